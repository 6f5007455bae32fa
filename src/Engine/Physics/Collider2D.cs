using System.Numerics;

namespace Brix.Engine.Physics;

/// <summary>
/// A 2-D shape that point and ray queries can hit. It takes part in queries only while it is enabled and its
/// object is active in the hierarchy.
/// </summary>
public abstract class Collider2D : Behaviour
{
    private int _cachedVersion = -1;
    private Matrix3x2 _worldToLocal;
    private bool _degenerate;
    private Rect _bounds;

    private protected Collider2D() { }

    /// <summary>Slot in the host's collider list while enabled, so removal is constant time.</summary>
    internal int RegistryIndex = -1;

    /// <summary>The world-space axis-aligned box around the shape.</summary>
    public Rect Bounds
    {
        get
        {
            Refresh();
            return _bounds;
        }
    }

    /// <summary>Whether the world point lies inside the shape (edges included).</summary>
    public bool OverlapPoint(Vector2 worldPoint)
    {
        Refresh();
        return !_degenerate && _bounds.Contains(worldPoint) && ContainsLocal(Vector2.Transform(worldPoint, _worldToLocal));
    }

    /// <summary>
    /// Where the ray first meets the shape as a fraction of <paramref name="direction"/>'s length, or null.
    /// A ray that starts inside meets it at 0.
    /// </summary>
    internal float? IntersectRay(Vector2 origin, Vector2 direction, float maxFraction)
    {
        Refresh();
        if (_degenerate) return null;
        var localOrigin = Vector2.Transform(origin, _worldToLocal);
        var localDirection = Vector2.TransformNormal(direction, _worldToLocal);
        return IntersectLocalRay(localOrigin, localDirection, maxFraction);
    }

    protected override void OnEnable() => GameObject.Host.Physics.Register(this);
    protected override void OnDisable() => GameObject.Host.Physics.Unregister(this);

    /// <summary>Containment in the object's local space, where the transform's scale and rotation are undone.</summary>
    private protected abstract bool ContainsLocal(Vector2 localPoint);

    private protected abstract float? IntersectLocalRay(Vector2 origin, Vector2 direction, float maxFraction);

    /// <summary>The box around the shape in local space.</summary>
    private protected abstract Rect LocalBounds { get; }

    /// <summary>Marks the cached world shape stale after a change to the shape itself.</summary>
    private protected void ShapeChanged() => _cachedVersion = -1;

    private void Refresh()
    {
        int version = Transform.Version;
        if (version == _cachedVersion) return;
        _cachedVersion = version;

        var localToWorld = Transform.LocalToWorldMatrix;
        _degenerate = !Matrix3x2.Invert(localToWorld, out _worldToLocal);
        var local = LocalBounds;
        var a = Vector2.Transform(local.Min, localToWorld);
        var b = Vector2.Transform(local.Max, localToWorld);
        var c = Vector2.Transform(new Vector2(local.XMin, local.YMax), localToWorld);
        var d = Vector2.Transform(new Vector2(local.XMax, local.YMin), localToWorld);
        _bounds = Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>
/// A box of <see cref="Size"/> centred at <see cref="Offset"/> in the object's local space. The object's world
/// scale and rotation apply, so a rotated object has an oriented box.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    private Vector2 _size = Vector2.One;
    private Vector2 _offset;

    public Vector2 Size
    {
        get => _size;
        set { _size = Vector2.Abs(value); ShapeChanged(); }
    }

    public Vector2 Offset
    {
        get => _offset;
        set { _offset = value; ShapeChanged(); }
    }

    private protected override bool ContainsLocal(Vector2 p)
    {
        var d = Vector2.Abs(p - _offset);
        var half = _size * 0.5f;
        return d.X <= half.X && d.Y <= half.Y;
    }

    // Slab test against the local box; affine maps keep the ray parameter, so the fraction holds in world space.
    private protected override float? IntersectLocalRay(Vector2 origin, Vector2 direction, float maxFraction)
    {
        var half = _size * 0.5f;
        var min = _offset - half;
        var max = _offset + half;
        float enter = 0f, exit = maxFraction;
        if (!Slab(origin.X, direction.X, min.X, max.X, ref enter, ref exit)) return null;
        if (!Slab(origin.Y, direction.Y, min.Y, max.Y, ref enter, ref exit)) return null;
        return enter;

        static bool Slab(float o, float d, float lo, float hi, ref float enter, ref float exit)
        {
            if (MathF.Abs(d) < 1e-12f) return o >= lo && o <= hi;
            float t0 = (lo - o) / d, t1 = (hi - o) / d;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            return enter <= exit;
        }
    }

    private protected override Rect LocalBounds => Rect.FromCenter(_offset, _size);
}
