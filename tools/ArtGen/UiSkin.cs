/*
 * Draws the images of the game's interface in code and hands them out one by one through All. Each
 * private method builds shapes in pixel coordinates with y growing downward, paints them on its
 * own canvas and wraps the result in a SkinImage. Most paint from back to front: soft shadow,
 * inflated outline, gradient fill, then gloss, often through Shine. Later fills cover earlier
 * ones, so the order of the calls is part of the drawing. Images meant to stretch also carry a
 * border, which must enclose their rounded corners.
 */
using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>One generated image and, for nine-sliced ones, its border (left, bottom, right, top) in pixels.</summary>
public sealed record SkinImage(string Name, Canvas2D Canvas, (int Left, int Bottom, int Right, int Top)? Border = null);

/// <summary>
/// The UI skin: panels, chunky buttons, counters, bars, icons and a particle, drawn for a 1080×1920 screen.
/// Warm and soft: rounded everything, lighter tops, darker bottom edges, warm-brown shadows, darker outlines.
/// </summary>
public static class UiSkin
{
    /// <summary>
    /// The icon methods place their shapes with fixed coordinates for a 128-pixel canvas, so
    /// changing this alone resizes the canvas and not the drawing.
    /// </summary>
    private const int IconSize = 128;
    /// <summary>
    /// The same brown as the shadow in TileBackgrounds but set separately, so a change here does
    /// not reach the tiles.
    /// </summary>
    private static readonly Rgba Shadow = Rgba.Hex("#5B3A29");
    /// <summary>
    /// Used opaque for the outlines of the hand, gear and camera, and translucent for the bodies of
    /// the pill and the progress track.
    /// </summary>
    private static readonly Rgba Plum = Rgba.Hex("#3A2366");

    /// <summary>
    /// An iterator: each image is drawn when the caller reaches it, and enumerating the result
    /// again draws it all again.
    /// </summary>
    public static IEnumerable<SkinImage> All()
    {
        yield return Panel();
        // The colours go in the order face, light, edge: the bottom of the face, its top, and the
        // base that shows below it.
        yield return Button("button_green", Rgba.Hex("#5DC83F"), Rgba.Hex("#93E660"), Rgba.Hex("#389027"));
        yield return Button("button_blue", Rgba.Hex("#3FA2F0"), Rgba.Hex("#7CCBFF"), Rgba.Hex("#2469BE"));
        yield return Button("button_orange", Rgba.Hex("#FF9A2B"), Rgba.Hex("#FFC861"), Rgba.Hex("#CF6512"));
        yield return Button("button_red", Rgba.Hex("#F0524A"), Rgba.Hex("#FF8C7C"), Rgba.Hex("#B2302C"));
        yield return Pill();
        yield return Badge();
        yield return ProgressTrack();
        yield return ProgressFill();
        yield return Coin();
        yield return Life();
        yield return StarIcon();
        yield return Magnet();
        yield return Shuffle();
        yield return Undo();
        yield return Close();
        yield return Settings();
        yield return Video();
        yield return Particle();
        foreach (var image in RewardArt.All()) yield return image;
        yield return Hand();
        yield return HighlightRing();
        yield return Clock();
        yield return Tick();
        yield return Circle();
        foreach (var tab in MenuTabs.All()) yield return tab;
    }

