/*
 * Turns game moments such as finished levels, shown ads, purchases and minutes played into
 * analytics calls. Callers reach the live manager through a static slot that Awake claims. Start
 * then loads the first-run flag and the first day's start from the store, and the milestone checks
 * depend on both. Most countable moments raise a stored counter and compare the new value with
 * milestone tables, while plain names fan out to three receivers. Ad revenue takes its own path
 * through two stored running sums, one of which is checked against remote thresholds once the
 * configuration has been fetched and activated.
 */
using System.Collections;
using System.Globalization;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Platform.Ads;
using Brix.Platform.Analytics;
using Brix.Services.Store;

namespace Brix.Services.Analytics;

/// <summary>
/// The publisher's analytics kit: sends every named event to the analytics service, the social network's app
/// events and the publisher's server at once; turns stored counters into milestone events; reports ad revenue
/// and purchases; and fetches the remote configuration that holds the first-day ad-value thresholds. Counters
/// live in the store, so milestones count across runs.
/// </summary>
public sealed class QuorleEventManager : Behaviour
{
    /// <summary>
    /// Sent beside the ad revenue amounts and the app-events purchase. The amounts are passed on
    /// unconverted, so they have to be in this currency already.
    /// </summary>
    public const string Currency = "USD";
    public const string AdPlatform = "appLovin";

    /// <summary>
    /// Measured from the local midnight before the first run, not from the first launch. A first
    /// run at 22:00 starts with 79200 seconds elapsed, so 7200 remain.
    /// </summary>
    private const int OneDaySeconds = 86400;
    private const int ThreeDaysSeconds = 259200;
    private const float RevenueStep = 0.01f;
    /// <summary>
    /// Written in the form ConverToDayNumber returns. The comparison is strict, so 20221109 still
    /// counts and 20221110 does not.
    /// </summary>
    private const int SeasonEndDay = 20221110;

    /// <summary>
    /// The stored firstOpenDayTime is relative to this date, so moving it would shift the one-day
    /// and three-day windows of existing players.
    /// </summary>
    private static readonly DateTime TimeOrigin = new(2022, 1, 1);

    /// <summary>The first-day ad-value thresholds, in the order they are checked.</summary>
    public static readonly string[] RemoteThresholdKeys =
    [
        "AdLTV_OneDay_Top60Percent", "AdLTV_OneDay_Top50Percent", "AdLTV_OneDay_Top40Percent",
        "AdLTV_OneDay_Top30Percent", "AdLTV_OneDay_Top20Percent", "AdLTV_OneDay_Top10Percent",
    ];

    /// <summary>
    /// Compared with the whole SKU, so these must equal the SKUs given to the undo, shuffle and
    /// magnet packs in ServiceCatalogue.
    /// </summary>
    private static readonly string[] FirstItemSkus = ["com.kvt.undopack", "com.kvt.shufflepack", "com.kvt.hintpack"];

    /// <summary>
    /// Checked against the level number itself. Finishing level 20 in the first run on the first
    /// day matches the first-run, total and 24-hour lists and sends three events.
    /// </summary>
    private static readonly Milestones LevelMilestones = new(
        "quorle_play_{0}_level_fo", [6, 8, 10, 15, 20],
        "quorle_play_{0}_level_total", [5, 6, 7, 8, 9, 10, 15, 20, 25, 30],
        "quorle_play_{0}_round_in_24_hours", [20, 30],
        "quorle_play_{0}_round_in_72_hours", [40, 60, 80]);

    private static readonly Milestones InterstitialMilestones = new(
        "quorle_interstitial_{0}_time_fo", [3, 5, 10, 12],
        "quorle_interstitial_{0}_time_total", [2, 5, 10, 20],
        "quorle_interstital_{0}_in_24_hours", [15, 20, 30],
        "quorle_interstital_{0}_in_72_hours", [40, 60, 80]);

    private static readonly Milestones RewardedMilestones = new(
        "quorle_rewarded_{0}_time_fo", [3, 5, 10],
        "quorle_rewarded_{0}_time_total", [5, 10, 20],
        "quorle_rewarded_{0}_in_24_hours", [5],
        "quorle_rewarded_{0}_in_72_hours", [10]);

