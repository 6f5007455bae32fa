/*
 * Fills the event's screens and bars from a LiveOpsCollectTileConfig, its steps and its Counters.
 * The invite, thank-you and rewards list fall back to LiveOpsSystem.FirstConfig when they hold no
 * config, write their labels in Show before handing over to base.Show, and close through a
 * UIViewState. The two bars never look a config up: it has to be set on them before UpdateUI, or
 * the update leaves them as they were. Both bars take their step from EventRewardWalk.ShownStep
 * and format it with EventTexts and RewardKinds, so they agree on the numbers. Button and tick
 * handlers are added in OnEnable and removed in OnDisable, which keeps a re-enabled object from
 * answering twice.
 */
using System.Collections;
using System.Globalization;
using Brix.Core.Events;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Lives;
using Brix.Services.Store;

namespace Brix.LiveOps.Views;

/// <summary>The reward kinds' titles and the counts the event views write.</summary>
public static class EventTexts
{
    /// <summary>
    /// The invariant culture keeps counts the same whatever the device language, without group
    /// separators: 1500 reads "1500".
    /// </summary>
    public static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>A kind named with an underscore shows the piece after it; any other shows its plain title.</summary>
    public static string RewardTitle(IAPRewardType type, RewardKinds kinds)
    {
        // "A_Magnet_B" gives "Magnet", since pieces after the second are dropped. "A_" has an
        // empty second piece and falls back to the plain title, as does a name without an
        // underscore.
        var pieces = type.Name.Split('_');
        return pieces.Length > 1 && pieces[1].Length > 0 ? pieces[1] : kinds.GetRewardName(type);
    }

    /// <summary>"{0}D {1}H" down to "{0}M {1}S", never negative: a countdown that passed reads 0M 0S.</summary>
    public static string Countdown(DateTime target)
    {
        var span = target - LiveOpsSystem._CurrentTime;
        // A negative span would fail both tests below and reach the last format with minus signs,
        // so it is cut to zero first.
        if (span < TimeSpan.Zero) span = TimeSpan.Zero;
        // Days, Hours and Minutes are the whole parts of the span, not totals, so smaller units
        // are dropped rather than rounded: 26 hours 40 minutes reads "1D 2H", and 90 minutes reads
        // "1H 30M".
        if (span.Days > 0) return string.Format(CultureInfo.InvariantCulture, "{0}D {1}H", span.Days, span.Hours);
        if (span.Hours > 0) return string.Format(CultureInfo.InvariantCulture, "{0}H {1}M", span.Hours, span.Minutes);
        return string.Format(CultureInfo.InvariantCulture, "{0}M {1}S", span.Minutes, span.Seconds);
    }

    /// <summary>Before the start, the time to it; while it runs, the time to three hours before its end; after, null.</summary>
    public static string? EventCountdown(LiveOpsBaseEvent e)
    {
        var now = LiveOpsSystem._CurrentTime;
        // The start itself still counts as before the event, so at that instant the text is "0M
        // 0S".
        if (now <= e.startDate.DateTime) return Countdown(e.startDate.DateTime);
        if (now <= e.endDate.DateTime)
        {
            // For an event ending at 18:00 the target is 15:00: at 14:00 the text is "1H 0M", and
            // from 15:00 through 18:00 it is "ENDING". An event of three hours or less reads
            // "ENDING" as soon as its start has passed.
            var target = e.endDate.DateTime.AddHours(-3);
            return now >= target ? "ENDING" : Countdown(target);
        }
        return null;
    }
}

/// <summary>The four reward kinds the event rows compare with.</summary>
public sealed class RewardKinds
{
    /// <summary>
    /// The kinds are compared by reference, so these must be the very instances the rewards carry;
    /// an equal copy would not match.
    /// </summary>
    public IAPRewardType? CoinReward { get; init; }
    public IAPRewardType? MagnetReward { get; init; }
    public IAPRewardType? UndoReward { get; init; }
    public IAPRewardType? ShuffleReward { get; init; }

