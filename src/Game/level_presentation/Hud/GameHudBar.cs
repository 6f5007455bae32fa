using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.LevelPresentation.Hud;

/// <summary>How the HUD's bars slide: the time of one slide and where each bar waits while hidden.</summary>
public sealed class GameHudConfig : DataAsset, ICheckedTuning
{
    public float AnimationDuration { get; init; } = 0.3f;

    /// <summary>The header's anchored y while hidden: above the top edge.</summary>
    public float HeaderOffScreenPosition { get; init; } = 420f;

    /// <summary>The footer's anchored y while hidden: below the bottom edge.</summary>
    public float FooterOffScreenPosition { get; init; } = -640f;

    public void Check(TuningCheck check)
    {
        check.NotNegative(nameof(AnimationDuration), AnimationDuration);
        // A bar hidden on the wrong side of its edge would stay in sight.
        if (HeaderOffScreenPosition <= 0f) check.Fault(nameof(HeaderOffScreenPosition), HeaderOffScreenPosition, "it must be above 0 (above the top edge)");
        if (FooterOffScreenPosition >= 0f) check.Fault(nameof(FooterOffScreenPosition), FooterOffScreenPosition, "it must be below 0 (below the bottom edge)");
    }
    /// <summary>The seasonal decoration's first day out of season, as yyyymmdd.</summary>
    public int SeasonalDecorationShowBefore { get; init; } = Nangua.DefaultShowBefore;
}

/// <summary>One of the HUD's bars: slides its rectangle between its place (anchored y 0) and off screen.</summary>
public abstract class GameHudBar : Behaviour
{
    private Tween? _tween;

    public GameHudConfig GameHudConfig { get; set; } = new();
    public RectTransform? LayoutRect { get; set; }

    public virtual void Show() { }

    public virtual void Hide() { }

    /// <summary>Puts the bar at <paramref name="startingY"/> and slides it to <paramref name="destinationY"/>; a slide cut short lands at once.</summary>
    public virtual void AnimateY(float startingY, float destinationY)
    {
        KillTween();
        if (LayoutRect is not { } rect) return;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = startingY };
        var tween = rect.DOAnchorPosY(destinationY, GameHudConfig.AnimationDuration).SetTarget(this);
        tween.OnKill(() =>
        {
            if (rect.IsAlive()) rect.AnchoredPosition = rect.AnchoredPosition with { Y = destinationY };
        });
        tween.OnComplete(() => _tween = null);
        _tween = tween;
    }

    /// <summary>
    /// World y of the bar's lowest or highest edge where it rests, whatever its slide: every rectangle in it counts,
    /// switched off or not, so what shows later (a price tag, a badge) was already given its room. A part marked
    /// <see cref="BarEffect"/> moves on its own (a floater rising) and does not count, or the board's fit would
    /// depend on where it was in its flight.
    /// </summary>
    public float RestingEdge(bool lowest)
    {
        if (LayoutRect is not { } rect) return 0f;
        float slide = rect.AnchoredPosition.Y * (rect.Parent?.LossyScale.Y ?? 1f);
        float edge = lowest ? float.MaxValue : float.MinValue;
        Widen(rect, lowest, ref edge);
        return edge - slide;
    }

    // Read on frames the board is fitted; a walk of its own, so it allocates nothing.
    private static void Widen(Transform part, bool lowest, ref float edge)
    {
        if (part.GameObject.GetComponent<BarEffect>() is not null) return;
        if (part is RectTransform box)
        {
            var world = box.WorldRect;
            edge = lowest ? MathF.Min(edge, world.YMin) : MathF.Max(edge, world.YMax);
        }
        for (int i = 0; i < part.ChildCount; i++) Widen(part.GetChild(i), lowest, ref edge);
    }

    public virtual void KillTween()
    {
        var tween = _tween;
        _tween = null;
        tween?.Kill(complete: false);
    }

    protected override void OnDestroy() => KillTween();
}

public sealed class GameHudHeader : GameHudBar
{
    public override void Show() => AnimateY(GameHudConfig.HeaderOffScreenPosition, 0f);

    public override void Hide() => AnimateY(0f, GameHudConfig.HeaderOffScreenPosition);
}

/// <summary>The bottom bar: the power-up buttons, lifted above an ad banner while one shows.</summary>
public sealed class GameHudFooter : GameHudBar
{
    public RectTransform? InnerContainer { get; set; }
    public RectTransform? CornerButtons { get; set; }
    public Bool? CornerButtonsStatus { get; set; }
    public Bool? BannerStatus { get; set; }
    public Float? BannerHeight { get; set; }

    /// <summary>Heard while the footer is on: its buttons follow the banner up and down.</summary>
    public GameEvent? BannerShown { get; set; }
    public GameEvent? BannerHidden { get; set; }

    public override void Show() => AnimateY(GameHudConfig.FooterOffScreenPosition, 0f);

    public override void Hide() => AnimateY(0f, GameHudConfig.FooterOffScreenPosition);

    protected override void OnEnable()
    {
        if (CornerButtons is not null && CornerButtonsStatus is not null) CornerButtons.GameObject.SetActive(CornerButtonsStatus.GetValue());
        UpdateFooterStatus(BannerStatus?.GetValue() ?? false);
        if (BannerShown is { } shown) shown.Handler += OnBannerShown;
        if (BannerHidden is { } hidden) hidden.Handler += OnBannerHidden;
    }

    protected override void OnDisable()
    {
        if (BannerShown is { } shown) shown.Handler -= OnBannerShown;
        if (BannerHidden is { } hidden) hidden.Handler -= OnBannerHidden;
    }

    public void OnBannerShown() => UpdateFooterStatus(true);

    public void OnBannerHidden() => UpdateFooterStatus(false);

    public void UpdateFooterStatus(bool shown)
    {
        if (InnerContainer is not { } inner) return;
        float y = shown ? BannerLift(inner, BannerHeight?.GetValue() ?? 0f) : 0f;
        inner.AnchoredPosition = inner.AnchoredPosition with { Y = y };
    }

    /// <summary>
    /// The banner's height in this canvas's units. The banner's height is in units of a canvas that follows the
    /// window's height, as the banner and the tray do; this canvas keeps the whole column in view, so on a window
    /// narrower than 9:16 its units are smaller and the lift takes more of them, or the buttons would sink into
    /// the lifted tray.
    /// </summary>
    public static float BannerLift(RectTransform inCanvas, float bannerHeight)
    {
        if (Canvas.Of(inCanvas)?.RootCanvas is not { } canvas) return bannerHeight;
        float pixels = bannerHeight * canvas.Camera.ScreenHeight / HudTemplates.ReferenceHeight;
        return pixels / canvas.EffectiveScaleFactor;
    }
}

/// <summary>Marks a part of a HUD bar that moves on its own (a floater); the bar's resting edge leaves it out.</summary>
public sealed class BarEffect : Behaviour;
