using System.Collections;
using System.Numerics;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.Tweening;
using Brix.Engine.UI;

namespace Brix.LevelPresentation.Hud;

/// <summary>
/// The star meter's view in the HUD: the bar eases up to the meter's fill when it rises, follows the drain frame by
/// frame once that rise has settled, and shows one star object per star earned.
/// </summary>
public sealed class UIStarsImplementation : Behaviour
{
    public const float FillDuration = 0.4f;

    private float _previousLevelProgress;
    private int _previousStarsCount;
    private bool _isDefillEnabled;
    private Tween? _progressFillTween;

    /// <summary>One object per star, in star order; star i shows once i + 1 stars are earned.</summary>
    public IReadOnlyList<GameObject> Stars { get; set; } = [];

    public Image? StarsProgressBar { get; set; }
    public Float LevelProgress { get; set; } = new();
    public Int StarsAttained { get; set; } = new();

    /// <summary>Each level's HUD starts from the meter's values.</summary>
    protected override void Start() => ResetLevelState();

    protected override void Update()
    {
        float v = LevelProgress.Value;
        if (v > _previousLevelProgress)
        {
            _isDefillEnabled = false;
            StartCoroutine(UpdateProgressBarFill());
        }
        else if (_isDefillEnabled && StarsProgressBar is { FillAmount: > 0f } bar)
        {
            _previousLevelProgress = v;
            bar.FillAmount = v;
        }
    }

    protected override void OnDisable() => KillFillTween();

    /// <summary>Brings the view back to the meter's values: no fill shown, the stars already earned shown.</summary>
    public void ResetLevelState()
    {
        _isDefillEnabled = false;
        _previousLevelProgress = 0f;
        _previousStarsCount = StarsAttained.Value;
        foreach (var star in Stars) star.SetActive(false);
        if (StarsProgressBar is not null) StarsProgressBar.FillAmount = 0f;
        UpdateStarsAttained();
    }

    private IEnumerator UpdateProgressBarFill()
    {
        _previousLevelProgress = LevelProgress.Value;
        KillFillTween();
        if (StarsProgressBar is { } bar)
        {
            _progressFillTween = Tweens.To(() => bar.FillAmount, f => bar.FillAmount = f, Math.Clamp(_previousLevelProgress, 0f, 1f), FillDuration)
                .SetTarget(this);
        }
        if (StarsAttained.Value != _previousStarsCount)
        {
            _previousStarsCount = StarsAttained.Value;
            UpdateStarsAttained();
        }
        yield return new WaitForSeconds(FillDuration);
        _isDefillEnabled = true;
    }

    /// <summary>Shows stars 0 to the count − 1; stars shown stay shown, stars beyond the list are ignored.</summary>
    private void UpdateStarsAttained()
    {
        for (int i = 0; i < _previousStarsCount && i < Stars.Count; i++)
        {
            if (!Stars[i].ActiveSelf) Stars[i].SetActive(true);
        }
    }

    private void KillFillTween()
    {
        _progressFillTween?.Kill();
        _progressFillTween = null;
    }
}

/// <summary>A star of the meter: it pops each time it is shown.</summary>
public sealed class HudStar : Behaviour
{
    private Sequence? _sequence;

    public RectTransform? LayoutRect { get; set; }

    protected override void OnEnable()
    {
        _sequence?.Kill();
        var t = Transform;
        t.LocalScale = Vector3.One;
        _sequence = Tweens.Sequence()
            .Append(t.DOScale(0.9f, 0.1f).SetEase(Ease.InBack))
            .Append(t.DOScale(1.1f, 0.3f).SetEase(Ease.InOutBack))
            .Append(t.DOScale(1f, 0.4f).SetEase(Ease.OutBack));
        _sequence.SetTarget(this);
    }

    protected override void OnDisable()
    {
        _sequence?.Kill();
        _sequence = null;
    }
}
