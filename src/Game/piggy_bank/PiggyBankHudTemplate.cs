/*
 * Builds the piggy widget's nodes under the footer and hands them to a PiggyBankHUD, which drives
 * them from then on. The pictures and the bar ignore raycasts, and an invisible image on the root
 * takes the presses for the whole widget. The parts come first, then the HUD component that refers
 * to them, and last the tutorial, which needs both the HUD and its button. Register adds Build to
 * the HUD's widget list.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Tray;
using Brix.LevelPresentation.Hud;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.PiggyBank;

/// <summary>The piggy at the footer's right end, clear of the power-up buttons: its picture, a fill bar with the count, and the floater above.</summary>
public static class PiggyBankHudTemplate
{
    /// <summary>
    /// The piggy's side, from which the glow (124 * 1.6 = 198.4) and the bar's width (124 + 16 =
    /// 140) also follow.
    /// </summary>
    public const float Size = 124f;
    public const float EndInset = 92f;

    public static void Build(AssetCatalogue assets, HudWidgetPlace place)
    {
        var resources = GameHost.Current.Resources;
        var bank = assets.PiggyBankData;
        var root = Node("PiggyBankHUD", place.Footer).At(new Vector2(1f, 0.5f), new Vector2(-EndInset, 10f), new Vector2(Size));

        var glow = Node("Glow", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(Size * 1.6f));
        glow.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("ui/particle"), Color = new Color(1f, 0.85f, 0.3f, 0.9f), RaycastTarget = false });
        var piggy = Node("Piggy", root).At(new Vector2(0.5f), Vector2.Zero, new Vector2(Size));
        piggy.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite(bank.GetPiggySprite()), PreserveAspect = true, RaycastTarget = false });

        var track = Node("Fill", root).At(new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(Size + 16f, 40f));
        UISkin.SlicedImage(track.GameObject, "progress_track").RaycastTarget = false;
        var fill = Node("Bar", track);
        fill.Stretch();
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            RaycastTarget = false,
        });
        // The count's label sits on the tag's own object, so switching CoinTag off hides the
        // number. FullTag covers the same track, and PiggyBankFullCheck shows one of the two at a
        // time.
        var coinTag = Node("CoinTag", track).Fill();
        var amount = UISkin.StyleLabel(coinTag.GameObject.AddComponent(new Label { WordWrap = false }), 30f);
        var fullTag = Node("FullTag", track).Fill();
        UISkin.StyleLabel(fullTag.GameObject.AddComponent(new Label { Text = "FULL", WordWrap = false }), 30f);

        // Above the tutorial's overlay, as the floater must read while a hint dims the board.
        var floaterLayer = Node("TextCanvas", root).Fill();
        floaterLayer.GameObject.AddComponent(new Canvas { OverrideSorting = true, SortingLayerName = "TutorialLayer", SortingOrder = 20 });
        floaterLayer.GameObject.AddComponent<BarEffect>();
        var floaterRect = Node("Floater", floaterLayer).At(new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(200f, 60f));
        var floater = UISkin.StyleLabel(floaterRect.GameObject.AddComponent(new Label { WordWrap = false }), 44f);
        // Invisible from the start; SpawnFloaterText fades it in when a coin arrives.
        floater.Color = floater.Color with { A = 0f };

        var button = root.GameObject.AddComponent<Button>();
        // Alpha 0 keeps this image out of sight while it still takes raycasts, which the glow, the
        // piggy and the bar leave to it.
        root.GameObject.AddComponent(new Image { Color = Color.White with { A = 0f }, RaycastTarget = true });
        var click = root.GameObject.AddComponent(new ButtonClick { LayoutRect = root });
        button.OnClick.AddListener(click.OnButtonPressed);

        // The properties are filled before the component is added, as its Awake reads the
        // floater's position and hooks the button, and its OnEnable subscribes to the bank and the
        // events.
        var hud = root.GameObject.AddComponent(new PiggyBankHUD
        {
            PiggyFillImage = fillImage,
            FullTag = fullTag.GameObject,
            CoinTag = coinTag.GameObject,
            PiggyBankData = bank,
            PiggyGlow = glow.GameObject,
            GetPiggyPosition = assets.GetPiggyPosition,
            IncreasePiggyCoin = assets.PiggyCoinIncrease,
            PiggyCoinAmountText = amount,
            CoinFloaterText = floater,
            PiggyBankImage = piggy,
            PiggyButton = button,
            ShowPiggyBank = assets.ShowPiggyBank,
        });
        PiggyBankTutorial.AddTo(assets, place.Hud, hud, button);
    }
}
