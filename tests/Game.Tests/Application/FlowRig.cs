using Brix.App.Flow;
using Brix.App.Placements;
using Brix.App.Startup;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Lives;
using Brix.Services;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Startup;

/// <summary>
/// The flow controller over the game's lives, level number and UI spawner, with a placement check that only
/// writes down what it was asked and a state machine that is never run on, so one handler's moves can be read
/// off as they were requested: "place 6 LevelCompleteClose Home", "screen GiftBoxView(Home)", "resume" ...
/// </summary>
internal sealed class FlowRig : GameRig
{
    public const int MaxLives = 5;

    private readonly List<string> _log = new();
    private int _livesBefore;
    private int _levelBefore;
    private int _difficultyBefore;
    private bool _owedBefore = true;

    /// <summary>The challenges' dealing rows: difficulty 1 only.</summary>
    public AlgoDifficultyDataDictionary ChallengeDealing { get; } = new();

    /// <param name="level">The next level to play (the one in play, or the one after a win).</param>
    /// <param name="lives">Lives left; the level in play took one more at its start.</param>
    /// <param name="insidePlacement">The placement check is the current state, running a screen of its own.</param>
    /// <param name="challengeModes">Modes of days 1, 2, ... of the calendar.</param>
    /// <param name="challengeLevels">Whether the challenge modes have level states to start.</param>
    /// <param name="lifeOwed">A life was taken at the level's start and may still be given back.</param>
    /// <param name="levelLeadsNowhere">The flow has no level state to enter, as a wiring fault would leave it.</param>
    /// <param name="current">What runs when a handler is called: "level" (a normal level, the default), "challenge"
    /// (another level state), "screen", or "placement" (as <paramref name="insidePlacement"/>).</param>
    public FlowRig(int level = 7, int lives = 3, bool insidePlacement = false,
        DailyChallengeGameType[]? challengeModes = null, bool challengeLevels = true, bool lifeOwed = true,
        string current = "level", TileUnlockDataList? unlocks = null, bool levelLeadsNowhere = false,
        IKeyValueStore? store = null)
        : base(1f / 60f, store)
    {
        GameScenes.Register();
        Assets.GameLevel.SetValue(level);
        Assets.LivesCount.SetValue(lives);
        Assets.IsEnergyDeductedAtStart.SetValue(lifeOwed);
        _owedBefore = lifeOwed;
        Game.Store.SetString(StorageKeys.SavedState, "{}");

        Placement = Enabled(new RecordingPlacement(_log) { Name = "Placements" });
        Level = Enabled(new RecordingLevel(_log) { Name = "NormalGameState" });
        State boot = insidePlacement || current == "placement" ? Placement
            : current == "level" ? Level
            : current == "challenge" ? Enabled(new IdleChallenge { Name = "ChallengeDay" })
            : Enabled(new State { Name = "Screen" });
        Machine = Enabled(new FiniteStateMachine { BootState = boot });
        Game.Host.Routines.Start(Machine.Tick());
        Frames(1);

        var spawner = Game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        spawner.StateMachine = Machine;
        var calendar = new DailyChallengeDataList();
        foreach (var mode in challengeModes ?? []) calendar.Add(new DailyChallengeData { GameMode = mode, Timer = 120f, Difficulty = 1 });
        ChallengeDealing.Add(1, new AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 4 });

