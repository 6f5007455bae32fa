/*
 * Draws twelve autumn tile faces in code and lists them for the "harvest" folder. Each entry
 * refers to a method that builds a new FaceIcon when Draw is called, and the caller then renders
 * it. Call order is stacking order, so hidden joins depend on the sequence within each method.
 * Repeated patterns such as wicker, kernels and lattice are laid out as plain grids that
 * overshoot, then intersected with the shape they decorate, because details are not clipped on
 * their own.
 */
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>The autumn harvest set for the daily challenges in season.</summary>
internal static class HarvestFaces
{
    /// <summary>
    /// Shared by the acorn's stalk and the stalk of the middle apple in the basket.
    /// </summary>
    private static readonly Rgba Bark = Hex("#7A4A2A");
    private static readonly Rgba Leaf = Hex("#5AAE3A");
    private static readonly Rgba Flame = Hex("#FFB02E");

    /// <summary>
    /// "pumpkin" is id 0 and "mittens" id 11, and each name becomes a resource name such as
    /// "harvest/owl", so both order and spelling matter to users of Ids.
    /// </summary>
    public static FaceCollection Collection { get; } = new("Harvest", "harvest", FaceFinish.Plain,
    [
        new("pumpkin", Pumpkin),
        new("maple_leaf", MapleLeaf),
        new("acorn", Acorn),
        new("apple_basket", AppleBasket),
        new("lantern", Lantern),
        new("scarecrow_hat", ScarecrowHat),
        new("corn", Corn),
        new("owl", Owl),
        new("candle", Candle),
        new("pie", Pie),
        new("chestnut", Chestnut),
        new("mittens", Mittens),
    ]);

    /// <summary>
    /// The three lobes are separate parts, middle one last, so their ink draws the ribs. The stalk
    /// then goes over the middle lobe.
    /// </summary>
    private static FaceIcon Pumpkin()
    {
        var orange = Hex("#F5891F");
        // Used only to clip the gloss, never painted. It repeats the lobes' ellipses, so a change
        // to a lobe below has to be made here as well.
        var body = Join(Ellipse(40, 74, 26, 32), Ellipse(88, 74, 26, 32), Ellipse(64, 72, 28, 36));
        return new FaceIcon()
            .Part(Shape.Polyline(Curve(70, 36, 82, 26, 94, 30, 96, 20), 3), Leaf)
            .Part(Lens(74, 34, 100, 38, 8), Leaf)
            .Part(Ellipse(40, 74, 26, 32), orange)
            .Part(Ellipse(88, 74, 26, 32), orange)
            .Part(Ellipse(64, 72, 28, 36), Hex("#FF9A2A"))
            .Part(Capsule(64, 38, 68, 20, 5), Hex("#7A6A2A"))
            .Gloss(body, V(56, 48), V(4, 11), 10, 0.45f);
    }

    private static FaceIcon MapleLeaf()
    {
        var red = Hex("#E2402C");
        // Starting at the top tip (64, 10), ten points run down the right side and ten come back
        // up the left as their mirror images, x becoming 128 - x: (90, 24) pairs with (38, 24).
        // The inflation blunts the sharp tips.
        var leaf = Poly(64, 10, 74, 32, 90, 24, 86, 48, 112, 40, 104, 60, 118, 68, 94, 80, 100, 94, 72, 88, 66, 104, 62, 104, 56, 88, 28, 94, 34, 80, 10, 68, 24, 60, 16, 40, 42, 48, 38, 24, 54, 32).Inflate(2);
        var vein = Hex("#A4201A");
        return new FaceIcon()
            .Part(Capsule(64, 96, 60, 118, 3.5f), Hex("#9A3A1E"))
            .Part(leaf, red)
            .Line(Pts(64, 96, 64, 22), 3, vein, 0.8f)
            .Line(Pts(64, 80, 100, 52), 3, vein, 0.8f)
            .Line(Pts(64, 80, 28, 52), 3, vein, 0.8f)
            .Line(Pts(64, 88, 88, 86), 2.5f, vein, 0.8f)
            .Line(Pts(64, 88, 40, 86), 2.5f, vein, 0.8f)
            .Gloss(leaf, V(48, 46), V(8, 4), -35, 0.45f);
    }

