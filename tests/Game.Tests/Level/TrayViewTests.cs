/*
 * Checks the tray's view against the tray it draws: the slide between two heights, the number of
 * wells, the extra slot that a rewarded video opens, and the slots' world positions as the banner
 * moves the wells. xUnit builds a new instance for each case, so each one gets its own BoardKit,
 * and Dispose tears it down. A test opens a tray through Create, acts on the view or on the tray,
 * steps the host by fixed frames and compares the two sides. What the tray's rules read on opening
 * has to be set before Create.
 */
using System.Numerics;
using Brix.Level.Tray;
using Brix.Services;

namespace Brix.Game.Tests.Level;

public sealed class TrayViewTests : IDisposable
{
    private readonly BoardKit _kit = new();

    public void Dispose() => _kit.Dispose();

    private TileTray Tray => _kit.Assets.TileTray;

    private TileTrayView Create()
    {
        Tray.TrayStartPosition = new Vector3(-3f, 0f, -40f);
        return _kit.OpenTray();
    }

    private static float ContainerY(TileTrayView view) => view.InnerContainer.AnchoredPosition.Y;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheContainerSlidesBetweenItsTwoHeightsAndSnapsToTheEndWhenStopped(bool show)
    {
        var view = Create();
        // Show runs from off screen to on screen and Hide the other way, so swapping the ends lets
        // one body test both.
        var (from, to) = show ? (view.OffScreenY, view.OnScreenY) : (view.OnScreenY, view.OffScreenY);
        Action slide = show ? view.Show : view.Hide;

        slide();
        // No frame has run yet: the call itself puts the container at the slide's starting height.
        Assert.Equal(from, ContainerY(view));
        _kit.Host.RunFor(view.AnimationDuration / 2f, BoardKit.Frame);
        float halfway = ContainerY(view);
        // Strictly between the ends, so neither a slide that has not begun nor one that jumped to
        // its end passes. Min and Max are needed because one of the two rows runs downwards.
        Assert.True(Math.Min(from, to) < halfway && halfway < Math.Max(from, to), $"halfway at {halfway}");
        // Half a duration has passed already, so a whole one more goes well beyond the end.
        _kit.Host.RunFor(view.AnimationDuration, BoardKit.Frame);
        Assert.Equal(to, ContainerY(view), 3);
        Assert.False(view.IsSliding);

        slide();
        _kit.Host.RunFor(view.AnimationDuration / 3f, BoardKit.Frame);
        // A third of the way along, stopping must land the container on the slide's end, not leave
        // it there or send it back. The full duration run afterwards shows that no leftover
        // movement carries it on.
        view.KillTween();
        Assert.Equal(to, ContainerY(view));
        Assert.False(view.IsSliding);
        _kit.Host.RunFor(view.AnimationDuration, BoardKit.Frame);
        Assert.Equal(to, ContainerY(view));
        Assert.Empty(_kit.Game.Errors);
    }

    [Theory]
    [InlineData(false, false, 7)]
    [InlineData(true, false, 8)]
    [InlineData(false, true, 8)]
    public void ALevelOfTheTrayStartsWithTheSlotCountItsRulesGiveAndTheViewShowsAsManyWells(bool grantWaiting, bool bought, int slots)
    {
        _kit.Assets.HasSeenExtraSlotRv.SetValue(grantWaiting);
        _kit.Assets.PremiumSlot.SetValue(bought);
        // The limit starts at the wrong count, 8 where 7 is expected and 7 where 8 is, so the test
        // passes only if opening the tray sets it.
        Tray.TrayLimit.SetValue(slots == 7 ? 8 : 7);

        var view = Create();

        Assert.Equal(slots, view.TotalSlotsAvailable);
        Assert.Equal(slots, Tray.TrayLimit.Value);
        Assert.Equal(slots == 8, Tray.HasExtraSlot);
        Assert.Equal(slots, view.SlotWells.Count(w => w.GameObject.ActiveSelf));
        Assert.Equal(slots == 7, view.ExtraSlotAdButton!.GameObject.ActiveSelf);
        // Opening the tray spends the waiting grant: the flag ends false even in the row that set
        // it to true.
        Assert.False(_kit.Assets.HasSeenExtraSlotRv.Value);
    }

