/*
 * Feeds the level stored records and layouts that it has to turn down, then checks what it starts
 * with instead. Record cases put their text in the store before entering, expect a fresh deal of
 * 21 tiles, and check whether the bad text was kept aside. Layout cases name a refused layout in
 * the design row, expect the default board, and then save and enter again to show that the
 * fallback survives a restore.
 */
using System.Text.Json;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.States;

namespace Brix.Game.Tests.Level.State;

/// <summary>Records and layouts that cannot be played as they are: the level must still start, fresh and whole.</summary>
public sealed class LevelFaultTests
{
    /// <summary>A record that fits the rig's board: every tile still there, faces in sevens, nothing in the tray.</summary>
    internal static NormalStateSave FittingRecord() => new()
    {
        LayoutFileName = LevelRig.Board,
        BoardTiles = [.. Enumerable.Range(0, 21).Select(i => new SavedTile { BoardIndex = i, IndexInCollection = i % 7 })],
    };

    /// <summary>
    /// Applies one change to a new fitting record and serializes it, so a case fails for that
    /// change alone and no case can affect another.
    /// </summary>
    internal static string Json(Action<NormalStateSave> damage)
    {
        var save = FittingRecord();
        damage(save);
        return JsonSerializer.Serialize(save);
    }

    /// <summary>
    /// Several cases keep the total right so that only the intended check can catch them. Moving
    /// tile 4 to index 3 still leaves 21 entries, but 3 appears twice and 4 is missing. Removing
    /// tile 20 while listing 5 as collected gives 20 + 1 = 21, yet 5 is also still on the board.
    /// The last two cases are sound records that merely belong to a different board, so they bring
    /// a warning and no damaged copy.
    /// </summary>
    public static TheoryData<string, string, bool> UnusableRecords => new()
    {
        // name, stored text, kept aside as damaged (else only warned about)
        { "not json", "{\"BoardTiles\":[{\"BoardIndex\":", true },
        { "not an object", "[1,2,3]", true },
        { "no tile lists", "{\"LayoutFileName\":\"board\",\"BoardTiles\":null}", true },
        { "a later format", Json(s => s.Version = NormalStateSaveCodec.Version + 1), true },
        { "tile off the board", Json(s => s.BoardTiles![4].BoardIndex = 99), true },
        { "tile listed twice", Json(s => s.BoardTiles![4].BoardIndex = 3), true },
        { "unknown face", Json(s => s.BoardTiles![0].IndexInCollection = 9999), true },
        { "unknown collection", Json(s => s.BoardTiles![0].IndexOfCollection = 7), true },
        { "unknown kind", Json(s => s.BoardTiles![0].MacroState = 12), true },
        { "partner off the board", Json(s => s.BoardTiles![0].ConnectedTileBoardIndex = 40), true },
        { "tray overflows", Json(s => s.TrayTileIndices = [0, 1, 2, 3, 4, 5, 6, 7]), true },
        { "tray tile not saved", Json(s => { s.BoardTiles!.RemoveAt(20); s.CollectedTileIndices = [20]; s.TrayTileIndices = [20]; }), true },
        { "merged tile still saved", Json(s => { s.BoardTiles!.RemoveAt(20); s.CollectedTileIndices = [5]; }), true },
        { "another layout", Json(s => s.LayoutFileName = "elsewhere"), false },
        { "tile count differs", Json(s => s.BoardTiles!.RemoveAt(0)), false },
    };

    [Theory]
    [MemberData(nameof(UnusableRecords))]
    public void AnUnusableRecordIsConsumedAndTheLevelIsDealtAfresh(string name, string record, bool damaged)
    {
        using var rig = new LevelRig();
        // Has to be stored before Enter, which is where the record is read.
        rig.Game.Store.SetString(StorageKeys.SavedState, record);

        rig.Enter();

        Assert.True(rig.State.CanUsePowerUps, name);
        Assert.Equal(21, rig.Tiles.Count);
        Assert.All(rig.Tiles, t => Assert.True(LevelRig.OnBoard(t), t.Name));
        Assert.Empty(rig.Tray.InTrayTiles);
        Assert.Empty(rig.State.CollectedTileIndices);
        // The record is gone; what is saved now is the fresh deal.
        Assert.NotEqual(record, rig.SavedRecord);
        var fresh = NormalStateSaveCodec.Decode(rig.SavedRecord)!.Save;
        Assert.Equal((21, 0, 0), (fresh.BoardTiles!.Count, fresh.CollectedTileIndices!.Count, fresh.TrayTileIndices!.Count));
        // Damaged text must be kept exactly as it was stored; for a mere mismatch the key stays
        // unset and the default "" comes back.
        Assert.Equal(damaged ? record : "", rig.Game.Store.GetString(StorageKeys.SavedStateDamaged, ""));
        var logged = rig.Game.LogSink.Entries.Where(e => e.Message.Contains("GameState") || e.Message.Contains("saved level")).ToList();
        Assert.Contains(logged, e => e.Level == (damaged ? LogLevel.Error : LogLevel.Warning));

        // The fresh level plays and saves like any other.
        rig.Play([rig.At(1, 0.5f, 0)]);
        rig.State.SaveState();
        Assert.Contains("\"TrayTileIndices\":[", rig.SavedRecord);
    }

    /// <summary>
    /// A null text means the layout is never registered, so the design row names something that
    /// cannot be found.
    /// </summary>
    public static TheoryData<string, string?> RefusedLayouts => new()
    {
        { "seven", LayoutJson.Of((7, 1, LayoutJson.Row(7))) },
        { "broken", "{ \"layers\": [" },
        { "empty", "{ \"layers\": [] }" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(RefusedLayouts))]
    public void ARefusedLayoutGivesALevelOnTheDefaultOne(string layout, string? json)
    {
        using var rig = new LevelRig();
        if (json is not null) rig.Layouts.Add(layout, json);
        rig.Layouts.Add(LevelLayout.DefaultLayout, LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        rig.SetDesign(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = 1, LayoutId = layout });

        rig.Enter();

        Assert.Equal((LevelLayout.DefaultLayout, 6), (rig.State.LayoutFileName, rig.Tiles.Count));
        Assert.All(rig.Tiles, t => Assert.True(LevelRig.OnBoard(t), t.Name));
        Assert.Contains(rig.Game.Errors, e => e.Contains($"in place of \"{layout}\""));

        // The save names the board that was built, so it restores onto the same default board.
        int played = rig.Tiles[2].BoardIndex;
        rig.Play([rig.Tiles[2]]);
        rig.State.SaveState();
        Assert.Contains($"\"LayoutFileName\":\"{LevelLayout.DefaultLayout}\"", rig.SavedRecord);
        // The design row still names the refused layout, so the restore has to arrive at the
        // default board again before the record can fit it.
        rig.Enter();
        // A fresh deal would leave the tray empty, so finding the played tile there proves that
        // the record was used.
        Assert.Equal([played], rig.Tray.TileBoardIndices);
        Assert.Equal("", rig.Game.Store.GetString(StorageKeys.SavedStateDamaged, ""));
    }
}
