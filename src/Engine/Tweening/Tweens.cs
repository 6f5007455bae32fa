using System.Numerics;

namespace Brix.Engine.Tweening;

/// <summary>
/// Makes tweens on the current host. A tween reads its start value through the getter on its first update
/// after its delay and writes through the setter each frame.
/// <para>
/// Shortcuts for a component follow one pattern: tween its property and make the component the target, e.g.
/// <c>Tweens.To(() => image.Color, c => image.Color = c, end, duration).SetTarget(image)</c>. The target makes
/// the tween die with the component (its setter never runs on a destroyed one) and lets
/// <see cref="Kill(object, bool)"/> find it.
/// </para>
/// </summary>
public static class Tweens
{
    private static TweenManager Manager => GameHost.Current.Tweens;

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Make<float, FloatMath>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Make<Vector2, Vector2Math>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Make<Vector3, Vector3Math>(Manager, getter, setter, endValue, duration);

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Make<Color, ColorMath>(Manager, getter, setter, endValue, duration);

    /// <summary>An integer counter (scores, coins): the value is rounded to the nearest whole number.</summary>
    public static Tweener To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Make<int, IntMath>(Manager, getter, setter, endValue, duration);

    /// <summary>An empty sequence to append tweens, intervals and callbacks to.</summary>
    public static Sequence Sequence() => new(Manager);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="delay"/> seconds (scaled unless <paramref name="unscaled"/>).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return new Sequence(Manager).InsertCallback(delay, callback).SetUpdate(unscaled);
    }

    /// <summary>Kills every tween with this target or id; returns how many died.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);

    internal static Tweener Make<T, TMath>(TweenManager manager, Func<T> getter, Action<T> setter, T endValue, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return new ValueTweener<T, TMath>(manager, getter, setter, endValue, duration);
    }
}
