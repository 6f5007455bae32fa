using System.Numerics;
using System.Runtime.CompilerServices;
using Brix.Engine;
using Brix.Engine.Particles;

namespace Brix.LevelPresentation;

/// <summary>
/// The burst where three tiles merge: a warm flash where they meet, a spray of gold and coral sparks and a few
/// stars thrown out of it. It draws on the effects layer, in front of the tray and its tiles, so it shows whole.
/// Emitters are pooled for the whole run, so merges make no new objects once the pools are warm; an emitter
/// returns to its pool when its last particle has faded.
/// </summary>
public static class ParticlePooler
{
    /// <summary>In front of the tiles and the tray, behind the HUD.</summary>
    public const string SortingLayer = "Effects";

    public const int SortingOrder = 100;

    private const string StarSprite = "ui/icon_star";

    private static readonly ConditionalWeakTable<GameHost, Pools> Running = new();

    /// <summary>The sparks' pool of the running game: one emitter per burst.</summary>
    public static ParticlePool Pool => Current.Sparks;

    private static Pools Current => Running.GetValue(GameHost.Current, static _ => new Pools());

    /// <summary>Plays a burst at <paramref name="position"/>, flat on the board's plane; returns its sparks.</summary>
    public static ParticleBurst CreateTile(Vector3 position)
    {
        var pools = Current;
        var at = position with { Z = 0f };
        pools.Flash.Spawn(at);
        pools.Stars.Spawn(at);
        return pools.Sparks.Spawn(at);
    }

    private sealed class Pools
    {
        public Pools()
        {
            var holder = new GameObject("Merge particles");
            GameObject.DontDestroyOnLoad(holder);
            Sparks = new ParticlePool(ConfigureSparks, holder.Transform, "Merge burst");
            Stars = new ParticlePool(ConfigureStars, holder.Transform, "Merge stars");
            Flash = new ParticlePool(ConfigureFlash, holder.Transform, "Merge flash");
        }

        public ParticlePool Sparks { get; }
        public ParticlePool Stars { get; }
        public ParticlePool Flash { get; }
    }

    // Sizes are in world units, where a tile in the tray is one unit across.
    private static void ConfigureSparks(ParticleBurst burst)
    {
        Layer(burst, order: 1);
        burst.Count = 28;
        burst.SpeedMin = 4f;
        burst.SpeedMax = 8f;
        burst.Angle = 90f;
        burst.Spread = 360f;
        burst.Gravity = new Vector2(0f, -4f);
        burst.Drag = 3f;
        burst.LifetimeMin = 0.4f;
        burst.LifetimeMax = 0.65f;
        burst.StartSize = 0.38f;
        burst.EndSize = 0.1f;
        burst.SizeVariation = 0.45f;
        burst.StartColor = new Color(1f, 0.64f, 0.1f);
        burst.EndColor = new Color(0.96f, 0.32f, 0.5f, 0f);
    }

    // The star picture keeps its own colours; the particle colour only fades it.
    private static void ConfigureStars(ParticleBurst burst)
    {
        Layer(burst, order: 2);
        burst.Sprite = burst.GameObject.Host.Resources.LoadSprite(StarSprite);
        // Thrown mostly upward, so they rise clear of the tray before they fall.
        burst.Count = 7;
        burst.SpeedMin = 4.5f;
        burst.SpeedMax = 7f;
        burst.Angle = 90f;
        burst.Spread = 220f;
        burst.Gravity = new Vector2(0f, -6f);
        burst.Drag = 2.2f;
        burst.LifetimeMin = 0.45f;
        burst.LifetimeMax = 0.6f;
        burst.StartSize = 0.5f;
        burst.SizeVariation = 0.3f;
        burst.SizeOverLife = static t => t < 0.2f ? 0.6f + 2f * t : 1f - 0.7f * (t - 0.2f) / 0.8f;
        burst.StartColor = Color.White;
        burst.EndColor = Color.White with { A = 0f };
    }

    // One soft disc that swells out of the meeting point and fades: the pop itself.
    private static void ConfigureFlash(ParticleBurst burst)
    {
        Layer(burst, order: 0);
        burst.Count = 1;
        burst.SpeedMin = burst.SpeedMax = 0f;
        burst.Gravity = Vector2.Zero;
        burst.Drag = 0f;
        burst.LifetimeMin = burst.LifetimeMax = 0.16f;
        burst.StartSize = 1.2f;
        burst.SizeVariation = 0f;
        burst.SizeOverLife = static t => 0.7f + 1.2f * MathF.Sqrt(t);
        burst.StartColor = new Color(1f, 0.93f, 0.55f, 0.8f);
        burst.EndColor = new Color(1f, 0.8f, 0.35f, 0f);
    }

    private static void Layer(ParticleBurst burst, int order)
    {
        burst.SortingLayerName = SortingLayer;
        burst.SortingOrder = SortingOrder + order;
    }
}
