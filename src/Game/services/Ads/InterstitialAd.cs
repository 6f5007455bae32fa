using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using String = Brix.Core.Variables.String;

namespace Brix.Services.Ads;

/// <summary>
/// The full-screen ad between levels: due once the interval has passed since the last one and the player is past
/// the minimum level; the remove-ads purchase turns it off. A real interstitial never calls its listener back,
/// so only the skip path returns true.
/// </summary>
public sealed class InterstitialAd : FullScreenAd
{
    public DBBoolWithEvent? RemoveAds { get; init; }

    /// <summary>Least whole seconds between two interstitials.</summary>
    public Int? InterstitialInterval { get; init; }

    /// <summary>Interstitials start only above this level.</summary>
    public Int? InterstitialMinimumLevel { get; init; }

    public Int? GameLevel { get; init; }

    /// <summary>Receives the placement name of every show.</summary>
    public String? AdPlacement { get; init; }

    public override bool Show(string placement, IFullScreenAd listener)
    {
        AdPlacement?.SetValue(placement);
        if (!HasTimePassed() || !HasLevel()) return false;
        // Not showing one because ads were bought off still counts as one, so pacing stays the same.
        ResetAdTimer();
        if (HasRemoveAds()) return false;
        _listener = listener;
        if (CanSkipAds)
        {
            SkipShowAd();
            return true;
        }
        if (Hub is not { } hub) return false;
        if (hub.IsInterstitialReady())
        {
            hub.ShowInterstitial();
            AdShowing = true;
            return false;
        }
        Load();
        return false;
    }

    /// <summary>Restarts the interval and makes sure the unit is loading.</summary>
    public override void Load()
    {
        ResetAdTimer();
        Hub?.LoadInterstitial();
    }

    public bool HasTimePassed()
    {
        if (LastAdShowTime is null || InterstitialInterval is null) return true;
        return (long)NowSeconds - LastAdShowTime.GetValue() >= InterstitialInterval.GetValue();
    }

    /// <summary>The comparison is strict: at the minimum level itself no interstitial shows.</summary>
    public bool HasLevel()
    {
        if (InterstitialMinimumLevel is null || GameLevel is null) return true;
        return InterstitialMinimumLevel.GetValue() < GameLevel.GetValue();
    }

    public bool HasRemoveAds() => RemoveAds is not null && RemoveAds.GetValue();

    /// <param name="expireOrReset">true makes the interstitial due at once; false restarts the interval.</param>
    public void TemperInterstitialTime(bool expireOrReset)
    {
        if (!expireOrReset)
        {
            ResetAdTimer();
            return;
        }
        LastAdShowTime?.SetValue(unchecked(NowSeconds - (InterstitialInterval?.GetValue() ?? 0)));
    }
}