    /// <summary>
    /// Fed by a minute count that survives restarts, so several short runs on the first day can add
    /// up to the 60-minute milestone.
    /// </summary>
    private static readonly Milestones MinuteMilestones = new(
        "quorle_play_{0}_min_fo", [5, 10, 20, 30, 45],
        "quorle_play_{0}_min_total", [10, 20, 30, 45, 65, 90],
        "quorle_play_{0}_min_in_24_hours", [60],
        "quorle_play_{0}_min_in_72_hours", [120]);

    /// <summary>
    /// Must not become readonly: SceneInstance is a struct that creates its slots on first use, and
    /// calls through a readonly field would work on a copy and lose them.
    /// </summary>
    private static SceneInstance<QuorleEventManager> _instance;

    /// <summary>
    /// Null when no host runs, before Awake has claimed the slot, or once the holder is destroyed.
    /// </summary>
    public static QuorleEventManager? instance => _instance.Value;

    public required IAnalyticsService Analytics { get; init; }
    public required IAppEvents AppEvents { get; init; }
    public required IRemoteConfig RemoteConfig { get; init; }
    /// <summary>
    /// Start calls LookUpLocation on whatever is set at that moment, so a replacement has to be
    /// assigned before then to receive the start-up calls.
    /// </summary>
    public IAnalyticsServer Server { get; set; } = new NoAnalyticsServer();
    public IReadOnlyDictionary<string, double> RemoteConfigDefaults { get; init; } = new Dictionary<string, double>();

    /// <summary>Debug switch: every event sent is also written to the log.</summary>
    public Bool? ShowEventLogs { get; init; }

    /// <summary>Debug switch: purchases are not reported.</summary>
    public Bool? DisableIAPAnalytics { get; init; }

    /// <summary>This process is the first run of the installation.</summary>
    public bool isFirstOpen { get; private set; }

    /// <summary>Seconds from 2022-01-01 to the local midnight that began the first run's day.</summary>
    public int firstOpenDayTime { get; private set; }

    /// <summary>
    /// Turns true in the activation callback, not when the fetch succeeds, and is not reset during
    /// the manager's life.
    /// </summary>
    public bool getRemoteConfigSuccess { get; private set; }

    private static IKeyValueStore Store => GameHost.Current.Store;

    /// <summary>
    /// Four pairs of a name pattern and the counts that trigger it: first run, any time, first day,
    /// first three days. The count fills {0}.
    /// </summary>
    private sealed record Milestones(string FirstRunName, int[] FirstRun, string TotalName, int[] Total,
        string DayName, int[] Day, string ThreeDaysName, int[] ThreeDays);

    // --- Events ------------------------------------------------------------------------------------------

    public void LogEvent(string eventName)
    {
        // Events with parameters, such as ad_impression, go straight to Analytics and do not pass
        // this switch.
        if (ShowEventLogs?.GetValue() == true) Log.Info($"[Analytics] {eventName}");
        Analytics.LogEvent(eventName);
        AppEvents.LogAppEvent(eventName);
        Server.LogQuorleEvent(eventName);
    }

    /// <param name="level">The level just completed.</param>
    public void OnLevelFinish(int level)
    {
        // Nothing is counted here, so finishing the same level again sends its events again. Level
        // 5 gives quorle_play_5_level_total, Complete_Level_5 and Achieve level.
        Reach(LevelMilestones, level);
        LogEvent(Format("Complete_Level_{0}", level));
        if (level == 5) LogEvent("Achieve level");
    }

    public void OnInterstitialShow()
    {
        // Raises the count shared by both ad kinds before the interstitial's own, so any total
        // five-ad event goes out ahead of the interstitial milestones.
        OnAdsShow();
        int n = Increment("interstitialCount");
        Reach(InterstitialMilestones, n);
        if (n == 2) LogEvent("Complete Tutorial");
    }

    public void OnRewardedShow()
    {
        OnAdsShow();
        Reach(RewardedMilestones, Increment("rewardedCount"));
    }

    /// <summary>
    /// Already called by both show methods, so calling it as well for the same ad would count that
    /// ad twice. Three interstitials and two rewarded ads together reach five.
    /// </summary>
    public void OnAdsShow()
    {
        if (Increment("adsShowCount") != 5) return;
        LogEvent("five_times_watch_ads");
        LogEvent("Complete Registration");
    }

    public void OnOneMinite() => Reach(MinuteMilestones, Increment("playTimeMinite"));

