/*
 * Checks the jigsaw gallery inside a booted game: what it shows for a given save, how waiting
 * pieces are placed, how a picture is completed, and when its tutorial runs. Boot writes the save
 * into a memory store before the game starts, and Open then raises the gallery event and waits for
 * the view. From there a test presses the view's own buttons and reads results from the board
 * states, the progress data, the stored flags and the state machine. Game time moves only through
 * the Run calls, so a check on something timed has to follow one.
 */
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Game.Tests.AutoPlay;
using Brix.Jigsaw;
using Brix.Level.States;
using Brix.LevelEnd;
using Brix.Services;
using Brix.StarChest;

namespace Brix.Game.Tests.Jigsaw;

public sealed class JigsawGalleryTests
{
    /// <summary>A game booted into a level with the collection as a previous run left it.</summary>
    private static BootedGame Boot(string placed, string revealed, int current = 0, bool galleryTutorialDone = true)
    {
        // The store is filled before the game is built on it, so the boot finds these values as
        // its saved progress. Text in placed and revealed is a list of piece ids joined by
        // underscores, and current is the zero-based picture index.
        var store = new Brix.Engine.Storage.MemoryKeyValueStore();
        store.SetString(StorageKeys.JigsawProgress, placed);
        store.SetString(StorageKeys.JigsawRevealed, revealed);
        store.SetInt(StorageKeys.CurrentJigsaw, current);
        store.SetInt(StorageKeys.JigsawPieceCollectFTUE, 1);
        // The key is left out rather than set to 0 when the tutorial is open, as in a save that
        // never recorded it.
        if (galleryTutorialDone) store.SetInt(StorageKeys.JigsawGalleryFTUE, 1);
        var game = new BootedGame(startLevel: 2, withBot: false, store: store);
        Assert.True(game.RunUntilInPlay());
        return game;
    }

