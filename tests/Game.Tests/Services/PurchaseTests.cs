/*
 * Checks a store purchase from PurcahseItem to its end: what is granted, which listener hears
 * success or failure, what analytics records and how many cloud saves are asked for. A test calls
 * Start, usually adds a made-up pack with Item, and buys with a RecordingOffer as listener. The
 * purchase then ends through a button of the simulated dialog, a reply from ScriptedBilling, or
 * the timeout. Start has to come before Item, which adds to the running game's store.
 */
using Brix.Engine;
using Brix.Platform;
using Brix.Platform.Billing;
using Brix.Services;
using Brix.Services.Store;
using Brix.Social;
using Brix.Social.Internal;

namespace Brix.Game.Tests.Services;

/// <summary>
/// xUnit does not run the classes of one collection in parallel, which matters here because the
/// cloud-save count hangs on a static event.
/// </summary>
[Collection(SocialKitCollection.Name)]
public sealed class PurchaseTests : IDisposable
{
    private ServiceGame _services = null!;
    private readonly RecordingOffer _offer = new();
    private int _cloudSaves;

    public PurchaseTests() => SocialFeatureEvents.OnGetUserDataEvent += CountCloudSave;

    public void Dispose()
    {
        // The event is static and would otherwise keep calling into this finished test object.
        SocialFeatureEvents.OnGetUserDataEvent -= CountCloudSave;
        _services.Dispose();
    }

    /// <summary>
    /// Counts the request and leaves the callback unanswered.
    /// </summary>
    private void CountCloudSave(Action<string?> callback) => _cloudSaves++;

    /// <summary>A billing plug-in whose reply the test writes.</summary>
    private sealed class ScriptedBilling : IBillingPlugin
    {
        public event Action<string>? PurchaseOver;
        public List<string> Bought { get; } = new();

        public void BuyProduct(string sku, string productType) => Bought.Add($"{sku} {productType}");

        /// <summary>
        /// Posted to the main thread, not raised on the spot, so a test must run frames before the
        /// store hears the reply.
        /// </summary>
        public void Reply(string message) => GameHost.Current.MainThread.Post(() => PurchaseOver?.Invoke(message));
    }

    /// <summary>
    /// A replacement billing plug-in has to go in through setUp, which runs before the services are
    /// created.
    /// </summary>
    private ServiceGame Start(Action<PlatformServices>? setUp = null)
    {
        _services = new ServiceGame(setUp: setUp);
        // Start-up makes the cloud-save bridge, which hooks itself into the reward handler.
        _ = _services.Assets.SocialKitWrapper;
        return _services;
    }

    private IAPItem Item(string sku, params (int Amount, IAPRewardType Kind)[] lines)
    {
        var item = new IAPItem { SKU = sku, Title = "Test pack", Price = 2.5f, Rewards = lines.Select(l => new IAPReward(l.Amount, l.Kind)).ToList() };
        _services.Assets.IAPStore.IAPItems.Add(item);
        return item;
    }

    [Fact]
    public void APurchaseGrantsEachRewardLineOnceAndThenReportsSuccess()
    {
        var assets = Start().Assets;
        // A kind the reward table does not know: its line changes no balance, and the purchase
        // must still succeed with the other lines granted.
        var stranger = new IAPRewardType("LootBox");
        var item = Item("com.kvt.test_bundle", (500, assets.CoinsReward), (3, assets.MagnetReward), (1, assets.RemoveAdsIAP), (1, stranger));
        int coins = assets.Coins.GetValue(), magnets = assets.MagnetPowerUp.GetValue();
        var store = assets.IAPStore;

        Assert.True(store.PurcahseItem(item, _offer));
        Assert.True(store.IAPInProgress);
        _services.Tap("Buy");

        Assert.Equal((coins + 500, magnets + 3, true), (assets.Coins.GetValue(), assets.MagnetPowerUp.GetValue(), assets.RemoveAds.GetValue()));
        Assert.Equal(["success com.kvt.test_bundle"], _offer.Calls);
        Assert.False(store.IAPInProgress);
        // As many requests as the pack has reward lines.
        Assert.Equal(4, _cloudSaves);
        // The event name carries the SKU without its "com.kvt." prefix.
        Assert.Contains("quorle_purchase_test_bundle", _services.Recorded.ServiceNames);
        Assert.Equal("begin com.kvt.test_bundle", _services.Recorded.Purchases[0]);
        Assert.StartsWith("end True SIM.", _services.Recorded.Purchases[1]);
        Assert.Null(_services.Host.Objects.Find("BillingDialog"));

        // Further frames would expose a reward or a success call that is repeated.
        _services.Frames(3);
        Assert.Equal(coins + 500, assets.Coins.GetValue());
        Assert.Single(_offer.Calls);
    }

