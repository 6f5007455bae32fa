/*
 * Builds the Social page's pager node by node and keeps its header and list in step once it runs.
 * BuildPager lays two screens side by side on one wide content node, fills them, then adds the
 * ScrollNavigation that slides that node and the header whose tabs call it. The screens, tab
 * names, tab images and labels share one index order, which must stay the same throughout.
 * ThemeTab later fills the themes list by calling back into Banner, and SceneBanner calls back
 * into Stage for its markers. From then on PagerHeader follows the content's position, and
 * CurrentThemeFocus scrolls the list a single time.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Themes;

/// <summary>
/// The Social page's two screens on a swipe pager: the themes list, scrolled to the current theme, and the note
/// that teams are not open yet; a header names the screen that is up.
/// </summary>
public static class ThemesTemplates
{
    /// <summary>
    /// The two screen names serve as node names and as header text, and the Teams name is also the
    /// card's title, so a change here shows on screen.
    /// </summary>
    public const string ThemesScreen = "Themes";
    public const string TeamsScreen = "Teams";
    public const string TeamsNote = "Teams and leaderboards are not open yet.";
    public const float HeaderHeight = 150f;
    public const float ScreenWidth = 1080f;

    /// <summary>The nine themes, in order; themes 9 to 17 take them again.</summary>
    public static readonly IReadOnlyList<(string Name, string Picture)> Themes =
    [
        ("Sunny Meadow", "themes/theme_01"),
        ("Candy Coast", "themes/theme_02"),
        ("Blossom Valley", "themes/theme_03"),
        ("Lantern Harbour", "themes/theme_04"),
        ("Misty Pines", "themes/theme_05"),
        ("Coral Lagoon", "themes/theme_06"),
        ("Honey Dunes", "themes/theme_07"),
        ("Frosty Peaks", "themes/theme_08"),
        ("Starlight Bay", "themes/theme_09"),
    ];

    private static readonly Color Ink = Color.Hex("#3B2A6B");
    private static readonly Color Lit = Color.Hex("#6F55C9");
    private static readonly Color Card = Color.Hex("#FFF8EC");
    /// <summary>
    /// Used both as a marker's own size and as the grid's cell size, and the markers' container
    /// height is worked out from it.
    /// </summary>
    private static readonly Vector2 StageSize = new(150f, 150f);

    public sealed record Pager(GameObject Root, ScrollNavigation Navigation, ThemeTab List, ScrollRect ListScroller, PagerHeader Header);

    /// <summary>The pager, not yet placed: the page that hosts it stretches it over its area.</summary>
    public static Pager BuildPager(AssetCatalogue assets, Transform? parent = null)
    {
        var root = GameObject.CreateUI("ThemesPager", parent);
        var rect = root.RectTransform!.Fill();
        var resources = root.Host.Resources;

        // Starts 170 units down, which is the header's 150 and a gap of 20.
        var view = Node("Screens", rect).Fill(top: HeaderHeight + 20f);
        // A clear image catches a swipe that starts between the widgets.
        view.GameObject.AddComponent(new Image { Color = Color.Clear });
        // Clips the content to the view, since the content is two screens wide and the other
        // screen would otherwise draw outside it.
        view.GameObject.AddComponent<RectMask>();
        // Held to the view's left edge with a left pivot, so the content's X is the offset of its
        // left edge: 0 shows Themes and -1080 shows Teams.
        var content = Node("Content", view).Span(Vector2.Zero, new Vector2(0f, 1f));
        content.Pivot = new Vector2(0f, 0.5f);
        content.SizeDelta = new Vector2(2 * ScreenWidth, 0f);
        content.AnchoredPosition = Vector2.Zero;
        var themes = Screen(content, ThemesScreen, 0);
        var teams = Screen(content, TeamsScreen, 1);

        var (list, scroller) = ThemesList(themes, assets, resources);
        TeamsCard(teams);
        // The content and screens are set before the component is added, because Awake builds its
        // Snap from them and stays still without them. It sits on the view, the content's parent,
        // in whose local units swipes are measured.
        var navigation = view.GameObject.AddComponent(new ScrollNavigation { scroll = content, screens = [themes, teams] });
        var header = Header(rect, navigation, resources);
        return new Pager(root, navigation, list, scroller, header);
    }

    private static RectTransform Screen(RectTransform content, string name, int index)
    {
        var screen = Node(name, content).Span(Vector2.Zero, new Vector2(0f, 1f));
        screen.Pivot = new Vector2(0f, 0.5f);
        screen.SizeDelta = new Vector2(ScreenWidth, 0f);
        // Snap negates this position to find where the content must go, so screen 1 at 1080 sends
        // the content to -1080.
        screen.AnchoredPosition = new Vector2(index * ScreenWidth, 0f);
        return screen;
    }

    /// <summary>
    /// Two screen names with the one up lit, centred (clear of the menu's corner tiles); a tap on a name pages to
    /// its screen. No next button: the pager's next-screen call only picks where the next swipe ends, so a button
    /// bound to it would seem dead.
    /// </summary>
    private static PagerHeader Header(RectTransform root, ScrollNavigation navigation, ResourceLibrary resources)
    {
        var band = Node("Header", root).TopBand(top: 0f, height: HeaderHeight, left: 60f, right: 60f);
        // Same order as the screens array given to ScrollNavigation, as a tab's index is passed
        // straight to GoTo.
        string[] names = [ThemesScreen, TeamsScreen];
        var backs = new Image[names.Length];
        var labels = new Label[names.Length];
        const float tabWidth = 300f, tabGap = 30f;
        // Left edge of the first tab, measured from the band's centre: two tabs of 300 and one gap
        // of 30 make 630, so the tabs start at -315 and 15 and the row ends at 315.
        float first = -(names.Length * tabWidth + (names.Length - 1) * tabGap) / 2f;
        for (int i = 0; i < names.Length; i++)
        {
            var tab = Node(names[i], band).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 0.5f), new Vector2(first + i * (tabWidth + tabGap), 0f), new Vector2(tabWidth, 110f));
            backs[i] = UISkin.SlicedImage(tab.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 110f);
            labels[i] = UISkin.StyleLabel(Node("Name", tab).Fill(bottom: 6f).GameObject.AddComponent(new Label { Text = names[i] }), 54f);
            // The listener needs its own copy of the index. Capturing the loop variable would
            // leave both tabs calling GoTo(2), which Snap clamps to 1, so both would open Teams.
            int screen = i;
            tab.GameObject.AddComponent<Button>().OnClick.AddListener(() => navigation.GoTo(screen));
        }
        return band.GameObject.AddComponent(new PagerHeader
        {
            Navigation = navigation,
            ScreenBacks = backs,
            ScreenNames = labels,
            LitColour = Lit,
        });
    }

    private static (ThemeTab List, ScrollRect Scroller) ThemesList(RectTransform screen, AssetCatalogue assets, ResourceLibrary resources)
    {
        var viewport = Node("List", screen).Fill();
        var (content, scroller) = VerticalScrollList(viewport, viewport, "Content",
            new VerticalLayoutGroup { Spacing = 36f, ChildAlignment = TextAnchor.UpperCenter, Padding = new RectOffset(0f, 0f, 16f, 60f) });

        // Both tables must hold ThemeTab.DistinctThemes entries, because a theme is looked up by
        // its remainder: theme 12 takes entry 3, Lantern Harbour. The first banner is built here
        // under the content, and ThemeTab.SetUp calls BannerCopy for the other 17 in theme order,
        // so child order is theme order.
        var list = screen.GameObject.AddComponent(new ThemeTab
        {
            themeNames = [.. Themes.Select(t => t.Name)],
            themeSprites = [.. Themes.Select(t => resources.LoadSprite(t.Picture))],
            BannerTemplate = Banner(content, resources),
            BannerCopy = parent => Banner(parent, resources),
            contentRoot = content,
            GameLevel = assets.GameLevel,
        });
        screen.GameObject.AddComponent(new CurrentThemeFocus { List = list, Scroller = scroller });
        return (list, scroller);
    }

    /// <summary>A theme's banner: its picture with the name and levels on it, the lock or tick, and the markers' grid below.</summary>
    public static SceneBanner Banner(Transform parent, ResourceLibrary resources)
    {
        var root = Node("Banner", parent);
        // Starts closed; SetState later picks the closed or open size. The back stretches with the
        // root, while the picture hangs from the top edge, so opening makes room below it.
        root.SizeDelta = SceneBanner.ClosedSize;
        // The panel's art keeps a margin for its shadow; grown by it, its face lines up with the picture.
        var back = UISkin.SlicedImage(Node("Back", root).Fill(-28f, -28f, -22f, -40f).GameObject, "panel");
        back.Color = Card;
        back.RaycastTarget = false;

        var picture = Node("Picture", root).At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, SceneBanner.ClosedSize)
            .GameObject.AddComponent(new Image { RaycastTarget = false });
        var name = UISkin.StyleLabel(Node("Name", picture.Transform).At(Vector2.Zero, Vector2.Zero, new Vector2(48f, 78f), new Vector2(700f, 84f))
            .GameObject.AddComponent(new Label()), 68f);
        name.Alignment = TextAnchor.MiddleLeft;
        var levels = UISkin.StyleLabel(Node("Levels", picture.Transform).At(Vector2.Zero, Vector2.Zero, new Vector2(50f, 26f), new Vector2(600f, 56f))
            .GameObject.AddComponent(new Label()), 42f);
        levels.Alignment = TextAnchor.MiddleLeft;
        var locked = Mark(picture.Transform, "Lock", resources.LoadSprite("themes/mark_lock"));
        var ticked = Mark(picture.Transform, "Tick", resources.LoadSprite("themes/mark_tick"));

        // Twenty levels in five columns make four rows: 4 * 150 + 3 * 36 = 708. Starting at 386
        // the grid ends at 1094, inside the open banner's 1137.739. A change to the levels per
        // theme, the columns or the marker size must be carried into this height and OpenSize.
        var markers = Node("AllLevels", root).TopBand(top: SceneBanner.ClosedSize.Y + 36f, height: 4 * StageSize.Y + 3 * 36f);
        markers.GameObject.AddComponent(new GridLayoutGroup
        {
            CellSize = StageSize,
            Spacing = new Vector2(40f, 36f),
            Constraint = GridConstraint.FixedColumnCount,
            ConstraintCount = 5,
            ChildAlignment = TextAnchor.UpperCenter,
        });
        // One marker is made per banner; MakeStages adds the other 19 when the banner holds the
        // current level. It puts them under this marker's parent, so the marker must be created
        // inside the grid.
        var stage = Stage(markers, resources);
        // Hidden until SetState opens the banner. CurrentThemeFocus finds the current theme by
        // this active flag, so it must not be left on elsewhere.
        markers.GameObject.SetActive(false);

        // The theme index is left at 0 here; ThemeTab.SetUp sets it before SetName and SetState,
        // which derive the level range from it.
        return root.GameObject.AddComponent(new SceneBanner
        {
            tlock = locked,
            ttick = ticked,
            allLevelsRoot = markers.GameObject,
            themeName = name,
            themeLevel = levels,
            themeBG = picture,
            bgRoot = picture.RectTransform,
            StageTemplate = stage,
            StageCopy = p => Stage(p, resources),
        });
    }

    /// <summary>
    /// The lock and the tick take the same spot in the picture's top right corner; SetState turns
    /// one on and the other off.
    /// </summary>
    private static GameObject Mark(Transform picture, string name, Sprite? sprite)
    {
        var mark = Node(name, picture).At(Vector2.One, Vector2.One, new Vector2(-28f, -28f), new Vector2(112f));
        mark.GameObject.AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false });
        return mark.GameObject;
    }

    /// <summary>One level's marker: the lock, current and passed discs stacked, the number over them.</summary>
    public static UIStage Stage(Transform parent, ResourceLibrary resources)
    {
        var root = Node("Stage", parent);
        root.SizeDelta = StageSize;
        GameObject Disc(string name, string sprite) =>
            Node(name, root).Fill().GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(sprite), PreserveAspect = true, RaycastTarget = false }).GameObject;
        // UIStage.SetUp leaves one disc of the three active. With current level 45, marker 44 is
        // passed, 45 is current, and 46 is locked with its number hidden.
        var locked = Disc("Locked", "themes/stage_lock");
        var current = Disc("Current", "themes/stage_current");
        var passed = Disc("Passed", "themes/stage_pass");
        var text = UISkin.StyleLabel(Node("Number", root).Fill(bottom: 10f).GameObject.AddComponent(new Label()), 58f);
        return root.GameObject.AddComponent(new UIStage { img_lock = locked, img_current = current, img_pass = passed, text = text });
    }

    private static void TeamsCard(RectTransform screen)
    {
        var card = Node("Card", screen).TopBand(top: 330f, height: 560f, left: 110f, right: 110f);
        var panel = UISkin.SlicedImage(card.GameObject, "panel");
        panel.Color = new Color(1f, 1f, 1f, 0.9f);
        // Neither the card nor its texts take raycasts, so a swipe begun on them reaches the
        // view's clear image and can page back.
        panel.RaycastTarget = false;
        Text(card, "Title", TeamsScreen, 80f).RectTransform!.TopBand(top: 60f, height: 110f);
        // Narrow enough that the note breaks after "leaderboards" rather than leaving one word alone.
        Text(card, "Line", TeamsNote, 50f).RectTransform!.Fill(120f, 120f, 200f, 60f);
    }

    private static Label Text(Transform parent, string name, string text, float size) =>
        Node(name, parent).GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = Ink,
            Bold = true,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
}

/// <summary>The pager's header: lights the name of the screen that is up.</summary>
public sealed class PagerHeader : Behaviour
{
    public ScrollNavigation? Navigation { get; set; }
    public Image[] ScreenBacks { get; set; } = [];
    public Label[] ScreenNames { get; set; } = [];
    public Color LitColour { get; set; } = Color.White;

    private static readonly Color Quiet = new(1f, 1f, 1f, 0.45f);

    /// <summary>
    /// Starts at -1, which matches no screen, so the first pass with a Snap paints the tabs.
    /// </summary>
    public int LitScreen { get; private set; } = -1;

    protected override void LateUpdate()
    {
        if (Navigation?.Snapper is not { } snap) return;
        // The nearest screen, not the chosen one, so the light changes during the ease. Going from
        // Themes to Teams the content passes -540, a tie that keeps Themes, then -810, which
        // lights Teams.
        int shown = snap.ShownPage;
        if (shown == LitScreen) return;
        LitScreen = shown;
        for (int i = 0; i < ScreenBacks.Length; i++) ScreenBacks[i].Color = i == shown ? LitColour : Quiet;
        for (int i = 0; i < ScreenNames.Length; i++) ScreenNames[i].Color = i == shown ? Color.White : new Color(1f, 1f, 1f, 0.8f);
    }
}

/// <summary>Scrolls the themes list once it is built, so the current theme's banner and its markers are in view.</summary>
public sealed class CurrentThemeFocus : Behaviour
{
    private const float Margin = 16f;

    public ThemeTab? List { get; set; }
    public ScrollRect? Scroller { get; set; }
    public bool Done { get; private set; }

    /// <summary>
    /// Waits until ThemeTab has filled its banners, then runs once, so later scrolling by the
    /// player is left alone.
    /// </summary>
    protected override void LateUpdate()
    {
        if (Done || List is null || List.Banners.Count == 0 || Scroller?.Content is not { } content) return;
        Done = true;
        // SetState has just resized banners, so the layout is brought up to date before positions
        // are measured.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        // At most one banner's range holds the current level: level 45 opens theme 2, levels 41 to
        // 60. Above 360, the last level of 18 themes, none is open.
        var current = List.Banners.FirstOrDefault(b => b.allLevelsRoot?.ActiveSelf == true);
        if (current is null)
        {
            // Past the last theme: every banner is reached, so show the end of the list.
            Scroller.VerticalNormalizedPosition = 0f;
            return;
        }
        var view = Scroller.Viewport ?? (RectTransform)Scroller.Transform;
        // Both tops are taken into the content's local space, so their difference is in layout
        // units and does not depend on the window's scale or the present scroll offset.
        float contentTop = content.InverseTransformPoint(new Vector2(content.WorldRect.Center.X, content.WorldRect.Max.Y)).Y;
        var banner = current.GameObject.RectTransform!.WorldRect;
        float bannerTop = content.InverseTransformPoint(new Vector2(banner.Center.X, banner.Max.Y)).Y;
        // Kept at zero or more when the list is shorter than the view, since Math.Clamp throws if
        // its upper bound is below its lower one.
        float range = MathF.Max(0f, content.Rect.Height - view.Rect.Height);
        // Theme 2 lies below the list's 16 of padding and two closed banners with gaps, 16 + 2 *
        // 386 = 788, so the content moves up 772 if the range allows, leaving 16 above the banner.
        float y = Math.Clamp(contentTop - bannerTop - Margin, 0f, range);
        content.AnchoredPosition = content.AnchoredPosition with { Y = y };
    }
}
