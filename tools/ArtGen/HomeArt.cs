/*
 * Draws the Home page's wide scenes and small interface pieces, which Write saves in the scenes
 * and ui folders below the folder it is given. Scenes takes the palettes of Backgrounds except the
 * last, so a new level range has to go in before the seasonal entry; seven palettes give scene_1_s
 * to scene_6_s. Both sources are lazy: an image is drawn when the loop reaches it, then saved and
 * kept for the preview. Scene paints sky, hills, tile stack and rim in that order and cuts the
 * rounded corners last.
 */
using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The Home page's art: a small landscape scene for each level range (the range's background palette, wide
/// instead of tall, with a little stack of tiles on the nearest hill), the region card's two frames, the leaves
/// that drift over it, and the jigsaw button's piece.
/// </summary>
public static class HomeArt
{
    public const int SceneWidth = 800;
    public const int SceneHeight = 300;
    private static readonly Rgba Shadow = Rgba.Hex("#5B3A29");

    /// <summary>The scenes, "scene_N_s" for the N-th level range (the backgrounds' ladder order, seasonal one left out).</summary>
    public static IEnumerable<SkinImage> Scenes() =>
        Backgrounds.Scenes.Take(Backgrounds.Scenes.Length - 1).Select((p, i) => Scene(p, "scene_" + (i + 1) + "_s"));

    /// <summary>The UI pieces: card frames, leaves and the jigsaw icon.</summary>
    public static IEnumerable<SkinImage> Ui()
    {
        yield return Card("region_card_1", Rgba.Hex("#7ED37A"), Rgba.Hex("#3E9B4A"), Rgba.Hex("#E9FBE4"));
        yield return Card("region_card_2", Rgba.Hex("#C59BEA"), Rgba.Hex("#7B4FC0"), Rgba.Hex("#F5EDFF"));
        yield return Leaf("leaf_1", Rgba.Hex("#8FD66A"), Rgba.Hex("#4C9A3A"));
        yield return Petal("leaf_2", Rgba.Hex("#FFB8D2"), Rgba.Hex("#E0709A"));
        yield return JigsawIcon();
    }

    public static int Write(string resourcesDir, string? preview)
    {
        var written = new List<SkinImage>();
        foreach (var (folder, images) in new[] { ("scenes", Scenes()), ("ui", Ui()) })
        {
            var dir = Path.Combine(resourcesDir, folder);
            Directory.CreateDirectory(dir);
            foreach (var image in images)
            {
                var path = Path.Combine(dir, image.Name + ".png");
                image.Canvas.SavePng(path);
                if (image.Border is { } border) SpriteSidecar.Write(path, border);
                Console.WriteLine($"{path} {image.Canvas.Width}x{image.Canvas.Height}");
                written.Add(image);
            }
        }
        if (preview is not null)
        {
            // Half-size images go in one column with 12 px between them: six scenes take 6 × 162,
            // two cards 2 × 140, the two leaves 2 × 44 and the icon 76, and the last 12 makes the
            // sheet 1428 high.
            int height = written.Sum(i => i.Canvas.Height / 2 + 12) + 12;
            var sheet = new Canvas2D(SceneWidth / 2 + 24, height);
            sheet.Fill(Shape.Rect(0, 0, sheet.Width, sheet.Height), LinearGradient.Vertical(0, height, Rgba.Hex("#BFE6FF"), Rgba.Hex("#FFE1CC")));
            int y = 12;
            foreach (var image in written)
            {
                sheet.Draw(image.Canvas.Resized(image.Canvas.Width / 2, image.Canvas.Height / 2), 12, y);
                y += image.Canvas.Height / 2 + 12;
            }
            sheet.SavePng(preview);
            Console.WriteLine($"preview {preview}");
        }
        return 0;
    }

