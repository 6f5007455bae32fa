namespace Brix.Engine.Backend;

public enum WindowEventKind { FocusGained, FocusLost, Minimised, Restored, CloseRequested, Resized }

public readonly record struct WindowEvent(WindowEventKind Kind);

/// <summary>The pointer as the window reports it, in screen pixels (y down, origin top-left).</summary>
public readonly record struct PointerSample(float X, float Y, bool Down, float WheelDelta = 0f);

/// <summary>The OS window: size, events and the raw pointer.</summary>
public interface IWindowBackend
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    bool IsHeadless { get; }

    /// <summary>Appends the window events since the last call.</summary>
    void PollEvents(List<WindowEvent> into);

    PointerSample Pointer { get; }

    /// <summary>Keys pressed this frame, by name ("Escape", "Space", "F1", ...).</summary>
    bool WasKeyPressed(string key);

    void SetTitle(string title);
    void SetTargetFrameRate(int fps);
    void RequestClose();
}

/// <summary>A window that is never shown: fixed size, events and pointer fed by tests.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    private readonly List<WindowEvent> _pending = new();
    private readonly HashSet<string> _keys = new(StringComparer.OrdinalIgnoreCase);

    public HeadlessWindow(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; private set; }
    public int Height { get; private set; }
    public float Dpi => 96f;
    public bool IsHeadless => true;
    public PointerSample Pointer { get; set; }
    public int TargetFrameRate { get; private set; } = 60;
    public bool CloseRequested { get; private set; }
    public string Title { get; private set; } = "";

    public void Resize(int width, int height)
    {
        Width = width;
        Height = height;
        _pending.Add(new WindowEvent(WindowEventKind.Resized));
    }

    public void Raise(WindowEventKind kind) => _pending.Add(new WindowEvent(kind));
    public void PressKey(string key) => _keys.Add(key);

    public void PollEvents(List<WindowEvent> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    public bool WasKeyPressed(string key) => _keys.Remove(key);

    public void SetTitle(string title) => Title = title;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void RequestClose() => CloseRequested = true;
}
