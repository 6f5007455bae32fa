/*
 * Paints each palette in Scenes as a tall landscape and saves it as a PNG, with an optional strip
 * of quarter-size previews. Draw works from back to front: sky, glow, the palette's decor, the
 * hills, then a pale veil that starts clear at 70 % of the height. One Random, seeded from the
 * palette, serves the decor and then the hills, so a run repeats its pictures, but one draw more
 * or less in the decor also reshapes the hills. HomeArt borrows the palettes and Cloud for its own
 * scenes.
 */
using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The level backgrounds, one per range of levels, and the seasonal daily-challenge one: soft portrait scenes of
/// a sky over rolling hills, each in its own palette, pale enough that the tiles stay the brightest thing on
/// screen. Drawn at 720×1280 and scaled by the game to cover any window.
/// </summary>
public static class Backgrounds
{
    public const int Width = 720;
    public const int Height = 1280;

    /// <summary>
    /// Colours are "#RRGGBB" texts, parsed when a scene is drawn. Hills run from far to near, since
    /// they are painted in index order, and Accent colours the decor, or the tree crowns where
    /// Decor is Trees.
    /// </summary>
    internal sealed record Palette(string Name, string SkyTop, string SkyBottom, string[] Hills, string Accent, string Glow, Decor Decor);

    internal enum Decor { Clouds, Sun, Stars, Trees, Snow, Leaves }

    /// <summary>The level ranges' palettes in ladder order, then the seasonal one; the menu's region scenes share them.</summary>
    internal static readonly Palette[] Scenes =
    [
        new("bg_meadow", "#9FD8F7", "#E8F7FF", ["#CDEFC0", "#A9E09A", "#86CD7A"], "#FFFFFF", "#FFF6C8", Decor.Clouds),
        new("bg_beach", "#8EE3E8", "#FFF4DA", ["#BFF0EE", "#7FD6DD", "#FFE3B0"], "#FFFFFF", "#FFF1B8", Decor.Sun),
        new("bg_sunset", "#FFB38A", "#FFE3D2", ["#F6B6C8", "#E394B8", "#C77BA8"], "#FFE08A", "#FFD8A8", Decor.Sun),
        new("bg_forest", "#BFEBD8", "#F1FFF4", ["#A6DDB9", "#7FC79A", "#5FAF80"], "#4E9A6E", "#E8FFD8", Decor.Trees),
        new("bg_lavender", "#C9B8F2", "#F3ECFF", ["#DCCBF7", "#C4AEEE", "#A98FDF"], "#FFFFFF", "#F6EEFF", Decor.Stars),
        new("bg_snow", "#B6DAF7", "#F4FAFF", ["#FFFFFF", "#E4F0FB", "#CFE3F5"], "#FFFFFF", "#FFFFFF", Decor.Snow),
        new("bg_harvest", "#FFCF8A", "#FFF1D6", ["#F7D49A", "#EDB86E", "#D99A52"], "#E0702E", "#FFE9B0", Decor.Leaves),
    ];

    public static IEnumerable<SkinImage> All() => Scenes.Select(Draw);

    public static int Write(string outDir, string? preview)
    {
        Directory.CreateDirectory(outDir);
        var images = All().ToList();
        foreach (var image in images)
        {
            var path = Path.Combine(outDir, image.Name + ".png");
            image.Canvas.SavePng(path);
            Console.WriteLine($"{path} {image.Canvas.Width}x{image.Canvas.Height}");
        }
        if (preview is not null)
        {
            var sheet = new Canvas2D(images.Count * 180, 320);
            for (int i = 0; i < images.Count; i++) sheet.Draw(images[i].Canvas.Resized(180, 320), i * 180, 0);
            sheet.SavePng(preview);
            Console.WriteLine($"preview {preview}");
        }
        return 0;
    }

    private static SkinImage Draw(Palette p)
    {
        var c = new Canvas2D(Width, Height);
        c.Fill(Shape.Rect(0, 0, Width, Height), LinearGradient.Vertical(0, Height, Rgba.Hex(p.SkyTop), Rgba.Hex(p.SkyBottom)));
        // A broad soft light high in the sky.
        c.Fill(Shape.Circle(new Vector2(Width * 0.72f, Height * 0.16f), 260), new RadialGradient(new Vector2(Width * 0.72f, Height * 0.16f), 260,
            (0f, Rgba.Hex(p.Glow).WithAlpha(0.75f)), (1f, Rgba.Hex(p.Glow).WithAlpha(0f))));
        // SkyTop[1] is the first digit after '#'. For bg_meadow the seed is 9 × 7919 + '9' (57) =
        // 71328. Giving a palette a name of another length, or changing that digit, gives the
        // scene new hills and decor.
        var random = new Random(p.Name.Length * 7919 + p.SkyTop[1]);
        DrawDecor(c, p, random);

        // Three rows of hills, the nearest lowest and strongest.
        for (int row = 0; row < p.Hills.Length; row++)
        {
            // Base lines fall at 793.6, 947.2 and 1100.8, so a nearer row starts lower and covers
            // the foot of the one behind.
            float baseY = Height * (0.62f + row * 0.12f);
            // The outline starts and ends 40 px outside the bottom corners, so its closing edges
            // stay out of view.
            var points = new List<Vector2> { new(-40, Height + 40) };
            int bumps = 4 + row;
            for (int i = 0; i <= bumps; i++)
            {
                float x = -40 + i * (Width + 80f) / bumps;
                // Even points rise 20 to 90 px above the base line and odd ones 8 to 36, which
                // makes peaks and dips alternate.
                float y = baseY - (float)(random.NextDouble() * 70 + 20) * (i % 2 == 0 ? 1f : 0.4f);
                points.Add(new Vector2(x, y));
            }
            points.Add(new Vector2(Width + 40, Height + 40));
            var hill = Shape.Blob(points);
            var colour = Rgba.Hex(p.Hills[row]);
            c.Fill(hill, LinearGradient.Vertical(baseY - 90, Height, colour.Lighter(0.15f), colour));
            // Trees are painted right after their own hill, so the next row can overlap them; the
            // nearest row stays bare.
            if (p.Decor == Decor.Trees && row < 2)
            {
                for (int t = 0; t < 6; t++)
                {
                    float x = (float)random.NextDouble() * Width;
                    float y = baseY - 30 + (float)random.NextDouble() * 40;
                    c.Fill(Shape.Capsule(new Vector2(x, y), new Vector2(x, y + 40), 5), Rgba.Hex("#8A6A4A").WithAlpha(0.6f));
                    c.Fill(Shape.Circle(new Vector2(x, y - 10), 30 - row * 6), Rgba.Hex(p.Accent).Lighter(0.2f + row * 0.2f).WithAlpha(0.85f));
                }
            }
        }
        // A gentle veil over the lower half, where the tray sits.
        c.Fill(Shape.Rect(0, Height * 0.7f, Width, Height * 0.3f), LinearGradient.Vertical(Height * 0.7f, Height, Rgba.White.WithAlpha(0f), Rgba.White.WithAlpha(0.35f)));
        return new SkinImage(p.Name, c);
    }

