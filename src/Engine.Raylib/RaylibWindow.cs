using Brix.Engine.Backend;
using Raylib_cs;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// The desktop window over raylib: opens on construction, reports focus, minimise, resize and close as
/// window events, and gives the mouse as the pointer.
/// </summary>
public sealed class RaylibWindow : IWindowBackend, IDisposable
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    private readonly Dictionary<string, KeyboardKey?> _keyNames = new(StringComparer.OrdinalIgnoreCase);
    private bool _focused = true;
    private bool _minimised;
    private bool _closeReported;
    private bool _disposed;

    public RaylibWindow(int width = DefaultWidth, int height = DefaultHeight, string title = "Brix")
    {
        if (DisplayProbe.WhyNoDisplay() is { } reason) throw new InvalidOperationException($"Cannot open a window: {reason}.");
        RaylibSetup.QuietNativeLog();
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(width, height, title);
        if (!Raylib.IsWindowReady())
            throw new InvalidOperationException("Cannot open a window: raylib could not create it (is OpenGL 3.3 available?).");
        // Escape is the game's back key, not a way out of the program.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(240, 320);
        Title = title;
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

    public bool WasKeyPressed(string key) => KeyFor(key) is { } k && Raylib.IsKeyPressed(k);

    public void SetTitle(string title)
    {
        Title = title;
        Raylib.SetWindowTitle(title);
    }

    public void SetTargetFrameRate(int fps) => Raylib.SetTargetFPS(Math.Max(0, fps));

    public void RequestClose() => CloseRequested = true;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.CloseWindow();
        DisplayProbe.Release();
    }

    private KeyboardKey? KeyFor(string name)
    {
        if (_keyNames.TryGetValue(name, out var known)) return known;
        // Names only: a bare number would otherwise parse as a raw key code.
        KeyboardKey? key = name.Length > 0 && !char.IsDigit(name[0]) && Enum.TryParse<KeyboardKey>(name, ignoreCase: true, out var k) && Enum.IsDefined(k) && k != KeyboardKey.Null
            ? k
            : null;
        if (key is null) Log.Warning($"[WARN][Input] Unknown key name '{name}'");
        _keyNames[name] = key;
        return key;
    }
}
