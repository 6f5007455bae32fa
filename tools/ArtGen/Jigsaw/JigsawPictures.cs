/*
 * Paints the jigsaw pictures one by one from a table of scenes. All gives a scene its own seeded
 * Random and calls Paint, which lays down sky, glow, stars for a night palette and three hill
 * bands, then runs the scene's subject and closes with a vignette. The subjects combine shared
 * pieces such as House, Water and Shadowed, place them in canvas pixels and rely on paint order
 * for depth. Stars, hills and subject draw from the Random in turn, so an extra draw changes
 * whatever follows it in that picture, but no other picture.
 */
using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The jigsaw collection's twenty pictures: soft painted scenes with depth (a graded sky, hazy far hills, a lit
/// middle ground and a detailed front), each with its own subject, in the tiles' candy palette. Every picture is
/// 660 × 900 pixels, the 4 × 5 board of 165 × 180 cells the game cuts its pieces from.
/// </summary>
public static class JigsawPictures
{
    public const int Width = 660;
    public const int Height = 900;

    /// <summary>The scene's palette: sky from top to horizon, three hill bands far to near, and the light.</summary>
    private sealed record Palette(string SkyTop, string SkyLow, string Far, string Mid, string Near, string Light, bool Night = false);

    /// <summary>
    /// Subject is the method that paints the scene's own content. Horizon is a fraction of the
    /// height, so the default 0.55 puts the horizon at y = 495. Several subjects use fixed heights
    /// that fit their scene's horizon, so the two have to change together.
    /// </summary>
    private sealed record Scene(string Name, Palette Palette, Action<Canvas2D, Palette, Random> Subject, float Horizon = 0.55f);

    /// <summary>
    /// Three of the palettes here, Dusk, Night and Aurora, end with true: that flag makes Paint add
    /// stars, and nothing else reads it.
    /// </summary>
    private static readonly Palette Spring = new("#8FD3FF", "#FFE9F2", "#B9D8F0", "#8CD48A", "#55B86A", "#FFF6C8");
    private static readonly Palette Dawn = new("#7FA8E8", "#FFC9A8", "#C3B4E0", "#7FA6C9", "#4E7FA8", "#FFE0B0");
    private static readonly Palette Candy = new("#FFB3D9", "#FFF0C8", "#F7C4E0", "#F59AC4", "#E46FA8", "#FFFFFF");
    private static readonly Palette Lake = new("#6FC3F2", "#E2F6FF", "#A7C4E6", "#6FAF8F", "#3F8F6A", "#FFFBE0");
    private static readonly Palette Dusk = new("#2E2A6B", "#F59A7A", "#6C5A9E", "#4B3F84", "#2C2660", "#FFD27A", true);
    private static readonly Palette Autumn = new("#FFC59A", "#FFF1D6", "#E8B89A", "#E08A4A", "#B55A32", "#FFF0C0");
    private static readonly Palette Desert = new("#FFB070", "#FFE8B8", "#F2C48E", "#E8A862", "#C98444", "#FFF4D0");
    private static readonly Palette Snow = new("#9CC4F2", "#F2F6FF", "#D4E2F5", "#E6EEF8", "#FFFFFF", "#FFF6E0");
    private static readonly Palette Sea = new("#48C6E0", "#C8F4F0", "#5FB8D8", "#2E9CC4", "#1C78A8", "#E8FFF8");
    private static readonly Palette Summer = new("#74C8FF", "#FFF4C4", "#BFD9A6", "#9CCB58", "#6FAE3A", "#FFF8C0");
    private static readonly Palette Night = new("#171A4A", "#5A3D8C", "#3A3470", "#2C2A5E", "#1E1C48", "#FFE48A", true);
    private static readonly Palette Blossom = new("#B8E0FF", "#FFE4F0", "#D8C8EC", "#F4B6D2", "#9BCB8A", "#FFF8F0");
    private static readonly Palette Sunny = new("#5EB8F5", "#E0F4FF", "#A8CCE8", "#8ED08C", "#5BB070", "#FFFFFF");
    private static readonly Palette Cove = new("#5C9EE0", "#FFD8B8", "#8FB0D8", "#C8B08A", "#9C8460", "#FFE8C0");
    private static readonly Palette Forest = new("#4A8A7A", "#D8F0C8", "#7FAF90", "#4E9A66", "#2F7A4C", "#F8FFD8");
    private static readonly Palette Dream = new("#A890F0", "#FFE0F4", "#C8B8F4", "#9FD8E8", "#7FC4A8", "#FFF8FF");
    private static readonly Palette Party = new("#FFD8A8", "#FFF8EE", "#F4D4C0", "#E8B8A0", "#C89070", "#FFFFFF");
    private static readonly Palette Rain = new("#6E7FA0", "#C8D4E4", "#8E9CB8", "#6E7E9E", "#4C5A7C", "#FFE8A0");
    private static readonly Palette Aurora = new("#0E1C3A", "#2E6A7A", "#2A4660", "#1E3650", "#142840", "#C8FFE8", true);
    private static readonly Palette Clouds = new("#7FB8FF", "#FFF0F8", "#C8D8F8", "#E8F0FF", "#D0E0FF", "#FFFFFF");

    /// <summary>
    /// The position in this table sets the random seed, so a scene put in the middle would redraw
    /// the ones after it with other numbers; a new one belongs at the end.
    /// </summary>
    private static readonly Scene[] Scenes =
    [
        new("JigsawImage01", Spring, Garden),
        new("JigsawImage02", Dawn, Harbour, 0.58f),
        new("JigsawImage03", Candy, CandyVillage),
        new("JigsawImage04", Lake, MountainLake, 0.5f),
        new("JigsawImage05", Dusk, Lanterns),
        new("JigsawImage06", Autumn, AutumnForest),
        new("JigsawImage07", Desert, Oasis, 0.6f),
        new("JigsawImage08", Snow, Cabin),
        new("JigsawImage09", Sea, Reef, 0.3f),
        new("JigsawImage10", Summer, Sunflowers),
        new("JigsawImage11", Night, Carnival),
        new("JigsawImage12", Blossom, BlossomBridge),
        new("JigsawImage13", Sunny, Balloons, 0.7f),
        new("JigsawImage14", Cove, Lighthouse, 0.56f),
        new("JigsawImage15", Forest, MushroomHollow),
        new("JigsawImage16", Dream, FloatingIslands, 0.8f),
        new("JigsawImage17", Party, TeaParty, 0.5f),
        new("JigsawImage18", Rain, RainyCity),
        new("JigsawImage19", Aurora, NorthernLights, 0.62f),
        new("JigsawImage20", Clouds, CloudCastle, 0.72f),
    ];

