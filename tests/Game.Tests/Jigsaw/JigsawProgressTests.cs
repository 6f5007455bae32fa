/*
 * Checks the rules behind the jigsaw collection without its screens: reading and repairing the
 * saved lists, revealing and placing pieces, completing pictures, progress figures, price and tile
 * spawning. Load writes a save into the store and loads the model from it, and Restart replaces
 * the game while keeping that store, so a test can see what was really saved. The placed and
 * revealed lists must stay disjoint and within ids 0 to 19, and much of the checking comes back to
 * that. A second class checks the geometry of the piece outlines.
 */
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Jigsaw;
using Brix.Services;

namespace Brix.Game.Tests.Jigsaw;

public sealed class JigsawProgressTests : IDisposable
{
    private readonly MemoryKeyValueStore _store = new();
    /// <summary>
    /// Not readonly, because Restart puts a new game in its place.
    /// </summary>
    private TestGame _game;

    public JigsawProgressTests() => _game = new TestGame(_store);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, not kept in a field, since Restart builds a new game and a kept
    /// reference would belong to the old one.
    /// </summary>
    private AssetCatalogue Assets => AssetCatalogue.Current;

    private static string Ids(IEnumerable<int> ids) => string.Join(" ", ids);

    /// <summary>Stores the lists and picture index as a previous run left them, then loads as the splash does.</summary>
    private JigsawProgressData Load(string placed, string revealed, int current = 0)
    {
        _store.SetString(StorageKeys.JigsawProgress, placed);
        _store.SetString(StorageKeys.JigsawRevealed, revealed);
        _store.SetInt(StorageKeys.CurrentJigsaw, current);
        var model = Assets.JigsawProgressData;
        model.Load();
        return model;
    }

    /// <summary>
    /// Ends the game and starts another on the same store. One frame runs first, so work put off to
    /// the next frame is done before the old game goes. The new model is not loaded here; the test
    /// has to call Load on it.
    /// </summary>
    private void Restart()
    {
        _game.Host.Step(1f / 60f);
        _game.Dispose();
        _game = new TestGame(_store);
    }

    /// <summary>
    /// Empty parts, text that is no number, ids outside 0 to 19 and numbers too large for an int
    /// are dropped. A repeated id keeps its first place, and the order is otherwise unchanged.
    /// </summary>
    [Theory]
    [InlineData("", "")]
    [InlineData("3__5", "3 5")]
    [InlineData("3_x_3", "3")]
    [InlineData("7_12_3", "7 12 3")]
    [InlineData("4_20_-1_19", "4 19")]
    [InlineData("999999999999_2", "2")]
    public void StoredTextReadsAsDistinctIdsWithinTheBoard(string text, string expected)
    {
        var list = new JigsawProgress { Key = "List" };
        list.SetValue(text);
        list.LoadJigsawProgress();
        Assert.Equal(expected, Ids(list.Pieces));
        list.SaveJigsawProgress();
        // Saving writes the cleaned list back: "3__5" is read as 3 and 5 and saved as "3_5".
        Assert.Equal(expected.Replace(' ', '_'), list.Value);
    }

    [Fact]
    public void OutOfRangeAndRepeatedStoredIdsAreDroppedWithAWarning()
    {
        // The first 2 is kept, the second gives the "twice" warning, and 31 gives the range
        // warning.
        var model = Load("2_2_31", "5");
        Assert.Equal("2", Ids(model.GetUnlockedPiecesArray()));
        Assert.True(_game.Logged(LogLevel.Warning, "outside 0..19"));
        Assert.True(_game.Logged(LogLevel.Warning, "twice"));
    }

