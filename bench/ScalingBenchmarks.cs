using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using BenchmarkDotNet.Attributes;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Bench;

/// <summary>
/// Boards made up for measuring how costs grow with the tile count: six layers of one rectangular grid each, the
/// odd layers shifted by half a cell, so every tile has covers above it as on the shipped boards. A board of n
/// tiles is named "synthetic{n}"; any other name is read from the game's layouts.
/// </summary>
internal sealed class SyntheticLayouts : ITextResources
{
    public const int Layers = 6;
    public static readonly int[] Sizes = [150, 300, 600, 1200];

    private readonly ITextResources _fallback;

    public SyntheticLayouts(ITextResources fallback) => _fallback = fallback;

    public static string Name(int tiles) => "synthetic" + tiles.ToString(CultureInfo.InvariantCulture);

    // Made once per size, as the game's resource library reads a layout's file once: a build pays for reading it only.
    private readonly Dictionary<int, string> _made = new();

    public string? LoadText(string name)
    {
        if (!name.StartsWith("synthetic", StringComparison.Ordinal)
            || !int.TryParse(name.AsSpan("synthetic".Length), NumberStyles.None, CultureInfo.InvariantCulture, out int tiles))
            return _fallback.LoadText(name);
        if (!_made.TryGetValue(tiles, out string? json)) _made[tiles] = json = Json(tiles);
        return json;
    }

    /// <summary>Six layers of <paramref name="tiles"/> / 6 cells each, on a grid as square as the count allows.</summary>
    public static string Json(int tiles)
    {
        if (tiles % (Layers * 3) != 0 && tiles % Layers != 0) throw new ArgumentException("Six layers of equal size, please.", nameof(tiles));
        int perLayer = tiles / Layers;
        var (width, height) = Grid(perLayer);
        var json = new StringBuilder("{ \"layers\": [");
        for (int layer = 0; layer < Layers; layer++)
        {
            float shift = layer % 2 == 0 ? 0f : 0.5f;
            if (layer > 0) json.Append(',');
            json.Append(CultureInfo.InvariantCulture, $"{{ \"gridSize\": {{ \"x\": {width + 1}, \"y\": {height + 1} }}, \"tiles\": [");
            for (int i = 0; i < perLayer; i++)
            {
                if (i > 0) json.Append(',');
                json.Append(CultureInfo.InvariantCulture, $"{{ \"index\": {{ \"x\": {i % width + shift}, \"y\": {i / width + shift} }} }}");
            }
            json.Append("] }");
        }
        return json.Append("] }").ToString();
    }

    // The widest grid no wider than twice its height that holds the count exactly.
    private static (int Width, int Height) Grid(int count)
    {
        for (int height = (int)Math.Sqrt(count); height >= 1; height--)
        {
            if (count % height == 0) return (count / height, height);
        }
        return (count, 1);
    }
}

/// <summary>Building, dealing and starting a synthetic board, then tearing it down, with a frame after each.</summary>
[MemoryDiagnoser]
public class ScalingBuildBenchmarks
{
    private BoardBuilder _builder = null!;

    [Params(150, 300, 600, 1200)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => _builder = new BoardBuilder(SyntheticLayouts.Name(Tiles), Tiles);

    [GlobalCleanup]
    public void Cleanup() => _builder.Dispose();

    [Benchmark]
    public int BuildLevel() => _builder.BuildStartAndDestroy();
}

/// <summary>One steady frame of a level in play on a synthetic board: nothing moves but what the level runs by itself.</summary>
[MemoryDiagnoser]
public class ScalingFrameBenchmarks
{
    private RunningLevel _level = null!;

    [Params(150, 300, 600, 1200)]
    public int Tiles { get; set; }

    [GlobalSetup]
    public void Setup() => _level = ScalingReport.EnterLevel(Tiles);

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void SteadyFrame() => _level.Host.Step(RunningLevel.Frame);
}

/// <summary>Builds a board from a layout into a host of its own, level 30 at the hardest step, as a normal level deals it.</summary>
internal sealed class BoardBuilder : IDisposable
{
    private readonly GameHost _host;
    private readonly AssetCatalogue _assets;
    private readonly AlgoDifficultyData _row;
    private readonly string _layout;

    public BoardBuilder(string layout, int expectedTiles)
    {
        Log.SetSinks();
        _layout = layout;
        _host = new GameHost(new GameHostOptions { Seed = 1 });
        _assets = AssetCatalogue.Current;
        _assets.LayoutTileGeneration.Layouts = new SyntheticLayouts(_assets.LayoutTileGeneration.Layouts);
        var design = new MetaData(new MemoryKeyValueStore(), GameResources.Design());
        design.Init();
        if (!design.LoadData()) throw new InvalidOperationException("The design data does not load.");
        _row = design.AlgoDifficulty[MetaData.DifficultySteps];
        _assets.GameLevel.SetValue(30);
        int built = BuildStartAndDestroy();
        if (built != expectedTiles) throw new InvalidOperationException($"{layout} built {built} tiles, not {expectedTiles}.");
    }

