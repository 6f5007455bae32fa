/*
 * Builds and wires the ad, purchase, notification and saved-flag objects that the rest of the game
 * reads through properties. A property passes Get a name and a factory, and a factory reads other
 * properties, so asking for one asset builds what it depends on along the way. Consumers meet
 * through shared objects: the ads watch the same RemoveAds flag that the reward handler receives,
 * and the products carry the same reward kinds the handler is given. Tuning values and platform
 * services are read when a factory runs, so both must be ready before the first read of an asset
 * that uses them.
 */
using Brix.Monetization;
using Brix.Platform;
using Brix.Platform.Notifications;
using LocalNotifications;
using Ostrel.Ads;
using Ostrel.Events;
using Ostrel.Store;
using Ostrel.Variables;
using String = Ostrel.Variables.String;

namespace Brix.Content;

/// <summary>The assets of ads, purchases, rewards, analytics switches, notifications and the cloud-save bridge.</summary>
public sealed partial class AssetCatalogue
{
    /// <summary>
    /// Handed as this same array, not a copy, to the daily, lives and reminder notifications of
    /// both platforms. Each entry is one code point above U+FFFF, so it takes two chars in a .NET
    /// string: pick by array element, never by char index.
    /// </summary>
    private static readonly string[] Emojis = ["\U0001F601", "\U0001F602", "\U0001F603", "\U0001F604", "\U0001F605"];

    /// <summary>
    /// Used by the Android and the iOS reminder alike, so an edit here changes both platforms.
    /// </summary>
    private static readonly string[] ReminderTitles =
    [
        "Hope You're Doing Well", "Let's Dig Deep", "Let's Get to Lumora",
        "Sun's Been Shining on Your Beautiful Journey", "Gear Up Your Green Thumb", "Lumora, One of Life's Purest Pleasures",
    ];

    /// <summary>
    /// Six entries, as many as ReminderTitles. Growing or shrinking both lists together keeps any
    /// pairing by index valid.
    /// </summary>
    private static readonly string[] ReminderTexts =
    [
        "Explore and expand! The world of Lumora awaits!", "Lumora is an island, existing in its own world.",
        "Days are best spent amongst soil and sun", "The world of Lumora is here when you're ready",
        "The flowers are singing and ready for you!", "Let's create a beautiful world together!",
    ];

    /// <summary>
    /// An array of one, because the notification takes a list of titles; whichever entry is picked,
    /// the message is the same.
    /// </summary>
    private static readonly string[] LivesTitles = ["All Lives Refilled!"];
    private static readonly string[] LivesTexts = ["All lives have been restored! Time to play now."];

    /// <summary>
    /// Load is passed as a method, not called here, so the settings are read only when Get runs the
    /// factory.
    /// </summary>
    public ServiceSettings ServiceSettings => Get(nameof(ServiceSettings), ServiceSettings.Load);

    /// <summary>
    /// Source of four defaults below: the interstitial interval and minimum level, and the banner
    /// height and starting level.
    /// </summary>
    public AdTuning AdTuning => Get(nameof(AdTuning), () => TuningLoader.Load<AdTuning>("ads"));

    // --- Debug switches ------------------------------------------------------------------------------------

    public Bool SkipAds => Get(nameof(SkipAds), () => new Bool());
    /// <summary>
    /// A plain Bool like SkipAds, with no storage key, unlike the DBBool flags below; nothing here
    /// saves it between runs.
    /// </summary>
    public Bool ShowEventLogs => Get(nameof(ShowEventLogs), () => new Bool());
    public Bool DisableIAPAnalytics => Get(nameof(DisableIAPAnalytics), () => new Bool());

    // --- Saved flags ---------------------------------------------------------------------------------------

    public DBBoolWithEvent RemoveAds => Get(nameof(RemoveAds), () => new DBBoolWithEvent
    {
        Key = StorageKeys.RemoveAds,
        ValueChanged = Event("RemoveAdsChanged"),
    });

    /// <summary>The bought eighth tray slot.</summary>
    public DBBool PremiumSlot => Get(nameof(PremiumSlot), () => new DBBool { Key = StorageKeys.PremiumSlot });

    /// <summary>The premium player flag; no purchase sets it, so it keeps what is stored (false for a new player).</summary>
    public DBBool PremiumUser => Get(nameof(PremiumUser), () => new DBBool { Key = StorageKeys.PremiumUser });