    public static IEnumerable<(string Name, Canvas2D Canvas)> All()
    {
        for (int i = 0; i < Scenes.Length; i++)
        {
            var scene = Scenes[i];
            // Seeds run from 1000 to 1019. A new Random for each scene makes a picture repeat
            // exactly, whichever others are drawn.
            var random = new Random(1000 + i);
            yield return (scene.Name, Paint(scene, random));
        }
    }

    /// <summary>
    /// The order matters: the subject has to come after the hills, and the vignette after the
    /// subject so that it darkens both. The vignette is clear up to 0.6 × 675 = 405 px from the
    /// middle, and the corners, 558 px away, get about 0.12 of black.
    /// </summary>
    private static Canvas2D Paint(Scene scene, Random random)
    {
        var c = new Canvas2D(Width, Height);
        var p = scene.Palette;
        float horizon = Height * scene.Horizon;
        c.Fill(Shape.Rect(0, 0, Width, Height), LinearGradient.Vertical(0, horizon, Hex(p.SkyTop), Hex(p.SkyLow)));
        // A soft glow of the light low in the sky gives the scene its depth.
        c.Fill(Shape.Rect(0, 0, Width, Height), new RadialGradient(V(Width * 0.7f, horizon * 0.45f), Width * 0.8f,
            (0f, Hex(p.Light).WithAlpha(0.55f)), (1f, Hex(p.Light).WithAlpha(0f))));
        if (p.Night) Stars(c, random, horizon);
        // Bands go from far to near, each lower, flatter and with more waves than the last. For a
        // horizon of 495 their base lines are 455, 505 and 625.
        Hills(c, horizon - 40, Hex(p.Far).Lighter(0.25f), 60, random, 2);
        Hills(c, horizon + 10, Hex(p.Mid), 45, random, 3);
        Hills(c, horizon + 130, Hex(p.Near), 35, random, 4, LinearGradient.Vertical(horizon + 80, Height, Hex(p.Near), Hex(p.Near).Darker(0.25f)));
        scene.Subject(c, p, random);
        // A gentle vignette holds the eye in the picture.
        c.Fill(Shape.Rect(0, 0, Width, Height), new RadialGradient(V(Width / 2f, Height / 2f), Height * 0.75f,
            (0.6f, Rgba.Black.WithAlpha(0f)), (1f, Rgba.Black.WithAlpha(0.22f))));
        return c;
    }

    // --- Scenery --------------------------------------------------------------------------------------------------

    private static void Hills(Canvas2D c, float baseY, Rgba colour, float amplitude, Random random, int waves, Paint? paint = null)
    {
        var pts = new List<Vector2> { V(-10, Height + 10) };
        // The phase is the single random number a band takes, so a scene without stars reaches its
        // subject after three draws.
        float phase = (float)random.NextDouble() * 6f;
        // The steps run from x = -10 to 662, so the line passes both edges of the 660 px canvas
        // before the corner points close it below.
        for (int x = -10; x <= Width + 10; x += 12)
        {
            // The cast prevents an integer division, which would give 0 for each x below 660 and
            // flatten the hills.
            float t = x / (float)Width;
            // waves counts half periods over the width: 2 gives one full rise and fall. The second
            // sine runs 2.3 times as fast, so the outline does not look regular, and the weights
            // 0.6 + 0.4 keep y within amplitude of baseY.
            float y = baseY - amplitude * (0.6f * MathF.Sin(t * MathF.PI * waves + phase) + 0.4f * MathF.Sin(t * MathF.PI * waves * 2.3f + phase * 1.7f));
            pts.Add(V(x, y));
        }
        pts.Add(V(Width + 10, Height + 10));
        var shape = Shape.Polygon(pts);
        // The shadow is shifted up, not down, so it darkens the band behind and sets the two
        // apart.
        c.SoftFill(shape, Rgba.Black.WithAlpha(0.18f), V(0, -6), 14);
        c.Fill(shape, paint ?? colour);
        c.Fill(shape, LinearGradient.Vertical(baseY - amplitude, baseY + 40, Rgba.White.WithAlpha(0.18f), Rgba.White.WithAlpha(0f)));
    }

    private static void Stars(Canvas2D c, Random random, float horizon)
    {
        for (int i = 0; i < 60; i++)
        {
            // Stars keep to the upper 80 % of the sky: with a horizon of 495, y runs from 0 to
            // 396.
            float x = (float)random.NextDouble() * Width, y = (float)random.NextDouble() * horizon * 0.8f;
            float r = 1.2f + (float)random.NextDouble() * 2.2f;
            c.SoftFill(Circle(x, y, r * 2f), Rgba.White.WithAlpha(0.35f), Vector2.Zero, 4);
            c.Fill(Circle(x, y, r), Rgba.White.WithAlpha(0.9f));
        }
    }

    private static void Sun(Canvas2D c, float x, float y, float r, Rgba colour)
    {
        // A blurred halo of 1.6 times the radius lies under the disc. The disc's bright spot sits
        // up and to the left, and a gradient radius of 1.4 × r just about reaches the opposite
        // rim.
        c.SoftFill(Circle(x, y, r * 1.6f), colour.WithAlpha(0.45f), Vector2.Zero, r);
        c.Fill(Circle(x, y, r), new RadialGradient(V(x - r * 0.3f, y - r * 0.3f), r * 1.4f, (0f, Rgba.White), (1f, colour)));
    }

    private static void Cloud(Canvas2D c, float x, float y, float s, float alpha = 0.95f)
    {
        // y is the middle of the flat base, not of the whole cloud: the highest puff reaches (26 +
        // 38) × s = 64 × s above it and the base 30 × s below, the range the gradient uses. alpha
        // thins the body and leaves the shadow as it is.
        var cloud = Join(Ellipse(x, y, 70 * s, 30 * s), Circle(x - 30 * s, y - 18 * s, 30 * s), Circle(x + 18 * s, y - 26 * s, 38 * s));
        c.SoftFill(cloud, Hex("#8A9CC8").WithAlpha(0.25f), V(0, 10 * s), 12);
        c.Fill(cloud, LinearGradient.Vertical(y - 64 * s, y + 30 * s, Rgba.White.WithAlpha(alpha), Hex("#E8EEFF").WithAlpha(alpha)));
    }