    /// <summary>
    /// The tutorials' pointing hand: a warm glove with its index finger straight up, the fingertip at (60, 10) of
    /// 144×168, where the hand's pivot goes so the finger touches what it points at.
    /// </summary>
    private static SkinImage Hand()
    {
        // The fingertip follows from the finger's capsule: it starts at y 26 with radius 16, so
        // its top is at 26 - 16 = 10. Moving the finger means moving the pivot that is set where
        // the hand is used.
        var c = new Canvas2D(144, 168);
        var finger = Shape.Capsule(new Vector2(60, 26), new Vector2(60, 96), 16);
        var palm = Shape.RoundedRect(38, 76, 84, 72, 30);
        var knuckles = Shape.Circle(new Vector2(86, 84), 14).Union(Shape.Circle(new Vector2(104, 90), 13)).Union(Shape.Circle(new Vector2(116, 102), 11));
        var thumb = Shape.Capsule(new Vector2(44, 118), new Vector2(26, 92), 13);
        var hand = finger.Union(palm).Union(knuckles).Union(thumb);
        var cuff = Shape.RoundedRect(44, 138, 72, 24, 10);
        c.SoftFill(hand.Union(cuff), Shadow.WithAlpha(0.35f), new Vector2(4, 6), 7);
        // One outline around the union of hand and cuff, so no dark line runs between the fingers,
        // palm and thumb.
        c.Fill(hand.Union(cuff).Inflate(5), Plum);
        c.Fill(hand, LinearGradient.Vertical(10, 150, Rgba.White, Rgba.Hex("#FFE3CF")));
        c.Fill(cuff, LinearGradient.Vertical(138, 162, Rgba.Hex("#7CCBFF"), Rgba.Hex("#3FA2F0")));
        // Two faint creases suggest folded fingers, which the merged outline cannot show.
        c.Stroke(Shape.Polyline([new Vector2(80, 98), new Vector2(92, 104)], 1), 3, Plum.WithAlpha(0.35f));
        c.Stroke(Shape.Polyline([new Vector2(98, 104), new Vector2(110, 112)], 1), 3, Plum.WithAlpha(0.35f));
        c.Fill(Shape.Capsule(new Vector2(54, 30), new Vector2(54, 62), 4), Rgba.White.WithAlpha(0.8f));
        return new SkinImage("hand", c);
    }

    /// <summary>A glowing gold rounded ring drawn around what a tutorial points at; nine-sliced to any size.</summary>
    private static SkinImage HighlightRing()
    {
        var c = new Canvas2D(160, 160);
        var ring = Shape.RoundedRect(20, 20, 120, 120, 36);
        // The glow comes from a band, 4 pixels outside the ring's edge to 10 inside, and not from
        // the filled shape, so the middle stays clear for whatever is being pointed at.
        c.SoftFill(ring.Inflate(4).Subtract(ring.Inflate(-10)), Rgba.Hex("#FFE766").WithAlpha(0.8f), Vector2.Zero, 8);
        c.Stroke(ring, 10, Rgba.Hex("#FFD200"));
        c.Stroke(ring.Inflate(-3), 3, Rgba.White.WithAlpha(0.8f));
        // The corners end at 20 + 36 = 56, inside the 60-pixel border; the 40 pixels between the
        // borders stretch.
        return new SkinImage("highlight_ring", c, (60, 60, 60, 60));
    }

    /// <summary>A stopwatch: a round face with a crown, two hands at ten to two.</summary>
    private static SkinImage Clock()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var centre = new Vector2(64, 70);
        var face = Shape.Circle(centre, 46);
        // The stem reaches down to y 28 while the disc starts at 70 - 46 = 24, so the two overlap
        // and leave no gap.
        var crown = Shape.RoundedRect(54, 8, 20, 16, 5).Union(Shape.Rect(60, 18, 8, 10));
        c.SoftFill(face.Union(crown), Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(face.Inflate(5).Union(crown.Inflate(4)), Rgba.Hex("#27358F"));
        c.Fill(crown, Rgba.Hex("#7FA2FF"));
        c.Fill(face, LinearGradient.Vertical(24, 116, Rgba.Hex("#7FA2FF"), Rgba.Hex("#4C69E8")));
        // A white dial of radius 36 on a disc of radius 46 leaves a blue rim 10 pixels wide.
        c.Fill(Shape.Circle(centre, 36), Rgba.White);
        // With y growing downward, the offset (0, -26) points the dark hand straight up and (18,
        // 8) points the red one right and slightly down. The hub is painted last to cover where
        // they meet.
        c.Fill(Shape.Capsule(centre, centre + new Vector2(0, -26), 4.5f), Rgba.Hex("#27358F"));
        c.Fill(Shape.Capsule(centre, centre + new Vector2(18, 8), 4.5f), Rgba.Hex("#E8453C"));
        c.Fill(Shape.Circle(centre, 6), Rgba.Hex("#27358F"));
        return new SkinImage("icon_clock", c);
    }

