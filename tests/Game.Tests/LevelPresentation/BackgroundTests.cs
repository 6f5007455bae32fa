/*
 * Checks how a level number picks its background and how the controller puts that picture on
 * screen. The first tests ask the range data alone, with rows built by Ranges, and one checks the
 * shipped rows. The others make a controller in a test game, or take the one of a booted level. A
 * test changes the level variable first and then calls the controller, since changing the variable
 * alone is not expected to swap the picture.
 */
using Brix.Engine;
using Brix.Game.Tests.AutoPlay;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Backgrounds;

namespace Brix.Game.Tests.LevelPresentation;

public sealed class BackgroundTests
{
    /// <summary>
    /// The rows keep the order given, which is what a region index counts from 0. With no arguments
    /// the list is empty, not null.
    /// </summary>
    private static BackgroundNamesData Ranges(params (string Name, int Min, int Max)[] rows) =>
        new() { Backgrounds = rows.Select(r => new Background { name = r.Name, minLevel = r.Min, maxLevel = r.Max }).ToList() };

    private static readonly BackgroundNamesData ThreeRanges = Ranges(("a", 1, 20), ("b", 21, 40), ("c", 41, 60));

    // Each row: the level, the range's index and its picture. Past the last range the ladder wraps, never to 0.
    [Theory]
    [InlineData(1, 0, "a")]
    [InlineData(20, 0, "a")]
    [InlineData(21, 1, "b")]
    [InlineData(60, 2, "c")]
    [InlineData(61, 0, "a")]
    [InlineData(120, 2, "c")]
    [InlineData(121, 0, "a")]
    [InlineData(1000, 1, "b")]
    public void ALevelGetsItsRangesPictureAndTheLadderWrapsPastTheLastRange(int level, int region, string name)
    {
        // The expected values follow (level - 1) % 60 + 1. Level 120 counts as 60, the end of "c",
        // and 121 as 1. Level 1000 counts as 40, because sixteen rounds take 960, and 40 is the
        // last level of "b".
        Assert.Equal(region, ThreeRanges.GetRegionIndex(level));
        Assert.Equal(name, ThreeRanges.GetCurrentBackgroundName(level));
    }

    [Fact]
    public void ALevelInNoRangeGetsTheFirstAndNoRangesGiveNoPicture()
    {
        // Level 7 lies in the gap between 5 and 10 but below the last maximum of 20, so wrapping
        // does not apply and the first row has to step in.
        var gappy = Ranges(("a", 1, 5), ("b", 10, 20));
        Assert.Equal((0, "a"), (gappy.GetRegionIndex(7), gappy.GetCurrentBackgroundName(7)));
        var none = Ranges();
        Assert.Equal(-1, none.GetRegionIndex(3));
        Assert.Null(none.GetCurrentBackgroundName(3));
    }

    [Fact]
    public void TheShippedRangesAreSixAndEachPictureLoads()
    {
        using var game = new Support.TestGame();
        var data = Brix.Core.Assets.AssetCatalogue.Current.BackgroundNamesData;
        // More than six rows also pass. The next check compares the count before and after
        // Distinct, so no two ranges may share a picture.
        Assert.True(data.Backgrounds.Count >= 6);
        Assert.Equal(data.Backgrounds.Count, data.Backgrounds.Select(b => b.name).Distinct().Count());
        foreach (var row in data.Backgrounds) Assert.NotNull(game.Host.Resources.LoadSprite(row.name));
        Assert.NotNull(game.Host.Resources.LoadSprite(data.DailyChallengeDayBg));
    }

    [Fact]
    public void TheFirstPictureShowsAtOnceALaterOneFadesInTheSameOneDoesNothingAndAQuitHomeReloadsTheLevels()
    {
        using var game = new Support.TestGame();
        // The test keeps the variable it hands over, so a later SetValue changes the level that
        // the controller sees.
        var level = new Brix.Core.Variables.Int { Value = 1 };
        var controller = new GameObject("Bg").AddComponent(new BackgroundController
        {
            BackgroundNamesData = Brix.Core.Assets.AssetCatalogue.Current.BackgroundNamesData,
            GameLevel = level,
        });
        controller.ChangeTileGameBackground();
        var first = controller.Current;
        Assert.NotNull(first);
        Assert.Equal(1f, controller.Alpha);

        // Level 15 lies in the second shipped range, index 1. The alpha of 0 is read before any
        // frame has run, so the fade starts fully transparent.
        level.SetValue(15);
        controller.ChangeTileGameBackground();
        Assert.Equal(1, controller.RegionIndex);
        Assert.NotSame(first, controller.Current);
        Assert.Equal(0f, controller.Alpha);
        game.Host.RunFor(0.6f, 1f / 30f);
        Assert.Equal(1f, controller.Alpha);

        var second = controller.Current;
        // The range is unchanged, so neither the picture nor the finished fade may start again.
        controller.ChangeTileGameBackground();
        Assert.Same(second, controller.Current);
        Assert.Equal(1f, controller.Alpha);

        level.SetValue(1);
        // The level is back in the first range, yet closing with 3 leaves the picture alone. Only
        // the call with 0 reloads it.
        controller.OnQuitLevelClose(3);
        Assert.Same(second, controller.Current);
        controller.OnQuitLevelClose(0);
        Assert.Equal(0, controller.RegionIndex);
    }

    [Fact]
    public void AnEmptyListLogsOnceAndKeepsThePlainBackdrop()
    {
        using var game = new Support.TestGame();
        var controller = new GameObject("Bg").AddComponent(new BackgroundController { BackgroundNamesData = new BackgroundNamesData(), GameLevel = new Brix.Core.Variables.Int { Value = 4 } });
        controller.ChangeTileGameBackground();
        controller.ChangeTileGameBackground();
        Assert.Null(controller.Current);
        Assert.False(controller.IsVisible);
        // The two calls above must leave a single error with this text.
        Assert.Single(game.Errors, e => e.Contains("No level backgrounds"));
    }

    [Fact]
    public void TheBootedLevelShowsItsRangesPictureAndZoomsOutWhenLeft()
    {
        using var game = new BootedGame(25, withBot: false);
        Assert.True(game.RunUntilInPlay());
        var background = game.Assets.LevelPresenter.Background!;
        Assert.Equal(2, background.RegionIndex);
        Assert.Equal("backgrounds/bg_sunset", background.loadedPath);
        Assert.Same(background, BackgroundController.instance);
        // Leaving starts the zoom, and the 1.2 seconds after it let the scale settle on its final
        // value.
        background.GameStateExit();
        game.RunFor(1.2f);
        Assert.Equal(BackgroundController.ZoomOut, background.Scale, 3);
    }
}
