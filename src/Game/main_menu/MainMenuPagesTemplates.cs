/*
 * Assembles the main menu's widget tree in code and hands back the components that run it.
 * BuildPages comes first, because FillPages needs its roots and CoinsAndOverlay needs its
 * scroller; BottomBar depends on neither. FillPages builds the page contents, adds the Home page's
 * feature buttons to the HomeTab it is given, and then lets features fill the hosting pages
 * through MainMenuHooks. One order ties it together: a page's place in BarItems, its index in
 * Roots, its scroller page and its MainMenuTabType value must agree. The catalogue extension at
 * the end supplies the hooks that features register with.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Menu;
using Brix.Core.Sound;
using Brix.Core.Time;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Store;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.MainMenu;

/// <summary>
/// The menu's five pages on a snapping page scroller the width of the portrait column, and the bottom bar with
/// one button per page.
/// </summary>
public static class MainMenuPagesTemplates
{
    /// <summary>
    /// Also the bottom margin of the hosting pages' containers, and part of the Store list's
    /// margin, so page content ends above the bar.
    /// </summary>
    public const float BarHeight = 230f;
    public static readonly Color BarColour = Color.Hex("#3B2A6B");
    public static readonly Color BarLit = Color.Hex("#6F55C9");
    private static readonly Color Ink = Color.Hex("#3B2A6B");

    /// <summary>Page names as the bar shows them, in page order.</summary>
    public static readonly IReadOnlyList<(MainMenuTabType Tab, string Name, string Icon)> BarItems =
    [
        (MainMenuTabType.Store, "Shop", "ui/tab_store"),
        (MainMenuTabType.Events, "Events", "ui/tab_events"),
        (MainMenuTabType.Home, "Home", "ui/tab_home"),
        (MainMenuTabType.DailyChallenges, "Daily", "ui/tab_daily"),
        (MainMenuTabType.Social, "Social", "ui/tab_social"),
    ];

    /// <summary>
    /// Roots is indexed by the numeric value of MainMenuTabType, which is how FillPages picks the
    /// root for each page.
    /// </summary>
    public sealed record Pages(PageScrollView Scroller, RectTransform[] Roots);

    /// <summary>Five empty page roots side by side in a masked viewport filling <paramref name="column"/>.</summary>
    public static Pages BuildPages(RectTransform column)
    {
        var viewport = Node("Pages", column).Fill();
        // A clear image catches a swipe that starts between widgets.
        viewport.GameObject.AddComponent(new Image { Color = Color.Clear });
        // Clips the strip to the column; without it the neighbouring pages would show beside the
        // current one.
        viewport.GameObject.AddComponent<RectMask>();
        var content = Node("Content", viewport);
        // The strip is pinned to the viewport's left edge and stretched over its height, so the
        // zero height in SizeDelta means full height while the width is five columns.
        content.AnchorMin = Vector2.Zero;
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(BarItems.Count * MainMenuTemplates.ColumnWidth, 0f);
        // The group is asked to drive only the height here; each root brings its own width of one
        // column, so page i starts i column widths from the left.
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true });
        var roots = new RectTransform[BarItems.Count];
        for (int i = 0; i < roots.Length; i++)
        {
            // The loop index is cast straight to the tab type, so the enum's values must run from
            // 0 in the order of BarItems. Reordering one without the other would put content on
            // the wrong page.
            roots[i] = Node(((MainMenuTabType)i).ToString(), content);
            roots[i].SizeDelta = new Vector2(MainMenuTemplates.ColumnWidth, 0f);
        }
        var scroller = viewport.GameObject.AddComponent(new PageScrollView
        {
            Content = content,
            StartingPage = (int)MainMenuTabType.Home,
            SnapDuration = 0.3f,
        });
        return new Pages(scroller, roots);
    }

    /// <summary>The bottom bar along the column's foot; returns its rectangle and its buttons in page order.</summary>
    public static (RectTransform Bar, MainMenuBarItem[] Items) BottomBar(RectTransform column, ResourceLibrary resources)
    {
        var bar = Node("BottomBar", column).BottomBand(bottom: 0f, height: BarHeight);
        var back = UISkin.SlicedImage(bar.GameObject, "panel");
        back.Color = BarColour;
        // One lookup is shared by all the buttons, and each finds its entry by ItemType. The same
        // picture serves both states, since MainMenuBarItem marks the highlighted button by lift,
        // scale, name and backdrop.
        var data = new BarItemData
        {
            TabSpritesList = [.. BarItems.Select(item => new BarItem(item.Tab, resources.LoadSprite(item.Icon), resources.LoadSprite(item.Icon), item.Name))],
        };
        float width = MainMenuTemplates.ColumnWidth / BarItems.Count;
        var items = new MainMenuBarItem[BarItems.Count];
        for (int i = 0; i < items.Length; i++)
        {
            // Slots are placed by hand from the bar's left edge, each a fifth of the column wide:
            // Home, at index 2, starts two fifths of the way across.
            var slot = Node("Bar" + BarItems[i].Tab, bar).At(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(i * width, 0f), new Vector2(width, BarHeight));
            // Created before the icon and the name so that it lies behind them; MainMenuBarItem
            // switches it on only for the highlighted button.
            var lit = UISkin.SlicedImage(Node("Lit", slot).Fill(6f, 6f, 18f, 4f).GameObject, "panel");
            lit.Color = BarLit;
            lit.RaycastTarget = false;
            // The backdrop, icon and name all ignore raycasts, so this clear image is what
            // receives a tap anywhere in the slot.
            slot.GameObject.AddComponent(new Image { Color = Color.Clear });
            var button = slot.GameObject.AddComponent(new Button());
            // The height of 10 lasts only until the button's first highlight change, which moves
            // the icon to 22 when lit or 0 when not.
            var icon = Node("Icon", slot).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(130f, 130f))
                .GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
            var name = Node("Name", slot).BottomBand(bottom: 16f, height: 56f).GameObject.AddComponent(new Label
            {
                FontSize = 44f,
                Color = Color.White,
                Bold = true,
                Alignment = TextAnchor.MiddleCenter,
                RaycastTarget = false,
            });
            UISkin.StyleLabel(name, 44f);
            // The icon still has no sprite and the label no text; InitializeButton fills both from
            // BarItemData and connects the click to its controller.
            items[i] = slot.GameObject.AddComponent(new MainMenuBarItem
            {
                ItemButton = button,
                ItemType = BarItems[i].Tab,
                BarItemData = data,
                NormalImg = icon,
                TabNameText = name,
                Backdrop = lit,
            });
        }
        return (bar, items);
    }

    /// <summary>
    /// Builds the Store, Events, DailyChallenges and Social pages and the Home page's feature slots; returns the
    /// tabs in page order.
    /// </summary>
    public static ITab[] FillPages(Pages pages, AssetCatalogue assets, HomeTab home)
    {
        var hooks = assets.MainMenuHooks;
        // Changes the given HomeTab instead of returning a page. It must run before that tab's
        // InitializeTab, which initialises only the buttons then in HomeButtonsArray.
        HomeSlots(pages.Roots[(int)MainMenuTabType.Home], assets, hooks, home);
        var store = StorePage(pages.Roots[(int)MainMenuTabType.Store], assets);
        var events = HostingPage<EventsTab>(pages.Roots[(int)MainMenuTabType.Events], "Events", "No event is on right now.\nCheck back soon!");
        var daily = HostingPage<DailyChallengesTab>(pages.Roots[(int)MainMenuTabType.DailyChallenges], "Daily Challenges", "A new challenge every day.\nCheck back soon!");
        var social = SocialPage(pages.Roots[(int)MainMenuTabType.Social]);
        // Raised once the pages are built, so a handler can call SpawnUI at once. A handler that
        // throws is logged and the others still run. Store and Home are not raised, as they are
        // not hosting pages.
        hooks.RaisePageFilled(MainMenuTabType.Events, events);
        hooks.RaisePageFilled(MainMenuTabType.DailyChallenges, daily);
        hooks.RaisePageFilled(MainMenuTabType.Social, social);
        // Must stay in the order of BarItems, so that a tab's index is also its page number.
        return [store, events, home, daily, social];
    }

    /// <summary>A row of four places under the region card; each shows only when its feature fills it.</summary>
    private static void HomeSlots(RectTransform page, AssetCatalogue assets, MainMenuHooks hooks, HomeTab home)
    {
        const float size = 200f, gap = 36f;
        // In the page's body, so the row drops in with the cards around it.
        var body = page.Find("Body") as RectTransform ?? page;
        var row = Node("FeatureButtons", body).TopBand(top: MainMenuTemplates.FeatureRowTop, height: size);
        var slots = Enum.GetValues<HomeSlot>();
        // Centres the row on the page. With four slots the step is 200 + 36 = 236, so start is -3
        // * 236 / 2 = -354 and the centres fall at -354, -118, 118 and 354.
        float start = -(slots.Length - 1) * (size + gap) / 2f;
        // Starts from the buttons the tab already has, so that writing the list back below adds to
        // them and does not replace them.
        var buttons = new List<MMButtonBase>(home.HomeButtonsArray);
        for (int i = 0; i < slots.Length; i++)
        {
            var place = Node(slots[i].ToString(), row).At(new Vector2(0.5f), new Vector2(start + i * (size + gap), 0f), new Vector2(size));
            var button = hooks.BuildHomeButton(slots[i], assets, place);
            // A hidden slot keeps its position, so the remaining buttons do not close up around
            // it.
            place.GameObject.SetActive(button is not null);
            if (button is not null) buttons.Add(button);
        }
        home.HomeButtonsArray = [.. buttons];
        OfferButton(page, assets);
        // HomeTab.SpawnUI stretches an event's widget over this square; without a container it
        // logs an error and shows nothing.
        home.WidgetContainer = Node("EventWidget", page).At(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-30f, -200f), new Vector2(220f, 220f));
    }

    /// <summary>The limited offer's button under the counters, with the hour's countdown while it runs.</summary>
    private static void OfferButton(RectTransform page, AssetCatalogue assets)
    {
        // In the gap of the top bar between the coins and the settings, the countdown hanging below it.
        var holder = Node("LimitedOffer", page).At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(735f, -40f), new Vector2(200f, 190f));
        var button = UISkin.Button(holder, "", UISkin.ButtonColour.Orange, new Vector2(150f, 124f));
        ((RectTransform)button.Transform).At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(150f, 124f));
        Node("Icon", button.Transform).At(new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(84f))
            .GameObject.AddComponent(new Image { Sprite = page.GameObject.Host.Resources.LoadSprite("ui/tab_store"), PreserveAspect = true, RaycastTarget = false });
        var timer = Node("Timer", holder).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 36f), new Vector2(200f, 56f));
        UISkin.SlicedImage(timer.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 56f).RaycastTarget = false;
        var text = UISkin.StyleLabel(Node("Text", timer).Fill().GameObject.AddComponent(new Label()), 34f);
        timer.GameObject.AddComponent(new LimitedOfferTimer
        {
            TimerTick = assets.TickEvent,
            GameLevel = assets.GameLevel,
            TimerText = text,
            LimitedOfferTime = assets.LimitedOfferTime,
            CanvasGroup = timer.GameObject.AddComponent<CanvasGroup>(),
        });
        holder.GameObject.AddComponent(new WeeklyOfferButton
        {
            DealButton = button,
            ShowLimitedTimeOfferView = assets.ShowLimitedTimeOfferView,
            LimitedOfferPurchased = assets.LimitedOfferPurchased,
        });
    }

    /// <summary>A page that waits for its feature to hand it its content: a card with a title and a line.</summary>
    public static T HostingPage<T>(RectTransform page, string title, string line) where T : HostingTab, new()
    {
        // SpawnUI parents the feature's widget here and hides the placeholder; UnLoadEventUI
        // brings the placeholder back.
        var container = Node("Widget", page).Fill(top: 190f, bottom: BarHeight);
        var placeholder = Node("Placeholder", page).TopBand(top: 520f, height: 560f, left: 110f, right: 110f);
        var panel = UISkin.SlicedImage(placeholder.GameObject, "panel");
        panel.Color = new Color(1f, 1f, 1f, 0.9f);
        // With raycasts off on the card and its texts, a swipe that starts on them reaches the
        // clear image behind the pages.
        panel.RaycastTarget = false;
        Text(placeholder, "Title", title, 80f, Ink).RectTransform!.TopBand(top: 60f, height: 110f);
        Text(placeholder, "Line", line, 50f, Ink).RectTransform!.Fill(50f, 50f, 200f, 60f);
        return page.GameObject.AddComponent(new T { Placeholder = placeholder.GameObject, WidgetContainer = container });
    }

    /// <summary>
    /// Builds the Store page, whose cards are not spawned here but in StoreTab.Start.
    /// </summary>
    public static StoreTab StorePage(RectTransform page, AssetCatalogue assets)
    {
        var title = Node("Title", page).TopBand(top: 190f, height: 120f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Shop" }), 90f);
        // The list begins 320 down, 10 below the title's end at 190 + 120, and stops 20 above the
        // bar.
        var area = Node("Offers", page).Fill(40f, 40f, 320f, BarHeight + 20f);
        var (spawner, more, moreContainer, _) = StoreTemplates.CardList(area, assets);
        // The scroller is read from the area only after CardList has worked on it, as nothing in
        // this method adds a ScrollRect. The buttons are set before the component is attached
        // because StoreTab.OnEnable subscribes to MoreOffersButton and skips a null one.
        return page.GameObject.AddComponent(new StoreTab
        {
            CardsSpawner = spawner,
            StoreScroller = area.GetComponent<ScrollRect>(),
            MoreOffersButton = more,
            MoreOffersContainerObject = moreContainer,
        });
    }

    /// <summary>Makes the coin counter a button that pages to the Store page; the overlay dims the menu while a purchase is pending.</summary>
    public static void CoinsAndOverlay(GameObject root, RectTransform column, AssetCatalogue assets, PageScrollView scroller)
    {
        // The top bar must already stand in the column under this path. Without it an error is
        // logged and the menu merely lacks this shortcut to the Shop.
        if (column.Find("TopBar/Coins") is RectTransform coins)
        {
            var tap = Node("Tap", coins).Fill();
            tap.GameObject.AddComponent(new Image { Color = Color.Clear });
            var button = tap.GameObject.AddComponent<Button>();
            // TapButton is set before the component is attached, since MMCoinBar.OnEnable adds the
            // click listener and does nothing for a null button.
            coins.GameObject.AddComponent(new MMCoinBar { TapButton = button, ScrollSnap = scroller, Counter = coins.GetComponent<CoinBar>() });
        }
        else
        {
            Log.Error("[ERR][MainMenu] The menu has no coin counter to open the Shop page with");
        }
        // Built whether or not the counter was found, and under the root, not the column, so it is
        // not confined to the column's rectangle.
        StoreTemplates.Overlay(root.Transform, assets);
    }

    /// <summary>
    /// Same layout and hosting behaviour as HostingPage, with its own text.
    /// </summary>
    public static SocialsTab SocialPage(RectTransform page)
    {
        var card = Node("Card", page).TopBand(top: 520f, height: 560f, left: 110f, right: 110f);
        var panel = UISkin.SlicedImage(card.GameObject, "panel");
        panel.Color = new Color(1f, 1f, 1f, 0.9f);
        panel.RaycastTarget = false;
        Text(card, "Title", "Social", 80f, Ink).RectTransform!.TopBand(top: 60f, height: 110f);
        Text(card, "Line", "Teams and leaderboards are not open yet.", 50f, Ink).RectTransform!.Fill(50f, 50f, 200f, 60f);
        // The card stands until a feature hands the page its content.
        var container = Node("Widget", page).Fill(top: 190f, bottom: BarHeight);
        return page.GameObject.AddComponent(new SocialsTab { Placeholder = card.GameObject, WidgetContainer = container });
    }

    public static MainMenuSounds Sounds(AssetCatalogue assets) => assets.Get(nameof(MainMenuSounds), () => new MainMenuSounds
    {
        AudioPlayerTemplate = assets.AudioPlayerTemplate,
        ButtonAudioClip = assets.Sounds[GameSound.Button],
    });

    /// <summary>
    /// Only creates the label; the caller places its rectangle. It ignores raycasts, so it never
    /// takes a touch from what lies behind it.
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

public static class MainMenuPagesCatalogue
{
    extension(AssetCatalogue assets)
    {
        // HomeButtons is taken from the catalogue's HomeButtonSlots, so a builder that a module
        // registers there, as MainMenuModule does, is the one BuildHomeButton finds.
        public MainMenuHooks MainMenuHooks => assets.Get(nameof(MainMenuHooks), () => new MainMenuHooks { HomeButtons = assets.HomeButtonSlots });

        /// <summary>The live-ops calls of each menu show; none until the live-ops system sets itself.</summary>
        public IMenuLiveOps? MenuLiveOps => assets.MainMenuHooks.LiveOps;
    }
}
