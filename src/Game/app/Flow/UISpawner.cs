using Brix.App.Screens;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.LiveOps;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.GiftBoxes;
using Brix.Jigsaw;
using Brix.LevelEnd;
using Brix.LevelPresentation.Panels;
using Brix.Lives;
using Brix.Settings;
using Brix.PiggyBank;
using Brix.SpinWheel;
using Brix.StarChest;
using Brix.Store;

namespace Brix.App.Flow;

/// <summary>
/// Turns requests to show a screen into transitions of the application machine. Before each request it writes
/// onto the screen's transition what the screen's registration says it needs: the camera it renders with and the
/// reason it closes with by default, or the request's own reason. Toasts need no state change and go straight
/// to the toast pool. The channels it hears are its <see cref="Requests"/>, bound in its template.
/// </summary>
public sealed class UISpawner : Behaviour
{
    /// <summary>The placement text of the chest the daily-challenge calendar hands out.</summary>
    public const string DailyChallengeCalendarChestPlacement = "Chest_DailyChallengeCalendarView";

    private Camera? _camera;

    public FiniteStateMachine? StateMachine { get; set; }

    /// <summary>The screens it may open; a request for a screen not registered there opens nothing.</summary>
    public ScreenRegistry? Screens { get; set; }

    /// <summary>The show channels it hears while enabled, each bound to one of its operations.</summary>
    public IReadOnlyList<ShowRequest> Requests { get; set; } = [];

    public Prefab<GenericFloater>? ToastTemplate { get; set; }

    /// <summary>The shared chest request the chest screen reads.</summary>
    public StarChestSpawnData? StarChestSpawnData { get; set; }

    /// <summary>The main camera, looked up again once the cached one is gone.</summary>
    public Camera Camera => _camera ??= GameObject.Host.MainCamera;

    public void ShowLevelCompleteView() => Open(LevelEndScreens.LevelComplete);

    public void ShowLevelFailView() => Open(LevelEndScreens.LevelFail);

    /// <summary>The level-complete screen follows the tile-unlock panel.</summary>
    public void ShowTileUnlockView()
    {
        if (Screens?.State(ComingScreens.TileUnlock) is TileUnlockState panel) panel.ActionOnClose = ShowLevelCompleteView;
        else Log.Error($"[ERR][Spawner] The tile-unlock screen is not a tile-unlock panel; the level-complete screen will not follow it");
        Open(ComingScreens.TileUnlock);
    }

    public void ShowDailyChallengeLevelCompleteView() => Open(DailyChallengeScreens.LevelComplete);

    public void ShowDailyChallengeLevelFailView() => Open(DailyChallengeScreens.LevelFail);

    /// <summary>At start-up: continuing leads into the saved level.</summary>
    public void ShowResumeGameView() => Open(LevelEndScreens.ResumeGame);

    /// <summary>After a pause: continuing resumes the paused level.</summary>
    public void ShowResumeGameViewOnAppResume() => Open(LevelEndScreens.ResumeGameOnAppResume);

    public void ShowGiftBoxView(UICloseReasons reason) => Open(GiftBoxScreens.GiftBox, reason);

    public void ShowMoreLivesView(UICloseReasons reason) => OnShowMoreLivesPanel((int)reason);

    public void OnShowMoreLivesPanel(int reason) => Open(LivesScreens.MoreLives, (UICloseReasons)reason);

    public void OnShowSettings(bool hideAdvanceOptions)
    {
        if (Screens?.State(SettingsScreens.Settings) is SettingsState settings) settings.HideAdvanceOptions = hideAdvanceOptions;
        else Log.Error("[ERR][Spawner] The settings screen is not a settings state; its options are not set");
        Open(SettingsScreens.Settings);
    }

    public void OnShowPiggyBank(int reason) => Open(PiggyBankScreens.PiggyBank, (UICloseReasons)reason);

    public void OnShowSpinWheel() => Open(SpinWheelScreens.SpinWheel);

    public void OnShowStarChest(int reason)
    {
        if (StarChestSpawnData is { } chest)
        {
            chest.IsRVChest = true;
            chest.Type = ChestRewardType.Silver;
        }
        Open(StarChestScreens.StarChest, (UICloseReasons)reason);
    }

    public void OnShowStandaloneStarChest(StarChestSpawnData request)
    {
        if (StarChestSpawnData is { } chest)
        {
            chest.IsRVChest = request.IsRVChest;
            chest.Type = request.Type;
            chest.CoinPlacement = request.CoinPlacement;
        }
        var reason = request.CoinPlacement == DailyChallengeCalendarChestPlacement ? UICloseReasons.DailyChallenge : UICloseReasons.ResumeAny;
        Open(StarChestScreens.StarChest, reason);
    }