    /// <summary>A green disc with a white tick: a target reached, a day won.</summary>
    private static SkinImage Tick()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var centre = new Vector2(64, 64);
        var disc = Shape.Circle(centre, 50);
        c.SoftFill(disc, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(disc.Inflate(4), Rgba.Hex("#2E7D1F"));
        // The gradient spans the disc exactly, from 64 - 50 to 64 + 50; move the disc and these
        // limits must follow.
        c.Fill(disc, LinearGradient.Vertical(14, 114, Rgba.Hex("#93E660"), Rgba.Hex("#4FB832")));
        c.Fill(Shape.Polyline([new Vector2(38, 66), new Vector2(56, 84), new Vector2(90, 46)], 16), Rgba.White);
        return new SkinImage("icon_tick", c);
    }

    /// <summary>A plain white disc, tinted where it is used: the selected day of the calendar.</summary>
    private static SkinImage Circle()
    {
        var c = new Canvas2D(IconSize, IconSize);
        // Radius 60 leaves 4 clear pixels on each side of the 128-pixel canvas.
        c.Fill(Shape.Circle(new Vector2(64, 64), 60), Rgba.White);
        return new SkinImage("circle", c);
    }

    /// <summary>A white rounded panel on a soft warm shadow; the margins hold the shadow, the border the corners.</summary>
    private static SkinImage Panel()
    {
        var c = new Canvas2D(256, 256);
        // The body sits above the middle, with 22 pixels free at the top and 40 at the bottom,
        // because the shadow drops by 8 and needs the room below.
        var body = Shape.RoundedRect(28, 22, 200, 194, 48);
        c.SoftFill(body, Shadow.WithAlpha(0.30f), new Vector2(0, 8), 14);
        c.Fill(body, Rgba.White);
        // Each border is the margin plus the corner radius plus 4 spare pixels: left 28 + 48 + 4 =
        // 80, bottom 40 + 48 + 4 = 92, top 22 + 48 + 4 = 74. Change the body and these must be
        // worked out again, or the corners will stretch.
        return new SkinImage("panel", c, (80, 92, 80, 74));
    }

    /// <summary>A chunky button: a darker base shows below the face as thickness, the face is lighter at the top with a gloss.</summary>
    private static SkinImage Button(string name, Rgba face, Rgba light, Rgba edge)
    {
        var c = new Canvas2D(224, 176);
        const float x = 12, y = 8, w = 200, h = 148, r = 44, thickness = 14;
        var whole = Shape.RoundedRect(x, y, w, h, r);
        // The face shares the base's top edge but is 14 pixels shorter, so only the bottom of the
        // base shows.
        var top = Shape.RoundedRect(x, y, w, h - thickness, r);
        c.SoftFill(whole, Shadow.WithAlpha(0.28f), new Vector2(0, 6), 8);
        c.Fill(whole.Inflate(3), edge.Darker(0.25f));
        // The gradient starts 20 pixels above the face's lower edge because the base also shows
        // beside the face's rounded bottom corners.
        c.Fill(whole, LinearGradient.Vertical(y + h - thickness - 20, y + h, edge, edge.Darker(0.12f)));
        c.Fill(top, LinearGradient.Vertical(y, y + h - thickness, light, face));
        c.Fill(Shape.RoundedRect(x + 22, y + 8, w - 44, 34, 17), new LinearGradient(new Vector2(0, y + 8), new Vector2(0, y + 42),
            (0f, Rgba.White.WithAlpha(0.55f)), (1f, Rgba.White.WithAlpha(0.08f))));
        // The bottom border has to reach above the face's lower corners, which begin at 142 - 44 =
        // 98: 176 - 80 = 96 does. The top border of 64 takes in the whole gloss, which ends at y
        // 50, so the gloss does not grow taller with the button.
        return new SkinImage(name, c, (60, 80, 60, 64));
    }

    /// <summary>
    /// A translucent dark pill behind coin and life counts; the icon overlaps its left end. The ends are a little
    /// flatter than half-circles so a few middle rows remain for nine-slicing.
    /// </summary>
    private static SkinImage Pill()
    {
        var c = new Canvas2D(256, 96);
        var body = Shape.RoundedRect(4, 4, 248, 88, 40);
        c.Fill(body, Plum.WithAlpha(0.55f));
        // An inner shadow: everything outside the body casts a soft shadow 4 pixels down, and the
        // clip keeps only what falls inside. The rectangle extends 20 pixels past the canvas so
        // that its own outer edge casts nothing visible.
        c.SoftFill(Shape.Rect(-20, -20, 296, 136).Subtract(body), Rgba.Black.WithAlpha(0.35f), new Vector2(0, 4), 4, clip: body);
        c.Stroke(body.Inflate(-1.5f), 3, Rgba.White.WithAlpha(0.22f));
        // With radius 40 the corners end at y 44 and begin again at 52, which leaves rows 44 to 52
        // to stretch. A radius of 44 would leave none.
        return new SkinImage("pill", c, (48, 44, 48, 44));
    }

