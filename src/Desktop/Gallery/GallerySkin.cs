using System.Numerics;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Desktop.Gallery;

/// <summary>
/// The UI skin's sprites, plus a crisp disc and ring drawn here for the round parts the skin has no image for.
/// A missing skin file is logged by the resource library; a missing frame (panel, button, bar) leaves its sprite
/// null, so images draw a plain colour box, and a missing icon is stood in for by the disc.
/// </summary>
internal sealed class GallerySkin
{
    public const int DiscSize = 128;

    private GallerySkin(GameHost host)
    {
        var disc = Round(host.Renderer, DiscSize, 0f);
        Disc = new Sprite("disc", disc);
        Capsule = new Sprite("capsule", disc, border: new Vector4(DiscSize / 2f));
        Ring = new Sprite("ring", Round(host.Renderer, 256, 0.22f));

        var r = host.Resources;
        Sprite Icon(string name) => r.LoadSprite(name) ?? Disc;
        Panel = r.LoadSprite("ui/panel");
        Green = r.LoadSprite("ui/button_green");
        Blue = r.LoadSprite("ui/button_blue");
        Orange = r.LoadSprite("ui/button_orange");
        Red = r.LoadSprite("ui/button_red");
        Pill = r.LoadSprite("ui/pill");
        Badge = Icon("ui/badge");
        Close = Icon("ui/button_close");
        Coin = Icon("ui/icon_coin");
        Life = Icon("ui/icon_life");
        Star = Icon("ui/icon_star");
        Magnet = Icon("ui/icon_magnet");
        Shuffle = Icon("ui/icon_shuffle");
        Undo = Icon("ui/icon_undo");
        Particle = Icon("ui/particle");
        Track = r.LoadSprite("ui/progress_track");
        Fill = r.LoadSprite("ui/progress_fill");
    }

    public static GallerySkin Load(GameHost host) => new(host);

    public Sprite? Panel { get; }
    public Sprite? Green { get; }
    public Sprite? Blue { get; }
    public Sprite? Orange { get; }
    public Sprite? Red { get; }
    public Sprite? Pill { get; }
    public Sprite Badge { get; }
    public Sprite Close { get; }
    public Sprite Coin { get; }
    public Sprite Life { get; }
    public Sprite Star { get; }
    public Sprite Magnet { get; }
    public Sprite Shuffle { get; }
    public Sprite Undo { get; }
    public Sprite Particle { get; }
    public Sprite? Track { get; }
    public Sprite? Fill { get; }

    /// <summary>A white disc with an anti-aliased rim.</summary>
    public Sprite Disc { get; }

    /// <summary>The disc cut for nine-slicing into a capsule; see <see cref="Ui.Capsule"/>.</summary>
    public Sprite Capsule { get; }

    /// <summary>A white ring, about a fifth of its radius thick.</summary>
    public Sprite Ring { get; }

    /// <summary>A white disc, or a ring when <paramref name="thickness"/> (a share of the radius) is above 0.</summary>
    private static ITexture Round(IRenderBackend renderer, int size, float thickness)
    {
        var rgba = new byte[size * size * 4];
        float radius = size / 2f - 1f, inner = thickness > 0f ? radius * (1f - thickness) : float.NegativeInfinity;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = x + 0.5f - size / 2f, dy = y + 0.5f - size / 2f;
            float d = MathF.Sqrt(dx * dx + dy * dy);
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f) * Math.Clamp(d - inner + 0.5f, 0f, 1f);
            int i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return renderer.CreateTexture(size, size, rgba);
    }
}
