using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.LevelPresentation.Panels;
using Brix.Settings;
using Brix.StarChest;

namespace Brix.App.Flow;

/// <summary>
/// Turns requests to show a screen into transitions of the application machine. Before each request it writes
/// onto the screen's transition what the screen needs: the camera it renders with and, for many screens, the
/// reason it closes with by default. Toasts need no state change and go straight to the toast pool.
/// </summary>
public sealed class UISpawner : Behaviour
{
    /// <summary>The placement text of the chest the daily-challenge calendar hands out.</summary>
    public const string DailyChallengeCalendarChestPlacement = "Chest_DailyChallengeCalendarView";

    private Camera? _camera;

    public FiniteStateMachine? StateMachine { get; set; }

    public Prefab<GenericFloater>? ToastTemplate { get; set; }

    /// <summary>The shared chest request the chest screen reads.</summary>
    public StarChestSpawnData? StarChestSpawnData { get; set; }

    public UIViewTransition? LevelCompleteTransition { get; set; }
    public UIViewTransition? LevelFailTransition { get; set; }
    public UIViewTransition? TileUnlockTransition { get; set; }
    public UIViewTransition? DailyChallengeLevelCompleteTransition { get; set; }
    public UIViewTransition? DailyChallengeLevelFailTransition { get; set; }
    public UIViewTransition? ResumeGameViewTransition { get; set; }
    public UIViewTransition? ResumeGameViewOnAppResumeTransition { get; set; }
    public UIViewTransition? GiftBoxPanelTransition { get; set; }
    public UIViewTransition? MoreLivesTransition { get; set; }
    public UIViewTransition? SettingsTransition { get; set; }
    public UIViewTransition? PiggyBankTransition { get; set; }
    public UIViewTransition? SpinWheelTransition { get; set; }
    public UIViewTransition? StarChestTransition { get; set; }
    public UIViewTransition? RemoveAdPanelTransition { get; set; }
    public UIViewTransition? ExtraSlotTransition { get; set; }
    public Transition? JigsawPanelTransition { get; set; }
    public UIViewTransition? JigsawCollectionPanelTransition { get; set; }
    public UIViewTransition? LevelQuitTransition { get; set; }
    public UIViewTransition? RefillInAppViewTransition { get; set; }
    public UIViewTransition? StoreViewTransition { get; set; }
    public UIViewTransition? LimitedTimeOfferTransition { get; set; }
    public UIViewTransition? EventInviteTransition { get; set; }
    public UIViewTransition? EventEndTransition { get; set; }
    public UIViewTransition? RewardViewTranisition { get; set; }
    public UIViewTransition? EventIAPTranisition { get; set; }
    public UIViewTransition? GameRestartViewTransition { get; set; }

    public GameEventWithInt? ShowMoreLives { get; set; }
    public GameEventWithBool? ShowSettings { get; set; }
    public GameEventWithInt? ShowPiggyBank { get; set; }
    public GameEvent? ShowSpinWheel { get; set; }
    public GameEventWithInt? ShowStarChest { get; set; }
    public GameEventWithStarChestSpawnData? ShowStandaloneStarChest { get; set; }
    public GameEvent? ShowRemoveAds { get; set; }
    public GameEvent? ShowExtraSlot { get; set; }
    public GameEventWithInt? ShowJigsawGallery { get; set; }
    public GameEvent? JigsawTileTapped { get; set; }
    public GameEvent? ShowLevelQuit { get; set; }
    public GameEvent? ShowRefillInAppView { get; set; }
    public GameEventWithBool? ShowStoreView { get; set; }
    public GameEvent? ShowLimitedTimeOfferView { get; set; }
    public GameEvent? ShowEventInvite { get; set; }
    public GameEvent? ShowEventEnd { get; set; }
    public GameEvent? ShowEventRewardView { get; set; }
    public GameEvent? ShowEventIAPView { get; set; }
    public GameEvent? ShowGameRestartView { get; set; }
    public GameEventWithGenericFloaterData? ShowGenericFloater { get; set; }

    /// <summary>The main camera, looked up again once the cached one is gone.</summary>
    public Camera Camera => _camera ??= GameObject.Host.MainCamera;

    public void ShowLevelCompleteView() => Open(LevelCompleteTransition, withCamera: true);

    public void ShowLevelFailView() => Open(LevelFailTransition, withCamera: true);

