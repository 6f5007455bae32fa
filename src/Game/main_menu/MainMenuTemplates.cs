using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Menu;
using Brix.Core.Sound;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.LevelPresentation;
using Brix.LiveOps;
using Brix.Lives;
using Brix.Services;
using Brix.Settings;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.MainMenu;

/// <summary>
/// The main menu's screen: a pastel sky with a few loose tiles, the counters and the settings button along the
/// top, the title spelt in tiles, the current zone, and the play button. The content keeps to a portrait column
/// of the 1080×1920 design; a wider window widens the sky around it.
/// </summary>
public static class MainMenuTemplates
{
    public const string MainMenuView = "MainMenuView";
    public const string Title = "BRIX";
    public const string Tagline = "Tap. Match three. Clear the board!";

    public const float ColumnWidth = 1080f;
    public const float Margin = 44f;
    public static readonly Vector2 PlayButtonSize = new(720f, 190f);

    // The Home page from the top: the counters, the title, the region card, the feature buttons, an event's
    // strip, the play button, then the bar. Each band ends above the next one's top.
    public const float HomeTitleTop = 232f;
    public const float HomeTitleTileSize = 100f;
    public const float RegionCardTop = 378f;
    public const float RegionCardHeight = 630f;
    public const float FeatureRowTop = 1026f;
    public const float EventSlotTop = 1287f;
    public const float EventSlotScale = 0.66f;
    /// <summary>The play button's centre above the foot of the Home page's body.</summary>
    public const float PlayButtonRise = 195f;

    private static readonly Color SkyTop = Color.Hex("#8ED0F4");
    private static readonly Color SkyMiddle = Color.Hex("#C7E6F5");
    private static readonly Color SkyBottom = Color.Hex("#FFE6D2");
    private static readonly Color Ink = Color.Hex("#3B2A6B");
    private static readonly Color[] TitleColours = [Color.Hex("#FF7A3C"), Color.Hex("#4FBF3A"), Color.Hex("#3FA2F0"), Color.Hex("#A35BE0")];

    /// <summary>Loose tiles in the sky: where (share of the screen), how big, and which face.</summary>
    private static readonly (Vector2 Anchor, float Size, string Face)[] LooseTiles =
    [
        // Clear of the Home page's cards and buttons in a portrait window: beside the title and the play button.
        (new Vector2(0.07f, 0.83f), 130f, "tiles/sweets/strawberry"),
        (new Vector2(0.93f, 0.815f), 120f, "tiles/sweets/cupcake"),
        (new Vector2(0.06f, 0.245f), 130f, "tiles/sweets/cherry"),
        (new Vector2(0.94f, 0.235f), 130f, "tiles/sweets/donut"),
        (new Vector2(0.10f, 0.05f), 110f, "tiles/sweets/lollipop"),
        (new Vector2(0.90f, 0.06f), 120f, "tiles/sweets/macaron"),
    ];

    public static void Register() => AssetCatalogue.EnsureTemplate(MainMenuView, Build);

    /// <summary>Gives the menu state its view and the banner channel it hides on entry, where nothing else did.</summary>
    public static void WireState(AssetCatalogue assets)
    {
        var state = assets.MainMenuState;
        state.ViewTemplate ??= assets.MainMenuViewTemplate;
        state.HideBanner ??= assets.HideBannerAd;
        assets.MainMenuHooks.LiveOps ??= new LiveOpsMenuCalls(assets.LiveOps);
    }

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(MainMenuView, parent);
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        var canvas = root.AddComponent(new Canvas { SortingLayerName = "UI" });
        root.AddComponent(new AddMainCameraToCanvas { Canvas = canvas });
        var group = root.AddComponent<CanvasGroup>();
        var resources = root.Host.Resources;
        var tile = resources.LoadSprite("tiles/tile_normal");

        Sky(root.RectTransform!, resources, tile);
        var column = Node("Column", root.Transform);
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(ColumnWidth, 0f);

