/*
 * Draws twenty plant, animal and garden tile faces in code and lists them for the "garden" folder.
 * Reading Collection draws nothing: a face's Draw delegate runs its method, which returns a new
 * FaceIcon for the caller to render. The methods share only the colour fields and work in
 * coordinates on a nominal 128-pixel square with y growing downward. Shapes are added from back to
 * front, so the order of the chained calls is the stacking order. Part and PartWith grow the
 * silhouette that sets the scale and shadow; Detail, Line and Gloss do not, so nothing makes room
 * for a detail that runs past the parts.
 */
using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>Garden and animals, the faces from level 21 on. Each has its own main colour and outline.</summary>
internal static class GardenFaces
{
    /// <summary>
    /// The green of the tulip's two leaves. A field and a method of one class cannot share a name,
    /// which is why the leaf face is drawn by LeafFace.
    /// </summary>
    private static readonly Rgba Leaf = Hex("#4FB53A");
    /// <summary>
    /// Near-black for pupils and mouths, and for thin parts such as antennae. Used as a Part colour
    /// it is still lightened at the top by Shade and gets a darker ink of its own.
    /// </summary>
    private static readonly Rgba Eye = Hex("#2A2230");
    /// <summary>
    /// Cheek colour, painted at 0.5 to 0.6 opacity so the fur or skin below shows through and tints
    /// it.
    /// </summary>
    private static readonly Rgba Blush = Hex("#FF7F9A");

    /// <summary>
    /// Position gives the id, so "tulip" is 0 and "paw" is 19; reordering or removing an entry
    /// shifts the ids after it. The name also ends up in the resource name ("garden/tulip"), so
    /// renaming an entry changes what Ids returns. The entries are method references, so each call
    /// to Draw builds a fresh icon.
    /// </summary>
    public static FaceCollection Collection { get; } = new("Garden", "garden", FaceFinish.Plain,
    [
        new("tulip", Tulip),
        new("sunflower", Sunflower),
        new("leaf", LeafFace),
        new("mushroom", Mushroom),
        new("cactus", Cactus),
        new("snail", Snail),
        new("ladybug", Ladybug),
        new("bee", Bee),
        new("butterfly", Butterfly),
        new("bird", Bird),
        new("cat", Cat),
        new("dog", Dog),
        new("bunny", Bunny),
        new("frog", Frog),
        new("pig", Pig),
        new("penguin", Penguin),
        new("carrot", Carrot),
        new("watering_can", WateringCan),
        new("turtle", Turtle),
        new("paw", Paw),
    ]);

    /// <summary>
    /// Stem and leaves come first because the bloom has to cover their join: the stem starts at y
    /// 70, while the bloom reaches down to 80.
    /// </summary>
    private static FaceIcon Tulip()
    {
        // The points at y 26, 22 and 26 are the three petal tips, and the two at y 40 are the
        // notches between them.
        var bloom = Blob(36, 26, 50, 40, 64, 22, 78, 40, 92, 26, 94, 56, 84, 74, 64, 80, 44, 74, 34, 56);
        return new FaceIcon()
            .Part(Capsule(64, 70, 64, 114, 4), Hex("#3E9A3A"))
            .Part(Lens(62, 112, 32, 70, 10), Leaf)
            .Part(Lens(66, 112, 98, 76, 10), Leaf)
            .Part(bloom, Hex("#E8408A"))
            .Line(Curve(64, 40, 60, 58, 64, 76), 3, Hex("#B82366"), 0.7f)
            .Gloss(bloom, V(46, 46), V(5, 11), 10);
    }

