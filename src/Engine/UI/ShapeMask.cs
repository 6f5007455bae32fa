using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

/// <summary>
/// An image cut to a shape: the part of <see cref="Sprite"/> under <see cref="UVRect"/> drawn only inside
/// <see cref="Outline"/>, with its edge fading out over <see cref="Softness"/> canvas units. Where the
/// rectangular <see cref="SoftMask"/> clips to a box, this cuts any outline that every point of which can be
/// seen from the rectangle's centre (a jigsaw piece with its tabs and blanks, a badge, a blob). Without a sprite
/// it fills the shape with its colour. The pointer hits it only inside the outline.
/// </summary>
public sealed class ShapeMask : Graphic
{
    private IReadOnlyList<Vector2> _outline = [];

    public Sprite? Sprite { get; set; }

    /// <summary>The outline, in fractions of the rectangle (0..1, y up); points may lie outside it, as tabs do.</summary>
    public IReadOnlyList<Vector2> Outline
    {
        get => _outline;
        set => _outline = value ?? [];
    }

    /// <summary>
    /// Which part of the sprite the rectangle shows, in fractions of the sprite (y up); points of the outline
    /// outside the rectangle read the sprite beyond the window, so a tab shows the picture it covers.
    /// </summary>
    public Rect UVRect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>How far outside the outline, in canvas units, the fade runs; 0 leaves a hard edge.</summary>
    public float Softness { get; set; }

    /// <summary>The point of the rectangle a local point stands for (0..1 inside it).</summary>
    private static Vector2 Normalised(Rect rect, Vector2 local) =>
        new((local.X - rect.X) / MathF.Max(1e-6f, rect.Width), (local.Y - rect.Y) / MathF.Max(1e-6f, rect.Height));

    private Vector2 Uv(Vector2 n)
    {
        var inSprite = new Vector2(UVRect.X + n.X * UVRect.Width, UVRect.Y + n.Y * UVRect.Height);
        return Sprite is { } s ? UIDrawContext.SpriteUV(s, Vector2.Clamp(inSprite, Vector2.Zero, Vector2.One)) : new Vector2(0.5f, 0.5f);
    }

    protected override void OnDraw(UIDrawContext ctx)
    {
        if (RectTransform is not { } rt || _outline.Count < 3) return;
        var rect = rt.Rect;
        Vector2 Local(Vector2 n) => new(rect.X + n.X * rect.Width, rect.Y + n.Y * rect.Height);
        var centreN = new Vector2(0.5f, 0.5f);
        var centre = Local(centreN);
        var uvCentre = Uv(centreN);
        var clear = Color with { A = 0f };
        int n = _outline.Count;
        for (int i = 0; i < n; i++)
        {
            var an = _outline[i];
            var bn = _outline[(i + 1) % n];
            var a = Local(an);
            var b = Local(bn);
            ctx.AddTriangle(centre, a, b, uvCentre, Uv(an), Uv(bn), Color);
            if (Softness <= 0f) continue;
            var aOut = a + Outward(a, centre) * Softness;
            var bOut = b + Outward(b, centre) * Softness;
            var aOutN = Normalised(rect, aOut);
            var bOutN = Normalised(rect, bOut);
            ctx.AddTriangle(a, aOut, bOut, Uv(an), Uv(aOutN), Uv(bOutN), Color, clear, clear);
            ctx.AddTriangle(a, bOut, b, Uv(an), Uv(bOutN), Uv(bn), Color, clear, Color);
        }
        ctx.Flush(Sprite?.Texture ?? White(ctx.Backend));
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Backend.IRenderBackend, Backend.ITexture> Whites = new();

    // A plain fill samples a white texel of its own rather than the backend's default texture.
    private static Backend.ITexture White(Backend.IRenderBackend backend) =>
        Whites.GetValue(backend, static b => b.CreateTexture(2, 2, [255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255, 255]));

    private static Vector2 Outward(Vector2 point, Vector2 centre)
    {
        var d = point - centre;
        float length = d.Length();
        return length < 1e-6f ? Vector2.Zero : d / length;
    }

    /// <summary>Inside the outline, by the even-odd rule.</summary>
    public override bool Raycast(Vector2 localPoint)
    {
        if (RectTransform is not { } rt || _outline.Count < 3) return false;
        var p = Normalised(rt.Rect, localPoint);
        bool inside = false;
        for (int i = 0, j = _outline.Count - 1; i < _outline.Count; j = i++)
        {
            var a = _outline[i];
            var b = _outline[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}
