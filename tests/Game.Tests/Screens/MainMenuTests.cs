/*
 * Checks the main menu as the way into a level: the play button's label and life cost, the
 * clean-up done on entry, the zone card, and what remains after leaving. The constructor boots a
 * plain Level state and records the outgoing events in `_heard`, in the order they are raised.
 * EnterMenu drives the state machine to the menu and returns its view, so saved values that the
 * labels depend on are set before it. Entering raises the banner event, which is why HideBanner
 * heads the expected lists.
 */
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Lives;
using Brix.MainMenu;
using Brix.Services;
using Brix.Settings;

namespace Brix.Game.Tests.Screens;

public sealed class MainMenuTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly State _level = new() { Name = "Level" };
    /// <summary>
    /// One list serves several events, so a test can assert their order relative to each other as
    /// well as their number.
    /// </summary>
    private readonly List<string> _heard = new();

    public MainMenuTests()
    {
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = _level;
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _assets.GotoGame.Handler += () => _heard.Add("GotoGame");
        _assets.ShowMoreLives.Handler += reason => _heard.Add($"ShowMoreLives {(UICloseReasons)reason}");
        _assets.HideBannerAd.Handler += () => _heard.Add("HideBanner");
    }

    public void Dispose() => _game.Dispose();

    private FiniteStateMachine Machine => _assets.ApplicationStateMachine;

    private MainMenuView EnterMenu()
    {
        Machine.Transition(_assets.MainMenuTransition);
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _assets.MainMenuState));
        _game.Host.RunFor(1.5f);
        return Assert.IsType<MainMenuView>(_assets.MainMenuState.View);
    }

    private static MMPlayButton Play(MainMenuView view) => view.GameObject.GetComponentInChildren<MMPlayButton>()!;

    /// <summary>
    /// A saved level wins over the other labels: level 1 changes from PLAY and level 10 drops its
    /// hard-level note, both showing Resume. The markup is compared exactly, tag order included.
    /// </summary>
    [Theory]
    [InlineData(1, false, "PLAY")]
    [InlineData(7, false, "Level 7")]
    [InlineData(10, false, "Level 10\n<#985B00><size=36>Hard Level")]
    [InlineData(1, true, "Level 1\n<size=36><#985B00>Resume")]
    [InlineData(10, true, "Level 10\n<size=36><#985B00>Resume")]
    public void ThePlayButtonNamesTheLevelAHardLevelOrTheSavedLevelToResume(int level, bool saved, string text)
    {
        _assets.GameLevel.SetValue(level);
        // An empty JSON object under the key is enough to make the label offer a resume.
        if (saved) _game.Store.SetString("SavedState", "{}");

        var view = EnterMenu();

        Assert.Equal(text, Play(view).LevelText!.Text);
    }

    [Fact]
    public void EnteringTheMenuDropsThePausedStatesEndsTheChallengeFlagHidesTheBannerAndShowsTheLevel()
    {
        // A screen that pauses its predecessor is opened first, so that the paused list holds the
        // level and entering the menu has something to drop.
        var screen = new UIViewState { Name = "Screen", TemplateName = "none", PausesPreviousState = true };
        Machine.Transition(new Transition { ToState = screen });
        _game.Host.RunFor(0.2f);
        Assert.Equal([_level], Machine.PausedStates);
        _assets.DailyChallengeHasStarted.SetValue(true);
        _assets.GameLevel.SetValue(8);

        var view = EnterMenu();

        Assert.Empty(Machine.PausedStates);
        Assert.False(_assets.DailyChallengeHasStarted.GetValue());
        Assert.Equal(["HideBanner"], _heard);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.Equal(MainMenuTabType.Home, view.SelectedTab);
        var card = view.GameObject.GetComponentInChildren<MMZoneCard>()!;
        // The card shows five levels. With level 8 current in zone 2 these are 6 to 10: the first
        // two are passed and ticked, the rest keep their numbers, and the hard level 10 is two
        // away.
        Assert.Equal("Zone 2", card.ZoneText!.Text);
        Assert.Equal(["\u2713", "\u2713", "8", "9", "10"], card.LevelLabels.Select(l => l.Text));
        Assert.Equal("2 levels to the hard level", card.HintText!.Text);
    }

    [Fact]
    public void PlaySpendsALifeAndAsksTheFlowForTheLevel()
    {
        var view = EnterMenu();
        int lives = _assets.LivesCount.GetValue();
        var play = Play(view);

        play.Button!.OnClick.Invoke();

        // No frame runs after the press, so the event, the spent life and the disabled button all
        // have to come from the click itself.
        Assert.Equal(["HideBanner", "GotoGame"], _heard);
        Assert.Equal(lives - 1, _assets.LivesCount.GetValue());
        Assert.False(play.Button.Interactable);
    }

    [Fact]
    public void PlayWithoutALifeOpensTheMoreLivesScreenTowardsTheLevelAndStaysOffUntilTheMenuShowsAgain()
    {
        var view = EnterMenu();
        // The lives are emptied after the menu has opened, so the check has to happen at the press
        // and not when the menu shows.
        _assets.EnergySystem.SetEnergyCount(0);
        var play = Play(view);

        play.Button!.OnClick.Invoke();

        // The close reason passed along is Game, which tells the lives screen where the player was
        // heading.
        Assert.Equal(["HideBanner", "ShowMoreLives Game"], _heard);
        Assert.False(play.Button.Interactable);

        // A screen over the menu and back: the menu shows again, on its Home page, with the button back on.
        var screen = new UIViewState { Name = "MoreLives", TemplateName = "none", PausesPreviousState = true };
        Machine.Transition(new Transition { ToState = screen });
        _game.Host.RunFor(1.5f);
        Assert.False(view.GameObject.ActiveInHierarchy);
        Machine.ShouldResumePreviousState();
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _assets.MainMenuState));
        _game.Host.RunFor(1.5f);
        Assert.True(view.GameObject.ActiveInHierarchy);
        Assert.True(play.Button.Interactable);
    }

    [Fact]
    public void LeavingTheMenuDestroysItsViewAndTheNextEntryOpensOnHome()
    {
        var view = EnterMenu();
        // Moves the state off its Home default, so that finding Home at the end proves a reset and
        // not an untouched value.
        _assets.MainMenuState.SelectedTab = MainMenuTabType.DailyChallenges;

        // Unlike a screen laid over the menu, this transition leaves it for good: the view must be
        // destroyed and the state must drop its reference. The extra frame below gives the
        // destruction time to take effect.
        Machine.Transition(new Transition { ToState = _level });
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _level));
        _game.Host.Step(1f / 30f);

        Assert.False(view.IsAlive());
        Assert.Null(_assets.MainMenuState.View);
        Assert.Equal(MainMenuTabType.Home, _assets.MainMenuState.SelectedTab);
    }

    [Fact]
    public void TheSettingsButtonOfTheMenuOpensSettingsWithoutTheLevelOptions()
    {
        var view = EnterMenu();
        // Starts as null so that an event that is not raised fails the assertion just as a false
        // value would.
        bool? hide = null;
        _assets.ShowSettings.Handler += value => hide = value;

        view.GameObject.GetComponentInChildren<SettingsButton>()!.Button!.OnClick.Invoke();

        Assert.True(hide);
    }
}
