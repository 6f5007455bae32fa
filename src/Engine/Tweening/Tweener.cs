using System.Numerics;

namespace Brix.Engine.Tweening;

/// <summary>A tween of one value, read through a getter when it starts and written through a setter each frame.</summary>
public abstract class Tweener : Tween
{
    private float _duration;

    private protected Tweener(TweenManager manager, float duration, Ease defaultEase = Ease.OutQuad)
        : base(manager, defaultEase)
    {
        if (!float.IsFinite(duration) || duration < 0f)
        {
            Log.Warning($"[Tween] Duration {duration} is not usable; the tween plays instantly.");
            duration = 0f;
        }
        _duration = duration;
    }

    public override float Duration => IsSpeedBased && Travels && !IsStarted ? 0f : _duration;

    /// <summary>The end value is an offset from the start value.</summary>
    public bool IsRelative { get; internal set; }

    /// <summary>The duration given was a speed in units per second; the real duration follows from the distance.</summary>
    public bool IsSpeedBased { get; internal set; }

    /// <summary>Reads the start value and works out the end value.</summary>
    private protected abstract void CaptureValues();

    /// <summary>Writes the value for an eased progress within <paramref name="loop"/>.</summary>
    private protected abstract void Apply(float eased, int loop);

    /// <summary>How far the value travels in one loop, for speed-based tweens.</summary>
    private protected abstract float Distance();

    /// <summary>False for shapes that return to where they started (punches, shakes): they cannot be speed-based.</summary>
    private protected virtual bool Travels => true;

    private protected override void Capture()
    {
        CaptureValues();
        if (!IsSpeedBased || !Travels) return;
        float speed = _duration;
        _duration = speed > 0f ? Distance() / speed : 0f;
    }

    private protected override void Render(int loop, float from, float to, bool fromStart)
    {
        float duration = Duration;
        float progress = duration > 0f ? to / duration : 1f;
        if (IsBackwardLoop(loop)) progress = 1f - progress;
        Write(EaseAt(progress), loop);
    }

    private protected override void Rewind() => Write(EaseAt(0f), 0);

    private void Write(float eased, int loop)
    {
        try { Apply(eased, loop); }
        catch (Exception e)
        {
            Log.Error($"[ERR][Tween] Setter of {this} failed, so it was killed: {e.Message}");
            Die();
        }
    }
}

/// <summary>Arithmetic a tweened value type needs.</summary>
internal interface ITweenMath<T>
{
    /// <summary>Exact at both ends: 0 gives <paramref name="from"/>, 1 gives <paramref name="to"/>.</summary>
    static abstract T Lerp(T from, T to, float t);
    static abstract T Add(T a, T b);
    static abstract T Subtract(T a, T b);
    static abstract T Scale(T value, int times);
    static abstract float Distance(T a, T b);
}

internal readonly struct FloatMath : ITweenMath<float>
{
    public static float Lerp(float from, float to, float t) => from * (1f - t) + to * t;
    public static float Add(float a, float b) => a + b;
    public static float Subtract(float a, float b) => a - b;
    public static float Scale(float value, int times) => value * times;
    public static float Distance(float a, float b) => MathF.Abs(b - a);
}

internal readonly struct IntMath : ITweenMath<int>
{
    // Doubles keep large counters (coins, scores) exact.
    public static int Lerp(int from, int to, float t) =>
        (int)Math.Round(from * (1.0 - t) + to * (double)t, MidpointRounding.AwayFromZero);
    public static int Add(int a, int b) => Clamp((long)a + b);
    public static int Subtract(int a, int b) => Clamp((long)a - b);
    public static int Scale(int value, int times) => Clamp((long)value * times);
    public static float Distance(int a, int b) => MathF.Abs((float)((long)b - a));
    private static int Clamp(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);
}

internal readonly struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => from * (1f - t) + to * t;
    public static Vector2 Add(Vector2 a, Vector2 b) => a + b;
    public static Vector2 Subtract(Vector2 a, Vector2 b) => a - b;
    public static Vector2 Scale(Vector2 value, int times) => value * times;
    public static float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal readonly struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => from * (1f - t) + to * t;
    public static Vector3 Add(Vector3 a, Vector3 b) => a + b;
    public static Vector3 Subtract(Vector3 a, Vector3 b) => a - b;
    public static Vector3 Scale(Vector3 value, int times) => value * times;
    public static float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal readonly struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(Color from, Color to, float t)
    {
        float u = 1f - t;
        return new(from.R * u + to.R * t, from.G * u + to.G * t, from.B * u + to.B * t, from.A * u + to.A * t);
    }

    public static Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);
    public static Color Scale(Color value, int times) => value * times;

    public static float Distance(Color a, Color b)
    {
        var d = Subtract(b, a);
        return MathF.Sqrt(d.R * d.R + d.G * d.G + d.B * d.B + d.A * d.A);
    }
}

/// <summary>Tweens any value type with linear interpolation between the start and end values.</summary>
internal sealed class ValueTweener<T, TMath> : Tweener
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly T _endValue;
    private T _start;
    private T _end;

    public ValueTweener(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager, duration)
    {
        _getter = getter;
        _setter = setter;
        _endValue = endValue;
    }

    private protected override void CaptureValues()
    {
        _start = _getter();
        _end = IsRelative ? TMath.Add(_start, _endValue) : _endValue;
    }

    private protected override float Distance() => TMath.Distance(_start, _end);

    private protected override void Apply(float eased, int loop)
    {
        T from = _start;
        T to = _end;
        if (loop > 0 && LoopType == LoopType.Incremental)
        {
            var offset = TMath.Scale(TMath.Subtract(_end, _start), loop);
            from = TMath.Add(from, offset);
            to = TMath.Add(to, offset);
        }
        _setter(TMath.Lerp(from, to, eased));
    }
}
