using System.Collections;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Level.PowerUps;

/// <summary>Sends the last tile sent to the tray back to its place on the board.</summary>
public sealed class Undo : PowerUp
{
    public const string NoMovesToUndo = "NO MOVES TO UNDO";
    public const float FloaterY = -460f;

    public override PowerUpType Type => PowerUpType.Undo;

    public required TileTray TileTray { get; init; }

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    protected override IEnumerator Use()
    {
        if (!CanUse())
        {
            PowerUpRefillViewShow();
            yield break;
        }
        var tile = TileTray.GetLastTileIn;
        if (tile is null)
        {
            ShowGenericFloater?.Raise(new GenericFloaterSpawnData(FloaterY, NoMovesToUndo));
            yield break;
        }
        // A tile still on its way in cannot be sent back; it is refused rather than paid for nothing.
        if (!tile.CanMerge && !tile.IsMerging) yield break;
        Pay();
        tile.PowerUpUndo();
        ReportUse();
        // The power-ups wait for the tile to settle on the board, so a double tap undoes one tile, not two.
        if (tile is Tile boardTile) yield return new WaitUntil(() => !boardTile.IsAlive() || boardTile.State is not TileUndo);
    }
}
