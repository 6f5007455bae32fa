using System.Collections;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Core.Views;

/// <summary>
/// A screen whose panel slides in from just off the right edge, overshooting a little, and leaves off the left
/// edge. Only the panel's anchored x moves.
/// </summary>
public class UiPanelInAndOut : UIView
{
    private float _exitTime;
    private Tween? _panelTranslationTween;

    public UIConfig UIPanelConfig { get; set; } = new();

    /// <summary>The panel that slides.</summary>
    public RectTransform? UIPanel { get; set; }

    protected override void Awake() => SetPanelX(UIPanelConfig.GetOffScreenOffset());

    public override IEnumerator Show(bool isResumed)
    {
        if (isResumed) SetPanelX(UIPanelConfig.GetOffScreenOffset());
        UIPanelEaseIn();
        _exitTime = UIPanelConfig.EaseOutTime + 0.1f;
        yield return new WaitForSeconds(UIPanelConfig.EaseInTime);
    }

    public override IEnumerator Hide(bool shouldDestroy)
    {
        UIPanelEaseOut(shouldDestroy);
        // A panel never shown has nothing to wait for.
        if (_exitTime > 0f) yield return new WaitForSeconds(_exitTime);
    }

    public virtual void UIPanelEaseIn() => Slide(0f, UIPanelConfig.EaseInTime, UIPanelConfig.EasingIn);

    public virtual void UIPanelEaseOut(bool shouldDestroy)
    {
        Slide(-UIPanelConfig.GetOffScreenOffset(), UIPanelConfig.EaseOutTime, UIPanelConfig.EasingOut);
        if (shouldDestroy) GameObject.Destroy(GameObject, _exitTime);
    }

    protected override void OnDestroy() => _panelTranslationTween?.Kill();

    private void Slide(float x, float duration, Ease ease)
    {
        // A new slide starts from wherever the running one has got to.
        _panelTranslationTween?.Kill();
        _panelTranslationTween = null;
        if (UIPanel is null) return;
        _panelTranslationTween = UIPanel.DOAnchorPosX(x, duration).SetEase(ease);
    }

    private void SetPanelX(float x)
    {
        if (UIPanel is null) return;
        UIPanel.AnchoredPosition = UIPanel.AnchoredPosition with { X = x };
    }
}
