/*
 * Draws each food tile as a stack of simple shapes at fixed coordinates, with x to the right, y
 * downwards and the middle near 64, 64. Collection ties a name to each drawing method, which takes
 * no input and returns a new FaceIcon. Chains and loops add shapes from back to front, so stems
 * and leaves usually come before the fruit that covers their ends, and surface marks come after
 * it. Repeated marks are computed in loops or read from position tables, and those that would
 * overrun their part are intersected with a slightly shrunken copy of it. Tilted faces are laid
 * out upright and sent through one Turn.
 */
using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>Fruit and sweets, the faces of the early levels. Each has its own main colour and outline.</summary>
internal static class SweetsFaces
{
    /// <summary>
    /// These shared colours stand above Collection because static initialisers run in textual
    /// order, so both are set before the collection is constructed.
    /// </summary>
    private static readonly Rgba Stem = Hex("#8A5A2B");
    private static readonly Rgba LeafGreen = Hex("#4FB53A");

    /// <summary>
    /// Holds references to the drawing methods rather than built icons. A method left out of this
    /// list does not become part of the collection.
    /// </summary>
    public static FaceCollection Collection { get; } = new("Sweets", "sweets", FaceFinish.Plain,
    [
        new("cherry", Cherry),
        new("banana", Banana),
        new("apple", Apple),
        new("grapes", Grapes),
        new("orange", Orange),
        new("watermelon", Watermelon),
        new("pineapple", Pineapple),
        new("strawberry", Strawberry),
        new("kiwi", Kiwi),
        new("candy", Candy),
        new("lollipop", Lollipop),
        new("cupcake", Cupcake),
        new("donut", Donut),
        new("ice_cream", IceCream),
        new("cookie", Cookie),
        new("cake_slice", CakeSlice),
        new("macaron", Macaron),
        new("chocolate", Chocolate),
        new("cotton_candy", CottonCandy),
        new("blueberries", Blueberries),
    ]);

    private static FaceIcon Cherry()
    {
        // Both stems start at 68, 20 and end at y 66 and 70, just below the cherries' top edges at
        // 61 and 66. The fruit is added later and covers those ends.
        var red = Hex("#B8163E");
        var left = Circle(40, 84, 23);
        var right = Circle(86, 88, 22);
        return new FaceIcon()
            .Part(Shape.Polyline(Shape.Bezier(V(68, 20), V(60, 34), V(46, 46), V(40, 66)), 6), Hex("#6FA22E"))
            .Part(Shape.Polyline(Shape.Bezier(V(68, 20), V(74, 36), V(82, 52), V(86, 70)), 6), Hex("#6FA22E"))
            .Part(Lens(68, 22, 102, 16, 9), LeafGreen)
            .Line(Pts(72, 21, 96, 17), 2.5f, Hex("#2F7A22"), 0.6f)
            .Part(left, red).Gloss(left)
            .Part(right, red).Gloss(right);
    }

    private static FaceIcon Banana()
    {
        var turn = new Turn(-18);
        // The outer edge runs from about 8, 41 through the lowest point at 64, 80 to about 120,
        // 41.
        var outer = Shape.Arc(V(64, 20), 60, 160, 20, 32);
        // Runs back from right to left so that the two edges form one closed loop. Its middle is
        // at y 59.75, which makes the banana about 20 thick there before the inflate.
        var inner = Shape.Bezier(V(120, 41), V(96, 66), V(32, 66), V(8, 41), 24);
        // The first and last inner points are dropped because they nearly coincide with the ends
        // of the arc and would add tiny edges to the polygon.
        var body = turn.Of(Shape.Polygon([.. outer, .. inner.Skip(1).SkipLast(1)]).Inflate(3));
        return new FaceIcon()
            .Part(turn.Of(Capsule(118, 42, 124, 28, 4.5f)), Hex("#8C7A2A"))
            .Part(body, Hex("#FFD43A"))
            .Line(turn.Of(Shape.Bezier(V(22, 58), V(44, 76), V(84, 76), V(106, 58), 16)), 3.5f, Hex("#E8A818"))
            .Detail(turn.Of(Circle(9, 42, 4.5f)), Hex("#6B4318"))
            .Gloss(body, turn.Of(V(40, 64)), V(10, 3.5f), -18 + 25);
    }

