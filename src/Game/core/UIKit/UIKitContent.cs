using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Support;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>The skin's pieces as the kit's views use them: rounded panels, chunky buttons, white outlined labels.</summary>
public static class UISkin
{
    public enum ButtonColour { Green, Blue, Orange, Red }

    public static readonly Color LabelOutline = new(0.16f, 0.12f, 0.26f);
    public static readonly Color ToastBackground = new(0.29f, 0.21f, 0.43f, 0.94f);

    /// <summary>Bold white text with a thin dark outline, centred.</summary>
    public static Label StyleLabel(Label label, float fontSize)
    {
        label.Bold = true;
        label.Color = Color.White;
        label.FontSize = fontSize;
        label.OutlineWidth = MathF.Max(2f, fontSize / 18f);
        label.OutlineColor = LabelOutline;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A nine-sliced skin image, e.g. "panel" or "button_green".</summary>
    public static Image SlicedImage(GameObject go, string sprite, float pixelsPerUnitMultiplier = 1f) =>
        go.AddComponent(new Image
        {
            Sprite = go.Host.Resources.LoadSprite("ui/" + sprite),
            Type = ImageType.Sliced,
            PixelsPerUnitMultiplier = pixelsPerUnitMultiplier,
        });

    /// <summary>
    /// A chunky skinned button of <paramref name="size"/> canvas units with its caption, springing on every click.
    /// Add click listeners to the returned button.
    /// </summary>
    public static Button Button(Transform parent, string caption, ButtonColour colour, Vector2 size)
    {
        var go = GameObject.CreateUI(caption, parent);
        var rect = go.RectTransform!;
        rect.SizeDelta = size;
        SlicedImage(go, "button_" + colour.ToString().ToLowerInvariant());
        var button = go.AddComponent<Button>();
        var click = go.AddComponent(new ButtonClick { LayoutRect = rect });
        button.OnClick.AddListener(click.OnButtonPressed);

        var text = GameObject.CreateUI("Caption", go.Transform).RectTransform!;
        text.Stretch();
        // The button's darker bottom edge is its thickness: the caption sits on the face above it.
        text.OffsetMin = new Vector2(24f, size.Y * 0.12f);
        text.OffsetMax = new Vector2(-24f, 0f);
        StyleLabel(text.GameObject.AddComponent(new Label { Text = caption }), size.Y * 0.36f);
        return button;
    }
}

/// <summary>The templates of the shared UI kit.</summary>
public static class UIKitTemplates
{
    public const string GenericFloater = "GenericFloater";
    public const string LoadingToolTip = "LoadingToolTip";

    /// <summary>Toasts draw above every screen and the board's tiles, on the overlay layer; the desktop's ad and store overlays go above them.</summary>
    public const string ToastSortingLayer = "Overlay";

    public const int ToastSortingOrder = 1000;

    public static readonly Vector2 ToastSize = new(880f, 150f);

    public static readonly IReadOnlyList<string> LoadingTips =
    [
        "Only free tiles can be tapped: a tile is free when nothing covers it.",
        "Three alike in the tray merge and leave it.",
        "Keep an eye on the tray: when all seven slots fill up, the level is lost.",
        "Stuck? The shuffle deals the free tiles again.",
        "The magnet pulls in the tiles that complete a triple.",
        "Undo puts your last tile back on the board.",
        "Every fifth level is a hard one. Save a power-up for it!",
        "Stars from every level fill the star chest.",
    ];

    public static void Register()
    {
        AssetCatalogue.EnsureTemplate(GenericFloater, BuildGenericFloater);
        AssetCatalogue.EnsureTemplate(LoadingToolTip, BuildLoadingToolTip);
    }

    /// <summary>
    /// A toast on its own overlay canvas: a rounded plum panel with the message in white, hidden until shown.
    /// Its start height is measured from the middle of the screen. Toasts never catch the pointer.
    /// </summary>
    private static GameObject BuildGenericFloater(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(GenericFloater, parent);
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 0.5f });
        root.AddComponent(new Canvas { SortingLayerName = ToastSortingLayer, SortingOrder = ToastSortingOrder });

        var panel = GameObject.CreateUI("Panel", root.Transform);
        var panelRect = panel.RectTransform!;
        panelRect.SizeDelta = ToastSize;
        var background = UISkin.SlicedImage(panel, "panel", pixelsPerUnitMultiplier: 2f);
        background.Color = UISkin.ToastBackground;
        background.RaycastTarget = false;

        var textRect = GameObject.CreateUI("Message", panel.Transform).RectTransform!;
        textRect.Stretch();
        textRect.OffsetMin = new Vector2(48f, 22f);
        textRect.OffsetMax = new Vector2(-48f, -18f);
        var text = UISkin.StyleLabel(textRect.GameObject.AddComponent<Label>(), 52f);
        text.AutoSize = true;
        text.FontSizeMin = 30f;
        text.FontSizeMax = 52f;

        panel.SetActive(false);
        root.AddComponent(new Brix.Core.UIKit.GenericFloater { FloaterBg = background, FloaterText = text, ContainerPanel = panelRect });
        return root;
    }

    /// <summary>A tip line near the bottom of the loading screen.</summary>
    private static GameObject BuildLoadingToolTip(AssetCatalogue assets, Transform? parent)
    {
        var go = GameObject.CreateUI(LoadingToolTip, parent);
        var rect = go.RectTransform!;
        rect.AnchorMin = new Vector2(0.5f, 0f);
        rect.AnchorMax = new Vector2(0.5f, 0f);
        rect.AnchoredPosition = new Vector2(0f, 260f);
        rect.SizeDelta = new Vector2(920f, 200f);
        var label = UISkin.StyleLabel(go.AddComponent<Label>(), 44f);
        go.AddComponent(new LoadingToolTip { TooltipText = label, ToolTips = LoadingTips });
        return go;
    }
}

public static class UIKitCatalogue
{
    extension(AssetCatalogue assets)
    {
        public Prefab<GenericFloater> GenericFloaterTemplate => assets.Template<GenericFloater>(UIKitTemplates.GenericFloater, UIKitTemplates.Register);

        /// <summary>The toast channel: raise it with a message to show a toast.</summary>
        public GameEventWithGenericFloaterData ShowGenericFloater =>
            assets.Get("ShowGenericFloater", () => new GameEventWithGenericFloaterData());

        public SupportLinks SupportLinks => assets.Get(nameof(SupportLinks), () => TuningLoader.Load<SupportLinks>("support"));

        /// <summary>The settings screen's support entry.</summary>
        public ZenDeskModule Support => assets.Get(nameof(Support), () => new ZenDeskModule { Desk = new WebSupportDesk(assets.SupportLinks) });
    }
}