    [Theory]
    // how the purchase ends (a dialog button, or a reply the plug-in sends), whether a broken reply is logged
    [InlineData("Cancel", false)]
    [InlineData("Fail", false)]
    [InlineData("reply:cancel|", false)]
    [InlineData("reply:Success|12345", false)]
    [InlineData("reply:success", true)]
    [InlineData("reply:", true)]
    public void ACancelledFailedOrMalformedPurchaseGrantsNothingAndReportsFailure(string end, bool logged)
    {
        // The prefix "reply:" is cut off before sending, so "reply:cancel|" arrives as "cancel|"
        // and "reply:" as an empty message. "Success|12345" fails because the match is
        // case-sensitive, and "success" because it lacks the bar.
        var billing = new ScriptedBilling();
        bool scripted = end.StartsWith("reply:", StringComparison.Ordinal);
        var assets = Start(scripted ? platform => platform.Billing = billing : null).Assets;
        var item = Item("com.kvt.coins_test", (500, assets.CoinsReward));
        int coins = assets.Coins.GetValue();

        assets.IAPStore.PurcahseItem(item, _offer);
        if (scripted) billing.Reply(end["reply:".Length..]);
        else _services.Tap(end);
        _services.Frames(2);

        Assert.Equal(coins, assets.Coins.GetValue());
        Assert.Equal(["fail com.kvt.coins_test"], _offer.Calls);
        Assert.False(assets.IAPStore.IAPInProgress);
        Assert.Equal(0, _cloudSaves);
        Assert.DoesNotContain(_services.Recorded.ServiceNames, name => name.StartsWith("quorle_purchase", StringComparison.Ordinal));
        // Only a reply without the bar is logged as an error; a cancelled or failed purchase is an
        // ordinary ending.
        Assert.Equal(logged, _services.Game.Errors.Any(e => e.Contains("has no \"|\"")));
        if (scripted) Assert.Equal(["com.kvt.coins_test inapp"], billing.Bought);
    }

    [Fact]
    public void ThePendingPurchaseKeepsTheItemBoughtAndRefusesASecondOne()
    {
        var assets = Start().Assets;
        // Both packs share one SKU and this one is listed first. Finding the pack again by SKU
        // could pick the wrong one, so the test expects 7 shuffles and no undo: the reward comes
        // from the very item that was bought.
        var shadow = Item("com.kvt.same_sku", (1, assets.UndoReward));
        var bought = Item("com.kvt.same_sku", (7, assets.ShuffleReward));
        var other = new RecordingOffer();
        int undos = assets.UndoPowerUp.GetValue(), shuffles = assets.ShufflePowerUp.GetValue();

        Assert.True(assets.IAPStore.PurcahseItem(bought, _offer));
        // The refusal returns false at once and reaches the second listener as a failure by the
        // next frame, while the first purchase stays pending.
        Assert.False(assets.IAPStore.PurcahseItem(shadow, other));
        _services.Frames(1);
        Assert.Equal(["fail com.kvt.same_sku"], other.Calls);
        Assert.True(assets.IAPStore.IAPInProgress);

        _services.Tap("Buy");
        Assert.Equal((undos, shuffles + 7), (assets.UndoPowerUp.GetValue(), assets.ShufflePowerUp.GetValue()));
        Assert.Equal(["success com.kvt.same_sku"], _offer.Calls);
        Assert.Single(other.Calls);
    }

    // A reply that never comes: the purchase fails when its time runs out, as a cancelled one does, and the
    // store takes the next one. A reply that still comes after that grants nothing.
    [Theory]
    [InlineData("scripted")]
    [InlineData("dialog")]
    public void APurchaseWithoutAReplyFailsWhenItsTimeRunsOutAndALateReplyGrantsNothing(string billing)
    {
        var scripted = new ScriptedBilling();
        var assets = Start(billing == "scripted" ? platform => platform.Billing = scripted : null).Assets;
        var store = assets.IAPStore;
        var item = Item("com.kvt.coins_test", (500, assets.CoinsReward));
        int coins = assets.Coins.GetValue();
        float timeout = assets.ServiceSettings.Billing.PurchaseTimeoutSeconds;
        Assert.Equal(60f, timeout);

        Assert.True(store.PurcahseItem(item, _offer));
        // 59 seconds in, the purchase must still be waiting; two more bring it to 61, past the
        // limit of 60.
        _services.RunFor(timeout - 1f);
        Assert.True(store.IAPInProgress);
        Assert.Empty(_offer.Calls);
        _services.RunFor(2f);

        Assert.False(store.IAPInProgress);
        Assert.Equal(["fail com.kvt.coins_test"], _offer.Calls);
        // The trailing space is part of the text: a purchase that timed out has no order id to put
        // after it.
        Assert.Equal(["begin com.kvt.coins_test", "end False "], _services.Recorded.Purchases);
        Assert.Null(_services.Host.Objects.Find("BillingDialog"));
        // A well-formed success, but no purchase is pending any more, so it must be dropped. The
        // dialog case has no counterpart, since its dialog is already closed.
        if (billing == "scripted") scripted.Reply("success|late-order");
        _services.Frames(2);
        Assert.Equal(coins, assets.Coins.GetValue());
        Assert.Single(_offer.Calls);

        // Buying the same item again shows that neither the timeout nor the late reply left the
        // store blocked, and that the new reply reaches only the new listener.
        var next = new RecordingOffer();
        Assert.True(store.PurcahseItem(item, next));
        if (billing == "scripted") scripted.Reply("success|next-order");
        else _services.Tap("Buy");
        _services.Frames(2);
        Assert.Equal(["success com.kvt.coins_test"], next.Calls);
        Assert.Equal(coins + 500, assets.Coins.GetValue());
    }

    [Fact]
    public void TheStoreDialogShowsTheProductAndItsPrice()
    {
        var store = Start().Assets.IAPStore;
        // Takes a pack from the store's own list instead of making one with Item, so the title and
        // price shown are the catalogue's.
        store.PurcahseItem(store.GetIAPItem("com.kvt.hintpack")!, _offer);
        _services.Frames(1);

        var texts = _services.Host.Objects.Find("BillingDialog")!.GetComponentsInChildren<Brix.Engine.UI.Label>().Select(l => l.Text).ToList();
        Assert.Contains("Magnet Pack", texts);
        Assert.Contains("$0.99", texts);
        Assert.Equal("com.kvt.hintpack", _services.Billing!.PendingSku);
    }
}