    /// <summary>
    /// Paints a soft shadow and then the shape over it. lift sets how far the shape seems to stand
    /// out: 10 moves the shadow 4 px right and 10 down and softens it by 14.
    /// </summary>
    private static void Shadowed(Canvas2D c, Shape shape, Paint paint, float lift = 10f)
    {
        c.SoftFill(shape, Rgba.Black.WithAlpha(0.25f), V(lift * 0.4f, lift), lift * 1.4f);
        c.Fill(shape, paint);
    }

    /// <summary>
    /// top and bottom are canvas heights, so a shape that moves needs its gradient moved with it.
    /// </summary>
    private static Paint Lit(Rgba colour, float top, float bottom) => LinearGradient.Vertical(top, bottom, colour.Lighter(0.25f), colour.Darker(0.18f));

    private static void RoundTree(Canvas2D c, float x, float y, float s, Rgba leaf)
    {
        // x is the trunk's middle and y lies 20 × s above its foot. The crown goes on second and
        // hides the trunk's upper end; its top is at y - 112 × s.
        Shadowed(c, Box(x - 8 * s, y - 40 * s, 16 * s, 60 * s, 5 * s), Lit(Hex("#8A5A3C"), y - 40 * s, y + 20 * s), 6 * s);
        var crown = Join(Circle(x, y - 70 * s, 42 * s), Circle(x - 30 * s, y - 45 * s, 30 * s), Circle(x + 30 * s, y - 48 * s, 32 * s));
        Shadowed(c, crown, new RadialGradient(V(x - 20 * s, y - 100 * s), 110 * s, (0f, leaf.Lighter(0.35f)), (1f, leaf.Darker(0.2f))), 12 * s);
    }

    private static void Pine(Canvas2D c, float x, float y, float s, Rgba leaf)
    {
        // Two overlapping triangles are joined into one shape, so neither throws a shadow on the
        // other. The top is 150 × s above y, and the trunk, painted first, shows below y - 10 × s.
        var tree = Join(Poly(x, y - 150 * s, x - 45 * s, y - 60 * s, x + 45 * s, y - 60 * s),
            Poly(x, y - 110 * s, x - 58 * s, y - 10 * s, x + 58 * s, y - 10 * s));
        c.Fill(Box(x - 7 * s, y - 20 * s, 14 * s, 28 * s, 3 * s), Hex("#7A4E34"));
        Shadowed(c, tree, Lit(leaf, y - 150 * s, y), 8 * s);
    }

    private static void House(Canvas2D c, float x, float y, float s, Rgba wall, Rgba roof, bool lit = false)
    {
        // x is the middle of the house and y the foot of its wall. The roof stands out 18 × s on
        // both sides, overlaps the wall by 8 × s and peaks at y - 150 × s, so a scale of 1.6 gives
        // a house 240 px high.
        Shadowed(c, Box(x - 60 * s, y - 90 * s, 120 * s, 90 * s, 6 * s), Lit(wall, y - 90 * s, y), 12 * s);
        Shadowed(c, Poly(x - 78 * s, y - 82 * s, x, y - 150 * s, x + 78 * s, y - 82 * s), Lit(roof, y - 150 * s, y - 82 * s), 8 * s);
        var glass = lit ? Hex("#FFD86A") : Hex("#9ED8FF");
        c.Fill(Box(x - 40 * s, y - 70 * s, 26 * s, 26 * s, 5 * s), glass);
        c.Fill(Box(x + 14 * s, y - 70 * s, 26 * s, 26 * s, 5 * s), glass);
        c.Fill(Box(x - 13 * s, y - 46 * s, 26 * s, 46 * s, 8 * s), roof.Darker(0.2f));
        // The halo goes on last so that the warm light falls over wall, roof and windows together.
        if (lit) c.SoftFill(Circle(x, y - 50 * s, 70 * s), Hex("#FFD86A").WithAlpha(0.25f), Vector2.Zero, 30 * s);
    }

    /// <summary>
    /// Needs at least one colour, since Next(0) gives 0 and the lookup in an empty array would
    /// throw, and top must differ from bottom, because their distance is a divisor. A flower's
    /// scale grows from 0.6 at top to 1.4 at bottom, so lower ones look nearer.
    /// </summary>
    private static void Flowers(Canvas2D c, Random random, float top, float bottom, int count, params string[] colours)
    {
        for (int i = 0; i < count; i++)
        {
            float x = (float)random.NextDouble() * Width, y = top + (float)random.NextDouble() * (bottom - top);
            float s = 0.6f + (y - top) / (bottom - top) * 0.8f;
            var colour = Hex(colours[random.Next(colours.Length)]);
            for (int k = 0; k < 5; k++)
            {
                float a = k * MathF.Tau / 5f;
                c.Fill(Circle(x + MathF.Cos(a) * 7 * s, y + MathF.Sin(a) * 7 * s, 6 * s), colour);
            }
            c.Fill(Circle(x, y, 4.5f * s), Hex("#FFE066"));
        }
    }

    /// <summary>
    /// Covers the picture from top to the lower edge, hills included, so whatever should stand in
    /// or before the water has to be painted afterwards.
    /// </summary>
    private static void Water(Canvas2D c, float top, Rgba colour, Palette p)
    {
        var water = Shape.Rect(0, top, Width, Height - top);
        c.Fill(water, LinearGradient.Vertical(top, Height, colour.Lighter(0.2f), colour.Darker(0.3f)));
        for (int i = 0; i < 14; i++)
        {
            float y = top + 20 + i * (Height - top) / 14f;
            // The streaks are scattered by remainders, not by a Random, so water leaves the
            // picture's random sequence alone. For i = 4 the width is 80 + 148 % 140 = 88 and x is
            // 692 % 660 = 32.
            float w = 80 + (i * 37) % 140;
            float x = (i * 173) % Width;
            c.Fill(Shape.Pill(x, y, w, 5), Hex(p.Light).WithAlpha(0.35f));
        }
    }

