using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Physics;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Services;

namespace Brix.Level.Board;

/// <summary>The board's templates: a tile and the level object that carries a board.</summary>
public static class BoardTemplates
{
    public const string Tile = "Tile";
    public const string Level = "TileLevel";

    /// <summary>The physics layer of tile colliders; touch input picks on it.</summary>
    public const int TilesLayer = 8;
    public const string TilesLayerName = "Tiles";

    public const string TilesSortingLayer = "Tiles";

    /// <summary>
    /// The board's area as fractions of the screen, with side margins. Its height holds while no HUD frames the
    /// board (the level viewer); a level's HUD tells its own edges instead, which move with the window's shape.
    /// </summary>
    public static readonly Vector2 AreaTopRight = new(0.96f, 0.86f);

    public static readonly Vector2 AreaBottomLeft = new(0.04f, 0.26f);

    /// <summary>World units kept clear between the board and the HUD's header above and footer below: a quarter tile.</summary>
    public const float FrameMargin = 0.25f;

    public static void Register()
    {
        LayerMask.SetLayerName(TilesLayer, TilesLayerName);
        AssetCatalogue.EnsureTemplate(Tile, BuildTile);
        AssetCatalogue.EnsureTemplate(Level, BuildLevel);
    }

    private static GameObject BuildTile(AssetCatalogue assets, Transform? parent)
    {
        var art = assets.TileArt;
        var root = new GameObject(Tile, parent) { Layer = TilesLayer };
        var container = new GameObject("Container", root.Transform);
        var tileRef = root.AddComponent<TileRef>();
        tileRef.Container = container;
        tileRef.Shadow = Part(container, art.Shadow);
        tileRef.Bg = Part(container, art.Normal);
        tileRef.Image = Part(container, null);
        tileRef.JigsawPieceSprite = art.Jigsaw;
        tileRef.JigsawBuilder = MakeJigsaw;
        tileRef.Coin = Part(container, art.Coin, enabled: false);
        tileRef.ConnectedTile = BuildKnots(container, assets.TileConstants.TileUnitSize);
        tileRef.TileConstants = assets.TileConstants;
        tileRef.NormalGameplaySprite = art.Normal;
        tileRef.DailyChallengeHighlightSprite = art.Daily;
        tileRef.ConnectedTileSprite = art.Connected;
        tileRef.HiddenTileSprite = art.Hidden;
        tileRef.LayoutScale = assets.LayoutScale;
        tileRef.Tray = assets.TileTray;
        tileRef.Events = assets.TileEvents;
        tileRef.VibrationEnabled = assets.VibrationEnabled;
        tileRef.ShowGenericFloater = assets.ShowGenericFloater;
        tileRef.JigsawTileTapped = assets.JigsawTileTapped;
        tileRef.Tile = root.AddComponent<Tiles.Tile>();

        float side = assets.TileConstants.TileUnitSize;
        root.AddComponent<BoxCollider2D>().Size = new Vector2(side, side);
        return root;
    }

    // Made on a tile's first need of it; the overlay goes first among the container's children, as if built with it.
    private static readonly Func<TileRef, (SpriteRenderer, JigsawTileAnimation?)> MakeJigsaw = tileRef =>
    {
        var (piece, animation) = JigsawOverlay(tileRef.Container, tileRef.JigsawPieceSprite, tileRef.TileConstants.TileUnitSize);
        animation.Transform.SetAsFirstSibling();
        return (piece, animation);
    };

    // The parts share the container, drawn in the order they are added: shadow, body, face, then overlays.
    /// <summary>
    /// The jigsaw piece's glow and jiggle: the piece moves onto a child of its own so it rocks alone, with a soft
    /// gold glow under it; both stay clear until the tile is a free jigsaw tile.
    /// </summary>
    private static (SpriteRenderer Piece, JigsawTileAnimation Animation) JigsawOverlay(GameObject container, Sprite? piece, float side)
    {
        var overlay = new GameObject("JigsawOverlay", container.Transform);
        var glowSprite = GameHost.Current.Resources.LoadSprite("ui/particle");
        var glow = new GameObject("Glow", overlay.Transform);
        if (glowSprite is { WorldSize.X: > 0f } g) glow.Transform.LocalScale = new Vector3(side * 1.7f / g.WorldSize.X);
        var glowRenderer = glow.AddComponent(new SpriteRenderer { Sprite = glowSprite, SortingLayerName = TilesSortingLayer, Color = new Color(1f, 0.84f, 0.35f, 0f) });
        var pieceRenderer = new GameObject("Piece", overlay.Transform)
            .AddComponent(new SpriteRenderer { Sprite = piece, SortingLayerName = TilesSortingLayer, Enabled = false });
        return (pieceRenderer, overlay.AddComponent(new JigsawTileAnimation { GlowSprite = glowRenderer, JigsawSprite = pieceRenderer }));
    }

