/*
 * Plays the tutorial levels in a booted game without the bot, tapping through the real input path,
 * and then tests the typed text, the praise banner, the seasonal decoration and the level label on
 * their own. The flow tests wait until the guide's hand points, tap what lies under it and check
 * the tray, the saved flags and the board's touch locks. Where a lesson must not return, two games
 * share one store, so the second starts from what the first saved. The other classes use a bare
 * test game or none.
 */
using System.Numerics;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Board;
using Brix.Level.PowerUps;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LevelEnd;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.LevelPresentation.Tutorial;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The first levels as a new player meets them: the lessons through the real flow, from a fresh save.</summary>
public sealed class TutorialFlowTests
{
    /// <summary>
    /// Valid only once a level has made its HUD; the lessons are reached through this concrete
    /// type.
    /// </summary>
    private static NormalGameHud HudOf(BootedGame game) => (NormalGameHud)game.Assets.LevelPresenter.Hud!;

    /// <summary>
    /// Returns false when the time runs out, so callers assert on it before using the hand's
    /// target.
    /// </summary>
    private static bool RunUntilPointing(BootedGame game, float seconds = 15f) => game.RunUntil(() => game.Assets.TutorialGuide.IsPointing, seconds);

    /// <summary>
    /// The tile's world position is tapped through the input system, so touch locks and overlays
    /// apply as they would to a player. The short run afterwards lets the tap take effect.
    /// </summary>
    private static void TapTile(BootedGame game, Tile tile)
    {
        var at = tile.Transform.Position;
        game.Host.Input.InjectTapAtWorld(new Vector2(at.X, at.Y));
        game.RunFor(0.3f);
    }

    /// <summary>A lit button takes presses once its lesson's lead-in is over.</summary>
    private static void TapButtonUnderHand(BootedGame game)
    {
        game.RunFor(1.2f);
        TapGuide(game);
    }

    /// <summary>
    /// Needs a pointing hand: without a target ScreenTarget has no value and the access throws.
    /// </summary>
    private static void TapGuide(BootedGame game)
    {
        game.Host.Input.InjectTap(game.Assets.TutorialGuide.ScreenTarget()!.Value);
        game.RunFor(0.3f);
    }

