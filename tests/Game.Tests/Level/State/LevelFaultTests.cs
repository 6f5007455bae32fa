using System.Text.Json;
using Brix.Engine;
using Brix.GamePlay;
using Brix.Layouts;
using Brix.Meta;

namespace Brix.Game.Tests.Level.State;

/// <summary>Records and layouts that cannot be played as they are: the level must still start, fresh and whole.</summary>
public sealed class LevelFaultTests
{
    /// <summary>A record that fits the rig's board: every tile still there, faces in sevens, nothing in the tray.</summary>
    private static NormalStateSave FittingRecord() => new()
    {
        LayoutFileName = LevelRig.Board,
        BoardTiles = [.. Enumerable.Range(0, 21).Select(i => new SavedTile { BoardIndex = i, IndexInCollection = i % 7 })],
    };

    private static string Json(Action<NormalStateSave> damage)
    {
        var save = FittingRecord();
        damage(save);
        return JsonSerializer.Serialize(save);
    }

    public static TheoryData<string, string, bool> UnusableRecords => new()
    {
        // name, stored text, kept aside as damaged (else only warned about)
        { "not json", "{\"BoardTiles\":[{\"BoardIndex\":", true },
        { "not an object", "[1,2,3]", true },
        { "no tile lists", "{\"LayoutFileName\":\"board\",\"BoardTiles\":null}", true },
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
    public void An_unusable_record_is_consumed_and_the_level_is_dealt_afresh(string name, string record, bool damaged)
    {
        using var rig = new LevelRig();
        rig.Game.Store.SetString(NormalGameState.SavedStateKey, record);

        rig.Enter();

        Assert.True(rig.State.CanUsePowerUps, name);
        Assert.Equal(21, rig.Tiles.Count);
        Assert.All(rig.Tiles, t => Assert.True(LevelRig.OnBoard(t), t.Name));
        Assert.Empty(rig.Tray.InTrayTiles);
        Assert.Empty(rig.State.CollectedTileIndices);
        Assert.Equal("", rig.SavedRecord);
        Assert.Equal(damaged ? record : "", rig.Game.Store.GetString(NormalGameState.DamagedSavedStateKey, ""));
        var logged = rig.Game.LogSink.Entries.Where(e => e.Message.Contains("GameState") || e.Message.Contains("saved level")).ToList();
        Assert.Contains(logged, e => e.Level == (damaged ? LogLevel.Error : LogLevel.Warning));

        // The fresh level plays and saves like any other.
        rig.Play([rig.At(1, 0.5f, 0)]);
        rig.State.SaveState();
        Assert.Contains("\"TrayTileIndices\":[", rig.SavedRecord);
    }

    [Fact]
    public void The_record_that_fits_restores_without_a_word()
    {
        using var rig = new LevelRig();
        rig.Game.Store.SetString(NormalGameState.SavedStateKey, Json(_ => { }));

        rig.Enter();

        Assert.Equal([.. Enumerable.Range(0, 21).Select(i => i % 7)], rig.Tiles.OrderBy(t => t.BoardIndex).Select(t => t.IndexInCollection));
        Assert.DoesNotContain(rig.Game.LogSink.Entries, e => e.Level >= LogLevel.Warning);
    }

    public static TheoryData<string, string?> RefusedLayouts => new()
    {
        { "seven", LayoutJson.Of((7, 1, LayoutJson.Row(7))) },
        { "broken", "{ \"layers\": [" },
        { "empty", "{ \"layers\": [] }" },
        { "missing", null },
    };

    [Theory]
    [MemberData(nameof(RefusedLayouts))]
    public void A_refused_layout_gives_a_level_on_the_default_one(string layout, string? json)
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
        rig.Enter();
        Assert.Equal([played], rig.Tray.TileBoardIndices);
        Assert.Equal("", rig.Game.Store.GetString(NormalGameState.DamagedSavedStateKey, ""));
    }

    [Fact]
    public void A_pause_while_the_restored_board_slides_in_keeps_the_record_with_its_tray()
    {
        // Tile 0 lies under bridge 18, yet it holds the first slot.
        string record = Json(s => s.TrayTileIndices = [0, 18]);
        using var rig = new LevelRig();
        rig.Game.Store.SetString(NormalGameState.SavedStateKey, record);
        rig.Machine.Transition(rig.Assets.GameStateTransition);
        Assert.True(rig.Host.RunUntil(() => rig.Tiles.Count == 21, 1f, LevelRig.Frame));

        rig.State.SaveState();

        Assert.Equal(record, rig.SavedRecord);
        rig.Settle(3f);
        Assert.Equal([0, 18], rig.Tray.TileBoardIndices);
        rig.State.SaveState();
        Assert.Contains("\"TrayTileIndices\":[0,18]", rig.SavedRecord);
    }

    [Fact]
    public void A_joined_pair_comes_back_joined_and_a_joined_tile_without_its_partner_comes_back_plain_and_playable()
    {
        const int connected = (int)Tiles.TileInfo.TileMacroState.Connected;
        string record = Json(s =>
        {
            var tiles = s.BoardTiles!;
            (tiles[9].MacroState, tiles[9].ConnectedTileBoardIndex, tiles[9].ConnectedType) = (connected, 10, (int)Tiles.StateMachine.TileConnectedType.Right);
            (tiles[10].MacroState, tiles[10].ConnectedTileBoardIndex, tiles[10].ConnectedType) = (connected, 9, (int)Tiles.StateMachine.TileConnectedType.Left);
            (tiles[17].MacroState, tiles[17].ConnectedTileBoardIndex, tiles[17].ConnectedType) = (connected, -1, (int)Tiles.StateMachine.TileConnectedType.Left);
        });
        using var rig = new LevelRig();
        rig.Game.Store.SetString(NormalGameState.SavedStateKey, record);

        rig.Enter();

        Tiles.Tile left = rig.At(0, 0, 1), right = rig.At(0, 1, 1), alone = rig.At(0, 8, 1);
        Assert.Equal((right, left), (left.ConnectedTile, right.ConnectedTile));
        Assert.Equal((Tiles.StateMachine.TileConnectedType.Right, Tiles.StateMachine.TileConnectedType.Left),
            (left.TileRef.ConnectedTile.ConnectedType, right.TileRef.ConnectedTile.ConnectedType));
        Assert.Equal((Tiles.TileInfo.TileMacroState.Normal, null), (alone.MacroState, alone.ConnectedTile));
        Assert.Contains(rig.Game.LogSink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no partner"));

        rig.Play([left, alone]);
        rig.Settle();
        Assert.Equal([left.BoardIndex, right.BoardIndex, alone.BoardIndex], rig.Tray.TileBoardIndices.Order());
    }
}
