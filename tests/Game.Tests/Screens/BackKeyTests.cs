/*
 * Presses Esc on a headless window and checks which screen closes, with which reason, and that the
 * game is not asked to quit. The theory and the cover test run on a bare machine whose level is
 * only a named state; Open or Placed brings up a screen there, and its close reasons gather in a
 * shared list. The last two tests boot a whole game instead and act on that game's own machine and
 * window. In both setups the handler is attached before Esc is pressed, or the reason would be
 * missed.
 */
using Brix.DailyChallenge.Calendar;
using Brix.App.Flow;
using Brix.App.Navigation;
using Brix.App.Placements;
using Brix.App.Screens;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Game.Tests.AutoPlay;
using Brix.LevelEnd;
using Brix.Lives;
using Brix.MainMenu;
using Brix.Settings;
using Source = Brix.Core.Views.FullScreenPlacementSource;

namespace Brix.Game.Tests.Screens;

/// <summary>Esc, the desktop's back button, over each screen and in the game as it runs.</summary>
public sealed class BackKeyTests : IDisposable
{
    private readonly TestGame _game = new();
    /// <summary>
    /// Initialisers run from top to bottom, so the catalogue is read only after the game above has
    /// been built.
    /// </summary>
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<string> _closed = new();
    private readonly UISpawner _spawner;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the list of reasons starts empty every
    /// time. This setup also runs before the two tests that boot a game of their own, which then
    /// leave this one unused.
    /// </summary>
    public BackKeyTests()
    {
        GameScenes.Register();
        _game.Run(Machine, new State { Name = "Level" });
        _spawner = _game.Spawner();
        _assets.FullScreenPlacementState.FullScreenPlacementEndListener = new PlacementRecorder();
        new GameObject(nameof(BackKey)).AddComponent(new BackKey { StateMachine = Machine });
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Belongs to the catalogue read at construction; tests with a booted game go through that
    /// game's machine instead.
    /// </summary>
    private FiniteStateMachine Machine => _assets.ApplicationStateMachine;

    /// <summary>Esc pressed and released between two frames: down in the first, up in the next.</summary>
    private static void Esc(GameHost host, float frame)
    {
        ((HeadlessWindow)host.Window).PressKey(BackAction.Key);
        host.Step(frame);
        host.Step(frame);
    }

    // Each row: the screen open over the level, and the reason Esc closes it with ("-": Esc leaves it open, as the
    // screen has no close cross or back button; a stand-in's buttons are ways on, not back).
    [Theory]
    [InlineData("settings-in-level", "ResumeGame")]
    [InlineData("settings-on-the-menu", "ResumeHome")]
    [InlineData("quit-level", "ResumeGame")]
    [InlineData("rating-prompt", "FullScreenPlacement")]
    [InlineData("challenge-promotion", "FullScreenPlacement")]
    [InlineData("level-complete", "-")]
    [InlineData("level-fail", "-")]
    [InlineData("welcome-back", "-")]
    [InlineData("more-lives-stand-in", "-")]
    public void EscClosesTheTopScreenWithTheReasonItsCloseCrossOrBackButtonGives(string screen, string closedWith)
    {
        // Each arm opens its screen and returns the state whose close event is watched. The
        // numbers given to Placed are the next level, so 6 means level 5 has just closed and 41
        // means level 40.
        UIViewState state = screen switch
        {
            "settings-in-level" => Open(() => _spawner.OnShowSettings(false), SettingsScreens.Settings),
            "settings-on-the-menu" => Open(() => _spawner.OnShowSettings(true), SettingsScreens.Settings),
            "quit-level" => Open(_spawner.OnShowLevelQuit, LevelEndScreens.LevelQuit),
            "rating-prompt" => Placed(6, () => _assets.RateUsState),
            "challenge-promotion" => Placed(41, () => _assets.DailyChallengeFullscreenState),
            "level-complete" => Open(_spawner.ShowLevelCompleteView, LevelEndScreens.LevelComplete),
            "level-fail" => Open(_spawner.ShowLevelFailView, LevelEndScreens.LevelFail),
            "welcome-back" => Open(_spawner.ShowResumeGameView, LevelEndScreens.ResumeGame),
            "more-lives-stand-in" => Open(() => _spawner.ShowMoreLivesView(UICloseReasons.Home), LivesScreens.MoreLives),
            _ => throw new ArgumentOutOfRangeException(nameof(screen), screen, null),
        };
        // Attached once the screen is open, so only what Esc causes is recorded. The reason is
        // kept by name to compare with the row's text.
        state.EventWithCloseReason!.Handler += r => _closed.Add(((UICloseReasons)r).ToString());

        Esc(_game.Host, 1f / 30f);

        // The whole list is compared, so a screen that closed twice would fail as surely as one
        // that did not close.
        Assert.Equal(closedWith == "-" ? [] : [closedWith], _closed);
        Assert.False(_game.Host.QuitRequested);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void EscDoesNothingWhileSomethingCoversTheWayBackAsATapWouldNotReachIt()
    {
        var settings = Open(() => _spawner.OnShowSettings(false), SettingsScreens.Settings);
        settings.EventWithCloseReason!.Handler += r => _closed.Add(((UICloseReasons)r).ToString());
        // A full-window overlay over everything, as an ad or the store's dialog is.
        var cover = GameObject.CreateUI("Cover");
        cover.AddComponent(new Brix.Engine.UI.Canvas { SortingOrder = 5000 });
        cover.AddComponent<Brix.Engine.UI.Image>();

        Esc(_game.Host, 1f / 30f);
        Assert.Empty(_closed);

        GameObject.DestroyImmediate(cover);
        // The same press now works, which shows that the cover alone held the first one back and
        // not a screen that was still opening.
        Esc(_game.Host, 1f / 30f);
        Assert.Equal(["ResumeGame"], _closed);
    }

    /// <summary>
    /// Runs a second of game time for the screen to come in, then insists that its state is the
    /// current one. Without that check a row expecting "-" would pass even if the screen had never
    /// opened.
    /// </summary>
    private UIViewState Open(Action open, ScreenDefinition screen)
    {
        open();
        _game.Host.RunFor(1f);
        var state = _assets.ScreenState(screen);
        Assert.Same(state, Machine.CurrentState);
        return state;
    }

    /// <summary>A screen the placement check runs at a level's close, as after level <paramref name="next"/> - 1.</summary>
    private UIViewState Placed(int next, Func<UIViewState> state)
    {
        _assets.GameLevel.SetValue(next);
        // The day comes from the game's clock, not the computer's. The promotion row still expects
        // its screen with this date stored.
        _assets.DailyChallengeFSPLastShownDate.SetValue(DailyChallengeUtils.DateValue(_game.Clock.Now));
        _assets.FullScreenPlacementState.Show(next - 1, Source.LevelCompleteClose, UICloseReasons.Game);
        _game.Host.RunFor(1.5f);
        // The machine stands in the placement state, not in the screen's own, so Open's check
        // would fail here. The screen's state is fetched through the function only after the
        // placement has run.
        Assert.Same(_assets.FullScreenPlacementState, Machine.CurrentState);
        return state();
    }

    [Fact]
    public void InALevelEscOpensTheLevelsSettingsAndEscAgainGoesBackToTheSameBoard()
    {
        using var game = new BootedGame(1, withBot: false);
        Assert.True(game.RunUntilInPlay(), "level 1 did not start");
        var machine = game.Machine;
        // Kept to compare by identity at the end: a level that was loaded again would have another
        // board object.
        var board = game.Level.LevelObject;
        var closed = new List<UICloseReasons>();
        game.Assets.ScreenState(SettingsScreens.Settings).EventWithCloseReason!.Handler += r => closed.Add((UICloseReasons)r);

        Esc(game.Host, BootedGame.Frame);
        Assert.True(game.RunUntil(() => machine.CurrentState is SettingsState), "Esc did not open the settings");
        game.RunFor(1f);
        var settings = Assert.Single(game.Host.Objects.FindAll<SettingsView>());
        Assert.False(settings.CanHideAdvancedOptions);

        Esc(game.Host, BootedGame.Frame);
        // The state alone is not enough, since a transition may still be running when the level is
        // already current.
        Assert.True(game.RunUntil(() => machine.CurrentState == game.Level && machine.CurrentTransition is null), "Esc did not go back to the level");
        game.RunFor(1f);

        Assert.Equal([UICloseReasons.ResumeGame], closed);
        Assert.Same(board, game.Level.LevelObject);
        // A level still listed here would have been covered again instead of resumed.
        Assert.Empty(machine.PausedStates);
        Assert.Empty(game.Host.Objects.FindAll<SettingsView>());
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void OnTheMainMenuWithNothingOpenEscDoesNothingAndDoesNotQuit()
    {
        using var game = new BootedGame(1, withBot: false);
        Assert.True(game.RunUntilInPlay(), "level 1 did not start");
        var machine = game.Machine;
        // Home as a player goes there: the level's settings, then Home.
        Esc(game.Host, BootedGame.Frame);
        Assert.True(game.RunUntil(() => machine.CurrentState is SettingsState), "Esc did not open the settings");
        game.RunFor(1f);
        Assert.Single(game.Host.Objects.FindAll<SettingsView>()).HomeButton!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => machine.CurrentState is MainMenuState && machine.CurrentTransition is null), "Home did not lead to the menu");
        game.RunFor(2f);
        var menu = Assert.IsType<MainMenuState>(machine.CurrentState);

        Esc(game.Host, BootedGame.Frame);
        game.RunFor(2f);

        Assert.Same(menu, machine.CurrentState);
        // Checked besides the current state, so that no screen is left waiting behind the menu.
        Assert.Empty(machine.PausedStates);
        Assert.Empty(game.Host.Objects.FindAll<SettingsView>());
        // Quitting can show in two places, the host's request and the window's, so both are
        // checked.
        Assert.False(game.Host.QuitRequested);
        Assert.False(game.Window.CloseRequested);
        Assert.Empty(game.Game.Errors);
    }
}