    [Fact]
    public void LevelOneLeadsThroughItsFirstTripleOneTileAtATimeAndIgnoresEveryOtherTile()
    {
        using var game = new BootedGame(1, withBot: false, tutorials: true);
        Assert.True(RunUntilPointing(game), "the intro's hand never showed");
        // A copy of the list as dealt, because TargetOrder holds indices into it. They must keep
        // naming the same tiles while the live list changes during play.
        var board = game.Assets.BoardTiles.list.ToList();
        var tray = game.Assets.TileTray;

        foreach (int index in IntroTutorial.TargetOrder)
        {
            Assert.True(RunUntilPointing(game, 5f));
            // Another free tile, not the one under the hand: nothing happens.
            var other = board.First(t => t.State?.GetType() == typeof(TileNormal) && t != board[index]);
            int before = tray.InTrayTiles.Count;
            TapTile(game, other);
            Assert.Equal(typeof(TileNormal), other.State?.GetType());
            Assert.Equal(before, tray.InTrayTiles.Count);
            // The ignored tap must not move the hand either: it still points at the target tile's
            // own screen position.
            Assert.Equal(game.Assets.TutorialGuide.ScreenTarget(), game.Host.MainCamera.WorldToScreen(new Vector2(board[index].Transform.Position.X, board[index].Transform.Position.Y)));
            TapGuide(game);
            // Any state but normal will do here, since the tile may be on its way to the tray or
            // already in it.
            Assert.NotEqual(typeof(TileNormal), board[index].State?.GetType());
        }

        game.RunFor(2f);
        Assert.False(game.Assets.TutorialGuide.IsPointing);
        // The triple merged and the rest of the board answers taps again.
        Assert.Equal(3, game.Level.TilesCollected.Value);
        Assert.All(game.Assets.BoardTiles.list.Where(t => t.State?.GetType() == typeof(TileNormal)), t => Assert.True(t.IsTouchEnabled));
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void APowerUpLessonRunsOnItsLevelOnceCreditsItsUseAndNeverAgainAfterARestartOnTheSameSave()
    {
        // The store outlives both games, which makes the second one a restart on the same save.
        var store = new MemoryKeyValueStore();
        int undoBefore;
        using (var game = new BootedGame(3, withBot: false, store: store, tutorials: true))
        {
            // Read before the hand shows, so the count can be compared once the lesson's undo has
            // been spent.
            undoBefore = game.Assets.UndoPowerUp.Value;
            Assert.True(RunUntilPointing(game), "the undo's hand never showed");
            var hud = HudOf(game);
            // The lesson tapped one tile into the tray for the undo to take back, and marked itself seen.
            Assert.True(game.RunUntil(() => game.Assets.TileTray.InTrayTiles.Count == 1, 3f));
            Assert.True(game.Assets.UndoFTUEShown.Value);
            // The raycast finds whatever lies on top at the hand's point, so this also proves that
            // the dimming does not cover the undo button.
            Assert.Same(hud.UndoTutorial!.PowerUpButtonObject!.GameObject.RectTransform, ButtonUnderHand(game));
            // While the lesson waits for its button, the free tiles take no touch; otherwise a tap
            // could change the tray that the undo is about to empty.
            Assert.All(game.Assets.BoardTiles.list.Where(t => t.MacroState == TileInfo.TileMacroState.Normal), t => Assert.False(t.IsTouchEnabled));

            TapButtonUnderHand(game);
            // Both conditions are needed: the hand must be gone and the tile must have left the
            // tray before the count is compared.
            Assert.True(game.RunUntil(() => !game.Assets.TutorialGuide.IsPointing && game.Assets.TileTray.InTrayTiles.Count == 0, 5f));
            game.RunFor(1f);
            // The use the lesson asked for was its own: the count is where it started.
            Assert.Equal(undoBefore, game.Assets.UndoPowerUp.Value);
            Assert.All(game.Assets.BoardTiles.list.Where(t => t.MacroState == TileInfo.TileMacroState.Normal), t => Assert.True(t.IsTouchEnabled));
            // Back in its row after the lesson, the button is still there to be seen and pressed.
            var undo = hud.UndoTutorial.PowerUpButtonObject;
            // The centre is taken once and used again for the later press, so that press goes to
            // the place where a player sees the button.
            var at = RectTransformUtility.GetScreenRect(undo.GameObject.RectTransform!).Center;
            Assert.Same(undo.GameObject.RectTransform, ButtonAt(game, at));
            // A second round without the lesson: a tap puts one tile in the tray, and an ordinary
            // press on the button must take it back.
            TapTile(game, game.Assets.BoardTiles.list.First(t => t.State?.GetType() == typeof(TileNormal)));
            Assert.True(game.RunUntil(() => game.Assets.TileTray.InTrayTiles.Count == 1, 3f));
            game.RunFor(0.5f);
            game.Host.Input.InjectTap(at);
            Assert.True(game.RunUntil(() => game.Assets.TileTray.InTrayTiles.Count == 0, 3f), "a tap on the undo after its lesson did nothing");
            game.RunFor(1f);
            Assert.Empty(game.Game.Errors);
        }

        // The level is written again so that the second game opens on the lesson's own level. If
        // no hand shows there, the rest of the save is the reason, not a different level.
        store.SetInt(Brix.Core.SavedVariables.StorageKeys.GameLevel, 3);
        using (var again = new BootedGame(3, withBot: false, store: store, tutorials: true))
        {
            Assert.True(again.RunUntilInPlay());
            again.RunFor(3f);
            Assert.False(again.Assets.TutorialGuide.IsPointing);
            // An empty tray shows that the lesson did not make its opening tap either.
            Assert.Empty(again.Assets.TileTray.InTrayTiles);
            Assert.True(HudOf(again).UndoTutorial!.PowerUpButtonObject!.Interactable);
        }
    }

    private static RectTransform? ButtonUnderHand(BootedGame game) => ButtonAt(game, game.Assets.TutorialGuide.ScreenTarget()!.Value);

    /// <summary>
    /// Finds the button a press at this point would reach. The raycast may hit a child such as an
    /// icon or a text, so the parents are climbed until one carries a Button. The result is null
    /// when nothing is hit or no parent is a button.
    /// </summary>
    private static RectTransform? ButtonAt(BootedGame game, Vector2 screen)
    {
        var hit = game.Host.EventSystem.Raycast(screen);
        for (var t = hit?.GameObject.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Button>() is not null) return t.GameObject.RectTransform;
        }
        return null;
    }

