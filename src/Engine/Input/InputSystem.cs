using System.Numerics;
using Brix.Engine.Backend;

namespace Brix.Engine;

/// <summary>
/// The mouse as one finger, sampled once per frame before any Update. Tests inject pointer samples; while an
/// injection is in progress it wins over the window's pointer.
/// </summary>
public sealed class InputSystem
{
    private readonly GameHost _host;
    private readonly Queue<PointerSample> _injected = new();
    private readonly Dictionary<string, bool> _keysThisFrame = new(StringComparer.OrdinalIgnoreCase);
    private PointerSample _lastInjected;
    private bool _injectedHeld;
    private bool _sampled;
    private int _keysFrame = -1;
    private Touch? _touch;

    internal InputSystem(GameHost host) => _host = host;

    /// <summary>This frame's pointer: position, movement, held, and the down and up edges.</summary>
    public PointerState Pointer { get; private set; }

    public Vector2 MousePosition => Pointer.Position;
    public float MouseScrollDelta => Pointer.WheelDelta;

    /// <summary>1 while the pointer is down and on the frame it goes up, 0 otherwise.</summary>
    public int TouchCount => _touch is null ? 0 : 1;

    public Touch GetTouch(int index) =>
        index == 0 && _touch is { } touch ? touch : throw new ArgumentOutOfRangeException(nameof(index), index, $"Only {TouchCount} touch(es) this frame.");

    /// <summary>Button 0 is the pointer; other buttons are never down.</summary>
    public bool GetMouseButton(int button) => button == 0 && Pointer.Held;
    public bool GetMouseButtonDown(int button) => button == 0 && Pointer.Pressed;
    public bool GetMouseButtonUp(int button) => button == 0 && Pointer.Released;

    /// <summary>Whether <paramref name="key"/> ("Escape", "Space", "F1", ...) was pressed this frame; every caller in a frame sees the same answer.</summary>
    public bool GetKeyDown(string key)
    {
        if (_keysFrame != _host.Time.FrameCount)
        {
            _keysThisFrame.Clear();
            _keysFrame = _host.Time.FrameCount;
        }
        if (!_keysThisFrame.TryGetValue(key, out bool pressed))
            _keysThisFrame[key] = pressed = _host.Window.WasKeyPressed(key);
        return pressed;
    }

    /// <summary>True while injected samples are queued or an injected press is held.</summary>
    public bool IsInjecting => _injected.Count > 0 || _injectedHeld;

    /// <summary>
    /// Queues one pointer sample for the next frame that has none queued. A held injected pointer stays
    /// down (and the window's pointer ignored) until an injected release.
    /// </summary>
    public void InjectPointer(Vector2 screen, bool down) => _injected.Enqueue(new PointerSample(screen.X, screen.Y, down));

    /// <summary>Down at <paramref name="screen"/> on the next frame, up on the one after.</summary>
    public void InjectTap(Vector2 screen)
    {
        InjectPointer(screen, down: true);
        InjectPointer(screen, down: false);
    }

    /// <summary>A tap at a world point, through the main camera.</summary>
    public void InjectTapAtWorld(Vector2 world) => InjectTap(_host.MainCamera.WorldToScreen(world));

    internal void Sample()
    {
        PointerSample sample;
        if (_injected.TryDequeue(out var injected))
        {
            sample = _lastInjected = injected;
            _injectedHeld = injected.Down;
        }
        else if (_injectedHeld) sample = _lastInjected;
        else sample = _host.Window.Pointer;

        var position = new Vector2(sample.X, sample.Y);
        var previous = Pointer;
        var delta = _sampled ? position - previous.Position : Vector2.Zero;
        _sampled = true;
        bool pressed = sample.Down && !previous.Held;
        bool released = !sample.Down && previous.Held;
        Pointer = new PointerState(position, delta, sample.Down, pressed, released, sample.WheelDelta);

        _touch = (pressed, sample.Down, released) switch
        {
            (true, _, _) => new Touch(0, position, Vector2.Zero, TouchPhase.Began),
            (_, true, _) => new Touch(0, position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved),
            (_, _, true) => new Touch(0, position, delta, TouchPhase.Ended),
            _ => null,
        };
    }
}
