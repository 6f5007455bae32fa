using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>Short ways to make and place the gallery's UI objects. Sizes are canvas units of the 1080×1920 design.</summary>
internal static class Ui
{
    public static readonly Color Ink = Color.Hex("#3B2A6B");
    public static readonly Color SoftInk = Color.Hex("#7A6AA8");

    // The skin's chunky buttons keep their top face above a darker edge; labels centre on the face.
    private const float ButtonFaceTop = 8f;
    private const float ButtonFaceBottom = 34f;

    public static RectTransform Node(string name, Transform parent) => RectLayout.Node(name, parent);

    /// <summary>A sprite, nine-sliced when it has a border and kept at its own shape when not; a plain colour without one.</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, Color? color = null)
    {
        bool sliced = sprite is not null && sprite.Border != Vector4.Zero;
        return Node(name, parent).GameObject.AddComponent(new Image
        {
            Sprite = sprite,
            Color = color ?? Color.White,
            Type = sliced ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = sprite is not null && !sliced,
        });
    }

    /// <summary>A picture that only decorates: the pointer passes through it.</summary>
    public static Image Decor(Transform parent, string name, Sprite? sprite, Color? color = null)
    {
        var image = Image(parent, name, sprite, color);
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(Transform parent, string name, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        return Node(name, parent).GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Color = color,
            Alignment = alignment,
            Bold = bold,
            RaycastTarget = false,
        });
    }

    /// <summary>Bold white text with a thin dark outline, the look of every number and button label.</summary>
    public static Label Shout(Transform parent, string name, string text, float size, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var label = Text(parent, name, text, size, Color.White, alignment, bold: true);
        label.OutlineWidth = MathF.Max(2.5f, size * 0.07f);
        label.OutlineColor = Ink;
        return label;
    }

    /// <summary>A flat capsule <paramref name="height"/> tall (a disc when as wide as tall); set its width freely.</summary>
    public static Image Capsule(Transform parent, string name, GallerySkin skin, float height, Color color)
    {
        var image = Image(parent, name, skin.Capsule, color);
        image.PixelsPerUnitMultiplier = GallerySkin.DiscSize / height;
        return image;
    }

    /// <summary>A chunky skin button with a label on its face.</summary>
    public static Button ChunkyButton(Transform parent, string name, Sprite? sprite, string text, float fontSize)
    {
        var image = Image(parent, name, sprite);
        var button = image.GameObject.AddComponent<Button>();
        var label = Shout(image.Transform, "Label", text, fontSize);
        label.WordWrap = false;
        label.RectTransform!.Fill(16f, 16f, ButtonFaceTop, ButtonFaceBottom);
        return button;
    }

    /// <summary>Shakes a control that cannot act; a shake already running ends first, so repeated taps never walk it away.</summary>
    public static void Refuse(Component control)
    {
        Tweens.Kill(control.Transform, complete: true);
        control.Transform.DOShakePosition(0.4f, 14f, 24);
    }

    /// <summary>A red dot with a white number, hung on the top-right corner of <paramref name="parent"/>.</summary>
    public static Label Badge(Transform parent, Sprite? sprite, string number, float diameter = 64f)
    {
        var dot = Decor(parent, "Badge", sprite);
        dot.RectTransform!.At(Vector2.One, new Vector2(-diameter * 0.22f, -diameter * 0.22f), new Vector2(diameter));
        var label = Shout(dot.Transform, "Count", number, diameter * 0.5f);
        label.WordWrap = false;
        label.RectTransform!.Fill(bottom: diameter * 0.06f);
        return label;
    }
}
