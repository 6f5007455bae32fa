using Brix.Flow;
using Brix.GamePlay;
using Brix.UI;
using Ostrel.Variables;
using Source = Brix.UI.FullScreenPlacementSource;

namespace Brix.Content;

/// <summary>
/// The menus' and screens' own assets: the best stars per level, the limited offer's clock, the daily-challenge
/// promotion, and the placements that offer these screens at the flow points.
/// </summary>
public sealed partial class AssetCatalogue
{
    public const string RateUsView = "RateUsView";
    public const string DailyChallengeFullScreenView = "DailyChallengeFullScreenView";

    public LevelsPlayedDataList LevelsPlayedDataList => Get(nameof(LevelsPlayedDataList), () => new LevelsPlayedDataList
    {
        LevelStarData = Get(LevelsPlayedDataList.LevelStarDataKey, () => new DBString { Key = LevelsPlayedDataList.LevelStarDataKey }),
    });

    /// <summary>The limited offer's end; 0 until it is first started.</summary>
    public LimitedOfferTimeInt LimitedOfferTime => Get(nameof(LimitedOfferTime), () => new LimitedOfferTimeInt { Key = StorageKeys.LimitedOfferTime });

    public DBBool LimitedOfferPurchased => Get(nameof(LimitedOfferPurchased), () => new DBBool { Key = StorageKeys.LimitedOfferPurchased });

    /// <summary>The day of the month a daily challenge was last started on; 0 (no day) until the first one.</summary>
    public DBInt LastCurrentDate => Get(nameof(LastCurrentDate), () => new DBInt { Key = StorageKeys.LastCurrentDate });

    /// <summary>Set by a daily challenge that ran out of time, cleared when the next one starts.</summary>
    public Bool DailyChallengeTimerExpired => Get(nameof(DailyChallengeTimerExpired), () => new Bool());

    public DailyChallengeFullscreenState DailyChallengeFullscreenState => Get(nameof(DailyChallengeFullscreenState), () =>
        PlacementScreen(new DailyChallengeFullscreenState
        {
            DailyChallengeFSPLastShownDate = DailyChallengeFSPLastShownDate,
        }, DailyChallengeFullScreenView, "Today's Challenge", UICloseReasons.StartDailyChallenge));

    /// <summary>The day of the month the promotion's placement was first checked on.</summary>
    public DBInt DailyChallengeFSPLastShownDate => Get(StorageKeys.DailyChallengeFSPLastShownDate,
        () => new DBInt { Key = StorageKeys.DailyChallengeFSPLastShownDate });

    /// <summary>The rating prompt comes once in the player's lifetime.</summary>
    public DBBool AppRatingShown => Get(StorageKeys.AppRatingShown, () => new DBBool { Key = StorageKeys.AppRatingShown });

    public UIViewState RateUsState => Get(nameof(RateUsState), () =>
        PlacementScreen(new UIViewState(), RateUsView, "Enjoying the game?"));

    /// <summary>Once in a lifetime, after level 5.</summary>
    public Flow.FullScreenPlacement AppRatingFullScreenPlacement => Get(nameof(AppRatingFullScreenPlacement), () => new Flow.FullScreenPlacement
    {
        ShownInLifeTime = AppRatingShown,
        AllowedSources = [Source.LevelCompleteClose],
        State = RateUsState,
    });

    public DailyChallengeFullScreenPlacement DailyChallengeFullScreenPlacement => Get(nameof(DailyChallengeFullScreenPlacement), () =>
        new DailyChallengeFullScreenPlacement
        {
            GameLevel = GameLevel,
            LastCurrentDate = LastCurrentDate,
            FrequencyInSession = 1,
            AllowedSources = [Source.LevelCompleteClose],
            State = DailyChallengeFullscreenState,
        });

    public ExtraSlotFullScreenPlacement ExtraSlotFullScreenPlacement => Get(nameof(ExtraSlotFullScreenPlacement), () => new ExtraSlotFullScreenPlacement
    {
        PremiumUser = PremiumUser,
        SlotUnlockedUsingIAP = PremiumSlot,
        AllowedSources = [Source.LevelFailClose],
        State = ScreenState(SpawnerTemplates.ExtraSlot),
    });

    public ExtraSlotDailyChallengeFullScreenPlacement ExtraSlotDailyChallengeFullScreenPlacement => Get(nameof(ExtraSlotDailyChallengeFullScreenPlacement), () =>
        new ExtraSlotDailyChallengeFullScreenPlacement
        {
            PremiumUser = PremiumUser,
            isDailyChallengeTimerExpired = DailyChallengeTimerExpired,
            ExtraSlotUnlockedUsingRV = HasUnlockedExtraSlotRV,
            ExtraSlotUnlockedUsingIAP = PremiumSlot,
            FrequencyInSession = 1,
            AllowedSources = [Source.DailyChallengeLevelFailClose],
            State = ScreenState(SpawnerTemplates.ExtraSlot),
        });

    /// <summary>The limited offer, then the shop, in turn.</summary>
    public OfferFullScreenPlacement OfferFullScreenPlacement => Get(nameof(OfferFullScreenPlacement), () => new OfferFullScreenPlacement
    {
        LimitedOfferTime = LimitedOfferTime,
        LimitedOfferPurchased = LimitedOfferPurchased,
        AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
        AllOfferStates = [ScreenState(SpawnerTemplates.LimitedTimeOffer), ScreenState(SpawnerTemplates.Store)],
    });

    /// <summary>Offered once the bank is full; until the piggy bank's data exists nothing reports it full.</summary>
    public PiggyFullScreenPlacement PiggyBankFullScreenPlacement => Get(nameof(PiggyBankFullScreenPlacement), () => new PiggyFullScreenPlacement
    {
        FrequencyInSession = 1,
        AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
        State = ScreenState(SpawnerTemplates.PiggyBank),
    });

    /// <summary>After the power-up refill popup closes: the shop, or once per run the full piggy bank.</summary>
    public RefillPowerupFullScreenPlacement RefillPowerupFullScreenPlacement => Get(nameof(RefillPowerupFullScreenPlacement), () => new RefillPowerupFullScreenPlacement
    {
        FrequencyInSession = 1,
        AllowedSources = [Source.PowerupRefillViewClose],
        State = ScreenState(SpawnerTemplates.Store),
        PiggyViewState = ScreenState(SpawnerTemplates.PiggyBank),
    });

    /// <summary>A screen run by a placement, with a stand-in until its real template is registered.</summary>
    private T PlacementScreen<T>(T state, string templateName, string title, params UICloseReasons[] extraReasons) where T : UIViewState
    {
        state.TemplateName = templateName;
        state.PausesPreviousState = true;
        state.EventWithCloseReason = IntEvent(templateName + "Closed");
        if (!Engine.GameHost.Current.Templates.IsRegistered(templateName))
            StandInScreens.Register(templateName, title, [.. extraReasons, UICloseReasons.FullScreenPlacement], state);
        return state;
    }
}
