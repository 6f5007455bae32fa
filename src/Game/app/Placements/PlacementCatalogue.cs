/*
 * Builds the full-screen placements and the state that holds them, which is opened at flow points
 * such as the closing of a won level. Each property hands assets.Get a key and a factory, and the
 * factory ties a placement to the values it tests, the flow points it may answer and the screen it
 * opens. FullScreenPlacementState reads the other properties while it is being built, so asking
 * for it builds the placements too. Whether one may come is decided later, by IsValid or CanShow
 * in the placement classes, while PiggyBankFill lets two of them ask the piggy bank if it is full.
 */
using Brix.App.Screens;
using Brix.Core.Assets;
using Brix.Core.Flow;
using Brix.Core.StateMachine;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Level.Tray;
using Brix.PiggyBank;
using Brix.Services;
using Brix.Settings;
using Brix.Store;
using Source = Brix.Core.Views.FullScreenPlacementSource;

namespace Brix.App.Placements;

/// <summary>The placement check of every flow point and the placements it chooses from, each with the screen it runs.</summary>
public static class PlacementCatalogue
{
    /// <summary>
    /// An extension block cannot hold instance fields, so whatever must outlast a call goes through
    /// assets.Get under its string key. The key is the identity of the object: change it in one
    /// place and that place asks for a different entry.
    /// </summary>
    extension(AssetCatalogue assets)
    {
        /// <summary>
        /// The placement check of every flow point. It opens over whatever is current, so ending it can resume that.
        /// Each flow point hands the interstitial its own placement name.
        /// </summary>
        public FullScreenPlacementState FullScreenPlacementState => assets.Get(nameof(FullScreenPlacementState), () =>
        {
            // Held in a local because the transition set below has to point back at it. The
            // dictionary gets an entry for each value of Source, and ToDictionary throws on a
            // repeated key, so no two members of that enum may share a number. A new member gets
            // its ad name without further work: MainMenu gives "main_menu".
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
                InterSourcePlacementsDictionary = Enum.GetValues<Source>().ToDictionary(source => source, AdPlacementName),
            };
            // Set after the initializer, since a transition leading to this state needs the state
            // to exist. It uses the local and not the FullScreenPlacementState property, whose
            // factory is still running at this point.
            state.Transition = assets.Get("FullScreenPlacementTransition", () => new Transition { ToState = state });
            return state;
        });

        /// <summary>Once per run, while remove-ads is not owned.</summary>
        public RemoveAdsFullScreenPlacement RemoveAdsFullScreenPlacement => assets.Get(nameof(RemoveAdsFullScreenPlacement), () => new RemoveAdsFullScreenPlacement
        {
            RemoveAds = assets.RemoveAds,
            FrequencyInSession = 1,
            AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
            State = assets.ScreenState(StoreScreens.RemoveAds),
        });

        /// <summary>Once in a lifetime, after level 5.</summary>
        public FullScreenPlacement AppRatingFullScreenPlacement => assets.Get("AppRatingFullScreenPlacement", () => new FullScreenPlacement
        {
            ShownInLifeTime = assets.AppRatingShown,
            AllowedSources = [Source.LevelCompleteClose],
            State = assets.RateUsState,
        });

        // The level tested is GameLevel minus one, the level just completed: GameLevel 31 means
        // level 30 was won, which is a trigger, while 56 means level 55, which is not. State has
        // to be a DailyChallengeFullscreenState, because the day gate keeps its date there and
        // refuses the placement, with a logged error, for any other screen.
        public DailyChallengeFullScreenPlacement DailyChallengeFullScreenPlacement => assets.Get(nameof(DailyChallengeFullScreenPlacement), () =>
            new DailyChallengeFullScreenPlacement
            {
                GameLevel = assets.GameLevel,
                LastCurrentDate = assets.LastCurrentDate,
                FrequencyInSession = 1,
                AllowedSources = [Source.LevelCompleteClose],
                State = assets.DailyChallengeFullscreenState,
            });