    /// <summary>
    /// The cap is painted over both the nut's top and the foot of the stalk, and its hatching must
    /// follow it.
    /// </summary>
    private static FaceIcon Acorn()
    {
        var nut = Blob(34, 56, 94, 56, 92, 84, 78, 104, 64, 114, 50, 104, 36, 84);
        var cap = Blob(22, 58, 30, 36, 64, 26, 98, 36, 106, 58, 64, 66);
        var icon = new FaceIcon()
            .Part(nut, Hex("#A9AC3C"))
            .Part(Capsule(64, 30, 70, 14, 4), Bark)
            .Part(cap, Hex("#8A5632"));
        // Two sets of slanted strokes, 12 pixels apart, cross to make the cap's scales. For i = 0
        // they run (44, 20) to (84, 70) and (84, 20) to (44, 70), meeting at (64, 45). They start
        // above the cap and end below it, and the intersection trims them 3 pixels inside its
        // edge.
        for (int i = -4; i <= 4; i++)
        {
            icon.Detail(Shape.Capsule(V(64 + i * 12 - 20, 20), V(64 + i * 12 + 20, 70), 1.4f).Intersect(cap.Inflate(-3)), Hex("#5E3418"));
            icon.Detail(Shape.Capsule(V(64 + i * 12 + 20, 20), V(64 + i * 12 - 20, 70), 1.4f).Intersect(cap.Inflate(-3)), Hex("#5E3418"));
        }
        return icon
            .Gloss(nut, V(48, 76), V(4, 10), 10, 0.5f)
            .Gloss(cap, V(44, 40), V(9, 3.5f), -20, 0.35f);
    }

    /// <summary>
    /// Each apple is glossed before the next is added: the right apple's gloss around (80, 50)
    /// reaches under the middle apple, which ends at x 81, and would lie on top of it if added
    /// later. The basket then hides the apples' lower halves.
    /// </summary>
    private static FaceIcon AppleBasket()
    {
        var wicker = Hex("#CB8C4C");
        var basket = Poly(16, 66, 112, 66, 100, 110, 28, 110).Inflate(3);
        var apple = Hex("#86C93E");
        var icon = new FaceIcon()
            .Part(Shape.Polyline(Shape.Arc(V(64, 66), 40, 180, 360, 32), 7), Hex("#A86A34"))
            .Part(Circle(42, 58, 16), apple).Gloss(Circle(42, 58, 16), V(36, 50), V(5, 3))
            .Part(Circle(86, 58, 16), apple).Gloss(Circle(86, 58, 16), V(80, 50), V(5, 3))
            .Part(Circle(64, 50, 17), Hex("#9AD448")).Gloss(Circle(64, 50, 17), V(57, 42), V(5, 3))
            .Part(Capsule(64, 34, 66, 28, 2.5f), Bark)
            .Part(basket, wicker);
        var clip = basket.Inflate(-1.5f);
        // Odd rows shift by 7, half the 14-pixel pitch, to give a brick pattern. In row 1 the last
        // cell starts at x 113, outside the tapering basket, so the clip removes it altogether.
        for (int row = 0; row < 3; row++)
        for (int col = 0; col < 7; col++)
        {
            float x = 22 + col * 14 + (row % 2) * 7, y = 76 + row * 12;
            icon.Detail(Box(x, y, 10, 7, 3.5f).Intersect(clip), Hex("#E8AE6A"));
        }
        return icon.Part(Box(12, 62, 104, 10, 5), Hex("#B0743A"));
    }

