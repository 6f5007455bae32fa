using Brix.GamePlay;
using Brix.Tiles;
using Brix.Tiles.StateMachine;
using Xunit;

namespace Brix.Game.Tests.Level;

public sealed class TileFlowTests : IDisposable
{
    private sealed class GameState : ITileTrayGameState
    {
        public List<ITrayTile> Collected { get; } = new();
        public void TileCollected(ITrayTile tile) => Collected.Add(tile);
        public void TileTrayFull() { }
    }

    private readonly BoardKit _kit = new();
    private readonly GameState _state = new();

    public TileFlowTests()
    {
        _kit.Layouts.Add("row", LayoutJson.Of((3, 1, LayoutJson.Row(3))));
        _kit.Start("row");
        Tray.CreateTray(_state);
    }

    public void Dispose() => _kit.Dispose();

    private TileTray Tray => _kit.Assets.TileTray;

    [Fact]
    public void Tapped_tiles_fly_land_and_merge_and_a_left_state_cannot_send_its_tile_again()
    {
        var tiles = _kit.Tiles.ToArray();
        var merged = 0;
        Tray.TileHaveMerged.Handler += () => merged++;
        var first = tiles[0].State!;

        _kit.TapAt(BoardKit.WorldOf(tiles[0]));
        _kit.Host.RunFor(2f, BoardKit.Frame);
        Assert.IsType<TileInTray>(tiles[0].State);

        first.OnClick();
        first.PowerUpMagnet(0, 1);
        Assert.IsType<TileInTray>(tiles[0].State);
        Assert.Single(Tray.InTrayTiles);

        _kit.TapAt(BoardKit.WorldOf(tiles[1]));
        _kit.TapAt(BoardKit.WorldOf(tiles[2]));
        _kit.Host.RunFor(3f, BoardKit.Frame);

        Assert.Equal(3, merged);
        Assert.Empty(Tray.InTrayTiles);
        Assert.Equal(tiles, _state.Collected.Cast<Tile>().OrderBy(t => t.BoardIndex));
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.Empty(_kit.Game.Errors);
    }

    [Fact]
    public void A_tile_lands_in_its_slot_even_when_the_tray_moved_during_the_flight()
    {
        float slotY = -6f;
        Tray.FirstSlotY = () => slotY;
        var tile = _kit.Tiles[0];

        _kit.TapAt(BoardKit.WorldOf(tile));
        slotY = -5f;
        _kit.Host.RunFor(2f, BoardKit.Frame);

        Assert.IsType<TileInTray>(tile.State);
        Assert.Equal(-5f, tile.Transform.Position.Y, 3);
    }
}