    /// <summary>
    /// The undo lesson belongs to level 3, so the rows lie on either side of it. Level 2 leaves the
    /// button locked and the lesson unseen; levels 4 and 12 have passed it, so the button works and
    /// the flag is set without a hand showing.
    /// </summary>
    [Theory]
    [InlineData(2, false, false)]
    [InlineData(4, true, true)]
    [InlineData(12, true, true)]
    public void BelowItsLevelTheUndoButtonIsLockedAndAboveItUsableWithItsLessonCountedAsSeen(int level, bool interactable, bool seen)
    {
        using var game = new BootedGame(level, withBot: false, tutorials: true);
        Assert.True(game.RunUntilInPlay());
        game.RunFor(0.5f);
        var undo = HudOf(game).UndoTutorial!.PowerUpButtonObject!;
        Assert.Equal(interactable, undo.Interactable);
        Assert.Equal(seen, game.Assets.UndoFTUEShown.Value);
        Assert.False(game.Assets.TutorialGuide.IsPointing);
        if (interactable) return;
        // A locked button looks like the others: a press on it says when it opens rather than doing nothing.
        game.Host.Input.InjectTap(RectTransformUtility.GetScreenRect(undo.GameObject.RectTransform!).Center);
        game.RunFor(0.2f);
        // Floaters come from a pool that may also hold hidden ones, so only visible ones count,
        // and there must be exactly one.
        var shown = Assert.Single(Brix.Core.UIKit.GenericUIFloater.Pool, toast => toast.IsVisible);
        Assert.Equal("Unlocks At Level 3", shown.FloaterText!.Text);
    }

    [Fact]
    public void TheExtraSlotLessonOpensTheEighthSlotFreeOnceAndAReplayOffersItForAVideo()
    {
        var store = new MemoryKeyValueStore();
        using (var game = new BootedGame(10, withBot: false, store: store, tutorials: true))
        {
            Assert.True(RunUntilPointing(game), "the extra slot's hand never showed");
            // The tray starts with seven slots; the lesson's press makes it eight, and the second
            // game below starts at seven again.
            Assert.Equal(7, game.Assets.TileTray.TrayLimit.Value);
            Assert.Equal("ExtraSlotButton", ButtonUnderHand(game)?.GameObject.Name);
            TapButtonUnderHand(game);
            game.RunFor(1f);
            Assert.Equal(8, game.Assets.TileTray.TrayLimit.Value);
            Assert.True(game.Assets.ExtraSlotFTUESeen.Value);
            Assert.True(game.Assets.HasGottenFreeSlot.Value);
            Assert.False(game.Assets.TutorialGuide.IsPointing);
        }

        // Back to the lesson's level on the same store, now with the lesson seen and the free slot
        // taken.
        store.SetInt(Brix.Core.SavedVariables.StorageKeys.GameLevel, 10);
        using (var again = new BootedGame(10, withBot: false, store: store, tutorials: true))
        {
            Assert.True(again.RunUntilInPlay());
            again.RunFor(2f);
            Assert.False(again.Assets.TutorialGuide.IsPointing);
            Assert.Equal(7, again.Assets.TileTray.TrayLimit.Value);
            Assert.True(again.Assets.HasGottenFreeSlot.Value);
        }
    }

    [Fact]
    public void TheLessonsDimmingGoesWithTheBarsWhenTheLevelLeavesTheScreenAndComesBackWithThem()
    {
        using var game = new BootedGame(3, withBot: false, tutorials: true);
        Assert.True(RunUntilPointing(game));
        var hud = HudOf(game);
        var overlay = hud.TutorialView!.Overlay!;
        var centre = new Vector2(game.Host.MainCamera.ScreenWidth / 2f, game.Host.MainCamera.ScreenHeight / 2f);
        // The overlay counts as dimming only when it is the topmost hit at the middle of the
        // screen, so one that is hidden or covered gives false.
        bool Dimmed() => game.Host.EventSystem.Raycast(centre)?.GameObject == overlay;
        Assert.True(Dimmed());

        // As the level's end or a screen over it hides the HUD: the lesson still waits, its dimming must not stay.
        hud.Hide();
        // One second lets the HUD finish leaving before the point is tested again.
        game.RunFor(1f);
        Assert.False(Dimmed(), "the lesson's dimming stayed over the screen that came up");

        hud.Show();
        game.RunFor(1f);
        Assert.True(Dimmed());
        // Hiding the HUD did not end the lesson: the hand still points once the bars are back.
        Assert.True(game.Assets.TutorialGuide.IsPointing);
    }

