/*
 * Builds the level-end screens in code. Each public method makes a card, lays out its nodes on the
 * panel, attaches the behaviours that run them, then adds the view to the root and returns that
 * root. State, variables and events come from the asset catalogue; parts of one screen mostly meet
 * through a shared event object, so the one that raises it and those that listen must be given the
 * same instance. Parts anchored to the top of a panel are placed with negative y. The private
 * helpers make the repeated labels and icons and the larger blocks of the complete screen.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.DailyChallenge;
using Brix.Jigsaw;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.LiveOps;
using Brix.Lives;
using Brix.Services;
using Brix.StarChest;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.LevelEnd;

/// <summary>The views of the level's end: complete, fail, quit, the two welcome-backs and the restart notice.</summary>
public static class LevelEndTemplates
{
    /// <summary>
    /// The requested size is also the upper limit of the auto-sizing, so a long title shrinks as
    /// far as 44 to fit its band and a short one never grows past the size asked for.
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
    /// The band's height follows the font, one and a half times its size: 54 gives 81. The label is
    /// returned so that a caller can hand it to a view, as the quit screen does with its level
    /// line, or adjust it, as the restart notice does.
    /// </summary>
    private static Label Line(RectTransform panel, string name, string text, float top, float size = 54f)
    {
        var rect = Band(panel, name, top, height: size * 1.5f, inset: 70f);
        return rect.GameObject.AddComponent(new Label { Text = text, FontSize = size, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>
    /// Anchored to the parent's top centre, so y has to be negative to bring the icon down into the
    /// card. It ignores raycasts and therefore takes no presses from what lies beneath.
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
    public static GameObject BuildQuitLevel(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(LevelEndScreens.LevelQuit.TemplateName, parent, new Vector2(900f, 1040f));
        var title = Title(panel, "QUIT LEVEL?");
        var level = Line(panel, "Level", "", top: 170f, size: 56f);
        // A stretched holder for the icon and the cost line, so that both can be shown or hidden
        // through the one object the view receives as HeartObject. Being stretched, it keeps the
        // offsets of its children the same as if they sat on the panel.
        var heart = Node("Heart", panel);
        heart.Stretch();
        Icon(heart, "Icon", "ui/icon_life", y: -360f, size: 170f);
        Line(heart, "Cost", "You will lose a life!", top: 470f, size: 50f);
        // Same arrangement for the event warning, which starts switched off. It is filled before
        // being deactivated, and the view gets the holder as EventObject.
        var eventLine = Node("EventTiles", panel);
        eventLine.Stretch();
        LiveOpsTemplates.BuildQuitWarning(assets, eventLine);
        eventLine.GameObject.SetActive(false);

        var back = BottomButton(panel, "KEEP PLAYING", UISkin.ButtonColour.Green, new Vector2(560f, 160f), 0f, 290f);
        var quit = BottomButton(panel, "QUIT", UISkin.ButtonColour.Red, new Vector2(340f, 130f), 0f, 120f);
        // The quit caption is a Label below the button's own object, hence the search through the
        // children. The level line was created empty and goes to the view as LevelNumberText.
        root.AddComponent(new QuitLevelView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            BackButton = back,
            QuitButton = quit,
            QuitLevelState = assets.LevelQuitState,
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
    public static GameObject BuildResume(AssetCatalogue assets, Transform? parent, ScreenDefinition screen)
    {
        // Template name and state both come from the screen passed in, which lets one layout serve
        // more than one welcome-back screen. Take both from the same definition, or a card would
        // close a state that is not its own.
        var (root, panel) = Card(screen.TemplateName, parent, new Vector2(900f, 900f));
        Title(panel, "Welcome Back!");
        Line(panel, "Line", "Your level is waiting for you.", top: 170f, size: 50f);
        var token = Node("Token", panel);
        token.AnchorMin = token.AnchorMax = new Vector2(0.5f, 1f);
        token.AnchoredPosition = new Vector2(0f, -390f);
        token.SizeDelta = new Vector2(170f, 187f);
        token.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("tiles/tile_normal"), RaycastTarget = false });
        var face = Node("Face", token);
        face.Stretch();
        // The insets leave 122 by 129 of the 170 by 187 tile. The bottom inset is larger than the
        // top one, 40 against 18, which lifts the picture onto the tile's upper part.
        face.OffsetMin = new Vector2(24f, 40f);
        face.OffsetMax = new Vector2(-24f, -18f);
        face.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("tiles/sweets/cupcake"), PreserveAspect = true, RaycastTarget = false });
        // Bobs the tile 20 units up from its resting -390 and back, 0.9 seconds each way, without
        // end. A change to the resting position has to be made here too, or the size of the bob
        // changes with it.
        token.DOAnchorPosY(-370f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);

        var next = BottomButton(panel, "Continue", UISkin.ButtonColour.Green, new Vector2(560f, 170f), 0f, 300f);
        // Overwrites the button's caption when enabled. ShowLevelNumber stays false here, so level
        // 10 gets the hard-level text because it divides by 5, while level 11 gets plain
        // "Continue".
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
    /// The restart notice offers QUIT as its only button and needs no state from the catalogue,
    /// just the panel configuration.
    /// </summary>
    public static GameObject BuildGameRestart(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(LevelEndScreens.GameRestart.TemplateName, parent, new Vector2(900f, 640f));
        Title(panel, "Restart Needed");
        Line(panel, "Line", "Please start the game again to go on playing.", top: 200f, size: 48f).WordWrap = true;
        var quit = BottomButton(panel, "QUIT", UISkin.ButtonColour.Red, new Vector2(440f, 160f), 0f, 130f);
        root.AddComponent(new GameRestartView { UIPanelConfig = assets.UIConfig, UIPanel = panel, QuitButton = quit });
        return root;
    }

    private static readonly Color Coral = Color.Hex("#FF8A65");

    /// <summary>
    /// The level, "Tray Full!", the heart and what the loss cost it, and a word of encouragement; for a player who
    /// got far, a short-lived free revive by video (the button shows the video mark) with its time running out
    /// beneath it; then Home and Retry.
    /// </summary>
    public static GameObject BuildLevelFail(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.LevelFailState;
        var (root, panel) = Card(LevelEndScreens.LevelFail.TemplateName, parent, new Vector2(900f, 1120f));
        var levelRect = Band(panel, "Level", top: 60f, height: 100f, inset: 120f);
        var levelText = UISkin.StyleLabel(levelRect.GameObject.AddComponent(new Label()), 70f);
        // The label is created empty; this behaviour writes "Level" and the number into it on
        // enable, falling back to 1 when there is no level variable.
        levelRect.GameObject.AddComponent(new LevelFailTopBanner { TopBannerLevelText = levelText, GameLevel = assets.GameLevel });
        var headRect = Band(panel, "Heading", top: 150f, height: 150f, inset: 60f);
        UISkin.StyleLabel(headRect.GameObject.AddComponent(new Label { Text = "Tray Full!" }), 116f).Color = Coral;

        var heart = Node("Heart", panel);
        heart.AnchorMin = heart.AnchorMax = new Vector2(0.5f, 1f);
        heart.AnchoredPosition = new Vector2(0f, -400f);
        heart.SizeDelta = new Vector2(170f);
        heart.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/icon_life"), PreserveAspect = true, RaycastTarget = false });

        var lifeRect = Band(panel, "LifeLine", top: 500f, height: 80f, inset: 60f);
        var lifeText = UISkin.StyleLabel(lifeRect.GameObject.AddComponent(new Label()), 56f);
        lifeText.Color = Coral;

        var messageRect = Band(panel, "Message", top: 590f, height: 80f, inset: 60f);
        var message = messageRect.GameObject.AddComponent(new Label { FontSize = 52f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        // Picks the line by comparing tiles collected with a third of the level's tiles, using the
        // default factors 1 and 2. With 90 tiles the third is 30: below 30 collected gives message
        // 0, from 30 to 59 message 1, and from 60 message 2.
        messageRect.GameObject.AddComponent(new LevelFailMessage
        {
            TotalTilesCount = assets.TilesTotal,
            TilesCollected = assets.TilesCollected,
            AffirmationMessagesLists = assets.AffirmationMessagesLists,
            MessageText = message,
        });

        // Home and Retry, replaced for a moment by the free revive when the player got far.
        var footer = Node("Footer", panel);
        footer.AnchorMin = footer.AnchorMax = new Vector2(0.5f, 0f);
        footer.AnchoredPosition = new Vector2(0f, 190f);
        footer.SizeDelta = new Vector2(860f, 200f);
        var home = UISkin.Button(footer, "Home", UISkin.ButtonColour.Blue, new Vector2(340f, 160f));
        ((RectTransform)home.Transform).AnchoredPosition = new Vector2(-200f, 0f);
        var retry = UISkin.Button(footer, "Retry", UISkin.ButtonColour.Green, new Vector2(380f, 170f));
        ((RectTransform)retry.Transform).AnchoredPosition = new Vector2(190f, 0f);
        // Raised by ExtraLife when its offer ends without a video. The footer's pop-in and the
        // life line both listen to it, so all three must hold this same event.
        var closed = assets.Event(nameof(ExtraLife.ExtraLifeButtonClosed));
        // Sits on the footer itself, so it stops listening while the offer hides the footer. That
        // works because ExtraLife switches the footer back on before it raises the event; in the
        // reverse order the buttons would return without their pop-in.
        footer.GameObject.AddComponent(new FailButtonsScaleUp { HomeButtonTransform = home.Transform, RetryButtonTransform = retry.Transform, Trigger = closed });

        // Occupies nearly the same place at the bottom as the footer, so the two must not be
        // visible together. ExtraLife sees to that: it hides the footer during the offer, or hides
        // itself at once when there is no offer.
        var extra = Node("ExtraLife", panel);
        extra.AnchorMin = extra.AnchorMax = new Vector2(0.5f, 0f);
        extra.AnchoredPosition = new Vector2(0f, 210f);
        extra.SizeDelta = new Vector2(640f, 260f);
        var revive = UISkin.Button(extra, "FREE REVIVE", UISkin.ButtonColour.Orange, new Vector2(640f, 180f));
        // This rect, not the whole block, is what ExtraLife pulses and shrinks. The video mark is
        // its child and scales along with it; the time bar is a sibling and keeps its size.
        var reviveRect = (RectTransform)revive.Transform;
        reviveRect.AnchoredPosition = new Vector2(0f, 30f);
        // Free, for a video: the mark says what the press plays.
        var video = Node("VideoMark", reviveRect);
        video.AnchorMin = video.AnchorMax = new Vector2(0f, 0.5f);
        video.AnchoredPosition = new Vector2(100f, 12f);
        video.SizeDelta = new Vector2(118f);
        video.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        var reviveCaption = revive.GameObject.GetComponentInChildren<Label>()!;
        // Moves the caption's left edge clear of the video mark. The mark is centred 100 from the
        // button's left edge and is 118 wide, so it reaches about 159, and the text area begins at
        // 170.
        reviveCaption.RectTransform!.OffsetMin = reviveCaption.RectTransform.OffsetMin with { X = 170f };
        reviveCaption.AutoSize = true;
        reviveCaption.FontSizeMin = 40f;
        // Takes the size the skin gave the caption as the maximum, so in the narrowed area the
        // text can only get smaller, down to 40.
        reviveCaption.FontSizeMax = reviveCaption.FontSize;
        var track = Node("Time", extra);
        track.AnchoredPosition = new Vector2(0f, -100f);
        track.SizeDelta = new Vector2(480f, 40f);
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Fill", track);
        fill.Stretch();
        // Starts full and is emptied by ExtraLife over 5 seconds. The offer lasts 4 seconds and
        // the button's shrinking another 0.5, so the block disappears before the bar has run out.
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = GameHost.Current.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 1f,
            RaycastTarget = false,
        });
        // Placed on the line's own rect, which it switches off when no life was spent. It reads
        // the same tile counts and threshold as ExtraLife, so the promise to keep the life appears
        // exactly when the revive is offered. With 72 of 90 tiles, 80 percent, a threshold of 75
        // offers it; a total of 0 never does.
        lifeRect.GameObject.AddComponent(new LevelFailLifeLine
        {
            LineText = lifeText,
            LifeSpent = assets.IsEnergyDeductedAtStart,
            ShowExtraLifeAtPercentage = assets.ShowExtraLifeAtPercentage,
            TotalTiles = assets.TilesTotal,
            TilesCollected = assets.TilesCollected,
            OfferClosed = closed,
        });
        // Carries a watched video from ExtraLife to LevelFailView, which answers by closing the
        // screen with the Revive reason. A video closed without its reward does not raise it.
        var onVideo = assets.Event(nameof(ExtraLife.ExtraLifeOnRV));
        // Must stay on a node outside the footer: it deactivates its own object at the end and has
        // to bring the footer back. It waits for the panel's ease-in time before the countdown
        // starts, so the player does not lose offer time to the entrance. NoAdsObject is left
        // unset, which the behaviour allows for.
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

    public static readonly Vector2 LevelCompletePanelSize = new(940f, 1320f);

    // Top-down in the card: the banner's stars end at StarsBottom, the praise sits right under them, the zone under that.
    private const float StarsCentre = 440f;
    /// <summary>
    /// The lower edge of the two side stars: centre 440 plus half of their 190. The middle star is
    /// larger but raised by 40, so it ends higher, at 515. This is a plain number, so it has to be
    /// worked out again when StarsCentre or the star sizes change.
    /// </summary>
    private const float StarsBottom = 535f;
    private const float PraiseTop = StarsBottom + 20f;
    /// <summary>
    /// Comes to 670, which is 25 below the end of the praise band (555 plus its height of 90). The
    /// zone card is 380 high and ends at 1050, leaving 270 of the 1320 panel for the bottom
    /// buttons.
    /// </summary>
    private const float ZoneTop = PraiseTop + 115f;
    private static readonly Color Gold = Color.Hex("#FFD34D");
    private static readonly Color Tick = Color.Hex("#4FAF2F");

    /// <summary>
    /// On a warm sky, the banner with the level and its stars, a word of praise right under them, the zone card with
    /// the marker on its path, and the way on. The zone slots stand where the marker's steps expect them.
    /// </summary>
    public static GameObject BuildLevelComplete(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.LevelCompleteState;
        var resources = GameHost.Current.Resources;
        var (root, panel) = CardOnWarmSky(LevelEndScreens.LevelComplete.TemplateName, parent, LevelCompletePanelSize);
        // Raises the card by 40, which gives back some room below it, where the star chest bar
        // hangs outside the panel.
        panel.AnchoredPosition = new Vector2(0f, 40f);

        // The banner: the level, "Complete!" and the stars, up half a second after the screen.
        var banner = Node("Banner", panel);
        // Covers the whole panel, so the bands and stars inside keep offsets measured from the
        // card's top, while the banner can still be shown and bounced as one object.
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
            // Gives (-220, 0), (0, 40) and (220, 0) from left to right, the middle star being
            // higher and larger. The vertical part is relative to StarsCentre, which is subtracted
            // below because the sockets are anchored to the top.
            var at = new Vector2((i - 1) * 220f, i == 1 ? 40f : 0f);
            float size = i == 1 ? 230f : 190f;
            // The dim socket stays visible as the place of a star not won. The bright star is
            // stretched over it and starts inactive; the array keeps the stars from left to right
            // for LevelCompleteStarProgress.
            var socket = Node("StarSocket", banner);
            socket.AnchorMin = socket.AnchorMax = new Vector2(0.5f, 1f);
            socket.AnchoredPosition = at + new Vector2(0f, -StarsCentre);
            socket.SizeDelta = new Vector2(size);
            socket.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, Color = new Color(0.16f, 0.1f, 0.3f, 0.35f), RaycastTarget = false });
            var star = Node("Star", socket);
            star.Stretch();
            star.GameObject.AddComponent(new Image { Sprite = starSprite, PreserveAspect = true, RaycastTarget = false });
            star.GameObject.SetActive(false);
            stars[i] = star.GameObject;
        }
        banner.GameObject.AddComponent(new LevelNumberDisplay
        {
            GameLevel = assets.GameLevel,
            LevelNumberText = levelText,
            AffirmationMessagesLists = assets.AffirmationMessagesLists,
        });
        // The banner starts hidden, with its stars and texts. The view receives it as
        // LevelCompleteBanner, and the components added to it further down are attached while it
        // is inactive.
        banner.GameObject.SetActive(false);

        var praiseRect = Band(panel, "Praise", top: PraiseTop, height: 90f, inset: 60f);
        var praise = praiseRect.GameObject.AddComponent(new Label { FontSize = 60f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        // The praise label belongs to the panel rather than the banner, so it neither hides nor
        // bounces with it. It is made after the display, which is why the display is looked up
        // again to receive it.
        banner.GameObject.GetComponent<LevelNumberDisplay>()!.AffirmationMessage = praise;

        var zone = ZoneCard(panel, assets, resources);

        var home = BottomButton(panel, "Home", UISkin.ButtonColour.Blue, new Vector2(250f, 160f), -325f, 150f);
        var homeRect = (RectTransform)home.Transform;
        var next = BottomButton(panel, "CONTINUE", UISkin.ButtonColour.Green, new Vector2(430f, 170f), 215f, 150f);
        var nextRect = (RectTransform)next.Transform;
        var (jigsaw, jigsawHint) = JigsawTemplates.LevelCompleteJigsaw(assets, panel, new Vector2(190f, 160f), -90f, 150f);
        root.AddComponent(new LevelCompleteFooterButtons
        {
            FtueData = assets.JigsawFTUEData,
            HomeButtonRect = homeRect,
            JigsawButtonRect = (RectTransform)jigsaw.Transform,
            ContinueButtonRect = nextRect,
        });

        // One event shared by three parts: LevelCompleteStarProgress holds it as NextEaseInEvent,
        // the chest bar as StarsShown and the view as EnableLevelCompleteEaseIn. Giving one of
        // them another event would cut it off from the sequence.
        var easedIn = assets.Event(nameof(LevelCompleteView.EnableLevelCompleteEaseIn));
        var chestBar = StarChestBar(panel, assets, resources, easedIn);
        // Idle plays nothing. The bounce is a state named after its own trigger and reachable from
        // any state; it punches the banner's scale by 6 percent in x and y for 0.3 seconds.
        // TopBanner is handed this animator, so the states are set up first.
        var bannerAnimator = banner.GameObject.AddComponent<Brix.Engine.Animation.Animator>();
        bannerAnimator.AddState("Idle", static _ => null);
        bannerAnimator.AddState(TopBanner.BounceTrigger, static a => a.Transform.DOPunchScale(new Vector3(0.06f, 0.06f, 0f), 0.3f));
        bannerAnimator.AddTransition(Brix.Engine.Animation.Animator.AnyState, TopBanner.BounceTrigger, TopBanner.BounceTrigger);
        bannerAnimator.DefaultState = "Idle";
        var topBanner = banner.GameObject.AddComponent(new TopBanner { Animator = bannerAnimator, VibrationEnabled = assets.VibrationEnabled });
        var starProgress = banner.GameObject.AddComponent(new LevelCompleteStarProgress
        {
            TopBanner = topBanner,
            StarsAttained = assets.StarsAttained,
            Stars = stars,
            Sounds = assets.LevelCompleteSounds,
            NextEaseInEvent = easedIn,
        });
        // Comes last because it needs nearly all the parts built above. The event step in its
        // initializer is evaluated first, so that component is already on the root when the view
        // is added.
        root.AddComponent(new LevelCompleteView
        {
            UIPanelConfig = assets.UIConfig,
            BgPlantPanel = zone,
            MainPanelTransform = panel,
            LevelCompleteBanner = banner.GameObject,
            HomeButton = home,
            ContinueButton = next,
            JigsawButton = jigsaw,
            JigsawLevelSuccessTutorial = jigsawHint,
            MovePlantOnTrigger = assets.Event(nameof(LevelCompleteView.MovePlantOnTrigger)),
            ShowJigsawPanel = assets.ShowJigsawGallery,
            ShowStarChestPanel = assets.ShowStarChest,
            EnableLevelCompleteEaseIn = easedIn,
            StarProgress = starProgress,
            LevelCompleteSounds = assets.LevelCompleteSounds,
            AffirmationTextContainer = praise,
            LevelCompleteState = state,
            LiveOpsSystem = assets.LiveOps,
            StarChestBar = chestBar,
            VibrationEnabled = assets.VibrationEnabled,
            EventStep = root.AddComponent(new Brix.LiveOps.Views.LevelCompleteEventStep { LiveOpsSystem = assets.LiveOps, Area = root.RectTransform }),
        });
        return root;
    }

    /// <summary>
    /// Under the card: the current chest, the bar filling towards it and the stars counted against it. It counts
    /// the level's stars once they have been shown.
    /// </summary>
    private static GameObject StarChestBar(RectTransform panel, AssetCatalogue assets, ResourceLibrary resources, Brix.Core.Events.GameEvent starsShown)
    {
        // Hangs below the card: its top edge is anchored 40 under the panel's bottom. The shift of
        // 40 to the right balances the chest that sticks out on the left. The bar spans -270 to
        // 350, the chest begins at -405 and the star ends at 408, so the whole group is almost
        // centred.
        var bar = Node("StarChestBar", panel);
        bar.AnchorMin = bar.AnchorMax = new Vector2(0.5f, 0f);
        bar.Pivot = new Vector2(0.5f, 1f);
        bar.AnchoredPosition = new Vector2(40f, -40f);
        bar.SizeDelta = new Vector2(620f, 70f);
        UISkin.SlicedImage(bar.GameObject, "progress_track");
        var fill = Node("Fill", bar);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        var star = Node("Star", bar);
        star.AnchorMin = star.AnchorMax = new Vector2(1f, 0.5f);
        star.AnchoredPosition = new Vector2(10f, 4f);
        star.SizeDelta = new Vector2(96f);
        star.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_star"), PreserveAspect = true, RaycastTarget = false });
        var text = Node("Stars", bar);
        text.Stretch();
        var label = UISkin.StyleLabel(text.GameObject.AddComponent(new Label { Text = "0 / 0" }), 48f);
        var chest = Node("Chest", bar);
        chest.AnchorMin = chest.AnchorMax = new Vector2(0f, 0.5f);
        chest.AnchoredPosition = new Vector2(-50f, 14f);
        chest.SizeDelta = new Vector2(170f);
        // Has no sprite yet; LevelCompleteStarChestPanel receives the image as ChestImg, along
        // with the fill, which starts empty, and the label with its "0 / 0".
        var chestImage = chest.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        chest.GameObject.AddComponent(new LevelEndChest { LevelEndBgEvent = assets.Event("LevelEndBgEvent") });
        bar.GameObject.AddComponent(new LevelCompleteStarChestPanel
        {
            ShowStarChestOnCompletionEvent = assets.ShowStarChest,
            StarsShown = starsShown,
            Progress = assets.StarChestProgress,
            LevelsPlayedDataList = assets.LevelsPlayedDataList,
            GameLevel = assets.GameLevel,
            StarsAttained = assets.StarsAttained,
            StarsText = label,
            ChestImg = chestImage,
            FillImage = fillImage,
        });
        return bar.GameObject;
    }

    /// <summary>The zone's five levels as tiles on a path, ticks on the won ones, and the player's token.</summary>
    private static RectTransform ZoneCard(RectTransform panel, AssetCatalogue assets, ResourceLibrary resources)
    {
        // The pivot is at the top edge, so ZoneTop is where the card begins and its height extends
        // downwards from there.
        var card = Node("Zone", panel);
        card.AnchorMin = card.AnchorMax = new Vector2(0.5f, 1f);
        card.Pivot = new Vector2(0.5f, 1f);
        card.AnchoredPosition = new Vector2(0f, -ZoneTop);
        card.SizeDelta = new Vector2(900f, 380f);
        UISkin.SlicedImage(card.GameObject, "panel").Color = new Color(1f, 1f, 1f, 0.92f);
        var tile = resources.LoadSprite("tiles/tile_normal");
        // The slots and the reward spot are placed by the marker's steps; the row centres them in the card.
        var row = Node("Row", card);
        row.AnchoredPosition = new Vector2(20f, -50f);
        // Shrinks everything in the row, distances included: a tile 116 wide covers about 102 on
        // the card. Positions inside the row stay in the unscaled units that
        // ZoneCompletionProgress uses.
        row.LocalScale = new Vector3(0.88f, 0.88f, 1f);
        // Added before the tiles so that it lies behind them.
        var path = Node("Path", row);
        path.AnchoredPosition = new Vector2(-18f, 0f);
        path.SizeDelta = new Vector2(760f, 14f);
        path.GameObject.AddComponent(new Image { Color = new Color(Ink.R, Ink.G, Ink.B, 0.2f), RaycastTarget = false });

        // The length of a zone, in step with ContinueButton, which calls each fifth level hard;
        // the last number gets the hard-level colour for that reason. ZoneCompletionProgress
        // receives arrays of this length, so change them together.
        const int slots = 5;
        var numbers = new Label[slots];
        var ticks = new GameObject[slots];
        for (int i = 0; i < slots; i++)
        {
            var slot = Node("Slot" + (i + 1), row);
            // Uses the constants of ZoneCompletionProgress instead of numbers of its own, so that
            // tiles and marker stay lined up when the spacing changes.
            slot.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX + i * ZoneCompletionProgress.SlotStep, 0f);
            slot.SizeDelta = new Vector2(116f, 128f);
            slot.GameObject.AddComponent(new Image { Sprite = tile, RaycastTarget = false });
            var number = Node("Number", slot);
            number.Stretch();
            // Raising the lower edge by 18 centres the number 9 units above the tile's middle. The
            // tick below has the same inset, so it appears in the number's place.
            number.OffsetMin = new Vector2(0f, 18f);
            numbers[i] = number.GameObject.AddComponent(new Label
            {
                FontSize = 54f, Bold = true, WordWrap = false, Alignment = TextAnchor.MiddleCenter,
                Color = i == slots - 1 ? HardLevel : Ink,
            });
            number.GameObject.SetActive(false);
            var tick = Node("Tick", slot);
            tick.Stretch();
            tick.OffsetMin = new Vector2(0f, 18f);
            // A soft green disc fills round behind the tick as the card settles.
            var disc = Node("Disc", tick).At(new Vector2(0.5f), Vector2.Zero, new Vector2(96f));
            // Starts at a fill of 0, so the disc is not seen until TickFill, which holds this
            // image, fills it.
            var discImage = disc.GameObject.AddComponent(new Image
            {
                Sprite = resources.LoadSprite("ui/particle"),
                Color = Tick with { A = 0.45f },
                Type = ImageType.Filled,
                FillMethod = FillMethod.Radial360,
                FillAmount = 0f,
                RaycastTarget = false,
            });
            var mark = Node("Mark", tick);
            mark.Stretch();
            mark.GameObject.AddComponent(new Label { Text = "\u2713", FontSize = 64f, Bold = true, Color = Tick, Alignment = TextAnchor.MiddleCenter });
            tick.GameObject.AddComponent(new TickFill { TickImage = discImage, UIPanelConfig = assets.UIConfig });
            ticks[i] = tick.GameObject;
        }
        var reward = Node("ZoneReward", row);
        // One ZoneEndStep beyond the fifth tile, whose own position is four slot steps from the
        // first.
        reward.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX + (slots - 1) * ZoneCompletionProgress.SlotStep + ZoneCompletionProgress.ZoneEndStep, 0f);
        reward.SizeDelta = new Vector2(110f);
        reward.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("gift_boxes/box_closed_pink"), PreserveAspect = true, RaycastTarget = false });
        var hideGiftBox = assets.Event("HideLevelEndGiftBox");
        var giftBox = reward.GameObject.AddComponent(new Brix.GiftBoxes.LevelCompleteGiftBox { LayoutRect = reward });
        // Lets the box be hidden without a reference to it: ZoneCompletionProgress is given the
        // same event, and the listener on the box's object passes it on to HideGiftBox.
        reward.GameObject.AddComponent(new Core.Events.GameEventListener { GameEvent = hideGiftBox }).OnGameEventEvent.Add(giftBox.HideGiftBox);

        var marker = Node("Marker", row);
        // Stands over the first tile. The tile's top is at 64 and the marker's lower edge at 62,
        // so it seems to rest on it; a change to either height calls for a new y.
        marker.AnchoredPosition = new Vector2(ZoneCompletionProgress.FirstSlotX, 112f);
        marker.SizeDelta = new Vector2(92f, 100f);
        marker.GameObject.AddComponent(new Image { Sprite = tile, RaycastTarget = false });
        var face = Node("Face", marker);
        face.Stretch();
        // The insets leave a square of 68 by 68, moved upwards on the tile like the picture on the
        // welcome-back screen.
        face.OffsetMin = new Vector2(12f, 22f);
        face.OffsetMax = new Vector2(-12f, -10f);
        face.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("tiles/sweets/cupcake"), PreserveAspect = true, RaycastTarget = false });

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
            HideLevelEndGiftBox = hideGiftBox,
        });
        return card;
    }
}
