/*
 * Draws one line of text centred on a point given as fractions of the window. Size and position
 * are worked out from the backend on each Render, so the text follows a change of window size.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Desktop.Demo;

/// <summary>A centred line of text placed by fractions of the window, with an optional dark outline.</summary>
internal sealed class ScreenText : Behaviour, IRenderable
{
    public string Text { get; set; } = "";
    public IFont? Font { get; set; }
    public Vector2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Text height as a share of the window height.</summary>
    public float Height { get; set; } = 0.05f;
    public Color Color { get; set; } = Color.White;
    public Color Outline { get; set; } = Color.Clear;

    /// <summary>
    /// Render relies on this check, as it uses Font without testing for null.
    /// </summary>
    public bool IsVisible => Text.Length > 0 && Font is not null;

    public SortKey GetSortKey(int hierarchyIndex) => new(SortingLayers.IndexOf("UI"), 0, 0f, hierarchyIndex);

    public void Render(RenderContext context)
    {
        var b = context.Backend;
        // With Height 0.095 in a 960 pixel window the size is 91.2 and the spacing about 1.8.
        float size = b.Height * Height, spacing = size * 0.02f;
        var extent = b.MeasureText(Font!, Text, size, spacing);
        var at = new Vector2(b.Width * Anchor.X, b.Height * Anchor.Y) - extent / 2f;
        if (Outline.A > 0f)
        {
            // The 1.5 floor applies below size 30, keeping small outlines visible.
            float o = MathF.Max(1.5f, size * 0.05f);
            for (int i = 0; i < 8; i++)
            {
                float a = MathF.PI / 4f * i;
                b.DrawText(Font!, Text, at + new Vector2(MathF.Cos(a), MathF.Sin(a)) * o, size, spacing, Outline);
            }
            // One more copy, pushed further along Y, thickens that side. The coloured text must
            // come last to cover the middle of all these copies.
            b.DrawText(Font!, Text, at + new Vector2(0f, o * 1.6f), size, spacing, Outline);
        }
        b.DrawText(Font!, Text, at, size, spacing, Color);
    }
}
