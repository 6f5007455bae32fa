using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;
using Brix.Settings;

namespace Brix.Desktop.Gallery;

/// <summary>
/// One screen with the game's UI widgets, for checking the look. The level's own HUD runs at the top and bottom
/// (title, star meter, coin pill, settings button, power-up buttons), built by its template; between them sit
/// cards of the kit's buttons, the settings switches, bars, text, a scrolling list and a popup, and under the
/// footer the loading screen's tip line. Toasts come through the game's toast channel, so a power-up that cannot
/// act says so as it does in a level. Everything keeps to the HUD's portrait column; a wider window widens the
/// level's backdrop around it.
/// </summary>
internal static class GalleryScene
{
    public const float ColumnWidth = HudTemplates.ColumnWidth;
    public const float Margin = HudTemplates.Margin;

    // Top-down in the 1080×1920 design: the HUD's header ends at 218, its footer starts 480 above the bottom.
    private const float TitleTop = 232f;
    public const float CardsTop = 386f;
    public const float CardsHeight = 600f;
    private const float LeaderboardTop = 1054f;
    private const float TipBottom = 24f;
    private const float TipHeight = 220f;

    public static void Build(GameHost host)
    {
        var assets = AssetCatalogue.Current;
        host.MainCamera.Background = new LevelBackdrop().Top;
        Stage(assets);
        // What the UI spawner does in the game: each toast request shows on the next free toast.
        assets.ShowGenericFloater.Handler += request => GenericUIFloater.Show(assets.GenericFloaterTemplate, request);
        assets.GameHudTemplate.Instantiate();

        var canvas = MakeCanvas("Gallery");
        var column = RectLayout.Node("Column", canvas.Transform);
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(ColumnWidth, 0f);

        var bursts = new Bursts(canvas, host.Resources);
        var popup = GalleryPopup.Build(assets, bursts);

        var title = GalleryParts.Text(column, "Title", "Widget Gallery", 84f);
        title.WordWrap = false;
        title.RectTransform!.TopBand(TitleTop, 96f);
        var subtitle = RectLayout.Node("Subtitle", column).TopBand(TitleTop + 94f, 52f).GameObject.AddComponent(new Label
        {
            Text = "Swipe the cards, tap everything",
            FontSize = 40f,
            Bold = true,
            Color = GalleryParts.Ink,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });
        subtitle.WordWrap = false;

        var pages = GalleryPages.Build(column, assets, bursts, popup);
        // The footer keeps its share of the window's height, so on a taller window the list ends higher with it.
        Leaderboard.Build(column, LeaderboardTop, footerShare: HudTemplates.FooterBottom / HudTemplates.ReferenceHeight,
            aboveFooter: HudTemplates.ButtonSize + 16f);
        Tip(column, assets);

        // The HUD's settings button turns to the card of the settings' own switches.
        assets.ShowSettings.Handler += _ => pages.ShowSwitches();
    }

    /// <summary>
    /// The values the game's widgets show, on the gallery's save in memory: a level past the first (whose HUD
    /// has no power-ups), coins to spend, power-ups owned and one to buy, and a star meter under way.
    /// </summary>
    private static void Stage(AssetCatalogue assets)
    {
        assets.GameLevel.SetValue(12);
        assets.Coins.SetValue(1250);
        assets.UndoPowerUp.SetValue(3);
        assets.MagnetPowerUp.SetValue(2);
        assets.ShufflePowerUp.SetValue(0);
        assets.StarsAttained.SetValue(1);
        assets.LevelProgress.SetValue(0.45f);
        // No level runs here to hold the power-ups back, so a tap meets their own checks: with no tile to send
        // back or no faces to shuffle, they refuse with the game's toast.
        foreach (var powerUp in assets.PowerUps) powerUp.LevelState = null;
    }

    /// <summary>The loading screen's tip line, from its template, on a card of its own under the HUD's footer.</summary>
    private static void Tip(RectTransform column, AssetCatalogue assets)
    {
        var card = GalleryParts.Card(column, "TipCard");
        card.RectTransform!.BottomBand(TipBottom, TipHeight, Margin - GalleryParts.FaceSide, Margin - GalleryParts.FaceSide);
        var tip = assets.Template<LoadingToolTip>(UIKitTemplates.LoadingToolTip, UIKitTemplates.Register).Instantiate(card.Transform);
        tip?.GameObject.RectTransform!.Fill(GalleryParts.FaceSide + 40f, GalleryParts.FaceSide + 40f, GalleryParts.FaceTop + 16f, GalleryParts.FaceBottom + 16f);
    }

    /// <summary>A screen canvas that keeps the whole 1080×1920 design visible at any window shape, under the HUD.</summary>
    public static Canvas MakeCanvas(string name, string layer = "Default")
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        return go.AddComponent(new Canvas { SortingLayerName = layer });
    }
}
