using System.Numerics;
using Brix.Engine.Tweening;

namespace Brix.Engine.UI;

/// <summary>
/// Tween shortcuts on layout rectangles, images, labels and canvas groups. Each tween targets the component, so it
/// dies with it and <c>Tweens.Kill(component)</c> stops it; fades change only the alpha, so a colour tween and
/// a fade on one graphic do not fight over the other channels.
/// </summary>
public static class UITweens
{
    public static Tweener DOAnchorPos(this RectTransform rt, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math>(rt, () => rt.AnchoredPosition, v => rt.AnchoredPosition = v, end, duration);

    public static Tweener DOAnchorPosX(this RectTransform rt, float end, float duration) =>
        Make<float, FloatMath>(rt, () => rt.AnchoredPosition.X, x => rt.AnchoredPosition = rt.AnchoredPosition with { X = x }, end, duration);

    public static Tweener DOAnchorPosY(this RectTransform rt, float end, float duration) =>
        Make<float, FloatMath>(rt, () => rt.AnchoredPosition.Y, y => rt.AnchoredPosition = rt.AnchoredPosition with { Y = y }, end, duration);

    public static Tweener DOSizeDelta(this RectTransform rt, Vector2 end, float duration) =>
        Make<Vector2, Vector2Math>(rt, () => rt.SizeDelta, v => rt.SizeDelta = v, end, duration);

    public static Tweener DOFade(this Image image, float endAlpha, float duration) => Fade(image, endAlpha, duration);

    public static Tweener DOColor(this Image image, Color end, float duration) => Tint(image, end, duration);

    public static Tweener DOFillAmount(this Image image, float end, float duration) =>
        Make<float, FloatMath>(image, () => image.FillAmount, v => image.FillAmount = v, end, duration);

    public static Tweener DOFade(this Label label, float endAlpha, float duration) => Fade(label, endAlpha, duration);

    public static Tweener DOColor(this Label label, Color end, float duration) => Tint(label, end, duration);

    /// <summary>Any graphic's fade, for graphics with no shortcut of their own (a shape-cut image).</summary>
    public static Tweener DOFade(this Graphic graphic, float endAlpha, float duration) => Fade(graphic, endAlpha, duration);

    public static Tweener DOColor(this Graphic graphic, Color end, float duration) => Tint(graphic, end, duration);

    public static Tweener DOFade(this CanvasGroup group, float endAlpha, float duration) =>
        Make<float, FloatMath>(group, () => group.Alpha, a => group.Alpha = a, endAlpha, duration);

    private static Tweener Fade(Graphic g, float endAlpha, float duration) =>
        Make<float, FloatMath>(g, () => g.Color.A, a => g.Color = g.Color with { A = a }, endAlpha, duration);

    private static Tweener Tint(Graphic g, Color end, float duration) =>
        Make<Color, ColorMath>(g, () => g.Color, c => g.Color = c, end, duration);

    private static Tweener Make<T, TMath>(Component target, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T> =>
        Tweens.Make<T, TMath>(target.GameObject.Host.Tweens, getter, setter, end, duration).SetTarget(target);
}
