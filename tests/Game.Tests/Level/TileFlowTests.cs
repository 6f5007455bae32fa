/*
 * Drives real tiles on a small board through their states: tapped, flying, landed, merging,
 * undone, joined and uncovered. Each test builds a layout through Start, taps tiles at their world
 * positions, steps the host's frames, then checks the tile's state, its place and the tray's
 * contents. The board kit owns the host, the tray and the event assets, and all tests go through
 * it. Changes to a tile's kind must be made in the set-up step of Start, before the first hiding
 * check has run.
 */
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Level.Board;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.Platform;
using Brix.Platform.Haptics;
using Brix.Services;

namespace Brix.Game.Tests.Level;

public sealed class TileFlowTests : IDisposable
{
    private readonly BoardKit _kit = new();
    private readonly List<ITrayTile> _collected = new();

    /// <summary>
    /// The layouts must be registered before Start builds one by name, and the tray is opened
    /// before its event is subscribed to.
    /// </summary>
    public TileFlowTests()
    {
        _kit.Layouts.Add("row", LayoutJson.Of((6, 1, LayoutJson.Row(6))));
        _kit.Layouts.Add("column", LayoutJson.Of((1, 6, Enumerable.Range(0, 6).Select(y => (0f, (float)y)).ToArray())));
        // Two tiles under one.
        _kit.Layouts.Add("bridge", LayoutJson.Of((2, 1, LayoutJson.Row(2)), (2, 1, [(0.5f, 0f)])));
        _kit.OpenTray();
        Tray.TileLeft.Handler += _collected.Add;
    }

    /// <summary>
    /// The order matters: the board is built, the set-up marks its tiles, and then time runs past
    /// the first hiding check, so tiles have settled into the states that fit their marks when a
    /// test begins.
    /// </summary>
    private void Start(Action? setUp = null, string layout = "row")
    {
        _kit.Build(layout);
        setUp?.Invoke();
        _kit.Host.RunFor(Tile.FirstHidingCheckDelay + 1f, BoardKit.Frame);
    }

    public void Dispose() => _kit.Dispose();

    /// <summary>
    /// Both links and both kinds are set before the sides are worked out, because SideOfPartner
    /// takes one tile and so has to find the partner through it.
    /// </summary>
    private static void Join(Tile a, Tile b)
    {
        (a.ConnectedTile, b.ConnectedTile) = (b, a);
        a.MacroState = b.MacroState = TileInfo.TileMacroState.Connected;
        a.TileRef.ConnectedTile.SetConnection(TileNormalConnected.SideOfPartner(a));
        b.TileRef.ConnectedTile.SetConnection(TileNormalConnected.SideOfPartner(b));
    }

    private TileTray Tray => _kit.Assets.TileTray;

    [Fact]
    public void TappedTilesFlyLandAndMergeAndALeftStateCannotSendItsTileAgain()
    {
        Start();
        var tiles = _kit.Tiles.Take(3).ToArray();
        var merged = 0;
        Tray.TileHaveMerged.Handler += () => merged++;
        // Keeps the state object the tile starts in, so it can be called again after the tile has
        // moved on.
        var first = tiles[0].State!;

        _kit.TapAt(BoardKit.WorldOf(tiles[0]));
        _kit.Host.RunFor(2f, BoardKit.Frame);
        Assert.IsType<TileInTray>(tiles[0].State);

        // Both calls reach a state that is no longer current. They must neither move the tile out
        // of the tray nor add it a second time.
        first.OnClick();
        first.PowerUpMagnet(0, 1);
        Assert.IsType<TileInTray>(tiles[0].State);
        Assert.Single(Tray.InTrayTiles);

        _kit.TapAt(BoardKit.WorldOf(tiles[1]));
        _kit.TapAt(BoardKit.WorldOf(tiles[2]));
        _kit.Host.RunFor(3f, BoardKit.Frame);

        // TileHaveMerged is raised once per tile, so a single triple counts three.
        Assert.Equal(3, merged);
        Assert.Empty(Tray.InTrayTiles);
        Assert.Equal(tiles, _collected.Cast<Tile>().OrderBy(t => t.BoardIndex));
        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.Empty(_kit.Game.Errors);
    }

