using Brix.GameData;
using Brix.Layouts;
using Brix.Meta;
using Brix.Tools;

namespace Brix.Game.Tests.Level;

public sealed class LayoutCheckerTests
{
    /// <summary>Layout JSON from layers of (gridSize, cells).</summary>
    private static string Json(params (float W, float H, (float X, float Y)[] Cells)[] layers) =>
        "{ \"layers\": [" + string.Join(",", layers.Select(l =>
            $"{{ \"gridSize\": {{ \"x\": {l.W}, \"y\": {l.H} }}, \"tiles\": [" +
            string.Join(",", l.Cells.Select(c => $"{{ \"index\": {{ \"x\": {c.X}, \"y\": {c.Y} }} }}")) + "] }")) + "] }";

    private static (float, float)[] Row(int count, float y = 0) => Enumerable.Range(0, count).Select(x => ((float)x, y)).ToArray();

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

    [Fact]
    public void EveryShippedLayoutCanBeCleared()
    {
        var solver = new TraySolver(Sight.Full);
        foreach (string name in _content.Layouts.Names())
        {
            var (row, level) = DealingFor(name);
            var board = _content.Board(name);
            bool cleared = Enumerable.Range(0, 5).Any(seed => solver.Measure(board, row, level, deals: 1, seed).Won == 1);
            Assert.True(cleared, $"{name}: none of five deals cleared");
        }
    }

    /// <summary>The dealing a layout meets first: its first level, else its first calendar day, else the easiest step.</summary>
    private (AlgoDifficultyData Row, int Level) DealingFor(string layout)
    {
        for (int level = 1; level <= _content.Design.LevelDifficultyDataList.Count; level++)
        {
            var (name, row) = _content.Level(level);
            if (name == layout) return (row, level);
        }
        for (int day = 1; day <= _content.Design.DailyChallengeCalendar.Count; day++)
        {
            var (name, row) = _content.Day(day);
            if (name == layout) return (row, 50);
        }
        return (_content.Design.AlgoDifficulty[1], 2);
    }
}
