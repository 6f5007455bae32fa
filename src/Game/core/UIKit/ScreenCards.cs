using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Core.UIKit;

/// <summary>
/// What the screens built in code share: a card to slide over a dimmed game or a warm sky, bands across it, the
/// corner cross and the bottom buttons.
/// </summary>
public static class ScreenCards
{
    /// <summary>A soft plum, so the white titles read on the cards.</summary>
    public static readonly Color PanelTint = new(0.47f, 0.36f, 0.66f);

    /// <summary>The dark text on light cards and tiles.</summary>
    public static readonly Color Ink = Color.Hex("#3B2A6B");

    /// <summary>A zone's last level, the hard one.</summary>
    public static readonly Color HardLevel = Color.Hex("#E8453C");

    /// <summary>The warm sky behind a card that is a moment of its own: peach at the top, cream, a soft rose below.</summary>
    public static readonly Color WarmTop = Color.Hex("#FFD8B5");
    public static readonly Color WarmMiddle = Color.Hex("#FFF2DF");
    public static readonly Color WarmBottom = Color.Hex("#FFD3DF");

    /// <summary>A dimmed screen with one rounded card of <paramref name="size"/>, the card to slide.</summary>
    public static (GameObject Root, RectTransform Panel) Card(string templateName, Transform? parent, Vector2 size, float dim = 0.55f)
    {
        var (root, backdrop) = Screen(templateName, parent);
        backdrop.GameObject.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.2f, dim) });
        return (root, AddPanel(root, size));
    }

    /// <summary>
    /// One rounded card of <paramref name="size"/> on the warm pastel sky, with a few soft glows, hiding the game
    /// behind it: for a screen that celebrates, such as a won level.
    /// </summary>
    public static (GameObject Root, RectTransform Panel) CardOnWarmSky(string templateName, Transform? parent, Vector2 size)
    {
        var (root, backdrop) = Screen(templateName, parent);
        backdrop.GameObject.AddComponent(new GradientFill { Top = WarmTop, Middle = WarmMiddle, Bottom = WarmBottom });
        var glow = root.Host.Resources.LoadSprite("ui/particle");
        foreach (var (anchor, side) in new[] { (new Vector2(0.12f, 0.82f), 700f), (new Vector2(0.9f, 0.55f), 600f), (new Vector2(0.25f, 0.12f), 560f) })
        {
            Node("Glow", backdrop).At(anchor, Vector2.Zero, new Vector2(side)).GameObject
                .AddComponent(new Image { Sprite = glow, Color = new Color(1f, 1f, 1f, 0.45f), RaycastTarget = false });
        }
        return (root, AddPanel(root, size));
    }

    private static (GameObject Root, RectTransform Backdrop) Screen(string templateName, Transform? parent)
    {
        var root = GameObject.CreateUI(templateName, parent);
        // The whole card fits: a window narrower than the design scales by its width, a wider one by its height.
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas());
        var backdrop = Node("Dim", root.Transform);
        backdrop.Stretch();
        return (root, backdrop);
    }

    private static RectTransform AddPanel(GameObject root, Vector2 size)
    {
        var panel = Node("Panel", root.Transform);
        panel.SizeDelta = size;
        UISkin.SlicedImage(panel.GameObject, "panel").Color = PanelTint;
        return panel;
    }

    /// <summary>A band across <paramref name="parent"/> from its top edge.</summary>
    public static RectTransform Band(RectTransform parent, string name, float top, float height, float inset) =>
        Node(name, parent).TopBand(top, height, inset, inset);

    /// <summary>The red cross in the panel's top-right corner.</summary>
    public static Button CloseCross(RectTransform panel)
    {
        var close = UISkin.Button(panel, "\u2715", UISkin.ButtonColour.Red, new Vector2(120f, 120f));
        var rect = (RectTransform)close.Transform;
        rect.AnchorMin = rect.AnchorMax = Vector2.One;
        rect.AnchoredPosition = new Vector2(-20f, -20f);
        return close;
    }

    /// <summary>A button centred <paramref name="x"/> across and <paramref name="y"/> up from the panel's bottom edge.</summary>
    public static Button BottomButton(RectTransform panel, string caption, UISkin.ButtonColour colour, Vector2 size, float x, float y)
    {
        var button = UISkin.Button(panel, caption, colour, size);
        var rect = (RectTransform)button.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(x, y);
        return button;
    }
}