    public void OnShowRemoveAds() => Open(StoreScreens.RemoveAds);

    public void OnShowExtraSlot() => Open(ComingScreens.ExtraSlot);

    public void OnShowJigsawGallery(int _) => Open(JigsawScreens.JigsawGallery);

    public void OnJigsawTileTapped() => Open(JigsawScreens.JigsawCollection);

    public void OnShowLevelQuit() => Open(LevelEndScreens.LevelQuit);

    public void OnShowRefillInAppView() => Open(StoreScreens.RefillInApp);

    /// <summary>Over the current state the store resumes whatever it covered; in place of it, it leads back into the game.</summary>
    public void OnShowStoreView(bool overCurrentState)
    {
        if (Screens?.State(StoreScreens.Store) is { } store) store.PausesPreviousState = overCurrentState;
        Open(StoreScreens.Store, overCurrentState ? UICloseReasons.ResumeAny : UICloseReasons.ResumeGame);
    }

    public void OnShowLimitedTimeOfferView() => Open(StoreScreens.LimitedTimeOffer);

    public void OnShowEventInvite() => Open(LiveOpsScreens.EventInvite);

    public void OnShowEventEnd() => Open(LiveOpsScreens.EventEnd);

    public void OnShowEventRewardView() => Open(LiveOpsScreens.EventReward);

    public void OnShowEventIAPView() => Open(LiveOpsScreens.EventIAP);

    public void OnShowGameRestartView() => Open(LevelEndScreens.GameRestart);

    public void OnShowGenericFloater(GenericFloaterSpawnData request)
    {
        if (ToastTemplate is null)
        {
            Log.Error($"[ERR][Spawner] No toast template; the toast \"{request.Message}\" is not shown");
            return;
        }
        GenericUIFloater.Show(ToastTemplate, request);
    }

    protected override void OnEnable()
    {
        foreach (var request in Requests) request.Hear(this);
    }

    protected override void OnDisable()
    {
        foreach (var request in Requests) request.Leave(this);
    }

    /// <summary>
    /// Writes what the screen needs onto its transition, then asks for it: the camera when the screen renders with
    /// it, and <paramref name="reason"/> or else the screen's default close reason; without either the transition
    /// keeps the reason it had. A plain transition is asked for as it is.
    /// </summary>
    private void Open(ScreenDefinition screen, UICloseReasons? reason = null)
    {
        if (Screens is null || !Screens.IsRegistered(screen))
        {
            Log.Error($"[ERR][Spawner] The screen '{screen}' was asked for but is not registered; nothing opens");
            return;
        }
        var transition = Screens.Transition(screen);
        if (transition is UIViewTransition view)
        {
            if (screen.WithCamera) view.Camera = Camera;
            if ((reason ?? screen.DefaultCloseReason) is { } closeReason) view.ViewSourceReasonClose = closeReason;
        }
        StateMachine?.Transition(transition);
    }
}

/// <summary>One show channel bound to one of the spawner's operations while the spawner is enabled.</summary>
public sealed class ShowRequest
{
    private readonly Action<UISpawner> _hear;
    private readonly Action<UISpawner> _leave;
    private readonly Func<int> _subscribers;

    private ShowRequest(DataAsset channel, Action<UISpawner> hear, Action<UISpawner> leave, Func<int> subscribers)
    {
        Channel = channel;
        _hear = hear;
        _leave = leave;
        _subscribers = subscribers;
    }

    public DataAsset Channel { get; }

    /// <summary>How many handlers the channel has now, the spawner's among them while it hears it.</summary>
    public int SubscriberCount => _subscribers();

    public static ShowRequest Of(GameEvent channel, Func<UISpawner, GameEventHandler> operation) =>
        new(channel, spawner => channel.Handler += operation(spawner), spawner => channel.Handler -= operation(spawner), () => channel.SubscriberCount);

    public static ShowRequest Of<T>(GameEventWithParam<T> channel, Func<UISpawner, GameEventHandlerWithParam<T>> operation) =>
        new(channel, spawner => channel.Handler += operation(spawner), spawner => channel.Handler -= operation(spawner), () => channel.SubscriberCount);

    public void Hear(UISpawner spawner) => _hear(spawner);

    public void Leave(UISpawner spawner) => _leave(spawner);

    public override string ToString() => Channel.Name;
}