        var buttons = new List<MMButtonBase>();
        var pages = MainMenuPagesTemplates.BuildPages(column);
        var home = pages.Roots[(int)MainMenuTabType.Home];
        var body = Node("Body", home);
        body.Fill(bottom: MainMenuPagesTemplates.BarHeight - 60f);
        TitleTiles(body, tile, HomeTitleTop, HomeTitleTileSize);
        buttons.AddRange(RegionCard(body, assets, resources, tile));
        // A running event puts its strip here, between the feature buttons and the play button.
        var eventSlot = Node("EventSlot", body).TopBand(top: EventSlotTop, height: 236f, left: 110f, right: 110f);
        eventSlot.LocalScale = new Vector3(EventSlotScale, EventSlotScale, 1f);
        eventSlot.GameObject.AddComponent<Brix.LiveOps.Views.HomeEventHost>();
        var (_, play) = Footer(body, assets);
        buttons.Add(play);
        var homeTab = home.GameObject.AddComponent(new HomeTab { HomeButtonsArray = [.. buttons] });
        var tabs = MainMenuPagesTemplates.FillPages(pages, assets, homeTab);
        TopBar(column, assets, resources);
        var (bar, items) = MainMenuPagesTemplates.BottomBar(column, resources);
        assets.MainMenuHooks.RaiseBarFilled(items, pages.Scroller);
        MainMenuPagesTemplates.CoinsAndOverlay(root, column, assets, pages.Scroller);

