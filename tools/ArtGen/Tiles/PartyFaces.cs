/*
 * Builds each event tile from vector shapes held as literal coordinates, with x growing to the
 * right, y growing downwards and the drawing centred near 64, 64. Collection pairs a name with
 * each private drawing method, and a drawing method returns a new FaceIcon put together by chained
 * calls. The chains run from back to front, so reordering calls changes which shape hides which.
 * The methods share no mutable state, just the Gold colour, and take their short shape helpers
 * from Sketch.
 */
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>
/// The event tiles: a party set in jewel colours, finished as stickers (a white rim) with gold twinkles so they
/// stand apart from the everyday collections.
/// </summary>
internal static class PartyFaces
{
    /// <summary>
    /// Static initialisers run in textual order, so keeping this above Collection means the colour
    /// is set before the collection is constructed.
    /// </summary>
    private static readonly Rgba Gold = Hex("#FFC531");

    /// <summary>
    /// The entries pass the drawing methods themselves, not finished icons, so a new face needs
    /// both a method and an entry here.
    /// </summary>
    public static FaceCollection Collection { get; } = new("Party", "party", FaceFinish.Festive,
    [
        new("gift", Gift),
        new("balloon", Balloon),
        new("party_hat", PartyHat),
        new("trophy", Trophy),
        new("gem", Gem),
        new("rocket", Rocket),
        new("popper", Popper),
        new("magic_wand", MagicWand),
    ]);

    private static FaceIcon Gift()
    {
        // Box and lid are kept as separate shapes because the ribbon is cut to their union: it is
        // drawn from y 40 to 112 but shows from 44 to 110. The bow loops come first so that the
        // lid and then the knot at y 40 overlap them.
        var box = Box(26, 58, 76, 52, 6);
        var lid = Box(20, 44, 88, 20, 6);
        var ribbon = Box(56, 40, 16, 72);
        return new FaceIcon()
            .Part(Ellipse(50, 34, 15, 10).Rotate(25, V(50, 34)), Gold)
            .Part(Ellipse(78, 34, 15, 10).Rotate(-25, V(78, 34)), Gold)
            .Part(box, Hex("#EE3F4A"))
            .Part(lid, Hex("#FF5A60"))
            .Detail(ribbon.Intersect(box.Union(lid)), FaceIcon.Shade(ribbon, Gold))
            .Line(Pts(26, 66, 102, 66), 4, Hex("#B51E32"), 0.5f)
            .Part(Circle(64, 40, 8), Gold)
            .Gloss(lid, V(36, 50), V(8, 3), -10)
            .Sparkle(V(104, 24), 11).Sparkle(V(18, 92), 7);
    }

    private static FaceIcon Balloon()
    {
        // The balloon's lower edge is at 50 + 39 = 89, so it hides the knot's point at 86, and the
        // knot in turn hides the top of the string at 92.
        var balloon = Ellipse(64, 50, 34, 39);
        return new FaceIcon()
            .Part(Shape.Polyline(Curve(64, 92, 58, 102, 68, 110, 62, 118), 3), Hex("#8A93A8"))
            .Part(Poly(58, 94, 70, 94, 64, 86).Inflate(2), Hex("#2F72D8"))
            .Part(balloon, Hex("#3F8CF2"))
            .Gloss(balloon, V(50, 32), V(8, 13), 25, 0.6f)
            .Sparkle(V(106, 30), 10).Sparkle(V(20, 82), 7);
    }

    private static FaceIcon PartyHat()
    {
        var cone = Poly(64, 20, 98, 104, 30, 104).Inflate(4);
        var icon = new FaceIcon().Part(cone, Hex("#E8479F"));
        // Each stripe climbs 20 units from left to right and sits 24 below the last, crossing x 64
        // at y 38, 62 and 86. They run wider than the hat and are cut to the cone shrunk by 0.5,
        // which keeps them inside its edge.
        for (int i = 0; i < 3; i++)
            icon.Detail(Shape.Capsule(V(20, 48 + i * 24), V(108, 28 + i * 24), 4.5f).Intersect(cone.Inflate(-0.5f)), Gold);
        var brim = Box(22, 98, 84, 14, 7);
        return icon
            .Part(brim, Hex("#8B56E6"))
            .Part(Circle(64, 18, 10), Gold)
            .Gloss(cone, V(54, 50), V(3.5f, 13), 20, 0.5f)
            .Sparkle(V(102, 30), 10).Sparkle(V(22, 50), 7);
    }

    private static FaceIcon Trophy()
    {
        var cup = Blob(30, 22, 98, 22, 96, 48, 86, 66, 72, 76, 56, 76, 42, 66, 32, 48);
        // The arcs are the outer halves of two circles, with ends at x 30 and 98 near the cup's
        // sides. The cup is added later so that it overlaps those ends.
        var handles = Shape.Polyline(Shape.Arc(V(30, 40), 14, 90, 270, 16), 7).Union(Shape.Polyline(Shape.Arc(V(98, 40), 14, -90, 90, 16), 7));
        return new FaceIcon()
            .Part(handles, Hex("#F2A81E"))
            .Part(Box(56, 72, 16, 18), Hex("#E8A020"))
            .Part(Box(36, 88, 56, 22, 6), Hex("#8A58E0"))
            .Detail(Box(48, 94, 32, 8, 3), Gold)
            .Part(cup, Gold)
            .Detail(Shape.Star(V(64, 44), 14, 6.5f).Inflate(1), Hex("#FFF1A6"))
            .Gloss(cup, V(42, 34), V(4, 11), 10, 0.6f)
            .Sparkle(V(108, 88), 10).Sparkle(V(16, 84), 7);
    }

