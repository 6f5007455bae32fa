using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>
/// Answers a press on a control that cannot act (switched off, or not interactable): the control wiggles, the
/// soft "cannot" sound plays and a toast says why, so a press never goes unanswered. While the control can act
/// this stays out of the way and the control answers its press itself.
/// </summary>
public sealed class RefusedPress : Behaviour, IPointerDownHandler, IPointerClickHandler
{
    public const float WiggleDegrees = 12f;
    public const float WiggleTime = 0.4f;

    /// <summary>A toast start height that stays on screen from a tall phone to a wide window.</summary>
    public const float DefaultToastY = -300f;

    private Tween? _wiggle;
    private float _restRotation;
    private bool _refusing;

    /// <summary>The control whose refused presses this answers.</summary>
    public Selectable? Control { get; set; }

    /// <summary>Why the control cannot act, asked at the press, for the toast.</summary>
    public Func<string>? Reason { get; set; }

    public GameEventWithGenericFloaterData? ShowToast { get; set; }

    public float ToastY { get; set; } = DefaultToastY;

    public Prefab<AudioPlayer>? SoundPlayer { get; set; }

    public AudioClip? Sound { get; set; }

    /// <summary>The control is there and would answer a press itself.</summary>
    public bool ControlCanAct => Control is { IsActiveAndEnabled: true } control && control.IsInteractable();

    // Judged when the press starts: a press the control acts on may switch it off before the click is heard.
    public void OnPointerDown(PointerEventData eventData) => _refusing = !ControlCanAct;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (_refusing) Refuse();
        _refusing = false;
    }

    /// <summary>Wiggles the control, plays the sound and shows why in a toast.</summary>
    public void Refuse()
    {
        var target = Control is not null ? Control.Transform : Transform;
        if (_wiggle is null) _restRotation = target.LocalRotation;
        _wiggle?.Kill();
        target.LocalRotation = _restRotation;
        _wiggle = target.DOPunchRotation(WiggleDegrees, WiggleTime, vibrato: 8).SetUpdate(true).SetTarget(this)
            .OnComplete(() => _wiggle = null);
        if (SoundPlayer is not null) AudioPlayer.PlayAudio(SoundPlayer, Sound);
        if (Reason?.Invoke() is { Length: > 0 } reason) ShowToast?.Raise(new GenericFloaterSpawnData(ToastY, reason));
    }

    protected override void OnDisable()
    {
        if (_wiggle is null) return;
        _wiggle.Kill();
        _wiggle = null;
        var target = Control is not null ? Control.Transform : Transform;
        if (target.GameObject.IsAlive()) target.LocalRotation = _restRotation;
    }
}
