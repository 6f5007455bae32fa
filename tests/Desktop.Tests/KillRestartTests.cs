using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Brix.Core.SavedVariables;
using Brix.Engine.Storage;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Brix.Desktop.Tests;

/// <summary>
/// The real program, playing itself headless on a store on disk, is killed at random moments and started again on
/// the same data folder. After every kill the store must be a sound database, the level and the coins must not
/// have gone back, and the level the restarted game shows must be the board of the last move before the kill.
/// BRIX_KILLS sets the number of kills (the test run keeps it small), BRIX_KILL_SEED the random moments.
/// </summary>
public sealed class KillRestartTests : IDisposable
{
    private const int DefaultKills = 10;
    private const int DefaultSeed = 15;

    // How long a run may take to bring a level into play before the test gives up on it.
    private static readonly TimeSpan LevelTimeout = TimeSpan.FromSeconds(60);

    private readonly string _data = Directory.CreateTempSubdirectory("brix-kill-").FullName;
    private readonly string _scratch = Directory.CreateTempSubdirectory("brix-kill-copy-").FullName;
    private readonly ITestOutputHelper _output;

    public KillRestartTests(ITestOutputHelper output) => _output = output;

    public void Dispose()
    {
        Directory.Delete(_data, recursive: true);
        Directory.Delete(_scratch, recursive: true);
    }