    [Theory]
    // the video's answer reaches the view, or reaches the slot's rules alone (the ad calls them back directly)
    [InlineData(true)]
    [InlineData(false)]
    public void ARewardedVideoOpensTheEighthWellForTheLevelAndARefusedOneChangesNothing(bool toView)
    {
        var view = Create();
        var opened = 0;
        // Subscribed after the tray has opened, so only the answers below are counted.
        Tray.SlotOpened.Handler += () => opened++;
        Assert.Equal(7, Tray.TrayLimit.Value);
        Action<bool> answer = toView
            ? rewarded => view.AdHidden(_kit.Assets.RewardedAd, rewarded)
            : rewarded => Tray.ExtraSlot!.AdHidden(_kit.Assets.RewardedAd, rewarded);

        // The refusal comes first, so the rewarded answer after it also shows that a refusal does
        // not use up the offer.
        answer(false);
        Assert.Equal((7, 0), (Tray.TrayLimit.Value, opened));
        Assert.False(view.SlotWells[7].GameObject.ActiveSelf);

        answer(true);
        Assert.Equal((8, 1), (Tray.TrayLimit.Value, opened));
        Assert.True(view.SlotWells[7].GameObject.ActiveSelf);
        Assert.True(view.ExtraSlotAdButton!.GameObject.ActiveSelf, "the button stays over the opened slot");
        Assert.False(view.ExtraSlotAdButton.Enabled);

        // Opening a tray again stands for the next level: the slot won by the video is gone and
        // its button is on offer once more.
        Create();
        Assert.Equal(7, Tray.TrayLimit.Value);
        Assert.True(_kit.TrayView!.ExtraSlotAdButton!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The least that the tray accepts as a tile. Each one has a Face object of its own and refuses
    /// to merge, so eight tiles sent remain eight and no triple empties the last slot.
    /// </summary>
    private sealed class FaceTile(int index) : ITrayTile
    {
        public object Face { get; } = new();
        public int BoardIndex => index;
        public float TileUnitSize => 1f;
        public Vector3 WorldPosition => Vector3.Zero;
        public int PiggyCoinOnMerge { get; set; }
        public bool CanMerge => false;
        public bool IsMerging => false;
        public void PowerUpUndo() { }
        public void OnGameStatePause() { }
    }

    // Each row: tiles sent to the opened tray, and how many then leave it again.
    [Theory]
    [InlineData(7, 0, false)]
    [InlineData(8, 0, true)]
    [InlineData(8, 3, true)] // a tile has used the slot: the button does not come back when the slot empties
    public void TheOpenedSlotsButtonGivesWayToTheFirstTileInTheEighthSlotForTheLevel(int tiles, int leave, bool aside)
    {
        var view = Create();
        // The reward has to come before the tiles, because the eighth of them needs the opened
        // slot.
        view.AdHidden(_kit.Assets.RewardedAd, true);
        var sent = Enumerable.Range(0, tiles).Select(i => new FaceTile(i)).ToList();
        foreach (var tile in sent) Tray.IncomingTile(tile);
        // Tiles leave from the end: with 8 sent and 3 leaving, numbers 5, 6 and 7 go, five stay
        // and the eighth slot is empty again when the button is checked.
        foreach (var tile in sent.TakeLast(leave)) Tray.RemoveTile(tile);

        Assert.Equal(!aside, view.ExtraSlotAdButton!.GameObject.ActiveSelf);
        Assert.Equal(8, Tray.TrayLimit.Value);
        Assert.True(view.SlotWells[7].GameObject.ActiveSelf);

        Create();
        Assert.True(_kit.TrayView!.ExtraSlotAdButton!.GameObject.ActiveSelf, "a new level's tray shows its button again");
    }

    [Fact]
    public void TraySlotsSitOnTheWellsAndFollowTheBannerAtRestInASlideOrSlidAway()
    {
        var view = Create();
        view.Show();
        _kit.Host.RunFor(view.AnimationDuration + 0.1f, BoardKit.Frame);

        // The resting height without a banner, which the later steps must come back to.
        float shownY = view.FirstSlot.Position.Y;
        Assert.Equal(shownY, Tray.TrayWorldPosition.Y, 4);
        Assert.Equal(shownY, Tray.TrayStartPosition.Y, 4);
        for (int i = 0; i < 7; i++)
        {
            // The view's own slot size is passed, so the spacing can be compared well by well.
            // Only seven are compared, as the eighth is not open here.
            var slot = Tray.PositionAtIndex(i, view.SlotWorldSize);
            var well = view.SlotWells[i].Position;
            Assert.Equal(well.X, slot.X, 3);
            Assert.Equal(well.Y, slot.Y, 3);
        }

        // At rest, the slots follow the lifted wells at once.
        view.OnBannerShown();
        float liftedY = view.FirstSlot.Position.Y;
        Assert.True(liftedY > shownY, "the banner lifts the wells");
        Assert.Equal(liftedY, Tray.PositionAtIndex(0, 1f).Y, 4);

        // In a slide, the wells pass through every height: the slots keep theirs, moved only by the banner, and
        // land where the wells come to rest.
        view.Show();
        _kit.Host.RunFor(view.AnimationDuration / 2f, BoardKit.Frame);
        Assert.Equal(liftedY, Tray.PositionAtIndex(0, 1f).Y, 4);
        view.OnBannerHidden();
        Assert.Equal(shownY, Tray.PositionAtIndex(0, 1f).Y, 4);
        _kit.Host.RunFor(view.AnimationDuration, BoardKit.Frame);
        Assert.Equal(view.FirstSlot.Position.Y, Tray.PositionAtIndex(0, 1f).Y, 4);
        Assert.Equal(shownY, Tray.PositionAtIndex(0, 1f).Y, 4);

        // Slid away (the level paused), the banner's going moves the slots by its height too.
        view.OnBannerShown();
        // The order matters: the banner goes while the tray is away. Slots that missed that change
        // would still be at the lifted height after the next Show.
        view.Hide();
        _kit.Host.RunFor(view.AnimationDuration + 0.1f, BoardKit.Frame);
        view.OnBannerHidden();
        view.Show();
        _kit.Host.RunFor(view.AnimationDuration + 0.1f, BoardKit.Frame);
        Assert.Equal(shownY, Tray.PositionAtIndex(0, 1f).Y, 4);
    }
}