    /// <summary>A red notification dot with a white rim.</summary>
    private static SkinImage Badge()
    {
        var c = new Canvas2D(96, 96);
        // Centred 2 pixels above the middle to give the shadow more room below.
        var centre = new Vector2(48, 46);
        c.SoftFill(Shape.Circle(centre, 40), Shadow.WithAlpha(0.35f), new Vector2(0, 3), 5);
        c.Fill(Shape.Circle(centre, 40), Rgba.White);
        // Radius 33 on a white disc of 40 leaves a rim 7 pixels wide.
        var dot = Shape.Circle(centre, 33);
        c.Fill(dot, LinearGradient.Vertical(13, 79, Rgba.Hex("#FF7466"), Rgba.Hex("#DE3530")));
        // Shine clips the gloss 4 pixels inside the given shape, so it stays off the edge; call it
        // after the fill it should lie on.
        Shine(c, dot, new Vector2(36, 30), new Vector2(12, 7), -35, 0.5f);
        return new SkinImage("badge", c);
    }

    /// <summary>
    /// The groove that ProgressFill lies in, made to look sunken by an inner shadow.
    /// </summary>
    private static SkinImage ProgressTrack()
    {
        var c = new Canvas2D(256, 64);
        var body = Shape.RoundedRect(2, 2, 252, 60, 26);
        c.Fill(body, Plum.WithAlpha(0.45f));
        // The same inner shadow as in Pill: the area outside the body casts it, and the clip keeps
        // it inside.
        c.SoftFill(Shape.Rect(-20, -20, 296, 104).Subtract(body), Rgba.Black.WithAlpha(0.4f), new Vector2(0, 5), 4, clip: body);
        // The corners end at y 28 and begin again at 36, so the 30-pixel borders leave 4 middle
        // rows to stretch.
        return new SkinImage("progress_track", c, (32, 30, 32, 30));
    }

    /// <summary>Same size as the track, so the two nine-slice alike and the fill sits inside the track.</summary>
    private static SkinImage ProgressFill()
    {
        var c = new Canvas2D(256, 64);
        // Inset 8 pixels where the track is inset 2, so 6 pixels of track show all round.
        var body = Shape.RoundedRect(8, 8, 240, 48, 20);
        c.Fill(body.Inflate(1), Rgba.Hex("#3E8E22"));
        c.Fill(body, LinearGradient.Vertical(8, 56, Rgba.Hex("#A6EC64"), Rgba.Hex("#4DB22C")));
        // The gloss ends at y 25, above the 30-pixel top border, so it keeps its height when the
        // bar is stretched.
        c.Fill(Shape.Pill(18, 13, 220, 12), Rgba.White.WithAlpha(0.4f));
        // Must equal the track's border, or the two would stretch differently and the fill would
        // slip out of place.
        return new SkinImage("progress_fill", c, (32, 30, 32, 30));
    }

    /// <summary>
    /// Built from two stacked discs, a rim and a face, with a star on top.
    /// </summary>
    private static SkinImage Coin()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var centre = new Vector2(64, 62);
        var rim = Shape.Circle(centre, 52);
        c.SoftFill(rim, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(rim.Inflate(5), Rgba.Hex("#B0620C"));
        c.Fill(rim, LinearGradient.Vertical(10, 114, Rgba.Hex("#FFE070"), Rgba.Hex("#F0A012")));
        var face = Shape.Circle(centre, 39);
        c.Fill(face.Inflate(2.5f), Rgba.Hex("#D9890E"));
        // This gradient runs the other way from the rim's, darker at the top, which makes the face
        // look pressed into the coin.
        c.Fill(face, LinearGradient.Vertical(23, 101, Rgba.Hex("#F4AE22"), Rgba.Hex("#FFD24E")));
        var star = Shape.Star(centre + new Vector2(0, 2), 25, 11.5f).Inflate(2.5f);
        // A darker copy 2.5 pixels lower, painted before the star, gives it a raised edge.
        c.Fill(star.Translate(new Vector2(0, 2.5f)), Rgba.Hex("#C8780A").WithAlpha(0.8f));
        c.Fill(star, Rgba.Hex("#FFF0A8"));
        Shine(c, rim, new Vector2(40, 34), new Vector2(17, 9), -40, 0.55f);
        return new SkinImage("icon_coin", c);
    }

