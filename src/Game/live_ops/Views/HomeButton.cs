using Brix.Core.Events;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.LiveOps.Views;

/// <summary>The event's round button on the home page: its countdown and small bar; a press opens the rewards list or the invite.</summary>
public sealed class LiveOpsMainTab : Behaviour
{
    public LiveOpsCollectTileConfig? config { get; set; }
    public CollectTileSmallRewardBar? rewardBar { get; set; }
    public Button? eventRoundBtn { get; set; }
    public Label? timeText { get; set; }
    public GameEvent? TimeMachineTick { get; set; }

    protected override void OnEnable()
    {
        UpdateTime();
        if (TimeMachineTick is { } tick) tick.Handler += UpdateTime;
        eventRoundBtn?.OnClick.AddListener(OnEventRoundButtonPressed);
    }

    protected override void OnDisable()
    {
        if (TimeMachineTick is { } tick) tick.Handler -= UpdateTime;
        eventRoundBtn?.OnClick.RemoveListener(OnEventRoundButtonPressed);
    }

    protected override void Update() => UpdateUIStates();

    public void UpdateTime()
    {
        if (config?.baseConfig is { } e && timeText is { } label && EventTexts.EventCountdown(e) is { } text) label.Text = text;
    }

    public void UpdateUIStates()
    {
        if (config is null || rewardBar is null) return;
        bool show = !config.HasCompletedEvent() && !config.IsEventInLastHours();
        if (rewardBar.GameObject.ActiveSelf != show) rewardBar.GameObject.SetActive(show);
    }

    /// <summary>While it runs: the rewards list once something is counted, else the invite; at its end, the thank-you.</summary>
    public void OnEventRoundButtonPressed()
    {
        if (config is null) return;
        if (config.HasCompletedEvent() || config.IsEventInLastHours()) config.EventEndShow.Invoke();
        else if (config.Counters.CollectedRewardIndex.GetValue() > 0 || config.Counters.UiCurrent.GetValue() > 0) config.ShowRewardView();
        else config.ShowInviteView();
    }
}

/// <summary>Where the home page keeps an event's button.</summary>
public sealed class HomeEventHost : Behaviour, IEventUIHandler
{
    public EventUIHost HostKind => EventUIHost.Home;

    public void SpawnUI(GameObject widget)
    {
        widget.Transform.SetParent(Transform, false);
        widget.SetActive(true);
    }

    public void UnLoadEventUI()
    {
        foreach (var child in Transform.Children.ToList()) GameObject.Destroy(child.GameObject);
    }
}