    /// <summary>The player's vibration setting; on for a new player.</summary>
    public DBBool VibrationEnabled => Get(nameof(VibrationEnabled), () => new DBBool { Key = StorageKeys.VibrationEnabled, DefaultValue = true });

    /// <summary>
    /// A player with nothing stored starts with 5 lives. The reward handler holds this same
    /// counter.
    /// </summary>
    public DBInt LivesCount => Get(nameof(LivesCount), () => new DBInt { Key = StorageKeys.LivesCount, DefaultValue = 5 });

    // --- Ads -----------------------------------------------------------------------------------------------

    /// <summary>When the last interstitial (or skipped one) was due; it is restarted at every start-up anyway.</summary>
    public Int LastAdShowTime => Get(nameof(LastAdShowTime), () => new Int());
    /// <summary>
    /// The tuning value becomes the DefaultValue when this asset is built, which loads AdTuning if
    /// nothing has read it yet.
    /// </summary>
    public Int InterstitialInterval => Get(nameof(InterstitialInterval), () => new Int { DefaultValue = AdTuning.InterstitialInterval });
    public Int InterstitialMinimumLevel => Get(nameof(InterstitialMinimumLevel), () => new Int { DefaultValue = AdTuning.InterstitialMinimumLevel });
    /// <summary>
    /// Interstitial and rewarded ads have a placement string each, so setting one does not
    /// overwrite the other.
    /// </summary>
    public String InterstitialPlacement => Get(nameof(InterstitialPlacement), () => new String());
    public String RewardedPlacement => Get(nameof(RewardedPlacement), () => new String());

    /// <summary>
    /// Receives the shared variables themselves rather than their current values, so a later change
    /// to RemoveAds, SkipAds or GameLevel is visible to the ad without building it again.
    /// </summary>
    public InterstitialAd InterstitialAd => Get(nameof(InterstitialAd), () => new InterstitialAd
    {
        LastAdShowTime = LastAdShowTime,
        SkipAds = SkipAds,
        RemoveAds = RemoveAds,
        InterstitialInterval = InterstitialInterval,
        InterstitialMinimumLevel = InterstitialMinimumLevel,
        GameLevel = GameLevel,
        AdPlacement = InterstitialPlacement,
    });

    /// <summary>
    /// RemoveAds is not passed here, unlike for the interstitial and the banner, so buying ad
    /// removal does not reach rewarded ads through this wiring. SkipAds does.
    /// </summary>
    public RewardedAd RewardedAd => Get(nameof(RewardedAd), () => new RewardedAd
    {
        SkipAds = SkipAds,
        ShowGenericFloater = ShowGenericFloater,
        AdPlacement = RewardedPlacement,
    });

    /// <summary>
    /// Wired to RemoveAds only; SkipAds is not passed to the banner.
    /// </summary>
    public BannerAd BannerAd => Get(nameof(BannerAd), () => new BannerAd { RemoveAds = RemoveAds });

    public Bool BannerStatus => Get(nameof(BannerStatus), () => new Bool());
    public Float BannerHeight => Get(nameof(BannerHeight), () => new Float { DefaultValue = AdTuning.BannerHeight });
    public Int BannerStartingLevel => Get(nameof(BannerStartingLevel), () => new Int { DefaultValue = AdTuning.BannerStartingLevel });

    /// <summary>Raised by the level states and the jigsaw gallery; the banner bar shows the banner on it.</summary>
    public GameEvent ShowBannerAd => Event(nameof(ShowBannerAd));
    /// <summary>
    /// Handed to the normal level state together with ShowBannerAd. Event is keyed by name, so a
    /// listener must use this property or the same name to get the matching event.
    /// </summary>
    public GameEvent HideBannerAd => Event(nameof(HideBannerAd));
    public GameEvent BannerShown => Event(nameof(BannerShown));
    public GameEvent BannerHidden => Event(nameof(BannerHidden));

    // --- Purchases and rewards -----------------------------------------------------------------------------

