using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>
/// Clips everything below it to its rectangle, for drawing and for the pointer alike. A rotated mask clips to
/// the screen box around it when drawing.
/// </summary>
public class RectMask : Behaviour
{
    private bool _fading;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>How far in from the edges, in canvas units, content fades in.</summary>
    protected virtual float EdgeSoftness => 0f;

    internal bool ContainsLocalPoint(Vector2 local) => RectTransform is not { } rt || rt.Rect.Contains(local);

    internal bool ContainsScreenPoint(Vector2 screen, Matrix3x2 localToScreen) =>
        !Matrix3x2.Invert(localToScreen, out var toLocal) || ContainsLocalPoint(Vector2.Transform(screen, toLocal));

    internal void PushClip(UIDrawContext ctx, Matrix3x2 localToScreen)
    {
        var screen = ScreenBox(localToScreen);
        ctx.Backend.PushClip(screen);
        float softness = EdgeSoftness * new Vector2(localToScreen.M21, localToScreen.M22).Length();
        _fading = softness > 0f;
        if (_fading) ctx.PushSoftEdge(screen, softness);
    }

    internal void PopClip(UIDrawContext ctx)
    {
        if (_fading) ctx.PopSoftEdge();
        _fading = false;
        ctx.Backend.PopClip();
    }

    private Rect ScreenBox(Matrix3x2 localToScreen)
    {
        var r = RectTransform?.Rect ?? default;
        var a = Vector2.Transform(r.Min, localToScreen);
        var b = Vector2.Transform(r.Max, localToScreen);
        var c = Vector2.Transform(new Vector2(r.XMin, r.YMax), localToScreen);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), localToScreen);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}

/// <summary>A rectangular mask whose content fades out over <see cref="Softness"/> canvas units at the edges.</summary>
public sealed class SoftMask : RectMask
{
    private float _softness = 24f;

    public float Softness
    {
        get => _softness;
        set => _softness = MathF.Max(0f, value);
    }

    protected override float EdgeSoftness => _softness;
}
