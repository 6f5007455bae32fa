using Brix.Game.Tests.Level;
using Brix.Game.Tests.Level.State;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>
/// The board's moments that used to pass in silence: the fall on a loss, the rise on a revive, a hidden tile
/// turning over and a joined pair springing apart. Each sounds its own clip once, and not before its moment.
/// </summary>
public sealed class BoardMomentSoundsTests
{
    public enum Moment { Fall, Rise, Flip, Separate }

    /// <summary>Faces so that the first seven taps of the level rig are all different.</summary>
    private static readonly int[] SevenApart = [.. Enumerable.Range(0, 21).Select(i => i % 7)];

    [Theory]
    [InlineData(Moment.Fall, "board_fall")]
    [InlineData(Moment.Rise, "board_rise")]
    [InlineData(Moment.Flip, "tile_flip")]
    [InlineData(Moment.Separate, "tiles_separate")]
    public void EachMomentPlaysItsSoundOnceWhenItComes(Moment moment, string clip)
    {
        var audio = new RecordingAudio();
        if (moment is Moment.Fall or Moment.Rise) InALevel(moment, clip, audio);
        else OnABoard(moment, clip, audio);
    }

    private static void InALevel(Moment moment, string clip, RecordingAudio audio)
    {
        using var rig = new LevelRig(audio: audio);
        rig.Enter();
        var tiles = rig.InTapOrder();
        rig.Paint(tiles, SevenApart);
        foreach (var tile in tiles.Take(6)) rig.Tap(tile);
        rig.Settle(1f);
        Assert.Equal(0, audio.PlaysOf(clip));

        rig.Tap(tiles[6]);
        Assert.True(rig.Host.RunUntil(() => rig.State.FailReported, 5f, LevelRig.Frame));
        rig.Settle(3f);
        Assert.Equal(1, rig.Fails);
        Assert.Equal(moment == Moment.Fall ? 1 : 0, audio.PlaysOf(clip));

        rig.OpenScreen();
        rig.CloseScreen(revive: true);
        rig.Settle(3f);
        Assert.True(rig.State.CanUsePowerUps);
        Assert.Equal(1, audio.PlaysOf(clip));
        Assert.Empty(rig.Game.Errors);
    }

    private static void OnABoard(Moment moment, string clip, RecordingAudio audio)
    {
        using var kit = new BoardKit(audio: audio);
        kit.Layouts.Add("row", LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        // Two tiles under one.
        kit.Layouts.Add("bridge", LayoutJson.Of((2, 1, LayoutJson.Row(2)), (2, 1, [(0.5f, 0f)])));
        kit.OpenTray();
        kit.Assets.BoardEffects.Attach();
        kit.Build(moment == Moment.Flip ? "bridge" : "row");
        var (first, second) = (kit.Tiles[0], kit.Tiles[1]);
        if (moment == Moment.Flip) first.MacroState = TileInfo.TileMacroState.Hidden;
        else Join(first, second);
        kit.Host.RunFor(Tile.FirstHidingCheckDelay + 1f, BoardKit.Frame);
        Assert.Equal(0, audio.PlaysOf(clip));

        // Taking the bridge uncovers the hidden tile; tapping one of the pair sends both.
        kit.TapAt(BoardKit.WorldOf(moment == Moment.Flip ? kit.Tiles[^1] : first));
        kit.Host.RunFor(2f, BoardKit.Frame);

        Assert.Equal(1, audio.PlaysOf(clip));
        Assert.True(moment == Moment.Flip ? first.State is TileNormal : second.State is TileInTray);
        Assert.Empty(kit.Game.Errors);
    }

    private static void Join(Tile a, Tile b)
    {
        (a.ConnectedTile, b.ConnectedTile) = (b, a);
        a.MacroState = b.MacroState = TileInfo.TileMacroState.Connected;
        a.TileRef.ConnectedTile.SetConnection(TileNormalConnected.SideOfPartner(a));
        b.TileRef.ConnectedTile.SetConnection(TileNormalConnected.SideOfPartner(b));
    }
}
