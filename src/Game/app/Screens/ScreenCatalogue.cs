/*
 * Supplies the saved values, messages, sounds and placements behind the menus, and builds the
 * screens' object trees in code. ScreenTemplates.Register gives the template registry one builder
 * per screen name, while the rating and promotion screens register theirs when their state is
 * first built. A builder makes the dimmed root and its card with Card, fills the card, and finally
 * puts a view component on the root with the buttons, state and events it needs. Components of one
 * screen are linked by events fetched by name, so both ends must use the same name.
 */
using System.Numerics;
using Brix.App.Flow;
using Brix.App.Placements;
using Brix.Core.Assets;
using Brix.Core.Flow;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelEnd;
using Brix.LiveOps;
using Brix.Services;
using Brix.Settings;
using Brix.Store;
using Source = Brix.Core.Views.FullScreenPlacementSource;
using UISpawner = Brix.App.Flow.UISpawner;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.App.Screens;

/// <summary>
/// The menus' and screens' own assets: the best stars per level, the limited offer's clock, the daily-challenge
/// promotion, and the placements that offer these screens at the flow points.
/// </summary>
public static class ScreenCatalogue
{
    /// <summary>
    /// Used both to register the builder and as the state's TemplateName, and the two must agree
    /// for the screen to be found. Within this class the bare name means this string, not the view
    /// class of the same name.
    /// </summary>
    public const string RateUsView = "RateUsView";

    /// <summary>
    /// Shared in the same way by RegisterDailyChallengePromotion, the state's TemplateName and the
    /// root object's name in BuildPromotion.
    /// </summary>
    public const string DailyChallengeFullScreenView = "DailyChallengeFullScreenView";

    /// <summary>
    /// These members read like properties of the catalogue itself. The block can keep no fields, so
    /// objects are held through assets.Get, and two parts of the program share a value by asking
    /// for the same property.
    /// </summary>
    extension(AssetCatalogue assets)
    {
        // The star record is a catalogue entry of its own, nested in the list's factory. One
        // constant serves as both its catalogue key and its storage Key, so changing that constant
        // also changes where saved stars are looked up.
        public LevelsPlayedDataList LevelsPlayedDataList => assets.Get(nameof(LevelsPlayedDataList), () => new LevelsPlayedDataList
        {
            LevelStarData = assets.Get(LevelsPlayedDataList.LevelStarDataKey, () => new DBString { Key = LevelsPlayedDataList.LevelStarDataKey }),
        });

        /// <summary>The limited offer's end; 0 until it is first started.</summary>
        public LimitedOfferTimeInt LimitedOfferTime => assets.Get("LimitedOfferTime", () => new LimitedOfferTimeInt { Key = StorageKeys.LimitedOfferTime });

        // Once this is true, OfferFullScreenPlacement passes over entry 0, the limited offer, and
        // moves its index to 1, the shop.
        public DBBool LimitedOfferPurchased => assets.Get("LimitedOfferPurchased", () => new DBBool { Key = StorageKeys.LimitedOfferPurchased });

        /// <summary>The day of the month a daily challenge was last started on; 0 (no day) until the first one.</summary>
        public DBInt LastCurrentDate => assets.Get("LastCurrentDate", () => new DBInt { Key = StorageKeys.LastCurrentDate });

        /// <summary>Set by a daily challenge that ran out of time, cleared when the next one starts.</summary>
        public Bool DailyChallengeTimerExpired => assets.Get("DailyChallengeTimerExpired", () => new Bool());

        /// <summary>The win jingle and the stars' rising notes.</summary>
        public LevelCompleteSounds LevelCompleteSounds => assets.Get(nameof(LevelCompleteSounds), () => new LevelCompleteSounds
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            SuceessClips = [assets.Sounds[GameSound.Win]],
            StarClip = assets.Sounds.ResultStar,
        });

        // One object serves both level-end screens: LevelNumberDisplay gets it for the praise
        // after a win and LevelFailMessage for the encouragement after a loss. Adding a line here
        // needs no change in either builder.
        public AffirmationMessagesLists AffirmationMessagesLists => assets.Get(nameof(AffirmationMessagesLists), () => new AffirmationMessagesLists
        {
            LevelCompleteMessages = ["Great job!", "Well played!", "Brilliant!", "Superb!", "Nicely done!", "You're on a roll!"],
            LevelFailMessages = ["Don't give up!", "Almost there!", "So close!"],
        });

        /// <summary>Tiles taken off the board in the level being played.</summary>
        public Int TilesCollected => assets.Int(nameof(GameState.TilesCollected));

        /// <summary>From this share of the level's tiles collected, in percent, a lost level offers the free revive.</summary>
        public Float ShowExtraLifeAtPercentage => assets.Get("ShowExtraLifeAtPercentage", () => new Float { DefaultValue = 50f });

        // The type is written with its namespace because a bare String could also mean
        // System.String. ExtraLife receives the value as its PlacementKey, next to the rewarded
        // ad.
        public Brix.Core.Variables.String ExtraLifePlacementKey => assets.Get("ExtraLifePlacementKey", () => new Brix.Core.Variables.String { DefaultValue = "level_fail_extra_life" });

        /// <summary>True while the running daily challenge was started from its promotion.</summary>
        public Bool WasDCStartedFromFSP => assets.Get("WasDCStartedFromFSP", () => new Bool());

        public DailyChallengeFullscreenState DailyChallengeFullscreenState => assets.Get(nameof(DailyChallengeFullscreenState), () =>
            assets.PlacementScreen(ScreenTemplates.RegisterDailyChallengePromotion(new DailyChallengeFullscreenState
            {
                DailyChallengeFSPLastShownDate = assets.DailyChallengeFSPLastShownDate,
            }), DailyChallengeFullScreenView, nameof(ApplicationFlowController.DailyChallengeFullscreenViewClose),
                "Today's Challenge", UICloseReasons.StartDailyChallenge));

        /// <summary>The day of the month the promotion's placement was first checked on.</summary>
        public DBInt DailyChallengeFSPLastShownDate => assets.Get(StorageKeys.DailyChallengeFSPLastShownDate,
            () => new DBInt { Key = StorageKeys.DailyChallengeFSPLastShownDate });

        /// <summary>The rating prompt comes once in the player's lifetime.</summary>
        public DBBool AppRatingShown => assets.Get(StorageKeys.AppRatingShown, () => new DBBool { Key = StorageKeys.AppRatingShown });

        // A plain UIViewState is enough, as the prompt keeps no data of its own here;
        // AppRatingShown belongs to the placement. As with the promotion, the real view is
        // registered before PlacementScreen looks for one.
        public UIViewState RateUsState => assets.Get("RateUsState", () =>
            assets.PlacementScreen(ScreenTemplates.RegisterRateUs(new UIViewState()), RateUsView,
                nameof(ApplicationFlowController.AppRatingViewClose), "Enjoying the game?"));

