/*
 * Builds the daily challenge's share of the main menu in code: the Daily page with its calendar,
 * and the badge and first-time hint on the menu's bar. Hook subscribes to the menu's two hooks;
 * when these are raised, one handler builds the page through BuildPage and the other hangs
 * NewDayBadge and Hint on the Daily button. BuildPage makes a locked and an unlocked panel, and
 * Calendar fills the unlocked one and hands its labels, images and buttons to a FlatCalendarView.
 * The builders lay out nodes and pass on the catalogue's shared variables and events; later
 * changes are left to the components they attach.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.MainMenu;
using Brix.Services;
using Brix.StarChest;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.DailyChallenge.Calendar;

/// <summary>
/// The menu's Daily page (the month grid, the win bar with its three chests, Play or a video; or the locked
/// card), and on the menu's bar the Daily button's new-day badge and the first-time hint around it.
/// </summary>
public static class FlatCalendarTemplates
{
    public const string PageName = "DailyChallengePage";
    /// <summary>
    /// The step from one cell to the next, gaps included: seven columns take 7 * 130 = 910 units,
    /// while the drawn tile is 8 units smaller each way, 122 by 100.
    /// </summary>
    private const float CellWidth = 130f;
    private const float CellHeight = 108f;
    private const float PanelTop = 130f;
    /// <summary>
    /// Has to hold all that Calendar stacks in the panel: six grid rows end at 175 + 6 * 108 = 823,
    /// and the line under the win bar ends at 1083, 37 units above the panel's lower edge.
    /// </summary>
    private const float PanelHeight = 1120f;
    private const float GridTop = 175f;
    /// <summary>
    /// How far the bar's drawn part starts above the bottom of its rectangle; with the top inset it
    /// gives the height of the hole that Hint leaves in its dimming.
    /// </summary>
    private const float BarDrawnBottom = 36f;
    private const float BarDrawnTopInset = 22f;

    /// <summary>Where the hand picture's fingertip lies in its square, drawn at its own aspect (144 by 168).</summary>
    private static readonly Vector2 HandFingertip = new(0.5f - (0.5f - 60f / 144f) * (144f / 168f), 1f - 10f / 168f);
    private static readonly Vector2 PlaySize = new(680f, 190f);
    private static readonly Color Selection = Color.Hex("#3FA2F0");
    private static readonly Color Cell = Color.Hex("#F1ECFB");
    /// <summary>
    /// In the order of the thresholds in Calendar and of the chests in
    /// FlatCalendarView.CheckChestReward: copper for 3 wins, silver for 10, gold for the whole
    /// month.
    /// </summary>
    private static readonly string[] ChestSprites = ["ui/chest_copper", "ui/chest_silver", "ui/chest_gold"];
    /// <summary>
    /// The week starts on Monday here, so the calendar's slots must do so too: slot i is drawn
    /// under Weekdays[i % 7].
    /// </summary>
    private static readonly string[] Weekdays = ["Mo", "Tu", "We", "Th", "Fr", "Sa", "Su"];

    /// <summary>Fills the menu's Daily page with this feature's page.</summary>
    public static void Hook(AssetCatalogue assets)
    {
        // Call this once for a catalogue: each call adds another pair of handlers, and with two
        // pairs the page, the badge and the hint would be built twice.
        var hooks = assets.MainMenuHooks;
        hooks.PageFilled += (tab, host) =>
        {
            // The hook passes the tab being filled, and tabs other than Daily are left alone.
            if (tab == MainMenuTabType.DailyChallenges) host.SpawnUI(BuildPage(assets));
        };
        hooks.BarFilled += (items, scroller) =>
        {
            if (items.FirstOrDefault(item => item.ItemType == MainMenuTabType.DailyChallenges) is not { } daily)
            {
                // Without the button there is nothing to hang the badge or the hint on, so both
                // are skipped; the page has its own handler and is still built.
                Log.Error("[ERR][DailyChallenge] The menu's bar has no Daily button for the new-day badge");
                return;
            }
            NewDayBadge(assets, daily);
            Hint(assets, daily, scroller);
        };
    }

    /// <summary>The page's content, to be stretched over the part of the page between the counters and the bar.</summary>
    public static GameObject BuildPage(AssetCatalogue assets)
    {
        // Made without a parent: the caller places the returned object, as Hook does through
        // SpawnUI.
        var root = GameObject.CreateUI(PageName, null);
        var resources = root.Host.Resources;
        var rect = root.RectTransform!;
        var title = Node("Title", rect).TopBand(top: 0f, height: 120f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Daily Challenge" }), 90f);

        var locked = Node("Locked", rect).TopBand(top: 260f, height: 760f, left: 90f, right: 90f);
        UISkin.SlicedImage(locked.GameObject, "panel").Color = PanelTint;
        Node("Icon", locked).TopBand(top: 70f, height: 280f).GameObject
            .AddComponent(new Image { Sprite = resources.LoadSprite("ui/tab_daily"), PreserveAspect = true, RaycastTarget = false });
        // Left without text here; the label is handed to the DailyChallengeTab below.
        var lockedText = UISkin.StyleLabel(Node("Text", locked).TopBand(top: 400f, height: 280f, left: 40f, right: 40f).GameObject.AddComponent(new Label()), 62f);

        var unlocked = Node("Unlocked", rect).Fill();
        // Built off, so the calendar first shows when the tab opens it for a player who has reached it.
        unlocked.GameObject.SetActive(false);
        var view = Calendar(assets, unlocked);

        root.AddComponent(new DailyChallengeTab
        {
            DailyChallengeLevel = assets.DailyChallengeUnlockLevel,
            GameLevel = assets.GameLevel,
            LockedPanel = locked.GameObject,
            UnlockedPanel = unlocked.GameObject,
            FlatCalendar = view,
            LockedText = lockedText,
        });
        return root;
    }

    private static FlatCalendarView Calendar(AssetCatalogue assets, RectTransform unlocked)
    {
        var resources = unlocked.GameObject.Host.Resources;
        var panel = Node("Calendar", unlocked).TopBand(top: PanelTop, height: PanelHeight, left: 40f, right: 40f);
        UISkin.SlicedImage(panel.GameObject, "panel").Color = PanelTint;
        // The 80 is the panel's left and right margins of 40 each. Change them together, or the
        // columns no longer sit in the middle of the panel.
        float panelWidth = MainMenuTemplates.ColumnWidth - 80f;

        var month = Band(panel, "Month", top: 30f, height: 80f, inset: 60f);
        var monthText = UISkin.StyleLabel(month.GameObject.AddComponent(new Label()), 62f);
        // Half of what the seven columns leave free. The weekday names and the cells both start
        // from it, which keeps each name above its column.
        float left = (panelWidth - 7 * CellWidth) / 2f;
        for (int c = 0; c < 7; c++)
        {
            var day = Node("Weekday" + c, panel).At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left + c * CellWidth, -120f), new Vector2(CellWidth, 50f));
            UISkin.StyleLabel(day.GameObject.AddComponent(new Label { Text = Weekdays[c] }), 40f);
        }

        var grid = Node("Grid", panel).Fill();
        var slots = new FlatCalendarSlot[FlatCalendar.SlotCount];
        var circle = resources.LoadSprite("ui/circle");
        var tickSprite = resources.LoadSprite("ui/icon_tick");
        for (int i = 0; i < FlatCalendar.SlotCount; i++)
        {
            // Slots run left to right, then down. Slot 9 is row 1, column 2: its tile starts at
            // left + 2 * 130 + 4 = left + 264 and 175 + 108 + 4 = 287 below the panel's top.
            int row = i / 7, col = i % 7;
            var cell = GameObject.CreateUI(CalendarSlot.Name(i), grid.Transform);
            cell.RectTransform!.At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left + col * CellWidth + 4f, -(GridTop + row * CellHeight) - 4f),
                new Vector2(CellWidth - 8f, CellHeight - 8f));
            var background = UISkin.SlicedImage(cell, "panel", pixelsPerUnitMultiplier: 3f);
            background.Color = Cell;
            var button = cell.AddComponent<Button>();
            var ring = Node("Circle", cell.Transform).At(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(92f));
            // Takes no raycasts, like the tick below, so that a press on the ring or the tick
            // still reaches the cell's button.
            var ringImage = ring.GameObject.AddComponent(new Image { Sprite = circle, Color = Selection, RaycastTarget = false });
            var label = Node("Day", cell.Transform).Fill();
            var text = label.GameObject.AddComponent(new Label { FontSize = 50f, Bold = true, Alignment = TextAnchor.MiddleCenter, WordWrap = false });
            var tick = Node("Won", cell.Transform).At(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(2f, -2f), new Vector2(46f));
            tick.GameObject.AddComponent(new Image { Sprite = tickSprite, PreserveAspect = true, RaycastTarget = false });
            // SlotId must equal the place in the array: the view sends it to
            // FlatCalendar.DaySelected when the cell is pressed, and RefreshSlots pairs
            // SlotViews[i] with the calendar's slot i.
            slots[i] = cell.AddComponent(new FlatCalendarSlot { SlotButton = button, SlotImage = ringImage, CompleteImage = tick.GameObject, SlotText = text, SlotId = i, Background = background });
        }

        // The month's wins on a bar, with a chest at each threshold.
        float barTop = GridTop + 6 * CellHeight + 24f;
        var wins = Band(panel, "Wins", top: barTop, height: 70f, inset: 60f);
        var winText = UISkin.StyleLabel(wins.GameObject.AddComponent(new Label()), 56f);
        var track = Node("WinBar", panel).TopBand(top: barTop + 110f, height: 56f, left: 110f, right: 110f);
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Fill", track).Fill();
        // A filled image is cut off at its FillAmount, which FlatCalendarView.UpdateUI sets to
        // wins / days.
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        var now = unlocked.GameObject.Host.Clock.Now;
        int days = DateTime.DaysInMonth(now.Year, now.Month);
        // The first two come from the view's own constants, so a chest stands where
        // CheckChestReward grants it; the third is the month's length, since the last chest asks
        // for every day.
        int[] thresholds = [FlatCalendarView.Win1Count, FlatCalendarView.Win2Count, days];
        for (int c = 0; c < 3; c++)
        {
            // The anchor is the threshold's share of the track, the same scale as the fill, so the
            // bar reaches a chest just when its wins are made. With 30 days the chests stand at
            // 0.1, 0.33 and 1.
            var chest = Node("Chest" + (c + 1), track).At(new Vector2(thresholds[c] / (float)days, 0.5f), new Vector2(0.5f), new Vector2(0f, 8f), new Vector2(104f));
            chest.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(ChestSprites[c]), PreserveAspect = true, RaycastTarget = false });
        }
        var last = Node("LastWin", panel).TopBand(top: barTop + 186f, height: 50f, left: 110f, right: 70f);
        var lastText = UISkin.StyleLabel(last.GameObject.AddComponent(new Label { Alignment = TextAnchor.MiddleRight }), 38f);
        // Set again after StyleLabel, so the text stays right-aligned whatever alignment the style
        // gives it.
        lastText.Alignment = TextAnchor.MiddleRight;

        // The centre of the buttons, measured down from the page's top: 130 + 1120 + 40 + 95 =
        // 1385, which leaves a gap of 40 under the panel.
        float buttonsY = PanelTop + PanelHeight + 40f + PlaySize.Y / 2f;
        var play = DayButton(unlocked, "PlayButton", "Play", UISkin.ButtonColour.Green, buttonsY);
        // Lies exactly over the Play button and has the same caption; FlatCalendarView.DayChanged
        // shows one of the two and hides the other.
        var video = DayButton(unlocked, "WatchToPlay", "Play", UISkin.ButtonColour.Orange, buttonsY);
        Node("VideoMark", video.Button.Transform).At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(100f, 8f), new Vector2(120f)).GameObject
            .AddComponent(new Image { Sprite = resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });

        // The view sits on the unlocked panel itself, so switching that panel on enables the view,
        // and its OnEnable loads and draws the calendar.
        return unlocked.GameObject.AddComponent(new FlatCalendarView
        {
            FlatCalendar = new FlatCalendar { FlatCalendarData = assets.FlatCalendarData, LastCurrentDate = assets.LastCurrentDate },
            SlotViews = slots,
            PlayButton = play.Button,
            RVButton = video.Button,
            PlayBtnText = play.Date,
            RVBtnText = video.Date,
            PlayBtnTransform = (RectTransform)play.Button.Transform,
            WinText = winText,
            LastWinText = lastText,
            MonthText = monthText,
            FillBarImage = fillImage,
            RewardedAd = assets.RewardedAd,
            OnDailyChallengeStartLevel = assets.DailyChallengeStartLevel,
            ShowStarChestEvent = assets.ShowStandaloneStarChest,
            EnergyCount = assets.LivesCount,
            LastCurrentDate = assets.LastCurrentDate,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            LastDailyChallengePlayHour = assets.DailyChallengeLastPlayHour,
        });
    }

    /// <summary>A wide button with its caption over the selected date, <paramref name="y"/> below the page's top.</summary>
    private static (Button Button, Label Date) DayButton(RectTransform parent, string name, string caption, UISkin.ButtonColour colour, float y)
    {
        var button = UISkin.Button(parent, caption, colour, PlaySize);
        button.GameObject.Name = name;
        ((RectTransform)button.Transform).At(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -y), PlaySize);
        // Fetched before the date label is added, while the caption is the label to be found;
        // looked up later, the search could return the date instead.
        var label = button.GameObject.GetComponentInChildren<Label>(includeInactive: true)!;
        label.FontSize = 80f;
        // The caption keeps clear of the lowest 70 units, where most of the date's band lies (26
        // to 82).
        label.RectTransform!.Fill(bottom: 70f, top: 8f);
        var date = UISkin.StyleLabel(Node("Date", button.Transform).BottomBand(bottom: 26f, height: 56f).GameObject.AddComponent(new Label()), 46f);
        date.RaycastTarget = false;
        return (button, date);
    }

    /// <summary>A red dot on the Daily button's icon while today's challenge is new.</summary>
    private static void NewDayBadge(AssetCatalogue assets, MainMenuBarItem daily)
    {
        // The component goes on this holder and the dot is a child of it, so the dot can be
        // switched off without disabling the component that controls it.
        var holder = Node("NewDay", daily.Transform).Fill();
        var badge = Node("Badge", holder).At(new Vector2(0.5f), new Vector2(56f, 66f), new Vector2(54f));
        badge.GameObject.AddComponent(new Image { Sprite = holder.GameObject.Host.Resources.LoadSprite("ui/badge"), RaycastTarget = false });
        holder.GameObject.AddComponent(new DailyChallengeNewTab
        {
            Badge = badge.GameObject,
            LastCurrentDate = assets.LastCurrentDate,
            GameLevel = assets.GameLevel,
            DailyChallengeUnlockLevel = assets.DailyChallengeUnlockLevel,
        });
    }

    /// <summary>
    /// The first-time hint: the menu dimmed all round the Daily button (so it alone can be pressed, and nothing can
    /// be swiped), with a line and a bobbing hand above the button.
    /// </summary>
    private static void Hint(AssetCatalogue assets, MainMenuBarItem daily, PageScrollView scroller)
    {
        var slot = (RectTransform)daily.Transform;
        // The hint is hung two levels above the button, beside the bar and not inside it, so it
        // can cover the page as well as the bar.
        if (slot.Parent?.Parent is not RectTransform column)
        {
            Log.Error("[ERR][DailyChallenge] The Daily button is not on the menu's bar; the first-time hint is left out");
            return;
        }
        // Long enough for the dimming to run well past the column's edges, so that screen space
        // outside the column is dimmed too.
        const float far = 4000f;
        float bar = MainMenuPagesTemplates.BarHeight;
        // Takes the anchored X as the button's left edge, so the button's pivot and anchor have to
        // be on the left; otherwise the hole and the hand shift sideways.
        float from = slot.AnchoredPosition.X, to = from + slot.SizeDelta.X;
        var holder = Node("DailyChallengeHint", column).Fill();
        var overlay = Node("DailyChallengeHintOverlay", holder).Fill();
        var dim = new Color(0.12f, 0.08f, 0.2f, 0.75f);
        // The hole follows the bar's drawn edges, which sit inside its rectangle.
        float low = BarDrawnBottom, high = bar - BarDrawnTopInset;
        // Four images surround the hole, which spans from..to across and low..high upward. They
        // keep their raycast target and so catch presses, while the hole has no image and lets
        // them through. This one covers everything above high.
        Node("Above", overlay).Fill(-far, -far, -far, high).GameObject.AddComponent(new Image { Color = dim });
        // Hangs down from the hole's lower edge and is just as wide as the hole. Left and Right
        // cover the rest up to high, so no two pieces overlap and the see-through colour is not
        // doubled.
        Node("Below", overlay).At(Vector2.Zero, new Vector2(0f, 1f), new Vector2(from, low), new Vector2(to - from, far)).GameObject.AddComponent(new Image { Color = dim });
        // Its pivot is the lower right corner, placed at the hole's left edge and far below the
        // column; the height high + far brings its top exactly to high, where Above begins.
        Node("Left", overlay).At(Vector2.Zero, new Vector2(1f, 0f), new Vector2(from, -far), new Vector2(far, high + far)).GameObject.AddComponent(new Image { Color = dim });
        Node("Right", overlay).At(Vector2.Zero, Vector2.Zero, new Vector2(to, -far), new Vector2(far, high + far)).GameObject.AddComponent(new Image { Color = dim });

        // Kept apart from the overlay, so the component below can show the line and the hand
        // independently of the dimming.
        var hand = Node("Hand", holder).Fill();
        var line = UISkin.StyleLabel(Node("Line", hand).BottomBand(bottom: bar + 230f, height: 90f, left: 60f, right: 60f).GameObject
            .AddComponent(new Label { Text = DailyChallengeFtue.HintText, RaycastTarget = false }), 56f);
        line.RaycastTarget = false;
        // The picture's finger points up; turned over about its fingertip, it points down onto the button from
        // above and taps toward it (upright, it pointed away at the Play button).
        var pointer = Node("Pointer", hand).At(Vector2.Zero, HandFingertip, new Vector2((from + to) / 2f, bar - 10f), new Vector2(150f));
        // Turns about the pivot, which is the fingertip, so the tip stays on its spot at the
        // middle of the button while the rest of the hand swings above it.
        pointer.LocalRotation = 180f;
        pointer.GameObject.AddComponent(new Image { Sprite = column.GameObject.Host.Resources.LoadSprite("ui/hand"), PreserveAspect = true, RaycastTarget = false });
        // Bobs without end between bar - 10 and bar - 40, 30 units in 0.6 seconds each way; the
        // pointer is set as target so the tween can be found and killed by it.
        pointer.DOAnchorPosY(bar - 40f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(pointer);

        // Gets the scroller as well as the two parts, because dimming alone does not stop the
        // menu's pages from being swiped through the hole.
        holder.GameObject.AddComponent(new DailyChallengeFtue
        {
            Overlay = overlay.GameObject,
            Hand = hand.GameObject,
            TabScroll = scroller,
            GameLevel = assets.GameLevel,
            DailyChallengeProductionPlayed = assets.DailyChallengeProductionPlayed,
            DailyChallengeUnlockLevel = assets.DailyChallengeUnlockLevel,
        });
    }
}
