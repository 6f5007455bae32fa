using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.Views;

/// <summary>
/// Plain screens that stand in for ones not built yet: a rounded panel with a title and one button per close
/// reason the flow expects, captioned in a player's words, so every route through the game can be walked. A real
/// screen later registers under the same template name instead.
/// </summary>
public static class StandInScreens
{
    public static readonly Vector2 PanelSize = new(900f, 360f);
    public static readonly Vector2 ButtonSize = new(640f, 150f);
    public const float ButtonGap = 40f;
    public const float TitleFontSize = 72f;

    /// <summary>The panel's top band that holds the title.</summary>
    public const float TitleBand = 240f;

    /// <summary>The cards' soft plum, so the white title reads on the panel.</summary>
    public static readonly Color PanelTint = ScreenCards.PanelTint;

    /// <summary>
    /// Registers the stand-in under <paramref name="templateName"/>; each button closes <paramref name="screen"/>
    /// with its reason, the first one drawn as the main action. False when the name is already taken.
    /// </summary>
    public static bool Register(string templateName, string title, IReadOnlyList<UICloseReasons> closeReasons, UIViewState screen) =>
        Register(templateName, title, closeReasons, () => screen);

    /// <summary>As above, with the screen's state asked for only when the stand-in is first built.</summary>
    public static bool Register(string templateName, string title, IReadOnlyList<UICloseReasons> closeReasons, Func<UIViewState> screen) =>
        TemplateRegistry.Register(templateName, (assets, parent) => Build(assets, parent, templateName, title, closeReasons, screen()));

    private static GameObject Build(
        AssetCatalogue assets, Transform? parent, string templateName, string title, IReadOnlyList<UICloseReasons> closeReasons, UIViewState screen)
    {
        var root = GameObject.CreateUI(templateName, parent);
        // Matching the height keeps layout units in step with the panels' slide distance.
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        root.AddComponent(new Canvas());

        var panel = GameObject.CreateUI("Panel", root.Transform);
        var panelRect = panel.RectTransform!;
        float buttonsHeight = closeReasons.Count * (ButtonSize.Y + ButtonGap);
        panelRect.SizeDelta = PanelSize with { Y = PanelSize.Y + buttonsHeight };
        UISkin.SlicedImage(panel, "panel").Color = PanelTint;

        var titleRect = GameObject.CreateUI("Title", panel.Transform).RectTransform!;
        titleRect.AnchorMin = new Vector2(0f, 1f);
        titleRect.AnchorMax = new Vector2(1f, 1f);
        titleRect.Pivot = new Vector2(0.5f, 1f);
        titleRect.AnchoredPosition = new Vector2(0f, -70f);
        titleRect.SizeDelta = new Vector2(-120f, 120f);
        var label = UISkin.StyleLabel(titleRect.GameObject.AddComponent(new Label { Text = title }), TitleFontSize);
        label.AutoSize = true;
        label.FontSizeMin = 40f;
        label.FontSizeMax = TitleFontSize;

        // Buttons stack downwards from under the title.
        float y = panelRect.SizeDelta.Y / 2f - TitleBand - ButtonSize.Y / 2f;
        for (int i = 0; i < closeReasons.Count; i++)
        {
            var reason = closeReasons[i];
            var colour = i == 0 ? UISkin.ButtonColour.Green : UISkin.ButtonColour.Blue;
            var button = UISkin.Button(panel.Transform, reason.Caption(), colour, ButtonSize);
            ((RectTransform)button.Transform).AnchoredPosition = new Vector2(0f, y - i * (ButtonSize.Y + ButtonGap));
            button.OnClick.AddListener(() => screen.CloseView(reason));
        }

        root.AddComponent(new UiPanelInAndOut { UIPanelConfig = assets.UIConfig, UIPanel = panelRect });
        return root;
    }
}

public static class StandInCatalogue
{
    extension(AssetCatalogue assets)
    {
        /// <summary>Slide timings and easings of every panel screen.</summary>
        public UIConfig UIConfig => assets.Get(nameof(UIConfig), () => TuningLoader.Load<UIConfig>("ui_panels"));
    }
}