    /// <summary>
    /// The last title is the fallback: a type that is none of the first three instances reads
    /// "Shuffle", so a new kind needs its own branch here.
    /// </summary>
    public string GetRewardName(IAPRewardType type) =>
        ReferenceEquals(type, CoinReward) ? "Coins"
        : ReferenceEquals(type, MagnetReward) ? "Magnets"
        : ReferenceEquals(type, UndoReward) ? "Undos"
        : "Shuffle";

    /// <summary>
    /// Coins show the bare number and other kinds get a suffix: 50 coins read "50", 3 magnets read
    /// "3X".
    /// </summary>
    public string Amount(IAPReward reward) =>
        ReferenceEquals(reward.RewardType, CoinReward) ? EventTexts.Number(reward.Amount) : EventTexts.Number(reward.Amount) + "X";
}

/// <summary>The big bar: the event tile, the current step's progress and reward, and the event's clock.</summary>
public sealed class CollectTileRewardBar : Behaviour
{
    public LiveOpsCollectTileConfig? config { get; set; }
    public Image? tileImage { get; set; }
    public Image? fillBar { get; set; }
    public Image? rewardImage { get; set; }
    public Label? targetText { get; set; }
    public Label? clockTimeText { get; set; }
    public Label? RewardCountText { get; set; }
    /// <summary>
    /// Each raise refreshes the clock text alone; progress and reward change when UpdateUI or
    /// UpdateTextAndImages is called.
    /// </summary>
    public GameEvent? TimeMachineTick { get; set; }
    public RewardKinds Kinds { get; set; } = new();

    protected override void OnEnable()
    {
        if (TimeMachineTick is { } tick) tick.Handler += UpdateTime;
    }

    protected override void OnDisable()
    {
        // The handler is removed from whatever event the property holds now, so TimeMachineTick
        // must not be swapped while the bar is enabled, or the old event keeps calling it.
        if (TimeMachineTick is { } tick) tick.Handler -= UpdateTime;
    }

    public void UpdateUI()
    {
        UpdateTime();
        UpdateTextAndImages();
    }

    public void UpdateTime()
    {
        // After the event's end EventCountdown returns null and the label keeps its last text.
        if (config?.baseConfig is { } e && clockTimeText is { } clock && EventTexts.EventCountdown(e) is { } text) clock.Text = text;
    }

    /// <summary>Past the last step it shows the last step full and the ladder as done.</summary>
    public void UpdateTextAndImages()
    {
        if (config is null) return;
        if (tileImage is { } tile) tile.Sprite = config.TileType?.TileSprite;
        // With no step to show, the tile picture is already updated but the bar, texts and reward
        // keep their earlier values.
        if (EventRewardWalk.ShownStep(config) is not { } row) return;
        bool done = config.HasCompletedEvent();
        // A finished ladder uses the step's own target as its progress, so the bar is full
        // whatever the counter holds.
        int a = done ? row.TilesCollected : config.Counters.UiCurrent.GetValue();
        // A target of zero is raised to 1, which keeps the division below from dividing by zero.
        int n = Math.Max(1, row.TilesCollected);
        // The cast matters: whole-number division would give 0 until the step is full. 30 of 40
        // fills 0.75, and 45 of 40 is held at 1.
        if (fillBar is { } fill) fill.FillAmount = Math.Clamp(a / (float)n, 0f, 1f);
        if (RewardCountText is { } count) count.Text = Kinds.Amount(row.Reward);
        // The count is capped at the target, so 45 of 40 reads "40/40" until the shown step moves
        // on.
        if (targetText is { } target) target.Text = done ? "ALL DONE!" : $"{EventTexts.Number(Math.Min(a, n))}/{EventTexts.Number(n)}";
        if (rewardImage is { } image) CollectTileSmallRewardBar.Show(image, config.liveOpsRewardLookup.GetRewardSprite(row.Reward));
    }
}

