/*
 * Plays the whole game automatically through thirty finished levels and keeps its own tally of
 * merged event tiles beside the one the event keeps. Handlers on the tray and the normal game
 * state feed the tally: a merge adds to the running level, a win moves that level into the
 * expected total, and a new level clears it. At the end the tally must equal the event's counter,
 * both live and in the store.
 */
using Brix.Game.Tests.AutoPlay;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LiveOps;

namespace Brix.Game.Tests.LiveOps;

public sealed class LiveOpsBotTests
{
    private const int Levels = 30;

    [Fact]
    public void TheBotPlaysThirtyLevelsThroughTheEventAndItsCountersMatchTheEventTilesItMergedInWonLevels()
    {
        var store = new Brix.Engine.Storage.MemoryKeyValueStore();
        // Seeding the accepted invite before boot puts event tiles on the boards from the first
        // level.
        store.SetInt("Balloon Fest_BalloonFestEvent_InviteSent", 1);
        using var game = new BootedGame(startLevel: 10, continueThroughScreens: true, store: store);
        var assets = game.Assets;
        // What the catalogue holds is made as the game boots: it is read once the first level is in play.
        Assert.True(game.RunUntilInPlay());
        var config = assets.BalloonFestConfig;
        var face = config.TileType!;
        // The handlers attach after the first level has begun, so the tally starts from whatever
        // that level has already counted.
        int inLevel = config.Counters.InLevel.GetValue(), expected = 0, merged = inLevel;
        assets.TileTray.OnTileMerged.Handler += data =>
        {
            if (!ReferenceEquals(data.TileType, face)) return;
            inLevel += 3;
            merged += 3;
        };
        // A lost level adds nothing: its tiles are dropped here when the next level starts, for
        // example 9 merged then lost leaves the expected total as it was.
        assets.NormalGameState.GameStateStart.Handler += () => inLevel = 0;
        assets.NormalGameState.LevelComplete.Handler += () => expected += inLevel;

        int most = 0;
        // Wins and losses both count towards the thirty, so the run ends even if the bot loses
        // some levels.
        bool done = game.RunUntil(() => game.Player.LevelsWon + game.Player.LevelsLost >= Levels, 3000f,
            () => most = Math.Max(most, assets.BoardTiles.list.Count(t => t.SetImageCalled && ReferenceEquals(t.TileType, face))));

        Assert.True(done, $"only {game.Player.LevelsWon} won and {game.Player.LevelsLost} lost, at {assets.ApplicationStateMachine.CurrentState?.Name}");
        Assert.True(merged > 0, "no event tile was merged");
        Assert.Equal(expected, config.Counters.Total.GetValue());
        Assert.Equal(expected, game.Game.Store.GetInt(config.Counters.Total.Key));
        // Every step the total reached was either collected or still waits for the next win.
        int reached = config.Steps.Count(s => s.TotalTilesCollected <= expected);
        Assert.Equal(reached, config.Counters.CollectedRewardIndex.GetValue() + config.PendingSteps());
        Assert.Empty(game.Game.Errors);
    }
}
