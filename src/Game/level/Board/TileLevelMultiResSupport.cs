using System.Numerics;
using Brix.Core.Events;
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

    // The first fit, kept so a banner coming or going fits the same board again: the tile centres and the level
    // object's height and scale it started from, and the height it chose.
    private List<Vector2>? _fitCentres;
    private float _unfittedY;
    private Vector3 _unfittedScale;
    private float _fittedY;
    private float _bannerInset;
    private bool _refitPending;

    /// <summary>The transform that carries the whole board.</summary>
    public Transform LevelObject { get; set; } = null!;

    public RectTransform TopRight { get; set; } = null!;
    public RectTransform BottomLeft { get; set; } = null!;

    /// <summary>The rectangle whose bottom inset makes room for a banner ad, with the two values below.</summary>
    public RectTransform? BannerAdjuster { get; set; }

    public Bool? BannerStatus { get; set; }
    public Float? BannerHeight { get; set; }

    /// <summary>Heard while the board is up: the area follows the banner and the board is fitted again.</summary>
    public GameEvent? BannerShown { get; set; }
    public GameEvent? BannerHidden { get; set; }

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

    protected override void Awake()
    {
        AdjustForBanner();
        if (BannerShown is { } shown) shown.Handler += OnBannerChanged;
        if (BannerHidden is { } hidden) hidden.Handler += OnBannerChanged;
    }

    protected override void OnDestroy()
    {
        if (BannerShown is { } shown) shown.Handler -= OnBannerChanged;
        if (BannerHidden is { } hidden) hidden.Handler -= OnBannerChanged;
    }

    /// <summary>Raises the bottom of the board's area by the banner's height while a banner shows, and lowers it again once it goes.</summary>
    public void AdjustForBanner()
    {
        if (BannerAdjuster is null) return;
        float inset = BannerStatus?.GetValue() == true ? BannerHeight?.GetValue() ?? 0f : 0f;
        if (inset == _bannerInset) return;
        BannerAdjuster.OffsetMin += new Vector2(0f, inset - _bannerInset);
        _bannerInset = inset;
    }

    // The HUD's footer and the tray move on the same event; the board is fitted once they have, at the frame's end.
    private void OnBannerChanged()
    {
        AdjustForBanner();
        if (_fitCentres is not null) _refitPending = true;
    }

    protected override void LateUpdate()
    {
        if (!_refitPending) return;
        _refitPending = false;
        Refit();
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
        ReadMarkers();
        if (BoardTiles.Count == 0) return;

        var origin = new Vector2(LevelObject.Position.X, LevelObject.Position.Y);
        var centres = _builtBoard is { Count: > 0 } built
            ? built.Select(c => c + origin)
            : BoardTiles.list.Select(t => t.Transform.Position).Select(p => new Vector2(p.X, p.Y));
        _fitCentres = centres.ToList();
        _unfittedY = LevelObject.Position.Y;
        _unfittedScale = LevelObject.LocalScale;
        Apply(FitNow(), drift: 0f);
    }

    private void ReadMarkers()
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
    }

    private BoardFit FitNow() => Fit(_fitCentres!, _unfittedY, _topRight, _bottomLeft,
        TileBody, TileConstants.MinScaleFactor, TileConstants.MaxScaleFactor);

    private void Apply(BoardFit fit, float drift)
    {
        LayoutScale.SetValue(fit.Scale);
        LevelObject.Position = LevelObject.Position with { Y = fit.LevelY + drift };
        LevelObject.LocalScale = _unfittedScale * fit.Scale;
        _fittedY = fit.LevelY;
    }

    /// <summary>
    /// Fits the board again into the area as it is now, from where the first fit started, keeping any move the
    /// board has made since (its fall, its rise). Tiles that have left the board (in the tray, on their way)
    /// stay where they are on screen.
    /// </summary>
    public void Refit()
    {
        if (_fitCentres is null || !LevelObject.IsAlive()) return;
        ReadMarkers();
        var offBoard = LevelObject.GameObject.GetComponentsInChildren<Tile>()
            .Where(t => t.State is { } state && !state.IsOnBoard())
            .Select(t => (Tile: t, At: t.Transform.Position, Scale: t.Transform.LossyScale))
            .ToList();
        Apply(FitNow(), drift: LevelObject.Position.Y - _fittedY);
        foreach (var (tile, at, scale) in offBoard)
        {
            tile.Transform.Position = at;
            var now = tile.Transform.LossyScale;
            var local = tile.Transform.LocalScale;
            tile.Transform.LocalScale = new Vector3(Ratio(local.X, scale.X, now.X), Ratio(local.Y, scale.Y, now.Y), local.Z);
        }
    }

    private static float Ratio(float local, float wanted, float now) => now == 0f ? local : local * wanted / now;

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
