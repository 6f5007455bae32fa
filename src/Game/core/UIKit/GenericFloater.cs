using System.Numerics;
using Brix.Core.Extensions;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>
/// One toast: its panel rises from the start height and, once risen, fades out and hides. It counts as visible
/// from the show until the fade has ended. UI motion runs in real time, so toasts also move while the game is paused.
/// </summary>
public sealed class GenericFloater : Behaviour
{
    public const float RiseDistance = 120f;
    public const float RiseDuration = 1f;
    public const float FadeDuration = 0.5f;

    private Vector2 _initialPosition;
    private int _moveDirection = 1;
    private string _textToDisplay = "";
    private Sequence? _floaterMoveSequence;
    private Sequence? _floaterHideSequence;
    private bool _isVisible;

    public Image? FloaterBg { get; set; }
    public Label? FloaterText { get; set; }

    /// <summary>The panel that moves and is shown and hidden.</summary>
    public RectTransform? ContainerPanel { get; set; }

    public bool IsVisible => _isVisible;

    /// <summary>Shows the toast with <paramref name="textToDisplay"/>, rising from <paramref name="spawnPositionY"/>.</summary>
    public void Init(float spawnPositionY, string textToDisplay)
    {
        GameObject.SetActive(true);
        _moveDirection = 1;
        _textToDisplay = textToDisplay ?? "";
        _initialPosition = new Vector2(0f, spawnPositionY);
        StartDisplaySequence();
    }

    /// <summary>The rise; when it ends, finished or killed, the fade follows.</summary>
    public void StartDisplaySequence()
    {
        if (!ContainerPanel.IsAlive()) return;
        // A new show replaces both animations outright: the old rise must not start a fade over the new toast.
        Replace(ref _floaterMoveSequence);
        Replace(ref _floaterHideSequence);
        if (FloaterText.IsAlive()) FloaterText!.Text = _textToDisplay;
        ContainerPanel!.GameObject.SetActive(true);
        _isVisible = true;
        ContainerPanel.AnchoredPosition = _initialPosition;
        SetOpacity(1f);

        var rise = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        rise.Append(ContainerPanel.DOAnchorPosY(_initialPosition.Y + _moveDirection * RiseDistance, RiseDuration).SetEase(Ease.OutSine));
        rise.OnKill(() =>
        {
            if (_floaterMoveSequence != rise) return;
            _floaterMoveSequence = null;
            Hide();
        });
        _floaterMoveSequence = rise;
    }

    /// <summary>Fades the toast out; when the fade ends, it is no longer visible and its panel is hidden.</summary>
    public void Hide()
    {
        if (IsDestroyed) return;
        Replace(ref _floaterHideSequence);
        var fade = Tweens.Sequence().SetTarget(this).SetUpdate(true);
        if (FloaterBg.IsAlive()) fade.Insert(0f, FloaterBg!.DOFade(0f, FadeDuration));
        if (FloaterText.IsAlive()) fade.Insert(0f, FloaterText!.DOFade(0f, FadeDuration));
        fade.OnKill(() =>
        {
            if (_floaterHideSequence != fade) return;
            _floaterHideSequence = null;
            _isVisible = false;
            if (ContainerPanel.IsAlive()) ContainerPanel!.GameObject.SetActive(false);
        });
        _floaterHideSequence = fade;
    }

    private void SetOpacity(float alpha)
    {
        if (FloaterBg.IsAlive()) FloaterBg!.SetAlpha(alpha);
        if (FloaterText.IsAlive()) FloaterText!.SetOpacity(alpha);
    }

    private static void Replace(ref Sequence? running)
    {
        var old = running;
        running = null;
        old?.Kill();
    }
}