    /// <summary>
    /// The flame goes over the glass and the two bars over the flame, so it appears to burn inside.
    /// The base follows the glass and covers its lower edge, from y 94 to 96.
    /// </summary>
    private static FaceIcon Lantern()
    {
        var frame = Hex("#3E3A50");
        var glass = Box(38, 40, 52, 56, 10);
        // The glow is centred on the flame and turns golden at 0.6 of its radius, about 20 pixels
        // out. PartWith is needed because Part would replace it with the usual top-lit gradient.
        // Render transforms the fill along with the shape, so the glow stays in place.
        var glow = new RadialGradient(V(64, 70), 34, (0f, Hex("#FFF6C0")), (0.6f, Hex("#FFD24A")), (1f, Hex("#F5A623")));
        return new FaceIcon()
            .Part(Shape.Polyline(Shape.Arc(V(64, 26), 13, 180, 360, 16), 5), frame)
            .Part(Box(34, 26, 60, 16, 6), frame)
            .PartWith(glass, glow, Hex("#2A2638"))
            .Detail(Lens(64, 56, 64, 84, 7), Hex("#FF8A1E"))
            .Detail(Lens(64, 64, 64, 84, 4), Hex("#FFF6C0"))
            .Line(Pts(51, 42, 51, 94), 4, frame).Line(Pts(77, 42, 77, 94), 4, frame)
            .Part(Box(30, 94, 68, 16, 6), frame)
            .Gloss(glass, V(44, 54), V(3, 9), 0, 0.6f)
            .Gloss(Box(34, 26, 60, 16, 6), V(46, 31), V(8, 2), 0, 0.3f);
    }

    private static FaceIcon ScarecrowHat()
    {
        var turn = new Turn(-6);
        var brim = turn.Of(Ellipse(64, 94, 48, 15));
        var crown = turn.Of(Blob(36, 94, 36, 56, 46, 24, 60, 12, 70, 26, 84, 18, 92, 52, 92, 94));
        var icon = new FaceIcon();
        // Loose straws start under the brim and stick out past it, so they have to be painted
        // before it. As parts they also widen the silhouette.
        foreach (var (x0, y0, x1, y1) in new[] { (20f, 92f, 8f, 86f), (22f, 98f, 10f, 104f), (108f, 90f, 120f, 84f), (106f, 96f, 118f, 102f) })
            icon.Part(turn.Of(Capsule(x0, y0, x1, y1, 2.5f)), Hex("#D9A844"));
        // The hat band is wider than the crown and is cut to it, which works only because both
        // shapes have been turned already.
        icon.Part(brim, Hex("#E9C46A"))
            .Part(crown, Hex("#F0CF78"))
            .Detail(turn.Of(Box(30, 72, 68, 13)).Intersect(crown), Hex("#4A78D8"))
            .Part(turn.Of(Box(46, 38, 20, 20, 3).Rotate(-10, V(56, 48))), Hex("#C8743A"))
            .Line(turn.Of(Pts(49, 42, 63, 40)), 2, Hex("#6A3416"))
            .Line(turn.Of(Pts(48, 52, 62, 56)), 2, Hex("#6A3416"));
        // The first three stalks of straw lie on the crown and the last three on the brim, each a
        // short slanted stroke 10 wide and 4 high.
        foreach (var (x, y) in new[] { (78f, 40f), (80f, 60f), (44f, 66f), (38f, 96f), (90f, 96f), (64f, 102f) })
            icon.Line(turn.Of(Pts(x - 5, y - 2, x + 5, y + 2)), 2.2f, Hex("#C49238"));
        return icon.Gloss(crown, turn.Of(V(46, 50)), V(4, 10), 8, 0.45f);
    }

    private static FaceIcon Corn()
    {
        var turn = new Turn(30);
        var cob = turn.Of(Ellipse(64, 52, 20, 40));
        var husk = Hex("#6ABE42");
        var icon = new FaceIcon().Part(cob, Hex("#FFCF33"));
        // Kernels of 6 by 6.5 on a pitch of 8 by 8.5 leave gaps of 2 both ways. The grid is
        // rectangular and the cob is not, so corner kernels vanish in the clip: row 0, column -2
        // ends at x 51, where the inset cob has not begun. The husks are added afterwards and
        // cover the lower rows.
        for (int row = 0; row < 9; row++)
        for (int col = -2; col <= 2; col++)
            icon.Detail(turn.Of(Box(64 + col * 8 - 3, 16 + row * 8.5f, 6, 6.5f, 2.5f)).Intersect(cob.Inflate(-2)), Hex("#FFE27A"));
        return icon
            .Part(turn.Of(Blob(44, 60, 56, 84, 64, 118, 46, 108, 34, 88, 30, 56)), husk)
            .Part(turn.Of(Blob(84, 60, 72, 84, 64, 118, 82, 108, 94, 88, 98, 56)), Hex("#58AE36"))
            .Gloss(cob, turn.Of(V(56, 28)), V(3.5f, 8), 30, 0.5f);
    }

