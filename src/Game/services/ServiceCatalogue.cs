/*
 * Builds the service assets on demand and wires them together. Each property asks the catalogue
 * for an asset by name and supplies the means to make it, and many factories read further
 * properties, so asking for one asset can pull in those it depends on. Variables and flags are
 * handed over as objects rather than as values, which is how ads, rewards and the store work on
 * common state. Because the wiring runs inside the factories, dependencies must not lead back to
 * the asset being made.
 */
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Platform;
using Brix.Platform.Notifications;
using Brix.Services.Ads;
using Brix.Services.Notifications;
using Brix.Services.Store;
using String = Brix.Core.Variables.String;

namespace Brix.Services;

/// <summary>The assets of ads, purchases, rewards, analytics switches and notifications.</summary>
public static class ServiceCatalogue
{
    /// <summary>
    /// Serves as the emoji list of the lives and come-back notices and as NotificationTexts of the
    /// daily one. WithEmoji appends one of the five, drawn with equal chance.
    /// </summary>
    private static readonly string[] Emojis = ["\U0001F601", "\U0001F602", "\U0001F603", "\U0001F604", "\U0001F605"];

    /// <summary>
    /// Paired by position with ReminderTexts, because one index is drawn for both. If there were
    /// fewer titles than texts, the notification would log an error and use its own title and text,
    /// which are left empty for this reminder.
    /// </summary>
    private static readonly string[] ReminderTitles =
    [
        "Hope You're Doing Well", "Let's Dig Deep", "Let's Get to Lumora",
        "Sun's Been Shining on Your Beautiful Journey", "Gear Up Your Green Thumb", "Lumora, One of Life's Purest Pleasures",
    ];

    /// <summary>
    /// The length of this list sets the range of the draw. Index 2 joins "Let's Get to Lumora" with
    /// "Days are best spent amongst soil and sun", so insert or move entries in both lists
    /// together.
    /// </summary>
    private static readonly string[] ReminderTexts =
    [
        "Explore and expand! The world of Lumora awaits!", "Lumora is an island, existing in its own world.",
        "Days are best spent amongst soil and sun", "The world of Lumora is here when you're ready",
        "The flowers are singing and ready for you!", "Let's create a beautiful world together!",
    ];

    /// <summary>
    /// With a single pair the draw gives index 0, so just the emoji varies between notices.
    /// </summary>
    private static readonly string[] LivesTitles = ["All Lives Refilled!"];

    private static readonly string[] LivesTexts = ["All lives have been restored! Time to play now."];

    /// <summary>
    /// Extension members cannot hold instance state of their own, so whatever has to be shared
    /// between reads must live in the catalogue under its name.
    /// </summary>
    extension(AssetCatalogue assets)
    {
        // Passes Load itself as the factory rather than its result. IAPStore takes its purchase
        // timeout from these settings.
        public ServiceSettings ServiceSettings => assets.Get(nameof(ServiceSettings), ServiceSettings.Load);

        /// <summary>Jigsaw pieces taken in levels, which the level report counts per level; the piece popup adds to it.</summary>
        public DBInt JigsawCount => assets.Get("JigsawCount", () => new DBInt { Key = StorageKeys.JigsawCount });

        // Source of the default interstitial interval and minimum level and of the banner's height
        // and starting level.
        public AdTuning AdTuning => assets.Get(nameof(AdTuning), () => TuningLoader.Load<AdTuning>("ads"));

        // --- Debug switches ------------------------------------------------------------------------------------

        public Bool SkipAds => assets.Get("SkipAds", () => new Bool());
        // QuorleEventManager asks for the value at each named event, so a change applies from the
        // next event on.
        public Bool ShowEventLogs => assets.Get("ShowEventLogs", () => new Bool());
        // While true, OnPurchase returns before it sends anything. LogPurchaseBegin and
        // LogPurchaseEnd do not consult it and still reach the server.
        public Bool DisableIAPAnalytics => assets.Get("DisableIAPAnalytics", () => new Bool());

        // --- Saved flags ---------------------------------------------------------------------------------------

        public DBBoolWithEvent RemoveAds => assets.Get("RemoveAds", () => new DBBoolWithEvent
        {
            Key = StorageKeys.RemoveAds,
            ValueChanged = assets.Event("RemoveAdsChanged"),
        });

        /// <summary>The bought eighth tray slot.</summary>
        public DBBool PremiumSlot => assets.Get("PremiumSlot", () => new DBBool { Key = StorageKeys.PremiumSlot });

