/*
 * Collects what happens in one level and sends it as a LevelEventInfo when the level ends.
 * StartWithLevel must come first: it picks the key prefix, empty for a numbered level and "daily"
 * for the daily challenge, under which the counters are stored, and clears them unless the same
 * numbered level is being continued. Coin and power-up calls then add to those counters. LevelEnd
 * builds the record from them, passes it to QuorleEventManager and clears the report for the next
 * start. Awake lets a single instance through and attaches it as the coin ledger.
 */
using System.Globalization;
using Brix.Core.Inventory;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Storage;

namespace Brix.Services.Analytics;

/// <summary>
/// The per-level report: opened when a level or daily challenge starts, it counts coins and power-ups in the
/// store (so a level continued after a restart keeps counting) and sends one record when the level ends. While it
/// lives it is the coins' ledger.
/// </summary>
public sealed class LevelInfoManager : Behaviour, ICoinLedger
{
    private const string DailyPrefix = "daily";
    private const string LastInfoLevelKey = "lastInfoLevel";
    private const string GameStartTimeKey = "gameStarttime";
    private const string StartJigsawCollectedCountKey = "startJigsawCollectedCount";
    private const string ReceiveGoldKey = "receiveGold";
    private const string ConsumeCoinKey = "consumeCoin";
    private const string ShuffleCountKey = "shuffleCnt";
    private const string UndoCountKey = "undoCnt";
    private const string MagnetCountKey = "magnetCnt";
    private const string GameSourceKey = "gameSource";
    private const int MainMenuGameSource = 1;

    private static SceneInstance<LevelInfoManager> _instance;

    /// <summary>The report of the running game, or null when none is in the scene.</summary>
    public static LevelInfoManager? instance => _instance.Value;

    public static LevelInfoManager? GetInstance() => instance;

    public bool isInGameScene { get; private set; }
    public bool isDailyChallenge { get; private set; }
    public string prefix { get; private set; } = "";
    public int level { get; private set; }

    public Int? StarsAttained { get; set; }
    public Int? jigsawCollectedCount { get; set; }

    private static IKeyValueStore Store => GameHost.Current.Store;

    public void StartWithLevel(int level)
    {
        this.level = level;
        isDailyChallenge = level == 0;
        prefix = isDailyChallenge ? DailyPrefix : "";
        // Needs the prefix set above, as it picks which stored level is compared. With 12 stored,
        // starting 12 keeps the counts and starting 13 clears them; the daily challenge, level 0,
        // is cleared at each start.
        if (GetInt(LastInfoLevelKey) != level || isDailyChallenge) OnLevelStart();
        // Has to come after OnLevelStart, which sets this key to 0; otherwise a level continued
        // after a restart would not be recognised and would lose its counts.
        SetInt(LastInfoLevelKey, level);
    }

    /// <param name="overType">1 won, 2 lost, 3 restarted from the in-level settings.</param>
    public void LevelEnd(int level, int stars, int overType)
    {
        // Read before the closing OnLevelStart, which overwrites it with the current time.
        string startText = Store.GetString(prefix + GameStartTimeKey);
        string endText = CurrentTimeText();
        // receiveFragment is a difference, not a counter: 14 pieces at the start and 17 now give
        // 3.
        var record = new LevelEventInfo
        {
            consumeGold = GetInt(ConsumeCoinKey),
            gameStarttime = startText,
            gameEndtime = endText,
            getStar = stars,
            levelNumber = level,
            magnetCnt = GetInt(MagnetCountKey),
            overType = overType,
            practicalTime = SecondsBetween(startText, endText),
            receiveFragment = JigsawCount - GetInt(StartJigsawCollectedCountKey),
            receiveGold = GetInt(ReceiveGoldKey),
            shuffleCnt = GetInt(ShuffleCountKey),
            undoCnt = GetInt(UndoCountKey),
            gameSource = Store.GetInt(prefix + GameSourceKey, MainMenuGameSource),
        };
        // The source belongs to the start it was set for: read once, so a later start from elsewhere is not misreported.
        Store.DeleteKey(prefix + GameSourceKey);
        if (QuorleEventManager.instance is { } kit) kit.LogLevel(record);
        else Log.Warning($"[WARN][LevelInfo] No analytics kit is running; the record of level {level} is not sent");
        // Resets lastInfoLevel too, so playing the same level again starts a new report instead of
        // adding to the one just sent.
        OnLevelStart();
    }

