/*
 * Runs the game's own placement screens together with the real flow controller, to prove that
 * closing a screen hands the flow on. The constructor registers the scenes, starts the state
 * machine in a plain level state, creates the controller and then puts in a recorder that writes
 * continuations to _flow. Each test opens a screen through Shown, clicks one of its buttons, lets
 * the host run, and checks the flow, the saved values and that the screen is gone.
 */
using Brix.DailyChallenge.Calendar;
using Brix.App.Placements;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.Support;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Settings;
using Source = Brix.Core.Views.FullScreenPlacementSource;

namespace Brix.Game.Tests.Flow;

/// <summary>
/// The game's own placement check with its screens and the flow controller that hears them close: a screen
/// the check runs must hand the flow back, or the game would wait on it for ever.
/// </summary>
public sealed class GamePlacementFlowTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the game is built before the current asset
    /// catalogue is read below.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<string> _flow = new();
    private readonly List<Uri> _opened = new();
    private readonly State _level = new() { Name = "Level" };

    public GamePlacementFlowTests()
    {
        GameScenes.Register();
        _game.Run(_assets.ApplicationStateMachine, _level);
        // Comes after the scenes are registered, since it creates an object from a template. The
        // listener is set later still, so the recorder stays in place whatever the controller does
        // on creation.
        _game.Host.Templates.Instantiate(GameScenes.ApplicationFlowController);
        // The controller hears the screens close; where the flow goes afterwards is written down instead.
        _assets.FullScreenPlacementState.FullScreenPlacementEndListener = new PlacementRecorder(_flow);
        // Notes the address and reports that it was opened, so no browser starts during a test.
        Application.UrlOpener = uri =>
        {
            _opened.Add(uri);
            return true;
        };
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Gives the screen 1.5 seconds to appear, then requires the placement state to be current and
    /// exactly one view of the type to exist; none or two fails the test here.
    /// </summary>
    private T Shown<T>(int level, Source source, UICloseReasons reason) where T : Behaviour
    {
        _assets.FullScreenPlacementState.Show(level, source, reason);
        _game.Host.RunFor(1.5f);
        Assert.Same(_assets.FullScreenPlacementState, _assets.ApplicationStateMachine.CurrentState);
        return Assert.Single(_game.Host.Objects.FindAll<T>());
    }

    // Each row: rate or close, the game's rating page (none as shipped), and what the player then sees.
    [Theory]
    [InlineData(true, "", "Thanks! Rating isn't available yet")]
    [InlineData(true, "https://store.example.com/brix", "Thanks! Opened in your browser")]
    [InlineData(false, "https://store.example.com/brix", null)]
    public void TheRatingPromptAfterLevel5HandsTheFlowOnAndNeverComesAgain(bool rate, string ratingPage, string? toast)
    {
        // The factory's value matters only if Get really uses it, so the next line makes sure that
        // the row's address is the one in force.
        var links = _assets.Get(nameof(SupportLinks), () => new SupportLinks { RatingUrl = ratingPage });
        Assert.Equal(ratingPage, links.RatingUrl);
        var toasts = new List<string>();
        _assets.ShowGenericFloater.Handler += request => toasts.Add(request.Message);
        // The saved level is already the next one, 6, while the check is given the level just
        // finished, 5.
        _assets.GameLevel.SetValue(6);
        var prompt = Shown<RateUsView>(5, Source.LevelCompleteClose, UICloseReasons.Game);

        (rate ? prompt.RateUsButton : prompt.CloseButton)!.OnClick.Invoke();
        _game.Host.RunFor(1.5f);

        Assert.Equal(["GotoGame"], _flow);
        // An address is opened only when the player rates and a page is set. With an empty page
        // the rating click still brings a toast, and closing brings neither.
        Assert.Equal(rate && ratingPage.Length > 0 ? [new Uri(ratingPage)] : [], _opened);
        Assert.Equal(toast is null ? [] : [toast], toasts);
        Assert.True(_assets.AppRatingShown.GetValue());
        Assert.Empty(_game.Host.Objects.FindAll<RateUsView>());

        // Repeats the first check with the same arguments, so the prompt's absence comes from its
        // having been shown. Another placement may be chosen instead, hence only the rating one is
        // ruled out.
        _assets.FullScreenPlacementState.Show(5, Source.LevelCompleteClose, UICloseReasons.Game);
        Assert.NotSame(_assets.AppRatingFullScreenPlacement, _assets.FullScreenPlacementState.ChosenPlacement);
    }

    [Theory]
    [InlineData(true, "StartDailyChallenge")]
    [InlineData(false, "GotoGame")]
    public void TheChallengePromotionStartsTodaysChallengeOrLetsTheNextLevelCome(bool tryNow, string next)
    {
        _assets.GameLevel.SetValue(41);
        _assets.DailyChallengeFSPLastShownDate.SetValue(DailyChallengeUtils.DateValue(_game.Clock.Now));
        var promotion = Shown<DailyChallengeFullScreenView>(40, Source.LevelCompleteClose, UICloseReasons.Game);

        (tryNow ? promotion.TryNowButton : promotion.CloseButton)!.OnClick.Invoke();
        _game.Host.RunFor(1.5f);

        Assert.Equal([next], _flow);
        // Trying now marks the challenge as started from the promotion and stores today's date as
        // the current one. Closing leaves both untouched, at false and 0, and the Game reason
        // leads on to the next level.
        Assert.Equal(tryNow, _assets.WasDCStartedFromFSP.GetValue());
        Assert.Equal(tryNow ? DailyChallengeUtils.DateValue(_game.Clock.Now) : 0, _assets.LastCurrentDate.GetValue());
        Assert.Empty(_game.Host.Objects.FindAll<DailyChallengeFullScreenView>());
    }
}