    /// <summary>
    /// The white eyes take an orange ink, which makes the ring around each and replaces the grey
    /// that Ink would give. The chest marks reuse the body colour, so they look like gaps in the
    /// pale belly.
    /// </summary>
    private static FaceIcon Owl()
    {
        var body = Blob(64, 24, 90, 30, 102, 60, 98, 92, 80, 110, 48, 110, 30, 92, 26, 60, 38, 30);
        var orange = Hex("#FF9E2E");
        var icon = new FaceIcon()
            .Part(Poly(30, 36, 30, 14, 48, 28).Inflate(3), Hex("#7A6AA0"))
            .Part(Poly(98, 36, 98, 14, 80, 28).Inflate(3), Hex("#7A6AA0"))
            .Part(body, Hex("#9282B8"))
            .Detail(Ellipse(64, 86, 22, 20), Hex("#E8DEF6"));
        foreach (var (x, y) in new[] { (56f, 80f), (72f, 80f), (64f, 90f), (56f, 100f), (72f, 100f) })
            icon.Line([V(x - 4, y - 2), V(x, y + 2), V(x + 4, y - 2)], 2.2f, Hex("#9282B8"));
        return icon
            .Part(Circle(46, 54, 15), Rgba.White, Hex("#D57A1A"))
            .Part(Circle(82, 54, 15), Rgba.White, Hex("#D57A1A"))
            .Detail(Circle(48, 56, 7).Union(Circle(80, 56, 7)), Hex("#2A2230"))
            .Detail(Circle(50, 53, 2.2f).Union(Circle(82, 53, 2.2f)), Rgba.White)
            .Part(Poly(58, 66, 70, 66, 64, 78).Inflate(1.5f), orange)
            .Part(Capsule(52, 110, 56, 114, 3), orange).Part(Capsule(76, 110, 72, 114, 3), orange)
            .Gloss(body, V(44, 32), V(8, 3.5f), -25, 0.4f);
    }

    private static FaceIcon Candle()
    {
        var wax = Box(42, 44, 44, 60, 8);
        var drip = Blob(42, 52, 44, 44, 86, 44, 86, 52, 80, 60, 74, 54, 66, 66, 58, 56, 50, 62);
        // A pointed lens united with a circle near its lower end makes the teardrop. It reaches y
        // 42.5, so painted after the wick it leaves only the foot of the wick in view.
        var flame = Lens(64, 10, 64, 42, 9).Union(Circle(64, 34, 8.5f));
        return new FaceIcon()
            .Part(Ellipse(64, 104, 42, 10), Hex("#E2A83A"))
            .Part(wax, Hex("#B02E50"))
            .Detail(drip.Intersect(wax), Hex("#D04A6C"))
            .Part(Capsule(64, 44, 64, 38, 2), Hex("#3A2A2A"))
            .Part(flame, Flame)
            .Detail(Lens(64, 22, 64, 42, 4).Union(Circle(64, 37, 4)), Hex("#FFF3B0"))
            .Gloss(wax, V(52, 70), V(3.5f, 12), 0, 0.4f);
    }