        /// <summary>The premium player flag; no purchase sets it, so it keeps what is stored (false for a new player).</summary>
        public DBBool PremiumUser => assets.Get("PremiumUser", () => new DBBool { Key = StorageKeys.PremiumUser });

        /// <summary>The player's vibration setting; on for a new player.</summary>
        public DBBool VibrationEnabled => assets.Get("VibrationEnabled", () => new DBBool { Key = StorageKeys.VibrationEnabled, DefaultValue = true });

        // A new player starts with 5 lives. The same asset goes to RewardHandler, so both sides
        // work on one saved count.
        public DBInt LivesCount => assets.Get("LivesCount", () => new DBInt { Key = StorageKeys.LivesCount, DefaultValue = 5 });

        // --- Ads -----------------------------------------------------------------------------------------------

        /// <summary>When the last interstitial (or skipped one) was due; it is restarted at every start-up anyway.</summary>
        public Int LastAdShowTime => assets.Get("LastAdShowTime", () => new Int());
        // The tuning value is copied in as the default when this variable is made; editing
        // AdTuning afterwards does not change it.
        public Int InterstitialInterval => assets.Get("InterstitialInterval", () => new Int { DefaultValue = assets.AdTuning.InterstitialInterval });
        public Int InterstitialMinimumLevel => assets.Get("InterstitialMinimumLevel", () => new Int { DefaultValue = assets.AdTuning.InterstitialMinimumLevel });
        // The alias at the top makes String the variable type, not System.String, so this is an
        // asset whose text can be set later.
        public String InterstitialPlacement => assets.Get("InterstitialPlacement", () => new String());
        public String RewardedPlacement => assets.Get("RewardedPlacement", () => new String());

        // Receives the flags and numbers as assets, so it can read their present values when an ad
        // is due. RemoveAds is the flag that RewardHandler and BannerAd also hold.
        public InterstitialAd InterstitialAd => assets.Get(nameof(InterstitialAd), () => new InterstitialAd
        {
            LastAdShowTime = assets.LastAdShowTime,
            SkipAds = assets.SkipAds,
            RemoveAds = assets.RemoveAds,
            InterstitialInterval = assets.InterstitialInterval,
            InterstitialMinimumLevel = assets.InterstitialMinimumLevel,
            GameLevel = assets.GameLevel,
            AdPlacement = assets.InterstitialPlacement,
        });

        // Given SkipAds but not RemoveAds, so the bought flag is not wired into rewarded ads.
        public RewardedAd RewardedAd => assets.Get(nameof(RewardedAd), () => new RewardedAd
        {
            SkipAds = assets.SkipAds,
            ShowGenericFloater = assets.ShowGenericFloater,
            AdPlacement = assets.RewardedPlacement,
        });

        // The reverse of RewardedAd: wired to the bought flag, but not to the debug switch.
        public BannerAd BannerAd => assets.Get(nameof(BannerAd), () => new BannerAd { RemoveAds = assets.RemoveAds });

        public Bool BannerStatus => assets.Get("BannerStatus", () => new Bool());
        // Starts from the tuning default but is a variable of its own, so it can be changed at run
        // time without touching AdTuning.
        public Float BannerHeight => assets.Get("BannerHeight", () => new Float { DefaultValue = assets.AdTuning.BannerHeight });
        public Int BannerStartingLevel => assets.Get("BannerStartingLevel", () => new Int { DefaultValue = assets.AdTuning.BannerStartingLevel });

        /// <summary>Raised by the level states and the jigsaw gallery; the banner bar shows the banner on it.</summary>
        public GameEvent ShowBannerAd => assets.Event("ShowBannerAd");
        public GameEvent HideBannerAd => assets.Event("HideBannerAd");
        public GameEvent BannerShown => assets.Event("BannerShown");
        public GameEvent BannerHidden => assets.Event("BannerHidden");

        // --- Purchases and rewards -----------------------------------------------------------------------------

