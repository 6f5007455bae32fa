/*
 * Checks the shop's cards, from the counts and prices they show to what a purchase credits, and
 * how the spawner arranges them. Card builds one from the template and binds it to a store item.
 * Purchase tests press its button and let ScriptedBilling send the replies, which take effect as
 * frames are run. The spawner test builds its own two parents and compares the skus of the cards
 * placed under them.
 */
using System.Globalization;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Game.Tests.Services;
using Brix.Platform.Billing;
using Brix.Services;
using Brix.Services.Store;
using Brix.Store;

namespace Brix.Game.Tests.Store;

public sealed class StoreCardTests : IDisposable
{
    private readonly ScriptedBilling _billing = new();
    private readonly ServiceGame _services;
    /// <summary>
    /// Collects each overlay signal in order, where false means taken down.
    /// </summary>
    private readonly List<bool> _overlay = new();

    public StoreCardTests()
    {
        // The scripted plug-in has to be in place while the services are set up, as they take it
        // from the platform.
        _services = new ServiceGame(setUp: platform => platform.Billing = _billing);
        _services.Assets.PurchasePanelOverlay.Handler += _overlay.Add;
    }

    public void Dispose() => _services.Dispose();

    private sealed class ScriptedBilling : IBillingPlugin
    {
        public event Action<string>? PurchaseOver;
        public List<string> Bought { get; } = new();
        /// <summary>
        /// Notes the sku and does nothing more, so a purchase waits until the test calls Reply.
        /// </summary>
        public void BuyProduct(string sku, string productType) => Bought.Add(sku);
        /// <summary>
        /// Posted to the main thread's queue, so nothing happens until frames are run.
        /// </summary>
        public void Reply(string message) => GameHost.Current.MainThread.Post(() => PurchaseOver?.Invoke(message));
    }

    /// <summary>
    /// The type is given twice, to choose the template and to describe the element bound to it, and
    /// the two should agree. The sku must exist in the store, since a missing item is not handled
    /// here.
    /// </summary>
    private StoreCard Card(string sku, StoreCardType type = StoreCardType.Big)
    {
        var assets = _services.Assets;
        var holder = GameObject.CreateUI("Holder", null);
        holder.AddComponent(new Canvas());
        var card = StoreTemplates.Card(holder.Transform, assets, type);
        card.Initialize(new StoreDataElement(null, assets.IAPStore.GetIAPItem(sku)!, true, type));
        return card;
    }

    [Theory]
    // the replies the billing plug-in sends, and whether the coins are credited
    [InlineData(new[] { "success|A1" }, true)]
    [InlineData(new[] { "success|A1", "success|A1" }, true)] // a repeated reply credits nothing more
    [InlineData(new[] { "cancel|" }, false)]
    [InlineData(new[] { "fail|B2" }, false)]
    public void ACardBoughtCreditsItsRewardsExactlyOnceAndTakesTheOverlayDown(string[] replies, bool credited)
    {
        var assets = _services.Assets;
        int coins = assets.Coins.GetValue();
        var card = Card("com.kvt.coins_large");

        card.PurchaseButton!.OnClick.Invoke();
        foreach (var reply in replies)
        {
            // Each reply gets its own frames, so a repeated one arrives after the first has been
            // dealt with.
            _billing.Reply(reply);
            _services.Frames(2);
        }

        Assert.Equal(["com.kvt.coins_large"], _billing.Bought);
        // The large pack is worth 3500 coins, added once even when "success|A1" comes twice.
        Assert.Equal(coins + (credited ? 3500 : 0), assets.Coins.GetValue());
        // A card never raises the overlay; its outcome takes it down.
        Assert.Equal([false], _overlay);
        Assert.False(assets.IAPStore.IAPInProgress);
    }