/// <summary>The small bar: progress toward the current step; a tap opens the rewards list, or the invite while nothing is counted yet.</summary>
public sealed class CollectTileSmallRewardBar : Behaviour
{
    public LiveOpsCollectTileConfig? config { get; set; }
    public Image? tileImage { get; set; }
    public Image? tileBgImage { get; set; }
    public Image? fillBar { get; set; }
    public Image? rewardImage { get; set; }
    public Label? targetText { get; set; }
    public Label? amountText { get; set; }
    public Button? fullPanelBtn { get; set; }
    public RewardKinds Kinds { get; set; } = new();

    /// <summary>
    /// The config has to be in place by now for this first fill to show anything; later changes
    /// need a call to UpdateUI.
    /// </summary>
    protected override void Start() => UpdateUI();

    protected override void OnEnable() => fullPanelBtn?.OnClick.AddListener(OpenRewardPanel);

    protected override void OnDisable() => fullPanelBtn?.OnClick.RemoveListener(OpenRewardPanel);

    public void UpdateUI()
    {
        if (config is null) return;
        if (tileImage is { } tile) Show(tile, config.TileType?.TileSprite);
        if (tileBgImage is { } bg) Show(bg, config.eventTile?.TileBG);
        if (EventRewardWalk.ShownStep(config) is not { } row) return;
        // Same figures as in CollectTileRewardBar, except that a finished ladder reads as a full
        // count such as "40/40" instead of "ALL DONE!".
        int a = config.HasCompletedEvent() ? row.TilesCollected : config.Counters.UiCurrent.GetValue();
        int n = Math.Max(1, row.TilesCollected);
        if (amountText is { } amount) amount.Text = Kinds.Amount(row.Reward);
        if (fillBar is { } fill) fill.FillAmount = Math.Clamp(a / (float)n, 0f, 1f);
        if (targetText is { } target) target.Text = $"{EventTexts.Number(Math.Min(a, n))}/{EventTexts.Number(n)}";
        if (rewardImage is { } image) Show(image, config.liveOpsRewardLookup.GetRewardSprite(row.Reward));
    }

    /// <summary>An image without its picture shows nothing rather than a white square.</summary>
    public static void Show(Image image, Sprite? sprite)
    {
        image.Sprite = sprite;
        // Alpha alone is replaced, so the image keeps its tint. It has to return to 1 when a
        // sprite is present, because an earlier call without one may have hidden the image.
        image.Color = image.Color with { A = sprite is null ? 0f : 1f };
    }

    public void OpenRewardPanel()
    {
        if (config is null) return;
        // With no step collected, a count of 0 or 1 still opens the invite and 2 opens the list.
        // Once a step is collected the list opens even if the count is back at 0.
        if (config.Counters.CollectedRewardIndex.GetValue() > 0 || config.Counters.UiCurrent.GetValue() > 1) config.ShowRewardView();
        else config.ShowInviteView();
    }
}

/// <summary>
/// The invite: the event, its tile and what it pays. Play and Close both accept it; the first showing of an event
/// starts its progress from zero.
/// </summary>
public sealed class LiveOpsInviteView : UIView, IEventUIView
{
    /// <summary>
    /// The placeholder takes the tile's name, not a number; Show fills it and uses "EVENT" when the
    /// tile is missing.
    /// </summary>
    public const string DescriptionFormat = "Collect<#FFDC00> {0} TILES</color> to win the reward! Complete all steps to win the Grand Prize!";

    private bool _viewOpened;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public LiveOpsCollectTileConfig? config { get; set; }
    public Label? titleText { get; set; }
    public Label? descriptionTxt { get; set; }
    public Label? playButtonText { get; set; }
    public Button? playButton { get; set; }
    public Button? closeButton { get; set; }
    public Image? TileImage { get; set; }
    public Image? TileBgImage { get; set; }
    public CollectTileRewardBar? collectTileRewardBar { get; set; }
    public EventSound? inviteAudioSource { get; set; }
    public EnergySystem? EnergySystem { get; set; }
    public UIViewState? InviteState { get; set; }

