using Brix.Level.Meta;
using Brix.LevelPresentation.Hud;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The star meter of a level: fill per merged tile, drain between merges, stars that are never taken back.</summary>
public sealed class StarMeterTests
{
    private static LevelProgressImplementation Meter(int tiles, int level, float difficulty)
    {
        var rows = new LevelDifficultyDataList();
        rows.Add(new LevelDifficultyData { Level = 1, LevelDifficulty = difficulty });
        var meter = new LevelProgressImplementation { LevelDifficultyData = rows };
        meter.TotalTilesCount.SetValue(tiles);
        meter.GameLevel.SetValue(level);
        meter.Reset();
        return meter;
    }

    [Theory]
    [InlineData(36, 2, 0f, 9, 72f)]
    [InlineData(36, 5, 0.25f, 9, 135f)]
    [InlineData(156, 4, 0f, 39, 468f)]
    // A board too small for the margin still takes one merge to fill.
    [InlineData(3, 2, 0f, 1, 8f)]
    public void TheFillAndTheDrainFollowTheBoardSizeTheLevelAndItsDifficulty(
        int tiles, int level, float difficulty, int mergesToWin, float secondsPerBar)
    {
        var meter = Meter(tiles, level, difficulty);

        Assert.Equal(mergesToWin, meter.TotalMergesToWin);
        Assert.Equal(1f / secondsPerBar, meter.StarProgressFillPerSecond.Value, 1e-6f);
        Assert.Equal((0f, 0), (meter.LevelProgress.Value, meter.StarsAttained.Value));
    }

    [Fact]
    public void MergedTilesEarnOneStarAtATimeAndAFullBarStaysExactlyFull()
    {
        var meter = Meter(36, 2, 0f);
        var starsAfter = new List<int>();
        for (int tile = 1; tile <= 30; tile++)
        {
            meter.FillProgressBar();
            starsAfter.Add(meter.StarsAttained.Value);
        }

        Assert.Equal(8, starsAfter.IndexOf(1));
        Assert.Equal(17, starsAfter.IndexOf(2));
        // The 27th tile leaves the bar a hair below 1 in single precision, so the third star comes with the 28th.
        Assert.Equal(27, starsAfter.IndexOf(3));
        Assert.Equal(1f, meter.LevelProgress.Value);
        Assert.Equal(3, starsAfter[^1]);
    }

    [Fact]
    public void TheBarDrainsToNothingBetweenMergesAndTheStarsStay()
    {
        using var game = new TestGame();
        var meter = Meter(36, 2, 0f);
        for (int tile = 0; tile < 9; tile++) meter.FillProgressBar();
        Assert.Equal(1, meter.StarsAttained.Value);

        for (int frame = 0; frame < 60 * 30; frame++)
        {
            game.Host.Step(1f / 60f);
            meter.Update();
        }

        Assert.Equal((0f, 1, false), (meter.LevelProgress.Value, meter.StarsAttained.Value, meter.IsDepleting));
    }
}
