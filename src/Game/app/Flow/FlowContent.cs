using Brix.App.Placements;
using Brix.App.Screens;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Flow;
using Brix.Core.StateMachine;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.LevelEnd;
using Brix.LevelPresentation.Panels;
using Brix.LiveOps;
using Brix.MainMenu;
using Brix.Services;
using Brix.Settings;
using Brix.StarChest;
using Brix.Store;
using R = Brix.Core.Views.UICloseReasons;

namespace Brix.App.Flow;

/// <summary>
/// The screens the UI spawner opens, with their templates, and the "UISpawner" template wired to them. Screens
/// not built yet get a stand-in with one button per close reason the flow controller routes for that screen, so
/// every route can be walked in the window.
/// </summary>
public static class SpawnerTemplates
{
    /// <summary>
    /// Inside this class the simple name UISpawner means this string, which is why the component
    /// type is written Flow.UISpawner in Build and in the nameof expressions.
    /// </summary>
    public const string UISpawner = "UISpawner";

    /// <summary>One screen: its template, the stand-in's title and buttons, and whether it opens over the current state.</summary>
    public sealed record Screen(string TemplateName, string Title, UICloseReasons[] CloseReasons, bool PausesPreviousState = true);

    /// <summary>
    /// These fields also serve as identities: FlowCatalogue compares a screen with them to pick its
    /// state class and close channel. Record equality compares the CloseReasons array by reference,
    /// so a second Screen built with the same texts and a new array would not equal this one and
    /// would fall through to the plain UIViewState. Pass these instances around instead of building
    /// look-alikes.
    /// </summary>
    public static readonly Screen LevelComplete = new("LevelCompleteView", "Level Complete", [R.Game, R.Home]);
    public static readonly Screen LevelFail = new("LevelFailView", "Level Failed", [R.Game, R.Home, R.Revive, R.SkipLevel]);
    public static readonly Screen TileUnlock = new("TileUnlockView", "New Tile", [R.ResumeAny]);
    public static readonly Screen DailyChallengeLevelComplete = new("DailyChallengeLevelCompleteView", "Challenge Complete", [R.Home, R.Game]);
    /// <summary>
    /// Closes on "DailyChallengeFailedClose" instead of the name derived from its template; see
    /// CloseChannelName.
    /// </summary>
    public static readonly Screen DailyChallengeLevelFail = new("DailyChallengeLevelFailView", "Challenge Failed", [R.Home, R.Revive]);
    public static readonly Screen ResumeGame = new("ResumeGameView", "Welcome Back", [R.Game, R.Home]);
    /// <summary>
    /// Shares its title with ResumeGame but has its own template name, so it gets a separate state,
    /// transition and close channel. Giving both the same template name would merge all three.
    /// </summary>
    public static readonly Screen ResumeGameOnAppResume = new("ResumeGameViewOnAppResume", "Welcome Back", [R.ResumeAny, R.Home]);
    public static readonly Screen GiftBox = new("GiftBoxView", "Gift Box", [R.Home, R.Game]);
    public static readonly Screen MoreLives = new("MoreLivesView", "More Lives", [R.Home, R.Game, R.ResumeAny, R.DailyChallenge]);
    public static readonly Screen Settings = new("SettingsView", "Settings", [R.ResumeGame, R.Home, R.Game, R.SkipLevel, R.ResumeHome]);
    public static readonly Screen PiggyBank = new("PiggyBankView", "Piggy Bank", [R.ResumeGame, R.ResumeHome, R.FullScreenPlacement]);
    public static readonly Screen SpinWheel = new("SpinWheelView", "Spin Wheel", [R.ResumeGame]);
    public static readonly Screen StarChest = new("StarChestView", "Star Chest", [R.ResumeAny, R.DailyChallenge, R.Home]);
    public static readonly Screen RemoveAds = new("RemoveAdsView", "Remove Ads", [R.ResumeAny, R.FullScreenPlacement]);
    public static readonly Screen ExtraSlot = new("ExtraSlotView", "Extra Slot", [R.ResumeAny, R.FullScreenPlacement]);
    /// <summary>
    /// The one screen here whose transition does not come from ScreenTransition: Build takes
    /// JigsawPanelTransition, a plain Transition leading to this screen's state.
    /// </summary>
    public static readonly Screen JigsawGallery = new("JigsawGalleryView", "Jigsaw Gallery", [R.Home, R.Game, R.ResumeAny]);
    public static readonly Screen JigsawCollection = new("JigsawCollectionView", "Jigsaw Piece", [R.ResumeAny, R.Game, R.Home]);
    public static readonly Screen LevelQuit = new("LevelQuitView", "Quit Level?", [R.ResumeGame, R.Home, R.Game]);
    public static readonly Screen RefillInApp = new("RefillInAppView", "Refill", [R.ResumeGame, R.ShowFullScreenPlacement]);
    public static readonly Screen Store = new("StoreView", "Shop", [R.ResumeAny, R.ResumeGame]);
    public static readonly Screen LimitedTimeOffer = new("LimitedTimeOfferView", "Limited Offer", [R.ResumeAny, R.FullScreenPlacement]);
    public static readonly Screen EventInvite = new("EventInviteView", "New Event", [R.Home]);
    public static readonly Screen EventEnd = new("EventEndView", "Event Over", [R.Home]);
    public static readonly Screen EventReward = new("EventRewardView", "Event Reward", [R.ResumeAny]);
    public static readonly Screen EventIAP = new("EventIAPView", "Event Offer", [R.Game, R.ResumeAny]);
    public static readonly Screen GameRestart = new("GameRestartView", "Restart Needed", [R.Home]);