    /// <summary>The level-complete screen follows the tile-unlock panel.</summary>
    public void ShowTileUnlockView()
    {
        if (TileUnlockTransition?.ToState is TileUnlockState panel) panel.ActionOnClose = ShowLevelCompleteView;
        else Log.Error($"[ERR][Spawner] The tile-unlock transition does not lead to a tile-unlock panel; the level-complete screen will not follow it");
        Open(TileUnlockTransition, withCamera: true);
    }

    public void ShowDailyChallengeLevelCompleteView() => Open(DailyChallengeLevelCompleteTransition, withCamera: true);

    public void ShowDailyChallengeLevelFailView() => Open(DailyChallengeLevelFailTransition, withCamera: true);

    /// <summary>At start-up: continuing leads into the saved level.</summary>
    public void ShowResumeGameView() => Open(ResumeGameViewTransition, withCamera: true, UICloseReasons.Game);

    /// <summary>After a pause: continuing resumes the paused level.</summary>
    public void ShowResumeGameViewOnAppResume() => Open(ResumeGameViewOnAppResumeTransition, withCamera: true, UICloseReasons.ResumeAny);

    public void ShowGiftBoxView(UICloseReasons reason) => Open(GiftBoxPanelTransition, withCamera: true, reason);

    public void ShowMoreLivesView(UICloseReasons reason) => OnShowMoreLivesPanel((int)reason);

    public void OnShowMoreLivesPanel(int reason) => Open(MoreLivesTransition, withCamera: false, (UICloseReasons)reason);

    public void OnShowSettings(bool hideAdvanceOptions)
    {
        if (SettingsTransition?.ToState is SettingsState settings) settings.HideAdvanceOptions = hideAdvanceOptions;
        else Log.Error("[ERR][Spawner] The settings transition does not lead to a settings screen; its options are not set");
        Open(SettingsTransition, withCamera: true);
    }

    public void OnShowPiggyBank(int reason) => Open(PiggyBankTransition, withCamera: false, (UICloseReasons)reason);

    public void OnShowSpinWheel() => Open(SpinWheelTransition, withCamera: true, UICloseReasons.ResumeGame);

    public void OnShowStarChest(int reason)
    {
        if (StarChestSpawnData is { } chest)
        {
            chest.IsRVChest = true;
            chest.Type = ChestRewardType.Silver;
        }
        Open(StarChestTransition, withCamera: true, (UICloseReasons)reason);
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
        Open(StarChestTransition, withCamera: true, reason);
    }

    public void OnShowRemoveAds() => Open(RemoveAdPanelTransition, withCamera: true);

    public void OnShowExtraSlot() => Open(ExtraSlotTransition, withCamera: false);

    public void OnShowJigsawGallery(int _) => StateMachine?.Transition(JigsawPanelTransition);

    public void OnJigsawTileTapped() => Open(JigsawCollectionPanelTransition, withCamera: false);

    public void OnShowLevelQuit() => Open(LevelQuitTransition, withCamera: false);

    public void OnShowRefillInAppView() => Open(RefillInAppViewTransition, withCamera: true, UICloseReasons.ResumeGame);

    /// <summary>Over the current state the store resumes whatever it covered; in place of it, it leads back into the game.</summary>
    public void OnShowStoreView(bool overCurrentState)
    {
        if (StoreViewTransition?.ToState is { } store) store.PausesPreviousState = overCurrentState;
        Open(StoreViewTransition, withCamera: false, overCurrentState ? UICloseReasons.ResumeAny : UICloseReasons.ResumeGame);
    }

    public void OnShowLimitedTimeOfferView() => Open(LimitedTimeOfferTransition, withCamera: false);

    public void OnShowEventInvite() => Open(EventInviteTransition, withCamera: false, UICloseReasons.Home);

    public void OnShowEventEnd() => Open(EventEndTransition, withCamera: false, UICloseReasons.Home);

    public void OnShowEventRewardView() => Open(RewardViewTranisition, withCamera: true);

    public void OnShowEventIAPView() => Open(EventIAPTranisition, withCamera: false, UICloseReasons.Game);

