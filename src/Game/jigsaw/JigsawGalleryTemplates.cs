/*
 * Builds the jigsaw gallery's object tree in code and wires it to its view and its tutorial.
 * BuildGallery lays out the fixed parts once and returns the root switched off; the view switches
 * it on when it is shown. The pages are not made there: Board and ComingSoon are handed to the
 * view as factories, and the view calls them when it first shows. Board in turn hands Piece to its
 * JigsawBoard as a factory. Sizes hang together through CellSize and BoardSize, while the hidden
 * starting places of the moving parts come from constants in JigsawGalleryView.
 */
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Views;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using Brix.Level.States;
using Brix.Services;
using Brix.StarChest;
using static Brix.Core.UIKit.RectLayout;
using static Brix.Core.UIKit.ScreenCards;

namespace Brix.Jigsaw;

public static partial class JigsawTemplates
{
    /// <summary>
    /// The width goes into both a page's rect and its LayoutElement, so the content row grows by
    /// 1080 for each page: five pages make a row 5400 wide.
    /// </summary>
    public const float PageWidth = 1080f;
    /// <summary>
    /// The row's layout group controls the height of its children, so this is only the size a page
    /// is made with; the viewport's height takes over once the layout runs.
    /// </summary>
    public const float PageHeight = 1080f;

    /// <summary>Room kept under the footer for the banner ad.</summary>
    public const float AdBarHeight = 150f;

    /// <summary>A cell of the board on screen: the pictures' own 165 × 180, a little reduced so a page fits a phone.</summary>
    public static readonly Vector2 CellSize = new(150f, 163f);

    /// <summary>
    /// The frame, the picture area and the coming-soon card are sized from this, and the pieces
    /// from CellSize, so a change to the cell carries through to them together. The frame adds 44
    /// to the width and must still fit PageWidth: at 150 a cell, six columns give 944, but seven
    /// would give 1094 and run into the next page.
    /// </summary>
    public static Vector2 BoardSize => new(CellSize.X * JigsawPieceShapes.Columns, CellSize.Y * JigsawPieceShapes.Rows);

    /// <summary>
    /// An image's colour multiplies its sprite, so the locked print shows as a dark violet shade of
    /// the picture.
    /// </summary>
    private static readonly Color LockedTint = new(0.2f, 0.18f, 0.3f, 1f);

