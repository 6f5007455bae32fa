using System.Numerics;
using static Brix.Tools.ArtGen.Sketch;

namespace Brix.Tools.ArtGen;

/// <summary>A tile layer image: its role in the manifest ("normal"), its file name ("tile_normal") and its drawing.</summary>
public sealed record TileLayer(string Role, string Name, Func<Canvas2D> Draw);

/// <summary>
/// What sits under and over a face: the tile bodies, the shadow cast on lower tiles and the corner badges.
/// Tile bodies and badges are <see cref="Width"/>×<see cref="Height"/>: a square face on top and a darker edge
/// below it that reads as thickness. The face image goes at <see cref="FaceRect"/>. The shadow is larger and is
/// drawn centred on the tile, its drop already in it. Covered tiles are darkened by the game, not here.
/// </summary>
public static class TileBackgrounds
{
    public const int Width = 160, Height = 176;

    /// <summary>Where the 128-pixel face image sits on a tile: x, y, width, height.</summary>
    public static readonly (int X, int Y, int Width, int Height) FaceRect = (16, 16, FaceIcon.Size, FaceIcon.Size);

    private const float Side = 152, Radius = 27, Edge = 17, Inset = 4;
    private static readonly Shape Body = Box(Inset, Inset, Side, Side + Edge, Radius);
    private static readonly Shape Face = Box(Inset, Inset, Side, Side, Radius);
    private static readonly Rgba Shadow = Rgba.Hex("#5B3A29");

    public static IReadOnlyList<TileLayer> All { get; } =
    [
        new("normal", "tile_normal", Normal),
        new("shadow", "tile_shadow", CastShadow),
        new("daily", "tile_daily", Daily),
        new("connected", "tile_connected", Connected),
        new("hidden", "tile_hidden", Hidden),
        new("event", "tile_event", Event),
        new("jigsaw", "overlay_jigsaw", Jigsaw),
        new("coin", "overlay_coin", Coin),
    ];

    /// <summary>The colours of one kind of tile body.</summary>
    private readonly record struct Look(Rgba FaceTop, Rgba FaceBottom, Rgba EdgeTop, Rgba EdgeBottom, Rgba Outline);

    private static Canvas2D Normal() =>
        Tile(new Look(Hex("#FFFCF2"), Hex("#F6EBD3"), Hex("#E8D0A4"), Hex("#C9A574"), Hex("#8F6A48")));

    private static Canvas2D Daily()
    {
        var c = Tile(new Look(Hex("#FFF8D8"), Hex("#FFE9A6"), Hex("#FFC54E"), Hex("#E0921E"), Hex("#A35A12")));
        c.Stroke(Face.Inflate(-7), 3.5f, Hex("#F5B331").WithAlpha(0.85f));
        foreach (var (x, y) in new[] { (22f, 22f), (138f, 22f), (22f, 138f), (138f, 138f) })
        {
            var star = Shape.Star(V(x, y), 8.5f, 3f, points: 4).Inflate(0.8f);
            c.Fill(star.Inflate(1.5f), Hex("#D88A14"));
            c.Fill(star, Hex("#FFF6C4"));
        }
        return c;
    }

    /// <summary>Blue, with a ring just inside the face and studs on the left and right where it joins its neighbours.</summary>
    private static Canvas2D Connected()
    {
        var c = Tile(new Look(Hex("#F0F8FF"), Hex("#D4E9FF"), Hex("#8EC2F2"), Hex("#5A8FD0"), Hex("#355F9E")));
        c.Stroke(Face.Inflate(-7), 3.5f, Hex("#6FA6E6").WithAlpha(0.8f));
        foreach (var (x, y, w, h) in new[] { (4f, 66f, 12f, 28f), (144f, 66f, 12f, 28f) })
        {
            var stud = Box(x, y, w, h, 6);
            c.Fill(stud.Inflate(2), Hex("#355F9E"));
            c.Fill(stud, LinearGradient.Vertical(y, y + h, Hex("#B9DBFF"), Hex("#6FA6E6")));
        }
        return c;
    }

    /// <summary>Face down: a violet back with a lattice of diamonds and a star in the middle, so nothing of the face shows.</summary>
    private static Canvas2D Hidden()
    {
        var c = Tile(new Look(Hex("#8C8CFA"), Hex("#5C5CD6"), Hex("#4A47B8"), Hex("#332F8E"), Hex("#221F66")));
        var inner = Face.Inflate(-9);
        for (int row = 0; row < 9; row++)
        for (int col = 0; col < 9; col++)
        {
            var at = V(4 + col * 19 + (row % 2) * 9.5f, 4 + row * 19);
            c.Fill(Shape.Star(at, 6.5f, 4.6f, points: 4).Intersect(inner), Rgba.White.WithAlpha(0.16f));
        }
        c.Stroke(inner, 3, Rgba.White.WithAlpha(0.45f));
        var centre = V(80, 80);
        c.Fill(Shape.Circle(centre, 31), Hex("#4A47B8").WithAlpha(0.55f));
        var star = Shape.Star(centre, 24, 11).Inflate(3);
        c.Fill(star.Inflate(3), Hex("#2E2A80"));
        c.Fill(star, LinearGradient.Vertical(54, 104, Hex("#FFF6C8"), Hex("#FFC94A")));
        return c;
    }

