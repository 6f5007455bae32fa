/*
 * Boots the whole game, plays it for a few seconds and forces a save, then checks that the social
 * kit left no trace in the running services, the attached handlers, the game's store or the data
 * directory.
 */
using Brix.Core.SavedVariables;
using Brix.Game.Tests.AutoPlay;
using Brix.Social;
using Brix.Social.Client;
using Brix.Social.Connection;
using Brix.Social.Internal;

namespace Brix.Game.Tests.Social;

[Collection(SocialKitCollection.Name)]
public sealed class DormantKitTests
{
    [Fact]
    public void TheShippedGameNeverStartsTheKitNorOpensAConnection()
    {
        // The counter is static and other tests may already have raised it, so the check compares
        // against this reading, not zero.
        int connections = HttpGameClient.ConnectionsOpened;
        using var game = new BootedGame();

        Assert.True(game.RunUntilInPlay());
        game.RunFor(5f);
        game.Assets.SocialKitWrapper.TriggerSaveState();
        game.RunFor(1f);

        Assert.Null(SocialKit.Running);
        Assert.Equal(connections, HttpGameClient.ConnectionsOpened);
        Assert.Empty(SocialFeatureEvents.AttachedHandlers());
        Assert.Empty(EventManager.AttachedHandlers());
        Assert.False(game.Game.Store.HasKey(StorageKeys.DeviceId));
        Assert.False(File.Exists(Path.Combine(game.Host.DataDirectory, ProtectedFileCredentialStore.FileName)));
    }
}