    private static FaceIcon Apple()
    {
        // The top dips to y 38 between shoulders at 28, and the base rises to 104 between two
        // lobes at 108. The stem's foot at y 40 lies just below the dip, where the body hides it.
        var body = Blob(64, 38, 80, 28, 100, 31, 112, 48, 112, 70, 103, 92, 86, 108, 73, 108, 64, 104, 55, 108, 42, 108, 25, 92, 16, 70, 17, 48, 28, 31, 48, 28);
        return new FaceIcon()
            .Part(Capsule(64, 40, 69, 18, 3.5f), Stem)
            .Part(Lens(70, 28, 98, 12, 8.5f), Hex("#3E9A3A"))
            .Part(body, Hex("#7FD13B"))
            .Gloss(body, V(40, 52), V(11, 17), 20);
    }

    private static FaceIcon Grapes()
    {
        var violet = Hex("#8E55D6");
        var icon = new FaceIcon()
            .Part(Capsule(64, 34, 68, 14, 3.5f), Stem)
            .Part(Lens(68, 22, 100, 18, 9), LeafGreen);
        // Rows of three, two and one. Neighbours in a row are 26 apart but 30 wide, so they
        // overlap by 4. Each grape gets its highlight before the next one is added, which lets a
        // later grape cover both.
        foreach (var (x, y) in new[] { (38f, 44f), (64f, 42f), (90f, 44f), (51f, 66f), (77f, 66f), (64f, 90f) })
        {
            var grape = Circle(x, y, 15);
            icon.Part(grape, violet).Gloss(grape, V(x - 5, y - 6), V(5, 3.5f));
        }
        return icon;
    }

    private static FaceIcon Orange()
    {
        // The top edge is at 70 - 41 = 29. The leaf is added before the body, which hides its base
        // at y 31, while the stub is added after it and crosses the edge from 32 to 26.
        var body = Circle(64, 70, 41);
        var icon = new FaceIcon()
            .Part(Lens(64, 31, 96, 20, 9), LeafGreen)
            .Part(body, Hex("#FF9224"))
            .Part(Capsule(64, 32, 62, 26, 3), Hex("#6A8A2A"));
        foreach (var (x, y) in new[] { (84f, 58f), (90f, 78f), (76f, 92f), (56f, 96f), (96f, 94f), (80f, 72f) })
            icon.Detail(Circle(x, y, 2.2f), Hex("#E0701A"), 0.7f);
        return icon.Gloss(body, V(46, 52), V(13, 8));
    }

    private static FaceIcon Watermelon()
    {
        var tip = V(64, 12);
        // The angles are centred on 90 degrees, which points straight down here, so the slice
        // hangs from its tip. After the inflates the radii are 96 for the green, 86 for the pale
        // band and 80 for the flesh.
        var slice = Shape.Sector(tip, 92, 58, 122).Inflate(4);
        var rindless = Shape.Sector(tip, 84, 60, 120);
        var flesh = Shape.Sector(tip, 78, 60, 120).Inflate(2);
        // The inner layers are cut to the slice shrunk by 3, which keeps a green margin along the
        // straight sides too. The flesh colour is shaded from the uncut flesh shape.
        var icon = new FaceIcon()
            .Part(slice, Hex("#3E9E3E"))
            .Detail(rindless.Inflate(2).Intersect(slice.Inflate(-3)), Hex("#D8F2B0"))
            .Detail(flesh.Intersect(slice.Inflate(-3)), FaceIcon.Shade(flesh, Hex("#FF5A6C")));
        // Each entry is a centre and a tilt. The seed is made upright, 10 long, then turned about
        // its own centre, so the tilt does not move it.
        foreach (var (x, y, a) in new[] { (64f, 48f, 0f), (50f, 70f, -12f), (78f, 70f, 12f), (38f, 86f, -18f), (64f, 82f, 0f), (90f, 86f, 18f) })
            icon.Detail(Lens(x, y - 5, x, y + 5, 3.2f).Rotate(a, V(x, y)), Hex("#3A2226"));
        return icon.Gloss(flesh, V(52, 46), V(5, 14), 20, 0.45f);
    }

