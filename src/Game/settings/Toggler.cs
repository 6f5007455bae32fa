using System.Collections;
using System.Numerics;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.Settings;

/// <summary>
/// An on/off switch for one saved preference. The knob sits on one side for on and on the mirrored side for off;
/// a press slides it across and recolours the track while the preference flips at once. Where the knob and the
/// colour go is read from the new value, so a press during a slide turns it round towards the right side.
/// </summary>
public class Toggler : Behaviour
{
    public const float SlideTime = 0.5f;

    private Image? _slider;
    private Coroutine? _slide;
    private Vector2? _onPosition;

    /// <summary>The preference this switch shows and flips.</summary>
    public DBBool? toggle { get; set; }

    public Color onColor { get; set; } = Color.Hex("#5CC93B");
    public Color offColor { get; set; } = Color.Hex("#B9B3C6");

    /// <summary>The knob; its anchored position, mirrored through the track's centre, is the off side.</summary>
    public RectTransform? ToggleSwitch { get; set; }

    /// <summary>The press that flips it; a template may bind <see cref="ToggleButton"/> some other way.</summary>
    public Button? Button { get; set; }

    public bool IsOn => toggle?.GetValue() ?? false;

    public void ToggleButton()
    {
        if (toggle is null)
        {
            Log.Error($"[ERR][Settings] Switch '{GameObject.Name}' has no preference to flip");
            return;
        }
        bool on = !IsOn;
        toggle.SetValue(on);
        if (ToggleSwitch is not null)
        {
            StopCoroutine(_slide);
            _slide = StartCoroutine(Slide(ToggleSwitch, SideOf(on)));
        }
        if (_slider is not null)
        {
            Tweens.Kill(this, complete: false);
            _slider.DOColor(on ? onColor : offColor, SlideTime).SetTarget(this);
        }
    }

    protected override void Start()
    {
        _slider = GetComponent<Image>();
        if (ToggleSwitch is not null) ToggleSwitch.AnchoredPosition = SideOf(IsOn);
        if (_slider is not null) _slider.Color = IsOn ? onColor : offColor;
    }

    protected override void OnEnable() => Button?.OnClick.AddListener(ToggleButton);

    protected override void OnDisable() => Button?.OnClick.RemoveListener(ToggleButton);

    protected override void OnDestroy() => Tweens.Kill(this, complete: false);

    /// <summary>The knob's place for <paramref name="on"/>; the on side is taken once, from where the template put the knob.</summary>
    private Vector2 SideOf(bool on)
    {
        if (_onPosition is not { } onSide)
        {
            var at = ToggleSwitch!.AnchoredPosition;
            _onPosition = onSide = new Vector2(MathF.Abs(at.X), at.Y);
        }
        return on ? onSide : onSide with { X = -onSide.X };
    }

    /// <summary>Eases towards the target, closing more of the gap each frame, and lands exactly on it.</summary>
    private static IEnumerator Slide(RectTransform knob, Vector2 target)
    {
        for (float t = 0f; t < SlideTime; t += Time.DeltaTime)
        {
            var at = knob.AnchoredPosition;
            knob.AnchoredPosition = at + (target - at) * Math.Clamp(t / SlideTime, 0f, 1f);
            yield return null;
        }
        knob.AnchoredPosition = target;
    }
}
