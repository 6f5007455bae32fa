using System.Collections;
using Brix.Core.Events;
using Brix.Core.Extensions;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Level.Tiles;

namespace Brix.Level.PowerUps;

/// <summary>
/// Re-deals the faces of the tiles on the board: the faces only change places, so every face keeps its count.
/// Joined tiles and event tiles slide with the others but keep their faces.
/// </summary>
public sealed class Shuffle : PowerUp
{
    public const float RedealPause = 0.25f;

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
        faces.Shuffle();
        yield return TileShuffleAnimation.ShuffleOutRoutine(onBoard);
        for (int i = 0; i < redeal.Count; i++)
        {
            if (!redeal[i].IsAlive()) continue;
            var face = faces[i];
            int collection = TileCollectionHub.GetCollectionIndexOf(face);
            if (collection < 0) continue;
            redeal[i].SetTileImage(face, collection, TileCollectionHub.GetCollectionAt(collection).GetIndexOf(face));
        }
        yield return new WaitForSeconds(RedealPause);
        yield return TileShuffleAnimation.ShuffleInRoutine(onBoard);
        ShuffleUsed.Invoke();
        ReportUse();
        // The last layer is still sliding home; the power-ups wait for it.
        yield return new WaitForSeconds(TileShuffleAnimation.SlideDuration);
    }
}