    /// <summary>
    /// The petals are one shape and the seed disc is a second part on top, so ink runs around the
    /// flower and around the disc but not between overlapping petals.
    /// </summary>
    private static FaceIcon Sunflower()
    {
        var centre = V(64, 64);
        Shape petals = Circle(64, 64, 24);
        // Twelve petals at 30 degree steps, each running from 16 to 48 pixels out from the centre.
        // Their inner ends lie under the disc of radius 22, so the joins never show.
        for (int i = 0; i < 12; i++)
        {
            float a = i * 30f * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            petals = petals.Union(Shape.Lens(centre + dir * 16, centre + dir * 48, 9.5f));
        }
        var heart = Circle(64, 64, 22);
        var icon = new FaceIcon()
            .Part(petals, Hex("#FFB71E"))
            .Part(heart, Hex("#7A4A22"));
        // C# keeps the sign of a remainder, so row -1 shifts its seeds 4 left and row 1 shifts
        // them 4 right, while even rows stay put. Clipping to the disc less 3 pixels (radius 19)
        // drops the outermost seeds: row -1, column -2 lands at (44, 57), about 21.2 from the
        // centre, so a seed of radius 1.8 falls wholly outside.
        for (int row = -2; row <= 2; row++)
        for (int col = -2; col <= 2; col++)
            icon.Detail(Circle(64 + col * 8 + (row % 2) * 4, 64 + row * 7, 1.8f).Intersect(heart.Inflate(-3)), Hex("#B27A3E"));
        return icon.Gloss(heart, V(56, 54), V(7, 4), -35, 0.4f);
    }

    /// <summary>
    /// The stalk goes under the blade and the veins over it. The veins are not clipped, so their
    /// coordinates alone keep them on the blade.
    /// </summary>
    private static FaceIcon LeafFace()
    {
        var blade = Lens(26, 102, 104, 24, 28);
        var vein = Hex("#6E9A1E");
        var icon = new FaceIcon()
            .Part(Capsule(16, 112, 30, 98, 3.5f), Hex("#7E9A2A"))
            .Part(blade, Hex("#B2D83A"))
            .Line(Pts(28, 100, 98, 30), 3.5f, vein);
        // Side veins leave the midrib at fifths of its length, using the same line from (28, 100)
        // to (98, 30): i = 1 gives (42, 86) and i = 4 gives (84, 44). The offsets (-16, -6) and
        // (6, 16) mirror each other across that diagonal.
        for (int i = 1; i <= 4; i++)
        {
            float t = i / 5f;
            var on = V(28 + 70 * t, 100 - 70 * t);
            icon.Line([on, on + V(-16, -6)], 2.5f, vein).Line([on, on + V(6, 16)], 2.5f, vein);
        }
        return icon.Gloss(blade, V(46, 58), V(14, 5), -45, 0.45f);
    }

    /// <summary>
    /// The cap is painted after the stem and hides its upper end. The stem names its own ink, a
    /// warm brown, in place of the one Ink would derive from the cream fill.
    /// </summary>
    private static FaceIcon Mushroom()
    {
        var cap = Blob(14, 70, 22, 44, 42, 24, 64, 18, 86, 24, 106, 44, 114, 70, 90, 76, 64, 78, 38, 76);
        var icon = new FaceIcon()
            .Part(Blob(50, 70, 78, 70, 84, 98, 78, 112, 50, 112, 44, 98), Hex("#FFF1DA"), Hex("#A68A6E"))
            .Part(cap, Hex("#9B58D8"));
        // Spots near the rim, such as the one at (104, 68), are cut by the cap less 1 pixel, so
        // they seem to wrap around the edge without touching the ink.
        foreach (var (x, y, r) in new[] { (40f, 48f, 8f), (66f, 34f, 7f), (90f, 52f, 9f), (62f, 60f, 6f), (26f, 64f, 4.5f), (104f, 68f, 4f) })
            icon.Detail(Circle(x, y, r).Intersect(cap.Inflate(-1)), Rgba.White);
        return icon.Gloss(cap, V(40, 32), V(12, 5), -30, 0.45f);
    }