    /// <summary>
    /// A heart with a dark red outline and two highlights.
    /// </summary>
    private static SkinImage Life()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var heart = Shape.Heart(new Vector2(64, 64), 100);
        c.SoftFill(heart, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(heart.Inflate(6), Rgba.Hex("#A01E38"));
        c.Fill(heart, LinearGradient.Vertical(14, 116, Rgba.Hex("#FF7387"), Rgba.Hex("#E12E4B")));
        Shine(c, heart, new Vector2(38, 38), new Vector2(15, 9), -40, 0.6f);
        // A second, smaller highlight, placed by hand: it does not go through Shine, so nothing
        // clips it to the heart.
        c.Fill(Shape.Circle(new Vector2(58, 30), 4.5f), Rgba.White.WithAlpha(0.55f));
        return new SkinImage("icon_life", c);
    }

    /// <summary>
    /// The star is inflated twice: by 4 for its own shape and by another 5 for the outline behind
    /// it.
    /// </summary>
    private static SkinImage StarIcon()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var star = Shape.Star(new Vector2(64, 70), 50, 23).Inflate(4);
        c.SoftFill(star, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(star.Inflate(5), Rgba.Hex("#B8660A"));
        c.Fill(star, LinearGradient.Vertical(14, 116, Rgba.Hex("#FFE766"), Rgba.Hex("#FFA81C")));
        Shine(c, star, new Vector2(50, 46), new Vector2(13, 8), -35, 0.55f);
        return new SkinImage("icon_star", c);
    }

    /// <summary>A red horseshoe magnet with silver tips, tilted so it opens to the upper right.</summary>
    private static SkinImage Magnet()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var pivot = new Vector2(64, 64);
        // The magnet is built upright and tilted at the end. The path goes down the left leg,
        // round the bottom of the arc from 180 to 0 degrees and up the right leg; the arc's radius
        // of 28 is half the distance between the legs at x 36 and 92.
        var path = new List<Vector2> { new(36, 8), new(36, 66) };
        path.AddRange(Shape.Arc(new Vector2(64, 66), 28, 180, 0));
        path.AddRange([new Vector2(92, 66), new Vector2(92, 8)]);
        // The legs start at y 8 and are cut at 18, which gives them flat ends.
        var u = Shape.Polyline(path, 28).Intersect(Shape.Rect(0, 18, 128, 110));
        var tips = u.Intersect(Shape.Rect(0, 0, 128, 40));
        // Applied left to right: shrink and turn about the pivot, then shift in canvas pixels. The
        // middle of the opening, (64, 18), ends up near (87, 38), up and to the right.
        var tilt = Matrix3x2.CreateScale(0.84f, pivot) * Matrix3x2.CreateRotation(40f * MathF.PI / 180f, pivot) * Matrix3x2.CreateTranslation(-2, 4);
        // Cut and intersect shapes before calling this, since the rectangles used for cutting are
        // in upright coordinates. The gradients are not tilted and use canvas coordinates.
        Shape Tilt(Shape s) => s.Transform(tilt);
        c.SoftFill(Tilt(u), Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(Tilt(u).Inflate(5), Rgba.Hex("#6E2424"));
        c.Fill(Tilt(u), new LinearGradient(new Vector2(20, 20), new Vector2(100, 110), (0f, Rgba.Hex("#FF776A")), (1f, Rgba.Hex("#D8342F"))));
        c.Fill(Tilt(tips), new LinearGradient(new Vector2(30, 10), new Vector2(110, 60), (0f, Rgba.White), (1f, Rgba.Hex("#B4BFCC"))));
        // A dark band from y 39 to 42.5 covers the seam at 40, where the silver tips meet the red.
        c.Fill(Tilt(u.Intersect(Shape.Rect(0, 39, 128, 3.5f))), Rgba.Hex("#6E2424"));
        c.Fill(Tilt(Shape.Capsule(new Vector2(29, 48), new Vector2(29, 70), 3.5f)), Rgba.White.WithAlpha(0.5f));
        return new SkinImage("icon_magnet", c);
    }