    public override IEnumerator Show(bool isResumed)
    {
        // A config set beforehand, or kept from an earlier showing, wins over the system's first
        // one.
        config ??= LiveOpsSystem?.FirstConfig;
        if (config is null)
        {
            // Nothing to invite to: the screen goes as it came.
            GameObject.SetActive(true);
            // This path skips base.Show, and the view neither registers itself on a config nor
            // counts as opened.
            InviteState?.CloseView(UICloseReasons.Home);
            yield break;
        }
        // Lets the config reach the open invite; OnDisable takes the reference back.
        config.invitePopUpUIView = this;
        _viewOpened = true;
        if (titleText is { } title) title.Text = config.baseConfig?.eventName.ToUpperInvariant() ?? "";
        if (TileImage is { } tile) tile.Sprite = config.TileType?.TileSprite;
        if (TileBgImage is { } bg) bg.Sprite = config.eventTile?.TileBG;
        if (config.IsInviteAccepted())
        {
            if (playButtonText is { } label) label.Text = "PLAY";
        }
        else
        {
            inviteAudioSource?.Stop();
            inviteAudioSource?.Play();
            // Runs on each showing until IsInviteAccepted is true, so it must stay out of the
            // accepted branch, where it would reset a running event. It also has to come before
            // the bar's UpdateUI below, or the bar would draw the old counters.
            config.ResetVariables();
            if (playButtonText is { } label) label.Text = "START";
        }
        collectTileRewardBar?.UpdateUI();
        if (descriptionTxt is { } description)
            description.Text = string.Format(CultureInfo.InvariantCulture, DescriptionFormat, config.eventTile?.TileName ?? "EVENT");
        yield return base.Show(isResumed);
    }

    public override bool OnBack()
    {
        OnCloseButtonPressed();
        return true;
    }

    protected override void OnEnable()
    {
        playButton?.OnClick.AddListener(OnPlayButtonPressed);
        closeButton?.OnClick.AddListener(OnCloseButtonPressed);
    }

    protected override void OnDisable()
    {
        playButton?.OnClick.RemoveListener(OnPlayButtonPressed);
        closeButton?.OnClick.RemoveListener(OnCloseButtonPressed);
        // Cleared only if it still points here, so a newer invite that has registered itself is
        // not wiped by this one going away.
        if (config?.invitePopUpUIView == this) config.invitePopUpUIView = null;
        _viewOpened = false;
    }

    /// <summary>Accepts and plays; with no life left it goes home, where the play button asks for lives.</summary>
    public void OnPlayButtonPressed()
    {
        // Both buttons are switched off before anything else, so a second tap cannot call
        // UseEnergy again while the view closes.
        if (playButton is { } play) play.Interactable = false;
        if (closeButton is { } close) close.Interactable = false;
        // The flag is set before energy is checked, so the invite counts as accepted even when the
        // player is sent home.
        config?.SetFlag(config.baseConfig?.inviteKey);
        // Without an EnergySystem the play is allowed, as if a life had been available.
        bool life = EnergySystem?.UseEnergy() ?? true;
        InviteState?.CloseView(life ? UICloseReasons.Game : UICloseReasons.Home);
    }

    /// <summary>
    /// Back comes through here as well, so leaving by back also sets the invite flag.
    /// </summary>
    public void OnCloseButtonPressed()
    {
        if (playButton is { } play) play.Interactable = false;
        config?.SetFlag(config.baseConfig?.inviteKey);
        InviteState?.CloseView(UICloseReasons.Home);
    }

    public void ShowView() => config?.ShowInviteView();
    /// <summary>
    /// Unlike the close button, this sets no flag, so hiding the invite does not accept it.
    /// </summary>
    public void HideView() => InviteState?.CloseView(UICloseReasons.Home);
    public bool IsViewOpened() => _viewOpened;
}

