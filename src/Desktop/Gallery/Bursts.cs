using System.Numerics;
using Brix.Engine;
using Brix.Engine.Particles;
using Brix.Engine.Rendering;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>
/// Celebration bursts over the UI: a spray of soft dots in the colour of what was tapped and a few tumbling stars.
/// Particles fly in world units, so speeds and sizes are given in canvas units and converted by the canvas scale
/// at each spawn; a burst looks the same at any window size.
/// </summary>
internal sealed class Bursts
{
    // The skin's button colours, for bursts that match what was tapped.
    public static readonly Color Green = Color.Hex("#5DC83F");
    public static readonly Color Blue = Color.Hex("#3FA2F0");
    public static readonly Color Orange = Color.Hex("#FF9A2B");
    public static readonly Color Red = Color.Hex("#F0524A");

    private readonly Canvas _canvas;
    private readonly ParticlePool _dots;
    private readonly ParticlePool _stars;

    public Bursts(Canvas canvas, ResourceLibrary resources)
    {
        _canvas = canvas;
        var parent = new GameObject("Bursts").Transform;
        var dot = resources.LoadSprite("ui/particle");
        var star = resources.LoadSprite("ui/icon_star");
        _dots = new ParticlePool(b => Configure(b, dot, count: 28, speed: (800f, 1700f), size: 58f, life: (0.55f, 0.95f)), parent, "Dots");
        _stars = new ParticlePool(b => Configure(b, star, count: 8, speed: (600f, 1200f), size: 86f, life: (0.7f, 1.05f)), parent, "Stars");
    }

    /// <summary>
    /// Bursts from the centre of a UI rectangle, tinted <paramref name="colour"/>, just in front of the canvas that
    /// draws the rectangle (so a burst under a popup stays under it).
    /// </summary>
    public void Play(RectTransform from, Color colour)
    {
        var at = new Vector3(from.WorldCenter, 0f);
        var canvas = Canvas.Of(from) ?? _canvas;
        var dots = _dots.Spawn(at);
        dots.StartColor = colour;
        dots.EndColor = colour.WithAlpha(0f);
        var stars = _stars.Spawn(at);
        stars.StartColor = Color.White;
        stars.EndColor = Color.White.WithAlpha(0f);
        foreach (var burst in new[] { dots, stars })
        {
            burst.SortingLayerName = canvas.RootCanvas.SortingLayerName;
            burst.SortingOrder = canvas.RootCanvas.SortingOrder + 1;
        }
    }

    private void Configure(ParticleBurst burst, Sprite? sprite, int count, (float Min, float Max) speed, float size, (float Min, float Max) life)
    {
        float unit = _canvas.Transform.LossyScale.X;
        burst.Sprite = sprite;
        burst.Count = count;
        burst.SpeedMin = speed.Min * unit;
        burst.SpeedMax = speed.Max * unit;
        burst.Spread = 360f;
        burst.Gravity = new Vector2(0f, -2600f * unit);
        burst.Drag = 2.2f;
        burst.LifetimeMin = life.Min;
        burst.LifetimeMax = life.Max;
        burst.StartSize = size * unit;
        burst.SizeVariation = 0.5f;
        // Pop up quickly, then shrink away.
        burst.SizeOverLife = t => t < 0.15f ? t / 0.15f : 1f - (t - 0.15f) / 0.85f * 0.7f;
    }
}