    private static SpriteRenderer Part(GameObject container, Sprite? sprite, bool enabled = true) =>
        container.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayerName = TilesSortingLayer, Enabled = enabled });

    /// <summary>
    /// A rope clip straddling each edge, so the knots of two joined tiles meet on their shared edge. Off until
    /// the tile is joined, and only then made.
    /// </summary>
    private static TileConnectedAnimation BuildKnots(GameObject container, float side)
    {
        // Built switched off, as an unjoined tile keeps them: switching a finished subtree off walks all of it.
        var root = new GameObject("ConnectedAnimation", container.Transform);
        root.SetActive(false);
        return root.AddComponent(new TileConnectedAnimation { KnotBuilder = parent => MakeKnots(parent, side) });
    }

    private static List<TileConnectionInfo> MakeKnots(Transform root, float side)
    {
        var across = new Vector2(0.3f, 0.16f) * side;
        var list = new List<TileConnectionInfo>(Knots.Length);
        foreach (var (type, name, edge, upright) in Knots)
        {
            var size = upright ? new Vector2(across.Y, across.X) : across;
            var knot = new GameObject(name, root);
            knot.SetActive(false);
            knot.Transform.LocalPosition = new Vector3(edge * (side * 0.5f), 0f);
            knot.Transform.LocalScale = Vector3.Zero;
            knot.AddComponent(KnotShape(size, KnotOutline));
            // The rope inside its outline; a child, so it draws after the outline.
            var rope = new GameObject("Rope", knot.Transform);
            rope.AddComponent(KnotShape(size - new Vector2(KnotOutlineWidth * 2f) * side, KnotColor));
            list.Add(new TileConnectionInfo(type, knot.Transform));
        }
        return list;
    }

    // One knot per edge: its object's name, the edge's direction from the centre, and whether it stands upright.
    private static readonly (TileConnectedType Type, string Name, Vector2 Edge, bool Upright)[] Knots =
    [
        (TileConnectedType.Left, "KnotLeft", new Vector2(-1f, 0f), false),
        (TileConnectedType.Right, "KnotRight", new Vector2(1f, 0f), false),
        (TileConnectedType.Up, "KnotUp", new Vector2(0f, 1f), true),
        (TileConnectedType.Down, "KnotDown", new Vector2(0f, -1f), true),
    ];

    private static ShapeRenderer KnotShape(Vector2 size, Color color) => new()
    {
        Size = size,
        CornerRadius = MathF.Min(size.X, size.Y) * 0.5f,
        Color = color,
        SortingLayerName = TilesSortingLayer,
    };

    private const float KnotOutlineWidth = 0.025f;
    private static readonly Color KnotColor = new(0.85f, 0.62f, 0.36f);
    private static readonly Color KnotOutline = new(0.56f, 0.42f, 0.28f);

    private static GameObject BuildLevel(AssetCatalogue assets, Transform? parent)
    {
        var root = new GameObject(Level, parent);

        // Scaled like the banner's canvas, so the banner's height in canvas units lifts the area by exactly it.
        var canvas = GameObject.CreateUI("BoardArea", root.Transform);
        var scaler = canvas.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        canvas.AddComponent<Canvas>();
        float canvasHeight = scaler.ReferenceResolution.Y;
        var area = GameObject.CreateUI("Area", canvas.Transform).RectTransform!;
        area.Stretch();

        var fit = root.AddComponent(new TileLevelMultiResSupport
        {
            LevelObject = root.Transform,
            TopRight = Marker("TopRight", area, AreaTopRight, canvasHeight),
            BottomLeft = Marker("BottomLeft", area, AreaBottomLeft, canvasHeight),
            BannerAdjuster = area,
            BannerStatus = assets.BannerStatus,
            BannerHeight = assets.BannerHeight,
            BannerShown = assets.BannerShown,
            BannerHidden = assets.BannerHidden,
            Frame = assets.BoardFrame,
            FrameMargin = FrameMargin,
            TileBody = TileBody(assets.TileArt.Normal) ?? new Rect(-0.5f, -0.5f, 1f, 1f),
            BoardTiles = assets.BoardTiles,
            TileConstants = assets.TileConstants,
            LayoutScale = assets.LayoutScale,
        });

        root.AddComponent(new TileLevel
        {
            TileConstants = assets.TileConstants,
            BoardTiles = assets.BoardTiles,
            TileLevelMultiResSupport = fit,
            TileCollectionsHub = assets.TileCollectionHub,
            GameLevel = assets.GameLevel,
            CurrentCollectionIndex = assets.CurrentCollectionIndex,
            Events = assets.TileEvents,
            TileUnlockIndexOfCollection = assets.TileUnlockIndexOfCollection,
            TileUnlockIndexInCollection = assets.TileUnlockIndexInCollection,
            LastTileUnlockCoinValue = assets.LastTileUnlockCoinValue,
        });
        return root;
    }

    /// <summary>A tile's body around its position, from its body image: the image's size about its pivot.</summary>
    public static Rect? TileBody(Sprite? body)
    {
        if (body is null) return null;
        var size = body.WorldSize;
        return new Rect(-body.Pivot.X * size.X, -body.Pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>
    /// A marker at <paramref name="screenPoint"/> (fractions of the screen), held at a fixed distance in canvas
    /// units from the area's top or bottom edge, whichever is nearer, so that raising the area's bottom for a
    /// banner moves only the bottom marker, and by exactly the banner's height.
    /// </summary>
    private static RectTransform Marker(string name, RectTransform area, Vector2 screenPoint, float canvasHeight)
    {
        var rect = GameObject.CreateUI(name, area).RectTransform!;
        float edge = screenPoint.Y >= 0.5f ? 1f : 0f;
        rect.AnchorMin = rect.AnchorMax = new Vector2(screenPoint.X, edge);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = new Vector2(0f, (screenPoint.Y - edge) * canvasHeight);
        return rect;
    }
}