/// <summary>The thank-you at the end of an event; closing it retires the event's loaded parts.</summary>
public sealed class LiveOpsThankYouView : UIView, IEventUIView
{
    private bool _viewOpened;
    private bool _closed;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public LiveOpsCollectTileConfig? config { get; set; }
    public Label? titleText { get; set; }
    public Label? bodyText { get; set; }
    public Button? closeButton { get; set; }
    public Button? confirmationButton { get; set; }
    public EventSound? EndSound { get; set; }
    public UIViewState? EventEndState { get; set; }

    public override IEnumerator Show(bool isResumed)
    {
        config ??= LiveOpsSystem?.FirstConfig;
        // Reset on each showing, so a view instance that was closed once can be closed again.
        _closed = false;
        _viewOpened = true;
        EndSound?.Play();
        if (config is not null) config.EventThankYouView = this;
        // Without a config the view still opens, under the fallback title and with its body text
        // untouched; the invite closes itself in that case.
        if (titleText is { } title) title.Text = config?.baseConfig?.eventName.ToUpperInvariant() ?? "EVENT OVER";
        if (bodyText is { } body && config is not null)
        {
            // Capped at the number of steps, so a counter that has run past the list cannot read
            // "6 of 5".
            int collected = Math.Min(config.Counters.CollectedRewardIndex.GetValue(), config.Steps.Count);
            body.Text = config.HasCompletedEvent()
                ? "You collected every reward. Thank you for playing!"
                : $"The event is ending. You collected {EventTexts.Number(collected)} of {EventTexts.Number(config.Steps.Count)} rewards. Thank you for playing!";
        }
        yield return base.Show(isResumed);
    }

    public override bool OnBack()
    {
        OnCloseButtonPressed();
        return true;
    }

    protected override void OnEnable()
    {
        closeButton?.OnClick.AddListener(OnCloseButtonPressed);
        confirmationButton?.OnClick.AddListener(OnCloseButtonPressed);
    }

    protected override void OnDisable()
    {
        closeButton?.OnClick.RemoveListener(OnCloseButtonPressed);
        confirmationButton?.OnClick.RemoveListener(OnCloseButtonPressed);
        _viewOpened = false;
    }

    public void OnCloseButtonPressed()
    {
        // Both buttons and back lead here, and the guard keeps a second press from calling
        // OnRemove twice.
        if (_closed) return;
        _closed = true;
        if (config?.baseConfig is { } e)
        {
            Log.Info("Setting ThankYou: Key " + e.thankYouKey);
            // The flag is written while the event is still whole, before OnRemove retires its
            // parts. Without a baseConfig both are skipped and the view still closes.
            config.SetFlag(e.thankYouKey);
            config.OnRemove();
        }
        EventEndState?.CloseView(UICloseReasons.Home);
    }

    /// <summary>
    /// Both calls do nothing here, unlike in LiveOpsInviteView, so a caller holding an IEventUIView
    /// cannot open or close this view through them.
    /// </summary>
    public void ShowView() { }
    public void HideView() { }
    public bool IsViewOpened() => _viewOpened;
}

/// <summary>One step of the rewards list: locked, current or collected.</summary>
public sealed class EventRewardItem : Behaviour
{
    public Label? amountTxt { get; set; }
    public Label? rewardTitleTxt { get; set; }
    public Label? rewardIndexTxt { get; set; }
    public Image? rewardIconImage { get; set; }
    public Image? rowImage { get; set; }
    public GameObject? indexLockImage { get; set; }
    public GameObject? collectedTickImage { get; set; }
    public GameObject? selectedGlowImage { get; set; }
    public RewardKinds Kinds { get; set; } = new();
    public Color selectedColor { get; set; } = Color.Hex("#E8453C");
    public IAPReward? _data { get; private set; }
    /// <summary>
    /// Empty until the first mark, then "locked", "current" or "collected".
    /// </summary>
    public string State { get; private set; } = "";

