/*
 * Plays the event's part of the level-complete screen. LevelCompleteEventStep.Run first lets the
 * system's own coroutine finish, then hands over to the spawned EventLevelComplete, which credits
 * the total, waits for the tile fly-in and walks the pending steps. For each step the walk opens
 * EventRewardCollectionView and waits until it closes, then compares CollectedRewardIndex with its
 * earlier value to learn whether the step was granted. A watched double-tiles video runs the
 * fly-in and the walk again. IsCrediting and the input blocker are held during both runs.
 */
using System.Collections;
using System.Numerics;
using Brix.Core.Events;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;
using Brix.Services.Store;

namespace Brix.LiveOps.Views;

/// <summary>
/// The step reward popup over the level-complete screen: Collect grants the step, Double grants twice its amount
/// after a watched video. The first press of either takes both away, so no step is granted twice.
/// </summary>
public sealed class EventRewardCollectionView : Behaviour, IFullScreenAd
{
    /// <summary>
    /// Set by the first press of either button and cleared by a new showing or a video that was not
    /// watched; while it is set, both press handlers return at once.
    /// </summary>
    private bool _pressed;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public LiveOpsCollectTileConfig? config { get; set; }
    public Image? rewardImage { get; set; }
    public Label? rewardText { get; set; }
    public Label? RewardNameText { get; set; }
    public Button? collectBtn { get; set; }
    public Button? doubleRewardBtn { get; set; }
    public RectTransform? panelRect { get; set; }
    public EventSound? rewardMoveSound { get; set; }
    public EventSound? rewardCollectSound { get; set; }
    public RewardedAd? RewardedAd { get; set; }
    public string PlacementKey { get; set; } = "live_ops_double_reward";
    public RewardKinds Kinds { get; set; } = new();
    /// <summary>
    /// ShowRewardView waits on this flag, so every way of closing has to clear it, or the walk that
    /// opened the popup would never go on.
    /// </summary>
    public bool _isPanelOpen { get; private set; }

    /// <summary>Opens on the waiting step and finishes once the popup has closed.</summary>
    public IEnumerator ShowRewardView(IAPReward rewardItem)
    {
        // Ends at once without opening; nothing is granted, so the caller finds the index
        // unchanged and stops its walk.
        if (config is null) yield break;
        _pressed = false;
        _isPanelOpen = true;
        SetButtons(true);
        if (rewardImage is { } image) image.Sprite = config.liveOpsRewardLookup.GetRewardSprite(rewardItem);
        if (rewardText is { } amount) amount.Text = EventTexts.Number(rewardItem.Amount);
        if (RewardNameText is { } name)
            name.Text = $"GET {EventTexts.Number(rewardItem.Amount)} {EventTexts.RewardTitle(rewardItem.RewardType, Kinds)}";
        GameObject.SetActive(true);
        if (panelRect is { } panel)
        {
            panel.LocalScale = new Vector3(0.2f);
            panel.DOScale(1f, 0.45f).SetEase(Ease.OutBack).SetTarget(this);
        }
        rewardMoveSound?.Play();
        yield return new WaitUntil(() => !_isPanelOpen);
    }

    protected override void OnEnable()
    {
        collectBtn?.OnClick.AddListener(OnCollectButtonPressed);
        doubleRewardBtn?.OnClick.AddListener(OnDoubleRewardButtonPressed);
    }

    protected override void OnDisable()
    {
        collectBtn?.OnClick.RemoveListener(OnCollectButtonPressed);
        doubleRewardBtn?.OnClick.RemoveListener(OnDoubleRewardButtonPressed);
        Tweens.Kill(this, complete: false);
        // A popup taken away mid-way lets its walk go on; the step stays to collect at the next win.
        _isPanelOpen = false;
    }