    /// <summary>
    /// Runs before the hills, so whatever falls low in the picture, such as snow spread over the
    /// full height, is later covered by them and shows only above their outline.
    /// </summary>
    private static void DrawDecor(Canvas2D c, Palette p, Random random)
    {
        var accent = Rgba.Hex(p.Accent);
        switch (p.Decor)
        {
            case Decor.Clouds:
                // Clouds step down 110 px at a time with up to 40 px of jitter, so they spread
                // over the sky instead of bunching; x is a cloud's centre, so part of it may lie
                // off the edge.
                for (int i = 0; i < 5; i++) Cloud(c, new Vector2((float)random.NextDouble() * Width, 120 + i * 110 + (float)random.NextDouble() * 40), 0.6f + (float)random.NextDouble() * 0.6f, accent.WithAlpha(0.75f));
                break;
            case Decor.Sun:
                c.Fill(Shape.Circle(new Vector2(Width * 0.3f, Height * 0.3f), 110), accent.WithAlpha(0.8f));
                for (int i = 0; i < 3; i++) Cloud(c, new Vector2((float)random.NextDouble() * Width, 200 + i * 160), 0.7f, Rgba.White.WithAlpha(0.6f));
                break;
            case Decor.Stars:
                for (int i = 0; i < 40; i++)
                {
                    var at = new Vector2((float)random.NextDouble() * Width, (float)random.NextDouble() * Height * 0.6f);
                    c.Fill(Shape.Star(at, 6 + (float)random.NextDouble() * 8, 3, 4), accent.WithAlpha(0.7f));
                }
                // Subtracting a slightly smaller circle, shifted right and up, leaves a crescent
                // moon lit on its lower left.
                c.Fill(Shape.Circle(new Vector2(Width * 0.25f, Height * 0.18f), 70).Subtract(Shape.Circle(new Vector2(Width * 0.25f + 30, Height * 0.18f - 14), 62)), Rgba.White.WithAlpha(0.85f));
                break;
            case Decor.Trees:
                for (int i = 0; i < 3; i++) Cloud(c, new Vector2((float)random.NextDouble() * Width, 150 + i * 140), 0.7f, Rgba.White.WithAlpha(0.7f));
                break;
            case Decor.Snow:
                for (int i = 0; i < 90; i++)
                {
                    var at = new Vector2((float)random.NextDouble() * Width, (float)random.NextDouble() * Height);
                    c.Fill(Shape.Circle(at, 3 + (float)random.NextDouble() * 6), accent.WithAlpha(0.8f));
                }
                break;
            case Decor.Leaves:
                for (int i = 0; i < 26; i++)
                {
                    var at = new Vector2((float)random.NextDouble() * Width, (float)random.NextDouble() * Height * 0.75f);
                    float angle = (float)random.NextDouble() * 360f;
                    // The leaf is built around at, so turning it about that point keeps it in
                    // place.
                    var leaf = Shape.Lens(at - new Vector2(14, 0), at + new Vector2(14, 0), 8).Rotate(angle, at);
                    c.Fill(leaf, (i % 2 == 0 ? accent : Rgba.Hex("#F2A13A")).WithAlpha(0.6f));
                }
                break;
        }
    }

    internal static void Cloud(Canvas2D c, Vector2 at, float scale, Rgba colour)
    {
        // The puffs and the flat base are joined before filling: separate fills in a see-through
        // colour would look denser where they overlap. At scale 1 the cloud reaches from 80 px
        // left to 90 right of at, and from 40 above to 44 below.
        var cloud = Shape.Circle(at, 40 * scale)
            .Union(Shape.Circle(at + new Vector2(-50, 14) * scale, 30 * scale))
            .Union(Shape.Circle(at + new Vector2(52, 12) * scale, 34 * scale))
            .Union(Shape.RoundedRect(at.X - 80 * scale, at.Y, 170 * scale, 44 * scale, 22 * scale));
        c.Fill(cloud, colour);
    }
}
