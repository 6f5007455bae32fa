using Brix.App.Placements;
using Brix.Core.Events;
using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Lives;
using Brix.MainMenu;
using Brix.Services.Ads;
using Brix.Services.Analytics;
using Brix.Services.Store;
using Brix.Social;

namespace Brix.App.Flow;

/// <summary>
/// Decides every move between the main menu, a level and a screen. It never draws: it hears the level results,
/// the play and home requests, the pause and resume of the application and every screen's close reason, does
/// the bookkeeping (report, level number, difficulty, in-level save, lives, cloud backup), and then opens the
/// next screen, resumes what a screen covered, or hands the move to the full-screen placement check, which
/// calls it back through <see cref="IFullScreenPlacementState"/>.
/// </summary>
public sealed class ApplicationFlowController : Behaviour, IFullScreenPlacementState
{
    /// <summary>At start-up, a saved level left for at most this many seconds is entered directly.</summary>
    public const int RESUME_FLOW_RESUME_TIME = 15;

    /// <summary>Seconds away beyond which a level left behind leads to the main menu (at start-up from this on, on resume above it).</summary>
    public const int RESUME_FLOW_MM_TIME = 86000;

    /// <summary>Every fifth level closes a zone and opens the gift box.</summary>
    private const int GiftBoxEvery = 5;

    private const float FullUnlockProgress = 100f;

    /// <summary>The report marks a daily challenge with level 0.</summary>
    private const int DailyChallengeReportLevel = 0;

    /// <summary>The toast when a challenge day cannot start.</summary>
    public const string ChallengeCannotStart = "This challenge is not ready yet";

    /// <summary>The toast when a level or the menu cannot be entered.</summary>
    public const string CannotStart = "That cannot start right now";

    private const int OverWin = 1;
    private const int OverLoss = 2;
    private const int OverRestart = 3;

    private bool _shouldResumeOnAppResume = true;

    // From a normal level's win or loss until the next level starts or the lost one is revived: its board must
    // not be saved any more.
    private bool _levelOver;

    public UISpawner? UISpawner { get; set; }
    public required FiniteStateMachine StateMachine { get; init; }

    /// <summary>The game's screens: the flow hears each one's close channel and routes it by <see cref="FlowRoutes"/>.</summary>
    public required ScreenRegistry Screens { get; init; }

    public required FullScreenPlacementState FullScreenPlacementState { get; init; }
    public SocialKitWrapper? SocialKitWrapper { get; init; }

    public Transition? MainMenuTransition { get; init; }
    public Transition? GameStateTransition { get; init; }
    public Transition? TestGameTransition { get; init; }
    public Transition? DailyChallengeCollectionTransition { get; init; }
    public Transition? DailyChallengeHiddenTilesTransition { get; init; }
    public Transition? DailyChallengeStacksTransition { get; init; }

    public required NormalGameState NormalGameState { get; init; }

    /// <summary>Told which page to open on after a won challenge.</summary>
    public MainMenuState? MainMenuState { get; init; }
    public required Int GameLevel { get; init; }
    public required Int StarsAttained { get; init; }
    public required Int DynamicDifficulty { get; init; }
    public required TileUnlockDataList TileUnlockDataList { get; init; }
    public required Bool ShouldReviveGameOnResume { get; init; }
    public required DBInt AppPausedTime { get; init; }
    public IAPStore? IAPStore { get; init; }
    public FullScreenAd? RewardedAd { get; init; }
    public FullScreenAd? InterstitialAd { get; init; }
    public required DailyChallengeDataList DailyChallengeDataList { get; init; }

    /// <summary>The challenges' dealing rows by difficulty; a day whose difficulty is missing is refused.</summary>
    public AlgoDifficultyDataDictionary DailyChallengeAlgoDifficulty { get; init; } = new();

    /// <summary>Set when a challenge start is asked for; a start that cannot happen clears it.</summary>
    public Bool? DailyChallengeHasStarted { get; init; }
    public required Int DailyChallengeNumber { get; init; }
    public required EnergySystem EnergySystem { get; init; }

    /// <summary>Where a start that cannot start says so.</summary>
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    /// <summary>Set by the challenge promotion before it asks for the start; a start that fails clears it again.</summary>
    public Bool? WasDCStartedFromFSP { get; init; }