    public void OnCollectButtonPressed()
    {
        if (_pressed || config is null) return;
        _pressed = true;
        SetButtons(false);
        // The grant comes before the closing animation, so the index has already moved when the
        // waiting walk resumes and checks it.
        EventRewardWalk.CollectStep(config, LiveOpsSystem?.RewardHandler, doubled: false);
        ClosePanel();
    }

    public void OnDoubleRewardButtonPressed()
    {
        if (_pressed) return;
        _pressed = true;
        SetButtons(false);
        // An ad that is missing or refuses to show is handled like an unwatched video, which gives
        // the buttons back instead of leaving the popup stuck.
        if (RewardedAd is null || !RewardedAd.Show(PlacementKey, this)) OnRVCallBack(false);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result) => OnRVCallBack(result);

    /// <summary>A video not watched to the end gives both buttons back.</summary>
    public void OnRVCallBack(bool rewardedVideoWatched)
    {
        Log.Info("Rewarded Ad Watched :: " + (rewardedVideoWatched ? "True" : "False"));
        // The video's result can arrive after the popup was taken away; then nothing is granted
        // here and the step stays pending.
        if (!_isPanelOpen) return;
        if (!rewardedVideoWatched || config is null)
        {
            _pressed = false;
            SetButtons(true);
            return;
        }
        // Read before CollectStep, because collecting moves on from this step and its amount would
        // no longer be the pending one. An amount of 50 is shown as X100.
        var step = EventRewardWalk.PendingStep(config);
        if (rewardText is { } amount && step is not null) amount.Text = "X" + EventTexts.Number(step.Reward.Amount * 2);
        EventRewardWalk.CollectStep(config, LiveOpsSystem?.RewardHandler, doubled: true);
        ClosePanel();
    }

    public void ClosePanel()
    {
        rewardCollectSound?.Play();
        // The shrink runs only on a visible popup; an inactive one is closed directly, so the
        // waiting walk does not depend on a tween.
        if (panelRect is { } panel && GameObject.ActiveInHierarchy)
        {
            panel.DOScale(0f, 0.3f).SetEase(Ease.InBack).SetTarget(this).OnComplete(Closed);
            return;
        }
        Closed();
    }

    private void Closed()
    {
        // Cleared before the object is switched off, which in turn runs OnDisable; clearing it a
        // second time there changes nothing.
        _isPanelOpen = false;
        GameObject.SetActive(false);
    }

    private void SetButtons(bool interactable)
    {
        if (collectBtn is { } c) c.Interactable = interactable;
        if (doubleRewardBtn is { } d) d.Interactable = interactable;
    }
}

/// <summary>One flying tile of the level-complete fly-in.</summary>
public sealed class LiveOpsLevelCompleteRewardItem : Behaviour
{
    public Image? visualizationImage { get; set; }
    public Image? bgImage { get; set; }
    public GameObject? glow { get; set; }
}

/// <summary>The level's event tiles fly into the widget one by one while the count runs down.</summary>
public sealed class LiveOpsLevelCompleteVisualization : Behaviour
{
    /// <summary>
    /// Copies are kept and reused, so the second fly-in after doubling creates only the tiles it
    /// lacks.
    /// </summary>
    private readonly List<LiveOpsLevelCompleteRewardItem> _rewardItems = new();
    /// <summary>
    /// Set by AnimateToTarget and read by GetTotalDuration, so the duration is right only when
    /// asked for after the animation was started.
    /// </summary>
    private int _itemsCount;

    public RectTransform? targetRect { get; set; }
    public Label? itemCountText { get; set; }
    public LiveOpsLevelCompleteRewardItem? rewardItem { get; set; }
    public Func<Transform, LiveOpsLevelCompleteRewardItem>? MakeItem { get; set; }
    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public EventSound? collectionAudioSource { get; set; }
    public float DelayBetweenItems { get; set; } = 0.1f;
    public float ScaleInDuration { get; set; } = 0.5f;
    public float MoveDuration { get; set; } = 1f;
    public float ScaleOutDuration { get; set; } = 0.3f;

