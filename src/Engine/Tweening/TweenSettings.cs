namespace Brix.Engine.Tweening;

/// <summary>
/// Fluent settings and callbacks. Each returns the tween itself, typed as given, so calls chain. Set them before
/// the tween first moves; each callback setter replaces the previous callback.
/// </summary>
public static class TweenSettings
{
    /// <summary>The ease of a tweener (OutQuad unless set) or of a whole sequence (Linear unless set).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.UseEase(ease, float.NaN, 0f);
        return tween;
    }

    /// <summary>
    /// <paramref name="overshootOrAmplitude"/> is how far the Back eases pull past the ends (1.70158 by default)
    /// and the amplitude of the Elastic ones (1 by default).
    /// </summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshootOrAmplitude) where T : Tween
    {
        tween.UseEase(ease, overshootOrAmplitude, 0f);
        return tween;
    }

    /// <summary>The Elastic eases with an amplitude and an oscillation period (a fraction of the tween).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.UseEase(ease, amplitude, period);
        return tween;
    }

    /// <summary>Eases with a curve, read across its own key range: progress 0 is the first key's time, 1 the last.</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween.UseEase(curve);
        return tween;
    }

    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.UseDelay(seconds);
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times; -1 loops forever.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.UseLoops(loops, loopType);
        return tween;
    }

    /// <summary>Runs on unscaled time, unaffected by the time scale (pause menus, popups over a frozen board).</summary>
    public static T SetUpdate<T>(this T tween, bool unscaledTime) where T : Tween
    {
        tween.IsUnscaled = unscaledTime;
        return tween;
    }

    /// <summary>The object the tween animates: the tween dies with it (components and objects) and Kill(target) finds it.</summary>
    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.UseTarget(target);
        return tween;
    }

    /// <summary>A key for Tweens.Kill and Tweens.IsTweening that is not the target.</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.UseId(id);
        return tween;
    }

    /// <summary>With auto-kill off a completed tween stays alive, so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween.AutoKill = autoKill;
        return tween;
    }

    /// <summary>The end value is added to the start value read when the tween starts.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true) where T : Tweener
    {
        tween.IsRelative = relative;
        return tween;
    }

    /// <summary>
    /// The duration given becomes a speed in units per second; the real duration is the distance over the speed,
    /// known when the tween starts. Not for tweens inside sequences, nor for punches and shakes.
    /// </summary>
    public static T SetSpeedBased<T>(this T tween, bool speedBased = true) where T : Tweener
    {
        tween.IsSpeedBased = speedBased;
        return tween;
    }

    /// <summary>Fires once, on the first update after the delay, when the start values have been read.</summary>
    public static T OnStart<T>(this T tween, Action callback) where T : Tween
    {
        tween.StartCallback = callback;
        return tween;
    }

    /// <summary>Fires every frame the tween moves, after its values are written.</summary>
    public static T OnUpdate<T>(this T tween, Action callback) where T : Tween
    {
        tween.UpdateCallback = callback;
        return tween;
    }

    /// <summary>Fires at the end of every loop, the last one included.</summary>
    public static T OnStepComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.StepCompleteCallback = callback;
        return tween;
    }

    public static T OnComplete<T>(this T tween, Action callback) where T : Tween
    {
        tween.CompleteCallback = callback;
        return tween;
    }

    /// <summary>Fires once when the tween dies for any reason: killed, completed, or its target destroyed.</summary>
    public static T OnKill<T>(this T tween, Action callback) where T : Tween
    {
        tween.KillCallback = callback;
        return tween;
    }
}
