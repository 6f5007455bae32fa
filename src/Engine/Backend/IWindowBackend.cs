namespace Brix.Engine.Backend;

public enum WindowEventKind { FocusGained, FocusLost, Minimised, Restored, CloseRequested, Resized }

public readonly record struct WindowEvent(WindowEventKind Kind);

/// <summary>The pointer as the window reports it, in screen pixels (y down, origin top-left).</summary>
public readonly record struct PointerSample(float X, float Y, bool Down, float WheelDelta = 0f);

public enum InputEventKind { PointerDown, PointerUp, KeyDown, KeyUp }

/// <summary>
/// One press or release as the OS delivered it: the pointer's with where it happened (screen pixels), a key's with
/// the key's name ("Escape", "Space", "F1", ...).
/// </summary>
public readonly record struct InputEvent(InputEventKind Kind, float X, float Y, string Key)
{
    public static InputEvent PointerDown(float x, float y) => new(InputEventKind.PointerDown, x, y, "");
    public static InputEvent PointerUp(float x, float y) => new(InputEventKind.PointerUp, x, y, "");
    public static InputEvent KeyDown(string key) => new(InputEventKind.KeyDown, 0f, 0f, key);
    public static InputEvent KeyUp(string key) => new(InputEventKind.KeyUp, 0f, 0f, key);

    public bool IsPointer => Kind is InputEventKind.PointerDown or InputEventKind.PointerUp;
}

/// <summary>The OS window: size, events, the raw pointer and the presses and releases since the last frame.</summary>
public interface IWindowBackend
{
    int Width { get; }
    int Height { get; }
    float Dpi { get; }
    bool IsHeadless { get; }

    /// <summary>Appends the window events since the last call.</summary>
    void PollEvents(List<WindowEvent> into);

    /// <summary>The pointer now: where it is, whether it is held, and the wheel turned since the last frame.</summary>
    PointerSample Pointer { get; }

    /// <summary>
    /// Appends the pointer's and the keys' presses and releases since the last call, in the order they happened, so a
    /// press and its release that both fall between two frames are both there. A window that can only sample its
    /// pointer once a frame may leave the pointer's out; <see cref="Pointer"/> then stands alone. Keys are known only
    /// from here.
    /// </summary>
    void PollInput(List<InputEvent> into);

    void SetTitle(string title);
    void SetTargetFrameRate(int fps);
    void RequestClose();
}

/// <summary>A window that is never shown: fixed size, events, pointer and keys fed by tests.</summary>
public sealed class HeadlessWindow : IWindowBackend
{
    private readonly List<WindowEvent> _pending = new();
    private readonly List<InputEvent> _input = new();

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

    /// <summary>A key pressed and released before the next frame.</summary>
    public void PressKey(string key)
    {
        _input.Add(InputEvent.KeyDown(key));
        _input.Add(InputEvent.KeyUp(key));
    }

    /// <summary>A key going down or up before the next frame.</summary>
    public void QueueKey(string key, bool down) => _input.Add(down ? InputEvent.KeyDown(key) : InputEvent.KeyUp(key));

    /// <summary>
    /// The pointer going down or up at (<paramref name="x"/>, <paramref name="y"/>) before the next frame; the
    /// pointer is left there in that state, as a real window's would be.
    /// </summary>
    public void QueuePointer(float x, float y, bool down)
    {
        _input.Add(down ? InputEvent.PointerDown(x, y) : InputEvent.PointerUp(x, y));
        Pointer = new PointerSample(x, y, down);
    }

    /// <summary>A press and its release at one point, both before the next frame: a quick tap on a touchpad.</summary>
    public void Click(float x, float y)
    {
        QueuePointer(x, y, down: true);
        QueuePointer(x, y, down: false);
    }

    public void PollEvents(List<WindowEvent> into)
    {
        into.AddRange(_pending);
        _pending.Clear();
    }

    public void PollInput(List<InputEvent> into)
    {
        into.AddRange(_input);
        _input.Clear();
    }

    public void SetTitle(string title) => Title = title;
    public void SetTargetFrameRate(int fps) => TargetFrameRate = fps;
    public void RequestClose() => CloseRequested = true;
}
