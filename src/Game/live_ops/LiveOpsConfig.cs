using System.Collections;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Services.Store;

namespace Brix.LiveOps;

/// <summary>A reward kind and the picture the event views show for it.</summary>
public sealed record RewardUI(IAPRewardType rewardType, Engine.Rendering.Sprite? rewardSprite);

/// <summary>The pictures of the reward kinds an event grants; a kind without a row shows none.</summary>
public sealed class LiveOpsRewardLookup : DataAsset
{
    public List<RewardUI> table { get; init; } = new();

    public Engine.Rendering.Sprite? GetRewardSprite(IAPReward reward) =>
        table.FirstOrDefault(r => ReferenceEquals(r.rewardType, reward.RewardType))?.rewardSprite;
}

/// <summary>An event's loaded configuration; the base does nothing at its moments but say so.</summary>
public class LiveOpsConfig : DataAsset
{
    public LiveOpsBaseEvent? baseConfig { get; set; }
    public LiveOpsRewardLookup liveOpsRewardLookup { get; set; } = new();
    public bool enableDebugMode { get; set; }

    public virtual void Initialize()
    {
        if (baseConfig is null)
        {
            Log.Error("[ERR][LIVE-OPS] BaseConfig Not Found in : " + Name);
            return;
        }
        baseConfig.inviteKey = baseConfig.eventKey + "_InviteSent";
        baseConfig.remindMeKey = baseConfig.eventKey + "_RemindMeSet";
        baseConfig.inAppPurchasedKey = baseConfig.eventKey + "_IAPPurchased";
    }

    public virtual void OnRemove() { }

    public virtual IEnumerator OnMainMenuOpened() { Log.Info(Name + ": OnMainMenuOpened"); yield break; }
    public virtual IEnumerator OnEventsTabScreenOpened() { Log.Info(Name + ": OnEventsTabScreenOpened"); yield break; }
    public virtual IEnumerator OnLevelStarted() { Log.Info(Name + ": OnLevelStarted"); yield break; }
    public virtual IEnumerator OnLevelComplete() { Log.Info(Name + ": OnLevelComplete"); yield break; }
    public virtual IEnumerator OnPostLevelComplete() { Log.Info(Name + ": OnPostLevelComplete"); yield break; }
    public virtual IEnumerator OnLevelFailed() { Log.Info(Name + ": OnLevelFailed"); yield break; }

    protected void DebugLog(string text)
    {
        if (enableDebugMode) Log.Info("[Info][LiveOps]" + text);
    }
}

/// <summary>The five progress counters of one event face, under the event's keys.</summary>
public sealed class EventCounters
{
    public DBInt LevelStart { get; } = new();
    public CustomSaveInt Total { get; } = new();
    public DBInt InLevel { get; } = new();
    public DBInt UiCurrent { get; } = new();
    public DBInt CollectedRewardIndex { get; } = new();

    public void SetKeys(string eventKey, int position)
    {
        LevelStart.SetKey($"{eventKey}_LEVEL_START_{position}");
        Total.Key = $"{eventKey}_TOTAL_TILES_{position}";
        InLevel.SetKey($"{eventKey}_IN_LEVEL_COLLECTED_{position}");
        UiCurrent.SetKey($"{eventKey}_UI_CURRENT_COLLECTED_{position}");
        CollectedRewardIndex.SetKey($"{eventKey}_COLLECTED_REWARD_INDEX_{position}");
    }

    public void ReloadAll()
    {
        UiCurrent.Refresh();
        Total.LoadValue();
        InLevel.Refresh();
        LevelStart.Refresh();
        CollectedRewardIndex.Refresh();
    }
}

/// <summary>
/// A tile-collecting event: its reward steps and counters by tile face, its flags, and what it does when the main
/// menu shows or a level is won (invite, home button, events page, level-complete widget, closing view).
/// </summary>
public class LiveOpsCollectTileConfig : LiveOpsConfig
{
    private readonly Dictionary<TileType, EventCounters> _counters = new(ReferenceEqualityComparer.Instance);
    private TileType? _tileType;

    public EventTile? eventTile { get; private set; }

    /// <summary>The steps of each face of the event.</summary>
    public Dictionary<TileType, TileCollectionRewards> rewardsDictionary { get; } = new(ReferenceEqualityComparer.Instance);

    public Int GameLevel { get; set; } = new();

    /// <summary>Raised to show the invite, the closing view and the rewards list.</summary>
    public Core.Events.GameEvent EventInviteShow { get; set; } = new();
    public Core.Events.GameEvent EventEndShow { get; set; } = new();
    public Core.Events.GameEvent EventRewardShow { get; set; } = new();

