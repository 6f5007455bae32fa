/*
 * Each test plants a saved record in the store of a new LevelRig, moves the machine into the level
 * and compares tiles, tray, layout and log with that record. The record must be stored before the
 * transition, because entering the level is what reads it. LevelFaultTests.Json supplies the
 * record text after its lambda has changed the save. Board indices follow the layout: 0 to 8 are
 * the first row, 9 to 17 the second and 18 to 20 the bridges. Tests that look at the restore in
 * mid-flight drive the machine themselves, since Enter returns only once the board is in play and
 * settled.
 */
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.TileStates;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level.State;

/// <summary>Saved levels that fit the board, restored on entry.</summary>
public sealed class LevelRestoreTests
{
    [Fact]
    public void TheRecordThatFitsRestoresWithoutAWord()
    {
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, LevelFaultTests.Json(_ => { }));

        rig.Enter();

        // Sorting by BoardIndex keeps the check independent of list order. The faces run 0 to 6
        // three times over, so tile 8 must show face 1 and tile 20 face 6.
        Assert.Equal([.. Enumerable.Range(0, 21).Select(i => i % 7)], rig.Tiles.OrderBy(t => t.BoardIndex).Select(t => t.IndexInCollection));
        Assert.DoesNotContain(rig.Game.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void ARestoredBoardWithoutItsMergedTilesIsFittedWhereItsFreshBoardWas()
    {
        // The measurements are copied into locals because the fresh rig is disposed before the
        // second one is built; both rigs take their assets from AssetCatalogue.Current.
        float freshY, freshScale;
        using (var fresh = new LevelRig())
        {
            fresh.Enter();
            (freshY, freshScale) = (fresh.State.LevelObject!.Transform.Position.Y, fresh.Assets.LayoutScale.Value);
        }
        // The second row merged away: what is left is one row high.
        string record = LevelFaultTests.Json(s =>
        {
            // The nine indices leave BoardTiles and enter CollectedTileIndices together, so the
            // record still accounts for all 21 tiles: 12 on the board and 9 collected.
            s.BoardTiles!.RemoveAll(t => t.BoardIndex is >= 9 and <= 17);
            s.CollectedTileIndices = [.. Enumerable.Range(9, 9)];
        });
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, record);

        rig.Enter();

        Assert.Equal(12, rig.Tiles.Count);
        // Scale and height must match the full board to four decimals. A fit computed from the 12
        // remaining tiles alone would see a lower board and could scale or place it differently.
        Assert.Equal(freshScale, rig.Assets.LayoutScale.Value, 4);
        Assert.Equal(freshY, rig.State.LevelObject!.Transform.Position.Y, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APauseWhileTheRestoredBoardSlidesInKeepsTheRecordWithItsTray(bool screenOpened)
    {
        // Tile 0 lies under bridge 18, yet it holds the first slot.
        string record = LevelFaultTests.Json(s => s.TrayTileIndices = [0, 18]);
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, record);
        // Enter would run past the slide, so the transition is started by hand and the run stops
        // at the first frame that has all 21 tiles.
        rig.Machine.Transition(rig.Assets.GameStateTransition);
        Assert.True(rig.Host.RunUntil(() => rig.Tiles.Count == 21, 1f, LevelRig.Frame));

        if (screenOpened) rig.OpenScreen();
        rig.State.SaveState();

        // The save made in mid-restore must equal the planted text exactly. Were it built from a
        // tray that is still filling, slots 0 and 18 could be lost from the record.
        Assert.Equal(record, rig.SavedRecord);
        if (screenOpened)
        {
            // Three seconds pass under the open screen before it closes, so the restore has to
            // survive a long pause and still finish afterwards.
            rig.Settle(3f);
            rig.CloseScreen();
        }
        rig.Settle(3f);
        Assert.True(rig.State.CanUsePowerUps);
        Assert.Equal([0, 18], rig.Tray.TileBoardIndices);
        rig.State.SaveState();
        Assert.Contains("\"TrayTileIndices\":[0,18]", rig.SavedRecord);
    }

    [Theory]
    // A slow machine's frames: the board can finish sliding in within a frame or two of being built.
    [InlineData(1f / 60f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void EveryTrayTileOfTheRecordReachesTheTrayHoweverLongTheFrames(float frame)
    {
        // The save holds its enums as plain integers, hence the cast.
        const int connected = (int)TileInfo.TileMacroState.Connected;
        // Tile 0 lies under bridge 18; 9 and 10 are a joined pair, which springs apart before it flies.
        string record = LevelFaultTests.Json(s =>
        {
            // List position equals BoardIndex here because no tile has been removed from the
            // record. Each half of the pair must name the other: 9 points right to 10, and 10
            // points left to 9.
            var tiles = s.BoardTiles!;
            (tiles[9].MacroState, tiles[9].ConnectedTileBoardIndex, tiles[9].ConnectedType) = (connected, 10, (int)TileConnectedType.Right);
            (tiles[10].MacroState, tiles[10].ConnectedTileBoardIndex, tiles[10].ConnectedType) = (connected, 9, (int)TileConnectedType.Left);
            s.TrayTileIndices = [0, 18, 9, 10];
        });
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, record);
        rig.Machine.Transition(rig.Assets.GameStateTransition);

        // Both conditions are needed: the board may be playable while tray tiles are still on
        // their way. The limit is in seconds, so a frame of 1 s leaves only about ten steps.
        Assert.True(rig.Host.RunUntil(() => rig.State.CanUsePowerUps && !rig.State.IsRestoring, 10f, frame));
        rig.Settle(3f);

        // The comparison is ordered, so the tiles must also sit in their recorded slots, whichever
        // lands first.
        Assert.Equal([0, 18, 9, 10], rig.Tray.TileBoardIndices);
        rig.State.SaveState();
        Assert.Contains("\"TrayTileIndices\":[0,18,9,10]", rig.SavedRecord);
    }

    [Fact]
    public void AJoinedPairComesBackJoinedAndAJoinedTileWithoutItsPartnerComesBackPlainAndPlayable()
    {
        const int connected = (int)TileInfo.TileMacroState.Connected;
        string record = LevelFaultTests.Json(s =>
        {
            // Tiles 9 and 10 name each other, while 17 claims to be joined but has partner -1. The
            // restore has to keep the first two joined and turn the third into a normal tile with
            // a warning.
            var tiles = s.BoardTiles!;
            (tiles[9].MacroState, tiles[9].ConnectedTileBoardIndex, tiles[9].ConnectedType) = (connected, 10, (int)TileConnectedType.Right);
            (tiles[10].MacroState, tiles[10].ConnectedTileBoardIndex, tiles[10].ConnectedType) = (connected, 9, (int)TileConnectedType.Left);
            (tiles[17].MacroState, tiles[17].ConnectedTileBoardIndex, tiles[17].ConnectedType) = (connected, -1, (int)TileConnectedType.Left);
        });
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, record);

        rig.Enter();

        // The arguments are layer, x and y, so these are board indices 9, 10 and 17 of the second
        // row.
        Tile left = rig.At(0, 0, 1), right = rig.At(0, 1, 1), alone = rig.At(0, 8, 1);
        Assert.Equal((right, left), (left.ConnectedTile, right.ConnectedTile));
        Assert.Equal((TileConnectedType.Right, TileConnectedType.Left),
            (left.TileRef.ConnectedTile.ConnectedType, right.TileRef.ConnectedTile.ConnectedType));
        Assert.Equal((TileInfo.TileMacroState.Normal, null), (alone.MacroState, alone.ConnectedTile));
        Assert.Contains(rig.Game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no partner"));

        // Only the left half is tapped, yet both halves must reach the tray. The three tiles have
        // faces 2, 3 and 3, so no triple forms and all of them stay there to be counted.
        rig.Play([left, alone]);
        rig.Settle();
        Assert.Equal([left.BoardIndex, right.BoardIndex, alone.BoardIndex], rig.Tray.TileBoardIndices.Order());
    }

    [Fact]
    public void ARecordWithTheExtraSlotRestoresATrayOfEightSlots()
    {
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, LevelFaultTests.Json(s => { s.HasExtraSlot = true; s.TrayTileIndices = [9, 10]; }));

        rig.Enter();

        Assert.Equal(8, rig.Tray.TrayLimit.Value);
        Assert.True(rig.Tray.HasExtraSlot);
        Assert.Equal([9, 10], rig.Tray.TileBoardIndices);
        rig.State.SaveState();
        Assert.Contains("\"HasExtraSlot\":true", rig.SavedRecord);
    }

    [Fact]
    public void SavedEventTilesComeBackWithTheirFaceOfTheEventCollectionWhenNoEventRuns()
    {
        const int eventCollection = TileCollectionHub.EventCollectionIndex;
        using var rig = new LevelRig();
        rig.Game.Store.SetString(StorageKeys.SavedState, LevelFaultTests.Json(s =>
        {
            // Skipping 18 tiles leaves the three bridges, 18 to 20, which all get face 0 of the
            // event collection.
            foreach (var tile in s.BoardTiles!.Skip(18)) (tile.IndexOfCollection, tile.IndexInCollection) = (eventCollection, 0);
        }));

        rig.Enter();

        var face = rig.Assets.TileCollectionHub.AllCollections[eventCollection].TileList[0];
        Assert.Equal([18, 19, 20], rig.Tiles.Where(t => t.IndexOfCollection == eventCollection).Select(t => t.BoardIndex).Order());
        // Assert.Same demands the very TileType object from the hub's collection, not merely one
        // that looks equal.
        Assert.All(rig.Tiles.Where(t => t.IndexOfCollection == eventCollection), t => Assert.Same(face, t.TileType));
        Assert.Empty(rig.Game.Errors);
    }
}
