using Brix.App.Flow;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;

namespace Brix.Game.Tests.Support;

/// <summary>A fresh host with an in-memory store and a captured log, for one test.</summary>
public sealed class TestGame : IDisposable
{
    /// <summary>The clock's start when a test hands in none.</summary>
    public static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0, DateTimeKind.Utc);

    private readonly LogCapture _log = new();

    public TestGame(IKeyValueStore? store = null, ManualClock? clock = null, string? dataDirectory = null, HeadlessWindow? window = null,
        IAudioBackend? audio = null)
    {
        Store = store ?? new MemoryKeyValueStore();
        Clock = clock ?? new ManualClock(Start);
        Host = new GameHost(new GameHostOptions { Store = Store, Clock = Clock, Seed = 1, DataDirectory = dataDirectory, Window = window, Audio = audio });
    }

    public GameHost Host { get; }
    public IKeyValueStore Store { get; }
    public ManualClock Clock { get; }
    public MemoryLogSink LogSink => _log.Sink;

    public MemoryKeyValueStore Memory => (MemoryKeyValueStore)Store;

    public IEnumerable<string> Errors => _log.Errors;

    public bool Logged(LogLevel level, string text) => _log.Logged(level, text);

    /// <summary>
    /// Starts <paramref name="machine"/> (from <paramref name="boot"/> when given) and steps one frame, so the
    /// boot state has been entered before the test asks for anything.
    /// </summary>
    public FiniteStateMachine Run(FiniteStateMachine machine, State? boot = null)
    {
        if (boot is not null) machine.BootState = boot;
        Host.Routines.Start(machine.Tick());
        Host.Step(1f / 30f);
        return machine;
    }

    /// <summary>The game's UI spawner, as the game scene makes it; its screens' templates must be registered.</summary>
    public UISpawner Spawner() => Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }
}
