using System.Numerics;

namespace Brix.Engine.Tweening;

/// <summary>
/// Tween shortcuts on transforms; each tween targets the transform, so it dies with it and
/// <c>Tweens.Kill(transform)</c> stops it. Moves work in world space unless named Local; rotations are plain
/// degrees about z (360 spins once). Punches and shakes offset the local values and end where they began.
/// Other modules add shortcuts for their own components the same way:
/// <c>Tweens.To(getter, setter, end, duration).SetTarget(component)</c>.
/// </summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector3 end, float duration) =>
        Make<Vector3, Vector3Math>(t, () => t.Position, v => t.Position = v, end, duration);

    /// <summary>Moves in x and y, keeping the depth.</summary>
    public static Tweener DOMove(this Transform t, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math>(t, () => Flat(t.Position), v => t.Position = new Vector3(v, t.Position.Z), end, duration);

    public static Tweener DOMoveX(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.Position.X, x => t.Position = t.Position with { X = x }, end, duration);

    public static Tweener DOMoveY(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.Position.Y, y => t.Position = t.Position with { Y = y }, end, duration);

    public static Tweener DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Make<Vector3, Vector3Math>(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>Moves in local x and y, keeping the depth.</summary>
    public static Tweener DOLocalMove(this Transform t, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math>(t, () => Flat(t.LocalPosition), v => t.LocalPosition = new Vector3(v, t.LocalPosition.Z), end, duration);

    public static Tweener DOLocalMoveX(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.LocalPosition.X, x => t.LocalPosition = t.LocalPosition with { X = x }, end, duration);

    public static Tweener DOLocalMoveY(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.LocalPosition.Y, y => t.LocalPosition = t.LocalPosition with { Y = y }, end, duration);

    /// <summary>Moves by <paramref name="by"/> through deltas, so several blendable moves on one transform add up.</summary>
    public static Tweener DOBlendableMoveBy(this Transform t, Vector3 by, float duration)
    {
        var applied = Vector3.Zero;
        return Make<Vector3, Vector3Math>(t, () => Vector3.Zero, v =>
        {
            t.Position += v - applied;
            applied = v;
        }, by, duration);
    }

    /// <summary>Scales all three axes to <paramref name="end"/>.</summary>
    public static Tweener DOScale(this Transform t, float end, float duration) =>
        t.DOScale(new Vector3(end), duration);

    public static Tweener DOScale(this Transform t, Vector3 end, float duration) =>
        Make<Vector3, Vector3Math>(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    public static Tweener DOScaleX(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.LocalScale.X, x => t.LocalScale = t.LocalScale with { X = x }, end, duration);

    public static Tweener DOScaleY(this Transform t, float end, float duration) =>
        Make<float, FloatMath>(t, () => t.LocalScale.Y, y => t.LocalScale = t.LocalScale with { Y = y }, end, duration);

    /// <summary>Rotates to <paramref name="z"/> degrees in world space.</summary>
    public static Tweener DORotate(this Transform t, float z, float duration) =>
        Make<float, FloatMath>(t, () => t.Rotation, r => t.Rotation = r, z, duration);

    public static Tweener DOLocalRotate(this Transform t, float z, float duration) =>
        Make<float, FloatMath>(t, () => t.LocalRotation, r => t.LocalRotation = r, z, duration);

    /// <summary>
    /// Jumps to <paramref name="end"/> (world space) in <paramref name="jumps"/> hops rising <paramref name="jumpPower"/>
    /// above the straight line. Linear unless eased; an ease changes the pace of the whole jump.
    /// </summary>
    public static Tweener DOJump(this Transform t, Vector3 end, float jumpPower, int jumps, float duration) =>
        new JumpTweener(Manager(t), () => t.Position, v => t.Position = v, end, jumpPower, jumps, duration).SetTarget(t);

    /// <summary>
    /// Springs the local position towards position + <paramref name="punch"/> and back. <paramref name="vibrato"/>
    /// is oscillations per second; <paramref name="elasticity"/> (0..1) is how far it swings past the start.
    /// </summary>
    public static Tweener DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, LocalPosition(t), punch, duration, vibrato, elasticity);

    public static Tweener DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, LocalScale(t), punch, duration, vibrato, elasticity);

    /// <summary>Punches the local rotation by <paramref name="punch"/> degrees.</summary>
    public static Tweener DOPunchRotation(this Transform t, float punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(t, LocalRotation(t), new Vector3(0f, 0f, punch), duration, vibrato, elasticity);

    /// <summary>
    /// Shakes the local position in x and y by up to <paramref name="strength"/>. <paramref name="vibrato"/> is
    /// oscillations per second, <paramref name="randomness"/> (0..180 degrees) how much each swing's direction
    /// wanders; with <paramref name="fadeOut"/> the swings shrink towards the end. Random draws come from the
    /// host's shared generator.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, randomness, fadeOut);

    /// <summary>Shakes each local axis by up to its own strength; z changes the depth.</summary>
    public static Tweener DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, LocalPosition(t), strength, duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the x and y scale by up to <paramref name="strength"/>.</summary>
    public static Tweener DOShakeScale(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, LocalScale(t), new Vector3(strength, strength, 0f), duration, vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation by up to <paramref name="strength"/> degrees either way.</summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Shake(t, LocalRotation(t), new Vector3(0f, 0f, strength), duration, vibrato, randomness, fadeOut);

    /// <summary>Moves (world space) from where the transform is when the tween starts along the waypoints, at even speed.</summary>
    public static Tweener DOPath(this Transform t, Vector3[] waypoints, float duration, PathType pathType = PathType.Linear) =>
        new PathTweener(Manager(t), () => t.Position, v => t.Position = v, waypoints, pathType, duration).SetTarget(t);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    private static TweenManager Manager(Transform t) => t.GameObject.Host.Tweens;

    private static Tweener Make<T, TMath>(Transform t, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T> =>
        Tweens.Make<T, TMath>(Manager(t), getter, setter, end, duration).SetTarget(t);

    private static (Func<Vector3> Get, Action<Vector3> Set) LocalPosition(Transform t) =>
        (() => t.LocalPosition, v => t.LocalPosition = v);

    private static (Func<Vector3> Get, Action<Vector3> Set) LocalScale(Transform t) =>
        (() => t.LocalScale, v => t.LocalScale = v);

    private static (Func<Vector3> Get, Action<Vector3> Set) LocalRotation(Transform t) =>
        (() => new Vector3(0f, 0f, t.LocalRotation), v => t.LocalRotation = v.Z);

    private static Tweener Punch(Transform t, (Func<Vector3> Get, Action<Vector3> Set) value, Vector3 punch, float duration, int vibrato, float elasticity) =>
        new PunchTweener(Manager(t), value.Get, value.Set, punch, duration, vibrato, elasticity).SetTarget(t);

    private static Tweener Shake(Transform t, (Func<Vector3> Get, Action<Vector3> Set) value, Vector3 strength, float duration, int vibrato, float randomness, bool fadeOut) =>
        new ShakeTweener(Manager(t), value.Get, value.Set, strength, duration, vibrato, randomness, fadeOut).SetTarget(t);
}