    /// <summary>Makes the home button, the events page and the level-complete widget; null leaves them out.</summary>
    public Func<LiveOpsCollectTileConfig, GameObject?>? MakeHomeButton { get; set; }
    public Func<LiveOpsCollectTileConfig, GameObject?>? MakeEventsPage { get; set; }
    public Func<LiveOpsCollectTileConfig, GameObject?>? MakeLevelCompleteWidget { get; set; }

    public GameObject? liveOpsMainTab { get; private set; }
    public GameObject? liveOpsEventTab { get; private set; }
    public GameObject? eventLevelComplete { get; private set; }

    /// <summary>The views register themselves while they are open, so the home button can reach them.</summary>
    public IEventUIView? invitePopUpUIView { get; set; }
    public IEventUIView? EventThankYouView { get; set; }

    public TileType? TileType => _tileType;

    public override void Initialize()
    {
        if (baseConfig is null) return;
        base.Initialize();
        if (baseConfig.EventTile is { } tile) eventTile = tile;
        else Log.Error("[ERR][LIVEOPS] EventTile Not Found in : " + Name);
        if (eventTile?.TileType is { } face)
        {
            _tileType = face;
            if (!_counters.ContainsKey(face)) _counters[face] = new EventCounters();
        }
        SetVariablesKeys();
    }

    public void SetVariablesKeys()
    {
        if (baseConfig is null) return;
        int i = 0;
        foreach (var counters in _counters.Values) counters.SetKeys(baseConfig.eventKey, i++);
    }

    /// <summary>The counters of a face; a face the event does not hold gets a throwaway set, logged, so nothing is stored for it.</summary>
    public EventCounters CountersFor(TileType face)
    {
        if (_counters.TryGetValue(face, out var counters)) return counters;
        Log.Error($"[ERR][LIVEOPS] {Name} holds no counters for the face {face.Name}");
        return new EventCounters();
    }

    public EventCounters Counters => _tileType is null ? new EventCounters() : CountersFor(_tileType);

    /// <summary>The steps of the event's face: empty when the event has none.</summary>
    public IReadOnlyList<TileCollectionReward> Steps =>
        _tileType is not null && rewardsDictionary.TryGetValue(_tileType, out var list) ? list.rewardsList : [];

    public void ResetVariables()
    {
        foreach (var c in _counters.Values)
        {
            c.CollectedRewardIndex.SetValue(0);
            c.LevelStart.SetValue(0);
            c.Total.SetValue(0);
            c.Total.SaveValue();
            c.InLevel.SetValue(0);
            c.UiCurrent.SetValue(0);
        }
    }

    public bool IsInviteAccepted()
    {
        bool accepted = Flag(baseConfig?.inviteKey);
        if (enableDebugMode) Log.Info($"[Info][LiveOps]IsInviteAccepted: {(accepted ? 1 : 0)}; Key:{baseConfig?.inviteKey}");
        return accepted;
    }

    public bool IsRemindMeSet() => Flag(baseConfig?.remindMeKey);
    public bool HasPurchasedEventIAP() => Flag(baseConfig?.inAppPurchasedKey);

    public bool HasSeenThankYouView()
    {
        bool seen = Flag(baseConfig?.thankYouKey);
        DebugLog($" Has Seen Thank You View: {seen}");
        return seen;
    }

    public void SetFlag(string? key)
    {
        if (string.IsNullOrEmpty(key)) return;
        Database.Current.SetInt(key, 1);
    }

    public bool IsEventActive() => baseConfig?.IsEventActive() == true;

    public bool IsEventInLastHours() => IsEventInLastHours(baseConfig?.timeBuffer ?? 3);

    public bool IsEventInLastHours(int hours)
    {
        if (baseConfig is null) return false;
        DebugLog($"BufferedTime: {baseConfig.endDate.DateTime.AddHours(-hours)}: EndTime: {baseConfig.endDate.DateTime}");
        return baseConfig.IsInLastHoursAt(LiveOpsSystem._CurrentTime, hours);
    }

    /// <summary>Every step of the face credited: the index is past the last step.</summary>
    public bool HasCollectedAllRewards(TileType face)
    {
        var steps = rewardsDictionary.TryGetValue(face, out var list) ? list.rewardsList.Count : 0;
        return CountersFor(face).CollectedRewardIndex.GetValue() > steps - 1;
    }

    public bool HasCompletedEvent() => _tileType is not null && HasCollectedAllRewards(_tileType);

