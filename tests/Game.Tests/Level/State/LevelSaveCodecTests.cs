/*
 * These tests fix how NormalStateSaveCodec reads and writes the in-level save, using one literal
 * record as the reference. Decode only turns text into a save and can be called repeatedly,
 * whereas Write and Take act on the store of the running TestGame, which must therefore be created
 * first. One test carries the reference through a whole level and compares what a later save
 * holds. The rest cover records that cannot be read, which Take has to move aside without touching
 * other stored values, and a record that states its version.
 */
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.States;
using Brix.Level.Tiles;

namespace Brix.Game.Tests.Level.State;

/// <summary>The in-level save's stored form: what earlier builds wrote must still restore, and a bad record costs nothing else.</summary>
public sealed class LevelSaveCodecTests
{
    /// <summary>
    /// Written by the game before the save had a codec of its own, on the rig's board at level 3: a triple merged
    /// away (8, 15, 20), two tiles in the tray (4, 5), two hidden tiles, two joined pairs, three piggy-coin tiles
    /// and one shuffle used.
    /// </summary>
    internal const string FormatOneRecord = """{"PowerUpUndoUsed":0,"PowerUpHintUsed":0,"PowerUpShuffleUsed":1,"HasExtraSlot":false,"LayoutFileName":"board","CollectedTileIndices":[8,15,20],"TrayTileIndices":[4,5],"BoardTiles":[{"BoardIndex":0,"IndexInCollection":9,"IndexOfCollection":0,"MacroState":2,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":5,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":1,"IndexInCollection":7,"IndexOfCollection":0,"MacroState":2,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":2,"IndexInCollection":7,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":5,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":3,"IndexInCollection":9,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":4,"IndexInCollection":7,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":5,"IndexInCollection":9,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":6,"IndexInCollection":1,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":7,"IndexInCollection":11,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":9,"IndexInCollection":1,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":10,"IndexInCollection":8,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":11,"IndexInCollection":8,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":12,"IndexInCollection":0,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":13,"IndexInCollection":0,"IndexOfCollection":0,"MacroState":4,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":14,"ConnectedType":1},{"BoardIndex":14,"IndexInCollection":0,"IndexOfCollection":0,"MacroState":4,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":13,"ConnectedType":0},{"BoardIndex":16,"IndexInCollection":1,"IndexOfCollection":0,"MacroState":4,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":17,"ConnectedType":1},{"BoardIndex":17,"IndexInCollection":11,"IndexOfCollection":0,"MacroState":4,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":16,"ConnectedType":0},{"BoardIndex":18,"IndexInCollection":8,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":5,"ConnectedTileBoardIndex":-1,"ConnectedType":4},{"BoardIndex":19,"IndexInCollection":11,"IndexOfCollection":0,"MacroState":0,"PiggyCoinOnMerge":0,"PiggyCoinOnCollect":0,"ConnectedTileBoardIndex":-1,"ConnectedType":4}]}""";

    /// <summary>
    /// Turns every saved tile into a tuple so that two lists compare by value, field by field. Kind
    /// is the MacroState and Side the ConnectedType, both as stored integers. BoardTiles must not
    /// be null.
    /// </summary>
    private static (int Index, int Of, int In, int Kind, int Collect, int Merge, int Partner, int Side)[] Tiles(NormalStateSave save) =>
        [.. save.BoardTiles!.Select(t => (t.BoardIndex, t.IndexOfCollection, t.IndexInCollection, t.MacroState,
            t.PiggyCoinOnCollect, t.PiggyCoinOnMerge, t.ConnectedTileBoardIndex, t.ConnectedType))];

