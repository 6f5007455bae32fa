/*
 * Checks the Home page's buttons by storing values in the catalogue, entering the main menu
 * through the state machine and reading what the built view shows. EnterMenu runs the transition
 * and returns the view, Button finds one button in it, and Press fires its click. Values are
 * stored before the menu is entered, so that the buttons start from them; the region card is
 * initialised again after a later change, and the coin counter is expected to follow one by
 * itself. Toasts gather in a shared list from the constructor on.
 */
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Jigsaw;
using Brix.LevelPresentation;
using Brix.LiveOps;
using Brix.LiveOps.Views;
using Brix.LevelPresentation.Backgrounds;
using Brix.MainMenu;
using Brix.PiggyBank;
using Brix.StarChest;

namespace Brix.Game.Tests.Screens;

/// <summary>The Home page's buttons as the game builds them, on the menu entered through the state machine.</summary>
public sealed class HomeButtonsTests : IDisposable
{
    private readonly HeadlessWindow _window = new(540, 960);
    /// <summary>
    /// A field initialiser cannot read the window field, so the game, and the catalogue after it,
    /// are set in the constructor.
    /// </summary>
    private readonly TestGame _game;
    private readonly AssetCatalogue _assets;
    private readonly List<GenericFloaterSpawnData> _toasts = new();

