using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.LevelPresentation.Tutorial;
using Brix.Services;
using Brix.Settings;

namespace Brix.LevelPresentation.Hud;

/// <summary>
/// The in-level HUD: a header with the level's title and the coin pill, and a footer with the undo, magnet and
/// shuffle buttons just above the tray. Everything sits in a portrait column of the 1080×1920 design, so a wide
/// window widens the space around it and a narrow one keeps it whole.
/// </summary>
public static class HudTemplates
{
    public const string GameHud = "GameHud";

    public const float ColumnWidth = 1080f;

    /// <summary>The design's height, which the canvas keeps on screens of 9:16 and wider.</summary>
    public const float ReferenceHeight = 1920f;
    public const float Margin = 44f;

    public const float HeaderTop = 48f;
    public const float HeaderHeight = 170f;

    /// <summary>The footer's bottom edge: clear of the tray bar, which tops out at about 270 units.</summary>
    public const float FooterBottom = 300f;
    /// <summary>A power-up button's height, which is the footer's; its width is the button art's own.</summary>
    public const float ButtonSize = 180f;
    public const float ButtonWidth = 224f;
    public const float ButtonSpacing = 260f;

    // Inside a power-up button, from its bottom edge: the art's shadow and darker edge fill the lowest 34 units.
    private const float CaptionCentre = 59f;
    private const float CaptionSize = 42f;
    private const float IconCentre = 126f;
    private const float IconSize = 92f;
    private const float BadgeSize = 64f;
    private const float PriceCoinSize = 54f;
    private const float PriceCoinOverhang = 12f;
    private static readonly Vector2 PriceTagSize = new(144f, 46f);

    private const float SettingsButtonSize = 120f;
    private const float MeterWidth = 300f;
    private const float MeterHeight = 66f;
    private const float MeterStarSize = 72f;
    private const float PillHeight = 84f;
    private const float PillWidth = 270f;
    private const float CoinIconSize = 112f;

    private static readonly Color UnearnedStar = new(0.25f, 0.2f, 0.4f, 0.45f);
    private static readonly Color PriceTagColour = Color.Hex("#3B2A6B");
    private static readonly Color IconGlowColour = new(1f, 1f, 1f, 0.8f);