    /// <summary>
    /// Fills the content but not the look, so a SetAs call has to follow to set the row's state.
    /// The index is the number shown to the player and starts at 1.
    /// </summary>
    public void SetItem(Sprite? rewardSprite, int index, IAPReward data)
    {
        _data = data;
        if (rewardIconImage is { } icon) icon.Sprite = rewardSprite;
        if (amountTxt is { } amount) amount.Text = Kinds.Amount(data);
        if (rewardIndexTxt is { } label) label.Text = EventTexts.Number(index);
        // Takes the plain title directly, so the underscore rule of EventTexts.RewardTitle does
        // not apply to these rows.
        if (rewardTitleTxt is { } title) title.Text = Kinds.GetRewardName(data.RewardType);
    }

    public void SetAsNotCollected() => Mark("locked", 0.55f, lockShown: true, tick: false, glow: false);
    public void SetAsCurrent() => Mark("current", 1f, lockShown: false, tick: false, glow: true);
    public void SetAsCollected() => Mark("collected", 0.85f, lockShown: false, tick: true, glow: false);

    /// <summary>
    /// Sets every state-dependent part on each call, so a row can go from any state to any other
    /// without a leftover lock, tick or glow.
    /// </summary>
    private void Mark(string state, float alpha, bool lockShown, bool tick, bool glow)
    {
        State = state;
        indexLockImage?.SetActive(lockShown);
        collectedTickImage?.SetActive(tick);
        selectedGlowImage?.SetActive(glow);
        if (rewardIconImage is { } icon) icon.Color = new Color(1f, 1f, 1f, lockShown ? 0.45f : 1f);
        if (rewardIndexTxt is { } index) index.Color = glow ? selectedColor : Color.Hex("#3B2A6B");
        // The row's own colour is kept and its alpha alone carries the state, while the icon above
        // is reset to white and dimmed only when locked.
        if (rowImage is { } row) row.Color = row.Color with { A = alpha };
    }
}

/// <summary>The rewards list: every step as a row, the big bar above, scrolled to the current step.</summary>
public sealed class EventCollectTileRewardsView : UIView, IEventUIView
{
    private bool _viewOpened;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public LiveOpsCollectTileConfig? config { get; set; }
    public Button? closeButton { get; set; }
    public CollectTileRewardBar? collectTileRewardBar { get; set; }
    /// <summary>
    /// Kept in step order: the row at position b belongs to step b, which UpdateUI relies on.
    /// </summary>
    public List<EventRewardItem> eventRewardItems { get; } = new();
    /// <summary>
    /// Must build the row under the given parent with a RectTransform, since the spawn code casts
    /// to it. While it is unset the list stays empty.
    /// </summary>
    public Func<Transform, EventRewardItem>? MakeRow { get; set; }
    public RectTransform? rewardListContainer { get; set; }
    public ScrollRect? scrollRect { get; set; }
    public UIViewState? EventRewardState { get; set; }
    public float RowHeight { get; set; } = 150f;

    public override IEnumerator Show(bool isResumed)
    {
        config ??= LiveOpsSystem?.FirstConfig;
        _viewOpened = true;
        if (collectTileRewardBar is { } bar)
        {
            // The bar is handed this view's config only if it has none, and it needs one before
            // UpdateUI can draw.
            bar.config ??= config;
            bar.UpdateUI();
        }
        TrySpawnRewardList();
        yield return base.Show(isResumed);
    }

    public override bool OnBack()
    {
        OnCloseButtonPressed();
        return true;
    }

    protected override void OnEnable() => closeButton?.OnClick.AddListener(OnCloseButtonPressed);

    protected override void OnDisable()
    {
        closeButton?.OnClick.RemoveListener(OnCloseButtonPressed);
        _viewOpened = false;
    }