    [Fact]
    public void LosingFocusForTwentySecondsMidLessonResumesCleanlyOnceTheLessonIsFollowed()
    {
        using var game = new BootedGame(3, withBot: false, tutorials: true);
        Assert.True(RunUntilPointing(game));
        game.Window.Raise(WindowEventKind.FocusLost);
        // One frame lets the game take note of the lost focus before the clock jumps. The twenty
        // seconds pass on the clock alone, so they count as absence and not as time played.
        game.Frames(1);
        game.Clock.Advance(TimeSpan.FromSeconds(20));
        game.RunFor(1f);
        game.Window.Raise(WindowEventKind.FocusGained);
        game.RunFor(1f);
        // The lesson still points and still answers its button.
        Assert.True(game.Assets.TutorialGuide.IsPointing);
        TapButtonUnderHand(game);
        // Then the resume offer the long absence asked for opens, and closing it goes back to the level in play.
        Assert.True(game.RunUntil(() => game.Assets.ApplicationStateMachine.CurrentState?.Name == LevelEndScreens.ResumeGameOnAppResume.TemplateName
                                        && game.Assets.ApplicationStateMachine.CurrentTransition is null, 10f));
        ((UIViewState)game.Assets.ApplicationStateMachine.CurrentState!).CloseView(UICloseReasons.ResumeAny);
        Assert.True(game.RunUntilInPlay());
        game.RunFor(1f);
        // The lesson had locked the tiles, so this shows that its lock was released although
        // another screen came in between.
        Assert.All(game.Assets.BoardTiles.list.Where(t => t.MacroState == TileInfo.TileMacroState.Normal), t => Assert.True(t.IsTouchEnabled));
        Assert.Empty(game.Game.Errors);
    }
}

/// <summary>
/// Drives the typer by calling IncrementCharacter, so the tests count steps and need no frames or
/// typing speed.
/// </summary>
public sealed class AutoTypeTextTests : IDisposable
{
    private readonly Support.TestGame _game = new();

    public void Dispose() => _game.Dispose();

    private static (AutoTypeText Typer, Label Label) Make()
    {
        var go = GameObject.CreateUI("Typed");
        var label = go.AddComponent<Label>();
        return (go.AddComponent(new AutoTypeText { UiText = label }), label);
    }

    [Fact]
    public void AColourTagComesWholeWithTheSpaceBeforeItAndTheCallbackRunsTwoStepsAfterTheLastCharacter()
    {
        const string text = "Tap three <color=#FFD200>Tiles</color> to merge";
        var (typer, label) = Make();
        int calls = 0;
        typer.AutoType(text, () => calls++);

        // The end is exclusive. The opening tag starts at index 10, after the ten characters of
        // "Tap three " with its space, and the closing tag's last character is at 37.
        Assert.Equal([new AutoTypeText.Range(10, 38)], typer.RichTextRanges);
        var shown = new List<string>();
        var called = new List<int>();
        for (int step = 1; step <= 21; step++)
        {
            typer.IncrementCharacter();
            shown.Add(label.Text);
            called.Add(calls);
        }
        // shown[n] is the text after step n + 1. Nine steps type nine characters, the tenth adds
        // the space and the whole tagged word, and nine more bring the rest, so the text is
        // complete at step 19 and the callback runs at step 21.
        Assert.Equal("Tap three", shown[8]);
        Assert.Equal("Tap three <color=#FFD200>Tiles</color>", shown[9]);
        Assert.Equal("Tap three <color=#FFD200>Tiles</color> ", shown[10]);
        Assert.Equal(text, shown[18]);
        Assert.Equal(0, called[19]);
        Assert.Equal(1, called[20]);
        Assert.False(typer.IsTyping());
    }

