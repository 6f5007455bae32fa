/*
 * Tests the bridge between the game's saved values and the social kit from end to end. Grant and
 * CloudSave put JSON into the fake server's storage for the signed-in player, TriggerSaveState
 * starts a check, and Settle runs the host until the work is done. Tests then read the assets,
 * toasts, restarts and server calls. The constructor attaches its handlers before booting, so the
 * counters also take in whatever happens during the boot.
 */
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Services;
using Brix.Social;
using Brix.Social.Profile;
using Brix.Social.Settings;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class CloudSaveBridgeTests : IDisposable
{
    private readonly SocialRig _rig = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly List<string> _toasts = new();
    private int _restarts;

    public CloudSaveBridgeTests()
    {
        _ = _assets.RewardHandler;
        _assets.ShowGenericFloater.Handler += t => _toasts.Add(t.Message);
        _assets.ShowGameRestartView.Handler += () => _restarts++;
        _rig.Boot();
    }

    public void Dispose() => _rig.Dispose();

    private SocialKitWrapper Bridge => _assets.SocialKitWrapper;

    /// <summary>
    /// Storage is keyed by collection, key and owner. The owner is the signed-in player, so this
    /// works only after the boot.
    /// </summary>
    private (string, string, string) RewardKey => (GameConstants.RewardsCollection, GameConstants.RewardsCKey, _rig.Me.Id);

    private void Grant(string record) => _rig.Server.PutObject(GameConstants.RewardsCollection, GameConstants.RewardsCKey, _rig.Me.Id, record);

    private void CloudSave(string save) => _rig.Server.PutObject(UserProfileService.SaveCollection, UserProfileService.SaveKey, _rig.Me.Id, save);

    private void Settle()
    {
        // A claim takes more than one request, a read and then a delete, so the queue can be empty
        // while a claim is still going. Both must be idle, and the extra second lets follow-up
        // work finish.
        _rig.RunUntil(() => !Bridge.ClaimRunning && _rig.Kit.Queue.PendingCount == 0);
        _rig.Run(1f);
    }

    [Fact]
    public void ARecordIsGrantedExactlyOnceHoweverTheTriggersOverlap()
    {
        int coins = _assets.Coins.GetValue();
        Grant("{\"addCoins\":500,\"livesCount\":2}");
        // Reading this after Grant is fine: the record stays on the server until a trigger claims
        // it.
        int lives = _assets.LivesCount.GetValue();

        Bridge.TriggerSaveState();
        Bridge.TriggerSaveState();
        // The first two triggers fall together and the third comes 0.3 seconds later, when the
        // claim may be under way or just over. One delete in total shows that they did not each
        // claim the record.
        _rig.Run(0.3f);
        Bridge.TriggerSaveState();
        Settle();

        Assert.Equal(coins + 500, _assets.Coins.GetValue());
        Assert.Equal(lives + 2, _assets.LivesCount.GetValue());
        Assert.Equal(1, _rig.Server.Count("DeleteStorage"));
        Assert.False(_rig.Server.Storage.ContainsKey(RewardKey));
        Assert.Equal([SocialKitWrapper.RemoteStateUpdated], _toasts);

        // A record the server writes later is claimed by a later trigger.
        Grant("{\"addCoins\":5}");
        Bridge.TriggerSaveState();
        Settle();
        Assert.Equal(coins + 505, _assets.Coins.GetValue());
    }

    [Fact]
    public void AmountsAreBoundedAndALevelFromTheServerOnlyMovesThePlayerOn()
    {
        _assets.GameLevel.SetValue(5);
        int coins = _assets.Coins.GetValue();
        // The coins are cut to MaxCoins, and level 2 is ignored because the player is already at
        // 5.
        Grant("{\"addCoins\":99999999,\"userLevel\":2,\"addHints\":-3}");

        Bridge.TriggerSaveState();
        Settle();

        Assert.Equal(coins + SocialKitWrapper.MaxCoins, _assets.Coins.GetValue());
        Assert.Equal(5, _assets.GameLevel.GetValue());
        Assert.Equal([SocialKitWrapper.RemoteStateUpdated], _toasts);

        Grant("{\"userLevel\":12}");
        Bridge.TriggerSaveState();
        Settle();
        Assert.Equal(12, _assets.GameLevel.GetValue());
        // The count is still 1 from the coins: a record that only raises the level shows no toast.
        Assert.Single(_toasts);
    }

    [Fact]
    public void AForcedSyncIsAppliedHereItsMarkClearedAndTheGameRestartsOnce()
    {
        // The local level is above the cloud's 9. Unlike a reward's level, a forced sync may move
        // the player back.
        _assets.GameLevel.SetValue(20);
        CloudSave("{\"GameLevel\":9,\"Coins\":777,\"force_sync\":\"1\"}");

        Bridge.TriggerSaveState();
        Settle();

        Assert.Equal((9, 777), (_assets.GameLevel.GetValue(), _assets.Coins.GetValue()));
        Assert.Equal(1, _restarts);
        Assert.Contains("Found higher level on remote :  False", _rig.Game.Errors);
        var stored = _rig.Server.Storage[(UserProfileService.SaveCollection, UserProfileService.SaveKey, _rig.Me.Id)].Value;
        // Only the mark is taken out of the stored save; the level beside it has to survive the
        // rewrite.
        Assert.DoesNotContain("force_sync", stored);
        Assert.Contains("\"GameLevel\":9", stored);
        Assert.False(Bridge.IsForceSyncRemote());

        // Played on after the restart: later checks neither apply it again nor restart.
        _assets.GameLevel.SetValue(10);
        Bridge.TriggerSaveState();
        Settle();
        Assert.Equal((10, 1), (_assets.GameLevel.GetValue(), _restarts));
    }

    [Fact]
    public void AForcedSyncWhoseMarkCannotBeClearedIsStillAppliedOnlyOnce()
    {
        CloudSave("{\"GameLevel\":4,\"force_sync\":\"1\"}");
        // While these writes fail the mark stays on the server, so the game has to know by itself
        // that it has applied this save. Otherwise the second trigger would put level 6 back to 4
        // and restart again.
        _rig.Server.FailNext("WriteStorage", times: 5);

        Bridge.TriggerSaveState();
        Settle();
        _assets.GameLevel.SetValue(6);
        Bridge.TriggerSaveState();
        Settle();

        Assert.Equal(1, _restarts);
        Assert.Equal(6, _assets.GameLevel.GetValue());
    }

    /// <summary>
    /// An array instead of an object, an object where the level belongs, and a level that is not a
    /// number. The last carries the force mark too, which must not cause a restart when the save
    /// cannot be read.
    /// </summary>
    [Theory]
    [InlineData("[1,2]")]
    [InlineData("{\"GameLevel\":{\"deep\":1}}")]
    [InlineData("{\"GameLevel\":\"seven\",\"force_sync\":\"1\"}")]
    public void AMalformedCloudSaveCountsAsNone(string save)
    {
        int level = _assets.GameLevel.GetValue();
        CloudSave(save);

        Bridge.TriggerSaveState();
        Settle();

        Assert.Equal(0, _restarts);
        Assert.Equal(level, _assets.GameLevel.GetValue());
        Assert.Contains(_rig.Game.Errors, e => e.StartsWith("Could not save user state on server ", StringComparison.Ordinal));
    }

    [Fact]
    public void AMalformedRecordEndsTheClaimAndAGoodOneIsClaimedLater()
    {
        int coins = _assets.Coins.GetValue();
        Grant("{\"addCoins\":\"lots\"}");

        Bridge.TriggerSaveState();
        Settle();
        Assert.Equal(coins, _assets.Coins.GetValue());
        // A record that cannot be read is not deleted. The next Grant writes over it under the
        // same key, and the second claim can run only if the failed one cleared ClaimRunning.
        Assert.Equal(0, _rig.Server.Count("DeleteStorage"));

        Grant("{\"addCoins\":30}");
        Bridge.TriggerSaveState();
        Settle();
        Assert.Equal(coins + 30, _assets.Coins.GetValue());
    }
}
