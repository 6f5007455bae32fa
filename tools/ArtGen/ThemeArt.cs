/*
 * Paints the themes list's pictures and writes them as PNG files, with an optional contact sheet
 * for checking them by eye. Write is the outer step: it collects All, saves each image and then
 * lays out the sheet. All sends each entry of Scenes through Paint, which draws the common sky,
 * hills, foot shade and border and calls the scene's Subject in between for what is special to it.
 * A single seeded Random passes through all those steps, so the order and number of its draws
 * decide the picture: one extra NextDouble moves whatever is placed after it. The marks and discs
 * use no randomness.
 */
using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The themes list's art: nine wide banner pictures (1000×350, the banner's closed size, corners rounded and the
/// foot shaded so the white name reads on it), the banner's lock and tick marks and the level marker's three discs.
/// </summary>
public static class ThemeArt
{
    /// <summary>
    /// Besides sizing the banners, this width is how Write tells them from the small marks, so no
    /// mark may be 1000 px wide.
    /// </summary>
    public const int Width = 1000;
    public const int Height = 350;
    private const float Corner = 44f;

    /// <summary>
    /// Colours are hex strings, parsed by Hex at each use. Paint takes the sky, Far, Mid and Light;
    /// Near belongs to Ground and Pines. Night just adds the stars, it does not darken anything.
    /// </summary>
    private sealed record Palette(string SkyTop, string SkyLow, string Far, string Mid, string Near, string Light, bool Night = false);

    /// <summary>
    /// Horizon is a fraction of Height, 0.62 giving y 217. It is not handed to Subject, whose
    /// painters use fixed pixel positions, so a changed horizon may need matching changes there.
    /// </summary>
    private sealed record Scene(string Name, Palette Palette, Action<Canvas2D, Shape, Palette, Random> Subject, float Horizon = 0.62f);

    /// <summary>
    /// The position in this array also picks the random seed, so a scene inserted in the middle
    /// changes the scattered details of those after it; add new ones at the end.
    /// </summary>
    private static readonly Scene[] Scenes =
    [
        new("theme_01", new("#7CC8F8", "#E6F7FF", "#B8DDF2", "#9BDB86", "#5DBA5E", "#FFF6C8"), Meadow),
        new("theme_02", new("#FFB0D4", "#FFF0DC", "#F7C8E0", "#7FD6E8", "#FFE2A8", "#FFFFFF"), CandyCoast, 0.58f),
        new("theme_03", new("#B9E2FF", "#FFE8F2", "#D8C8EC", "#F4B8D4", "#9CCF8C", "#FFF8F0"), Blossom),
        new("theme_04", new("#3A3478", "#F7A07E", "#6E5C9E", "#4D4288", "#2E2866", "#FFD27A", true), Harbour, 0.6f),
        new("theme_05", new("#A6E0CC", "#F0FFF4", "#A9D9C0", "#6FBF92", "#3F9A6A", "#F2FFE0"), Pines),
        new("theme_06", new("#40C4E4", "#C8F6F0", "#6CCBE0", "#2FA8CC", "#FFE6B4", "#E8FFF8"), Lagoon, 0.5f),
        new("theme_07", new("#FFAE68", "#FFEAC0", "#F6CC92", "#EDB06A", "#D08A46", "#FFF4D0"), Dunes, 0.6f),
        new("theme_08", new("#96C0F0", "#F2F7FF", "#D0E0F4", "#E8F0FA", "#FFFFFF", "#FFF6E0"), Peaks, 0.66f),
        new("theme_09", new("#151A4C", "#5A3E90", "#3A3472", "#2A2A60", "#1C1C48", "#FFE48A", true), StarlightBay, 0.6f),
    ];

    public static IEnumerable<SkinImage> All()
    {
        // A fresh generator with a fixed seed per scene (4200 for the first, 4208 for the ninth)
        // makes each run repeat the same picture and keeps one scene's draws from disturbing the
        // next.
        for (int i = 0; i < Scenes.Length; i++) yield return new SkinImage(Scenes[i].Name, Paint(Scenes[i], new Random(4200 + i)));
        yield return LockMark();
        yield return TickMark();
        yield return StageDisc("stage_lock", "#C9C2DC", "#9C92BA", "#5E5480", Padlock);
        yield return StageDisc("stage_current", "#FFC24A", "#F27A1A", "#8A3E0B", Glow);
        yield return StageDisc("stage_pass", "#8EE07A", "#3FAE32", "#1F5E1A", SmallTick);
    }

