using Brix.Core.Assets;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The board's fall on a loss: tiles start in batches from the last, and the fall ends with the last one started.</summary>
public sealed class BoardFallTests
{
    private const float Frame = 1f / 60f;

    // Waits before the last start (0.075 s after every 11 tiles, six at most), plus the last tile's own fall:
    // its start delay (0.001 to 0.1 s), the hop (0.125 s) and the drop (0.5 s).
    [Theory]
    [InlineData(0, 0, 0f)]
    [InlineData(10, 0, 0.626f)]
    [InlineData(11, 1, 0.626f)]
    [InlineData(30, 2, 0.626f)]
    [InlineData(100, 6, 0.626f)]
    public void TheFallWaitsBetweenBatchesAndEndsWithTheTileStartedLast(int tiles, int waits, float lastFallAtLeast)
    {
        using var game = new TestGame();
        var assets = AssetCatalogue.Current;
        var list = new TileList();
        for (int i = 0; i < tiles; i++) list.Add(assets.TileTemplate.Instantiate()!);
        var fall = new TileFallAnimation { BoardList = list };

        var routine = game.Host.Routines.Start(fall.StartLevelFailedAnimation());
        double started = game.Host.Time.Time;
        Assert.True(game.Host.RunUntil(() => !routine.IsRunning, 5f, Frame));
        float took = (float)(game.Host.Time.Time - started);

        float least = waits * TileFallAnimation.BatchWait + (tiles == 0 ? 0f : lastFallAtLeast);
        float most = least + (tiles == 0 ? 0f : 0.1f);
        Assert.InRange(took, least - Frame, most + 2 * Frame);
        game.Host.RunFor(1f, Frame);
        Assert.All(list.list, t => Assert.Equal(TileFallAnimation.FallenY, t.Transform.LocalPosition.Y, 0.001f));
    }
}
