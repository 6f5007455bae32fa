using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>Where a horizontal fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum OriginHorizontal { Left, Right }

/// <summary>Where a vertical fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum OriginVertical { Bottom, Top }

/// <summary>Where a radial fill starts (<see cref="Image.FillOrigin"/>).</summary>
public enum Origin360 { Bottom, Right, Top, Left }

/// <summary>
/// A sprite, or a plain colour when there is none, drawn into the layout rectangle: stretched, nine-sliced by
/// the sprite's border, or partly filled.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit of this value.</summary>
    public const float ReferencePixelsPerUnit = 100f;

    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>Keeps the sprite's aspect inside the rectangle (simple and filled images), aligned by the pivot.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether a sliced image draws its middle.</summary>
    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Radial360;

    /// <summary>An <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value, by <see cref="FillMethod"/>.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public bool FillClockwise { get; set; } = true;

    /// <summary>Scales a sliced image's border: 2 makes the corners half as large.</summary>
    public float PixelsPerUnitMultiplier { get; set; } = 1f;

    /// <summary>The sprite's size in canvas units.</summary>
    public Vector2 NativeSize => Sprite is { } s ? s.Rect.Size * (ReferencePixelsPerUnit / s.PixelsPerUnit) : Vector2.Zero;

    public void SetNativeSize()
    {
        if (Sprite is null || RectTransform is not { } rt) return;
        rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, NativeSize.X);
        rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, NativeSize.Y);
    }

    public float PreferredWidth => NativeSize.X;
    public float PreferredHeight => NativeSize.Y;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;

    protected override void OnDraw(UIDrawContext ctx)
    {
        if (RectTransform is not { } rt) return;
        var rect = rt.Rect;
        switch (Type)
        {
            case ImageType.Sliced when Sprite is { } s && s.Border != Vector4.Zero:
                AddSliced(ctx, rect, s);
                break;
            case ImageType.Filled:
                AddFilled(ctx, AspectRect(rect, rt.Pivot));
                break;
            default:
                AddPart(ctx, Type == ImageType.Sliced ? rect : AspectRect(rect, rt.Pivot), Vector2.Zero, Vector2.One);
                break;
        }
        ctx.Flush(Sprite?.Texture);
    }

    private Rect AspectRect(Rect rect, Vector2 pivot)
    {
        if (!PreserveAspect || Sprite is not { } s || s.Rect.Width <= 0 || s.Rect.Height <= 0 || rect.Height <= 0) return rect;
        float spriteRatio = s.Rect.Width / s.Rect.Height;
        float rectRatio = rect.Width / rect.Height;
        if (rectRatio > spriteRatio)
        {
            float w = rect.Height * spriteRatio;
            return rect with { X = rect.X + (rect.Width - w) * pivot.X, Width = w };
        }
        float h = rect.Width / spriteRatio;
        return rect with { Y = rect.Y + (rect.Height - h) * pivot.Y, Height = h };
    }

    /// <summary>Adds the part of <paramref name="rect"/> between two points given in 0..1 of it, textured to match.</summary>
    private void AddPart(UIDrawContext ctx, Rect rect, Vector2 from, Vector2 to) =>
        ctx.AddQuad(rect.Min + from * rect.Size, rect.Min + to * rect.Size, UV(from), UV(to), Color);

    private Vector2 UV(Vector2 normalized) => Sprite is { } s ? UIDrawContext.SpriteUV(s, normalized) : Vector2.Zero;

    private void AddSliced(UIDrawContext ctx, Rect rect, Sprite s)
    {
        float unitsPerPixel = ReferencePixelsPerUnit / (s.PixelsPerUnit * MathF.Max(PixelsPerUnitMultiplier, 1e-3f));
        var border = s.Border * unitsPerPixel;
        float l = border.X, b = border.Y, r = border.Z, t = border.W;
        // Corners larger than the rectangle shrink together so they still meet.
        if (l + r > rect.Width && l + r > 0f) { float k = rect.Width / (l + r); l *= k; r *= k; }
        if (b + t > rect.Height && b + t > 0f) { float k = rect.Height / (b + t); b *= k; t *= k; }

        Span<float> xs = [rect.XMin, rect.XMin + l, rect.XMax - r, rect.XMax];
        Span<float> ys = [rect.YMin, rect.YMin + b, rect.YMax - t, rect.YMax];
        float sw = MathF.Max(1f, s.Rect.Width), sh = MathF.Max(1f, s.Rect.Height);
        Span<float> us = [0f, s.Border.X / sw, 1f - s.Border.Z / sw, 1f];
        Span<float> vs = [0f, s.Border.Y / sh, 1f - s.Border.W / sh, 1f];
        for (int i = 0; i < 3; i++)
        for (int j = 0; j < 3; j++)
        {
            if (i == 1 && j == 1 && !FillCenter) continue;
            ctx.AddQuad(new Vector2(xs[i], ys[j]), new Vector2(xs[i + 1], ys[j + 1]),
                UV(new Vector2(us[i], vs[j])), UV(new Vector2(us[i + 1], vs[j + 1])), Color);
        }
    }

    private void AddFilled(UIDrawContext ctx, Rect rect)
    {
        float a = _fillAmount;
        if (a <= 0f) return;
        if (a >= 1f)
        {
            AddPart(ctx, rect, Vector2.Zero, Vector2.One);
            return;
        }
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
                if (FillOrigin == (int)OriginHorizontal.Right) AddPart(ctx, rect, new Vector2(1f - a, 0f), Vector2.One);
                else AddPart(ctx, rect, Vector2.Zero, new Vector2(a, 1f));
                break;
            case FillMethod.Vertical:
                if (FillOrigin == (int)OriginVertical.Top) AddPart(ctx, rect, new Vector2(0f, 1f - a), Vector2.One);
                else AddPart(ctx, rect, Vector2.Zero, new Vector2(1f, a));
                break;
            default:
                AddRadial(ctx, rect, a);
                break;
        }
    }

    /// <summary>A pie from the centre, swept from the origin edge's middle through <paramref name="amount"/> of a turn.</summary>
    private void AddRadial(UIDrawContext ctx, Rect rect, float amount)
    {
        float start = (Origin360)FillOrigin switch
        {
            Origin360.Right => 0f,
            Origin360.Top => 90f,
            Origin360.Left => 180f,
            _ => -90f,
        };
        float sweep = amount * 360f * (FillClockwise ? -1f : 1f);
        var angles = new List<float> { start };
        float lo = MathF.Min(start, start + sweep), hi = MathF.Max(start, start + sweep);
        for (int turn = -2; turn <= 2; turn++)
            for (int k = 0; k < 4; k++)
            {
                float corner = 45f + 90f * k + 360f * turn;
                if (corner > lo && corner < hi) angles.Add(corner);
            }
        angles.Add(start + sweep);
        if (FillClockwise) angles.Sort((x, y) => y.CompareTo(x));
        else angles.Sort();

        var centre = new Vector2(0.5f, 0.5f);
        var local = rect.Min + centre * rect.Size;
        for (int i = 0; i + 1 < angles.Count; i++)
        {
            var p = EdgePoint(angles[i]);
            var q = EdgePoint(angles[i + 1]);
            ctx.AddTriangle(local, rect.Min + p * rect.Size, rect.Min + q * rect.Size, UV(centre), UV(p), UV(q), Color);
        }

        static Vector2 EdgePoint(float degrees)
        {
            var d = new Vector2(MathF.Cos(degrees * Mathf.Deg2Rad), MathF.Sin(degrees * Mathf.Deg2Rad));
            return new Vector2(0.5f, 0.5f) + d * (0.5f / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y)));
        }
    }
}
