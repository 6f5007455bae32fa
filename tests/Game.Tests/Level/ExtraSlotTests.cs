/*
 * Checks when the tray's eighth slot opens: at level start, on a button click, and after a
 * rewarded video. Make builds a TileTrayExtraSlot from plain variables with 7 slots and a fake ad.
 * A test calls UpdateExtraSlotState first, as at level start, then clicks or reports the end of
 * the ad, and reads the slot count, flags and animation state.
 */
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Level.Tray;
using Brix.Services.Ads;

namespace Brix.Game.Tests.Level;

public sealed class ExtraSlotTests
{
    /// <summary>
    /// Show records the placement and reports success but never calls the listener back, so a test
    /// has to end the ad itself through AdHidden.
    /// </summary>
    private sealed class FakeVideo : FullScreenAd
    {
        public List<string> Placements { get; } = new();
        public override bool Show(string placement, IFullScreenAd listener)
        {
            Placements.Add(placement);
            return true;
        }
        public override void Load() { }
    }

    private static TileTrayExtraSlot Make(int level, bool seen = false, bool bought = false, bool freeTaken = false, int unlock = 10) => new()
    {
        Gamelevel = new Int { Value = level },
        ExtraTileUnlockLevel = new Int { Value = unlock },
        TotalSlotsAvailable = new Int { Value = 7 },
        HasUnlockedExtraSlotRV = new Bool(),
        HasSeenExtraSlotRv = new Bool { Value = seen },
        HasBoughtExtraSlot = new Bool { Value = bought },
        HasGottenFreeSlot = new Bool { Value = freeTaken },
        PlacementKey = new Brix.Core.Variables.String { Value = "extra_slot" },
        RewardedAd = new FakeVideo(),
        ShowGenericFloater = new GameEventWithGenericFloaterData(),
    };

    /// <summary>
    /// A waiting grant (seen) lasts for one level: the first update spends it and clears the flag,
    /// so the second update falls back to 7. A bought slot gives 8 on every update.
    /// </summary>
    [Theory]
    [InlineData(false, false, 7, true)]
    [InlineData(true, false, 8, false)]
    [InlineData(false, true, 8, false)]
    public void ALevelStartsWithTheEighthSlotWhenAGrantWaitsOrItWasBought(bool seen, bool bought, int slots, bool buttonVisible)
    {
        var slot = Make(level: 12, seen, bought);
        slot.UpdateExtraSlotState();

        Assert.Equal(slots, slot.TotalSlotsAvailable.Value);
        Assert.Equal(buttonVisible, slot.ButtonVisible);
        Assert.False(slot.HasSeenExtraSlotRv.Value);
        Assert.True(slot.HasUnlockedExtraSlotRV.Value);

        slot.UpdateExtraSlotState();
        Assert.Equal(bought ? 8 : 7, slot.TotalSlotsAvailable.Value);
    }

    /// <summary>
    /// Below the unlock level a click only explains itself with a toast. At level 10 the free slot
    /// opens at once; when it is already taken, a click shows the video, and the count stays 7
    /// until that video has been watched.
    /// </summary>
    [Theory]
    [InlineData(4, false, "toast Unlocks At Level 10", 7)]
    [InlineData(10, false, "", 8)]
    [InlineData(10, true, "video extra_slot", 7)]
    [InlineData(15, true, "video extra_slot", 7)]
    [InlineData(15, false, "toast Unlocks At Level 10", 7)]
    public void TheSlotButtonOpensFreeAtTheUnlockLevelByVideoLaterAndExplainsItselfBefore(
        int level, bool freeTaken, string outcome, int slots)
    {
        var slot = Make(level, freeTaken: freeTaken);
        var said = new List<string>();
        slot.ShowGenericFloater!.Handler += data => said.Add($"toast {data.Message}");
        slot.UpdateExtraSlotState();

        slot.ExtraSlotButtonClicked();

        // Toasts and videos go into one list, so a click that did both, or did one twice, would
        // not match the single expected text.
        said.AddRange(((FakeVideo)slot.RewardedAd!).Placements.Select(p => $"video {p}"));
        Assert.Equal(outcome, string.Join(" | ", said));
        Assert.Equal(slots, slot.TotalSlotsAvailable.Value);
        Assert.Equal(slots == 8, slot.AnimationState == TileTrayExtraSlot.EXTRASLOTACTIVATE);
    }

    [Theory]
    [InlineData(true, 8)]
    [InlineData(false, 7)]
    public void OnlyAWatchedVideoOpensTheSlot(bool rewarded, int slots)
    {
        var slot = Make(level: 15, freeTaken: true);
        slot.UpdateExtraSlotState();
        slot.ExtraSlotButtonClicked();

        // Stands in for the ad closing. Only the rewarded flag decides whether the slot count
        // rises to 8 and the animation starts.
        slot.AdHidden(slot.RewardedAd!, rewarded);

        Assert.Equal(slots, slot.TotalSlotsAvailable.Value);
        Assert.Equal(rewarded, slot.AnimationState == TileTrayExtraSlot.EXTRASLOTACTIVATE);
    }
}
