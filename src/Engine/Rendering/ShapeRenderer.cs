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

    // The outline and vertex buffers, made on the first draw: many shapes (hidden knots, unused badges) are never
    // drawn, and a board builds hundreds of them at once.
    private sealed class Buffers
    {
        public Vector2[] Outline = [];
        public OutlineKey? Key;
        public int Points;
        public Vector2[] Positions = [];
        public Vector2[] Uvs = [];
        public Color[] Colors = [];
    }

    private Buffers? _buffers;
    private Buffers Buf => _buffers ??= new Buffers();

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
        var buf = Buf;
        var outline = buf.Outline;
        var positions = buf.Positions;
        var previous = Vector2.Transform(outline[points - 1], toScreen);
        for (int i = 0; i < points; i++)
        {
            var current = Vector2.Transform(outline[i], toScreen);
            positions[i * 3] = centre;
            positions[i * 3 + 1] = previous;
            positions[i * 3 + 2] = current;
            previous = current;
        }
        Array.Fill(buf.Colors, Color, 0, vertices);
        context.Backend.DrawTriangles(null, positions.AsSpan(0, vertices), buf.Uvs.AsSpan(0, vertices), buf.Colors.AsSpan(0, vertices));
    }

    /// <summary>The outline in local units, with as many points as its size on screen needs; returns the point count.</summary>
    private int Outline(float pixelsPerUnit)
    {
        bool circle = Shape == ShapeKind.Circle;
        var key = new OutlineKey(Shape, Size, CornerRadius, circle ? EllipseSegments(pixelsPerUnit) : CornerSegments(pixelsPerUnit));
        var buf = Buf;
        if (key == buf.Key) return buf.Points;
        buf.Key = key;
        buf.Points = circle ? BuildEllipse(key.Detail) : BuildRoundedRectangle(key.Detail);
        return buf.Points;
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
        var outline = EnsureOutline(segments);
        for (int i = 0; i < segments; i++)
        {
            float a = MathF.Tau * i / segments;
            outline[i] = new Vector2(MathF.Cos(a) * Size.X * 0.5f, MathF.Sin(a) * Size.Y * 0.5f);
        }
        return segments;
    }

    private int BuildRoundedRectangle(int perCorner)
    {
        float hx = Size.X * 0.5f, hy = Size.Y * 0.5f;
        if (perCorner == 0)
        {
            var box = EnsureOutline(4);
            box[0] = new Vector2(hx, hy);
            box[1] = new Vector2(-hx, hy);
            box[2] = new Vector2(-hx, -hy);
            box[3] = new Vector2(hx, -hy);
            return 4;
        }

        float r = CornerRadiusInUse;
        var outline = EnsureOutline(4 * (perCorner + 1));
        Span<Vector2> corners = stackalloc Vector2[] { new(hx - r, hy - r), new(-hx + r, hy - r), new(-hx + r, -hy + r), new(hx - r, -hy + r) };
        int n = 0;
        for (int c = 0; c < 4; c++)
        {
            for (int s = 0; s <= perCorner; s++)
            {
                float a = MathF.PI * 0.5f * (c + s / (float)perCorner);
                outline[n++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
            }
        }
        return n;
    }

    private Vector2[] EnsureOutline(int points)
    {
        var buf = Buf;
        if (buf.Outline.Length < points) buf.Outline = new Vector2[points];
        return buf.Outline;
    }

    private void EnsureCapacity(int vertices)
    {
        var buf = Buf;
        if (buf.Positions.Length >= vertices) return;
        buf.Positions = new Vector2[vertices];
        buf.Uvs = new Vector2[vertices];
        buf.Colors = new Color[vertices];
    }
}
