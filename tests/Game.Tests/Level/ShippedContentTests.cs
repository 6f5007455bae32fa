using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Tools;

namespace Brix.Game.Tests.Level;

public sealed class LayoutCheckerTests
{
    private static string Json(params (float W, float H, (float X, float Y)[] Cells)[] layers) => LayoutJson.Of(layers);

    private static (float, float)[] Row(int count, float y = 0) => LayoutJson.Row(count, y);

    public static TheoryData<string, bool, string?> Layouts => new()
    {
        { Json((3, 1, Row(3))), false, null },
        { Json((4, 1, Row(4))), false, "not a multiple of three" },
        { Json((3, 1, [])), false, "no tiles" },
        { Json((2, 1, Row(3))), false, "outside the layer's" },
        { Json((3, 1, [(0, 0), (0.5f, 0), (2, 0)])), false, "overlap" },
        { Json((3, 1, Row(3)), (3, 1, [])), false, "layer 1 is empty" },
        { Json((3, 1, Row(3)), (9, 1, Row(3))), false, "rests on nothing" },
        { Json((9, 3, Row(9).Concat(Row(9, 1)).Concat(Row(9, 2)).ToArray())), true, null },
        { Json((9, 3, Row(9).Concat(Row(9, 1)).Concat(Row(6, 2)).ToArray())), true, "needs at least 27 tiles" },
        // Entries 24 to 26 on the bottom layer with a tile over them: the first lesson cannot reach them.
        { Json((9, 3, Row(9).Concat(Row(9, 1)).Concat(Row(9, 2)).ToArray()), (9, 3, [(6.5f, 1.5f), (1, 0), (3, 0)])), true, "board entry 25 is covered" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void TheCheckerFindsWhatTheGameCannotUse(string json, bool isIntroLevel, string? problem)
    {
        var problems = LayoutChecker.CheckText("probe", json, isIntroLevel);
        if (problem is null) Assert.Empty(problems);
        else Assert.Contains(problems, p => p.Message.Contains(problem, StringComparison.Ordinal));
    }
}

/// <summary>The design data and layouts as shipped next to the game.</summary>
public sealed class ShippedContentTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly ShippedContent _content = ShippedContent.Load(GameResources.Root);

    public void Dispose() => _log.Dispose();

    [Fact]
    public void TheDesignDataLoadsWhole()
    {
        var design = _content.Design;
        Assert.True(_content.DesignLoaded);
        Assert.False(_log.HasErrors);
        Assert.Equal(new MetaData(new Brix.Engine.Storage.MemoryKeyValueStore(), GameResources.Design()).DefaultMetaFileName,
            design.LoadedMetaFileName);

        Assert.InRange(design.LevelDifficultyDataList.Count, 100, int.MaxValue);
        Assert.Equal(Enumerable.Range(1, 10), design.AlgoDifficulty.Keys.Order());
        Assert.Equal(MetaData.CalendarDays, design.DailyChallengeCalendar.Count);
        Assert.All(design.DailyChallengeCalendar.Rows, day =>
        {
            Assert.Contains(day.GameMode, new[] { DailyChallengeGameType.Stack, DailyChallengeGameType.FlipTiles, DailyChallengeGameType.CollectTiles });
            Assert.True(day.Timer >= 1, $"day {day.Date} would fail at once");
        });
        Assert.Contains(design.TileUnlockDataList.Rows, r => r.UnlockInfo.Progress == 100f && r.CoinValue > 0);
        Assert.NotEmpty(design.EventBigReward.rewardsList);
        Assert.NotEmpty(design.EventSmallReward.rewardsList);
    }

    [Fact]
    public void EveryShippedLayoutPassesTheChecker() =>
        Assert.Empty(LayoutChecker.CheckShipped(_content.Layouts, _content.Design));

    [Fact]
    public void TheLadderRisesByZoneEasesAfterEachHardLevelAndKeepsBoardsNew()
    {
        var rows = _content.Design.LevelDifficultyDataList.Rows;
        Assert.Equal(LevelLayout.DefaultLayout, LevelLayout.NameForLevel(rows[0]));

        var zoneBase = rows.Chunk(5).Select(zone => zone.Min(r => r.AlgoDifficultyMax)).ToArray();
        Assert.Equal(zoneBase.Order(), zoneBase);
        Assert.True(zoneBase[^1] > zoneBase[0]);
        for (int hard = 4; hard + 1 < rows.Count; hard += 5)
        {
            Assert.True(rows[hard].AlgoDifficultyMax > rows[hard + 1].AlgoDifficultyMax, $"level {hard + 2} does not ease off");
        }

        var seen = new HashSet<string>();
        var firstSeen = rows.Take(60).Select(r => seen.Add(LevelLayout.NameForLevel(r))).ToArray();
        for (int level = 0; level + 1 < firstSeen.Length; level += 2)
        {
            Assert.True(firstSeen[level] || firstSeen[level + 1], $"no new board at levels {level + 1} and {level + 2}");
        }
    }

    /// <summary>
    /// Every shipped layout, dealt 100 times at each difficulty the design data plays it at (a layout no level or
    /// day names at the easiest step), must be won by the solver in at least 95 deals. The solver plays the
    /// real tray: seven slots, three of a face merge. Where a tile is inserted in the tray does not change what
    /// merges, so it counts tiles per face.
    /// </summary>
    [Fact]
    public void EveryShippedLayoutIsWonInNearlyEveryDealAtItsDifficulty()
    {
        const int Deals = 100, MustWin = 95, DealsPerRun = 10;
        var plays = Plays().ToList();
        var boards = plays.Select(p => p.Layout).Distinct().ToDictionary(name => name, _content.Board);
        // The deals of one play are independent (deal d is dealt from seed + d), so they run in slices on every
        // core, each thread with a solver of its own: the largest boards no longer hold up the end of the run.
        var runs = Enumerable.Range(0, plays.Count).SelectMany(p => Enumerable.Range(0, Deals / DealsPerRun).Select(r => (Play: p, First: r * DealsPerRun)));
        var won = new int[plays.Count];
        Parallel.ForEach(runs, () => new TraySolver(Sight.Full), (run, _, solver) =>
        {
            var play = plays[run.Play];
            var rate = solver.Measure(boards[play.Layout], play.Row, play.Level, DealsPerRun, play.Seed + run.First, BoardCatalogue.DealingSliceSize);
            Interlocked.Add(ref won[run.Play], rate.Won);
            return solver;
        }, _ => { });
        var failures = plays.Select((play, i) => (play, won: won[i])).Where(p => p.won < MustWin)
            .Select(p => $"{p.play.Layout} as {p.play.Where}: won {p.won} of {Deals}");
        Assert.True(!failures.Any(), string.Join("\n", failures.Order()));
    }

    private sealed record Play(string Layout, string Where, AlgoDifficultyData Row, int Level, int Seed);

    /// <summary>Each layout once per dealing it meets: by its first level or day at each step, level 1 apart.</summary>
    private IEnumerable<Play> Plays()
    {
        var design = _content.Design;
        var plays = new List<Play>();
        var seen = new HashSet<(string Layout, bool Daily, int Step, bool FirstLevel)>();
        for (int level = 1; level <= design.LevelDifficultyDataList.Count; level++)
        {
            var (layout, row) = _content.Level(level);
            if (seen.Add((layout, false, row.Difficulty, level == 1))) plays.Add(new Play(layout, $"level {level}", row, level, level * 1000));
        }
        for (int day = 1; day <= design.DailyChallengeCalendar.Count; day++)
        {
            var (layout, row) = _content.Day(day);
            if (seen.Add((layout, true, row.Difficulty, false))) plays.Add(new Play(layout, $"day {day}", row, 50, day * 7000));
        }
        var named = seen.Select(s => s.Layout).ToHashSet();
        foreach (string layout in _content.Layouts.Names().Where(n => !named.Contains(n)))
        {
            plays.Add(new Play(layout, "the easiest step", design.AlgoDifficulty[1], 2, 1));
        }
        return plays;
    }
}
