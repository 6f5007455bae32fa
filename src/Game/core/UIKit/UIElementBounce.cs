using System.Numerics;
using Brix.Engine;
using Brix.Engine.Tweening;

namespace Brix.Core.UIKit;

/// <summary>
/// An endless pulse for attention: the element swells by 0.1 over a second and eases back, again and again.
/// Stopping it (disabling, or restarting the pulse) puts the element back at the scale the pulse started from,
/// so a pulse cut off mid-swell never becomes the base of the next one and the element cannot creep larger.
/// </summary>
public sealed class UIElementBounce : Behaviour
{
    private Sequence? _sequence;
    private Vector3 _restScale;

    public RectTransform? LayoutRect { get; set; }

    protected override void OnEnable() => StartBouncingTween();

    protected override void OnDisable() => Stop();

    /// <summary>Starts the pulse afresh from the element's scale at rest.</summary>
    public void StartBouncingTween()
    {
        Stop();
        if (!LayoutRect.IsAlive()) return;
        var rect = LayoutRect!;
        _restScale = rect.LocalScale;
        float s = _restScale.X;
        _sequence = Tweens.Sequence().SetTarget(this).SetUpdate(true)
            .Append(rect.DOScale(s + 0.1f, 1f).SetEase(Ease.OutSine))
            .Append(rect.DOScale(s, 1f).SetEase(Ease.InSine))
            .SetLoops(-1);
    }

    private void Stop()
    {
        if (_sequence is null) return;
        _sequence.Kill();
        _sequence = null;
        if (LayoutRect.IsAlive()) LayoutRect!.LocalScale = _restScale;
    }
}