    /// <summary>
    /// The labels must show 1000 coins and 3 of each power-up. A success must also set the
    /// remove-ads flag, which has no count on the card.
    /// </summary>
    [Fact]
    public void TheBundleFillsEachCountFromItsRewardNameAndRemovesAdsWhenBought()
    {
        var assets = _services.Assets;
        var card = Card("com.kvt.starterbundle", StoreCardType.BigPremium);

        Assert.Equal(("1000", "3", "3", "3"), (card.CoinsCountText!.Text, card.MagnetsCountText!.Text, card.UndosCountText!.Text, card.ShufflesCountText!.Text));
        Assert.Equal("Starter Bundle", card.DealNameText!.Text);
        // Each count fits its own cell, so "1000" does not run into the icon beside it.
        Canvas.ForceUpdateCanvases();
        // The lower bound of 1 catches a text that is empty or was not measured, and the upper one
        // a text wider than its cell.
        foreach (var count in new[] { card.CoinsCountText, card.MagnetsCountText, card.UndosCountText, card.ShufflesCountText })
            Assert.InRange(count.TextSize.X, 1f, count.RectTransform!.Rect.Width);

        card.PurchaseButton!.OnClick.Invoke();
        _billing.Reply("success|C3");
        _services.Frames(2);

        Assert.True(assets.RemoveAds.GetValue());
    }

    /// <summary>
    /// Visibility is read from the label's parent, because the whole cell is hidden and not just
    /// its number.
    /// </summary>
    [Fact]
    public void APackShowsOnlyTheCountsItGives()
    {
        var card = Card("com.kvt.undopack", StoreCardType.Small);

        Assert.True(card.UndosCountText!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.Equal("5", card.UndosCountText.Text);
        Assert.False(card.CoinsCountText!.Transform.Parent!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The cases cover a price with cents, a whole one and one below a dollar, which keeps its
    /// leading zero.
    /// </summary>
    [Theory]
    [InlineData(4.99f, "$4.99")]
    [InlineData(5f, "$5.00")]
    [InlineData(0.9f, "$0.90")]
    public void PricesHaveTwoDecimalsInAnyCulture(float price, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // A culture that writes a decimal comma.
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        // InvariantCulture is read-only, but its clone can be changed. A format that followed the
        // current culture would now give "4,99".
        comma.NumberFormat.NumberDecimalSeparator = ",";
        CultureInfo.CurrentCulture = comma;
        // The culture belongs to the thread, so it is put back even when the assertion fails.
        try
        {
            Assert.Equal(text, StorePrices.Format(new IAPItem { Price = price }));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Of five offers, the first two keep their order on top. The other three are reversed, so the
    /// fifth, the hint pack, comes first.
    /// </summary>
    [Fact]
    public void TheFirstTwoOffersGoOnTopAndTheOthersBelowTheMoreOffersHeadingLatestFirst()
    {
        var assets = _services.Assets;
        var holder = GameObject.CreateUI("Holder", null);
        var top = RectLayoutNode(holder, "Top");
        var more = RectLayoutNode(holder, "More");
        var skus = new[] { "com.kvt.coins_small", "com.kvt.coins_medium", "com.kvt.coins_large", "com.kvt.undopack", "com.kvt.hintpack" };
        // The card builders are passed in as functions, so the spawner picks one by the element's
        // type and supplies the parent.
        var spawner = holder.AddComponent(new StoreCardsSpawner
        {
            BigCard = parent => StoreTemplates.Card(parent, assets, StoreCardType.Big),
            SmallCard = parent => StoreTemplates.Card(parent, assets, StoreCardType.Small),
            StoreDataList = new StoreDataList
            {
                StoreData = [.. skus.Select((sku, i) => new StoreDataElement(null, assets.IAPStore.GetIAPItem(sku)!, false, i < 2 ? StoreCardType.Big : StoreCardType.Small))],
            },
            CardParentTransform = top,
            MoreOffersParentRectTransform = more,
        });

        spawner.SpawnCards();

        // Reads back which item a spawned card was bound to, so order can be compared by sku.
        string Sku(Transform t) => t.GameObject.GetComponent<StoreCard>()!.Item!.SKU;
        // The first child is the heading made by RectLayoutNode, so the cards start at the second.
        Assert.Equal(skus[..2], top.Children.Skip(1).Select(Sku));
        Assert.Equal(["com.kvt.hintpack", "com.kvt.undopack", "com.kvt.coins_large"], more.Children.Skip(1).Select(Sku));
        // The lower area must grow to the height of its three small cards plus 60.
        Assert.Equal(3 * StoreTemplates.SmallHeight + 60f, more.SizeDelta.Y);
    }

    /// <summary>
    /// Makes a parent that already holds a heading, which the spawner has to leave in first place.
    /// </summary>
    private static RectTransform RectLayoutNode(GameObject holder, string name)
    {
        var node = Brix.Core.UIKit.RectLayout.Node(name, holder.Transform);
        Brix.Core.UIKit.RectLayout.Node("Heading", node);
        return node;
    }
}
