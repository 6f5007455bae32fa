using System.Numerics;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// The few things the gallery's own pieces need besides the game's kit, each a thin layer over it: the kit's
/// outlined labels, skin images and screen-card tint. Sizes are canvas units of the 1080×1920 design.
/// </summary>
internal static class GalleryParts
{
    /// <summary>Dark text for the white bubbles, the colour the menu's zone card writes in.</summary>
    public static readonly Color Ink = Color.Hex("#3B2A6B");

    // The panel image keeps its soft shadow in transparent margins: its face starts this far in, at scale 1.
    public const float FaceSide = 28f, FaceTop = 22f, FaceBottom = 40f;

    /// <summary>The kit's bold white outlined label.</summary>
    public static Label Text(Transform parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = UISkin.StyleLabel(RectLayout.Node(name, parent).GameObject.AddComponent(new Label { Text = text }), size);
        label.Alignment = alignment;
        return label;
    }

    /// <summary>A skin image that only decorates, at its own shape; the pointer passes through it.</summary>
    public static Image Picture(Transform parent, string name, string sprite, Color? tint = null)
    {
        var go = RectLayout.Node(name, parent).GameObject;
        return go.AddComponent(new Image
        {
            Sprite = go.Host.Resources.LoadSprite("ui/" + sprite),
            Color = tint ?? Color.White,
            PreserveAspect = true,
            RaycastTarget = false,
        });
    }

    /// <summary>A card in the tint of the game's screen cards; the pointer passes through it.</summary>
    public static Image Card(Transform parent, string name, float pixelsPerUnitMultiplier = 1f, Color? tint = null)
    {
        var image = UISkin.SlicedImage(RectLayout.Node(name, parent).GameObject, "panel", pixelsPerUnitMultiplier);
        image.Color = tint ?? StandInScreens.PanelTint;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>Shakes a control that cannot act; a shake already running ends first, so repeated taps never walk it away.</summary>
    public static void Refuse(Component control)
    {
        Tweens.Kill(control.Transform, complete: true);
        control.Transform.DOShakePosition(0.4f, 14f, 24);
    }

    public static RectTransform Rect(this Component component) => (RectTransform)component.Transform;

    /// <summary>Places a kit button by the top centre of its parent, keeping the size it was made with.</summary>
    public static Button PlaceTop(this Button button, float x, float top)
    {
        var rect = button.Rect();
        rect.At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(x, -top), rect.SizeDelta);
        return button;
    }
}
