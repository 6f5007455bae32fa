/*
 * Builds the two panels' object trees in code and hangs a view component on each root. Each build
 * method lays out the card from the top down, hands the parts, the shared assets and the saved
 * values to the view in its initialiser, and wires the buttons to the view's methods last, since
 * the view must exist by then. What depends on the player, such as which offer shows or which face
 * appears, is left to the view at run time. The extension properties supply the assets that belong
 * to these panels alone.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.Sound;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Meta;
using Brix.Level.States;
using Brix.Level.Tray;
using Brix.Services;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.LevelPresentation.Panels;

/// <summary>The extra-slot and tile-unlock panels: their cards, and the saved values they write.</summary>
public static class PanelTemplates
{
    /// <summary>
    /// An extension block, so these read as properties of the catalogue itself; each passes Get a
    /// name and a factory, and two assets must not share a name.
    /// </summary>
    extension(AssetCatalogue assets)
    {
        public ExtraSlotPanelTexts ExtraSlotPanelTexts => assets.Get(nameof(ExtraSlotPanelTexts), () => TuningLoader.Load<ExtraSlotPanelTexts>("extra_slot_panel"));

        public TileUnlockSound TileUnlockSound => assets.Get(nameof(TileUnlockSound), () => new TileUnlockSound
        {
            AudioPlayerTemplate = assets.AudioPlayerTemplate,
            TileUnlockAudio = assets.Sounds[GameSound.Unlock],
        });

        public Brix.Core.Variables.String TileUnlockPlacement => assets.Get("TileUnlockPlacement", static () => new Brix.Core.Variables.String { Value = "tile_unlock" });
    }

    /// <summary>
    /// Adds one wrapped line of text in a band across the card. The inset of 70 on either side
    /// leaves 760 of a 900-wide card, the same width as the row of wells.
    /// </summary>
    private static Label Text(RectTransform panel, string name, string text, float top, float height, float size, bool ink = true)
    {
        var rect = Band(panel, name, top, height, inset: 70f);
        var label = UISkin.StyleLabel(rect.GameObject.AddComponent(new Label { Text = text, WordWrap = true }), size);
        // On the card's violet, light text with the skin's outline reads; ink is for pale cards.
        if (ink) label.Color = Ink;
        return label;
    }

    private static Button Cross(RectTransform panel)
    {
        // Centred 40 in from the card's top right corner; being 120 across, it reaches 20 past
        // both edges.
        var close = Node("CloseButton", panel).At(Vector2.One, new Vector2(0.5f), new Vector2(-40f, -40f), new Vector2(120f));
        close.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/button_close"), PreserveAspect = true });
        return close.GameObject.AddComponent<Button>();
    }

    /// <summary>The slot offer: the tray with its eighth slot lit, the line, and one button (video or purchase).</summary>
    public static GameObject BuildExtraSlot(AssetCatalogue assets, Transform? parent, ScreenDefinition screen)
    {
        var texts = assets.ExtraSlotPanelTexts;
        var (root, panel) = Card(screen.TemplateName, parent, new Vector2(900f, 1000f));
        var title = Text(panel, "Title", texts.Title, 50f, 110f, 76f, ink: false);
        title.OutlineWidth = 4f;
        title.OutlineColor = UISkin.LabelOutline;

        // Eight little wells, the last one glowing: what the player gets.
        var wells = Node("Wells", panel).At(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -330f), new Vector2(760f, 110f));
        // Wells are 84 wide and start every 96, which leaves gaps of 12; the eighth starts at 672
        // and ends at 756, inside the row's 760.
        for (int i = 0; i < 8; i++)
        {
            var well = Node("Well", wells).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(i * 96f, 0f), new Vector2(84f));
            // Index 7 is the eighth well, the one on offer, so it alone gets the bright sprite and
            // the pulse below.
            var image = UISkin.SlicedImage(well.GameObject, i == 7 ? "button_orange" : "pill", pixelsPerUnitMultiplier: 2f);
            image.RaycastTarget = false;
            // Swells to 1.12 and back without end, as a loop count of -1 never runs out.
            if (i == 7) well.DOScale(1.12f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(well);
        }
        // A child of the row, not of the eighth well, so it sits over that well without pulsing
        // along; the offset of 7 * 96 must follow the spacing used in the loop.
        var plus = Node("Plus", wells).At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(7 * 96f, 2f), new Vector2(84f));
        UISkin.StyleLabel(plus.GameObject.AddComponent(new Label { Text = "+" }), 64f);

        // Starts with the video wording; the view's Start replaces it with the line that fits the
        // offer.
        var line = Text(panel, "Line", texts.VideoLine, 440f, 200f, 50f, ink: false);

        // Built with no caption, because the price is written into its label at run time.
        var premium = BottomButton(panel, "", UISkin.ButtonColour.Orange, new Vector2(480f, 170f), 0f, 150f);
        premium.GameObject.Name = "PremiumButton";
        // Taken before the stamp adds a label of its own beneath the button, so the only one to be
        // found is the caption, which must exist even when empty.
        var price = premium.GameObject.GetComponentInChildren<Label>()!;
        var stamp = Node("Stamp", premium.Transform).At(Vector2.One, new Vector2(0.5f), new Vector2(-10f, -6f), new Vector2(130f, 60f));
        UISkin.SlicedImage(stamp.GameObject, "button_red", pixelsPerUnitMultiplier: 3f).RaycastTarget = false;
        var stampText = Node("Text", stamp).Fill();
        UISkin.StyleLabel(stampText.GameObject.AddComponent(new Label { Text = texts.Stamp }), 34f);

        // Same size and place as the purchase button; the view's Start leaves just one of them
        // showing.
        var video = BottomButton(panel, texts.VideoCaption, UISkin.ButtonColour.Green, new Vector2(480f, 170f), 0f, 150f);
        video.GameObject.Name = "VideoButton";
        var icon = Node("Video", video.Transform).At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(70f, 10f), new Vector2(84f));
        icon.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });

        var cross = Cross(panel);
        // The references are set before the component is added, so Start finds them filled. If the
        // screen's state is of another type the cast gives null, and the panel then shows the
        // video offer and its close calls do nothing.
        var view = root.AddComponent(new ExtraSlotPanel
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            PremiumButton = premium.GameObject,
            NonPremiumButton = video.GameObject,
            Stamp = stamp.GameObject,
            Line = line,
            PriceLabel = price,
            CloseButton = cross,
            FullScreenAd = assets.RewardedAd,
            PlacementKey = assets.ExtraSlotPlacement,
            IAPStore = assets.IAPStore,
            IAPItem = assets.IAPStore.GetIAPItem(texts.PremiumSku),
            UsedExtraSlotRV = assets.HasSeenExtraSlotRv,
            HasPurchasedPremiumSlot = assets.PremiumSlot,
            ExtraSlotState = assets.ScreenState(screen) as ExtraSlotState,
            Texts = texts,
        });
        // Each button leads to its own handler: purchase, video or close.
        premium.OnClick.AddListener(view.OnPremiumButtonClicked);
        video.OnClick.AddListener(view.OnNonPremiumButtonClick);
        cross.OnClick.AddListener(view.OnCloseButtonClick);
        return root;
    }

    /// <summary>The new face on a tile that pops in, its bonus line, and the reveal button; the cross skips it.</summary>
    public static GameObject BuildTileUnlock(AssetCatalogue assets, Transform? parent, ScreenDefinition screen)
    {
        var (root, panel) = Card(screen.TemplateName, parent, new Vector2(900f, 1050f));
        var title = Text(panel, "Title", "New Tile!", 50f, 110f, 80f, ink: false);
        title.OutlineWidth = 4f;
        title.OutlineColor = UISkin.LabelOutline;

        // Shares the tile's centre, 420 below the card's top; at 420 across it shows all round the
        // 240 by 264 tile.
        var glow = Node("Glow", panel).At(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -420f), new Vector2(420f));
        glow.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/particle"), Color = new Color(1f, 0.9f, 0.45f, 0.9f), RaycastTarget = false });
        var tile = Node("Tile", panel).At(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -420f), new Vector2(240f, 264f));
        tile.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("tiles/tile_normal"), RaycastTarget = false });
        // A child of the tile, so it grows, turns and swells with it.
        var face = Node("Face", tile).Fill(24f, 24f, 20f, 44f);
        // Has no sprite yet; the view sets one as the reveal starts.
        var faceImage = face.GameObject.AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });

        // Stays blank until the view has finished its entrance and writes the bonus. Rich text
        // must be on for the sprite tag in that text to become a picture.
        var bonus = Text(panel, "Bonus", "", 640f, 90f, 54f, ink: false);
        bonus.RichText = true;
        // The coin has to stay first, as the bonus text asks for sprite index 0.
        bonus.Sprites = [GameHost.Current.Resources.LoadSprite("ui/icon_coin")!];

        // Reveal: the tile springs up from nothing with a turn; collect: it swells and the glow flares.
        var animator = tile.GameObject.AddComponent<Animator>();
        // Holds the tile at no size, so it stays unseen until the reveal; there is no tween to
        // return.
        animator.AddState("Idle", static a => { a.Transform.LocalScale = Vector3.Zero; return null; });
        animator.AddState(TileUnlockPanel.RevealTrigger, static a =>
        {
            // Set again here because the reveal can be entered from any state, and the tween must
            // start from nothing.
            a.Transform.LocalScale = Vector3.Zero;
            // A full 360 degrees brings the tile back upright, and OutBack carries it slightly
            // past the end before it settles. The scale tween is the one returned, and both last
            // 0.6 seconds.
            a.Transform.DOLocalRotate(360f, 0.6f).SetEase(Ease.OutBack);
            return a.Transform.DOScale(1f, 0.6f).SetEase(Ease.OutBack);
        });
        // A punch swells the tile by about 0.3 and brings it back to its size, so no reset is
        // needed; depth is left alone.
        animator.AddState(TileUnlockPanel.CollectTrigger, static a => a.Transform.DOPunchScale(new Vector3(0.3f, 0.3f, 0f), 0.5f));
        // State and trigger share one name, so the view's SetTrigger calls reach these states from
        // wherever the animator is.
        animator.AddTransition(Animator.AnyState, TileUnlockPanel.RevealTrigger, TileUnlockPanel.RevealTrigger);
        animator.AddTransition(Animator.AnyState, TileUnlockPanel.CollectTrigger, TileUnlockPanel.CollectTrigger);
        // Without this start state the tile could show, still without its face, while the panel
        // comes in.
        animator.DefaultState = "Idle";
        // Runs on its own, apart from the animator, so the glow already pulses before the tile
        // appears.
        glow.DOScale(1.15f, 1.2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(glow);

        var reveal = BottomButton(panel, "Reveal Now", UISkin.ButtonColour.Green, new Vector2(560f, 170f), 0f, 140f);
        var icon = Node("Video", reveal.Transform).At(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(70f, 10f), new Vector2(84f));
        icon.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/icon_video"), PreserveAspect = true, RaycastTarget = false });
        var cross = Cross(panel);
        // The view gets the cross and the reveal button as plain objects because it only hides
        // them after collecting; their clicks are wired below. A state of another type casts to
        // null, and the close calls then do nothing.
        var view = root.AddComponent(new TileUnlockPanel
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            Animator = animator,
            CrossButton = cross.GameObject,
            RevealNowButton = reveal.GameObject,
            TileImage = faceImage,
            CoinValueText = bonus,
            GameLevel = assets.GameLevel,
            TileUnlockDataList = assets.DesignData.TileUnlockDataList,
            TileUnlockSound = assets.TileUnlockSound,
            PlacementKey = assets.TileUnlockPlacement,
            RewardedAd = assets.RewardedAd,
            TileUnlockState = assets.ScreenState(screen) as TileUnlockState,
            IndexOfCollection = assets.TileUnlockIndexOfCollection,
            IndexInCollection = assets.TileUnlockIndexInCollection,
            LastTileUnlockCoinValue = assets.LastTileUnlockCoinValue,
            TileCollectionHub = assets.TileCollectionHub,
        });
        // Reveal plays the video and collects only on a good result, while the cross closes
        // without saving.
        reveal.OnClick.AddListener(view.OnRVButtonClicked);
        cross.OnClick.AddListener(view.OnCloseButtonPressed);
        return root;
    }
}
