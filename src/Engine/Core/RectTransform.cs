using System.Numerics;

namespace Brix.Engine;

public enum RectAxis { Horizontal, Vertical }

public enum RectEdge { Left, Right, Top, Bottom }

/// <summary>
/// A layout rectangle for UI objects. Anchors are fractions of the parent's rectangle (0,0 its bottom-left,
/// 1,1 its top-right, y up); the pivot is a fraction of this rectangle; the anchored position places the pivot
/// relative to the anchor reference point; the size delta is what the size adds to the anchors' span.
/// A parent that is not a layout rectangle counts as an empty rectangle at its origin.
/// </summary>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private int _cachedVersion = -1;
    private Rect _cachedRect;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Set(ref _anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The bottom-left corner relative to the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - _sizeDelta * _pivot;
        set
        {
            var shift = value - OffsetMin;
            _sizeDelta -= shift;
            _anchoredPosition += shift * (Vector2.One - _pivot);
            Touch();
        }
    }

    /// <summary>The top-right corner relative to the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + _sizeDelta * (Vector2.One - _pivot);
        set
        {
            var shift = value - OffsetMax;
            _sizeDelta += shift;
            _anchoredPosition += shift * _pivot;
            Touch();
        }
    }

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            if (_cachedVersion == Version) return _cachedRect;
            var parent = ParentRect;
            var size = (_anchorMax - _anchorMin) * parent.Size + _sizeDelta;
            _cachedRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
            _cachedVersion = Version;
            return _cachedRect;
        }
    }

    public Vector2 Size => Rect.Size;

    private Rect ParentRect => Parent is RectTransform p ? p.Rect : default;

    /// <summary>The point the anchored position is measured from, in the parent's space.</summary>
    private Vector2 AnchorReference()
    {
        var parent = ParentRect;
        return parent.Min + Vector2.Lerp(_anchorMin, _anchorMax, _pivot) * parent.Size;
    }

    protected override Vector2 LocalOrigin() => AnchorReference() + _anchoredPosition;

    protected override void SetLocalOrigin(Vector2 origin) => _anchoredPosition = origin - AnchorReference();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(RectAxis axis, float size)
    {
        int i = (int)axis;
        var delta = _sizeDelta;
        float span = _anchorMax.Get(i) - _anchorMin.Get(i);
        delta = delta.With(i, size - ParentRect.Size.Get(i) * span);
        SizeDelta = delta;
    }

    /// <summary>Anchors to one parent edge, <paramref name="inset"/> away from it, with the given size along that axis.</summary>
    public void SetInsetAndSizeFromParentEdge(RectEdge edge, float inset, float size)
    {
        int i = edge is RectEdge.Top or RectEdge.Bottom ? 1 : 0;
        bool far = edge is RectEdge.Top or RectEdge.Right;
        float anchor = far ? 1f : 0f;
        _anchorMin = _anchorMin.With(i, anchor);
        _anchorMax = _anchorMax.With(i, anchor);
        _sizeDelta = _sizeDelta.With(i, size);
        float pivot = _pivot.Get(i);
        _anchoredPosition = _anchoredPosition.With(i, far ? -inset - size * (1f - pivot) : inset + size * pivot);
        Touch();
    }

    /// <summary>Fills the parent: anchors at its corners and no offsets.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        Touch();
    }

    /// <summary>Corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        var r = Rect;
        corners[0] = new Vector2(r.XMin, r.YMin);
        corners[1] = new Vector2(r.XMin, r.YMax);
        corners[2] = new Vector2(r.XMax, r.YMax);
        corners[3] = new Vector2(r.XMax, r.YMin);
    }

    /// <summary>
    /// Corners in world units, in the order of <see cref="GetLocalCorners"/>. Screen-space canvases are placed in
    /// front of their camera, so these are the same world units sprites use.
    /// </summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector2.Transform(corners[i], m);
    }

    /// <summary>The axis-aligned world rectangle around this rectangle.</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector2> c = stackalloc Vector2[4];
            GetWorldCorners(c);
            var min = Vector2.Min(Vector2.Min(c[0], c[1]), Vector2.Min(c[2], c[3]));
            var max = Vector2.Max(Vector2.Max(c[0], c[1]), Vector2.Max(c[2], c[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>The world position of the rectangle's centre (the pivot may sit elsewhere).</summary>
    public Vector2 WorldCenter => TransformPoint(Rect.Center);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Touch();
    }
}

internal static class Vector2Axis
{
    public static float Get(this Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
    public static Vector2 With(this Vector2 v, int axis, float value) => axis == 0 ? v with { X = value } : v with { Y = value };
}