        // No session limit is set because CanShow does its own counting per level. It also tests
        // for LevelFailClose itself, so changing AllowedSources alone does not move this offer to
        // another flow point.
        public ExtraSlotFullScreenPlacement ExtraSlotFullScreenPlacement => assets.Get(nameof(ExtraSlotFullScreenPlacement), () => new ExtraSlotFullScreenPlacement
        {
            PremiumUser = assets.PremiumUser,
            SlotUnlockedUsingIAP = assets.PremiumSlot,
            AllowedSources = [Source.LevelFailClose],
            State = assets.ScreenState(ComingScreens.ExtraSlot),
        });

        // Either way of unlocking the slot, RV or IAP, ends this offer, and so does an expired
        // timer. It opens the same screen definition as the placement above; Show assigns
        // IsPremium true or false on each showing, so a value left by the other placement does not
        // carry over.
        public ExtraSlotDailyChallengeFullScreenPlacement ExtraSlotDailyChallengeFullScreenPlacement => assets.Get(nameof(ExtraSlotDailyChallengeFullScreenPlacement), () =>
            new ExtraSlotDailyChallengeFullScreenPlacement
            {
                PremiumUser = assets.PremiumUser,
                isDailyChallengeTimerExpired = assets.DailyChallengeTimerExpired,
                ExtraSlotUnlockedUsingRV = assets.HasUnlockedExtraSlotRV,
                ExtraSlotUnlockedUsingIAP = assets.PremiumSlot,
                FrequencyInSession = 1,
                AllowedSources = [Source.DailyChallengeLevelFailClose],
                State = assets.ScreenState(ComingScreens.ExtraSlot),
            });

        /// <summary>The limited offer, then the shop, in turn.</summary>
        public OfferFullScreenPlacement OfferFullScreenPlacement => assets.Get(nameof(OfferFullScreenPlacement), () => new OfferFullScreenPlacement
        {
            LimitedOfferTime = assets.LimitedOfferTime,
            LimitedOfferPurchased = assets.LimitedOfferPurchased,
            AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
            AllOfferStates = [assets.ScreenState(StoreScreens.LimitedTimeOffer), assets.ScreenState(StoreScreens.Store)],
        });

        /// <summary>Offered once the bank is full.</summary>
        public PiggyFullScreenPlacement PiggyBankFullScreenPlacement => assets.Get("PiggyBankFullScreenPlacement", () => new PiggyFullScreenPlacement
        {
            FrequencyInSession = 1,
            AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
            State = assets.ScreenState(PiggyBankScreens.PiggyBank),
            PiggyBankData = new PiggyBankFill(assets.PiggyBankData),
        });

        /// <summary>After the power-up refill popup closes: the shop, or once per run the full piggy bank.</summary>
        public RefillPowerupFullScreenPlacement RefillPowerupFullScreenPlacement => assets.Get(nameof(RefillPowerupFullScreenPlacement), () => new RefillPowerupFullScreenPlacement
        {
            FrequencyInSession = 1,
            AllowedSources = [Source.PowerupRefillViewClose],
            State = assets.ScreenState(StoreScreens.Store),
            PiggyViewState = assets.ScreenState(PiggyBankScreens.PiggyBank),
            PiggyBankData = new PiggyBankFill(assets.PiggyBankData),
        });

        /// <summary>"LevelCompleteClose" becomes "level_complete_close".</summary>
        private static string AdPlacementName(Source source) =>
            string.Concat(source.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
    }
}

/// <summary>The piggy bank as the placements see it.</summary>
internal sealed class PiggyBankFill(PiggyBankData bank) : IPiggyBankFill
{
    /// <summary>
    /// Asks the bank on each call and keeps no copy, so a placement built while the bank was still
    /// filling sees it become full later.
    /// </summary>
    public bool IsCompletelyFilled() => bank.IsCompletelyFilled;
}
