/*
 * Draws the reward sprites in code: All walks the colour tables, calls one builder per picture and
 * yields each result as a named SkinImage. Each builder makes its own Canvas2D and paints from
 * back to front, so a later Fill covers an earlier one and the order of the calls is part of the
 * picture. The usual layers are a blurred shadow, the shape inflated in a dark colour as its
 * outline, the shape itself, then details. The builders share nothing but read-only colours and
 * don't depend on each other's order. Coordinates are pixels with y pointing down.
 */
using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The rewards around the levels: the chests in their three metals, closed and open; the piggy bank in its tiers;
/// the spin wheel's two rings and pointer. Same look as the skin: soft shadows, dark outlines, light tops.
/// </summary>
public static class RewardArt
{
    private static readonly Rgba Shadow = Rgba.Hex("#5B3A29");
    private static readonly Rgba Plum = Rgba.Hex("#3A2366");

    /// <summary>Wood, band and trim colours per metal; the ladder's looks and the standalone kinds share them.</summary>
    private static readonly (string Name, Rgba Wood, Rgba WoodDark, Rgba Band, Rgba BandLight)[] Metals =
    [
        ("copper", Rgba.Hex("#B8743A"), Rgba.Hex("#7A4520"), Rgba.Hex("#D9823E"), Rgba.Hex("#FFC08A")),
        ("silver", Rgba.Hex("#5F7FC8"), Rgba.Hex("#34478A"), Rgba.Hex("#B9C4D6"), Rgba.Hex("#FFFFFF")),
        ("gold", Rgba.Hex("#B0335E"), Rgba.Hex("#6E1838"), Rgba.Hex("#F4B41E"), Rgba.Hex("#FFF0A0")),
    ];

    /// <summary>The piggy's body colour per tier: the bank grows richer as the player buys it out.</summary>
    private static readonly (Rgba Body, Rgba Dark)[] PiggyTiers =
    [
        (Rgba.Hex("#FF9EB5"), Rgba.Hex("#C2566F")),
        (Rgba.Hex("#9ED8FF"), Rgba.Hex("#3C82B8")),
        (Rgba.Hex("#FFD35C"), Rgba.Hex("#C08312")),
    ];

    /// <summary>The wheel's slot colours, alternating round the rings.</summary>
    private static readonly Rgba[] SlotColours = [Rgba.Hex("#FF8A65"), Rgba.Hex("#FFD54F"), Rgba.Hex("#81C784"), Rgba.Hex("#64B5F6"), Rgba.Hex("#BA68C8"), Rgba.Hex("#4DD0E1")];

    /// <summary>
    /// A lazy iterator: a picture is painted when the caller asks for the next item, so enumerating
    /// the result twice paints it all twice.
    /// </summary>
    public static IEnumerable<SkinImage> All()
    {
        foreach (var metal in Metals)
        {
            yield return Chest(metal, open: false);
            yield return Chest(metal, open: true);
        }
        for (int tier = 0; tier < PiggyTiers.Length; tier++) yield return Piggy(tier);
        // The radius plus the 2 px outline must stay within half the canvas: 252 of 256 here, 158
        // of 160 for the inner ring.
        yield return Wheel("wheel_outer", 512, 12, 250, 70, 0);
        // The shift of 3 starts this ring on the fourth colour while the outer ring starts on the
        // first, so slots at the same angle differ.
        yield return Wheel("wheel_inner", 320, 12, 156, 40, 3);
        yield return Pointer();
    }