    private static FaceIcon Pineapple()
    {
        var crown = Hex("#3E9E3E");
        var body = Ellipse(64, 80, 31, 33);
        var icon = new FaceIcon()
            .Part(Lens(60, 52, 34, 24, 7), crown)
            .Part(Lens(68, 52, 94, 24, 7), crown)
            .Part(Lens(64, 54, 64, 12, 8), Hex("#52B84A"))
            .Part(body, Hex("#F4AE34"));
        // Shrinking the clip by 2 keeps the lattice off the body's edge.
        var clip = body.Inflate(-2);
        var ink = Hex("#B86A14");
        // Each pass adds two 45 degree lines that cross at y 80, the middle of the body, with the
        // crossings 15 apart. For i = 0 they run from 24, 40 to 104, 120 and from 104, 40 to 24,
        // 120.
        for (int i = -3; i <= 3; i++)
        {
            icon.Detail(Shape.Capsule(V(64 + i * 15 - 40, 40), V(64 + i * 15 + 40, 120), 1.6f).Intersect(clip), ink, 0.8f);
            icon.Detail(Shape.Capsule(V(64 + i * 15 + 40, 40), V(64 + i * 15 - 40, 120), 1.6f).Intersect(clip), ink, 0.8f);
        }
        return icon.Gloss(body, V(50, 64), V(8, 12), 20);
    }

    private static FaceIcon Strawberry()
    {
        var body = Blob(64, 38, 86, 32, 104, 42, 106, 64, 94, 88, 76, 106, 64, 112, 52, 106, 34, 88, 22, 64, 24, 42, 42, 32);
        var icon = new FaceIcon().Part(body, Hex("#FF4A34"));
        foreach (var (x, y) in new[] { (44f, 52f), (64f, 54f), (84f, 52f), (36f, 70f), (54f, 72f), (74f, 72f), (92f, 70f), (46f, 88f), (64f, 90f), (82f, 88f), (64f, 104f) })
            icon.Detail(Lens(x, y - 3.5f, x, y + 3.5f, 2.3f), Hex("#FFE38A"));
        // The leaves go on after the seeds so that they lie over the fruit. Six points are 60
        // degrees apart, so the turn of 30 puts gaps where points would otherwise be.
        return icon
            .Part(Shape.Star(V(64, 36), 25, 11, points: 6, rotationDegrees: 30).Inflate(1.5f), LeafGreen)
            .Part(Capsule(64, 30, 66, 15, 3.5f), Hex("#3E9A3A"))
            .Gloss(body, V(40, 56), V(5, 10), 25, 0.5f);
    }

