/*
 * Runs delayed, timed callbacks on a clock that moves only when Tick is called, and offers easing
 * curves for those callbacks to shape t with.
 */
namespace Brix.Desktop.Demo;

/// <summary>Timed animations for the demo scene: each runs <c>apply(t)</c> with t from 0 to 1, then its callback.</summary>
internal sealed class Motions
{
    private sealed record Motion(float Start, float Duration, Action<float> Apply, Action? Done);

    private readonly List<Motion> _running = new();
    private float _now;

    /// <summary>
    /// The minimum duration keeps Tick from dividing by zero.
    /// </summary>
    public void Add(float delay, float duration, Action<float> apply, Action? done = null) =>
        _running.Add(new Motion(_now + delay, MathF.Max(duration, 1e-4f), apply, done));

    public void Tick(float dt)
    {
        _now += dt;
        // Iterating over a copy lets callbacks add motions, which first run on the next Tick.
        foreach (var m in _running.ToArray())
        {
            if (_now < m.Start) continue;
            // Capped so the last Apply gets exactly 1, even when a long frame skips the whole
            // motion.
            float t = MathF.Min(1f, (_now - m.Start) / m.Duration);
            m.Apply(t);
            if (t < 1f) continue;
            _running.Remove(m);
            m.Done?.Invoke();
        }
    }

    /// <summary>
    /// Overshoots before settling: 0.5 gives about 1.088, and 1 gives 1.
    /// </summary>
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        float u = t - 1f;
        return 1f + c3 * u * u * u + c1 * u * u;
    }

    /// <summary>
    /// Mirror of OutBack, dipping below zero first: 0.5 gives about -0.088.
    /// </summary>
    public static float InBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1f;
        return c3 * t * t * t - c1 * t * t;
    }

    public static float OutQuad(float t) => 1f - (1f - t) * (1f - t);

    public static float InOutQuad(float t) => t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
}