    [Fact]
    public void AMergingTripleMeetsOnTheMiddleSlotAndPopsWithEveryPartOfEachTileFadingTogether()
    {
        Start();
        var tiles = _kit.Tiles.Take(3).ToArray();
        // The tray is empty, so the triple takes slots 0 to 2 and the middle one is index 1.
        var middleSlot = Tray.PositionAtIndex(1, tiles[1].TileUnitSize);
        bool met = false;
        _kit.Assets.TileEvents.MergeMet.Handler += _ => met = true;
        float[]? meetingXs = null;
        var lagging = new List<string>();
        var lastSeen = new Dictionary<Tile, (float Scale, float Alpha)>();

        foreach (var tile in tiles) _kit.TapAt(BoardKit.WorldOf(tile));
        // The frame limit ends the loop even if the tiles are never destroyed; the assertion after
        // it then fails instead of the test hanging.
        for (int frame = 0; frame < 180 && !tiles.All(t => t.IsDestroyed); frame++)
        {
            _kit.Host.Step(BoardKit.Frame);
            // Positions are recorded once, at the end of the first step in which the meeting event
            // came, before the tiles can go on to shrink away.
            if (met && meetingXs is null) meetingXs = [.. tiles.Select(t => t.Transform.Position.X)];
            foreach (var tile in tiles.Where(t => !t.IsDestroyed && t.State is TileMerging))
            {
                var parts = tile.TileRef;
                // The body's alpha is the yardstick: shadow and face must match it within 0.0001
                // on every merging frame, and each mismatch is kept as text for the failure
                // message.
                float alpha = parts.Bg.Color.A;
                if (MathF.Abs(parts.Shadow.Color.A - alpha) > 1e-4f || MathF.Abs(parts.Image.Color.A - alpha) > 1e-4f)
                    lagging.Add($"frame {frame}: shadow {parts.Shadow.Color.A:0.00}, body {alpha:0.00}, face {parts.Image.Color.A:0.00}");
                // In the tray a tile is drawn one unit across, whatever the board's scale.
                lastSeen[tile] = (tile.Transform.LossyScale.X, alpha);
            }
        }

        Assert.All(tiles, t => Assert.True(t.IsDestroyed));
        Assert.NotNull(meetingXs);
        // All three must share the middle slot's X, to three decimals, when the meeting is
        // announced.
        Assert.All(meetingXs, x => Assert.Equal(middleSlot.X, x, 3));
        Assert.Empty(lagging);
        // The last sight of each tile is a small, faded one: nothing of it stays behind at full size.
        Assert.All(lastSeen.Values, seen => Assert.True(seen.Scale < 0.6f && seen.Alpha < 0.6f, $"last seen at scale {seen.Scale:0.00}, alpha {seen.Alpha:0.00}"));
        Assert.Empty(_kit.Game.Errors);
    }

    [Fact]
    public void ATileKeepsOneExactDepthThroughItsFlightItsWayHomeAndItsMerge()
    {
        // A depth that drifts by a rounding error still counts as a new draw order: the whole board is sorted again.
        Start();
        // Three tiles make the merge; the fourth is sent and undone first, so that the way home is
        // covered as well.
        var tiles = _kit.Tiles.Take(4).ToArray();
        // Depths are collected per tile and state type, since different states may use different
        // depths. The sets hold exact floats, so even a tiny drift adds a second entry.
        var depths = new Dictionary<(Tile, Type), HashSet<float>>();
        void Watch(float seconds)
        {
            for (float t = 0f; t < seconds; t += BoardKit.Frame)
            {
                _kit.Host.Step(BoardKit.Frame);
                foreach (var tile in tiles.Where(t => !t.IsDestroyed && t.State is TileMovingToTray or TileMerging or TileUndo))
                {
                    var key = (tile, tile.State!.GetType());
                    if (!depths.TryGetValue(key, out var seen)) depths[key] = seen = [];
                    seen.Add(tile.Transform.LocalPosition.Z);
                }
            }
        }

        _kit.TapAt(BoardKit.WorldOf(tiles[3]));
        Watch(2f);
        // The two seconds before this let the tile land, because a tile in flight ignores an undo.
        tiles[3].PowerUpUndo();
        Watch(2f);
        foreach (var tile in tiles[..3]) _kit.TapAt(BoardKit.WorldOf(tile));
        Watch(3f);

        // These three checks make sure that each kind of motion was really observed; without them
        // a state that was missed would pass the depth check unnoticed.
        Assert.Contains(depths.Keys, k => k.Item2 == typeof(TileMovingToTray));
        Assert.Contains(depths.Keys, k => k.Item2 == typeof(TileUndo));
        Assert.Contains(depths.Keys, k => k.Item2 == typeof(TileMerging));
        Assert.All(depths, d => Assert.True(d.Value.Count == 1, $"{d.Key.Item1.Name} {d.Key.Item2.Name} at depths {string.Join(", ", d.Value)}"));
        Assert.All(tiles[..3], t => Assert.True(t.IsDestroyed));
    }

