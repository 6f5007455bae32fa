using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.DailyChallenge;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation.Tutorial;
using Brix.MainMenu;

namespace Brix.App.AutoPlay;

/// <summary>
/// Plays levels on its own, through the same input a player uses: it taps the tile <see cref="AutoPlayPolicy"/>
/// picks at the tile's place on screen, one tap per <see cref="TapInterval"/> so it can be watched. After a level
/// ends it can press on through the screens that follow (the continue button of each), else it stops there.
/// </summary>
public sealed class AutoPlayer : Behaviour
{
    /// <summary>
    /// Button captions the player presses to go on, best first. A stand-in's buttons read their close reasons'
    /// captions: Play (into the next level) before Continue, and Back to level before Close.
    /// </summary>
    public static readonly IReadOnlyList<string> ContinueCaptions =
        [UICloseReasons.Game.Caption(), UICloseReasons.ResumeAny.Caption(), "Next", "Next Level", "Retry",
         UICloseReasons.ResumeGame.Caption(), "Tap To Open", "Tap To Continue", "Free Refill", "Free Spin", "Watch Video", "Collect", "Claim", "Open", "OK", UICloseReasons.FullScreenPlacement.Caption(),
         "Not Now", "Later", "No Thanks", "Give Up", "✕", "×"];

    /// <summary>Names of picture-only close buttons (no caption), pressed when nothing better shows: an ad's cross.</summary>
    public static readonly IReadOnlyList<string> CloseButtonNames = ["CloseAd", "CloseButton", "Close"];

    private float _wait;
    private bool _levelEnded;

    public float TapInterval { get; set; } = 0.35f;

    /// <summary>How long a screen is left on view before its button is pressed.</summary>
    public float ScreenDelay { get; set; } = 1f;

    /// <summary>Press on through the screens after a level; when off the player stops at the first level's end.</summary>
    public bool ContinueThroughScreens { get; set; } = true;

    public FiniteStateMachine StateMachine { get; set; } = null!;
    public NormalGameState Level { get; set; } = null!;

    /// <summary>A daily challenge's end, counted as a level's.</summary>
    public GameEvent? ChallengeComplete { get; set; }
    public GameEvent? ChallengeFail { get; set; }
    public TileTray Tray { get; set; } = null!;

    /// <summary>Where a running tutorial points; while it points, the bot taps there and nowhere else.</summary>
    public TutorialGuide? Guide { get; set; }

    /// <summary>
    /// Raised on the main menu when it shows no play button: the menu's own move into the next level, so the
    /// bot can go on past the breaks that end in the menu.
    /// </summary>
    public GameEvent? MenuPlay { get; set; }