    public HomeButtonsTests()
    {
        _game = new TestGame(window: _window);
        _assets = AssetCatalogue.Current;
        // A bank whose half point makes the tag values below exact: (amount - 200) / 200 x 100.
        _assets.Get(nameof(PiggyBankTuning), () => new PiggyBankTuning
        {
            Tiers = [new PiggyBankInfo { MinimumCoinAmount = 5, MaximumCoinAmount = 10, MaxValue = 400, HalfPointValue = 200, Sku = "piggy_test" }],
        });
        GameScenes.Register();
        var machine = _assets.ApplicationStateMachine;
        // The boot state has to be in place before the tick routine first runs, and the single
        // frame after it lets the machine start before a test asks for a transition.
        machine.BootState = new State { Name = "Level" };
        _game.Host.Routines.Start(machine.Tick());
        _game.Host.Step(1f / 30f);
        _assets.ShowGenericFloater.Handler += _toasts.Add;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Waits until the menu state is current, then runs 1.5 seconds more so that entry animations
    /// do not disturb what the tests read. Layout depends on the window, so a test that resizes it
    /// does so before calling this.
    /// </summary>
    private MainMenuView EnterMenu()
    {
        var machine = _assets.ApplicationStateMachine;
        machine.Transition(_assets.MainMenuTransition);
        Assert.True(_game.Host.RunUntil(() => machine.CurrentState == _assets.MainMenuState));
        _game.Host.RunFor(1.5f);
        return Assert.IsType<MainMenuView>(_assets.MainMenuState.View);
    }

    /// <summary>
    /// Throws with the type's name when the button is missing, which says more than a null
    /// reference later in the test.
    /// </summary>
    private static T Button<T>(MainMenuView view) where T : MMButtonBase =>
        view.GameObject.GetComponentInChildren<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on the menu");

    /// <summary>
    /// Invokes the click handler without a pointer, so it does not prove that a tap would reach the
    /// button.
    /// </summary>
    private static void Press(MMButtonBase button) => button.Button!.OnClick.Invoke();

    /// <summary>
    /// The count is of levels finished before the current one: level 11 has 10 behind it, so 10/20
    /// and a fill of 0.5. Level 21 still shows the first region, full at 20/20; level 22 starts the
    /// second at 1/200, a fill of 0.005.
    /// </summary>
    [Theory]
    [InlineData(1, "0/20", 0f, 0, "scene_1_s")]
    [InlineData(11, "10/20", 0.5f, 0, "scene_2_s")]
    [InlineData(21, "20/20", 1f, 0, "scene_3_s")]
    [InlineData(22, "1/200", 0.005f, 1, "scene_3_s")]
    [InlineData(250, "180/200", 1f, 1, "scene_1_s")] // past the last level range the ranges start again
    public void TheRegionCardShowsTheRegionsProgressItsLookAndTheLevelRangesScene(int level, string text, float fill, int region, string scene)
    {
        _assets.GameLevel.SetValue(level);

        var card = Button<MMRegionCard>(EnterMenu());

        Assert.Equal(text, card.ProgressText!.Text);
        Assert.Equal(fill, card.ProgressImg!.FillAmount, 4);
        Assert.Equal(region, card.RegionIndex);
        var looks = _assets.TabRegionData;
        Assert.Same(region == 0 ? looks.EnchantedCardSprite : looks.SecondCardSprite, card.SelectionCardImg!.Sprite);
        Assert.Same(region == 0 ? looks.EnchantedParticleMat : looks.SecondParticleMat, card.LeafParticle!.Sprite);
        // The comparisons above would also pass if both sprites were null, so one is checked to
        // exist.
        Assert.NotNull(card.SelectionCardImg.Sprite);
        var holder = Assert.Single(card.SceneParent!.Children, c => c.Name == MMRegionCard.RegionHolderName);
        Assert.Equal(scene, Assert.Single(holder.Children).Name);
    }

    [Fact]
    public void EveryShowKeepsOneSceneAndAMissingSceneIsLoggedWithTheHolderLeftEmpty()
    {
        // A seventh level range the art has no scene for.
        var ranges = _assets.BackgroundNamesData.Backgrounds;
        // The arguments are worked out before the item is added, so ranges[^1] here is the old
        // last range; on the next line it is the new one.
        ranges.Add(new Background { name = "backgrounds/bg_meadow", minLevel = ranges[^1].maxLevel + 1, maxLevel = ranges[^1].maxLevel + 10 });
        _assets.GameLevel.SetValue(ranges[^1].minLevel);
        var card = Button<MMRegionCard>(EnterMenu());

        // Entering the menu has already set the card up once. This second call must not leave a
        // second holder beside the first, which the Single below would catch.
        card.InitializeButton();

        var holder = Assert.Single(card.SceneParent!.Children, c => c.Name == MMRegionCard.RegionHolderName);
        Assert.Empty(holder.Children);
        Assert.True(_game.Logged(LogLevel.Error, MMRegionCard.NullRegionLog + "scene_7_s"));

        _assets.GameLevel.SetValue(1);
        card.InitializeButton();
        // Looked up afresh, since the holder found earlier need not be the one now in place.
        holder = Assert.Single(card.SceneParent.Children, c => c.Name == MMRegionCard.RegionHolderName);
        Assert.Equal("scene_1_s", Assert.Single(holder.Children).Name);
    }

    [Fact]
    public void TheStarChestCountsWithinItsChestAndATapSaysHowManyStarsAreMissingAndShakesTheChest()
    {
        // The second chest of the ladder is 10 to 25 stars: 19 stars are 9 of its 15.
        _assets.StarChestDataIndex.SetValue(1);
        // The chest counts from its own lower bound: 19 - 10 = 9 of 25 - 10 = 15. The toast counts
        // up to the upper bound, 25 - 19 = 6.
        _assets.StarChestStarsCount.SetValue(19);
        var chest = Button<MMStarChest>(EnterMenu());

        Assert.Equal("9/15", chest.StarChestProgressText!.Text);
        Assert.Equal(9f / 15f, chest.Progress!.FillAmount, 4);

        Press(chest);
        _game.Host.RunFor(0.1f);
        Assert.NotEqual(0f, chest.ChestImg!.Transform.LocalRotation);
        Press(chest); // a second tap starts the shake again from rest
        _game.Host.RunFor(0.6f);

        // The second tap came while the chest was tilted. Had the new shake taken that tilt as its
        // rest position, the chest would end crooked.
        Assert.Equal(0f, chest.ChestImg.Transform.LocalRotation);
        Assert.Equal(2, _toasts.Count);
        Assert.All(_toasts, toast => Assert.Equal(new GenericFloaterSpawnData(MMStarChest.ToastHeight, "6 More Stars Required"), toast));
        // Pins the number itself, as the comparison above uses the constant and would follow any
        // change to it.
        Assert.Equal(400f, MMStarChest.ToastHeight);
    }

    /// <summary>
    /// The toast names the higher of the two levels: 12 and 8 give 12, 5 and 8 give 8. In the first
    /// row the level is already past 8, yet the jigsaw stays locked because GalleryFTUECompleted
    /// has not been called, as it is in the unlocked test.
    /// </summary>
    [Theory]
    [InlineData(12, 8, "Complete Level 12 to Unlock")]
    [InlineData(5, 8, "Complete Level 8 to Unlock")]
    public void ALockedJigsawNamesTheLevelToReachAndOpensNothing(int level, int unlockLevel, string toast)
    {
        _assets.GameLevel.SetValue(level);
        _assets.JigsawUnlockLevel.SetValue(unlockLevel);
        var opened = new List<int>();
        _assets.ShowJigsawGallery.Handler += opened.Add;
        _assets.JigsawRevealedList.Add(7);
        var jigsaw = Button<MMJigsaw>(EnterMenu());

        Press(jigsaw);

        Assert.Equal([new GenericFloaterSpawnData(400f, toast)], _toasts);
        Assert.Empty(opened);
        Assert.False(jigsaw.NotificationImage!.ActiveSelf); // a waiting piece shows no dot while locked
        Assert.False(jigsaw.FillerBar!.ActiveSelf);
    }

    [Fact]
    public void AnUnlockedJigsawShowsItsWaitingPiecesAndOpensTheGalleryBackToTheMenu()
    {
        _assets.JigsawFTUEData.GalleryFTUECompleted();
        _assets.JigsawRevealedList.Add(7);
        _assets.JigsawRevealedList.Add(9);
        var opened = new List<int>();
        _assets.ShowJigsawGallery.Handler += opened.Add;
        var jigsaw = Button<MMJigsaw>(EnterMenu());

        Assert.True(jigsaw.NotificationImage!.ActiveSelf);
        Assert.Equal("2", jigsaw.JigsawCountText!.Text);
        Assert.True(jigsaw.FillerBar!.ActiveSelf);
        // Compared with the progress data's own string, so this checks that the button shows it
        // and not how it is worded.
        Assert.Equal(_assets.JigsawProgressData.GetProgressString(), jigsaw.JigsawProgressText!.Text);

        Press(jigsaw);

        Assert.Equal([(int)Brix.Core.Views.UICloseReasons.ResumeHome], opened);
        Assert.Empty(_toasts);
    }

    /// <summary>
    /// These halves tell the rounding rules apart: rounding away from zero would give 11, 12, 13
    /// and -1.
    /// </summary>
    [Theory]
    [InlineData(10.5f, 10)]
    [InlineData(11.5f, 12)]
    [InlineData(12.5f, 12)]
    [InlineData(-0.5f, 0)]
    public void ThePiggyTagRoundsHalvesToTheEvenNumber(float tagValue, int shown) =>
        Assert.Equal(shown, MMPiggyBank.TagPercent(tagValue));

    /// <summary>
    /// With the tuning above, 100 coins give (100 - 200) / 200 x 100 = -50, 221 give 10.5 and 223
    /// give 11.5. The tag stays hidden at 221 although 10.5 is above ten, so it is the rounded 10
    /// that is compared; 11.5 rounds to 12 and shows.
    /// </summary>
    [Theory]
    [InlineData(100, "-50%", false, false)]
    [InlineData(221, "10%", true, false)] // a tag value of 10.5
    [InlineData(223, "12%", true, true)] // 11.5
    public void ThePiggyBankGlowsFromHalfFullAndShowsItsTagAboveTenPerCent(int coins, string tag, bool glow, bool tagShown)
    {
        _assets.PiggyCoins.SetValue(coins);
        var opened = new List<int>();
        _assets.ShowPiggyBank.Handler += opened.Add;
        var piggy = Button<MMPiggyBank>(EnterMenu());

        Assert.Equal(tag, piggy.ExtraCoinText!.Text);
        Assert.Equal(glow, piggy.Glow!.ActiveSelf);
        Assert.Equal(tagShown, piggy.FullTag!.ActiveSelf);
        Assert.Equal(coins.ToString(System.Globalization.CultureInfo.InvariantCulture), piggy.CoinText!.Text);
        // The fill is measured against MaxValue, 400, not the half point: 223 coins fill 0.5575.
        Assert.Equal(coins / 400f, piggy.PiggyBankImg!.FillAmount, 4);

        Press(piggy);
        Assert.Equal([(int)Brix.Core.Views.UICloseReasons.ResumeHome], opened);
    }

    [Theory]
    [InlineData("daily", MainMenuTabType.DailyChallenges)]
    [InlineData("coins", MainMenuTabType.Store)]
    public void TheDailyButtonAndTheCoinCounterPageTheMenu(string pressed, MainMenuTabType page)
    {
        var view = EnterMenu();

        if (pressed == "daily") Press(Button<MMDailyChallenge>(view));
        else view.GameObject.GetComponentInChildren<MMCoinBar>()!.TapButton!.OnClick.Invoke();
        _game.Host.RunFor(0.6f);

        Assert.Equal(page, view.SelectedTab);
        // The tab's enum value doubles as its page index, so reordering the enum without the pages
        // would break this.
        Assert.Equal((int)page, view.PageScroller!.CurrentPage);
    }

    [Fact]
    public void TheCoinCounterCountsUpToANewBalance()
    {
        // Set before the menu is entered, so the counter starts at 100 and has nothing to count up
        // to yet.
        _assets.Coins.SetValue(100);
        var bar = EnterMenu().GameObject.GetComponentInChildren<MMCoinBar>()!.Counter!;
        Assert.Equal("100", bar.CoinText!.Text);

        _assets.Coins.Add("test", 300, false);
        _game.Host.RunFor(0.1f);
        // Strictly between the old and new balance: a counter that jumped to 400, or had not
        // started, would fail.
        Assert.InRange(bar.Shown, 101, 399);
        _game.Host.RunFor(0.4f);

        Assert.Equal("400", bar.CoinText.Text);
    }

    [Fact]
    public void EveryFeatureFillsItsHomeSlot()
    {
        var row = EnterMenu().GameObject.GetComponentInChildren<HomeTab>()!.Transform.Find("Body/FeatureButtons")!;

        // The row's active children must bear the slots' names in the enum's order, with none
        // missing and none extra.
        Assert.Equal(Enum.GetNames<HomeSlot>(), row.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name));
        Assert.All(Enum.GetValues<HomeSlot>(), slot => Assert.True(_assets.HomeButtonSlots.HasHomeButton(slot)));
    }