    private static FaceIcon Kiwi()
    {
        var skin = Hex("#8E5B2E");
        // The uncut fruit is added first, so the cut half overlaps it from the lower left.
        var whole = Ellipse(80, 50, 32, 27).Rotate(-25, V(80, 50));
        var half = Circle(50, 76, 34);
        var flesh = Circle(50, 76, 28);
        var icon = new FaceIcon()
            .Part(whole, skin)
            .Gloss(whole, V(70, 36), V(9, 5), -30, 0.35f)
            .Part(half, Hex("#A0672E"))
            .Detail(flesh, FaceIcon.Shade(flesh, Hex("#9FD640")))
            .Detail(Circle(50, 76, 11), Hex("#F2F5C8"));
        // Twelve seeds sit 30 degrees apart on a ring of radius 17, each pointing away from the
        // centre. A seed spans radius 13.5 to 20.5, between the pale core at 11 and the flesh edge
        // at 28. For i = 0 it runs from 63.5, 76 to 70.5, 76.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            var at = V(50 + MathF.Cos(a) * 17, 76 + MathF.Sin(a) * 17);
            icon.Detail(Shape.Lens(at - V(MathF.Cos(a), MathF.Sin(a)) * 3.5f, at + V(MathF.Cos(a), MathF.Sin(a)) * 3.5f, 1.8f), Hex("#2A2418"));
        }
        return icon.Gloss(flesh, V(38, 60), V(9, 5), -35, 0.45f);
    }

    private static FaceIcon Candy()
    {
        var turn = new Turn(-22);
        var teal = Hex("#21BFC2");
        var wrapper = Hex("#63D9D6");
        var body = turn.Of(Ellipse(64, 64, 27, 23));
        // The wrapper ends narrow to points at x 42 and 86, inside the body, which spans 37 to 91
        // before the turn. The body is added afterwards and hides where they join.
        var icon = new FaceIcon()
            .Part(turn.Of(Poly(42, 64, 16, 42, 22, 64, 16, 86).Inflate(4)), wrapper)
            .Part(turn.Of(Poly(86, 64, 112, 42, 106, 64, 112, 86).Inflate(4)), wrapper)
            .Part(body, teal);
        // Slanted stripes 14 apart; for i = 0 the line runs from 50, 30 to 78, 98. They are turned
        // before the cut because body is already turned, and mixing upright and turned shapes
        // would cut them in the wrong place.
        for (int i = -2; i <= 2; i++)
            icon.Detail(turn.Of(Shape.Capsule(V(64 + i * 14 - 14, 30), V(64 + i * 14 + 14, 98), 3.5f)).Intersect(body.Inflate(-1)), Rgba.White, 0.85f);
        return icon.Gloss(body, turn.Of(V(52, 52)), V(10, 5), -40);
    }

    private static FaceIcon Lollipop()
    {
        var disc = Circle(64, 50, 37);
        var swirl = new List<Vector2>();
        // Samples 91 points of a spiral that makes 2.6 turns while its radius grows evenly from 3
        // to 34. Neighbouring turns are 31 / 2.6, about 11.9, apart, so adding turns narrows the
        // pink between them. The stroke is later cut to the disc shrunk by 1.
        for (int i = 0; i <= 90; i++)
        {
            float t = i / 90f, a = t * 2.6f * 2f * MathF.PI, r = 3 + 31 * t;
            swirl.Add(V(64 + MathF.Cos(a) * r, 50 + MathF.Sin(a) * r));
        }
        return new FaceIcon()
            .Part(Capsule(64, 82, 64, 114, 4.5f), Hex("#F4EEE6"), Hex("#9B8C80"))
            .Part(disc, Hex("#E8409C"))
            .Detail(Shape.Polyline(swirl, 9).Intersect(disc.Inflate(-1)), Rgba.White, 0.9f)
            .Gloss(disc, V(46, 32), V(11, 6), -40, 0.5f);
    }

    private static FaceIcon Cupcake()
    {
        var blue = Hex("#3F72E8");
        var wrapper = Poly(30, 72, 98, 72, 88, 110, 40, 110).Inflate(3);
        // Joined into one shape so that the frosting is added as a single part, not as overlapping
        // balls.
        var frosting = Join(Circle(36, 70, 13), Circle(54, 60, 18), Circle(76, 60, 18), Circle(92, 70, 13), Circle(64, 44, 15), Lens(64, 50, 70, 22, 9));
        var icon = new FaceIcon().Part(wrapper, blue);
        // The pleats are 12 apart at the top and 9.5 at the bottom, following the wrapper's taper.
        // For i = -2 the line runs from 40, 78 to 45, 106. The frosting is added later and covers
        // the wrapper's top edge.
        for (int i = -2; i <= 2; i++)
            icon.Line(Pts(64 + i * 12, 78, 64 + i * 9.5f, 106), 3.5f, Hex("#7CA4FF"), 0.9f);
        return icon
            .Part(frosting, Hex("#FFF6EE"), Hex("#B8877C"))
            .Part(Circle(70, 24, 9), Hex("#E52D3F"))
            .Part(Capsule(72, 16, 80, 8, 2), Stem)
            .Gloss(frosting, V(46, 52), V(9, 5), -30, 0.8f);
    }

    private static FaceIcon Donut()
    {
        var ring = Circle(64, 66, 45).Subtract(Circle(64, 66, 15));
        var outer = new List<Vector2>();
        // Sixteen points alternate between radius 39 and 34, giving eight soft waves. The centre
        // is at y 63 against 66 for the dough, so 9 units of dough show at the bottom and 3 at the
        // top.
        for (int i = 0; i < 16; i++)
        {
            float a = i * 22.5f * MathF.PI / 180f, r = i % 2 == 0 ? 39 : 34;
            outer.Add(V(64 + MathF.Cos(a) * r, 63 + MathF.Sin(a) * r));
        }
        // The icing's hole has radius 20 against 15 for the dough, which leaves a ring of dough
        // visible around the hole.
        var icing = Shape.Blob(outer).Subtract(Circle(64, 64, 20));
        var icon = new FaceIcon()
            .Part(ring, Hex("#E2A25A"))
            .Part(icing, Hex("#FF8FC4"));
        var sprinkles = new[] { (46f, 36f, 30f), (80f, 34f, -40f), (96f, 56f, 70f), (90f, 84f, 20f), (66f, 96f, -60f), (38f, 88f, 50f), (30f, 60f, -20f) };
        // The index is needed to alternate the colours: even entries are white and odd ones
        // yellow, so changing the order of the table recolours the sprinkles.
        for (int i = 0; i < sprinkles.Length; i++)
        {
            var (x, y, a) = sprinkles[i];
            icon.Detail(Capsule(x - 5, y, x + 5, y, 2.3f).Rotate(a, V(x, y)), i % 2 == 0 ? Rgba.White : Hex("#FFE14D"));
        }
        return icon.Gloss(icing, V(44, 42), V(10, 5), -40, 0.5f);
    }

    private static FaceIcon IceCream()
    {
        var cone = Poly(40, 62, 88, 62, 64, 114).Inflate(3);
        var scoop = Join(Circle(64, 46, 30), Circle(40, 62, 9), Circle(56, 66, 9), Circle(74, 66, 9), Circle(90, 60, 8));
        var icon = new FaceIcon().Part(cone, Hex("#E9A95A"));
        var clip = cone.Inflate(-1);
        // The second line of each pair mirrors the first about x 64, since 98 - i * 13 equals 128
        // - (30 + i * 13). Both overrun the cone and are cut to it, and the scoop added afterwards
        // covers the top of the lattice.
        for (int i = -2; i <= 3; i++)
        {
            icon.Detail(Shape.Capsule(V(30 + i * 13, 56), V(80 + i * 13, 116), 1.5f).Intersect(clip), Hex("#B0702A"));
            icon.Detail(Shape.Capsule(V(98 - i * 13, 56), V(48 - i * 13, 116), 1.5f).Intersect(clip), Hex("#B0702A"));
        }
        return icon
            .Part(scoop, Hex("#86E2BC"))
            .Detail(Capsule(52, 30, 58, 34, 2), Hex("#3E8E6A"))
            .Detail(Capsule(76, 36, 80, 30, 2), Hex("#3E8E6A"))
            .Detail(Capsule(66, 48, 72, 50, 2), Hex("#3E8E6A"))
            .Gloss(scoop, V(50, 32), V(10, 6), -35);
    }

    private static FaceIcon Cookie()
    {
        // The two bites are cut out of the shape itself, so the body's outline follows them. Chips
        // and crumbs are not intersected with the body here, so check their positions when moving
        // a bite.
        var body = Circle(62, 68, 45).Subtract(Join(Circle(106, 30, 15), Circle(112, 52, 12)));
        var icon = new FaceIcon().Part(body, Hex("#DFA35E"));
        foreach (var (x, y, r) in new[] { (44f, 48f, 6.5f), (70f, 44f, 5.5f), (36f, 76f, 5.5f), (60f, 70f, 7f), (86f, 70f, 6f), (50f, 96f, 6f), (76f, 94f, 5.5f) })
            icon.Detail(Blob(x - r, y, x, y - r * 0.9f, x + r, y - r * 0.2f, x + r * 0.6f, y + r, x - r * 0.6f, y + r * 0.8f), Hex("#5A3220"));
        foreach (var (x, y) in new[] { (54f, 58f), (80f, 56f), (44f, 86f), (66f, 84f), (94f, 86f) })
            icon.Detail(Circle(x, y, 1.8f), Hex("#B8762E"));
        return icon.Gloss(body, V(42, 36), V(12, 6), -35, 0.4f);
    }

    private static FaceIcon CakeSlice()
    {
        var side = Poly(16, 64, 108, 44, 108, 96, 16, 100).Inflate(2);
        var top = Poly(16, 64, 90, 26, 108, 44).Inflate(3);
        var sideFill = FaceIcon.Shade(side, Hex("#FFD98E"));
        // PartWith takes a ready fill and ink, which lets the ink come from a deeper colour than
        // the sponge. The red and cream bands share the edge from 14, 86 to 110, 72, so both must
        // change together. They span x 14 to 110, the side's width after its inflate.
        return new FaceIcon()
            .PartWith(side, sideFill, FaceIcon.Ink(Hex("#E9A24A")))
            .Detail(Poly(14, 78, 110, 64, 110, 72, 14, 86), Hex("#E8364A"))
            .Detail(Poly(14, 86, 110, 72, 110, 76, 14, 90), Hex("#FFFDF6"))
            .Part(top, Hex("#FFFAF2"), Hex("#B88A78"))
            .Part(Blob(84, 20, 92, 24, 92, 34, 84, 39, 76, 34, 76, 24), Hex("#F0364A"))
            .Part(Lens(84, 21, 94, 13, 3.5f), LeafGreen)
            .Gloss(side, V(44, 82), V(18, 3), -12, 0.4f);
    }

    private static FaceIcon Macaron()
    {
        var lilac = Hex("#C29CF0");
        // Each shell's corner radius is half its height, which makes the ends fully round. The
        // layers overlap from the bottom up: the filling spans y 58 to 72, and the top shell hides
        // it down to 64.
        var bottom = Box(20, 66, 88, 36, 18);
        var top = Box(20, 26, 88, 38, 19);
        return new FaceIcon()
            .Part(bottom, lilac)
            .Part(Box(24, 58, 80, 14, 7), Hex("#FFF3DE"), Hex("#B8957A"))
            .Part(top, lilac)
            .Line(Curve(28, 56, 40, 60, 52, 57, 64, 60, 76, 57, 88, 60, 100, 56), 3, Hex("#9A72D8"))
            .Line(Curve(28, 76, 40, 80, 52, 77, 64, 80, 76, 77, 88, 80, 100, 76), 3, Hex("#9A72D8"))
            .Gloss(top, V(46, 36), V(14, 4.5f), -12);
    }

    private static FaceIcon Chocolate()
    {
        var turn = new Turn(14);
        var bar = turn.Of(Box(32, 14, 64, 98, 8));
        var foil = turn.Of(Poly(28, 74, 40, 66, 50, 74, 60, 64, 70, 74, 82, 66, 100, 72, 100, 116, 28, 116).Inflate(2));
        var icon = new FaceIcon().Part(bar, Hex("#76402A"));
        // Squares measure 22 by 18 at steps of 26 and 22, leaving gaps of 4 both ways. The lighter
        // face is shrunk by 3 and then moved by -1, -1 after the turn, so the shift follows the
        // picture's axes, not the bar's, and more of the dark edge shows at the lower right.
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 2; col++)
        {
            var square = turn.Of(Box(39 + col * 26, 21 + row * 22, 22, 18, 4));
            icon.Detail(square, Hex("#5A2C1A")).Detail(square.Inflate(-3).Translate(V(-1, -1)), Hex("#8C5236"));
        }
        // The foil goes on after the squares because its jagged top, between y 64 and 74, has to
        // cover most of the last row. The red band is wider than the foil and is cut to it.
        return icon
            .Part(foil, Hex("#D4DCE8"), Hex("#6A7388"))
            .Detail(turn.Of(Box(28, 92, 74, 10)).Intersect(foil.Inflate(-1)), Hex("#E9414A"))
            .Gloss(bar, turn.Of(V(44, 24)), V(4, 10), 14, 0.35f);
    }

    private static FaceIcon CottonCandy()
    {
        // One joined shape, so the puffs form a single cloud. Its lowest edge is at y 86, which
        // hides the top of the stick at 80.
        var cloud = Join(Circle(44, 50, 22), Circle(70, 36, 25), Circle(90, 58, 20), Circle(64, 66, 20), Circle(38, 70, 15));
        var swirl = Hex("#C8ECFF");
        return new FaceIcon()
            .Part(Capsule(64, 80, 64, 116, 4), Hex("#FFF3E4"), Hex("#A0887A"))
            .Part(cloud, Hex("#8ED3FF"))
            .Line(Curve(34, 64, 44, 58, 56, 64, 66, 56), 3, swirl)
            .Line(Curve(60, 30, 72, 26, 84, 34), 3, swirl)
            .Line(Curve(70, 72, 80, 64, 92, 66), 3, swirl)
            .Gloss(cloud, V(54, 24), V(11, 5), -30, 0.6f);
    }

    private static FaceIcon Blueberries()
    {
        var navy = Hex("#4658CC");
        var icon = new FaceIcon()
            .Part(Lens(60, 40, 30, 14, 9), LeafGreen)
            .Part(Lens(66, 40, 98, 18, 9), Hex("#3E9A3A"));
        // The back berry comes first and the two front ones overlap it. Each berry is finished
        // with its crown and highlight before the next, so a front berry covers all of the one
        // behind.
        foreach (var (x, y, r) in new[] { (64f, 48f, 22f), (38f, 84f, 24f), (88f, 86f, 24f) })
        {
            var berry = Circle(x, y, r);
            // Crown and highlight scale with r, so a berry can be resized in the table alone. For
            // r = 24 the crown's radii are 9.12 and 4.8, and the highlight sits 10.8 up and to the
            // left.
            icon.Part(berry, navy)
                .Part(Shape.Star(V(x + r * 0.1f, y - r * 0.15f), r * 0.38f, r * 0.2f, points: 5).Inflate(1.5f), Hex("#2C347E"), Hex("#1C2050"))
                .Gloss(berry, V(x - r * 0.45f, y - r * 0.45f), V(r * 0.28f, r * 0.15f));
        }
        return icon;
    }
}