    private static FaceIcon Gem()
    {
        // The facets meet at 52, 54 and 76, 54. Three triangles between them are left uncovered
        // and show the base colour, so moving a shared corner means editing every facet that uses
        // it.
        var gem = Poly(40, 28, 88, 28, 110, 54, 64, 110, 18, 54).Inflate(2);
        return new FaceIcon()
            .Part(gem, Hex("#36CFE6"))
            .Detail(Poly(40, 28, 52, 54, 18, 54), Hex("#8CEBFA"))
            .Detail(Poly(64, 28, 52, 54, 76, 54), Hex("#D2F8FF"))
            .Detail(Poly(88, 28, 76, 54, 110, 54), Hex("#8CEBFA"))
            .Detail(Poly(18, 54, 52, 54, 64, 110), Hex("#22A8C8"))
            .Detail(Poly(110, 54, 76, 54, 64, 110), Hex("#1C8EB4"))
            .Line(Pts(20, 54, 108, 54), 2.5f, Hex("#1C7FA6"), 0.7f)
            .Gloss(gem, V(40, 40), V(8, 3.5f), -30, 0.7f)
            .Sparkle(V(104, 26), 11).Sparkle(V(20, 96), 7);
    }

    private static FaceIcon Rocket()
    {
        // Everything but the sparkles is drawn upright and passed through this one turn, so the
        // parts stay aligned. The nose at 64, 10 lands near 99, 23, pointing up and to the right.
        var turn = new Turn(40);
        var body = turn.Of(Blob(64, 10, 82, 30, 86, 62, 82, 92, 46, 92, 42, 62, 46, 30));
        var red = Hex("#F0413E");
        return new FaceIcon()
            .Part(turn.Of(Lens(64, 92, 64, 124, 10)), Hex("#FF9A2E"))
            .Detail(turn.Of(Lens(64, 94, 64, 114, 5)), Hex("#FFE27A"))
            .Part(turn.Of(Poly(44, 66, 28, 96, 46, 90).Inflate(3)), red)
            .Part(turn.Of(Poly(84, 66, 100, 96, 82, 90).Inflate(3)), red)
            .Part(body, Hex("#F4F6FB"), Hex("#7A84A8"))
            .Detail(turn.Of(Blob(64, 10, 78, 24, 50, 24)).Intersect(body), red)
            .Part(turn.Of(Circle(64, 52, 11)), Hex("#3F8CF2"))
            .Gloss(turn.Of(Circle(64, 52, 11)), turn.Of(V(60, 48)), V(4, 2.5f), 0, 0.7f)
            .Sparkle(V(24, 24), 10).Sparkle(V(108, 104), 7);
    }

    private static FaceIcon Popper()
    {
        // Turns about 64, 80 rather than the default centre, moving the middle of the mouth from
        // 64, 46 to about 44, 52. The streamers, stars and dot are given in final positions and do
        // not follow a change of angle.
        var turn = new Turn(-35, 64, 80);
        var cone = turn.Of(Poly(44, 46, 84, 46, 68, 118, 60, 118).Inflate(3));
        var icon = new FaceIcon()
            .Part(Shape.Polyline(Curve(50, 52, 38, 36, 50, 24, 40, 10), 5), Hex("#E8479F"))
            .Part(Shape.Polyline(Curve(80, 70, 96, 72, 104, 86, 120, 88), 5), Hex("#3F8CF2"))
            .Part(Shape.Star(V(66, 20), 11, 5).Inflate(1.5f), Gold)
            .Part(Shape.Star(V(104, 44), 10, 4.5f, rotationDegrees: 15).Inflate(1.5f), Hex("#8B56E6"))
            .Part(Circle(88, 18, 5), Hex("#36CFE6"))
            .Part(cone, Hex("#44C27A"));
        // Bands start at y 60, 78 and 96 in upright coordinates. Each is turned before the cut
        // because cone has already been turned.
        for (int i = 0; i < 3; i++)
            icon.Detail(turn.Of(Box(36, 60 + i * 18, 56, 7)).Intersect(cone), Hex("#B8F2CF"));
        return icon
            .Part(turn.Of(Ellipse(64, 46, 21, 7)), Hex("#2E9A5E"))
            .Gloss(cone, turn.Of(V(54, 70)), V(3, 12), -35, 0.45f)
            .Sparkle(V(20, 30), 9);
    }

    private static FaceIcon MagicWand()
    {
        // The white tip follows the stick's slope with radius 6.5 against 6, so it covers the
        // stick's full width. The star comes after the stick to overlap its upper end.
        var star = Shape.Star(V(80, 46), 32, 15).Inflate(4);
        return new FaceIcon()
            .Part(Capsule(22, 110, 66, 62, 6), Hex("#3A3358"))
            .Detail(Capsule(22, 110, 32, 99, 6.5f), Rgba.White)
            .Part(star, Hex("#9A5CF2"))
            .Detail(Shape.Star(V(80, 48), 14, 7).Inflate(1), Hex("#D8BFFF"))
            .Gloss(star, V(66, 34), V(6, 3), -35, 0.6f)
            .Sparkle(V(30, 30), 10).Sparkle(V(110, 96), 8).Sparkle(V(56, 96), 6);
    }
}
