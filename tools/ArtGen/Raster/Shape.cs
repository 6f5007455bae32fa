using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>An axis-aligned box in pixels.</summary>
public readonly record struct Box(float X0, float Y0, float X1, float Y1)
{
    public static readonly Box Empty = new(float.PositiveInfinity, float.PositiveInfinity, float.NegativeInfinity, float.NegativeInfinity);

    public Box Inflate(float by) => new(X0 - by, Y0 - by, X1 + by, Y1 + by);
    public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    public Box Intersect(Box o) => new(MathF.Max(X0, o.X0), MathF.Max(Y0, o.Y0), MathF.Min(X1, o.X1), MathF.Min(Y1, o.Y1));

    public static Box Around(IEnumerable<Vector2> points)
    {
        var b = Empty;
        foreach (var p in points) b = b.Union(new Box(p.X, p.Y, p.X, p.Y));
        return b;
    }
}

/// <summary>
/// A region given by its signed distance in pixels: negative inside, positive outside. Anti-aliasing comes from
/// the distance at each pixel centre, so every shape and every combination of shapes gets smooth edges.
/// Coordinates are pixels with y down.
/// </summary>
public abstract class Shape
{
    public abstract float Distance(Vector2 p);

    /// <summary>A box that holds every point with a negative distance.</summary>
    public abstract Box Bounds { get; }

    public static Shape Circle(Vector2 centre, float radius) => new CircleShape(centre, radius);
    public static Shape Ellipse(Vector2 centre, Vector2 radii) => new EllipseShape(centre, radii);
    public static Shape Rect(float x, float y, float width, float height) => RoundedRect(x, y, width, height, 0f);
    public static Shape RoundedRect(float x, float y, float width, float height, float radius) =>
        new RoundedRectShape(new Vector2(x + width / 2f, y + height / 2f), new Vector2(width / 2f, height / 2f), radius);

    /// <summary>A rectangle whose short ends are full half-circles.</summary>
    public static Shape Pill(float x, float y, float width, float height) => RoundedRect(x, y, width, height, MathF.Min(width, height) / 2f);

    /// <summary>A thick segment with round ends.</summary>
    public static Shape Capsule(Vector2 a, Vector2 b, float radius) => new PolylineShape([a, b], radius);

    /// <summary>A stroke of <paramref name="width"/> along connected segments, with round joins and ends.</summary>
    public static Shape Polyline(IReadOnlyList<Vector2> points, float width) => new PolylineShape(points.ToArray(), width / 2f);

    public static Shape Polygon(IReadOnlyList<Vector2> points) => new PolygonShape(points.ToArray());

    /// <summary>A star with <paramref name="points"/> tips, the first pointing up, turned by <paramref name="rotationDegrees"/>.</summary>
    public static Shape Star(Vector2 centre, float outerRadius, float innerRadius, int points = 5, float rotationDegrees = 0f)
    {
        var vertices = new Vector2[points * 2];
        for (int i = 0; i < vertices.Length; i++)
        {
            float a = (rotationDegrees - 90f + i * 180f / points) * MathF.PI / 180f;
            float r = i % 2 == 0 ? outerRadius : innerRadius;
            vertices[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new PolygonShape(vertices);
    }

    /// <summary>
    /// A plump heart <paramref name="size"/> pixels wide, centred on its bounding box: a square on its corner
    /// (its lower tip rounded by <paramref name="tipRadius"/>) with a disc on each upper side.
    /// </summary>
    public static Shape Heart(Vector2 centre, float size, float tipRadius = 8f)
    {
        // With side s the heart is s(1/√2 + 1) wide and s(3/(2√2) + 1/2) tall.
        float s = size / (1f / MathF.Sqrt(2f) + 1f);
        float height = s * (1.5f / MathF.Sqrt(2f) + 0.5f);
        float diagonal = s / MathF.Sqrt(2f);
        var squareCentre = new Vector2(centre.X, centre.Y + height / 2f - diagonal);
        var square = RoundedRect(squareCentre.X - s / 2f, squareCentre.Y - s / 2f, s, s, tipRadius).Rotate(45f, squareCentre);
        var lobeOffset = new Vector2(diagonal / 2f, -diagonal / 2f);
        var left = Circle(squareCentre + new Vector2(-lobeOffset.X, lobeOffset.Y), s / 2f);
        var right = Circle(squareCentre + lobeOffset, s / 2f);
        return square.Union(left).Union(right);
    }

    /// <summary>
    /// A lens with its tips at <paramref name="a"/> and <paramref name="b"/> and <paramref name="halfWidth"/> at its
    /// widest: the overlap of two equal discs. Leaves, petals, seeds and flames start from it.
    /// </summary>
    public static Shape Lens(Vector2 a, Vector2 b, float halfWidth)
    {
        float halfLength = Vector2.Distance(a, b) / 2f;
        float radius = (halfLength * halfLength + halfWidth * halfWidth) / (2f * halfWidth);
        var mid = (a + b) / 2f;
        var across = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X)) * (radius - halfWidth);
        return Circle(mid + across, radius).Intersect(Circle(mid - across, radius));
    }