    /// <summary>
    /// Flower and pot follow the plant so that they overlap it; the pot's rim comes last and covers
    /// the top edge of the pot at y 90.
    /// </summary>
    private static FaceIcon Cactus()
    {
        var green = Hex("#3FA152");
        // Trunk and arms are joined before they become a part. As separate parts they would have
        // ink lines across each elbow and one gradient apiece.
        var plant = Join(
            Capsule(64, 34, 64, 90, 16),
            Shape.Polyline(Pts(50, 72, 34, 72, 34, 52), 14),
            Shape.Polyline(Pts(78, 62, 94, 62, 94, 44), 14));
        var pot = Poly(38, 90, 90, 90, 84, 116, 44, 116).Inflate(2);
        var icon = new FaceIcon().Part(plant, green);
        // Each spine is a 5-pixel dash centred on its point. The last two points sit on the left
        // and right arms, so they must move along with the polylines above.
        foreach (var (x, y) in new[] { (58f, 42f), (70f, 54f), (58f, 66f), (70f, 78f), (34f, 58f), (94f, 50f) })
            icon.Line([V(x - 2.5f, y), V(x + 2.5f, y)], 2.5f, Hex("#D6F2B4"));
        return icon
            .Gloss(plant, V(57, 46), V(3.5f, 10), 0, 0.4f)
            .Part(Circle(64, 18, 7), Hex("#FF6FA8"))
            .Part(pot, Hex("#E4794A"))
            .Part(Box(32, 84, 64, 12, 5), Hex("#F08E5C"));
    }

    /// <summary>
    /// Feelers first, then the body that covers their roots, then the shell over the body's back.
    /// The eye is added before the shell, which works because it lies clear of it.
    /// </summary>
    private static FaceIcon Snail()
    {
        var body = Blob(12, 106, 22, 84, 28, 64, 38, 60, 46, 70, 52, 94, 88, 98, 116, 104, 108, 112, 28, 112);
        var shell = Circle(76, 68, 32);
        var spiral = new List<Vector2>();
        for (int i = 0; i <= 60; i++)
        {
            float t = i / 60f, a = t * 2.2f * 2f * MathF.PI, r = 24 * (1 - t) + 3;
            spiral.Add(V(78 + MathF.Cos(a) * r, 68 + MathF.Sin(a) * r));
        }
        return new FaceIcon()
            .Part(Shape.Polyline(Pts(30, 64, 24, 36), 4), Hex("#B9A6E2"))
            .Part(Shape.Polyline(Pts(40, 62, 44, 34), 4), Hex("#B9A6E2"))
            .Part(Circle(24, 34, 5), Hex("#B9A6E2")).Part(Circle(44, 32, 5), Hex("#B9A6E2"))
            .Part(body, Hex("#C9B8EE"))
            .Detail(Circle(34, 74, 3.2f), Eye)
            .Part(shell, Hex("#DE8E42"))
            .Line(spiral, 4, Hex("#9A5320"))
            .Gloss(shell, V(62, 50), V(10, 5), -40);
    }

    /// <summary>
    /// The body covers the head from y 30 down, leaving only a cap of it visible. The white eyes
    /// sit on that very edge, so they have to follow the body or their lower halves would be
    /// hidden.
    /// </summary>
    private static FaceIcon Ladybug()
    {
        var body = Circle(64, 70, 40);
        var icon = new FaceIcon()
            .Part(Shape.Polyline(Curve(56, 30, 50, 18, 40, 14), 3.5f), Eye)
            .Part(Shape.Polyline(Curve(72, 30, 78, 18, 88, 14), 3.5f), Eye)
            .Part(Circle(64, 36, 18), Hex("#3A3340"))
            .Part(body, Hex("#EC342E"))
            .Line(Pts(64, 34, 64, 110), 4, Eye);
        foreach (var (x, y, r) in new[] { (44f, 56f, 8f), (84f, 56f, 8f), (40f, 84f, 7f), (88f, 84f, 7f), (56f, 98f, 5.5f), (72f, 98f, 5.5f) })
            icon.Detail(Circle(x, y, r), Eye);
        return icon
            .Detail(Circle(57, 30, 3.5f).Union(Circle(71, 30, 3.5f)), Rgba.White)
            .Gloss(body, V(44, 42), V(10, 5), -35);
    }

