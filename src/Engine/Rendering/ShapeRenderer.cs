using System.Numerics;

namespace Brix.Engine.Rendering;

public enum ShapeKind { RoundedRectangle, Circle }

/// <summary>
/// A flat-coloured rounded rectangle or circle (an ellipse when the size is not square) centred on its
/// transform. Placeholder art and simple decoration; follows rotation and scale like a sprite.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    // What the outline was last built for; it is rebuilt only when one of these changes.
    private readonly record struct OutlineKey(ShapeKind Shape, Vector2 Size, float CornerRadius, int Detail);

    // Buffers start empty and grow on the first draw: many shapes (hidden knots, unused badges) are never drawn,
    // and a board builds hundreds of them at once.
    private Vector2[] _outline = [];
    private OutlineKey? _outlineKey;
    private int _outlinePoints;
    private Vector2[] _positions = [];
    private Vector2[] _uvs = [];
    private Color[] _colors = [];

    public ShapeKind Shape { get; set; } = ShapeKind.RoundedRectangle;
    public Color Color { get; set; } = Color.White;

    /// <summary>Width and height in world units.</summary>
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>Corner radius in world units (rounded rectangles only); clamped to half the shorter side.</summary>
    public float CornerRadius { get; set; }

    public override bool IsVisible => Color.A > 0f && Size.X > 0f && Size.Y > 0f;

    public override void Render(RenderContext context)
    {
        var camera = context.Camera;
        var scale = Transform.LossyScale;
        float pixelsPerUnit = camera.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        int points = Outline(pixelsPerUnit);

        var toScreen = Transform.LocalToWorldMatrix * camera.WorldToScreenMatrix;
        var centre = toScreen.Translation;
        int vertices = points * 3;
        EnsureCapacity(vertices);
        var previous = Vector2.Transform(_outline[points - 1], toScreen);
        for (int i = 0; i < points; i++)
        {
            var current = Vector2.Transform(_outline[i], toScreen);
            _positions[i * 3] = centre;
            _positions[i * 3 + 1] = previous;
            _positions[i * 3 + 2] = current;
            previous = current;
        }
        Array.Fill(_colors, Color, 0, vertices);
        context.Backend.DrawTriangles(null, _positions.AsSpan(0, vertices), _uvs.AsSpan(0, vertices), _colors.AsSpan(0, vertices));
    }

    /// <summary>The outline in local units, with as many points as its size on screen needs; returns the point count.</summary>
    private int Outline(float pixelsPerUnit)
    {
        bool circle = Shape == ShapeKind.Circle;
        var key = new OutlineKey(Shape, Size, CornerRadius, circle ? EllipseSegments(pixelsPerUnit) : CornerSegments(pixelsPerUnit));
        if (key == _outlineKey) return _outlinePoints;
        _outlineKey = key;
        _outlinePoints = circle ? BuildEllipse(key.Detail) : BuildRoundedRectangle(key.Detail);
        return _outlinePoints;
    }

    private int EllipseSegments(float pixelsPerUnit)
    {
        float radiusPx = MathF.Max(Size.X, Size.Y) * 0.5f * pixelsPerUnit;
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau * radiusPx / 4f), 12, 96);
    }

    /// <summary>Points per rounded corner; 0 when the corners are too small to show and the shape is a plain rectangle.</summary>
    private int CornerSegments(float pixelsPerUnit)
    {
        float r = CornerRadiusInUse;
        return r * pixelsPerUnit < 0.5f ? 0 : Math.Clamp((int)MathF.Ceiling(r * pixelsPerUnit / 3f), 2, 24);
    }

    private float CornerRadiusInUse => Math.Clamp(CornerRadius, 0f, MathF.Min(Size.X, Size.Y) * 0.5f);

    private int BuildEllipse(int segments)
    {
        EnsureOutline(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            _outline[i] = new Vector2(MathF.Cos(a) * Size.X * 0.5f, MathF.Sin(a) * Size.Y * 0.5f);
        }
        return segments;
    }

    private int BuildRoundedRectangle(int perCorner)
    {
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        if (perCorner == 0)
        {
            EnsureOutline(4);
            _outline[0] = new Vector2(hx, hy);
            _outline[1] = new Vector2(-hx, hy);
            _outline[2] = new Vector2(-hx, -hy);
            _outline[3] = new Vector2(hx, -hy);
            return 4;
        }

        float r = CornerRadiusInUse;
        EnsureOutline(4 * (perCorner + 1));
        Span<Vector2> corners = stackalloc Vector2[] { new(hx - r, hy - r), new(-hx + r, hy - r), new(-hx + r, -hy + r), new(hx - r, -hy + r) };
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int s = 0; s <= perCorner; s++)
            {
                float a = MathF.PI * 0.5f * (c + s / (float)perCorner);
                _outline[n++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    private void EnsureOutline(int points)
    {
        if (_outline.Length < points) _outline = new Vector2[points];
    }

    private void EnsureCapacity(int vertices)
    {
        if (_positions.Length >= vertices) return;
        _positions = new Vector2[vertices];
        _uvs = new Vector2[vertices];
        _colors = new Color[vertices];
    }
}
