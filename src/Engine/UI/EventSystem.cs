using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>
/// Gives the pointer to the UI, one frame at a time: finds the topmost graphic that takes input (across
/// canvases, by their draw order) and sends enter and exit, down, up, click and drags to the nearest handler
/// at or above it. One exists per host (<see cref="Current"/>); it lives on a kept-alive object.
/// </summary>
public sealed class EventSystem : Behaviour
{
    private readonly PointerEventData _pointer = new();
    private readonly List<GameObject> _hovered = new();
    private readonly List<RaycastResult> _hits = new();
    private readonly List<Canvas> _canvases = new();
    private bool _canvasesInUse;
    private int _overFrame = -1;
    private Vector2 _overAt;
    private bool _over;

    public static EventSystem Current => GameHost.Current.EventSystem;

    /// <summary>How far, in screen pixels, a press must move before it becomes a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether this frame's pointer is over a graphic that takes input, so world input can leave it alone.</summary>
    public bool IsPointerOverUI
    {
        get
        {
            var host = GameObject.Host;
            var at = host.Input.Pointer.Position;
            if (_overFrame != host.Time.FrameCount || _overAt != at) RememberOver(at, IsPointOverUI(at));
            return _over;
        }
    }

    private void RememberOver(Vector2 at, bool over)
    {
        _overFrame = GameObject.Host.Time.FrameCount;
        _overAt = at;
        _over = over;
    }

    /// <summary>The object the pointer was over in the last processed frame.</summary>
    public GameObject? HoveredObject => _pointer.PointerEnter;

    /// <summary>The pointer as handlers last saw it.</summary>
    public PointerEventData Pointer => _pointer;

    internal static EventSystem Create()
    {
        var go = new GameObject("EventSystem");
        GameObject.DontDestroyOnLoad(go);
        return go.AddComponent<EventSystem>();
    }

    protected override void Awake()
    {
        if (GameObject.Host.RegisterEventSystem(this)) return;
        Log.Warning($"[WARN][UI] A second event system on '{Name}' is ignored");
        Enabled = false;
    }

    protected override void Update() => Process(GameObject.Host.Input.Pointer);

    // --- Raycasting ----------------------------------------------------------------------------------------

    /// <summary>The topmost graphic at a screen point that takes input, or null.</summary>
    public RaycastResult? Raycast(Vector2 screenPoint)
    {
        RaycastAll(screenPoint, _hits);
        return _hits.Count > 0 ? _hits[0] : null;
    }

    /// <summary>Every graphic at a screen point that takes input, topmost first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        // This runs every frame for the pointer: the list is reused, unless a raycast is asked for inside one.
        var canvases = _canvasesInUse ? new List<Canvas>() : _canvases;
        canvases.Clear();
        foreach (var c in GameObject.Host.Canvases)
            if (c.IsVisible) canvases.Add(c);
        canvases.Sort(TopmostFirst);
        bool owned = canvases == _canvases;
        if (owned) _canvasesInUse = true;
        try
        {
            foreach (var c in canvases)
            {
                LayoutRebuilder.Rebuild(c.Transform);
                c.Raycast(screenPoint, results);
            }
        }
        finally
        {
            if (owned)
            {
                _canvasesInUse = false;
                canvases.Clear();
            }
        }
    }

    private static readonly Comparison<Canvas> TopmostFirst = static (a, b) =>
    {
        int byKey = b.GetSortKey(0).CompareTo(a.GetSortKey(0));
        return byKey != 0 ? byKey : UITree.CompareHierarchy(b.Transform, a.Transform);
    };

    /// <summary>Whether a graphic that takes input is at this screen point, so world input can leave the tap alone.</summary>
    public bool IsPointOverUI(Vector2 screenPoint) => Raycast(screenPoint) is not null;

    // --- Pointer processing --------------------------------------------------------------------------------

    private void Process(PointerState state)
    {
        var p = _pointer;
        p.Delta = state.Delta;
        p.Position = state.Position;
        p.ScrollDelta = state.WheelDelta;

        var hit = Raycast(state.Position);
        p.CurrentRaycast = hit;
        RememberOver(state.Position, hit is not null);
        UpdateHover(hit?.GameObject);

        if (state.Pressed) Press(hit?.GameObject);
        if (p.PointerDrag is not null) Drag();
        if (state.Released) Release(hit?.GameObject);

        if (state.WheelDelta != 0f && hit is { } h)
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(h.GameObject, p, static (x, e) => x.OnScroll(e));
    }

    private void Press(GameObject? target)
    {
        var p = _pointer;
        if (p.PointerPress is not null || p.PointerDrag is not null) Release(target);
        p.PressPosition = p.Position;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.PointerPress = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(target, p, static (x, e) => x.OnPointerDown(e))
                         ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(target);
        p.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(target);
    }

    private void Drag()
    {
        var p = _pointer;
        if (!p.Dragging)
        {
            if (Vector2.Distance(p.Position, p.PressPosition) < DragThreshold) return;
            p.Dragging = true;
            p.PointerDrag = ExecuteEvents.DragTaker(p.PointerDrag, p);
            ExecuteEvents.Execute<IBeginDragHandler>(p.PointerDrag, p, static (x, e) => x.OnBeginDrag(e));
            // A drag taken by something else (a list under a button) cancels the press.
            if (p.PointerPress is not null && p.PointerPress != p.PointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(p.PointerPress, p, static (x, e) => x.OnPointerUp(e));
                p.PointerPress = null;
                p.EligibleForClick = false;
            }
        }
        if (p.Delta != Vector2.Zero)
            ExecuteEvents.Execute<IDragHandler>(p.PointerDrag, p, static (x, e) => x.OnDrag(e));
    }

    private void Release(GameObject? target)
    {
        var p = _pointer;
        if (p.PointerPress is { } pressed)
        {
            ExecuteEvents.Execute<IPointerUpHandler>(pressed, p, static (x, e) => x.OnPointerUp(e));
            if (p.EligibleForClick && ExecuteEvents.GetEventHandler<IPointerClickHandler>(target) == pressed)
                ExecuteEvents.Execute<IPointerClickHandler>(pressed, p, static (x, e) => x.OnPointerClick(e));
        }
        if (p.Dragging && p.PointerDrag is { } dragged)
            ExecuteEvents.Execute<IEndDragHandler>(dragged, p, static (x, e) => x.OnEndDrag(e));
        p.PointerPress = null;
        p.PointerDrag = null;
        p.Dragging = false;
        p.EligibleForClick = false;
    }

    /// <summary>Sends exit to what the pointer left and enter to what it reached, sparing the ancestors both share.</summary>
    private void UpdateHover(GameObject? target)
    {
        var p = _pointer;
        if (p.PointerEnter == target && _hovered.TrueForAll(static g => g.IsAlive())) return;

        var chain = new List<GameObject>();
        for (var t = target?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);

        foreach (var old in _hovered.ToArray())
            if (!chain.Contains(old)) ExecuteEvents.Execute<IPointerExitHandler>(old, p, static (x, e) => x.OnPointerExit(e));
        p.PointerEnter = target;
        foreach (var now in chain)
            if (!_hovered.Contains(now)) ExecuteEvents.Execute<IPointerEnterHandler>(now, p, static (x, e) => x.OnPointerEnter(e));
        _hovered.Clear();
        _hovered.AddRange(chain);
    }
}
