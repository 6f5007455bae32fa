/*
 * Checks what a purchase does to the player's stock, the waiting overlay and the open view, for
 * the limited offer, remove-ads, refill and premium bundle views. ScriptedBilling takes the place
 * of the billing plug-in, noting the skus asked for and answering when a test tells it to. A
 * purchase test opens a view, presses its button, sends a reply through Answer and then reads the
 * assets and the logs filled by the handlers. The other tests look at labels, button visibility
 * and the shop list without buying.
 */
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Game.Tests.Services;
using Brix.Platform.Billing;
using Brix.Services;
using Brix.Level.PowerUps;
using Brix.Store;

namespace Brix.Game.Tests.Store;

public sealed class OfferPurchaseTests : IDisposable
{
    private readonly ScriptedBilling _billing = new();
    private readonly ServiceGame _services;
    /// <summary>
    /// The overlay's changes in order, true for raised and false for taken down, so a repeated
    /// signal shows up as an extra entry.
    /// </summary>
    private readonly List<bool> _overlay = new();
    /// <summary>
    /// Both offer views log here with their own prefix, so a test also sees that the other view did
    /// not close.
    /// </summary>
    private readonly List<string> _closed = new();

    public OfferPurchaseTests()
    {
        // The plug-in is put in place during set-up, so the services are built with the scripted
        // one.
        _services = new ServiceGame(setUp: platform => platform.Billing = _billing);
        var assets = _services.Assets;
        assets.PurchasePanelOverlay.Handler += _overlay.Add;
        assets.LimitedTimeOfferViewClosed.Handler += reason => _closed.Add("offer " + (UICloseReasons)reason);
        assets.RemoveAdsViewClosed.Handler += reason => _closed.Add("removeads " + (UICloseReasons)reason);
    }

    public void Dispose() => _services.Dispose();

    private sealed class ScriptedBilling : IBillingPlugin
    {
        public event Action<string>? PurchaseOver;
        public List<string> Bought { get; } = new();
        /// <summary>
        /// Gives no answer by itself, so the purchase stays pending until Reply is called and a
        /// test can look at the state in between.
        /// </summary>
        public void BuyProduct(string sku, string productType) => Bought.Add(sku);
        /// <summary>
        /// The event is raised from the main thread's queue and not inside this call, so frames
        /// must run before its effect can be checked.
        /// </summary>
        public void Reply(string message) => GameHost.Current.MainThread.Post(() => PurchaseOver?.Invoke(message));
    }

    /// <summary>
    /// Sends a reply, written as an outcome, a bar and an id such as "success|L1", and runs the
    /// frames that deliver it.
    /// </summary>
    private void Answer(string reply)
    {
        _billing.Reply(reply);
        _services.Frames(2);
    }

    /// <summary>
    /// Builds a screen as if it had been opened from a full-screen placement. The reason is stored
    /// in the screen's state before the build, and it is the one the tests expect back when a
    /// purchase closes the view. T must sit on the root object of the template.
    /// </summary>
    private T Open<T>(TemplateBuilder build, ScreenDefinition screen) where T : Behaviour
    {
        _services.Assets.ScreenState(screen).ViewSourceReasonClose = UICloseReasons.FullScreenPlacement;
        var view = build(_services.Assets, null);
        _services.Frames(1);
        return view.GetComponent<T>()!;
    }

    /// <summary>
    /// A success adds 2500 coins and 2 magnets and closes the view. A cancel or failure leaves the
    /// stock alone and the view open, and in all three cases the overlay comes down.
    /// </summary>
    [Theory]
    [InlineData("success|L1", true)]
    [InlineData("cancel|", false)]
    [InlineData("fail|L2", false)]
    public void TheLimitedOfferRaisesTheOverlayCreditsOnceAndClosesOnlyWhenBought(string reply, bool bought)
    {
        var assets = _services.Assets;
        int coins = assets.Coins.GetValue(), magnets = assets.MagnetPowerUp.GetValue();
        var view = Open<LimitedOfferView>(OfferTemplates.BuildLimitedOffer, StoreScreens.LimitedTimeOffer);
        Assert.Equal("$3.99", view.PriceText!.Text);

        view.PurchaseButton!.OnClick.Invoke();
        // The overlay is up right after the press, before any reply.
        Assert.Equal([true], _overlay);
        Assert.True(view.OnBack()); // back waits while the store answers
        Assert.Empty(_closed);
        Answer(reply);
        // The same reply again must neither credit a second time nor signal the overlay again.
        Answer(reply);

        Assert.Equal([true, false], _overlay);
        Assert.Equal((coins + (bought ? 2500 : 0), magnets + (bought ? 2 : 0)), (assets.Coins.GetValue(), assets.MagnetPowerUp.GetValue()));
        Assert.Equal(bought, assets.LimitedOfferPurchased.GetValue());
        Assert.Equal(bought ? ["offer FullScreenPlacement"] : [], _closed);
    }

