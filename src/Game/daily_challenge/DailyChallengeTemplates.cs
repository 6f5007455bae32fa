/*
 * Builds the promotion's object tree in code. BuildPromotion makes the dimmed card, lays a title,
 * a calendar page, a caption and two buttons on its panel, and only then adds a
 * DailyChallengeFullScreenView to the root. The view comes last because it takes the finished
 * controls, along with the state, event and variables it shares with the asset catalogue. The
 * caller receives the root; taps are not handled here.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.LiveOps;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.DailyChallenge;

/// <summary>The promotion of today's challenge.</summary>
public static class DailyChallengeTemplates
{
    public static readonly Vector2 PromotionPanelSize = new(900f, 1180f);
    private static readonly Color PageRed = Color.Hex("#E8453C");

    /// <summary>A panel with a tear-off calendar page of today, the try-now button and a close cross.</summary>
    public static GameObject BuildPromotion(AssetCatalogue assets, Transform? parent)
    {
        var state = assets.DailyChallengeFullscreenState;
        var (root, panel) = Card(DailyChallengeScreens.Promotion.TemplateName, parent, PromotionPanelSize, dim: 0.45f);

        var title = Band(panel, "Title", top: 60f, height: 120f, inset: 120f);
        UISkin.StyleLabel(title.GameObject.AddComponent(new Label { Text = "Daily Challenge" }), 80f);

        // The calendar page: a red header with today's month and day over a big day number.
        var page = Node("Page", panel);
        page.AnchoredPosition = new Vector2(0f, 90f);
        page.SizeDelta = new Vector2(520f, 560f);
        UISkin.SlicedImage(page.GameObject, "panel");
        var header = Band(page, "Header", top: 0f, height: 150f, inset: 0f);
        UISkin.SlicedImage(header.GameObject, "panel").Color = PageRed;
        var date = Node("Date", header);
        date.Stretch();
        // Keeps the stretched label 20 in from the left and right edges of the header and 14 up
        // from its bottom.
        date.OffsetMin = new Vector2(20f, 14f);
        date.OffsetMax = new Vector2(-20f, 0f);
        // Gets no text here: the label is handed to the view below as PlayButtonText, though it
        // sits in the page's header and not on the button.
        var dateLabel = UISkin.StyleLabel(date.GameObject.AddComponent(new Label()), 64f);
        // Starts 20 under the 150-high header and ends at 470, leaving 90 of the page's 560 free
        // at the bottom.
        var day = Band(page, "Day", top: 170f, height: 300f, inset: 20f);
        // The number is read from the host's clock once, while the panel is built: on 7 March it
        // is "7", with no leading zero.
        day.GameObject.AddComponent(new Label
        {
            Text = GameHost.Current.Clock.Now.Day.ToString(System.Globalization.CultureInfo.InvariantCulture),
            FontSize = 220f,
            Bold = true,
            Color = Ink,
            Alignment = TextAnchor.MiddleCenter,
            WordWrap = false,
        });
        var star = Node("Star", page);
        // Both anchors meet in the page's bottom right corner, so the star keeps its own size and
        // its offset is counted from there.
        star.AnchorMin = star.AnchorMax = new Vector2(1f, 0f);
        star.AnchoredPosition = new Vector2(-40f, 40f);
        star.SizeDelta = new Vector2(130f);
        star.GameObject.AddComponent(new Image { Sprite = root.Host.Resources.LoadSprite("ui/icon_star"), PreserveAspect = true });

        var line = Band(panel, "Line", top: 840f, height: 70f, inset: 80f);
        line.GameObject.AddComponent(new Label { Text = "A new puzzle every day!", FontSize = 50f, Bold = true, Color = Color.White, Alignment = TextAnchor.MiddleCenter });

        var tryNow = BottomButton(panel, "TRY NOW", UISkin.ButtonColour.Green, new Vector2(640f, 170f), 0f, 150f);

        var close = CloseCross(panel);

        root.AddComponent(new DailyChallengeFullScreenView
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            TryNowButton = tryNow,
            CloseButton = close,
            DailyChallengeFullscreenState = state,
            WasDCStartedFromFSP = assets.WasDCStartedFromFSP,
            OnDailyChallengeStartLevel = assets.DailyChallengeStartLevel,
            PlayButtonText = dateLabel,
            LastCurrentDate = assets.LastCurrentDate,
            LiveOpsSystem = assets.LiveOps,
        });
        return root;
    }
}
