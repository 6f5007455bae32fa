using Brix.Core.Assets;
using Brix.Core.SavedVariables;

namespace Brix.Services.Ads;

/// <summary>The bottom banner's policy: off for good once ads are bought off.</summary>
public sealed class BannerAd : DataAsset
{
    public DBBoolWithEvent? RemoveAds { get; init; }

    public bool CanShowBanner => !(RemoveAds?.GetValue() ?? false);

    public void Show()
    {
        if (!CanShowBanner)
        {
            Hide();
            return;
        }
        AdsManager.instance?.Banner.Show();
    }

    public void Hide() => AdsManager.instance?.Banner.Hide();
}