    /// <summary>A round-lidded chest with metal bands and a lock; open, the lid stands up behind a glowing heap of coins.</summary>
    private static SkinImage Chest((string Name, Rgba Wood, Rgba WoodDark, Rgba Band, Rgba BandLight) m, bool open)
    {
        var c = new Canvas2D(256, 256);
        var body = Shape.RoundedRect(36, 120, 184, 104, 16);
        var outline = m.WoodDark.Darker(0.35f);
        if (open)
        {
            // The glow fades to zero alpha at its own radius, so the circle shows no edge; it is
            // painted first to lie behind the lid.
            c.Fill(Shape.Circle(new Vector2(128, 110), 104), new RadialGradient(new Vector2(128, 110), 104,
                (0f, Rgba.Hex("#FFF6C8").WithAlpha(0.95f)), (0.55f, Rgba.Hex("#FFE27A").WithAlpha(0.45f)), (1f, Rgba.Hex("#FFE27A").WithAlpha(0f))));
            var lid = Shape.RoundedRect(44, 30, 168, 70, 26);
            c.SoftFill(lid, Shadow.WithAlpha(0.25f), new Vector2(0, 5), 6);
            c.Fill(lid.Inflate(5), outline);
            c.Fill(lid, LinearGradient.Vertical(30, 100, m.WoodDark, m.Wood));
            c.Fill(Shape.RoundedRect(56, 42, 144, 46, 18), m.WoodDark.Darker(0.3f));
            // The lid's corners curve in over its first 26 px (x 44 to 70) and the left band
            // starts at 61, so without the clip the bands would poke out of the rounding.
            foreach (float x in new[] { 70f, 186f })
                c.Fill(Shape.Rect(x - 9, 30, 18, 70).Intersect(lid), m.Band);
            // The heap of coins peeking over the rim.
            var heap = Shape.Ellipse(new Vector2(128, 124), new Vector2(80, 26));
            // The heap spans y 98 to 150, but the body, painted later, starts at 120 and hides the
            // lower part, which makes the coins look as if they lie inside.
            c.Fill(heap.Inflate(3), Rgba.Hex("#B0620C"));
            c.Fill(heap, LinearGradient.Vertical(98, 150, Rgba.Hex("#FFE070"), Rgba.Hex("#F0A012")));
            foreach (var (x, y) in new[] { (96f, 112f), (128f, 104f), (160f, 114f), (112f, 126f), (146f, 126f) })
            {
                var coin = Shape.Circle(new Vector2(x, y), 13);
                c.Fill(coin.Inflate(2.5f), Rgba.Hex("#B0620C"));
                c.Fill(coin, LinearGradient.Vertical(y - 13, y + 13, Rgba.Hex("#FFF0A8"), Rgba.Hex("#F4AE22")));
            }
        }
        // The body comes after the open lid and heap but before the closed lid, which overlaps its
        // top by 12 px (y 120 to 132).
        c.SoftFill(body, Shadow.WithAlpha(0.32f), new Vector2(0, 8), 10);
        c.Fill(body.Inflate(6), outline);
        c.Fill(body, LinearGradient.Vertical(120, 224, m.Wood, m.WoodDark));
        foreach (float y in new[] { 150f, 176f, 202f })
            c.Fill(Shape.Rect(44, y, 168, 3).Intersect(body), m.WoodDark.WithAlpha(0.6f));
        if (!open)
        {
            // The plain rectangle squares off the lower corners of the rounded one, leaving a lid
            // that is round on top and flat where it meets the body.
            var lid = Shape.RoundedRect(36, 62, 184, 70, 30).Union(Shape.Rect(36, 100, 184, 32));
            c.Fill(lid.Inflate(6), outline);
            c.Fill(lid, LinearGradient.Vertical(62, 132, m.Wood.Lighter(0.18f), m.Wood));
            c.Fill(Shape.Rect(36, 126, 184, 6), outline);
            c.Fill(Shape.Ellipse(new Vector2(100, 80), new Vector2(40, 9)).Intersect(lid.Inflate(-6)), Rgba.White.WithAlpha(0.35f));
            foreach (float x in new[] { 66f, 190f })
            {
                // One strip runs over lid and body (62 + 162 = 224, the body's foot) and is
                // painted after the dark seam, so the band crosses it unbroken.
                var band = Shape.Rect(x - 10, 62, 20, 162).Intersect(lid.Union(body));
                c.Fill(band, LinearGradient.Vertical(62, 224, m.BandLight, m.Band));
            }
        }
        else
        {
            foreach (float x in new[] { 66f, 190f })
                c.Fill(Shape.Rect(x - 10, 120, 20, 104).Intersect(body), LinearGradient.Vertical(120, 224, m.BandLight, m.Band));
        }
        // The lock plate in the middle of the front.
        var plate = Shape.RoundedRect(108, open ? 128 : 110, 40, 48, 10);
        c.Fill(plate.Inflate(4), outline);
        c.Fill(plate, LinearGradient.Vertical(110, 160, m.BandLight, m.Band));
        // The keyhole sits 22 px below the plate's top in both states: 128 + 22 open, 110 + 22
        // closed. Move the two together.
        var hole = open ? new Vector2(128, 150) : new Vector2(128, 132);
        c.Fill(Shape.Circle(hole, 6).Union(Shape.Rect(hole.X - 2.5f, hole.Y, 5, 14)), outline);
        return new SkinImage("chest_" + m.Name + (open ? "_open" : ""), c);
    }