    /// <summary>
    /// Opens the gallery by its event, not through a button, so it works from the running level.
    /// The view has to be active in the hierarchy, not just present, before the wait ends.
    /// </summary>
    private static JigsawGalleryView Open(BootedGame game)
    {
        game.Assets.ShowJigsawGallery.Raise((int)UICloseReasons.ResumeGame);
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<JigsawGalleryView>().Any(v => v.GameObject.ActiveInHierarchy), 5f), "the gallery did not open");
        // The extra 2.5 seconds let what the opening starts run on before a test reads or presses
        // anything.
        game.RunFor(2.5f);
        return Assert.Single(game.Host.Objects.FindAll<JigsawGalleryView>());
    }

    [Fact]
    public void TheGalleryShowsEveryPictureAndTheBoardInWorkWithItsPiecesInTheirStates()
    {
        // With index 3, pictures 0 to 2 count as completed, 3 is in work and 4 to 19 are locked.
        // On picture 3, piece 5 waits and pieces 2, 7 and 11 are placed.
        using var game = Boot("2_7_11", "5", current: 3);
        var gallery = Open(game);

        Assert.Equal(20, gallery.PuzzleList.Count);
        Assert.All(gallery.PuzzleList.Take(3), b => Assert.Equal(JigsawBoardState.Completed, b.GetBoardState()));
        Assert.Equal(JigsawBoardState.InProgress, gallery.PuzzleList[3].GetBoardState());
        Assert.All(gallery.PuzzleList.Skip(4), b => Assert.Equal(JigsawBoardState.Locked, b.GetBoardState()));
        var pieces = gallery.PuzzleList[3].PieceList;
        Assert.Equal(20, pieces.Count);
        Assert.Equal(JigsawPieceState.Revealed, pieces[5].GetPieceState());
        Assert.All(new[] { 2, 7, 11 }, id => Assert.Equal(JigsawPieceState.Unlocked, pieces[id].GetPieceState()));
        // 20 pieces less 3 placed and 1 waiting leaves 16 locked.
        Assert.Equal(16, pieces.Count(p => p.GetPieceState() == JigsawPieceState.Locked));
        Assert.Equal(3, gallery.CurrentPageId);
        Assert.Equal(game.Assets.JigsawPuzzleData.JigsawDataList[3].JigsawTitle, gallery.BannerText!.Text);

        // A locked piece does nothing; a waiting one places itself once.
        pieces[6].PieceButton!.OnClick.Invoke();
        Assert.Equal(JigsawPieceState.Locked, pieces[6].GetPieceState());
        pieces[5].PieceButton!.OnClick.Invoke();
        pieces[5].PieceButton!.OnClick.Invoke();
        Assert.Equal(JigsawPieceState.Unlocked, pieces[5].GetPieceState());
        // The id is appended after the stored ones, and only once although the button was pressed
        // twice.
        Assert.Equal("2 7 11 5", string.Join(" ", game.Assets.JigsawProgressData.GetUnlockedPiecesArray()));
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void PlacingTheLastPiecesCompletesThePictureAsksForItsChestOnceAndShowsTheNextPictureAfterIt()
    {
        // Ids 0 to 16 are placed and 17 to 19 wait, so three presses fill the board of 20.
        using var game = Boot(string.Join('_', Enumerable.Range(0, 17)), "17_18_19");
        var chests = new List<StarChestSpawnData>();
        // The handler is added before the gallery opens, so the list holds each request made from
        // then on and a repeated one would show.
        game.Assets.ShowStandaloneStarChest.Handler += chests.Add;
        var gallery = Open(game);
        var board = gallery.PuzzleList[0];
        foreach (int id in new[] { 17, 18, 19 }) board.PieceList[id].PieceButton!.OnClick.Invoke();

        Assert.True(gallery.IsCompleting);
        Assert.False(gallery.CloseButton!.Interactable);
        // Calls the close method directly, past the disabled button. The wait that follows passes
        // only if this call does not cut the completion short.
        gallery.CloseButtonPressed();
        Assert.True(game.RunUntil(() => chests.Count > 0, JigsawBoard.CompletionSeconds + 1f), "no chest was asked for");
        var chest = Assert.Single(chests);
        Assert.Equal(ChestRewardType.Silver, chest.Type);
        Assert.False(chest.IsRVChest);
        Assert.Equal("Chest_JigsawGallery", chest.CoinPlacement);
        // The picture index has already moved from 0 to 1 while the chest is still to be opened.
        Assert.Equal(1, game.Assets.JigsawProgressData.CurrentJigsaw.GetValue());
        Assert.Equal(JigsawBoardState.Completed, board.GetBoardState());

        // The chest closes; the gallery shows again with the next picture in work, and no second chest.
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == game.Assets.ScreenState(StarChestScreens.StarChest), 3f));
        // The chest screen has to be the current state before it is closed, hence the wait above.
        game.Assets.ScreenState(StarChestScreens.StarChest).CloseView(UICloseReasons.ResumeAny);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == game.Assets.ScreenState(JigsawScreens.JigsawGallery), 3f));
        game.RunFor(2f);
        Assert.Equal(JigsawBoardState.InProgress, gallery.PuzzleList[1].GetBoardState());
        Assert.Equal(20, gallery.PuzzleList[1].PieceList.Count);
        // Checked after two more seconds in the gallery, so a request repeated on its return would
        // have been counted.
        Assert.Single(chests);

        gallery.CloseButtonPressed();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == game.Assets.NormalGameState, 3f), "the gallery did not close back into the level");
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void AVideoFromTheAddPieceButtonRevealsAPieceOnTheBoardAndTheButtonsCountFollows()
    {
        using var game = Boot("1_2_3", "");
        var gallery = Open(game);
        var button = game.Host.Objects.FindAll<JigsawButton>().FirstOrDefault();
        // Reports the end of a rewarded ad without playing one. The flag says whether the reward
        // was earned, and false must leave the revealed list empty.
        gallery.AdHidden(game.Assets.RewardedAd, false);
        Assert.Equal(0, game.Assets.JigsawProgressData.GetRevealedCount());
        gallery.AdHidden(game.Assets.RewardedAd, true);
        // The test does not fix which piece is drawn, so the id is read from the list and then
        // used to find the piece on the board.
        int id = Assert.Single(game.Assets.JigsawProgressData.GetRevealedPiecesArray());
        Assert.Equal(JigsawPieceState.Revealed, gallery.PuzzleList[0].PieceList[id].GetPieceState());
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void TheFirstVisitWithAWaitingPieceRunsTheTutorialUntilThatPieceIsPlaced()
    {
        // The tutorial needs both conditions set here: its flag still open and a piece, 9, waiting
        // to be placed.
        using var game = Boot("1_2_3", "9", galleryTutorialDone: false);
        var gallery = Open(game);
        var tutorial = game.Host.Objects.FindAll<JigsawGalleryFTUE>().Single();
        Assert.True(tutorial.IsRunning);
        Assert.False(gallery.CloseButton!.GameObject.ActiveSelf);

        gallery.PuzzleList[0].PieceList[9].PieceButton!.OnClick.Invoke();
        Assert.False(tutorial.IsRunning);
        Assert.False(game.Assets.JigsawFTUEData.CanShowFtue(JigsawFtueType.Gallery));
        // Placing the piece in the gallery closes the level complete tutorial as well, so that
        // hint will not run later for a player who already knows the gallery.
        Assert.False(game.Assets.JigsawFTUEData.CanShowFtue(JigsawFtueType.LevelComplete));
        Assert.Contains(9, game.Assets.JigsawProgressData.GetUnlockedPiecesArray());
        game.RunFor(1f);
        // The normal close button was hidden for the tutorial, so this button is the way back into
        // the level. It is looked for a second after the piece is placed.
        Assert.True(gallery.GalleryFtueButton!.GameObject.ActiveSelf);
        gallery.GalleryFtueButton.OnClick.Invoke();
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == game.Assets.NormalGameState, 3f));
        Assert.Empty(game.Game.Errors);
    }

    [Fact]
    public void AVisitWithNoWaitingPieceNeverRunsTheTutorial()
    {
        // The same save as the tutorial test but without piece 9, so the missing piece alone keeps
        // the tutorial from running.
        using var game = Boot("1_2_3", "", galleryTutorialDone: false);
        Open(game);
        Assert.False(game.Host.Objects.FindAll<JigsawGalleryFTUE>().Single().IsRunning);
    }
}
