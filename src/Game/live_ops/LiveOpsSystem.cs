using System.Collections;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Services.Store;

namespace Brix.LiveOps;

/// <summary>
/// The live-ops manager: holds every event definition, makes the ones in their window current together with
/// their configuration, keeps the live-ops clock, counts the event tiles merged and lets every loaded
/// configuration take its turn when the main menu shows or a level is won.
/// </summary>
public sealed class LiveOpsSystem : DataAsset, IEventTileSource
{
    public const int FirstLiveOpsLevel = 10;

    // An event and its loaded configuration go together, so no reader can pair one with another's.
    private readonly List<(LiveOpsBaseEvent Event, LiveOpsCollectTileConfig Config)> _current = new();
    private readonly List<LiveOpsBaseEvent> _allEvents = new();
    private bool _subscribed;

    // One clock per running game, so games side by side (the tests) never read each other's.
    private sealed class LiveOpsClock
    {
        public DateTime Now;
        public TimeSpan Offset;
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, LiveOpsClock> Clocks = new();

    // Starts at the game's own time, so a check before the first stamp never sees the year 1.
    private static LiveOpsClock Clock => Clocks.GetValue(GameHost.Current, static host => new LiveOpsClock { Now = host.Clock.Now });

    /// <summary>Local time stamped at start-up and, from level 10 on, every frame.</summary>
    public static DateTime _CurrentTime
    {
        get => Clock.Now;
        private set => Clock.Now = value;
    }

    /// <summary>Moves the live-ops clock alone, for trying event windows in tests and tools.</summary>
    public static TimeSpan ClockOffset
    {
        get => Clock.Offset;
        set => Clock.Offset = value;
    }

    public DBInt? GameLevel { get; init; }
    public RewardHandler? RewardHandler { get; set; }

    /// <summary>Configurations by resource path; a definition naming a path not here is refused at start-up.</summary>
    public Dictionary<string, LiveOpsCollectTileConfig> Configs { get; } = new();

    public GameEventWithTileCollect? OnTileCollect { get; set; }
    public GameEvent? ShowLevelCompletePanel { get; set; }

    public IReadOnlyList<LiveOpsBaseEvent> allEvents => _allEvents;
    public IReadOnlyList<LiveOpsBaseEvent> currentEvents => _current.Select(c => c.Event).ToList();
    public IReadOnlyList<LiveOpsCollectTileConfig> currentEventsConfig => _current.Select(c => c.Config).ToList();

    /// <summary>The first current event's tile face, once one was current.</summary>
    public TileType? currentEventTileType { get; private set; }

    public LiveOpsCollectTileConfig? FirstConfig => _current.Count > 0 ? _current[0].Config : null;

    /// <summary>
    /// Takes the definitions in. Each is checked once here: one whose configuration path names no configuration,
    /// or names one an earlier definition already uses, is logged and left out, so an event is only ever current
    /// with a configuration of its own.
    /// </summary>
    public void SetEvents(IEnumerable<LiveOpsBaseEvent> definitions)
    {
        _allEvents.Clear();
        var used = new Dictionary<string, LiveOpsBaseEvent>();
        foreach (var e in definitions)
        {
            e.Initialize(e.startDate, e.duration);
            if (!Configs.ContainsKey(e.configPath))
            {
                Log.Error($"[ERR][LIVE-OPS] The event '{e.Name}' names the configuration '{e.configPath}', which does not exist; the event is left out");
                continue;
            }
            if (used.TryGetValue(e.configPath, out var first))
            {
                Log.Error($"[ERR][LIVE-OPS] The event '{e.Name}' shares the configuration '{e.configPath}' with '{first.Name}'; the event is left out");
                continue;
            }
            used[e.configPath] = e;
            _allEvents.Add(e);
        }
    }

    public void Initialize()
    {
        _current.Clear();
        UpdateCurrentTime();
        UpdateEventStates();
        EventsSubscribe();
        UpdateEventDates();
        RefreshEventVariables();
    }

    public void Update()
    {
        if (GameLevel is null || GameLevel.GetValue() < FirstLiveOpsLevel) return;
        UpdateCurrentTime();
        UpdateEventStates();
        UpdateEventTileType();
    }

    public void UpdateCurrentTime() => _CurrentTime = GameHost.Current.Clock.Now + ClockOffset;

    /// <summary>For tests and tools: sets the clock without waiting for a frame.</summary>
    public static void SetCurrentTime(DateTime now) => _CurrentTime = now;

    public DateTime GetLiveOpsCurrentDateTime() => _CurrentTime;

