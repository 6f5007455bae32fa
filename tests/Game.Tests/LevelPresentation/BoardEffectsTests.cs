/*
 * Checks that tapped and merged tiles give sounds, particle bursts and coin credits once
 * BoardEffects listens to the level. The constructor prepares a kit with a row of six tiles and an
 * open tray. A test attaches the effects where its case calls for them, starts the board, taps
 * tiles at their world positions and runs the host until the coins have landed or the tiles have
 * met. Credits are collected from the PiggyCoinIncrease event.
 */
using Brix.Engine.Backend;
using Brix.Engine.Particles;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Game.Tests.Level;
using Brix.Level.Tray;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The board's sounds, bursts and coin flights come from the presentation listening, never from the level itself.</summary>
public sealed class BoardEffectsTests : IDisposable
{
    private readonly BoardKit _kit = new();

    public BoardEffectsTests()
    {
        // The layout has to be registered before a test starts it by name. It is one layer of six
        // tiles side by side, so none covers another and each can be tapped at once.
        _kit.Layouts.Add("row", LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        _kit.OpenTray();
    }

    public void Dispose() => _kit.Dispose();

    private TileTray Tray => _kit.Assets.TileTray;

    [Fact]
    public void A_tapped_piggy_tile_sends_its_coins_once()
    {
        _kit.Assets.BoardEffects.Attach();
        _kit.Start("row");
        var credits = new List<int>();
        _kit.Assets.PiggyCoinIncrease.Handler += credits.Add;
        var tile = _kit.Tiles[0];
        tile.PiggyCoinOnCollect = 4;

        _kit.TapAt(BoardKit.WorldOf(tile));
        _kit.Host.RunFor(1f, BoardKit.Frame);

        Assert.Equal([4], credits);
        // The amount on the tile is cleared when it is paid, so collecting it again would have
        // nothing to send.
        Assert.Equal(0, tile.PiggyCoinOnCollect);
    }

    [Theory]
    // three taps and the chime where the triple meets, one burst, the tapped tile's coins and then the triple's
    [InlineData(true, 4, 1, "4 5")]
    [InlineData(false, 0, 0, "")]
    public void A_merge_of_three_tapped_tiles_sounds_bursts_and_pays_its_coins_only_with_the_presentation_listening(
        bool attached, int sounds, int bursts, string credited)
    {
        if (attached)
        {
            _kit.Assets.BoardEffects.Attach();
            // Attaching twice listens once.
            _kit.Assets.BoardEffects.Attach();
        }
        _kit.Start("row");
        var audio = (SilentAudio)_kit.Host.Audio;
        int soundsBefore = audio.PlayCount;
        // The pool is reached through a static and may have made bursts already, so the test
        // compares the difference and not the total.
        int burstsBefore = ParticlePooler.Pool.CreatedCount;
        var credits = new List<int>();
        _kit.Assets.PiggyCoinIncrease.Handler += credits.Add;
        var tiles = _kit.Tiles.Take(3).ToArray();
        // The first tile pays 4 when it is collected, the third pays 5 only when the triple
        // merges. That gives the order "4 5".
        tiles[0].PiggyCoinOnCollect = 4;
        tiles[2].PiggyCoinOnMerge = 5;

        foreach (var tile in tiles) _kit.TapAt(BoardKit.WorldOf(tile));
        _kit.Host.RunFor(3f, BoardKit.Frame);

        // The tray empties in both rows: merging is the level's own work and does not wait for a
        // listener.
        Assert.Empty(Tray.InTrayTiles);
        Assert.Equal(sounds, audio.PlayCount - soundsBefore);
        Assert.Equal(bursts, ParticlePooler.Pool.CreatedCount - burstsBefore);
        Assert.Equal(credited, string.Join(" ", credits));
        Assert.Empty(_kit.Game.Errors);
    }

    [Fact]
    public void The_merge_burst_plays_where_the_three_met_in_front_of_the_tray_and_its_tiles()
    {
        _kit.Assets.BoardEffects.Attach();
        _kit.Start("row");
        var tiles = _kit.Tiles.Take(3).ToArray();
        System.Numerics.Vector3? metAt = null;
        _kit.Assets.TileEvents.MergeMet.Handler += p => metAt = p;

        foreach (var tile in tiles) _kit.TapAt(BoardKit.WorldOf(tile));
        // The run stops on the frame where the tiles meet, so the bursts are still playing when
        // they are gathered below.
        Assert.True(_kit.Host.RunUntil(() => metAt is not null, 3f, BoardKit.Frame));
        var playing = _kit.Host.Objects.FindAll<ParticleBurst>().Where(b => b.IsPlaying).ToList();

        Assert.NotEmpty(playing);
        int trayLayer = SortingLayers.IndexOf(_kit.TrayView!.GetComponent<Canvas>()!.SortingLayerName);
        int tilesLayer = SortingLayers.IndexOf(tiles[0].TileRef.Bg.SortingLayerName);
        Assert.All(playing, burst =>
        {
            // The burst's layer must be above the higher of the two. On an equal layer, the order
            // within it would decide which one is in front.
            Assert.True(SortingLayers.IndexOf(burst.SortingLayerName) > Math.Max(trayLayer, tilesLayer), burst.SortingLayerName);
            Assert.Equal(metAt!.Value.X, burst.Transform.Position.X, 3);
        });
        // Enough of it to read as a burst, not a few specks.
        Assert.True(playing.Sum(b => b.AliveCount) >= 20);
        Assert.Empty(_kit.Game.Errors);
    }
}