        /// <summary>Once in a lifetime, after level 5.</summary>
        public FullScreenPlacement AppRatingFullScreenPlacement => assets.Get("AppRatingFullScreenPlacement", () => new FullScreenPlacement
        {
            ShownInLifeTime = assets.AppRatingShown,
            AllowedSources = [Source.LevelCompleteClose],
            State = assets.RateUsState,
        });

        // The gates run in order: the base rules, the day, the level, then whether a challenge was
        // already started today. Suppose the day's first check comes after winning level 30: it
        // records the day and fails, although 30 is a trigger. After level 31 the day gate passes
        // but the level gate fails, and the next level that can bring the promotion is 40.
        public DailyChallengeFullScreenPlacement DailyChallengeFullScreenPlacement => assets.Get(nameof(DailyChallengeFullScreenPlacement), () =>
            new DailyChallengeFullScreenPlacement
            {
                GameLevel = assets.GameLevel,
                LastCurrentDate = assets.LastCurrentDate,
                FrequencyInSession = 1,
                AllowedSources = [Source.LevelCompleteClose],
                State = assets.DailyChallengeFullscreenState,
            });

        // Retrying the same lost level four times gives show, skip, show, skip, because the count
        // of earlier retries runs 0, 1, 2, 3 and even counts show. Another level starts the count
        // again at 0. Once PremiumSlot is true, CanShow returns before counting.
        public ExtraSlotFullScreenPlacement ExtraSlotFullScreenPlacement => assets.Get(nameof(ExtraSlotFullScreenPlacement), () => new ExtraSlotFullScreenPlacement
        {
            PremiumUser = assets.PremiumUser,
            SlotUnlockedUsingIAP = assets.PremiumSlot,
            AllowedSources = [Source.LevelFailClose],
            State = assets.ScreenState(SpawnerTemplates.ExtraSlot),
        });

        // Unlike the offer above, this one is limited to one showing per session and does not
        // count retries. It is refused as soon as one of the three flags is true: the slot
        // unlocked by RV, unlocked by IAP, or the challenge's timer expired. A flag that is null
        // counts as false.
        public ExtraSlotDailyChallengeFullScreenPlacement ExtraSlotDailyChallengeFullScreenPlacement => assets.Get(nameof(ExtraSlotDailyChallengeFullScreenPlacement), () =>
            new ExtraSlotDailyChallengeFullScreenPlacement
            {
                PremiumUser = assets.PremiumUser,
                isDailyChallengeTimerExpired = assets.DailyChallengeTimerExpired,
                ExtraSlotUnlockedUsingRV = assets.HasUnlockedExtraSlotRV,
                ExtraSlotUnlockedUsingIAP = assets.PremiumSlot,
                FrequencyInSession = 1,
                AllowedSources = [Source.DailyChallengeLevelFailClose],
                State = assets.ScreenState(SpawnerTemplates.ExtraSlot),
            });

        /// <summary>The limited offer, then the shop, in turn.</summary>
        public OfferFullScreenPlacement OfferFullScreenPlacement => assets.Get(nameof(OfferFullScreenPlacement), () => new OfferFullScreenPlacement
        {
            LimitedOfferTime = assets.LimitedOfferTime,
            LimitedOfferPurchased = assets.LimitedOfferPurchased,
            AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
            AllOfferStates = [assets.ScreenState(SpawnerTemplates.LimitedTimeOffer), assets.ScreenState(SpawnerTemplates.Store)],
        });

        /// <summary>Offered once the bank is full; until the piggy bank's data exists nothing reports it full.</summary>
        public PiggyFullScreenPlacement PiggyBankFullScreenPlacement => assets.Get("PiggyBankFullScreenPlacement", () => new PiggyFullScreenPlacement
        {
            FrequencyInSession = 1,
            AllowedSources = [Source.LevelCompleteClose, Source.MainMenu],
            State = assets.ScreenState(SpawnerTemplates.PiggyBank),
        });

        /// <summary>After the power-up refill popup closes: the shop, or once per run the full piggy bank.</summary>
        public RefillPowerupFullScreenPlacement RefillPowerupFullScreenPlacement => assets.Get(nameof(RefillPowerupFullScreenPlacement), () => new RefillPowerupFullScreenPlacement
        {
            FrequencyInSession = 1,
            AllowedSources = [Source.PowerupRefillViewClose],
            State = assets.ScreenState(SpawnerTemplates.Store),
            PiggyViewState = assets.ScreenState(SpawnerTemplates.PiggyBank),
        });

        /// <summary>
        /// A screen run by a placement, closing through the channel the flow controller hears for it, with a stand-in
        /// until its real template is registered.
        /// </summary>
        private T PlacementScreen<T>(T state, string templateName, string closeChannel, string title, params UICloseReasons[] extraReasons)
            where T : UIViewState
        {
            // The registry is searched by this name, so it must equal the one the view was
            // registered under.
            state.TemplateName = templateName;
            // Opens over the current state and pauses it, so that state can carry on when this
            // screen ends.
            state.PausesPreviousState = true;
            // The channel is found by name. Callers pass nameof of an ApplicationFlowController
            // member, so renaming that member renames the channel at both ends.
            state.EventWithCloseReason = assets.IntEvent(closeChannel);
            if (!Engine.GameHost.Current.Templates.IsRegistered(templateName))
                StandInScreens.Register(templateName, title, [.. extraReasons, UICloseReasons.FullScreenPlacement], state);
            return state;
        }
    }
}

/// <summary>The real views of the screens built so far, registered before any stand-in can take their names.</summary>
public static class ScreenTemplates
{
    /// <summary>
    /// BuildPromotion places its title and text line from the top edge, the button from the bottom
    /// edge and the calendar page from the centre. A new height therefore shifts these groups
    /// against each other, and their gaps need checking.
    /// </summary>
    public static readonly Vector2 PromotionPanelSize = new(900f, 1180f);
    /// <summary>
    /// Shared by Card and by the lower card of the settings screen, so the two settings cards keep
    /// the same colour.
    /// </summary>
    private static readonly Color PanelTint = new(0.47f, 0.36f, 0.66f);
    private static readonly Color PageRed = Color.Hex("#E8453C");
    /// <summary>
    /// The dark colour for text on light cards: the calendar's day number, the zone card's title
    /// and its level numbers. At 0.2 opacity it also draws the zone's path.
    /// </summary>
    private static readonly Color Ink = Color.Hex("#3B2A6B");

    /// <summary>Registers the promotion's view for <paramref name="state"/> and hands the state back.</summary>
    public static DailyChallengeFullscreenState RegisterDailyChallengePromotion(DailyChallengeFullscreenState state)
    {
        // Nothing is built yet. The lambda keeps this state and passes it to the view whenever the
        // screen is created, so the view works on the same object that the placement opens and
        // that stores the day gate's date.
        TemplateRegistry.Register(ScreenCatalogue.DailyChallengeFullScreenView, (assets, parent) => BuildPromotion(assets, parent, state));
        return state;
    }

