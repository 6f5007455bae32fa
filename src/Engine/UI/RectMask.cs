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

    /// <summary>How far in from the left and right (x) and the top and bottom (y) edges, in canvas units, content fades in.</summary>
    protected virtual Vector2 EdgeSoftness => Vector2.Zero;

    internal bool ContainsLocalPoint(Vector2 local) => RectTransform is not { } rt || rt.Rect.Contains(local);

    internal bool ContainsScreenPoint(Vector2 screen, Matrix3x2 localToScreen) =>
        !Matrix3x2.Invert(localToScreen, out var toLocal) || ContainsLocalPoint(Vector2.Transform(screen, toLocal));

    internal void PushClip(UIDrawContext ctx, Matrix3x2 localToScreen)
    {
        var screen = ScreenBox(localToScreen);
        ctx.Backend.PushClip(screen);
        // Each axis in its own screen scale, so a mask stretched one way fades as far as it was drawn.
        var softness = EdgeSoftness * new Vector2(
            new Vector2(localToScreen.M11, localToScreen.M12).Length(),
            new Vector2(localToScreen.M21, localToScreen.M22).Length());
        _fading = softness.X > 0f || softness.Y > 0f;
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

/// <summary>
/// A rectangular mask whose content fades out at the edges: over <see cref="Softness"/>.X canvas units at the
/// left and right, .Y at the top and bottom (0 leaves those edges hard).
/// </summary>
public sealed class SoftMask : RectMask
{
    private Vector2 _softness = new(24f, 24f);

    public Vector2 Softness
    {
        get => _softness;
        set => _softness = Vector2.Max(Vector2.Zero, value);
    }

    protected override Vector2 EdgeSoftness => _softness;
}
