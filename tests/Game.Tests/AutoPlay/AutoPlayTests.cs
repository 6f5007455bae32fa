using Brix.App.AutoPlay;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Views;
using Brix.Level.Tray;
using Brix.Services;
using Brix.StarChest;

namespace Brix.Game.Tests.AutoPlay;

public sealed class AutoPlayTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(7)]
    [InlineData(12)]
    public void TheBotWinsTheLevelTheGameBootsIntoAndStopsThere(int level)
    {
        using var game = new BootedGame(level, tutorials: true);

        Assert.True(game.RunUntil(() => game.Player.Stopped, 300f), "the level did not end");

        Assert.Equal(1, game.Player.LevelsWon);
        Assert.Equal(0, game.Player.LevelsLost);
        Assert.Equal(level + 1, game.Assets.GameLevel.Value);
        Assert.Empty(game.Game.Errors);
    }
}

public sealed class AutoPlayMarathonTests(Xunit.Abstractions.ITestOutputHelper output)
{
    private const int Levels = 50;

    /// <summary>The levels over which what a player earns is measured and reported.</summary>
    private const int EarlyLevels = 20;

    [Fact]
    public void FiftyLevelsInARowKeepEveryTileCoinAndPowerUpAccountedForOnEveryFrame()
    {
        using var game = new BootedGame(continueThroughScreens: true, tutorials: true);
        var level = game.Level;
        var tray = game.Assets.TileTray;
        var assets = game.Assets;
        var faults = new List<string>();
        int frames = 0;
        var start = (Coins: assets.Coins.Value, PowerUps: assets.UndoPowerUp.Value + assets.MagnetPowerUp.Value + assets.ShufflePowerUp.Value);
        int lastCoins = start.Coins, coinsEarned = 0, coinsSpent = 0, chestsOpened = 0, lastChest = assets.StarChestDataIndex.Value;
        string? early = null;

        void Check()
        {
            frames++;
            int coins = assets.Coins.Value;
            if (coins > lastCoins) coinsEarned += coins - lastCoins;
            else coinsSpent += lastCoins - coins;
            lastCoins = coins;
            if (assets.StarChestDataIndex.Value != lastChest)
            {
                chestsOpened++;
                lastChest = assets.StarChestDataIndex.Value;
            }
            if (early is null && assets.GameLevel.Value > EarlyLevels)
            {
                int powerUps = assets.UndoPowerUp.Value + assets.MagnetPowerUp.Value + assets.ShufflePowerUp.Value;
                early = $"after {EarlyLevels} levels: {coinsEarned} coins earned, {powerUps - start.PowerUps} power-ups gained, "
                    + $"{chestsOpened} chests, piggy bank {assets.PiggyCoins.Value}, lives {assets.LivesCount.Value}";
            }
            if (faults.Count > 10) return;
            int total = level.TilesTotal.Value;
            int merged = level.TilesCollected.Value;
            var tiles = level.BoardTiles.list;
            // A tile dealt this frame has no state until its first update: it lies on the board all the same.
            int onBoard = tiles.Count(t => t.State is null || t.State.IsOnBoard());
            int inTray = tray.InTrayTiles.Count;
            // A joined pair springing apart has left the board but not yet reached the tray.
            int springing = tiles.Count(t => t.State is Brix.Level.TileStates.TileConnectedDisconnect);
            // An undone tile (the undo's lesson presses it) has left the tray and flies back to its place.
            int returning = tiles.Count(t => t.State is Brix.Level.TileStates.TileUndo);
            if (onBoard + inTray + springing + returning + merged != total)
                faults.Add($"frame {frames}, level {assets.GameLevel.Value}: {onBoard} on board + {inTray} in tray + {springing} springing + {returning} returning + {merged} merged != {total} dealt");
            if (tiles.Count + merged != total)
                faults.Add($"frame {frames}: {tiles.Count} in play + {merged} merged != {total} dealt");
            if (tray.ClaimedSlotCount > tray.TrayLimit.Value || inTray > tray.TrayLimit.Value)
                faults.Add($"frame {frames}: the tray holds {inTray} (claimed {tray.ClaimedSlotCount}) of {tray.TrayLimit.Value} slots");
            if (tray.InTrayTiles.Any(t => t is Brix.Level.Tiles.Tile tile && !tiles.Contains(tile)))
                faults.Add($"frame {frames}: a tray tile is no longer in play");
            if (assets.Coins.Value < 0) faults.Add($"frame {frames}: coins {assets.Coins.Value}");
            foreach (var count in new Brix.Core.Variables.Int[] { assets.UndoPowerUp, assets.MagnetPowerUp, assets.ShufflePowerUp })
                if (count.Value < 0) faults.Add($"frame {frames}: a power-up count is {count.Value}");
        }

        bool done = game.RunUntil(() => game.Player.LevelsWon + game.Player.LevelsLost >= Levels, 5000f, Check);

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        var machine = game.Assets.ApplicationStateMachine;
        var buttons = game.Host.Objects.Roots.Where(r => r.ActiveInHierarchy)
            .SelectMany(r => r.GetComponentsInChildren<Brix.Engine.UI.Button>()).Where(b => b.IsActiveAndEnabled).Select(Described);
        string Described(Brix.Engine.UI.Button b)
        {
            // What a tap at its centre would reach, so a stuck run says what covers the way on.
            var centre = Brix.Engine.UI.RectTransformUtility.GetScreenRect(b.GameObject.RectTransform!).Center;
            string hit = game.Host.EventSystem.Raycast(centre)?.GameObject.Name ?? "nothing";
            return $"{b.GameObject.Name}{(b.IsInteractable() ? "" : " (off)")} [tap reaches {hit}]";
        }
        Assert.True(done, $"stuck in {machine.CurrentState?.Name} (moving by {machine.CurrentTransition?.Name}) with buttons {string.Join(", ", buttons)}: "
            + $"only {game.Player.LevelsWon} won and {game.Player.LevelsLost} lost before the time ran out, at level {assets.GameLevel.Value}; the log ended:\n"
            + string.Join("\n", game.Game.LogSink.Entries.TakeLast(40).Select(e => $"{e.Level} {e.Message}")));
        // The greedy bot loses now and then; it must still win most levels.
        Assert.True(frames > Levels * 30, $"only {frames} frames were checked");
        Assert.True(game.Player.LevelsWon >= Levels * 3 / 4, $"{game.Player.LevelsWon} of {Levels} won");
        output.WriteLine(early ?? "fewer than the early levels were played");
        output.WriteLine($"after {Levels} levels: {coinsEarned} coins earned, {coinsSpent} spent, {chestsOpened} chests, {assets.Coins.Value} coins");
        // Normal play pays: the chests' coins come in, and more than the bot ever spent.
        Assert.True(coinsEarned > coinsSpent, $"{coinsEarned} coins earned against {coinsSpent} spent");
        Assert.True(chestsOpened > 0, "no star chest opened in fifty levels");
        // Each chest granted is logged once, and only a granted chest moves the ladder on.
        Assert.Equal(chestsOpened, game.Game.LogSink.Entries.Count(e => e.Message.Contains("[StarChest] Granted", StringComparison.Ordinal)));
        Assert.Empty(game.Game.Errors);
    }
}

