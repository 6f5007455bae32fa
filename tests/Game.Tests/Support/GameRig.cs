using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.Support;

/// <summary>
/// What every whole-game rig starts from: a test game (host, store, clock, captured log) with a headless window,
/// a data folder when asked for one, the game's assets, a fixed frame step, and the boot from the first scene
/// as the desktop does it. Each rig adds what its tests drive.
/// </summary>
internal abstract class GameRig : IDisposable
{
    public static readonly DateTime Start = TestGame.Start;

    private readonly string? _ownDataDirectory;

    /// <param name="frame">The seconds one stepped frame lasts.</param>
    /// <param name="ownDataDirectory">Gives the host a fresh data folder of its own, removed on dispose.</param>
    protected GameRig(float frame, IKeyValueStore? store = null, ManualClock? clock = null, string? dataDirectory = null,
        HeadlessWindow? window = null, bool ownDataDirectory = false, bool tutorials = false)
    {
        FrameSeconds = frame;
        if (ownDataDirectory) dataDirectory = _ownDataDirectory = Directory.CreateTempSubdirectory("brix-rig-").FullName;
        DataDirectory = dataDirectory;
        Window = window ?? new HeadlessWindow();
        Game = new TestGame(store, clock, dataDirectory, Window);
        Assets = AssetCatalogue.Current;
        _tutorials = tutorials;
    }

    // Lessons hold a level until the player follows them; only the rigs that play them turn them on.
    private readonly bool _tutorials;

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public HeadlessWindow Window { get; }
    public ManualClock Clock => Game.Clock;
    public string? DataDirectory { get; }
    public AssetCatalogue Assets { get; }

    /// <summary>The machine the rig's tests move: the game's own unless the rig stands one in.</summary>
    public virtual FiniteStateMachine Machine => Assets.ApplicationStateMachine;

    public float FrameSeconds { get; }

    /// <summary>Starts the game from its first scene, as the desktop does; nothing runs until the host is stepped.</summary>
    protected void BootGame()
    {
        // Set as the game boots, not before: making the presenter early would load the saved variables before
        // the rig has written its store.
        Assets.LevelPresenter.RunsTutorials = _tutorials;
        GameScenes.Start();
    }

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) Host.Step(FrameSeconds);
    }

    public void RunFor(float seconds) => Host.RunFor(seconds, FrameSeconds);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds or the game time runs out; true when it held. A condition
    /// that already holds steps nothing. <paramref name="eachFrame"/> runs after every step.
    /// </summary>
    public bool RunUntil(Func<bool> done, float seconds = 10f, Action? eachFrame = null)
    {
        double limit = Host.Time.UnscaledTime + seconds;
        while (!done())
        {
            if (Host.Time.UnscaledTime >= limit || Host.QuitRequested) return done();
            Host.Step(FrameSeconds);
            eachFrame?.Invoke();
        }
        return true;
    }

    public bool Logged(LogLevel level, string text) => Game.Logged(level, text);

    public virtual void Dispose()
    {
        Game.Dispose();
        if (_ownDataDirectory is not null) Directory.Delete(_ownDataDirectory, recursive: true);
    }
}