    private static SkinImage Scene(Backgrounds.Palette p, string name)
    {
        const int w = SceneWidth, h = SceneHeight;
        var c = new Canvas2D(w, h);
        c.Fill(Shape.Rect(0, 0, w, h), LinearGradient.Vertical(0, h, Rgba.Hex(p.SkyTop), Rgba.Hex(p.SkyBottom)));
        var glowAt = new Vector2(w * 0.78f, h * 0.22f);
        c.Fill(Shape.Circle(glowAt, 170), new RadialGradient(glowAt, 170, (0f, Rgba.Hex(p.Glow).WithAlpha(0.85f)), (1f, Rgba.Hex(p.Glow).WithAlpha(0f))));
        // The + 11 gives the scene another sequence than the tall background of the same palette
        // (71339 against 71328 for bg_meadow), so the two share colours but not outlines.
        var random = new Random(p.Name.Length * 7919 + p.SkyTop[1] + 11);
        Sky(c, p, random);

        for (int row = 0; row < p.Hills.Length; row++)
        {
            // Base lines come at 156, 204 and 252. Even points rise 14 to 54 px above them and odd
            // ones about 6 to 24, so peaks and dips alternate.
            float baseY = h * (0.52f + row * 0.16f);
            var points = new List<Vector2> { new(-40, h + 40) };
            int bumps = 3 + row;
            for (int i = 0; i <= bumps; i++)
            {
                float x = -40 + i * (w + 80f) / bumps;
                float y = baseY - (float)(random.NextDouble() * 40 + 14) * (i % 2 == 0 ? 1f : 0.45f);
                points.Add(new Vector2(x, y));
            }
            points.Add(new Vector2(w + 40, h + 40));
            var colour = Rgba.Hex(p.Hills[row]);
            c.Fill(Shape.Blob(points), LinearGradient.Vertical(baseY - 60, h, colour.Lighter(0.15f), colour));
            if (p.Decor == Backgrounds.Decor.Trees && row < 2)
            {
                for (int t = 0; t < 7; t++)
                {
                    float x = 30 + (float)random.NextDouble() * (w - 60);
                    float y = baseY - 14 + (float)random.NextDouble() * 20;
                    c.Fill(Shape.Capsule(new Vector2(x, y), new Vector2(x, y + 26), 4), Rgba.Hex("#8A6A4A").WithAlpha(0.6f));
                    c.Fill(Shape.Circle(new Vector2(x, y - 6), 20 - row * 4), Rgba.Hex(p.Accent).Lighter(0.2f + row * 0.2f).WithAlpha(0.9f));
                }
            }
        }
        // The foot is (192, 252), level with the nearest hill's base line, and the stack comes
        // after the hills so that it stands in front of them.
        TileStack(c, new Vector2(w * 0.24f, h * 0.84f));
        // The frame's own rim: a thin light line inside the rounded edge.
        var outline = Shape.RoundedRect(0, 0, w, h, 44);
        c.Stroke(Shape.RoundedRect(5, 5, w - 10, h - 10, 40), 4, Rgba.White.WithAlpha(0.55f));
        // Clipping comes last, so it also trims the hills and sky that fill the corners outside
        // the rounded outline.
        return new SkinImage(name, c.Clipped(outline));
    }

