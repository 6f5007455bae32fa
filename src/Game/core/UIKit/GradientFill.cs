using System.Numerics;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Core.UIKit;

/// <summary>
/// Fills its rectangle with a vertical blend through three colours. The mesh colours whole quads, so the blend
/// is laid down in thin bands, too close in colour to see.
/// </summary>
public sealed class GradientFill : Graphic
{
    private const int Bands = 64;

    public Color Top { get; set; } = Color.White;
    public Color Middle { get; set; } = Color.White;
    public Color Bottom { get; set; } = Color.White;

    protected override void OnDraw(UIDrawContext context)
    {
        if (RectTransform is not { } rt) return;
        var r = rt.Rect;
        for (int i = 0; i < Bands; i++)
        {
            float from = i / (float)Bands, to = (i + 1) / (float)Bands;
            var colour = At(1f - (from + to) / 2f);
            context.AddQuad(new Vector2(r.XMin, r.YMin + from * r.Height), new Vector2(r.XMax, r.YMin + to * r.Height),
                Vector2.Zero, Vector2.Zero, colour * Color);
        }
        context.Flush(null);
    }

    /// <summary>The colour a share <paramref name="t"/> of the way down.</summary>
    private Color At(float t) => t < 0.5f ? Color.Lerp(Top, Middle, t * 2f) : Color.Lerp(Middle, Bottom, t * 2f - 1f);
}
