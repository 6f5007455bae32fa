/*
 * Runs one free power-up button: it shows whether a video may be watched, plays it and pays the
 * reward. State lives in the key-value store under keys ending in itemName, and is read on start
 * and on each enable. Update calls Refresh each frame, which resets the count on a new day and
 * redraws the button, countdown and remaining count. A press goes from OnBtnClick to the ads
 * manager, whose reward callback reaches OnReward, the only place that counts and saves a reward.
 */
using System.Globalization;
using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Services.Ads;
using Brix.Services.Analytics;

namespace Brix.Store;

/// <summary>
/// A free power-up for a watched video: one at a time, five minutes apart, at most two a day per item. The count
/// starts again at the first frame of a new day on the game clock.
/// </summary>
public class VideoRewardItem : Behaviour
{
    public const int totalCount = 2;
    public const string LoadingToast = "AD IS LOADING, PLEASE WAIT";
    public static readonly TimeSpan Gap = TimeSpan.FromMinutes(5);

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }
    public string itemName { get; set; } = "";
    public Label? remainTimeText { get; set; }
    public Label? remainCountText { get; set; }
    public Button? btnAD { get; set; }
    public Button? btnPlay { get; set; }
    public UndoPowerUp? UndoAmount { get; set; }
    public ShufflePowerUp? ShuffleAmount { get; set; }
    public MagnetPowerUp? MagnetAmount { get; set; }

    /// <summary>
    /// Day and time packed in one decimal number: the day's digits times 1000000 plus hours,
    /// minutes and seconds, so 14:30:05 ends in 143005. Zero means no reward yet.
    /// </summary>
    public long lastRewardTime { get; private set; }
    public int rewardCountToday { get; private set; }
    public int rewardDayNumber { get; private set; }

    private static IKeyValueStore Store => GameHost.Current.Store;
    private DateTime Now => GameObject.Host.Clock.Now;

    protected override void Start()
    {
        if (btnPlay is not null)
        {
            btnPlay.Interactable = true;
            btnPlay.OnClick.AddListener(OnBtnClick);
        }
        Load();
    }

    // Read again whenever the item shows: the same item on another screen may have been rewarded meanwhile.
    protected override void OnEnable() => Load();

    private void Load()
    {
        // The packed value is too large for an int, so it is kept as two ints and joined here.
        long day = Store.GetInt(StorageKeys.VideoRewardLastTimeDay + itemName);
        long time = Store.GetInt(StorageKeys.VideoRewardLastTimeOfDay + itemName);
        lastRewardTime = day * 1000000L + time;
        rewardCountToday = Store.GetInt(StorageKeys.VideoRewardCountToday + itemName);
        rewardDayNumber = Store.GetInt(StorageKeys.VideoRewardDayNumber + itemName);
        Refresh();
    }

    protected override void OnDestroy() => btnPlay?.OnClick.RemoveListener(OnBtnClick);

    protected override void Update() => Refresh();

    /// <summary>
    /// A count of 0 skips the gap: after a reward at 23:58 the item is ready again at midnight, not
    /// at 00:03.
    /// </summary>
    public bool IsReady => rewardCountToday == 0 || Now >= ReadyTime();

    /// <summary>After the day's last reward, the next midnight; otherwise five minutes after the last reward.</summary>
    public DateTime ReadyTime()
    {
        if (rewardCountToday >= totalCount) return Now.Date.AddDays(1);
        return FromDayNumberSeconds(lastRewardTime) + Gap;
    }

    public void Refresh()
    {
        var now = Now;
        int today = QuorleEventManager.ConverToDayNumber(now);
        // rewardDayNumber keeps the old day until the next reward, so the test for a count other
        // than 0 is what stops a write to the store on each frame.
        if (today != rewardDayNumber && rewardCountToday != 0)
        {
            rewardCountToday = 0;
            Store.SetInt(StorageKeys.VideoRewardCountToday + itemName, 0);
        }
        bool ready = IsReady;
        if (btnAD is not null) btnAD.Interactable = ready;
        if (remainTimeText is not null)
        {
            var left = ReadyTime() - now;
            remainTimeText.Text = ready ? "" : string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}:{2:D2}", (int)left.TotalHours, left.Minutes, left.Seconds);
        }
        bool spent = rewardCountToday >= totalCount;
        if (remainCountText is not null) remainCountText.Text = spent ? "" : "x " + (totalCount - rewardCountToday).ToString(CultureInfo.InvariantCulture);
        // Must match the X that StoreTemplates.FreeItems gives the mark.
        if (btnAD?.Transform is RectTransform rect) rect.AnchoredPosition = rect.AnchoredPosition with { X = spent ? 0f : -94f };
    }

    public void OnBtnClick()
    {
        // A missing btnAD does not match the pattern, so the press then goes on without the ready
        // check.
        if (btnAD is { Interactable: false }) return;
        if (AdsManager.instance is { } ads && ads.IsRewardedReady())
            ads.ShowRewarded(OnHidden, OnReceivedReward);
        else
            ShowGenericFloater?.Raise(new GenericFloaterSpawnData(LoadingToast));
    }

    /// <summary>
    /// Closing the video pays nothing by itself; only the reward callback does.
    /// </summary>
    public void OnHidden() { }

    public void OnReceivedReward() => OnReward();

    public void OnReward()
    {
        // Read once, so the day number and the time cannot fall on two sides of midnight.
        var now = Now;
        rewardDayNumber = QuorleEventManager.ConverToDayNumber(now);
        Store.SetInt(StorageKeys.VideoRewardDayNumber + itemName, rewardDayNumber);
        rewardCountToday++;
        Store.SetInt(StorageKeys.VideoRewardCountToday + itemName, rewardCountToday);
        lastRewardTime = QuorleEventManager.ConverToDayNumberSeconds(now);
        Store.SetInt(StorageKeys.VideoRewardLastTimeDay + itemName, (int)(lastRewardTime / 1000000L));
        Store.SetInt(StorageKeys.VideoRewardLastTimeOfDay + itemName, (int)(lastRewardTime % 1000000L));
        // An unknown itemName gives null: the count and time are still saved, but no power-up is
        // added.
        var count = itemName switch
        {
            "undo" => (DBPowerUp?)UndoAmount,
            "magnet" => MagnetAmount,
            "shuffle" => ShuffleAmount,
            _ => null,
        };
        count?.SetValue(count.GetValue() + 1);
        Refresh();
    }

    /// <summary>The day-number-with-seconds form read back as a local time; a never-set value is the distant past.</summary>
    private static DateTime FromDayNumberSeconds(long value)
    {
        // Division and remainder take the digits apart: 143005 gives 14, 30 and 5. MinValue plus
        // the gap is long past, so an unset time never blocks the item.
        int day = (int)(value / 1000000L), time = (int)(value % 1000000L);
        if (day <= 0) return DateTime.MinValue;
        try
        {
            return new DateTime(day / 10000, day / 100 % 100, day % 100, time / 10000, time / 100 % 100, time % 100, DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error($"[ERR][FreeItem] A stored reward time {value} is not a date; the item is ready");
            return DateTime.MinValue;
        }
    }
}
