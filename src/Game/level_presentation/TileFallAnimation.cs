using System.Collections;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;

namespace Brix.LevelPresentation;

/// <summary>
/// The board's fall when a level is lost and its rise on a revive. Tiles start a few at a time from the last of
/// the list to the first; each hops, then drops off the bottom (or dips, then rises home).
/// </summary>
public sealed class TileFallAnimation : DataAsset
{
    public const float DropDuration = 0.5f;
    public const float HopDuration = 0.125f;
    public const float FallenY = -15f;
    public const int BatchSize = 11;
    public const float BatchWait = 0.075f;

    /// <summary>Once the batch waits add up to more than this, every remaining tile starts at once.</summary>
    public const float BatchWaitLimit = 0.4f;

    /// <summary>The level's tiles, board and tray alike: the same list as the level state's.</summary>
    public TileList BoardList { get; set; } = null!;

    public TileSounds? TileSounds { get; set; }

    /// <summary>The fall of every listed tile; ends when the fall of the first one (the last to start) ends.</summary>
    public IEnumerator StartLevelFailedAnimation()
    {
        TileSounds?.PlayTileFallingSounds();
        var tiles = BoardList.list.ToArray();
        int batchCount = 0;
        bool fallAllRemainingTiles = false;
        float waited = 0f;
        float delay = 0f;
        for (int i = tiles.Length - 1; i >= 0; i--)
        {
            if (!tiles[i].IsAlive()) continue;
            delay = DropAnimation(DropDuration, tiles[i]);
            batchCount++;
            if (batchCount >= BatchSize && !fallAllRemainingTiles)
            {
                batchCount = 0;
                yield return new WaitForSeconds(BatchWait);
                waited += BatchWait;
                if (waited > BatchWaitLimit) fallAllRemainingTiles = true;
            }
        }
        if (delay > 0f) yield return new WaitForSeconds(delay);
    }

    /// <summary>Starts the rise of every tile still on the board; tray tiles come back through the tray afterwards.</summary>
    public IEnumerator StartRestoreAnimation()
    {
        TileSounds?.PlayTileRisingSounds();
        var tiles = BoardList.list.ToArray();
        int batchCount = 0;
        bool fallAllRemainingTiles = false;
        float waited = 0f;
        for (int i = tiles.Length - 1; i >= 0; i--)
        {
            var tile = tiles[i];
            if (!tile.IsAlive() || tile.State is not { } state || !state.IsOnBoard()) continue;
            RiseAnimation(DropDuration, tile, tile.BoardPosition.Y);
            batchCount++;
            if (batchCount >= BatchSize && !fallAllRemainingTiles)
            {
                batchCount = 0;
                yield return new WaitForSeconds(BatchWait);
                waited += BatchWait;
                if (waited > BatchWaitLimit) fallAllRemainingTiles = true;
            }
        }
    }

    /// <summary>Starts one tile's fall; returns the seconds from now until it ends.</summary>
    public static float DropAnimation(float duration, Tile tile)
    {
        float start = StartDelay();
        float fall = MathF.Max(duration, 0.1f);
        var t = tile.Transform;
        Tweens.Kill(t);
        t.DOLocalMoveY(t.LocalPosition.Y + 1f, HopDuration).SetEase(Ease.OutQuad).SetDelay(start);
        t.DOLocalMoveY(FallenY, fall).SetEase(Ease.InSine).SetDelay(start + HopDuration);
        return fall + HopDuration + start;
    }

    /// <summary>Starts one tile's rise to the local height <paramref name="y"/>.</summary>
    public static void RiseAnimation(float duration, Tile tile, float y)
    {
        float start = StartDelay();
        var t = tile.Transform;
        Tweens.Kill(t);
        t.DOLocalMoveY(t.LocalPosition.Y - 1f, HopDuration).SetEase(Ease.OutQuad).SetDelay(start);
        t.DOLocalMoveY(y, MathF.Max(duration, 0.1f)).SetEase(Ease.InSine).SetDelay(start + HopDuration);
    }

    private static float StartDelay() => GameHost.Current.Random.Range(0.001f, 0.1f);
}
