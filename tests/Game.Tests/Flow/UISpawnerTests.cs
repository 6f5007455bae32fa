/*
 * Tests that each request to UISpawner opens the right screen in the application state machine,
 * with the right close reason and camera. The constructor starts the machine in a plain boot
 * state. Tests then call the spawner directly or raise a channel of the asset catalogue, and step
 * a frame so that the machine performs the transition. Requests made before that frame compete for
 * one pending transition, while data such as the chest request or the settings flag is written as
 * soon as the channel is raised.
 */
using Brix.LiveOps;
using Brix.App.Flow;
using Brix.App.Screens;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Level.Board;
using Brix.Jigsaw;
using Brix.Level.PowerUps;
using Brix.LevelEnd;
using Brix.LevelPresentation.Panels;
using Brix.Lives;
using Brix.Settings;
using Brix.Social;
using Brix.PiggyBank;
using Brix.SpinWheel;
using Brix.StarChest;
using Brix.Store;

namespace Brix.Game.Tests.Flow;

public sealed class UISpawnerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the game exists before the current asset
    /// catalogue is read on the next line.
    /// </summary>
    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly State _boot = new() { Name = "Boot" };
    private readonly UISpawner _spawner;

    /// <summary>
    /// The boot state has to be assigned before the machine's routine starts, because the routine
    /// is what enters it. The closing frame makes it the current state, which the tests of refused
    /// or dropped requests rely on when they expect to find the machine still there.
    /// </summary>
    public UISpawnerTests()
    {
        GameScenes.Register();
        _spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = _boot;
        _game.Host.Routines.Start(machine.Tick());
        Frame();
    }

    public void Dispose() => _game.Dispose();

    private FiniteStateMachine Machine => _assets.ApplicationStateMachine;

    /// <summary>
    /// A request only becomes the current state once the host has stepped, so tests call this
    /// between a request and their asserts on the machine.
    /// </summary>
    private void Frame() => _game.Host.Step(1f / 30f);

    /// <summary>
    /// Turns a row's name into either a direct spawner call or a raised channel. Channels that
    /// carry a close reason take it as an int, hence the casts. An unknown name throws, so a
    /// mistyped row fails instead of passing without having opened anything.
    /// </summary>
    private void Request(string request)
    {
        switch (request)
        {
            case "LevelComplete": _spawner.ShowLevelCompleteView(); break;
            case "LevelFail": _spawner.ShowLevelFailView(); break;
            case "TileUnlock": _spawner.ShowTileUnlockView(); break;
            case "DailyChallengeLevelComplete": _spawner.ShowDailyChallengeLevelCompleteView(); break;
            case "DailyChallengeLevelFail": _spawner.ShowDailyChallengeLevelFailView(); break;
            case "ResumeGame": _spawner.ShowResumeGameView(); break;
            case "ResumeGameOnAppResume": _spawner.ShowResumeGameViewOnAppResume(); break;
            case "GiftBox": _spawner.ShowGiftBoxView(UICloseReasons.Home); break;
            case "MoreLivesDirect": _spawner.ShowMoreLivesView(UICloseReasons.Game); break;
            case "ShowMoreLives": _assets.ShowMoreLives.Raise((int)UICloseReasons.ResumeGame); break;
            case "ShowSettings": _assets.ShowSettings.Raise(true); break;
            case "ShowPiggyBank": _assets.ShowPiggyBank.Raise((int)UICloseReasons.FullScreenPlacement); break;
            case "ShowSpinWheel": _assets.ShowSpinWheel.Invoke(); break;
            case "ShowStarChest": _assets.ShowStarChest.Raise((int)UICloseReasons.ResumeHome); break;
            // This request and the gallery one go through the same channel and differ only in
            // CoinPlacement. The expected close reasons still differ, DailyChallenge here and
            // ResumeAny there, so the spawner derives the reason from that text.
            case "CalendarChest": _assets.ShowStandaloneStarChest.Raise(new StarChestSpawnData { CoinPlacement = "Chest_DailyChallengeCalendarView" }); break;
            case "GalleryChest": _assets.ShowStandaloneStarChest.Raise(new StarChestSpawnData { CoinPlacement = "Chest_JigsawGallery" }); break;
            case "ShowRemoveAds": _assets.ShowRemoveAds.Invoke(); break;
            case "ShowExtraSlot": _assets.ShowExtraSlot.Invoke(); break;
            case "ShowJigsawGallery": _assets.ShowJigsawGallery.Raise(3); break;
            case "JigsawTileTapped": _assets.JigsawTileTapped.Invoke(); break;
            case "ShowLevelQuit": _assets.ShowLevelQuit.Invoke(); break;
            case "ShowRefillInAppView": _assets.ShowRefillInAppView.Invoke(); break;
            // The flag decides whether the store opens over the current state, which is then
            // paused, or in place of it. The expected close reason follows it: ResumeAny for true,
            // ResumeGame for false.
            case "StoreOver": _assets.ShowStoreView.Raise(true); break;
            case "StoreInPlace": _assets.ShowStoreView.Raise(false); break;
            case "ShowLimitedTimeOfferView": _assets.ShowLimitedTimeOfferView.Invoke(); break;
            case "ShowEventInvite": _assets.ShowEventInvite.Invoke(); break;
            case "ShowEventEnd": _assets.ShowEventEnd.Invoke(); break;
            case "ShowEventRewardView": _assets.ShowEventRewardView.Invoke(); break;
            case "ShowEventIAPView": _assets.ShowEventIAPView.Invoke(); break;
            case "ShowGameRestartView": _assets.ShowGameRestartView.Invoke(); break;
            default: throw new ArgumentException(request);
        }
    }

    // A null reason means nothing is written, so a fresh transition still carries Home.
    [Theory]
    [InlineData("LevelComplete", "LevelCompleteView", null, true)]
    [InlineData("LevelFail", "LevelFailView", null, true)]
    [InlineData("TileUnlock", "TileUnlockView", null, true)]
    [InlineData("DailyChallengeLevelComplete", "DailyChallengeLevelCompleteView", null, true)]
    [InlineData("DailyChallengeLevelFail", "DailyChallengeLevelFailView", null, true)]
    [InlineData("ResumeGame", "ResumeGameView", UICloseReasons.Game, true)]
    [InlineData("ResumeGameOnAppResume", "ResumeGameViewOnAppResume", UICloseReasons.ResumeAny, true)]
    [InlineData("GiftBox", "GiftBoxView", UICloseReasons.Home, true)]
    [InlineData("MoreLivesDirect", "MoreLivesView", UICloseReasons.Game, false)]
    [InlineData("ShowMoreLives", "MoreLivesView", UICloseReasons.ResumeGame, false)]
    [InlineData("ShowSettings", "SettingsView", null, true)]
    [InlineData("ShowPiggyBank", "PiggyBankView", UICloseReasons.FullScreenPlacement, false)]
    [InlineData("ShowSpinWheel", "SpinWheelView", UICloseReasons.ResumeGame, true)]
    [InlineData("ShowStarChest", "StarChestView", UICloseReasons.ResumeHome, true)]
    [InlineData("CalendarChest", "StarChestView", UICloseReasons.DailyChallenge, true)]
    [InlineData("GalleryChest", "StarChestView", UICloseReasons.ResumeAny, true)]
    [InlineData("ShowRemoveAds", "RemoveAdsView", null, true)]
    [InlineData("ShowExtraSlot", "ExtraSlotView", null, false)]
    [InlineData("ShowJigsawGallery", "JigsawGalleryView", null, false)]
    [InlineData("JigsawTileTapped", "JigsawCollectionView", UICloseReasons.ResumeGame, false)]
    [InlineData("ShowLevelQuit", "LevelQuitView", null, false)]
    [InlineData("ShowRefillInAppView", "RefillInAppView", UICloseReasons.ResumeGame, true)]
    [InlineData("StoreOver", "StoreView", UICloseReasons.ResumeAny, false)]
    [InlineData("StoreInPlace", "StoreView", UICloseReasons.ResumeGame, false)]
    [InlineData("ShowLimitedTimeOfferView", "LimitedTimeOfferView", null, false)]
    [InlineData("ShowEventInvite", "EventInviteView", UICloseReasons.Home, false)]
    [InlineData("ShowEventEnd", "EventEndView", UICloseReasons.Home, false)]
    [InlineData("ShowEventRewardView", "EventRewardView", null, true)]
    [InlineData("ShowEventIAPView", "EventIAPView", UICloseReasons.Game, false)]
    [InlineData("ShowGameRestartView", "GameRestartView", null, false)]
    public void EveryRequestOpensItsScreenWithItsDefaultCloseReasonAndCamera(
        string request, string screen, UICloseReasons? reason, bool withCamera)
    {
        Request(request);
        Frame();

        var state = Assert.IsAssignableFrom<UIViewState>(Machine.CurrentState);
        Assert.Equal(screen, state.Name);
        Assert.Equal(reason ?? UICloseReasons.Home, state.ViewSourceReasonClose);
        // Screens without a camera must have null here, so a camera assigned by mistake fails the
        // row just as a missing one does.
        Assert.Same(withCamera ? _game.Host.MainCamera : null, state.RenderCamera);
        // The screen itself is built from the template of that name.
        Assert.Equal(screen, state.TemplateName);
        // The state becomes current before its view is looked for, so the host runs on for half a
        // second to give the view time to appear.
        _game.Host.RunFor(0.5f);
        Assert.Contains(_game.Host.Objects.FindAll<UIView>(), view => view.GameObject.Name == screen);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void ChestRequestsFillTheSharedChestRequest()
    {
        // Uses values that all differ from what the plain chest request writes below, so that
        // every field that is overwritten or kept can be recognised.
        _assets.ShowStandaloneStarChest.Raise(new StarChestSpawnData { IsRVChest = false, Type = ChestRewardType.Gold, CoinPlacement = "Chest_LevelComplete" });
        // The reference is taken once and read again after the second raise. Both requests must
        // therefore fill the same object, and replacing it would leave stale values here.
        var chest = _assets.StarChestSpawnData;
        Assert.Equal((false, ChestRewardType.Gold, "Chest_LevelComplete"), (chest.IsRVChest, chest.Type, chest.CoinPlacement));

        _assets.ShowStarChest.Raise((int)UICloseReasons.Home);
        // A plain chest request sets the video flag and the silver type but leaves CoinPlacement
        // as the previous request wrote it, so "Chest_LevelComplete" is still there.
        Assert.Equal((true, ChestRewardType.Silver, "Chest_LevelComplete"), (chest.IsRVChest, chest.Type, chest.CoinPlacement));
    }

    [Fact]
    public void TheStoreOpensOverTheCurrentStateOrInPlaceOfItAsEachRequestSays()
    {
        Request("StoreOver");
        Frame();
        // Opened over the current state, the boot state is kept on the paused list, which is what
        // allows the machine to go back to it below.
        Assert.Equal([_boot], Machine.PausedStates);

        Machine.ShouldResumePreviousState();
        // Resuming takes some frames. The test waits for boot to be current again so that the
        // second request starts from the same state as the first.
        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState == _boot));

        Request("StoreInPlace");
        Frame();
        Assert.Equal("StoreView", Machine.CurrentState!.Name);
        // Opened in place, the store leaves nothing paused, so there is no earlier state to resume
        // from the machine.
        Assert.Empty(Machine.PausedStates);
        Assert.Equal(UICloseReasons.ResumeGame, Machine.CurrentState is UIViewState store ? store.ViewSourceReasonClose : default);
    }

    [Fact]
    public void SettingsHandOverWhetherToHideTheAdvancedOptions()
    {
        var settings = _assets.SettingsState;
        // No frame runs in this test, so the flag must be written at the moment of the raise. The
        // second raise updates it even though the first request has not yet been carried out.
        _assets.ShowSettings.Raise(true);
        Assert.True(settings.HideAdvanceOptions);
        _assets.ShowSettings.Raise(false);
        Assert.False(settings.HideAdvanceOptions);
    }

    [Fact]
    public void TheLevelCompleteScreenFollowsTheTileUnlockPanel()
    {
        _spawner.ShowTileUnlockView();
        Frame();
        var panel = Assert.IsType<TileUnlockState>(Machine.CurrentState);

        // Only the panel is closed, and the test never asks for the level complete screen. That it
        // appears shows that closing the panel leads on to it.
        panel.CloseView();

        Assert.True(_game.Host.RunUntil(() => Machine.CurrentState?.Name == "LevelCompleteView"));
    }

    [Fact]
    public void ARequestWhileAnotherIsPendingIsDroppedButAToastStillShows()
    {
        // No frame passes between these calls, so the level fail transition is still pending when
        // the second one arrives. The first request wins, and the floater gets through because it
        // does not need the machine's pending transition.
        _spawner.ShowLevelFailView();
        _spawner.ShowLevelCompleteView();
        _assets.ShowGenericFloater.Raise(new GenericFloaterSpawnData("Saved!"));
        Frame();

        Assert.Equal("LevelFailView", Machine.CurrentState!.Name);
        Assert.Single(GenericUIFloater.Pool);
    }

    [Fact]
    public void TheSpawnerHearsEachChannelOfItsTableOnceAndOnlyWhileEnabled()
    {
        var requests = _spawner.Requests;
        // A channel listed twice in the table would make the distinct count smaller than the
        // number of requests, and one raise would then be handled twice.
        Assert.Equal(requests.Count, requests.Select(r => r.Channel).Distinct().Count());
        // ToList fixes the counts before the spawner is disabled. Left as a lazy query, it would
        // be evaluated afterwards and compare the new counts with themselves less one.
        var heard = requests.Select(r => r.SubscriberCount).ToList();
        Assert.All(heard, count => Assert.True(count >= 1));

        _spawner.Enabled = false;

        // Channels may have other subscribers, so the test expects exactly one fewer on each
        // rather than zero.
        Assert.Equal(heard.Select(count => count - 1), requests.Select(r => r.SubscriberCount));
    }

    [Fact]
    public void AScreenMissingFromTheRegistryIsNotOpenedAndSaysSo()
    {
        // The new registry has no screens registered. The request is then refused with an error
        // naming the screen, and the machine stays in boot instead of entering a state without a
        // view.
        _spawner.Screens = new ScreenRegistry(_assets);

        _spawner.ShowLevelCompleteView();
        Frame();

        Assert.Same(_boot, Machine.CurrentState);
        Assert.Contains(_game.Errors, e => e.Contains("'LevelCompleteView'") && e.Contains("not registered"));
    }

    [Fact]
    public void ADisabledSpawnerNoLongerHearsItsChannels()
    {
        // Disabling removes the subscriptions, so the raise below reaches no handler of the
        // spawner and no transition becomes pending.
        _spawner.Enabled = false;
        Request("ShowSpinWheel");
        Frame();
        Assert.Same(_boot, Machine.CurrentState);
    }
}