    [Fact]
    public void ANewPlayerStartsWithTheFirstPicturesFreePiecesPlacedAndSaved()
    {
        var model = Load("", "");
        Assert.Equal(3, model.GetUnlockedPiecesArray().Count);
        Assert.Equal(3, model.GetUnlockedPiecesArray().Distinct().Count());
        Assert.Empty(model.GetRevealedPiecesArray());
        // The free pieces are written to the store during the load itself, so the next run finds
        // these and need not draw others.
        Assert.Equal(JigsawProgress.Join(model.GetUnlockedPiecesArray()), _store.GetString(StorageKeys.JigsawProgress));
        Assert.True(Assets.JigsawFTUEData.CanShowFtue(JigsawFtueType.PieceCollect));
    }

    // The faults the repair and the draws must survive, each as it would be found in a store.
    [Theory]
    // Overlap: each duplicate is replaced by a distinct fresh id; no collected piece is lost.
    [InlineData("1_2_3_4_5", "1_2_3", 0, 5, 3)]
    // Every id placed and one repeated: nothing is free, the duplicate is dropped, nothing loops.
    [InlineData("0_1_2_3_4_5_6_7_8_9_10_11_12_13_14_15_16_17_18", "18_19", 0, 19, 1)]
    // Seventeen placed and three revealed: the inventory is full.
    [InlineData("0_1_2_3_4_5_6_7_8_9_10_11_12_13_14_15_16", "17_18_19", 0, 17, 3)]
    public void TheLoadRepairKeepsTheListsDisjointAndWithinTwenty(string placed, string revealed, int current, int placedCount, int revealedCount)
    {
        // In the first row ids 0 and 6 to 19 are free, 15 in number, so the three overlapping
        // revealed ids can be replaced. In the second no id is free, so 18 leaves the revealed
        // list and only 19 stays.
        var model = Load(placed, revealed, current);
        var p = model.GetUnlockedPiecesArray().ToList();
        var r = model.GetRevealedPiecesArray().ToList();
        Assert.Equal(placedCount, p.Count);
        Assert.Equal(revealedCount, r.Count);
        // A piece in both lists would be counted twice and could be placed a second time. The
        // placed counts above show that the repair changes the revealed side.
        Assert.Empty(p.Intersect(r));
        Assert.Equal(r.Count, r.Distinct().Count());
        Assert.All(p.Concat(r), id => Assert.InRange(id, 0, 19));
    }

    [Fact]
    public void AReplacedDuplicateIsSavedAndRaisesNoRevealEvent()
    {
        int raised = 0;
        Assets.JigsawRevealed.Handler += _ => raised++;
        // Nothing is stored as placed, so the load adds the free pieces itself. Two revealed
        // pieces must still be two afterwards, with neither among the placed ones.
        var model = Load("", "4_9");
        var r = model.GetRevealedPiecesArray();
        Assert.Contains(9, r);
        Assert.Equal(2, r.Count);
        Assert.Empty(r.Intersect(model.GetUnlockedPiecesArray()));
        Assert.Equal(JigsawProgress.Join(r), _store.GetString(StorageKeys.JigsawRevealed));
        // A repair is not a new piece, so listeners must not hear of it.
        Assert.Equal(0, raised);
    }

    [Theory]
    [InlineData(0, "1", 15, true)]
    [InlineData(0, "1", 16, false)]
    [InlineData(0, "1_2", 3, false)]
    [InlineData(1, "", 3, false)]
    public void ProgressAtLoadMarksTheTutorialsDone(int current, string revealed, int placed, bool tutorialsOpen)
    {
        // Ids start at 3 to keep clear of revealed ids 1 and 2: 15 placed gives 3 to 17, and 16
        // gives 3 to 18. The tutorials stay open at 15 placed with one revealed on the first
        // picture; a sixteenth placed piece, a second revealed one or a later picture closes them.
        var model = Load(string.Join('_', Enumerable.Range(3, placed)), revealed, current);
        Assert.Equal(tutorialsOpen, model.FtueData.CanShowFtue(JigsawFtueType.Gallery));
        Assert.Equal(tutorialsOpen, model.FtueData.CanShowFtue(JigsawFtueType.PieceCollect));
    }

