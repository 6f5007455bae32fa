using System.Numerics;

namespace Brix.Engine.Tweening;

/// <summary>A Vector3 tween whose in-between values follow a shape rather than a straight line.</summary>
internal abstract class ShapeTweener : Tweener
{
    private readonly Func<Vector3> _getter;
    private readonly Action<Vector3> _setter;

    private protected ShapeTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, float duration, Ease defaultEase)
        : base(manager, duration, defaultEase)
    {
        _getter = getter;
        _setter = setter;
    }

    private protected Vector3 StartValue { get; private set; }

    /// <summary>Where one loop ends, so Incremental loops know how far to carry on.</summary>
    private protected virtual Vector3 EndValue => StartValue;

    /// <summary>Works out the shape once the start value is known.</summary>
    private protected abstract void Prepare();

    private protected abstract Vector3 Evaluate(float eased);

    private protected override void CaptureValues()
    {
        StartValue = _getter();
        Prepare();
    }

    private protected override float Distance() => Vector3.Distance(StartValue, EndValue);

    private protected override void Apply(float eased, int loop)
    {
        var value = Evaluate(eased);
        if (loop > 0 && LoopType == LoopType.Incremental) value += (EndValue - StartValue) * loop;
        _setter(value);
    }
}

/// <summary>Travels to the end value in <c>jumps</c> equal parabolic hops of <c>power</c> along world y.</summary>
internal sealed class JumpTweener : ShapeTweener
{
    private readonly Vector3 _endValue;
    private readonly float _power;
    private readonly int _jumps;
    private Vector3 _end;

    public JumpTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float power, int jumps, float duration)
        : base(manager, getter, setter, duration, Ease.Linear)
    {
        _endValue = endValue;
        _power = power;
        _jumps = Math.Max(1, jumps);
    }

    private protected override Vector3 EndValue => _end;

    private protected override void Prepare() => _end = IsRelative ? StartValue + _endValue : _endValue;

    private protected override Vector3 Evaluate(float eased)
    {
        var along = Vector3Math.Lerp(StartValue, _end, eased);
        float hops = eased * _jumps;
        float f = hops - MathF.Floor(hops);
        return along + new Vector3(0f, _power * 4f * f * (1f - f), 0f);
    }
}

/// <summary>Springs towards start + punch and back, oscillating <c>vibrato</c> times a second as it dies down.</summary>
internal sealed class PunchTweener : ShapeTweener
{
    private readonly Vector3 _punch;
    private readonly float _cycles;
    private readonly float _elasticity;

    public PunchTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(manager, getter, setter, duration, Ease.Linear)
    {
        _punch = punch;
        // At least one swing out and back, however short the punch.
        _cycles = MathF.Max(0.5f, vibrato * Duration);
        _elasticity = Mathf.Clamp01(elasticity);
    }

    private protected override bool Travels => false;

    private protected override void Prepare() { }

    private protected override Vector3 Evaluate(float eased)
    {
        if (eased >= 1f) return StartValue;
        float wave = MathF.Sin(2f * MathF.PI * _cycles * eased);
        // Elasticity scales the swings past the start, away from the punch direction.
        if (wave < 0f) wave *= _elasticity;
        return StartValue + _punch * (wave * (1f - eased));
    }
}

/// <summary>
/// Jitters around the start value through random points drawn from the host's shared generator when the shake
/// starts, and settles back on the start. X and y swing in a direction that turns by about half a turn each
/// swing (give or take <c>randomness</c> degrees); z (depth, or rotation) swings back and forth.
/// </summary>
internal sealed class ShakeTweener : ShapeTweener
{
    private readonly Vector3 _strength;
    private readonly int _segments;
    private readonly float _randomness;
    private readonly bool _fadeOut;
    private Vector3[] _offsets = [];

    public ShakeTweener(TweenManager manager, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut)
        : base(manager, getter, setter, duration, Ease.Linear)
    {
        _strength = strength;
        // Two swings per oscillation.
        _segments = Math.Max(2, (int)MathF.Round(2f * vibrato * Duration));
        _randomness = Math.Clamp(randomness, 0f, 180f);
        _fadeOut = fadeOut;
    }

    private protected override bool Travels => false;

    private protected override void Prepare()
    {
        var random = Manager.Host.Random;
        bool planar = _strength.X != 0f || _strength.Y != 0f;
        bool depth = _strength.Z != 0f;
        _offsets = new Vector3[_segments + 1];
        float angle = planar ? random.Range(0f, 360f) : 0f;
        float sign = depth && random.Chance(0.5f) ? -1f : 1f;
        for (int i = 1; i < _segments; i++)
        {
            var offset = Vector3.Zero;
            if (planar)
            {
                if (i > 1) angle += 180f + random.Range(-_randomness, _randomness);
                float radians = angle * Mathf.Deg2Rad;
                offset.X = MathF.Cos(radians) * _strength.X;
                offset.Y = MathF.Sin(radians) * _strength.Y;
            }
            if (depth)
            {
                sign = -sign;
                offset.Z = sign * _strength.Z * Mathf.Lerp(1f, random.Value, _randomness / 180f);
            }
            _offsets[i] = _fadeOut ? offset * (1f - i / (float)_segments) : offset;
        }
    }

    private protected override Vector3 Evaluate(float eased)
    {
        if (eased <= 0f || eased >= 1f) return StartValue;
        float x = eased * _segments;
        int i = Math.Min((int)x, _segments - 1);
        return StartValue + Vector3.Lerp(_offsets[i], _offsets[i + 1], x - i);
    }
}
