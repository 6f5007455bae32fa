using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Game.Tests.Level.State;
using Brix.Game.Tests.Support;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.States;
using Xunit.Abstractions;

namespace Brix.Game.Tests.Content;

/// <summary>
/// Seeded damage to the real files the game reads: the shipped layouts and design data, an in-level save record
/// the codec wrote, and a store file the game wrote. Whatever the damage, no exception escapes the reader, and
/// whatever it refuses it says so in the log. Inputs the fuzzing once found faults with are kept as fixed cases.
/// </summary>
public sealed class ReaderFuzzTests : IDisposable
{
    private static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "resources");

    private readonly string _scratch = Directory.CreateTempSubdirectory("brix-fuzz-").FullName;
    private readonly ITestOutputHelper _output;

    public ReaderFuzzTests(ITestOutputHelper output) => _output = output;

    public void Dispose() => Directory.Delete(_scratch, recursive: true);

    private static byte[][] ShippedLayouts() =>
        [.. Directory.GetFiles(Path.Combine(Resources, "layouts"), "*.json").Order(StringComparer.Ordinal).Select(File.ReadAllBytes)];

    private static string DesignData() => File.ReadAllText(Path.Combine(Resources, "design", "GameDesignData.csv"));

    [Fact]
    public void DamagedLayoutsAreReadOrRefusedWithALoggedReasonAndNeverThrow()
    {
        var layouts = ShippedLayouts();
        var mutator = new Mutator(101, layouts);
        var resources = new MemoryTextResources();
        using var log = new LogCapture();
        int refused = 0;
        for (int i = 0; i < 1500; i++)
        {
            string text = mutator.Mutate(System.Text.Encoding.UTF8.GetString(layouts[mutator.Random.Next(layouts.Length)]));
            resources.Add("fuzzed", text);
            int logged = log.Sink.Entries.Count;

            var layout = LevelLayout.CreateLevelLayoutFromFile("fuzzed", resources);

            if (layout is null) AssertLoggedSince(log, logged, LogLevel.Error, "[Layout][ERR]", text);
            else Assert.InRange(layout.TileCount, 3, LevelLayout.MaxTiles);
            if (layout is null) refused++;
        }
        _output.WriteLine($"1500 damaged layouts, {refused} refused");
    }

    [Fact]
    public void DamagedDesignDataIsReadOrRefusedWithALoggedReasonAndNeverThrows()
    {
        string shipped = DesignData();
        var mutator = new Mutator(202, [System.Text.Encoding.UTF8.GetBytes(shipped)]);
        using var log = new LogCapture();
        var meta = new MetaData(new MemoryKeyValueStore(), new MemoryTextResources(), new GameRandom(1));
        int refused = 0;
        for (int i = 0; i < 600; i++)
        {
            string text = mutator.Mutate(shipped);
            int logged = log.Sink.Entries.Count;
            meta.Init();

            if (meta.LoadDataUsingCSV(text)) continue;
            AssertLoggedSince(log, logged, LogLevel.Error, "[MetaData][ERR]", text);
            refused++;
        }
        _output.WriteLine($"600 damaged design files, {refused} refused");
    }

    [Fact]
    public void DamagedSaveRecordsAreReadOrSetAsideWithALoggedReasonAndNeverThrow()
    {
        string record = RealRecord();
        var mutator = new Mutator(303, [System.Text.Encoding.UTF8.GetBytes(record)]);
        using var game = new TestGame();
        int refused = 0;
        for (int i = 0; i < 2000; i++)
        {
            string text = mutator.Mutate(record);
            int logged = game.LogSink.Entries.Count;

            var read = NormalStateSaveCodec.Decode(text);

            if (read is null) AssertLoggedSince(game.LogSink, logged, LogLevel.Warning, "GameState", text);
            else Assert.Equal(text, read.Text);
            if (read is null) refused++;
        }
        _output.WriteLine($"2000 damaged save records, {refused} refused");
    }

    [Fact]
    public void DamagedSaveRecordsRestoreOrDealAfreshWithALoggedReason()
    {
        string record = RealRecord();
        var mutator = new Mutator(404, [System.Text.Encoding.UTF8.GetBytes(record)]);
        int refused = 0;
        for (int i = 0; i < 60; i++)
        {
            string text = mutator.Mutate(record);
            using var rig = new LevelRig();
            rig.Game.Store.SetString(StorageKeys.SavedState, text);

            rig.Machine.Transition(rig.Assets.GameStateTransition);

            Assert.True(rig.Host.RunUntil(() => rig.State.CanUsePowerUps, 10f, LevelRig.Frame), $"no level came into play from {text}");
            var complaints = rig.Game.LogSink.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message).ToList();
            // What went wrong is the record's, said by the level's restore, and nothing else broke on the way.
            Assert.All(complaints, c => Assert.Contains("GameState", c));
            if (complaints.Count > 0)
            {
                refused++;
                continue;
            }
            // Not a word: then the record was taken, and the board is the record's.
            var taken = NormalStateSaveCodec.Decode(text);
            Assert.True(taken is not null, $"a record that cannot be read was passed over without a word: {text}");
            Assert.Equal(taken.Save.BoardTiles!.Select(t => t.BoardIndex).Order(), rig.Tiles.Select(t => t.BoardIndex).Order());
        }
        _output.WriteLine($"60 damaged save records restored, {refused} refused and dealt afresh");
    }

    [Fact]
    public void DamagedStoreFilesOpenOrAreReplacedWithALoggedReasonAndNeverThrow()
    {
        byte[] real = RealStoreFile(out var realValues);
        var mutator = new Mutator(505, [real]);
        int refusedCount = 0;
        // An open and a close (with its backup) cost tens of milliseconds: fewer inputs here than the text readers get.
        for (int i = 0; i < 60; i++)
        {
            byte[] damaged = mutator.Mutate(real);
            string folder = Path.Combine(_scratch, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, SqliteKeyValueStore.FileName);
            File.WriteAllBytes(path, damaged);
            bool withBackup = i % 2 == 0;
            if (withBackup) File.WriteAllBytes(path + SqliteKeyValueStore.BackupSuffix, real);
            using var log = new LogCapture();

            using var store = new SqliteKeyValueStore(path, new ManualClock(TestGame.Start));

            bool movedAside = Directory.GetFiles(folder, SqliteKeyValueStore.FileName + ".damaged-*").Length > 0;
            bool refused = movedAside || !store.IsPersistent || damaged.Length == 0;
            string what = $"input {i} ({damaged.Length} bytes, backup {withBackup})";
            if (refused) Assert.True(log.Errors.Any(e => e.StartsWith("[ERR][Store]", StringComparison.Ordinal)), $"{what} was refused without a word");
            // Nothing earned is lost where a backup was kept: a file set aside gives way to the backup's values.
            if (refused && withBackup && store.IsPersistent)
                Assert.All(realValues, kv => Assert.Equal(kv.Value, store.GetString(kv.Key, "\u0001missing")));
            if (withBackup) Assert.True(File.Exists(path + SqliteKeyValueStore.BackupSuffix), $"{what}: the backup is gone");
            if (refused) refusedCount++;
        }
        _output.WriteLine($"60 damaged store files, {refusedCount} refused");
    }

    private static void AssertLoggedSince(LogCapture log, int since, LogLevel level, string source, string input) =>
        AssertLoggedSince(log.Sink, since, level, source, input);

    private static void AssertLoggedSince(MemoryLogSink sink, int since, LogLevel level, string source, string input) =>
        Assert.True(sink.Entries.Skip(since).Any(e => e.Level >= level && e.Message.Contains(source, StringComparison.Ordinal)),
            $"refused without a logged reason: {input}");

    /// <summary>The record the level's codec writes after a few moves on the rig's board.</summary>
    private static string RealRecord()
    {
        using var rig = new LevelRig();
        rig.Enter();
        rig.Play(rig.InTapOrder().Take(5));
        Assert.NotEqual("", rig.SavedRecord);
        return rig.SavedRecord;
    }

    /// <summary>A store file the game wrote while a level was played, with the string values it holds.</summary>
    private byte[] RealStoreFile(out Dictionary<string, string> values)
    {
        string folder = Path.Combine(_scratch, "real");
        var store = SqliteKeyValueStore.OpenIn(folder);
        using (var rig = new LevelRig(store))
        {
            rig.Enter();
            rig.Play(rig.InTapOrder().Take(5));
        }
        store.Dispose();
        using (var again = SqliteKeyValueStore.OpenIn(folder))
            values = new Dictionary<string, string> { [StorageKeys.SavedState] = again.GetString(StorageKeys.SavedState) };
        Assert.NotEqual("", values[StorageKeys.SavedState]);
        // A clean close leaves one file, its log folded in.
        return File.ReadAllBytes(Path.Combine(folder, SqliteKeyValueStore.FileName));
    }
}