    [Fact]
    public void ATileLandsInItsSlotEvenWhenTheTrayMovedDuringTheFlight()
    {
        Start();
        Tray.TrayStartPosition = new Vector3(-2.5f, 0f, -5f);
        float slotY = -6f;
        // The tray asks this function for the height, and it reads the local variable, so changing
        // slotY later moves the slots under a flying tile.
        Tray.FirstSlotY = () => slotY;
        var tile = _kit.Tiles[0];

        _kit.TapAt(BoardKit.WorldOf(tile));
        // Changed after the tap and before any frame is run: the flight starts towards -6 and must
        // end at -5.
        slotY = -5f;
        _kit.Host.RunFor(2f, BoardKit.Frame);

        Assert.IsType<TileInTray>(tile.State);
        var slot = Tray.PositionAtIndex(0, tile.TileUnitSize);
        Assert.Equal(slot.X, tile.Transform.Position.X, 3);
        // The expected height is written out instead of taken from the tray, so the check does not
        // depend on PositionAtIndex.
        Assert.Equal(-5f, tile.Transform.Position.Y, 3);
    }

    [Theory]
    // with two free slots the pair goes and a single tap meanwhile is refused; with one the toast shows and the single tap goes
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void AJoinedPairHoldsItsTwoSlotsWhileItSpringsApart(int limit, bool pairGoes)
    {
        Start(() =>
        {
            var (a, b) = (_kit.Tiles[0], _kit.Tiles[1]);
            Join(a, b);
        });
        Tray.TrayLimit.SetValue(limit);
        var toasts = new List<string>();
        _kit.Assets.ShowGenericFloater.Handler += data => toasts.Add(data.Message);
        var (first, single, late) = (_kit.Tiles[0], _kit.Tiles[2], _kit.Tiles[3]);
        // Confirms that the joined mark was taken up before the taps begin.
        Assert.IsType<TileNormalConnected>(first.State);

        // This tile lands first and uses one slot, leaving two free with a limit of 3 and one with
        // a limit of 2.
        _kit.TapAt(BoardKit.WorldOf(single));
        _kit.Host.RunFor(2f, BoardKit.Frame);
        _kit.TapAt(BoardKit.WorldOf(first));
        // No frame runs between the two taps, so the pair has not reached the tray yet. If its
        // slots were not already claimed, this tile would slip into one of them.
        _kit.TapAt(BoardKit.WorldOf(late));

        Assert.True(Tray.ClaimedSlotCount <= limit);
        // Still being in the normal state means the tap was refused. With a limit of 2 the pair
        // stays, and this tile takes the last slot.
        Assert.Equal(pairGoes, late.State is TileNormal);
        Assert.Equal(pairGoes ? [] : [TileNormalConnected.NoSpaceInTray], toasts);
        Assert.Equal(pairGoes, first.State is TileConnectedDisconnect);
    }

