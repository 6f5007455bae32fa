using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.LevelPresentation.Hud;

/// <summary>
/// The level's backdrop: a full-window sky-to-sand gradient with a few soft light spots, drawn behind the board
/// and the tray. It belongs to the HUD, so it comes and goes with the level.
/// </summary>
public sealed class LevelBackdrop : Behaviour, IRenderable
{
    public Color Top { get; set; } = Color.Hex("#9FD8F7");
    public Color Bottom { get; set; } = Color.Hex("#FFF0E0");

    public bool IsVisible => true;

    // Behind every sorting layer, "Default" included: the screens opened over a level draw there.
    public SortKey GetSortKey(int hierarchyIndex) => new(int.MinValue, int.MinValue, 0f, hierarchyIndex);

    public void Render(RenderContext context)
    {
        var b = context.Backend;
        float w = b.Width, h = b.Height;
        b.DrawRectangleGradient(new Rect(0, 0, w, h), Top, Bottom);
        var glow = new Color(1f, 1f, 1f, 0.1f);
        b.DrawCircle(new Vector2(w * 0.12f, h * 0.30f), h * 0.16f, glow);
        b.DrawCircle(new Vector2(w * 0.92f, h * 0.52f), h * 0.12f, glow);
        b.DrawCircle(new Vector2(w * 0.30f, h * 0.93f), h * 0.10f, glow);
    }
}