    public static void Register() => AssetCatalogue.EnsureTemplate(GameHud, Build);

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(GameHud, parent);
        // Not a UI object: it fills the window whatever the column's width.
        new GameObject("Backdrop", root.Transform).AddComponent<LevelBackdrop>();
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas { SortingLayerName = "UI" });

        var column = GameObject.CreateUI("Column", root.Transform).RectTransform!;
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(ColumnWidth, 0f);

        var header = BuildHeader(assets, column);
        var buttons = new List<PowerUpButton>();
        var footer = BuildFooter(assets, column, buttons);
        Floater.SmartFloaterTemplates.Build(assets, column);
        var view = TutorialTemplates.BuildView(assets, root.RectTransform!);
        var hud = root.AddComponent(new NormalGameHud
        {
            Header = header,
            Footer = footer,
            GameLevel = assets.GameLevel,
            BoardFrame = assets.BoardFrame,
            TutorialText = assets.TutorialText,
            TutorialView = view,
            DescriptionText = view.DescriptionText,
        });
        TutorialTemplates.AddTutorials(assets, hud, buttons);
        assets.HudWidgets.BuildInto(assets, new HudWidgetPlace(footer.InnerContainer!, hud));
        return root;
    }

    private static GameHudHeader BuildHeader(AssetCatalogue assets, RectTransform column)
    {
        var bar = Band(column, "Header", top: true, HeaderTop, HeaderHeight);

        var title = GameObject.CreateUI("LevelTitle", bar).RectTransform!;
        title.Stretch();
        // The title takes the band's upper part; the star meter sits under it.
        title.OffsetMin = new Vector2(0f, MeterHeight + 6f);
        var titleLabel = UISkin.StyleLabel(title.GameObject.AddComponent<Label>(), 72f);
        titleLabel.WordWrap = false;
        title.GameObject.AddComponent(new HudLevelDisplay { LevelNumberText = titleLabel, GameLevel = assets.GameLevel });

        // The coin pill on the right, its coin overlapping the pill's left end.
        var pill = GameObject.CreateUI("Coins", bar).RectTransform!;
        Pin(pill, new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-Margin, 0f), new Vector2(PillWidth, PillHeight));
        UISkin.SlicedImage(pill.GameObject, "pill").RaycastTarget = false;
        var coin = Picture(pill, "Icon", "ui/icon_coin");
        Pin(coin, new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(6f, 2f), new Vector2(CoinIconSize));
        var number = GameObject.CreateUI("Number", pill).RectTransform!;
        number.Stretch();
        number.OffsetMin = new Vector2(CoinIconSize / 2f + 10f, 4f);
        number.OffsetMax = new Vector2(-18f, 0f);
        var numberLabel = UISkin.StyleLabel(number.GameObject.AddComponent<Label>(), 50f);
        numberLabel.WordWrap = false;
        pill.GameObject.AddComponent(new GameHudCurrency { Coins = assets.Coins, CoinsCountText = numberLabel });

        BuildStarMeter(assets, bar);

        // The seasonal pumpkin beside the title; it hides itself out of season.
        var nangua = Picture(bar, "Nangua", "tiles/harvest/pumpkin");
        Pin(nangua, new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(-230f, -40f), new Vector2(80f));
        nangua.GameObject.AddComponent(new Nangua { ShowBefore = assets.GameHudConfig.SeasonalDecorationShowBefore });

        // The settings button on the left, the pill's twin in weight.
        var settings = GameObject.CreateUI("SettingsButton", bar);
        var settingsRect = settings.RectTransform!;
        Pin(settingsRect, new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(Margin, 0f), new Vector2(SettingsButtonSize));
        UISkin.SlicedImage(settings, "button_blue", pixelsPerUnitMultiplier: 0.5f);
        var settingsIcon = Picture(settingsRect, "Icon", "ui/icon_settings");
        Pin(settingsIcon, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 7f), new Vector2(SettingsButtonSize * 0.62f));
        var settingsButton = settings.AddComponent<Button>();
        var settingsClick = settings.AddComponent(new ButtonClick { LayoutRect = settingsRect });
        settingsButton.OnClick.AddListener(settingsClick.OnButtonPressed);
        // The level's own options (home, restart) stay visible.
        settings.AddComponent(new SettingsButton
        {
            SettingsEvent = assets.ShowSettings,
            Button = settingsButton,
            HideAdvancedOptions = false,
        });

        return bar.GameObject.AddComponent(new GameHudHeader { GameHudConfig = assets.GameHudConfig, LayoutRect = bar });
    }

    /// <summary>The star meter under the title: a track, its fill, and a star at each third that lights when earned.</summary>
    private static void BuildStarMeter(AssetCatalogue assets, RectTransform bar)
    {
        var meter = GameObject.CreateUI("StarMeter", bar).RectTransform!;
        Pin(meter, new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(MeterWidth, MeterHeight));
        meter.GameObject.AddComponent(new Image { Sprite = bar.GameObject.Host.Resources.LoadSprite("ui/progress_track"), RaycastTarget = false });
        var fillRect = GameObject.CreateUI("Fill", meter).RectTransform!;
        fillRect.Stretch();
        var fill = fillRect.GameObject.AddComponent(new Image
        {
            Sprite = bar.GameObject.Host.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = (int)OriginHorizontal.Left,
            FillAmount = 0f,
            RaycastTarget = false,
        });

        var stars = new List<GameObject>(3);
        float[] marks = [LevelProgressImplementation.FirstStar, LevelProgressImplementation.SecondStar, LevelProgressImplementation.ThirdStar];
        foreach (float mark in marks)
        {
            // Spread so the third star's right edge meets the meter's right end.
            var at = new Vector2((mark - 0.5f) * (MeterWidth - MeterStarSize), 0f);
            var slot = Picture(meter, "StarSlot", "ui/icon_star");
            Pin(slot, new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(MeterStarSize));
            slot.GameObject.GetComponent<Image>()!.Color = UnearnedStar;
            var star = Picture(meter, "Star", "ui/icon_star");
            Pin(star, new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(MeterStarSize));
            star.GameObject.AddComponent(new HudStar { LayoutRect = star });
            star.GameObject.SetActive(false);
            stars.Add(star.GameObject);
        }

        meter.GameObject.AddComponent(new UIStarsImplementation
        {
            Stars = stars,
            StarsProgressBar = fill,
            LevelProgress = assets.LevelProgress,
            StarsAttained = assets.StarsAttained,
        });
    }

    private static GameHudFooter BuildFooter(AssetCatalogue assets, RectTransform column, List<PowerUpButton> buttons)
    {
        var bar = Band(column, "Footer", top: false, FooterBottom, ButtonSize);
        // Behind the tiles, as the tray is: the board is fitted clear of the footer, so only a tile on its way to
        // the tray or back crosses it, and it passes over the buttons rather than behind them.
        bar.Parent!.GameObject.AddComponent(new Canvas
        {
            OverrideSorting = true,
            SortingLayerName = TrayTemplates.SortingLayer,
            SortingOrder = TrayTemplates.SortingOrder + 1,
        });
        var inner = GameObject.CreateUI("InnerContainer", bar).RectTransform!;
        inner.Stretch();

        var powerUps = assets.PowerUps;
        for (int i = 0; i < powerUps.Count; i++)
            buttons.Add(BuildPowerUpButton(assets, inner, powerUps[i], new Vector2((i - (powerUps.Count - 1) / 2f) * ButtonSpacing, 0f)));

        return bar.GameObject.AddComponent(new GameHudFooter
        {
            GameHudConfig = assets.GameHudConfig,
            LayoutRect = bar,
            InnerContainer = inner,
            BannerStatus = assets.BannerStatus,
            BannerHeight = assets.BannerHeight,
            BannerShown = assets.BannerShown,
            BannerHidden = assets.BannerHidden,
        });
    }

    /// <summary>
    /// A chunky blue button, drawn at its art's own scale so its rounded corners, lighter top and darker bottom edge
    /// keep their proportions: the power-up's icon on the face, the name under it, and a red badge with the owned
    /// count on the top right corner. While the price shows, a dark pill with the coin over its left end takes the
    /// name's place, centred on the button.
    /// </summary>
    private static PowerUpButton BuildPowerUpButton(AssetCatalogue assets, RectTransform parent, PowerUp powerUp, Vector2 position)
    {
        var go = GameObject.CreateUI(powerUp.Name + "Button", parent);
        var rect = go.RectTransform!;
        Pin(rect, new Vector2(0.5f), new Vector2(0.5f), position, new Vector2(ButtonWidth, ButtonSize));
        UISkin.SlicedImage(go, "button_blue");
        var button = go.AddComponent<Button>();
        var click = go.AddComponent(new ButtonClick { LayoutRect = rect });

        // Measured up from the button's bottom: the art's soft shadow and its darker edge take the lowest units,
        // and the face above them holds the icon over the name. A soft light behind the icon lifts it off the blue
        // face (the shuffle's arrows are blue too).
        var glow = Picture(rect, "IconGlow", "ui/particle");
        Pin(glow, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, IconCentre), new Vector2(IconSize * 1.25f));
        glow.GetComponent<Image>()!.Color = IconGlowColour;
        var icon = Picture(rect, "Icon", null);
        Pin(icon, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, IconCentre), new Vector2(IconSize));

        var name = GameObject.CreateUI("Name", rect).RectTransform!;
        Pin(name, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, CaptionCentre), new Vector2(ButtonWidth - 24f, 44f));
        var nameLabel = UISkin.StyleLabel(name.GameObject.AddComponent<Label>(), CaptionSize);
        nameLabel.WordWrap = false;

        var badge = Picture(rect, "CountContainer", "ui/badge");
        Pin(badge, Vector2.One, new Vector2(0.5f), new Vector2(-20f, -18f), new Vector2(BadgeSize));
        var count = GameObject.CreateUI("Count", badge).RectTransform!;
        count.Stretch();
        count.OffsetMin = new Vector2(0f, 3f);
        var countLabel = UISkin.StyleLabel(count.GameObject.AddComponent<Label>(), 36f);
        countLabel.WordWrap = false;

        // The pill sits a coin's overhang right of centre, so coin and pill together are centred on the button.
        var tag = GameObject.CreateUI("CoinImage", rect).RectTransform!;
        Pin(tag, new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(PriceCoinOverhang / 2f, CaptionCentre), PriceTagSize);
        var tagImage = UISkin.SlicedImage(tag.GameObject, "pill", pixelsPerUnitMultiplier: 2f);
        tagImage.Color = PriceTagColour;
        tagImage.RaycastTarget = false;
        var tagCoin = Picture(tag, "Coin", "ui/icon_coin");
        Pin(tagCoin, new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(PriceCoinSize / 2f - PriceCoinOverhang, 0f), new Vector2(PriceCoinSize));
        var price = GameObject.CreateUI("Price", tag).RectTransform!;
        price.Stretch();
        price.OffsetMin = new Vector2(PriceCoinSize - PriceCoinOverhang, 2f);
        price.OffsetMax = new Vector2(-10f, 0f);
        var priceLabel = UISkin.StyleLabel(price.GameObject.AddComponent<Label>(), 36f);
        priceLabel.WordWrap = false;

        var animator = go.AddComponent<Animator>();
        animator.AddState("Idle", static _ => null);
        animator.AddState(PowerUpButton.UnlockTrigger, static a => a.Transform.DOPunchScale(new Vector3(0.25f, 0.25f, 0f), 0.45f));
        animator.AddTransition(Animator.AnyState, PowerUpButton.UnlockTrigger, PowerUpButton.UnlockTrigger);
        animator.DefaultState = "Idle";

        var powerUpButton = go.AddComponent(new PowerUpButton
        {
            PowerUp = powerUp,
            Animator = animator,
            Icon = icon.GetComponent<Image>(),
            CoinImageObject = tag.GameObject,
            CountContainer = badge.GameObject,
            Count = countLabel,
            Label = nameLabel,
            PriceLabel = priceLabel,
            LevelFTUESeen = assets.FTUEShownFor(powerUp),
        });
        button.OnClick.AddListener(click.OnButtonPressed);
        button.OnClick.AddListener(powerUpButton.Execute);
        return powerUpButton;
    }

    /// <summary>A bar across the column, <paramref name="inset"/> from its top or bottom edge; its anchored y is 0 when in place.</summary>
    private static RectTransform Band(RectTransform column, string name, bool top, float inset, float height)
    {
        var outer = GameObject.CreateUI(name + "Place", column).RectTransform!;
        // The footer keeps its share of the window's height, as the tray below it does (the tray's canvas follows
        // the height), so on a phone narrower than 9:16 the two still meet where they do on a 9:16 one.
        float anchorY = top ? 1f : inset / ReferenceHeight;
        outer.AnchorMin = new Vector2(0f, anchorY);
        outer.AnchorMax = new Vector2(1f, anchorY);
        outer.Pivot = new Vector2(0.5f, top ? 1f : 0f);
        outer.SizeDelta = new Vector2(0f, height);
        outer.AnchoredPosition = new Vector2(0f, top ? -inset : 0f);

        var bar = GameObject.CreateUI(name, outer).RectTransform!;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1f, 0f);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.SizeDelta = new Vector2(0f, height);
        return bar;
    }

    private static void Pin(RectTransform rect, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
    }

    /// <summary>A decoration at its own shape; the pointer passes through it.</summary>
    private static RectTransform Picture(RectTransform parent, string name, string? sprite)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent(new Image
        {
            Sprite = sprite is null ? null : go.Host.Resources.LoadSprite(sprite),
            PreserveAspect = true,
            RaycastTarget = false,
        });
        return go.RectTransform!;
    }
}
