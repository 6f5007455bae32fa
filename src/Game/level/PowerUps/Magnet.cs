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
        // One walk over the board: the pullable tiles of each face, best first, faces in the order they first come.
        var (byFace, faceOrder) = PullableByFace();
        foreach (var trayTile in tray)
        {
            var face = trayTile.Face;
            int missing = 3;
            foreach (var other in tray) if (ReferenceEquals(other.Face, face)) missing--;
            if (missing <= 0) continue;
            if (face is TileType type && byFace.TryGetValue(type, out var ofFace) && ofFace.Count >= missing)
                return (ofFace.GetRange(0, missing), missing);
        }
        var faces = faceOrder.Where(f => byFace[f].Count >= 3).ToList();
        if (faces.Count == 0) return ([], 3);
        faces.Shuffle();
        return (byFace[faces[0]].GetRange(0, 3), 3);
    }

    /// <summary>
    /// Board tiles the magnet may take, grouped by face, each group best first with ties in board order, and the
    /// faces in the order their best tiles come: what sorting the board by priority and grouping it gives, without
    /// sorting it.
    /// </summary>
    private (Dictionary<TileType, List<Tile>> ByFace, List<TileType> FaceOrder) PullableByFace()
    {
        var byPriority = new SortedDictionary<int, List<Tile>>();
        foreach (var tile in BoardTiles)
        {
            if (!tile.IsAlive() || tile.TileType is null) continue;
            int priority = Priority(tile);
            if (priority <= 0) continue;
            if (!byPriority.TryGetValue(priority, out var list)) byPriority[priority] = list = new List<Tile>();
            list.Add(tile);
        }
        var byFace = new Dictionary<TileType, List<Tile>>(ReferenceEqualityComparer.Instance);
        var faceOrder = new List<TileType>();
        foreach (var tile in byPriority.Values.SelectMany(l => l))
        {
            var face = tile.TileType!;
            if (!byFace.TryGetValue(face, out var ofFace))
            {
                byFace[face] = ofFace = new List<Tile>();
                faceOrder.Add(face);
            }
            ofFace.Add(tile);
        }
        return (byFace, faceOrder);
    }

    private static int Priority(Tile tile) => tile.State?.PowerUpMagnetPriority() ?? 0;
}