    /// <summary>
    /// Sting and wings go in before the body so that their inner ends disappear behind it. The
    /// wings turn by opposite angles about their own centres, and take a blue ink instead of one
    /// derived from their pale fill.
    /// </summary>
    private static FaceIcon Bee()
    {
        var body = Ellipse(60, 74, 38, 30);
        // The bars run from y 40 to 110, past the body's 44 to 104, so the intersection gives them
        // ends that follow its curve exactly.
        var stripes = Join(Box(50, 40, 11, 70), Box(72, 40, 11, 70)).Intersect(body);
        var wing = Hex("#E6F6FF");
        return new FaceIcon()
            .Part(Poly(96, 70, 116, 76, 96, 84).Inflate(1.5f), Eye)
            .Part(Ellipse(52, 36, 14, 20).Rotate(-20, V(52, 36)), wing, Hex("#6A8FB0"))
            .Part(Ellipse(76, 34, 14, 20).Rotate(20, V(76, 34)), wing, Hex("#6A8FB0"))
            .Part(body, Hex("#FFD93A"))
            .Detail(stripes, Hex("#3A3340"))
            .Detail(Circle(34, 68, 4.5f), Eye)
            .Detail(Circle(35.5f, 66.5f, 1.5f), Rgba.White)
            .Line(Curve(28, 80, 34, 85, 40, 82), 2.5f, Eye)
            .Detail(Circle(40, 86, 4), Blush, 0.6f)
            .Gloss(body, V(40, 56), V(8, 4), -30);
    }

    /// <summary>
    /// Lower wings, upper wings and body are stacked in that order, so the ink of each later part
    /// draws the line where it overlaps the one before.
    /// </summary>
    private static FaceIcon Butterfly()
    {
        var blue = Hex("#4A6CF0");
        // The right wings are the left ones mirrored about x 64, each x becoming 128 - x (44 and
        // 84, 22 and 106). Change a point on one side and its partner must change too.
        var upperL = Blob(60, 58, 44, 26, 22, 18, 12, 36, 20, 58, 42, 66);
        var upperR = Blob(68, 58, 84, 26, 106, 18, 116, 36, 108, 58, 86, 66);
        var lowerL = Blob(60, 66, 40, 70, 26, 90, 34, 108, 52, 102, 62, 82);
        var lowerR = Blob(68, 66, 88, 70, 102, 90, 94, 108, 76, 102, 66, 82);
        var icon = new FaceIcon()
            .Part(Shape.Polyline(Curve(60, 40, 54, 24, 44, 16), 3), Eye)
            .Part(Shape.Polyline(Curve(68, 40, 74, 24, 84, 16), 3), Eye)
            .Part(lowerL, blue).Part(lowerR, blue)
            .Part(upperL, blue).Part(upperR, blue);
        foreach (var (x, y, r) in new[] { (30f, 38f, 7f), (98f, 38f, 7f), (44f, 88f, 5.5f), (84f, 88f, 5.5f) })
            icon.Detail(Circle(x, y, r), Hex("#FFE36B"));
        return icon
            .Part(Capsule(64, 42, 64, 100, 6), Hex("#3A3348"))
            .Gloss(upperL, V(28, 28), V(8, 4), -20)
            .Gloss(upperR, V(94, 28), V(8, 4), 20);
    }