    /// <summary>At most this many tiles fly; the count still shows them all.</summary>
    public const int MaxFlying = 24;

    /// <summary>
    /// With the defaults, 10 tiles give 1 + 0.5 + 1 + 0.3 + 0.5 = 3.3 seconds, while the last tile
    /// is done at 0.9 + 1.8 = 2.7. From 24 tiles on the result stays at 4.7.
    /// </summary>
    public float GetTotalDuration() => DelayBetweenItems * Math.Min(_itemsCount, MaxFlying) + ScaleInDuration + MoveDuration + ScaleOutDuration + 0.5f;

    public void AnimateToTarget(int count)
    {
        _itemsCount = count;
        GameObject.SetActive(true);
        var config = LiveOpsSystem?.FirstConfig;
        // Without a template or a target neither the tiles nor the countdown start, though a
        // caller that waits for GetTotalDuration still waits the full time.
        if (rewardItem is null || targetRect is null) return;
        int flying = Math.Min(count, MaxFlying);
        while (_rewardItems.Count < flying)
        {
            if (MakeItem?.Invoke(rewardItem.Transform.Parent!) is not { } copy) break;
            _rewardItems.Add(copy);
        }
        // World positions: the target sits in the strip, the items in the full-screen layer.
        var start = rewardItem.Transform.Position;
        var target = targetRect.Transform.Position;
        // MakeItem may have stopped short, so only the tiles that exist are flown and the glow
        // below still lands on the last of them.
        flying = Math.Min(flying, _rewardItems.Count);
        for (int i = 0; i < flying; i++)
        {
            var item = _rewardItems[i];
            if (item.visualizationImage is { } face) face.Sprite = config?.TileType?.TileSprite;
            if (item.bgImage is { } bg) bg.Sprite = config?.eventTile?.TileBG;
            item.glow?.SetActive(i == flying - 1);
            var rect = (RectTransform)item.Transform;
            // A reused tile may still have tweens from the previous run, which would fight the new
            // ones over its scale and position.
            Tweens.Kill(rect, complete: false);
            rect.Position = start;
            rect.LocalScale = Vector3.Zero;
            item.GameObject.SetActive(true);
            // Tiles start one after another, and each one's three tweens are chained by delay
            // alone: with the defaults tile 3 grows at 0.3 seconds, moves at 0.8 and shrinks at
            // 1.8, so changing one duration shifts the later phases.
            float delay = DelayBetweenItems * i;
            rect.DOScale(1.4f, ScaleInDuration).SetEase(Ease.OutBack).SetDelay(delay);
            rect.DOMove(target, MoveDuration).SetEase(Ease.InOutQuad).SetDelay(delay + ScaleInDuration);
            rect.DOScale(0f, ScaleOutDuration).SetDelay(delay + ScaleInDuration + MoveDuration)
                .OnComplete(() => item.GameObject.SetActive(false));
        }
        StartCoroutine(CountDown(count));
    }

    private IEnumerator CountDown(int count)
    {
        if (itemCountText is not { } label) yield break;
        label.Text = EventTexts.Number(count);
        yield return new WaitForSeconds(ScaleInDuration);
        collectionAudioSource?.Play();
        // Uses the same cap as the flight, so the count reaches zero in step with the tiles: 10
        // tiles take 2 seconds, and 24 or more take 3.4.
        float span = DelayBetweenItems * Math.Min(count, MaxFlying) + MoveDuration;
        float t = 0f;
        while (t < span)
        {
            t += GameObject.Host.Time.DeltaTime;
            // The cast rounds the removed part down, so the label never runs ahead: with 10 tiles
            // over 2 seconds, at 0.5 seconds 2.5 becomes 2 and the label shows 8. Capping the
            // ratio at 1 makes the last frame show 0.
            label.Text = EventTexts.Number(Math.Max(0, count - (int)(count * Math.Min(1f, t / span))));
            yield return null;
        }
        label.Text = "";
    }
}

