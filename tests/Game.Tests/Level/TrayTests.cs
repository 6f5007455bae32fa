/*
 * Tests the tray's rules without a board: where tiles go, when three merge, when a full tray is
 * reported, which tile undo would take and how slots are held. Fake tiles stand in for the tiles'
 * states, and a fixture wires them to the tray's events and records what was raised. Send puts
 * tiles in, and CheckTray then looks for merges and a full tray; it is called separately, so a
 * test can look at the tray before and after it.
 */
using System.Numerics;
using Brix.Level.Tray;

namespace Brix.Game.Tests.Level;

public sealed class TrayTests
{
    private sealed class FakeTile(string face, int boardIndex) : ITrayTile
    {
        /// <summary>
        /// Fakes with the same name share one face object, whichever test made them, as alikeness
        /// is a matter of the same object here. The table is static, which is why access to it is
        /// locked.
        /// </summary>
        private static readonly Dictionary<string, object> Faces = new();

        public string FaceName { get; } = face;
        public object Face { get; } = FaceOf(face);
        public int BoardIndex { get; } = boardIndex;
        public float TileUnitSize => 1f;
        /// <summary>
        /// Starting at the board index gives every tile sent by a fixture its own X, so an event's
        /// position tells which tile it came from.
        /// </summary>
        public Vector3 WorldPosition { get; set; } = new(boardIndex, 0, 0);
        public int PiggyCoinOnMerge { get; set; }
        public bool Landed { get; set; }
        /// <summary>
        /// A tile may merge once it has landed and has no merge index yet, so a second CheckTray
        /// does not pick it again.
        /// </summary>
        public bool CanMerge => Landed && MergeIndex is null;
        public bool IsMerging => MergeIndex is not null;
        public int? MergeIndex { get; private set; }
        public List<Vector3> Moves { get; } = new();

        public void Merge(int index) => MergeIndex = index;
        public void PowerUpUndo() { }
        public void OnGameStatePause() { }

        private static object FaceOf(string name)
        {
            lock (Faces)
            {
                if (!Faces.TryGetValue(name, out var face)) Faces[name] = face = new object();
                return face;
            }
        }
    }

    /// <summary>A tray with fake tiles that do what the tiles' states do with the tray's events: move, and merge.</summary>
    private sealed class Fixture
    {
        /// <summary>
        /// With the first slot at X -3 and tiles one unit wide, adding 3 to a tile's X gives its
        /// slot number.
        /// </summary>
        public TileTray Tray { get; } = new() { TrayStartPosition = new Vector3(-3, -5, 2) };
        public List<ITrayTile> Collected { get; } = new();
        public int FullReports { get; private set; }
        public List<string> Events { get; } = new();
        public List<FakeTile> Sent { get; } = new();
        public List<int> AddedSlots { get; } = new();

        /// <summary>
        /// The limit is set and the handlers attached before any tile is sent, so no event is
        /// missed.
        /// </summary>
        public Fixture(int limit = 7)
        {
            Tray.TrayLimit.SetValue(limit);
            Tray.TileLeft.Handler += Collected.Add;
            Tray.TrayFull.Handler += () => FullReports++;
            Tray.TileAdded.Handler += added => AddedSlots.Add(added.Slot);
            Tray.SlotMoved.Handler += move => ((FakeTile)move.Tile).Moves.Add(move.Position);
            Tray.TileHaveMerged.Handler += () => Events.Add("merged");
            Tray.OnTileMerged.Handler += data => Events.Add($"collect {Name(data.TileType)} at {data.MergePosition.X}");
            Tray.Merged.Handler += merge =>
            {
                // Each tile of the triple learns its place in it, 0 to 2, which also marks it as
                // merging from then on.
                for (int k = 0; k < merge.Tiles.Count; k++) ((FakeTile)merge.Tiles[k]).Merge(k);
                string coin = merge.PiggyCoins > 0 ? $", coin {merge.PiggyCoins} at {merge.PiggyCoinPosition.X}" : "";
                Events.Add($"merge {Name(merge.Face)} at {merge.Collected.MergePosition.X}{coin}");
            };
        }