    [Fact]
    public void AFormatOneRecordReadsWholeAndIsWrittenBackByteForByte()
    {
        using var game = new TestGame();

        var read = NormalStateSaveCodec.Decode(FormatOneRecord);

        var save = Assert.IsType<SavedLevel>(read).Save;
        // The record names no version, and the save keeps that as null instead of filling in 1.
        // Otherwise the text written back below would gain a Version entry and no longer match.
        Assert.Null(save.Version);
        Assert.Equal((0, 0, 1, false, "board"), (save.PowerUpUndoUsed, save.PowerUpHintUsed, save.PowerUpShuffleUsed, save.HasExtraSlot, save.LayoutFileName));
        Assert.Equal([8, 15, 20], save.CollectedTileIndices!);
        Assert.Equal([4, 5], save.TrayTileIndices!);
        var tiles = Tiles(save);
        // The 21 tiles of the board less the merged triple 8, 15 and 20.
        Assert.Equal(18, tiles.Length);
        // The tuple puts the collection before the face, the reverse of the JSON: tile 0 is face 9
        // of collection 0, of kind 2, with 5 coins on collect, no partner (-1) and side 4.
        Assert.Equal((0, 0, 9, 2, 5, 0, -1, 4), tiles[0]);
        // Position and BoardIndex part after the gap at 8, so list position 12 holds tile 13,
        // whose partner is 14.
        Assert.Equal((13, 0, 0, 4, 0, 0, 14, 1), tiles[12]);

        NormalStateSaveCodec.Write(save);

        Assert.Equal(FormatOneRecord, game.Store.GetString(StorageKeys.SavedState));
        // Write has to commit the store itself, leaving nothing for a later flush.
        Assert.False(game.Store.HasPendingChanges);
        Assert.DoesNotContain(game.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void AFormatOneRecordRestoresItsBoardAndALaterSaveWritesTheSameBoard()
    {
        using var rig = new LevelRig(level: 3);
        rig.Game.Store.SetString(StorageKeys.SavedState, FormatOneRecord);

        rig.Enter();

        // ToDictionary throws on a repeated key, so this also proves that no board index was
        // restored twice.
        var byIndex = rig.Tiles.ToDictionary(t => t.BoardIndex);
        Assert.Equal(18, byIndex.Count);
        Assert.DoesNotContain(8, byIndex.Keys);
        Assert.Equal([8, 15, 20], rig.State.CollectedTileIndices);
        // Tray tiles are still listed in BoardTiles, which is why 4 and 5 count among the 18 tiles
        // and also appear here, in slot order.
        Assert.Equal([4, 5], rig.Tray.TileBoardIndices);
        Assert.Equal([0, 1], byIndex.Values.Where(t => t.MacroState == TileInfo.TileMacroState.Hidden).Select(t => t.BoardIndex).Order());
        // Looks up the partner from the left half of each pair: 13 must hold 14, and 16 must hold
        // 17.
        Assert.Equal((byIndex[14], byIndex[17]), (byIndex[13].ConnectedTile, byIndex[16].ConnectedTile));
        Assert.Equal([0, 2, 18], byIndex.Values.Where(t => t.PiggyCoinOnCollect == 5).Select(t => t.BoardIndex).Order());
        Assert.Equal((0, 9), (byIndex[0].IndexOfCollection, byIndex[0].IndexInCollection));
        Assert.DoesNotContain(rig.Game.LogSink.Entries, e => e.Level >= LogLevel.Warning);

        rig.State.SaveState();

        // The two records are compared by their parts and not as text. Layout, extra slot, both
        // index lists and all tile fields must agree; power-up counts and star values are left out
        // of the comparison.
        var before = NormalStateSaveCodec.Decode(FormatOneRecord)!.Save;
        var after = Assert.IsType<SavedLevel>(NormalStateSaveCodec.Decode(rig.SavedRecord)).Save;
        Assert.Equal((before.LayoutFileName, before.HasExtraSlot), (after.LayoutFileName, after.HasExtraSlot));
        Assert.Equal(before.CollectedTileIndices!, after.CollectedTileIndices!);
        Assert.Equal(before.TrayTileIndices!, after.TrayTileIndices!);
        Assert.Equal(Tiles(before), Tiles(after));
    }

    /// <summary>
    /// Each record fails for a different reason: text cut off in the middle, valid JSON that yields
    /// no object, an object without its tile lists, and a version above 1. The last one drops the
    /// opening brace of the good record with [1..] and puts a new start in front, so only the
    /// version can be what rejects it.
    /// </summary>
    public static TheoryData<string, string> UnreadableRecords => new()
    {
        { "not json", "{\"BoardTiles\":[{\"BoardIndex\":" },
        { "the null literal", "null" },
        { "no tile lists", "{\"LayoutFileName\":\"board\",\"TrayTileIndices\":null}" },
        { "a later format", "{\"Version\":2," + FormatOneRecord[1..] },
    };

    [Theory]
    [MemberData(nameof(UnreadableRecords))]
    public void AnUnreadableRecordIsNoSavedLevelIsKeptAsideAndLeavesEveryOtherValueAsItWas(string name, string record)
    {
        using var game = new TestGame();
        // Coins and level are set to recognisable values so that a recovery which clears or resets
        // more than the saved level shows up below.
        game.Store.SetInt(StorageKeys.Coins, 250);
        game.Store.SetInt(StorageKeys.GameLevel, 7);
        game.Store.SetString(StorageKeys.SavedState, record);

        // HasRecord reports true even for text that cannot be decoded; only Take finds out. The
        // case name serves as the failure message.
        Assert.True(NormalStateSaveCodec.HasRecord(), name);
        var read = NormalStateSaveCodec.Take();

        Assert.Null(read);
        Assert.False(NormalStateSaveCodec.HasRecord());
        // The rejected text must survive unchanged under the second key while the first one is
        // emptied, so the next start does not meet the same bad record again.
        Assert.Equal(record, game.Store.GetString(StorageKeys.SavedStateDamaged));
        Assert.Equal((250, 7), (game.Store.GetInt(StorageKeys.Coins), game.Store.GetInt(StorageKeys.GameLevel)));
        Assert.False(game.Store.HasPendingChanges);
        // Assert.Single also rules out a second error for the same record.
        var error = Assert.Single(game.Errors);
        Assert.Contains("The saved level cannot be restored", error);
    }

    [Fact]
    public void ARecordThatNamesFormatOneReadsLikeOneThatNamesNone()
    {
        using var game = new TestGame();

        // Same splice as for the later format, but with version 1, which must be accepted and give
        // the same tiles without logging an error.
        var read = NormalStateSaveCodec.Decode("{\"Version\":1," + FormatOneRecord[1..]);

        Assert.Equal(Tiles(NormalStateSaveCodec.Decode(FormatOneRecord)!.Save), Tiles(Assert.IsType<SavedLevel>(read).Save));
        Assert.Empty(game.Errors);
    }
}