    [Theory]
    [InlineData("row")]
    [InlineData("column")]
    public void AJoinedPairShowsOneKnotEachOnTheirSharedEdgeAndBreaksItWhenTapped(string layout)
    {
        Start(() => Join(_kit.Tiles[0], _kit.Tiles[1]), layout);
        var pair = new[] { _kit.Tiles[0], _kit.Tiles[1] };
        // Measured before the tap, while both tiles are at rest: the midpoint is the shared edge
        // on which both knots must sit.
        var between = (pair[0].Transform.Position + pair[1].Transform.Position) / 2f;

        foreach (var tile in pair)
        {
            var knots = tile.TileRef.ConnectedTile;
            var partner = pair.Single(t => t != tile);
            var toPartner = partner.Transform.Position - tile.Transform.Position;
            // The side is worked out from world positions, so the test does not assume which way
            // the board's rows or columns run.
            var expected = layout == "row"
                ? toPartner.X > 0f ? TileConnectedType.Right : TileConnectedType.Left
                : toPartner.Y > 0f ? TileConnectedType.Up : TileConnectedType.Down;
            Assert.Equal(expected, knots.ConnectedType);
            Assert.True(knots.GameObject.ActiveInHierarchy);
            // Of the tile's knots just one may be active, and it must be the one facing the
            // partner.
            var shown = Assert.Single(knots.ConnectionList, k => k.IsActive());
            Assert.Equal(expected, shown.ConnectedType);
            Assert.Equal(Vector3.One, shown.Transform.LocalScale);
            Assert.Equal(between.X, shown.Transform.Position.X, 3);
            Assert.Equal(between.Y, shown.Transform.Position.Y, 3);
        }

        _kit.TapAt(BoardKit.WorldOf(pair[0]));
        _kit.Host.RunFor(TileConnectedDisconnect.SpringApartDuration / 2f, BoardKit.Frame);
        // Halfway through, the knot must be partly shrunk: neither at full size nor gone.
        Assert.All(pair, t => Assert.InRange(t.TileRef.ConnectedTile.ConnectionList.Single(k => k.IsActive()).Transform.LocalScale.X, 0.01f, 0.99f));
        // Together with the first half this makes one and a half durations, so the spring is over
        // when the knots are checked.
        _kit.Host.RunFor(TileConnectedDisconnect.SpringApartDuration, BoardKit.Frame);

        Assert.All(pair, t => Assert.DoesNotContain(t.TileRef.ConnectedTile.ConnectionList, k => k.IsActive()));
    }

    [Fact]
    public void AnUnjoinedTileShowsNoKnot()
    {
        Start();
        // The knots' parent is itself switched off, besides none of the knots being active.
        var knots = _kit.Tiles[0].TileRef.ConnectedTile;
        Assert.Equal(TileConnectedType.None, knots.ConnectedType);
        Assert.False(knots.GameObject.ActiveSelf);
        Assert.DoesNotContain(knots.ConnectionList, k => k.IsActive());
    }

    /// <summary>
    /// Stands in for the device's vibration and counts the calls, so a test can tell one buzz from
    /// two.
    /// </summary>
    private sealed class CountingHaptics : IHaptics
    {
        public int LightImpacts { get; private set; }
        public void LightImpact() => LightImpacts++;
    }