    public GameEvent? LevelComplete { get; init; }
    public GameEvent? LevelFail { get; init; }
    public GameEvent? DailyChallengeLevelComplete { get; init; }
    public GameEvent? DailyChallengeLevelFail { get; init; }
    public GameEventWithInt? DailyChallengeStartLevel { get; init; }
    public GameEvent? GotoGame { get; init; }
    public GameEvent? GotoMainMenu { get; init; }
    public GameEvent? AppPaused { get; init; }
    public GameEvent? AppResumed { get; init; }
    public GameEvent? AppQuit { get; init; }
    public GameEvent? TestLevelStart { get; init; }
    public GameEvent? TestLevelExit { get; init; }

    /// <summary>Whether the next resume may offer the resume screen; every pause decides it again.</summary>
    public bool ShouldResumeOnAppResume => _shouldResumeOnAppResume;

    private int L => GameLevel.GetValue();

    private LimitedEnergyHelper Lives => EnergySystem.LimitedEnergyHelper;

    // --- Start-up and the moves into a level or the menu -----------------------------------------------------

    /// <summary>Once, at the end of the splash: back into a saved level, its resume screen or the menu, or straight into the next level.</summary>
    public void Boot()
    {
        int away = GetPauseToResumeDeltaTime();
        if (NormalGameState.HasGameSaved())
        {
            if (away <= RESUME_FLOW_RESUME_TIME) OnGotoGame();
            else if (away < RESUME_FLOW_MM_TIME) Spawner()?.ShowResumeGameView();
            else OnGotoMainMenu();
        }
        else if (EnergySystem.UseEnergy())
        {
            OnGotoGame();
        }
        else
        {
            OnGotoMainMenu();
        }
    }

    /// <summary>Seconds since the last pause; 0 when the game was never paused.</summary>
    public int GetPauseToResumeDeltaTime()
    {
        int paused = AppPausedTime.GetValue();
        if (paused == 0) return 0;
        long now = Core.Extensions.Utilities.ConvertDateToEpoch(GameObject.Host.Clock.UtcNow);
        // In 64 bits: a damaged pause time must not overflow into a negative or throwing distance.
        return (int)Math.Min(Math.Abs(now - paused), int.MaxValue);
    }

    /// <summary>Into the level: a placement check at the level start first. No life is spent here.</summary>
    public void OnGotoGame()
    {
        Log.Info("Application:OnGotoGame()");
        SocialKitWrapper?.TriggerSaveState();
        Placement(L, FullScreenPlacementSource.LevelStart, UICloseReasons.Game);
        LevelInfoManager.instance?.StartWithLevel(L);
    }

    public void OnGotoMainMenu()
    {
        SocialKitWrapper?.TriggerSaveState();
        Placement(L, FullScreenPlacementSource.MainMenu, UICloseReasons.Home);
    }

    public void StartGame()
    {
        if (Move(GameStateTransition, nameof(GameStateTransition))) _levelOver = false;
    }

    public void StartMainMenu() => Move(MainMenuTransition, nameof(MainMenuTransition));

    /// <summary>Back to the state a screen covered.</summary>
    public void OnResumePreviousState() => StateMachine.ShouldResumePreviousState();

    void IFullScreenPlacementState.GotoGame() => OnGotoGame();

    void IFullScreenPlacementState.GotoMainMenu() => OnGotoMainMenu();

    void IFullScreenPlacementState.StartGame() => StartGame();

    void IFullScreenPlacementState.StartMainMenu() => StartMainMenu();

    void IFullScreenPlacementState.ResumeGame() => OnResumePreviousState();

    void IFullScreenPlacementState.ResumeMainMenu() => OnResumePreviousState();

    void IFullScreenPlacementState.ResumeAny() => OnResumePreviousState();

    /// <summary>Today's challenge, by the day of the month on the local clock; false when it cannot start.</summary>
    bool IFullScreenPlacementState.StartDailyChallenge() => TryStartDailyChallenge(GameObject.Host.Clock.Now.Day);

    // --- Pause and resume --------------------------------------------------------------------------------------

    /// <summary>
    /// Saves a normal level in play. A full-screen ad on screen rules out both the save and the resume offer; a
    /// purchase waiting for its reply rules out only the offer (the store's sheet stays on top), for a purchase
    /// that never ends must not cost the level.
    /// </summary>
    public void OnAppPaused()
    {
        if (AdShowing())
        {
            _shouldResumeOnAppResume = false;
        }
        else
        {
            var current = StateMachine.CurrentState;
            _shouldResumeOnAppResume = current is GameState && IAPStore is not { IAPInProgress: true };
            if (current == NormalGameState) NormalGameState.SaveState();
        }
        SocialKitWrapper?.TriggerSaveState();
    }

