/*
 * Tests the game's side of the social kit against hand-made answers. The fixture subscribes its
 * own methods to the static SocialFeatureEvents and posts each reply to the main thread, so an
 * answer arrives only while the host runs frames. A test fills the cloud save and the reward
 * queue, triggers a check, runs the host for half a second and reads the assets. The events are
 * static, so Dispose has to detach the handlers.
 */
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Services;
using Brix.Social;
using Brix.Social.Internal;

namespace Brix.Game.Tests.Services;

[Collection(SocialKitCollection.Name)]
public sealed class SocialTests : IDisposable
{
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly Queue<RewardsData?> _records = new();
    private string? _cloudSave;
    private int _deletes;

    public void Dispose()
    {
        // Removing a handler that was not added does nothing, so this also suits the test that
        // subscribes none.
        SocialFeatureEvents.OnGetUserDataEvent -= AnswerCloudSave;
        SocialFeatureEvents.OnGetUserRewardsEvent -= AnswerRewards;
        SocialFeatureEvents.OnClaimUserRewardsEvent -= AnswerDelete;
        _game.Dispose();
    }

    // A kit service as the request queue would answer: on the main thread, a little later.
    private void AnswerCloudSave(Action<string?> callback) => Later(() => callback(_cloudSave));

    private void AnswerRewards(Action<RewardsData?, bool> callback)
    {
        // Taken when asked rather than when answered, so two overlapping requests cannot get the
        // same record. An empty queue answers null and false.
        var record = _records.TryDequeue(out var next) ? next : null;
        Later(() => callback(record, record is not null));
    }

    private void AnswerDelete(Action<bool> callback)
    {
        _deletes++;
        Later(() => callback(true));
    }

    private static void Later(Action answer) => GameHost.Current.MainThread.Post(answer);

    [Fact]
    public void WithNoKitServiceTheCallsReturnAtOnceAndNothingHappens()
    {
        bool initialised = false;
        int coins = _assets.Coins.GetValue();
        int logged = _game.LogSink.Entries.Count;

        SocialFeature.InitializeSdk(_ => initialised = true);
        _assets.SocialKitWrapper.TriggerSaveState();
        _game.Host.RunFor(0.5f);

        Assert.False(initialised);
        Assert.Equal(coins, _assets.Coins.GetValue());
        Assert.Equal(logged, _game.LogSink.Entries.Count);
    }

    [Fact]
    public void OnceAServiceAnswersAForcedRestoreIsAppliedAndRestartsOnceAndRewardsAreClaimedUntilNoneIsLeft()
    {
        SocialFeatureEvents.OnGetUserDataEvent += AnswerCloudSave;
        SocialFeatureEvents.OnGetUserRewardsEvent += AnswerRewards;
        SocialFeatureEvents.OnClaimUserRewardsEvent += AnswerDelete;
        _cloudSave = "{\"GameLevel\": 3, \"force_sync\": \"1\"}";
        // Coins rise by 500 and the level becomes 12, while the negative undo count changes
        // nothing. The empty record after it is still deleted, giving two deletes but one toast.
        _records.Enqueue(new RewardsData { addCoins = 500, userLevel = 12, addUndo = -4 });
        _records.Enqueue(new RewardsData());
        var toasts = new List<string>();
        int restarts = 0;
        _assets.ShowGenericFloater.Handler += t => toasts.Add(t.Message);
        _assets.ShowGameRestartView.Handler += () => restarts++;
        int coins = _assets.Coins.GetValue(), undos = _assets.UndoPowerUp.GetValue();
        // Only the read matters: the value is dropped, but the handler has been asked for before
        // any reward arrives.
        _ = _assets.RewardHandler;

        _assets.SocialKitWrapper.TriggerSaveState();
        _game.Host.RunFor(0.5f);

        Assert.Equal((coins + 500, 12, undos), (_assets.Coins.GetValue(), _assets.GameLevel.GetValue(), _assets.UndoPowerUp.GetValue()));
        Assert.Equal([SocialKitWrapper.RemoteStateUpdated], toasts);
        Assert.Equal(2, _deletes);
        // The forced save is applied once and restarts once, however many checks read it.
        Assert.Equal(1, restarts);
        Assert.Contains("Found higher level on remote :  True", _game.Errors);

        // Without the force_sync mark a save must not restart the game, so the count stays at 1.
        _cloudSave = "{}";
        _assets.SocialKitWrapper.TriggerSaveState();
        _game.Host.RunFor(0.5f);
        Assert.Equal(1, restarts);
        Assert.False(_assets.SocialKitWrapper.IsForceSyncRemote());
    }
}