    [Fact]
    public void RemoveAdsBoughtStopsInterstitialsAndTheBannerAtOnce()
    {
        var assets = _services.Assets;
        // Checked first, so that the false after the purchase is known to come from it.
        Assert.True(assets.BannerAd.CanShowBanner);
        var view = Open<RemoveAdsView>(OfferTemplates.BuildRemoveAds, StoreScreens.RemoveAds);

        view.PurchaseButton!.OnClick.Invoke();
        Answer("success|R1");

        Assert.True(assets.RemoveAds.GetValue());
        Assert.False(assets.BannerAd.CanShowBanner);
        Assert.True(assets.InterstitialAd.HasRemoveAds());
        Assert.Equal([true, false], _overlay);
        Assert.Equal(["removeads FullScreenPlacement"], _closed);
    }

    /// <summary>
    /// With the first interstitial at level 5, level 3 hides the button and level 5 itself shows
    /// it. At level 9 it is hidden all the same once remove-ads is bought.
    /// </summary>
    [Theory]
    [InlineData(false, 3, 5, false)]
    [InlineData(false, 5, 5, true)]
    [InlineData(true, 9, 5, false)]
    public void TheRemoveAdsButtonShowsFromTheFirstInterstitialLevelUntilBought(bool bought, int level, int first, bool shown)
    {
        var assets = _services.Assets;
        assets.RemoveAds.SetValue(bought);
        assets.GameLevel.SetValue(level);
        var firstInter = new Brix.Core.Variables.Int();
        firstInter.SetValue(first);
        var button = GameObject.CreateUI("RemoveAdsButton", null);
        // The variables are set beforehand and no frame is run afterwards, so the button's
        // visibility must be settled while the component is added.
        button.AddComponent(new RemoveAds
        {
            GameLevel = assets.GameLevel,
            FirstInterLevel = firstInter,
            RemoveAdsPurchased = assets.RemoveAds,
        });

        Assert.Equal(shown, button.ActiveSelf);
    }

    /// <summary>
    /// A success closes the popup with the reason it was opened with. After a cancel or failure it
    /// stays open, and its close button reports a different reason.
    /// </summary>
    [Theory]
    // power-up index, the pack it sells, the reply, whether the popup closes into the level
    [InlineData(1, "com.kvt.hintpack", "success|P1", true)]
    [InlineData(0, "com.kvt.undopack", "cancel|", false)]
    [InlineData(2, "com.kvt.shufflepack", "fail|P2", false)]
    public void TheRefillSellsThePackOfThePowerUpPressedAtZero(int index, string sku, string reply, bool closes)
    {
        var assets = _services.Assets;
        var closed = new List<UICloseReasons>();
        assets.RefillInAppViewClosed.Handler += reason => closed.Add((UICloseReasons)reason);
        // The index and the close reason are set before the view is built, and the sku it then
        // offers must match the index, for example 0 for the undo pack.
        assets.PowerUpIndex.SetValue(index);
        assets.ScreenState(StoreScreens.RefillInApp).ViewSourceReasonClose = UICloseReasons.ResumeGame;
        var view = OfferTemplates.BuildRefill(assets, null).GetComponent<RefillInAppView>()!;
        _services.Frames(1);
        Assert.Equal(sku, view.powerUpIAPItem!.SKU);

        view.PurchaseButton!.OnClick.Invoke();
        Answer(reply);

        Assert.Equal([true, false], _overlay);
        Assert.Equal(closes ? [UICloseReasons.ResumeGame] : [], closed);
        Assert.Equal([sku], _billing.Bought);
        // The bought case ends here. In the others the log is still empty, so the single entry
        // below comes from the close button.
        if (closes) return;
        view.CloseButton!.OnClick.Invoke();
        Assert.Equal([UICloseReasons.ShowFullScreenPlacement], closed);
    }

    /// <summary>
    /// The labels start as "-", so one the view does not write to can be told from one it fills.
    /// </summary>
    [Fact]
    public void APremiumBundleWithCoinsAndUndosLeavesTheOtherLabelsAsTheyWere()
    {
        var assets = _services.Assets;
        var holder = GameObject.CreateUI("Premium", null);
        // Kept inactive while the labels and the view are added, so that activating it is what
        // fills the labels.
        holder.SetActive(false);
        Brix.Engine.UI.Label Label() => holder.AddComponent(new Brix.Engine.UI.Label { Text = "-" });
        var view = holder.AddComponent(new PremiumOfferView
        {
            CostText = Label(), CoinAmountText = Label(), HintAmountText = Label(), UndoAmountText = Label(), ShuffleAmountText = Label(),
            IAPStore = assets.IAPStore,
            IAPItem = new Brix.Services.Store.IAPItem { Price = 2f, Rewards = [new(800, assets.CoinsReward), new(4, assets.UndoReward)] },
            UndoRewardType = assets.UndoReward, CoinRewardType = assets.CoinsReward, ShuffleRewardType = assets.ShuffleReward, HintRewardType = assets.MagnetReward,
        });

        // The texts are read straight after this with no frame between, so they must be written
        // during activation.
        holder.SetActive(true);

        Assert.Equal(("$2.00", "800", "4", "-", "-"), (view.CostText!.Text, view.CoinAmountText!.Text, view.UndoAmountText!.Text, view.HintAmountText!.Text, view.ShuffleAmountText!.Text));
    }

