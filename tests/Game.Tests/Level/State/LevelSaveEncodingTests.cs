/*
 * The serializer's output is the yardstick here: each record is encoded by NormalStateSaveCodec
 * and compared with what Serialized returns for the same save. One test plays real levels, one
 * changes a level step by step through LevelRig, and one feeds in hand-made records with unusual
 * values. The last test, and the end of the step-by-step one, count store commits, because the
 * codec skips a write when the stored record is unchanged but must notice when the stored text was
 * removed or replaced. A new field in the save has to appear in the hand-written encoder in the
 * same place and form, or these comparisons fail.
 */
using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine.Storage;
using Brix.Game.Tests.Startup;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.TileStates;

namespace Brix.Game.Tests.Level.State;

/// <summary>
/// The in-level save's encoder is written by hand for speed; what it stores must be byte for byte what the JSON
/// serializer wrote before it, or records already on players' disks would read back differently.
/// </summary>
public sealed class LevelSaveEncodingTests
{
    /// <summary>
    /// The expected text comes from the serializer context NormalStateSaveJson, so its options
    /// decide the property order, null handling and escaping the encoder must reproduce.
    /// </summary>
    private static string Serialized(NormalStateSave save) => JsonSerializer.Serialize(save, NormalStateSaveJson.Default.NormalStateSave);

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(7)]
    [InlineData(12)]
    public void EveryMoveOnARealBoardIsStoredAsTheSerializerWroteIt(int level)
    {
        var store = new MemoryKeyValueStore();
        // The level is stored before the shell boots, so that the game starts on it.
        store.SetInt(StorageKeys.GameLevel, level);
        using var rig = new ShellRig(store).BootAndSettle();
        Assert.True(rig.InLevel);
        int compared = 0;
        for (int taps = 0; taps < 10 && rig.InLevel; taps++)
        {
            // Picks a tile that a tap can really move: in its normal state, open to touch and
            // shown. When none is left the loop ends early.
            var free = rig.Assets.BoardTiles.list.FirstOrDefault(t => t.State is TileNormal && t.IsTouchEnabled && t.IsShown);
            if (free is null) break;
            rig.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
            rig.Host.RunFor(0.6f, ShellRig.Frame);
            // With no current record there is nothing to compare, so the tap is not counted.
            if (rig.Assets.NormalGameState.CurrentRecord() is not { } save) continue;
            string expected = Serialized(save);
            Assert.Equal(expected, NormalStateSaveCodec.Encode(save));
            // The record stored at the move (the star meter has moved on since): as the serializer writes what it holds.
            string stored = store.GetString(StorageKeys.SavedState);
            // Decoding the stored text and serializing it again must give the same text, which
            // checks the stored bytes without needing the save object they came from.
            Assert.Equal(Serialized(NormalStateSaveCodec.Decode(stored)!.Save), stored);
            compared++;
        }
        // Without this floor the test would pass even if every tap were skipped and nothing had
        // been compared.
        Assert.True(compared >= 3, $"only {compared} moves saved");
    }

    [Fact]
    public void TheLevelsRecordFromItsTilesIsTheWholeRecordAfterEveryKindOfChange()
    {
        using var rig = new LevelRig();
        rig.Enter();
        var state = rig.State;
        var tiles = rig.InTapOrder();
        // In tap order the bridges share face 0 and will merge, the next two tiles share face 1
        // and will wait in the tray, and one tile has face 2. The other 15 have face 3, making 21
        // in all.
        rig.Paint(tiles, [0, 0, 0, 1, 1, 2, .. Enumerable.Repeat(3, 15)]);
        void Check(string step)
        {
            // Saving first and asking for CurrentRecord afterwards compares the text the level
            // stored with a full serialization of its present state, so anything stale carried
            // over from an earlier save shows up as a difference.
            state.SaveState();
            Assert.True(rig.SavedRecord == Serialized(state.CurrentRecord()!), step);
        }

        Check("as dealt");
        // A tile's own values change while the tiles keep their order.
        tiles[5].PiggyCoinOnCollect = 12;
        tiles[6].PiggyCoinOnMerge = 3;
        Check("coins put on two tiles");
        // Only tile 7 is given a partner; tile 8 is left as it is, so a single tile's entry
        // changes.
        tiles[7].MacroState = Brix.Level.Tiles.TileInfo.TileMacroState.Connected;
        tiles[7].ConnectedTile = tiles[8];
        Check("a tile joined");
        tiles[7].MacroState = Brix.Level.Tiles.TileInfo.TileMacroState.Normal;
        tiles[7].ConnectedTile = null;
        tiles[5].PiggyCoinOnCollect = 0;
        Check("back as they were");
        // Tiles leave: the tray's, then three merged away.
        rig.Play(tiles[..3]);
        rig.Settle();
        Check("three merged");
        rig.Play(tiles[3..5]);
        Check("two in the tray");
        rig.Use(PowerUpType.Undo);
        rig.Settle();
        Check("undone");

        // An unchanged level is not committed again; something else in the store is overwritten.
        int commits = rig.Game.Memory.SaveCount;
        state.SaveState();
        Assert.Equal(commits, rig.Game.Memory.SaveCount);
        rig.Game.Store.SetString(StorageKeys.SavedState, "other");
        Check("after another write");
        Assert.False(rig.Game.Store.HasPendingChanges);
    }

    /// <summary>
    /// Values at the edges of what the encoder formats by hand: null against empty lists, a null
    /// tile inside a list, the integer limits, floats whose shortest text is awkward (1/3, the
    /// smallest positive float, negative zero) and a name with quotes, a backslash, control
    /// characters and a character outside the basic plane.
    /// </summary>
    public static TheoryData<string, NormalStateSave> OddRecords => new()
    {
        { "format 1 as shipped", NormalStateSaveCodec.Decode(LevelSaveCodecTests.FormatOneRecord)!.Save },
        { "every list and the layout null", new NormalStateSave { LayoutFileName = null, CollectedTileIndices = null, TrayTileIndices = null, BoardTiles = null } },
        { "empty lists, versioned", new NormalStateSave { Version = 1, LayoutFileName = "", StarsAttained = 0, StarProgress = 0f } },
        { "a null tile", new NormalStateSave { BoardTiles = [null!, new SavedTile { BoardIndex = 3 }] } },
        { "extremes", new NormalStateSave
            {
                PowerUpUndoUsed = int.MinValue, PowerUpHintUsed = int.MaxValue, PowerUpShuffleUsed = -1, HasExtraSlot = true,
                CollectedTileIndices = [0, -7, 1_000_000], TrayTileIndices = [int.MaxValue],
                BoardTiles = [new SavedTile { BoardIndex = -1, IndexInCollection = int.MinValue, ConnectedTileBoardIndex = 99999, ConnectedType = 0, MacroState = 7 }],
                StarsAttained = 3, StarProgress = 1f / 3f,
            } },
        { "fractions", new NormalStateSave { StarProgress = 0.1f } },
        { "tiny fraction", new NormalStateSave { StarProgress = 1.4E-45f } },
        { "negative zero", new NormalStateSave { StarProgress = -0f } },
        { "names that need escaping", new NormalStateSave { LayoutFileName = "lay\"out\\<b>&'+\u00e9\u4e2d\U0001F600\n\t\u0001" } },
    };

    [Theory]
    [MemberData(nameof(OddRecords))]
    public void OddRecordsAreEncodedAsTheSerializerEncodesThem(string name, NormalStateSave save)
    {
        Assert.False(string.IsNullOrEmpty(name));
        Assert.Equal(Serialized(save), NormalStateSaveCodec.Encode(save));
    }

    [Fact]
    public void AnUnchangedRecordIsNotCommittedAgainButEveryChangeAndEveryEraseIs()
    {
        using var game = new TestGame();
        var save = NormalStateSaveCodec.Decode(LevelSaveCodecTests.FormatOneRecord)!.Save;

        NormalStateSaveCodec.Write(save);
        // The first write sets the baseline. The second has the same content and must not commit,
        // while the changed hint count must add exactly one commit.
        int commits = game.Memory.SaveCount;
        NormalStateSaveCodec.Write(save);
        Assert.Equal(commits, game.Memory.SaveCount);

        save.PowerUpHintUsed = 1;
        NormalStateSaveCodec.Write(save);
        Assert.Equal(commits + 1, game.Memory.SaveCount);
        Assert.Equal(Serialized(save), game.Store.GetString(StorageKeys.SavedState));
        Assert.False(game.Store.HasPendingChanges);

        // Taken for a restore, the record leaves the store; the same record saved again must go back into it.
        Assert.NotNull(NormalStateSaveCodec.Take());
        NormalStateSaveCodec.Write(save);
        Assert.Equal(Serialized(save), game.Store.GetString(StorageKeys.SavedState));
        NormalStateSaveCodec.Erase();
        NormalStateSaveCodec.Write(save);
        Assert.Equal(Serialized(save), game.Store.GetString(StorageKeys.SavedState));

        // Something else writing the same key is noticed too.
        game.Store.SetString(StorageKeys.SavedState, "other");
        NormalStateSaveCodec.Write(save);
        Assert.Equal(Serialized(save), game.Store.GetString(StorageKeys.SavedState));
        Assert.False(game.Store.HasPendingChanges);
    }
}
