/*
 * Follows a jigsaw piece from the board tile to the revealed list, through the popup that offers
 * it. One test lets the bot play a level in which the first piece is free; another drives the
 * popup by hand through coins, video and refusal. OpenPopup raises the tile's event directly, so
 * the paid cases need no jigsaw tile on the board. The paid steps build on one another: coins,
 * piece count and price carry over from each popup to the next.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.Game.Tests.AutoPlay;
using Brix.Jigsaw;
using Brix.Level.Board;
using Brix.Level.Tiles;
using Brix.Level.States;
using Brix.Services;
using Brix.Store;

namespace Brix.Game.Tests.Jigsaw;

public sealed class JigsawPieceFlowTests
{
    [Fact]
    public void TheFirstLevelFromTheStartLevelDealsAJigsawTileWhoseTapGivesTheFreePieceWithItsTutorial()
    {
        using var game = new BootedGame(startLevel: 4);
        var assets = game.Assets;
        Assert.True(game.RunUntilInPlay());
        // Exactly one tile of the dealt board may be a jigsaw tile, and its jigsaw part must be
        // enabled as well as its state set.
        var jigsaw = Assert.Single(assets.BoardTiles.list, t => t.MacroState == TileInfo.TileMacroState.Jigsaw);
        Assert.True(jigsaw.TileRef.Jigsaw.Enabled);

        // The bot taps its way to the tile; the popup shows only the free button, which it takes.
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<JigsawCollection>().Any(), 200f), "the piece popup never opened");
        var popup = Assert.Single(game.Host.Objects.FindAll<JigsawCollection>());
        // The first piece is free, so the popup must not offer to sell it.
        Assert.False(popup.CoinButton!.GameObject.ActiveInHierarchy);
        Assert.True(popup.FreeJigsawButton!.GameObject.ActiveInHierarchy);
        Assert.True(game.RunUntil(() => assets.JigsawProgressData.GetRevealedCount() == 1, 10f));
        Assert.True(game.RunUntil(() => game.Player.Stopped, 300f), "the level did not end");

        Assert.Equal(1, game.Player.LevelsWon);
        Assert.False(assets.JigsawFTUEData.CanShowFtue(JigsawFtueType.PieceCollect));
        Assert.Equal(1, assets.JigsawCount.GetValue());
        // The level of the last offer is stored with the win; the spawn rule compares later levels
        // with it, so one level does not deal a second tile.
        Assert.Equal(4, assets.JigsawSpawnedLevel.GetValue());
        Assert.Empty(game.Game.Errors);
    }

    /// <summary>The bot on the piece popup: the free piece when it is offered, otherwise it leaves the piece (the cross).</summary>
    [Theory]
    [InlineData("Collect|\u2715", "Collect")]
    [InlineData("100|FREE|Lose it|\u2715", "\u2715")]
    public void TheBotTakesTheFreePieceAndLeavesAPaidOne(string captions, string pressed) =>
        Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(pressed),
            Brix.App.AutoPlay.AutoPlayer.PreferredCaption(System.Text.RegularExpressions.Regex.Unescape(captions).Split('|')));

    /// <summary>
    /// Opens the popup as a tapped tile would. The 0.6 seconds after it appears let its opening run
    /// on before buttons are pressed, and Single fails if an earlier popup is still there.
    /// </summary>
    private static JigsawCollection OpenPopup(BootedGame game)
    {
        game.Assets.JigsawTileTapped.Invoke();
        Assert.True(game.RunUntil(() => game.Host.Objects.FindAll<JigsawCollection>().Any(), 5f));
        game.RunFor(0.6f);
        return Assert.Single(game.Host.Objects.FindAll<JigsawCollection>());
    }

    [Fact]
    public void AfterTheFreePieceEachPieceCostsCoinsOrAVideoAndASecondPressNeverPaysTwice()
    {
        using var game = new BootedGame(startLevel: 6, withBot: false);
        var assets = game.Assets;
        // Marks the free piece as already taken, so the popup asks for payment.
        assets.JigsawFTUEData.PieceCollectFTUE.SetValue(true);
        // Two pieces taken make the next one cost 100; the 99 coins set below are one short.
        assets.JigsawCount.SetValue(2);
        Assert.True(game.RunUntilInPlay());

        // Too few coins: the store opens over the popup and nothing is taken.
        assets.Coins.SetValue(99);
        bool storeAsked = false;
        // The event's argument must be true at least once, which is what the test takes as the
        // store being asked to open over the popup.
        assets.ShowStoreView.Handler += over => storeAsked |= over;
        var popup = OpenPopup(game);
        Assert.Equal("100", popup.JigsawCostText!.Text);
        Assert.False(popup.FreeJigsawButton!.GameObject.ActiveInHierarchy);
        popup.CoinButton!.OnClick.Invoke();
        Assert.True(storeAsked);
        Assert.Equal(99, assets.Coins.GetValue());
        Assert.Equal(0, assets.JigsawProgressData.GetRevealedCount());
        // The store over the popup closes back onto it, still open and unchanged.
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == assets.ScreenState(StoreScreens.Store), 3f), "the store did not open");
        assets.ScreenState(StoreScreens.Store).CloseView(UICloseReasons.ResumeAny);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == assets.ScreenState(JigsawScreens.JigsawCollection), 3f), "the popup did not come back");
        // The same popup object has to come back, not a new one, since the test goes on pressing
        // its buttons.
        Assert.Same(popup, Assert.Single(game.Host.Objects.FindAll<JigsawCollection>()));

        // Enough coins: paid once, one piece, whatever else is pressed before the popup goes.
        assets.Coins.SetValue(100);
        popup.CoinButton.OnClick.Invoke();
        popup.CoinButton.OnClick.Invoke();
        popup.VideoButton!.OnClick.Invoke();
        // A finished video gives a piece by itself, as the second popup shows. Here the piece is
        // already paid for, so the count must stay at 1.
        popup.AdHidden(assets.RewardedAd, true);
        Assert.Equal(0, assets.Coins.GetValue());
        Assert.Equal(1, assets.JigsawProgressData.GetRevealedCount());
        // The count rises from 2 to 3 with the purchase, which is why the next popup asks for 150.
        Assert.Equal(3, assets.JigsawCount.GetValue());
        Assert.False(popup.CoinButton.Interactable);
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == assets.NormalGameState, 3f), "the popup did not close into the level");

        // A video closed early gives nothing; a finished one gives the piece without coins.
        var second = OpenPopup(game);
        Assert.Equal("150", second.JigsawCostText!.Text);
        // A video that earned nothing leaves the popup usable: the finished one reported next
        // still gives its piece.
        second.AdHidden(assets.RewardedAd, false);
        Assert.Equal(1, assets.JigsawProgressData.GetRevealedCount());
        second.AdHidden(assets.RewardedAd, true);
        Assert.Equal(2, assets.JigsawProgressData.GetRevealedCount());
        Assert.Equal(0, assets.Coins.GetValue());
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == assets.NormalGameState, 3f));

        // Lose it: no piece, no coins, straight back.
        var third = OpenPopup(game);
        third.LoseItButton!.OnClick.Invoke();
        // The second press comes while the popup is closing and must change nothing.
        third.LoseItButton.OnClick.Invoke();
        Assert.Equal(2, assets.JigsawProgressData.GetRevealedCount());
        Assert.True(game.RunUntil(() => game.Machine.CurrentState == assets.NormalGameState, 3f));
        Assert.Empty(game.Game.Errors);
    }
}
