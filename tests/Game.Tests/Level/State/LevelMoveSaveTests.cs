using Brix.Core.SavedVariables;
using Brix.Engine.Storage;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.States;

namespace Brix.Game.Tests.Level.State;

/// <summary>The in-level save follows every move, so a game that is killed comes back to the board of its last move.</summary>
public sealed class LevelMoveSaveTests
{
    private static NormalStateSave Saved(LevelRig rig) =>
        NormalStateSaveCodec.Decode(rig.SavedRecord)?.Save ?? throw new Xunit.Sdk.XunitException("no level is saved");

    [Fact]
    public void EachMoveRewritesTheRecord()
    {
        using var rig = new LevelRig();
        rig.Enter();
        // Dealt: the board is saved before any move, so a kill then costs neither the board nor its life.
        Assert.Equal((21, 0, 0), (Saved(rig).BoardTiles!.Count, Saved(rig).CollectedTileIndices!.Count, Saved(rig).TrayTileIndices!.Count));
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, [0, 0, 0, 1, 1, 2, .. Enumerable.Repeat(3, 15)]);

        // A tile sent: it is in the tray from the moment it flies.
        rig.Tap(tiles[0]);
        Assert.Equal([tiles[0].BoardIndex], Saved(rig).TrayTileIndices);

        // Three merged away: collected once their merge is over.
        rig.Play(tiles[1..3]);
        rig.Settle();
        Assert.Equal(tiles[..3].Select(t => t.BoardIndex).Order(), Saved(rig).CollectedTileIndices!.Order());
        Assert.Empty(Saved(rig).TrayTileIndices!);

        rig.Play(tiles[3..4]);
        Assert.Equal([tiles[3].BoardIndex], Saved(rig).TrayTileIndices);

        // A power-up: the undone tile is back on the board.
        rig.Use(PowerUpType.Undo);
        rig.Settle();
        Assert.Empty(Saved(rig).TrayTileIndices!);
        Assert.Equal(1, Saved(rig).PowerUpUndoUsed);
    }

    [Fact]
    public void AGameKilledMidLevelComesBackToTheBoardOfItsLastMove()
    {
        var store = new MemoryKeyValueStore();
        int[] tray, collected;
        using (var rig = new LevelRig(store))
        {
            rig.Enter();
            var tiles = rig.InTapOrder();
            rig.Paint(tiles, [0, 0, 0, 1, 1, 2, .. Enumerable.Repeat(3, 15)]);
            rig.Play(tiles[..5]);
            rig.Settle();
            tray = [.. rig.Tray.TileBoardIndices];
            collected = [.. rig.State.CollectedTileIndices];
            // No pause and no quit: the process simply ends.
        }

        using var again = new LevelRig(store);
        again.Enter();

        Assert.Equal(tray, again.Tray.TileBoardIndices);
        Assert.Equal(collected.Order(), again.State.CollectedTileIndices.Order());
        Assert.Equal(21 - collected.Length, again.Tiles.Count);
    }

    [Fact]
    public void TheFirstLevelKeepsNoRecordAndCommitsNothingForIt()
    {
        using var rig = new LevelRig(level: 1);
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Play(tiles[..2]);
        rig.Settle();

        Assert.False(rig.Game.Store.HasKey(StorageKeys.SavedState));
    }
}