    public void UpdateEventStates()
    {
        foreach (var e in _allEvents)
        {
            UpdateDatesForRecurringEvents(e);
            if (e.isSpecialEvent) Join(e);
        }
        if (_current.Count > 0) return;
        foreach (var e in _allEvents)
        {
            UpdateDatesForRecurringEvents(e);
            if (!e.isYearlyEvent && !e.isSpecialEvent) Join(e);
        }
    }

    public void UpdateEventDates()
    {
        foreach (var e in _allEvents) UpdateDatesForRecurringEvents(e);
    }

    private void UpdateEventTileType()
    {
        if (_current.Count > 0 && _current[0].Event.EventTile?.TileType is { } face && !ReferenceEquals(face, currentEventTileType))
            currentEventTileType = face;
    }

    private void Join(LiveOpsBaseEvent e)
    {
        if (_current.Any(c => ReferenceEquals(c.Event, e))) return;
        if (e.IsActiveAt(_CurrentTime))
        {
            TryLoadEventConfigs(e);
            UpdateEventTileType();
        }
        else
        {
            var store = GameHost.Current.Store;
            bool any = false;
            foreach (var key in e.FlagKeys)
            {
                if (key.Length == 0 || !store.HasKey(key)) continue;
                store.DeleteKey(key);
                any = true;
            }
            if (any) Database.Current.Save();
        }
    }

    /// <summary>
    /// Re-dates a recurring event that is not running to the clock's period; a window begun in the period before
    /// that still holds the clock (a December event running into January) is kept instead.
    /// </summary>
    public LiveOpsBaseEvent UpdateDatesForRecurringEvents(LiveOpsBaseEvent e)
    {
        if (e.IsActiveAt(_CurrentTime) || (!e.isYearlyEvent && !e.isMonthlyEvent)) return e;
        var clock = _CurrentTime;
        var current = e.isMonthlyEvent
            ? e.startDate with { year = clock.Year, month = clock.Month }
            : e.startDate with { year = clock.Year };
        var previousMonth = clock.AddMonths(-1);
        var previous = e.isMonthlyEvent
            ? e.startDate with { year = previousMonth.Year, month = previousMonth.Month }
            : e.startDate with { year = clock.Year - 1 };
        var keep = (e.startDate, e.endDate);
        e.UpdateEndDateTime(previous, e.duration);
        if (e.startDate.year == previous.year && e.startDate.month == previous.month && e.IsActiveAt(clock)) return e;
        (e.startDate, e.endDate) = keep;
        e.UpdateEndDateTime(current, e.duration);
        return e;
    }

    public void TryLoadEventConfigs(LiveOpsBaseEvent e)
    {
        if (!Configs.TryGetValue(e.configPath, out var config)) return;
        if (_current.Any(c => ReferenceEquals(c.Config, config))) return;
        config.baseConfig = e;
        config.Initialize();
        _current.Add((e, config));
    }

    /// <summary>Drops every current event whose window is over; its two boundary instants count as over.</summary>
    public void TryUnloadEventConfigs()
    {
        UpdateEventDates();
        foreach (var (e, config) in _current.ToList())
        {
            UpdateDatesForRecurringEvents(e);
            if (_CurrentTime >= e.endDate.DateTime || _CurrentTime <= e.startDate.DateTime)
            {
                _current.RemoveAll(c => ReferenceEquals(c.Event, e));
                config.OnRemove();
            }
        }
    }

    public List<LiveOpsCollectTileConfig> GetAllActiveEvents() =>
        _current.Where(c => c.Event.IsActiveAt(_CurrentTime)).Select(c => c.Config).ToList();

    public bool IsAnyEventActive() => GetAllActiveEvents().Count > 0;

    public List<EventTile> GetActiveTilePacks() =>
        _current.Where(c => c.Config.IsInviteAccepted() && c.Config.eventTile is not null).Select(c => c.Config.eventTile!).ToList();

    public IReadOnlyList<LiveOpsBaseEvent> GetAllBaseEvents() => _allEvents;

    public IEnumerator OnMainMenuOpenedCoroutine() => Dispatch(c => c.OnMainMenuOpened());
    public IEnumerator OnEventsTabScreenOpenedCoroutine() => Dispatch(c => c.OnEventsTabScreenOpened());
    public IEnumerator OnLevelStartedCoroutine() => Dispatch(c => c.OnLevelStarted());
    public IEnumerator OnLevelCompleteCoroutine() => Dispatch(c => c.OnLevelComplete());
    public IEnumerator OnPostLevelCompleteCoroutine() => Dispatch(c => c.OnPostLevelComplete());
    public IEnumerator OnLevelFailedCoroutine() => Dispatch(c => c.OnLevelFailed());