/// <summary>
/// The level-complete widget: the level's event tiles fly in, then every reached step is shown in its popup and
/// granted; the counting itself was done at the win, so this only replays it, and leaving early loses nothing.
/// </summary>
public sealed class EventLevelComplete : Behaviour, IEventLevelComplete, IFullScreenAd
{
    /// <summary>
    /// Set on the first call and not cleared in this class, so one widget plays its crediting once,
    /// however often the screen asks.
    /// </summary>
    private bool _hasAddedTiles;
    /// <summary>
    /// Allows one doubling per widget; set only after a video was watched, so a failed one can be
    /// tried again.
    /// </summary>
    private bool _doubled;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public LiveOpsCollectTileConfig? config { get; set; }
    public CollectTileSmallRewardBar? collectTileSmallRewardBar { get; set; }
    public LiveOpsLevelCompleteVisualization? tileCollection { get; set; }
    public EventRewardCollectionView? eventRewardCollection { get; set; }
    public Label? collectedTilesTxt { get; set; }
    public Button? doubleTileBtn { get; set; }
    public Label? DoubleTileText { get; set; }
    public GameObject? fullScreenInputBlocker { get; set; }
    public GameEvent? IAPEvent { get; set; }
    public RewardedAd? RewardedAd { get; set; }
    public string PlacementKey { get; set; } = "live_ops_double_tiles";

    /// <summary>True while the crediting runs; the screen's buttons wait for it.</summary>
    public bool IsCrediting { get; private set; }

    protected override void OnEnable() => doubleTileBtn?.OnClick.AddListener(OnDoubleTileButtonPressed);

    protected override void OnDisable()
    {
        doubleTileBtn?.OnClick.RemoveListener(OnDoubleTileButtonPressed);
        IsCrediting = false;
        // Leaving during a run may mean the coroutine never reaches its closing lines, so the
        // blocker and the flag are released here as well.
        fullScreenInputBlocker?.SetActive(false);
    }

    public IEnumerator OnEventLevelComplete(GameObject container)
    {
        yield return TryGiveReward();
        collectTileSmallRewardBar?.UpdateUI();
    }

    public IEnumerator TryGiveReward()
    {
        if (_hasAddedTiles) yield break;
        _hasAddedTiles = true;
        config ??= LiveOpsSystem?.FirstConfig;
        if (config is null) yield break;
        IsCrediting = true;
        fullScreenInputBlocker?.SetActive(true);
        doubleTileBtn?.GameObject.SetActive(false);
        // The win credited the total already; doing it again gives the same total.
        EventRewardWalk.CreditTotal(config);
        // With zero tiles the fly-in is skipped but the walk below still runs, so a step left over
        // from an earlier win is offered again.
        int n = config.Counters.InLevel.GetValue();
        if (n > 0)
        {
            if (collectedTilesTxt is { } label) label.Text = " ";
            if (DoubleTileText is { } twice) twice.Text = "X" + EventTexts.Number(n);
            if (tileCollection is { } fly)
            {
                fly.AnimateToTarget(n);
                yield return new WaitForSeconds(fly.GetTotalDuration());
            }
            if (collectedTilesTxt is { } count) count.Text = "X" + EventTexts.Number(n);
        }
        yield return Walk();
        if (doubleTileBtn is { } button)
        {
            // Offered after the walk, and only when there are tiles to double, they were not
            // doubled yet and the event still has something to reach.
            button.GameObject.SetActive(n > 0 && !_doubled && !config.HasCompletedEvent());
            button.Interactable = true;
        }
        fullScreenInputBlocker?.SetActive(false);
        IsCrediting = false;
    }