    public void OnGetExtraSlot()
    {
        Log.Info("OnGetExtraSlot");
        FirstUse("extraSlotGetCount", "first_slot_rewards");
    }

    public void OnUndoUse() => FirstUse("undoUseTotalCnt", "tutorial_first_undo");

    public void OnMagmentUse() => FirstUse("magmentUseTotalCnt", "tutorial_first_magnet");

    /// <summary>
    /// Sent on the first shuffle alone; the undo and magnet counters are not consulted.
    /// </summary>
    public void OnShuffleUse() => FirstUse("shuffleUseTotalCnt", "tutorial_all");

    public void OnPurchase(IAPItem item)
    {
        string sku = item.SKU;
        if (DisableIAPAnalytics?.GetValue() == true)
        {
            Log.Info($"[Analytics] Purchase analytics are off; {sku} is not reported");
            return;
        }
        // Keeps what follows the last dot: com.kvt.undopack becomes quorle_purchase_undopack. A
        // SKU without a dot is used whole.
        int dot = sku.LastIndexOf('.');
        LogEvent("quorle_purchase_" + (dot >= 0 ? sku[(dot + 1)..] : sku));
        // The packs share one flag, and a missing flag reads as 1, meaning not yet sent. Buying
        // the undo pack and later the shuffle pack sends the event for the first of them.
        if (FirstItemSkus.Contains(sku) && Store.GetInt("purchase_first_items", 1) == 1)
        {
            Store.SetInt("purchase_first_items", 0);
            LogEvent("purchase_first_items");
        }
        Analytics.LogEvent("purchase", new Dictionary<string, object> { ["item_id"] = sku, ["price"] = (double)item.Price });
        AppEvents.LogPurchase(item.Price, Currency, new Dictionary<string, object> { ["item_id"] = sku });
    }

    public void OnAdRevenuePaidEvent_Applovin(string adUnitId, AdImpression info)
    {
        Log.Info("networkName=" + info.NetworkName);
        var impression = new Dictionary<string, object>
        {
            ["ad_platform"] = AdPlatform,
            ["ad_source"] = info.NetworkName,
            ["ad_format"] = info.Format.ToString(),
            ["ad_unit_name"] = adUnitId,
            ["value"] = info.Revenue,
            ["currency"] = Currency,
        };
        Analytics.LogEvent("ad_impression", impression);
        Analytics.LogEvent("Ad_Impression_Revenue", impression);
        Dorodo(info.Revenue);
        // Carries the revenue of this single impression as it comes, whereas Dorodo holds amounts
        // back until they add up to a cent.
        AppEvents.LogAppEvent("fb_mobile_purchase", info.Revenue, new Dictionary<string, object>
        {
            ["fb_currency"] = Currency,
            ["fb_content_type"] = "product",
            ["fb_content_id"] = "id-ad-revenue",
        });
        FirstDayAdValue(info.Revenue);
    }

    // --- The publisher's server ----------------------------------------------------------------------------

    public void LogLevel(LevelEventInfo record) => Server.LogLevel(record);

    public void LogAdInfo(AdEventInfo info) => Server.LogAdInfo(info);

    public void LogPurchaseBegin(IAPItem item) => Server.LogPurchaseBegin(item);

    public void LogPurchaseEnd(bool success, string orderId) => Server.LogPurchaseEnd(success, orderId);

    // --- Time ----------------------------------------------------------------------------------------------

    /// <summary>Local time as "year-month-day hour:minute:second", without leading zeros.</summary>
    public string GetCurrentTimeString() => TimeText(GameHost.Current.Clock.Now);

    /// <summary>Whole seconds from 2022-01-01 00:00 to now, local time.</summary>
    public int GetCurrentTime() => SecondsSinceOrigin(GameHost.Current.Clock.Now);

    /// <summary>Whole seconds from 2022-01-01 00:00 to today's local midnight.</summary>
    public int GetTodayTime() => SecondsSinceOrigin(GameHost.Current.Clock.Now.Date);

    /// <summary>
    /// 10 November 2022 gives 20221110. The numbers sort in calendar order, but their difference is
    /// not a count of days.
    /// </summary>
    public static int ConverToDayNumber(DateTime time) => time.Year * 10000 + time.Month * 100 + time.Day;