    [Theory]
    // one free slot: a single tile goes and the next is refused silently; a joined tap buzzes though it is refused
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]
    public void ATapBuzzesOnlyWithVibrationOnAndNotWhenASingleTileIsRefused(bool vibration, bool joined, int expected)
    {
        Start(joined ? () => Join(_kit.Tiles[0], _kit.Tiles[1]) : null);
        var haptics = new CountingHaptics();
        // Put in place after Start and before the taps, so the count covers the taps alone.
        PlatformServices.Current.Haptics = haptics;
        _kit.Assets.VibrationEnabled.SetValue(vibration);
        Tray.TrayLimit.SetValue(1);

        // A pair needs two slots and there is one, so the tap is refused but still buzzes. Of the
        // two single taps below, the first goes and buzzes while the second stays silent, which
        // also gives 1.
        if (joined) _kit.TapAt(BoardKit.WorldOf(_kit.Tiles[0]));
        else
        {
            _kit.TapAt(BoardKit.WorldOf(_kit.Tiles[2]));
            _kit.TapAt(BoardKit.WorldOf(_kit.Tiles[3]));
        }

        Assert.Equal(expected, haptics.LightImpacts);
    }

    [Fact]
    public void UndoBringsALandedTileHomeWhileAFlyingOneIgnoresItAndTheMagnetPullsBoardTilesOnly()
    {
        Start();
        var (landed, flying, pulled) = (_kit.Tiles[0], _kit.Tiles[1], _kit.Tiles[2]);
        // The local position is kept before the tap, because the tile must return to exactly this
        // place, with no tolerance.
        var home = landed.Transform.LocalPosition;
        _kit.TapAt(BoardKit.WorldOf(landed));
        _kit.Host.RunFor(2f, BoardKit.Frame);
        // Nothing is stepped after this tap, so the tile is still in flight when the undo is
        // called on it.
        _kit.TapAt(BoardKit.WorldOf(flying));

        flying.PowerUpUndo();
        landed.PowerUpUndo();
        Assert.IsType<TileMovingToTray>(flying.State);
        // The undone tile gives up its slot at once, and the flying one already counts as being in
        // the tray.
        Assert.Equal([flying], Tray.InTrayTiles);
        _kit.Host.RunFor(2f, BoardKit.Frame);
        Assert.IsType<TileNormal>(landed.State);
        Assert.Equal(home, landed.Transform.LocalPosition);

        // By now this tile has landed, so the magnet must leave it alone; the one still on the
        // board is sent off.
        flying.State!.PowerUpMagnet(0, 1);
        pulled.State!.PowerUpMagnet(0, 1);
        Assert.IsType<TileInTray>(flying.State);
        Assert.IsType<TileMovingToTray>(pulled.State);
        Assert.Equal([flying, pulled], Tray.InTrayTiles);
    }

    /// <summary>
    /// Each case names the kind, the state while covered and the state once free. Jigsaw is the
    /// kind with a free state of its own.
    /// </summary>
    [Theory]
    [InlineData(TileInfo.TileMacroState.Normal, typeof(TileBlocked), typeof(TileNormal))]
    [InlineData(TileInfo.TileMacroState.Hidden, typeof(TileBlockedHidden), typeof(TileNormal))]
    [InlineData(TileInfo.TileMacroState.Coin, typeof(TileBlockedCoin), typeof(TileNormal))]
    [InlineData(TileInfo.TileMacroState.Jigsaw, typeof(TileBlockedJigsaw), typeof(TileNormalJigsaw))]
    public void ACoveredTileOfEachKindTurnsFreeWhenItsCoverLeaves(TileInfo.TileMacroState kind, Type covered, Type free)
    {
        // The kind is set on a lower tile of the bridge before the first hiding check, so the tile
        // enters the matching covered state. The last tile is the cover.
        Start(() => _kit.Tiles[0].MacroState = kind, "bridge");
        var (tile, cover) = (_kit.Tiles[0], _kit.Tiles[^1]);
        var jigsawTaps = 0;
        tile.TileRef.JigsawTileTapped.Handler += () => jigsawTaps++;
        Assert.IsType(covered, tile.State);

        // The touch goes straight to the tile and not through a tap on the board, so it is the
        // tile's covered state that has to ignore it.
        tile.TouchBegan();
        Assert.IsType(covered, tile.State);
        _kit.TapAt(BoardKit.WorldOf(cover));
        _kit.Host.RunFor(1f, BoardKit.Frame);
        Assert.IsType(free, tile.State);
        Assert.True(tile.IsShown);

        _kit.TapAt(BoardKit.WorldOf(tile));
        // The first tap on a free jigsaw tile raises its event and makes it a normal tile; it
        // takes a second tap to send it.
        if (kind == TileInfo.TileMacroState.Jigsaw)
        {
            Assert.Equal(1, jigsawTaps);
            Assert.IsType<TileNormal>(tile.State);
            _kit.TapAt(BoardKit.WorldOf(tile));
        }
        Assert.IsType<TileMovingToTray>(tile.State);
        // Whatever kind the tile started as, it has become a normal one by the time it flies.
        Assert.Equal(TileInfo.TileMacroState.Normal, tile.MacroState);
        Assert.Empty(_kit.Game.Errors);
    }
}
