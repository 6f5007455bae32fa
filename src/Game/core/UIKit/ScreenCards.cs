using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Core.UIKit;

/// <summary>What the screens built in code share: a dimmed card to slide, bands across it, the corner cross and the bottom buttons.</summary>
public static class ScreenCards
{
    /// <summary>A soft plum, so the white titles read on the cards.</summary>
    public static readonly Color PanelTint = new(0.47f, 0.36f, 0.66f);

    /// <summary>The dark text on light cards and tiles.</summary>
    public static readonly Color Ink = Color.Hex("#3B2A6B");

    /// <summary>A zone's last level, the hard one.</summary>
    public static readonly Color HardLevel = Color.Hex("#E8453C");

    /// <summary>A dimmed screen with one rounded card of <paramref name="size"/>, the card to slide.</summary>
    public static (GameObject Root, RectTransform Panel) Card(string templateName, Transform? parent, Vector2 size, float dim = 0.55f)
    {
        var root = GameObject.CreateUI(templateName, parent);
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        root.AddComponent(new Canvas());
        var shade = Node("Dim", root.Transform);
        shade.Stretch();
        shade.GameObject.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.2f, dim) });
        var panel = Node("Panel", root.Transform);
        panel.SizeDelta = size;
        UISkin.SlicedImage(panel.GameObject, "panel").Color = PanelTint;
        return (root, panel);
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