    public GameHost Host => _host;

    /// <summary>Parse, objects from the tile template, cover links and the deal; the level is left unstarted.</summary>
    public TileLevel Build()
    {
        var level = _assets.TileLevelTemplate.Instantiate()!;
        var layers = _assets.LayoutTileGeneration.Generate(level.Transform, _layout, allowStacking: false);
        level.Init(layers, _row, _row.SetVarietyMax);
        level.SetUpTiles();
        return level;
    }

    /// <summary>
    /// A whole board's life: built, started in a frame (fit, tile states, entry animation), destroyed, and a frame
    /// after, so nothing of it is left for the next.
    /// </summary>
    public int BuildStartAndDestroy()
    {
        var level = Build();
        int count = _assets.BoardTiles.Count;
        _host.Step(RunningLevel.Frame);
        GameObject.DestroyImmediate(level.GameObject);
        _host.Step(RunningLevel.Frame);
        return count;
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>
/// "scaling" mode: for each synthetic board size, the build, the first frame, a steady frame of the level in play
/// and the frame of a tap, as medians in milliseconds with the bytes each allocates, printed as a table.
/// </summary>
public static class ScalingReport
{
    private const int Builds = 40;
    private const int SteadyFrames = 600;
    private const int Taps = 90;
    private const int MinTaps = 6;
    private const int Saves = 200;
    private const int Commits = 40;

    internal static RunningLevel EnterLevel(int tiles) =>
        new(new MemoryKeyValueStore(), SyntheticLayouts.Name(tiles), game => new SyntheticLayouts(game), minTiles: tiles);

    public static int Run(string[] args)
    {
        var sizes = args.Length > 0 ? args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToArray() : SyntheticLayouts.Sizes;
        // The first boards pay the JIT; they are measured and not shown, and the optimised code gets time to arrive.
        Measure(sizes[0]);
        Measure(sizes[^1]);
        Thread.Sleep(500);
        Measure(sizes[0]);
        Console.WriteLine(ThreadClock.IsCpuTime ? "Times are this thread's CPU time; medians." : "Times are wall-clock time; medians.");
        Console.WriteLine($"Load average before: {LoadAverage()}");
        Console.WriteLine("tiles | build ms (alloc, GCs 0/1/2 per build) | first frame ms | teardown+frame ms | steady frame ms (alloc) | tap frame ms (alloc, GCs 0/1/2 per 100 taps) | of which the save ms | record KB | its commit to SQLite ms");
        foreach (int tiles in sizes)
        {
            var m = Measure(tiles);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{tiles,5} | {m.Build,7:0.00} ({Kb(m.BuildBytes)}, {m.BuildGcs}) | {m.FirstFrame,6:0.00} | {m.Teardown,6:0.00} | {m.Steady,6:0.000} ({m.SteadyBytes:0} B) | {m.Tap,6:0.000} ({Kb(m.TapBytes)}, {m.TapGcs}) | {m.Save,6:0.000} | {m.RecordChars / 1024.0,6:0.0} | {m.Commit,6:0.000}"));
        }
        Console.WriteLine($"Load average after: {LoadAverage()}");
        return 0;
    }

    private static string Kb(double bytes) => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.0} KB");

    private readonly record struct Figures(
        double Build, double BuildBytes, string BuildGcs, double FirstFrame, double Teardown, double Steady, double SteadyBytes,
        double Tap, double TapBytes, string TapGcs, double Save, int RecordChars, double Commit);

    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Trim() + $" on {Environment.ProcessorCount} cores";
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    private static int[] GcCounts() => [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];

    // Collections of each generation since before, per count times scale.
    private static string GcsSince(int[] before, int count, int scale)
    {
        var now = GcCounts();
        return string.Join('/', Enumerable.Range(0, 3).Select(g =>
            ((now[g] - before[g]) * (double)scale / Math.Max(1, count)).ToString("0.##", CultureInfo.InvariantCulture)));
    }

    /// <summary>
    /// What committing a record of the level's size costs the player's store, a SQLite file (the level's own figures
    /// use a store in memory): the record, changed as after each move, set and committed.
    /// </summary>
    private static double SqliteCommit(string record)
    {
        string dir = Path.Combine(Path.GetTempPath(), "brix-bench-commit-" + Guid.NewGuid().ToString("N"));
        try
        {
            var times = new List<double>();
            using (var store = SqliteKeyValueStore.OpenIn(dir))
            {
                string[] records = [record, record.Replace("\"PowerUpHintUsed\":", "\"PowerUpHintUsed\":1", StringComparison.Ordinal)];
                for (int i = 0; i < Commits + 5; i++)
                {
                    double start = ThreadClock.NowMs();
                    store.SetString(Brix.Core.SavedVariables.StorageKeys.SavedState, records[i % 2]);
                    store.Save();
                    if (i >= 5) times.Add(ThreadClock.NowMs() - start);
                }
            }
            return Median(times);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private static Figures Measure(int tiles)
    {
        var builds = new List<double>();
        var buildBytes = new List<double>();
        var firsts = new List<double>();
        var teardowns = new List<double>();
        int[] gcs;
        using (var builder = new BoardBuilder(SyntheticLayouts.Name(tiles), tiles))
        {
            gcs = GcCounts();
            for (int i = 0; i < Builds; i++)
            {
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double start = ThreadClock.NowMs();
                var level = builder.Build();
                double built = ThreadClock.NowMs();
                buildBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
                builder.Host.Step(RunningLevel.Frame);
                double started = ThreadClock.NowMs();
                GameObject.DestroyImmediate(level.GameObject);
                builder.Host.Step(RunningLevel.Frame);
                double gone = ThreadClock.NowMs();
                builds.Add(built - start);
                firsts.Add(started - built);
                teardowns.Add(gone - started);
            }
        }
        string buildGcs = GcsSince(gcs, Builds, 1);

        using var running = EnterLevel(tiles);
        var host = running.Host;
        var steady = new List<double>();
        var steadyBytes = new List<double>();
        for (int i = 0; i < 120; i++) host.Step(RunningLevel.Frame);
        for (int i = 0; i < SteadyFrames; i++)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            double start = ThreadClock.NowMs();
            host.Step(RunningLevel.Frame);
            steady.Add(ThreadClock.NowMs() - start);
            steadyBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
        }

        // Taps in triples of one free face, through the pointer and the touch input, so the tray never fills.
        var taps = new List<double>();
        var tapBytes = new List<double>();
        int[] tapGcs = [0, 0, 0];
        while (taps.Count < Taps)
        {
            var triple = running.Assets.BoardTiles.list
                .Where(t => t.State is TileNormal && t.IsTouchEnabled && t.IsShown)
                .GroupBy(t => t.TileType).FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToList();
            if (triple is null && taps.Count >= MinTaps) break;
            if (triple is null) throw new InvalidOperationException($"No free triple left after {taps.Count} taps.");
            foreach (var tile in triple)
            {
                host.Input.InjectTapAtWorld(new System.Numerics.Vector2(tile.Transform.Position.X, tile.Transform.Position.Y));
                var before = GcCounts();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                double start = ThreadClock.NowMs();
                host.Step(RunningLevel.Frame);
                taps.Add(ThreadClock.NowMs() - start);
                tapBytes.Add(GC.GetAllocatedBytesForCurrentThread() - bytes);
                var after = GcCounts();
                for (int g = 0; g < 3; g++) tapGcs[g] += after[g] - before[g];
                if (tile.State is TileNormal) throw new InvalidOperationException($"The tap on {tile.Name} did not reach it.");
                host.RunFor(0.5f, RunningLevel.Frame);
            }
            host.RunFor(1f, RunningLevel.Frame);
        }
        // A tap is a move, and the level writes its save after every move: the part of the tap frame that is the save.
        // Each record differs from the last (a hint counted and not), as after a move, so each is stored and committed.
        var saves = new List<double>();
        var hints = running.State.PowerUpHintUsed;
        int hintsBefore = hints.Value;
        for (int i = 0; i < Saves; i++)
        {
            hints.SetValue(hintsBefore + i % 2);
            double start = ThreadClock.NowMs();
            running.State.SaveState();
            saves.Add(ThreadClock.NowMs() - start);
        }
        hints.SetValue(hintsBefore);
        running.State.SaveState();
        string record = running.Host.Store.GetString(Brix.Core.SavedVariables.StorageKeys.SavedState, "");
        string tapGcText = string.Join('/', tapGcs.Select(n => (n * 100.0 / taps.Count).ToString("0.#", CultureInfo.InvariantCulture)));
        return new Figures(Median(builds), Median(buildBytes), buildGcs, Median(firsts), Median(teardowns),
            Median(steady), Median(steadyBytes), Median(taps), Median(tapBytes), tapGcText, Median(saves), record.Length, SqliteCommit(record));
    }

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}

/// <summary>
/// The calling thread's own CPU time, where the system tells it (Linux), else the wall clock: on a machine busy with
/// other work a frame's wall time also counts the waits for a core, which say nothing about the frame.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    public static readonly bool IsCpuTime = OperatingSystem.IsLinux() && TryCpu(out _);

    private static bool TryCpu(out double ms)
    {
        ms = 0;
        try
        {
            if (ClockGetTime(ThreadCpuTime, out var t) != 0) return false;
            ms = t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>Milliseconds on this clock; only differences mean anything.</summary>
    public static double NowMs() => IsCpuTime && TryCpu(out double ms) ? ms : Stopwatch.GetTimestamp() * 1000.0 / Stopwatch.Frequency;
}