    /// <summary>Clears the report; the game source stays until the level's end has read it.</summary>
    public void OnLevelStart()
    {
        SetInt(ConsumeCoinKey, 0);
        Store.SetString(prefix + GameStartTimeKey, CurrentTimeText());
        SetInt(StartJigsawCollectedCountKey, JigsawCount);
        SetInt(ReceiveGoldKey, 0);
        SetInt(ShuffleCountKey, 0);
        SetInt(UndoCountKey, 0);
        SetInt(MagnetCountKey, 0);
        SetInt(LastInfoLevelKey, 0);
    }

    /// <param name="gameSource">1 the main menu's play button, 2 the live-ops tab's.</param>
    public void SetGameSource(int gameSource) => SetInt(GameSourceKey, gameSource);

    public void OnGetCoin(int cnt) => AddTo(ReceiveGoldKey, cnt);

    public void OnConsumeCoin(int cnt) => AddTo(ConsumeCoinKey, cnt);

    public void OnShuffleUse() => AddTo(ShuffleCountKey, 1);

    public void OnUndoUse() => AddTo(UndoCountKey, 1);

    public void OnMagmentUse() => AddTo(MagnetCountKey, 1);

    public int GetConsumeCoin() => GetInt(ConsumeCoinKey);

    public void OnEnterGameScene() => isInGameScene = true;

    public void OnExitGameScene() => isInGameScene = false;

    protected override void Awake()
    {
        if (_instance.Claim(this))
        {
            CoinLedger.Attach(GameObject.Host, this);
            return;
        }
        Log.Warning($"[WARN][LevelInfo] A second level report on '{Name}' is removed");
        GameObject.Destroy(this);
    }

    protected override void OnDestroy()
    {
        _instance.Release(this);
        CoinLedger.Detach(GameObject.Host, this);
    }

    private int JigsawCount => jigsawCollectedCount?.GetValue() ?? 0;

    /// <summary>
    /// The prefix keeps two reports apart: undoCnt for a numbered level, dailyundoCnt for the daily
    /// challenge, so playing the challenge leaves an unfinished level's counts alone.
    /// </summary>
    private int GetInt(string name) => Store.GetInt(prefix + name);

    private void SetInt(string name, int value) => Store.SetInt(prefix + name, value);

    /// <summary>
    /// A sum beyond the int range wraps to a negative number instead of throwing.
    /// </summary>
    private void AddTo(string name, int amount) => SetInt(name, unchecked(GetInt(name) + amount));

    /// <summary>The analytics kit's current-time text.</summary>
    private static string CurrentTimeText() => QuorleEventManager.TimeText(GameHost.Current.Clock.Now);

    private static int SecondsBetween(string startText, string endText)
    {
        if (!TryReadTime(startText, out var start) || !TryReadTime(endText, out var end))
        {
            Log.Warning($"[WARN][LevelInfo] Level start time \"{startText}\" is unreadable; playing time reported as 0");
            return 0;
        }
        // A clock set back gives a negative time: from 10:00:00 to 09:59:30 is -30. The clamp
        // keeps the cast in range for times more than about 68 years apart.
        return (int)Math.Clamp(Math.Truncate((end - start).TotalSeconds), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Accepts six unsigned numbers in the order year, month, day, hour, minute, second, split at
    /// dash, blank or colon; 7 and 07 read alike. Text with a seventh part, such as milliseconds,
    /// or with one missing is refused.
    /// </summary>
    private static bool TryReadTime(string text, out DateTime time)
    {
        time = default;
        var parts = text.Split(['-', ' ', ':']);
        if (parts.Length != 6) return false;
        var numbers = new int[6];
        for (int i = 0; i < 6; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i])) return false;
        try
        {
            // The constructor checks the ranges: month 13 or hour 24 throws and is reported as
            // unreadable.
            time = new DateTime(numbers[0], numbers[1], numbers[2], numbers[3], numbers[4], numbers[5]);
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}

/// <summary>One finished level as the analytics server records it.</summary>
public sealed record LevelEventInfo
{
    public int consumeGold { get; init; }
    public string gameStarttime { get; init; } = "";
    public string gameEndtime { get; init; } = "";
    public int getStar { get; init; }
    public int levelNumber { get; init; }
    public int magnetCnt { get; init; }
    public int overType { get; init; }
    /// <summary>
    /// Whole seconds by the clock, not time in play: for a level continued after a restart it
    /// includes the time the game was closed.
    /// </summary>
    public int practicalTime { get; init; }
    public int receiveFragment { get; init; }
    public int receiveGold { get; init; }
    public int resurrectCnt { get; init; }
    public int shuffleCnt { get; init; }
    public int undoCnt { get; init; }
    public int gameSource { get; init; }
}
