using System.Collections;
using Brix.Core.Events;
using Brix.Core.Extensions;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.Tiles;

namespace Brix.Level.PowerUps;

/// <summary>
/// Re-deals the faces of the tiles on the board: the faces only change places, so every face keeps its count,
/// and each is seen flying from its old tile to its new one. Joined tiles and event tiles keep their faces and
/// stay where they are.
/// </summary>
public sealed class Shuffle : PowerUp
{
    public override PowerUpType Type => PowerUpType.Shuffle;

    /// <summary>Every tile not yet merged, in board order, tray tiles included.</summary>
    public required TileList BoardTiles { get; init; }

    public required TileCollectionHub TileCollectionHub { get; init; }

    public required GameEvent ShuffleUsed { get; init; }

    public required TileShuffleAnimation TileShuffleAnimation { get; init; }

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    protected override IEnumerator Use()
    {
        if (!CanUse())
        {
            PowerUpRefillViewShow();
            yield break;
        }
        var onBoard = BoardTiles.Where(t => t.IsAlive() && t.State is { } state && state.IsOnBoard()).ToList();
        var redeal = onBoard
            .Where(t => t.ConnectedTile is null && t.IndexOfCollection != TileCollectionHub.EventCollectionIndex && t.TileType is not null)
            .ToList();
        var faces = redeal.Select(t => t.TileType!).ToList();
        // With fewer than two faces nothing can change places; that is not worth a payment.
        if (faces.Distinct().Count() < 2)
        {
            ShowGenericFloater?.Raise(new GenericFloaterSpawnData(Magnet.FloaterY, Magnet.NoValidMoves));
            yield break;
        }
        Pay();
        // Shuffling the tiles' places rather than the faces draws the same numbers and deals the same faces, and
        // tells the animation where each face came from.
        var sources = Enumerable.Range(0, redeal.Count).ToList();
        sources.Shuffle();
        yield return TileShuffleAnimation.ShuffleRoutine(redeal, sources, () =>
        {
            // Each face is looked up in the collections once, not once per tile that shows it.
            var places = new Dictionary<TileType, (int Collection, int Index)>(ReferenceEqualityComparer.Instance);
            for (int i = 0; i < redeal.Count; i++)
            {
                if (!redeal[i].IsAlive()) continue;
                var face = faces[sources[i]];
                if (!places.TryGetValue(face, out var place))
                {
                    int found = TileCollectionHub.GetCollectionIndexOf(face);
                    place = (found, found < 0 ? -1 : TileCollectionHub.GetCollectionAt(found).GetIndexOf(face));
                    places[face] = place;
                }
                if (place.Collection < 0) continue;
                redeal[i].SetTileImage(face, place.Collection, place.Index);
            }
        });
        ShuffleUsed.Invoke();
        ReportUse();
    }
}
