/*
 * Builds the jigsaw piece popup as a tree of UI nodes made in code. BuildCollection lays out the
 * card first (texts, the piece on its stage, footer buttons, tutorial overlay) and adds the
 * behaviour components to the root after that, because their initializers take the finished nodes.
 * The catalogue supplies the shared data and events, so the popup's components work on the same
 * progress model and the same collect event. ShowcasePiece draws the layered piece and can be used
 * without the popup.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Inventory;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Services;
using Brix.Store;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.Jigsaw;

/// <summary>The jigsaw collection's views: the piece popup, the gallery with its boards and pieces, the jigsaw button.</summary>
public static partial class JigsawTemplates
{
    /// <summary>
    /// Tints the glow and the rays, and fills the whole piece when there is no picture to cut it
    /// from.
    /// </summary>
    public static readonly Color Gold = Color.Hex("#FFD45A");

    /// <summary>A piece of the pictures' own look, used where one piece stands for the collection (popup, button).</summary>
    public const int ShowcasePieceId = 5;

    /// <summary>
    /// The inset is left to Band, which makes the rectangle; wrapping is switched on after styling,
    /// so long text breaks inside the band.
    /// </summary>
    private static Label Text(RectTransform parent, string name, string text, float top, float height, float size, float inset = 60f)
    {
        var rect = Band(parent, name, top, height, inset);
        var label = UISkin.StyleLabel(rect.GameObject.AddComponent(new Label { Text = text }), size);
        label.WordWrap = true;
        return label;
    }

    /// <summary>
    /// The single size gives a square box, and PreserveAspect keeps a sprite that isn't square from
    /// being stretched to fill it. The icon takes no raycasts, so a tap on it is left to the button
    /// it sits on.
    /// </summary>
    private static Image Icon(RectTransform parent, string name, string sprite, Vector2 at, float size)
    {
        var rect = Node(name, parent);
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(size);
        return rect.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite(sprite), PreserveAspect = true, RaycastTarget = false });
    }

    /// <summary>One piece of the picture in work: a soft gold glow, the cut shape and its slice of the picture.</summary>
    public static RectTransform ShowcasePiece(RectTransform parent, string name, Sprite? picture, Vector2 cell, bool glow = true)
    {
        // The layers share one outline and are added back to front: glow, shadow, picture.
        // Changing that order would put the shadow or the glow over the picture.
        var root = Node(name, parent);
        root.SizeDelta = cell;
        var outline = JigsawPieceShapes.Outline(ShowcasePieceId);
        if (glow)
        {
            var halo = Node("Glow", root);
            halo.Stretch();
            halo.GameObject.AddComponent(new ShapeMask { Outline = outline, Color = Gold with { A = 0.85f }, Softness = 46f, RaycastTarget = false });
        }
        var shadow = Node("Shadow", root);
        shadow.Stretch();
        // Shifts the shadow, which is as large as the piece, 10 units down so that its lower edge
        // shows from under the picture.
        shadow.AnchoredPosition = new Vector2(0f, -10f);
        shadow.GameObject.AddComponent(new ShapeMask { Outline = outline, Color = new Color(0.16f, 0.1f, 0.3f, 0.35f), Softness = 10f, RaycastTarget = false });
        var slice = Node("Picture", root);
        slice.Stretch();
        // The outline and the picture window must come from the same piece id, or the slice would
        // not belong to the shape it is cut to. White leaves the picture's own colours as they
        // are; with no picture the shape is plain gold.
        slice.GameObject.AddComponent(new ShapeMask
        {
            Outline = outline,
            Sprite = picture,
            UVRect = JigsawPieceShapes.PictureWindow(ShowcasePieceId),
            Color = picture is null ? Gold : Color.White,
            Softness = 2f,
            RaycastTarget = false,
        });
        return root;
    }

    /// <summary>The piece popup: the piece, its price, and the ways to take or leave it.</summary>
    public static GameObject BuildCollection(AssetCatalogue assets, Transform? parent)
    {
        var (root, panel) = Card(JigsawScreens.JigsawCollection.TemplateName, parent, new Vector2(900f, 1180f));
        Text(panel, "Title", "JIGSAW PIECE", top: 50f, height: 110f, size: 80f);
        Text(panel, "Line", "Add it to your jigsaw collection!", top: 160f, height: 80f, size: 46f);

        var model = assets.JigsawProgressData;
        var pictures = model.PuzzleData.JigsawDataList;
        // The empty list has to be ruled out first: Math.Clamp throws when its upper bound, here
        // -1, is below the lower one. Otherwise the index is held inside the list: with 8 pictures
        // a current index of 8 shows picture 7. No pictures means a null sprite, which
        // ShowcasePiece accepts.
        var picture = pictures.Count == 0 ? null : pictures[Math.Clamp(model.CurrentJigsaw.GetValue(), 0, pictures.Count - 1)].GetPuzzleSprite();
        var stage = Node("Stage", panel);
        stage.AnchorMin = stage.AnchorMax = new Vector2(0.5f, 1f);
        stage.AnchoredPosition = new Vector2(0f, -520f);
        stage.SizeDelta = new Vector2(420f);
        var rays = Node("GlowParticles", stage);
        rays.Stretch();
        // The group covers the rays only. The piece is their sibling, not their child, so fading
        // the group leaves the piece fully visible.
        var glowGroup = rays.GameObject.AddComponent(new CanvasGroup());
        rays.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/particle"), Color = Gold with { A = 0.6f }, RaycastTarget = false });
        var piece = ShowcasePiece(stage, "Piece", picture, new Vector2(240f, 262f));

        // The coin, video and lose buttons share this one parent, so the tutorial component can
        // handle them together through its Footer reference.
        var footer = Node("Footer", panel);
        footer.Stretch();
        // Made with an empty caption because the label is handed to the view below as
        // JigsawCostText.
        var coin = BottomButton(footer, "", UISkin.ButtonColour.Orange, new Vector2(360f, 170f), -200f, 290f);
        var coinRect = (RectTransform)coin.Transform;
        Icon(coinRect, "Coin", "ui/icon_coin", new Vector2(-95f, 10f), 96f);
        var costLabel = coin.GameObject.GetComponentInChildren<Label>()!;
        // Moves only the label's left edge, to clear the coin. The button is 360 wide, so the
        // coin's centre lies 180 - 95 = 85 from its left side and the coin ends at 85 + 48 = 133,
        // just short of 140. A change to the icon's size or place needs a new value here.
        costLabel.RectTransform!.OffsetMin = costLabel.RectTransform.OffsetMin with { X = 140f };
        var video = BottomButton(footer, "FREE", UISkin.ButtonColour.Green, new Vector2(360f, 170f), 200f, 290f);
        var videoRect = (RectTransform)video.Transform;
        Icon(videoRect, "VideoMark", "ui/icon_video", new Vector2(-100f, 10f), 100f);
        var videoLabel = video.GameObject.GetComponentInChildren<Label>()!;
        videoLabel.RectTransform!.OffsetMin = videoLabel.RectTransform.OffsetMin with { X = 150f };
        var lose = BottomButton(footer, "Lose it", UISkin.ButtonColour.Red, new Vector2(300f, 120f), 0f, 120f);

        // A full-size overlay with its own Collect button, kept apart from the footer so that the
        // two sets of choices can be switched separately.
        var tutorial = Node("Tutorial", panel);
        tutorial.Stretch();
        // Starts fully transparent and takes no raycasts, so by itself it neither dims the card
        // nor blocks taps; the tutorial component receives it as its background.
        var tutorialBg = tutorial.GameObject.AddComponent(new Image { Color = new Color(0f, 0f, 0f, 0f), RaycastTarget = false });
        Text(tutorial, "Hint", "Your first piece is free!", top: 770f, height: 130f, size: 46f, inset: 90f);
        var free = BottomButton(tutorial, "Collect", UISkin.ButtonColour.Green, new Vector2(480f, 170f), 0f, 150f);

        var close = CloseCross(panel);
        var state = assets.ScreenState(JigsawScreens.JigsawCollection);
        var popupTutorial = root.AddComponent(new JigsawCollectionPopupTutorial
        {
            FtueData = assets.JigsawFTUEData,
            IsJigsawButtonLocked = assets.IsJigsawButtonLocked,
            Footer = footer.GameObject,
            TutorialOverlay = tutorial.GameObject,
            TutorialOverlayBg = tutorialBg,
            CloseButton = close,
        });
        var flight = root.AddComponent(new JigsawPieceAnimation { PieceTransform = piece, EaseInTime = assets.UIConfig.EaseInTime });
        // The view and the listener added at the end must hold this same event, since it is the
        // only link between taking the piece and its flight.
        var taken = assets.Event("PlayJigsawCollectAnimation");
        var view = root.AddComponent(new JigsawCollection
        {
            UIPanelConfig = assets.UIConfig,
            UIPanel = panel,
            PlayJigsawCollectAnimation = taken,
            ShowShopView = assets.ShowStoreView,
            JigsawProgressData = model,
            JigsawSounds = assets.JigsawSounds,
            JigsawCostText = costLabel,
            PlacementKey = assets.JigsawPlacementKey,
            RewardAD = assets.RewardedAd,
            JigsawCount = assets.JigsawCount,
            CoinCount = assets.Coins,
            IsJigsawLocked = assets.IsJigsawLocked,
            JigsawSpawnedLevel = assets.JigsawSpawnedLevel,
            CurrentLevel = assets.GameLevel,
            CoinButton = coin,
            VideoButton = video,
            FreeJigsawButton = free,
            LoseItButton = lose,
            JigsawCostData = assets.JigsawCostData,
            JigsawTutorial = popupTutorial,
            JigsawCollectionState = state,
            GlowParticlesCanvasGroup = glowGroup,
        });
        // The cross runs the same handler as the view's lose action, so closing the popup this way
        // counts as leaving the piece and not as a neutral dismissal.
        close.OnClick.AddListener(view.LoseItButtonPressed);
        // The taken piece flies off as the popup reports it; the listener lives and dies with the popup.
        root.AddComponent(new Core.Events.GameEventListener { GameEvent = taken }).OnGameEventEvent.Add(flight.PlayPieceCollectAnimation);
        return root;
    }
}