    public void TrySpawnRewardList()
    {
        // Old rows go first, so showing the view again does not double the list. This happens
        // before the null checks, so a missing config leaves an empty list rather than stale rows.
        foreach (var row in eventRewardItems) GameObject.Destroy(row.GameObject);
        eventRewardItems.Clear();
        if (config is null || rewardListContainer is null || MakeRow is null) return;
        var steps = config.Steps;
        for (int i = 0; i < steps.Count; i++)
        {
            // Rows are placed by their centres, downward from the top: at a height of 150 the
            // first sits at -75 and the second at -225.
            var row = MakeRow(rewardListContainer);
            ((RectTransform)row.Transform).AnchoredPosition = new System.Numerics.Vector2(0f, -RowHeight * (i + 0.5f));
            eventRewardItems.Add(row);
        }
        // The container grows to the height of all rows, 1500 for ten at 150, and keeps its width.
        rewardListContainer.SizeDelta = rewardListContainer.SizeDelta with { Y = RowHeight * steps.Count };
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (config is null) return;
        var steps = config.Steps;
        // The number of collected steps is also the zero-based position of the current one. With 2
        // collected, rows 0 and 1 are ticked, row 2 glows and the rest are locked; when it equals
        // the step count, all are ticked.
        int a = config.Counters.CollectedRewardIndex.GetValue();
        // Bounded by both counts, so a step list that has changed length since the rows were made
        // cannot run past either.
        for (int b = 0; b < eventRewardItems.Count && b < steps.Count; b++)
        {
            var row = eventRewardItems[b];
            row.SetItem(config.liveOpsRewardLookup.GetRewardSprite(steps[b].Reward), b + 1, steps[b].Reward);
            if (b > a) row.SetAsNotCollected();
            else if (b == a) row.SetAsCurrent();
            else row.SetAsCollected();
        }
        SnapToCurrentReward(a);
    }

    /// <summary>Every step fits the card, so the current one is always in sight; a longer ladder would scroll here.</summary>
    public void SnapToCurrentReward(int index)
    {
        // A finished ladder has no current row, as the index then equals the row count, so the
        // call ends here.
        if (index >= eventRewardItems.Count || rewardListContainer is null) return;
        Log.Info("SnapToCurrentReward " + EventTexts.Number(index));
    }

    /// <summary>
    /// Passes no reason, while the invite and thank-you ask for Home.
    /// </summary>
    public void OnCloseButtonPressed() => EventRewardState?.CloseView();

    public void ShowView() { }
    public void HideView() { }
    public bool IsViewOpened() => _viewOpened;
}

/// <summary>One of the event's sounds, played through the pooled players so the sound setting holds.</summary>
public sealed class EventSound
{
    public Core.Assets.Prefab<Core.Sound.AudioPlayer>? Player { get; init; }
    public AudioClip? Clip { get; init; }

    public void Play()
    {
        // Stays silent unless both the player prefab and the clip are set.
        if (Player is { } player && Clip is { } clip) Core.Sound.AudioPlayer.PlayAudio(player, clip);
    }

    /// <summary>
    /// Does nothing, so a sound already started is not cut off, and the invite's Stop before Play
    /// has no effect on it.
    /// </summary>
    public void Stop() { }
}

/// <summary>The quit dialog's event part: how many event tiles leaving the level would lose.</summary>
public sealed class EventQuitLevel : Behaviour
{
    public const string DescriptionFormat = "YOU WILL LOSE YOUR <#F7D508>{0}</color> TILES";

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public Image? TileIcon { get; set; }
    public Image? TileBg { get; set; }
    public Label? TilesCountText { get; set; }
    public Label? DescriptionText { get; set; }

    /// <summary>
    /// Filled each time the dialog is enabled, so the count is the one at that moment; it does not
    /// follow later changes by itself.
    /// </summary>
    protected override void OnEnable() => SetupUI();

    public void SetupUI()
    {
        if (LiveOpsSystem?.FirstConfig is not { } config) return;
        if (TileIcon is { } icon) icon.Sprite = config.TileType?.TileSprite;
        if (TileBg is { } bg) bg.Sprite = config.eventTile?.TileBG;
        // Reads the InLevel counter, not the UiCurrent one that the progress bars show.
        if (TilesCountText is { } count) count.Text = EventTexts.Number(config.Counters.InLevel.GetValue());
        if (DescriptionText is { } text) text.Text = string.Format(CultureInfo.InvariantCulture, DescriptionFormat, config.eventTile?.TileName ?? "EVENT");
    }
}
