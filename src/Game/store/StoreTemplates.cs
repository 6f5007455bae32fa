/*
 * Builds the object trees of the shop and the three offer popups in code and attaches the
 * behaviours that run them. The shop's builder makes the frame, lets StoreTemplates.CardList fill
 * it and lays the purchase overlay on top; the offer builders go from frame to contents, buy
 * button, close cross, overlay and behaviours. Nothing is bought here: the builders only pass
 * saved values, channels and the purchase hub from the asset catalogue to the components. Sizes
 * are fixed units that depend on each other, so a changed width or height has to be checked
 * against its neighbours.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Services;
using Brix.Services.Store;
using Brix.Core.Time;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Store;

/// <summary>The store's cards, its popup and the purchase overlay, built in the game's look.</summary>
public static class StoreTemplates
{
    /// <summary>
    /// Shared by the cards, both groups, the premium panel and the free items, so they line up in
    /// one column. The inner offsets of Card and FreeItems are worked out for 900.
    /// </summary>
    public const float CardWidth = 900f;
    public const float BigHeight = 400f;
    public const float SmallHeight = 240f;
    public static readonly Color CardFace = Color.Hex("#FFF6EA");
    public static readonly Color PremiumFace = Color.Hex("#FFE7A8");
    public static readonly Color Ribbon = Color.Hex("#E8453C");
    private static readonly Color Ink = Color.Hex("#3B2A6B");

    /// <summary>The store's offers, best first; the first two always show, the others behind "More Offers".</summary>
    public static StoreDataList DefaultList(AssetCatalogue assets)
    {
        var store = assets.IAPStore;
        var resources = GameHost.Current.Resources;
        // Pairs a product with its picture. A SKU the hub does not know gives a log line and null,
        // not an exception, so one missing product cannot stop the shop from being built.
        StoreDataElement? Entry(string sku, string picture, bool banner, StoreCardType type)
        {
            if (store.GetIAPItem(sku) is { } item) return new StoreDataElement(resources.LoadSprite(picture), item, banner, type);
            Log.Error($"[ERR][Store] The store list names {sku}, which the purchase hub does not sell; the offer is left out");
            return null;
        }
        // OfType drops the null entries and keeps the order, so later offers move up: without
        // com.kvt.coins_large, com.kvt.coins_medium takes the second place. The order of these
        // lines therefore decides which offers show before "More Offers" is pressed.
        return new StoreDataList
        {
            StoreData = new[]
            {
                Entry("com.kvt.starterbundle", "ui/icon_star", true, StoreCardType.BigPremium),
                Entry("com.kvt.coins_large", "ui/icon_coin", true, StoreCardType.Big),
                Entry("com.kvt.coins_medium", "ui/icon_coin", false, StoreCardType.Small),
                Entry("com.kvt.coins_small", "ui/icon_coin", false, StoreCardType.Small),
                Entry("com.kvt.hintpack", "ui/icon_magnet", false, StoreCardType.Small),
                Entry("com.kvt.undopack", "ui/icon_undo", false, StoreCardType.Small),
                Entry("com.kvt.shufflepack", "ui/icon_shuffle", false, StoreCardType.Small),
            }.OfType<StoreDataElement>().ToList(),
        };
    }

    /// <summary>
    /// The scrolling list of cards: a top group, the "More Offers" button and the hidden group of the others.
    /// Returns the spawner and the more-offers parts for the view or page that shows it.
    /// </summary>
    public static (StoreCardsSpawner Spawner, Button MoreOffers, GameObject MoreOffersContainer, RectTransform Content) CardList(RectTransform area, AssetCatalogue assets)
    {
        // The area itself goes to the scroll list along with the viewport, and
        // StoreViewTemplate.Build later looks for the ScrollRect on that same area.
        var viewport = Node("Viewport", area).Fill();
        var (content, _) = VerticalScrollList(viewport, area, "Content",
            new VerticalLayoutGroup { Spacing = 30f, ChildAlignment = TextAnchor.UpperCenter, Padding = new RectOffset(0f, 0f, 10f, 40f) });

        // The content stacks its children in the order they are created: best offers, premium
        // panel, free items, the button, then the hidden group. Moving one of these calls moves
        // its block on the screen.
        var top = Group(content, "BestOffers", "Best Offers");
        PremiumPanel(content, assets, assets.PremiumOfferItem);
        FreeItems(content, assets);
        var more = UISkin.Button(content, "More Offers", UISkin.ButtonColour.Blue, new Vector2(560f, 150f));
        var moreContainer = Group(content, "MoreOffers", "More Offers");
        // Hidden until StoreOffers.RevealMore shows it and hides the button. As the last child it
        // opens below everything already on view.
        moreContainer.GameObject.SetActive(false);

        // The spawner gets functions that build a card, not finished cards, because
        // StoreView.OnEnable asks it to spawn them at each opening. The premium panel and the free
        // items are not among them; they are built once, with the list.
        var spawner = area.GameObject.AddComponent(new StoreCardsSpawner
        {
            BigCard = parent => Card(parent, assets, StoreCardType.Big),
            BigCardPremium = parent => Card(parent, assets, StoreCardType.BigPremium),
            SmallCard = parent => Card(parent, assets, StoreCardType.Small),
            StoreDataList = assets.StoreDataList,
            CardParentTransform = top,
            MoreOffersParentRectTransform = moreContainer,
        });
        // The container is returned as a GameObject because the view switches it on; the spawner
        // keeps its RectTransform as a parent for cards.
        return (spawner, more, moreContainer.GameObject, content);
    }

    public static readonly Color PremiumPanelFace = Color.Hex("#6F55C9");
    public static readonly Color Gold = Color.Hex("#FFDC00");

    /// <summary>
    /// The premium panel: the bundle's name, a count for each of the four kinds and the price on its buy button,
    /// under a gold ribbon. A kind the bundle does not hold keeps its dash.
    /// </summary>
    public static PremiumOfferView PremiumPanel(Transform parent, AssetCatalogue assets, IAPItem item)
    {
        var panel = Node("PremiumOffer", parent);
        // The height holds three rows: the title from 40 to 130, the counts from 145 to 241, and
        // the button, 140 high and 34 above the bottom edge, from 256 to 396. A taller row needs a
        // taller panel.
        panel.SizeDelta = new Vector2(CardWidth, 430f);
        var face = UISkin.SlicedImage(panel.GameObject, "panel");
        face.Color = PremiumPanelFace;
        face.RaycastTarget = false;
        var resources = panel.GameObject.Host.Resources;
        Node("Glow", panel).At(new Vector2(0.5f, 1f), new Vector2(0f, -110f), new Vector2(700f, 260f)).GameObject
            .AddComponent(new Image { Sprite = resources.LoadSprite("ui/particle"), Color = new Color(1f, 0.9f, 0.5f, 0.35f), RaycastTarget = false });

        // Anchored to the top edge and centred on it, so 35 of its 70 units stand above the panel
        // and 35 hang inside. The title band starts at 40, just clear of it.
        var ribbon = Node("Ribbon", panel).At(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(260f, 70f));
        UISkin.SlicedImage(ribbon.GameObject, "panel", pixelsPerUnitMultiplier: 3f).Color = Gold;
        ribbon.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        Text(ribbon, "Label", "PREMIUM", 40f, Ink).RectTransform!.Fill();

        var title = UISkin.StyleLabel(Node("Title", panel).TopBand(top: 40f, height: 90f, left: 40f, right: 40f).GameObject
            .AddComponent(new Label { Text = item.Title }), 66f);
        // The band is 90 high and the text is size 66, so a second line would not fit.
        title.WordWrap = false;

        // The band is 900 - 50 - 50 = 800 wide; four cells of 190 with three gaps of 10 take 790.
        // A fifth kind would need narrower cells.
        var counts = Node("Counts", panel).TopBand(top: 145f, height: 96f, left: 50f, right: 50f);
        counts.GameObject.AddComponent(new HorizontalLayoutGroup { Spacing = 10f, ChildAlignment = TextAnchor.MiddleCenter });
        // Adds one icon with its count to the row and returns the label for the view to fill. The
        // icon takes 80 units and the text starts at 88, which leaves 102 of the cell's 190 for
        // the number.
        Label Count(string icon)
        {
            var cell = Node("Cell", counts);
            cell.SizeDelta = new Vector2(190f, 96f);
            Node("Icon", cell).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(80f))
                .GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(icon), PreserveAspect = true, RaycastTarget = false });
            var label = UISkin.StyleLabel(Node("Count", cell).Fill(left: 88f).GameObject.AddComponent(new Label { Text = "-" }), 50f);
            label.Alignment = TextAnchor.MiddleLeft;
            label.WordWrap = false;
            return label;
        }
        var coins = Count("ui/icon_coin");
        // Hints and magnets are one kind here: this label sits beside the magnet picture, and
        // HintRewardType below is set from assets.MagnetReward.
        var hints = Count("ui/icon_magnet");
        var undos = Count("ui/icon_undo");
        var shuffles = Count("ui/icon_shuffle");

        var buy = UISkin.Button(panel, "$0.00", UISkin.ButtonColour.Green, new Vector2(420f, 140f));
        ((RectTransform)buy.Transform).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(420f, 140f));
        // Found by name: a panel built under a closed group is inactive, and a search for components skips those.
        var price = buy.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;

        // The view is created with all its references and attached last, so none of its callbacks
        // can run before the labels and the button are in place.
        return panel.GameObject.AddComponent(new PremiumOfferView
        {
            CostText = price,
            CoinAmountText = coins,
            HintAmountText = hints,
            UndoAmountText = undos,
            ShuffleAmountText = shuffles,
            PurchaseButton = buy,
            IAPStore = assets.IAPStore,
            IAPItem = item,
            UndoRewardType = assets.UndoReward,
            CoinRewardType = assets.CoinsReward,
            ShuffleRewardType = assets.ShuffleReward,
            HintRewardType = assets.MagnetReward,
            ShowPurchasePanelOverlay = assets.PurchasePanelOverlay,
        });
    }

    /// <summary>A card with the three free power-ups, one for each watched video.</summary>
    private static void FreeItems(RectTransform content, AssetCatalogue assets)
    {
        var card = Node("FreePowerUps", content);
        // The cells stand 30 above the bottom and are 236 high, so they reach up to 266. The
        // heading ends 24 + 70 = 94 below the top, which is also 266 from the bottom: the two meet
        // without overlapping.
        card.SizeDelta = new Vector2(CardWidth, 360f);
        var face = UISkin.SlicedImage(card.GameObject, "panel");
        face.Color = CardFace;
        face.RaycastTarget = false;
        var heading = Text(card, "Heading", "Free with a video", 50f, Ink);
        heading.RectTransform!.TopBand(top: 24f, height: 70f);
        var resources = card.GameObject.Host.Resources;
        // The names are more than labels: VideoRewardItem adds them to its storage keys and picks
        // the power-up to increase by them. A renamed item would lose its saved count and time,
        // and would give nothing unless the switch in OnReward knows the new name.
        var items = new[] { ("undo", "ui/icon_undo"), ("magnet", "ui/icon_magnet"), ("shuffle", "ui/icon_shuffle") };
        for (int i = 0; i < items.Length; i++)
        {
            var (name, icon) = items[i];
            // The index gives offsets of -280, 0 and 280 from the middle. With cells 250 wide that
            // leaves gaps of 30, and the outer edges at 405 stay inside the card's half width of
            // 450.
            var cell = Node("Free_" + name, card).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2((i - 1) * 280f, 30f), new Vector2(250f, 236f));
            // The button fills the whole cell and has no caption of its own; the icon, video mark,
            // count and time are laid on it as children.
            var play = UISkin.Button(cell, "", UISkin.ButtonColour.Blue, new Vector2(250f, 236f));
            ((RectTransform)play.Transform).Fill();
            Node("Icon", play.Transform).At(new Vector2(0.5f), new Vector2(0f, 58f), new Vector2(90f))
                .GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(icon), PreserveAspect = true, RaycastTarget = false });
            // The item moves the video mark to the middle once the day's count is spent.
            var badge = Node("Video", play.Transform).At(new Vector2(0.5f), new Vector2(-94f, -10f), new Vector2(64f));
            badge.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
            // VideoRewardItem adds no listener to this button. Its Interactable flag carries the
            // ready state: Refresh writes it and OnBtnClick reads it. Refresh also sets the mark's
            // X, so the -94 used to place it must match the -94 there.
            var ad = badge.GameObject.AddComponent(new Button { Interactable = true });
            // This label and the time below start empty because the item writes both at each
            // refresh.
            var count = UISkin.StyleLabel(Node("Count", play.Transform).At(new Vector2(0.5f), new Vector2(30f, -10f), new Vector2(120f, 60f)).GameObject.AddComponent(new Label()), 44f);
            var time = UISkin.StyleLabel(Node("Time", play.Transform).BottomBand(bottom: 34f, height: 44f).GameObject.AddComponent(new Label()), 36f);
            // Each item gets all three saved amounts, and itemName alone decides which of them
            // grows.
            cell.GameObject.AddComponent(new VideoRewardItem
            {
                ShowGenericFloater = assets.ShowGenericFloater,
                itemName = name,
                remainTimeText = time,
                remainCountText = count,
                btnAD = ad,
                btnPlay = play,
                UndoAmount = assets.UndoPowerUp,
                ShuffleAmount = assets.ShufflePowerUp,
                MagnetAmount = assets.MagnetPowerUp,
            });
        }
    }

    private static RectTransform Group(RectTransform content, string name, string heading)
    {
        var group = Node(name, content);
        // The height starts at 0 because the size fitter below sets it from the heading and the
        // cards. Only the vertical fit is set, so the width stays at CardWidth.
        group.SizeDelta = new Vector2(CardWidth, 0f);
        group.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = 30f, ChildAlignment = TextAnchor.UpperCenter });
        group.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        // Created before any card, so the heading stays the first child and the spawned cards line
        // up under it.
        var title = Node("Heading", group);
        title.SizeDelta = new Vector2(CardWidth, 80f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = heading }), 60f);
        return group;
    }

    /// <summary>One card: picture, name, the counts it gives, the price on a buy button; the big ones wear a ribbon.</summary>
    public static StoreCard Card(Transform parent, AssetCatalogue assets, StoreCardType type)
    {
        // Big and BigPremium share one layout and differ only in node name and face colour; all
        // other choices below depend on this flag.
        bool big = type != StoreCardType.Small;
        float height = big ? BigHeight : SmallHeight;
        var card = Node(type + "Card", parent);
        card.SizeDelta = new Vector2(CardWidth, height);
        var face = UISkin.SlicedImage(card.GameObject, "panel");
        face.Color = type == StoreCardType.BigPremium ? PremiumFace : CardFace;
        var resources = card.GameObject.Host.Resources;

        float pictureSize = big ? 230f : 150f;
        // The sprite is left unset; StoreCard receives this image as BundlePackImage.
        var picture = Node("Bundle", card).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(50f, big ? -10f : 0f), new Vector2(pictureSize))
            .GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        var name = Text(card, "DealName", "", big ? 62f : 52f, Ink);
        name.Alignment = TextAnchor.MiddleLeft;
        name.WordWrap = false;
        // A long name shrinks towards 36 instead of wrapping, since the band is only 80 high.
        name.AutoSize = true;
        name.FontSizeMin = 36f;
        name.FontSizeMax = big ? 62f : 52f;
        // On a big card the name ends at 120, above the button that spans 130 to 270, so it may
        // run nearly to the right edge. On a small card the name spans 30 to 110 and the button 50
        // to 190, so it must stop 300 short of the edge; the button takes the last 280.
        name.RectTransform!.TopBand(top: big ? 40f : 30f, height: 80f, left: pictureSize + 80f, right: big ? 40f : 300f);

        // A big card leaves 900 - 300 - 290 = 310 units, two cells a row, and its 200 height takes
        // two rows: 86 + 16 + 86 = 188. A small card leaves 390, still two cells because three
        // need 473, and its 90 height takes a single row, so it has room for two counts.
        var counts = Node("Counts", card).TopBand(top: big ? 150f : 120f, height: big ? 200f : 90f, left: pictureSize + 70f, right: 290f);
        counts.GameObject.AddComponent(new GridLayoutGroup { CellSize = new Vector2(CountCellWidth, 86f), Spacing = new Vector2(CountCellGap, 16f) });
        // Each call adds a cell, so the order of the four calls is the order of the kinds in the
        // grid.
        Label Count(string icon) => CountCell(counts, resources.LoadSprite(icon));
        var coins = Count("ui/icon_coin");
        var magnets = Count("ui/icon_magnet");
        var undos = Count("ui/icon_undo");
        var shuffles = Count("ui/icon_shuffle");

        var buy = UISkin.Button(card, "$0.00", UISkin.ButtonColour.Green, new Vector2(250f, 140f));
        ((RectTransform)buy.Transform).At(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(250f, 140f));
        // Found by name: a card built under a closed group is inactive, and a search for components skips those.
        var price = buy.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;

        // Stays null for a small card, so StoreCard has to accept a missing ValueBannerObject.
        GameObject? banner = null;
        if (big)
        {
            // Centred on the top edge like the premium panel's ribbon: 35 units hang inside, and a
            // big card's name starts at 40.
            var ribbon = Node("ValueBanner", card).At(new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(300f, 70f));
            UISkin.SlicedImage(ribbon.GameObject, "panel", pixelsPerUnitMultiplier: 3f).Color = Ribbon;
            UISkin.StyleLabel(ribbon.GameObject.AddComponent(new Label { Text = "BEST VALUE" }), 40f);
            banner = ribbon.GameObject;
        }

        var storeCard = card.GameObject.AddComponent(new StoreCard
        {
            CoinsCountText = coins,
            MagnetsCountText = magnets,
            UndosCountText = undos,
            ShufflesCountText = shuffles,
            DealNameText = name,
            PriceText = price,
            RemoveAds = assets.RemoveAds,
            BundlePackImage = picture,
            PurchaseButton = buy,
            ValueBannerObject = banner,
            Store = assets.IAPStore,
            PurchasePanelOverlayStatus = assets.PurchasePanelOverlay,
        });
        // Set after the component is attached but before the card is returned, so whoever fills
        // the card finds it already on.
        storeCard.HideEmptyCounts = true;
        return storeCard;
    }

    /// <summary>The picture of a reward kind by its name, or null for a kind with none.</summary>
    public static string? IconOf(IAPRewardType kind)
    {
        // Matching parts of the lower-cased name lets differently written kinds share a picture:
        // "HintPack" and "magnet" both give the magnet. The tests run in order and the first match
        // wins, so a name holding both "coin" and "undo" counts as coins. On null,
        // BuildLimitedOffer leaves the reward out.
        string name = kind.Name.ToLowerInvariant();
        return name.Contains("coin") ? "ui/icon_coin"
            : name.Contains("hint") || name.Contains("magnet") ? "ui/icon_magnet"
            : name.Contains("shuffle") ? "ui/icon_shuffle"
            : name.Contains("undo") ? "ui/icon_undo"
            : null;
    }

    // Two cells and their gap fill the 310 units between the picture and the buy button.
    private const float CountCellWidth = 147f;
    private const float CountCellGap = 16f;
    /// <summary>
    /// With the gap of 6 after the icon, a cell of 147 leaves 75 units for the number.
    /// </summary>
    private const float CountIconSide = 66f;

    /// <summary>An icon and its count; a long count ("1000") shrinks to stay inside its cell, clear of the next icon.</summary>
    private static Label CountCell(RectTransform counts, Sprite? icon)
    {
        // No size is set here because the GridLayoutGroup of the parent gives each cell its
        // CellSize. The premium panel's cells sit in a horizontal row and set their own.
        var cell = Node("Cell", counts);
        Node("Icon", cell).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CountIconSide))
            .GameObject.AddComponent(new Image { Sprite = icon, PreserveAspect = true, RaycastTarget = false });
        var label = Text(cell, "Count", "", 46f, Ink);
        label.Alignment = TextAnchor.MiddleLeft;
        label.WordWrap = false;
        label.AutoSize = true;
        label.FontSizeMin = 28f;
        label.FontSizeMax = 46f;
        label.RectTransform!.Fill(left: CountIconSide + 6f);
        return label;
    }

    /// <summary>The dimming panel over everything while a purchase is pending.</summary>
    public static PurchasePanelController Overlay(Transform parent, AssetCatalogue assets)
    {
        // The holder stays active and carries the controller, while the panel inside it is what
        // starts hidden. With the controller on the panel itself, it would be switched off
        // together with the thing it has to show.
        var holder = Node("PurchaseOverlay", parent).Fill();
        var panel = Node("Panel", holder).Fill();
        // Starts with alpha 0, fully transparent; the controller gets the image as PanelImage.
        var image = panel.GameObject.AddComponent(new Image { Color = new Color(0.08f, 0.05f, 0.14f, 0f) });
        var line = Text(panel, "Line", "Purchase in progress\u2026", 64f, Color.White);
        line.RectTransform!.At(new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 120f));
        panel.GameObject.SetActive(false);
        return holder.GameObject.AddComponent(new PurchasePanelController { PanelImage = image, StoreIAPViewChanged = assets.PurchasePanelOverlay });
    }

    /// <summary>
    /// Used by the offer popups too. The new node has no place or size yet, so callers set its
    /// RectTransform and, where needed, the alignment. It takes no raycasts, so a label laid over a
    /// button does not catch the press.
    /// </summary>
    internal static Label Text(Transform parent, string name, string text, float size, Color color) =>
        Node(name, parent).GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color,
            Bold = true,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
}

/// <summary>The store popup: a tall card with its title, the scrolling offers and a close cross.</summary>
public static class StoreViewTemplate
{
    public static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        // The root takes its name from the screen's definition, so the name is written in one
        // place.
        var (root, panel) = ScreenCards.Card(StoreScreens.Store.TemplateName, parent, new Vector2(1000f, 1760f), dim: 0.55f);
        var title = ScreenCards.Band(panel, "Title", top: 50f, height: 120f, inset: 140f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Shop" }), 86f);
        // The title band ends at 50 + 120 = 170, so the list starts at 190. The side margins of 30
        // leave 940 of the panel's 1000 units, enough for cards 900 wide.
        var area = Node("Offers", panel).Fill(30f, 30f, 190f, 50f);
        var (spawner, more, moreContainer, _) = StoreTemplates.CardList(area, assets);
        var close = ScreenCards.CloseCross(panel);
        // Added to the root after the card, so it covers the offers and the close cross as well.
        StoreTemplates.Overlay(root.Transform, assets);
        // No shop card has been spawned by the builder itself; the view does that through
        // CardsSpawner when it is enabled, and scrolls back to the top.
        root.AddComponent(new StoreView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CardsSpawner = spawner,
            StoreScroller = area.GetComponent<ScrollRect>(),
            StoreViewState = assets.StoreViewState,
            CloseButton = close,
            MoreOffersButton = more,
            MoreOffersContainerObject = moreContainer,
            Store = assets.IAPStore,
        });
        return root;
    }
}

/// <summary>The limited offer and remove-ads popups.</summary>
public static class OfferTemplates
{
    private static readonly Color Ink = Color.Hex("#3B2A6B");

    public static GameObject BuildLimitedOffer(AssetCatalogue assets, Transform? parent)
    {
        // Also the pattern for the other two offers: root carries the behaviours, panel carries
        // what is seen.
        var (root, panel) = ScreenCards.Card(StoreScreens.LimitedTimeOffer.TemplateName, parent, new Vector2(940f, 1300f));
        Title(panel, "Limited Offer");
        var timerBand = ScreenCards.Band(panel, "Timer", top: 190f, height: 90f, inset: 120f);
        var timerBack = UISkin.SlicedImage(timerBand.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 90f);
        timerBack.RaycastTarget = false;
        var timerText = UISkin.StyleLabel(Node("Text", timerBand).Fill().GameObject.AddComponent(new Label { Text = "" }), 50f);
        // The CanvasGroup is added while this initializer is evaluated, so it is on the band
        // before the timer is attached.
        timerBand.GameObject.AddComponent(new LimitedOfferTimer
        {
            TimerTick = assets.TickEvent,
            GameLevel = assets.GameLevel,
            TimerText = timerText,
            LimitedOfferTime = assets.LimitedOfferTime,
            CanvasGroup = timerBand.GameObject.AddComponent<CanvasGroup>(),
            IsFullScreenPlacement = true,
        });

        // May be null. The loop below then runs over an empty list, the popup is still built with
        // an empty grid, and the view receives the null.
        var item = assets.LimitedOfferData.IAPItem;
        var contents = Node("Contents", panel).TopBand(top: 320f, height: 560f, left: 80f, right: 80f);
        var face = UISkin.SlicedImage(contents.GameObject, "panel");
        face.Color = StoreTemplates.PremiumFace;
        face.RaycastTarget = false;
        // Inside the margins 780 - 80 = 700 by 560 - 80 = 480 units remain. Two cells of 340 and a
        // gap of 20 fill the width exactly, and two rows take 460, so four kinds fit.
        var grid = Node("Rewards", contents).Fill(40f, 40f, 40f, 40f);
        grid.GameObject.AddComponent(new GridLayoutGroup { CellSize = new Vector2(340f, 220f), Spacing = new Vector2(20f, 20f), ChildAlignment = TextAnchor.MiddleCenter });
        foreach (var line in item?.Rewards ?? [])
        {
            string? icon = StoreTemplates.IconOf(line.RewardType);
            if (icon is null) continue;
            var cell = Node("Reward", grid);
            // The icon takes the upper 140 of the cell's 220 units and the amount the lower 76,
            // which leaves 4 between them.
            Node("Icon", cell).TopBand(top: 0f, height: 140f).GameObject
                .AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite(icon), PreserveAspect = true, RaycastTarget = false });
            var amount = StoreTemplates.Text(cell, "Amount", "x" + line.Amount.ToString(System.Globalization.CultureInfo.InvariantCulture), 60f, Ink);
            amount.RectTransform!.BottomBand(bottom: 0f, height: 76f);
        }

        var buy = ScreenCards.BottomButton(panel, "$0.00", UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 120f);
        var price = buy.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        var close = ScreenCards.CloseCross(panel);
        StoreTemplates.Overlay(root.Transform, assets);
        // Fetched once and given to both components, so the purchase and the view work on the same
        // state object.
        var state = assets.ScreenState(StoreScreens.LimitedTimeOffer);
        // Attached before the view because the view takes it as OfferPurchase.
        var purchase = root.AddComponent(new LimitedOfferPurchase
        {
            IAPStore = assets.IAPStore,
            LimitedOfferViewState = state,
            LimitedOfferData = assets.LimitedOfferData,
            PurchasePanelOverlayChanged = assets.PurchasePanelOverlay,
            LimitedOfferPurchased = assets.LimitedOfferPurchased,
        });
        root.AddComponent(new LimitedOfferView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CloseButton = close,
            PurchaseButton = buy,
            PriceText = price,
            LimitedOfferViewState = state,
            OfferPurchase = purchase,
            IAPItem = item,
        });
        return root;
    }

    public static GameObject BuildRemoveAds(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = ScreenCards.Card(StoreScreens.RemoveAds.TemplateName, parent, new Vector2(900f, 1000f));
        Title(panel, "Remove Ads");
        var picture = Node("Picture", panel).TopBand(top: 200f, height: 260f);
        picture.GameObject.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        // A child of the picture that fills it, so the red mark lies over the video icon.
        var cross = StoreTemplates.Text(picture, "NoMark", "⊘", 300f, Color.Hex("#E8453C"));
        cross.RectTransform!.Fill();
        var line = ScreenCards.Band(panel, "Line", top: 490f, height: 170f, inset: 70f);
        line.GameObject.AddComponent(new Label { Text = "No more ads between levels\nand no banner under the board.", FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        // Null when the hub does not sell the product. The popup still opens, with a log line, an
        // empty caption on the button and a null item in the purchase.
        var item = assets.IAPStore.GetIAPItem(RemoveAdsSku);
        if (item is null) Log.Error($"[ERR][RemoveAds] The purchase hub does not sell {RemoveAdsSku}; the offer cannot be bought");
        // The price is written once, while building; unlike the other two offer views,
        // RemoveAdsView is given no price label.
        var buy = ScreenCards.BottomButton(panel, item is null ? "" : StorePrices.Format(item), UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 120f);
        var close = ScreenCards.CloseCross(panel);
        StoreTemplates.Overlay(root.Transform, assets);
        var purchase = root.AddComponent(new RemoveAdPurchase
        {
            IAPStore = assets.IAPStore,
            IAPItem = item,
            RemoveAds = assets.RemoveAds,
            State = assets.ScreenState(StoreScreens.RemoveAds),
            ShowPurchasePanelOverlay = assets.PurchasePanelOverlay,
        });
        root.AddComponent(new RemoveAdsView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            CloseButton = close,
            PurchaseButton = buy,
            RemoveAdPurchase = purchase,
        });
        return root;
    }

    /// <summary>
    /// Has to match the product's id in the purchase hub exactly, because GetIAPItem finds the item
    /// by it.
    /// </summary>
    public const string RemoveAdsSku = "com.kvt.removeads";

    public static GameObject BuildRefill(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = ScreenCards.Card(StoreScreens.RefillInApp.TemplateName, parent, new Vector2(900f, 1050f));
        Title(panel, "Refill");
        // The picture, the text and the price start empty because one popup serves all the
        // power-ups: RefillInAppView gets these parts together with RefillAppViewData, which the
        // builder does not read.
        var picture = Node("PowerUp", panel).TopBand(top: 190f, height: 280f).GameObject
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var line = ScreenCards.Band(panel, "Line", top: 500f, height: 170f, inset: 70f);
        var text = line.GameObject.AddComponent(new Label { FontSize = 52f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        var buy = ScreenCards.BottomButton(panel, "", UISkin.ButtonColour.Green, new Vector2(560f, 180f), 0f, 120f);
        var price = buy.Transform.Find("Caption")!.GameObject.GetComponent<Label>()!;
        var close = ScreenCards.CloseCross(panel);
        StoreTemplates.Overlay(root.Transform, assets);
        root.AddComponent(new RefillInAppView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            PowerUpImage = picture,
            PowerUpText = text,
            PriceText = price,
            PurchaseButton = buy,
            CloseButton = close,
            IAPStore = assets.IAPStore,
            RefillAppViewData = assets.RefillAppViewData,
            ShowPurchasePanelOverlay = assets.PurchasePanelOverlay,
            RefillAppViewState = assets.ScreenState(StoreScreens.RefillInApp),
        });
        return root;
    }

    private static void Title(RectTransform panel, string text)
    {
        // Ends at 60 + 110 = 170; the first content of each offer popup starts at 190 or 200, so a
        // taller title would run into it.
        var title = ScreenCards.Band(panel, "Title", top: 60f, height: 110f, inset: 140f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = text }), 80f);
    }
}
