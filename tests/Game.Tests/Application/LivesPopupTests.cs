/*
 * Boots a whole game with no lives left and drives the lives widget and the refill popup by
 * invoking their button events. xUnit builds a new instance for each test, so every test gets its
 * own store, clock and booted rig, disposed afterwards. Most tests go through OpenPopup, which
 * needs the menu's widget, and then check the lives count, the number of logged refills and the
 * screen reached. The free-refill flag must be set before the popup opens, as it decides which
 * buttons are offered.
 */
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Lives;
using Brix.Services;
using Brix.Store;
using Utilities = Brix.Core.Extensions.Utilities;

namespace Brix.Game.Tests.Startup;

/// <summary>The lives widget on the menu and the get-more-lives popup, through the booted game.</summary>
public sealed class LivesPopupTests : IDisposable
{
    private readonly ShellRig _rig;

    /// <summary>No life left and the next one due in 125 s: the game opens on the menu.</summary>
    public LivesPopupTests()
    {
        // The store is filled before the rig boots, so the game starts from these values as from
        // an earlier session's save.
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.LivesCount, 0);
        store.SetInt(StorageKeys.EnergyRefillTime, Utilities.ConvertDateToEpoch(TestGame.Start.AddSeconds(125)));
        _rig = new ShellRig(store, new ManualClock(TestGame.Start)).BootAndSettle();
        Assert.True(_rig.InMainMenu);
    }

    public void Dispose() => _rig.Dispose();

    private EnergySystem Lives => _rig.Assets.EnergySystem;
    private int Count => Lives.EnergyCount.GetValue();
    private int Max => Lives.MaxEnergyCount.GetValue();
    private EnergyHudUpdate Widget => _rig.Host.Objects.FindAll<EnergyHudUpdate>().Single();

    /// <summary>
    /// Call this from the menu: Widget uses Single, which throws unless exactly one widget exists.
    /// </summary>
    private GetMoreLivesView OpenPopup()
    {
        Widget.HudButton!.OnClick.Invoke();
        Assert.True(_rig.RunUntilScreen("MoreLivesView"));
        return _rig.Host.Objects.FindAll<GetMoreLivesView>().Single();
    }

    /// <summary>
    /// Counting log entries exposes a repeated refill that the lives count alone could miss, for
    /// example one that sets the count to the maximum twice.
    /// </summary>
    private int Refills => _rig.Game.LogSink.Entries.Count(e => e.Message.Contains("[MoreLives] Lives refilled", StringComparison.Ordinal));

    [Fact]
    public void TheWidgetCountsDownBelowTheMaximumAndReadsFullAtIt()
    {
        Assert.Equal("0", Widget.currentEnergyTxt!.Text);
        // The countdown starts from 125 s, or 02:05, and booting uses up some of it, so minutes 01
        // and 02 are both accepted.
        Assert.Matches(@"^0[12]:[0-5]\d$", Widget.timerText!.Text);
        Assert.Equal(Lives.GetRefillRemainingDuration(), Widget.timerText.Text);
        Assert.True(Widget.plusIcon!.ActiveSelf);
        Assert.True(Widget.HudButton!.IsInteractable());

        Lives.LimitedEnergyHelper.AddEnergy(Max);
        _rig.RunFor(1.1f);

        Assert.Equal((Max.ToString(), EnergyHudUpdate.Full), (Widget.currentEnergyTxt.Text, Widget.timerText.Text));
        Assert.False(Widget.plusIcon.ActiveSelf);
        Assert.False(Widget.HudButton.IsInteractable());
    }

    [Fact]
    public void TheFirstRefillIsFreeAloneOnADimmedPopupAndASecondPressGivesNothing()
    {
        var popup = OpenPopup();
        Assert.True(popup.FreeRefillButton!.GameObject.ActiveSelf);
        // One visible button would make the whole expression true, so this requires all three to
        // be hidden.
        Assert.False(popup.CoinButton!.GameObject.ActiveSelf || popup.CloseButton!.GameObject.ActiveSelf || popup.RVButtonObject!.ActiveSelf);
        Assert.Equal(0.5f, popup.FTUEOverlayImage!.Color.A, 0.01f);

        // No frame runs between the two presses, so the second reaches the popup before it has had
        // a chance to close.
        popup.FreeRefillButton.OnClick.Invoke();
        popup.FreeRefillButton.OnClick.Invoke();

        Assert.Equal(Max, Count);
        Assert.Equal(1, Refills);
        Assert.False(_rig.Assets.CanShowFreeEnergyTutorial.GetValue());
        // The countdown stops at the maximum.
        Assert.Equal(0, _rig.Assets.NextRefillCounter.GetValue());
        Assert.True(_rig.RunUntil(() => _rig.InMainMenu && _rig.Machine.CurrentTransition is null));
        Assert.Empty(_rig.Game.Errors);
    }

    [Fact]
    public void TheRefillButtonsCoinAndTheVideoButtonsCaptionStayClearOfTheButtonsRoundedEnds()
    {
        // With the free refill already used, the popup offers the coin and video buttons.
        _rig.Assets.CanShowFreeEnergyTutorial.SetValue(false);
        var popup = OpenPopup();
        _rig.Host.RunFor(1f);
        var coinButton = RectTransformUtility.GetScreenRect(popup.CoinButton!.GameObject.RectTransform!);
        var coin = RectTransformUtility.GetScreenRect(popup.CoinButton.GameObject.GetComponentsInChildren<Image>()
            .Single(i => i.GameObject.Name == "CostIcon").GameObject.RectTransform!);
        // The margin scales with the button: at a height of 100, the coin must start at least 35
        // in from the left edge.
        float end = coinButton.Height * 0.35f;
        Assert.True(coin.X >= coinButton.X + end, $"the coin at {coin} sits on the rounded end of {coinButton}");

        var caption = popup.RVButton!.GameObject.GetComponentInChildren<Label>()!;
        float width = ((RectTransform)popup.RVButton.Transform).Rect.Width;
        // The 80 units cover both ends together, so a button 300 wide leaves 220 for the caption.
        Assert.True(caption.TextSize.X <= width - 80f, $"'{caption.Text}' is {caption.TextSize.X} wide on a {width} button");
    }

    [Fact]
    public void ARefillForCoinsTakesThePriceOnceAndTooFewCoinsOpenTheStoreInstead()
    {
        _rig.Assets.CanShowFreeEnergyTutorial.SetValue(false);
        int cost = _rig.Assets.EnergyRefillCost.GetValue();
        // One coin short is the closest failing case; the exact price is tried further down.
        _rig.Assets.Coins.SetValue(cost - 1);
        var popup = OpenPopup();
        bool storeAsked = false;
        _rig.Assets.ShowStoreView.Handler += _ => storeAsked = true;

        popup.CoinButton!.OnClick.Invoke();
        Assert.True(storeAsked);
        Assert.Equal((cost - 1, 0), (_rig.Assets.Coins.GetValue(), Count));
        // Leaves the store for the popup beneath it; the presses below still use the view found
        // before the store opened.
        _rig.Machine.ShouldResumePreviousState();
        Assert.True(_rig.RunUntilScreen("MoreLivesView"));

        _rig.Assets.Coins.SetValue(cost);
        popup.CoinButton.OnClick.Invoke();
        popup.CoinButton.OnClick.Invoke();
        Assert.Equal((0, Max), (_rig.Assets.Coins.GetValue(), Count));
        Assert.Equal(1, Refills);
        Assert.True(_rig.RunUntil(() => _rig.InMainMenu && _rig.Machine.CurrentTransition is null));
    }

    [Fact]
    public void AVideoWatchedToItsEndRefillsOnceAndOneClosedEarlyRefillsNothing()
    {
        _rig.Assets.CanShowFreeEnergyTutorial.SetValue(false);
        var popup = OpenPopup();
        var ad = _rig.Assets.RewardedAd;

        // The ad callback is called directly, with no video played; its second argument tells
        // whether the video was watched to the end.
        popup.AdHidden(ad, false);
        Assert.Equal(0, Count);
        Assert.False(popup.IsRefilling);

        // A repeated callback and a coin press both follow the first reward, and neither may add a
        // second refill.
        popup.AdHidden(ad, true);
        popup.AdHidden(ad, true);
        popup.CoinButton!.OnClick.Invoke();
        Assert.Equal(Max, Count);
        Assert.Equal(1, Refills);
        Assert.False(popup.CloseButton!.IsInteractable());
    }

    [Fact]
    public void OpenedOverALevelToGoHomeTheRefillLeadsToTheMenu()
    {
        // A level start costs a life, so the count is raised from zero before pressing play.
        _rig.Assets.LivesCount.SetValue(3);
        _rig.Host.Objects.FindAll<Brix.MainMenu.MMPlayButton>().Single().Button!.OnClick.Invoke();
        Assert.True(_rig.RunUntil(() => _rig.InLevel));
        // The event carries the close reason as an int; Home is what sends the player to the menu
        // after the refill.
        _rig.Assets.ShowMoreLives.Raise((int)Brix.Core.Views.UICloseReasons.Home);
        Assert.True(_rig.RunUntilScreen("MoreLivesView"));

        _rig.Host.Objects.FindAll<GetMoreLivesView>().Single().FreeRefillButton!.OnClick.Invoke();

        Assert.True(_rig.RunUntil(() => _rig.InMainMenu && _rig.Machine.CurrentTransition is null));
        Assert.Empty(_rig.Game.Errors);
    }
}