    public static IReadOnlyList<Screen> Screens { get; } =
    [
        LevelComplete, LevelFail, TileUnlock, DailyChallengeLevelComplete, DailyChallengeLevelFail, ResumeGame,
        ResumeGameOnAppResume, GiftBox, MoreLives, Settings, PiggyBank, SpinWheel, StarChest, RemoveAds, ExtraSlot,
        JigsawGallery, JigsawCollection, LevelQuit, RefillInApp, Store, LimitedTimeOffer, EventInvite, EventEnd,
        EventReward, EventIAP, GameRestart,
    ];

    /// <summary>Registers the spawner and a stand-in for every screen whose template no one has registered yet.</summary>
    public static void Register()
    {
        var assets = AssetCatalogue.Current;
        ScreenTemplates.Register();
        foreach (var screen in Screens)
        {
            if (!GameHost.Current.Templates.IsRegistered(screen.TemplateName))
                StandInScreens.Register(screen.TemplateName, screen.Title, screen.CloseReasons, assets.ScreenState(screen));
        }
        // Build is passed as a factory, not called here, so the transitions and channels it looks
        // up are created only when the catalogue runs it.
        AssetCatalogue.EnsureTemplate(UISpawner, Build);
        MainMenuTemplates.WireState(assets);
    }

    /// <summary>
    /// Makes the spawner object and fills in its component entirely from catalogue lookups. A
    /// spawner without a parent is marked to survive scene loads; one placed under a parent is not
    /// marked.
    /// </summary>
    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var go = new GameObject(UISpawner, parent);
        if (parent is null) GameObject.DontDestroyOnLoad(go);
        // Most Show channels are keyed by the spawner's own property name through nameof, so
        // renaming such a property also changes the key, and code asking for the old name as a
        // string would reach a different channel. The kind of lookup has to match too:
        // ShowSettings is a bool channel and ShowMoreLives an int channel, and other users of
        // those names must ask for the same type.
        go.AddComponent(new Flow.UISpawner
        {
            StateMachine = assets.ApplicationStateMachine,
            ToastTemplate = assets.GenericFloaterTemplate,
            StarChestSpawnData = assets.StarChestSpawnData,
            LevelCompleteTransition = assets.ScreenTransition(LevelComplete),
            LevelFailTransition = assets.ScreenTransition(LevelFail),
            TileUnlockTransition = assets.ScreenTransition(TileUnlock),
            DailyChallengeLevelCompleteTransition = assets.ScreenTransition(DailyChallengeLevelComplete),
            DailyChallengeLevelFailTransition = assets.ScreenTransition(DailyChallengeLevelFail),
            ResumeGameViewTransition = assets.ScreenTransition(ResumeGame),
            ResumeGameViewOnAppResumeTransition = assets.ScreenTransition(ResumeGameOnAppResume),
            GiftBoxPanelTransition = assets.ScreenTransition(GiftBox),
            MoreLivesTransition = assets.ScreenTransition(MoreLives),
            SettingsTransition = assets.ScreenTransition(Settings),
            PiggyBankTransition = assets.ScreenTransition(PiggyBank),
            SpinWheelTransition = assets.ScreenTransition(SpinWheel),
            StarChestTransition = assets.ScreenTransition(StarChest),
            RemoveAdPanelTransition = assets.ScreenTransition(RemoveAds),
            ExtraSlotTransition = assets.ScreenTransition(ExtraSlot),
            JigsawPanelTransition = assets.JigsawPanelTransition,
            JigsawCollectionPanelTransition = assets.ScreenTransition(JigsawCollection),
            LevelQuitTransition = assets.ScreenTransition(LevelQuit),
            RefillInAppViewTransition = assets.ScreenTransition(RefillInApp),
            StoreViewTransition = assets.ScreenTransition(Store),
            LimitedTimeOfferTransition = assets.ScreenTransition(LimitedTimeOffer),
            EventInviteTransition = assets.ScreenTransition(EventInvite),
            EventEndTransition = assets.ScreenTransition(EventEnd),
            RewardViewTranisition = assets.ScreenTransition(EventReward),
            EventIAPTranisition = assets.ScreenTransition(EventIAP),
            GameRestartViewTransition = assets.ScreenTransition(GameRestart),
            ShowMoreLives = assets.IntEvent(nameof(Flow.UISpawner.ShowMoreLives)),
            ShowSettings = assets.BoolEvent(nameof(Flow.UISpawner.ShowSettings)),
            ShowPiggyBank = assets.IntEvent(nameof(Flow.UISpawner.ShowPiggyBank)),
            ShowSpinWheel = assets.Event(nameof(Flow.UISpawner.ShowSpinWheel)),
            ShowStarChest = assets.IntEvent(nameof(Flow.UISpawner.ShowStarChest)),
            ShowStandaloneStarChest = assets.ShowStandaloneStarChest,
            ShowRemoveAds = assets.Event(nameof(Flow.UISpawner.ShowRemoveAds)),
            ShowExtraSlot = assets.Event(nameof(Flow.UISpawner.ShowExtraSlot)),
            ShowJigsawGallery = assets.IntEvent(nameof(Flow.UISpawner.ShowJigsawGallery)),
            JigsawTileTapped = assets.Event(nameof(Flow.UISpawner.JigsawTileTapped)),
            ShowLevelQuit = assets.Event(nameof(Flow.UISpawner.ShowLevelQuit)),
            ShowRefillInAppView = assets.Event(nameof(Flow.UISpawner.ShowRefillInAppView)),
            ShowStoreView = assets.BoolEvent(nameof(Flow.UISpawner.ShowStoreView)),
            ShowLimitedTimeOfferView = assets.Event(nameof(Flow.UISpawner.ShowLimitedTimeOfferView)),
            ShowEventInvite = assets.Event(nameof(Flow.UISpawner.ShowEventInvite)),
            ShowEventEnd = assets.Event(nameof(Flow.UISpawner.ShowEventEnd)),
            ShowEventRewardView = assets.Event(nameof(Flow.UISpawner.ShowEventRewardView)),
            ShowEventIAPView = assets.Event(nameof(Flow.UISpawner.ShowEventIAPView)),
            ShowGameRestartView = assets.Event(nameof(Flow.UISpawner.ShowGameRestartView)),
            ShowGenericFloater = assets.ShowGenericFloater,
        });
        return go;
    }
}

