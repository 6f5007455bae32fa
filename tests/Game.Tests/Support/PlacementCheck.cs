using Brix.App.Placements;
using Brix.Core.StateMachine;
using Brix.Core.Variables;
using Brix.Services.Ads;
using String = Brix.Core.Variables.String;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Support;

/// <summary>What the placement tests build a placement check from, wired as the game wires its own.</summary>
internal static class PlacementCheck
{
    /// <summary>
    /// An interstitial due every <paramref name="interval"/> seconds that skips the real ad and counts as shown at
    /// once; <paramref name="placementName"/> receives the name it is shown under.
    /// </summary>
    public static InterstitialAd Interstitial(int interval, String? placementName = null) => Enabled(new InterstitialAd
    {
        SkipAds = Enabled(new Bool { DefaultValue = true }),
        LastAdShowTime = Enabled(new Int()),
        InterstitialInterval = Enabled(new Int { DefaultValue = interval }),
        AdPlacement = placementName ?? Enabled(new String()),
    });

    /// <summary>Makes the check its own transition's target and runs it on a machine of its own.</summary>
    public static T RunningOn<T>(this T check, TestGame game) where T : FullScreenPlacementState
    {
        check.Transition = new Transition { ToState = check };
        check.StateMachine = game.Run(Enabled(new FiniteStateMachine { BootState = new State() }));
        return check;
    }
}
