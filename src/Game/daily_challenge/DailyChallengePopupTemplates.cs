/*
 * Builds the challenge's fail and complete popups in code, as the view builders that
 * DailyChallengeScreens names. Each builder lays out a card, adds its bands, pictures and buttons,
 * and attaches the matching view last, handing it the parts it drives and the shared variables
 * from the catalogue. Labels whose text depends on the game are created empty here and filled by
 * the view when it is enabled. The builders hold no state of their own, so what changes while a
 * popup is open is decided in the views.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Services;
using Brix.Store;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.DailyChallenge;

/// <summary>The challenge's fail and complete popups.</summary>
public static class DailyChallengePopupTemplates
{
    private static readonly Color Coral = Color.Hex("#FF8A65");
    /// <summary>
    /// Tints the tray's slots, which use the same "panel" sprite as the tray behind them.
    /// </summary>
    private static readonly Color Slot = Color.Hex("#D9CCF5");

    /// <summary>
    /// Stacks three bands at the same top and height: time-out, full tray and life warning. They
    /// would overlap if shown together, so DailyChallengeFailView keeps one of them active at a
    /// time.
    /// </summary>
    public static GameObject BuildFail(AssetCatalogue assets, Transform? parent)
    {
        // The view closes the popup through this state, so it has to be the one belonging to
        // LevelFail.
        var state = assets.ScreenState<UIViewState>(DailyChallengeScreens.LevelFail);
        var (root, panel) = Card(DailyChallengeScreens.LevelFail.TemplateName, parent, new Vector2(900f, 1180f));
        var headRect = Band(panel, "Heading", top: 60f, height: 140f, inset: 60f);
        // Left without text: SetupUI writes the time-out or the full-tray heading.
        var heading = UISkin.StyleLabel(headRect.GameObject.AddComponent(new Label()), 104f);
        heading.Color = Coral;

        // What ended it: the clock ran out, or the tray filled up.
        var timeOut = Band(panel, "TimerExpired", top: 230f, height: 400f, inset: 60f);
        Picture(timeOut, "Clock", "ui/icon_clock").At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(260f));
        Caption(timeOut, "The clock ran out!", top: 300f);
        var full = Band(panel, "TrayFull", top: 230f, height: 400f, inset: 60f);
        var tray = Node("Tray", full).At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -90f), new Vector2(700f, 130f));
        UISkin.SlicedImage(tray.GameObject, "panel");
        // Slot centres run from 80 to 80 + 6 * 90 = 620 in a tray 700 wide, so both ends keep the
        // same margin. At 74 wide, neighbours are 16 apart.
        for (int i = 0; i < 7; i++)
        {
            var slot = Node("Slot" + (i + 1), tray).At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(80f + i * 90f, 4f), new Vector2(74f));
            UISkin.SlicedImage(slot.GameObject, "panel", pixelsPerUnitMultiplier: 3f).Color = Slot;
        }
        Caption(full, "Your tray is full!", top: 300f);
        var life = Band(panel, "LifeLost", top: 230f, height: 400f, inset: 60f);
        Picture(life, "Heart", "ui/icon_life").At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -10f), new Vector2(240f));
        Caption(life, "Give up and lose a life?", top: 300f);
        // The warning starts hidden, since it belongs to the second step of giving up. Of the
        // other two bands, SetupUI picks one from IsTimerExpired.
        life.GameObject.SetActive(false);

        var captionRect = Band(panel, "ReviveCaption", top: 650f, height: 80f, inset: 60f);
        var caption = captionRect.GameObject.AddComponent(new Label { FontSize = 52f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        // The caption is empty because the price depends on how many revives were bought; SetupUI
        // fills it in. At 380 wide and centred on -200 and 200, the two revive buttons leave a gap
        // of 20.
        var coins = BottomButton(panel, "", UISkin.ButtonColour.Orange, new Vector2(380f, 170f), -200f, 330f);
        coins.GameObject.Name = "ReviveForCoins";
        var coinRect = (RectTransform)coins.Transform;
        Picture(coinRect, "Coin", "ui/icon_coin").At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(90f, 12f), new Vector2(100f));
        // Finds the button's own caption, which becomes the price label. The coin picture added
        // before it carries an Image and no Label, so it can't be picked up instead.
        var cost = coins.GameObject.GetComponentInChildren<Label>()!;
        // The coin is 100 wide around x = 90 and ends at 140, so the caption's left offset of 150
        // keeps the price clear of it. The vertical offset is kept.
        cost.RectTransform!.OffsetMin = cost.RectTransform.OffsetMin with { X = 150f };
        var video = BottomButton(panel, "Free", UISkin.ButtonColour.Green, new Vector2(380f, 170f), 200f, 330f);
        video.GameObject.Name = "ReviveForVideo";
        var videoRect = (RectTransform)video.Transform;
        Picture(videoRect, "VideoMark", "ui/icon_video").At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(90f, 12f), new Vector2(110f));
        var videoCaption = video.GameObject.GetComponentInChildren<Label>()!;
        // The same shift as for the price: the video mark is 110 wide around x = 90 and ends at
        // 145.
        videoCaption.RectTransform!.OffsetMin = videoCaption.RectTransform.OffsetMin with { X = 150f };
        var giveUp = BottomButton(panel, "Give Up", UISkin.ButtonColour.Red, new Vector2(360f, 130f), 0f, 130f);

        // The initializer fills these properties before AddComponent receives the view, so its
        // OnEnable finds the buttons and variables in place. A part added to the layout must also
        // be assigned here, or the view's null checks pass over it silently.
        root.AddComponent(new DailyChallengeFailView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            GiveUpButton = giveUp,
            ReviveButton = coins,
            RVButton = video,
            TimerExpiredContainer = timeOut.GameObject,
            BottomStackContainer = full.GameObject,
            LifeContainer = life.GameObject,
            HeadingText = heading,
            CostText = cost,
            ReviveCaption = caption,
            RewardADButtonObject = video.GameObject,
            ReviveNowButtonObject = coins.GameObject,
            IsTimerExpired = assets.DailyChallengeTimerExpired,
            CoinAmount = assets.Coins,
            CanShowTimerProduction = assets.DailyChallengeTimerRevive,
            DailyChallengeTimer = assets.DailyChallengeTimer,
            ReviveCount = assets.DailyChallengeReviveCount,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            RewardedAd = assets.RewardedAd,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            DailyChallengeFailState = state,
            ShowStore = assets.ShowStoreView,
        });
        return root;
    }

    /// <summary>
    /// Lays out the win popup from top to bottom: the tick spans 220 to 520, the day 550 to 650,
    /// and the fixed line follows at 650, so day and line read as one sentence. The day's label
    /// stays empty until DailyChallengeCompleteView writes the date.
    /// </summary>
    public static GameObject BuildComplete(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.ScreenState<UIViewState>(DailyChallengeScreens.LevelComplete);
        var (root, panel) = Card(DailyChallengeScreens.LevelComplete.TemplateName, parent, new Vector2(900f, 1000f));
        var title = Band(panel, "Title", top: 60f, height: 130f, inset: 60f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Challenge Complete!" }), 84f);
        Picture(panel, "Tick", "ui/icon_tick").At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -220f), new Vector2(300f));
        var dayRect = Band(panel, "Day", top: 550f, height: 100f, inset: 60f);
        var day = UISkin.StyleLabel(dayRect.GameObject.AddComponent(new Label()), 72f);
        var line = Band(panel, "Line", top: 650f, height: 70f, inset: 60f);
        line.GameObject.AddComponent(new Label { Text = "is marked on your calendar", FontSize = 48f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
        var next = BottomButton(panel, "Continue", UISkin.ButtonColour.Green, new Vector2(520f, 170f), 0f, 150f);
        root.AddComponent(new DailyChallengeCompleteView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            ContinueButton = next,
            DailyChallengeCompleteState = state,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            DailyChallengeLevelNumber = assets.DailyChallengeNumber,
            FlatCalendarData = assets.FlatCalendarData,
            ReviveCount = assets.DailyChallengeReviveCount,
            DailyChallengeHasStarted = assets.DailyChallengeHasStarted,
            DayText = day,
        });
        return root;
    }

    /// <summary>
    /// The top is measured inside the given band, not the card: 300 plus the height of 90 ends at
    /// 390, within the 400 of the bands that use it.
    /// </summary>
    private static void Caption(RectTransform parent, string text, float top)
    {
        var rect = Band(parent, "Caption", top, 90f, 0f);
        rect.GameObject.AddComponent(new Label { Text = text, FontSize = 56f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });
    }

    /// <summary>
    /// Returns the rect unplaced, so callers chain At to position it. Raycasts are off so that a
    /// picture lying on a button doesn't take its taps, and the aspect is kept so a square size
    /// doesn't stretch the sprite.
    /// </summary>
    private static RectTransform Picture(Transform parent, string name, string sprite)
    {
        var go = GameObject.CreateUI(name, parent);
        go.AddComponent(new Image { Sprite = go.Host.Resources.LoadSprite(sprite), PreserveAspect = true, RaycastTarget = false });
        return go.RectTransform!;
    }
}
