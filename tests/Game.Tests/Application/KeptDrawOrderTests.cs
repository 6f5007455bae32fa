using Brix.Engine.Storage;
using Brix.Level.TileStates;
using Brix.Core.SavedVariables;
using Brix.Level.Board;

namespace Brix.Game.Tests.Startup;

/// <summary>
/// The render pipeline keeps its sorted draw order between frames; on a real level, through taps, merges, the tray
/// filling and the HUD's animations, every frame must draw the same renderables in the same order as a fresh walk.
/// </summary>
public sealed class KeptDrawOrderTests
{
    [Fact]
    public void EveryFrameOfARealLevelDrawsWhatAFreshWalkAndSortWouldDraw()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.GameLevel, 4);
        using var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        var rendering = rig.Host.Rendering;
        int frames = 0;
        int gathersBefore = rendering.OrderGatherCount;

        void StepAndCompare()
        {
            rig.Host.Step(ShellRig.Frame);
            frames++;
            var kept = rendering.LastDrawn.ToList();
            rendering.ReuseDrawOrder = false;
            rendering.Render(rig.Host.Objects, force: true);
            rendering.ReuseDrawOrder = true;
            var fresh = rendering.LastDrawn.ToList();
            Assert.True(fresh.SequenceEqual(kept),
                $"frame {frames}: kept order differs from a fresh one at {fresh.Zip(kept).TakeWhile(p => p.First == p.Second).Count()} of {fresh.Count}");
        }

        for (int i = 0; i < 30; i++) StepAndCompare();
        int gathersWhileSteady = rendering.OrderGatherCount;
        for (int taps = 0; taps < 12 && rig.InLevel; taps++)
        {
            var free = rig.Assets.BoardTiles.list.FirstOrDefault(t => t.State is TileNormal && t.IsTouchEnabled && t.IsShown);
            if (free is null) break;
            rig.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
            for (int i = 0; i < 25; i++) StepAndCompare();
        }

        Assert.True(frames > 200);
        // Not a vacuous check: steady frames kept the order, and the taps changed it.
        Assert.True(gathersWhileSteady - gathersBefore < 30 * 2, $"{gathersWhileSteady - gathersBefore} gathers in 30 steady frames");
        Assert.True(rendering.OrderGatherCount > gathersWhileSteady);
        Assert.Empty(rig.Game.Errors);
    }
}