        Controller = new GameObject("Flow").AddComponent(new ApplicationFlowController
        {
            UISpawner = spawner,
            StateMachine = Machine,
            Screens = Assets.Screens,
            FullScreenPlacementState = Placement,
            MainMenuTransition = To("MainMenu"),
            GameStateTransition = levelLeadsNowhere ? null : To("NormalGameState"),
            DailyChallengeCollectionTransition = challengeLevels ? To("CollectDay") : null,
            DailyChallengeHiddenTilesTransition = challengeLevels ? To("HiddenDay") : null,
            DailyChallengeStacksTransition = challengeLevels ? To("StackDay") : null,
            NormalGameState = Level,
            GameLevel = Assets.GameLevel,
            StarsAttained = Assets.StarsAttained,
            DynamicDifficulty = Assets.DynamicDifficulty,
            TileUnlockDataList = unlocks ?? new TileUnlockDataList(),
            ShouldReviveGameOnResume = Assets.ShouldReviveGameOnResume,
            AppPausedTime = Assets.AppPausedTime,
            DailyChallengeDataList = calendar,
            DailyChallengeAlgoDifficulty = ChallengeDealing,
            DailyChallengeHasStarted = Assets.DailyChallengeHasStarted,
            DailyChallengeNumber = Assets.DailyChallengeNumber,
            EnergySystem = Assets.EnergySystem,
            IAPStore = Assets.IAPStore,
            RewardedAd = Assets.RewardedAd,
            InterstitialAd = Assets.InterstitialAd,
            ShowGenericFloater = Assets.ShowGenericFloater,
            WasDCStartedFromFSP = Assets.WasDCStartedFromFSP,
        });
        Assets.ShowGenericFloater.Handler += toast => _log.Add($"toast \"{toast.Message}\"");
        _livesBefore = lives;
        _levelBefore = level;
        _difficultyBefore = Assets.DynamicDifficulty.GetValue();
    }

    /// <summary>A machine of the rig's own, never run on: the handlers' requests stay on it to be read.</summary>
    public override FiniteStateMachine Machine { get; }
    public RecordingPlacement Placement { get; }
    public RecordingLevel Level { get; }
    public ApplicationFlowController Controller { get; }

    /// <summary>What the handler asked for, in order, then what it changed.</summary>
    public string Outcome()
    {
        var parts = new List<string>(_log);
        if (Machine.CurrentTransition is { ToState: { } to } transition)
            parts.Add(transition is UIViewTransition view ? $"screen {to.Name}({view.ViewSourceReasonClose})" : $"enter {to.Name}");
        if (Machine.ResumePreviousState) parts.Add("resume");
        if (Assets.ShouldReviveGameOnResume.GetValue()) parts.Add("revive");
        if (Assets.GameLevel.GetValue() != _levelBefore) parts.Add($"level {Assets.GameLevel.GetValue()}");
        int difficulty = Assets.DynamicDifficulty.GetValue() - _difficultyBefore;
        if (difficulty != 0) parts.Add($"difficulty {difficulty:+0;-0}");
        if (!Level.HasGameSaved()) parts.Add("save erased");
        int lives = Assets.LivesCount.GetValue() - _livesBefore;
        if (lives != 0) parts.Add($"lives {lives:+0;-0}");
        if (!Assets.IsEnergyDeductedAtStart.GetValue() && _owedBefore) parts.Add("no life owed");
        return parts.Count == 0 ? "nothing" : string.Join(", ", parts);
    }

    /// <summary>The outcome so far; what follows is read against where this leaves the game.</summary>
    public string TakeOutcome()
    {
        string outcome = Outcome();
        _log.Clear();
        // A request still pending would swallow the next one; the machine is never stepped, so drop it.
        if (Machine.CurrentTransition is not null || Machine.ResumePreviousState)
        {
            Machine.Disable();
            Machine.Enable();
        }
        _livesBefore = Assets.LivesCount.GetValue();
        _levelBefore = Assets.GameLevel.GetValue();
        _difficultyBefore = Assets.DynamicDifficulty.GetValue();
        _owedBefore = Assets.IsEnergyDeductedAtStart.GetValue();
        return outcome;
    }

    private static Transition To(string state) => Enabled(new Transition { ToState = Enabled(new State { Name = state }) });

    /// <summary>Writes down each check it is asked for and each screen it hears closing; it continues nothing.</summary>
    internal sealed class RecordingPlacement(List<string> log) : FullScreenPlacementState
    {
        public override void Show(int level, FullScreenPlacementSource source, UICloseReasons reason) =>
            log.Add($"place {level} {source} {reason}");

        public override void ViewClosed() => log.Add("placement view closed");

        public override void ViewClosedWithReason(UICloseReasons reason) => log.Add($"placement view closed {reason}");

        public override System.Collections.IEnumerator Execute()
        {
            yield break;
        }
    }

    /// <summary>The level's save as the flow sees it: a saved record or none. It builds no board.</summary>
    internal sealed class RecordingLevel(List<string> log) : NormalGameState
    {
        public override System.Collections.IEnumerator Init(IState listener)
        {
            yield break;
        }

        public override System.Collections.IEnumerator Execute()
        {
            yield break;
        }

        public override System.Collections.IEnumerator Tick()
        {
            yield break;
        }

        public override void SaveState()
        {
            log.Add("saved");
            GameHost.Current.Store.SetString(StorageKeys.SavedState, "{}");
        }
    }

    /// <summary>A level state other than the normal one, as a daily challenge is; it builds no board.</summary>
    internal sealed class IdleChallenge : GameState
    {
        public override System.Collections.IEnumerator Init(IState listener)
        {
            yield break;
        }

        public override System.Collections.IEnumerator Execute()
        {
            yield break;
        }

        public override System.Collections.IEnumerator Tick()
        {
            yield break;
        }
    }
}
