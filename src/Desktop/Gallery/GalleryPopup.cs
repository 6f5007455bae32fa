using System.Collections;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using static Brix.Desktop.Gallery.GalleryParts;

namespace Brix.Desktop.Gallery;

/// <summary>
/// A level-start card over a dimmed screen, made like the game's screen cards and slid in and out by the game's
/// panel view; its stars land one by one once it is in. A tap while it moves does nothing, so a close cannot cut
/// an opening short.
/// </summary>
internal sealed class GalleryPopup : Behaviour
{
    private static readonly Vector2 PanelSize = new(880f, 860f);

    public UiPanelInAndOut? View { get; set; }
    public IReadOnlyList<RectTransform> Stars { get; set; } = [];

    public bool IsOpen { get; private set; }

    /// <summary>Open and done arriving.</summary>
    public bool IsSettled { get; private set; }

    /// <summary>Builds the card on its own canvas above everything else; it starts closed.</summary>
    public static GalleryPopup Build(AssetCatalogue assets, Bursts bursts)
    {
        var root = GameObject.CreateUI("Popup");
        // Matched to the height, as the game's screens are, so the panel's slide clears the window's sides.
        root.AddComponent(new CanvasScaler { MatchWidthOrHeight = 1f });
        root.AddComponent(new Canvas { SortingLayerName = "Overlay" });

        var dim = RectLayout.Node("Dim", root.Transform).Fill().GameObject.AddComponent(new Image { Color = new Color(0.12f, 0.08f, 0.2f, 0.55f) });
        var panel = RectLayout.Node("Panel", root.Transform);
        panel.SizeDelta = PanelSize;
        UISkin.SlicedImage(panel.GameObject, "panel").Color = StandInScreens.PanelTint;

        var title = Text(panel, "Title", "Level 12", 80f);
        title.WordWrap = false;
        title.RectTransform!.TopBand(60f, 110f, 120f, 120f);

        var stars = new List<RectTransform>();
        foreach (var (x, y, size) in new[] { (-200f, -280f, 170f), (0f, -250f, 210f), (200f, -280f, 170f) })
            stars.Add(Picture(panel, "Star", "icon_star").RectTransform!.At(new Vector2(0.5f, 1f), new Vector2(x, y), new Vector2(size)));

        Text(panel, "Goal", "Clear the board to win!", 54f).RectTransform!.TopBand(410f, 80f, 70f, 70f);
        var reward = Text(panel, "Reward", "Reward: <sprite index=0> 50   <sprite index=1> +1", 50f);
        var resources = root.Host.Resources;
        if (resources.LoadSprite("ui/icon_coin") is { } coin && resources.LoadSprite("ui/icon_life") is { } life) reward.Sprites = [coin, life];
        reward.RectTransform!.TopBand(500f, 80f, 70f, 70f);

        var play = UISkin.Button(panel, "Play", UISkin.ButtonColour.Green, new Vector2(520f, 170f));
        play.Rect().At(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(520f, 170f));
        // The corner cross of the game's screens.
        var close = UISkin.Button(panel, "\u2715", UISkin.ButtonColour.Red, new Vector2(120f, 120f));
        close.Rect().At(Vector2.One, new Vector2(-20f, -20f), new Vector2(120f, 120f));

        var popup = root.AddComponent(new GalleryPopup
        {
            View = root.AddComponent(new UiPanelInAndOut { UIPanelConfig = assets.UIConfig, UIPanel = panel }),
            Stars = stars,
        });
        play.OnClick.AddListener(() =>
        {
            bursts.Play(play.Rect(), Bursts.Green);
            popup.Close();
        });
        close.OnClick.AddListener(popup.Close);
        // Tapping beside the card closes it too; the dim itself shows no pressed look.
        dim.GameObject.AddComponent(new Button { PressedScale = 1f, PressedTint = Color.White }).OnClick.AddListener(popup.Close);
        root.SetActive(false);
        return popup;
    }

    public void Open()
    {
        if (IsOpen || View is null) return;
        IsOpen = true;
        GameObject.SetActive(true);
        StartCoroutine(Opening(View));
    }

    public void Close()
    {
        if (!IsSettled || View is null) return;
        IsSettled = false;
        foreach (var star in Stars) Tweens.Kill(star, complete: true);
        StartCoroutine(Closing(View));
    }

    private IEnumerator Opening(UiPanelInAndOut view)
    {
        for (int i = 0; i < Stars.Count; i++)
        {
            var star = Stars[i];
            star.LocalScale = Vector3.Zero;
            star.DOScale(1f, 0.3f).SetEase(Ease.OutBack, 2.2f).SetDelay(0.3f + 0.14f * i);
        }
        // Every opening starts from off screen, as a screen resumed by the game does.
        yield return view.Show(isResumed: true);
        IsSettled = true;
    }

    private IEnumerator Closing(UiPanelInAndOut view)
    {
        yield return view.Hide(shouldDestroy: false);
        IsOpen = false;
        GameObject.SetActive(false);
    }
}
