using BenchmarkDotNet.Attributes;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.LevelPresentation;

namespace Brix.Bench;

/// <summary>
/// A normal level of the largest shipped board (156 tiles on five layers, dealt at the hardest step with its
/// hidden tiles and joined pairs), entered through the application state machine headless, with a few tiles
/// played into the tray and one triple merged away.
/// </summary>
internal sealed class RunningLevel : IDisposable
{
    public const string Layout = "castle01";
    public const float Frame = 1f / 60f;

    private readonly State _idle = new() { Name = "Idle" };

    /// <param name="layouts">What the board's layout is read from, given the game's own layouts.</param>
    public RunningLevel(IKeyValueStore store, string layout = Layout, Func<ITextResources, ITextResources>? layouts = null, int minTiles = 150)
    {
        Log.SetSinks();
        Host = new GameHost(new GameHostOptions { Seed = 1, Store = store });
        Assets = AssetCatalogue.Current;
        if (layouts is not null) Assets.LayoutTileGeneration.Layouts = layouts(Assets.LayoutTileGeneration.Layouts);
        var design = Assets.DesignData;
        design.LevelDifficultyDataList.Clear();
        design.LevelDifficultyDataList.Add(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = MetaData.DifficultySteps, LayoutId = layout });
        Assets.GameLevel.SetValue(30);
        new GameObject("TouchInput").AddComponent<TouchInput2D>().TouchMask = 1 << BoardTemplates.TilesLayer;
        // The HUD, the star meter and the board's effects run with the level, as in the game.
        Assets.LevelPresenter.Attach();
        Machine.BootState = _idle;
        Host.Routines.Start(Machine.Tick());
        Host.Step(Frame);
        Machine.Transition(Assets.GameStateTransition);
        if (!Host.RunUntil(() => State.CanUsePowerUps, 10f, Frame)) throw new InvalidOperationException("The level never came into play.");
        Host.RunFor(3f, Frame);
        if (Assets.BoardTiles.Count < minTiles) throw new InvalidOperationException($"{layout} has {Assets.BoardTiles.Count} tiles, not the {minTiles} or more this measures.");

        // One triple merged away, then two tiles of other faces left in the tray.
        var free = Assets.BoardTiles.list.Where(t => t.State is TileNormal).ToList();
        var triple = free.GroupBy(t => t.TileType).FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToList();
        var played = (triple ?? []).Concat(free.Where(t => triple is null || !ReferenceEquals(t.TileType, triple[0].TileType))
            .DistinctBy(t => t.TileType).Take(2));
        foreach (var tile in played)
        {
            tile.State?.OnClick();
            Host.RunFor(0.6f, Frame);
        }
        Host.RunFor(2f, Frame);
    }

    public GameHost Host { get; }
    public AssetCatalogue Assets { get; }
    public NormalGameState State => Assets.NormalGameState;
    public FiniteStateMachine Machine => Assets.ApplicationStateMachine;

    public void Dispose() => Host.Dispose();
}

/// <summary>One frame of the running level: the state machine's tick, the tiles' states, input, tweens and drawing.</summary>
[MemoryDiagnoser]
public class LevelFrameBenchmarks
{
    private RunningLevel _level = null!;

    [GlobalSetup]
    public void Setup() => _level = new RunningLevel(new MemoryKeyValueStore());

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void OneFrame() => _level.Host.Step(RunningLevel.Frame);
}

/// <summary>Writing the in-level save of the running level, flushed to the store as a pause does.</summary>
[MemoryDiagnoser]
public class LevelSaveBenchmarks
{
    private RunningLevel _level = null!;
    private string _dir = "";

    [Params("memory", "sqlite")]
    public string Store { get; set; } = "memory";

    [GlobalSetup]
    public void Setup()
    {
        IKeyValueStore store = new MemoryKeyValueStore();
        if (Store == "sqlite")
        {
            _dir = Path.Combine(Path.GetTempPath(), "brix-bench-" + Guid.NewGuid().ToString("N"));
            store = SqliteKeyValueStore.OpenIn(_dir);
        }
        _level = new RunningLevel(store);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _level.Dispose();
        (_level.Host.Store as IDisposable)?.Dispose();
        if (_dir != "") Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public int SaveLevel()
    {
        _level.State.SaveState();
        return _level.Host.Store.GetString(StorageKeys.SavedState, "").Length;
    }
}

/// <summary>
/// Entering the level with its save, as the restore does it: the board built again from its layout, the record
/// read and checked, faces and marks put back, merged tiles removed, against entering it fresh (built and dealt)
/// as the baseline, so the difference is the restore's own cost. The board is destroyed within the measured
/// operation, so both figures are upper bounds; the tray tiles are sent back frames later, after the slide-in.
/// </summary>
[MemoryDiagnoser]
public class LevelRestoreBenchmarks
{
    private RunningLevel _level = null!;
    private string _record = "";

    [GlobalSetup]
    public void Setup()
    {
        _level = new RunningLevel(new MemoryKeyValueStore());
        _level.State.SaveState();
        _record = _level.Host.Store.GetString(StorageKeys.SavedState, "");
        if (_record == "") throw new InvalidOperationException("The level was not saved.");
        // The level leaves the machine, so the measured entries are the only ones.
        _level.Machine.Transition(new Transition { ToState = new State { Name = "Idle" } });
        _level.Host.RunFor(1f, RunningLevel.Frame);
        if (EnterRestoring() != 3) throw new InvalidOperationException("The record did not restore.");
    }

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark(Baseline = true)]
    public int EnterFresh() => Enter("");

    [Benchmark]
    public int EnterRestoring() => Enter(_record);

    private int Enter(string record)
    {
        var state = _level.State;
        var host = _level.Host;
        host.Store.SetString(StorageKeys.SavedState, record);
        // Entering runs the deal or the restore in its first step, up to the wait for the board's slide-in.
        host.Routines.Start(state.Execute());
        int merged = state.TilesCollected.Value;
        state.ResetState();
        // The destroyed board leaves at the end of the frame.
        host.Step(RunningLevel.Frame);
        return merged;
    }
}