        public IAPRewardType CoinsReward => assets.Get("CoinsReward", () => new IAPRewardType());
        // The reward kinds carry no data here. What tells them apart is which object they are, so
        // a product and RewardHandler must refer to the same property. A new kind needs a property
        // here, a slot in RewardHandler and a product that grants it.
        public IAPRewardType MagnetReward => assets.Get("MagnetReward", () => new IAPRewardType());
        public IAPRewardType UndoReward => assets.Get("UndoReward", () => new IAPRewardType());
        public IAPRewardType ShuffleReward => assets.Get("ShuffleReward", () => new IAPRewardType());
        // The kind of reward a product lists, not the saved flag; that is RemoveAds. RewardHandler
        // receives both.
        public IAPRewardType RemoveAdsIAP => assets.Get("RemoveAdsIAP", () => new IAPRewardType());
        // Likewise the reward kind, as opposed to the saved PremiumSlot flag.
        public IAPRewardType PremiumSlotIAP => assets.Get("PremiumSlotIAP", () => new IAPRewardType());

        /// <summary>The one way rewards are credited; the social feature's bridge hooks in as its cloud save when made.</summary>
        public RewardHandler RewardHandler => assets.Get(nameof(RewardHandler), () => new RewardHandler
        {
            CoinType = assets.CoinsReward,
            MagnetType = assets.MagnetReward,
            UndoType = assets.UndoReward,
            ShuffleType = assets.ShuffleReward,
            RemoveAdsIAP = assets.RemoveAdsIAP,
            PremiumSlotIAP = assets.PremiumSlotIAP,
            CoinCount = assets.Coins,
            MagnetCount = assets.MagnetPowerUp,
            ShuffleCount = assets.ShufflePowerUp,
            UndoCount = assets.UndoPowerUp,
            PiggyCoins = assets.PiggyCoins,
            RemoveAds = assets.RemoveAds,
            PremiumSlot = assets.PremiumSlot,
            LivesCount = assets.LivesCount,
            GameLevel = assets.GameLevel,
        });

        // The part of a SKU after its last dot names the purchase event, and the undo, shuffle and
        // hint packs are also listed in QuorleEventManager, so changing a SKU changes what is
        // reported. Larger coin packs give more for the price: about 251, 301 and 350 coins per
        // unit. One-off unlocks use the amount 1, and the starter bundle combines five rewards in
        // one product.
        public IAPStore IAPStore => assets.Get(nameof(IAPStore), () => new IAPStore
        {
            RewardHandler = assets.RewardHandler,
            PurchaseTimeoutSeconds = assets.ServiceSettings.Billing.PurchaseTimeoutSeconds,
            IAPItems =
            [
                assets.Product("CoinsSmall", "com.kvt.coins_small", "Pile of Coins", 1.99f, (500, assets.CoinsReward)),
                assets.Product("CoinsMedium", "com.kvt.coins_medium", "Bag of Coins", 4.99f, (1500, assets.CoinsReward)),
                assets.Product("CoinsLarge", "com.kvt.coins_large", "Chest of Coins", 9.99f, (3500, assets.CoinsReward)),
                assets.Product("UndoPack", "com.kvt.undopack", "Undo Pack", 0.99f, (5, assets.UndoReward)),
                assets.Product("ShufflePack", "com.kvt.shufflepack", "Shuffle Pack", 0.99f, (5, assets.ShuffleReward)),
                assets.Product("MagnetPack", "com.kvt.hintpack", "Magnet Pack", 0.99f, (5, assets.MagnetReward)),
                assets.Product("RemoveAdsOffer", "com.kvt.removeads", "Remove Ads", 2.99f, (1, assets.RemoveAdsIAP)),
                assets.Product("PremiumSlotOffer", "com.kvt.premiumslot", "Extra Tray Slot", 1.99f, (1, assets.PremiumSlotIAP)),
                assets.Product("StarterBundle", "com.kvt.starterbundle", "Starter Bundle", 4.99f,
                    (1000, assets.CoinsReward), (3, assets.MagnetReward), (3, assets.UndoReward), (3, assets.ShuffleReward), (1, assets.RemoveAdsIAP)),
            ],
        });

        // --- Analytics -----------------------------------------------------------------------------------------

        public GameEvent OnQuorleKitInitialized => assets.Event("OnQuorleKitInitialized");

        /// <summary>0 to 1 while the SDKs start; start-up waits for 1.</summary>
        public Float SdkLoadingProgress => assets.Get("SdkLoadingProgress", () => new Float());

        // --- Notifications -------------------------------------------------------------------------------------

        /// <summary>The hour of the day the daily-challenge reminder fires, tomorrow.</summary>
        public Int DailyChallengeLastPlayHour => assets.Get("DailyChallengeLastPlayHour", () => new Int { DefaultValue = 18 });

