using System.Numerics;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Level.Tiles;

namespace Brix.LevelPresentation.Tutorial;

/// <summary>
/// What every tutorial of a level shows, kept in the HUD: a dimming overlay that also catches stray presses, a
/// ring around what is pointed at, a pointing hand that follows it and pulses, and the text bubble typed by the
/// shared tutorial line. A highlighted button gets a canvas of its own between the overlay and the hand.
/// </summary>
public sealed class TutorialView : Behaviour
{
    public const int LiftedOrder = 5;
    public const float RingPadding = 26f;
    public const float BubbleGap = 24f;

    private Tile? _tile;
    private RectTransform? _button;
    private Tweener? _pulse;
    private double _hideTextAt = -1;

    public GameObject? Overlay { get; set; }
    public RectTransform? Ring { get; set; }
    public RectTransform? Hand { get; set; }
    public RectTransform? HandPicture { get; set; }

    /// <summary>The space the ring and hand are placed in.</summary>
    public RectTransform? Space { get; set; }

    public GameObject? TextBubble { get; set; }
    public AutoTypeText? DescriptionText { get; set; }
    public TutorialGuide? Guide { get; set; }

    /// <summary>The ring's size around a tile, in the HUD's units.</summary>
    public Vector2 TileRingSize { get; set; } = new(190f, 206f);

    public bool IsPointing => _tile.IsAlive() || _button.IsAlive();

    public void ShowOverlay(bool shown) => Overlay?.SetActive(shown);

    /// <summary>The whole layer: unseen and letting presses through while the level is off screen, the lesson kept.</summary>
    public CanvasGroup? Group { get; set; }

    public void SetShown(bool shown)
    {
        if (Group is not { } group) return;
        group.Alpha = shown ? 1f : 0f;
        group.BlocksRaycasts = shown;
    }

    public void PointAt(Tile tile)
    {
        _tile = tile;
        _button = null;
        Guide?.Follow(this);
        ShowPointer();
    }

    public void PointAt(RectTransform? button)
    {
        _tile = null;
        _button = button;
        Guide?.Follow(this);
        ShowPointer();
    }

    public void HidePointer()
    {
        _tile = null;
        _button = null;
        Guide?.Release(this);
        _pulse?.Kill();
        _pulse = null;
        Ring?.GameObject.SetActive(false);
        Hand?.GameObject.SetActive(false);
    }

    /// <summary>Types <paramref name="text"/> into the bubble; with <paramref name="keepFor"/> it hides that long after typing ends.</summary>
    public void ShowText(string text, float keepFor = -1f)
    {
        if (TextBubble is null || DescriptionText is null) return;
        _hideTextAt = -1;
        TextBubble.SetActive(true);
        DescriptionText.ResetText();
        DescriptionText.AutoType(text, keepFor < 0f ? null : () => _hideTextAt = Time.Now + keepFor);
    }

    /// <summary>The bubble stays a moment after the lesson's step, then goes.</summary>
    public void HideTextIn(float seconds) => _hideTextAt = Time.Now + seconds;

    public void HideText()
    {
        _hideTextAt = -1;
        DescriptionText?.ResetText();
        TextBubble?.SetActive(false);
    }

    /// <summary>Draws <paramref name="button"/> above the overlay, with its presses reaching it there.</summary>
    public void Lift(GameObject button)
    {
        var canvas = button.GetComponent<Canvas>() ?? button.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingLayerName = TutorialBase.TUTORIALLAYER;
        canvas.SortingOrder = LiftedOrder;
        canvas.Enabled = true;
    }

    /// <summary>Back among its neighbours: the lifted canvas stops sorting on its own (a switched-off canvas would hide the button).</summary>
    public void Drop(GameObject button)
    {
        if (button.GetComponent<Canvas>() is { } canvas) canvas.OverrideSorting = false;
    }

    protected override void OnDisable() => HidePointer();

    protected override void LateUpdate()
    {
        if (_hideTextAt >= 0 && Time.Now >= _hideTextAt) HideText();
        if (!IsPointing)
        {
            if (Hand is { } hand && hand.GameObject.ActiveSelf) HidePointer();
            return;
        }
        Place();
    }

    private void ShowPointer()
    {
        Ring?.GameObject.SetActive(true);
        Hand?.GameObject.SetActive(true);
        Place();
        if (_pulse is null && HandPicture is { } picture)
        {
            picture.LocalScale = Vector3.One;
            // The finger taps towards the target and back, over and over.
            _pulse = picture.DOScale(0.86f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetTarget(picture);
        }
    }

    /// <summary>The screen point of what the hand points at, or null.</summary>
    public Vector2? ScreenTarget()
    {
        if (_button.IsAlive()) return RectTransformUtility.GetScreenRect(_button!).Center;
        if (!_tile.IsAlive()) return null;
        var at = _tile!.Transform.Position;
        return _tile.GameObject.Host.MainCamera.WorldToScreen(new Vector2(at.X, at.Y));
    }

    private void Place()
    {
        if (Space is null || ScreenTarget() is not { } screen) return;
        var ringSize = _button.IsAlive() ? _button!.Rect.Size + new Vector2(RingPadding * 2f) : TileRingSize;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(Space, screen, out var local)) return;
        if (Ring is { } ring)
        {
            ring.AnchoredPosition = local;
            ring.SizeDelta = ringSize;
        }
        if (Hand is { } hand) hand.AnchoredPosition = local;
        // Over a lit button the bubble stands just above it, wherever the footer has been lifted to (an ad banner).
        if (_button.IsAlive() && TextBubble?.RectTransform is { } bubble && bubble.GameObject.ActiveSelf)
        {
            var rect = RectTransformUtility.GetScreenRect(_button!);
            if (RectTransformUtility.ScreenPointToLocalPointInRectangle(Space, new Vector2(rect.Center.X, rect.YMin), out var top))
            {
                bubble.AnchorMin = bubble.AnchorMax = new Vector2(0.5f);
                bubble.AnchoredPosition = new Vector2(0f, top.Y + BubbleGap + ringSize.Y / 2f - _button!.Rect.Size.Y / 2f);
            }
        }
    }
}
