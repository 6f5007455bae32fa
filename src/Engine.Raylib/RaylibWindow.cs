using Brix.Engine.Backend;
using Raylib_cs;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// The desktop window over raylib: opens on construction, reports focus, minimise, resize and close as
/// window events, gives the mouse as the pointer, and reports every press and release of the left button and the
/// keys, in order, even when a press and its release come between two frames.
/// </summary>
public sealed class RaylibWindow : IWindowBackend, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private static readonly Dictionary<int, string?> KeyNames = new();
    private readonly List<KeyboardKey> _keysPressed = new();
    private readonly HashSet<KeyboardKey> _keysHeld = new();
    private double _frameSeconds;
    private double _frameEnd;
    private double _presentEstimate;
    private bool _focused = true;
    private bool _minimised;
    private bool _closeReported;
    private bool _disposed;

    public RaylibWindow(int width = DefaultWidth, int height = DefaultHeight, string title = "Brix")
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason) throw new InvalidOperationException($"Cannot open a window: {reason}.");
        RaylibSetup.QuietNativeLog();
        // No multisampling: the game draws textured quads, whose edges its textures already soften, and under a
        // software renderer 4x multisampling more than doubled the cost of presenting a frame and of opening the window.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Cannot open a window: raylib could not create it (is OpenGL 3.3 available?).");
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);
        Title = title;
        if (GlfwInputHook.TryInstall() is { } why)
            Log.Info($"[Input] Sampling the mouse button once a frame ({why}); a click quicker than a frame may be lost");
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public float Dpi => 96f * Raylib.GetWindowScaleDPI().X;
    public bool IsHeadless => false;
    public string Title { get; private set; }

    /// <summary>Set once the player closed the window or the game asked to close.</summary>
    public bool CloseRequested { get; private set; }

    public PointerSample Pointer
    {
        get
        {
            var p = Raylib.GetMousePosition();
            return new PointerSample(p.X, p.Y, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.GetMouseWheelMove());
        }
    }

    // Raylib polls the OS at the end of every drawn frame; here we turn its state changes into events.
    public void PollEvents(List<WindowEvent> into)
    {
        int before = into.Count;
        bool focused = Raylib.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            into.Add(new WindowEvent(focused ? WindowEventKind.FocusGained : WindowEventKind.FocusLost));
        }
        bool minimised = Raylib.IsWindowMinimized();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            into.Add(new WindowEvent(minimised ? WindowEventKind.Minimised : WindowEventKind.Restored));
        }
        if (Raylib.IsWindowResized()) into.Add(new WindowEvent(WindowEventKind.Resized));
        if (!_closeReported && Raylib.WindowShouldClose())
        {
            _closeReported = true;
            CloseRequested = true;
            into.Add(new WindowEvent(WindowEventKind.CloseRequested));
        }
        for (int i = before; i < into.Count; i++) Log.Debug($"[Window] {into[i].Kind} ({Width}x{Height})");
    }

    public void PollInput(List<InputEvent> into)
    {
        if (GlfwInputHook.IsListening) GlfwInputHook.Drain(into);
        else SampleKeys(into);
    }

    public void SetTitle(string title)
    {
        Title = title;
        Raylib.SetWindowTitle(title);
    }

    /// <summary>
    /// The window keeps the frame rate itself rather than through raylib, so it can time the parts of a frame and
    /// keep frames that present nothing (<see cref="RaylibRenderer.SkipFrame"/>) to the same pace.
    /// </summary>
    public void SetTargetFrameRate(int fps)
    {
        Raylib.SetTargetFPS(0);
        _frameSeconds = fps > 0 ? 1.0 / fps : 0;
    }

    /// <summary>Frames still to run without waiting for their turn (the start, where every wait is time lost).</summary>
    public int UnpacedFrames { get; set; }

    /// <summary>The last frame's wait for its turn, in seconds.</summary>
    public double LastWaitSeconds { get; private set; }

    /// <summary>The last presented frame's hand-over to the screen (the end of drawing and the buffer swap), in seconds.</summary>
    public double LastPresentSeconds { get; private set; }

    /// <summary>
    /// Waits until the frame may end: one frame's time after the last one ended, less what presenting is
    /// expected to take when <paramref name="presenting"/>, so the frame ends on time and the window's events are
    /// read at its very end, just before the next frame uses them.
    /// </summary>
    internal void WaitForTurn(bool presenting)
    {
        double now = Raylib.GetTime();
        if (UnpacedFrames > 0)
        {
            UnpacedFrames--;
            LastWaitSeconds = 0;
            return;
        }
        double wait = _frameEnd + _frameSeconds - now - (presenting ? _presentEstimate : 0);
        LastWaitSeconds = 0;
        if (_frameSeconds > 0 && wait > 0)
        {
            Raylib.WaitTime(wait);
            LastWaitSeconds = Raylib.GetTime() - now;
        }
    }

    /// <summary>Ends a frame after its wait (and its present, when <paramref name="presented"/>, which took <paramref name="presentSeconds"/>).</summary>
    internal void FrameEnded(bool presented, double presentSeconds)
    {
        double now = Raylib.GetTime();
        if (presented)
        {
            LastPresentSeconds = presentSeconds;
            // A slow present now and then (the first ones, a resize) must not make every frame wait less.
            _presentEstimate = _presentEstimate * 0.9 + Math.Min(presentSeconds, _frameSeconds) * 0.1;
        }
        // Late by more than a frame: start counting again from now rather than rushing to catch up.
        _frameEnd = _frameSeconds > 0 && now - _frameEnd < 2 * _frameSeconds ? Math.Max(_frameEnd + _frameSeconds, now - _frameSeconds) : now;
    }

    public void RequestClose() => CloseRequested = true;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        GlfwInputHook.StopListening();
        Raylib.CloseWindow();
        DisplayProbe.Release();
    }

    // Without GLFW's callbacks: raylib queues every key press of the frame, and a key no longer down (or pressed
    // again) has been released. The pointer then has only its once-a-frame state.
    private void SampleKeys(List<InputEvent> into)
    {
        _keysPressed.Clear();
        for (int k; (k = Raylib.GetKeyPressed()) != 0;) _keysPressed.Add((KeyboardKey)k);
        foreach (var held in _keysHeld.ToArray())
        {
            if (Raylib.IsKeyDown(held) && !_keysPressed.Contains(held)) continue;
            _keysHeld.Remove(held);
            if (KeyName((int)held) is { } name) into.Add(InputEvent.KeyUp(name));
        }
        foreach (var key in _keysPressed)
        {
            if (KeyName((int)key) is not { } name) continue;
            into.Add(InputEvent.KeyDown(name));
            if (Raylib.IsKeyDown(key)) _keysHeld.Add(key);
            else into.Add(InputEvent.KeyUp(name));
        }
    }

    /// <summary>The game's name of a key code ("Escape", "F5", ...; raylib's codes are GLFW's), or null for a key without one.</summary>
    internal static string? KeyName(int key)
    {
        if (KeyNames.TryGetValue(key, out var known)) return known;
        var k = (KeyboardKey)key;
        return KeyNames[key] = key > 0 && Enum.IsDefined(k) ? k.ToString() : null;
    }
}
