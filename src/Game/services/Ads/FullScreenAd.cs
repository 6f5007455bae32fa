using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Services.Ads;

/// <summary>Who asked for a full-screen ad, told how it went; calls arrive on the main thread.</summary>
public interface IFullScreenAd
{
    /// <summary>Made only when ads are skipped, always with true.</summary>
    void AdShown(FullScreenAd sender, bool result);

    /// <summary>True when the reward was earned (or ads are skipped); false when a rewarded video closed.</summary>
    void AdHidden(FullScreenAd sender, bool result);
}

/// <summary>
/// An ad policy: decides whether an ad may show now, asks the ad hub to show it, remembers who asked and relays
/// the outcome to them.
/// </summary>
public abstract class FullScreenAd : DataAsset
{
    /// <summary>The listener of the last show that got past the gates; replaced, never cleared.</summary>
    protected IFullScreenAd? _listener;

    /// <summary>A real ad of this policy is on screen (never set on the skip path).</summary>
    public bool AdShowing { get; set; }

    /// <summary>Whole seconds since 1970 (UTC) of the last timer reset, truncated to 32 bits.</summary>
    public Int? LastAdShowTime { get; init; }

    /// <summary>Debug switch: no ad, the listener hears a shown and a rewarded hide on the next two frames.</summary>
    public Bool? SkipAds { get; init; }

    public bool CanSkipAds => SkipAds is not null && SkipAds.GetValue();

    /// <summary>Whether the caller will be called back.</summary>
    public abstract bool Show(string placement, IFullScreenAd listener);

    public abstract void Load();

    public virtual void OnHidden() { }

    public virtual void OnReceivedReward() { }

    protected static int NowSeconds => unchecked((int)new DateTimeOffset(GameHost.Current.Clock.UtcNow).ToUnixTimeSeconds());

    protected static AdsManager? Hub
    {
        get
        {
            var hub = AdsManager.instance;
            if (hub is null) Log.Warning("[WARN][Ads] No ad hub is running; no ad can show");
            return hub;
        }
    }

    protected void ResetAdTimer() => LastAdShowTime?.SetValue(NowSeconds);

    protected void SkipShowAd() => GameHost.Current.Routines.Start(SkipRoutine());

    private IEnumerator SkipRoutine()
    {
        yield return null;
        _listener?.AdShown(this, true);
        yield return null;
        _listener?.AdHidden(this, true);
    }
}