    /// <summary>A pie slice of a disc between two angles (degrees, clockwise on screen as the angle grows).</summary>
    public static Shape Sector(Vector2 centre, float radius, float fromDegrees, float toDegrees) =>
        Polygon([centre, .. Arc(centre, radius, fromDegrees, toDegrees)]);

    /// <summary>A closed shape whose outline passes smoothly through <paramref name="points"/> (a Catmull-Rom loop).</summary>
    public static Shape Blob(IReadOnlyList<Vector2> points) => Polygon(Spline(points, closed: true));

    /// <summary>Points along a Catmull-Rom curve through <paramref name="points"/>, optionally closed into a loop.</summary>
    public static Vector2[] Spline(IReadOnlyList<Vector2> points, bool closed = false, int segments = 10)
    {
        int n = points.Count;
        if (n < 2) return points.ToArray();
        Vector2 At(int i) => closed ? points[(i % n + n) % n] : points[Math.Clamp(i, 0, n - 1)];
        int spans = closed ? n : n - 1;
        var pts = new List<Vector2>(spans * segments + 1);
        for (int i = 0; i < spans; i++)
        {
            Vector2 p0 = At(i - 1), p1 = At(i), p2 = At(i + 1), p3 = At(i + 2);
            for (int k = 0; k < segments; k++)
            {
                float t = k / (float)segments, t2 = t * t, t3 = t2 * t;
                pts.Add(0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3));
            }
        }
        if (!closed) pts.Add(points[^1]);
        return pts.ToArray();
    }

    /// <summary>Points along a circular arc from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> (clockwise on screen as the angle grows).</summary>
    public static Vector2[] Arc(Vector2 centre, float radius, float fromDegrees, float toDegrees, int segments = 48)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / segments) * MathF.PI / 180f;
            pts[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return pts;
    }

    /// <summary>Points along a cubic Bézier curve.</summary>
    public static Vector2[] Bezier(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, int segments = 32)
    {
        var pts = new Vector2[segments + 1];
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, u = 1f - t;
            pts[i] = u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
        }
        return pts;
    }

    /// <summary>Grows (or, negative, shrinks) the shape by <paramref name="by"/> pixels; growing rounds its corners.</summary>
    public Shape Inflate(float by) => new InflatedShape(this, by);

    public Shape Union(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Union);
    public Shape Intersect(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Intersect);
    public Shape Subtract(Shape other) => new CombinedShape(this, other, CombinedShape.Op.Subtract);

    public Shape Translate(Vector2 by) => Transform(Matrix3x2.CreateTranslation(by));

    /// <summary>Turns the shape clockwise on screen by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public Shape Rotate(float degrees, Vector2 pivot) => Transform(Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, pivot));

    /// <summary>Maps the shape by a similarity (rotation, uniform scale, translation); distances scale with it.</summary>
    public Shape Transform(Matrix3x2 m) => new TransformedShape(this, m);
}

internal sealed class CircleShape(Vector2 centre, float radius) : Shape
{
    public override float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
    public override Box Bounds => new(centre.X - radius, centre.Y - radius, centre.X + radius, centre.Y + radius);
}