    /// <summary>
    /// Tail and legs are painted before the body, which hides where they join it. The pale belly is
    /// an unclipped detail, so its points have to stay within the body's outline, and the wing then
    /// covers part of it.
    /// </summary>
    private static FaceIcon Bird()
    {
        var blue = Hex("#5CB9F6");
        var body = Blob(24, 66, 34, 40, 60, 28, 86, 36, 100, 58, 96, 86, 72, 102, 44, 98, 28, 86);
        var wing = Blob(44, 66, 64, 58, 84, 66, 78, 84, 56, 88);
        return new FaceIcon()
            .Part(Poly(30, 80, 8, 70, 12, 92).Inflate(3), Hex("#3E8ED8"))
            .Part(Shape.Polyline(Pts(54, 100, 52, 112), 3.5f), Hex("#F29A2E"))
            .Part(Shape.Polyline(Pts(70, 100, 72, 112), 3.5f), Hex("#F29A2E"))
            .Part(body, blue)
            .Detail(Blob(52, 86, 74, 80, 92, 78, 88, 92, 70, 100, 54, 96), Hex("#E4F5FF"))
            .Part(Poly(98, 52, 118, 58, 98, 66).Inflate(2), Hex("#FFB02E"))
            .Part(wing, Hex("#3E8ED8"))
            .Detail(Circle(82, 48, 5), Eye)
            .Detail(Circle(83.5f, 46.5f, 1.6f), Rgba.White)
            .Gloss(body, V(48, 40), V(10, 5), -25);
    }

    /// <summary>
    /// The whiskers overrun the head a little: at y 80 its edge is near x 21 and the whisker starts
    /// at 18. As lines they are ignored when the face is fitted.
    /// </summary>
    private static FaceIcon Cat()
    {
        var grey = Hex("#A3ACBE");
        // Ears and skull form one shape with a single outline and gradient. Inflating the
        // triangles rounds their tips.
        var head = Join(Ellipse(64, 72, 44, 36), Poly(22, 64, 28, 20, 54, 40).Inflate(4), Poly(106, 64, 100, 20, 74, 40).Inflate(4));
        return new FaceIcon()
            .Part(head, grey)
            .Detail(Poly(31, 50, 33, 30, 48, 42).Inflate(1.5f), Hex("#FFB3C4"))
            .Detail(Poly(97, 50, 95, 30, 80, 42).Inflate(1.5f), Hex("#FFB3C4"))
            .Detail(Ellipse(46, 70, 5.5f, 7.5f).Union(Ellipse(82, 70, 5.5f, 7.5f)), Eye)
            .Detail(Circle(48, 67, 2).Union(Circle(84, 67, 2)), Rgba.White)
            .Detail(Poly(58, 80, 70, 80, 64, 87).Inflate(1.5f), Hex("#FF8FA8"))
            .Line(Curve(54, 92, 59, 95, 64, 90, 69, 95, 74, 92), 2.5f, Eye)
            .Line(Pts(18, 80, 36, 82), 2.5f, Hex("#6A7186")).Line(Pts(20, 92, 37, 88), 2.5f, Hex("#6A7186"))
            .Line(Pts(110, 80, 92, 82), 2.5f, Hex("#6A7186")).Line(Pts(108, 92, 91, 88), 2.5f, Hex("#6A7186"))
            .Detail(Circle(36, 86, 5).Union(Circle(92, 86, 5)), Blush, 0.5f)
            .Gloss(head, V(46, 50), V(10, 4.5f), -20);
    }

    /// <summary>
    /// The ears follow the head because they hang over its sides. The nose passes the same colour
    /// as fill and ink, so its outline reads as part of the nose and makes it look larger by that
    /// width.
    /// </summary>
    private static FaceIcon Dog()
    {
        var brown = Hex("#B0743E");
        var ear = Hex("#6E4022");
        var head = Blob(64, 24, 92, 32, 100, 60, 94, 90, 64, 104, 34, 90, 28, 60, 36, 32);
        return new FaceIcon()
            .Part(head, brown)
            .Part(Blob(38, 30, 26, 36, 14, 64, 20, 84, 32, 78, 40, 52), ear)
            .Part(Blob(90, 30, 102, 36, 114, 64, 108, 84, 96, 78, 88, 52), ear)
            .Detail(Ellipse(64, 84, 22, 17), Hex("#F5DDB8"))
            .Detail(Ellipse(48, 60, 5, 6.5f).Union(Ellipse(80, 60, 5, 6.5f)), Eye)
            .Detail(Circle(49.5f, 58, 1.8f).Union(Circle(81.5f, 58, 1.8f)), Rgba.White)
            .Part(Ellipse(64, 76, 8, 6), Eye, Eye)
            .Line(Curve(54, 88, 59, 92, 64, 86, 69, 92, 74, 88), 2.5f, Eye)
            .Gloss(head, V(50, 36), V(10, 4), -20, 0.45f);
    }

