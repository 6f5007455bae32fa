/*
 * Times rewriting a hundred integer keys and saving them to a SQLite store in a temporary folder.
 * Setup seeds the keys first, so the timed rounds update them rather than add them.
 */
using BenchmarkDotNet.Attributes;
using Brix.Engine.Storage;

namespace Brix.Bench;

/// <summary>What one frame's commit costs when a hundred saved values changed in it.</summary>
[MemoryDiagnoser]
public class StoreBenchmarks
{
    private const int ChangedKeys = 100;
    private readonly string[] _keys = Enumerable.Range(0, ChangedKeys).Select(i => "progress.key." + i).ToArray();
    private string _dir = "";
    private SqliteKeyValueStore _store = null!;
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "brix-bench-" + Guid.NewGuid().ToString("N"));
        _store = SqliteKeyValueStore.OpenIn(_dir);
        foreach (var key in _keys) _store.SetInt(key, 0);
        _store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void CommitHundredChangedKeys()
    {
        // Raises each key by one over its stored value, so none is rewritten unchanged: key 5 goes
        // from 6 in round 1 to 7 in round 2.
        _round++;
        for (int i = 0; i < _keys.Length; i++) _store.SetInt(_keys[i], _round + i);
        _store.Save();
    }
}
