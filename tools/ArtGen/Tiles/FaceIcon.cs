using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>How a set of faces is finished: everyday, or festive with a white sticker rim and sparkles.</summary>
public enum FaceFinish { Plain, Festive }

/// <summary>
/// One tile face, built from parts painted back to front on a 128-pixel square. Every face gets the same
/// treatment so a set reads as one: an ink outline of one weight around each part (a deep shade of the part's
/// colour), a top-lit gradient, a white gloss to the upper left and a soft shadow straight below the icon.
/// Faces are drawn in any convenient size; <see cref="Render"/> scales and centres each into the same
/// <see cref="Extent"/>-pixel box, so every face fills about 70 % of a 160-pixel tile and keeps the same outline.
/// </summary>
public sealed class FaceIcon
{
    public const int Size = 128;

    /// <summary>The box every icon is fitted into, outline and sticker rim included.</summary>
    public const float Extent = 110f;

    /// <summary>What stays clear around the icon, for its shadow and so neighbouring tiles never touch.</summary>
    public const int Margin = 6;

    /// <summary>The ink line around every part.</summary>
    public const float Outline = 5f;

    private const float RimWidth = 6f, SparkleInk = 2.5f;
    private static readonly Rgba ShadowColour = Rgba.Hex("#5B3A29");
    private static readonly Rgba SparkleColour = Rgba.Hex("#C07A12");

    /// <summary>A shape to paint, with an ink outline of <c>InkWidth</c> when <c>Ink</c> is given.</summary>
    private readonly record struct Layer(Shape Shape, Paint Fill, Rgba? Ink = null, float InkWidth = Outline, float Opacity = 1f);

    private readonly List<Layer> _layers = [];
    private readonly List<Layer> _sparkles = [];
    private Shape? _silhouette;

    /// <summary>An outlined, top-lit part over what is already there; where it overlaps an earlier part its ink separates the two.</summary>
    public FaceIcon Part(Shape shape, Rgba colour, Rgba? ink = null) => PartWith(shape, Shade(shape, colour), ink ?? Ink(colour));

    /// <summary>An outlined part with a fill of its own, e.g. a stripe pattern or a glow.</summary>
    public FaceIcon PartWith(Shape shape, Paint fill, Rgba ink)
    {
        _silhouette = _silhouette is null ? shape : _silhouette.Union(shape);
        _layers.Add(new Layer(shape, fill, ink));
        return this;
    }

    /// <summary>A flat detail with no outline: seeds, spots, stripes, cheeks, pupils.</summary>
    public FaceIcon Detail(Shape shape, Paint fill, float opacity = 1f)
    {
        _layers.Add(new Layer(shape, fill, Opacity: opacity));
        return this;
    }

    /// <summary>A drawn line with round ends: a vein, a smile, a crease.</summary>
    public FaceIcon Line(IReadOnlyList<Vector2> points, float width, Rgba colour, float opacity = 1f) =>
        Detail(Shape.Polyline(points, width), colour, opacity);

    /// <summary>
    /// The white gloss on a part, kept inside it. By default a tilted ellipse on the upper left of the part's box,
    /// which is where the light comes from on every face.
    /// </summary>
    public FaceIcon Gloss(Shape within, Vector2? centre = null, Vector2? radii = null, float degrees = -35f, float opacity = 0.55f)
    {
        var b = within.Bounds;
        float w = b.X1 - b.X0, h = b.Y1 - b.Y0;
        var at = centre ?? new Vector2(b.X0 + w * 0.32f, b.Y0 + h * 0.27f);
        var size = radii ?? new Vector2(MathF.Max(w * 0.17f, 3.5f), MathF.Max(h * 0.09f, 2.5f));
        return Detail(Shape.Ellipse(at, size).Rotate(degrees, at).Intersect(within.Inflate(-3.5f)), Rgba.White, opacity);
    }

    /// <summary>A small four-pointed twinkle; only festive faces show them.</summary>
    public FaceIcon Sparkle(Vector2 at, float radius)
    {
        var star = Shape.Star(at, radius, radius * 0.32f, points: 4).Inflate(1f);
        _sparkles.Add(new Layer(star, LinearGradient.Vertical(at.Y - radius, at.Y + radius, Rgba.Hex("#FFFBE0"), Rgba.Hex("#FFD54A")), SparkleColour, SparkleInk));
        return this;
    }

