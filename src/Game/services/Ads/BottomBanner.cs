using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Services.Ads;

/// <summary>
/// The banner bar: shows the bottom banner on its show event once the player is past the banner's starting level
/// (never after ads were bought off) and moves the bar up by the banner's height, so the footer and the tray can
/// follow <see cref="BannerShown"/> and <see cref="BannerHidden"/>. Buying ads off hides a banner on show at
/// once. The bar's own view is optional here.
/// </summary>
public sealed class BottomBanner : Behaviour
{
    public required BannerAd BannerAd { get; init; }

    /// <summary>The bar's visible content, when the template gives it one.</summary>
    public GameObject? InnerContainer { get; init; }

    /// <summary>The rectangle moved up by the banner height, when the template gives one.</summary>
    public RectTransform? BannerBar { get; init; }

    public required Bool BannerStatus { get; init; }
    public required Float BannerHeight { get; init; }
    public required Int GameLevel { get; init; }
    public required Int BannerStartingLevel { get; init; }
    public required GameEvent ShowBanner { get; init; }
    public required GameEvent HideBanner { get; init; }
    public required GameEvent BannerShown { get; init; }
    public required GameEvent BannerHidden { get; init; }

    /// <summary>Raised on every write of the remove-ads flag.</summary>
    public GameEvent? RemoveAdsChanged { get; init; }

    public void OnShowBanner()
    {
        if (BannerStatus.GetValue() || !BannerAd.CanShowBanner || GameLevel.GetValue() <= BannerStartingLevel.GetValue()) return;
        InnerContainer?.SetActive(true);
        BannerAd.Show();
        BannerStatus.SetValue(true);
        AdjustBarHeight();
        BannerShown.Invoke();
    }

    /// <summary>The bar keeps its raised place; only the next show moves it again.</summary>
    public void OnHideBanner()
    {
        if (!BannerStatus.GetValue()) return;
        InnerContainer?.SetActive(false);
        BannerAd.Hide();
        BannerStatus.SetValue(false);
        BannerHidden.Invoke();
    }

    /// <summary>Once ads are bought off, a banner on show goes.</summary>
    public void OnRemoveAdsChanged()
    {
        if (!BannerAd.CanShowBanner) OnHideBanner();
    }

    public void AdjustBarHeight()
    {
        if (BannerBar is not null) BannerBar.AnchoredPosition = new Vector2(0f, BannerHeight.GetValue());
    }

    protected override void Awake()
    {
        ShowBanner.Handler += OnShowBanner;
        HideBanner.Handler += OnHideBanner;
        if (RemoveAdsChanged is { } changed) changed.Handler += OnRemoveAdsChanged;
    }

    protected override void OnDestroy()
    {
        ShowBanner.Handler -= OnShowBanner;
        HideBanner.Handler -= OnHideBanner;
        if (RemoveAdsChanged is { } changed) changed.Handler -= OnRemoveAdsChanged;
    }
}
