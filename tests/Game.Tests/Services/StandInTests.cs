using System.Text.Json;
using Brix.Core.Assets;
using Brix.Platform;
using Brix.Platform.Analytics;
using Brix.Platform.Notifications;
using Brix.Services;
using Brix.Services.Notifications;

namespace Brix.Game.Tests.Services;

/// <summary>The desktop stand-ins for analytics, remote configuration and local notifications.</summary>
public sealed class StandInTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("brix-standins-").FullName;
    private readonly TestGame _game;

    public StandInTests() => _game = new TestGame(dataDirectory: _data);

    public void Dispose()
    {
        // The game goes first, so that it has finished with the directory before the directory is
        // deleted.
        _game.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void TheDesktopStandInWritesOneJsonLinePerEventAndServesRemoteValuesOverDefaults()
    {
        var log = new JsonLinesEventLog(_game.Host);
        log.LogEvent("Complete_Level_3", new Dictionary<string, object> { ["value"] = 0.5, ["item_id"] = "com.kvt.hintpack" });
        log.LogAppEvent("fb_mobile_purchase", 0.25);

        var lines = File.ReadAllLines(log.FilePath).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        // Both calls share one file in call order; the service field tells a LogEvent line from a
        // LogAppEvent line.
        Assert.Equal(["analytics", "social"], lines.Select(l => l.GetProperty("service").GetString()));
        Assert.Equal("Complete_Level_3", lines[0].GetProperty("event").GetString());
        Assert.Equal("com.kvt.hintpack", lines[0].GetProperty("parameters").GetProperty("item_id").GetString());
        Assert.Equal(0.25, lines[1].GetProperty("value").GetDouble());

        var config = new JsonRemoteConfig(_game.Host);
        config.SetDefaults(new Dictionary<string, double> { ["A"] = 1, ["B"] = 2 });
        var fetches = new List<FetchStatus>();
        // Three rounds on one config object. With no file the fetch succeeds and the defaults 1
        // and 2 stand. The good file then sets A to 5, and its text value for C reads as 0. The
        // broken file fails, and the values of the round before it stay, which gives 5, 2 and 0 at
        // the end.
        foreach (string? file in new[] { null, "{ \"A\": 5, \"C\": \"five\" }", "{ broken" })
        {
            if (file is not null) File.WriteAllText(config.FilePath, file);
            config.Fetch(f => fetches.Add(f.Status));
            // Gives the fetch a frame in which to report before its values are activated.
            _game.Host.Step(1 / 60f);
            config.Activate(() => { });
            if (file is null) Assert.Equal((1d, 2d), (config.GetDouble("A"), config.GetDouble("B")));
        }

        Assert.Equal([FetchStatus.Success, FetchStatus.Success, FetchStatus.Failure], fetches);
        Assert.Equal((5d, 2d, 0d), (config.GetDouble("A"), config.GetDouble("B"), config.GetDouble("C")));
        Assert.Single(_game.Errors);
    }

    /// <summary>
    /// Each row holds the file text, the length to pad it to, the expected status, the expected A
    /// and the expected warning, where an empty text means none. A double ends near 1.8e308, so
    /// 1e400 does not fit: that one value is dropped, the default 1 stands and the fetch still
    /// succeeds. The last two rows show that MaxBytes itself is allowed and one byte more is
    /// refused. The doubled braces leave a plain {0} for the file path.
    /// </summary>
    public static TheoryData<string, int, FetchStatus, double, string> RemoteFiles => new()
    {
        { "{ \"A\": 1e400 }", 0, FetchStatus.Success, 1, "\"A\" in {0} is out of range (1e400); ignored" },
        { "{ \"A\": -1e400, \"B\": 7 }", 0, FetchStatus.Success, 1, "\"A\" in {0} is out of range (-1e400); ignored" },
        { "{ \"A\": 1e308 }", 0, FetchStatus.Success, 1e308, "" },
        { "{ \"A\": 5 }", (int)JsonRemoteConfig.MaxBytes, FetchStatus.Success, 5, "" },
        { "{ \"A\": 5 }", (int)JsonRemoteConfig.MaxBytes + 1, FetchStatus.Failure, 1,
            $"{{0}} is {JsonRemoteConfig.MaxBytes + 1} bytes, over the {JsonRemoteConfig.MaxBytes} a configuration may have" },
    };

    [Theory]
    [MemberData(nameof(RemoteFiles))]
    public void RemoteConfigurationPastItsLimitsIsRefusedAndTheDefaultsStand(string json, int paddedTo, FetchStatus status, double a, string told)
    {
        var config = new JsonRemoteConfig(_game.Host);
        config.SetDefaults(new Dictionary<string, double> { ["A"] = 1 });
        // Trailing spaces are legal in JSON and take one byte each, so padding changes only the
        // file's size. A length of 0 leaves the text as it is.
        File.WriteAllText(config.FilePath, json.PadRight(paddedTo));
        var fetched = new List<FetchStatus>();

        config.Fetch(f => fetched.Add(f.Status));
        _game.Host.Step(1 / 60f);
        config.Activate(() => { });

        Assert.Equal([status], fetched);
        Assert.Equal(a, config.GetDouble("A"));
        // An oversized number parses to infinity, so the log has to quote it as written in the
        // file.
        Assert.All(_game.LogSink.Entries.Select(e => e.Message), m => Assert.DoesNotContain("Infinity", m));
        var logged = _game.LogSink.Entries.Where(e => e.Level >= Engine.LogLevel.Warning).Select(e => e.Message).ToList();
        if (told == "") Assert.Empty(logged);
        else Assert.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, told, config.FilePath), Assert.Single(logged));
    }

    [Fact]
    public void TheEventFileRotatesLikeTheLog()
    {
        const long limit = 600;
        var log = new JsonLinesEventLog(_game.Host, maxBytes: limit);
        // A line needs at least 40 bytes for its service and event names, so forty lines pass
        // 1,600 and cannot fit in two files of 600. The oldest must be dropped.
        var sent = Enumerable.Range(0, 40).Select(i => $"event_{i:D2}").ToArray();
        foreach (var name in sent) log.LogEvent(name, new Dictionary<string, object> { ["level"] = 3 });

        Assert.True(new FileInfo(log.FilePath).Length <= limit);
        Assert.True(new FileInfo(log.RotatedPath).Length <= limit);
        Assert.False(File.Exists(log.RotatedPath + ".1"));
        // Only the newest two files' worth is kept, whole lines, in order and without gaps.
        var kept = File.ReadAllLines(log.RotatedPath).Concat(File.ReadAllLines(log.FilePath))
            .Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToArray();
        Assert.True(kept.Length > 2);
        // The kept names must equal the tail of what was sent: with 15 kept, that is event_25 to
        // event_39.
        Assert.Equal(sent[^kept.Length..], kept);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void EachPauseSchedulesWhatTheStateIsThenAndTheScheduleOutlivesTheRun()
    {
        var assets = AssetCatalogue.Current;
        var schedule = (StoredNotificationSchedule)PlatformServices.Current.Notifications;
        var center = assets.NotificationCenter;
        var start = _game.Clock.UtcNow;
        // 18:00 on the day after the clock's date, whatever the time of day at the start.
        var tomorrowAtSix = start.Date.AddDays(1).AddHours(18);
        assets.EnergyRefillNotification.SetScheduleTime(1500);

        center.UpdateNotifications();
        var first = schedule.Scheduled;
        Assert.Equal([1, 2, 3], first.Keys.Order());
        Assert.Equal((tomorrowAtSix, start.AddSeconds(1500), start.AddSeconds(86400)),
            (first[1].FireTimeUtc, first[2].FireTimeUtc, first[3].FireTimeUtc));
        Assert.Equal("All Lives Refilled!", first[2].Title);
        Assert.StartsWith("All lives have been restored! Time to play now. ", first[2].Text);
        var reminder = center.AndroidNotifications.OfType<BrixReminderAndroidNotification>().Single();
        // Titles and texts are parallel arrays. Whichever pair was chosen, the text must come from
        // the same index as the title.
        int pair = Array.IndexOf(reminder.NotificationTitles, first[3].Title);
        Assert.StartsWith(reminder.NotificationTexts[pair] + " ", first[3].Text);

        // The refill notice was delivered while the player was away; the next pause schedules every one afresh.
        _game.Clock.Advance(TimeSpan.FromMinutes(30));
        center.UpdateNotifications();
        Assert.Equal([1, 2, 3], schedule.Scheduled.Keys.Order());
        // This one is tied to an hour of the day, so it stays put, while the other two count from
        // the moment of the pause and move on by the 30 minutes.
        Assert.Equal(tomorrowAtSix, schedule.Scheduled[1].FireTimeUtc);
        Assert.Equal(_game.Clock.UtcNow.AddSeconds(1500), schedule.Scheduled[2].FireTimeUtc);
        Assert.Equal(_game.Clock.UtcNow.AddSeconds(86400), schedule.Scheduled[3].FireTimeUtc);

        center.CancelNotifications();
        Assert.Empty(schedule.Scheduled);
        center.UpdateNotifications();

        // The largest delay an int can hold, about 68 years, must pass through the date arithmetic
        // and the store without overflowing.
        assets.EnergyRefillNotification.SetScheduleTime(int.MaxValue);
        center.UpdateNotifications();
        // A second game on the same store and clock plays the next launch; its new schedule can
        // know the fire time only from what was stored.
        using var nextRun = new TestGame(_game.Store, _game.Clock);
        Assert.Equal(_game.Clock.UtcNow.AddSeconds(int.MaxValue), new StoredNotificationSchedule(nextRun.Host).Scheduled[2].FireTimeUtc);
    }

    /// <summary>
    /// A comment and a trailing comma are accepted. The added AppKey entry makes the whole file
    /// refused, so the readable PLAYER id beside it is not taken either. A truncated file and a
    /// missing one are each logged once as well.
    /// </summary>
    [Theory]
    [InlineData("{ \"Mediation\": { \"UserId\": \"PLAYER\" }, /* note */ }", "PLAYER", false)]
    [InlineData("{ \"Mediation\": { \"UserId\": \"PLAYER\", \"AppKey\": \"x\" } }", "", true)]
    [InlineData("{ \"Mediation\": ", "", true)]
    [InlineData(null, "", true)]
    public void ServiceSettingsAreTakenWholeOrNotAtAll(string? json, string userId, bool logged)
    {
        var resources = Path.Combine(_data, "resources");
        Directory.CreateDirectory(Path.Combine(resources, "settings"));
        if (json is not null) File.WriteAllText(Path.Combine(resources, "settings", "services.json"), json);
        _game.Host.Resources.Root = resources;

        var settings = ServiceSettings.Load();

        Assert.Equal(userId, settings.Mediation.UserId);
        // No row sets this value, so it shows that the defaults are there whether the file was
        // taken or refused.
        Assert.Equal(5f, settings.Simulation.RewardedSeconds);
        Assert.Equal(logged ? 1 : 0, _game.Errors.Count(e => e.Contains("settings/services")));
    }
}