    /// <summary>A round piggy bank with a coin slot on its back, side on, facing right.</summary>
    private static SkinImage Piggy(int tier)
    {
        // The tier counts from 0 and must index PiggyTiers, while the image name counts from 1:
        // tier 0 becomes piggy_1.
        var (bodyColour, dark) = PiggyTiers[tier];
        var c = new Canvas2D(256, 256);
        var body = Shape.Ellipse(new Vector2(122, 140), new Vector2(92, 76));
        var snout = Shape.RoundedRect(196, 118, 38, 46, 16);
        var ear = Shape.Polygon([new Vector2(140, 80), new Vector2(176, 50), new Vector2(180, 96)]).Inflate(5);
        var legs = Shape.RoundedRect(58, 184, 28, 44, 10);
        foreach (float x in new[] { 104f, 146f, 178f })
            legs = legs.Union(Shape.RoundedRect(x - 14, 184, 28, 44, 10));
        var tail = Shape.Polyline(Shape.Spline([new Vector2(34, 128), new Vector2(18, 116), new Vector2(22, 100), new Vector2(36, 106)]), 7);
        // Joining the parts first gives one shadow and one outline round the silhouette; outlining
        // them one by one would draw dark lines where they meet.
        var whole = body.Union(snout).Union(ear).Union(legs).Union(tail);
        c.SoftFill(whole, Shadow.WithAlpha(0.3f), new Vector2(0, 7), 9);
        c.Fill(whole.Inflate(6), dark.Darker(0.35f));
        // Legs and tail go before the body so that it covers their inner ends.
        c.Fill(legs.Union(tail), dark);
        c.Fill(body.Union(ear), LinearGradient.Vertical(60, 216, bodyColour.Lighter(0.2f), bodyColour));
        c.Fill(snout, LinearGradient.Vertical(118, 164, bodyColour.Lighter(0.1f), dark.Lighter(0.2f)));
        c.Fill(Shape.Ellipse(new Vector2(210, 134), new Vector2(4, 7)), dark.Darker(0.3f));
        c.Fill(Shape.Ellipse(new Vector2(222, 134), new Vector2(4, 7)), dark.Darker(0.3f));
        c.Fill(Shape.Circle(new Vector2(172, 118), 8), Plum);
        c.Fill(Shape.Circle(new Vector2(174, 115), 3), Rgba.White);
        c.Fill(Shape.Ellipse(new Vector2(180, 146), new Vector2(10, 6)), Rgba.Hex("#FF6F91").WithAlpha(0.5f));
        // The slot on the back, where the coins go in.
        c.Fill(Shape.Pill(96, 70, 52, 12), dark.Darker(0.4f));
        c.Fill(Shape.Ellipse(new Vector2(96, 104), new Vector2(34, 14)).Rotate(-20, new Vector2(96, 104)).Intersect(body.Inflate(-6)), Rgba.White.WithAlpha(0.4f));
        return new SkinImage("piggy_" + (tier + 1), c);
    }

    /// <summary>A ring of <paramref name="slots"/> coloured slots, slot 0 centred at the top, turning clockwise with the index.</summary>
    private static SkinImage Wheel(string name, int size, int slots, float radius, float hub, int colourShift)
    {
        var c = new Canvas2D(size, size);
        var centre = new Vector2(size / 2f);
        var rim = Shape.Circle(centre, radius);
        c.SoftFill(rim, Shadow.WithAlpha(0.3f), new Vector2(0, 6), 8);
        c.Fill(rim.Inflate(2), Plum);
        float step = 360f / slots;
        for (int i = 0; i < slots; i++)
        {
            // Sector angles count from the right, y down: slot 0 sits straight up.
            float from = -90f - step / 2f + i * step;
            // With 12 slots the step is 30 degrees: slot 0 runs from -105 to -75, slot 3 from -15
            // to 15, facing right. Stopping 10 px short of the radius leaves a plum rim for the
            // studs.
            var sector = Shape.Sector(centre, radius - 10, from, from + step);
            // Twelve slots go through the six colours exactly twice, so slot 11 and slot 0 differ.
            // A count such as 13 would put the same colour on both sides of the top seam.
            var colour = SlotColours[(i + colourShift) % SlotColours.Length];
            c.Fill(sector, new RadialGradient(centre, radius, (0f, colour.Lighter(0.35f)), (1f, colour)));
        }
        // A second pass, because a sector painted after a divider would cover half of it.
        for (int i = 0; i < slots; i++)
        {
            float a = (-90f - step / 2f + i * step) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            c.Fill(Shape.Capsule(centre + dir * hub, centre + dir * (radius - 10), 2.5f), Rgba.White.WithAlpha(0.85f));
            // The stud reaches radius + 1, just inside the plum edge at radius + 2.
            c.Fill(Shape.Circle(centre + dir * (radius - 4), 5), Rgba.Hex("#FFE070"));
        }
        // The disc hides the dividers' inner ends; a hub of 0 gives a wheel without one.
        if (hub > 0)
        {
            var centreDisc = Shape.Circle(centre, hub);
            c.Fill(centreDisc.Inflate(4), Plum);
            c.Fill(centreDisc, LinearGradient.Vertical(centre.Y - hub, centre.Y + hub, Rgba.White, Rgba.Hex("#D5DDF0")));
        }
        return new SkinImage(name, c);
    }

    /// <summary>The pointer above the wheel, a drop shape pointing down.</summary>
    private static SkinImage Pointer()
    {
        var c = new Canvas2D(96, 128);
        // The triangle's upper corners, 26 px either side of the middle at y 52, lie inside the
        // circle, which is about 27.5 px wide each way there, so no corner shows.
        var drop = Shape.Circle(new Vector2(48, 40), 30).Union(Shape.Polygon([new Vector2(22, 52), new Vector2(74, 52), new Vector2(48, 118)]));
        c.SoftFill(drop, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(drop.Inflate(5), Rgba.Hex("#86231F"));
        c.Fill(drop, LinearGradient.Vertical(10, 118, Rgba.Hex("#FF8E7E"), Rgba.Hex("#EC4A42")));
        c.Fill(Shape.Circle(new Vector2(48, 40), 11), Rgba.White);
        return new SkinImage("wheel_pointer", c);
    }
}
