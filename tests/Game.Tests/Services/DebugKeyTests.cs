/*
 * Checks that each developer key starts its own service on the asset objects the running game
 * holds, by attaching the keys to a ServiceGame, pressing one and seeing which ad or purchase is
 * then under way.
 */
using Brix.App.Debug;
using Brix.Services;

namespace Brix.Game.Tests.Services;

/// <summary>The developer keys, built from their template over the game's own ads and store.</summary>
public sealed class DebugKeyTests : IDisposable
{
    private readonly ServiceGame _services = new();

    public void Dispose() => _services.Dispose();

    [Theory]
    [InlineData(ServiceDebugKeys.InterstitialKey, "interstitial")]
    [InlineData(ServiceDebugKeys.RewardedKey, "rewarded")]
    [InlineData(ServiceDebugKeys.PurchaseKey, "purchase com.kvt.starterbundle")]
    public void EachKeyStartsItsServiceOnTheGamesOwnAssets(string key, string started)
    {
        var assets = _services.Assets;
        ServiceDebugKeys.Attach();
        _services.Frames(1);

        _services.Window.PressKey(key);
        _services.Frames(2);

        // Gathering all three states in one list shows that the key started its service and
        // neither of the others.
        var now = new List<string>();
        if (assets.InterstitialAd.AdShowing) now.Add("interstitial");
        if (assets.RewardedAd.AdShowing) now.Add("rewarded");
        if (assets.IAPStore.IAPInProgress) now.Add("purchase " + _services.Billing!.PendingSku);
        Assert.Equal([started], now);
        Assert.Empty(_services.Game.Errors);
    }
}