    /// <summary>
    /// Saves the images to outDir and, when preview is not null, a sheet to that path. The result
    /// is 0 on both ways out; a failed write is not caught here and reaches the caller as an
    /// exception.
    /// </summary>
    public static int Write(string outDir, string? preview)
    {
        Directory.CreateDirectory(outDir);
        // The list keeps the painted canvases; the two filters below would otherwise run the
        // iterator, and all the painting, again.
        var images = All().ToList();
        foreach (var image in images)
        {
            var path = Path.Combine(outDir, image.Name + ".png");
            image.Canvas.SavePng(path);
            Console.WriteLine($"{path} {image.Canvas.Width}x{image.Canvas.Height}");
        }
        if (preview is null) return 0;
        var banners = images.Where(i => i.Canvas.Width == Width).ToList();
        var small = images.Where(i => i.Canvas.Width != Width).ToList();
        const int gap = 16, w = Width / 2, h = Height / 2;
        // With w 500 and h 175 the sheet is 1564 by 769. The extra 180 px is the strip for the
        // marks, the tallest of which is 160.
        var sheet = new Canvas2D(3 * (w + gap) + gap, 3 * (h + gap) + gap + 180);
        sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), Rgba.Hex("#FFF2DF"));
        // Column is i % 3 and row is i / 3: banner 4 lands at x 532, y 207. A tenth banner would
        // start at y 589, on top of the marks' strip.
        for (int i = 0; i < banners.Count; i++) sheet.Draw(banners[i].Canvas.Resized(w, h), gap + i % 3 * (w + gap), gap + i / 3 * (h + gap));
        int x = gap;
        foreach (var image in small)
        {
            sheet.Draw(image.Canvas, x, 3 * (h + gap) + gap);
            x += image.Canvas.Width + gap;
        }
        sheet.SavePng(preview);
        Console.WriteLine($"preview {preview}");
        return 0;
    }

    /// <summary>
    /// Layers run from far to near: sky, glow, stars, two ranges of hills, the subject, then the
    /// shade and border over everything.
    /// </summary>
    private static Canvas2D Paint(Scene scene, Random random)
    {
        var c = new Canvas2D(Width, Height);
        var frame = Shape.RoundedRect(0, 0, Width, Height, Corner);
        var p = scene.Palette;
        float horizon = Height * scene.Horizon;
        c.Fill(frame, LinearGradient.Vertical(0, horizon, Hex(p.SkyTop), Hex(p.SkyLow)));
        c.Fill(frame, new RadialGradient(V(Width * 0.74f, horizon * 0.4f), Width * 0.55f, (0f, Hex(p.Light).WithAlpha(0.6f)), (1f, Hex(p.Light).WithAlpha(0f))));
        // Each of the 70 stars takes four random numbers, so switching Night on or off also
        // reshapes the hills and moves the subject's scattered parts.
        if (p.Night) Stars(c, frame, random, horizon);
        // The far range sits 30 px above the horizon and is lightened to look distant; the middle
        // one, painted after it, sits 20 px below.
        Hills(c, frame, horizon - 30, Hex(p.Far).Lighter(0.25f), 34, random, 2);
        Hills(c, frame, horizon + 20, Hex(p.Mid), 26, random, 3);
        scene.Subject(c, frame, p, random);
        // The foot darkens so the name and levels written on it read on any picture.
        c.Fill(frame, LinearGradient.Vertical(Height - 170, Height, Rgba.Black.WithAlpha(0f), Rgba.Black.WithAlpha(0.5f)));
        // The corner radius shrinks by the same 3 px as the inset, which keeps the line parallel
        // to the frame round the corners.
        c.Stroke(Shape.RoundedRect(3, 3, Width - 6, Height - 6, Corner - 3), 4, Rgba.White.WithAlpha(0.55f));
        return c;
    }

    // --- Scenery --------------------------------------------------------------------------------------------------

    private static void Hills(Canvas2D c, Shape frame, float baseY, Rgba colour, float amplitude, Random random, int waves, Paint? paint = null)
    {
        // The outline starts and ends below the canvas and 10 px beyond its sides, so the closing
        // edges fall outside the frame and just the crest is seen.
        var pts = new List<Vector2> { V(-10, Height + 10) };
        // The one random number a call to Hills takes; it slides the waves sideways.
        float phase = (float)random.NextDouble() * 6f;
        // Steps of 14 from -10 end at 1004, still past the right edge, so the drop to the closing
        // point is out of sight.
        for (int x = -10; x <= Width + 10; x += 14)
        {
            float t = x / (float)Width;
            // The weights add up to 1, so the crest stays within amplitude of baseY. The sum is
            // subtracted because y points down, and the 2.3 ratio keeps the two waves from lining
            // up in a plain repeat.
            float y = baseY - amplitude * (0.6f * MathF.Sin(t * MathF.PI * waves + phase) + 0.4f * MathF.Sin(t * MathF.PI * waves * 2.3f + phase * 1.7f));
            pts.Add(V(x, y));
        }
        pts.Add(V(Width + 10, Height + 10));
        var shape = Shape.Polygon(pts).Intersect(frame);
        // The shadow is shifted up, not down, so that it falls on the layer behind the crest.
        c.SoftFill(shape, Rgba.Black.WithAlpha(0.16f), V(0, -5), 10);
        // A given paint wins and colour is then ignored, as in Ground, which passes a gradient.
        c.Fill(shape, paint ?? colour);
        c.Fill(shape, LinearGradient.Vertical(baseY - amplitude, baseY + 30, Rgba.White.WithAlpha(0.2f), Rgba.White.WithAlpha(0f)));
    }

    /// <summary>
    /// The nearest strip of land, built by Hills and so using one random number; moving this call
    /// within a scene shifts the draws after it.
    /// </summary>
    private static void Ground(Canvas2D c, Shape frame, Palette p, Random random, float baseY) =>
        Hills(c, frame, baseY, Hex(p.Near), 18, random, 4, LinearGradient.Vertical(baseY - 20, Height, Hex(p.Near), Hex(p.Near).Darker(0.2f)));

    /// <summary>
    /// Keeps star centres in the upper 85% of the sky, so with the horizon at 210 none is centred
    /// below about y 178.
    /// </summary>
    private static void Stars(Canvas2D c, Shape frame, Random random, float horizon)
    {
        for (int i = 0; i < 70; i++)
        {
            float x = (float)random.NextDouble() * Width, y = (float)random.NextDouble() * horizon * 0.85f;
            float r = 1.4f + (float)random.NextDouble() * 2.4f;
            c.Fill(Shape.Circle(V(x, y), r).Intersect(frame), Rgba.White.WithAlpha(0.6f + (float)random.NextDouble() * 0.4f));
        }
    }

    /// <summary>
    /// The point given is the centre of the main puff, and the rest scales round it. The parts are
    /// joined before filling because the colours passed in are translucent and overlaps would show
    /// as denser patches.
    /// </summary>
    private static void Cloud(Canvas2D c, Shape frame, Vector2 at, float scale, Rgba colour)
    {
        var cloud = Shape.Circle(at, 30 * scale)
            .Union(Shape.Circle(at + V(-38, 10) * scale, 22 * scale))
            .Union(Shape.Circle(at + V(40, 9) * scale, 25 * scale))
            .Union(Shape.RoundedRect(at.X - 62 * scale, at.Y, 128 * scale, 34 * scale, 17 * scale));
        c.Fill(cloud.Intersect(frame), colour);
    }

    private static void Sun(Canvas2D c, Shape frame, Vector2 at, float r, Rgba colour)
    {
        // The halo is 2.2 times the disc's radius, about 101 px for a radius of 46, and may reach
        // over the picture's edge, hence the clip.
        c.Fill(Shape.Circle(at, r * 2.2f).Intersect(frame), new RadialGradient(at, r * 2.2f, (0f, colour.WithAlpha(0.5f)), (1f, colour.WithAlpha(0f))));
        c.Fill(Shape.Circle(at, r).Intersect(frame), colour);
    }

    private static void Meadow(Canvas2D c, Shape frame, Palette p, Random random)
    {
        Sun(c, frame, V(820, 80), 46, Hex("#FFE680"));
        Cloud(c, frame, V(200, 70), 1.1f, Rgba.White.WithAlpha(0.9f));
        Cloud(c, frame, V(560, 110), 0.8f, Rgba.White.WithAlpha(0.8f));
        Ground(c, frame, p, random, 270);
        string[] petals = ["#FF7A9C", "#FFD45A", "#FFFFFF", "#B07CF0"];
        // Flowers are scattered after the ground so they lie on it; the colours go round in turn,
        // which gives ten flowers of each.
        for (int i = 0; i < 40; i++)
        {
            float x = (float)random.NextDouble() * Width, y = 250 + (float)random.NextDouble() * 90;
            float r = 5 + (float)random.NextDouble() * 5;
            var petal = Hex(petals[i % petals.Length]);
            for (int k = 0; k < 5; k++)
            {
                // Petals stand 72 degrees apart. Neighbouring centres are about 1.18 r apart and
                // each petal is 1.4 r across, so they touch and form a closed ring.
                float a = k * MathF.PI * 2 / 5;
                c.Fill(Shape.Circle(V(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r), r * 0.7f).Intersect(frame), petal);
            }
            c.Fill(Shape.Circle(V(x, y), r * 0.55f).Intersect(frame), Hex("#FFB020"));
        }
    }

    private static void CandyCoast(Canvas2D c, Shape frame, Palette p, Random random)
    {
        Cloud(c, frame, V(300, 70), 1f, Rgba.White.WithAlpha(0.85f));
        // The sea, then the sugar-sand shore.
        c.Fill(Shape.Rect(0, 200, Width, 80).Intersect(frame), LinearGradient.Vertical(200, 280, Hex("#7FD6E8"), Hex("#4FB8D8")));
        // i % 2 puts the wave crests alternately at y 226 and 244.
        for (int i = 0; i < 7; i++) c.Fill(Shape.Capsule(V(60 + i * 140, 226 + i % 2 * 18), V(120 + i * 140, 226 + i % 2 * 18), 3).Intersect(frame), Rgba.White.WithAlpha(0.6f));
        Ground(c, frame, p, random, 286);
        // Lollipop palms along the shore.
        string[] swirl = ["#FF6FA8", "#FFB347", "#8E7CF0", "#4FC3F7"];
        for (int i = 0; i < 5; i++)
        {
            // One tree per 200 px with up to 40 px of jitter: the last stands between x 910 and
            // 950, so its 38 px head stays in the picture.
            float x = 110 + i * 200 + (float)random.NextDouble() * 40, top = 150 + (float)random.NextDouble() * 40;
            c.Fill(Shape.Capsule(V(x, top), V(x, 300), 6).Intersect(frame), Hex("#FFFFFF"));
            c.Fill(Shape.Circle(V(x, top), 38).Intersect(frame), Hex(swirl[i % swirl.Length]));
            // Unlike the fills, this stroke is not clipped to the frame, so the ring relies on the
            // trees keeping clear of the edges.
            c.Stroke(Shape.Circle(V(x, top), 22), 8, Rgba.White.WithAlpha(0.8f));
            c.Fill(Shape.Circle(V(x - 12, top - 14), 9).Intersect(frame), Rgba.White.WithAlpha(0.6f));
        }
    }

    private static void Blossom(Canvas2D c, Shape frame, Palette p, Random random)
    {
        Cloud(c, frame, V(700, 80), 1f, Rgba.White.WithAlpha(0.85f));
        Ground(c, frame, p, random, 280);
        for (int i = 0; i < 4; i++)
        {
            float x = 120 + i * 250 + (float)random.NextDouble() * 50, y = 160 + (float)random.NextDouble() * 30;
            c.Fill(Shape.Capsule(V(x, y + 30), V(x, 300), 12).Intersect(frame), Hex("#8A5A44"));
            for (int k = 0; k < 6; k++)
            {
                // Puff centres stray up to 65 px sideways and 35 px up or down from the crown's
                // middle; with radii of at least 42 they merge into one crown.
                var at = V(x + (float)(random.NextDouble() - 0.5) * 130, y + (float)(random.NextDouble() - 0.5) * 70);
                c.Fill(Shape.Circle(at, 42 + (float)random.NextDouble() * 14).Intersect(frame), Hex(k % 2 == 0 ? "#FFB8D4" : "#FF94C0"));
            }
        }
        // Loose petals come last and over the whole canvas, so some drift in front of the trees.
        for (int i = 0; i < 40; i++)
        {
            var at = V((float)random.NextDouble() * Width, (float)random.NextDouble() * Height);
            c.Fill(Shape.Lens(at - V(6, 0), at + V(6, 0), 4).Rotate((float)random.NextDouble() * 180, at).Intersect(frame), Hex("#FFD0E4").WithAlpha(0.9f));
        }
    }

    private static void Harbour(Canvas2D c, Shape frame, Palette p, Random random)
    {
        // The rectangle is as tall as the canvas and runs past the foot; the clip trims it and
        // rounds the lower corners.
        c.Fill(Shape.Rect(0, 220, Width, Height).Intersect(frame), LinearGradient.Vertical(220, Height, Hex("#4A3E84"), Hex("#221E52")));
        // Boats' silhouettes and the string of lanterns with their reflections.
        for (int i = 0; i < 3; i++)
        {
            float x = 180 + i * 300;
            c.Fill(Poly(x - 70, 230, x + 70, 230, x + 50, 258, x - 50, 258).Intersect(frame), Hex("#1E1A44"));
            c.Fill(Shape.Capsule(V(x, 140), V(x, 232), 4).Intersect(frame), Hex("#1E1A44"));
            c.Fill(Poly(x + 4, 150, x + 60, 222, x + 4, 222).Intersect(frame), Hex("#2E2866"));
        }
        // The rope starts and ends 20 px outside the picture, so its ends are not seen.
        var rope = Shape.Spline(Pts(-20, 60, 250, 110, 500, 70, 750, 115, 1020, 62));
        c.Stroke(Shape.Polyline(rope, 3), 1, Hex("#1E1A44"));
        string[] lamp = ["#FF7A5A", "#FFD45A", "#FF9AC0"];
        // Skips the two end points and hangs a lamp at about every fourteenth of the rope.
        // Math.Max keeps the step from being 0 on a rope of fewer than 14 points, which would loop
        // forever. With 60 points the step is 4 and 15 lamps hang.
        for (int i = 1; i < rope.Length - 1; i += Math.Max(1, rope.Length / 14))
        {
            var at = rope[i] + V(0, 20);
            var colour = Hex(lamp[i % lamp.Length]);
            c.Fill(Shape.Circle(at, 34).Intersect(frame), new RadialGradient(at, 34, (0f, colour.WithAlpha(0.6f)), (1f, colour.WithAlpha(0f))));
            c.Fill(Shape.Ellipse(at, V(13, 16)).Intersect(frame), colour);
            // Mirrors the lamp about the waterline at y 220: a lamp at y 100 is reflected at 340.
            // If the water's top moves, 440 must stay twice its value.
            var wave = V(at.X, 440 - at.Y);
            c.Fill(Shape.Ellipse(wave, V(14, 4)).Intersect(frame), colour.WithAlpha(0.45f));
        }
    }

    private static void Pines(Canvas2D c, Shape frame, Palette p, Random random)
    {
        // Rows go from back to front, each 40 px lower, 30 px further right, 10 px shorter and
        // less pale (0.45, 0.25, 0.05), which gives the depth.
        for (int row = 0; row < 3; row++)
        {
            var colour = Hex(p.Near).Lighter(0.45f - row * 0.2f);
            for (int i = 0; i < 12; i++)
            {
                float x = i * 92 + (float)random.NextDouble() * 40 - 20 + row * 30, baseY = 230 + row * 40, h = 110 + (float)random.NextDouble() * 50 - row * 10;
                c.Fill(Poly(x, baseY - h, x + 40, baseY, x - 40, baseY).Intersect(frame), colour);
                // At a quarter of its height the big triangle is 30 px wide each way and this one
                // 34, so it juts out by 4 px and breaks the straight side into a tier.
                c.Fill(Poly(x, baseY - h * 0.7f, x + 34, baseY - h * 0.25f, x - 34, baseY - h * 0.25f).Intersect(frame), colour.Lighter(0.08f));
            }
            // Mist between the rows.
            c.Fill(Shape.Rect(0, 200 + row * 40, Width, 50).Intersect(frame), LinearGradient.Vertical(200 + row * 40, 250 + row * 40, Rgba.White.WithAlpha(0f), Rgba.White.WithAlpha(0.35f)));
        }
        Ground(c, frame, p, random, 320);
    }

    private static void Lagoon(Canvas2D c, Shape frame, Palette p, Random random)
    {
        Sun(c, frame, V(160, 70), 40, Hex("#FFF6B0"));
        // Starts at 175, which is this scene's horizon (0.5 of 350); change both together.
        c.Fill(Shape.Rect(0, 175, Width, Height).Intersect(frame), LinearGradient.Vertical(175, Height, Hex("#5FD8E0"), Hex("#1C8CB8")));
        for (int i = 0; i < 10; i++) c.Fill(Shape.Capsule(V(40 + i * 100, 200 + i % 3 * 14), V(90 + i * 100, 200 + i % 3 * 14), 3).Intersect(frame), Rgba.White.WithAlpha(0.5f));
        string[] coral = ["#FF7A8A", "#FFB067", "#C07CF0", "#FF94C8"];
        for (int i = 0; i < 8; i++)
        {
            float x = 60 + i * 125 + (float)random.NextDouble() * 30, baseY = 350;
            var colour = Hex(coral[i % coral.Length]);
            // Three branches grow from one foot, leaning left, upright and right. The k * k term
            // lifts the outer tips to 100 px while the middle one ends at 90.
            for (int k = -1; k <= 1; k++)
                c.Fill(Shape.Polyline(Shape.Spline(Pts(x, baseY, x + k * 18, baseY - 50, x + k * 30, baseY - 90 - k * k * 10)), 16).Intersect(frame), colour);
        }
        for (int i = 0; i < 18; i++)
        {
            var at = V((float)random.NextDouble() * Width, 200 + (float)random.NextDouble() * 110);
            c.Stroke(Shape.Circle(at, 4 + (float)random.NextDouble() * 6), 2, Rgba.White.WithAlpha(0.7f));
        }
        // Two small fish.
        foreach (var (x, y, colour) in new[] { (420f, 250f, "#FFD45A"), (700f, 280f, "#FF8A5A") })
        {
            // The tail is on the right and begins 6 px inside the body, so the fish swims left;
            // the eye below is set to match.
            c.Fill(Shape.Ellipse(V(x, y), V(26, 15)).Union(Poly(x + 20, y, x + 44, y - 14, x + 44, y + 14)).Intersect(frame), Hex(colour));
            c.Fill(Shape.Circle(V(x - 12, y - 3), 3.5f).Intersect(frame), Hex("#2A2050"));
        }
    }

    private static void Dunes(Canvas2D c, Shape frame, Palette p, Random random)
    {
        Sun(c, frame, V(780, 110), 60, Hex("#FFF0A0"));
        Ground(c, frame, p, random, 280);
        for (int i = 0; i < 3; i++)
        {
            // Each cactus is 12 px taller than the one before: 70, 82, 94. The arms are placed as
            // fractions of h, so they grow with it.
            float x = 200 + i * 280, y = 270, h = 70 + i * 12;
            c.Fill(Shape.Capsule(V(x, y - h), V(x, y), 14).Intersect(frame), Hex("#5FAF6A"));
            c.Fill(Shape.Polyline(Shape.Spline(Pts(x, y - h * 0.5f, x - 30, y - h * 0.55f, x - 30, y - h * 0.9f)), 12).Intersect(frame), Hex("#5FAF6A"));
            c.Fill(Shape.Polyline(Shape.Spline(Pts(x, y - h * 0.35f, x + 28, y - h * 0.4f, x + 28, y - h * 0.75f)), 12).Intersect(frame), Hex("#6FBF78"));
        }
        // Honey drops hanging in the warm air.
        for (int i = 0; i < 14; i++)
        {
            var at = V((float)random.NextDouble() * Width, 40 + (float)random.NextDouble() * 140);
            c.Fill(Shape.Circle(at, 3 + (float)random.NextDouble() * 4).Intersect(frame), Hex("#FFF6D0").WithAlpha(0.8f));
        }
    }

    private static void Peaks(Canvas2D c, Shape frame, Palette p, Random random)
    {
        float[] peaks = [120, 330, 560, 800, 960];
        for (int i = 0; i < peaks.Length; i++)
        {
            // w is half the mountain's foot. The summits are 160 to 240 px apart, so the 380 px
            // wide triangles overlap, later ones in front.
            float x = peaks[i], top = 70 + i % 2 * 40 + (float)random.NextDouble() * 20, w = 190;
            c.Fill(Poly(x, top, x + w, 260, x - w, 260).Intersect(frame), LinearGradient.Vertical(top, 260, Hex("#9FB6DA"), Hex("#C8D8F0")));
            // The snow cap is 68 px wide each way at 70 px below the summit. It fits inside the
            // slopes while top is 66 or more; a higher summit is too narrow there and the snow
            // would stick out.
            c.Fill(Poly(x, top, x + w * 0.36f, top + 70, x + 14, top + 56, x - 18, top + 76, x - w * 0.36f, top + 70).Intersect(frame), Rgba.White);
        }
        Ground(c, frame, p, random, 290);
        for (int i = 0; i < 60; i++)
        {
            var at = V((float)random.NextDouble() * Width, (float)random.NextDouble() * Height);
            c.Fill(Shape.Circle(at, 2 + (float)random.NextDouble() * 4).Intersect(frame), Rgba.White.WithAlpha(0.85f));
        }
    }

    private static void StarlightBay(Canvas2D c, Shape frame, Palette p, Random random)
    {
        var moon = V(760, 90);
        c.Fill(Shape.Circle(moon, 120).Intersect(frame), new RadialGradient(moon, 120, (0f, Hex("#FFF4C0").WithAlpha(0.45f)), (1f, Hex("#FFF4C0").WithAlpha(0f))));
        // Cutting a smaller circle, moved right and up, out of the disc leaves a crescent lit on
        // its lower left.
        c.Fill(Shape.Circle(moon, 42).Subtract(Shape.Circle(moon + V(20, -10), 36)).Intersect(frame), Hex("#FFF4C0"));
        c.Fill(Shape.Rect(0, 215, Width, Height).Intersect(frame), LinearGradient.Vertical(215, Height, Hex("#3C3280"), Hex("#16163E")));
        // The moon's path on the water: bars shrink from 70 to 26 px each way and fade from 0.5 to
        // 0.17. The 760 repeats the moon's x, so they must move together.
        for (int i = 0; i < 12; i++)
        {
            float y = 232 + i * 9, half = 70 - i * 4;
            c.Fill(Shape.Capsule(V(760 - half, y), V(760 + half, y), 2.2f).Intersect(frame), Hex("#FFF4C0").WithAlpha(0.5f - i * 0.03f));
        }
        for (int i = 0; i < 6; i++)
        {
            var at = V(80 + i * 120 + (float)random.NextDouble() * 40, 40 + (float)random.NextDouble() * 110);
            c.Fill(Shape.Star(at, 12, 4.5f, 4).Intersect(frame), Hex("#FFE48A"));
        }
    }

    // --- Marks ----------------------------------------------------------------------------------------------------

    private static Shape PadlockShape(float cx, float cy, float s)
    {
        // At scale 1 the body reaches from cy - 6 to cy + 34, so cy is not its middle. The shackle
        // is the upper half of a circle centred on the body's top edge, which hides its ends.
        var body = Box(cx - 26 * s, cy - 6 * s, 52 * s, 40 * s, 9 * s);
        var shackle = Shape.Polyline(Shape.Arc(V(cx, cy - 6 * s), 16 * s, 180, 360), 10 * s);
        return body.Union(shackle);
    }

    private static SkinImage LockMark()
    {
        var c = new Canvas2D(128, 128);
        // The same disc as in TickMark, so the two marks can take each other's place without a
        // jump in size.
        var disc = Circle(64, 64, 54);
        c.SoftFill(disc, Hex("#2A1A40").WithAlpha(0.35f), V(0, 5), 6);
        c.Fill(disc.Inflate(4), Hex("#3B2A6B"));
        c.Fill(disc, LinearGradient.Vertical(10, 118, Hex("#FFFFFF"), Hex("#DCD6EC")));
        var lockShape = PadlockShape(64, 66, 1.05f);
        c.Fill(lockShape.Inflate(4), Hex("#5A3A14"));
        c.Fill(lockShape, LinearGradient.Vertical(40, 104, Hex("#FFD45A"), Hex("#E8921E")));
        c.Fill(Capsule(64, 74, 64, 86, 5), Hex("#5A3A14"));
        return new SkinImage("mark_lock", c);
    }

    /// <summary>
    /// A short arm down and a long arm up in one thick line; thickness scales too, 18 px at 1.2 and
    /// about 8 px at 0.55.
    /// </summary>
    private static Shape TickShape(float cx, float cy, float s) =>
        Shape.Polyline([V(cx - 22 * s, cy + 2 * s), V(cx - 6 * s, cy + 18 * s), V(cx + 24 * s, cy - 16 * s)], 15 * s);

    private static SkinImage TickMark()
    {
        var c = new Canvas2D(128, 128);
        var disc = Circle(64, 64, 54);
        c.SoftFill(disc, Hex("#1F3A10").WithAlpha(0.35f), V(0, 5), 6);
        c.Fill(disc.Inflate(4), Hex("#1F5E1A"));
        c.Fill(disc, LinearGradient.Vertical(10, 118, Hex("#8EE07A"), Hex("#3FAE32")));
        c.Fill(Ellipse(50, 36, 26, 12).Rotate(-20, V(50, 36)), Rgba.White.WithAlpha(0.35f));
        var tick = TickShape(64, 64, 1.2f);
        c.Fill(tick.Inflate(3), Hex("#1F5E1A"));
        c.Fill(tick, Rgba.White);
        return new SkinImage("mark_tick", c);
    }

    /// <summary>A chunky round marker: a lighter top, a darker bottom edge for its thickness, and its own detail.</summary>
    private static SkinImage StageDisc(string name, string top, string bottom, string outline, Action<Canvas2D> detail)
    {
        var c = new Canvas2D(160, 160);
        // Edge and face are the same circle 8 px apart, so a dark crescent of the edge stays
        // visible under the face and reads as thickness.
        var edge = Circle(80, 86, 66);
        var face = Circle(80, 78, 66);
        c.SoftFill(edge, Hex("#2A1A40").WithAlpha(0.3f), V(0, 6), 7);
        c.Fill(edge.Union(face).Inflate(5), Hex(outline));
        c.Fill(edge, Hex(bottom).Darker(0.25f));
        c.Fill(face, LinearGradient.Vertical(12, 144, Hex(top), Hex(bottom)));
        c.Fill(Ellipse(60, 44, 30, 14).Rotate(-20, V(60, 44)), Rgba.White.WithAlpha(0.35f));
        // Runs last so the detail lies on top of the gloss; it draws in this 160 px canvas, where
        // the face is centred on (80, 78).
        detail(c);
        return new SkinImage(name, c);
    }

    private static void Padlock(Canvas2D c)
    {
        var lockShape = PadlockShape(80, 82, 1.1f);
        // Repeats the outline colour All passes for stage_lock; change them together.
        c.Fill(lockShape.Inflate(3), Hex("#5E5480"));
        c.Fill(lockShape, LinearGradient.Vertical(50, 124, Hex("#F4F0FF"), Hex("#CFC6E8")));
        c.Fill(Capsule(80, 90, 80, 102, 5), Hex("#5E5480"));
    }

    private static void Glow(Canvas2D c)
    {
        c.Stroke(Circle(80, 78, 54), 6, Rgba.White.WithAlpha(0.85f));
        // Both sparkles are centred about 70 px from the face's middle, just past its 66 px
        // radius, so they straddle the rim.
        c.Fill(Shape.Star(V(128, 26), 16, 6, 4), Rgba.White);
        c.Fill(Shape.Star(V(30, 126), 10, 4, 4), Rgba.White.WithAlpha(0.9f));
    }

    private static void SmallTick(Canvas2D c)
    {
        // With its 4 px outline the badge reaches x 154 and y 4, just inside the canvas.
        var badge = Circle(128, 30, 22);
        c.Fill(badge.Inflate(4), Hex("#1F5E1A"));
        c.Fill(badge, Rgba.White);
        var tick = TickShape(128, 31, 0.55f);
        c.Fill(tick, Hex("#3FAE32"));
    }
}
