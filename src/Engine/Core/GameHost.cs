using Brix.Engine.Backend;
using Brix.Engine.Rendering;
using Brix.Engine.Storage;

namespace Brix.Engine;

public sealed class GameHostOptions
{
    public IClock? Clock { get; init; }
    public int? Seed { get; init; }
    public IKeyValueStore? Store { get; init; }
    public IWindowBackend? Window { get; init; }
    public IRenderBackend? Renderer { get; init; }
    public IAudioBackend? Audio { get; init; }

    /// <summary>Where the store, the log and other player files live; a temporary folder when not set.</summary>
    public string? DataDirectory { get; init; }
}

/// <summary>
/// Owns one running game: objects, frame time, routines, tweens, input, resources and the store.
/// Frame order: window events, input, Update, routines, tweens, LateUpdate, main-thread queue,
/// destruction, store commit, draw.
/// </summary>
public sealed partial class GameHost : IDisposable
{
    // The running host follows the code that made it (its awaits and the tasks it starts included), so hosts
    // side by side, as parallel tests run them, never see each other's game.
    private static readonly AsyncLocal<GameHost?> _current = new();
    private readonly List<WindowEvent> _windowEvents = new();
    // A store that throws on commit is tried again every frame; its error is logged once, not sixty times a second.
    private readonly RepeatedErrorLog _commitErrors = new("[ERR][Store] Commit failed", "; tried again at the end of every frame");
    private bool _disposed;

    public static GameHost Current => _current.Value ?? throw new InvalidOperationException("No GameHost is running.");

    public static GameHost? CurrentOrNull => _current.Value;

    public GameHost(GameHostOptions? options = null)
    {
        options ??= new GameHostOptions();
        _current.Value = this;
        Clock = options.Clock ?? new SystemClock();
        Random = new GameRandom(options.Seed);
        Store = options.Store ?? new MemoryKeyValueStore();
        Window = options.Window ?? new HeadlessWindow();
        Renderer = options.Renderer ?? new HeadlessRenderer(() => (Window.Width, Window.Height));
        Audio = options.Audio ?? new SilentAudio();
        DataDirectory = options.DataDirectory ?? Path.Combine(Path.GetTempPath(), "brix-" + Environment.ProcessId);
        Objects = new ObjectRegistry();
        Lifecycle = new Lifecycle(this);
        SyncContext = new MainThreadSynchronizationContext(MainThread);
        Fonts = new FontLibrary(Renderer);
        InitRoutines();
        InitTweens();
        InitScenes();
        InitInput();
        InitDrawing();
        InitAudio();
    }

    public GameTime Time { get; } = new();
    public IClock Clock { get; set; }
    public GameRandom Random { get; }
    public IKeyValueStore Store { get; set; }
    public IWindowBackend Window { get; }
    public IRenderBackend Renderer { get; }
    public IAudioBackend Audio { get; }
    public string DataDirectory { get; }
    public ObjectRegistry Objects { get; }
    public FontLibrary Fonts { get; }
    public MainThreadQueue MainThread { get; } = new();
    public SynchronizationContext SyncContext { get; }
    internal Lifecycle Lifecycle { get; }

    public bool IsPaused { get; private set; }
    public bool IsFocused { get; private set; } = true;
    public bool QuitRequested { get; private set; }

    /// <summary>Whether <see cref="Step"/> also draws; headless runs may skip drawing to save time.</summary>
    public bool DrawEnabled { get; set; } = true;

    /// <summary>Raised at the end of every frame, after the store commit and before drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>Runs one frame of <paramref name="dt"/> unscaled seconds.</summary>
    public void Step(float dt)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        MakeCurrent();
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(SyncContext);
        try
        {
            Time.Advance(dt);
            if (Clock is ManualClock { FollowsFrames: true } manual) manual.Advance(TimeSpan.FromSeconds(dt));

            HandleWindowEvents();
            UpdateInput();
            Lifecycle.RunStarts();
            Lifecycle.RunUpdates();
            TickRoutines();
            TickTweens();
            Lifecycle.RunLateUpdates();
            MainThread.Drain();
            Lifecycle.ProcessDestroys();
            CommitStore();
            FrameEnded?.Invoke();
            if (DrawEnabled) Draw();
            Audio.Update();
        }
        finally
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }

    /// <summary>Steps frames of <paramref name="dt"/> until <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void RunFor(float seconds, float dt = 1f / 60f)
    {
        int frames = Math.Max(1, (int)MathF.Ceiling(seconds / dt - 1e-4f));
        for (int i = 0; i < frames && !QuitRequested; i++) Step(dt);
    }

    /// <summary>Steps frames until <paramref name="condition"/> holds; false if <paramref name="timeoutSeconds"/> ran out first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 10f, float dt = 1f / 60f)
    {
        double limit = Time.UnscaledTime + timeoutSeconds;
        while (!condition())
        {
            if (Time.UnscaledTime >= limit || QuitRequested) return condition();
            Step(dt);
        }
        return true;
    }

    /// <summary>Makes this host the one static code sees.</summary>
    public void MakeCurrent()
    {
        if (_current.Value != this) _current.Value = this;
    }

    private void HandleWindowEvents()
    {
        _windowEvents.Clear();
        Window.PollEvents(_windowEvents);
        foreach (var e in _windowEvents)
        {
            switch (e.Kind)
            {
                case WindowEventKind.FocusLost: SetFocus(false); break;
                case WindowEventKind.FocusGained: SetFocus(true); break;
                case WindowEventKind.Minimised: SetPaused(true); break;
                case WindowEventKind.Restored: SetPaused(false); break;
                case WindowEventKind.CloseRequested: Quit(); break;
                case WindowEventKind.Resized: OnResized(); break;
            }
        }
    }

    public void SetFocus(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        Lifecycle.Broadcast(b => b.InvokeApplicationFocus(focused), "OnApplicationFocus");
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Lifecycle.Broadcast(b => b.InvokeApplicationPause(paused), "OnApplicationPause");
        if (paused) SaveStore();
    }

    /// <summary>Tells every behaviour the application is quitting and commits the store; the loop then ends.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        Lifecycle.Broadcast(b => b.InvokeApplicationQuit(), "OnApplicationQuit");
        SaveStore();
        Window.RequestClose();
    }

    private void CommitStore()
    {
        if (Store.HasPendingChanges) SaveStore();
    }

    private void SaveStore()
    {
        try
        {
            Store.Save();
            _commitErrors.Succeeded();
        }
        catch (Exception e)
        {
            _commitErrors.Failed(e.Message);
        }
    }

    internal void NotifyDestroyed(Component c) => OnComponentDestroyed(c);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        DisposeModules();
        SaveStore();
        _commitErrors.Close("the changes since the last good commit are lost");
        if (_current.Value == this) _current.Value = null;
    }

    // Module hooks, each implemented in the module's own part of this class.
    partial void InitRoutines();
    partial void InitTweens();
    partial void InitScenes();
    partial void InitInput();
    partial void InitDrawing();
    partial void InitAudio();
    partial void UpdateInput();
    partial void TickRoutines();
    partial void TickTweens();
    partial void Draw();
    partial void OnResized();
    partial void OnComponentDestroyed(Component component);
    partial void DisposeModules();
}
