using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>The colour a shape is filled with, per pixel.</summary>
public abstract class Paint
{
    public abstract Rgba At(Vector2 p);

    /// <summary>The paint moved by <paramref name="m"/>, so it stays on a shape moved by the same transform.</summary>
    public Paint Transform(Matrix3x2 m) =>
        Matrix3x2.Invert(m, out var inverse) ? new TransformedPaint(this, inverse) : throw new ArgumentException("The transform collapses the paint.", nameof(m));

    public static implicit operator Paint(Rgba colour) => new SolidPaint(colour);
}

internal sealed class TransformedPaint(Paint inner, Matrix3x2 inverse) : Paint
{
    public override Rgba At(Vector2 p) => inner.At(Vector2.Transform(p, inverse));
}

public sealed class SolidPaint(Rgba colour) : Paint
{
    public override Rgba At(Vector2 p) => colour;
}

/// <summary>Colour stops along the line from one point to another; beyond the ends the end colours hold.</summary>
public sealed class LinearGradient : Paint
{
    private readonly Vector2 _from;
    private readonly Vector2 _axis;
    private readonly (float At, Rgba Colour)[] _stops;

    public LinearGradient(Vector2 from, Vector2 to, params (float At, Rgba Colour)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        _from = from;
        var d = to - from;
        _axis = d / MathF.Max(d.LengthSquared(), 1e-6f);
        _stops = stops.OrderBy(s => s.At).ToArray();
    }

    /// <summary>A top-to-bottom gradient between two rows.</summary>
    public static LinearGradient Vertical(float top, float bottom, Rgba topColour, Rgba bottomColour) =>
        new(new Vector2(0, top), new Vector2(0, bottom), (0f, topColour), (1f, bottomColour));

    public override Rgba At(Vector2 p) => Stops.Sample(_stops, Vector2.Dot(p - _from, _axis));
}

/// <summary>Colour stops by distance from a centre, 0 at the centre and 1 at <c>radius</c>.</summary>
public sealed class RadialGradient : Paint
{
    private readonly Vector2 _centre;
    private readonly float _radius;
    private readonly (float At, Rgba Colour)[] _stops;

    public RadialGradient(Vector2 centre, float radius, params (float At, Rgba Colour)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one stop.", nameof(stops));
        _centre = centre;
        _radius = MathF.Max(radius, 1e-3f);
        _stops = stops.OrderBy(s => s.At).ToArray();
    }

    public override Rgba At(Vector2 p) => Stops.Sample(_stops, Vector2.Distance(p, _centre) / _radius);
}

internal static class Stops
{
    public static Rgba Sample((float At, Rgba Colour)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Colour;
        for (int i = 1; i < stops.Length; i++)
        {
            if (t > stops[i].At) continue;
            var (a, ca) = stops[i - 1];
            var (b, cb) = stops[i];
            return Rgba.Lerp(ca, cb, b > a ? (t - a) / (b - a) : 1f);
        }
        return stops[^1].Colour;
    }
}