    // The list can change between steps, so its length is read again at every turn.
    private IEnumerator Dispatch(Func<LiveOpsCollectTileConfig, IEnumerator> moment)
    {
        for (int i = 0; i < _current.Count; i++) yield return moment(_current[i].Config);
    }

    public void EventsSubscribe()
    {
        if (_subscribed) return;
        _subscribed = true;
        if (OnTileCollect is { } merged) merged.Handler += AddTile;
        if (ShowLevelCompletePanel is { } panel) panel.Handler += SaveAddedTiles;
    }

    public void EventsUnsubscribe()
    {
        if (!_subscribed) return;
        _subscribed = false;
        if (OnTileCollect is { } merged) merged.Handler -= AddTile;
        if (ShowLevelCompletePanel is { } panel) panel.Handler -= SaveAddedTiles;
    }

    /// <summary>Every merge of three of an event's face counts 3 for that event.</summary>
    public void AddTile(TileCollectData tileData)
    {
        foreach (var (e, config) in _current)
        {
            if (e.EventTile?.TileType is { } face && ReferenceEquals(face, tileData.TileType))
                config.CountersFor(face).InLevel.ApplyChange(3);
        }
    }

    public void RefreshEventVariables()
    {
        if (!IsAnyEventActive() || FirstConfig is not { } config) return;
        config.Counters.ReloadAll();
    }

    public void LevelStarted()
    {
        RefreshEventVariables();
        RefreshTileCount();
    }

    public void RefreshTileCount()
    {
        foreach (var (_, config) in _current)
        {
            var c = config.Counters;
            c.Total.LoadValue();
            c.LevelStart.SetValue(c.Total.GetValue());
            c.InLevel.SetValue(0);
        }
    }

    public void LevelResumed()
    {
        RefreshEventVariables();
        foreach (var (_, config) in _current)
        {
            config.Counters.Total.LoadValue();
            config.Counters.UiCurrent.Refresh();
        }
    }

    public bool HasInLevelTiles()
    {
        if (!IsAnyEventActive() || FirstConfig is not { } config) return false;
        config.Counters.InLevel.Refresh();
        return config.Counters.InLevel.GetValue() > 0;
    }

    /// <summary>A restart would lose counted event tiles, and the event is not in its last hours, when they no longer matter.</summary>
    public bool RestartLosesEventTiles() =>
        IsAnyEventActive() && HasInLevelTiles() && FirstConfig is { } config && !config.IsEventInLastHours();

    public void SaveAddedTiles()
    {
        foreach (var (_, config) in _current) config.Counters.Total.SaveValue();
    }

    public void SaveProgress() => SaveAddedTiles();

    public void ResetTotalTilesToStartTiles()
    {
        if (!IsAnyEventActive() || FirstConfig is not { } config) return;
        config.Counters.Total.SetValue(config.Counters.LevelStart.GetValue());
        config.Counters.Total.SaveValue();
    }

    /// <summary>
    /// A won normal level: every current event's total becomes its level-start total plus the level's tiles, and
    /// is stored at once, so leaving the level-complete screen early loses none of them. Running it again for the
    /// same level gives the same total.
    /// </summary>
    public void CreditLevelComplete()
    {
        foreach (var (_, config) in _current) EventRewardWalk.CreditTotal(config);
    }

    /// <summary>The face of a running, accepted event that a level deals now, with its background; none when no event wants tiles.</summary>
    public EventTileFace? CurrentEventTiles()
    {
        if (!IsAnyEventActive() || _current.Count == 0) return null;
        var (e, config) = _current[0];
        if (e.EventTile is not { TileType: { } face } tile) return null;
        if (!config.IsInviteAccepted() || config.IsEventInLastHours(e.timeBuffer) || config.HasCollectedAllRewards(face)) return null;
        return new EventTileFace(face, tile.TileBG, tile.mutation == EventTileMutation.REPLACE_HIGHEST_TILE);
    }

    /// <summary>Background of event tiles while an event is active; restored event tiles wear it too.</summary>
    public Engine.Rendering.Sprite? ActiveEventTileBackground() =>
        IsAnyEventActive() && _current.Count > 0 ? _current[0].Event.EventTile?.TileBG : null;

    TileType? IEventTileSource.EventTileType => currentEventTileType;
}
