using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Core.Menu;

/// <summary>The pieces of a Home page feature button as <see cref="HomeButtonLook"/> builds them.</summary>
public sealed record HomeButtonParts(Button Button, RectTransform Face, Image Icon, Label Caption);

/// <summary>
/// The one look of the Home page's feature buttons, so the row reads as a set: a light rounded face with the
/// feature's picture, its name under it, and optionally a progress pill across the face's foot and a red dot on
/// its corner.
/// </summary>
public static class HomeButtonLook
{
    public static readonly Color Ink = Color.Hex("#3B2A6B");
    public const float FaceSize = 176f;

    /// <summary>Fills <paramref name="place"/> (a square slot) with the face, the picture and the caption.</summary>
    public static HomeButtonParts Build(RectTransform place, string caption, Sprite? icon)
    {
        var face = Node("Face", place).At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(FaceSize));
        var back = UISkin.SlicedImage(face.GameObject, "panel", pixelsPerUnitMultiplier: 1.6f);
        back.Color = new Color(1f, 1f, 1f, 0.94f);
        var button = face.GameObject.AddComponent(new Button());
        var click = face.GameObject.AddComponent(new ButtonClick { LayoutRect = face });
        button.OnClick.AddListener(click.OnButtonPressed);

        var picture = Node("Icon", face).At(new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(FaceSize * 0.74f))
            .GameObject.AddComponent(new Image { Sprite = icon, PreserveAspect = true, RaycastTarget = false });

        var name = Node("Caption", place).At(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -FaceSize - 18f), new Vector2(FaceSize + 60f, 50f))
            .GameObject.AddComponent(new Label { Text = caption, WordWrap = false });
        UISkin.StyleLabel(name, 38f);
        return new HomeButtonParts(button, face, picture, name);
    }

    /// <summary>A bar across the face's foot with its text on it; returns the bar's object, its fill and its text.</summary>
    public static (GameObject Bar, Image Fill, Label Text) ProgressPill(RectTransform face)
    {
        var track = Node("Progress", face).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(FaceSize + 8f, 52f));
        UISkin.SlicedImage(track.GameObject, "progress_track", pixelsPerUnitMultiplier: 64f / 52f).RaycastTarget = false;
        var fill = Node("Fill", track).Fill(4f, 4f, 4f, 4f).GameObject.AddComponent(new Image
        {
            Sprite = face.GameObject.Host.Resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        var text = Node("Text", track).Fill(bottom: 2f).GameObject.AddComponent(new Label { WordWrap = false });
        UISkin.StyleLabel(text, 34f);
        return (track.GameObject, fill, text);
    }

    /// <summary>A greyed pill across the face's foot for a button that cannot act yet; returns it and its text.</summary>
    public static (GameObject Pill, Label Text) LockedPill(RectTransform face)
    {
        var pill = Node("Locked", face).At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 6f), new Vector2(FaceSize + 8f, 52f));
        var back = UISkin.SlicedImage(pill.GameObject, "pill", pixelsPerUnitMultiplier: 96f / 52f);
        back.Color = new Color(0.55f, 0.52f, 0.6f, 0.95f);
        back.RaycastTarget = false;
        var text = Node("Text", pill).Fill(bottom: 2f).GameObject.AddComponent(new Label { WordWrap = false });
        UISkin.StyleLabel(text, 32f);
        return (pill.GameObject, text);
    }

    /// <summary>The red dot on the face's top right corner, with a count in it.</summary>
    public static (GameObject Dot, Label Count) Badge(RectTransform face)
    {
        var dot = Node("Notification", face).At(new Vector2(1f, 1f), new Vector2(0.5f), new Vector2(-14f, -14f), new Vector2(64f));
        dot.GameObject.AddComponent(new Image { Sprite = face.GameObject.Host.Resources.LoadSprite("ui/badge"), RaycastTarget = false });
        var count = Node("Count", dot).Fill(bottom: 4f).GameObject.AddComponent(new Label { WordWrap = false });
        UISkin.StyleLabel(count, 36f);
        return (dot.GameObject, count);
    }
}