    /// <summary>Two arrows that swap places, one passing over the other.</summary>
    private static SkinImage Shuffle()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var fill = LinearGradient.Vertical(20, 108, Rgba.Hex("#7FA2FF"), Rgba.Hex("#4C69E8"));
        var outline = Rgba.Hex("#27358F");
        // The last two control points share a y value, so the curve ends level, as Arrow needs for
        // its head, which points right.
        var under = Arrow(Shape.Bezier(new(16, 38), new(52, 38), new(62, 90), new(94, 90)));
        var over = Arrow(Shape.Bezier(new(16, 90), new(52, 90), new(62, 38), new(94, 38)));
        // One shadow for both arrows together, so it is not twice as dark where they cross.
        c.SoftFill(under.Union(over), Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(under.Inflate(5), outline);
        c.Fill(under, fill);
        // Painted after the lower arrow is finished, so this outline cuts across it and shows
        // which arrow is on top. Painting both outlines first would make the arrows merge at the
        // crossing.
        c.Fill(over.Inflate(5), outline);
        c.Fill(over, fill);
        c.Fill(Shape.Polyline(Shape.Bezier(new(20, 86), new(40, 86), new(50, 70), new(58, 60), 12), 4), Rgba.White.WithAlpha(0.45f));
        return new SkinImage("icon_shuffle", c);

        static Shape Arrow(Vector2[] line)
        {
            var end = line[^1];
            // The tip is 22 pixels past the line's end, at 94 + 22 = 116 for both arrows; the base
            // lies 2 pixels before the end, so head and shaft overlap.
            var head = Shape.Polygon([end + new Vector2(22, 0), end + new Vector2(-2, -19), end + new Vector2(-2, 19)]).Inflate(2);
            return Shape.Polyline(line, 15).Union(head);
        }
    }

    /// <summary>A U-turn arrow that heads back to the left.</summary>
    private static SkinImage Undo()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var turn = new Vector2(70, 68);
        const float radius = 24;
        // Runs from the arrowhead to the tail: left to right along the top, round the right side
        // from -90 to 90 degrees, then back along the bottom to x 34. The first point, x 46, lies
        // inside the head, whose base is at x 50, so there is no gap.
        var path = new List<Vector2> { new(46, 44) };
        path.AddRange(Shape.Arc(turn, radius, -90, 90));
        path.Add(new Vector2(34, 92));
        var head = Shape.Polygon([new Vector2(20, 44), new Vector2(50, 22), new Vector2(50, 66)]).Inflate(2.5f);
        var arrow = Shape.Polyline(path, 18).Union(head);
        c.SoftFill(arrow, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(arrow.Inflate(5), Rgba.Hex("#17704A"));
        c.Fill(arrow, LinearGradient.Vertical(20, 104, Rgba.Hex("#6FE3A8"), Rgba.Hex("#2DB06F")));
        // Follows the bend 3 pixels outside the middle of the stroke, so the light falls on its
        // outer side.
        c.Fill(Shape.Polyline(Shape.Arc(turn, radius + 3, -70, 0, 16), 4), Rgba.White.WithAlpha(0.45f));
        return new SkinImage("icon_undo", c);
    }

    /// <summary>A white eight-toothed gear with a round hole, for the settings button.</summary>
    private static SkinImage Settings()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var centre = new Vector2(64, 62);
        var gear = Shape.Circle(centre, 36);
        // Each tooth is drawn at the top and turned about the centre by a multiple of 45 degrees.
        // It spans 22 to 50 pixels from the centre, so it is rooted well inside the disc of radius
        // 36.
        for (int i = 0; i < 8; i++)
            gear = gear.Union(Shape.RoundedRect(centre.X - 10, centre.Y - 50, 20, 28, 6).Rotate(i * 45f, centre));
        gear = gear.Subtract(Shape.Circle(centre, 15));
        c.SoftFill(gear, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        // Inflating also narrows the hole from radius 15 to 10, which gives it a plum rim 5 pixels
        // wide on the inside.
        c.Fill(gear.Inflate(5), Plum);
        c.Fill(gear, LinearGradient.Vertical(12, 112, Rgba.White, Rgba.Hex("#D5DDF0")));
        return new SkinImage("icon_settings", c);
    }