    public Canvas2D Render(FaceFinish finish = FaceFinish.Plain)
    {
        if (_silhouette is null) throw new InvalidOperationException("A face needs at least one part.");
        bool festive = finish == FaceFinish.Festive;
        var sparkles = festive ? _sparkles : [];
        var fit = Fit(festive, sparkles);
        var c = new Canvas2D(Size, Size);

        var outer = _silhouette.Transform(fit).Inflate(Outline);
        if (festive)
        {
            var rim = outer.Inflate(RimWidth - 1.5f);
            c.SoftFill(rim, ShadowColour.WithAlpha(0.32f), new Vector2(0, 4), 5);
            c.Fill(rim.Inflate(1.5f), Rgba.Hex("#E9C9F2"));
            c.Fill(rim, Rgba.White);
        }
        else
        {
            c.SoftFill(outer, ShadowColour.WithAlpha(0.28f), new Vector2(0, 4), 5);
        }
        foreach (var layer in _layers.Concat(sparkles))
        {
            var shape = layer.Shape.Transform(fit);
            if (layer.Ink is { } ink) c.Fill(shape.Inflate(layer.InkWidth), ink, layer.Opacity);
            c.Fill(shape, layer.Fill.Transform(fit), layer.Opacity);
        }
        return c;
    }

    /// <summary>
    /// The scale and shift that put the drawn parts, once outlined (and rimmed), in the middle of the face box,
    /// two pixels above centre to leave room for the shadow.
    /// </summary>
    private Matrix3x2 Fit(bool festive, IReadOnlyList<Layer> sparkles)
    {
        var drawn = sparkles.Aggregate(_silhouette!, (all, s) => all.Union(s.Shape.Inflate(SparkleInk - Outline)));
        float around = Outline + (festive ? RimWidth : 0f);
        var (x0, y0, x1, y1) = Covered(drawn);
        float w = x1 - x0, h = y1 - y0;
        float scale = MathF.Min((Extent - 2f * around) / w, (Extent - 2f * around) / h);
        var fit = Place(new Vector2((x0 + x1) / 2f, (y0 + y1) / 2f), scale);

        // Sharp tips reach further out of their outline than round edges do: measure the outlined icon once and
        // take the difference up in the scale.
        var (ox0, oy0, ox1, oy1) = Covered(drawn.Transform(fit).Inflate(around));
        float extraW = ox1 - ox0 - scale * w, extraH = oy1 - oy0 - scale * h;
        var middle = Vector2.Transform(new Vector2((ox0 + ox1) / 2f, (oy0 + oy1) / 2f), Matrix3x2.Invert(fit, out var back) ? back : Matrix3x2.Identity);
        return Place(middle, MathF.Min((Extent - extraW) / w, (Extent - extraH) / h));
    }

    private static Matrix3x2 Place(Vector2 centre, float scale) =>
        Matrix3x2.CreateTranslation(-centre) * Matrix3x2.CreateScale(scale) * Matrix3x2.CreateTranslation(Size / 2f, Size / 2f - 2f);

    /// <summary>The box of the points inside <paramref name="shape"/>, found on a half-pixel grid.</summary>
    private static (float X0, float Y0, float X1, float Y1) Covered(Shape shape)
    {
        const float step = 0.5f;
        var b = shape.Bounds.Intersect(new Box(-Size, -Size, 2 * Size, 2 * Size));
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (float y = b.Y0; y <= b.Y1; y += step)
        for (float x = b.X0; x <= b.X1; x += step)
        {
            if (shape.Distance(new Vector2(x, y)) > 0f) continue;
            x0 = MathF.Min(x0, x);
            y0 = MathF.Min(y0, y);
            x1 = MathF.Max(x1, x);
            y1 = MathF.Max(y1, y);
        }
        return (x0, y0, x1, y1);
    }

    /// <summary>Lighter at the top of the part, its own colour through the middle, a touch deeper at the bottom.</summary>
    public static Paint Shade(Shape shape, Rgba colour)
    {
        var b = shape.Bounds;
        return new LinearGradient(new Vector2(0, b.Y0), new Vector2(0, b.Y1),
            (0f, colour.Lighter(0.3f)), (0.5f, colour), (1f, colour.Darker(0.1f)));
    }

    /// <summary>
    /// The outline colour of a part: its colour squared and darkened, so the ink stays the same hue but deeper
    /// and more saturated (yellows go amber, blues navy) instead of going grey.
    /// </summary>
    public static Rgba Ink(Rgba colour) =>
        new(colour.R * colour.R * 0.6f, colour.G * colour.G * 0.6f, colour.B * colour.B * 0.6f, colour.A);
}
