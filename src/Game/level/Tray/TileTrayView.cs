using System.Numerics;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Animation;
using Brix.Engine.Tweening;
using Brix.Engine.UI;
using Brix.Services.Ads;

namespace Brix.Level.Tray;

/// <summary>
/// The tray on screen: a bar of slot wells that slides in under the board and out again, the first well telling
/// the tray where its tiles sit, and the eighth slot's button. It is bound to the tray's rules and listens to
/// them; the slot rules live in the tray's <see cref="TileTray.ExtraSlot"/> and this view shows what they decide.
/// </summary>
public sealed class TileTrayView : Behaviour, IFullScreenAd
{
    public const string EXTRASLOTACTIVATE = TileTrayExtraSlot.EXTRASLOTACTIVATE;
    public const string EXTRASLOTIDLE = TileTrayExtraSlot.EXTRASLOTIDLE;

    private float? _firstSlotY;
    private TileTray? _tray;
    private Func<float>? _firstSlotSource;
    private Tweener? _tween;
    private float _tweenDestination;
    private string? _playedState;
    private bool _eighthSlotUsed;

    /// <summary>The part that slides in and out.</summary>
    public RectTransform InnerContainer { get; set; } = null!;

    /// <summary>Lifted by the banner's height while a banner shows.</summary>
    public RectTransform? BannerAdjuster { get; set; }

    /// <summary>Slot 0: its world y is the y of every tray tile.</summary>
    public RectTransform FirstSlot { get; set; } = null!;

    public Bool? BannerStatus { get; set; }
    public Float? BannerHeight { get; set; }

    /// <summary>Heard while the tray is on: it follows the banner up and down.</summary>
    public GameEvent? BannerShown { get; set; }
    public GameEvent? BannerHidden { get; set; }

    public float OffScreenY { get; set; }
    public float OnScreenY { get; set; }
    public float AnimationDuration { get; set; } = 0.3f;

    public Animator? ExtraSlotAnimator { get; set; }

    /// <summary>The tray this view shows; null until <see cref="Bind"/>.</summary>
    public TileTray? Tray => _tray;

    /// <summary>The eighth slot's rules of the bound tray.</summary>
    public TileTrayExtraSlot? ExtraSlot => _tray?.ExtraSlot;

    public Button? ExtraSlotAdButton { get; set; }

    /// <summary>The slot wells, slot 0 first; the eighth shows only while the eighth slot is open.</summary>
    public IReadOnlyList<RectTransform> SlotWells { get; set; } = [];

    /// <summary>The bar behind the wells; it spans the wells that show.</summary>
    public RectTransform? Bar { get; set; }

    /// <summary>The bar's soft shadow; it follows the bar.</summary>
    public RectTransform? BarShadow { get; set; }

    /// <summary>The shadow's offset from the bar, in canvas units.</summary>
    public Vector2 BarShadowOffset { get; set; }

    /// <summary>The bar's margin around the tiles in its slots, in slot widths.</summary>
    public float BarPadding { get; set; }

    /// <summary>
    /// How far the bar's art lies inside its rectangle, in canvas units (left, bottom, right, top): the clear rim
    /// of the sliced panel, which the margin around the tiles is measured from.
    /// </summary>
    public Vector4 BarArtRim { get; set; }

    /// <summary>
    /// The body of a tile in a slot, around the slot's position, in slot widths: the bar encloses it. A tile is
    /// taller than wide, its edge showing under its square.
    /// </summary>
    public Rect TileBody { get; set; } = new(-0.5f, -0.5f, 1f, 1f);

    /// <summary>The eighth slot's button beside the bar, in slot widths: its side and its gap from the bar's rectangle.</summary>
    public float ExtraSlotButtonSide { get; set; } = WellFill;
    public float ExtraSlotButtonGap { get; set; } = 0.06f;

    /// <summary>A slot's width in world units: one tile side, so tiles sit exactly in the wells.</summary>
    public float SlotWorldSize { get; set; } = 1f;

    /// <summary>A well's side, in slot widths: a tile covers its well.</summary>
    public const float WellFill = 0.92f;

    /// <summary>The bound tray's slot count; seven while unbound.</summary>
    public int TotalSlotsAvailable => _tray?.TrayLimit.Value ?? 7;

    /// <summary>True while a slide runs.</summary>
    public bool IsSliding => _tween is { IsActive: true };

    /// <summary>The world y of the first slot, read when first needed and refreshed at the end of every show slide.</summary>
    public float TrayYForTiles => _firstSlotY ??= ReadFirstSlotY();

    protected override void Awake() => UpdatePositionForBanner();

    protected override void OnEnable()
    {
        ExtraSlotAdButton?.OnClick.AddListener(ExtraSlotButtonClicked);
        if (BannerShown is { } shown) shown.Handler += OnBannerShown;
        if (BannerHidden is { } hidden) hidden.Handler += OnBannerHidden;
        // The banner may have come or gone while the tray was off.
        UpdatePositionForBanner();
    }

