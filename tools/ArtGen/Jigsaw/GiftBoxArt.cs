/*
 * Draws a closed and an open gift box for each wrapping, named box_closed_ or box_open_ plus the
 * wrapping's name. Closed and Open share Body and add their own lid. Paint order does the
 * layering: Closed puts lid and bow over the body, while Open lays down the glow and rays first
 * and the body over them.
 */
using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>The level-complete gift boxes: closed in three wrappings, and opened with its light spilling out (256 × 256).</summary>
public static class GiftBoxArt
{
    public const int Size = 256;

    private static readonly (string Name, string Wrap, string Ribbon)[] Wrappings =
    [
        ("blue", "#5AA8F0", "#FFD45A"),
        ("pink", "#F27FB2", "#FFF4C8"),
        ("green", "#6CCB6A", "#FF7F8F"),
    ];

    public static IEnumerable<(string Name, Canvas2D Canvas)> All()
    {
        foreach (var (name, wrap, ribbon) in Wrappings)
        {
            yield return ("box_closed_" + name, Closed(Hex(wrap), Hex(ribbon)));
            yield return ("box_open_" + name, Open(Hex(wrap), Hex(ribbon)));
        }
    }

    /// <summary>
    /// top and bottom are canvas heights, so a caller passes the range its shape covers; other
    /// values would shift the shading.
    /// </summary>
    private static Paint Lit(Rgba colour, float top, float bottom) => LinearGradient.Vertical(top, bottom, colour.Lighter(0.3f), colour.Darker(0.2f));

    private static void Body(Canvas2D c, Rgba wrap, Rgba ribbon)
    {
        var body = Box(48, 118, 160, 112, 14);
        c.SoftFill(body, Rgba.Black.WithAlpha(0.28f), V(0, 10), 14);
        c.Fill(body, Lit(wrap, 118, 230));
        c.Fill(Box(114, 118, 28, 112, 3), Lit(ribbon, 118, 230));
        // The dark strip reads as the lid's shadow; the closed lid covers its upper 12 px.
        c.Fill(Box(48, 118, 160, 16, 6), Rgba.Black.WithAlpha(0.12f));
    }

    private static Canvas2D Closed(Rgba wrap, Rgba ribbon)
    {
        var c = new Canvas2D(Size, Size);
        Body(c, wrap, ribbon);
        var lid = Box(36, 88, 184, 42, 14);
        c.SoftFill(lid, Rgba.Black.WithAlpha(0.22f), V(0, 6), 8);
        c.Fill(lid, Lit(wrap.Lighter(0.1f), 88, 130));
        c.Fill(Box(112, 88, 32, 42, 3), Lit(ribbon, 88, 130));
        Bow(c, ribbon, 128, 86);
        c.Fill(Shape.Pill(54, 94, 60, 10), Rgba.White.WithAlpha(0.35f));
        return c;
    }

    private static void Bow(Canvas2D c, Rgba ribbon, float x, float y)
    {
        // The loops are joined so that one does not cast its shadow on the other.
        var loops = Join(Shape.Lens(V(x, y), V(x - 52, y - 34), 18), Shape.Lens(V(x, y), V(x + 52, y - 34), 18));
        c.SoftFill(loops, Rgba.Black.WithAlpha(0.2f), V(0, 4), 6);
        c.Fill(loops, Lit(ribbon, y - 50, y + 10));
        c.Fill(Circle(x, y - 4, 13), Lit(ribbon.Darker(0.1f), y - 17, y + 9));
    }

    private static Canvas2D Open(Rgba wrap, Rgba ribbon)
    {
        var c = new Canvas2D(Size, Size);
        c.Fill(Shape.Rect(0, 0, Size, Size), new RadialGradient(V(128, 110), 120, (0f, Hex("#FFF6C8").WithAlpha(0.95f)), (1f, Hex("#FFF6C8").WithAlpha(0f))));
        for (int k = 0; k < 10; k++)
        {
            // Ten rays with nine steps between them cover the upper half turn, ends included: k =
            // 0 points left to (8, 120) and k = 9 right to (248, 120).
            float a = -MathF.PI + k * MathF.PI / 9f;
            c.Fill(Shape.Lens(V(128, 120), V(128 + MathF.Cos(a) * 120, 120 + MathF.Sin(a) * 110), 9), Hex("#FFE27A").WithAlpha(0.5f));
        }
        Body(c, wrap, ribbon);
        // The lid, tipped back off the box.
        var lid = Shape.Polygon(Pts(40, 70, 196, 40, 204, 78, 48, 108));
        c.SoftFill(lid, Rgba.Black.WithAlpha(0.22f), V(0, 6), 8);
        c.Fill(lid, Lit(wrap.Lighter(0.1f), 40, 108));
        c.Fill(Shape.Polygon(Pts(108, 59, 138, 53, 146, 91, 116, 97)), Lit(ribbon, 53, 97));
        return c;
    }
}