    /// <summary>
    /// Quitting ends the process, so a normal level left under a screen opened over it (settings, the shop, an
    /// offer) is saved too, or it would be lost; a level that has ended erases its save instead. A full-screen ad
    /// on screen still rules the save out; a purchase in flight does not.
    /// </summary>
    public void OnAppQuit()
    {
        if (AdShowing()) return;
        if (_levelOver || StateMachine.CurrentState == NormalGameState || !StateMachine.IsStatePaused(NormalGameState)) return;
        NormalGameState.SaveState();
    }

    public void OnAppResumed()
    {
        int away = GetPauseToResumeDeltaTime();
        if (!_shouldResumeOnAppResume) return;
        var current = StateMachine.CurrentState;
        if (current == NormalGameState)
        {
            if (away > RESUME_FLOW_MM_TIME) OnGotoMainMenu();
            else if (away > RESUME_FLOW_RESUME_TIME) Spawner()?.ShowResumeGameViewOnAppResume();
        }
        else if (current is GameState && away > RESUME_FLOW_RESUME_TIME)
        {
            Spawner()?.ShowResumeGameViewOnAppResume();
        }
    }

    // --- Level results -------------------------------------------------------------------------------------------

    public void OnLevelComplete()
    {
        _levelOver = true;
        int level = L;
        QuorleEventManager.instance?.OnLevelFinish(level);
        LevelInfoManager.instance?.LevelEnd(level, StarsAttained.GetValue(), OverWin);
        // The won board's record goes in the level's own commit: erased on its own, a kill between the two would
        // leave it saved for the next level.
        NormalGameState.RemoveExistingSavedGame(commitNow: false);
        GameLevel.ApplyChange(1);
        DynamicDifficulty.ApplyChange(1);
        Database.Current.Flush();
        var unlock = TileUnlockDataList.GetTileUnlockDataForLevel(L - 2);
        if (unlock is { UnlockInfo.Progress: FullUnlockProgress }) Spawner()?.ShowTileUnlockView();
        else Spawner()?.ShowLevelCompleteView();
        SocialKitWrapper?.TriggerSaveState();
    }

    public void OnLevelFail()
    {
        _levelOver = true;
        LevelInfoManager.instance?.LevelEnd(L, 0, OverLoss);
        NormalGameState.RemoveExistingSavedGame(commitNow: false);
        DynamicDifficulty.ApplyChange(-1);
        Database.Current.Flush();
        Spawner()?.ShowLevelFailView();
        SocialKitWrapper?.TriggerSaveState();
    }

    public void OnDailyChallengeLevelComplete()
    {
        Spawner()?.ShowDailyChallengeLevelCompleteView();
        SocialKitWrapper?.TriggerSaveState();
        LevelInfoManager.instance?.LevelEnd(DailyChallengeReportLevel, 0, OverWin);
    }

    public void OnDailyChallengeLevelFail()
    {
        Spawner()?.ShowDailyChallengeLevelFailView();
        SocialKitWrapper?.TriggerSaveState();
        LevelInfoManager.instance?.LevelEnd(DailyChallengeReportLevel, 0, OverLoss);
    }

    /// <summary>A start asked for where the player is (the menu's calendar): one that cannot start leaves them there.</summary>
    public void OnDailyChallengeStartLevel(int day) => TryStartDailyChallenge(day);

    /// <summary>
    /// Starts day <paramref name="day"/>'s challenge for a life, or opens the more-lives screen without one. A day
    /// that cannot be played (outside the calendar, a mode with no level, a difficulty with no dealing, a collect
    /// board of one face, a countdown of 0) is logged and toasted and nothing happens: no life is spent and no
    /// report opened on a level that never starts. False then; the caller returns where it came from.
    /// </summary>
    public bool TryStartDailyChallenge(int day)
    {
        if (day < 1 || day > DailyChallengeDataList.Count)
        {
            Log.Error($"[ERR][Flow] The daily-challenge calendar has no day {day} ({DailyChallengeDataList.Count} days); nothing starts");
            return ChallengeCannotStartNow();
        }
        var row = DailyChallengeDataList[day - 1];
        var transition = row.GameMode switch
        {
            DailyChallengeGameType.CollectTiles => DailyChallengeCollectionTransition,
            DailyChallengeGameType.FlipTiles => DailyChallengeHiddenTilesTransition,
            DailyChallengeGameType.Stack => DailyChallengeStacksTransition,
            _ => null,
        };
        if (transition?.ToState is null)
        {
            Log.Error($"[ERR][Flow] Day {day}'s challenge mode {row.GameMode} has no level to start; nothing starts and no life is spent");
            return ChallengeCannotStartNow();
        }
        if (DailyChallengeRows.Refusal(row, DailyChallengeAlgoDifficulty) is { } refusal)
        {
            Log.Error($"[ERR][Flow] Day {day}'s challenge cannot be played: {refusal}; nothing starts and no life is spent");
            return ChallengeCannotStartNow();
        }
        if (StateMachine.CurrentTransition is { } pending)
        {
            // The machine takes one move at a time: a life spent now would buy a level that never starts.
            Log.Error($"[ERR][Flow] Day {day}'s challenge asked for while '{pending.ToState?.Name}' is opening; nothing starts and no life is spent");
            return ChallengeCannotStartNow();
        }
        DailyChallengeNumber.SetValue(day);
        if (!EnergySystem.UseEnergy())
        {
            Spawner()?.ShowMoreLivesView(UICloseReasons.DailyChallenge);
            return true;
        }
        StateMachine.Transition(transition);
        LevelInfoManager.instance?.StartWithLevel(DailyChallengeReportLevel);
        return true;
    }