    /// <summary>
    /// White needs an ink of its own, because Ink would turn it into a neutral grey. There is no
    /// Gloss, as its white would barely show on this head. Each inner ear is rotated by the same
    /// angle as its outer ear, so the two stay aligned.
    /// </summary>
    private static FaceIcon Bunny()
    {
        var white = Hex("#FFFFFF");
        var ink = Hex("#9088B8");
        var head = Ellipse(64, 82, 36, 30);
        return new FaceIcon()
            .Part(Ellipse(46, 36, 11, 28).Rotate(-10, V(46, 36)), white, ink)
            .Part(Ellipse(82, 36, 11, 28).Rotate(10, V(82, 36)), white, ink)
            .Detail(Ellipse(46, 38, 5, 19).Rotate(-10, V(46, 38)), Hex("#FFB7CB"))
            .Detail(Ellipse(82, 38, 5, 19).Rotate(10, V(82, 38)), Hex("#FFB7CB"))
            .Part(head, white, ink)
            .Detail(Ellipse(50, 78, 4.5f, 6).Union(Ellipse(78, 78, 4.5f, 6)), Eye)
            .Detail(Circle(51.5f, 76, 1.6f).Union(Circle(79.5f, 76, 1.6f)), Rgba.White)
            .Detail(Ellipse(64, 88, 5, 3.5f), Hex("#FF8FA8"))
            .Line(Curve(58, 94, 61, 97, 64, 93, 67, 97, 70, 94), 2.5f, Eye)
            .Detail(Circle(40, 92, 6).Union(Circle(88, 92, 6)), Blush, 0.55f);
    }

    /// <summary>
    /// The eye bumps are joined to the head so no ink cuts them off. Pupils sit 2 pixels inward
    /// from the whites' centres, at 42 and 86 against 40 and 88, while both glints shift right by 2
    /// so the light comes from one side.
    /// </summary>
    private static FaceIcon Frog()
    {
        var green = Hex("#4DBA46");
        var head = Join(Ellipse(64, 78, 48, 30), Circle(40, 50, 17), Circle(88, 50, 17));
        return new FaceIcon()
            .Part(head, green)
            .Detail(Circle(40, 50, 11).Union(Circle(88, 50, 11)), Rgba.White)
            .Detail(Circle(42, 52, 6).Union(Circle(86, 52, 6)), Eye)
            .Detail(Circle(44, 50, 2).Union(Circle(88, 50, 2)), Rgba.White)
            .Line(Curve(34, 80, 50, 92, 64, 94, 78, 92, 94, 80), 3.5f, Hex("#1F6A24"))
            .Detail(Circle(28, 86, 6.5f).Union(Circle(100, 86, 6.5f)), Blush, 0.55f)
            .Gloss(head, V(34, 42), V(7, 4), -35);
    }