        root.AddComponent(new MainMenuView
        {
            PanelCanvasGroup = group,
            FooterRect = bar,
            BodyRect = body,
            PageScroller = pages.Scroller,
            Tabs = tabs,
            BarItemArray = items,
            MainMenuSounds = MainMenuPagesTemplates.Sounds(assets),
            LiveOpsSystem = assets.MenuLiveOps,
        });
        return root;
    }

    /// <summary>The menu's pastel sky with its glows and loose drifting tiles, filling <paramref name="root"/>; the splash shows it too.</summary>
    public static void Sky(RectTransform root, ResourceLibrary resources, Sprite? tile)
    {
        var sky = Node("Sky", root).Fill();
        sky.GameObject.AddComponent(new GradientFill { Top = SkyTop, Middle = SkyMiddle, Bottom = SkyBottom, RaycastTarget = false });
        var glow = new Color(1f, 1f, 1f, 0.35f);
        var particle = resources.LoadSprite("ui/particle");
        foreach (var (anchor, size) in new[] { (new Vector2(0.1f, 0.74f), 640f), (new Vector2(0.92f, 0.44f), 540f), (new Vector2(0.3f, 0.08f), 480f) })
            Decor(sky, "Glow", particle, glow).RectTransform!.At(anchor, Vector2.Zero, new Vector2(size));

        foreach (var (anchor, size, face) in LooseTiles)
        {
            var loose = Decor(sky, "LooseTile", tile, new Color(1f, 1f, 1f, 0.85f));
            var looseRect = loose.RectTransform!.At(anchor, Vector2.Zero, TileSize(size));
            var picture = Decor(loose.Transform, "Face", resources.LoadSprite(face), new Color(1f, 1f, 1f, 0.85f));
            picture.PreserveAspect = true;
            picture.RectTransform!.Fill(size * 0.15f, size * 0.15f, size * 0.12f, size * 0.26f);
            // Each drifts on its own beat, so the sky never moves in step.
            float drift = 10f + size * 0.08f;
            looseRect.DOAnchorPosY(drift, 1.6f + size / 100f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
    }

    private static void TopBar(RectTransform column, AssetCatalogue assets, ResourceLibrary resources)
    {
        var bar = Node("TopBar", column).TopBand(top: Margin, height: 116f, left: Margin, right: Margin);
        LivesWidget(bar, assets, resources, left: 52f, width: 230f);
        CoinCounter(bar, assets, resources, left: 370f, width: 330f);

        var settings = UISkin.Button(bar, "", UISkin.ButtonColour.Blue, new Vector2(116f, 116f));
        settings.GetComponent<Image>()!.PixelsPerUnitMultiplier = 2f;
        var settingsRect = (RectTransform)settings.Transform;
        settingsRect.At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(116f, 116f));
        var cog = Decor(settings.Transform, "Icon", resources.LoadSprite("ui/icon_settings"));
        cog.PreserveAspect = true;
        cog.RectTransform!.At(new Vector2(0.5f), new Vector2(0f, 7f), new Vector2(72f));
        settings.GameObject.AddComponent(new SettingsButton
        {
            Button = settings,
            SettingsEvent = assets.ShowSettings,
            HideAdvancedOptions = true,
        });
    }

    /// <summary>
    /// The lives: the count on the heart overlapping the pill, "FULL" or the time to the next life in it, and a plus
    /// at its right end while lives are missing, when a tap opens the get-more-lives popup.
    /// </summary>
    private static void LivesWidget(RectTransform bar, AssetCatalogue assets, ResourceLibrary resources, float left, float width)
    {
        var pill = Node("Lives", bar).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 84f));
        UISkin.SlicedImage(pill.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 84f);
        var button = pill.GameObject.AddComponent(new Button());
        button.DisabledTint = Color.White;
        var timer = Text(pill, "Timer", EnergyHudUpdate.Full, 42f, Color.White, bold: true);
        UISkin.StyleLabel(timer, 42f);
        timer.RectTransform!.Fill(left: 70f, right: 16f, bottom: 4f);
        var heart = Decor(pill, "Icon", resources.LoadSprite("ui/icon_life"));
        heart.PreserveAspect = true;
        heart.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(0f, 4f), new Vector2(124f));
        var count = Text(heart.Transform, "Count", "0", 52f, Color.White, bold: true);
        UISkin.StyleLabel(count, 52f);
        count.RectTransform!.Fill(bottom: 10f);
        // The plus sits on the heart's lower corner, clear of the coins beside the pill.
        var plus = Decor(heart.Transform, "Plus", resources.LoadSprite("ui/badge"));
        plus.RectTransform!.At(new Vector2(1f, 0f), new Vector2(-14f, 18f), new Vector2(54f));
        var plusSign = Text(plus.Transform, "Sign", "+", 46f, Color.White, bold: true);
        plusSign.RectTransform!.Fill(bottom: 5f);
        pill.GameObject.AddComponent(new EnergyHudUpdate
        {
            EnergySystem = assets.EnergySystem,
            HudButton = button,
            TimeMachineTick = assets.TickEvent,
            ShowMoreLivesView = assets.ShowMoreLives,
            plusIcon = plus.GameObject,
            timerText = timer,
            currentEnergyTxt = count,
        });
    }

    /// <summary>The coins' pill: the store's counting bar counts the number up to each change of the balance.</summary>
    private static void CoinCounter(RectTransform bar, AssetCatalogue assets, ResourceLibrary resources, float left, float width)
    {
        var pill = Node("Coins", bar).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(width, 84f));
        UISkin.SlicedImage(pill.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 84f).RaycastTarget = false;
        var count = Text(pill, "Count", "0", 52f, Color.White, bold: true);
        UISkin.StyleLabel(count, 52f);
        count.RectTransform!.Fill(left: 72f, right: 20f, bottom: 4f);
        var picture = Decor(pill, "Icon", resources.LoadSprite("ui/icon_coin"));
        picture.PreserveAspect = true;
        picture.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(0f, 4f), new Vector2(124f));
        pill.GameObject.AddComponent(new Brix.Store.CoinBar
        {
            CoinText = count,
            CoinAmount = assets.Coins,
            CoinSound = assets.Get(nameof(CoinBarSounds), () => new CoinBarSounds
            {
                AudioPlayerTemplate = assets.AudioPlayerTemplate,
                CoinClip = assets.Sounds[GameSound.Coin],
            }),
        });
    }

    /// <summary>Where the title's row starts below the top of the menu's body.</summary>
    public const float TitleTop = 250f;

    /// <summary>
    /// The title spelt in tiles, each a little higher or lower than the last, bobbing gently, in a row
    /// <paramref name="top"/> below the top of <paramref name="body"/>; the splash spells the game's name with it.
    /// Returns the letter tiles, left to right.
    /// </summary>
    public static IReadOnlyList<RectTransform> TitleTiles(RectTransform body, Sprite? tile, float top = TitleTop, float size = 200f)
    {
        float gap = size * 0.11f;
        var letters = new List<RectTransform>(Title.Length);
        var row = Node("Title", body).TopBand(top: top, height: size * 1.3f);
        float start = -(Title.Length - 1) * (size + gap) / 2f;
        for (int i = 0; i < Title.Length; i++)
        {
            float y = (i % 2 == 0 ? 14f : -14f) * size / 200f;
            var letterTile = Decor(row, "Tile" + Title[i], tile);
            var letterRect = letterTile.RectTransform!.At(new Vector2(0.5f), new Vector2(start + i * (size + gap), y), TileSize(size));
            var letter = Text(letterTile.Transform, "Letter", Title[i].ToString(), size * 0.75f, TitleColours[i % TitleColours.Length], bold: true);
            letter.OutlineWidth = MathF.Max(3f, size * 0.035f);
            letter.OutlineColor = Ink;
            letter.WordWrap = false;
            letter.RectTransform!.Fill(bottom: size * 0.14f);
            letterRect.DOAnchorPosY(-y, 1.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.15f);
            letters.Add(letterRect);
        }
        return letters;
    }

    /// <summary>
    /// The card of where the player is: the scene of the current level range with leaves drifting over it and the
    /// zone's name on it, the bar through the region, and the zone's five levels as tiles.
    /// </summary>
    private static MMButtonBase[] RegionCard(RectTransform body, AssetCatalogue assets, ResourceLibrary resources, Sprite? tile)
    {
        var card = Node("RegionCard", body).TopBand(top: RegionCardTop, height: RegionCardHeight, left: 90f, right: 90f);
        var frame = card.GameObject.AddComponent(new Image { Type = ImageType.Sliced, RaycastTarget = false });

        var scene = Node("Scene", card).TopBand(top: 28f, height: HomeArtSize.Y, left: 50f, right: 50f);
        var leaves = Node("Leaves", card).TopBand(top: 28f, height: HomeArtSize.Y, left: 50f, right: 50f);
        leaves.GameObject.AddComponent<RectMask>();
        var drift = leaves.GameObject.AddComponent<LeafDrift>();

        var zonePill = Node("ZonePill", card).At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(70f, -48f), new Vector2(250f, 72f));
        UISkin.SlicedImage(zonePill.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 72f).RaycastTarget = false;
        var zone = Text(zonePill, "Zone", "Zone 1", 46f, Color.White, bold: true);
        UISkin.StyleLabel(zone, 46f);
        zone.RectTransform!.Fill(bottom: 3f);

        var track = Node("RegionProgress", card).TopBand(top: 346f, height: 54f, left: 130f, right: 90f);
        UISkin.SlicedImage(track.GameObject, "progress_track", pixelsPerUnitMultiplier: 64f / 54f).RaycastTarget = false;
        var fill = Node("Fill", track).Fill(4f, 4f, 4f, 4f).GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        var progress = Text(track, "Text", "", 38f, Color.White, bold: true);
        UISkin.StyleLabel(progress, 38f);
        progress.RectTransform!.Fill(bottom: 2f);
        var star = Decor(track, "Star", resources.LoadSprite("ui/icon_star"));
        star.PreserveAspect = true;
        star.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(-20f, 2f), new Vector2(96f));

        const float size = 88f, gap = 32f;
        var row = Node("Levels", card).TopBand(top: 418f, height: 100f);
        float start = -(MMZoneCard.LevelsPerZone - 1) * (size + gap) / 2f;
        var tiles = new Image[MMZoneCard.LevelsPerZone];
        var labels = new Label[MMZoneCard.LevelsPerZone];
        for (int i = 0; i < tiles.Length; i++)
        {
            if (i > 0)
            {
                var link = Decor(row, "Link", null, new Color(Ink.R, Ink.G, Ink.B, 0.25f));
                link.RectTransform!.At(new Vector2(0.5f), new Vector2(start + (i - 0.5f) * (size + gap), 4f), new Vector2(gap + 8f, 10f));
            }
            tiles[i] = Decor(row, "Level" + (i + 1), tile);
            tiles[i].RectTransform!.At(new Vector2(0.5f), new Vector2(start + i * (size + gap), 0f), TileSize(size));
            labels[i] = Text(tiles[i].Transform, "Number", "", 44f, Ink, bold: true);
            labels[i].WordWrap = false;
            labels[i].RectTransform!.Fill(bottom: size * 0.14f);
        }
        var hard = Text(row, "HardMark", "HARD", 26f, MMZoneCard.Hard, bold: true);
        hard.RectTransform!.At(new Vector2(0.5f, 0f), new Vector2(start + (tiles.Length - 1) * (size + gap), -22f), new Vector2(140f, 32f));

        var hint = Text(card, "Hint", "", 36f, new Color(Ink.R, Ink.G, Ink.B, 0.8f), bold: true);
        hint.RectTransform!.TopBand(top: 554f, height: 44f, left: 60f, right: 60f);

        var region = card.GameObject.AddComponent(new MMRegionCard
        {
            SelectionCardImg = frame,
            ProgressImg = fill,
            ProgressText = progress,
            CurrentLevel = assets.GameLevel,
            TabRegionData = assets.TabRegionData,
            LeafParticle = drift,
            BackgroundNames = assets.BackgroundNamesData,
            SceneParent = scene,
        });
        var zoneCard = card.GameObject.AddComponent(new MMZoneCard
        {
            CurrentLevel = assets.GameLevel,
            ZoneText = zone,
            HintText = hint,
            LevelTiles = tiles,
            LevelLabels = labels,
        });
        return [region, zoneCard];
    }

    /// <summary>The size the region scenes are drawn at, and the card's picture window.</summary>
    public static readonly Vector2 HomeArtSize = new(800f, 300f);

    /// <summary>
    /// The region scenes as templates by the names the region card asks for, "scene_N_s" for each picture
    /// "scenes/scene_N_s" among the game's resources, N from 1 up.
    /// </summary>
    public static void RegisterSceneArt()
    {
        var resources = GameHost.Current.Resources;
        for (int n = 1; n < 100; n++)
        {
            string name = MMRegionCard.SceneTemplateName(n);
            string path = "scenes/" + name;
            if (!resources.HasSprite(path)) break;
            AssetCatalogue.EnsureTemplate(name, (_, parent) =>
            {
                var root = GameObject.CreateUI(name, parent);
                root.RectTransform!.SizeDelta = HomeArtSize;
                root.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite(path), PreserveAspect = true, RaycastTarget = false });
                return root;
            });
        }
    }

    private static (RectTransform Footer, MMPlayButton Play) Footer(RectTransform column, AssetCatalogue assets)
    {
        var footer = Node("Footer", column).BottomBand(bottom: 0f, height: 560f);
        var button = UISkin.Button(footer, "PLAY", UISkin.ButtonColour.Green, PlayButtonSize);
        var rect = (RectTransform)button.Transform;
        rect.At(new Vector2(0.5f, 0f), new Vector2(0f, PlayButtonRise), PlayButtonSize);
        var label = button.GetComponentInChildren<Label>()!;
        label.FontSize = 84f;
        label.LineSpacing = 0.95f;
        // A gentle breathing draws the thumb to the main action.
        rect.DOScale(1.04f, 0.9f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        var play = button.GameObject.AddComponent(new MMPlayButton
        {
            Button = button,
            LevelText = label,
            CurrentLevel = assets.GameLevel,
            NormalGameState = assets.NormalGameState,
            EnergySystem = assets.EnergySystem,
            ShowMoreLives = assets.ShowMoreLives,
            GotoGame = assets.GotoGame,
        });
        return (footer, play);
    }

    /// <summary>The tile art's own shape: a little taller than wide, for its bottom edge.</summary>
    private static Vector2 TileSize(float width) => new(width, width * 1.1f);

    private static Image Decor(Transform parent, string name, Sprite? sprite, Color? color = null) =>
        Node(name, parent).GameObject.AddComponent(new Image { Sprite = sprite, Color = color ?? Color.White, RaycastTarget = false });

    private static Label Text(Transform parent, string name, string text, float size, Color color, bool bold = false) =>
        Node(name, parent).GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color,
            Bold = bold,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
}

