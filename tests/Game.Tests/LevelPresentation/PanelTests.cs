/*
 * Opens the extra-slot and tile-unlock panels on a test game and calls their outcome methods
 * directly, such as AdHidden, PurchaseSuccess and OnCloseButtonPressed. The results are read from
 * the saved variables in the asset catalogue and from the close callbacks of each screen's state.
 * State and level are set before a view is built, because the panel takes its content from them. A
 * last class boots a full game from a prepared store to show that a saved unlocked face reaches
 * the board.
 */
using Brix.App.AutoPlay;
using Brix.App.Screens;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Storage;
using Brix.Engine.UI;
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LevelPresentation.Panels;
using Brix.Services;

namespace Brix.Game.Tests.LevelPresentation;

/// <summary>The extra-slot and tile-unlock panels: what each way out records, and the face the next board deals.</summary>
public sealed class PanelTests : IDisposable
{
    private readonly Support.TestGame _game = new();
    private readonly AssetCatalogue _assets;

    public PanelTests()
    {
        // Field initialisers run before this body, so the test game exists by the time features
        // are registered and the current catalogue is taken.
        Features.Register();
        _assets = AssetCatalogue.Current;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The premium flag goes on the screen's state before the view is built, and one frame is
    /// stepped before the caller reads the buttons.
    /// </summary>
    private ExtraSlotPanel OpenExtraSlot(bool premium)
    {
        ((ExtraSlotState)_assets.ScreenState(ComingScreens.ExtraSlot)).IsPremium = premium;
        var root = ComingScreens.ExtraSlot.View!(_assets, null);
        _game.Host.Step(1f / 30f);
        return root.GetComponent<ExtraSlotPanel>()!;
    }

    private int Closes(GameEventWithIntCounter counter) => counter.Count;

    /// <summary>
    /// A class rather than a plain int, so that the event handler and the test share one count.
    /// </summary>
    private sealed class GameEventWithIntCounter
    {
        public int Count;
    }

    private GameEventWithIntCounter CountCloses(ScreenDefinition screen)
    {
        var counter = new GameEventWithIntCounter();
        var state = _assets.ScreenState(screen);
        // An event is made only when the state has none, so handlers already attached to an
        // existing one are kept. The close reason is ignored; every raise counts.
        state.EventWithCloseReason ??= new Brix.Core.Events.GameEventWithInt();
        state.EventWithCloseReason.Handler += _ => counter.Count++;
        return counter;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APremiumPlayerIsOfferedOnlyThePurchaseWithItsStampAndPriceAnyoneElseOnlyTheVideo(bool premium)
    {
        var panel = OpenExtraSlot(premium);
        Assert.Equal(premium, panel.PremiumButton!.ActiveSelf);
        Assert.Equal(premium, panel.Stamp!.ActiveSelf);
        Assert.Equal(!premium, panel.NonPremiumButton!.ActiveSelf);
        Assert.Equal("$1.99", panel.PriceLabel!.Text);
        // The bot, like a player who wants none of it, leaves by the cross.
        Assert.Contains(panel.CloseButton!.GameObject.Name, AutoPlayer.CloseButtonNames);
    }

    [Fact]
    public void AVideoWithoutRewardOrAFailedPurchaseChangesNothingAndTheRewardedWaysCloseWithTheirFlag()
    {
        var closes = CountCloses(ComingScreens.ExtraSlot);
        var panel = OpenExtraSlot(premium: false);
        // Both failures hit the same panel that is rewarded below, so the test also shows that a
        // failed attempt leaves the panel able to take a later reward.
        panel.AdHidden(_assets.RewardedAd, false);
        panel.PurchaseFail(panel.IAPItem!);
        Assert.False(_assets.HasSeenExtraSlotRv.Value);
        Assert.False(_assets.PremiumSlot.Value);
        Assert.Equal(0, Closes(closes));

        panel.AdHidden(_assets.RewardedAd, true);
        Assert.True(_assets.HasSeenExtraSlotRv.Value);
        Assert.Equal(1, Closes(closes));

        // The second panel opens on the same screen state, so the counter carries on from 1 and
        // the purchase brings it to 2.
        var bought = OpenExtraSlot(premium: true);
        bought.PurchaseSuccess(bought.IAPItem!);
        Assert.True(_assets.PremiumSlot.Value);
        Assert.Equal(2, Closes(closes));
    }

    private TileUnlockPanel OpenTileUnlock(int gameLevel)
    {
        // The level is stored first because the panel's row depends on it. Show is a routine, so
        // it is started on the host and given two seconds of frames to finish its reveal.
        _assets.GameLevel.SetValue(gameLevel);
        var root = ComingScreens.TileUnlock.View!(_assets, null);
        var panel = root.GetComponent<TileUnlockPanel>()!;
        _game.Host.Routines.Start(panel.Show(false));
        _game.Host.RunFor(2f, 1f / 30f);
        return panel;
    }

    [Fact]
    public void TheRevealedFaceIsCollectedByAVideoWhichSavesItsIndicesAndBonusAndOpensTheLevelComplete()
    {
        var rows = _assets.DesignData.TileUnlockDataList;
        // The row looked up for 18 is the one the panel shows when the stored level is 20, so this
        // number must move together with the level given to OpenTileUnlock.
        var row = rows.GetTileUnlockDataForLevel(18)!;
        int opened = 0;
        ((TileUnlockState)_assets.ScreenState(ComingScreens.TileUnlock)).ActionOnClose = () => opened++;
        var panel = OpenTileUnlock(20);

        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, TileUnlockPanel.BonusFormat, row.CoinValue), panel.CoinValueText!.Text);
        // The check above uses BonusFormat on both sides and would pass with any wording; this
        // literal pins the wording itself.
        Assert.Equal("Gives +50 <sprite index=0> bonus", string.Format(System.Globalization.CultureInfo.InvariantCulture, TileUnlockPanel.BonusFormat, 50));
        Assert.Same(_assets.TileCollectionHub.AllCollections[row.CollectionIndex].TileList[row.TileIndex].TileSprite, panel.TileImage!.Sprite);

        panel.AdHidden(_assets.RewardedAd, false);
        // An index of -1 means that no face is saved, and 0 that the panel has not led on.
        Assert.Equal((-1, 0), (_assets.TileUnlockIndexOfCollection.Value, opened));

        panel.AdHidden(_assets.RewardedAd, true);
        Assert.False(panel.RevealNowButton!.ActiveSelf);
        Assert.False(panel.CrossButton!.ActiveSelf);
        // Collection, tile and bonus belong together: UnlockedFaceBoardTests starts from these
        // same three values in its store.
        Assert.Equal((row.CollectionIndex, row.TileIndex, row.CoinValue), (_assets.TileUnlockIndexOfCollection.Value, _assets.TileUnlockIndexInCollection.Value, _assets.LastTileUnlockCoinValue.Value));
        Assert.Equal(1, opened);
    }

