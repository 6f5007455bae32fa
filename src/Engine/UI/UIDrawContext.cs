using System.Numerics;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>
/// What a graphic draws with: its local-to-screen transform, the opacity and tint it inherits, and a small
/// mesh builder that turns local quads and triangles into one backend call.
/// </summary>
public sealed class UIDrawContext
{
    private readonly List<Vector2> _positions = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<Color> _colors = new();
    private readonly List<(Rect Screen, Vector2 Softness)> _softEdges = new();

    internal UIDrawContext(IRenderBackend backend, Canvas canvas)
    {
        Backend = backend;
        Canvas = canvas;
    }

    public IRenderBackend Backend { get; }
    public Canvas Canvas { get; }

    /// <summary>The current graphic's local space (canvas units, y up) to screen pixels (y down).</summary>
    public Matrix3x2 LocalToScreen { get; internal set; }

    /// <summary>Opacity inherited from canvas groups.</summary>
    public float Alpha { get; internal set; } = 1f;

    /// <summary>Tint inherited from controls above (pressed, disabled).</summary>
    public Color Tint { get; internal set; } = Color.White;

    public Vector2 ToScreen(Vector2 local) => Vector2.Transform(local, LocalToScreen);

    /// <summary>Screen pixels per local unit along each local axis.</summary>
    public Vector2 Scale => new(
        new Vector2(LocalToScreen.M11, LocalToScreen.M12).Length(),
        new Vector2(LocalToScreen.M21, LocalToScreen.M22).Length());

    /// <summary>
    /// How far the local up axis is turned on screen, in degrees clockwise. Glyphs follow it, so under a mirrored
    /// parent (which they cannot mirror) they stay upright rather than turn upside down.
    /// </summary>
    public float ScreenRotation => MathF.Atan2(LocalToScreen.M21, -LocalToScreen.M22) * Mathf.Rad2Deg;

    /// <summary>A colour with the inherited tint and opacity applied.</summary>
    public Color Apply(Color c) => new(c.R * Tint.R, c.G * Tint.G, c.B * Tint.B, c.A * Tint.A * Alpha);

    /// <summary>Texture coordinates (0..1, v down) of a point given in 0..1 of the sprite, y up.</summary>
    public static Vector2 SpriteUV(Sprite sprite, Vector2 normalized)
    {
        var r = sprite.Rect;
        float w = Math.Max(1, sprite.Texture.Width), h = Math.Max(1, sprite.Texture.Height);
        return new Vector2((r.X + normalized.X * r.Width) / w, (r.Y + (1f - normalized.Y) * r.Height) / h);
    }