/// <summary>Which way on the bot takes from each stand-in, by the captions its buttons read.</summary>
public sealed class AutoPlayStandInTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData("ComingOfferView", UICloseReasons.Game)]
    public void TheBotPressesTheButtonThatGoesOnAmongAStandInsCaptions(string screen, UICloseReasons expected)
    {
        Features.Register();
        // Every screen of the game is built now; a screen still to come, shaped as the offer's stand-in was.
        AssetCatalogue.Current.Screens.Register(new ScreenDefinition("ComingOfferView")
        {
            Title = "Coming Offer",
            CloseReasons = [UICloseReasons.Game, UICloseReasons.ResumeAny],
            DefaultCloseReason = UICloseReasons.Game,
            CloseChannel = static assets => assets.Get("ComingOfferViewClosed", () => new Brix.Core.Events.GameEventWithInt()),
        });
        var definition = AssetCatalogue.Current.Screens.All.Single(s => s.TemplateName == screen);
        Assert.True(definition.IsStandIn);

        Assert.Equal(expected.Caption(), AutoPlayer.PreferredCaption(definition.CloseReasons.Select(r => r.Caption())));
    }

    // The built chest screen has one button, whose caption changes as the chest opens: the bot presses it in each.
    [Theory]
    [InlineData("StarChestView", "Tap To Open")]
    [InlineData("StarChestView", "Tap To Continue")]
    [InlineData("MoreLivesView", "Free Refill")]
    [InlineData("MoreLivesView", "Watch Video")]
    [InlineData("SpinWheelView", "Collect")]
    public void TheBotPressesTheTapButtonOfABuiltScreen(string screen, string caption)
    {
        Features.Register();
        var definition = AssetCatalogue.Current.Screens.All.Single(s => s.TemplateName == screen);
        Assert.False(definition.IsStandIn);

        Assert.Equal(caption, AutoPlayer.PreferredCaption([caption, "Close"]));
    }

    // The challenge's popups are built now: the bot goes on from a win, and gives up a loss rather than pay for it.
    [Theory]
    [InlineData("Continue", "Continue")]
    [InlineData("100 Free Give Up", "Give Up")]
    public void TheBotGoesOnFromTheChallengePopups(string captions, string expected) =>
        Assert.Equal(expected, AutoPlayer.PreferredCaption(captions == "Continue" ? ["Continue"] : ["100", "Free", "Give Up"]));

    /// <summary>The selling screens and the community popup are real now: the bot closes each by its cross, never buying or joining.</summary>
    [Theory]
    [InlineData("StoreView")]
    [InlineData("LimitedTimeOfferView")]
    [InlineData("RemoveAdsView")]
    [InlineData("RefillInAppView")]
    [InlineData("DiscordView")]
    [InlineData("EventIAPView")]
    public void TheBotClosesABuiltPopupByItsCross(string screen)
    {
        Features.Register();
        var assets = AssetCatalogue.Current;
        var definition = assets.Screens.All.Single(s => s.TemplateName == screen);
        Assert.False(definition.IsStandIn);
        var view = definition.View!(assets, null);
        view.GetComponent<Brix.Store.StoreView>()?.CardsSpawner!.SpawnCards();

        var captions = view.GetComponentsInChildren<Brix.Engine.UI.Button>(includeInactive: true)
            .Select(b => b.Transform.Find("Caption")?.GameObject.GetComponent<Brix.Engine.UI.Label>()?.Text ?? "");

        Assert.Equal("\u2715", AutoPlayer.PreferredCaption(captions));
    }
}