    protected override void OnDisable()
    {
        ExtraSlotAdButton?.OnClick.RemoveListener(ExtraSlotButtonClicked);
        if (BannerShown is { } shown) shown.Handler -= OnBannerShown;
        if (BannerHidden is { } hidden) hidden.Handler -= OnBannerHidden;
    }

    protected override void OnDestroy()
    {
        KillTween();
        Unbind();
    }

    /// <summary>
    /// Shows <paramref name="tray"/>: lays the wells under its slots, points its first slot at the first well and
    /// follows its slot opening. The tray's level has begun, so the eighth slot shows as its rules now say.
    /// </summary>
    public void Bind(TileTray tray)
    {
        Unbind();
        _tray = tray;
        tray.SlotOpened.Handler += ApplyExtraSlot;
        tray.TileAdded.Handler += OnTileAdded;
        ApplyExtraSlot();
        PlaceSlots(tray.TrayStartPosition.X);
        _firstSlotSource = () => this.IsAlive() ? TrayYForTiles : tray.TrayStartPosition.Y;
        tray.FirstSlotY = _firstSlotSource;
    }

    /// <summary>Stops showing the tray; its tiles go back to the tray's start height.</summary>
    public void Unbind()
    {
        if (_tray is not { } tray) return;
        tray.SlotOpened.Handler -= ApplyExtraSlot;
        tray.TileAdded.Handler -= OnTileAdded;
        if (ReferenceEquals(tray.FirstSlotY, _firstSlotSource)) tray.FirstSlotY = null;
        _tray = null;
        _firstSlotSource = null;
    }

    /// <summary>
    /// Lays the wells out one tile apart from <paramref name="firstSlotWorldX"/>, so a tray that places slot i at
    /// that x plus i tiles finds its wells under its tiles whatever the canvas scale.
    /// </summary>
    public void PlaceSlots(float firstSlotWorldX)
    {
        var canvas = Canvas.Of(FirstSlot);
        if (canvas is null || SlotWells.Count == 0) return;
        float firstX = canvas.WorldToCanvas(new Vector2(firstSlotWorldX, 0f)).X;
        float spacing = canvas.WorldToCanvas(new Vector2(firstSlotWorldX + SlotWorldSize, 0f)).X - firstX;
        for (int i = 0; i < SlotWells.Count; i++)
        {
            var well = SlotWells[i];
            well.AnchoredPosition = well.AnchoredPosition with { X = firstX + i * spacing };
            well.SizeDelta = new Vector2(spacing * WellFill, spacing * WellFill);
        }
        LayoutBar();
    }

    /// <summary>The distance between two slots in canvas units, as the wells were last laid out.</summary>
    private float SlotSpacing => SlotWells.Count > 0 && SlotWells[0].SizeDelta.X > 0f ? SlotWells[0].SizeDelta.X / WellFill : 1f;

    public void Show()
    {
        ExtraSlot?.ExtraSlotPurchaseCheck();
        ApplyExtraSlot();
        AnimateY(OffScreenY, OnScreenY, cacheFirstSlotY: true, () =>
        {
            ExtraSlot?.ExtraSlotUnlockState();
            ApplyExtraSlot();
        });
    }

    public void Hide() => AnimateY(OnScreenY, OffScreenY, cacheFirstSlotY: false, null);

    public void OnBannerShown() => SetBannerLift(BannerHeight?.GetValue() ?? 0f);

    public void OnBannerHidden() => SetBannerLift(0f);

    /// <summary>Stops the running slide; the container snaps to where the slide was going.</summary>
    public void KillTween()
    {
        if (_tween is null) return;
        var tween = _tween;
        _tween = null;
        tween.Kill();
        if (InnerContainer.IsAlive()) SetContainerY(_tweenDestination);
    }

    public void ExtraSlotButtonClicked()
    {
        ExtraSlot?.ExtraSlotButtonClicked();
        ApplyExtraSlot();
    }

    public void AdShown(FullScreenAd sender, bool result) { }

    public void AdHidden(FullScreenAd sender, bool result)
    {
        ExtraSlot?.AdHidden(sender, result);
        ApplyExtraSlot();
    }

    private void AnimateY(float startingY, float destinationY, bool cacheFirstSlotY, Action? action)
    {
        KillTween();
        SetContainerY(startingY);
        _tweenDestination = destinationY;
        _tween = InnerContainer.DOAnchorPosY(destinationY, AnimationDuration).SetTarget(this);
        _tween.OnComplete(() =>
        {
            _tween = null;
            if (cacheFirstSlotY) _firstSlotY = ReadFirstSlotY();
            action?.Invoke();
        });
    }

    private void UpdatePositionForBanner()
    {
        if (BannerStatus?.GetValue() == true) OnBannerShown();
        else OnBannerHidden();
    }