    public IAPRewardType CoinsReward => Get(nameof(CoinsReward), () => new IAPRewardType());
    /// <summary>
    /// The six reward kinds are all built alike with no data, so only the instance tells them
    /// apart. A product must therefore use these properties: a fresh IAPRewardType would not be the
    /// object the reward handler was given.
    /// </summary>
    public IAPRewardType MagnetReward => Get(nameof(MagnetReward), () => new IAPRewardType());
    public IAPRewardType UndoReward => Get(nameof(UndoReward), () => new IAPRewardType());
    public IAPRewardType ShuffleReward => Get(nameof(ShuffleReward), () => new IAPRewardType());
    /// <summary>
    /// The kind of reward a product grants, not the saved flag; the flag is RemoveAds, and the
    /// reward handler receives both.
    /// </summary>
    public IAPRewardType RemoveAdsIAP => Get(nameof(RemoveAdsIAP), () => new IAPRewardType());
    public IAPRewardType PremiumSlotIAP => Get(nameof(PremiumSlotIAP), () => new IAPRewardType());

    public GameEvent ShowGameRestartView => Event(nameof(ShowGameRestartView));

    /// <summary>
    /// The wrapper and the reward handler refer to each other. This factory must not read
    /// RewardHandler, or the two factories would call each other without end; the link back is set
    /// while RewardHandler is built, so read that property before relying on it.
    /// </summary>
    public SocialKitWrapper SocialKitWrapper => Get(nameof(SocialKitWrapper), () => new SocialKitWrapper
    {
        GameLevel = GameLevel,
        ShowGenericFloater = ShowGenericFloater,
        ShowGameRestartView = ShowGameRestartView,
    });

    /// <summary>
    /// Pairs each reward kind with the counter or flag it belongs to. The counts are the ones the
    /// power-ups spend from: MagnetCount here and Count on Magnet are both MagnetPowerUp, so a
    /// granted magnet is usable at once.
    /// </summary>
    public RewardHandler RewardHandler => Get(nameof(RewardHandler), () =>
    {
        var handler = new RewardHandler
        {
            CoinType = CoinsReward,
            MagnetType = MagnetReward,
            UndoType = UndoReward,
            ShuffleType = ShuffleReward,
            RemoveAdsIAP = RemoveAdsIAP,
            PremiumSlotIAP = PremiumSlotIAP,
            CoinCount = Coins,
            MagnetCount = MagnetPowerUp,
            ShuffleCount = ShufflePowerUp,
            UndoCount = UndoPowerUp,
            PiggyCoins = PiggyCoins,
            RemoveAds = RemoveAds,
            PremiumSlot = PremiumSlot,
            LivesCount = LivesCount,
            GameLevel = GameLevel,
            SocialKitWrapper = SocialKitWrapper,
        };
        // Closes the circle once the handler exists. It cannot move into the initializer above,
        // where the handler has no reference to pass yet.
        SocialKitWrapper.RewardHandler = handler;
        return handler;
    });

    /// <summary>
    /// Reading the store builds RewardHandler first, which also completes its link with
    /// SocialKitWrapper. A new product needs a name of its own and a reward kind the handler knows;
    /// the magnet pack's SKU says hintpack but grants MagnetReward.
    /// </summary>
    public IAPStore IAPStore => Get(nameof(IAPStore), () => new IAPStore
    {
        RewardHandler = RewardHandler,
        IAPItems =
        [
            Product("CoinsSmall", "com.kvt.coins_small", "Pile of Coins", 1.99f, (500, CoinsReward)),
            Product("CoinsMedium", "com.kvt.coins_medium", "Bag of Coins", 4.99f, (1500, CoinsReward)),
            Product("CoinsLarge", "com.kvt.coins_large", "Chest of Coins", 9.99f, (3500, CoinsReward)),
            Product("UndoPack", "com.kvt.undopack", "Undo Pack", 0.99f, (5, UndoReward)),
            Product("ShufflePack", "com.kvt.shufflepack", "Shuffle Pack", 0.99f, (5, ShuffleReward)),
            Product("MagnetPack", "com.kvt.hintpack", "Magnet Pack", 0.99f, (5, MagnetReward)),
            Product("RemoveAdsOffer", "com.kvt.removeads", "Remove Ads", 2.99f, (1, RemoveAdsIAP)),
            Product("PremiumSlotOffer", "com.kvt.premiumslot", "Extra Tray Slot", 1.99f, (1, PremiumSlotIAP)),
            Product("StarterBundle", "com.kvt.starterbundle", "Starter Bundle", 4.99f,
                (1000, CoinsReward), (3, MagnetReward), (3, UndoReward), (3, ShuffleReward), (1, RemoveAdsIAP)),
        ],
    });

    // --- Analytics -----------------------------------------------------------------------------------------

    public GameEvent OnQuorleKitInitialized => Event(nameof(OnQuorleKitInitialized));

