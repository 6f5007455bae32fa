namespace Brix.Engine;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>. Tangents are slopes in value per unit of time; an infinite
/// tangent holds the value flat until the next key (a step).
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);

/// <summary>
/// A curve through keyed values with cubic Hermite segments between keys. Outside the keys it holds the first
/// or last value; an empty curve is 0 everywhere. Used as a custom ease and by tuning data.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in time order. Setting sorts a copy; unusable keys (non-finite time or value, NaN tangent) are dropped with an error.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sanitise(value);
    }

    public int Length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Time of the first key, or 0 when there are none.</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>Time of the last key, or 0 when there are none.</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>Adds a key in time order and returns its index, or -1 when the key is not usable.</summary>
    public int AddKey(Keyframe key)
    {
        if (!IsUsable(key))
        {
            Log.Error($"[ERR][Curve] Ignored key {key}: a key needs a finite time and value, and tangents that are numbers.");
            return -1;
        }
        int index = _keys.Length;
        while (index > 0 && _keys[index - 1].Time > key.Time) index--;
        _keys = [.. _keys.AsSpan(0, index), key, .. _keys.AsSpan(index)];
        return index;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0) return 0f;
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;

        // The last key at or before time; keys are sorted, so a binary search finds the segment.
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;

        float s = (time - a.Time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * span * a.OutTangent + h01 * b.Value + h11 * span * b.InTangent;
    }

    /// <summary>The curve read over its own key range with <paramref name="progress"/> in 0..1.</summary>
    public float EvaluateNormalized(float progress)
    {
        float start = StartTime;
        return Evaluate(start + (EndTime - start) * progress);
    }

    /// <summary>A straight line from one key to the other.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        float span = timeEnd - timeStart;
        float slope = span == 0f ? 0f : (valueEnd - valueStart) / span;
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>Flat tangents at both keys: starts and ends gently.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    private static bool IsUsable(Keyframe k) =>
        float.IsFinite(k.Time) && float.IsFinite(k.Value) && !float.IsNaN(k.InTangent) && !float.IsNaN(k.OutTangent);

    private static Keyframe[] Sanitise(Keyframe[]? keys)
    {
        if (keys is null || keys.Length == 0) return [];
        var kept = new List<Keyframe>(keys.Length);
        foreach (var k in keys)
        {
            if (IsUsable(k)) kept.Add(k);
            else Log.Error($"[ERR][Curve] Ignored key {k}: a key needs a finite time and value, and tangents that are numbers.");
        }
        // Stable, so keys sharing a time keep their order and make a clean step.
        return kept.OrderBy(k => k.Time).ToArray();
    }
}