    // The strip's panel rounds off its corners over about a fifth of its height: the countdown in the top-right
    // corner and the reward count under the bar's coin must stay inside that, or they read clipped.
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void TheEventStripKeepsItsCountdownAndRewardCountClearOfItsRoundedEdges(int width, int height)
    {
        _window.Resize(width, height);
        var host = EnterMenu().GameObject.GetComponentInChildren<HomeEventHost>()!;
        // Clears the host first, so that the strip built here is the one it holds.
        host.UnLoadEventUI();
        var strip = LiveOpsTemplates.BuildHomeButton(_assets, _assets.BalloonFestConfig);
        host.SpawnUI(strip);
        _game.Host.RunFor(0.2f);
        var tab = strip.GetComponent<LiveOpsMainTab>()!;

        var box = Brix.Engine.UI.RectTransformUtility.GetScreenRect(strip.RectTransform!);
        var time = Brix.Engine.UI.RectTransformUtility.GetScreenRect(tab.timeText!.RectTransform!);
        var amount = Brix.Engine.UI.RectTransformUtility.GetScreenRect(tab.rewardBar!.amountText!.RectTransform!);
        // The margin grows with the strip: one 100 pixels high must keep its texts 20 pixels from
        // the edge. Y runs downwards in these rectangles, so Y + Height is the bottom.
        float corner = box.Height * 0.2f;
        Assert.True(box.X + box.Width - (time.X + time.Width) >= corner, $"the countdown {time} runs into the strip's corner {box}");
        Assert.True(time.Y >= box.Y && time.X >= box.X, $"the countdown {time} leaves the strip {box}");
        Assert.True(box.Y + box.Height - (amount.Y + amount.Height) >= corner, $"the reward count {amount} runs off the strip's bottom {box}");
        Assert.True(amount.X + amount.Width <= box.X + box.Width, $"the reward count {amount} leaves the strip {box}");
    }
}