    /// <summary>
    /// A video camera, white with a plum outline and an orange play mark on its body: what a button shows when it
    /// plays a video for its reward.
    /// </summary>
    private static SkinImage Video()
    {
        var c = new Canvas2D(IconSize, IconSize);
        var body = Shape.RoundedRect(10, 30, 82, 70, 18);
        // The lens starts at x 88 and the body ends at 92, so they overlap and take a single
        // outline as one shape.
        var lens = Shape.Polygon([new Vector2(88, 54), new Vector2(116, 36), new Vector2(116, 94), new Vector2(88, 76)]).Inflate(3);
        var camera = body.Union(lens);
        c.SoftFill(camera, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(camera.Inflate(5), Plum);
        c.Fill(camera, LinearGradient.Vertical(30, 100, Rgba.White, Rgba.Hex("#D5DDF0")));
        var play = Shape.Polygon([new Vector2(40, 48), new Vector2(40, 82), new Vector2(68, 65)]).Inflate(3);
        c.Fill(play.Inflate(3), Rgba.Hex("#B2500C"));
        c.Fill(play, LinearGradient.Vertical(45, 85, Rgba.Hex("#FFC861"), Rgba.Hex("#FF8A1F")));
        // Clipped to the body and not to the whole camera, which keeps the gloss off the lens.
        Shine(c, body, new Vector2(30, 42), new Vector2(14, 6), -20, 0.6f);
        return new SkinImage("icon_video", c);
    }

    /// <summary>A round red button with a white cross.</summary>
    private static SkinImage Close()
    {
        var c = new Canvas2D(IconSize, IconSize);
        // The lower disc ends at 67 + 52 = 119 and the face at 61 + 50 = 111, so 8 pixels of dark
        // edge show at the bottom as thickness.
        var edge = Shape.Circle(new Vector2(64, 67), 52);
        var face = Shape.Circle(new Vector2(64, 61), 50);
        c.SoftFill(edge, Shadow.WithAlpha(0.32f), new Vector2(0, 4), 6);
        c.Fill(edge.Union(face).Inflate(4), Rgba.Hex("#86231F"));
        c.Fill(edge, Rgba.Hex("#B8302B"));
        c.Fill(face, LinearGradient.Vertical(11, 111, Rgba.Hex("#FF8E7E"), Rgba.Hex("#EC4A42")));
        Shine(c, face, new Vector2(64, 30), new Vector2(30, 11), 0, 0.35f);
        // Both strokes cross at (64, 61), the centre of the face; move the face and the cross has
        // to move with it.
        var cross = Shape.Capsule(new Vector2(44, 41), new Vector2(84, 81), 9).Union(Shape.Capsule(new Vector2(84, 41), new Vector2(44, 81), 9));
        c.Fill(cross.Inflate(3.5f), Rgba.Hex("#86231F").WithAlpha(0.7f));
        c.Fill(cross, Rgba.White);
        return new SkinImage("button_close", c);
    }

    /// <summary>A soft white dot, tinted by the particle colour.</summary>
    private static SkinImage Particle()
    {
        var c = new Canvas2D(64, 64);
        // The dot touches the canvas edge, but its alpha falls to 0 at radius 32, so no hard
        // border shows. Most of the fade lies between about 10 and 21 pixels from the centre,
        // where alpha drops from 0.85 to 0.3.
        c.Fill(Shape.Circle(new Vector2(32, 32), 32), new RadialGradient(new Vector2(32, 32), 32,
            (0f, Rgba.White), (0.3f, Rgba.White.WithAlpha(0.85f)), (0.65f, Rgba.White.WithAlpha(0.3f)), (1f, Rgba.White.WithAlpha(0f))));
        return new SkinImage("particle", c);
    }

    /// <summary>A tilted white gloss ellipse, kept inside <paramref name="within"/>.</summary>
    private static void Shine(Canvas2D c, Shape within, Vector2 centre, Vector2 radii, float degrees, float alpha) =>
        c.Fill(Shape.Ellipse(centre, radii).Rotate(degrees, centre).Intersect(within.Inflate(-4)), Rgba.White.WithAlpha(alpha));
}
