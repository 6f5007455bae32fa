using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A screen that shows every UI widget the game builds with, laid out like one of its screens: counters,
/// a swipeable card view, buttons, a switch, bars, a timer, rich and typed text, a scrolling list, power-ups,
/// a popup and particle bursts. Everything sits in a portrait column of the 1080×1920 design; a wider window
/// widens the background around it.
/// </summary>
internal static class GalleryScene
{
    public const float ColumnWidth = 1080f;
    public const float Margin = 44f;

    private static readonly Color SkyTop = Color.Hex("#8ED0F4");
    private static readonly Color SkyMiddle = Color.Hex("#C7E6F5");
    private static readonly Color SkyBottom = Color.Hex("#FFE6D2");

    public static void Build(GameHost host)
    {
        host.MainCamera.Background = SkyTop;
        var skin = GallerySkin.Load(host);

        var canvas = MakeCanvas("Gallery", "UI");
        Backdrop(canvas.RectTransform, skin);
        var column = Ui.Node("Column", canvas.Transform);
        column.AnchorMin = new Vector2(0.5f, 0f);
        column.AnchorMax = new Vector2(0.5f, 1f);
        column.SizeDelta = new Vector2(ColumnWidth, 0f);

        var bursts = new Bursts(canvas, skin);
        var popup = GalleryPopup.Build(MakeCanvas("Popup", "Overlay"), skin, bursts);
        var topBar = TopBar.Build(column, skin, bursts);

        var title = Ui.Shout(column, "Title", "Widget Gallery", 92f);
        title.WordWrap = false;
        title.RectTransform!.TopBand(top: 178f, height: 110f);
        var subtitle = Ui.Text(column, "Subtitle", "Swipe the cards, tap everything", 42f, Ui.Ink, bold: true);
        subtitle.RectTransform!.TopBand(top: 284f, height: 50f);

        var cards = GalleryPages.Build(column, skin, bursts, popup, topBar);
        Leaderboard.Build(column, skin, top: 1096f, bottom: Margin + PowerUps.Size + 36f);
        PowerUps.Build(column, skin, bursts, bottom: Margin);

        // One burst shortly after start, so the screen shows one without a tap.
        Tweens.DelayedCall(1.2f, () => bursts.Play(cards.PlayButton, GalleryColors.Green));
    }

    /// <summary>A screen canvas that keeps the whole 1080×1920 design visible at any window shape.</summary>
    private static Canvas MakeCanvas(string name, string layer)
    {
        var go = GameObject.CreateUI(name);
        go.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        return go.AddComponent(new Canvas { SortingLayerName = layer });
    }

    /// <summary>The pastel sky over the whole window with a few soft spots of light.</summary>
    private static void Backdrop(RectTransform root, GallerySkin skin)
    {
        var sky = Ui.Node("Sky", root).Fill();
        sky.GameObject.AddComponent(new GradientFill { Top = SkyTop, Middle = SkyMiddle, Bottom = SkyBottom, RaycastTarget = false });
        var glow = new Color(1f, 1f, 1f, 0.35f);
        foreach (var (anchor, size) in new[] { (new Vector2(0.08f, 0.72f), 620f), (new Vector2(0.95f, 0.46f), 520f), (new Vector2(0.3f, 0.06f), 460f), (new Vector2(0.8f, 0.93f), 380f) })
            Ui.Decor(sky, "Glow", skin.Particle, glow).RectTransform!.At(anchor, Vector2.Zero, new Vector2(size));
    }
}

/// <summary>The skin's button colours, for bursts that match what was tapped.</summary>
internal static class GalleryColors
{
    public static readonly Color Green = Color.Hex("#5DC83F");
    public static readonly Color Blue = Color.Hex("#3FA2F0");
    public static readonly Color Orange = Color.Hex("#FF9A2B");
    public static readonly Color Red = Color.Hex("#F0524A");
    public static readonly Color Gold = Color.Hex("#FFC93C");
}