    /// <summary>Registers the rating prompt's view for <paramref name="state"/> and hands the state back.</summary>
    public static UIViewState RegisterRateUs(UIViewState state)
    {
        // The captured state is the one PlacementScreen goes on to configure, so the view sees its
        // close channel although that is set after this registration.
        TemplateRegistry.Register(ScreenCatalogue.RateUsView, (assets, parent) => BuildRateUs(assets, parent, state));
        return state;
    }

    /// <summary>A small panel: the question, five stars, rate and close.</summary>
    private static GameObject BuildRateUs(AssetCatalogue assets, Transform? parent, UIViewState state)
    {
        var (root, panel) = Card(ScreenCatalogue.RateUsView, parent, new Vector2(900f, 760f), dim: 0.45f);
        var title = Band(panel, "Title", top: 70f, height: 110f, inset: 130f);
        var titleLabel = UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Enjoying the game?" }), 72f);
        // Lets the question shrink from 72 down to 44 to fit the band, which is 640 wide: 900 less
        // an inset of 130 on each side.
        titleLabel.AutoSize = true;
        titleLabel.FontSizeMin = 44f;
        titleLabel.FontSizeMax = 72f;
        var line = Band(panel, "Line", top: 190f, height: 70f, inset: 80f);
        line.GameObject.AddComponent(new Label { Text = "Tell us with a few stars!", FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        var starSprite = root.Host.Resources.LoadSprite("ui/icon_star");
        for (int i = 0; i < 5; i++)
        {
            var star = Node("Star", panel);
            // Lays the stars out in a shallow arch. The x values are -280, -140, 0, 140 and 280,
            // and the lifts 0, 14, 24, 14 and 0. At 130 wide, neighbours stand 10 apart.
            star.AnchoredPosition = new Vector2((i - 2) * 140f, 0f + (i is 1 or 3 ? 14f : i == 2 ? 24f : 0f));
            star.SizeDelta = new Vector2(130f);
            // The stars are decoration: with RaycastTarget off they take no taps, and rating goes
            // through the button below.
            star.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, RaycastTarget = false });
        }

        var rate = BottomButton(panel, "RATE US", UISkin.ButtonColour.Green, new Vector2(640f, 170f), 0f, 150f);

        var close = CloseCross(panel);

        // The view is created with its fields already filled and attached after the buttons exist,
        // so it has its references from the moment AddComponent receives it. The other builders
        // follow the same order.
        root.AddComponent(new RateUsView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CloseButton = close,
            RateUsButton = rate,
            RateUsState = state,
        });
        return root;
    }

    /// <summary>A panel with a tear-off calendar page of today, the try-now button and a close cross.</summary>
    private static GameObject BuildPromotion(AssetCatalogue assets, Transform? parent, DailyChallengeFullscreenState state)
    {
        var (root, panel) = Card(ScreenCatalogue.DailyChallengeFullScreenView, parent, PromotionPanelSize, dim: 0.45f);

        var title = Band(panel, "Title", top: 60f, height: 120f, inset: 120f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Daily Challenge" }), 80f);

        // The calendar page: a red header with today's month and day over a big day number.
        var page = Node("Page", panel);
        // The page is centred 90 above the middle of a card 1180 high, so it covers 220 to 780
        // from the top. That fits between the title, which ends at 180, and the text line, which
        // starts at 840.
        page.AnchoredPosition = new Vector2(0f, 90f);
        page.SizeDelta = new Vector2(520f, 560f);
        UISkin.SlicedImage(page.GameObject, "panel");
        var header = Band(page, "Header", top: 0f, height: 150f, inset: 0f);
        UISkin.SlicedImage(header.GameObject, "panel").Color = PageRed;
        var date = Node("Date", header);
        date.Stretch();
        // Raising the bottom edge by 14 while the top edge stays lifts the text 7 above the middle
        // of the red header.
        date.OffsetMin = new Vector2(20f, 14f);
        date.OffsetMax = new Vector2(-20f, 0f);
        // Left empty here. It goes to the view as PlayButtonText, although it sits in the
        // calendar's header and not on a button.
        var dateLabel = UISkin.StyleLabel(date.GameObject.AddComponent(new Label()), 64f);
        var day = Band(page, "Day", top: 170f, height: 300f, inset: 20f);
        // The day is read from the host's clock when the screen is built, and gives 1 to 31
        // without a leading zero. Word wrap is off so that two digits at this size stay on one
        // line.
        day.GameObject.AddComponent(new Label
        {
            Text = GameHost.Current.Clock.Now.Day.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FontSize = 220f,
            Bold = true,
            Color = Ink,
            Alignment = TextAnchor.MiddleCenter,
            WordWrap = false,
        });
        var star = Node("Star", page);
        // Pinned to the page's bottom-right corner. The centre lies 40 inside both edges and half
        // the star is 65, so it sticks out 25 past each edge like a sticker.
        star.AnchorMin = star.AnchorMax = new Vector2(1f, 0f);
        star.AnchoredPosition = new Vector2(-40f, 40f);
        star.SizeDelta = new Vector2(130f);
        star.GameObject.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_star"), PreserveAspect = true });

        var line = Band(panel, "Line", top: 840f, height: 70f, inset: 80f);
        line.GameObject.AddComponent(new Label { Text = "A new puzzle every day!", FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        var tryNow = BottomButton(panel, "TRY NOW", UISkin.ButtonColour.Green, new Vector2(640f, 170f), 0f, 150f);

        var close = CloseCross(panel);

        // LastCurrentDate is the same variable the placement compares with today's date, and once
        // the two are equal the promotion is no longer offered that day. WasDCStartedFromFSP is
        // shared with the quit screen. The start channel is found by the flow controller's member
        // name, so both must keep that name.
        root.AddComponent(new DailyChallengeFullScreenView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            TryNowButton = tryNow,
            CloseButton = close,
            DailyChallengeFullscreenState = state,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            OnDailyChallengeStartLevel = assets.IntEvent(nameof(ApplicationFlowController.DailyChallengeStartLevel)),
            PlayButtonText = dateLabel,
            LastCurrentDate = assets.LastCurrentDate,
            LiveOpsSystem = assets.LiveOps,
        });
        return root;
    }

    /// <summary>
    /// The settings rows and small buttons are placed from the top edge, but the version line is
    /// placed from this height: 920 - 100 puts it at 820. Changing the height moves the version
    /// line and not the rows.
    /// </summary>
    public static readonly Vector2 SettingsPanelSize = new(900f, 920f);
    /// <summary>
    /// Has the same width as the main card because it hangs directly beneath it. With the main card
    /// centred 60 above the middle and a gap of 24, this card covers 424 to 674 below the middle of
    /// the screen.
    /// </summary>
    public static readonly Vector2 SettingsLevelPanelSize = new(900f, 250f);
    public static readonly Vector2 SwitchSize = new(200f, 96f);
    /// <summary>
    /// How far the knob's centre lies from the middle of the switch. The switch is 200 wide and the
    /// knob 96 - 16 = 80, so its edge reaches 52 + 40 = 92 of the available 100. The 8 left over
    /// equals the gap above and below the knob.
    /// </summary>
    public const float KnobTravel = 52f;

    /// <summary>Registers the real views that replace stand-ins; runs before the stand-ins are handed out.</summary>
    public static void Register()
    {
        // Each builder is stored under the TemplateName of its SpawnerTemplates entry, the same
        // name the builder then gives its root object. A screen added here needs its own entry
        // there.
        TemplateRegistry.Register(SpawnerTemplates.Settings.TemplateName, BuildSettings);
        TemplateRegistry.Register(SpawnerTemplates.LevelComplete.TemplateName, BuildLevelComplete);
        TemplateRegistry.Register(SpawnerTemplates.LevelFail.TemplateName, BuildLevelFail);
        TemplateRegistry.Register(SpawnerTemplates.LevelQuit.TemplateName, BuildQuitLevel);
        // Both resume screens look the same but have different states and names. The loop variable
        // is new on each pass, so each lambda keeps its own screen and BuildResume fetches the
        // matching state.
        foreach (var resume in new[] { SpawnerTemplates.ResumeGame, SpawnerTemplates.ResumeGameOnAppResume })
            TemplateRegistry.Register(resume.TemplateName, (assets, parent) => BuildResume(assets, parent, resume));
        TemplateRegistry.Register(SpawnerTemplates.GameRestart.TemplateName, BuildGameRestart);
    }

    /// <summary>A dimmed screen with one rounded card of <paramref name="size"/>, the card to slide.</summary>
    private static (GameObject Root, RectTransform Panel) Card(string templateName, Transform? parent, Vector2 size, float dim = 0.55f)
    {
        var root = GameObject.CreateUI(templateName, parent);
        // A match of 1 scales the layout by screen height alone, so a card takes the same share of
        // the height on narrow and wide screens, and its width does not adapt.
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        root.AddComponent(new Canvas());
        // Created before the panel because later siblings are drawn on top; in the other order the
        // shade would darken the card as well.
        var shade = Node("Dim", root.Transform);
        shade.Stretch();
        shade.GameObject.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.2f, dim) });
        var panel = Node("Panel", root.Transform);
        panel.SizeDelta = size;
        UISkin.SlicedImage(panel.GameObject, "panel").Color = PanelTint;
        // The two are returned separately because they have different jobs: the root carries the
        // view component, while the panel holds the contents and is what the view moves.
        return (root, panel);
    }

    /// <summary>
    /// Shrinks the text to fit its band, down to 44. The size argument is the upper limit, so it
    /// should not be below 44. On a card 900 wide the band is 700.
    /// </summary>
    private static Label Title(RectTransform panel, string text, float top = 60f, float size = 80f)
    {
        var rect = Band(panel, "Title", top, height: 110f, inset: 100f);
        var label = UISkin.StyleLabel(rect.GameObject.AddComponent(new Label { Text = text }), size);
        label.AutoSize = true;
        label.FontSizeMin = 44f;
        label.FontSizeMax = size;
        return label;
    }

    /// <summary>
    /// The band is one and a half times the font size high, so size 54 gets 81, enough for one
    /// line. Callers with a longer sentence switch WordWrap on in the label this returns.
    /// </summary>
    private static Label Line(RectTransform panel, string name, string text, float top, float size = 54f)
    {
        var rect = Band(panel, name, top, height: size * 1.5f, inset: 70f);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>The red cross in the panel's top-right corner.</summary>
    private static Button CloseCross(RectTransform panel)
    {
        // The character is a multiplication-style cross used as the caption, so no icon is loaded.
        // With both anchors on the top-right corner, the button keeps its place on a card of any
        // size.
        var close = UISkin.Button(panel, "\u2715", UISkin.ButtonColour.Red, new Vector2(120f, 120f));
        var rect = (RectTransform)close.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-20f, -20f);
        return close;
    }

    /// <summary>
    /// x is measured from the card's centre line and y upwards from its bottom edge to the button's
    /// centre. A button 170 high at y 150 therefore covers 65 to 235 above the edge, whatever the
    /// card's height.
    /// </summary>
    private static Button BottomButton(RectTransform panel, string caption, UISkin.ButtonColour colour, Vector2 size, float x, float y)
    {
        var button = UISkin.Button(panel, caption, colour, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, y);
        return button;
    }

    /// <summary>
    /// y is measured from the parent's top edge to the icon's centre, so it must be negative to lie
    /// inside: -360 with size 170 covers 275 to 445 below the top. The icon lets taps through.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, string sprite, float y, float size)
    {
        var rect = Node(name, parent);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.AnchoredPosition = new Vector2(0f, y);
        rect.SizeDelta = new Vector2(size);
        return rect.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite(sprite), PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>Quit or keep playing; the heart says what quitting costs, the event line what a restart loses.</summary>
    private static GameObject BuildQuitLevel(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(SpawnerTemplates.LevelQuit.TemplateName, parent, new Vector2(900f, 1040f));
        var title = Title(panel, "QUIT LEVEL?");
        // Empty until the view writes to it through LevelNumberText.
        var level = Line(panel, "Level", "", top: 170f, size: 56f);
        // Groups the heart and its cost line, so the view can show or hide both through one
        // HeartObject. Stretching it over the card lets its children use the card's own
        // coordinates.
        var heart = Node("Heart", panel);
        heart.Stretch();
        Icon(heart, "Icon", "ui/icon_life", y: -360f, size: 170f);
        Line(heart, "Cost", "You will lose a life!", top: 470f, size: 50f);
        var eventLine = Node("EventTiles", panel);
        eventLine.Stretch();
        Line(eventLine, "Warning", "The event tiles you collected will be lost!", top: 380f, size: 46f).WordWrap = true;
        // Hidden from the start, so the warning about lost tiles does not appear unless something
        // turns it on; the view gets the group as EventObject for that.
        eventLine.GameObject.SetActive(false);

        var back = BottomButton(panel, "KEEP PLAYING", UISkin.ButtonColour.Green, new Vector2(560f, 160f), 0f, 290f);
        var quit = BottomButton(panel, "QUIT", UISkin.ButtonColour.Red, new Vector2(340f, 130f), 0f, 120f);
        // Besides the button, the view gets the label inside QUIT, found with
        // GetComponentInChildren, so the caption can differ from the one built here. The level,
        // the running challenge and its origin are passed as shared variables, not as values
        // copied at build time.
        root.AddComponent(new QuitLevelView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            BackButton = back,
            QuitButton = quit,
            QuitLevelState = assets.ScreenState(SpawnerTemplates.LevelQuit),
            LevelNumberText = level,
            TitleText = title,
            QuitButtonText = quit.GameObject.GetComponentInChildren<Label>(),
            GameLevel = assets.GameLevel,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            HeartObject = heart.GameObject,
            EventObject = eventLine.GameObject,
            LiveOpsSystem = assets.LiveOps,
        });
        return root;
    }

    /// <summary>Welcome back, the saved level waiting, Continue into it or Home.</summary>
    private static GameObject BuildResume(AssetCatalogue assets, Transform? parent, SpawnerTemplates.Screen screen)
    {
        // The screen argument decides the root's name here and the state fetched for the view
        // below. Those are the places where the two resume screens differ.
        var (root, panel) = Card(screen.TemplateName, parent, new Vector2(900f, 900f));
        Title(panel, "Welcome Back!");
        Line(panel, "Line", "Your level is waiting for you.", top: 170f, size: 50f);
        var token = Node("Token", panel);
        token.AnchorMin = token.AnchorMax = new Vector2(0.5f, 1f);
        token.AnchoredPosition = new Vector2(0f, -390f);
        token.SizeDelta = new Vector2(170f, 187f);
        token.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("tiles/tile_normal"), RaycastTarget = false });
        var face = Node("Face", token);
        // Insets the cupcake within the tile, leaving 170 - 48 = 122 by 187 - 58 = 129. The bottom
        // margin, 40, is larger than the top one, 18, so the face sits 11 above the tile's middle.
        face.Stretch();
        face.OffsetMin = new Vector2(24f, 40f);
        face.OffsetMax = new Vector2(-24f, -18f);
        face.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("tiles/sweets/cupcake"), PreserveAspect = true, RaycastTarget = false });
        // Makes the token bob: from -390 up to -370 in 0.9 seconds and back again. A loop count of
        // -1 repeats without end, so this tween never completes by itself and nothing should wait
        // for it.
        token.DOAnchorPosY(-370f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var next = BottomButton(panel, "Continue", UISkin.ButtonColour.Green, new Vector2(560f, 170f), 0f, 300f);
        // Attached to the button itself and given its label and the level variable, so the caption
        // is handled there and the view needs to know just the button.
        next.GameObject.AddComponent(new ContinueButton { ContinueText = next.GameObject.GetComponentInChildren<Label>(), GameLevel = assets.GameLevel });
        var home = BottomButton(panel, "Home", UISkin.ButtonColour.Blue, new Vector2(340f, 130f), 0f, 120f);
        root.AddComponent(new ResumeGameView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            ResumeGameViewState = assets.ScreenState(screen),
            RemoveDailyChallengeBg = assets.Event(nameof(ResumeGameView.RemoveDailyChallengeBg)),
            ContinueButton = next,
            HomeButton = home,
        });
        return root;
    }

    /// <summary>
    /// The card has one button and no close cross, and the view gets no screen state, so this
    /// builder offers the player no way back into the game but QUIT.
    /// </summary>
    private static GameObject BuildGameRestart(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(SpawnerTemplates.GameRestart.TemplateName, parent, new Vector2(900f, 640f));
        Title(panel, "Restart Needed");
        Line(panel, "Line", "Please start the game again to go on playing.", top: 200f, size: 48f).WordWrap = true;
        var quit = BottomButton(panel, "QUIT", UISkin.ButtonColour.Red, new Vector2(440f, 160f), 0f, 130f);
        root.AddComponent(new GameRestartView { UIPanelConfig = assets.UIConfig, UIPanel = panel, QuitButton = quit });
        return root;
    }

    private static readonly Color Coral = Color.Hex("#FF8A65");

    /// <summary>
    /// The level, "Tray Full!" and a word of encouragement; for a player who got far, a short-lived free revive
    /// by video with its time running out beneath it; then Home and Retry.
    /// </summary>
    private static GameObject BuildLevelFail(AssetCatalogue assets, Transform? parent)
    {
        // The cast requires the screen's state to be a LevelFailState. If its definition made
        // another type, this would throw as the screen is built, before any object exists.
        var state = (LevelFailState)assets.ScreenState(SpawnerTemplates.LevelFail);
        var (root, panel) = Card(SpawnerTemplates.LevelFail.TemplateName, parent, new Vector2(900f, 1060f));
        var levelRect = Band(panel, "Level", top: 60f, height: 100f, inset: 120f);
        var levelText = UISkin.StyleLabel(levelRect.GameObject.AddComponent(new Label()), 70f);
        // Fills the label above, which starts empty. It sits on the band next to the label, so the
        // main view takes no part in showing the level number.
        levelRect.GameObject.AddComponent(new LevelFailTopBanner { TopBannerLevelText = levelText, GameLevel = assets.GameLevel });
        var headRect = Band(panel, "Heading", top: 150f, height: 150f, inset: 60f);
        UISkin.StyleLabel(headRect.GameObject.AddComponent(new Label { Text = "Tray Full!" }), 116f).Color = Coral;

        var heart = Node("Heart", panel);
        heart.AnchorMin = heart.AnchorMax = new Vector2(0.5f, 1f);
        heart.AnchoredPosition = new Vector2(0f, -420f);
        heart.SizeDelta = new Vector2(190f);
        heart.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/icon_life"), PreserveAspect = true, RaycastTarget = false });

        var messageRect = Band(panel, "Message", top: 540f, height: 90f, inset: 60f);
        var message = messageRect.GameObject.AddComponent(new Label { FontSize = 60f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        // Gets both the level's total and the tiles collected, next to the message lists, and
        // writes into the label created just above, which has no text until then.
        messageRect.GameObject.AddComponent(new LevelFailMessage
        {
            TotalTilesCount = assets.TilesTotal,
            TilesCollected = assets.TilesCollected,
            AffirmationMessagesLists = assets.AffirmationMessagesLists,
            MessageText = message,
        });

        // Home and Retry, replaced for a moment by the free revive when the player got far.
        var footer = Node("Footer", panel);
        // A group for Home and Retry, so the revive offer can hide or show both as one object.
        // Home covers -370 to -30 and Retry 0 to 380 across, within the footer's 860.
        footer.AnchorMin = footer.AnchorMax = new Vector2(0.5f, 0f);
        footer.AnchoredPosition = new Vector2(0f, 190f);
        footer.SizeDelta = new Vector2(860f, 200f);
        var home = UISkin.Button(footer, "Home", UISkin.ButtonColour.Blue, new Vector2(340f, 160f));
        ((RectTransform)home.Transform).AnchoredPosition = new Vector2(-200f, 0f);
        var retry = UISkin.Button(footer, "Retry", UISkin.ButtonColour.Green, new Vector2(380f, 170f));
        ((RectTransform)retry.Transform).AnchoredPosition = new Vector2(190f, 0f);
        // Fetched once and given to two components: ExtraLife, as its closed event, and
        // FailButtonsScaleUp, as its trigger. This link brings the buttons in after the offer, so
        // both must hold the same event.
        var closed = assets.Event(nameof(ExtraLife.ExtraLifeButtonClosed));
        footer.GameObject.AddComponent(new FailButtonsScaleUp { HomeButtonTransform = home.Transform, RetryButtonTransform = retry.Transform, Trigger = closed });

        // Occupies nearly the same place as the footer, centred 210 above the bottom edge against
        // 190, because the two take turns. ExtraLife gets the footer for that reason, and without
        // the exchange they would cover each other.
        var extra = Node("ExtraLife", panel);
        extra.AnchorMin = extra.AnchorMax = new Vector2(0.5f, 0f);
        extra.AnchoredPosition = new Vector2(0f, 210f);
        extra.SizeDelta = new Vector2(600f, 260f);
        var revive = UISkin.Button(extra, "FREE REVIVE", UISkin.ButtonColour.Orange, new Vector2(600f, 180f));
        var reviveRect = (RectTransform)revive.Transform;
        // Within the group the button covers 120 above the middle to 60 below it. The time bar, 40
        // high and centred at -100, runs from -80 to -120, leaving a gap of 20.
        reviveRect.AnchoredPosition = new Vector2(0f, 30f);
        var track = Node("Time", extra);
        track.AnchoredPosition = new Vector2(0f, -100f);
        track.SizeDelta = new Vector2(480f, 40f);
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Fill", track);
        fill.Stretch();
        // A filled image can be shortened from one side without distorting the sprite. It starts
        // at 1, a full bar, and ExtraLife gets it to show the time that is left.
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = GameHost.Current.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 1f,
            RaycastTarget = false,
        });
        // Links the offer to the screen: ExtraLife holds it as ExtraLifeOnRV and the view as
        // ReviveOn, so the view can respond to a revive without knowing the component.
        var onVideo = assets.Event(nameof(ExtraLife.ExtraLifeOnRV));
        extra.GameObject.AddComponent(new ExtraLife
        {
            ShowExtraLifeAtPercentage = assets.ShowExtraLifeAtPercentage,
            TotalTiles = assets.TilesTotal,
            TilesCollected = assets.TilesCollected,
            PlacementKey = assets.ExtraLifePlacementKey,
            RewardedAd = assets.RewardedAd,
            FooterObject = footer.GameObject,
            FillImage = fillImage,
            UIPanelConfig = assets.UIConfig,
            RectTransform = reviveRect,
            Button = revive,
            ExtraLifeButtonClosed = closed,
            ExtraLifeOnRV = onVideo,
        });

        root.AddComponent(new LevelFailView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            HomeButton = home,
            RetryButton = retry,
            LevelFailState = state,
            ReviveOn = onVideo,
        });
        return root;
    }

    /// <summary>
    /// From the top of the card, the banner's parts reach to about 565, the praise covers 660 to
    /// 750, the zone card 790 to 1170, and the Continue button 1185 to 1355. There is little room
    /// to spare, so growing one part means moving those below it.
    /// </summary>
    public static readonly Vector2 LevelCompletePanelSize = new(940f, 1420f);
    private static readonly Color Gold = Color.Hex("#FFD34D");
    private static readonly Color Tick = Color.Hex("#4FAF2F");

    /// <summary>
    /// The banner with the level and its stars, a word of praise, the zone card with the marker on its path, and
    /// the way on. The zone slots stand where the marker's steps expect them.
    /// </summary>
    private static GameObject BuildLevelComplete(AssetCatalogue assets, Transform? parent)
    {
        // As on the fail screen, the cast throws if the screen's definition supplies a state of
        // another type.
        var state = (LevelCompleteState)assets.ScreenState(SpawnerTemplates.LevelComplete);
        var resources = GameHost.Current.Resources;
        var (root, panel) = Card(SpawnerTemplates.LevelComplete.TemplateName, parent, LevelCompletePanelSize);
        panel.AnchoredPosition = new Vector2(0f, 40f);

        // The banner: the level, "Complete!" and the stars, up half a second after the screen.
        var banner = Node("Banner", panel);
        // Covers the whole card, so bands inside it use the card's coordinates, while level,
        // heading and stars can still be hidden and moved as one.
        banner.Stretch();
        var levelRect = Band(banner, "Level", top: 60f, height: 100f, inset: 120f);
        var levelText = UISkin.StyleLabel(levelRect.GameObject.AddComponent(new Label()), 70f);
        var doneRect = Band(banner, "Complete", top: 150f, height: 150f, inset: 60f);
        var done = UISkin.StyleLabel(doneRect.GameObject.AddComponent(new Label { Text = "Complete!" }), 120f);
        done.Color = Gold;
        var starSprite = resources.LoadSprite("ui/icon_star");
        var stars = new GameObject[3];
        for (int i = 0; i < stars.Length; i++)
        {
            // Places three stars from left to right at x -220, 0 and 220. The middle one is 40
            // higher and larger, 230 against 190. Their order in the array is the order on screen.
            var at = new Vector2((i - 1) * 220f, i == 1 ? 40f : 0f);
            float size = i == 1 ? 230f : 190f;
            var socket = Node("StarSocket", banner);
            socket.AnchorMin = socket.AnchorMax = new Vector2(0.5f, 1f);
            socket.AnchoredPosition = at + new Vector2(0f, -470f);
            socket.SizeDelta = new Vector2(size);
            // The dark, faint star stays visible as an empty place, so a player with two stars
            // sees that a third was possible.
            socket.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, Color = new Color(0.16f, 0.1f, 0.3f, 0.35f), RaycastTarget = false });
            var star = Node("Star", socket);
            star.Stretch();
            star.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, RaycastTarget = false });
            // Earned stars start hidden over their sockets. LevelCompleteStarProgress gets the
            // array together with the number attained and is the one to turn them on.
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        banner.GameObject.AddComponent(new LevelNumberDisplay
        {
            GameLevel = assets.GameLevel,
            LevelNumberText = levelText,
            AffirmationMessagesLists = assets.AffirmationMessagesLists,
        });
        // Hidden until the view, which holds it as LevelCompleteBanner, brings it in. The
        // components on it are attached all the same.
        banner.GameObject.SetActive(false);

        var praiseRect = Band(panel, "Praise", top: 660f, height: 90f, inset: 60f);
        var praise = praiseRect.GameObject.AddComponent(new Label { FontSize = 60f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        // Set afterwards because the praise label is made after the component. The component was
        // added to the banner above, so the lookup finds it; moving this line before that call
        // would make it fail on null. The label belongs to the card and not to the banner, so
        // hiding the banner does not hide it.
        banner.GameObject.GetComponent<LevelNumberDisplay>()!.AffirmationMessage = praise;

        var zone = ZoneCard(panel, assets, resources);

        var home = BottomButton(panel, "Home", UISkin.ButtonColour.Blue, new Vector2(300f, 160f), -270f, 150f);
        var homeRect = (RectTransform)home.Transform;
        var next = BottomButton(panel, "CONTINUE", UISkin.ButtonColour.Green, new Vector2(560f, 170f), 150f, 150f);
        var nextRect = (RectTransform)next.Transform;
        root.AddComponent(new LevelCompleteFooterButtons { HomeButtonRect = homeRect, ContinueButtonRect = nextRect });

        // One event shared by the star progress, as NextEaseInEvent, and the view, as
        // EnableLevelCompleteEaseIn, so that the rest of the screen can follow the stars.
        var easedIn = assets.Event(nameof(LevelCompleteView.EnableLevelCompleteEaseIn));
        var starProgress = banner.GameObject.AddComponent(new LevelCompleteStarProgress
        {
            StarsAttained = assets.StarsAttained,
            Stars = stars,
            Sounds = assets.LevelCompleteSounds,
            NextEaseInEvent = easedIn,
        });
        // The jigsaw and star-chest channels are looked up by the names of UISpawner members, so a
        // rename there carries over here through nameof. The zone card is passed as BgPlantPanel
        // and the praise label as AffirmationTextContainer.
        root.AddComponent(new LevelCompleteView
        {
            UIPanelConfig = assets.UIConfig,
            BgPlantPanel = zone,
            MainPanelTransform = panel,
            LevelCompleteBanner = banner.GameObject,
            HomeButton = home,
            ContinueButton = next,
            MovePlantOnTrigger = assets.Event(nameof(LevelCompleteView.MovePlantOnTrigger)),
            ShowJigsawPanel = assets.IntEvent(nameof(UISpawner.ShowJigsawGallery)),
            ShowStarChestPanel = assets.IntEvent(nameof(UISpawner.ShowStarChest)),
            EnableLevelCompleteEaseIn = easedIn,
            StarProgress = starProgress,
            LevelCompleteSounds = assets.LevelCompleteSounds,
            AffirmationTextContainer = praise,
            LevelCompleteState = state,
            LiveOpsSystem = assets.LiveOps,
        });
        return root;
    }

    /// <summary>The zone's five levels as tiles on a path, ticks on the won ones, and the player's token.</summary>
    private static RectTransform ZoneCard(RectTransform panel, AssetCatalogue assets, ResourceLibrary resources)
    {
        var card = Node("Zone", panel);
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1f);
        // With the pivot on its top edge, the position below gives the distance of that edge from
        // the card's top: 790. At 380 high it ends at 1170, above the buttons.
        card.Pivot = new Vector2(0.5f, 1f);
        card.AnchoredPosition = new Vector2(0f, -790f);
        card.SizeDelta = new Vector2(900f, 380f);
        UISkin.SlicedImage(card.GameObject, "panel").Color = new Color(1f, 1f, 1f, 0.92f);
        var tile = resources.LoadSprite("tiles/tile_normal");
        // The slots and the reward spot are placed by the marker's steps; the row centres them in the card.
        var row = Node("Row", card);
        row.AnchoredPosition = new Vector2(20f, -50f);
        // Shrinks the whole row, so positions inside it stay in the marker's own units and need no
        // conversion. Resize the row here and not by changing the slots' steps.
        row.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        // Added first so that the slots are drawn over it. Its width of 760 is fixed and does not
        // follow the number of slots.
        var path = Node("Path", row);
        path.AnchoredPosition = new Vector2(-18f, 0f);
        path.SizeDelta = new Vector2(760f, 14f);
        path.GameObject.AddComponent(new Image { Color = new Color(Ink.R, Ink.G, Ink.B, 0.2f), RaycastTarget = false });

        // Sets the length of both arrays, the loop and the reward's position. The last slot's
        // number gets a colour of its own, so that accent moves along if this changes.
        const int slots = 5;
        var numbers = new Label[slots];
        var ticks = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = Node("Slot" + (i + 1), row);
            // Uses the constants of ZoneCompletionProgress, which moves the marker, so the tiles
            // stand where it stops. The third slot, for example, lies at FirstSlotX plus twice
            // SlotStep. A number typed in here would let the two drift apart.
            slot.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX + i * ZoneCompletionProgress.SlotStep, 0f);
            slot.SizeDelta = new Vector2(116f, 128f);
            slot.GameObject.AddComponent(new Image { Sprite = tile, RaycastTarget = false });
            var number = Node("Number", slot);
            number.Stretch();
            number.OffsetMin = new Vector2(0f, 18f);
            numbers[i] = number.GameObject.AddComponent(new Label
            {
                FontSize = 54f, Bold = true, WordWrap = false, Alignment = TextAnchor.MiddleCenter,
                Color = i == slots - 1 ? MainMenu.MMZoneCard.Hard : Ink,
            });
            // A slot holds both a number and a tick in the same place. The number starts hidden
            // and the tick visible; ZoneCompletionProgress gets both arrays, where index 0 is the
            // first slot, to set them for the current level.
            number.GameObject.SetActive(false);
            var tick = Node("Tick", slot);
            tick.Stretch();
            tick.OffsetMin = new Vector2(0f, 18f);
            tick.GameObject.AddComponent(new Label { Text = "\u2713", FontSize = 64f, Bold = true, Color = Tick, Alignment = TextAnchor.MiddleCenter });
            ticks[i] = tick.GameObject;
        }
        var reward = Node("ZoneReward", row);
        // One ZoneEndStep beyond the last slot, so the marker's final step ends on the star.
        reward.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX + (slots - 1) * ZoneCompletionProgress.SlotStep + ZoneCompletionProgress.ZoneEndStep, 0f);
        reward.SizeDelta = new Vector2(110f);
        reward.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_star"), PreserveAspect = true, RaycastTarget = false });

        var marker = Node("Marker", row);
        // Starts above the first slot. A slot reaches 64 above the row's line and the marker, 100
        // high and centred at 112, begins at 62, so it appears to stand on the tile. Being added
        // after the slots, it is drawn in front of them.
        marker.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX, 112f);
        marker.SizeDelta = new Vector2(92f, 100f);
        marker.GameObject.AddComponent(new Image { Sprite = tile, RaycastTarget = false });
        var face = Node("Face", marker);
        face.Stretch();
        face.OffsetMin = new Vector2(12f, 22f);
        face.OffsetMax = new Vector2(-12f, -10f);
        face.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("tiles/sweets/cupcake"), PreserveAspect = true, RaycastTarget = false });

        // Belongs to the card and not to the row, so the row's 0.88 scale does not shrink it.
        var title = Band(card, "Title", top: 18f, height: 70f, inset: 40f);
        title.GameObject.AddComponent(new Label { Text = "Your zone", FontSize = 46f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleCenter });
        title.AnchoredPosition = new Vector2(0f, -18f);
        card.GameObject.AddComponent(new ZoneCompletionProgress
        {
            GameLevel = assets.GameLevel,
            ZoneLevelNumbers = numbers,
            Ticks = ticks,
            UIConfig = assets.UIConfig,
            Marker = marker,
        });
        return card;
    }

    /// <summary>
    /// Two cards: the switches, rate-us and help on top, and below it the level's own Home and Restart, a card
    /// that is hidden when the panel opens from the menu.
    /// </summary>
    private static GameObject BuildSettings(AssetCatalogue assets, Transform? parent)
    {
        // The cast requires the settings entry to supply a SettingsState, and the view at the end
        // gets that same object.
        var state = (SettingsState)assets.ScreenState(SpawnerTemplates.Settings);
        var (root, panel) = Card(SpawnerTemplates.Settings.TemplateName, parent, SettingsPanelSize, dim: 0.45f);
        // A little above the middle: from the menu the card stands alone, in a level the level's card hangs below.
        panel.AnchoredPosition = new Vector2(0f, 60f);
        var title = Band(panel, "Title", top: 60f, height: 110f, inset: 140f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Settings" }), 80f);

        var close = CloseCross(panel);

        // The rows start 150 apart and are 120 high, which leaves gaps of 30. Each is bound
        // directly to its saved preference, so the settings view does not handle the switches.
        Switch(panel, "Sound", top: 220f, assets.SoundEnabled);
        Switch(panel, "Music", top: 370f, assets.MusicEnabled);
        Switch(panel, "Vibration", top: 520f, assets.VibrationEnabled);

        var buttonSize = new Vector2(250f, 130f);
        // Places a button from the card's top edge, its centre 760 down. At 250 wide and 270
        // apart, the three leave gaps of 20 and take up 790 of the card's 900.
        Button Small(string caption, float x)
        {
            var button = UISkin.Button(panel, caption, UISkin.ButtonColour.Blue, buttonSize);
            var rect = (RectTransform)button.Transform;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(x, -760f);
            return button;
        }
        var rateUs = Small("Rate Us", -270f);
        var help = Small("Help", 0f);
        var contact = Small("Contact", 270f);

        var version = Band(panel, "Version", top: SettingsPanelSize.Y - 100f, height: 60f, inset: 80f);
        version.GameObject.AddComponent(new VersionText
        {
            VersionNumberText = version.GameObject.AddComponent(new Label { FontSize = 40f, Bold = true, Alignment = TextAnchor.MiddleCenter }),
        });

        // The level's card hangs under the main one and slides with it.
        var level = Node("InLevel", panel);
        // Anchored to the bottom edge of the main card with the pivot on its own top edge, so -24
        // is exactly the gap between them and remains so if either card changes height.
        level.AnchorMin = level.AnchorMax = new Vector2(0.5f, 0f);
        level.Pivot = new Vector2(0.5f, 1f);
        level.AnchoredPosition = new Vector2(0f, -24f);
        level.SizeDelta = SettingsLevelPanelSize;
        UISkin.SlicedImage(level.GameObject, "panel").Color = PanelTint;
        var wide = new Vector2(360f, 150f);
        var home = UISkin.Button(level, "Home", UISkin.ButtonColour.Blue, wide);
        ((RectTransform)home.Transform).AnchoredPosition = new Vector2(-200f, 8f);
        var restart = UISkin.Button(level, "Restart", UISkin.ButtonColour.Green, wide);
        ((RectTransform)restart.Transform).AnchoredPosition = new Vector2(200f, 8f);

        // ItemsList holds the parts that belong to a running level, here just the lower card with
        // Home and Restart. Something else meant for play alone should be added to that list. The
        // event for the quit screen is the one named after UISpawner's ShowLevelQuit.
        root.AddComponent(new SettingsView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            ItemsList = [level.GameObject],
            CloseButton = close,
            RestartButton = restart,
            RateUsButton = rateUs,
            HomeButton = home,
            FAQButton = help,
            SupportButton = contact,
            SettingsState = state,
            LiveOpsSystem = assets.LiveOps,
            ShowQuitLevel = assets.Event(nameof(UISpawner.ShowLevelQuit)),
            ZenDeskModule = assets.Support,
        });
        return root;
    }

    /// <summary>
    /// A row across <paramref name="panel"/>, <paramref name="top"/> below its top edge, with the preference's name
    /// on the left and its switch on the right. Public for the desktop's widget gallery, which shows this switch.
    /// </summary>
    public static Toggler Switch(RectTransform panel, string name, float top, DBBool preference)
    {
        var row = Band(panel, name, top, height: 120f, inset: 90f);
        var label = Node("Label", row);
        label.Stretch();
        // Ends the label 220 before the row's right edge: the switch's 200 plus a gap of 20. On a
        // card 900 wide the row is 720, so 500 remain for the name.
        label.OffsetMax = new Vector2(-SwitchSize.X - 20f, 0f);
        var text = UISkin.StyleLabel(label.GameObject.AddComponent(new Label { Text = name }), 60f);
        text.Alignment = TextAnchor.MiddleLeft;

        var track = Node("Switch", row);
        track.AnchorMin = track.AnchorMax = new Vector2(1f, 0.5f);
        // Anchor and pivot both lie on the right edge at mid-height, so the switch sits flush with
        // the end of the row at any width.
        track.Pivot = new Vector2(1f, 0.5f);
        track.SizeDelta = SwitchSize;
        UISkin.SlicedImage(track.GameObject, "panel", pixelsPerUnitMultiplier: 2f);
        // The button is the whole track, so a tap anywhere on the switch counts, not just one on
        // the knob.
        var button = track.GameObject.AddComponent<Button>();
        var knob = Node("Knob", track);
        knob.SizeDelta = new Vector2(SwitchSize.Y - 16f);
        // Places the knob at the right end. The saved value is not read here; the Toggler gets the
        // knob and the preference together.
        knob.AnchoredPosition = new Vector2(KnobTravel, 0f);
        var knobImage = UISkin.SlicedImage(knob.GameObject, "panel", pixelsPerUnitMultiplier: 2.2f);
        // The knob covers part of the track, so it must let taps through to the button beneath it.
        knobImage.RaycastTarget = false;
        return track.GameObject.AddComponent(new Toggler { toggle = preference, ToggleSwitch = knob, Button = button });
    }

    /// <summary>A band across <paramref name="parent"/> from its top edge.</summary>
    private static RectTransform Band(RectTransform parent, string name, float top, float height, float inset) =>
        Node(name, parent).TopBand(top, height, inset, inset);
}
