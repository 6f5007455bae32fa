/*
 * Pins how saved variables load from the key-value store, write back to it, export to JSON and
 * import again. A variable joins in when it is enabled: that loads its value and registers it for
 * export, so stored values must be set up before that call. Writes go to the store first and are
 * committed either at once or at the end of the frame. Later tests build on this with failing
 * commits, coin reports and time in the app.
 */
using Brix.Core.Inventory;
using Brix.Core.SavedVariables;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Services.Analytics;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Core;

public sealed class SavedVariableTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A stored value wins whatever the other settings are. Without one, the reset flag chooses
    /// between the default and 0; the 55 set beforehand is lost in every case.
    /// </summary>
    [Theory]
    [InlineData(null, 100, true, 100)]
    [InlineData(null, 100, false, 0)]
    [InlineData(7, 100, true, 7)]
    [InlineData(7, 100, false, 7)]
    public void IntLoadsTheStoredValueElseItsDefaultOrZero(int? stored, int defaultValue, bool reset, int expected)
    {
        if (stored is { } s) _game.Store.SetInt("level", s);
        var variable = new DBInt { Key = "level", Value = 55, DefaultValue = defaultValue, ResetToDefaultOnPlay = reset };
        variable.Enable();
        Assert.Equal(expected, variable.Value);
    }

    /// <summary>
    /// A stored value counts as true only when it is exactly 1, so 2 loads as false, and a stored 0
    /// beats a default of true. With nothing stored, the default applies only if the reset flag is
    /// set.
    /// </summary>
    [Theory]
    [InlineData(null, true, true, true)]
    [InlineData(null, true, false, false)]
    [InlineData(1, false, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(0, true, true, false)]
    public void BoolLoadsTrueOnlyFromAStoredOne(int? stored, bool defaultValue, bool reset, bool expected)
    {
        if (stored is { } s) _game.Store.SetInt("sound", s);
        var variable = new DBBool { Key = "sound", DefaultValue = defaultValue, ResetToDefaultOnPlay = reset };
        variable.Enable();
        Assert.Equal(expected, variable.Value);
    }

    [Fact]
    public void FloatAndStringLoadLikeTheOthers()
    {
        _game.Store.SetFloat("volume", 0.25f);
        var stored = new DBFloat { Key = "volume", DefaultValue = 1f };
        // With nothing stored and the reset flag off, both the default and the authored text are
        // dropped.
        var missing = new DBString { Key = "name", DefaultValue = "guest", ResetToDefaultOnPlay = false, Value = "authored" };
        stored.Enable();
        missing.Enable();
        Assert.Equal(0.25f, stored.Value);
        Assert.Equal("", missing.Value);
    }

    /// <summary>
    /// Each write is wrapped in an action so that its variable is created inside the test, once the
    /// test's own game and store exist. The flag tells whether the write is committed at once, as
    /// for integers and booleans here, or waits for the end of the frame, as for floats and
    /// strings.
    /// </summary>
    public static TheoryData<Action, bool> Writes() => new()
    {
        { () => Enabled(new DBInt { Key = "k" }).SetValue(5), true },
        { () => Enabled(new DBInt { Key = "k" }).ApplyChange(new Int { Value = 5 }), true },
        { () => Enabled(new DBBool { Key = "k" }).SetValue(true), true },
        { () => Enabled(new DBFloat { Key = "k" }).ApplyChange(1.5f), false },
        { () => Enabled(new DBString { Key = "k" }).SetValue("x"), false },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void EveryWriteReachesTheStoreAndIsCommittedByTheEndOfTheFrame(Action write, bool flushedAtOnce)
    {
        write();
        Assert.True(_game.Store.HasKey("k"));
        // HasPendingChanges is the opposite of committed, hence the negation. The step after it
        // must leave nothing pending for either kind.
        Assert.Equal(flushedAtOnce, !_game.Store.HasPendingChanges);

        _game.Host.Step(1 / 60f);
        Assert.False(_game.Store.HasPendingChanges);
    }

    /// <summary>A store whose commits fail while <see cref="Failing"/> is set, as a full or locked disk does.</summary>
    private sealed class FailingStore(MemoryKeyValueStore inner) : DelegatingStore(inner)
    {
        public bool Failing { get; set; } = true;
        public string Failure { get; set; } = "disk full";

        public override void Save()
        {
            // Throws before the inner store is reached, so the writes stay pending and a later
            // Save can still commit them.
            if (Failing) throw new IOException(Failure);
            Inner.Save();
        }
    }

    [Fact]
    public void AFailedCommitIsLoggedAndItsWritesWaitForTheNextOne()
    {
        var store = new FailingStore(new MemoryKeyValueStore());
        // Built on the failing store, and created after the field's game, so Database.Current now
        // works on this store and errors go to this game's log.
        using var game = new TestGame(store);
        store.SetString("record", "kept");

        Database.Current.Flush();

        Assert.True(store.HasPendingChanges);
        Assert.Equal("[ERR][DBM] Saving the store failed: disk full", Assert.Single(game.Errors));
        store.Failing = false;
        Database.Current.Flush();
        Assert.False(store.HasPendingChanges);
        Assert.Equal("kept", store.GetString("record"));
    }

    [Fact]
    public void ACommitFailingOnEveryWriteAndFrameIsLoggedOncePerErrorAndCountedWhenItWorksAgain()
    {
        var store = new FailingStore(new MemoryKeyValueStore());
        using var game = new TestGame(store);
        var coins = Enabled(new DBInt { Key = "coins" });
        // Each round tries to commit twice: once for the write and once at the end of the frame.
        // Rounds 0 to 59 fail with one text and 60 to 89 with another, so each of the two places
        // logs once per text: four lines instead of 180.
        for (int i = 0; i < 90; i++)
        {
            store.Failure = i < 60 ? "disk full" : "locked";
            coins.SetValue(i);
            game.Host.Step(1 / 60f);
        }

        Assert.Equal(
            ["[ERR][DBM] Saving the store failed: disk full", "[ERR][Store] Commit failed: disk full; tried again at the end of every frame",
             "[ERR][DBM] Saving the store failed: locked", "[ERR][Store] Commit failed: locked; tried again at the end of every frame"],
            game.Errors);
        store.Failing = false;
        // The first commit that works reports the run of failures. It counts the 90 failed write
        // commits, 60 + 30, and leaves out the retries at the end of each frame.
        coins.SetValue(100);
        Assert.True(game.Logged(LogLevel.Info, "[ERR][DBM] Saving the store failed 90 times (\"disk full\" 60×, \"locked\" 30×) and now works again"));
        Assert.False(store.HasPendingChanges);
        Assert.Equal(100, store.GetInt("coins"));
    }

    [Fact]
    public void StoredFormsAreTheIntegerOneOrZeroForBooleans()
    {
        Enabled(new DBBool { Key = "on" }).SetValue(true);
        Enabled(new DBBool { Key = "off", DefaultValue = true }).SetValue(false);
        Enabled(new DBFloat { Key = "f" }).SetValue(1.5f);
        Assert.Equal(1, _game.Store.GetInt("on"));
        Assert.Equal(0, _game.Store.GetInt("off"));
        Assert.Equal(1.5f, _game.Store.GetFloat("f"));
    }

    [Fact]
    public void EventVariablesRaiseAfterEveryWriteEvenWithoutChange()
    {
        var number = Enabled(new DBIntWithEvent { Key = "n" });
        var flag = Enabled(new DBBoolWithEvent { Key = "b" });
        var seen = new List<string>();
        // The listeners read the store and not the variable, which proves that the value is saved
        // before the event is raised.
        number.AddListener(() => seen.Add($"n={_game.Store.GetInt("n")}"));
        flag.AddListener(() => seen.Add($"b={_game.Store.GetInt("b")}"));

        // Adds nothing to 0, yet still raises the event; setting the flag to the false it already
        // holds does the same.
        number.ApplyChange(0);
        number.SetValue(3);
        flag.SetValue(false);

        Assert.Equal(["n=0", "n=3", "b=0"], seen);
    }

    /// <summary>
    /// The default still loads without a key, but the write leaves the store empty, and load and
    /// write together log exactly one error.
    /// </summary>
    [Fact]
    public void AVariableWithoutAKeyLoadsItsDefaultAndRefusesToWrite()
    {
        var variable = Enabled(new DBInt { DefaultValue = 4 });
        Assert.Equal(4, variable.Value);
        variable.SetValue(9);
        Assert.Empty(_game.Memory.Keys);
        Assert.Single(_game.Errors);
    }

    [Fact]
    public void TwoVariablesOnOneKeyShareTheValueTheFirstIsExportedAndTheClashIsLogged()
    {
        _game.Store.SetInt("coins", 12);
        var first = Enabled(new DBInt { Name = "Coins", Key = "coins" });
        var second = Enabled(new DBInt { Name = "Gold", Key = "coins" });
        Assert.Equal(12, second.Value);

        second.SetValue(30);
        // A variable keeps its own copy: the 30 written through the second one reaches the first
        // only on Refresh.
        first.Refresh();
        Assert.Equal(30, first.Value);
        // The second variable still holds 30, so the 31 in the export shows that the first one
        // registered supplies the value and that the key appears once.
        first.SetValue(31);
        Assert.Equal("{\"coins\":31}", DBManager.GetJsonData());

        var clash = Assert.Single(_game.Errors);
        Assert.Contains("'Gold'", clash);
        Assert.Contains("'Coins'", clash);
    }

    /// <summary>
    /// Fixes the text format too: a whole float keeps its ".0", booleans become 1 or 0, quotes are
    /// escaped while "é" stays as it is, and a tiny float uses an exponent. Keys come in the order
    /// the variables were enabled.
    /// </summary>
    [Fact]
    public void ExportIsOneFlatObjectInRegistrationOrder()
    {
        _game.Store.SetInt("level", 12);
        Enabled(new DBInt { Key = "level" });
        Enabled(new DBFloat { Key = "volume", DefaultValue = 0.5f });
        Enabled(new DBFloat { Key = "whole", DefaultValue = 3f });
        Enabled(new DBBool { Key = "sound", DefaultValue = true });
        Enabled(new DBBool { Key = "music" });
        Enabled(new DBString { Key = "name", DefaultValue = "Ann \"A\" é" });
        Enabled(new DBFloat { Key = "tiny", DefaultValue = 1e-7f });

        Assert.Equal(
            "{\"level\":12,\"volume\":0.5,\"whole\":3.0,\"sound\":1,\"music\":0,\"name\":\"Ann \\\"A\\\" é\",\"tiny\":1E-07}",
            DBManager.GetJsonData());
    }

    // A text never set and with no default holds nothing: the export says null. One set, even to the empty
    // text, or one with a default, exports what it holds.
    [Theory]
    [InlineData(null, "", null, "null")]
    [InlineData(null, "guest", null, "\"guest\"")]
    [InlineData("", "", null, "\"\"")]
    [InlineData("Ann", "", null, "\"Ann\"")]
    [InlineData(null, "", "", "\"\"")]
    [InlineData(null, "", "Bo", "\"Bo\"")]
    public void ATextNeverSetExportsAsNull(string? stored, string defaultValue, string? set, string exported)
    {
        // Stored before the variable is enabled, so loading finds it; the later SetValue stands
        // for a write during play. Null skips either step, which is different from passing an
        // empty text.
        if (stored is not null) _game.Store.SetString("name", stored);
        var name = Enabled(new DBString { Key = "name", DefaultValue = defaultValue });
        if (set is not null) name.SetValue(set);

        Assert.Equal("{\"name\":" + exported + "}", DBManager.GetJsonData());
    }

    [Fact]
    public void ExportBringsTheTimeInAppUpToDate()
    {
        var time = Enabled(new InAppTime { Key = "time" });
        time.SaveInAppTime();
        // No save follows these 3.7 seconds, so the 3 in the export shows that exporting updates
        // the time itself and writes whole seconds only.
        _game.Host.RunFor(3.7f, 0.1f);
        Assert.Equal("{\"time\":3}", DBManager.GetJsonData());
    }

    [Fact]
    public void FrequentTimeInAppSavesKeepTheFractionsOfASecond()
    {
        var time = Enabled(new InAppTime { Key = "time" });
        time.SaveInAppTime();
        // Each save comes after only a tenth of a second. Cutting every one down to whole seconds
        // would leave 0, so the expected 10 proves that the remainders are carried over.
        for (int frame = 0; frame < 100; frame++)
        {
            _game.Host.Step(0.1f);
            time.SaveInAppTime();
        }
        Assert.Equal(10, time.GetValue());
        Assert.Equal(10, _game.Store.GetInt("time"));
    }

    /// <summary>
    /// A long that fits is accepted like an int. A double or a text is not converted: the variable
    /// keeps its 1, which is written again, and the event is still raised once without an error.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(6L, 6)]
    [InlineData(2.5, 1)]
    [InlineData("7", 1)]
    public void ImportForAnIntegerKeyRewritesItEvenWhenTheValueIsNotAnInteger(object value, int expected)
    {
        var (number, _, _, _) = Registered();
        int raised = 0;
        number.AddListener(() => raised++);
        DBManager.LoadJsonData([new("i", value)]);
        Assert.Equal($"i={expected} f=0.25 b=0 s=a", Stored());
        Assert.Equal(1, raised);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ImportTakesEachValueByItsKind()
    {
        Registered();
        // Registered keys accept only values of a fitting kind: the integer for "f" and the number
        // for "s" change nothing, while true for "b" is stored as 1. Keys without a variable are
        // stored by the kind of the value itself.
        DBManager.LoadJsonData(new Dictionary<string, object?>
        {
            ["f"] = 3,
            ["b"] = true,
            ["s"] = 4,
            ["new int"] = 9,
            ["new flag"] = true,
            ["new float"] = 1.25,
            ["new text"] = "t",
        });
        Assert.Equal("i=1 f=0.25 b=1 s=a", Stored());
        Assert.Equal(9, _game.Store.GetInt("new int"));
        Assert.Equal(1, _game.Store.GetInt("new flag"));
        Assert.Equal(1.25f, _game.Store.GetFloat("new float"));
        Assert.Equal("t", _game.Store.GetString("new text"));
        // The export covers registered variables only, so an imported key that has none is in the
        // store but not in the JSON.
        Assert.DoesNotContain("new flag", DBManager.GetJsonData());
    }

    [Fact]
    public void ImportOfAnUnstorableValueForAnUnknownKeyIsLoggedAndSkipped()
    {
        Registered();
        // The unusable entry comes first, to show that the import logs it and carries on: "i"
        // still becomes 8.
        DBManager.LoadJsonData([new("ghost", null), new("i", 8)]);
        Assert.Equal("[ERR][DBM] Error saving data ghost", Assert.Single(_game.Errors));
        Assert.False(_game.Store.HasKey("ghost"));
        Assert.Equal("i=8 f=0.25 b=0 s=a", Stored());
    }

    [Theory]
    [InlineData("i")]
    [InlineData("b")]
    [InlineData("unknown")]
    public void AnOutOfRangeIntegerAnywhereImportsNothing(string key)
    {
        Registered();
        // 1L << 32 is 4294967296, beyond the range of an int. Even the valid "s" in front of it is
        // not applied, so a number out of range rejects the whole import, unlike a null, which
        // only loses its own entry.
        DBManager.LoadJsonData([new("s", "changed"), new(key, 1L << 32), new("i", 8)]);
        Assert.Equal("i=1 f=0.25 b=0 s=a", Stored());
        Assert.StartsWith("Error saving data : ", Assert.Single(_game.Errors));
    }

    [Fact]
    public void ImportWithoutValuesIsLogged()
    {
        // Null is logged and not thrown, so the caller needs no check of its own.
        DBManager.LoadJsonData(null);
        Assert.StartsWith("Error saving data : ", Assert.Single(_game.Errors));
    }

    [Fact]
    public void CoinChangesAreSavedThenCountedInTheLevelReport()
    {
        // Must exist before the coins change, since only a running report counts them.
        var report = new GameObject("report").AddComponent<LevelInfoManager>();
        var coins = Enabled(new Coin { Key = "coins", DefaultValue = 30 });
        // Spending may take the balance below zero: 30 - 50 = -20 is stored, and the 20 added next
        // brings it to 0. The report keeps the two directions apart, 50 spent and 20 received.
        coins.Remove("energy_refill", 50);
        Assert.Equal(-20, _game.Store.GetInt("coins"));
        coins.Add("level_complete_reward", 20);

        Assert.Equal(0, coins.Value);
        Assert.Equal(50, report.GetConsumeCoin());
        Assert.Equal(20, _game.Store.GetInt("receiveGold"));
    }

    [Fact]
    public void CoinChangesWithNoReportRunningAreSavedAndWarnedAboutAndAReportThatComesLaterCountsThem()
    {
        var coins = Enabled(new Coin { Key = "coins", DefaultValue = 30 });

        coins.Add("level_complete_reward", 5);
        var first = new GameObject("report").AddComponent<LevelInfoManager>();
        coins.Remove("energy_refill", 10);
        // Destroys the report at once and not at the end of the frame, so the next change finds
        // none running.
        GameObject.DestroyImmediate(first.GameObject);
        coins.Add("daily_reward", 7);
        var second = new GameObject("report").AddComponent<LevelInfoManager>();
        coins.Add("chest", 2);

        // Every change reaches the balance whether or not a report runs: 30 + 5 - 10 + 7 + 2 = 34.
        Assert.Equal(34, _game.Store.GetInt("coins"));
        // The first report counted the spend, the second the chest; the changes with none running went uncounted.
        Assert.Equal((10, 2), (second.GetConsumeCoin(), _game.Store.GetInt("receiveGold")));
        var warnings = _game.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message).ToList();
        Assert.Equal(
            [
                "[WARN][Coin] No level report is running; the \"level_complete_reward\" change is not counted",
                "[WARN][Coin] No level report is running; the \"daily_reward\" change is not counted",
            ],
            warnings);
    }

    [Fact]
    public void PowerUpsCountUpAndDown()
    {
        var magnets = Enabled(new MagnetPowerUp { Key = "magnets", DefaultValue = 1 });
        magnets.Add(3);
        magnets.Remove(2);
        Assert.Equal(2, _game.Store.GetInt("magnets"));
    }

    /// <summary>One registered variable of each kind, saved as "i=1 f=0.25 b=0 s=a".</summary>
    private (DBIntWithEvent Int, DBFloat Float, DBBool Bool, DBString String) Registered()
    {
        var variables = (
            Enabled(new DBIntWithEvent { Key = "i", DefaultValue = 1 }),
            Enabled(new DBFloat { Key = "f", DefaultValue = 0.25f }),
            Enabled(new DBBool { Key = "b" }),
            Enabled(new DBString { Key = "s", DefaultValue = "a" }));
        // Saved explicitly so the store holds all four starting values, and Stored() can show
        // which of them an import left alone.
        variables.Item1.Save();
        variables.Item2.Save();
        variables.Item3.Save();
        variables.Item4.Save();
        return variables;
    }

    /// <summary>
    /// Reads the store and not the variables, so the comparisons cover what was really saved.
    /// </summary>
    private string Stored() =>
        $"i={_game.Store.GetInt("i")} f={_game.Store.GetFloat("f")} b={_game.Store.GetInt("b")} s={_game.Store.GetString("s")}";
}