    private static FaceIcon Pie()
    {
        // The box carries the dish's sides straight up from the lower ellipse to y 54, the centre
        // line of the crust that is painted over it.
        var dish = Join(Ellipse(64, 76, 52, 28), Box(12, 54, 104, 22));
        var top = Ellipse(64, 54, 52, 28);
        var filling = Ellipse(64, 54, 41, 20);
        var crust = Hex("#E8A64E");
        var icon = new FaceIcon()
            .Part(dish, Hex("#C9783A"))
            .Part(top, crust)
            .Detail(filling, Hex("#7A2E8A"));
        var lattice = filling.Inflate(2);
        // Clipping to the filling plus 2 lets the strips run slightly onto the crust. Each pass
        // paints an upright strip, then a level one, so a level strip lies over the uprights of
        // its own and earlier passes but under those of later ones.
        for (int i = -2; i <= 2; i++)
        {
            icon.Detail(Box(64 + i * 16 - 4.5f, 30, 9, 50).Intersect(lattice), Hex("#F0B45C"));
            icon.Detail(Box(18, 54 + i * 10 - 3.5f, 92, 7).Intersect(lattice), Hex("#F4BE6A"));
        }
        // A circle of radius 46.5 with its heights halved about y 54 becomes an ellipse 46.5 by
        // 23.25, which fits between the filling (41 by 20) and the crust's edge (52 by 28).
        var rim = Shape.Arc(V(64, 54), 46.5f, 0, 360, 64).Select(p => V(p.X, 54 + (p.Y - 54) * 0.5f)).ToArray();
        icon.Line(rim, 4.5f, Hex("#F8C678"));
        // The angles run from 200 to 326 degrees, where the sine is negative, so multiplying by -8
        // pushes the dots down the dish's front: i = 0 gives about (26, 89) and i = 5 gives (64,
        // 94).
        for (int i = 0; i < 10; i++)
        {
            float a = (200 + i * 14) * MathF.PI / 180f;
            icon.Detail(Circle(64 + MathF.Cos(a) * 40, 84 + MathF.Sin(a) * -8 + 2, 1.8f), Hex("#A85E28"), 0.6f);
        }
        return icon.Gloss(top, V(38, 40), V(10, 3.5f), -12, 0.45f);
    }

    /// <summary>
    /// The pale base is cut to the body so that it shares its outline, and the dark line then
    /// covers the seam at y 88. The gloss stands taller and more opaque than the default one, with
    /// a small dot as a second highlight.
    /// </summary>
    private static FaceIcon Chestnut()
    {
        var body = Blob(64, 16, 84, 34, 104, 62, 100, 90, 82, 108, 46, 108, 28, 90, 24, 62, 44, 34);
        var bottom = Blob(28, 88, 100, 88, 90, 104, 64, 112, 38, 104);
        return new FaceIcon()
            .Part(body, Hex("#8E3E22"))
            .Detail(bottom.Intersect(body), Hex("#E9C89A"))
            .Line(Curve(28, 88, 64, 94, 100, 88), 3, Hex("#5A2412"), 0.7f)
            .Gloss(body, V(48, 46), V(7, 15), 25, 0.65f)
            .Detail(Circle(76, 38, 3), Rgba.White, 0.5f);
    }

    private static FaceIcon Mittens()
    {
        var teal = Hex("#26A69A");
        // The thumb is joined to the hand so that no ink line divides them.
        var hand = Join(Blob(40, 32, 64, 22, 84, 34, 88, 60, 84, 86, 44, 86, 38, 60), Ellipse(30, 58, 10, 16).Rotate(-25, V(30, 58)));
        var cuff = Box(38, 80, 52, 28, 8);
        var icon = new FaceIcon().Part(hand, teal);
        foreach (var (x, y) in new[] { (52f, 48f), (70f, 48f), (61f, 64f) })
            icon.Detail(Shape.Heart(V(x, y), 13, 2), Hex("#FFFFFF"), 0.9f);
        icon.Part(cuff, Hex("#F4F1EC"), Hex("#8A8A9A"));
        // Six ribs at x 44 to 84 leave 6 pixels at either side of the cuff, which spans 38 to 90.
        // They are not clipped, so resizing the cuff means adjusting them too.
        for (int i = 0; i < 6; i++)
            icon.Line(Pts(44 + i * 8, 84, 44 + i * 8, 104), 2.5f, Hex("#D2CEC6"));
        return icon.Gloss(hand, V(52, 32), V(9, 3.5f), -20, 0.45f);
    }
}