    /// <summary>Festive pink with a gold ring and confetti in the corners, behind the event faces.</summary>
    private static Canvas2D Event()
    {
        var c = Tile(new Look(Hex("#FFF2FB"), Hex("#FFD4EE"), Hex("#F585C0"), Hex("#D2508F"), Hex("#93285F")));
        c.Stroke(Face.Inflate(-7), 3.5f, Hex("#FFC23D"));
        var confetti = new[] { "#3FC1E6", "#FFC23D", "#8E5BE0", "#4CC37A" };
        var bits = new[] { (18f, 30f, 20f), (30f, 16f, -30f), (130f, 16f, 40f), (142f, 32f, -10f), (16f, 130f, -40f), (30f, 144f, 15f), (130f, 144f, -25f), (144f, 128f, 35f) };
        for (int i = 0; i < bits.Length; i++)
        {
            var (x, y, a) = bits[i];
            var bit = i % 2 == 0 ? Capsule(x - 4, y, x + 4, y, 2.2f).Rotate(a, V(x, y)) : Circle(x, y, 2.8f);
            c.Fill(bit, Hex(confetti[i % confetti.Length]));
        }
        return c;
    }

    private static Canvas2D CastShadow()
    {
        const int margin = 24;
        var c = new Canvas2D(Width + 2 * margin, Height + 2 * margin);
        c.SoftFill(Body.Inflate(2).Translate(V(margin, margin)), Shadow.WithAlpha(0.42f), new Vector2(0, 9), 12);
        return c;
    }

    /// <summary>A green jigsaw piece in the top-left corner, marking a tile that carries a piece of the picture.</summary>
    private static Canvas2D Jigsaw()
    {
        var c = new Canvas2D(Width, Height);
        var piece = Join(Box(12, 20, 32, 32, 4), Circle(28, 15, 8), Circle(49, 36, 8)).Rotate(-10, V(30, 34));
        c.SoftFill(piece, Shadow.WithAlpha(0.35f), new Vector2(0, 3), 4);
        c.Fill(piece.Inflate(3f), Hex("#2C7A1E"));
        c.Fill(piece, LinearGradient.Vertical(6, 56, Hex("#9BE86A"), Hex("#46B02E")));
        c.Fill(Shape.Ellipse(V(21, 27), V(6, 3)).Rotate(-40, V(21, 27)).Intersect(piece.Inflate(-2)), Rgba.White.WithAlpha(0.6f));
        return c;
    }

    /// <summary>A gold coin in the top-right corner, marking a tile that pays out when matched.</summary>
    private static Canvas2D Coin()
    {
        var c = new Canvas2D(Width, Height);
        var centre = V(131, 29);
        var rim = Shape.Circle(centre, 20);
        c.SoftFill(rim, Shadow.WithAlpha(0.35f), new Vector2(0, 3), 4);
        c.Fill(rim.Inflate(3.5f), Hex("#B0620C"));
        c.Fill(rim, LinearGradient.Vertical(9, 49, Hex("#FFE070"), Hex("#F0A012")));
        var face = Shape.Circle(centre, 14);
        c.Fill(face.Inflate(1.5f), Hex("#D9890E"));
        c.Fill(face, LinearGradient.Vertical(15, 43, Hex("#F4AE22"), Hex("#FFD24E")));
        c.Fill(Shape.Star(centre + V(0, 1), 9, 4.2f).Inflate(1), Hex("#FFF0A8"));
        c.Fill(Shape.Ellipse(centre + V(-8, -9), V(6, 3)).Rotate(-40, centre + V(-8, -9)).Intersect(rim.Inflate(-2)), Rgba.White.WithAlpha(0.55f));
        return c;
    }

    /// <summary>
    /// A tile body: outline, the edge below in a deeper shade, the face with a lip where it meets the edge and a
    /// light rim at the top.
    /// </summary>
    private static Canvas2D Tile(Look look)
    {
        var c = new Canvas2D(Width, Height);
        c.Fill(Body.Inflate(2), look.Outline);
        c.Fill(Body, LinearGradient.Vertical(Inset + Side - Radius, Inset + Side + Edge, look.EdgeTop, look.EdgeBottom));
        c.Fill(Face.Inflate(1.5f), look.EdgeBottom.Darker(0.12f));
        c.Fill(Face, LinearGradient.Vertical(Inset, Inset + Side, look.FaceTop, look.FaceBottom));
        c.Stroke(Face.Inflate(-2.5f), 2.5f, new LinearGradient(V(0, Inset), V(0, Inset + Side * 0.6f),
            (0f, Rgba.White.WithAlpha(0.9f)), (1f, Rgba.White.WithAlpha(0f))));
        return c;
    }
}