    /// <summary>
    /// Unlike the cat's, the ears are parts of their own behind the head, so the head's ink
    /// separates them from it. The snout is also a part and gets an outline, while the nostrils are
    /// flat details that must come after it.
    /// </summary>
    private static FaceIcon Pig()
    {
        var pink = Hex("#FFA0BC");
        var head = Circle(64, 70, 40);
        return new FaceIcon()
            .Part(Poly(26, 46, 30, 18, 54, 34).Inflate(4), pink)
            .Part(Poly(102, 46, 98, 18, 74, 34).Inflate(4), pink)
            .Part(head, pink)
            .Part(Ellipse(64, 82, 19, 13), Hex("#FF86A8"))
            .Detail(Ellipse(57, 82, 3.5f, 5).Union(Ellipse(71, 82, 3.5f, 5)), Hex("#B8456A"))
            .Detail(Ellipse(46, 60, 4.5f, 6).Union(Ellipse(82, 60, 4.5f, 6)), Eye)
            .Detail(Circle(47.5f, 58, 1.6f).Union(Circle(83.5f, 58, 1.6f)), Rgba.White)
            .Detail(Circle(36, 80, 6).Union(Circle(92, 80, 6)), Hex("#FF6F92"), 0.4f)
            .Gloss(head, V(44, 46), V(11, 5), -35);
    }

    /// <summary>
    /// Feet and flippers lie under the body, so only their outer portions show. The white front is
    /// a detail and gets no ink against the dark body; eyes, beak and cheeks have to follow it or
    /// it would paint over them.
    /// </summary>
    private static FaceIcon Penguin()
    {
        var body = Ellipse(64, 66, 36, 46);
        var orange = Hex("#FF9A2E");
        return new FaceIcon()
            .Part(Ellipse(50, 110, 12, 5), orange).Part(Ellipse(78, 110, 12, 5), orange)
            .Part(Ellipse(28, 72, 9, 22).Rotate(20, V(28, 72)), Hex("#2C3560"))
            .Part(Ellipse(100, 72, 9, 22).Rotate(-20, V(100, 72)), Hex("#2C3560"))
            .Part(body, Hex("#34406E"))
            .Detail(Blob(64, 44, 76, 34, 90, 44, 90, 72, 82, 98, 64, 106, 46, 98, 38, 72, 38, 44, 52, 34), Hex("#FFFFFF"))
            .Detail(Ellipse(52, 50, 4.5f, 5.5f).Union(Ellipse(76, 50, 4.5f, 5.5f)), Eye)
            .Detail(Circle(53.5f, 48.5f, 1.6f).Union(Circle(77.5f, 48.5f, 1.6f)), Rgba.White)
            .Part(Poly(56, 58, 72, 58, 64, 68).Inflate(2), orange)
            .Detail(Circle(44, 64, 5).Union(Circle(84, 64, 5)), Blush, 0.5f)
            .Gloss(body, V(44, 30), V(9, 4), -30, 0.4f);
    }

    private static FaceIcon Carrot()
    {
        // The carrot is laid out upright, leaves from y 2 and root tip at 112, and every shape and
        // point then goes through this turn. Gloss needs both: its centre is turned here, and its
        // ellipse gets the same 38 as its own angle.
        var turn = new Turn(38, 64, 64);
        var root = turn.Of(Blob(46, 34, 64, 28, 82, 34, 74, 78, 66, 112, 62, 112, 54, 78));
        var greens = Hex("#46B03E");
        return new FaceIcon()
            .Part(turn.Of(Lens(64, 34, 44, 6, 7)), greens)
            .Part(turn.Of(Lens(64, 34, 84, 6, 7)), greens)
            .Part(turn.Of(Lens(64, 34, 64, 2, 7)), Hex("#5CC94A"))
            .Part(root, Hex("#FF8A1E"))
            .Line(turn.Of(Pts(54, 52, 64, 52)), 3, Hex("#C95A0E"))
            .Line(turn.Of(Pts(70, 66, 78, 66)), 3, Hex("#C95A0E"))
            .Line(turn.Of(Pts(58, 82, 66, 82)), 3, Hex("#C95A0E"))
            .Gloss(root, turn.Of(V(58, 48)), V(3.5f, 12), 38, 0.45f);
    }