        // "A B~ C": tiles sent in that order; a trailing ~ keeps the tile flying, the others land.
        public void Send(string arrivals)
        {
            foreach (var token in arrivals.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // The board index is the number of tiles sent so far, so it follows the sending
                // order and not the slot order.
                var tile = new FakeTile(token.TrimEnd('~'), Sent.Count) { Landed = !token.EndsWith('~') };
                Sent.Add(tile);
                Tray.IncomingTile(tile);
            }
        }

        /// <summary>
        /// Lists the faces in slot order, with a star after each tile that is merging.
        /// </summary>
        public string Contents => string.Join(" ", Tray.InTrayTiles.Cast<FakeTile>().Select(t => t.FaceName + (t.IsMerging ? "*" : "")));

        private string Name(object face) => Sent.First(t => ReferenceEquals(t.Face, face)).FaceName;
    }

    /// <summary>
    /// Moves are written as face&gt;new slot. For A B A C plus A, the tray is first A A B C; the
    /// new A takes slot 2, and B and C shift to 3 and 4.
    /// </summary>
    [Theory]
    [InlineData("", "A", "A", 0, "")]
    [InlineData("A B C", "D", "A B C D", 3, "")]
    [InlineData("A B C", "B", "A B B C", 2, "C>3")]
    [InlineData("A B C D", "A", "A A B C D", 1, "B>2 C>3 D>4")]
    [InlineData("A B A C", "A", "A A A B C", 2, "B>3 C>4")]
    public void AnIncomingTileGoesAfterTheLastOfItsFace(string tray, string incoming, string expected, int slot, string moves)
    {
        var fixture = new Fixture();
        fixture.Send(tray);
        // Filling the tray may already have moved tiles; clearing this leaves the moves caused by
        // the last arrival.
        fixture.Sent.ForEach(t => t.Moves.Clear());
        fixture.Send(incoming + "~");

        Assert.Equal(expected, fixture.Contents);
        var told = fixture.Sent.Where(t => t.Moves.Count > 0).Select(t => $"{t.FaceName}>{t.Moves[0].X + 3}");
        Assert.Equal(moves, string.Join(" ", told));
        Assert.Equal(fixture.Tray.PositionAtIndex(slot, 1f), fixture.Tray.SlotPositionOf(fixture.Sent[^1]));
        Assert.Equal(slot, fixture.AddedSlots[^1]);
    }

    /// <summary>
    /// In A B B~ B the three Bs stand together but one is still flying, so nothing merges. In B B B
    /// B the first three go and the fourth stays. C B A B B A A holds two triples, and both merge
    /// in one check.
    /// </summary>
    [Theory]
    [InlineData("A B B B", "A B* B* B*")]
    [InlineData("A B B~ B", "A B B B")]
    [InlineData("B B B B", "B* B* B* B")]
    [InlineData("C B A B B A A", "C B* B* B* A* A* A*")]
    [InlineData("A B C A B C", "A A B B C C")]
    public void TheFirstThreeAlikeThatHaveLandedMerge(string arrivals, string expected)
    {
        var fixture = new Fixture();
        fixture.Send(arrivals);
        fixture.Tray.CheckTray();

        Assert.Equal(expected, fixture.Contents);
        var merging = fixture.Tray.InTrayTiles.Cast<FakeTile>().Where(t => t.IsMerging).ToArray();
        // Merging tiles stand in slot order, so each group of three must carry the indices 0, 1,
        // 2.
        foreach (var triple in merging.Chunk(3)) Assert.Equal([0, 1, 2], triple.Select(t => t.MergeIndex!.Value));
        Assert.Equal(merging.Length, fixture.Events.Count(e => e == "merged"));
        Assert.Equal(merging.Length / 3, fixture.Events.Count(e => e.StartsWith("collect")));
        Assert.Equal(merging.Length / 3, fixture.Events.Count(e => e.StartsWith("merge ")));
    }