    /// <summary>
    /// Unlike the limited offer, the panel belongs to a list and must still be active after a
    /// success.
    /// </summary>
    [Theory]
    [InlineData("success|P1", true)]
    [InlineData("cancel|", false)]
    [InlineData("fail|P2", false)]
    public void ThePremiumPanelSellsItsBundleUnderTheOverlayCreditsItOnceAndStaysOpen(string reply, bool bought)
    {
        var assets = _services.Assets;
        // Stock is compared with these starting values, so the test does not depend on what a new
        // game hands out.
        int coins = assets.Coins.GetValue(), magnets = assets.MagnetPowerUp.GetValue(), undos = assets.UndoPowerUp.GetValue(), shuffles = assets.ShufflePowerUp.GetValue();
        var parent = GameObject.CreateUI("List", null);
        var panel = StoreTemplates.PremiumPanel(parent.Transform, assets, assets.PremiumOfferItem);
        _services.Frames(1);
        Assert.Equal(("$7.99", "2500", "5", "5", "5"),
            (panel.CostText!.Text, panel.CoinAmountText!.Text, panel.HintAmountText!.Text, panel.UndoAmountText!.Text, panel.ShuffleAmountText!.Text));

        panel.PurchaseButton!.OnClick.Invoke();
        Assert.Equal([true], _overlay);
        Answer(reply);
        // A repeated reply must change nothing, which the exact amounts and the two overlay
        // entries below confirm.
        Answer(reply);

        Assert.Equal([StoreCatalogue.PremiumOfferSku], _billing.Bought);
        Assert.Equal([true, false], _overlay);
        // Turns the outcome into a factor: 2500 coins and 5 of each power-up when bought, nothing
        // added otherwise.
        int n = bought ? 1 : 0;
        Assert.Equal((coins + 2500 * n, magnets + 5 * n, undos + 5 * n, shuffles + 5 * n),
            (assets.Coins.GetValue(), assets.MagnetPowerUp.GetValue(), assets.UndoPowerUp.GetValue(), assets.ShufflePowerUp.GetValue()));
        Assert.True(panel.IsActiveAndEnabled);
        // No purchase may be left marked as running, whatever the reply was.
        Assert.False(assets.IAPStore.IAPInProgress);
    }

    /// <summary>
    /// Here the dashes come from the template itself, so this also covers the text it gives
    /// unfilled labels.
    /// </summary>
    [Fact]
    public void ThePremiumPanelOfABundleWithCoinsAndUndosOnlyKeepsItsDashesForMagnetsAndShuffles()
    {
        var assets = _services.Assets;
        var item = new Brix.Services.Store.IAPItem { SKU = "com.kvt.test", Title = "Test Pack", Price = 2.5f, Rewards = [new(800, assets.CoinsReward), new(4, assets.UndoReward)] };
        var panel = StoreTemplates.PremiumPanel(GameObject.CreateUI("List", null).Transform, assets, item);
        _services.Frames(1);

        Assert.Equal(("$2.50", "800", "4", "-", "-"),
            (panel.CostText!.Text, panel.CoinAmountText!.Text, panel.UndoAmountText!.Text, panel.HintAmountText!.Text, panel.ShuffleAmountText!.Text));
    }

    [Fact]
    public void TheShopListCarriesThePremiumPanelAndTheHubSellsItsBundle()
    {
        var assets = _services.Assets;
        var area = GameObject.CreateUI("Area", null).RectTransform!;
        StoreTemplates.CardList(area, assets);
        // Fails unless the list holds exactly one premium panel.
        var panel = Assert.Single(area.GameObject.GetComponentsInChildren<PremiumOfferView>());
        // The panel, the assets and the store must share one item object, not equal copies.
        Assert.Same(assets.PremiumOfferItem, panel.IAPItem);
        Assert.Same(assets.PremiumOfferItem, assets.IAPStore.GetIAPItem(StoreCatalogue.PremiumOfferSku));
        Assert.Single(assets.IAPStore.IAPItems, i => i.SKU == StoreCatalogue.PremiumOfferSku);
    }
}
