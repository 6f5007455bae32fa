/*
 * Builds a seeded game host for one test and puts a memory sink in place of the log's sinks until
 * Dispose brings the earlier ones back.
 */
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;

namespace Brix.Game.Tests;

/// <summary>A fresh host with an in-memory store and a captured log, for one test.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this copy holds the sinks that were
    /// set before SetSinks replaces them.
    /// </summary>
    private readonly IReadOnlyList<ILogSink> _previousSinks = Log.Sinks.ToArray();

    public TestGame(IKeyValueStore? store = null, ManualClock? clock = null, string? dataDirectory = null, HeadlessWindow? window = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new ManualClock(new DateTime(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc));
        Host = new GameHost(new GameHostOptions { Store = Store, Clock = Clock, Seed = 1, DataDirectory = dataDirectory, Window = window });
        Log.SetSinks(LogSink);
    }

    public GameHost Host { get; }
    public IKeyValueStore Store { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink LogSink { get; } = new();

    public MemoryKeyValueStore Memory => (MemoryKeyValueStore)Store;

    public IEnumerable<string> Errors => LogSink.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void Dispose()
    {
        // The host goes first, so anything it logs while shutting down still lands in LogSink.
        Host.Dispose();
        Log.SetSinks([.. _previousSinks]);
    }
}