/// <summary>
/// Extends AssetCatalogue with the flow's objects, so they read like its own properties and
/// methods. A factory often calls Get again while it is running: ScreenState looks up its close
/// channel, and ScreenTransition looks up its state. Such nested lookups must use a different key
/// from the one being created, or the factory would ask for itself. Suffixes keep the keys apart:
/// for the shop they are "StoreView", "StoreViewTransition" and "StoreViewClosed".
/// </summary>
public static class FlowCatalogue
{
    extension(AssetCatalogue assets)
    {
        public StarChestSpawnData StarChestSpawnData => assets.Get(nameof(StarChestSpawnData), () => new StarChestSpawnData());

        // The key is a literal equal to the property name, and Build assigns this same channel to
        // the spawner. Its payload is a StarChestSpawnData, unlike the int carried by
        // ShowStarChest.
        public GameEventWithStarChestSpawnData ShowStandaloneStarChest =>
            assets.Get("ShowStandaloneStarChest", () => new GameEventWithStarChestSpawnData());

        // The name alone is the key, with no type in it, so one name must not be requested as an
        // int channel in one place and a bool channel in another. Screen close channels are made
        // here as well, which puts them in the same key space as the Show channels.
        public GameEventWithInt IntEvent(string name) => assets.Get(name, () => new GameEventWithInt());

        public GameEventWithBool BoolEvent(string name) => assets.Get(name, () => new GameEventWithBool());

        /// <summary>The screen's state, named after its template; it closes through its close channel.</summary>
        public UIViewState ScreenState(SpawnerTemplates.Screen screen) => assets.Get(screen.TemplateName, () =>
        {
            UIViewState state = screen == SpawnerTemplates.TileUnlock ? new TileUnlockState()
                : screen == SpawnerTemplates.Settings ? new SettingsState { LiveOpsSystem = assets.LiveOps }
                : screen == SpawnerTemplates.LevelComplete ? new LevelCompleteState { LiveOpsSystem = assets.LiveOps, LevelsPlayedDataList = assets.LevelsPlayedDataList }
                : screen == SpawnerTemplates.LevelFail ? new LevelFailState { LiveOpsSystem = assets.LiveOps }
                : screen == SpawnerTemplates.Store ? new StoreViewState()
                : screen == SpawnerTemplates.ExtraSlot ? new ExtraSlotState()
                : new UIViewState();
            // Set after the choice so that every state class gets the same three values. The close
            // channel comes from CloseChannelName: Settings closes on "SettingsViewClosed", while
            // LevelQuit closes on "QuitLevelClose".
            state.TemplateName = screen.TemplateName;
            state.PausesPreviousState = screen.PausesPreviousState;
            state.EventWithCloseReason = assets.IntEvent(CloseChannelName(screen));
            return state;
        });

