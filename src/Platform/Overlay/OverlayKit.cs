using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Platform.Overlay;

/// <summary>
/// Builds the stand-ins' full-window views with the game's UI skin, so a simulated ad or store dialog looks like
/// part of the game. Sizes are canvas units of the 1080×1920 reference. A missing skin sprite is drawn as a flat
/// colour rather than failing.
/// </summary>
internal static class OverlayKit
{
    /// <summary>In front of everything the game draws, including its own overlays.</summary>
    public const int SortingOrder = 30000;

    public static readonly Color Ink = Color.Hex("#3B2A6B");
    public static readonly Color Dim = new(0.09f, 0.07f, 0.16f, 0.88f);

    /// <summary>A top canvas with a dimmed backdrop that takes every tap, so nothing below reacts while it shows.</summary>
    public static Canvas TopCanvas(string name)
    {
        var host = GameHost.Current;
        _ = host.EventSystem;
        var go = GameObject.CreateUI(name);
        GameObject.DontDestroyOnLoad(go);
        go.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        var canvas = go.AddComponent(new Canvas { SortingLayerName = "Overlay", SortingOrder = SortingOrder });
        var backdrop = Rect("Backdrop", go.Transform, Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        backdrop.GameObject.AddComponent(new Image { Color = Dim });
        return canvas;
    }

    public static RectTransform Rect(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 position, Vector2 size,
        Vector2? pivot = null)
    {
        var rt = GameObject.CreateUI(name, parent).RectTransform!;
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot ?? new Vector2(0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    public static RectTransform Centred(string name, Transform parent, Vector2 position, Vector2 size) =>
        Rect(name, parent, new Vector2(0.5f), new Vector2(0.5f), position, size);

    /// <summary>A skin sprite drawn nine-sliced when it has borders.</summary>
    public static Image Skin(RectTransform rt, string sprite, Color? tint = null)
    {
        var loaded = GameHost.Current.Resources.LoadSprite(sprite);
        return rt.GameObject.AddComponent(new Image
        {
            Sprite = loaded,
            Type = loaded is { Border: var b } && b != Vector4.Zero ? ImageType.Sliced : ImageType.Simple,
            PreserveAspect = loaded is { Border: var c } && c == Vector4.Zero,
            Color = tint ?? Color.White,
        });
    }

    public static Label Text(RectTransform rt, string text, float size, Color color, bool bold = true, float outline = 0f,
        TextAnchor alignment = TextAnchor.MiddleCenter) =>
        rt.GameObject.AddComponent(new Label
        {
            Text = text,
            FontSize = size,
            Bold = bold,
            Color = color,
            Alignment = alignment,
            OutlineWidth = outline,
            OutlineColor = Ink,
            RaycastTarget = false,
        });

    /// <summary>A chunky skin button with a white outlined caption.</summary>
    public static Button Button(string name, Transform parent, Vector2 position, Vector2 size, string sprite, string caption,
        Action onClick)
    {
        var rt = Centred(name, parent, position, size);
        Skin(rt, sprite);
        var label = Rect("Caption", rt, Vector2.Zero, Vector2.One, new Vector2(0f, 8f), Vector2.Zero);
        Text(label, caption, size.Y * 0.36f, Color.White, outline: 3f);
        var button = rt.GameObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }
}