    private bool ChallengeCannotStartNow()
    {
        WasDCStartedFromFSP?.SetValue(false);
        DailyChallengeHasStarted?.SetValue(false);
        Toast(ChallengeCannotStart);
        return false;
    }

    // --- Screen closes -------------------------------------------------------------------------------------------

    public void OnLevelCompleteViewClose(int reason)
    {
        var r = (UICloseReasons)reason;
        if (r == UICloseReasons.Home) Lives.TryRefundEnergy();
        int completed = L - 1;
        if (completed % GiftBoxEvery != 0) Placement(completed, FullScreenPlacementSource.LevelCompleteClose, r);
        else Spawner()?.ShowGiftBoxView(r);
    }

    /// <summary>
    /// The gift box ends a zone. Closed towards the menu, it gives back the level-start life as the level-complete
    /// screen's own way home does, whichever way the player left that screen.
    /// </summary>
    public void OnGiftBoxViewClose(int reason)
    {
        var r = (UICloseReasons)reason;
        if (r == UICloseReasons.Home) Lives.TryRefundEnergy();
        Placement(L - 1, FullScreenPlacementSource.LevelCompleteClose, r);
    }

    public void OnLevelFailViewClose(int reason)
    {
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.Home:
                Lives.ResetEnergyDeductionFlag();
                Placement(L, FullScreenPlacementSource.LevelFailClose, UICloseReasons.Home);
                break;
            case UICloseReasons.Game:
                if (EnergySystem.UseEnergy()) Placement(L, FullScreenPlacementSource.LevelFailClose, UICloseReasons.Game);
                else Spawner()?.ShowMoreLivesView(UICloseReasons.Game);
                break;
            case UICloseReasons.SkipLevel:
                SkipLevel();
                break;
            case UICloseReasons.Revive:
                _levelOver = false;
                ShouldReviveGameOnResume.SetValue(true);
                DynamicDifficulty.ApplyChange(1);
                OnResumePreviousState();
                break;
        }
    }

    /// <summary>The in-level settings. A restart is paid for before the level in progress is given up.</summary>
    public void OnSettingsViewClose(int reason)
    {
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.Home:
                Lives.TryRefundEnergy();
                NormalGameState.SaveState();
                Placement(L, FullScreenPlacementSource.InGameSettingsClose, UICloseReasons.Home);
                break;
            case UICloseReasons.Game:
                if (EnergySystem.UseEnergy())
                {
                    NormalGameState.RemoveExistingSavedGame();
                    Placement(L, FullScreenPlacementSource.InGameSettingsClose, UICloseReasons.Game);
                    LevelInfoManager.instance?.LevelEnd(L, 0, OverRestart);
                }
                else
                {
                    Spawner()?.ShowMoreLivesView(UICloseReasons.Game);
                }
                break;
            case UICloseReasons.SkipLevel:
                SkipLevel();
                break;
            case UICloseReasons.ResumeGame:
                Placement(L, FullScreenPlacementSource.InGameSettingsClose, UICloseReasons.ResumeGame);
                break;
            case UICloseReasons.ResumeHome:
                OnResumePreviousState();
                break;
        }
    }

    /// <summary>A won challenge costs no life; the menu opens on its Daily page again.</summary>
    public void OnDailyChallengeLevelCompleteViewClose(int reason)
    {
        if ((UICloseReasons)reason == UICloseReasons.Home && MainMenuState is not null) MainMenuState.SelectedTab = MainMenuTabType.DailyChallenges;
        Lives.TryRefundEnergy();
        Placement(L, FullScreenPlacementSource.DailyChallengeLevelCompleteClose, (UICloseReasons)reason);
    }

    public void OnDailyChallengeLevelFailViewClose(int reason)
    {
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.Revive:
                ShouldReviveGameOnResume.SetValue(true);
                Placement(L, FullScreenPlacementSource.DailyChallengeLevelFailClose, UICloseReasons.ResumeAny);
                break;
            case UICloseReasons.Home:
                Lives.ResetEnergyDeductionFlag();
                Placement(L, FullScreenPlacementSource.DailyChallengeLevelFailClose, UICloseReasons.Home);
                break;
        }
    }

    public void OnDailyChallengeFullscreenViewClose(int reason)
    {
        var r = (UICloseReasons)reason;
        if (r == UICloseReasons.StartDailyChallenge && InsidePlacement()) FullScreenPlacementState.ViewClosedWithReason(r);
        else ResumeOrEndPlacement(r);
    }

    public void OnGetMoreLivesViewClose(int reason)
    {
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.Home: OnGotoMainMenu(); break;
            case UICloseReasons.Game: OnGotoGame(); break;
            case UICloseReasons.ResumeAny: OnResumePreviousState(); break;
            case UICloseReasons.DailyChallenge:
                if (!TryStartDailyChallenge(DailyChallengeNumber.GetValue())) OnResumePreviousState();
                break;
        }
    }

    public void OnQuitLevelViewClose(int reason)
    {
        Lives.ResetEnergyDeductionFlag();
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.Home: OnGotoMainMenu(); break;
            case UICloseReasons.Game: OnGotoGame(); break;
            case UICloseReasons.ResumeGame: OnResumePreviousState(); break;
        }
    }

    public void OnJigsawPanelViewClose(int reason)
    {
        var r = (UICloseReasons)reason;
        if (InsidePlacement()) FullScreenPlacementState.ViewClosed();
        else if (r == UICloseReasons.Home) OnGotoMainMenu();
        else if (r == UICloseReasons.Game) OnGotoGame();
        else ResumeOrEndPlacement(r);
    }

    public void OnPiggyBankViewClose(int reason)
    {
        var r = (UICloseReasons)reason;
        if (r is UICloseReasons.ResumeGame or UICloseReasons.ResumeHome or UICloseReasons.FullScreenPlacement) ResumeOrEndPlacement(r);
    }

    public void OnSpinWheelViewClose(int reason)
    {
        if ((UICloseReasons)reason == UICloseReasons.ResumeGame) OnResumePreviousState();
    }

    public void OnRefillAppVIewClose(int reason)
    {
        switch ((UICloseReasons)reason)
        {
            case UICloseReasons.ShowFullScreenPlacement:
                Placement(L, FullScreenPlacementSource.PowerupRefillViewClose, UICloseReasons.ResumeGame);
                break;
            case UICloseReasons.ResumeGame:
                OnResumePreviousState();
                break;
        }
    }

    /// <summary>The app-rating, Discord, remove-ads, limited-offer, extra-slot and store screens.</summary>
    public void OnPlacementScreenClose(int reason) => ResumeOrEndPlacement((UICloseReasons)reason);

    public void OnAppRatingViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnDiscordViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnRemoveAdsViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnLimitedOfferViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnExtraSlotViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnStoreViewClose(int reason) => OnPlacementScreenClose(reason);

    public void OnJigsawCollectViewClose(int reason) => OnResumePreviousState();

    public void OnStarChestViewClose(int reason) => OnResumePreviousState();

    public void OnEventRewardViewClose(int reason) => OnResumePreviousState();

    public void OnEventIAPViewClose(int reason) => OnResumePreviousState();

    public void OnEventEndViewClose(int reason) => OnGotoMainMenu();

    /// <summary>Play on the invite, with a life taken, goes into the next level; any other close goes home.</summary>
    public void OnEventInviteViewClose(int reason)
    {
        if ((UICloseReasons)reason == UICloseReasons.Game) OnGotoGame();
        else OnGotoMainMenu();
    }

    /// <summary>At this flow point the placement check makes the interstitial due at once.</summary>
    public void OnResumeGameViewClose(int reason) => Placement(L, FullScreenPlacementSource.LevelResume, (UICloseReasons)reason);

    public void OnResumeGameViewCloseOnAppResume(int reason) => Placement(L, FullScreenPlacementSource.LevelResume, (UICloseReasons)reason);

    /// <summary>Nothing to do: the panel opens the level-complete screen itself once it closes.</summary>
    public void OnTileUnlockViewClose(int reason) { }

    /// <summary>Nothing to do: the restart notice never closes, its one button quits the game.</summary>
    public void OnGameRestartViewClose(int reason) { }

    // --- Wiring ------------------------------------------------------------------------------------------------

    protected override void Awake() => FullScreenPlacementState.FullScreenPlacementEndListener = this;

    protected override void OnEnable()
    {
        foreach (var (channel, handler) in Channels()) channel.Handler += handler;
        if (DailyChallengeStartLevel is { } start) start.Handler += OnDailyChallengeStartLevel;
        foreach (var route in FlowRoutes.Table) Screens.CloseChannel(route.Screen).Handler += route.Handler(this);
    }

    protected override void OnDisable()
    {
        foreach (var (channel, handler) in Channels()) channel.Handler -= handler;
        if (DailyChallengeStartLevel is { } start) start.Handler -= OnDailyChallengeStartLevel;
        foreach (var route in FlowRoutes.Table) Screens.CloseChannel(route.Screen).Handler -= route.Handler(this);
    }

    private IEnumerable<(GameEvent Channel, GameEventHandler Handler)> Channels()
    {
        (GameEvent?, GameEventHandler)[] pairs =
        [
            (LevelComplete, OnLevelComplete),
            (LevelFail, OnLevelFail),
            (DailyChallengeLevelComplete, OnDailyChallengeLevelComplete),
            (DailyChallengeLevelFail, OnDailyChallengeLevelFail),
            (GotoGame, OnGotoGame),
            (GotoMainMenu, OnGotoMainMenu),
            (AppPaused, OnAppPaused),
            (AppResumed, OnAppResumed),
            (AppQuit, OnAppQuit),
            (TestLevelStart, OnTestLevelStart),
            (TestLevelExit, OnTestLevelExit),
        ];
        foreach (var (channel, handler) in pairs)
            if (channel is not null) yield return (channel, handler);
    }

    private void OnTestLevelStart() => Move(TestGameTransition, nameof(TestGameTransition));

    private void OnTestLevelExit() => Move(GameStateTransition, nameof(GameStateTransition));

    /// <summary>A skip counts as a win with three stars: report, level advance and tile-unlock check included.</summary>
    private void SkipLevel()
    {
        StarsAttained.SetValue(3);
        OnLevelComplete();
    }

    private void Placement(int level, FullScreenPlacementSource source, UICloseReasons reason) =>
        FullScreenPlacementState.Show(level, source, reason);

    private bool AdShowing() => RewardedAd is { AdShowing: true } || InterstitialAd is { AdShowing: true };

    private bool InsidePlacement() => StateMachine.CurrentState == FullScreenPlacementState;

    /// <summary>
    /// A screen the placement check runs inside itself hands the flow back to the check whatever button closed
    /// it; the check is waiting for it, and a resume would never be taken. Opened on its own, it resumes.
    /// </summary>
    private void ResumeOrEndPlacement(UICloseReasons reason)
    {
        if (InsidePlacement())
        {
            FullScreenPlacementState.ViewClosed();
            return;
        }
        if (reason == UICloseReasons.FullScreenPlacement)
            Log.Warning("[WARN][Flow] A screen closed towards a placement check that is not running; resuming what it covered");
        OnResumePreviousState();
    }

    /// <summary>
    /// False when the move leads nowhere: the player is told, and a placement check that asked for it gives the
    /// flow back to what it covered instead of staying on with nothing on screen.
    /// </summary>
    private bool Move(Transition? transition, string name)
    {
        if (transition?.ToState is not null)
        {
            StateMachine.Transition(transition);
            return true;
        }
        bool back = InsidePlacement() && StateMachine.PausedStates.Count > 0;
        Log.Error($"[ERR][Flow] '{name}' leads nowhere; " + (back ? "the flow goes back to what the placement check covered" : "the flow stays where it is"));
        Toast(CannotStart);
        if (back) OnResumePreviousState();
        return false;
    }

    private void Toast(string message) => ShowGenericFloater?.Raise(new GenericFloaterSpawnData(message));

    private UISpawner? Spawner()
    {
        if (UISpawner is null) Log.Error("[ERR][Flow] The flow controller has no UI spawner; the screen is not opened");
        return UISpawner;
    }
}