    /// <summary>
    /// Appends the time as six digits: 9 November 2022, 08:05:03 gives 20221109080503. The L makes
    /// the multiplication run in long, since the result does not fit an int.
    /// </summary>
    public static long ConverToDayNumberSeconds(DateTime time) =>
        ConverToDayNumber(time) * 1000000L + time.Hour * 10000 + time.Minute * 100 + time.Second;

    /// <summary>The seasonal look, until its last day.</summary>
    public static bool isWansheng() => ConverToDayNumber(LocalNow()) < SeasonEndDay;

    /// <summary>
    /// 5 March 2022, 08:04:09 becomes "2022-3-5 8:4:9". Without padding such texts do not sort by
    /// time.
    /// </summary>
    internal static string TimeText(DateTime time) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}:{5}", time.Year, time.Month, time.Day, time.Hour, time.Minute, time.Second);

    // --- Start-up ------------------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (_instance.Claim(this)) return;
        Log.Warning($"[WARN][Analytics] A second analytics kit on '{Name}' is removed");
        GameObject.Destroy(this);
    }

    protected override void Start()
    {
        // A duplicate turned away in Awake stops here, so it neither uses up the first-run flag
        // nor starts a second minute timer.
        if (instance != this) return;
        // A missing key reads as 1, the first run. Storing 0 affects the next start, while the
        // property stays true for the rest of this run.
        isFirstOpen = Store.GetInt("isFirstOpen", 1) > 0;
        if (isFirstOpen) Store.SetInt("isFirstOpen", 0);
        firstOpenDayTime = Store.GetInt("firstOpenDayTime");
        // Zero stands for not stored yet. Once saved, the value stays fixed, which anchors the
        // one-day and three-day windows.
        if (firstOpenDayTime == 0)
        {
            firstOpenDayTime = GetTodayTime();
            Store.SetInt("firstOpenDayTime", firstOpenDayTime);
        }
        if (isFirstOpen)
        {
            Store.SetString("quorle_first_time", GetCurrentTimeString());
            Store.SetString("quorle_first_version", Application.Version);
        }
        StartCoroutine(MinuteTimer());
        // The device information waits for the location; the second-day check follows it.
        Server.LookUpLocation(() =>
        {
            Server.LogDeviceInfo();
            CheckSecondDay();
        });
        AppEvents.Initialize();
        // Set before the dependency check, because its callback may start the fetch.
        RemoteConfig.SetDefaults(RemoteConfigDefaults);
        Analytics.CheckDependencies(OnDependencies);
    }

    /// <summary>
    /// Release clears the slot just for its holder, so a destroyed duplicate leaves the live
    /// manager in place.
    /// </summary>
    protected override void OnDestroy() => _instance.Release(this);

    /// <summary>Fetches the remote configuration once; until it is activated the first-day thresholds are skipped.</summary>
    public void GetRemoteConfig() => RemoteConfig.Fetch(OnFetched);

    private void OnDependencies(bool available, string status)
    {
        if (available) GetRemoteConfig();
        else Log.Error($"[ERR][Analytics] Could not resolve all analytics dependencies: {status}");
    }

    private void OnFetched(RemoteConfigFetch fetch)
    {
        Log.Info(fetch.Status == FetchStatus.Success ? "Fetch completed successfully!" : "Fetch encountered an error.");
        switch (fetch.Status)
        {
            case FetchStatus.Success:
                // The thresholds are read after activation, not after the download alone. The
                // other outcomes are logged without a retry.
                RemoteConfig.Activate(() =>
                {
                    Log.Info($"Remote data loaded and ready (last fetch time {fetch.FetchTime.ToString("u", CultureInfo.InvariantCulture)}).");
                    getRemoteConfigSuccess = true;
                });
                break;
            case FetchStatus.Throttled:
                Log.Info("Fetch throttled until " + fetch.ThrottledUntil.ToString("u", CultureInfo.InvariantCulture));
                break;
            case FetchStatus.Failure:
                Log.Info("Fetch failed for unknown reason");
                break;
            case FetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    private IEnumerator MinuteTimer()
    {
        while (true)
        {
            // Waits first, so a started minute that the run does not complete is not counted.
            yield return new WaitForSecondsRealtime(60f);
            OnOneMinite();
        }
    }

    /// <summary>The first check stores tomorrow; a start on that very day sends the retention event once.</summary>
    private void CheckSecondDay()
    {
        var today = GameHost.Current.Clock.Now;
        // A first check on 30 November 2022 stores 20221201. The event needs a start on exactly
        // that day; a player who returns on 2 December no longer matches.
        int saved = Store.GetInt("savedSecondDay");
        if (saved == 0)
        {
            Store.SetInt("savedSecondDay", ConverToDayNumber(today.AddDays(1)));
            return;
        }
        if (ConverToDayNumber(today) != saved || Store.GetInt("hasLoggedScd") > 0) return;
        Store.SetInt("hasLoggedScd", 1);
        LogEvent("retention_1_day");
    }

    // --- Counters and revenue ------------------------------------------------------------------------------

    private void Reach(Milestones m, int n)
    {
        // Counts match by equality, so a counter that goes up by one passes each milestone once.
        // The scopes are independent, and one count may send up to four events.
        if (isFirstOpen && m.FirstRun.Contains(n)) LogEvent(Format(m.FirstRunName, n));
        if (m.Total.Contains(n)) LogEvent(Format(m.TotalName, n));
        int elapsed = GetCurrentTime() - firstOpenDayTime;
        if (elapsed <= OneDaySeconds && m.Day.Contains(n)) LogEvent(Format(m.DayName, n));
        if (elapsed <= ThreeDaysSeconds && m.ThreeDays.Contains(n)) LogEvent(Format(m.ThreeDaysName, n));
    }

    private void FirstUse(string counter, string firstEvent)
    {
        // The counter keeps growing after the first use, but the event depends on its value before
        // the increase being 0.
        int before = Store.GetInt(counter);
        Store.SetInt(counter, unchecked(before + 1));
        if (before == 0) LogEvent(firstEvent);
    }

    private static int Increment(string counter)
    {
        // A missing counter reads as 0, so the first call returns 1. At the largest int it wraps
        // instead of throwing.
        int n = unchecked(Store.GetInt(counter) + 1);
        Store.SetInt(counter, n);
        return n;
    }

    /// <summary>Ad revenue is reported in steps of a cent; the rest waits in the store for the next impression.</summary>
    private void Dorodo(double revenue)
    {
        // Impressions of 0.004 add up to 0.004, then 0.008, and are stored. The third makes about
        // 0.012, which is sent whole, and the cache returns to 0.
        float sum = Store.GetFloat("DorodoTroasCache") + (float)revenue;
        if (sum < RevenueStep)
        {
            Store.SetFloat("DorodoTroasCache", sum);
            return;
        }
        Analytics.LogEvent("Total_Ads_Revenue_001", new Dictionary<string, object> { ["value"] = (double)sum, ["currency"] = Currency });
        Store.SetFloat("DorodoTroasCache", 0f);
    }

    /// <summary>First-day ad value: one event for every remote threshold the running total crosses.</summary>
    private void FirstDayAdValue(double revenue)
    {
        if (GetCurrentTime() - firstOpenDayTime > OneDaySeconds)
        {
            Log.Info("[Analytics] The first day is over; first-day ad value is no longer counted");
            return;
        }
        // The total grows even before the configuration is ready. A threshold passed in that time
        // is not reported later, because previous is by then already at or above it.
        float previous = Store.GetFloat("DorodotCPAOnedayAdRevenueCache");
        float current = previous + (float)revenue;
        Store.SetFloat("DorodotCPAOnedayAdRevenueCache", current);
        if (!getRemoteConfigSuccess)
        {
            Log.Info("[Analytics] Remote configuration is not ready; first-day thresholds are skipped");
            return;
        }
        foreach (string key in RemoteThresholdKeys)
        {
            double threshold = RemoteConfig.GetDouble(key);
            // Includes current but not previous, so a threshold hit exactly fires now and not
            // again on the next impression. A step from 0.05 to 0.20 over thresholds 0.10 and 0.15
            // sends both.
            if (previous < threshold && threshold <= current)
                Analytics.LogEvent(key, new Dictionary<string, object> { ["value"] = threshold, ["currency"] = Currency });
        }
    }

    private static string Format(string pattern, int n) => string.Format(CultureInfo.InvariantCulture, pattern, n);

    private static int SecondsSinceOrigin(DateTime time) => (int)Math.Truncate((time - TimeOrigin).TotalSeconds);

    /// <summary>
    /// Falls back to the system clock when no host runs, so the static season check also works
    /// outside a running game.
    /// </summary>
    private static DateTime LocalNow() => GameHost.CurrentOrNull?.Clock.Now ?? DateTime.Now;
}
