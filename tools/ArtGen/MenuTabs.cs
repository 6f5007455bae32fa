/*
 * Draws the main menu's tab icons in code and hands them out as named images. All runs one builder
 * per icon; each builder composes a silhouette from simple shapes and passes it to Icon with its
 * colours. Icon paints the layers common to the set, then calls the builder's optional callback to
 * add details on the same canvas. Coordinates are canvas units on a 128 by 128 square, with y
 * growing downwards.
 */
using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>The main menu's bar icons: a shop bag, an event flag, a house, a calendar and two friends, each in its own colour.</summary>
public static class MenuTabs
{
    private const int Size = 128;
    private static readonly Rgba Shadow = Rgba.Hex("#5B3A29");

    /// <summary>
    /// Lazy iterator: an icon is drawn only when the caller reaches it, and enumerating again draws
    /// new ones.
    /// </summary>
    public static IEnumerable<SkinImage> All()
    {
        yield return Store();
        yield return Events();
        yield return Home();
        yield return Daily();
        yield return Social();
    }

    private static SkinImage Icon(string name, Shape shape, Rgba top, Rgba bottom, Rgba outline, Action<Canvas2D>? details = null)
    {
        var c = new Canvas2D(Size, Size);
        // Paint order matters: the outline is the same shape grown by 5, so the gradient fill must
        // cover its middle to leave just a rim. Details come last and are not clipped to the
        // shape.
        c.SoftFill(shape, Shadow.WithAlpha(0.3f), new Vector2(0, 5), 6);
        c.Fill(shape.Inflate(5), outline);
        c.Fill(shape, LinearGradient.Vertical(12, 116, top, bottom));
        details?.Invoke(c);
        return new SkinImage(name, c);
    }

    private static SkinImage Store()
    {
        var bag = Shape.RoundedRect(22, 44, 84, 70, 14);
        // The arc's ends lie at y 46, just below the bag's top edge at 44, so the union joins
        // without a gap.
        var handle = Shape.Polyline(Shape.Arc(new Vector2(64, 46), 22, 180, 360), 9);
        return Icon("tab_store", bag.Union(handle), Rgba.Hex("#FFB347"), Rgba.Hex("#F07A1A"), Rgba.Hex("#8A3E0B"), c =>
        {
            c.Fill(Shape.Circle(new Vector2(64, 80), 17), Rgba.Hex("#FFE070"));
            c.Fill(Shape.Star(new Vector2(64, 81), 11, 5), Rgba.Hex("#D9890E"));
        });
    }

    private static SkinImage Events()
    {
        var pole = Shape.Capsule(new Vector2(34, 16), new Vector2(34, 114), 6);
        var flag = Shape.Blob([new(38, 20), new(70, 14), new(104, 26), new(96, 48), new(104, 70), new(70, 62), new(38, 68)]);
        return Icon("tab_events", pole.Union(flag), Rgba.Hex("#FF8FB1"), Rgba.Hex("#E0407A"), Rgba.Hex("#7C1C44"), c =>
            c.Fill(Shape.Star(new Vector2(70, 41), 13, 6), Rgba.Hex("#FFF0A8")));
    }

    private static SkinImage Home()
    {
        var roof = Shape.Polygon([new(64, 10), new(116, 58), new(12, 58)]).Inflate(3);
        var walls = Shape.RoundedRect(26, 52, 76, 62, 8);
        // The door runs from y 78 to 114, exactly the foot of the walls, so it opens at the
        // bottom.
        var house = roof.Union(walls).Subtract(Shape.RoundedRect(52, 78, 24, 36, 8));
        return Icon("tab_home", house, Rgba.Hex("#8EE07A"), Rgba.Hex("#3FAE32"), Rgba.Hex("#1F5E1A"));
    }

    private static SkinImage Daily()
    {
        var page = Shape.RoundedRect(16, 22, 96, 92, 14);
        return Icon("tab_daily", page, Rgba.White, Rgba.Hex("#D5DDF0"), Rgba.Hex("#3A2366"), c =>
        {
            // The plain rectangle squares off the header's lower corners, giving a straight edge
            // at y 48.
            c.Fill(Shape.RoundedRect(16, 22, 96, 26, 12).Union(Shape.Rect(16, 36, 96, 12)), Rgba.Hex("#F0524A"));
            c.Fill(Shape.Capsule(new Vector2(42, 12), new Vector2(42, 32), 6), Rgba.Hex("#3A2366"));
            c.Fill(Shape.Capsule(new Vector2(86, 12), new Vector2(86, 32), 6), Rgba.Hex("#3A2366"));
            // Columns start at x 30, 56 and 82; the last ends at 98, which centres the grid on x
            // 64.
            for (int row = 0; row < 2; row++)
                for (int col = 0; col < 3; col++)
                    c.Fill(Shape.RoundedRect(30 + col * 26, 60 + row * 24, 16, 14, 4), Rgba.Hex("#8B7BC0"));
        });
    }

    private static SkinImage Social()
    {
        var back = Shape.Circle(new Vector2(84, 40), 17).Union(Shape.RoundedRect(58, 60, 52, 44, 22));
        var front = Shape.Circle(new Vector2(50, 46), 20).Union(Shape.RoundedRect(18, 70, 64, 46, 24));
        return Icon("tab_social", back.Union(front), Rgba.Hex("#7CCBFF"), Rgba.Hex("#2F86D8"), Rgba.Hex("#173F7A"), c =>
        {
            // Both figures share one fill, so this 4-unit band around the front one, kept only
            // where it overlaps the back one, separates them.
            c.Fill(front.Inflate(4).Subtract(front).Intersect(back), Rgba.Hex("#173F7A"));
        });
    }
}