    /// <summary>
    /// Lifts the bar; the slots' height and the tiles already in the tray move with it by the same amount, whether
    /// the tray is at rest, sliding or slid away while the level is paused.
    /// </summary>
    private void SetBannerLift(float y)
    {
        if (BannerAdjuster is null || BannerAdjuster.AnchoredPosition.Y == y) return;
        float dy = (y - BannerAdjuster.AnchoredPosition.Y) * (BannerAdjuster.Parent?.LossyScale.Y ?? 1f);
        BannerAdjuster.AnchoredPosition = BannerAdjuster.AnchoredPosition with { Y = y };
        if (_firstSlotY is not { } cached) return;
        _firstSlotY = cached + dy;
        if (_tray is null) return;
        foreach (var tile in _tray.InTrayTiles)
        {
            if (tile is Behaviour { IsDestroyed: false } placed)
                placed.Transform.Position = placed.Transform.Position with { Y = placed.Transform.Position.Y + dy };
        }
    }

    private void SetContainerY(float y) => InnerContainer.AnchoredPosition = InnerContainer.AnchoredPosition with { Y = y };

    private float ReadFirstSlotY()
    {
        Canvas.ForceUpdateCanvases();
        return FirstSlot.Position.Y;
    }

    /// <summary>
    /// The opened slot's "+" sits on its well; the first tile to come into that slot takes its place for the rest
    /// of the level, rather than landing on a button that no longer does anything.
    /// </summary>
    private void OnTileAdded(TrayTileAdded added)
    {
        if (_eighthSlotUsed || TotalSlotsAvailable <= 7 || _tray is not { } tray || tray.TileInTrayCount() <= 7) return;
        _eighthSlotUsed = true;
        ApplyExtraSlot();
    }

    /// <summary>Shows what the slot rules decided: the button, the animator, and the eighth well.</summary>
    private void ApplyExtraSlot()
    {
        bool visible = (ExtraSlot?.ButtonVisible ?? false) && !(_eighthSlotUsed && TotalSlotsAvailable > 7);
        bool enabled = ExtraSlot?.ButtonEnabled ?? false;
        string? animation = ExtraSlot?.AnimationState;
        if (ExtraSlotAdButton is { } button)
        {
            button.GameObject.SetActive(visible);
            button.Enabled = enabled;
        }
        if (ExtraSlotAnimator is { } animator)
        {
            animator.Enabled = enabled || animation == EXTRASLOTACTIVATE;
            if (animation is { } state && state != _playedState)
            {
                _playedState = state;
                animator.Play(state);
            }
        }
        if (SlotWells.Count > 7) SlotWells[7].GameObject.SetActive(TotalSlotsAvailable > 7);
        LayoutBar();
    }

    /// <summary>
    /// Sizes the bar around the tiles of the slots that show, with its margin beyond their bodies, and puts the
    /// eighth slot's button beside it while that slot is closed, or over its well once it is open.
    /// </summary>
    private void LayoutBar()
    {
        if (Bar is null || SlotWells.Count == 0) return;
        int shown = Math.Min(TotalSlotsAvailable, SlotWells.Count);
        float spacing = SlotSpacing;
        float firstX = SlotWells[0].AnchoredPosition.X, lastX = SlotWells[shown - 1].AnchoredPosition.X;
        float slotY = SlotWells[0].AnchoredPosition.Y;
        float pad = BarPadding * spacing;
        var body = TileBody;
        float left = firstX + body.XMin * spacing - pad - BarArtRim.X;
        float right = lastX + body.XMax * spacing + pad + BarArtRim.Z;
        float bottom = slotY + body.YMin * spacing - pad - BarArtRim.Y;
        float top = slotY + body.YMax * spacing + pad + BarArtRim.W;
        Bar.AnchoredPosition = new Vector2((left + right) / 2f, (bottom + top) / 2f);
        Bar.SizeDelta = new Vector2(right - left, top - bottom);
        if (BarShadow is not null)
        {
            BarShadow.AnchoredPosition = Bar.AnchoredPosition + BarShadowOffset;
            BarShadow.SizeDelta = Bar.SizeDelta;
        }
        if (ExtraSlotAdButton is not { } button || SlotWells.Count <= 7) return;
        var rect = button.GameObject.RectTransform!;
        var well = SlotWells[7];
        float side = shown > 7 ? well.SizeDelta.X : ExtraSlotButtonSide * spacing;
        float x = shown > 7 ? well.AnchoredPosition.X : right + ExtraSlotButtonGap * spacing + side / 2f;
        rect.AnchoredPosition = new Vector2(x, well.AnchoredPosition.Y);
        rect.SizeDelta = new Vector2(side, side);
        foreach (var caption in button.GameObject.GetComponentsInChildren<Label>()) caption.FontSize = side * ExtraSlotSignSize;
    }

    /// <summary>The "+" on the eighth slot's button, as a share of the button's side: a lone sign reads better larger than a caption.</summary>
    public const float ExtraSlotSignSize = 0.62f;
}