    [Fact]
    public void AMergeRaisesItsEventsInOrderPaysOnlyTheThirdBonusAndLeavesWhenItsMotionEnds()
    {
        var fixture = new Fixture();
        // The Bs have board indices 1, 2 and 4, which are also their X positions until the third
        // is moved to 40.
        fixture.Send("A B B C");
        fixture.Send("B");
        var bs = fixture.Sent.Where(t => t.FaceName == "B").ToArray();
        bs[0].PiggyCoinOnMerge = 5;
        bs[2].PiggyCoinOnMerge = 9;
        bs[2].WorldPosition = new Vector3(40, 0, 0);

        fixture.Tray.CheckTray();

        // The middle B gives the merge position, X 2, while the coins appear at the third tile.
        // Its 9 is paid and the first tile's 5 is not.
        float middle = bs[1].WorldPosition.X;
        Assert.Equal(["merged", "merged", "merged", $"collect B at {middle}", $"merge B at {middle}, coin 9 at 40"], fixture.Events);
        // The bonus is cleared on all three tiles, including the one that was not paid.
        Assert.All(bs, t => Assert.Equal(0, t.PiggyCoinOnMerge));
        // The last tile sent is a merging B, so the undo candidate is C, sent before it.
        Assert.Equal("C", (fixture.Tray.GetLastTileIn as FakeTile)?.FaceName);

        // This is what the tiles report when their motion ends. Until then the merging tiles stay
        // in the tray and keep their slots.
        foreach (var tile in bs) fixture.Tray.TileMerged(tile);
        Assert.Equal("A C", fixture.Contents);
        Assert.Equal(bs, fixture.Collected);
        var c = fixture.Sent.Single(t => t.FaceName == "C");
        Assert.Equal(fixture.Tray.PositionAtIndex(1, 1f), c.Moves[^1]);
    }

    /// <summary>
    /// Seven landed tiles fill a tray of 7 but not one of 8. Two tiles in flight hold the report
    /// back, and so do the three Cs, which merge and will free their slots.
    /// </summary>
    [Theory]
    [InlineData(7, "A B C D E F G", 1)]
    [InlineData(7, "A B C D E F~ G~", 0)]
    [InlineData(7, "A B C D E C C", 0)]
    [InlineData(8, "A B C D E F G", 0)]
    [InlineData(8, "A B C D E F G H", 1)]
    [InlineData(7, "A B C D E F", 0)]
    public void AFullTrayIsReportedOnlyWhenEveryTileHasLandedAndNothingMerges(int limit, string arrivals, int reports)
    {
        var fixture = new Fixture(limit);
        fixture.Send(arrivals);
        fixture.Tray.CheckTray();

        Assert.Equal(reports, fixture.FullReports);
        Assert.Equal(limit == 8, fixture.Tray.HasExtraSlot);
    }

    [Fact]
    public void TheLastLandingDecidesATrayThatFilledWhileTilesFlew()
    {
        var fixture = new Fixture();
        fixture.Send("A B C D E F~ G~");
        fixture.Tray.CheckTray();
        // One of the two flying tiles lands. The tray has its seven tiles, but with G still in the
        // air the check must stay silent.
        fixture.Sent[5].Landed = true;
        fixture.Tray.CheckTray();
        Assert.Equal(0, fixture.FullReports);

        fixture.Sent[6].Landed = true;
        fixture.Tray.CheckTray();
        Assert.Equal(1, fixture.FullReports);
    }