    [Fact]
    public void AGameKilledAtRandomMomentsComesBackOnTheBoardOfItsLastMoveWithNothingLost()
    {
        int kills = FromEnvironment("BRIX_KILLS", DefaultKills);
        var random = new Random(FromEnvironment("BRIX_KILL_SEED", DefaultSeed));
        // Level 1 keeps no in-level save; the ladder starts where one is kept.
        using (var store = SqliteKeyValueStore.OpenIn(_data))
        {
            store.SetInt(StorageKeys.GameLevel, 2);
            store.SetInt(StorageKeys.Coins, 250);
            store.Save();
        }

        var clock = Stopwatch.StartNew();
        var stored = ReadStore();
        int restored = 0, freshDeals = 0, killedAtStart = 0, levelsWon = 0;
        for (int kill = 1; kill <= kills; kill++)
        {
            using var run = GameRun.Start(TestBrix, _data, seed: kill);
            // A third of the kills land anywhere from the start on, a third on the way into the level (the deal or
            // the restore, while the board slides in), a third once a level is in play, at any moment of the autoplay.
            switch (kill % 3)
            {
                case 0:
                    Thread.Sleep(random.Next(0, 1500));
                    break;
                case 1:
                    Assert.True(run.WaitFor(GameRun.IntoTheLevel, LevelTimeout), $"kill {kill}: the game did not go into a level\n{run.Transcript}");
                    Thread.Sleep(random.Next(0, 300));
                    break;
                default:
                    Assert.True(run.WaitFor(GameRun.LevelPrinted, LevelTimeout), $"kill {kill}: no level came into play\n{run.Transcript}");
                    // Long enough now and then for a level to be won, so kills land on the way to the next one too.
                    Thread.Sleep(random.Next(0, 2000));
                    break;
            }
            var shown = run.KillAndRead();
            levelsWon += run.LevelsWon;
            if (shown is null)
            {
                killedAtStart++;
                // Killed on its way in, before any move: a saved level is still there, whole, for the next start.
                var left = ReadStore();
                if (stored.Record.Length > 0)
                {
                    Assert.True(left.Record.Length > 0, $"kill {kill}: killed before its level was in play, the game lost the saved level\n{run.Transcript}");
                    Assert.Equal(Board(stored.Record), Board(left.Record));
                }
            }
            else
            {
                // Nothing of what was stored before the start is gone once the game has read it.
                Assert.True(shown.Level == stored.Level, $"kill {kill}: the game came back on level {shown.Level}, the store held {stored.Level}");
                if (stored.Coins is { } coins)
                    Assert.True(shown.Coins == coins, $"kill {kill}: the game came back with {shown.Coins} coins, the store held {coins}");
                if (stored.Record.Length > 0)
                {
                    Assert.True(shown.Record is not null, $"kill {kill}: the saved level was not restored\n{run.Transcript}");
                    Assert.Equal(Board(stored.Record), Board(shown.Record));
                    restored++;
                }
                else freshDeals++;
            }
            Assert.True(run.Errors.Count == 0, $"kill {kill}: the run logged errors:\n{string.Join("\n", run.Errors)}");

            var after = ReadStore();
            Assert.True(after.Level >= stored.Level, $"kill {kill}: the stored level went back from {stored.Level} to {after.Level}");
            Assert.True(after.Coins >= stored.Coins || stored.Coins is null, $"kill {kill}: the stored coins went back from {stored.Coins} to {after.Coins}");
            // A level that was in play and had not ended when the process died is still saved.
            if (shown?.Record is not null && !run.LevelEnded)
                Assert.True(after.Record.Length > 0, $"kill {kill}: level {shown.Level} was in play and nothing of it was saved\n{run.Transcript}");
            stored = after;
        }
        _output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{kills} kills and restarts in {clock.Elapsed.TotalSeconds:0.0} s: {restored} restored boards matched the saved record, " +
            $"{freshDeals} restarts without a saved level, {killedAtStart} kills before a level was in play, {levelsWon} levels won; " +
            $"the store ended on level {stored.Level} with {stored.Coins} coins"));
    }

    private static string TestBrix => typeof(DesktopOptions).Assembly.Location;

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.None, CultureInfo.InvariantCulture, out int value) && value > 0
            ? value
            : fallback;

    /// <summary>
    /// The saved record without the star meter's fill, which drains on its own between the save and the print, and
    /// without the level's power-up use counters, which a restored level starts again (the tutorials use power-ups).
    /// </summary>
    private static string Board(string record)
    {
        var node = JsonNode.Parse(record)!.AsObject();
        foreach (string field in (string[])["StarProgress", "PowerUpUndoUsed", "PowerUpHintUsed", "PowerUpShuffleUsed"]) node.Remove(field);
        return node.ToJsonString();
    }

    /// <summary>The values a kill must not lose; no coins until the game first stores its starting balance.</summary>
    private sealed record Stored(int Level, int? Coins, string Record);

    /// <summary>
    /// Reads a copy of the store as the next start will find it (its write-ahead log included), so the data
    /// folder stays exactly as the killed game left it; fails when the database is not sound.
    /// </summary>
    private Stored ReadStore()
    {
        string db = Path.Combine(_data, SqliteKeyValueStore.FileName);
        string copy = Path.Combine(_scratch, SqliteKeyValueStore.FileName);
        foreach (var suffix in new[] { "", "-wal" })
        {
            File.Delete(copy + suffix);
            if (File.Exists(db + suffix)) File.Copy(db + suffix, copy + suffix);
        }
        File.Delete(copy + "-shm");
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = copy, Pooling = false }.ToString());
        connection.Open();
        Assert.Equal("ok", Scalar(connection, "PRAGMA integrity_check"));
        return new Stored(
            Convert.ToInt32(Scalar(connection, $"SELECT int_value FROM kv WHERE key = '{StorageKeys.GameLevel}'") ?? 1, CultureInfo.InvariantCulture),
            Scalar(connection, $"SELECT int_value FROM kv WHERE key = '{StorageKeys.Coins}'") is long coins ? (int)coins : null,
            Scalar(connection, $"SELECT string_value FROM kv WHERE key = '{StorageKeys.SavedState}'") as string ?? "");
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        var value = command.ExecuteScalar();
        return value is DBNull ? null : value;
    }

    /// <summary>What the restarted game printed of its first level: its number, the coins and its board as a record.</summary>
    private sealed record Shown(int Level, int Coins, string? Record)
    {
        public static Shown? Parse(string line)
        {
            var parts = line.Split(' ', 6);
            if (parts is not ["level", _, "coins", _, "record", _]) return null;
            return new Shown(int.Parse(parts[1], CultureInfo.InvariantCulture), int.Parse(parts[3], CultureInfo.InvariantCulture),
                parts[5] == "none" ? null : parts[5]);
        }
    }

    /// <summary>One start of the program, headless and playing itself, with what it wrote until it was killed.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly Process _process;
        private readonly List<string> _lines = new();
        /// <summary>The line the flow logs as it heads into a level.</summary>
        public const string IntoTheLevel = "Application:OnGotoGame()";

        /// <summary>Stands for the printed level in <see cref="WaitFor"/>.</summary>
        public const string LevelPrinted = "level ";

        private readonly List<(string Text, ManualResetEventSlim Seen)> _waits = new();
        private Shown? _shown;
        private bool _levelEnded;

        private GameRun(Process process) => _process = process;

        public static GameRun Start(string brix, string data, int seed)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in new[] { brix, "--data-dir", data, "--headless", "--autoplay", "--print-level", "--seed", seed.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(arg);
            var run = new GameRun(new Process { StartInfo = start });
            run._process.OutputDataReceived += (_, e) => run.Take(e.Data);
            run._process.ErrorDataReceived += (_, e) => run.Take(e.Data);
            run._process.Start();
            run._process.BeginOutputReadLine();
            run._process.BeginErrorReadLine();
            return run;
        }

        /// <summary>Lines the run logged as errors.</summary>
        public List<string> Errors
        {
            get
            {
                lock (_lines) return _lines.Where(l => l.Contains("[ERR]", StringComparison.Ordinal) || l.Contains("Unhandled", StringComparison.Ordinal)).ToList();
            }
        }

        /// <summary>The level it printed was won or lost before the kill, so its save was rightly dropped.</summary>
        public bool LevelEnded
        {
            get
            {
                lock (_lines) return _levelEnded;
            }
        }

        public int LevelsWon
        {
            get
            {
                lock (_lines) return _lines.Count(l => l.Contains("[AutoPlay] Level won", StringComparison.Ordinal));
            }
        }

        public string Transcript
        {
            get
            {
                lock (_lines) return string.Join("\n", _lines.TakeLast(40));
            }
        }

        /// <summary>Waits until the run prints its level (<see cref="LevelPrinted"/>) or logs a line holding <paramref name="text"/>.</summary>
        public bool WaitFor(string text, TimeSpan timeout)
        {
            var seen = new ManualResetEventSlim();
            lock (_lines)
            {
                if (text == LevelPrinted ? _shown is not null : _lines.Any(l => l.Contains(text, StringComparison.Ordinal))) return true;
                _waits.Add((text, seen));
            }
            bool held = seen.Wait(timeout);
            lock (_lines) _waits.RemoveAll(w => ReferenceEquals(w.Seen, seen));
            seen.Dispose();
            return held;
        }

        /// <summary>Kills the process outright (no quit, no save) and returns what it printed of its level, if it got that far.</summary>
        public Shown? KillAndRead()
        {
            try
            {
                _process.Kill();
            }
            catch (InvalidOperationException)
            {
                // It had already ended; what it printed still counts.
            }
            _process.WaitForExit();
            lock (_lines) return _shown;
        }

        private void Take(string? line)
        {
            if (line is null) return;
            lock (_lines)
            {
                _lines.Add(line);
                bool printed = false;
                if (_shown is null && Shown.Parse(line) is { } shown)
                {
                    _shown = shown;
                    printed = true;
                }
                else if (_shown is not null && line.Contains("[AutoPlay] Level ", StringComparison.Ordinal)) _levelEnded = true;
                foreach (var (text, seen) in _waits)
                {
                    if (text == LevelPrinted ? printed : line.Contains(text, StringComparison.Ordinal)) seen.Set();
                }
                _waits.RemoveAll(w => w.Seen.IsSet);
            }
        }

        public void Dispose()
        {
            if (!_process.HasExited) KillAndRead();
            _process.Dispose();
        }
    }
}
