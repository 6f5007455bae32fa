/*
 * Builds the themes pager for a chosen current level and checks what its banners show: names,
 * pictures, level ranges, ticks, locks and level markers. BuildAt sets the level, builds the pager
 * under a fresh canvas and runs two frames; the tests then read the components' fields. The
 * expected values rest on one rule: banner i covers levels 20i+1 to 20i+20. Two tests skip the
 * pager and build a single marker, or a tab with short tables, straight from the templates.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Themes;

namespace Brix.Game.Tests.Themes;

public sealed class ThemesListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every data row runs in its
    /// own game.
    /// </summary>
    private readonly TestGame _game = new();
    private AssetCatalogue Assets => AssetCatalogue.Current;

    public void Dispose() => _game.Dispose();

    private ThemesTemplates.Pager BuildAt(int level)
    {
        Assets.GameLevel.SetValue(level);
        var root = GameObject.CreateUI("Canvas");
        root.AddComponent(new CanvasScaler());
        root.AddComponent(new Canvas());
        var pager = ThemesTemplates.BuildPager(Assets, root.Transform);
        _game.Host.Step(1f / 60f);
        _game.Host.Step(1f / 60f);
        return pager;
    }

    /// <summary>
    /// Level 20 ends banner 0 and level 21 starts banner 1, so the rows pin both sides of that
    /// boundary. Level 360 falls in banner 17, as (360 - 1) / 20 = 17; at 361 no banner opens,
    /// though 18 still count as reached.
    /// </summary>
    [Theory]
    // current level, the banner that opens with its markers (-1: none), how many banners are reached
    [InlineData(1, 0, 1)]
    [InlineData(20, 0, 1)]
    [InlineData(21, 1, 2)]
    [InlineData(45, 2, 3)]
    [InlineData(360, 17, 18)]
    [InlineData(361, -1, 18)]
    [InlineData(400, -1, 18)]
    public void EachBannerShowsItsThemeAndOnlyTheCurrentOneOpensWithItsLevels(int level, int open, int reached)
    {
        var list = BuildAt(level).List;

        Assert.Equal(ThemeTab.ThemeCount, list.Banners.Count);
        for (int i = 0; i < list.Banners.Count; i++)
        {
            var banner = list.Banners[i];
            Assert.Equal(i, banner.themeIndex);
            Assert.Equal($"LEVEL {20 * i + 1}-{20 * i + 20}", banner.themeLevel!.Text);
            // Names and pictures repeat after nine banners: banner 10 shows the name of theme 1
            // and must share the very sprite object of banner 1.
            Assert.Equal(ThemesTemplates.Themes[i % 9].Name, banner.themeName!.Text);
            Assert.Same(list.Banners[i % 9].themeBG!.Sprite, banner.themeBG!.Sprite);
            Assert.NotNull(banner.themeBG.Sprite);
            Assert.Equal(i < reached, banner.ttick!.ActiveSelf);
            Assert.Equal(i >= reached, banner.tlock!.ActiveSelf);
            // When open is -1 no index matches, so every banner must be closed and at the closed
            // size.
            Assert.Equal(i == open, banner.allLevelsRoot!.ActiveSelf);
            Assert.Equal(i == open ? SceneBanner.OpenSize : SceneBanner.ClosedSize, banner.GameObject.RectTransform!.SizeDelta);
        }
        // The pictures are drawn at the closed banner's size, and shown at it.
        Assert.Equal(SceneBanner.ClosedSize, list.Banners[0].themeBG!.GameObject.RectTransform!.SizeDelta);
        if (open < 0) return;

        var stages = list.Banners[open].stages;
        Assert.Equal(20, stages.Count);
        for (int j = 0; j < stages.Count; j++)
        {
            // At level 45 banner 2 is open, and j = 4 gives n = 45: that marker is the current
            // one, 41 to 44 are passed and 46 to 60 are locked.
            int n = 20 * open + 1 + j;
            Assert.Equal(n, stages[j].level);
            Assert.Equal(n < level, stages[j].img_pass!.ActiveSelf);
            Assert.Equal(n == level, stages[j].img_current!.ActiveSelf);
            Assert.Equal(n > level, stages[j].img_lock!.ActiveSelf);
            Assert.Equal(n <= level, stages[j].text!.GameObject.ActiveSelf);
            Assert.Equal(n.ToString(), stages[j].text!.Text);
        }
        // Counts the children as well as the list, so a marker object left under the root but
        // absent from the list would fail here.
        Assert.Equal(20, list.Banners[open].allLevelsRoot!.Transform.ChildCount);
    }

    [Theory]
    // marker's level, current level, lock, current, passed, number shown
    [InlineData(7, 6, true, false, false, false)]
    [InlineData(7, 7, false, true, false, true)]
    [InlineData(7, 8, false, false, true, true)]
    public void AMarkerShowsOneStateByTheCurrentLevel(int level, int current, bool locked, bool isCurrent, bool passed, bool number)
    {
        var stage = ThemesTemplates.Stage(GameObject.CreateUI("Holder").Transform, _game.Host.Resources);
        stage.SetUp(level, current);
        Assert.Equal((locked, isCurrent, passed, number),
            (stage.img_lock!.ActiveSelf, stage.img_current!.ActiveSelf, stage.img_pass!.ActiveSelf, stage.text!.GameObject.ActiveSelf));
        Assert.Equal(level.ToString(), stage.text.Text);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(45)]
    [InlineData(360)]
    public void TheListOpensScrolledToTheCurrentThemesBanner(int level)
    {
        var pager = BuildAt(level);
        var view = (RectTransform)pager.ListScroller.Transform;
        // The banner index is zero-based: level 45 gives 44 / 20 = 2, and level 360 gives 17, near
        // the far end of the scroll range.
        var banner = pager.List.Banners[(level - 1) / 20].GameObject.RectTransform!.WorldRect;
        var shown = view.WorldRect;
        // The open banner fits the view, and the whole of it is in view.
        Assert.InRange(banner.Max.Y, shown.Min.Y, shown.Max.Y + 1e-2f);
        Assert.InRange(banner.Min.Y, shown.Min.Y - 1e-2f, shown.Max.Y);
    }

    [Fact]
    public void AShortNameOrPictureTableIsLoggedAndTheListStillBuilds()
    {
        // The object named "List" that holds this template also serves as the tab's content root
        // below.
        var banner = ThemesTemplates.Banner(GameObject.CreateUI("List").Transform, _game.Host.Resources);
        var host = GameObject.CreateUI("Holder");
        var tab = host.AddComponent(new ThemeTab
        {
            themeNames = ["Only"],
            themeSprites = [],
            BannerTemplate = banner,
            BannerCopy = parent => ThemesTemplates.Banner(parent, _game.Host.Resources),
            contentRoot = banner.Transform.Parent as RectTransform,
            GameLevel = Assets.GameLevel,
        });
        _game.Host.Step(1f / 60f);

        Assert.Equal(ThemeTab.ThemeCount, tab.Banners.Count);
        // Entry 9 wraps round to name 0, the one name given, while entry 1 has none and falls back
        // to empty text.
        Assert.Equal("Only", tab.Banners[9].themeName!.Text);
        Assert.Equal("", tab.Banners[1].themeName!.Text);
        Assert.Contains(_game.Errors, e => e.Contains("[Themes] No theme name for entry 1"));
    }
}