    private static void Sky(Canvas2D c, Backgrounds.Palette p, Random random)
    {
        const int w = SceneWidth, h = SceneHeight;
        var accent = Rgba.Hex(p.Accent);
        switch (p.Decor)
        {
            case Backgrounds.Decor.Clouds:
            case Backgrounds.Decor.Trees:
                // White rather than the accent, because the Trees palette's accent is its leaf
                // green. A cloud keeps to its own 200 px step, so the four stay spread out.
                for (int i = 0; i < 4; i++)
                    Backgrounds.Cloud(c, new Vector2(80 + i * 200 + (float)random.NextDouble() * 60, 50 + (float)random.NextDouble() * 60), 0.55f + (float)random.NextDouble() * 0.3f, Rgba.White.WithAlpha(0.8f));
                break;
            case Backgrounds.Decor.Sun:
                c.Fill(Shape.Circle(new Vector2(w * 0.7f, h * 0.3f), 52), accent.WithAlpha(0.85f));
                // Fixed places: a Sun scene takes no random number here, so its hills use the
                // first ones of the sequence.
                for (int i = 0; i < 2; i++) Backgrounds.Cloud(c, new Vector2(160 + i * 330, 60 + i * 30), 0.6f, Rgba.White.WithAlpha(0.65f));
                break;
            case Backgrounds.Decor.Stars:
                for (int i = 0; i < 22; i++)
                {
                    var at = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h * 0.5f);
                    c.Fill(Shape.Star(at, 5 + (float)random.NextDouble() * 6, 2.4f, 4), accent.WithAlpha(0.8f));
                }
                c.Fill(Shape.Circle(new Vector2(w * 0.2f, h * 0.28f), 40).Subtract(Shape.Circle(new Vector2(w * 0.2f + 18, h * 0.28f - 8), 36)), Rgba.White.WithAlpha(0.9f));
                break;
            case Backgrounds.Decor.Snow:
                for (int i = 0; i < 60; i++)
                {
                    var at = new Vector2((float)random.NextDouble() * w, (float)random.NextDouble() * h);
                    c.Fill(Shape.Circle(at, 2 + (float)random.NextDouble() * 4), accent.WithAlpha(0.85f));
                }
                break;
            // Leaves ends up here and adds nothing to the sky; among the palettes it belongs to
            // the seasonal one, which Scenes leaves out.
            default:
                break;
        }
    }

    /// <summary>Three, two and one ivory tiles stacked as on a board, resting on the hill at <paramref name="foot"/>.</summary>
    private static void TileStack(Canvas2D c, Vector2 foot)
    {
        // size is a tile's face, gap the space between neighbours, and edge the thickness that
        // shows below the face.
        const float size = 46, gap = 4, edge = 7;
        int[] rows = [3, 2, 1];
        // Rows go from the bottom up, so a higher tile covers the top of those below it. The step
        // is 42 px for a 46 px tile, which makes the rows overlap.
        for (int r = 0; r < rows.Length; r++)
        for (int i = 0; i < rows[r]; i++)
        {
            // Centres the row on foot.X: three tiles at 192 start at 192 - 50 - 23 = 119, then 169
            // and 219; the row of two starts at 144, half a step further in.
            float x = foot.X + (i - (rows[r] - 1) / 2f) * (size + gap) - size / 2f;
            float y = foot.Y - (r + 1) * (size - 4) - edge;
            var tile = Shape.RoundedRect(x, y, size, size, size * 0.18f);
            c.SoftFill(tile, Shadow.WithAlpha(0.25f), new Vector2(0, 4), 5);
            c.Fill(tile.Translate(new Vector2(0, edge)), Rgba.Hex("#D9C7A5"));
            c.Fill(tile, LinearGradient.Vertical(y, y + size, Rgba.Hex("#FFFDF4"), Rgba.Hex("#F4ECD8")));
            var dot = new Vector2(x + size / 2f, y + size / 2f);
            // Colour goes by (r + i) % 3 and shape by (r + i) % 2, so the bottom row reads red
            // circle, green star, blue circle, and the row above it green star, blue circle.
            var face = ((r + i) % 3) switch
            {
                0 => Rgba.Hex("#FF6F61"),
                1 => Rgba.Hex("#4FBF3A"),
                _ => Rgba.Hex("#3FA2F0"),
            };
            c.Fill(((r + i) % 2 == 0 ? Shape.Circle(dot, 11) : Shape.Star(dot, 13, 6)), face);
        }
    }

    /// <summary>A card frame: a coloured rim with a lighter inner field, nine-sliced round the corners.</summary>
    private static SkinImage Card(string name, Rgba rim, Rgba rimDark, Rgba field)
    {
        var c = new Canvas2D(256, 256);
        // The body stops 24 px from the sides and 32 from the bottom, which leaves room for the
        // shadow, dropped 8 px and softened by 14.
        var body = Shape.RoundedRect(24, 18, 208, 206, 52);
        c.SoftFill(body, Shadow.WithAlpha(0.3f), new Vector2(0, 8), 14);
        // The larger dark shape goes first, so 2 px of it stay visible as an outline.
        c.Fill(body.Inflate(2), rimDark);
        c.Fill(body, LinearGradient.Vertical(18, 224, rim.Lighter(0.2f), rim));
        var inner = Shape.RoundedRect(40, 34, 176, 172, 38);
        c.Fill(inner, field.WithAlpha(0.96f));
        c.Stroke(inner, 3, rimDark.WithAlpha(0.35f));
        // Small leaves on the rim's top corners.
        foreach (var (at, angle) in new[] { (new Vector2(48, 26), -30f), (new Vector2(208, 26), 210f) })
            c.Fill(Shape.Lens(at - new Vector2(12, 0), at + new Vector2(12, 0), 6).Rotate(angle, at), rimDark.Lighter(0.35f));
        // The border has to hold the round corners and the leaves, or they would be stretched with
        // the middle: at the left and right a corner ends 24 + 52 = 76 px in. A change to the
        // margins or the radius needs a new border.
        return new SkinImage(name, c, (76, 86, 76, 76));
    }

    private static SkinImage Leaf(string name, Rgba light, Rgba dark)
    {
        var c = new Canvas2D(64, 64);
        var a = new Vector2(10, 54);
        var b = new Vector2(54, 10);
        var leaf = Shape.Lens(a, b, 14);
        c.Fill(leaf.Inflate(1.5f), dark);
        c.Fill(leaf, new LinearGradient(a, b, (0f, light), (1f, light.Lighter(0.3f))));
        c.Fill(Shape.Capsule(a + new Vector2(4, -4), b - new Vector2(6, -6), 1.4f), dark.WithAlpha(0.8f));
        return new SkinImage(name, c);
    }

    private static SkinImage Petal(string name, Rgba light, Rgba dark)
    {
        var c = new Canvas2D(64, 64);
        // The circle takes a notch out of the petal's top edge.
        var petal = Shape.Ellipse(new Vector2(32, 34), new Vector2(18, 24)).Subtract(Shape.Circle(new Vector2(32, 4), 9));
        c.Fill(petal.Inflate(1.5f), dark);
        c.Fill(petal, new RadialGradient(new Vector2(32, 44), 30, (0f, light.Lighter(0.45f)), (1f, light)));
        return new SkinImage(name, c);
    }

    /// <summary>A jigsaw piece with two knobs and a notch, in the gallery's violet.</summary>
    private static SkinImage JigsawIcon()
    {
        var c = new Canvas2D(128, 128);
        // The knobs' centres lie 8 px outside the square and the notch's on its left edge, so the
        // knobs stand out 22 px and the notch goes 11 px in.
        var body = Shape.RoundedRect(22, 34, 72, 72, 10)
            .Union(Shape.Circle(new Vector2(58, 26), 14))
            .Union(Shape.Circle(new Vector2(102, 70), 14))
            .Subtract(Shape.Circle(new Vector2(22, 70), 11));
        c.SoftFill(body, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        // Inflating the shape also narrows the notch, so the dark outline follows it there as
        // well.
        c.Fill(body.Inflate(5), Rgba.Hex("#3A2366"));
        c.Fill(body, LinearGradient.Vertical(12, 116, Rgba.Hex("#B38CFF"), Rgba.Hex("#7D4FE0")));
        c.Fill(Shape.RoundedRect(32, 44, 40, 14, 7), Rgba.White.WithAlpha(0.35f));
        return new SkinImage("icon_jigsaw", c);
    }
}