    [Fact]
    public void TheCrossLeadsOnWithoutUnlockingAndAMissingRowIsLoggedNotFollowed()
    {
        int opened = 0;
        ((TileUnlockState)_assets.ScreenState(ComingScreens.TileUnlock)).ActionOnClose = () => opened++;
        _assets.DesignData.TileUnlockDataList.Clear();
        var panel = OpenTileUnlock(20);
        Assert.Null(panel.Row);
        Assert.True(_game.Logged(LogLevel.Error, "No tile-unlock row"));
        panel.AdHidden(_assets.RewardedAd, true);
        Assert.Equal(-1, _assets.TileUnlockIndexOfCollection.Value);
        panel.OnCloseButtonPressed();
        // ActionOnClose has run twice by now, so it runs without a row too and is not limited to
        // one call per panel.
        Assert.Equal(2, opened);
    }
}

/// <summary>
/// Writes the save by hand and boots from it, so reading the unlocked face and dealing it are
/// tested without the panel that normally records it.
/// </summary>
public sealed class UnlockedFaceBoardTests
{
    [Fact]
    public void TheNextBoardDealsTheSavedUnlockedFaceWithItsBonus()
    {
        var store = new MemoryKeyValueStore();
        store.SetInt(StorageKeys.IndexOfCollection, 0);
        store.SetInt(StorageKeys.IndexInCollection, 19);
        store.SetInt(StorageKeys.LastTileUnlockCoinValue, 25);
        using var game = new BootedGame(4, withBot: false, store: store);
        Assert.True(game.RunUntilInPlay());
        var face = game.Assets.TileCollectionHub.AllCollections[0].TileList[19];
        var dealt = game.Assets.BoardTiles.list.Where(t => ReferenceEquals(t.TileType, face)).ToList();
        // Assert.All passes on an empty list, so the face must first be shown to have been dealt
        // at all.
        Assert.NotEmpty(dealt);
        Assert.All(dealt, t => Assert.Equal(25, t.PiggyCoinOnMerge));
    }
}