    private static void Boat(Canvas2D c, float x, float y, float s, Rgba hull, Rgba sail)
    {
        Shadowed(c, Poly(x - 70 * s, y - 20 * s, x + 70 * s, y - 20 * s, x + 45 * s, y + 12 * s, x - 45 * s, y + 12 * s), Lit(hull, y - 20 * s, y + 12 * s), 6 * s);
        c.Fill(Box(x - 3 * s, y - 140 * s, 6 * s, 122 * s, 2 * s), Hex("#6A4A30"));
        Shadowed(c, Poly(x + 6 * s, y - 136 * s, x + 70 * s, y - 30 * s, x + 6 * s, y - 30 * s), Lit(sail, y - 136 * s, y - 30 * s), 6 * s);
    }

    private static void Balloon(Canvas2D c, float x, float y, float s, Rgba a, Rgba b)
    {
        // x and y mark the middle of the round part, not the basket, which ends at y + 108 × s. At
        // scale 1.5 and y = 300 the balloon reaches from 225 to 462.
        var envelope = Join(Circle(x, y, 50 * s), Poly(x - 42 * s, y + 25 * s, x + 42 * s, y + 25 * s, x + 12 * s, y + 70 * s, x - 12 * s, y + 70 * s));
        Shadowed(c, envelope, new RadialGradient(V(x - 18 * s, y - 20 * s), 90 * s, (0f, a.Lighter(0.4f)), (1f, a.Darker(0.2f))), 12 * s);
        c.Fill(Shape.Lens(V(x, y - 50 * s), V(x, y + 68 * s), 16 * s), b.WithAlpha(0.85f));
        c.Stroke(Shape.Polyline([V(x - 12 * s, y + 70 * s), V(x - 10 * s, y + 90 * s)], 2 * s), 2 * s, Hex("#6A4A30"));
        c.Stroke(Shape.Polyline([V(x + 12 * s, y + 70 * s), V(x + 10 * s, y + 90 * s)], 2 * s), 2 * s, Hex("#6A4A30"));
        Shadowed(c, Box(x - 14 * s, y + 88 * s, 28 * s, 20 * s, 4 * s), Lit(Hex("#B07A48"), y + 88 * s, y + 108 * s), 5 * s);
    }

    private static void Mushroom(Canvas2D c, float x, float y, float s, Rgba cap)
    {
        // y is the foot of the stem. The cap is painted over the stem's upper end, and the spots
        // are offsets from (x, y) scaled with s, so they stay on the cap at any size.
        Shadowed(c, Box(x - 20 * s, y - 70 * s, 40 * s, 70 * s, 14 * s), Lit(Hex("#FFF1DC"), y - 70 * s, y), 8 * s);
        var top = Join(Ellipse(x, y - 72 * s, 70 * s, 40 * s), Ellipse(x, y - 90 * s, 52 * s, 34 * s));
        Shadowed(c, top, new RadialGradient(V(x - 20 * s, y - 110 * s), 100 * s, (0f, cap.Lighter(0.35f)), (1f, cap.Darker(0.15f))), 10 * s);
        foreach (var (dx, dy, r) in new[] { (-30f, -85f, 10f), (12f, -102f, 12f), (38f, -74f, 8f), (-6f, -70f, 7f) })
            c.Fill(Circle(x + dx * s, y + dy * s, r * s), Rgba.White.WithAlpha(0.9f));
    }

    private static void Lantern(Canvas2D c, float x, float y, float s, Rgba colour)
    {
        c.SoftFill(Circle(x, y, 34 * s), colour.WithAlpha(0.5f), Vector2.Zero, 26 * s);
        c.Fill(Ellipse(x, y, 18 * s, 24 * s), new RadialGradient(V(x, y - 6 * s), 30 * s, (0f, Hex("#FFF6D0")), (1f, colour)));
        c.Fill(Box(x - 9 * s, y - 27 * s, 18 * s, 5 * s, 2 * s), Hex("#5A3A2A"));
        c.Fill(Box(x - 9 * s, y + 22 * s, 18 * s, 5 * s, 2 * s), Hex("#5A3A2A"));
    }

    private static void Tower(Canvas2D c, float x, float y, float w, float h, Rgba wall, Rgba roof)
    {
        // Takes width and height in pixels instead of a scale. x is the middle and y the foot; the
        // roof is 1.3 × w wide, rises 1.1 × w above the wall and overlaps it by 4 px, which hides
        // the seam.
        Shadowed(c, Box(x - w / 2, y - h, w, h, 4), Lit(wall, y - h, y), 10);
        Shadowed(c, Poly(x - w * 0.65f, y - h + 4, x, y - h - w * 1.1f, x + w * 0.65f, y - h + 4), Lit(roof, y - h - w * 1.1f, y - h), 8);
        c.Fill(Box(x - w * 0.15f, y - h * 0.7f, w * 0.3f, w * 0.45f, w * 0.15f), Hex("#5A4A7A"));
    }

    // --- Subjects -------------------------------------------------------------------------------------------------