    // Reveals: each row a store state, whether a piece can be revealed, and the id it must be when only one is missing.
    [Theory]
    [InlineData("0_1_2_3_4_5_6_7_8_9_10_11_12_13_14_15_16", "17_18_19", 0, false, -1)]
    [InlineData("0_1_2_3_4_5_6_7_8_9_10_11_12_13_14_15_16", "17_18", 0, true, 19)]
    [InlineData("", "", 20, false, -1)]
    public void ARevealTakesAMissingPieceOrNothingWhenNoneIsLeft(string placed, string revealed, int current, bool reveals, int onlyId)
    {
        var model = Load(placed, revealed, current);
        // Nothing left to reveal: no level deals a jigsaw tile, even one the tutorial would force.
        Assets.GameLevel.SetValue(50);
        // The load has marked this tutorial done for saves as far along as these. It is opened
        // again because an open tutorial forces a tile whatever the draw, the hardest case for the
        // rule to refuse.
        model.FtueData.PieceCollectFTUE.SetValue(false);
        Assert.Equal(reveals, Assets.JigsawSpawnData.CanSpawnJigsaw(0));
        var events = new List<int>();
        Assets.JigsawRevealed.Handler += events.Add;
        var id = model.AddToJigsawRevealed();
        // A null id means nothing was revealed, and then no event may be raised; a successful
        // reveal raises exactly one.
        Assert.Equal(reveals, id is not null);
        Assert.Equal(reveals ? 1 : 0, events.Count);
        if (onlyId >= 0) Assert.Equal(onlyId, id);
    }

    [Fact]
    public void UniqueIdsComeFromTheFreeIdsAndRunOut()
    {
        var taken = new List<int>();
        // Twenty draws against the growing list use up ids 0 to 19, so the draw after the loop has
        // nothing left and returns null.
        for (int i = 0; i < 20; i++)
        {
            var id = JigsawUtils.GetUniquePieceId(taken);
            Assert.NotNull(id);
            Assert.DoesNotContain(id!.Value, taken);
            taken.Add(id.Value);
        }
        Assert.Null(JigsawUtils.GetUniquePieceId(taken));
        // Asking for 25 ids, more than a board has, must end and still give 20 different ones.
        Assert.Equal(20, JigsawUtils.GetListOfUniqueIds(25).Distinct().Count());
    }

    [Fact]
    public void PlacingMovesARevealedIdOnceAndSavesBothLists()
    {
        var model = Load("1_2_3", "7");
        int updates = 0;
        Assets.JigsawProgressUpdated.Handler += () => updates++;
        Assert.True(model.AddToJigsawProgress(7));
        // The first call took 7 out of the revealed list, so the second is refused. Piece 8 was
        // never revealed and is refused as well.
        Assert.False(model.AddToJigsawProgress(7));
        Assert.False(model.AddToJigsawProgress(8));
        Assert.Equal("1_2_3_7", _store.GetString(StorageKeys.JigsawProgress));
        Assert.Equal("", _store.GetString(StorageKeys.JigsawRevealed));
        // Only the successful move raises the event; the two refusals are silent.
        Assert.Equal(1, updates);
    }

    [Theory]
    [InlineData(3, 4, 2)]
    [InlineData(19, 20, 0)]
    public void CompletingMovesToTheNextPictureWithItsFreePiecesAndOwesOneChest(int current, int next, int freeOfNext)
    {
        // Ids 0 to 18 are placed and 19 waits, so one more placement fills the board.
        var model = Load(string.Join('_', Enumerable.Range(0, 19)), "19", current);
        Assert.True(model.AddToJigsawProgress(19));
        Assert.True(model.IsCompleted());
        // Placing the last piece does not move on to the next picture; this separate call does.
        // Until then IsCompleted stays true for the full board.
        model.JigsawCompleted();
        Assert.Equal(next, model.CurrentJigsaw.GetValue());
        Assert.Empty(model.GetRevealedPiecesArray());
        // After picture 19 the index becomes 20, past the last picture, so there are no free
        // pieces to place.
        Assert.Equal(freeOfNext, model.GetUnlockedPiecesArray().Count);
        Assert.True(model.TakePendingChest());
        // Taking the chest also clears the debt, so a second call returns false.
        Assert.False(model.TakePendingChest());
    }

