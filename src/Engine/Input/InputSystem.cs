using System.Numerics;
using Brix.Engine.Backend;

namespace Brix.Engine;

/// <summary>
/// The mouse as one finger, and the keys, sampled once per frame before any Update. The window's presses and
/// releases are queued and handed out in order, at most one change of the pointer (and of each key) a frame, so a
/// tap whose press and release fell between two frames still goes down in one frame and up in the next. Tests
/// inject pointer samples; while an injection is in progress it wins over the window's pointer.
/// </summary>
public sealed class InputSystem
{
    private readonly GameHost _host;
    private readonly Queue<PointerSample> _injected = new();
    private readonly List<InputEvent> _polled = new();
    private readonly Queue<InputEvent> _pointerEvents = new();
    private readonly Queue<InputEvent> _keyEvents = new();
    private readonly HashSet<string> _keysHeld = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> _keysUp = new(StringComparer.OrdinalIgnoreCase);
    private PointerSample _lastInjected;
    private bool _injectedHeld;
    private bool _sampled;
    private bool _awaitRelease;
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

    /// <summary>Whether <paramref name="key"/> ("Escape", "Space", "F1", ...) went down this frame; every caller in a frame sees the same answer.</summary>
    public bool GetKeyDown(string key) => _keysDown.Contains(key);

    /// <summary>Whether <paramref name="key"/> went up this frame.</summary>
    public bool GetKeyUp(string key) => _keysUp.Contains(key);

    /// <summary>Whether <paramref name="key"/> is held this frame, from the frame it went down until the frame it goes up.</summary>
    public bool GetKey(string key) => _keysHeld.Contains(key);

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
        _polled.Clear();
        _host.Window.PollInput(_polled);
        if (_host.IsPaused || !_host.IsFocused)
        {
            SampleWhileAway();
            return;
        }
        foreach (var e in _polled)
        {
            if (e.IsPointer) _pointerEvents.Enqueue(e);
            else _keyEvents.Enqueue(e);
        }
        SamplePointer();
        SampleKeys();
        var p = Pointer;
        HadInput = _polled.Count > 0 || p.Pressed || p.Released || p.Delta != Vector2.Zero || p.WheelDelta != 0f;
    }

    /// <summary>
    /// A paused or unfocused game takes no input: presses, releases, keys and injected taps are dropped and whatever
    /// was held is let go without a release, so nothing is played or clicked. A press into an unfocused (not
    /// minimised) window is the player coming back: it gives the focus back and is itself swallowed, since a
    /// window manager that does not focus on click would otherwise leave the game paused for good.
    /// </summary>
    private void SampleWhileAway()
    {
        bool pressedIn = false;
        foreach (var e in _polled) pressedIn |= e.Kind == InputEventKind.PointerDown;
        _pointerEvents.Clear();
        _keyEvents.Clear();
        _injected.Clear();
        _injectedHeld = false;
        _keysHeld.Clear();
        _keysDown.Clear();
        _keysUp.Clear();
        var window = _host.Window.Pointer;
        // A button still down when play comes back is a press the game never saw begin: it waits for its release.
        _awaitRelease = window.Down;
        var position = new Vector2(window.X, window.Y);
        Pointer = new PointerState(position, Vector2.Zero, false, false, false, 0f);
        _touch = null;
        HadInput = _polled.Count > 0;
        if (pressedIn && !_host.IsPaused) _host.SetFocus(true);
    }
    /// <summary>Whether this frame's sample heard anything: a press, a release, a key, the pointer moving or the wheel.</summary>
    public bool HadInput { get; private set; }

    private void SamplePointer()
    {
        var window = _host.Window.Pointer;
        PointerSample sample;
        if (_injected.TryDequeue(out var injected))
        {
            sample = _lastInjected = injected;
            _injectedHeld = injected.Down;
            _pointerEvents.Clear();
        }
        else if (_injectedHeld)
        {
            sample = _lastInjected;
            _pointerEvents.Clear();
        }
        // Queued presses and releases first, each in a frame of its own; once they are handed out the window's
        // pointer agrees with the last of them, or it changed without one (a window that only samples).
        else if (NextPointerEvent() is { } e) sample = new PointerSample(e.X, e.Y, e.Kind == InputEventKind.PointerDown, window.WheelDelta);
        else sample = window;

        if (_awaitRelease)
        {
            if (sample.Down) sample = sample with { Down = false };
            else _awaitRelease = false;
        }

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

    /// <summary>The next queued press or release that changes the pointer; a repeat of its state says nothing new.</summary>
    private InputEvent? NextPointerEvent()
    {
        while (_pointerEvents.TryDequeue(out var e))
        {
            if (e.Kind == InputEventKind.PointerUp) _awaitRelease = false;
            if ((e.Kind == InputEventKind.PointerDown) != Pointer.Held) return e;
        }
        return null;
    }

    private void SampleKeys()
    {
        _keysDown.Clear();
        _keysUp.Clear();
        while (_keyEvents.TryPeek(out var e))
        {
            // A key changes once a frame at most: its next change, and everything after it, waits for the next frame.
            if (_keysDown.Contains(e.Key) || _keysUp.Contains(e.Key)) break;
            _keyEvents.Dequeue();
            if (e.Kind == InputEventKind.KeyDown)
            {
                if (_keysHeld.Add(e.Key)) _keysDown.Add(e.Key);
            }
            else if (_keysHeld.Remove(e.Key)) _keysUp.Add(e.Key);
        }
    }
}
