using System.Collections;
using Brix.Core.Extensions;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Level.PowerUps;

/// <summary>
/// Pulls into the tray the tiles that complete a triple: first a face already in the tray, else a random face with
/// three pullable tiles. Free tiles go first, then covered ones, then special ones.
/// </summary>
public sealed class Magnet : PowerUp
{
    public const string NoValidMoves = "No valid moves";
    public const float FloaterY = -460f;

    public override PowerUpType Type => PowerUpType.Magnet;

    /// <summary>Every tile not yet merged, in board order, tray tiles included.</summary>
    public required TileList BoardTiles { get; init; }

    /// <summary>The tray's tiles in slot order.</summary>
    public required Func<IReadOnlyList<ITrayTile>> TrayTiles { get; init; }

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    protected override IEnumerator Use()
    {
        if (BoardTiles.Count == 0) yield break;
        if (!CanUse())
        {
            PowerUpRefillViewShow();
            yield break;
        }
        var (pull, total) = ChooseTiles();
        if (pull.Count == 0)
        {
            ShowGenericFloater?.Raise(new GenericFloaterSpawnData(FloaterY, NoValidMoves));
            yield break;
        }
        Pay();
        for (int i = 0; i < pull.Count; i++) pull[i].State!.PowerUpMagnet(i, total);
        ReportUse();
        // The pulled tiles hold the power-ups until they land, so a second use cannot count them as still pullable.
        yield return new WaitUntil(() => pull.All(t => !t.IsAlive() || t.State is not (TileMagnetCollect or TileMovingToTray)));
    }

    /// <summary>The tiles to pull, in pulling order, and the triple's missing count.</summary>
    public (List<Tile> Tiles, int Total) ChooseTiles()
    {
        var tray = TrayTiles();
        foreach (var trayTile in tray)
        {
            var face = trayTile.Face;
            int missing = 3 - tray.Count(t => ReferenceEquals(t.Face, face));
            if (missing <= 0) continue;
            var candidates = Pullable().Where(t => ReferenceEquals(t.TileType, face)).Take(missing).ToList();
            if (candidates.Count >= missing) return (candidates, missing);
        }
        var faces = Pullable().GroupBy(t => t.TileType).Where(g => g.Count() >= 3).Select(g => g.Key).ToList();
        if (faces.Count == 0) return ([], 3);
        faces.Shuffle();
        return (Pullable().Where(t => ReferenceEquals(t.TileType, faces[0])).Take(3).ToList(), 3);
    }

    /// <summary>Board tiles the magnet may take, best first; ties keep board order.</summary>
    private IEnumerable<Tile> Pullable() => BoardTiles
        .Where(t => t.IsAlive() && t.TileType is not null && Priority(t) > 0)
        .OrderBy(Priority);

    private static int Priority(Tile tile) => tile.State?.PowerUpMagnetPriority() ?? 0;
}