    [Fact]
    public void APictureFullyPlacedWhenTheGameStoppedIsCompletedAtTheNextLoadWithItsChestOwedOnce()
    {
        // The full board is loaded here and the store loaded again after the restart. Across both
        // loads the index may move only once, from 2 to 3, and the chest must still be owed.
        Load(string.Join('_', Enumerable.Range(0, 20)), "", current: 2);
        Restart();
        var model = Assets.JigsawProgressData;
        model.Load();
        Assert.Equal(3, model.CurrentJigsaw.GetValue());
        Assert.Equal(Assets.JigsawPuzzleData.JigsawDataList[3].UnlockPieces, model.GetUnlockedPiecesArray().Count);
        Assert.True(model.TakePendingChest());
        // Another load after the chest is taken must neither owe it again nor move to picture 4.
        model.Load();
        Assert.False(model.TakePendingChest());
        Assert.Equal(3, model.CurrentJigsaw.GetValue());
    }

    [Fact]
    public void ARestartOnTheSameSaveKeepsTheProgressExactly()
    {
        var model = Load("", "");
        // Two reveals and one placement leave four placed pieces and one waiting. The ids are
        // drawn, so the test compares the lists before and after the restart instead of fixed
        // text.
        model.AddToJigsawRevealed();
        model.AddToJigsawRevealed();
        int first = model.GetRevealedPiecesArray().Item(0);
        model.AddToJigsawProgress(first);
        string placed = Ids(model.GetUnlockedPiecesArray()), revealed = Ids(model.GetRevealedPiecesArray());
        Restart();
        var again = Assets.JigsawProgressData;
        again.Load();
        Assert.Equal(placed, Ids(again.GetUnlockedPiecesArray()));
        Assert.Equal(revealed, Ids(again.GetRevealedPiecesArray()));
    }

    [Theory]
    [InlineData(5, 3, "2/17", 2f / 17f)]
    [InlineData(3, 3, "0/17", 0f)]
    [InlineData(1, 3, "0/17", 0f)]
    public void ProgressFiguresCountOnlyThePiecesThePlayerPlaced(int placed, int free, string text, float fraction)
    {
        // The three free pieces leave 17 to place. Five placed gives 5 - 3 = 2, so 2/17; one
        // placed would give -2 and must read 0. The revealed 9 and 10 do not count.
        var model = Load(string.Join('_', Enumerable.Range(0, placed)), "9_10");
        Assert.Equal(free, model.PuzzleData.JigsawDataList[0].UnlockPieces);
        Assert.Equal(text, model.GetProgressString());
        Assert.Equal(fraction, model.GetProgressPercentage(), 4);
    }

    [Fact]
    public void WithEveryPictureDoneTheProgressReadsFull()
    {
        var model = Load("", "", current: 20);
        // Index 20 has no picture of its own, so the figures come from the last one, index 19: 20
        // less its free pieces, shown as both done and total.
        int d = 20 - model.PuzzleData.JigsawDataList[19].UnlockPieces;
        Assert.Equal($"{d}/{d}", model.GetProgressString());
        Assert.Equal(1f, model.GetProgressPercentage());
    }

    [Theory]
    [InlineData(0, 50)]
    [InlineData(1, 50)]
    [InlineData(2, 100)]
    [InlineData(3, 150)]
    [InlineData(7, 250)]
    public void ThePriceGrowsWithThePiecesTakenUpToItsCap(int taken, int price)
    {
        // The rows fit 50 a piece, with 50 as the least and 250 as the most: 3 taken gives 150,
        // while 7 would give 350 and is held at 250.
        Assets.JigsawCount.SetValue(taken);
        Assert.Equal(price, Assets.JigsawCostData.SetPrice());
    }

