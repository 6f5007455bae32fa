using Brix.Core.Events;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Level.Tray;

namespace Brix.Level.Tiles;

/// <summary>The parts of the tile template, wired when the template is built.</summary>
public sealed class TileRef : Behaviour
{
    public Tile Tile { get; set; } = null!;

    /// <summary>Holds every visual of the tile; switched off while covers hide the tile completely.</summary>
    public GameObject Container { get; set; } = null!;

    /// <summary>The face.</summary>
    public SpriteRenderer Image { get; set; } = null!;

    /// <summary>The tile body under the face.</summary>
    public SpriteRenderer Bg { get; set; } = null!;

    /// <summary>The soft shadow the tile casts on the tiles below it.</summary>
    public SpriteRenderer Shadow { get; set; } = null!;

    private SpriteRenderer? _jigsaw;
    private JigsawTileAnimation? _jigsawAnimation;

    /// <summary>
    /// The jigsaw piece, made (with its glow) by <see cref="JigsawBuilder"/> the first time it is asked for: only a
    /// jigsaw tile needs it, and a board has at most one.
    /// </summary>
    public SpriteRenderer Jigsaw
    {
        get
        {
            if (_jigsaw is null && JigsawBuilder is { } build) (_jigsaw, _jigsawAnimation) = build(this);
            return _jigsaw ?? throw new InvalidOperationException($"Tile '{Name}' has no jigsaw piece and nothing to make one.");
        }
        set => _jigsaw = value;
    }

    /// <summary>The jigsaw piece when it has been made; null on every tile that never was a jigsaw tile.</summary>
    public SpriteRenderer? JigsawIfMade => _jigsaw;

    /// <summary>Makes the jigsaw piece and its animation under the tile's container.</summary>
    public Func<TileRef, (SpriteRenderer Piece, JigsawTileAnimation? Animation)>? JigsawBuilder { get; set; }

    /// <summary>The picture of the jigsaw piece.</summary>
    public Sprite? JigsawPieceSprite { get; set; }

    /// <summary>The jigsaw piece's glow and jiggle, made with the piece; none on a tile made without it.</summary>
    public JigsawTileAnimation? JigsawAnimation
    {
        get => _jigsawAnimation;
        set => _jigsawAnimation = value;
    }

    /// <summary>The coin overlay a covered coin tile shows.</summary>
    public SpriteRenderer Coin { get; set; } = null!;

    /// <summary>Every sprite of the tile, back to front, for what must change all of them together.</summary>
    public SpriteRenderer[] SpriteParts => _jigsaw is { } jigsaw ? [Shadow, Bg, Image, jigsaw, Coin] : [Shadow, Bg, Image, Coin];

    /// <summary>The knot drawn toward a joined partner.</summary>
    public TileConnectedAnimation ConnectedTile { get; set; } = null!;

    public TileConstants TileConstants { get; set; } = null!;

    // Made only when nothing sets them: the tile template always does, for a board of a thousand tiles.
    private GameEvent? _jigsawTileTapped;
    private TileEvents? _events;

    /// <summary>Raised when a free jigsaw tile is first tapped and shows its face.</summary>
    public GameEvent JigsawTileTapped
    {
        get => _jigsawTileTapped ??= new GameEvent();
        set => _jigsawTileTapped = value;
    }

    public Sprite? NormalGameplaySprite { get; set; }
    public Sprite? DailyChallengeHighlightSprite { get; set; }
    public Sprite? ConnectedTileSprite { get; set; }
    public Sprite? HiddenTileSprite { get; set; }

    /// <summary>The board's scale, set when the board is fitted to the screen.</summary>
    public Float LayoutScale { get; set; } = null!;

    /// <summary>The tray the tile flies to.</summary>
    public TileTray? Tray { get; set; }

    /// <summary>Where the tile's states tell what the player sees and hears of them.</summary>
    public TileEvents Events
    {
        get => _events ??= new TileEvents();
        set => _events = value;
    }

    /// <summary>The player's vibration setting; a tap buzzes only while it is on.</summary>
    public Bool? VibrationEnabled { get; set; }

    /// <summary>Where a joined pair that cannot go says why.</summary>
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }
}
