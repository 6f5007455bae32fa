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

    public SpriteRenderer Jigsaw { get; set; } = null!;

    /// <summary>The jigsaw piece's glow and jiggle; none on a tile made without it.</summary>
    public JigsawTileAnimation? JigsawAnimation { get; set; }

    /// <summary>The coin overlay a covered coin tile shows.</summary>
    public SpriteRenderer Coin { get; set; } = null!;

    /// <summary>Every sprite of the tile, back to front, for what must change all of them together.</summary>
    public SpriteRenderer[] SpriteParts => [Shadow, Bg, Image, Jigsaw, Coin];

    /// <summary>The knot drawn toward a joined partner.</summary>
    public TileConnectedAnimation ConnectedTile { get; set; } = null!;

    public TileConstants TileConstants { get; set; } = null!;

    /// <summary>Raised when a free jigsaw tile is first tapped and shows its face.</summary>
    public GameEvent JigsawTileTapped { get; set; } = new();

    public Sprite? NormalGameplaySprite { get; set; }
    public Sprite? DailyChallengeHighlightSprite { get; set; }
    public Sprite? ConnectedTileSprite { get; set; }
    public Sprite? HiddenTileSprite { get; set; }

    /// <summary>The board's scale, set when the board is fitted to the screen.</summary>
    public Float LayoutScale { get; set; } = null!;

    /// <summary>The tray the tile flies to.</summary>
    public TileTray? Tray { get; set; }

    /// <summary>Where the tile's states tell what the player sees and hears of them.</summary>
    public TileEvents Events { get; set; } = new();

    /// <summary>The player's vibration setting; a tap buzzes only while it is on.</summary>
    public Bool? VibrationEnabled { get; set; }

    /// <summary>Where a joined pair that cannot go says why.</summary>
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }
}