    /// <summary>Each waiting step in turn: popup, grant, the offer when the event has one.</summary>
    private IEnumerator Walk()
    {
        if (config is null) yield break;
        // Asked again after every grant, so one win that reaches several steps shows them one by
        // one until none is pending.
        while (EventRewardWalk.PendingStep(config) is { } step)
        {
            collectTileSmallRewardBar?.UpdateUI();
            // Remembered before the popup opens, as a changed index is the only sign of a grant.
            // With no popup assigned nothing grants the step here, so the check below ends the
            // loop instead of repeating it forever.
            int index = config.Counters.CollectedRewardIndex.GetValue();
            if (eventRewardCollection is { } popup)
            {
                popup.config = config;
                yield return popup.ShowRewardView(step.Reward);
            }
            // A popup that closed without granting (taken away) leaves the step for the next win.
            if (config.Counters.CollectedRewardIndex.GetValue() == index) break;
            if (config.baseConfig is { canTriggerInApp: true } && !config.HasPurchasedEventIAP()) IAPEvent?.Invoke();
        }
        collectTileSmallRewardBar?.UpdateUI();
    }

    public void OnDoubleTileButtonPressed()
    {
        if (_doubled || IsCrediting) return;
        if (doubleTileBtn is { } button) button.Interactable = false;
        // When no ad can be shown the handler is called directly with a failed result, which makes
        // the button pressable again; it does not read the sender, so null will do.
        if (RewardedAd is null || !RewardedAd.Show(PlacementKey, this)) AdHidden(null!, false);
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        if (!result)
        {
            if (doubleTileBtn is { } button) button.Interactable = true;
            return;
        }
        // A repeated success report must not double the tiles a second time.
        if (_doubled) return;
        _doubled = true;
        StartCoroutine(TryGiveDoubleReward());
    }

    public IEnumerator TryGiveDoubleReward()
    {
        if (config is null) yield break;
        IsCrediting = true;
        fullScreenInputBlocker?.SetActive(true);
        doubleTileBtn?.GameObject.SetActive(false);
        // Doubling comes first, so the walk after the fly-in also finds the steps reached only
        // through the added tiles, and the label below reads the level's count as it stands
        // afterwards.
        int n = EventRewardWalk.DoubleLevelTiles(config);
        if (tileCollection is { } fly)
        {
            fly.AnimateToTarget(n);
            yield return new WaitForSeconds(fly.GetTotalDuration());
        }
        if (collectedTilesTxt is { } count) count.Text = "X" + EventTexts.Number(config.Counters.InLevel.GetValue());
        yield return Walk();
        fullScreenInputBlocker?.SetActive(false);
        IsCrediting = false;
    }

    public void HideDoubleRewardButton() => doubleTileBtn?.GameObject.SetActive(false);
}

/// <summary>The level-complete screen's side of the event: the host of the widget, run while the zone panel shows.</summary>
public sealed class LevelCompleteEventStep : Behaviour, IEventUIHandler
{
    /// <summary>
    /// Set by SpawnUI and checked with IsAlive before each use, since the object can be gone while
    /// the reference remains.
    /// </summary>
    private EventLevelComplete? _widget;

    public LiveOpsSystem? LiveOpsSystem { get; set; }
    public RectTransform? Area { get; set; }

    public EventUIHost HostKind => EventUIHost.LevelComplete;

    /// <summary>True while the widget credits, so the screen's buttons can wait for it.</summary>
    public bool IsBusy => _widget.IsAlive() && _widget!.IsCrediting;

    public void SpawnUI(GameObject widget)
    {
        widget.Transform.SetParent(Area ?? Transform, false);
        widget.SetActive(true);
        _widget = widget.GetComponent<EventLevelComplete>();
    }

    public void UnLoadEventUI()
    {
        if (_widget.IsAlive()) GameObject.Destroy(_widget!.GameObject);
        _widget = null;
    }

    public IEnumerator Run()
    {
        if (LiveOpsSystem is null) yield break;
        // Has to finish before the widget is looked up, so a widget spawned or removed in the
        // meantime is taken into account.
        yield return LiveOpsSystem.OnLevelCompleteCoroutine();
        if (_widget.IsAlive()) yield return _widget!.OnEventLevelComplete(GameObject);
    }
}
