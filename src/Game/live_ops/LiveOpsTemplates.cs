/*
 * Builds the object trees of the event's screens, menu parts and level parts. Each Build method
 * creates or receives a root, lays out its pieces with the small shared helpers, and ends by
 * adding one view component whose initialiser takes the finished pieces, so a piece has to exist
 * before that last step. The class keeps no state between calls: it reads the asset catalogue and
 * GameHost.Current, which therefore has to be the right game when a builder runs. The four screens
 * use the Balloon Fest configuration directly, while the home button, events page and
 * level-complete widget take theirs as an argument.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.LiveOps.Views;
using Brix.Level.Tray;
using Brix.Lives;
using Brix.Services;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.LiveOps;

/// <summary>The event's screens and parts, built in code in the game's card look.</summary>
public static class LiveOpsTemplates
{
    public const string HomeButton = "LiveOpsHomeButton";
    public const string LevelCompleteWidget = "LiveOpsLevelCompleteWidget";
    public const string EventsPage = "LiveOpsEventsPage";

    /// <summary>How far the Home strip keeps its countdown and bar from its right and bottom edges.</summary>
    public const float HomeStripInset = 56f;

    /// <summary>How far below the level-complete screen's top edge its event strip starts.</summary>
    public const float LevelCompleteStripTop = 60f;

    public static readonly Color Gold = Color.Hex("#FFDC00");
    public static readonly Color BarTrack = new(0.2f, 0.14f, 0.32f, 0.75f);

    /// <summary>
    /// Filled from the catalogue's four reward assets on each call. Lookup covers the same four, so
    /// a reward kind added to one belongs in the other as well.
    /// </summary>
    public static RewardKinds Kinds(AssetCatalogue assets) => new()
    {
        CoinReward = assets.CoinsReward,
        MagnetReward = assets.MagnetReward,
        UndoReward = assets.UndoReward,
        ShuffleReward = assets.ShuffleReward,
    };

    /// <summary>
    /// Pairs each reward asset with the icon that stands for it. LiveOpsModule.Register calls this
    /// once and stores the result in the configuration, so the sprites come from the game that is
    /// current at registration.
    /// </summary>
    public static LiveOpsRewardLookup Lookup(AssetCatalogue assets)
    {
        var resources = GameHost.Current.Resources;
        // The braces after table are a collection initialiser: they add to the list the lookup
        // already has and do not assign a new one, so LiveOpsRewardLookup has to create its table
        // itself or this throws.
        return new LiveOpsRewardLookup
        {
            table =
            {
                new RewardUI(assets.CoinsReward, resources.LoadSprite("ui/icon_coin")),
                new RewardUI(assets.MagnetReward, resources.LoadSprite("ui/icon_magnet")),
                new RewardUI(assets.UndoReward, resources.LoadSprite("ui/icon_undo")),
                new RewardUI(assets.ShuffleReward, resources.LoadSprite("ui/icon_shuffle")),
            },
        };
    }

    /// <summary>
    /// Makes a centred, bold label on a new child node. It sets no position or size, so the caller
    /// has to place the result with Stretch, At, Fill or Span. A null colour means white, and
    /// labels stay out of raycasts so that a press on a caption reaches the button behind it.
    /// </summary>
    private static Label Text(Transform parent, string name, string text, float size, Color? color = null, bool outline = true)
    {
        var label = Node(name, parent).GameObject.AddComponent(new Label
        {
            Text = text, FontSize = size, Bold = true, Color = color ?? Color.White, Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false, RichText = true, WordWrap = true,
        });
        if (outline) UISkin.StyleLabel(label, size);
        // Set again after StyleLabel, so the label ends with rich text on whatever the styling did
        // to it.
        label.RichText = true;
        return label;
    }

    /// <summary>
    /// Places an image by its centre: at a left anchor, x 80 with width 150 covers 5 to 155 from
    /// the edge. The sprite may be null, which makes an empty slot that the caller or the view
    /// fills later.
    /// </summary>
    private static Image Picture(Transform parent, string name, Sprite? sprite, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = Node(name, parent).At(anchor, position, size);
        return rect.GameObject.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>An event tile: its background with the face on it.</summary>
    private static (Image Bg, Image Face) EventTileImage(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        // The background is a tenth taller than it is wide, and the face is a child of it, so
        // moving or hiding the background takes the face along. For size 150 the background is 150
        // by 165 and the face a 108 square, raised 7.5 above the centre.
        var bg = Picture(parent, "EventTile", null, anchor, position, new Vector2(size, size * 1.1f));
        // Picture turns aspect keeping on; here it goes off again so that the background stretches
        // to the full 1 : 1.1 box whatever the proportions of its sprite.
        bg.PreserveAspect = false;
        var face = Picture(bg.Transform, "Face", null, new Vector2(0.5f), new Vector2(0f, size * 0.05f), new Vector2(size * 0.72f));
        return (bg, face);
    }

    /// <summary>
    /// Turns a placed track into a progress bar and returns the part that grows. The fill covers
    /// the whole track and is revealed from the side through FillAmount, 0 to 1, so progress never
    /// changes its size. It starts at 0 and reads empty until the bar component sets it. Callers
    /// add the count label afterwards, which keeps the digits in front of the fill.
    /// </summary>
    private static Image Fill(RectTransform track)
    {
        UISkin.SlicedImage(track.GameObject, "progress_track").RaycastTarget = false;
        var fill = Node("Fill", track);
        fill.Stretch();
        return fill.GameObject.AddComponent(new Image
        {
            Sprite = GameHost.Current.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled, FillMethod = FillMethod.Horizontal, FillAmount = 0f, RaycastTarget = false,
        });
    }

    /// <summary>The big bar: tile, progress bar with its count, the step's reward, and the clock.</summary>
    private static CollectTileRewardBar BigBar(AssetCatalogue assets, RectTransform parent, float top, LiveOpsCollectTileConfig config)
    {
        // Tile and reward hang on the band's left and right edges and the track on its centre, so
        // the band's width decides the gaps. The tile covers 5 to 155 from the left edge, the
        // reward 30 to 150 from the right edge, and the track reaches 210 to either side of a
        // point 10 right of the centre.
        var band = Band(parent, "RewardBar", top, height: 230f, inset: 60f);
        var (bg, face) = EventTileImage(band, new Vector2(0f, 0.5f), new Vector2(80f, 10f), 150f);
        // The background is set here because the big bar's component receives only the face image;
        // without an event tile it stays null.
        bg.Sprite = config.eventTile?.TileBG;
        var track = Node("Track", band).At(new Vector2(0.5f), new Vector2(10f, 10f), new Vector2(420f, 64f));
        var fill = Fill(track);
        var target = Text(track, "Count", "0/0", 42f);
        target.RectTransform!.Stretch();
        var reward = Picture(band, "Reward", null, new Vector2(1f, 0.5f), new Vector2(-90f, 22f), new Vector2(120f));
        // An image without a sprite draws as a plain rectangle, as the step popup's dimming layer
        // does, so the empty reward slot starts fully transparent. Code that gives it a sprite has
        // to raise the alpha too, or the reward stays invisible.
        reward.Color = new Color(1f, 1f, 1f, 0f);
        var amount = Text(band, "Amount", "", 44f);
        amount.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(-90f, -58f), new Vector2(200f, 60f));
        var clock = Text(band, "Clock", "", 40f, Gold);
        clock.RectTransform!.At(new Vector2(0.5f, 0f), new Vector2(10f, 10f), new Vector2(420f, 56f));
        return band.GameObject.AddComponent(new CollectTileRewardBar
        {
            config = config, tileImage = face, fillBar = fill, rewardImage = reward, targetText = target, clockTimeText = clock,
            RewardCountText = amount, TimeMachineTick = assets.TickEvent, Kinds = Kinds(assets),
        });
    }

    /// <summary>The small bar, a button over its whole width.</summary>
    private static CollectTileSmallRewardBar SmallBar(AssetCatalogue assets, RectTransform parent, Vector2 anchor, Vector2 position, float width, LiveOpsCollectTileConfig config)
    {
        // The height is fixed at 90 and only the width varies, because the pieces inside are sized
        // for that height. Callers that place the bar anew afterwards, as the home button does,
        // should keep the 90.
        var bar = Node("SmallBar", parent).At(anchor, position, new Vector2(width, 90f));
        var button = bar.GameObject.AddComponent<Button>();
        // This clear image is what a press lands on. The tile, track, reward and labels inside are
        // all out of raycasts, so without it the button would have no surface to hit.
        bar.GameObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f) });
        var (bg, face) = EventTileImage(bar, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 80f);
        // The insets leave room for the tile on the left, which covers 0 to 80, and the reward on
        // the right, which covers the last 80. A bar 420 wide therefore gets a track of 420 - 90 -
        // 80 = 250, and its height is 90 - 36 = 54.
        var track = Node("Track", bar).Fill(left: 90f, right: 80f, top: 18f, bottom: 18f);
        var fill = Fill(track);
        var target = Text(track, "Count", "0/0", 34f);
        target.RectTransform!.Stretch();
        var reward = Picture(bar, "Reward", null, new Vector2(1f, 0.5f), new Vector2(-40f, 8f), new Vector2(80f));
        reward.Color = new Color(1f, 1f, 1f, 0f);
        var amount = Text(bar, "Amount", "", 30f);
        amount.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(-40f, -30f), new Vector2(120f, 40f));
        // Unlike the big bar, this component is handed the tile's background image as well, which
        // is why no background sprite is set above.
        return bar.GameObject.AddComponent(new CollectTileSmallRewardBar
        {
            config = config, tileImage = face, tileBgImage = bg, fillBar = fill, rewardImage = reward, targetText = target,
            amountText = amount, fullPanelBtn = button, Kinds = Kinds(assets),
        });
    }

    /// <summary>
    /// Loads the clip while the view is being built, from the sounds folder of the current game,
    /// and pairs it with the catalogue's shared player template. The clip argument is the bare name
    /// without the folder.
    /// </summary>
    private static EventSound Sound(AssetCatalogue assets, string clip) =>
        new() { Player = assets.AudioPlayerTemplate, Clip = AudioClip.Load(GameHost.Current, "sounds/" + clip) };

    /// <summary>
    /// Lays the card out from the top by fixed offsets: title 50 to 160, kicker 160 to 230, tile
    /// 257 to 543, description 570 to 790, reward bar 820 to 1050. Nothing flows, so making one
    /// piece taller means moving those below it by hand. The title, the description and the tile's
    /// two sprites are left empty here and handed to the invite view together with the
    /// configuration.
    /// </summary>
    public static GameObject BuildInvite(AssetCatalogue assets, Transform? parent)
    {
        var config = assets.BalloonFestConfig;
        var (root, panel) = Card(LiveOpsScreens.EventInvite.TemplateName, parent, new Vector2(920f, 1420f));
        var title = Text(Band(panel, "Title", 50f, 110f, 120f), "Label", "", 78f);
        title.RectTransform!.Stretch();
        Text(Band(panel, "Kicker", 160f, 70f, 80f), "Label", "A NEW EVENT IS HERE!", 46f, Gold).RectTransform!.Stretch();
        var (bg, face) = EventTileImage(panel, new Vector2(0.5f, 1f), new Vector2(0f, -400f), 260f);
        var description = Text(Band(panel, "Description", 570f, 220f, 80f), "Label", "", 46f);
        description.RectTransform!.Stretch();
        var bar = BigBar(assets, panel, 820f, config);
        var play = BottomButton(panel, "START", UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 160f);
        var close = CloseCross(panel);
        // The screen state is looked up by the same definition that LiveOpsModule registers, so
        // the view and the registry speak of one screen. The play caption is found as the first
        // label under the button, which relies on BottomButton having made one.
        root.AddComponent(new LiveOpsInviteView
        {
            LiveOpsSystem = assets.LiveOps, config = config, titleText = title, descriptionTxt = description,
            playButtonText = play.GameObject.GetComponentInChildren<Label>(), playButton = play, closeButton = close,
            TileImage = face, TileBgImage = bg, collectTileRewardBar = bar, inviteAudioSource = Sound(assets, "event_invite"),
            EnergySystem = assets.EnergySystem, InviteState = assets.ScreenState(LiveOpsScreens.EventInvite),
        });
        return root;
    }

    /// <summary>
    /// Same fixed stacking as the invite: title 50 to 160, tile 209 to 451, body 470 to 690. The
    /// view receives the two texts but not the tile images, so the tile's sprites have to be set
    /// here.
    /// </summary>
    public static GameObject BuildThankYou(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(LiveOpsScreens.EventEnd.TemplateName, parent, new Vector2(900f, 1000f));
        var title = Text(Band(panel, "Title", 50f, 110f, 120f), "Label", "", 76f);
        title.RectTransform!.Stretch();
        var (bg, face) = EventTileImage(panel, new Vector2(0.5f, 1f), new Vector2(0f, -330f), 220f);
        // Both lookups tolerate a configuration without an event tile or face; the sprite is then
        // null and the card is still built.
        bg.Sprite = assets.BalloonFestConfig.eventTile?.TileBG;
        face.Sprite = assets.BalloonFestConfig.TileType?.TileSprite;
        var body = Text(Band(panel, "Body", 470f, 220f, 80f), "Label", "", 46f);
        body.RectTransform!.Stretch();
        var ok = BottomButton(panel, "THANKS!", UISkin.ButtonColour.Green, new Vector2(520f, 170f), 0f, 130f);
        var close = CloseCross(panel);
        root.AddComponent(new LiveOpsThankYouView
        {
            LiveOpsSystem = assets.LiveOps, config = assets.BalloonFestConfig, titleText = title, bodyText = body,
            closeButton = close, confirmationButton = ok, EndSound = Sound(assets, "event_end"), EventEndState = assets.ScreenState(LiveOpsScreens.EventEnd),
        });
        return root;
    }

    public static GameObject BuildRewardsList(AssetCatalogue assets, Transform? parent)
    {
        var config = assets.BalloonFestConfig;
        var (root, panel) = Card(LiveOpsScreens.EventReward.TemplateName, parent, new Vector2(960f, 1700f));
        Text(Band(panel, "Title", 50f, 110f, 120f), "Label", "REWARDS", 78f).RectTransform!.Stretch();
        var bar = BigBar(assets, panel, 170f, config);
        // The list is 1200 high and the view is told a row height of 120, so ten rows fit: each is
        // 112 tall and leaves a gap of 8. The list ends at 1620 on a card of 1700. Changing the
        // row height or the number of steps means checking this sum again.
        var list = Node("Rows", panel).TopBand(top: 420f, height: 1200f, left: 50f, right: 50f);
        // Made once outside Row, so that all rows share one set instead of building their own.
        var kinds = Kinds(assets);
        // Handed to the rewards view as MakeRow, so the view decides how many rows there are and
        // when they are made. The row comes back blank, with its tick and glow active; setting its
        // content, state and vertical position is left to the caller.
        EventRewardItem Row(Transform parentRow)
        {
            var row = Node("Row", parentRow);
            // Both anchors sit on the parent's top edge and span its width, so a width delta of 0
            // means full width and 112 is the true height.
            row.AnchorMin = new Vector2(0f, 1f);
            row.AnchorMax = new Vector2(1f, 1f);
            row.SizeDelta = new Vector2(0f, 112f);
            var image = UISkin.SlicedImage(row.GameObject, "panel", pixelsPerUnitMultiplier: 2f);
            image.Color = new Color(1f, 1f, 1f, 0.95f);
            image.RaycastTarget = false;
            var index = Text(row, "Index", "", 50f, Ink, outline: false);
            index.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(70f, 2f), new Vector2(100f, 90f));
            var lockIcon = Text(row, "Lock", "", 30f, new Color(0.5f, 0.45f, 0.6f), outline: false).GameObject;
            lockIcon.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(120f, 30f), new Vector2(40f));
            var icon = Picture(row, "Icon", null, new Vector2(0f, 0.5f), new Vector2(210f, 0f), new Vector2(90f));
            var rowTitle = Text(row, "Title", "", 44f, Ink, outline: false);
            rowTitle.Alignment = TextAnchor.MiddleLeft;
            // Fits the title between its neighbours: the icon ends at 255 from the left edge and
            // the amount begins 260 from the right edge.
            rowTitle.RectTransform!.Fill(left: 280f, right: 260f);
            var amount = Text(row, "Amount", "", 50f, Ink, outline: false);
            amount.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(180f, 90f));
            var tick = Text(row, "Tick", "\u2713", 64f, Color.Hex("#4FBF3A"), outline: false).GameObject;
            tick.RectTransform!.At(new Vector2(1f, 0.5f), new Vector2(-50f, 0f), new Vector2(80f));
            // Negative insets push the glow 6 beyond the row on each side, so that it shows as a
            // rim.
            var glow = Node("Glow", row).Fill(-6f, -6f, -6f, -6f).GameObject;
            UISkin.SlicedImage(glow, "panel", pixelsPerUnitMultiplier: 2f).Color = new Color(1f, 0.86f, 0f, 0.9f);
            glow.GetComponent<Image>()!.RaycastTarget = false;
            // Created last, the glow would cover the row's texts and icon. Moved to the front of
            // the child list it is drawn before them and so lies behind.
            glow.Transform.SetSiblingIndex(0);
            return row.GameObject.AddComponent(new EventRewardItem
            {
                amountTxt = amount, rewardTitleTxt = rowTitle, rewardIndexTxt = index, rewardIconImage = icon, rowImage = image,
                indexLockImage = lockIcon, collectedTickImage = tick, selectedGlowImage = glow, Kinds = kinds,
            });
        }
        var close = CloseCross(panel);
        root.AddComponent(new EventCollectTileRewardsView
        {
            LiveOpsSystem = assets.LiveOps, config = config, closeButton = close, collectTileRewardBar = bar,
            MakeRow = Row, rewardListContainer = list, RowHeight = 120f, EventRewardState = assets.ScreenState(LiveOpsScreens.EventReward),
        });
        return root;
    }

    /// <summary>The event's offer: the event's name, its tile, a row of the item's rewards and the price on Buy.</summary>
    public static GameObject BuildOffer(AssetCatalogue assets, Transform? parent)
    {
        // Here the view component is not given the configuration, only the LiveOpsSystem, so the
        // tile's sprites are set in this method while title, price and rewards are handed over as
        // bare pieces for the panel.
        var config = assets.BalloonFestConfig;
        var (root, panel) = Card(LiveOpsScreens.EventIAP.TemplateName, parent, new Vector2(900f, 1180f));
        var title = Text(Band(panel, "Title", 50f, 110f, 130f), "Label", "", 76f);
        title.RectTransform!.Stretch();
        Text(Band(panel, "Kicker", 160f, 70f, 80f), "Label", "SPECIAL OFFER!", 50f, Gold).RectTransform!.Stretch();
        var (bg, face) = EventTileImage(panel, new Vector2(0.5f, 1f), new Vector2(0f, -380f), 220f);
        bg.Sprite = config.eventTile?.TileBG;
        face.Sprite = config.TileType?.TileSprite;

        // The number of reward slots. It sizes both arrays, and slot i of each belongs to the same
        // cell, so an icon and its amount always share an index. The panel gets indices 0 to 3 and
        // no more.
        const int rows = 4;
        var rewards = Node("Rewards", panel).TopBand(top: 560f, height: 240f, left: 50f, right: 50f);
        UISkin.SlicedImage(rewards.GameObject, "panel").Color = new Color(0.2f, 0.14f, 0.32f, 0.45f);
        rewards.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var row = Node("Row", rewards).Fill(20f, 20f, 20f, 20f);
        row.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 16f, ChildAlignment = TextAnchor.MiddleCenter });
        var images = new Image[rows];
        var texts = new Label[rows];
        for (int i = 0; i < rows; i++)
        {
            var cell = Node("Reward", row);
            cell.SizeDelta = new Vector2(180f, 200f);
            images[i] = Picture(cell, "Icon", null, new Vector2(0.5f, 1f), new Vector2(0f, -62f), new Vector2(110f));
            texts[i] = Text(cell, "Amount", "", 52f);
            // An amount has to stay on one line; wrapped, it would outgrow the 64 high box under
            // the icon.
            texts[i].WordWrap = false;
            texts[i].RectTransform!.At(new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(180f, 64f));
        }

        var buy = BottomButton(panel, "$0.00", UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 150f);
        // The price is written onto the button's own label, found by its child name. If that child
        // were called anything but Caption, Find would give null and the builder would fail here
        // with a null reference.
        var price = buy.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        var close = CloseCross(panel);
        root.AddComponent(new EventIAPPanel
        {
            LiveOpsSystem = assets.LiveOps, titleText = title, PriceText = price, rewardImages = images, rewardTexts = texts,
            EventIAPState = assets.ScreenState(LiveOpsScreens.EventIAP), buyButton = buy, closeButton = close, IAPStore = assets.IAPStore,
        });
        return root;
    }

    /// <summary>The level's event overlay: the floater that slides in from the left after each event merge.</summary>
    public static GameObject BuildInGameOverlay(AssetCatalogue assets)
    {
        // Built without a parent, so it brings its own canvas and scaler and belongs to no screen.
        // LiveOpsModule therefore has to destroy it when the level ends.
        var root = GameObject.CreateUI("LiveOpsInGameOverlay", null);
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas { SortingLayerName = "UI" });
        // The anchor is the screen's left edge at 62% of its height. Centred at x -260 with a
        // width of 260, the panel covers -390 to -130, so it waits wholly off screen until it is
        // slid in.
        var floater = Node("Floater", root.Transform).At(new Vector2(0f, 0.62f), new Vector2(-260f, 0f), new Vector2(260f, 130f));
        UISkin.SlicedImage(floater.GameObject, "panel").Color = PanelTint;
        floater.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        var (bg, face) = EventTileImage(floater, new Vector2(0f, 0.5f), new Vector2(65f, 2f), 90f);
        var text = Text(floater, "Count", "", 44f, Gold);
        text.RectTransform!.Fill(left: 115f, right: 10f);
        // Only the floater is switched off. The component below sits on the root, which stays
        // active, so it can go on hearing merges while the floater is hidden.
        floater.GameObject.SetActive(false);
        // The merge event comes from the tray itself, so the floater does not depend on the
        // event's tile counters to be told of a merge.
        root.AddComponent(new LiveOpsInGameFloater
        {
            LiveOpsSystem = assets.LiveOps, OnTileCollect = assets.TileTray.OnTileMerged, floaterRect = floater, floaterImg = face,
            floaterBg = bg, NotificationText = text, MergeSound = Sound(assets, "event_merge"),
        });
        return root;
    }

    /// <summary>The quit dialog's event part, filling <paramref name="area"/>: the tile, the count and the warning.</summary>
    public static EventQuitLevel BuildQuitWarning(AssetCatalogue assets, RectTransform area)
    {
        // Adds its pieces straight into the caller's area and puts the component on that area too,
        // so they live and die with it, and a second call on one area would double them. Around
        // the centre line the tile covers -145 to 5 and the count 10 to 170, so they read as a
        // pair above the warning at 440 to 530.
        var (bg, face) = EventTileImage(area, new Vector2(0.5f, 1f), new Vector2(-70f, -330f), 150f);
        var count = Text(area, "Count", "", 72f, Gold);
        count.RectTransform!.At(new Vector2(0.5f, 1f), new Vector2(90f, -330f), new Vector2(160f, 100f));
        var text = Text(Band(area, "Warning", 440f, 90f, 60f), "Label", "", 44f);
        text.RectTransform!.Stretch();
        return area.GameObject.AddComponent(new EventQuitLevel
        {
            LiveOpsSystem = assets.LiveOps, TileIcon = face, TileBg = bg, TilesCountText = count, DescriptionText = text,
        });
    }

    /// <summary>The event's button on the home page: its tile, name and countdown, and the small bar; a press opens the event.</summary>
    public static GameObject BuildHomeButton(AssetCatalogue assets, LiveOpsCollectTileConfig config)
    {
        // The root has no parent yet; it stretches over whatever its caller puts it in.
        // LiveOpsModule hands this method to the configuration as MakeHomeButton.
        var root = GameObject.CreateUI(HomeButton, null);
        var rect = root.RectTransform!;
        rect.Stretch();
        UISkin.SlicedImage(root, "panel").Color = new Color(PanelTint.R, PanelTint.G, PanelTint.B, 0.92f);
        // The whole strip is a button. Its panel image is left open to raycasts, unlike the purely
        // decorative panels elsewhere, because it is the surface this button is pressed on. The
        // small bar inside carries a button of its own.
        var round = root.AddComponent<Button>();
        var (bg, face) = EventTileImage(rect, new Vector2(0f, 0.5f), new Vector2(105f, 4f), 150f);
        bg.Sprite = config.eventTile?.TileBG;
        face.Sprite = config.TileType?.TileSprite;
        // Read once, at build time. LiveOpsSystem sets baseConfig when it loads the event, so
        // before that the name falls back to EVENT; afterwards Balloon Fest shows as BALLOON FEST.
        var name = Text(rect, "Name", config.baseConfig?.eventName.ToUpperInvariant() ?? "EVENT", 48f);
        name.Alignment = TextAnchor.MiddleLeft;
        // Both anchors lie on the top edge, so the bottom inset counts from there too and has to
        // be negative: the line runs from 26 to 86 below the edge, 60 high.
        name.RectTransform!.Span(new Vector2(0f, 1f), new Vector2(1f, 1f), left: 200f, right: 280f, top: 26f, bottom: -86f);
        var time = Text(rect, "Time", "", 40f, Gold);
        time.Alignment = TextAnchor.MiddleRight;
        time.WordWrap = false;
        // Clear of the panel's rounded corner, with room for the widest countdown ("22D 12H").
        time.RectTransform!.Span(new Vector2(0f, 1f), new Vector2(1f, 1f), left: 580f, right: HomeStripInset, top: 26f, bottom: -86f);
        var bar = SmallBar(assets, rect, new Vector2(0f, 0f), new Vector2(0f, 0f), 600f, config);
        // Span replaces the position and width that SmallBar was given above. With both anchors on
        // the bottom edge, the insets of -(56 + 90) and 56 put the bar from 56 to 146 above that
        // edge, which keeps the 90 height its pieces are sized for.
        var barRect = (RectTransform)bar.Transform;
        // The bar's reward count hangs under its coin: lifted off the panel's bottom edge so it reads whole.
        barRect.Span(new Vector2(0f, 0f), new Vector2(1f, 0f), left: 200f, right: HomeStripInset, top: -(HomeStripInset + 90f), bottom: HomeStripInset);
        root.AddComponent(new LiveOpsMainTab
        {
            config = config, rewardBar = bar, eventRoundBtn = round, timeText = time, TimeMachineTick = assets.TickEvent,
        });
        return root;
    }

    /// <summary>
    /// The event's page for the menu's Events page, filling whatever holds it: a card with the name, the clock,
    /// the tile on its glow, the small bar and Play (or, before the start, the remind-me button).
    /// </summary>
    public static GameObject BuildEventsPage(AssetCatalogue assets, LiveOpsCollectTileConfig config)
    {
        var root = GameObject.CreateUI(EventsPage, null);
        var rect = root.RectTransform!;
        rect.Stretch();
        var card = Node("Card", rect).Fill(60f, 60f, 30f, 40f);
        UISkin.SlicedImage(card.GameObject, "panel").Color = new Color(PanelTint.R, PanelTint.G, PanelTint.B, 0.94f);
        card.GameObject.GetComponent<Image>()!.RaycastTarget = false;

        var title = Text(Band(card, "Title", 50f, 120f, 40f), "Label", "", 88f);
        title.RectTransform!.Stretch();
        // The name keeps to one line, since a second one would run into the clock pill below.
        title.WordWrap = false;

        // The clock on a pill under the name.
        var clock = Node("Clock", card).At(new Vector2(0.5f, 1f), new Vector2(0f, -235f), new Vector2(460f, 96f));
        UISkin.SlicedImage(clock.GameObject, "pill", pixelsPerUnitMultiplier: 1f).Color = new Color(0.2f, 0.14f, 0.32f, 0.8f);
        clock.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Picture(clock, "Icon", GameHost.Current.Resources.LoadSprite("ui/icon_clock"), new Vector2(0f, 0.5f), new Vector2(62f, 0f), new Vector2(70f));
        var time = Text(clock, "Time", "", 52f, Gold);
        time.WordWrap = false;
        // The icon ends at 97 from the pill's left edge, so the time starts at 100 and is centred
        // in what remains.
        time.RectTransform!.Fill(left: 100f, right: 24f);

        // The tile on its glow; the glow is the page's background, which the menu may fade.
        var glowHolder = Node("Background", card).At(new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(620f));
        // The group sits on the glow's holder and not on the card, so fading it leaves the tile,
        // the texts and the buttons at full strength.
        var bgGroup = glowHolder.GameObject.AddComponent<CanvasGroup>();
        Picture(glowHolder, "Glow", GameHost.Current.Resources.LoadSprite("ui/particle"), new Vector2(0.5f), Vector2.Zero, new Vector2(620f)).Color = new Color(1f, 0.93f, 0.6f, 0.7f);
        // Shares the glow's centre but is a child of the card, added after the holder, so it is
        // drawn in front and does not fade with it.
        var (tileBg, tileFace) = EventTileImage(card, new Vector2(0.5f, 1f), new Vector2(0f, -560f), 300f);

        var rewards = Node("Rewards", card).At(new Vector2(0.5f, 1f), new Vector2(0f, -860f), new Vector2(860f, 120f));
        // The bar is built 840 wide, then cut to 672 by 90 and scaled by 1.25, which gives 840 by
        // 112.5 on screen. It keeps its width within the 860 by 120 holder while the tile, digits
        // and reward inside come out a quarter larger. Changing the scale means changing the 672
        // with it.
        var bar = SmallBar(assets, rewards, new Vector2(0.5f), Vector2.Zero, 840f, config);
        ((RectTransform)bar.Transform).LocalScale = new Vector3(1.25f, 1.25f, 1f);
        ((RectTransform)bar.Transform).SizeDelta = new Vector2(672f, 90f);

        var play = BottomButton(card, "PLAY", UISkin.ButtonColour.Green, new Vector2(620f, 200f), 0f, 170f);
        // Occupies the same spot as Play, and the reminder text below is centred there too. Only
        // Play starts active; code that shows one of the three has to hide the others, or they
        // overlap.
        var remind = BottomButton(card, "REMIND ME", UISkin.ButtonColour.Blue, new Vector2(620f, 200f), 0f, 170f);
        remind.GameObject.SetActive(false);
        var remindText = Text(card, "RemindMeText", "WE'LL REMIND YOU!", 56f, Gold);
        remindText.RectTransform!.At(new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(760f, 120f));
        remindText.GameObject.SetActive(false);

        root.AddComponent(new LiveOpsEventTab
        {
            config = config, rewardBar = bar, bgCanvasGroup = bgGroup, remindMeText = remindText.GameObject, rewardsObject = rewards.GameObject,
            remindMeButtonObject = remind.GameObject, playButtonObject = play.GameObject, remindMeButton = remind, playButton = play,
            titleText = title, timeText = time, TimeMachineTick = assets.TickEvent, GotoGame = assets.LiveOpsGotoGame,
            EnergySystem = assets.EnergySystem, ShowMoreLives = assets.ShowMoreLives, TileImage = tileFace, TileBgImage = tileBg,
        });
        return root;
    }

    /// <summary>
    /// The level-complete widget: a strip with the event tile, the level's count and the small bar, the tiles that
    /// fly into it, the double-tiles button, and the step popup over the whole screen.
    /// </summary>
    public static GameObject BuildLevelCompleteWidget(AssetCatalogue assets, LiveOpsCollectTileConfig config)
    {
        var root = GameObject.CreateUI(LevelCompleteWidget, null);
        var rect = root.RectTransform!;
        // Covers the whole screen so that the popup, the blocker and the flying tiles can use all
        // of it, while the visible strip is only a part. The strip is placed by its centre: 60 +
        // 75 below the top puts the upper edge of its 150 height at 60.
        rect.Stretch();
        // Above the card: below it the star-chest bar and the ad banner leave no room.
        var strip = Node("Strip", rect).At(new Vector2(0.5f, 1f), new Vector2(0f, -LevelCompleteStripTop - 75f), new Vector2(900f, 150f));
        UISkin.SlicedImage(strip.GameObject, "panel").Color = PanelTint;
        // Across the 900 wide strip the pieces sit side by side: tile 20 to 120, count 125 to 245,
        // small bar 270 to 690, double button 700 to 890. Widening one means shifting the rest.
        var (bg, face) = EventTileImage(strip, new Vector2(0f, 0.5f), new Vector2(70f, 0f), 100f);
        bg.Sprite = config.eventTile?.TileBG;
        face.Sprite = config.TileType?.TileSprite;
        var collected = Text(strip, "Collected", "", 46f);
        collected.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(185f, 0f), new Vector2(120f, 70f));
        var bar = SmallBar(assets, strip, new Vector2(0f, 0.5f), new Vector2(480f, 0f), 420f, config);
        var doubleButton = UISkin.Button(strip, "X2", UISkin.ButtonColour.Blue, new Vector2(190f, 110f));
        ((RectTransform)doubleButton.Transform).At(new Vector2(1f, 0.5f), new Vector2(-105f, 4f), new Vector2(190f, 110f));
        var doubleText = doubleButton.GameObject.GetComponentInChildren<Label>()!;
        // Moves only the label's left edge, to 60, so the centred caption shifts right to make
        // room for the video icon; the with expression keeps the Y offset as it was.
        doubleText.RectTransform!.OffsetMin = doubleText.RectTransform.OffsetMin with { X = 60f };
        Picture(doubleButton.Transform, "Video", GameHost.Current.Resources.LoadSprite("ui/icon_video"), new Vector2(0f, 0.5f), new Vector2(44f, 8f), new Vector2(56f));
        // Starts hidden; EventLevelComplete is handed the button and its label and decides about
        // showing it.
        doubleButton.GameObject.SetActive(false);

        var flyLayer = Node("FlyIn", rect);
        flyLayer.Stretch();
        var count = Text(flyLayer, "Count", "", 110f, Gold);
        count.RectTransform!.At(new Vector2(0.5f), new Vector2(0f, 80f), new Vector2(300f, 160f));
        // Makes one flying tile, used for the template below and, as MakeItem, for as many more as
        // the visualization asks for, so they all look alike. The face sprite is not set here but
        // handed over as visualizationImage.
        LiveOpsLevelCompleteRewardItem Item(Transform parentItem)
        {
            var (itemBg, itemFace) = EventTileImage(parentItem, new Vector2(0.5f), new Vector2(0f, 80f), 100f);
            itemBg.Sprite = config.eventTile?.TileBG;
            var glow = Picture(itemBg.Transform, "Glow", GameHost.Current.Resources.LoadSprite("ui/particle"), new Vector2(0.5f), Vector2.Zero, new Vector2(180f)).GameObject;
            // First among the background's children, the glow lies behind the face instead of over
            // it.
            glow.Transform.SetSiblingIndex(0);
            // Left inactive, so a new tile does not appear in mid-screen before the visualization
            // has set it up and started it.
            itemBg.GameObject.SetActive(false);
            return itemBg.GameObject.AddComponent(new LiveOpsLevelCompleteRewardItem { visualizationImage = itemFace, bgImage = itemBg, glow = glow });
        }
        var template = Item(flyLayer);
        // Where the flying tiles land: the same anchor and offset of 70 as the strip's tile, so
        // they seem to drop into it. Move the two together.
        var target = Node("Target", strip).At(new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(10f));
        var visualization = flyLayer.GameObject.AddComponent(new LiveOpsLevelCompleteVisualization
        {
            targetRect = target, itemCountText = count, rewardItem = template, MakeItem = Item, LiveOpsSystem = assets.LiveOps,
            collectionAudioSource = Sound(assets, "event_collect"),
        });

        // Order matters here: the blocker comes after the strip and the fly layer, so while active
        // it catches presses meant for them, and before the popup, whose buttons stay in front of
        // it and can still be pressed.
        var blocker = Node("InputBlocker", rect);
        blocker.Stretch();
        blocker.GameObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f) });
        blocker.GameObject.SetActive(false);

        var popupRoot = Node("StepPopup", rect);
        popupRoot.Stretch();
        // Dims everything behind the card. It also remains a raycast target, so presses beside the
        // card do not reach the strip underneath.
        popupRoot.GameObject.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.2f, 0.6f) });
        var card = Node("Card", popupRoot).At(new Vector2(0.5f), Vector2.Zero, new Vector2(820f, 980f));
        UISkin.SlicedImage(card.GameObject, "panel").Color = PanelTint;
        Text(Band(card, "Title", 50f, 110f, 60f), "Label", "STEP REWARD!", 72f, Gold).RectTransform!.Stretch();
        var rewardIcon = Picture(card, "Reward", null, new Vector2(0.5f, 1f), new Vector2(0f, -330f), new Vector2(260f));
        var rewardAmount = Text(card, "Amount", "", 90f);
        rewardAmount.RectTransform!.At(new Vector2(0.5f, 1f), new Vector2(0f, -520f), new Vector2(500f, 120f));
        var rewardName = Text(Band(card, "Name", 600f, 80f, 60f), "Label", "", 50f);
        rewardName.RectTransform!.Stretch();
        // The two buttons are 340 wide and centred 185 to either side of the middle, so they cover
        // -355 to -15 and 15 to 355: a gap of 30, and 55 to spare at each edge of the 820 wide
        // card.
        var collect = BottomButton(card, "COLLECT", UISkin.ButtonColour.Green, new Vector2(340f, 150f), -185f, 90f);
        var twice = BottomButton(card, "DOUBLE", UISkin.ButtonColour.Blue, new Vector2(340f, 150f), 185f, 90f);
        Picture(twice.Transform, "Video", GameHost.Current.Resources.LoadSprite("ui/icon_video"), new Vector2(0f, 0.5f), new Vector2(44f, 8f), new Vector2(56f));
        var popup = popupRoot.GameObject.AddComponent(new EventRewardCollectionView
        {
            LiveOpsSystem = assets.LiveOps, config = config, rewardImage = rewardIcon, rewardText = rewardAmount, RewardNameText = rewardName,
            collectBtn = collect, doubleRewardBtn = twice, panelRect = card, rewardMoveSound = Sound(assets, "event_step"),
            rewardCollectSound = Sound(assets, "event_reward"), RewardedAd = assets.RewardedAd, Kinds = Kinds(assets),
        });
        // Hidden once it is complete; EventLevelComplete receives it as eventRewardCollection and
        // can bring it up for a reached step.
        popupRoot.GameObject.SetActive(false);

        // Added last because it ties the others together: it holds the bar, the flying tiles, the
        // popup, the double button and the blocker, and also the event that asks for the offer
        // screen.
        root.AddComponent(new EventLevelComplete
        {
            LiveOpsSystem = assets.LiveOps, config = config, collectTileSmallRewardBar = bar, tileCollection = visualization,
            eventRewardCollection = popup, collectedTilesTxt = collected, doubleTileBtn = doubleButton, DoubleTileText = doubleText,
            fullScreenInputBlocker = blocker.GameObject, IAPEvent = assets.ShowEventIAPView, RewardedAd = assets.RewardedAd,
        });
        return root;
    }
}
