/*
 * Exercises the screen shown after a lost level: its home and retry buttons, the timed extra-life
 * offer, the line under the heart and the continue label. The constructor boots the state machine
 * into a bare state named Level and subscribes to the close events, so `_closed` and
 * `_offerClosed` are listening before a test opens the screen. Tests then call Open with tile
 * counts, which decide whether the offer appears, and run simulated time forward before they
 * assert. The theories on the message index, the offer's share and the label text call static
 * methods and open no screen.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Level.States;
using Brix.Engine.UI;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.Services;

namespace Brix.Game.Tests.Screens;

public sealed class LevelFailTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the game is constructed before
    /// AssetCatalogue.Current is read; keep these two in this order.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<UICloseReasons> _closed = new();
    private int _offerClosed;

    public LevelFailTests()
    {
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        // The machine advances only while its Tick routine runs, so one frame is stepped here to
        // give it a first turn before a test goes on.
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _assets.LevelFailViewClosed.Handler += r => _closed.Add((UICloseReasons)r);
        _assets.Event(nameof(ExtraLife.ExtraLifeButtonClosed)).Handler += () => _offerClosed++;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Sets the tile counts before the spawner builds the view, because the offer and the texts
    /// depend on them. Assert.Single also proves that exactly one fail view is open. With the
    /// default total of 90, the tests count on 20 and 44 collected tiles bringing no offer and on
    /// 60 bringing one.
    /// </summary>
    private LevelFailView Open(int collected, int total = 90)
    {
        _assets.TilesTotal.SetValue(total);
        _assets.TilesCollected.SetValue(collected);
        var spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        spawner.ShowLevelFailView();
        _game.Host.RunFor(0.1f);
        return Assert.Single(_game.Host.Objects.FindAll<LevelFailView>());
    }

    /// <summary>
    /// The offer's object is inactive when no revive is offered, so the search has to include
    /// inactive children; Single throws unless exactly one is found.
    /// </summary>
    private static ExtraLife Offer(LevelFailView view) => view.GameObject.GetComponentsInChildren<ExtraLife>(includeInactive: true).Single();

    /// <summary>
    /// The rows sit on both sides of one third and two thirds of 90: 29 gives 0, 30 and 59 give 1,
    /// 60 gives 2. A total of zero must still yield an index, which is 2.
    /// </summary>
    [Theory]
    [InlineData(90, 29, 0)]
    [InlineData(90, 30, 1)]
    [InlineData(90, 59, 1)]
    [InlineData(90, 60, 2)]
    [InlineData(0, 0, 2)]
    public void TheEncouragementFollowsHowManyMergesThePlayerMadeRoomFor(int total, int collected, int index)
    {
        Assert.Equal(index, LevelFailMessage.MessageIndex(total, collected, little: 1, moderate: 2));
    }

    /// <summary>
    /// The share is inclusive: 45 of 90 is exactly 50 percent and is offered, 44 is about 48.9
    /// percent and is not. A total of zero gives no offer.
    /// </summary>
    [Theory]
    [InlineData(45, 90, 50f, true)]
    [InlineData(44, 90, 50f, false)]
    [InlineData(0, 0, 50f, false)]
    public void TheFreeReviveIsOfferedFromAShareOfTheTiles(int collected, int total, float from, bool offered)
    {
        Assert.Equal(offered, ExtraLife.Offered(collected, total, from));
    }

    [Fact]
    public void WithoutTheOfferHomeAndRetryCloseTheScreenTowardsTheMenuOrTheLevel()
    {
        var view = Open(collected: 20);

        Assert.False(Offer(view).GameObject.ActiveSelf);
        Assert.True(view.RetryButton!.GameObject.ActiveInHierarchy);
        view.HomeButton!.OnClick.Invoke();
        view.RetryButton.OnClick.Invoke();

        // Both presses act on the same open view, so the order in the list shows which button
        // raised which reason.
        Assert.Equal([UICloseReasons.Home, UICloseReasons.Game], _closed);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheOfferRunsOutOnItsOwnAndGivesHomeAndRetryBackOnce()
    {
        var view = Open(collected: 60);
        var offer = Offer(view);
        Assert.True(offer.GameObject.ActiveSelf);
        Assert.False(view.RetryButton!.GameObject.ActiveInHierarchy);

        // The two waits bracket the countdown: 4.3 seconds after the ease-in the offer still runs
        // with some fill left, and 0.4 seconds later it has closed. A change to the offer's timing
        // has to keep its end between these points.
        _game.Host.RunFor(_assets.UIConfig.EaseInTime + 4.3f);
        Assert.Equal(0, _offerClosed);
        Assert.True(offer.FillImage!.FillAmount > 0f);

        _game.Host.RunFor(0.4f);
        Assert.Equal(1, _offerClosed);
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(view.RetryButton.GameObject.ActiveInHierarchy);
        // Running out ends the offer but not the screen, so no close reason may have been raised.
        Assert.Empty(_closed);
    }

    // Each row: tiles collected of 90, whether the level's start spent a life, and the line under the heart while
    // the screen first shows and once any revive offer has run out ("" when it is hidden).
    [Theory]
    [InlineData(20, true, "You lost a life", "You lost a life")]
    [InlineData(44, true, "You lost a life", "You lost a life")]
    [InlineData(60, true, "Revive to keep your life!", "You lost a life")]
    [InlineData(20, false, "", "")]
    [InlineData(60, false, "", "")]
    public void UnderTheHeartTheScreenSaysWhatTheLossCostThePlayer(int collected, bool lifeSpent, string first, string afterOffer)
    {
        _assets.IsEnergyDeductedAtStart.SetValue(lifeSpent);
        var view = Open(collected);
        var line = view.GameObject.GetComponentsInChildren<LevelFailLifeLine>(includeInactive: true).Single();

        // A hidden line reads as an empty string whatever text its label holds, which lets the
        // rows write "" for "not shown".
        string Shown() => line.GameObject.ActiveInHierarchy ? line.LineText!.Text : "";
        Assert.Equal(first, Shown());
        // Waits out the ease-in, the whole offer and its closing, plus 0.2 seconds of margin. Rows
        // without an offer wait as long and must show the same text afterwards.
        _game.Host.RunFor(_assets.UIConfig.EaseInTime + ExtraLife.OfferDuration + ExtraLife.CloseDuration + 0.2f);
        Assert.Equal(afterOffer, Shown());
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheFreeReviveShowsTheVideoMarkItPlaysFor()
    {
        var offer = Offer(Open(collected: 60));

        // Images without a sprite count as an empty name, and matching the end of the name ignores
        // whatever precedes it.
        var marks = offer.Button!.GameObject.GetComponentsInChildren<Image>().Select(i => i.Sprite?.Name ?? "");
        Assert.Contains(marks, name => name.EndsWith("icon_video", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "Revive")]
    [InlineData(false, "")]
    public void OnlyAVideoWatchedToItsRewardRevivesTheLevel(bool rewarded, string closed)
    {
        var view = Open(collected: 60);
        _game.Host.RunFor(1f);

        // Reports the end of the video directly, with no ad played, while the offer is still
        // counting down. Joining the reasons lets one string cover both results: "Revive" for a
        // single close, "" for none.
        Offer(view).AdHidden(_assets.RewardedAd, rewarded);

        Assert.Equal(closed, string.Join(' ', _closed));
    }

    /// <summary>
    /// Level 10 is hard and level 11 is not. Asking for the number takes precedence over the
    /// warning, so level 10 then reads just "Level 10".
    /// </summary>
    [Theory]
    [InlineData(10, false, "Continue<size=35><color=#A56302>\nHARD LEVEL</color></size>")]
    [InlineData(11, false, "Continue")]
    [InlineData(10, true, "Level 10")]
    public void AContinueLabelWarnsOfAHardLevel(int level, bool showNumber, string text)
    {
        Assert.Equal(text, ContinueButton.Text(level, showNumber));
    }
}