    /// <summary>
    /// The gallery: a warm backdrop, the banner with the page's title, the paged boards, the footer with the
    /// bar, the chest and the add-piece button, the close cross, the tutorial's dark layer and its hand.
    /// </summary>
    public static GameObject BuildGallery(AssetCatalogue assets, Transform? parent)
    {
        // The bar's fill and the chest are loaded through the running host, so GameHost.Current
        // must be ready before this method is called.
        var resources = GameHost.Current.Resources;
        var root = GameObject.CreateUI(JigsawScreens.JigsawGallery.TemplateName, parent);
        root.AddComponent(new CanvasScaler { ScreenMatchMode = ScreenMatchMode.Expand });
        root.AddComponent(new Canvas());
        var rootRect = root.RectTransform!;

        // The root's children draw in the order they are made, later ones on top. Moving one of
        // these blocks changes what covers what: backdrop, dark layer, pages, banner, cross,
        // footer, tutorial, Continue.
        var bg = Node("Background", rootRect);
        bg.Stretch();
        // The group sits on the backdrop alone, so when the view fades it from 0 to 1 the pages
        // and the footer do not fade with it.
        var bgGroup = bg.GameObject.AddComponent(new CanvasGroup());
        bg.GameObject.AddComponent(new GradientFill { Top = Color.Hex("#BFE3FF"), Middle = WarmMiddle, Bottom = WarmBottom });

        // The tutorial's dark layer lies under the pages, so the board and its glowing piece stay bright and
        // tappable above it while the rest of the screen dims.
        var overlayRect = Node("TutorialDim", rootRect);
        overlayRect.Stretch();
        // It starts clear and switched off; the tutorial turns it on, sets its alpha to 0.1 and
        // fades it up from there.
        var overlay = overlayRect.GameObject.AddComponent(new Image { Color = new Color(0.08f, 0.05f, 0.16f, 0f) });
        overlayRect.GameObject.SetActive(false);

        // The pages, centred between the banner and the footer.
        var viewport = Node("Pages", rootRect);
        viewport.Stretch();
        // The pages keep clear of 360 at the top for the banner and of 330 + 150 = 480 at the
        // bottom for the footer and the ad, so 840 of the screen's height is not theirs.
        viewport.OffsetMax = new Vector2(0f, -360f);
        viewport.OffsetMin = new Vector2(0f, 330f + AdBarHeight);
        var content = Node("Content", viewport);
        // The row is pinned to the viewport's left edge at full height, with its pivot on that
        // edge, so it grows only to the right as pages are added and the first page stays where it
        // is.
        content.AnchorMin = new Vector2(0f, 0f);
        content.AnchorMax = new Vector2(0f, 1f);
        content.Pivot = new Vector2(0f, 0.5f);
        // The group sets the pages' height but leaves their width alone, and the fitter below then
        // widens the row to the sum of the pages.
        content.GameObject.AddComponent(new HorizontalLayoutGroup { ChildControlHeight = true, ChildForceExpandHeight = true, ChildControlWidth = false });
        content.GameObject.AddComponent(new ContentSizeFitter { HorizontalFit = FitMode.PreferredSize });
        var scroll = viewport.GameObject.AddComponent(new PageScrollView { Content = content, Viewport = viewport });
        // The whole viewport takes drags, pieces and gaps alike.
        viewport.GameObject.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0f) });

        // It is built at its hidden place above the top edge; the view slides it down to
        // BANNER_FINAL_Y.
        var banner = Node("Banner", rootRect).At(new Vector2(0.5f, 1f), new Vector2(0f, JigsawGalleryView.bannerSpawnY), new Vector2(760f, 150f));
        UISkin.SlicedImage(banner.GameObject, "pill").Color = PanelTint;
        var bannerLabel = UISkin.StyleLabel(Node("Title", banner).Fill(30f, 30f, 10f, 10f).GameObject.AddComponent(new Label()), 64f);
        // Titles differ in length, so the label shrinks from 64 down to 36 to stay inside the
        // pill.
        bannerLabel.AutoSize = true;
        bannerLabel.FontSizeMin = 36f;
        bannerLabel.FontSizeMax = 64f;

        var close = UISkin.Button(rootRect, "\u2715", UISkin.ButtonColour.Red, new Vector2(130f, 130f));
        var closeRect = (RectTransform)close.Transform;
        closeRect.AnchorMin = closeRect.AnchorMax = Vector2.One;
        closeRect.AnchoredPosition = new Vector2(-90f, -110f);

        // The footer: the chest at the bar's end, the count, and the add-piece button.
        var footerArea = Node("FooterArea", rootRect).BottomBand(AdBarHeight, 0f);
        var footer = Node("Footer", footerArea).At(new Vector2(0.5f, 0f), new Vector2(0f, JigsawGalleryView.FOOTER_SPAWN_Y), new Vector2(1000f, 280f));
        UISkin.SlicedImage(footer.GameObject, "panel").Color = new Color(1f, 1f, 1f, 0.94f);
        var track = Node("Track", footer).At(new Vector2(0f, 0.5f), new Vector2(60f, 30f), new Vector2(560f, 60f));
        // The pivot moves to the left edge, and the position given to At is then replaced, so the
        // bar runs from x 50 to 610 in the footer, just short of the chest placed at 640. Set the
        // position after the pivot, as it is measured to it.
        track.Pivot = new Vector2(0f, 0.5f);
        track.AnchoredPosition = new Vector2(50f, 40f);
        UISkin.SlicedImage(track.GameObject, "progress_track");
        var fill = Node("Fill", track);
        fill.Stretch();
        // The fill always spans the whole track and is uncovered from the left by FillAmount, so
        // the view animates progress from 0 to 1 without resizing anything.
        var fillImage = fill.GameObject.AddComponent(new Image
        {
            Sprite = resources.LoadSprite("ui/progress_fill"),
            Type = ImageType.Filled,
            FillMethod = FillMethod.Horizontal,
            FillOrigin = (int)OriginHorizontal.Left,
            FillAmount = 0f,
            RaycastTarget = false,
        });
        var progress = UISkin.StyleLabel(Node("Count", track).Fill().GameObject.AddComponent(new Label()), 44f);
        var caption = Node("Caption", footer).At(new Vector2(0f, 0.5f), new Vector2(50f, -50f), new Vector2(560f, 70f));
        caption.Pivot = new Vector2(0f, 0.5f);
        caption.GameObject.AddComponent(new Label { Text = "Finish the picture to win a chest!", FontSize = 38f, Bold = true, Color = Ink, Alignment = TextAnchor.MiddleLeft });
        var chest = Node("Chest", footer).At(new Vector2(0f, 0.5f), new Vector2(640f, 40f), new Vector2(130f, 130f));
        chest.GameObject.AddComponent(new Image { Sprite = resources.LoadSprite("gift_boxes/box_closed_blue"), PreserveAspect = true, RaycastTarget = false });
        var add = UISkin.Button(footer, "+1", UISkin.ButtonColour.Green, new Vector2(230f, 150f));
        var addRect = (RectTransform)add.Transform;
        // The button hangs from the footer's right edge, so its x offset is negative.
        addRect.AnchorMin = addRect.AnchorMax = new Vector2(1f, 0.5f);
        addRect.AnchoredPosition = new Vector2(-140f, 10f);
        Icon(addRect, "VideoMark", "ui/icon_video", new Vector2(-58f, 8f), 84f);
        var addLabel = add.GameObject.GetComponentInChildren<Label>()!;
        // Pushes the left edge of the text in by 100 to leave room for the video icon; the other
        // offsets of the label stay as the button made them.
        addLabel.RectTransform!.OffsetMin = addLabel.RectTransform.OffsetMin with { X = 100f };

        // The tutorial: a dark layer, the lifted board and piece above it, the hand and the words.
        var ftuePanel = Node("Tutorial", rootRect);
        ftuePanel.Stretch();
        var hintRect = Node("Hint", ftuePanel).BottomBand(AdBarHeight + 150f, 180f, 100f, 100f);
        var ftueText = UISkin.StyleLabel(hintRect.GameObject.AddComponent(new Label { Text = "Tap the glowing piece to put it in its place!" }), 56f);
        ftueText.WordWrap = true;
        var hand = Node("Hand", ftuePanel);
        hand.SizeDelta = new Vector2(120f, 150f);
        hand.GameObject.AddComponent(new ShapeMask { Outline = HandOutline, Color = Color.White, Softness = 3f, RaycastTarget = false });
        // The hand has its own switch besides the panel's, because the panel comes on first and
        // the hand only after the words have faded in.
        hand.GameObject.SetActive(false);
        ftuePanel.GameObject.SetActive(false);

        // It waits below the bottom edge and switched off. The view raises it when the tutorial
        // ends, and while it is active the footer does not move.
        var continueButton = UISkin.Button(rootRect, "Continue", UISkin.ButtonColour.Green, new Vector2(520f, 170f));
        var continueRect = (RectTransform)continueButton.Transform;
        continueRect.AnchorMin = continueRect.AnchorMax = new Vector2(0.5f, 0f);
        continueRect.AnchoredPosition = new Vector2(0f, JigsawGalleryView.ftueButtonSpawnY);
        continueButton.GameObject.SetActive(false);

        // The view and the tutorial must share this one progress model, and the pieces take the
        // same one from the catalogue, so a placed piece is seen by all of them.
        var model = assets.JigsawProgressData;
        // The tutorial is made before the view because the view needs a reference to it. The
        // initializer fills the properties before AddComponent gets the object, so the component
        // is already wired when it joins the root.
        var tutorial = root.AddComponent(new JigsawGalleryFTUE
        {
            OverlayImg = overlay,
            HandTransform = hand,
            FtueText = ftueText,
            Panel = ftuePanel.GameObject,
            FtueData = assets.JigsawFTUEData,
            ProgressData = model,
        });
        // MakeBoard closes over the catalogue, so boards can be made later with nothing but a
        // parent. BoardParent is the scrolling row, not the viewport, or the pages would not move
        // with a swipe.
        root.AddComponent(new JigsawGalleryView
        {
            GalleryFtue = tutorial,
            JigsawSounds = assets.JigsawSounds,
            ProgressData = model,
            PuzzleData = assets.JigsawPuzzleData,
            StandAloneChest = assets.ShowStandaloneStarChest,
            GalleryState = assets.ScreenState<JigsawGalleryState>(JigsawScreens.JigsawGallery),
            ShowBannerAd = assets.ShowBannerAd,
            HideBannerAd = assets.HideBannerAd,
            ApplicationStateMachine = assets.ApplicationStateMachine,
            NormalGameState = assets.NormalGameState,
            ProgressUpdatedEvent = assets.JigsawProgressUpdated,
            JigsawRevealedEvent = assets.JigsawRevealed,
            MakeBoard = page => Board(assets, page),
            MakeComingSoon = ComingSoon,
            BoardParent = content,
            CloseButton = close,
            AddJigsawButton = add,
            GalleryFtueButton = continueButton,
            PlacementKey = assets.JigsawGalleryPlacementKey,
            RewardedAd = assets.RewardedAd,
            ChestImg = chest,
            ProgressBarImg = fillImage,
            ProgressText = progress,
            BannerText = bannerLabel,
            FooterContainer = footer,
            PageScroll = scroll,
            BannerTransform = banner,
            BgCanvasGroup = bgGroup,
        });
        // The root is switched off last, when the wiring is done; ShowPanel switches it on again.
        root.SetActive(false);
        return root;
    }

    /// <summary>A pointing finger: a rounded fingertip on a mitten, pointing up and to the left.</summary>
    private static readonly Vector2[] HandOutline =
    [
        new(0.18f, 0.98f), new(0.32f, 0.98f), new(0.38f, 0.6f), new(0.62f, 0.62f), new(0.86f, 0.56f), new(0.98f, 0.36f),
        new(0.9f, 0.08f), new(0.5f, 0.0f), new(0.22f, 0.1f), new(0.02f, 0.42f), new(0.14f, 0.5f),
    ];

    /// <summary>
    /// Makes the page that ends the row. It holds no JigsawBoard, so the view keeps it out of
    /// PuzzleList and treats its index as having no board.
    /// </summary>
    private static GameObject ComingSoon(Transform content)
    {
        var page = Node("ComingSoon", content);
        page.SizeDelta = new Vector2(PageWidth, PageHeight);
        page.GameObject.AddComponent(new LayoutElement { PreferredWidth = PageWidth });
        var card = Node("Card", page).At(new Vector2(0.5f, 0.5f), Vector2.Zero, BoardSize + new Vector2(40f));
        UISkin.SlicedImage(card.GameObject, "panel").Color = new Color(1f, 1f, 1f, 0.7f);
        var label = UISkin.StyleLabel(Node("Soon", card).Fill(40f, 40f, 40f, 40f).GameObject.AddComponent(new Label { Text = "More pictures\ncoming soon!" }), 70f);
        label.WordWrap = true;
        return page.GameObject;
    }

    /// <summary>One page: a framed board with its locked, in-work and completed looks, and the title banner under it.</summary>
    private static JigsawBoard Board(AssetCatalogue assets, Transform content)
    {
        var page = Node("Board", content);
        page.SizeDelta = new Vector2(PageWidth, PageHeight);
        page.GameObject.AddComponent(new LayoutElement { PreferredWidth = PageWidth });
        // The frame is 44 larger than the board on each axis, a rim of 22 on each side, and sits
        // 50 above the middle to leave room for the title under it.
        var frame = Node("Frame", page).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), BoardSize + new Vector2(44f));
        UISkin.SlicedImage(frame.GameObject, "panel");
        var area = Node("Area", frame).At(new Vector2(0.5f, 0.5f), Vector2.Zero, BoardSize);

        // The three looks are stacked in the same area and each has its own object, so the
        // JigsawBoard can change state by switching objects on and off.
        var completed = Node("Completed", area);
        completed.Stretch();
        var completedImg = completed.GameObject.AddComponent(new Image { RaycastTarget = false });

        var inWork = Node("InProgress", area);
        inWork.Stretch();
        // A faint print of the picture shows where the pieces go.
        var guide = Node("Guide", inWork);
        guide.Stretch();
        var guideImg = guide.GameObject.AddComponent(new Image { Color = new Color(1f, 1f, 1f, 0.16f), RaycastTarget = false });
        var pieces = Node("Pieces", inWork);
        pieces.Stretch();

        var locked = Node("Locked", area);
        locked.Stretch();
        var lockedGroup = locked.GameObject.AddComponent(new CanvasGroup());
        var lockedPrint = locked.GameObject.AddComponent(new Image { Color = LockedTint, RaycastTarget = false });
        var lockedCard = Node("Badge", locked).At(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 150f));
        UISkin.SlicedImage(lockedCard.GameObject, "pill").Color = PanelTint;
        UISkin.StyleLabel(Node("Text", lockedCard).Fill().GameObject.AddComponent(new Label { Text = "LOCKED" }), 60f);

        var bannerObj = Node("Banner", page).At(new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(620f, 100f));
        UISkin.SlicedImage(bannerObj.GameObject, "pill").Color = Color.Hex("#FF8A65");
        var bannerText = UISkin.StyleLabel(Node("Text", bannerObj).Fill(24f, 24f, 6f, 6f).GameObject.AddComponent(new Label()), 50f);
        bannerText.AutoSize = true;
        bannerText.FontSizeMin = 30f;
        bannerText.FontSizeMax = 50f;

        // The board makes its pieces itself through MakePiece, so none exist when the page is
        // returned.
        var board = page.GameObject.AddComponent(new JigsawBoard
        {
            MakePiece = parent => Piece(assets, parent),
            PieceParent = pieces,
            CompletedImg = completedImg,
            LockedCanvasGroup = lockedGroup,
            BannerText = bannerText,
            LockedState = locked.GameObject,
            UnlockedState = inWork.GameObject,
            CompletedState = completed.GameObject,
            BannerObj = bannerObj.GameObject,
            PerformanceId = assets.Get("PerformanceTierId", () => new Core.Variables.Int()),
        });
        // The picture is not known yet, so the guide and the locked print get it from this event.
        // The handler is attached before the board is returned, and so before the view calls
        // SpawnBoard.
        board.Spawned += sprite =>
        {
            guideImg.Sprite = sprite;
            lockedPrint.Sprite = sprite;
        };
        return board;
    }

    /// <summary>One cell: its glow, its shape (the tap area), and its slice of the picture, all cut to its outline.</summary>
    private static JigsawPiece Piece(AssetCatalogue assets, Transform parent)
    {
        var root = Node("Piece", parent);
        // Anchored to the top left corner of the pieces' layer, which is why positions below count
        // right from the left and down from the top.
        root.AnchorMin = root.AnchorMax = new Vector2(0f, 1f);
        root.SizeDelta = CellSize;
        var glow = Node("Glow", root);
        glow.Stretch();
        // Made first so it lies behind the piece, with a wide soft edge that shows around the
        // outline. Its alpha starts at 0, so a piece has no glow until its colour is changed.
        var glowShape = glow.GameObject.AddComponent(new ShapeMask { Color = Gold with { A = 0f }, Softness = 26f, RaycastTarget = false });
        var shape = Node("Shape", root);
        shape.Stretch();
        // Only this layer takes taps. The glow and the picture have RaycastTarget off, so the
        // picture drawn on top does not block the button here.
        var baseShape = shape.GameObject.AddComponent(new ShapeMask { Softness = 1.5f });
        var button = shape.GameObject.AddComponent(new Button());
        var slice = Node("Picture", root);
        slice.Stretch();
        var picture = slice.GameObject.AddComponent(new ShapeMask { Softness = 1.5f, RaycastTarget = false });
        var piece = root.GameObject.AddComponent(new JigsawPiece
        {
            BaseImg = baseShape,
            PuzzleImg = picture,
            GlowImg = glowShape,
            PieceButton = button,
            JigsawProgressData = assets.JigsawProgressData,
        });
        piece.Placing += id =>
        {
            // The half cell puts the piece on the middle of its cell, and y is negative because
            // rows count downwards. Column 2, row 1 gives x = 2.5 × 150 = 375 and y = -1.5 × 163 =
            // -244.5.
            var (c, r) = JigsawPieceShapes.Cell(id);
            root.AnchoredPosition = new Vector2((c + 0.5f) * CellSize.X, -(r + 0.5f) * CellSize.Y);
        };
        return piece;
    }
}