internal sealed class EllipseShape(Vector2 centre, Vector2 radii) : Shape
{
    // A first-order estimate that is exact on the boundary, which is all anti-aliasing needs.
    public override float Distance(Vector2 p)
    {
        var q = p - centre;
        float k0 = (q / radii).Length();
        float k1 = (q / (radii * radii)).Length();
        return k1 < 1e-6f ? -MathF.Min(radii.X, radii.Y) : k0 * (k0 - 1f) / k1;
    }

    public override Box Bounds => new(centre.X - radii.X, centre.Y - radii.Y, centre.X + radii.X, centre.Y + radii.Y);
}

internal sealed class RoundedRectShape(Vector2 centre, Vector2 half, float radius) : Shape
{
    private readonly float _radius = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));

    public override float Distance(Vector2 p)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(_radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - _radius;
    }

    public override Box Bounds => new(centre.X - half.X, centre.Y - half.Y, centre.X + half.X, centre.Y + half.Y);
}

internal sealed class PolylineShape(Vector2[] points, float radius) : Shape
{
    public override float Distance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        if (points.Length == 1) return Vector2.Distance(p, points[0]) - radius;
        for (int i = 0; i + 1 < points.Length; i++)
            best = MathF.Min(best, Geometry.SegmentDistanceSquared(p, points[i], points[i + 1]));
        return MathF.Sqrt(best) - radius;
    }

    public override Box Bounds => Box.Around(points).Inflate(radius);
}

internal sealed class PolygonShape(Vector2[] points) : Shape
{
    public override float Distance(Vector2 p)
    {
        float best = float.PositiveInfinity;
        int winding = 0;
        for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
        {
            Vector2 a = points[j], b = points[i];
            best = MathF.Min(best, Geometry.SegmentDistanceSquared(p, a, b));
            float cross = (b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y);
            if (a.Y <= p.Y) { if (b.Y > p.Y && cross > 0) winding++; }
            else if (b.Y <= p.Y && cross < 0) winding--;
        }
        float d = MathF.Sqrt(best);
        return winding != 0 ? -d : d;
    }

    public override Box Bounds => Box.Around(points);
}

internal sealed class InflatedShape(Shape inner, float by) : Shape
{
    public override float Distance(Vector2 p) => inner.Distance(p) - by;
    public override Box Bounds => inner.Bounds.Inflate(MathF.Max(by, 0f));
}

internal sealed class CombinedShape(Shape a, Shape b, CombinedShape.Op op) : Shape
{
    public enum Op { Union, Intersect, Subtract }

    public override float Distance(Vector2 p) => op switch
    {
        Op.Union => MathF.Min(a.Distance(p), b.Distance(p)),
        Op.Intersect => MathF.Max(a.Distance(p), b.Distance(p)),
        _ => MathF.Max(a.Distance(p), -b.Distance(p)),
    };

    public override Box Bounds => op switch
    {
        Op.Union => a.Bounds.Union(b.Bounds),
        Op.Intersect => a.Bounds.Intersect(b.Bounds),
        _ => a.Bounds,
    };
}

internal sealed class TransformedShape : Shape
{
    private readonly Shape _inner;
    private readonly Matrix3x2 _forward;
    private readonly Matrix3x2 _inverse;
    private readonly float _scale;

    public TransformedShape(Shape inner, Matrix3x2 forward)
    {
        if (!Matrix3x2.Invert(forward, out _inverse)) throw new ArgumentException("The transform collapses the shape.", nameof(forward));
        _inner = inner;
        _forward = forward;
        _scale = new Vector2(forward.M11, forward.M12).Length();
    }

    public override float Distance(Vector2 p) => _inner.Distance(Vector2.Transform(p, _inverse)) * _scale;

    public override Box Bounds
    {
        get
        {
            var b = _inner.Bounds;
            return Box.Around(new[] { new Vector2(b.X0, b.Y0), new Vector2(b.X1, b.Y0), new Vector2(b.X0, b.Y1), new Vector2(b.X1, b.Y1) }
                .Select(c => Vector2.Transform(c, _forward)));
        }
    }
}

internal static class Geometry
{
    public static float SegmentDistanceSquared(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }
}
