using BenchmarkDotNet.Attributes;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Meta;

namespace Brix.Bench;

/// <summary>
/// Level start-up costs, headless: reading the design data, and building the largest shipped board (156 tiles
/// on five layers) from its layout text: parse, objects from the tile template, cover links and dealing at the
/// hardest step, then its first frame (the fit, every tile's first state, the entry animation). The level is
/// destroyed and a frame stepped within the measured operation, so each build starts from an empty scene and a
/// torn-down board is not left for the next to trip over; subtract <see cref="StepEmptyFrame"/> twice for the
/// board's own cost.
/// </summary>
[MemoryDiagnoser]
public class BoardBenchmarks
{
    private const string Layout = "castle01";
    private const float Frame = 1f / 60f;

    private GameHost _host = null!;
    private AssetCatalogue _assets = null!;
    private AlgoDifficultyData _row = null!;

    [GlobalSetup]
    public void Setup()
    {
        Log.SetSinks();
        _host = new GameHost(new GameHostOptions { Seed = 1 });
        _assets = AssetCatalogue.Current;
        var design = LoadDesignData();
        _row = design.AlgoDifficulty[MetaData.DifficultySteps];
        _assets.GameLevel.SetValue(30);
        if (BuildLevel() != 156) throw new InvalidOperationException($"{Layout} is not the 156-tile board this measures.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildLevel()
    {
        var level = _assets.TileLevelTemplate.Instantiate()!;
        var layers = _assets.LayoutTileGeneration.Generate(level.Transform, Layout, allowStacking: false);
        level.Init(layers, _row, _row.SetVarietyMax);
        level.SetUpTiles();
        int count = _assets.BoardTiles.Count;
        _host.Step(Frame);
        GameObject.DestroyImmediate(level.GameObject);
        _host.Step(Frame);
        return count;
    }

    /// <summary>A frame with no board: what <see cref="BuildLevel"/> spends on its two frames besides the board.</summary>
    [Benchmark]
    public void StepEmptyFrame() => _host.Step(Frame);

    /// <summary>The design file read from disk and parsed into its tables, as start-up does.</summary>
    [Benchmark]
    public MetaData LoadDesignData()
    {
        var design = new MetaData(new MemoryKeyValueStore(), GameResources.Design());
        design.Init();
        if (!design.LoadData()) throw new InvalidOperationException("The design data does not load.");
        return design;
    }
}
