using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.MainMenu;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.App.Startup;

/// <summary>
/// The splash's look: the main menu's sky with the game's name spelt in the menu's letter tiles a little above
/// the middle and the tagline under it. The name keeps to the 1080×1920 design's middle at any window shape.
/// </summary>
public static class SplashTemplates
{
    public const string SplashView = "SplashView";

    /// <summary>Above every screen, toasts included, so the first screen builds unseen beneath it.</summary>
    public const string SortingLayer = "Overlay";

    private const float TitleTop = 700f;
    private const float TaglineTop = 990f;
    private static readonly Color Ink = ScreenCards.Ink;

    public static void Register() => AssetCatalogue.EnsureTemplate(SplashView, Build);

    private static GameObject Build(AssetCatalogue assets, Transform? parent)
    {
        var root = GameObject.CreateUI(SplashView, parent);
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas { SortingLayerName = SortingLayer });
        var group = root.AddComponent<CanvasGroup>();
        var resources = root.Host.Resources;
        var tile = resources.LoadSprite("tiles/tile_normal");

        MainMenuTemplates.Sky(root.RectTransform!, resources, tile);
        // The design's own 1080×1920 in the middle of the screen, however much sky a window adds around it.
        var middle = Node("Middle", root.Transform).At(new Vector2(0.5f), Vector2.Zero, new Vector2(MainMenuTemplates.ColumnWidth, 1920f));
        var letters = MainMenuTemplates.TitleTiles(middle, tile, TitleTop);
        var tagline = Node("Tagline", middle).TopBand(top: TaglineTop, height: 80f).GameObject.AddComponent(new Label
        {
            Text = MainMenuTemplates.Tagline,
            FontSize = 54f,
            Color = Ink,
            Bold = true,
            Alignment = TextAnchor.MiddleCenter,
            RaycastTarget = false,
        });

        root.AddComponent(new SplashView { Group = group, Letters = letters, Tagline = tagline });
        return root;
    }
}

/// <summary>
/// The splash on screen: the letter tiles pop in one after another and the tagline fades in under them; when the
/// splash hands over, it fades out above the first screen and is gone. UI motion runs in real time.
/// </summary>
public sealed class SplashView : Behaviour
{
    public const float PopTime = 0.3f;
    public const float PopStagger = 0.07f;
    public const float FadeTime = 0.25f;

    /// <summary>The letters start this big, so the name is there from the first frame.</summary>
    private const float PopFrom = 0.35f;

    public CanvasGroup? Group { get; set; }

    /// <summary>The letter tiles, left to right.</summary>
    public IReadOnlyList<RectTransform> Letters { get; set; } = [];

    public Label? Tagline { get; set; }

    /// <summary>True once <see cref="Leave"/> has started the fade.</summary>
    public bool IsLeaving { get; private set; }

    protected override void OnEnable()
    {
        for (int i = 0; i < Letters.Count; i++)
        {
            var letter = Letters[i];
            letter.LocalScale = new Vector3(PopFrom, PopFrom, 1f);
            letter.DOScale(1f, PopTime).SetEase(Ease.OutBack).SetDelay(i * PopStagger).SetUpdate(true).SetTarget(this);
        }
        if (Tagline is { } tagline)
        {
            tagline.Color = tagline.Color with { A = 0f };
            tagline.DOFade(1f, PopTime).SetDelay(Letters.Count * PopStagger).SetUpdate(true).SetTarget(this);
        }
    }

    /// <summary>Fades the splash out and removes it; once only.</summary>
    public void Leave()
    {
        if (IsLeaving || IsDestroyed) return;
        IsLeaving = true;
        if (Group is null)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        Group.DOFade(0f, FadeTime).SetUpdate(true).SetTarget(this).OnComplete(() => GameObject.Destroy(GameObject));
    }

    protected override void OnDestroy() => Tweens.Kill(this, complete: false);
}