    private static void Garden(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 520, 150, 60, Hex("#FFE27A"));
        Cloud(c, 170, 150, 1.1f);
        Cloud(c, 430, 260, 0.7f);
        RoundTree(c, 120, 620, 1.4f, Hex("#6CCB6A"));
        RoundTree(c, 540, 600, 1.1f, Hex("#8BD96A"));
        // A winding path to an arch of roses.
        c.Fill(Shape.Polygon(Shape.Spline(Pts(300, 520, 360, 620, 260, 740, 330, 910, 460, 910, 380, 740, 440, 620, 320, 520), closed: true)), Hex("#F4DDB0"));
        Shadowed(c, Shape.Polyline(Shape.Arc(V(330, 560), 90, 180, 360), 22), Lit(Hex("#6FBF5A"), 460, 560), 8);
        // The roses use the arch's own circle, centre (330, 560) and radius 90. With y pointing
        // down, 180 to 360 degrees is the upper half, so 270 puts a rose at the top, (330, 470).
        foreach (var a in new[] { 200f, 235f, 270f, 305f, 340f })
        {
            var at = V(330, 560) + 90 * V(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f));
            c.Fill(Circle(at.X, at.Y, 13), Hex("#FF7FA8"));
        }
        Flowers(c, r, 660, 890, 70, "#FF7FA8", "#FFFFFF", "#B58CFF", "#FFB347");
    }

    private static void Harbour(Canvas2D c, Palette p, Random r)
    {
        // The sun's disc reaches down to 550 and the water starts at 520, so painting the water
        // second makes the sun dip behind it.
        Sun(c, 330, 470, 80, Hex("#FFC878"));
        Water(c, 520, Hex("#6F9CD8"), p);
        foreach (var (x, h, col) in new[] { (60f, 120f, "#F4B8A0"), (140f, 150f, "#FFE2A8"), (230f, 110f, "#B8D4F0") })
            House(c, x, 520, h / 110f, Hex(col), Hex("#C8604A"));
        Boat(c, 420, 680, 1.3f, Hex("#E8664A"), Hex("#FFF8EE"));
        Boat(c, 180, 800, 0.9f, Hex("#4A7AC8"), Hex("#FFE8C8"));
        Cloud(c, 500, 180, 0.9f, 0.8f);
    }

    private static void CandyVillage(Canvas2D c, Palette p, Random r)
    {
        Cloud(c, 160, 140, 1f);
        Cloud(c, 500, 200, 0.8f);
        House(c, 170, 640, 1.3f, Hex("#FFE6C8"), Hex("#FF6FA8"));
        House(c, 470, 600, 1.1f, Hex("#C8F0FF"), Hex("#8C6FF0"));
        foreach (var (x, y, col) in new[] { (60f, 760f, "#FF5F7F"), (330f, 720f, "#7FD8FF"), (600f, 780f, "#FFD85F") })
        {
            c.Fill(Box(x - 5, y, 10, 120, 4), Rgba.White);
            Shadowed(c, Circle(x, y, 40), new RadialGradient(V(x - 12, y - 12), 60, (0f, Hex(col).Lighter(0.5f)), (1f, Hex(col))), 8);
            c.Stroke(Shape.Polyline(Shape.Arc(V(x, y), 22, 0, 300), 6), 6, Rgba.White.WithAlpha(0.8f));
        }
        Flowers(c, r, 760, 890, 40, "#FFFFFF", "#FF9FCF", "#FFE066");
    }

    private static void MountainLake(Canvas2D c, Palette p, Random r)
    {
        Shadowed(c, Poly(80, 450, 280, 150, 470, 450), Lit(Hex("#8FA4C8"), 150, 450), 10);
        Shadowed(c, Poly(300, 450, 480, 200, 680, 450), Lit(Hex("#7F94B8"), 200, 450), 10);
        c.Fill(Poly(280, 150, 240, 215, 300, 225, 320, 200), Rgba.White);
        c.Fill(Poly(480, 200, 445, 255, 500, 262, 520, 240), Rgba.White);
        Water(c, 520, Hex("#5FB8E0"), p);
        // Pines come after the water, since Water would paint over them; every other one stands 20
        // px lower to break up the row.
        for (int i = 0; i < 6; i++) Pine(c, 30 + i * 45, 620 + (i % 2) * 20, 0.9f, Hex("#3F8F6A"));
        Boat(c, 420, 640, 0.8f, Hex("#C8804A"), Hex("#FFFFFF"));
        Cloud(c, 520, 120, 0.8f);
    }

    private static void Lanterns(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 520, 380, 50, Hex("#FFB07A"));
        foreach (var (x, y) in new[] { (90f, 640f), (260f, 610f), (440f, 650f) }) House(c, x, y, 1f, Hex("#A880C8"), Hex("#5A3A8A"), lit: true);
        var cord = Shape.Spline(Pts(-20, 200, 160, 280, 330, 230, 500, 290, 680, 220));
        c.Stroke(Shape.Polyline(cord, 3), 3, Hex("#2A1A3A"));
        // i takes 1, 5, 9 and so on, so i % 8 is 1 and 5 in turn, which alternates red and amber.
        // The 30 px offset is about the 27 × 1.1 from a lantern's middle to the top of its cap, so
        // the lantern hangs right at the cord.
        for (int i = 1; i < cord.Length; i += 4) Lantern(c, cord[i].X, cord[i].Y + 30, 1.1f, Hex(i % 8 == 1 ? "#FF6A4A" : "#FFB03A"));
        for (int i = 0; i < 9; i++) Lantern(c, 40 + i * 75, 720 + (i % 3) * 50, 0.8f, Hex("#FF8A5A"));
    }

    private static void AutumnForest(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 150, 200, 55, Hex("#FFD48A"));
        // Listed from the farthest tree to the nearest, since later ones are painted over earlier
        // ones.
        foreach (var (x, y, s, col) in new[] { (520f, 560f, 1.2f, "#E8743A"), (380f, 600f, 1f, "#F2A23A"), (90f, 640f, 1.4f, "#D8552E"), (250f, 700f, 1.2f, "#F0C040") })
            RoundTree(c, x, y, s, Hex(col));
        for (int i = 0; i < 50; i++)
        {
            float x = (float)r.NextDouble() * Width, y = 720 + (float)r.NextDouble() * 170;
            c.Fill(Shape.Lens(V(x, y), V(x + 14, y + 6), 5), Hex(i % 2 == 0 ? "#E8743A" : "#F0C040"));
        }
        Mushroom(c, 560, 820, 0.6f, Hex("#D8402E"));
    }

    private static void Oasis(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 480, 220, 70, Hex("#FFE08A"));
        Water(c, 640, Hex("#48C0C8"), p);
        foreach (var (x, y, s) in new[] { (150f, 650f, 1.2f), (520f, 660f, 1f) })
        {
            c.Stroke(Shape.Polyline(Shape.Spline(Pts(x, y, x + 10 * s, y - 120 * s, x + 30 * s, y - 230 * s)), 16 * s), 16 * s, Hex("#9A6A40"));
            for (int k = 0; k < 6; k++)
            {
                // Six fronds fan out around straight up, 0.55 radians apart. Adding 0.55 to the
                // sine makes them droop: for k = 0 the tip lies about 108 × s left of the trunk's
                // end and 39 × s below it, for k = 2 about 45 × s above.
                float a = -MathF.PI / 2 + (k - 2.5f) * 0.55f;
                var tip = V(x + 30 * s, y - 230 * s) + 110 * s * V(MathF.Cos(a), MathF.Sin(a) + 0.55f);
                Shadowed(c, Shape.Lens(V(x + 30 * s, y - 230 * s), tip, 16 * s), Lit(Hex("#4FAF5A"), tip.Y - 40, tip.Y + 40), 6);
            }
        }
        c.Fill(Shape.Polygon(Shape.Spline(Pts(0, 600, 200, 560, 420, 590, 660, 560, 660, 640, 0, 640), closed: true)), Hex("#F2C48E"));
    }

    private static void Cabin(Canvas2D c, Palette p, Random r)
    {
        for (int i = 0; i < 5; i++) Pine(c, 40 + i * 140, 560 + (i % 2) * 30, 1.1f, Hex("#3F7F6A"));
        House(c, 330, 720, 1.6f, Hex("#B8764A"), Hex("#F4F8FF"), lit: true);
        c.Fill(Box(380, 470, 30, 70, 4), Hex("#8A5A3C"));
        // Snow comes last and covers the full canvas, so flakes also fall in front of the cabin.
        for (int i = 0; i < 90; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * Height;
            c.Fill(Circle(x, y, 2 + (float)r.NextDouble() * 3), Rgba.White.WithAlpha(0.85f));
        }
    }

    private static void Reef(Canvas2D c, Palette p, Random r)
    {
        // The water starts at 270, the same height as this scene's horizon of 0.3 × 900, so
        // hilltops still show above the surface.
        c.Fill(Shape.Rect(0, 270, Width, Height), LinearGradient.Vertical(270, Height, Hex("#2EA8D0"), Hex("#145C8A")));
        // A shaft of light is 60 px wide at the surface and 100 at the bottom, and leans left on
        // its way down.
        for (int i = 0; i < 5; i++)
            c.Fill(Poly(80 + i * 130, 270, 140 + i * 130, 270, 60 + i * 140, Height, -40 + i * 140, Height), Rgba.White.WithAlpha(0.07f));
        c.Fill(Shape.Polygon(Shape.Spline(Pts(0, 800, 160, 760, 330, 790, 500, 750, 660, 780, 660, 900, 0, 900), closed: true)), Hex("#F2D8A8"));
        foreach (var (x, col) in new[] { (90f, "#FF7F8F"), (250f, "#FFB04A"), (420f, "#C87FFF"), (580f, "#FF6FA8") })
        {
            // Five branches grow from one foot; their tips lie 28 px apart, and the outermost end
            // 20 px higher than the middle one.
            for (int k = -2; k <= 2; k++)
                Shadowed(c, Shape.Capsule(V(x, 800), V(x + k * 28, 690 - MathF.Abs(k) * 10), 12), Lit(Hex(col), 680, 800), 6);
        }
        foreach (var (x, y, col) in new[] { (200f, 480f, "#FFB03A"), (460f, 420f, "#FF6A4A"), (380f, 580f, "#FFE04A") })
        {
            Shadowed(c, Join(Ellipse(x, y, 40, 24), Poly(x + 30, y, x + 62, y - 22, x + 62, y + 22)), Lit(Hex(col), y - 24, y + 24), 8);
            c.Fill(Circle(x - 20, y - 5, 5), Hex("#1A2A4A"));
        }
        for (int i = 0; i < 25; i++)
        {
            float x = (float)r.NextDouble() * Width, y = 300 + (float)r.NextDouble() * 400;
            c.Stroke(Circle(x, y, 4 + (float)r.NextDouble() * 6), 2, Rgba.White.WithAlpha(0.6f));
        }
    }

    private static void Sunflowers(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 500, 170, 65, Hex("#FFE27A"));
        Cloud(c, 180, 180, 1f);
        House(c, 480, 520, 0.8f, Hex("#E85A4A"), Hex("#8A4A3A"));
        for (int row = 0; row < 3; row++)
        for (int i = 0; i < 6 + row; i++)
        {
            float s = 0.6f + row * 0.35f;
            // 5 + row is the number of gaps between the 6 + row flowers, so row 0 runs from 40 to
            // 660. The middle row is shifted by 30 px so that the flowers do not line up.
            float x = 40 + i * (620f / (5 + row)) + (row % 2) * 30, y = 620 + row * 110;
            c.Stroke(Shape.Polyline([V(x, y), V(x, y + 120 * s)], 6 * s), 6 * s, Hex("#4F9A3A"));
            for (int k = 0; k < 12; k++)
            {
                float a = k * MathF.Tau / 12f;
                c.Fill(Shape.Lens(V(x, y), V(x + MathF.Cos(a) * 36 * s, y + MathF.Sin(a) * 36 * s), 8 * s), Hex("#FFC82A"));
            }
            c.Fill(Circle(x, y, 15 * s), Hex("#7A4A2A"));
        }
    }

    private static void Carnival(Canvas2D c, Palette p, Random r)
    {
        var hub = V(420, 430);
        c.Stroke(Circle(hub.X, hub.Y, 170), 10, Hex("#FFB0E0"));
        for (int k = 0; k < 12; k++)
        {
            // Spokes stand 30 degrees apart and end on the wheel's own radius of 170. The lanterns
            // hang 18 px below the rim points, in three colours by turns.
            float a = k * MathF.Tau / 12f;
            var rim = hub + 170 * V(MathF.Cos(a), MathF.Sin(a));
            c.Stroke(Shape.Polyline([hub, rim], 4), 4, Hex("#FFE0F4").WithAlpha(0.8f));
            Lantern(c, rim.X, rim.Y + 18, 0.9f, Hex(k % 3 == 0 ? "#FF6AA8" : k % 3 == 1 ? "#6AD8FF" : "#FFD86A"));
        }
        c.Fill(Poly(hub.X, hub.Y, hub.X - 110, 700, hub.X + 110, 700), Hex("#5A4A9A"));
        // A striped tent.
        var tent = Poly(60, 700, 180, 480, 300, 700);
        Shadowed(c, tent, Hex("#FF5A7A"), 10);
        // White wedges 30 px wide at the foot leave 30 px of red between them; the fourth runs
        // from 270 to 300 and ends at the tent's corner.
        for (int k = 0; k < 4; k++) c.Fill(Poly(180, 480, 90 + k * 60, 700, 120 + k * 60, 700), Rgba.White.WithAlpha(0.85f));
        for (int i = 0; i < 12; i++) Lantern(c, 20 + i * 58, 760 + (i % 2) * 30, 0.6f, Hex("#FFD86A"));
    }

    private static void BlossomBridge(Canvas2D c, Palette p, Random r)
    {
        Water(c, 640, Hex("#7FC8E8"), p);
        Shadowed(c, Shape.Polyline(Shape.Arc(V(330, 800), 230, 200, 340), 30), Lit(Hex("#E84A4A"), 560, 700), 10);
        for (int k = 0; k < 7; k++)
        {
            // The posts run from 205 to 337 degrees, just inside the ends of the 200 to 340 arc,
            // and rise 40 px from its middle line.
            float a = (205 + k * 22) * MathF.PI / 180f;
            var top = V(330, 800) + 230 * V(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Box(top.X - 4, top.Y - 40, 8, 40, 2), Hex("#B83A3A"));
        }
        foreach (var (x, y, s) in new[] { (100f, 520f, 1.3f), (560f, 540f, 1.2f) })
        {
            c.Stroke(Shape.Polyline(Shape.Spline(Pts(x, y + 100, x + 10, y, x - 30, y - 80)), 18 * s), 18 * s, Hex("#6A4A3A"));
            foreach (var (dx, dy, rr) in new[] { (0f, -100f, 70f), (-60f, -60f, 55f), (60f, -70f, 60f), (0f, -30f, 50f) })
                Shadowed(c, Circle(x + dx * s, y + dy * s, rr * s), new RadialGradient(V(x + dx * s - 20, y + dy * s - 20), rr * s * 1.4f, (0f, Hex("#FFE4F0")), (1f, Hex("#F49AC0"))), 8);
        }
        // Petals come last and drift over the whole canvas, in front of the trees and the bridge.
        for (int i = 0; i < 50; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * Height;
            c.Fill(Ellipse(x, y, 5, 3), Hex("#FFB6D2").WithAlpha(0.9f));
        }
    }

    private static void Balloons(Canvas2D c, Palette p, Random r)
    {
        // This scene's horizon of 0.7 keeps the hills low behind the balloons, and the clouds come
        // first so that the balloons pass in front of them.
        Cloud(c, 140, 120, 1f);
        Cloud(c, 520, 320, 0.8f);
        Cloud(c, 260, 480, 0.6f, 0.8f);
        Balloon(c, 200, 300, 1.5f, Hex("#FF6A6A"), Hex("#FFE06A"));
        Balloon(c, 470, 180, 1f, Hex("#6AB8FF"), Hex("#FFFFFF"));
        Balloon(c, 520, 520, 1.2f, Hex("#8CD86A"), Hex("#FF9FCF"));
        Balloon(c, 100, 560, 0.7f, Hex("#C88CFF"), Hex("#FFE06A"));
    }

    private static void Lighthouse(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 140, 360, 55, Hex("#FFC07A"));
        Water(c, 520, Hex("#4A8AC8"), p);
        c.Fill(Shape.Polygon(Shape.Spline(Pts(330, 560, 460, 470, 680, 470, 680, 700, 380, 700), closed: true)), Hex("#9C8460"));
        var x = 540f;
        // The gradient runs across the tower from white to grey, which makes it look round; the
        // walls narrow from 90 px at the foot to 56 at the top.
        Shadowed(c, Poly(x - 45, 520, x - 28, 200, x + 28, 200, x + 45, 520), new LinearGradient(V(x - 45, 0), V(x + 45, 0), (0f, Hex("#FFFFFF")), (1f, Hex("#D8DCE8"))), 12);
        foreach (var y in new[] { 260f, 360f, 460f }) c.Fill(Poly(x - 40, y + 30, x - 36, y, x + 36, y, x + 40, y + 30), Hex("#E8463A"));
        c.Fill(Box(x - 30, 160, 60, 44, 8), Hex("#FFE58A"));
        c.SoftFill(Circle(x, 180, 60), Hex("#FFE58A").WithAlpha(0.6f), Vector2.Zero, 30);
        c.Fill(Poly(x - 36, 164, x, 120, x + 36, 164), Hex("#E8463A"));
        // The beam is a see-through triangle that starts at the lamp and widens to 160 px at x =
        // -60, beyond the left edge, so its end is not seen.
        c.Fill(Poly(x, 180, -60, 100, -60, 260), Hex("#FFF4C0").WithAlpha(0.25f));
        Boat(c, 200, 720, 1f, Hex("#FFFFFF"), Hex("#FF8A6A"));
    }

    private static void MushroomHollow(Canvas2D c, Palette p, Random r)
    {
        for (int i = 0; i < 4; i++) RoundTree(c, 60 + i * 180, 520, 1.3f, Hex("#3F9A5A"));
        Mushroom(c, 200, 760, 1.8f, Hex("#E8463A"));
        Mushroom(c, 460, 720, 1.3f, Hex("#FF8A3A"));
        Mushroom(c, 580, 820, 0.8f, Hex("#C86AE8"));
        for (int i = 0; i < 30; i++)
        {
            float x = (float)r.NextDouble() * Width, y = 350 + (float)r.NextDouble() * 450;
            c.SoftFill(Circle(x, y, 6), Hex("#FFFFA8").WithAlpha(0.8f), Vector2.Zero, 6);
        }
        Flowers(c, r, 800, 890, 30, "#FFFFFF", "#FFE066");
    }

    private static void FloatingIslands(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 520, 140, 50, Hex("#FFF0A8"));
        foreach (var (x, y, s) in new[] { (200f, 380f, 1.3f), (500f, 560f, 1f), (140f, 700f, 0.7f) })
        {
            var rock = Poly(x - 110 * s, y, x + 110 * s, y, x + 30 * s, y + 140 * s, x - 20 * s, y + 170 * s);
            Shadowed(c, rock, Lit(Hex("#A8889A"), y, y + 170 * s), 16);
            // The grass reaches a little past the rock, 115 × s against 110 × s, and hides its
            // flat upper edge.
            c.Fill(Ellipse(x, y, 115 * s, 22 * s), Hex("#7FD88A"));
            RoundTree(c, x - 40 * s, y, 0.8f * s, Hex("#6CCB6A"));
            House(c, x + 45 * s, y + 4, 0.55f * s, Hex("#FFF0D8"), Hex("#8C6FF0"));
        }
        Cloud(c, 420, 300, 0.9f);
        Cloud(c, 330, 820, 1.2f);
    }

    private static void TeaParty(Canvas2D c, Palette p, Random r)
    {
        Shadowed(c, Ellipse(330, 700, 300, 110), Lit(Hex("#FFFFFF"), 590, 810), 16);
        // Twelve scallops sit on an ellipse of 296 × 108, just inside the table's 300 × 110, so
        // they follow its edge.
        for (int k = 0; k < 12; k++) c.Fill(Ellipse(330 + MathF.Cos(k * MathF.Tau / 12) * 296, 700 + MathF.Sin(k * MathF.Tau / 12) * 108, 22, 12), Hex("#FFB0C8"));
        // The teapot.
        Shadowed(c, Ellipse(250, 600, 85, 70), Lit(Hex("#7FC8F0"), 530, 670), 10);
        c.Stroke(Shape.Polyline(Shape.Arc(V(160, 600), 36, 90, 270), 14), 14, Hex("#5FA8D8"));
        c.Fill(Poly(320, 600, 390, 540, 400, 552, 335, 625), Hex("#7FC8F0"));
        c.Fill(Ellipse(250, 530, 36, 12), Hex("#5FA8D8"));
        c.Fill(Circle(250, 515, 10), Hex("#FFD86A"));
        // A cake.
        Shadowed(c, Box(400, 560, 140, 80, 14), Lit(Hex("#FFE4C8"), 560, 640), 10);
        c.Fill(Box(400, 560, 140, 22, 10), Hex("#FF8AB0"));
        c.Fill(Circle(470, 548, 12), Hex("#E8463A"));
        foreach (var x in new[] { 150f, 520f }) { Shadowed(c, Ellipse(x, 740, 40, 18), Lit(Hex("#FFF0F4"), 722, 758), 6); c.Fill(Ellipse(x, 734, 26, 8), Hex("#C87A4A")); }
        Flowers(c, r, 200, 420, 20, "#FFB0C8", "#B58CFF", "#FFE066");
    }

    private static void RainyCity(Canvas2D c, Palette p, Random r)
    {
        foreach (var (x, w, h, col) in new[] { (40f, 120f, 300f, "#8E9CC8"), (170f, 90f, 380f, "#A8A0C8"), (270f, 140f, 260f, "#9CB4D0"), (420f, 110f, 420f, "#8C8CB8"), (540f, 120f, 320f, "#A0B0D8") })
        {
            Shadowed(c, Box(x, 620 - h, w, h, 6), Lit(Hex(col), 620 - h, 620), 10);
            // The first window row starts 20 px below the roof and rows step by 50. A building 300
            // high gets wy = 0 to 4, and its last row ends at 566, well above the street at 620.
            for (int wy = 0; wy < h / 50 - 1; wy++)
            for (int wx = 0; wx < w / 36; wx++)
                c.Fill(Box(x + 12 + wx * 36, 640 - h + wy * 50, 18, 26, 3), Hex((wx + wy) % 3 == 0 ? "#FFE08A" : "#D8E4F4"));
        }
        c.Fill(Shape.Rect(0, 620, Width, 280), LinearGradient.Vertical(620, Height, Hex("#5C6A8C"), Hex("#3C4A6C")));
        foreach (var (x, col) in new[] { (180f, "#FF6A6A"), (440f, "#FFD86A") })
        {
            Shadowed(c, Shape.Sector(V(x, 720), 80, 180, 360), Lit(Hex(col), 640, 720), 10);
            c.Stroke(Shape.Polyline([V(x, 720), V(x, 810), V(x + 14, 822)], 6), 6, Hex("#3A2A2A"));
        }
        // Rain comes last, so it falls in front of everything; a drop leans 6 px left over 22 px
        // down.
        for (int i = 0; i < 120; i++)
        {
            float x = (float)r.NextDouble() * Width, y = (float)r.NextDouble() * Height;
            c.Stroke(Shape.Polyline([V(x, y), V(x - 6, y + 22)], 2), 2, Rgba.White.WithAlpha(0.45f));
        }
    }

    private static void NorthernLights(Canvas2D c, Palette p, Random r)
    {
        foreach (var (y, col) in new[] { (160f, "#6AFFC8"), (240f, "#8AB0FF"), (120f, "#C88AFF") })
        {
            var band = Shape.Spline(Pts(-40, y + 60, 160, y - 40, 340, y + 50, 520, y - 30, 700, y + 40));
            // The bands are blurred strokes without a solid fill, so the stars Paint put down
            // earlier can still shine through.
            c.SoftFill(Shape.Polyline(band, 50), Hex(col).WithAlpha(0.5f), Vector2.Zero, 40);
        }
        Shadowed(c, Poly(0, 560, 180, 330, 360, 560), Lit(Hex("#E8F0FF"), 330, 560), 10);
        Shadowed(c, Poly(250, 560, 470, 280, 680, 560), Lit(Hex("#D8E4F8"), 280, 560), 10);
        for (int i = 0; i < 7; i++) Pine(c, 20 + i * 100, 760 + (i % 2) * 40, 1.1f, Hex("#1E4A5A"));
        House(c, 360, 840, 1f, Hex("#B8764A"), Hex("#E8F0FF"), lit: true);
    }

    private static void CloudCastle(Canvas2D c, Palette p, Random r)
    {
        Sun(c, 560, 120, 45, Hex("#FFF0A8"));
        Cloud(c, 330, 700, 2.6f);
        Cloud(c, 120, 760, 1.6f);
        Cloud(c, 560, 760, 1.6f);
        Shadowed(c, Box(190, 420, 280, 220, 10), Lit(Hex("#F4EEFF"), 420, 640), 14);
        // Seven battlements 28 px wide stand 42 px apart: the last starts at 190 + 6 × 42 = 442
        // and ends at 470, flush with the wall.
        for (int k = 0; k < 7; k++) c.Fill(Box(190 + k * 42, 404, 28, 24, 4), Hex("#F4EEFF"));
        // The side towers are centred on the wall's two ends and share its foot at 640; the middle
        // one starts at 470, 50 px below the wall's top, so it seems to rise from the castle.
        Tower(c, 190, 640, 80, 320, Hex("#EDE4FF"), Hex("#8C6FF0"));
        Tower(c, 470, 640, 80, 300, Hex("#EDE4FF"), Hex("#FF7FB8"));
        Tower(c, 330, 470, 70, 200, Hex("#F8F4FF"), Hex("#6AB8FF"));
        c.Fill(Shape.Sector(V(330, 640), 50, 180, 360), Hex("#8C6FF0").Darker(0.2f));
        Cloud(c, 330, 860, 2.2f);
    }
}