    public void OnShowGameRestartView() => Open(GameRestartViewTransition, withCamera: false);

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
        if (ShowMoreLives is { } moreLives) moreLives.Handler += OnShowMoreLivesPanel;
        if (ShowSettings is { } settings) settings.Handler += OnShowSettings;
        if (ShowPiggyBank is { } piggy) piggy.Handler += OnShowPiggyBank;
        if (ShowSpinWheel is { } spin) spin.Handler += OnShowSpinWheel;
        if (ShowStarChest is { } chest) chest.Handler += OnShowStarChest;
        if (ShowStandaloneStarChest is { } standalone) standalone.Handler += OnShowStandaloneStarChest;
        if (ShowRemoveAds is { } removeAds) removeAds.Handler += OnShowRemoveAds;
        if (ShowExtraSlot is { } extraSlot) extraSlot.Handler += OnShowExtraSlot;
        if (ShowJigsawGallery is { } gallery) gallery.Handler += OnShowJigsawGallery;
        if (JigsawTileTapped is { } jigsawTile) jigsawTile.Handler += OnJigsawTileTapped;
        if (ShowLevelQuit is { } quit) quit.Handler += OnShowLevelQuit;
        if (ShowRefillInAppView is { } refill) refill.Handler += OnShowRefillInAppView;
        if (ShowStoreView is { } store) store.Handler += OnShowStoreView;
        if (ShowLimitedTimeOfferView is { } offer) offer.Handler += OnShowLimitedTimeOfferView;
        if (ShowEventInvite is { } invite) invite.Handler += OnShowEventInvite;
        if (ShowEventEnd is { } end) end.Handler += OnShowEventEnd;
        if (ShowEventRewardView is { } reward) reward.Handler += OnShowEventRewardView;
        if (ShowEventIAPView is { } eventIap) eventIap.Handler += OnShowEventIAPView;
        if (ShowGameRestartView is { } restart) restart.Handler += OnShowGameRestartView;
        if (ShowGenericFloater is { } toast) toast.Handler += OnShowGenericFloater;
    }

    protected override void OnDisable()
    {
        if (ShowMoreLives is { } moreLives) moreLives.Handler -= OnShowMoreLivesPanel;
        if (ShowSettings is { } settings) settings.Handler -= OnShowSettings;
        if (ShowPiggyBank is { } piggy) piggy.Handler -= OnShowPiggyBank;
        if (ShowSpinWheel is { } spin) spin.Handler -= OnShowSpinWheel;
        if (ShowStarChest is { } chest) chest.Handler -= OnShowStarChest;
        if (ShowStandaloneStarChest is { } standalone) standalone.Handler -= OnShowStandaloneStarChest;
        if (ShowRemoveAds is { } removeAds) removeAds.Handler -= OnShowRemoveAds;
        if (ShowExtraSlot is { } extraSlot) extraSlot.Handler -= OnShowExtraSlot;
        if (ShowJigsawGallery is { } gallery) gallery.Handler -= OnShowJigsawGallery;
        if (JigsawTileTapped is { } jigsawTile) jigsawTile.Handler -= OnJigsawTileTapped;
        if (ShowLevelQuit is { } quit) quit.Handler -= OnShowLevelQuit;
        if (ShowRefillInAppView is { } refill) refill.Handler -= OnShowRefillInAppView;
        if (ShowStoreView is { } store) store.Handler -= OnShowStoreView;
        if (ShowLimitedTimeOfferView is { } offer) offer.Handler -= OnShowLimitedTimeOfferView;
        if (ShowEventInvite is { } invite) invite.Handler -= OnShowEventInvite;
        if (ShowEventEnd is { } end) end.Handler -= OnShowEventEnd;
        if (ShowEventRewardView is { } reward) reward.Handler -= OnShowEventRewardView;
        if (ShowEventIAPView is { } eventIap) eventIap.Handler -= OnShowEventIAPView;
        if (ShowGameRestartView is { } restart) restart.Handler -= OnShowGameRestartView;
        if (ShowGenericFloater is { } toast) toast.Handler -= OnShowGenericFloater;
    }

    /// <summary>Writes what the screen needs onto its transition, then asks for it; a dash in the table means the transition keeps what it had.</summary>
    private void Open(UIViewTransition? transition, bool withCamera, UICloseReasons? reason = null)
    {
        if (transition is null)
        {
            Log.Error("[ERR][Spawner] A screen was asked for that has no transition; nothing opens");
            return;
        }
        if (withCamera) transition.Camera = Camera;
        if (reason is { } closeReason) transition.ViewSourceReasonClose = closeReason;
        StateMachine?.Transition(transition);
    }
}
