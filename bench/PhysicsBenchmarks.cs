/*
 * Times point queries against one static board that Setup builds once and both benchmarks share,
 * reading it without moving anything.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brix.Engine;
using Brix.Engine.Physics;

namespace Brix.Bench;

/// <summary>A tap on a full board: 300 tile colliders in overlapping layers, about a dozen under the point.</summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>
    /// Reused by each call, so the list's own growth does not recur in the measured allocations.
    /// </summary>
    private readonly List<Collider2D> _hits = new();
    private GameHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new GameHost(new GameHostOptions { Seed = 1 });
        var board = new GameObject("board");
        for (int i = 0; i < 300; i++)
        {
            int layer = i / 60, cell = i % 60;
            var tile = new GameObject("tile " + i, board.Transform);
            // Unit boxes 0.9 apart overlap their neighbours, and each layer shifts by half a step:
            // tile 67 (layer 1, cell 7) lies at (1.35, 1.35, -1).
            tile.Transform.LocalPosition = new Vector3(cell % 6 * 0.9f + layer * 0.45f, cell / 6 * 0.9f + layer * 0.45f, -layer);
            tile.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        }
        _host.Step(1 / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public Collider2D? TopmostUnderPoint() => _host.Physics.OverlapPoint(new Vector2(2.3f, 2.6f));

    [Benchmark]
    public int AllUnderPointTopmostFirst() => _host.Physics.OverlapPointAll(new Vector2(2.3f, 2.6f), _hits);
}