    /// <summary>Adds a local axis-aligned quad; <paramref name="uvMin"/> belongs to its bottom-left corner.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        if (_softEdges.Count > 0 && IsAxisAligned) AddQuadAcrossSoftEdges(min, max, uvMin, uvMax, color);
        else AddPlainQuad(min, max, uvMin, uvMax, color);
    }

    private bool IsAxisAligned => MathF.Abs(LocalToScreen.M12) < 1e-5f && MathF.Abs(LocalToScreen.M21) < 1e-5f;

    // Fading is per vertex, so a quad is cut where the fade starts and ends for it to follow the mask's edges.
    private void AddQuadAcrossSoftEdges(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var xs = new List<float> { min.X, max.X };
        var ys = new List<float> { min.Y, max.Y };
        var m = LocalToScreen;
        foreach (var (r, soft) in _softEdges)
        {
            if (soft.X > 0f)
                foreach (var sx in new[] { r.XMin, r.XMin + soft.X, r.XMax - soft.X, r.XMax })
                    AddCut(xs, (sx - m.M31) / m.M11, min.X, max.X);
            if (soft.Y > 0f)
                foreach (var sy in new[] { r.YMin, r.YMin + soft.Y, r.YMax - soft.Y, r.YMax })
                    AddCut(ys, (sy - m.M32) / m.M22, min.Y, max.Y);
        }
        xs.Sort();
        ys.Sort();
        var span = max - min;
        for (int i = 0; i + 1 < xs.Count; i++)
        for (int j = 0; j + 1 < ys.Count; j++)
        {
            var a = new Vector2(xs[i], ys[j]);
            var b = new Vector2(xs[i + 1], ys[j + 1]);
            AddPlainQuad(a, b,
                Vector2.Lerp(uvMin, uvMax, (a - min) / span),
                Vector2.Lerp(uvMin, uvMax, (b - min) / span), color);
        }

        static void AddCut(List<float> cuts, float v, float lo, float hi)
        {
            if (v > lo && v < hi && !cuts.Contains(v)) cuts.Add(v);
        }
    }

    private void AddPlainQuad(Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var bl = min;
        var tl = new Vector2(min.X, max.Y);
        var tr = max;
        var br = new Vector2(max.X, min.Y);
        var uvBl = uvMin;
        var uvTl = new Vector2(uvMin.X, uvMax.Y);
        var uvTr = uvMax;
        var uvBr = new Vector2(uvMax.X, uvMin.Y);
        AddTriangle(bl, tl, tr, uvBl, uvTl, uvTr, color);
        AddTriangle(bl, tr, br, uvBl, uvTr, uvBr, color);
    }

    /// <summary>Adds a local triangle; the colour gets the inherited tint and opacity.</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color color)
    {
        var sa = ToScreen(a);
        var sb = ToScreen(b);
        var sc = ToScreen(c);
        // The backend culls back faces: keep every triangle counter-clockwise as seen on screen (y down).
        var e1 = sb - sa;
        var e2 = sc - sa;
        if (e1.X * e2.Y - e1.Y * e2.X > 0f)
        {
            (sb, sc) = (sc, sb);
            (uvB, uvC) = (uvC, uvB);
        }
        var tinted = Apply(color);
        Emit(sa, uvA, tinted);
        Emit(sb, uvB, tinted);
        Emit(sc, uvC, tinted);
    }

    /// <summary>Adds a local triangle with a colour per corner, for fades across it (a soft cut edge).</summary>
    public void AddTriangle(Vector2 a, Vector2 b, Vector2 c, Vector2 uvA, Vector2 uvB, Vector2 uvC, Color colorA, Color colorB, Color colorC)
    {
        var sa = ToScreen(a);
        var sb = ToScreen(b);
        var sc = ToScreen(c);
        var e1 = sb - sa;
        var e2 = sc - sa;
        if (e1.X * e2.Y - e1.Y * e2.X > 0f)
        {
            (sb, sc) = (sc, sb);
            (uvB, uvC) = (uvC, uvB);
            (colorB, colorC) = (colorC, colorB);
        }
        Emit(sa, uvA, Apply(colorA));
        Emit(sb, uvB, Apply(colorB));
        Emit(sc, uvC, Apply(colorC));
    }

    private void Emit(Vector2 screen, Vector2 uv, Color color)
    {
        _positions.Add(screen);
        _uvs.Add(uv);
        _colors.Add(color with { A = color.A * EdgeFade(screen) });
    }

    /// <summary>Sends the triangles added since the last flush in one call.</summary>
    public void Flush(ITexture? texture)
    {
        if (_positions.Count == 0) return;
        Backend.DrawTriangles(texture,
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_positions),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_uvs),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_colors));
        DiscardMesh();
    }

    internal void DiscardMesh()
    {
        _positions.Clear();
        _uvs.Clear();
        _colors.Clear();
    }

    /// <summary>Draws one glyph whose box (<paramref name="advance"/> wide, <paramref name="size"/> high) is centred at a local point.</summary>
    public void DrawGlyph(IFont font, int codepoint, Vector2 localCenter, float advance, float size, float rotationDegrees, Color color)
    {
        var scale = Scale;
        var center = ToScreen(localCenter);
        float screenSize = size * scale.Y;
        if (screenSize < 0.5f) return;
        var topLeft = center - new Vector2(advance * scale.X, screenSize) / 2f;
        var tinted = Apply(color);
        tinted = tinted with { A = tinted.A * EdgeFade(center) };
        if (tinted.A <= 0f) return;
        Backend.DrawGlyph(font, codepoint, topLeft, screenSize, ScreenRotation + rotationDegrees, tinted);
    }

    internal void PushSoftEdge(Rect screen, Vector2 softness) => _softEdges.Add((screen, softness));
    internal void PopSoftEdge() => _softEdges.RemoveAt(_softEdges.Count - 1);

    /// <summary>How much soft masks let through at a screen point: 0 at a soft edge, rising to 1 over its softness.</summary>
    private float EdgeFade(Vector2 p)
    {
        float fade = 1f;
        foreach (var (r, soft) in _softEdges)
        {
            fade *= Across(MathF.Min(p.X - r.XMin, r.XMax - p.X), soft.X);
            fade *= Across(MathF.Min(p.Y - r.YMin, r.YMax - p.Y), soft.Y);
        }
        return fade;

        // A hard edge lets everything through: the clip rectangle cuts there.
        static float Across(float inside, float softness) => softness > 0f ? Mathf.Clamp01(inside / softness) : 1f;
    }
}