    [Fact]
    public void TilesBoundForTheTrayHoldTheirSlotsUntilTheyArrive()
    {
        var fixture = new Fixture();
        fixture.Send("A B C D E");
        var pair = new[] { new FakeTile("P", 90), new FakeTile("Q", 91) };
        // Five of seven slots are taken, so two are free and the pair may be committed.
        Assert.True(fixture.Tray.GetAvailableSlotCount() > 1);
        foreach (var tile in pair) fixture.Tray.CommitTile(tile);

        Assert.False(fixture.Tray.CanAddMoreTiles());
        Assert.Equal(0, fixture.Tray.GetAvailableSlotCount());

        fixture.Sent.Add(pair[0]);
        fixture.Sent.Add(pair[1]);
        foreach (var tile in pair) fixture.Tray.IncomingTile(tile);
        // The tiles have arrived, and each arrival uses up its commitment; counted twice, they
        // would claim nine slots.
        Assert.Equal(7, fixture.Tray.TileInTrayCount());
        Assert.Equal(0, fixture.Tray.GetAvailableSlotCount());

        // Releasing a tile that has already arrived must change nothing, or a slot would seem free
        // in a full tray.
        fixture.Tray.ReleaseCommitment(pair[0]);
        Assert.Equal(0, fixture.Tray.GetAvailableSlotCount());
    }

    [Fact]
    public void ATrayWithATileStillSpringingTowardsItIsNotLostYet()
    {
        var fixture = new Fixture(limit: 8);
        fixture.Send("A B C D E F G");
        // Lowering the limit leaves seven landed tiles in a tray of 7, which would be reported as
        // full if P were not still on its way.
        fixture.Tray.TrayLimit.SetValue(7);
        fixture.Tray.CommitTile(new FakeTile("P", 90));
        fixture.Tray.CheckTray();
        Assert.Equal(0, fixture.FullReports);
    }

    [Fact]
    public void ASlotIsWhereTheFirstSlotIsNowNotWhereItWasWhenTheFlightBegan()
    {
        var fixture = new Fixture();
        float firstSlotY = -5f;
        fixture.Tray.FirstSlotY = () => firstSlotY;
        fixture.Send("A B~");
        // The slot's place is read once before and once after the tray moves; the first value is a
        // copy and keeps the old height.
        var aimedAt = fixture.Tray.SlotPositionOf(fixture.Sent[1]);

        firstSlotY = -4f;

        // Slot 1 lies one unit to the right of the start, X -2, and one depth step away from it in
        // Z.
        Assert.Equal(new Vector3(-2, -5, 2 - TileTray.SlotDepthStep), aimedAt);
        Assert.Equal(new Vector3(-2, -4, 2 - TileTray.SlotDepthStep), fixture.Tray.SlotPositionOf(fixture.Sent[1]));
        // A tile that is not in the tray has no slot, so the answer is null and not some default
        // place.
        Assert.Null(fixture.Tray.SlotPositionOf(new FakeTile("Z", 99)));
    }

    /// <summary>
    /// In A A B A the last tile completes three alike, so there is no candidate although no check
    /// has run yet. In A B A there are just two, so the last A can be undone.
    /// </summary>
    [Theory]
    [InlineData("A B C", "C")]
    [InlineData("A B A", "A")]
    [InlineData("A A B A", null)]
    [InlineData("", null)]
    public void TheUndoCandidateIsTheLastTileSentUnlessItMakesThree(string arrivals, string? expected)
    {
        var fixture = new Fixture();
        fixture.Send(arrivals);
        Assert.Equal(expected, (fixture.Tray.GetLastTileIn as FakeTile)?.FaceName);
    }

    [Fact]
    public void RemovingATileSlidesTheLaterOnesAndReviveUndoesFromTheLastSlot()
    {
        var fixture = new Fixture();
        fixture.Send("A B B C");
        var firstB = fixture.Sent[1];
        var c = fixture.Sent[3];
        fixture.Tray.RemoveTile(firstB);
        // Removing the same tile again must do nothing: the other B stays, and C is moved just
        // once, from slot 3 to slot 2.
        fixture.Tray.RemoveTile(firstB);

        Assert.Equal("A B C", fixture.Contents);
        Assert.Equal([fixture.Tray.PositionAtIndex(2, 1f)], c.Moves);
        Assert.Equal([0, 2, 3], fixture.Tray.TileBoardIndices);

        // Board indices 0, 2 and 3 are left in slot order, and this walk gives them from the last
        // slot back to the first.
        Assert.Equal([3, 2, 0], fixture.Tray.TilesFromLastSlot().Select(t => t.BoardIndex));
    }
}