public static class MainMenuCatalogue
{
    extension(AssetCatalogue assets)
    {
        public MainMenuState MainMenuState => assets.Get("MainMenuState", () => new MainMenuState
        {
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
        });

        /// <summary>The region card's two looks, drawn by the art tool.</summary>
        public TabRegionData TabRegionData => assets.Get(nameof(TabRegionData), () =>
        {
            var resources = GameHost.Current.Resources;
            return new TabRegionData
            {
                EnchantedCardSprite = resources.LoadSprite("ui/region_card_1"),
                SecondCardSprite = resources.LoadSprite("ui/region_card_2"),
                EnchantedParticleMat = resources.LoadSprite("ui/leaf_1"),
                SecondParticleMat = resources.LoadSprite("ui/leaf_2"),
            };
        });

        public MainMenuTransition MainMenuTransition => assets.Get("MainMenuTransition", () => new MainMenuTransition { ToState = assets.MainMenuState });

        public Prefab<MainMenuView> MainMenuViewTemplate => assets.Template<MainMenuView>(MainMenuTemplates.MainMenuView, MainMenuTemplates.Register);

        /// <summary>Asks the flow for the next level, as the play button does.</summary>
        public GameEvent GotoGame => assets.Event("GotoGame");

        /// <summary>Asks the flow for the main menu.</summary>
        public GameEvent GotoMainMenu => assets.Event("GotoMainMenu");
    }
}