    public void ShowInviteView() => EventInviteShow.Invoke();
    public void ShowRewardView() => EventRewardShow.Invoke();

    /// <summary>Invite unless accepted, in its last hours or over; the first showing starts the event from zero.</summary>
    public IEnumerator TryShowInvite(bool hasDelay)
    {
        DebugLog($"InviteSent: {(Flag(baseConfig?.inviteKey) ? 1 : 0)}");
        if (!IsInviteAccepted() && !IsEventInLastHours() && !HasSeenThankYouView() && GameLevel.GetValue() >= LiveOpsSystem.FirstLiveOpsLevel)
        {
            Counters.CollectedRewardIndex.SetValue(0);
            EventInviteShow.Invoke();
        }
        yield break;
    }

    public override IEnumerator OnMainMenuOpened()
    {
        yield return TryShowInvite(true);
        DebugLog($"{baseConfig?.eventName}_InviteAccepted: {IsInviteAccepted()}");
        if (!IsInviteAccepted() || HasSeenThankYouView()) yield break;
        TrySpawnHomeTab();
        if (IsEventInLastHours() || HasCompletedEvent()) EventEndShow.Invoke();
    }

    public override IEnumerator OnEventsTabScreenOpened()
    {
        if (IsInviteAccepted() && !IsEventInLastHours() && !HasSeenThankYouView()) TrySpawnEventsTab();
        yield break;
    }

    /// <summary>
    /// The widget comes for a won level with event tiles, and also while reached steps wait to be collected, so
    /// a level-complete screen left early replays them at the next win.
    /// </summary>
    public override IEnumerator OnLevelComplete()
    {
        if (!IsInviteAccepted() || IsEventInLastHours() || HasSeenThankYouView()) yield break;
        if (HasCompletedEvent()) yield break;
        if (Counters.InLevel.GetValue() <= 0 && PendingSteps() == 0) yield break;
        yield return new WaitForSeconds(0.2f);
        var host = FindHost(EventUIHost.LevelComplete);
        if (host is null || MakeLevelCompleteWidget?.Invoke(this) is not { } widget) yield break;
        eventLevelComplete = widget;
        host.SpawnUI(widget);
    }

    public override IEnumerator OnPostLevelComplete()
    {
        DebugLog("OnPostLevelCompleteCoroutine");
        if (IsInviteAccepted() && !IsEventInLastHours() && !HasCompletedEvent() && !HasSeenThankYouView()) yield return TryShowInvite(false);
    }

    /// <summary>Steps whose target the stored total has reached but that are not collected yet.</summary>
    public int PendingSteps()
    {
        var steps = Steps;
        int index = Counters.CollectedRewardIndex.GetValue();
        int total = Counters.Total.GetValue();
        int pending = 0;
        for (int k = Math.Max(0, index); k < steps.Count && total >= steps[k].TotalTilesCollected; k++) pending++;
        return pending;
    }

    public void TrySpawnHomeTab()
    {
        if (liveOpsMainTab.IsAlive()) return;
        var host = FindHost(EventUIHost.Home);
        if (host is null || MakeHomeButton?.Invoke(this) is not { } button) return;
        liveOpsMainTab = button;
        host.SpawnUI(button);
    }

    public void TrySpawnEventsTab()
    {
        var host = FindHost(EventUIHost.Events);
        if (host is null) return;
        if (!liveOpsEventTab.IsAlive()) liveOpsEventTab = MakeEventsPage?.Invoke(this);
        if (liveOpsEventTab is { } page) host.SpawnUI(page);
    }

    public void UnLoadEventViews()
    {
        if (liveOpsEventTab.IsAlive()) GameObject.Destroy(liveOpsEventTab!);
        liveOpsEventTab = null;
    }

    public override void OnRemove()
    {
        DebugLog("Removing LiveOpsConfig: " + Name);
        UnLoadEventViews();
        EventThankYouView = null;
        DebugLog("Unloading Event Prefs");
        if (baseConfig is null) return;
        var store = GameHost.Current.Store;
        store.DeleteKey(baseConfig.inviteKey);
        store.DeleteKey(baseConfig.remindMeKey);
        store.DeleteKey(baseConfig.inAppPurchasedKey);
        Database.Current.Save();
    }

    private static IEventUIHandler? FindHost(EventUIHost kind) =>
        GameHost.Current.Objects.FindAll<IEventUIHandler>().FirstOrDefault(h => h.HostKind == kind);

    private static bool Flag(string? key) =>
        !string.IsNullOrEmpty(key) && GameHost.Current.Store.HasKey(key) && GameHost.Current.Store.GetInt(key) == 1;
}
