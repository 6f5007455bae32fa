using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Lives;
using Brix.Services.Analytics;

namespace Brix.LiveOps.Views;

/// <summary>
/// The event's page on the menu's Events page: its name, tile, countdown and small bar, and Play while it runs;
/// before its start a remind-me button takes Play's place.
/// </summary>
public sealed class LiveOpsEventTab : Behaviour, ISpecialEvent
{
    /// <summary>The game source the level report gets for a level started from the event's page.</summary>
    public const int EventPageGameSource = 2;

    public LiveOpsCollectTileConfig? config { get; set; }
    public CollectTileSmallRewardBar? rewardBar { get; set; }
    public CanvasGroup? bgCanvasGroup { get; set; }
    public GameObject? remindMeText { get; set; }
    public GameObject? rewardsObject { get; set; }
    public GameObject? remindMeButtonObject { get; set; }
    public GameObject? playButtonObject { get; set; }
    public Button? remindMeButton { get; set; }
    public Button? playButton { get; set; }
    public Label? titleText { get; set; }
    public Label? timeText { get; set; }
    public GameEvent? TimeMachineTick { get; set; }
    public GameEvent? GotoGame { get; set; }
    public EnergySystem? EnergySystem { get; set; }
    public GameEventWithInt? ShowMoreLives { get; set; }
    public Image? TileImage { get; set; }
    public Image? TileBgImage { get; set; }

    protected override void OnEnable()
    {
        playButton?.OnClick.AddListener(OnPlayButtonPressed);
        remindMeButton?.OnClick.AddListener(OnRemindMeButtonPressed);
        if (TimeMachineTick is { } tick) tick.Handler += UpdateTime;
        UpdateUIStates();
        UpdateTime();
        rewardBar?.UpdateUI();
    }

    protected override void OnDisable()
    {
        playButton?.OnClick.RemoveListener(OnPlayButtonPressed);
        remindMeButton?.OnClick.RemoveListener(OnRemindMeButtonPressed);
        if (TimeMachineTick is { } tick) tick.Handler -= UpdateTime;
    }

    protected override void OnDestroy() => Tweens.Kill(this, complete: false);

    public void OnSelected() => OnEventTabOpen();

    public void OnEventTabOpen()
    {
        UpdateUIStates();
        UpdateTime();
        rewardBar?.UpdateUI();
    }

    public void OnDeSelected() => ClearBg();

    public void ClearBg()
    {
        if (bgCanvasGroup is { } bg) bg.Alpha = 0f;
    }

    public void FadeBg(int direction)
    {
        if (bgCanvasGroup is not { } bg || (direction != -1 && direction != 1)) return;
        Tweens.Kill(this, complete: false);
        bg.DOFade(direction == 1 ? 1f : 0f, 1f).SetTarget(this);
    }

    /// <summary>Before the start the time to it; while it runs the time to three hours before the end.</summary>
    public void UpdateTime()
    {
        if (config?.baseConfig is { } e && timeText is { } label && EventTexts.EventCountdown(e) is { } text) label.Text = text;
    }

    public void UpdateUIStates()
    {
        if (config?.baseConfig is not { } e) return;
        if (titleText is { } title) title.Text = e.eventName.ToUpperInvariant();
        if (TileImage is { } tile) CollectTileSmallRewardBar.Show(tile, config.TileType?.TileSprite);
        if (TileBgImage is { } bg) CollectTileSmallRewardBar.Show(bg, config.eventTile?.TileBG);
        var now = LiveOpsSystem._CurrentTime;
        if (now <= e.startDate.DateTime)
        {
            playButtonObject?.SetActive(false);
            rewardsObject?.SetActive(false);
            if (config.IsRemindMeSet()) EnableRemindMeText();
            else
            {
                remindMeButtonObject?.SetActive(true);
                remindMeText?.SetActive(false);
            }
        }
        else if (now <= e.endDate.DateTime)
        {
            playButtonObject?.SetActive(true);
            rewardsObject?.SetActive(true);
            remindMeButtonObject?.SetActive(false);
            remindMeText?.SetActive(false);
            // A press waits for the next showing of the page, so a double tap spends one life.
            if (playButton is { } play) play.Interactable = true;
        }
    }

    public void OnRemindMeButtonPressed()
    {
        if (config?.baseConfig?.remindMeKey is not { Length: > 0 } key) return;
        config.SetFlag(key);
        Database.Current.Save();
        EnableRemindMeText();
    }

    public void EnableRemindMeText()
    {
        remindMeButtonObject?.SetActive(false);
        remindMeText?.SetActive(true);
    }

    /// <summary>A life starts the next level; without one the get-more-lives view opens, going to the level if it gives one.</summary>
    public void OnPlayButtonPressed()
    {
        if (playButton is { Interactable: false }) return;
        if (playButton is { } play) play.Interactable = false;
        if (EnergySystem is null)
        {
            Log.Error($"[ERR][LiveOps] '{GameObject.Name}' has no lives to spend; the level is not started");
            return;
        }
        if (EnergySystem.UseEnergy()) GotoGame?.Invoke();
        else ShowMoreLives?.Raise((int)UICloseReasons.Game);
        LevelInfoManager.instance?.SetGameSource(EventPageGameSource);
    }
}
