/*
 * Decides, for a point in a layout's box, whether the board gets a tile there. Builder.Build
 * divides each lattice position by the recipe's half sizes, so u and v arrive within -1 to 1, and
 * it trims the last upper layer with a second outline when the recipe has a TopOutline. The tests
 * keep no state. Those that depend on u treat u and -u alike, and a new outline must do so too, or
 * the board loses its mirror symmetry.
 */
namespace Brix.Tools.LayoutGen;

/// <summary>
/// An outline in unit coordinates: u from -1 (left) to 1 (right), v from -1 (bottom) to 1 (top).
/// Every outline here is mirror-symmetric in u, so the boards come out symmetric.
/// </summary>
internal delegate bool Outline(double u, double v);

internal static class Shapes
{
    public static bool Rect(double u, double v) => true;

    /// <summary>
    /// The limit lies a little above 1 so that samples on the tips, such as u = 1 and v = 0, pass
    /// despite rounding.
    /// </summary>
    public static bool Diamond(double u, double v) => Math.Abs(u) + Math.Abs(v) <= 1.05;

    public static bool Circle(double u, double v) => u * u + v * v <= 1.15;

    public static bool Ring(double u, double v)
    {
        double r = Math.Sqrt(u * u + v * v);
        return r >= 0.5 && r <= 1.08;
    }

    public static bool Heart(double u, double v)
    {
        // Scales and shifts the box onto the heart curve; on the middle column y runs from -1 to
        // 1, so v runs from about -0.96 to 0.82, which leaves the notch at the top.
        double x = u * 1.22, y = v * 1.12 + 0.08;
        double a = x * x + y * y - 1;
        return a * a * a - x * x * y * y * y <= 0;
    }

    public static bool Pyramid(double u, double v) => Math.Abs(u) <= (1 - v) / 2 + 0.12;

    public static bool Funnel(double u, double v) => Math.Abs(u) <= (1 + v) / 2 + 0.12;

    public static bool Hourglass(double u, double v) => Math.Abs(u) <= 0.22 + 0.85 * Math.Abs(v);

    public static bool Bowtie(double u, double v) => Math.Abs(v) <= 0.25 + 0.8 * Math.Abs(u);

    public static bool Plus(double u, double v) => Math.Abs(u) <= 0.36 || Math.Abs(v) <= 0.3;

    public static bool Cross(double u, double v) => Math.Abs(Math.Abs(u) - Math.Abs(v)) <= 0.36;

    /// <summary>
    /// Each half unit of v takes 0.25 off the half width: 1.05 at v = -1, 0.8 at -0.5, 0.05 at 1.
    /// The 1e-9 keeps a row lying exactly on a step from rounding down to the step below.
    /// </summary>
    public static bool Stairs(double u, double v) => Math.Abs(u) <= 1.05 - 0.25 * Math.Floor((v + 1) / 0.5 + 1e-9);

    public static bool Castle(double u, double v) => v <= 0.35 || Math.Abs(u) <= 0.2 || Math.Abs(u) >= 0.7;

    public static bool Butterfly(double u, double v)
    {
        double a = Math.Abs(u);
        bool upper = Sq((a - 0.58) / 0.46) + Sq((v - 0.38) / 0.62) <= 1;
        bool lower = Sq((a - 0.5) / 0.4) + Sq((v + 0.52) / 0.45) <= 1;
        return upper || lower || (a <= 0.15 && Math.Abs(v) <= 0.75);
    }

    public static bool Flower(double u, double v)
    {
        if (u * u + v * v <= 0.14) return true;
        for (int k = 0; k < 5; k++)
        {
            // The first petal points straight up; the other four then pair off across the vertical
            // axis.
            double angle = Math.PI / 2 + k * 2 * Math.PI / 5;
            if (Sq(u - 0.62 * Math.Cos(angle)) + Sq(v - 0.62 * Math.Sin(angle)) <= 0.15) return true;
        }
        return false;
    }

    public static bool Arrow(double u, double v) => v >= -0.05 ? Math.Abs(u) <= 1.05 - v : Math.Abs(u) <= 0.34;

    public static bool House(double u, double v) => v >= 0.1 ? Math.Abs(u) <= (1.05 - v) * 1.15 : Math.Abs(u) <= 0.78;

    public static bool Crown(double u, double v)
    {
        if (v <= 0) return true;
        double a = Math.Abs(u);
        return a <= 0.28 * (1.05 - v) || Math.Abs(a - 0.82) <= 0.28 * (1.05 - v);
    }

    public static bool Mushroom(double u, double v) => v >= -0.05 ? u * u + v * v <= 1.1 : Math.Abs(u) <= 0.36;

    public static bool Tree(double u, double v) => v >= -0.55 ? Math.Abs(u) <= 1.0 * (1 - (v + 0.55) / 1.6) + 0.08 : Math.Abs(u) <= 0.22;

    public static bool Frame(double u, double v) => Math.Abs(u) >= 0.55 || Math.Abs(v) >= 0.5;

    public static bool Star(double u, double v)
    {
        // A five-pointed star, one point up: inside when inside the pentagon core or one of its five points.
        double r = Math.Sqrt(u * u + v * v);
        double angle = Math.Atan2(v, u) - Math.PI / 2;
        double sector = 2 * Math.PI / 5;
        // C#'s % keeps the sign of the dividend, so the sector is added and the remainder taken
        // again. t is 1 on a point's axis, where the radius may reach 1.07, and 0 midway between
        // two points, where it stops at 0.45.
        double t = Math.Abs(((angle % sector) + sector) % sector - sector / 2) / (sector / 2);
        return r <= 0.45 + 0.62 * t;
    }

    public static bool Arch(double u, double v)
    {
        double r = Math.Sqrt(u * u + v * v);
        return v >= -0.15 ? r >= 0.5 && r <= 1.08 : Math.Abs(u) >= 0.5;
    }

    /// <summary>
    /// A band 0.42 to either side of a bent line that falls from v = 0.75 in the middle to -0.5 at
    /// the sides.
    /// </summary>
    public static bool Chevron(double u, double v) => Math.Abs(v - (0.75 - 1.25 * Math.Abs(u))) <= 0.42;

    public static bool Cup(double u, double v) =>
        v >= 0 ? Math.Abs(u) <= 0.45 + 0.6 * v : Math.Abs(u) <= 0.16 || v <= -0.72;

    public static bool Shield(double u, double v) => v >= 0 ? true : Math.Abs(u) <= 1.05 - v * v;

    public static bool Columns(double u, double v)
    {
        double a = Math.Abs(u);
        return a <= 0.3 || a >= 0.62 || v <= -0.75;
    }

    private static double Sq(double x) => x * x;
}
