using System.Numerics;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Tiles;

namespace Brix.Level.Board;

/// <summary>Where the board goes: the scale that fits it between the markers and the level object's new height.</summary>
public readonly record struct BoardFit(float Scale, float LevelY);

/// <summary>
/// Fits the board to the screen. Its height is the band the level's frame leaves between the HUD's header and
/// footer, less a margin each side; without a frame it is the height between two markers, the top-right one
/// below where the HUD goes and the bottom-left one above the tray. The markers give the side margins. The board
/// is scaled to fit both ways within the tile constants' bounds and centred in that height; horizontally it stays
/// centred on x = 0, the middle of the screen.
/// </summary>
public sealed class TileLevelMultiResSupport : Behaviour
{
    private Vector2 _topRight;
    private Vector2 _bottomLeft;

    // Every tile's centre on the board as built, from the level object's position; null until measured.
    private List<Vector2>? _builtBoard;

    /// <summary>The transform that carries the whole board.</summary>
    public Transform LevelObject { get; set; } = null!;

    public RectTransform TopRight { get; set; } = null!;
    public RectTransform BottomLeft { get; set; } = null!;

    /// <summary>The rectangle whose bottom inset makes room for a banner ad, with the two values below.</summary>
    public RectTransform? BannerAdjuster { get; set; }

    public Bool? BannerStatus { get; set; }
    public Float? BannerHeight { get; set; }

    /// <summary>What is drawn above and below the board; when it tells its band, the band replaces the markers' height.</summary>
    public BoardFrameSlot? Frame { get; set; }

    /// <summary>World units kept clear between the board and the frame's edges.</summary>
    public float FrameMargin { get; set; }

    /// <summary>
    /// A tile's body around its position at scale 1, in world units: what the fit keeps inside the area. A tile
    /// is taller than wide, its edge showing under its square.
    /// </summary>
    public Rect TileBody { get; set; } = new(-0.5f, -0.5f, 1f, 1f);

    public TileList BoardTiles { get; set; } = null!;
    public TileConstants TileConstants { get; set; } = null!;

    /// <summary>Receives the scale chosen; tiles read it when they leave the board.</summary>
    public Float LayoutScale { get; set; } = null!;

    /// <summary>The corners of the area at the last fit, in world units.</summary>
    public (Vector2 TopRight, Vector2 BottomLeft) Markers => (_topRight, _bottomLeft);

    protected override void Awake() => AdjustForBanner();

    /// <summary>Raises the bottom of the board's area by the banner's height while a banner shows.</summary>
    public void AdjustForBanner()
    {
        if (BannerAdjuster is null || BannerStatus is null || BannerHeight is null || !BannerStatus.GetValue()) return;
        BannerAdjuster.OffsetMin += new Vector2(0f, BannerHeight.GetValue());
    }

    /// <summary>
    /// Takes the board as it was built, every tile on it: a restored level loses its merged tiles before it is
    /// fitted, and is fitted as its fresh board was, so it comes back where the player left it.
    /// </summary>
    public void MeasureBuiltBoard()
    {
        var origin = LevelObject.Position;
        _builtBoard = BoardTiles.list.Select(t => t.Transform.Position).Select(p => new Vector2(p.X - origin.X, p.Y - origin.Y)).ToList();
    }

    public void AdjustLayout()
    {
        Canvas.ForceUpdateCanvases();
        var topRight = TopRight.Position;
        var bottomLeft = BottomLeft.Position;
        _topRight = new Vector2(topRight.X, topRight.Y);
        _bottomLeft = new Vector2(bottomLeft.X, bottomLeft.Y);
        if (Frame?.Frame?.Band is { } band)
        {
            _topRight.Y = band.Top - FrameMargin;
            _bottomLeft.Y = band.Bottom + FrameMargin;
        }
        if (BoardTiles.Count == 0) return;

        var origin = new Vector2(LevelObject.Position.X, LevelObject.Position.Y);
        var centres = _builtBoard is { Count: > 0 } built
            ? built.Select(c => c + origin)
            : BoardTiles.list.Select(t => t.Transform.Position).Select(p => new Vector2(p.X, p.Y));
        var fit = Fit(centres, LevelObject.Position.Y, _topRight, _bottomLeft,
            TileBody, TileConstants.MinScaleFactor, TileConstants.MaxScaleFactor);
        LayoutScale.SetValue(fit.Scale);
        LevelObject.Position = LevelObject.Position with { Y = fit.LevelY };
        LevelObject.LocalScale *= fit.Scale;
    }

    /// <summary>
    /// The fit of tiles at <paramref name="tileCentres"/> (world), each with the body <paramref name="tileBody"/>
    /// around it, under a level object at height <paramref name="levelY"/>. The width is measured from x = 0 on
    /// the wider side; the level object is placed so that the board's middle lands between the markers once it is
    /// scaled about the level object.
    /// </summary>
    public static BoardFit Fit(IEnumerable<Vector2> tileCentres, float levelY, Vector2 topRight, Vector2 bottomLeft,
        Rect tileBody, float minScale, float maxScale)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(-float.MaxValue);
        foreach (var c in tileCentres)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }
        float halfWidth = MathF.Max(MathF.Abs(min.X + tileBody.XMin), MathF.Abs(max.X + tileBody.XMax));
        float top = max.Y + tileBody.YMax, bottom = min.Y + tileBody.YMin;
        float scale = MathF.Min((topRight.X - bottomLeft.X) / (2f * halfWidth), (topRight.Y - bottomLeft.Y) / (top - bottom));
        if (!float.IsFinite(scale)) scale = 1f;
        scale = Math.Clamp(scale, minScale, maxScale);

        float boardMiddle = (top + bottom) / 2f;
        float markersMiddle = (topRight.Y + bottomLeft.Y) / 2f;
        return new BoardFit(scale, markersMiddle - scale * (boardMiddle - levelY));
    }
}
