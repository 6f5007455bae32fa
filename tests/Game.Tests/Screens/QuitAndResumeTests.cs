/*
 * Checks the quit and resume screens by the close reasons that they raise. The constructor boots a
 * plain Level state, creates the spawner and subscribes to the close events of three screens and
 * to the challenge background event, with everything recorded in `_heard`. Shown opens a screen
 * through one of the spawner's methods and returns its view; the tests then press buttons and
 * compare the recorded order.
 */
using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Level.Board;
using Brix.LevelEnd;

namespace Brix.Game.Tests.Screens;

public sealed class QuitAndResumeTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<string> _heard = new();
    private readonly UISpawner _spawner;

    public QuitAndResumeTests()
    {
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        // The three close events share one list that holds just the reason's name, so an entry
        // does not tell which screen it came from.
        foreach (var screen in new[] { LevelEndScreens.LevelQuit, LevelEndScreens.ResumeGame, LevelEndScreens.ResumeGameOnAppResume })
            _assets.ScreenState(screen).EventWithCloseReason!.Handler += r => _heard.Add(((UICloseReasons)r).ToString());
        _assets.Event(nameof(ResumeGameView.RemoveDailyChallengeBg)).Handler += () => _heard.Add("RemoveDailyChallengeBg");
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the opening a second to finish and fails unless exactly one view of the type exists.
    /// </summary>
    private T Shown<T>(Action open) where T : Behaviour
    {
        open();
        _game.Host.RunFor(1f);
        return Assert.Single(_game.Host.Objects.FindAll<T>());
    }

    // Each row: whether a daily challenge runs and came from the promotion, and where Quit leads.
    [Theory]
    [InlineData(false, false, "Game", false)]
    [InlineData(true, false, "Home", false)]
    [InlineData(true, true, "Game", false)]
    public void QuitRestartsALevelAndLeavesAChallengeForWhereItCameFrom(
        bool inChallenge, bool fromPromotion, string closed, bool stillFromPromotion)
    {
        _assets.GameLevel.SetValue(12);
        _assets.DailyChallengeHasStarted.SetValue(inChallenge);
        _assets.WasDCStartedFromFSP.SetValue(fromPromotion);
        var quit = Shown<QuitLevelView>(_spawner.OnShowLevelQuit);

        // The level number is shown for a normal level and hidden during a challenge, where the
        // text is not checked.
        Assert.Equal(!inChallenge, quit.LevelNumberText!.GameObject.ActiveSelf);
        if (!inChallenge) Assert.Equal("LEVEL 12", quit.LevelNumberText.Text);
        Assert.Equal("QUIT LEVEL?", quit.TitleText!.Text);
        quit.QuitButton!.OnClick.Invoke();

        Assert.Equal([closed], _heard);
        // Quitting uses up the promotion flag: it starts true in the last row and must be false
        // afterwards, having turned the reason from Home into Game.
        Assert.Equal(stillFromPromotion, _assets.WasDCStartedFromFSP.GetValue());
    }

    [Fact]
    public void KeepPlayingGoesBackToTheLevel()
    {
        var quit = Shown<QuitLevelView>(_spawner.OnShowLevelQuit);
        quit.BackButton!.OnClick.Invoke();
        Assert.Equal(["ResumeGame"], _heard);
    }

    // At start-up Continue leads into the saved level; after a pause it resumes the paused one.
    [Theory]
    [InlineData(true, "Game")]
    [InlineData(false, "ResumeAny")]
    public void TheResumeScreenContinuesByHowItWasOpenedAndHomeClearsTheChallengeBackground(bool atStart, string continued)
    {
        _assets.GameLevel.SetValue(15);
        var resume = Shown<ResumeGameView>(atStart ? _spawner.ShowResumeGameView : _spawner.ShowResumeGameViewOnAppResume);

        // Level 15 is a hard one, so the button carries the warning text.
        Assert.Equal(ContinueButton.HardLevelText, resume.ContinueButton!.GameObject.GetComponentInChildren<Brix.Engine.UI.Label>()!.Text);
        resume.ContinueButton.OnClick.Invoke();
        resume.HomeButton!.OnClick.Invoke();

        // Both buttons are pressed on the same view. The order shows that Continue leaves the
        // challenge background alone, while Home removes it before reporting its own close.
        Assert.Equal([continued, "RemoveDailyChallengeBg", "Home"], _heard);
    }
}