        // The same ChannelId is used to register the channel and to send on it. NotificationCenter
        // registers before it schedules, so keep the channel in its list. The platform is read
        // when the asset is made, so PlatformServices has to be ready by then.
        public NotificationChannel NotificationChannel => assets.Get(nameof(NotificationChannel), () => new NotificationChannel
        {
            ChannelId = "brix_reminders",
            ChannelName = "Reminders",
            ChannelImportance = NotificationImportance.Default,
            ChannelDescription = "Daily challenges, full lives and come-back reminders",
            Platform = PlatformServices.Current.Notifications,
        });

        // A property of its own, so that code outside NotificationCenter can reach it and set its
        // delay; without that the default of 10 seconds applies. The id must differ from 1 and 3,
        // because scheduling first cancels whatever stands under the same id.
        public BrixEnergyRefillAndroidNotification EnergyRefillNotification => assets.Get("EnergyRefillNotification", () =>
            new BrixEnergyRefillAndroidNotification
            {
                NotificationID = 2,
                NotificationChannel = assets.NotificationChannel,
                Platform = PlatformServices.Current.Notifications,
                NotificationTitles = LivesTitles,
                NotificationTexts = LivesTexts,
                NotificationEmojis = Emojis,
            });

        // Shares its texts with the Android kind but needs no id, channel or platform, since the
        // iOS kinds schedule nothing.
        public BrixEnergyRefillIOSNotification EnergyRefillIOSNotification => assets.Get("EnergyRefillIOSNotification", () =>
            new BrixEnergyRefillIOSNotification { NotificationTitles = LivesTitles, NotificationTexts = LivesTexts, NotificationEmojis = Emojis });

        // The general Notifications list stays empty, so the work is done through the Android
        // list. Ids 1, 2 and 3 must stay distinct, or one notice would replace another. The
        // come-back reminder fires 86400 seconds, one day, after the pause.
        public NotificationCenter NotificationCenter => assets.Get(nameof(NotificationCenter), () => new NotificationCenter
        {
            NotificationChannels = [assets.NotificationChannel],
            AndroidNotifications =
            [
                new BrixDailyChallengeAndroidNotification
                {
                    // No ScheduleTime is given because CreateNotification works it out at every
                    // pause: leaving at 20:00 with the hour at 18 gives 22 hours, or 79200
                    // seconds. NotificationTexts holds emojis here, and one is added after
                    // NotificationText.
                    Name = "DailyChallengeNotification",
                    NotificationID = 1,
                    NotificationTitle = "Your Daily Challenge Is Ready",
                    NotificationText = "A fresh puzzle is waiting in today's calendar.",
                    DailyChallengeLastPlayHour = assets.DailyChallengeLastPlayHour,
                    NotificationTexts = Emojis,
                    NotificationChannel = assets.NotificationChannel,
                    Platform = PlatformServices.Current.Notifications,
                },
                assets.EnergyRefillNotification,
                new BrixReminderAndroidNotification
                {
                    Name = "ReminderNotification",
                    NotificationID = 3,
                    ScheduleTime = 86400,
                    NotificationTitles = ReminderTitles,
                    NotificationTexts = ReminderTexts,
                    NotificationEmojis = Emojis,
                    NotificationChannel = assets.NotificationChannel,
                    Platform = PlatformServices.Current.Notifications,
                },
            ],
            IOSNotifications =
            [
                new BrixDailyChallengeIOSNotification { DailyChallengeLastPlayHour = assets.DailyChallengeLastPlayHour, NotificationTexts = Emojis },
                assets.EnergyRefillIOSNotification,
                new BrixReminderIOSNotification { NotificationTitles = ReminderTitles, NotificationTexts = ReminderTexts, NotificationEmojis = Emojis },
            ],
        });

        // The name identifies the asset in the catalogue, while the SKU identifies the product to
        // the store and to analytics. The reward pairs keep their order, so UndoPack gets one
        // reward of 5 undos. ToList builds the rewards once; a lazy query would create new
        // IAPReward objects at each pass. The price has no currency here, and analytics reports it
        // to the app events as USD.
        private IAPItem Product(string name, string sku, string title, float price, params (int Amount, IAPRewardType Kind)[] rewards) =>
            assets.Get(name, () => new IAPItem
            {
                SKU = sku,
                Title = title,
                Price = price,
                Rewards = rewards.Select(r => new IAPReward(r.Amount, r.Kind)).ToList(),
            });
    }
}
