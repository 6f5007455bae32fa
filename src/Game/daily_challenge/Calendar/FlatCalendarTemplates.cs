using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Services;
using Brix.StarChest;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.DailyChallenge.Calendar;

/// <summary>The calendar page: the month grid, the win bar with its three chests, and Play.</summary>
public static class FlatCalendarTemplates
{
    public static readonly Vector2 PanelSize = new(980f, 1640f);
    private const float CellWidth = 130f;
    private const float CellHeight = 108f;
    private const float GridTop = 300f;
    private static readonly Color Selection = Color.Hex("#3FA2F0");
    private static readonly Color Cell = Color.Hex("#F1ECFB");
    private static readonly Color[] ChestColours = [Color.Hex("#D08A4E"), Color.Hex("#C9D3E0"), Color.Hex("#FFD23F")];
    private static readonly string[] Weekdays = ["Mo", "Tu", "We", "Th", "Fr", "Sa", "Su"];

    public static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.ScreenState<UIViewState>(DailyChallengeScreens.Calendar);
        var (root, panel) = CardOnWarmSky(DailyChallengeScreens.Calendar.TemplateName, parent, PanelSize);
        var title = Band(panel, "Title", top: 40f, height: 110f, inset: 140f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Daily Challenge" }), 80f);
        var close = CloseCross(panel);

        var locked = Band(panel, "Locked", top: 500f, height: 300f, inset: 60f);
        var lockedText = UISkin.StyleLabel(locked.GameObject.AddComponent(new Label()), 60f);
        var unlocked = Node("Unlocked", panel).Fill();

        var month = Band(unlocked, "Month", top: 160f, height: 80f, inset: 60f);
        var monthText = UISkin.StyleLabel(month.GameObject.AddComponent(new Label()), 60f);
        float left = (PanelSize.X - 7 * CellWidth) / 2f;
        for (int c = 0; c < 7; c++)
        {
            var day = Node("Weekday" + c, unlocked).At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left + c * CellWidth, -240f), new Vector2(CellWidth, 50f));
            day.GameObject.AddComponent(new Label { Text = Weekdays[c], FontSize = 40f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleCenter });
        }

        var grid = Node("Grid", unlocked).Fill();
        var slots = new FlatCalendarSlot[FlatCalendar.SlotCount];
        var circle = root.Host.Resources.LoadSprite("ui/circle");
        for (int i = 0; i < FlatCalendar.SlotCount; i++)
        {
            int row = i / 7, col = i % 7;
            var cell = GameObject.CreateUI(CalendarSlot.Name(i), grid.Transform);
            cell.RectTransform!.At(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(left + col * CellWidth + 4f, -(GridTop + row * CellHeight) - 4f),
                new Vector2(CellWidth - 8f, CellHeight - 8f));
            var background = UISkin.SlicedImage(cell, "panel", pixelsPerUnitMultiplier: 3f);
            background.Color = Cell;
            var button = cell.AddComponent<Button>();
            var ring = Node("Circle", cell.Transform).At(new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(92f));
            var ringImage = ring.GameObject.AddComponent(new Image { Sprite = circle, Color = Selection, RaycastTarget = false });
            var label = Node("Day", cell.Transform).Fill();
            var text = label.GameObject.AddComponent(new Label { FontSize = 50f, Bold = true, Alignment = TextAnchor.MiddleCenter, WordWrap = false });
            var tick = Node("Won", cell.Transform).At(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(2f, -2f), new Vector2(46f));
            tick.GameObject.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_tick"), PreserveAspect = true, RaycastTarget = false });
            slots[i] = cell.AddComponent(new FlatCalendarSlot { SlotButton = button, SlotImage = ringImage, CompleteImage = tick.GameObject, SlotText = text, SlotId = i, Background = background });
        }

        // The month's wins on a bar, with a chest at each threshold.
        var wins = Band(unlocked, "Wins", top: 980f, height: 70f, inset: 60f);
        var winText = UISkin.StyleLabel(wins.GameObject.AddComponent(new Label()), 56f);
        var track = Node("WinBar", unlocked).TopBand(top: 1080f, height: 56f, left: 120f, right: 120f);
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Fill", track).Fill();
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = root.Host.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        int days = DateTime.DaysInMonth(root.Host.Clock.Now.Year, root.Host.Clock.Now.Month);
        int[] thresholds = [FlatCalendarView.Win1Count, FlatCalendarView.Win2Count, days];
        for (int c = 0; c < 3; c++)
        {
            var chest = Node("Chest" + (c + 1), track).At(new Vector2(thresholds[c] / (float)days, 0.5f), new Vector2(0.5f), new Vector2(0f, 4f), new Vector2(96f));
            chest.GameObject.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_star"), Color = ChestColours[c], PreserveAspect = true, RaycastTarget = false });
        }
        var last = Node("LastWin", unlocked).TopBand(top: 1146f, height: 50f, left: 120f, right: 60f);
        var lastText = last.GameObject.AddComponent(new Label { FontSize = 38f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleRight });

        var play = BottomButton((RectTransform)unlocked.Transform, "Play", UISkin.ButtonColour.Green, new Vector2(680f, 180f), 0f, 150f);
        play.GameObject.Name = "PlayButton";
        var video = BottomButton((RectTransform)unlocked.Transform, "", UISkin.ButtonColour.Orange, new Vector2(680f, 180f), 0f, 150f);
        video.GameObject.Name = "WatchToPlay";
        var videoRect = (RectTransform)video.Transform;
        Node("VideoMark", videoRect).At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(110f, 12f), new Vector2(120f)).GameObject
            .AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        var videoText = video.GameObject.GetComponentInChildren<Label>()!;
        videoText.RectTransform!.OffsetMin = videoText.RectTransform.OffsetMin with { X = 180f };

        root.AddComponent(new FlatCalendarView
        {
            FlatCalendar = new FlatCalendar { FlatCalendarData = assets.FlatCalendarData, LastCurrentDate = assets.LastCurrentDate },
            SlotViews = slots,
            PlayButton = play,
            RVButton = video,
            CloseButton = close,
            PlayBtnText = play.GameObject.GetComponentInChildren<Label>(),
            RVBtnText = videoText,
            WinText = winText,
            LastWinText = lastText,
            MonthText = monthText,
            FillBarImage = fillImage,
            LockedPanel = locked.GameObject,
            UnlockedPanel = unlocked.GameObject,
            LockedText = lockedText,
            RewardedAd = assets.RewardedAd,
            OnDailyChallengeStartLevel = assets.DailyChallengeStartLevel,
            ShowStarChestEvent = assets.ShowStandaloneStarChest,
            EnergyCount = assets.LivesCount,
            LastCurrentDate = assets.LastCurrentDate,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            LastDailyChallengePlayHour = assets.DailyChallengeLastPlayHour,
            GameLevel = assets.GameLevel,
            DailyChallengeLevel = assets.DailyChallengeUnlockLevel,
            State = state,
        });
        return root;
    }
}
