using System.Numerics;

namespace Brix.Engine.UI;

public enum MovementType
{
    /// <summary>The content may move anywhere.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its edges.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves <see cref="Content"/> (a child of <see cref="Viewport"/>) along the enabled
/// axes, it keeps gliding with inertia after release and is held inside the viewport elastically or hard.
/// Velocities are canvas units per second; motion runs on unscaled time so it works while the game is paused.
/// </summary>
public sealed class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler, INestedDragHandler
{
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private Vector2 _velocity;
    private Vector2 _lastReported = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; the scroll view's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Roughly how long, in seconds, the content takes to spring back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed the content keeps after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public Vector2 Velocity
    {
        get => _velocity;
        set => _velocity = value;
    }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> whenever the content moves.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? View => Viewport ?? Transform as RectTransform;

    public void StopMovement() => _velocity = Vector2.Zero;

    // --- Positions -----------------------------------------------------------------------------------------

    /// <summary>0 at the left, 1 at the right.</summary>
    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get => new(GetNormalized(0), GetNormalized(1));
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private float GetNormalized(int axis)
    {
        if (!TryBounds(out var content, out var view)) return 0f;
        float contentMin = content.Min.Get(axis), viewMin = view.Min.Get(axis);
        float range = content.Size.Get(axis) - view.Size.Get(axis);
        if (range <= 0f) return viewMin > contentMin ? 1f : 0f;
        return (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (Content is not { } content || !TryBounds(out var bounds, out var view)) return;
        float range = bounds.Size.Get(axis) - view.Size.Get(axis);
        float newMin = view.Min.Get(axis) - value * range;
        var pos = content.AnchoredPosition;
        content.AnchoredPosition = pos.With(axis, pos.Get(axis) + newMin - bounds.Min.Get(axis));
        Report();
    }

    /// <summary>The content's box and the viewport's rectangle, both in the viewport's space.</summary>
    private bool TryBounds(out Rect content, out Rect view)
    {
        content = view = default;
        if (Content is not { } c || View is not { } v) return false;
        Span<Vector2> corners = stackalloc Vector2[4];
        c.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var w in corners)
        {
            var local = v.InverseTransformPoint(w);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }
        content = Rect.FromMinMax(min, max);
        view = v.Rect;
        return true;
    }

    /// <summary>How far the content would have to move back to sit inside the viewport after moving by <paramref name="delta"/>.</summary>
    private Vector2 OffsetAfter(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || Content is not { } c || !TryBounds(out var content, out var view)) return Vector2.Zero;
        var offset = Vector2.Zero;
        for (int axis = 0; axis < 2; axis++)
        {
            if (!(axis == 0 ? Horizontal : Vertical)) continue;
            float min = content.Min.Get(axis) + delta.Get(axis);
            float size = content.Size.Get(axis);
            float viewSize = view.Size.Get(axis);
            // Content smaller than the view behaves as if it were as large, placed by its pivot.
            if (size < viewSize)
            {
                min -= (viewSize - size) * c.Pivot.Get(axis);
                size = viewSize;
            }
            float max = min + size;
            float viewMin = view.Min.Get(axis), viewMax = view.Max.Get(axis);
            float o = 0f;
            if (axis == 0)
            {
                if (min > viewMin) o = viewMin - min;
                else if (max < viewMax) o = viewMax - max;
            }
            else
            {
                if (max < viewMax) o = viewMax - max;
                else if (min > viewMin) o = viewMin - min;
            }
            offset = offset.With(axis, o);
        }
        return offset;
    }

    private void SetContentPosition(Vector2 position)
    {
        if (Content is not { } c) return;
        var current = c.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        c.AnchoredPosition = position;
    }

    // --- Input ---------------------------------------------------------------------------------------------

    /// <summary>
    /// A view that scrolls one way only lets a drag that starts mostly the other way go to whatever holds it (a
    /// vertical list on a page of a sideways pager); a view that scrolls both ways, or neither, keeps every drag.
    /// </summary>
    public bool TakesDrag(PointerEventData eventData)
    {
        if (Horizontal == Vertical) return true;
        var start = eventData.Position - eventData.PressPosition;
        float along = MathF.Abs(Horizontal ? start.X : start.Y), across = MathF.Abs(Horizontal ? start.Y : start.X);
        return along >= across;
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is null || View is not { } view) return;
        // Measured from the press, so the content stays under the finger once the drag threshold is passed.
        RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.PressPosition, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _velocity = Vector2.Zero;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is not { } content || View is not { } view) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(view, eventData.Position, out var local)) return;
        var position = _contentStart + (local - _pointerStart);
        var offset = OffsetAfter(position - content.AnchoredPosition);
        position += offset;
        if (MovementType == MovementType.Elastic)
        {
            var size = view.Size;
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, size.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, size.Y);
        }
        SetContentPosition(position);
        Report();
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || Content is not { } content) return;
        float step = eventData.ScrollDelta * ScrollSensitivity;
        var position = content.AnchoredPosition;
        // The wheel scrolls vertically when it can, sideways otherwise; rolling it away shows what is above.
        if (Vertical) position.Y -= step;
        else position.X += step;
        if (MovementType == MovementType.Clamped) position += OffsetAfter(position - content.AnchoredPosition);
        SetContentPosition(position);
        Report();
    }

    /// <summary>Pulling past an edge moves the content less and less the further it goes.</summary>
    private static float RubberDelta(float overStretch, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretch) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretch);

    // --- Motion --------------------------------------------------------------------------------------------

    protected override void LateUpdate()
    {
        if (Content is not { } content) return;
        float dt = GameObject.Host.Time.UnscaledDeltaTime;
        if (dt <= 0f) return;
        LayoutRebuilder.Rebuild(content);
        var offset = OffsetAfter(Vector2.Zero);
        if (!IsDragging && (offset != Vector2.Zero || _velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float v = _velocity.Get(axis);
                float p = position.Get(axis);
                float o = offset.Get(axis);
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    p = UIMath.SmoothDamp(p, p + o, ref v, Elasticity, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                position = position.With(axis, p);
                _velocity = _velocity.With(axis, v);
            }
            if (MovementType == MovementType.Clamped)
            {
                var clamp = OffsetAfter(position - content.AnchoredPosition);
                position += clamp;
                // Gliding into an edge stops there.
                if (clamp.X != 0f) _velocity.X = 0f;
                if (clamp.Y != 0f) _velocity.Y = 0f;
            }
            SetContentPosition(position);
        }
        if (IsDragging && Inertia)
        {
            var measured = (content.AnchoredPosition - _previousPosition) / dt;
            _velocity = Vector2.Lerp(_velocity, measured, MathF.Min(1f, dt * 10f));
        }
        _previousPosition = content.AnchoredPosition;
        Report();
    }

    private void Report()
    {
        if (Content is null) return;
        var now = NormalizedPosition;
        if (now == _lastReported) return;
        _lastReported = now;
        OnValueChanged.Invoke(now);
    }
}