    /// <summary>0 to 1 while the SDKs start; start-up waits for 1.</summary>
    public Float SdkLoadingProgress => Get(nameof(SdkLoadingProgress), () => new Float());

    // --- Notifications -------------------------------------------------------------------------------------

    /// <summary>The hour of the day the daily-challenge reminder fires, tomorrow.</summary>
    public Int DailyChallengeLastPlayHour => Get(nameof(DailyChallengeLastPlayHour), () => new Int { DefaultValue = 18 });

    /// <summary>
    /// Platform is taken from PlatformServices.Current when the factory runs, so the platform
    /// services must be set up before this is first read.
    /// </summary>
    public NotificationChannel NotificationChannel => Get(nameof(NotificationChannel), () => new NotificationChannel
    {
        ChannelId = "brix_reminders",
        ChannelName = "Reminders",
        ChannelImportance = NotificationImportance.Default,
        ChannelDescription = "Daily challenges, full lives and come-back reminders",
        Platform = PlatformServices.Current.Notifications,
    });

    /// <summary>
    /// A property of its own, so that code outside the centre can reach the same notification the
    /// centre lists.
    /// </summary>
    public BrixEnergyRefillAndroidNotification EnergyRefillNotification => Get(nameof(EnergyRefillNotification), () =>
        new BrixEnergyRefillAndroidNotification
        {
            NotificationID = 2,
            NotificationChannel = NotificationChannel,
            Platform = PlatformServices.Current.Notifications,
            NotificationTitles = LivesTitles,
            NotificationTexts = LivesTexts,
            NotificationEmojis = Emojis,
        });

    /// <summary>
    /// The iOS variant shares the texts but takes no ID, channel or platform here.
    /// </summary>
    public BrixEnergyRefillIOSNotification EnergyRefillIOSNotification => Get(nameof(EnergyRefillIOSNotification), () =>
        new BrixEnergyRefillIOSNotification { NotificationTitles = LivesTitles, NotificationTexts = LivesTexts, NotificationEmojis = Emojis });

    /// <summary>
    /// The Android notifications use the IDs 1, 2 (EnergyRefillNotification) and 3; a new one needs
    /// an unused ID to stay distinct from them.
    /// </summary>
    public NotificationCenter NotificationCenter => Get(nameof(NotificationCenter), () => new NotificationCenter
    {
        NotificationChannels = [NotificationChannel],
        AndroidNotifications =
        [
            new BrixDailyChallengeAndroidNotification
            {
                Name = "DailyChallengeNotification",
                NotificationID = 1,
                NotificationTitle = "Your Daily Challenge Is Ready",
                NotificationText = "A fresh puzzle is waiting in today's calendar.",
                DailyChallengeLastPlayHour = DailyChallengeLastPlayHour,
                NotificationTexts = Emojis,
                NotificationChannel = NotificationChannel,
                Platform = PlatformServices.Current.Notifications,
            },
            EnergyRefillNotification,
            new BrixReminderAndroidNotification
            {
                Name = "ReminderNotification",
                NotificationID = 3,
                ScheduleTime = 86400,
                NotificationTitles = ReminderTitles,
                NotificationTexts = ReminderTexts,
                NotificationEmojis = Emojis,
                NotificationChannel = NotificationChannel,
                Platform = PlatformServices.Current.Notifications,
            },
        ],
        IOSNotifications =
        [
            new BrixDailyChallengeIOSNotification { DailyChallengeLastPlayHour = DailyChallengeLastPlayHour, NotificationTexts = Emojis },
            EnergyRefillIOSNotification,
            new BrixReminderIOSNotification { NotificationTitles = ReminderTitles, NotificationTexts = ReminderTexts, NotificationEmojis = Emojis },
        ],
    });

    /// <summary>
    /// Registers a product under its name, which shares Get's keys with every other asset:
    /// RemoveAdsOffer must not be called RemoveAds, the key of the saved flag. Each (amount, kind)
    /// pair becomes one IAPReward, so StarterBundle's five pairs give five rewards, the first being
    /// 1000 of CoinsReward. ToList creates them once; a bare Select would make new objects on each
    /// enumeration.
    /// </summary>
    private IAPItem Product(string name, string sku, string title, float price, params (int Amount, IAPRewardType Kind)[] rewards) =>
        Get(name, () => new IAPItem
        {
            SKU = sku,
            Title = title,
            Price = price,
            Rewards = rewards.Select(r => new IAPReward(r.Amount, r.Kind)).ToList(),
        });
}
