using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>Short forms for drawing faces, so a face reads as a list of its parts.</summary>
internal static class Sketch
{
    public static Vector2 V(float x, float y) => new(x, y);

    public static Rgba Hex(string hex) => Rgba.Hex(hex);

    public static Shape Circle(float x, float y, float r) => Shape.Circle(new Vector2(x, y), r);

    public static Shape Ellipse(float x, float y, float rx, float ry) => Shape.Ellipse(new Vector2(x, y), new Vector2(rx, ry));

    public static Shape Capsule(float x0, float y0, float x1, float y1, float r) => Shape.Capsule(new Vector2(x0, y0), new Vector2(x1, y1), r);

    public static Shape Lens(float x0, float y0, float x1, float y1, float halfWidth) => Shape.Lens(new Vector2(x0, y0), new Vector2(x1, y1), halfWidth);

    public static Shape Box(float x, float y, float w, float h, float r = 0f) => Shape.RoundedRect(x, y, w, h, r);

    /// <summary>Points from x, y pairs.</summary>
    public static Vector2[] Pts(params float[] xy)
    {
        var pts = new Vector2[xy.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(xy[2 * i], xy[2 * i + 1]);
        return pts;
    }

    public static Shape Poly(params float[] xy) => Shape.Polygon(Pts(xy));

    /// <summary>A smooth closed outline through x, y pairs.</summary>
    public static Shape Blob(params float[] xy) => Shape.Blob(Pts(xy));

    /// <summary>A smooth open curve through x, y pairs.</summary>
    public static Vector2[] Curve(params float[] xy) => Shape.Spline(Pts(xy));

    /// <summary>A union of shapes.</summary>
    public static Shape Join(params Shape[] shapes)
    {
        var all = shapes[0];
        for (int i = 1; i < shapes.Length; i++) all = all.Union(shapes[i]);
        return all;
    }

    /// <summary>One rotation for shapes and points, for faces drawn upright and then tilted.</summary>
    public readonly struct Turn(float degrees, float x = 64, float y = 64)
    {
        private readonly Matrix3x2 _m = Matrix3x2.CreateRotation(degrees * MathF.PI / 180f, new Vector2(x, y));

        public Shape Of(Shape s) => s.Transform(_m);

        public Vector2[] Of(Vector2[] pts)
        {
            var m = _m;
            return pts.Select(p => Vector2.Transform(p, m)).ToArray();
        }

        public Vector2 Of(Vector2 p) => Vector2.Transform(p, _m);
    }
}
