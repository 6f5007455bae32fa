using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.Physics;

/// <summary>What a ray or point query hit; converts to false when it hit nothing.</summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, float Distance)
{
    public Transform? Transform => Collider?.Transform;
    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}

/// <summary>
/// The enabled colliders of one host and the queries over them. Point queries list hits topmost first, by the
/// order things are drawn in: an object with a renderable sorts by its sort key, any other by its depth and
/// hierarchy position as if it were drawn on the "Default" layer.
/// </summary>
public sealed class PhysicsWorld
{
    private readonly List<Collider2D> _colliders = new();
    private readonly List<(Collider2D Collider, float Distance)> _hits = new();
    private readonly List<(Collider2D Collider, SortKey Key, float Distance)> _ranked = new();

    internal PhysicsWorld() { }

    public int ColliderCount => _colliders.Count;

    internal void Register(Collider2D c)
    {
        if (c.RegistryIndex >= 0) return;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
    }

    internal void Unregister(Collider2D c)
    {
        int i = c.RegistryIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        var moved = _colliders[last];
        _colliders[i] = moved;
        moved.RegistryIndex = i;
        _colliders.RemoveAt(last);
        c.RegistryIndex = -1;
    }

    /// <summary>The topmost collider under the point, or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CollectOverlaps(point, layerMask);
        if (_hits.Count <= 1) return _hits.Count == 1 ? _hits[0].Collider : null;
        Rank();
        return _ranked[0].Collider;
    }

    /// <summary>Every collider under the point, topmost first; fills <paramref name="results"/> and returns the count.</summary>
    public int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        results.Clear();
        CollectOverlaps(point, layerMask);
        Rank();
        foreach (var r in _ranked) results.Add(r.Collider);
        return results.Count;
    }

    /// <summary>
    /// Every collider the ray meets within <paramref name="distance"/>, nearest first and, at equal distance,
    /// topmost first. A zero direction queries the origin point alone, so hits come topmost first.
    /// </summary>
    public RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CollectRay(origin, direction, distance, layerMask);
        var result = new RaycastHit2D[_ranked.Count];
        var unit = SafeNormalize(direction);
        for (int i = 0; i < result.Length; i++)
        {
            var (c, _, d) = _ranked[i];
            result[i] = new RaycastHit2D(c, origin + unit * d, d);
        }
        return result;
    }

    /// <summary>The first hit of <see cref="RaycastAll"/>, or a hit that converts to false.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        CollectRay(origin, direction, distance, layerMask);
        if (_ranked.Count == 0) return default;
        var (c, _, d) = _ranked[0];
        return new RaycastHit2D(c, origin + SafeNormalize(direction) * d, d);
    }

    private void CollectOverlaps(Vector2 point, int layerMask)
    {
        _hits.Clear();
        foreach (var c in _colliders)
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.OverlapPoint(point))
                _hits.Add((c, 0f));
    }

    private void CollectRay(Vector2 origin, Vector2 direction, float distance, int layerMask)
    {
        if (direction == Vector2.Zero || distance <= 0f)
        {
            CollectOverlaps(origin, layerMask);
            Rank();
            return;
        }
        var unit = Vector2.Normalize(direction);
        _hits.Clear();
        foreach (var c in _colliders)
            if ((layerMask & (1 << c.GameObject.Layer)) != 0 && c.IntersectRay(origin, unit, distance) is { } d)
                _hits.Add((c, d));
        Rank();
    }

    /// <summary>Orders <see cref="_hits"/> into <see cref="_ranked"/>: nearest along the ray, then topmost.</summary>
    private void Rank()
    {
        _ranked.Clear();
        if (_hits.Count > 1) _hits.Sort(static (a, b) => CompareHierarchy(a.Collider.Transform, b.Collider.Transform));
        for (int i = 0; i < _hits.Count; i++)
        {
            var (c, d) = _hits[i];
            _ranked.Add((c, DrawKey(c, i), d));
        }
        if (_ranked.Count > 1)
            _ranked.Sort(static (a, b) =>
            {
                int byDistance = a.Distance.CompareTo(b.Distance);
                return byDistance != 0 ? byDistance : b.Key.CompareTo(a.Key);
            });
    }

    private static SortKey DrawKey(Collider2D c, int hierarchyRank) =>
        c.GetComponent<IRenderable>()?.GetSortKey(hierarchyRank)
        ?? new SortKey(0, 0, c.Transform.WorldZ, hierarchyRank);

    /// <summary>Depth-first scene order: an ancestor before its descendants, siblings in sibling order.</summary>
    internal static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        int da = Depth(a), db = Depth(b);
        Transform x = a, y = b;
        while (da > db) { x = x.Parent!; da--; }
        while (db > da) { y = y.Parent!; db--; }
        if (x == y) return Depth(a) < Depth(b) ? -1 : 1;
        while (x.Parent != y.Parent)
        {
            x = x.Parent!;
            y = y.Parent!;
        }
        return x.GetSiblingIndex().CompareTo(y.GetSiblingIndex());

        static int Depth(Transform t)
        {
            int d = 0;
            for (var p = t.Parent; p is not null; p = p.Parent) d++;
            return d;
        }
    }

    private static Vector2 SafeNormalize(Vector2 v) => v == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(v);
}