    public int Taps { get; private set; }
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }

    /// <summary>True once it has stopped for good (a level ended and it does not go on).</summary>
    public bool Stopped => _levelEnded && !ContinueThroughScreens;

    /// <summary>Adds a player that outlives scene loads, wired to the game's own level, tray and state machine.</summary>
    public static AutoPlayer Attach(AssetCatalogue assets, bool continueThroughScreens = true)
    {
        var go = new GameObject(nameof(AutoPlayer));
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent(new AutoPlayer
        {
            StateMachine = assets.ApplicationStateMachine,
            Level = assets.NormalGameState,
            Tray = assets.TileTray,
            Guide = assets.TutorialGuide,
            MenuPlay = assets.GotoGame,
            ChallengeComplete = assets.DailyChallengeLevelComplete,
            ChallengeFail = assets.DailyChallengeLevelFail,
            ContinueThroughScreens = continueThroughScreens,
        });
    }

    protected override void OnEnable()
    {
        Level.LevelComplete.Handler += OnLevelWon;
        Level.LevelFail.Handler += OnLevelLost;
        if (ChallengeComplete is { } won) won.Handler += OnLevelWon;
        if (ChallengeFail is { } lost) lost.Handler += OnLevelLost;
    }

    protected override void OnDisable()
    {
        Level.LevelComplete.Handler -= OnLevelWon;
        Level.LevelFail.Handler -= OnLevelLost;
        if (ChallengeComplete is { } won) won.Handler -= OnLevelWon;
        if (ChallengeFail is { } lost) lost.Handler -= OnLevelLost;
    }

    private void OnLevelWon()
    {
        LevelsWon++;
        _levelEnded = true;
        _wait = ScreenDelay;
        Log.Info($"[AutoPlay] Level won after {Taps} taps ({LevelsWon} won, {LevelsLost} lost)");
    }

    private void OnLevelLost()
    {
        LevelsLost++;
        _levelEnded = true;
        _wait = ScreenDelay;
        Log.Info($"[AutoPlay] Level lost ({LevelsWon} won, {LevelsLost} lost)");
    }

    protected override void Update()
    {
        if (Stopped) return;
        // A game away takes no taps; the bot waits for it like a player would.
        if (GameObject.Host.IsPaused || !GameObject.Host.IsFocused) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        if (IsLevelInPlay() && Guide?.ScreenTarget() is { } pointed) FollowTutorial(pointed);
        else if (IsLevelInPlay()) TapNextTile();
        // A popup in the middle of a level (the jigsaw piece) is answered either way; only the level's end stops.
        else if (!ContinueThroughScreens && _levelEnded) return;
        else if (StateMachine.CurrentState is MainMenuState) LeaveMenu();
        else PressContinue();
    }

    private void LeaveMenu()
    {
        if (PressContinue()) return;
        if (MenuPlay is null) return;
        Log.Info("[AutoPlay] The menu shows no play button; starting the next level as it would");
        MenuPlay.Invoke();
        _wait = ScreenDelay;
    }

    // A numbered level or a daily challenge: whichever level state runs.
    private bool IsLevelInPlay() =>
        StateMachine.CurrentTransition is null && StateMachine.CurrentState is GameState level && level.CanUsePowerUps
        && level.LevelObject is { IsAnimationDone: true };

    private void TapNextTile()
    {
        _levelEnded = false;
        var tile = AutoPlayPolicy.ChooseTap(((GameState)StateMachine.CurrentState!).BoardTiles.list, Tray.InTrayTiles, Tray.GetAvailableSlotCount());
        if (tile is null) return;
        var at = tile.Transform.Position;
        GameObject.Host.Input.InjectTapAtWorld(new Vector2(at.X, at.Y));
        Taps++;
        _wait = TapInterval;
    }

    private void FollowTutorial(Vector2 screen)
    {
        _levelEnded = false;
        GameObject.Host.Input.InjectTap(screen);
        Taps++;
        Log.Info("[AutoPlay] Following the tutorial's hand");
        // A little longer than a tile tap: the lesson moves its hand only once the last tap has been taken.
        _wait = TapInterval * 3f;
    }

    /// <summary>Taps the best continue button on screen; false when the screen shows none yet.</summary>
    private bool PressContinue()
    {
        var button = FindContinueButton();
        if (button is null) return false;
        var rect = RectTransformUtility.GetScreenRect(button.GameObject.RectTransform!);
        GameObject.Host.Input.InjectTap(rect.Center);
        string caption = CaptionOf(button);
        Log.Info($"[AutoPlay] Pressing '{(caption.Length > 0 ? caption : button.GameObject.Name)}'");
        _wait = ScreenDelay;
        return true;
    }

    private Button? FindContinueButton()
    {
        Button? best = null;
        int bestRank = int.MaxValue;
        foreach (var root in GameObject.Host.Objects.Roots)
        {
            if (!root.ActiveInHierarchy) continue;
            foreach (var button in root.GetComponentsInChildren<Button>())
            {
                if (!button.IsActiveAndEnabled || !button.IsInteractable() || button.GameObject.RectTransform is null) continue;
                int rank = RankOf(button);
                if (rank < bestRank && IsOnTop(button))
                {
                    best = button;
                    bestRank = rank;
                }
            }
        }
        return best;
    }

    /// <summary>True when a tap at the button's centre reaches it, not a screen drawn over it.</summary>
    private bool IsOnTop(Button button)
    {
        var centre = RectTransformUtility.GetScreenRect(button.GameObject.RectTransform!).Center;
        // A screen slid aside under another one keeps its buttons, out of the window.
        var camera = GameObject.Host.MainCamera;
        if (centre.X < 0f || centre.Y < 0f || centre.X > camera.ScreenWidth || centre.Y > camera.ScreenHeight) return false;
        if (GameObject.Host.EventSystem.Raycast(centre) is not { } hit) return false;
        for (var t = hit.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, button.Transform)) return true;
        }
        return false;
    }

    private static int RankOf(Button button)
    {
        int rank = IndexOfCaption(CaptionOf(button));
        if (rank != int.MaxValue) return rank;
        for (int i = 0; i < CloseButtonNames.Count; i++)
        {
            if (string.Equals(CloseButtonNames[i], button.GameObject.Name, StringComparison.OrdinalIgnoreCase)) return ContinueCaptions.Count + i;
        }
        return int.MaxValue;
    }

    /// <summary>The caption among <paramref name="captions"/> the bot presses to go on; null when it presses none of them.</summary>
    public static string? PreferredCaption(IEnumerable<string> captions) =>
        captions.Where(c => IndexOfCaption(c) != int.MaxValue).OrderBy(IndexOfCaption).FirstOrDefault();

    private static int IndexOfCaption(string caption)
    {
        for (int i = 0; i < ContinueCaptions.Count; i++)
        {
            if (string.Equals(ContinueCaptions[i], caption.Trim(), StringComparison.OrdinalIgnoreCase)) return i;
        }
        return int.MaxValue;
    }

    private static string CaptionOf(Button button) =>
        button.GameObject.GetComponentsInChildren<Label>().FirstOrDefault()?.Text ?? "";
}
