using System.Numerics;
using Brix.Engine;
using Brix.Engine.Tweening;

namespace Brix.Core.UIKit;

/// <summary>
/// A button's press feedback: a quick squash, a springy swell and a settle back to the rest scale. The rest
/// scale is taken when the component is enabled; disabling it mid-animation puts the element back at rest, so
/// the next enable never mistakes a squashed or swollen scale for it.
/// </summary>
public sealed class ButtonClick : Behaviour
{
    private static readonly Vector3 Step = new(0.1f);

    private Vector3 _originalScale = Vector3.One;
    private Sequence? _sequence;

    /// <summary>The element that squashes and swells.</summary>
    public RectTransform? LayoutRect { get; set; }

    protected override void OnEnable()
    {
        if (LayoutRect.IsAlive()) _originalScale = LayoutRect!.LocalScale;
    }

    /// <summary>Plays the press animation from the rest scale, cutting off one still running.</summary>
    public void OnButtonPressed()
    {
        if (!LayoutRect.IsAlive()) return;
        var rect = LayoutRect!;
        _sequence?.Kill();
        rect.LocalScale = _originalScale;
        _sequence = Tweens.Sequence().SetTarget(this).SetUpdate(true)
            .Append(rect.DOScale(_originalScale - Step, 0.1f).SetEase(Ease.InBack))
            .Append(rect.DOScale(_originalScale + Step, 0.3f).SetEase(Ease.InOutBack))
            .Append(rect.DOScale(_originalScale, 0.4f).SetEase(Ease.OutBack));
    }

    protected override void OnDisable()
    {
        if (_sequence is null) return;
        _sequence.Kill();
        _sequence = null;
        if (LayoutRect.IsAlive()) LayoutRect!.LocalScale = _originalScale;
    }
}