        /// <summary>"{template}Closed", but the quit and challenge-fail screens close on channels others hear by name.</summary>
        public static string CloseChannelName(SpawnerTemplates.Screen screen) =>
            screen == SpawnerTemplates.LevelQuit ? "QuitLevelClose"
            : screen == SpawnerTemplates.DailyChallengeLevelFail ? "DailyChallengeFailedClose"
            : screen.TemplateName + "Closed";

        // Tests the state's runtime type, not the screen, so the choice follows the one made in
        // ScreenState. A LevelCompleteState is given to its transition twice, as the general
        // ToState and as the typed State. In the other branch ScreenState is asked a second time,
        // which relies on the key leading to the same state.
        public UIViewTransition ScreenTransition(SpawnerTemplates.Screen screen) => assets.Get(screen.TemplateName + "Transition", () =>
            assets.ScreenState(screen) is LevelCompleteState levelComplete
                ? new LevelCompleteTransition { ToState = levelComplete, State = levelComplete }
                : new UIViewTransition { ToState = assets.ScreenState(screen) });

        /// <summary>The gallery needs no camera or close reason handed over.</summary>
        public Transition JigsawPanelTransition =>
            assets.Get("JigsawPanelTransition", () => new Transition { ToState = assets.ScreenState(SpawnerTemplates.JigsawGallery) });

        /// <summary>
        /// The placement check of every flow point. It opens over whatever is current, so ending it can resume that.
        /// Each flow point hands the interstitial its own placement name.
        /// </summary>
        public FullScreenPlacementState FullScreenPlacementState => assets.Get(nameof(FullScreenPlacementState), () =>
        {
            // The two FullScreenPlacement objects have separate keys, and only the ad one sets Ad
            // to Before. The dictionary covers each FullScreenPlacementSource value, so a new
            // member gets a name without further work: MainMenu becomes "main_menu", and the first
            // capital gets no underscore. Adjacent capitals are split one by one, so "AB" would
            // give "a_b". Two members sharing one numeric value would make ToDictionary throw on
            // the duplicate key.
            var state = new FullScreenPlacementState
            {
                PausesPreviousState = true,
                StateMachine = assets.ApplicationStateMachine,
                Interstitial = assets.InterstitialAd,
                AdPlacement = assets.Get("AdFullScreenPlacement", () => new FullScreenPlacement { Ad = FullScreenPlacement.ShowAd.Before }),
                DefaultPlacement = assets.Get("DefaultFullScreenPlacement", () => new FullScreenPlacement()),
                AppRatingPlacement = assets.AppRatingFullScreenPlacement,
                RemoveAdsPlacement = assets.RemoveAdsFullScreenPlacement,
                PiggyBankPlacement = assets.PiggyBankFullScreenPlacement,
                ExtraSlotPlacement = assets.ExtraSlotFullScreenPlacement,
                OfferPlacement = assets.OfferFullScreenPlacement,
                ExtraSlotDailyChallengePlacement = assets.ExtraSlotDailyChallengeFullScreenPlacement,
                RefillPowerupPlacement = assets.RefillPowerupFullScreenPlacement,
                DailyChallengeFullscreenPlacement = assets.DailyChallengeFullScreenPlacement,
                InterSourcePlacementsDictionary = Enum.GetValues<FullScreenPlacementSource>()
                    .ToDictionary(source => source, AdPlacementName),
            };
            // State and transition point at each other, so the link is made once the state exists.
            // It uses the local variable because reading the FullScreenPlacementState property
            // here would re-enter the factory that is still running.
            state.Transition = assets.Get("FullScreenPlacementTransition", () => new Transition { ToState = state });
            return state;
        });

        /// <summary>Once per run, while remove-ads is not owned.</summary>
        public RemoveAdsFullScreenPlacement RemoveAdsFullScreenPlacement => assets.Get(nameof(RemoveAdsFullScreenPlacement), () => new RemoveAdsFullScreenPlacement
        {
            RemoveAds = assets.RemoveAds,
            FrequencyInSession = 1,
            AllowedSources = [FullScreenPlacementSource.LevelCompleteClose, FullScreenPlacementSource.MainMenu],
            State = assets.ScreenState(SpawnerTemplates.RemoveAds),
        });

        /// <summary>"LevelCompleteClose" becomes "level_complete_close".</summary>
        private static string AdPlacementName(FullScreenPlacementSource source) =>
            string.Concat(source.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
    }
}
