using System.Collections;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.UIKit;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using static Brix.Core.UIKit.RectLayout;

namespace Brix.Jigsaw;

/// <summary>
/// The level-complete screen's jigsaw hint: the first time a collected piece waits and no star chest shows, the
/// screen dims in front of the Jigsaw button and a hand points at it until it is pressed.
/// </summary>
public class JigsawLevelSuccessTutorial : Behaviour
{
    private bool _running;

    public JigsawFTUEData? FtueData { get; set; }
    public JigsawProgressData? ProgressData { get; set; }
    public Image? Overlay { get; set; }
    public RectTransform? Hand { get; set; }

    /// <summary>Whether a star chest is showing over the screen; the hint waits for another time then.</summary>
    public Func<bool>? StarChestShowing { get; set; }

    /// <summary>Set by the screen's Jigsaw button.</summary>
    public bool JigsawButtonPressed { get; set; }

    /// <summary>The screen is closing: the hint ends without marking itself done, to be shown another time.</summary>
    public bool Cancelled { get; set; }

    public bool IsRunning => _running;

    public bool ShouldRun() =>
        FtueData is { } flags && !flags.CanShowFtue(JigsawFtueType.PieceCollect) && flags.CanShowFtue(JigsawFtueType.LevelComplete)
        && (ProgressData?.GetRevealedCount() ?? 0) > 0 && !(StarChestShowing?.Invoke() ?? false);

    public IEnumerator Execute()
    {
        if (!ShouldRun() || Overlay is not { } overlay) yield break;
        _running = true;
        JigsawButtonPressed = false;
        Cancelled = false;
        overlay.Color = overlay.Color with { A = 0f };
        overlay.GameObject.SetActive(true);
        yield return new WaitForSeconds(2f);
        if (Cancelled) { overlay.GameObject.SetActive(false); _running = false; yield break; }
        overlay.DOFade(0.8f, 0.4f);
        Tween? rock = null;
        if (Hand is { } hand)
        {
            hand.GameObject.SetActive(true);
            rock = hand.DOAnchorPosY(hand.AnchoredPosition.Y + 30f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
        }
        yield return new WaitUntil(() => JigsawButtonPressed || Cancelled);
        if (JigsawButtonPressed) FtueData?.LevelCompleteFTUECompleted();
        rock?.Kill();
        Hand?.GameObject.SetActive(false);
        overlay.DOFade(0f, 0.3f).OnComplete(() => overlay.GameObject.SetActive(false));
        _running = false;
    }
}

public static partial class JigsawTemplates
{
    /// <summary>The fingertip of the hand picture (144 by 168, finger up), as a fraction of its rectangle.</summary>
    private static readonly Vector2 HandFingertip = new(60f / 144f, 1f - 10f / 168f);

    /// <summary>
    /// The level-complete screen's Jigsaw button with its count of waiting pieces, and in front of the screen the
    /// hint's dim layer and hand; the button sits above the dim layer so the hint points at something it can press.
    /// </summary>
    public static (Button Button, JigsawLevelSuccessTutorial Tutorial) LevelCompleteJigsaw(AssetCatalogue assets, RectTransform panel, Vector2 size, float x, float y)
    {
        // Made after the screen's other buttons and before this one, so it dims them all but this one.
        var overlayRect = Node("JigsawHint", panel).Fill(-3000f, -3000f, -3000f, -3000f);
        // The dim guides and never traps: Home and Continue still answer under it.
        var overlay = overlayRect.GameObject.AddComponent(new Image { Color = new Color(0.08f, 0.05f, 0.16f, 0f), RaycastTarget = false });
        overlayRect.GameObject.SetActive(false);

        var button = ScreenCards.BottomButton(panel, "", UISkin.ButtonColour.Orange, size, x, y);
        var rect = (RectTransform)button.Transform;
        var model = assets.JigsawProgressData;
        var pictures = model.PuzzleData.JigsawDataList;
        var picture = pictures.Count == 0 ? null : pictures[Math.Clamp(model.CurrentJigsaw.GetValue(), 0, pictures.Count - 1)].GetPuzzleSprite();
        var piece = ShowcasePiece(rect, "Piece", picture, new Vector2(96f, 105f), glow: false);
        piece.AnchoredPosition = new Vector2(0f, 8f);
        var badge = Node("Badge", rect).At(Vector2.One, new Vector2(-14f, -14f), new Vector2(70f));
        badge.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/badge"), RaycastTarget = false });
        var count = UISkin.StyleLabel(Node("Count", badge).Fill().GameObject.AddComponent(new Label()), 40f);
        rect.GameObject.AddComponent(new JigsawButton
        {
            JigsawNotificationText = count,
            Badge = badge.GameObject,
            JigsawRevealedEvent = assets.JigsawRevealed,
            JigsawProgressUpdatedEvent = assets.JigsawProgressUpdated,
            JigsawProgress = model,
            AlwaysShow = true,
        });

        // The levels' hand points down at the button from just above it, turned over about its fingertip; it lives
        // in front of the dim layer.
        var hand = Node("Hand", panel).At(new Vector2(0.5f, 0f), HandFingertip, new Vector2(x, y + size.Y * 0.5f + 10f), new Vector2(120f, 140f));
        hand.LocalRotation = 180f;
        hand.GameObject.AddComponent(new Image { Sprite = GameHost.Current.Resources.LoadSprite("ui/hand"), RaycastTarget = false });
        hand.GameObject.SetActive(false);
        var tutorial = panel.GameObject.AddComponent(new JigsawLevelSuccessTutorial
        {
            FtueData = assets.JigsawFTUEData,
            ProgressData = model,
            Overlay = overlay,
            Hand = hand,
        });
        return (button, tutorial);
    }
}