    // Spawn rule rows: percentage 30, start level 5; level, last offered level, tutorial done, draw, result.
    [Theory]
    [InlineData(9, 9, true, 0, false)]
    [InlineData(10, 9, true, 29, true)]
    [InlineData(10, 9, true, 30, false)]
    [InlineData(4, 0, true, 0, false)]
    [InlineData(5, 5, false, 99, true)]
    [InlineData(4, 0, false, 0, false)]
    public void TheJigsawTileRuleFollowsTheLevelTheTutorialAndTheDraw(int level, int lastOffered, bool tutorialDone, int draw, bool spawns)
    {
        // A fresh board has pieces left to reveal; without any, the rule would refuse each row.
        Load("", "");
        var rule = Assets.JigsawSpawnData;
        rule.JigsawSpawnPercentage = 30;
        rule.StartingJigsawSpawnLevel.SetValue(5);
        Assets.GameLevel.SetValue(level);
        Assets.JigsawSpawnedLevel.SetValue(lastOffered);
        Assets.JigsawFTUEData.PieceCollectFTUE.SetValue(tutorialDone);
        // A draw has to be below the percentage, so 29 passes and 30 does not. Level 9 is refused
        // even at draw 0 because it was the last one offered. With the tutorial open, level 5 gets
        // its tile at draw 99, but level 4 is still too early.
        Assert.Equal(spawns, rule.CanSpawnJigsaw(draw));
    }

    [Fact]
    public void APictureListWithABadSplitFallsBackToTheDefaultSplitWithALoggedError()
    {
        // 25 free pieces do not fit a board of 20, so that picture falls back to 3. The sound
        // entry beside it keeps its own 2.
        var data = JigsawCatalogue.BuildPuzzleData([("Broken", 25), ("Fine", 2)]);
        Assert.Equal(3, data.JigsawDataList[0].UnlockPieces);
        Assert.Equal(2, data.JigsawDataList[1].UnlockPieces);
        Assert.True(_game.Logged(LogLevel.Error, "Invalid Grid Size"));
    }
}

/// <summary>
/// Works in the piece's own cell, which runs from 0 to 1 on both axes, with tabs reaching outside
/// it.
/// </summary>
public sealed class JigsawPieceShapeTests
{
    // Every outline is a finite, closed loop that the centre of its cell sees whole, so the fan that fills it
    // covers it exactly; tabs and blanks of neighbours match.
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(19)]
    public void EveryPieceOutlineIsFiniteAndFansCleanlyFromItsCentre(int id)
    {
        var outline = JigsawPieceShapes.Outline(id);
        Assert.All(outline, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y), $"piece {id} has a point {p}"));
        var c = new System.Numerics.Vector2(0.5f, 0.5f);
        for (int i = 0; i < outline.Length; i++)
        {
            // The cross product of two neighbouring points seen from the centre must not be
            // negative, or the outline would turn back and triangles of the fan would overlap.
            // From (0.5, 0) to (0, 0.5) it is 0.25. The small tolerance allows for rounding where
            // both points lie in line with the centre.
            var a = outline[i] - c;
            // The remainder joins the last point to the first, so the closing side is checked too.
            var b = outline[(i + 1) % outline.Length] - c;
            Assert.True(a.X * b.Y - a.Y * b.X >= -1e-6f, $"piece {id} turns back at point {i}");
        }
    }

    [Fact]
    public void NeighboursInterlock()
    {
        // The right side of piece 5 bulges exactly where the left side of piece 6 dents.
        float right5 = JigsawPieceShapes.Outline(5).Max(p => p.X);
        Assert.True(right5 > 1.1f);
        Assert.Equal(0f, JigsawPieceShapes.Outline(6).Min(p => p.X));
        // Cell 6 begins one unit to the right of cell 5, so a tab reaching 1.2 in piece 5's cell
        // must meet a dent 0.2 deep in piece 6's.
        Assert.Contains(JigsawPieceShapes.Outline(6), p => MathF.Abs(p.X - (right5 - 1f)) < 1e-3f);
    }
}