    /// <summary>
    /// Handle and spout start inside the body's box, and the body painted over them hides those
    /// ends. The water drop is a part, so it is outlined and counts when the face is sized.
    /// </summary>
    private static FaceIcon WateringCan()
    {
        var cyan = Hex("#2FC3D6");
        var body = Box(22, 52, 62, 58, 12);
        var spout = Shape.Polyline(Pts(80, 88, 108, 50), 11);
        return new FaceIcon()
            .Part(Shape.Polyline(Shape.Arc(V(50, 54), 22, 180, 360, 24), 8), Hex("#1F9AAD"))
            .Part(spout, cyan)
            .Part(Ellipse(110, 46, 9, 12).Rotate(40, V(110, 46)), Hex("#1F9AAD"))
            .Part(body, cyan)
            .Detail(Box(22, 66, 62, 8).Intersect(body), Hex("#8AE6F0"))
            .Part(Lens(112, 66, 112, 82, 5).Union(Circle(112, 78, 5)), Hex("#9ADCFF"))
            .Gloss(body, V(36, 86), V(4, 12), 0, 0.45f);
    }

    /// <summary>
    /// Limbs, tail, neck and head are painted before the shell, which covers their inner ends. The
    /// dome and its 12-pixel rim band are united so that one outline encloses both.
    /// </summary>
    private static FaceIcon Turtle()
    {
        var skin = Hex("#B5D65A");
        var shell = Blob(18, 80, 22, 52, 40, 30, 64, 22, 88, 30, 104, 52, 106, 80);
        var icon = new FaceIcon()
            .Part(Ellipse(36, 92, 11, 12), skin).Part(Ellipse(86, 92, 11, 12), skin)
            .Part(Poly(18, 80, 6, 88, 18, 90).Inflate(2), skin)
            .Part(Capsule(98, 76, 108, 62, 9), skin)
            .Part(Circle(110, 56, 13), skin)
            .Part(shell.Union(Box(14, 74, 96, 12, 6)), Hex("#2E9E90"))
            .Detail(Box(14, 78, 96, 8, 4), Hex("#1E7A70"));
        // A six-pointed star becomes nearly a regular hexagon when its inner radius is 0.87 of the
        // outer one, since the edge middles of a hexagon lie at cos 30°, about 0.866. Inflating by
        // 1 softens the corners.
        foreach (var (x, y, r) in new[] { (62f, 46f, 13f), (38f, 62f, 11f), (86f, 62f, 11f) })
            icon.Detail(Shape.Star(V(x, y), r, r * 0.87f, points: 6, rotationDegrees: 30).Inflate(1), Hex("#58C2B2"));
        return icon
            .Detail(Circle(114, 52, 3.5f), Eye)
            .Line(Curve(108, 62, 113, 65, 119, 61), 2.5f, Eye)
            .Gloss(shell, V(42, 40), V(10, 4), -30);
    }

    private static FaceIcon Paw()
    {
        var charcoal = Hex("#5A5066");
        var pad = Blob(64, 66, 84, 74, 94, 94, 82, 108, 64, 104, 46, 108, 34, 94, 44, 74);
        var icon = new FaceIcon().Part(pad, charcoal).Gloss(pad, V(54, 80), V(8, 4), -30, 0.4f);
        // The toes form mirrored pairs about x 64 with opposite tilts. Each gloss is tilted 30
        // degrees less than its toe (-60 for the first, 0 for the last) and is clipped to that
        // toe. The returned icon can be ignored because it is the same object.
        foreach (var (x, y, a) in new[] { (26f, 60f, -30f), (48f, 36f, -10f), (80f, 36f, 10f), (102f, 60f, 30f) })
        {
            var toe = Ellipse(x, y, 11, 14).Rotate(a, V(x, y));
            icon.Part(toe, charcoal).Gloss(toe, V(x - 3, y - 6), V(3.5f, 2.2f), a - 30, 0.4f);
        }
        return icon;
    }
}