    /// <summary>
    /// The count is the number of reveals plus two. "ab" needs 2 + 2. The unclosed tag runs to the
    /// end of the text as a single reveal, so 1 + 2. In the last row "a", the space with the bold
    /// span, the next space and "c" make 4 + 2.
    /// </summary>
    [Theory]
    [InlineData("", 2)]
    [InlineData("ab", 4)]
    [InlineData("<color=red>never closed", 3)]
    [InlineData("a <b>bold <i>and</i></b> c", 6)]
    public void TypingAlwaysEndsWithItsCallbackOnce(string text, int stepsToEnd)
    {
        var (typer, label) = Make();
        int calls = 0;
        typer.AutoType(text, () => calls++);
        // Stops one step short, so that the next call is exactly the one that ends the typing.
        for (int i = 0; i < stepsToEnd - 1; i++) typer.IncrementCharacter();
        Assert.True(typer.IsTyping());
        typer.IncrementCharacter();
        Assert.False(typer.IsTyping());
        Assert.Equal(1, calls);
        Assert.Equal(text, label.Text);
        // A step after the end must not run the callback again.
        typer.IncrementCharacter();
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ATagInsideAnotherKeywordsSpanIsRevealedByTheOuterOne()
    {
        // The outer span covers 12 characters of opening tag, "a", eight characters of bold text
        // with its tags and 8 of closing tag, so it ends at 29. The inner tag gets no range of its
        // own, or it would be revealed twice.
        var ranges = AutoTypeText.FindRanges("<color=#fff>a<b>b</b></color>!");
        Assert.Equal([new AutoTypeText.Range(0, 29)], ranges);
    }

    [Fact]
    public void SkippingShowsTheWholeTextAndRunsTheCallbackOnceAndDoesNothingWhenIdle()
    {
        var (typer, label) = Make();
        int calls = 0;
        // Nothing is being typed yet, so this call has to pass without a text or a callback to
        // work on.
        typer.SkipAutoTyping();
        typer.AutoType("hello", () => calls++);
        typer.IncrementCharacter();
        typer.SkipAutoTyping();
        // The first skip already finished the text; this one finds the typer idle, so the count
        // stays at 1.
        typer.SkipAutoTyping();
        Assert.Equal("hello", label.Text);
        Assert.Equal(1, calls);
        Assert.False(typer.IsTyping());
    }
}

public sealed class PraiseBannerAndLabelTests
{
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(3, false)]
    public void OneMergedTileInFourAsksForABannerWithTheDrawnTextAndColour(int chance, bool plays)
    {
        using var game = new Support.TestGame();
        // The draws are used in order: 1 picks the text "B", 2 picks the third colour, and the
        // last decides whether the banner plays, which only 1 allows. A further draw would throw
        // on the empty queue.
        var draws = new Queue<int>([1, 2, chance]);
        var data = new AffirmationBannerData
        {
            TextList = ["A", "B"],
            ColorList = [Color.White, Color.Hex("#123456"), Color.Hex("#FF0000")],
            AffirmationBanner = Brix.Core.Assets.AssetCatalogue.Current.AffirmationBannerData.AffirmationBanner,
            Range = (_, _) => draws.Dequeue(),
        };
        data.ShowBanner();
        var banner = AffirmationBanner.AffirmationBannerObject;
        // The banner is held statically and need not exist when none was played, so IsAlive is
        // asked before its object is touched.
        Assert.Equal(plays, banner.IsAlive() && banner!.GameObject.ActiveSelf);
        if (!plays) return;
        Assert.Equal("B", banner!.Text!.Text);
        Assert.Equal(Color.Hex("#FF0000"), banner.BannerImage!.Color);
        Assert.False(banner.CanPlay);
        // A request while it shows is dropped; once its show ends the next may play.
        AffirmationBanner.PlayAffirmationBanner(data.AffirmationBanner!, "C", Color.White);
        Assert.Equal("B", banner.Text.Text);
        // Half a second beyond the show time leaves room for frame steps, after which the banner
        // has hidden itself and accepts requests again.
        game.Host.RunFor(AffirmationBanner.ShowSeconds + 0.5f, 1f / 30f);
        Assert.True(banner.CanPlay);
        Assert.False(banner.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The first two rows are neighbouring days, so the limit falls between them. The time is noon,
    /// so the limit day itself already counts as over.
    /// </summary>
    [Theory]
    [InlineData(2022, 11, 9, true)]
    [InlineData(2022, 11, 10, false)]
    [InlineData(2026, 12, 27, false)]
    public void TheSeasonalDecorationShowsOnlyBeforeItsLastDay(int year, int month, int day, bool shows) =>
        Assert.Equal(shows, Nangua.IsInSeason(new DateTime(year, month, day, 12, 0, 0), Nangua.DefaultShowBefore));

    [Fact]
    public void TheLevelInformationNamesTheLevelBeforeTheStoredOneAndItsArea()
    {
        using var game = new Support.TestGame();
        var go = GameObject.CreateUI("Info");
        // The object stays inactive until the display has its variables and labels, because the
        // texts are filled in as it becomes active.
        go.SetActive(false);
        var level = go.AddComponent<Label>();
        var area = GameObject.CreateUI("Area", go.Transform).AddComponent<Label>();
        go.AddComponent(new LevelInformationDisplay
        {
            GameLevel = new Brix.Core.Variables.Int { Value = 12 },
            AreaName = new Brix.Core.Variables.String { Value = "Meadow" },
            GameLevelText = level,
            AreaNameText = area,
        });
        go.SetActive(true);
        // The stored level is 12 and the label shows one less; no frame is run between the
        // activation and this check.
        Assert.Equal("LEVEL 11", level.Text);
        Assert.Equal("Meadow", area.Text);
    }
}
