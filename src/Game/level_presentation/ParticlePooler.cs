using System.Numerics;
using System.Runtime.CompilerServices;
using Brix.Engine;
using Brix.Engine.Particles;

namespace Brix.LevelPresentation;

/// <summary>
/// The burst where three tiles merge. Emitters are pooled for the whole run, so merges make no new objects once
/// the pool is warm; an emitter returns to the pool when its last particle has faded.
/// </summary>
public static class ParticlePooler
{
    /// <summary>Drawn over the tray tiles.</summary>
    public const int SortingOrder = 100;

    private static readonly ConditionalWeakTable<GameHost, ParticlePool> Pools = new();

    /// <summary>The pool of the running game.</summary>
    public static ParticlePool Pool => Pools.GetValue(GameHost.Current, static _ =>
    {
        var holder = new GameObject("Merge particles");
        GameObject.DontDestroyOnLoad(holder);
        return new ParticlePool(Configure, holder.Transform, "Merge burst");
    });

    /// <summary>Plays a burst at <paramref name="position"/>, flat on the board's plane.</summary>
    public static ParticleBurst CreateTile(Vector3 position) => Pool.Spawn(position with { Z = 0f });

    private static void Configure(ParticleBurst burst)
    {
        burst.Count = 18;
        burst.SpeedMin = 2.5f;
        burst.SpeedMax = 5f;
        burst.Spread = 360f;
        burst.Gravity = new Vector2(0f, -9f);
        burst.Drag = 2.5f;
        burst.LifetimeMin = 0.35f;
        burst.LifetimeMax = 0.6f;
        burst.StartSize = 0.22f;
        burst.EndSize = 0f;
        burst.SizeVariation = 0.3f;
        burst.StartColor = new Color(1f, 0.86f, 0.4f);
        burst.EndColor = new Color(1f, 0.97f, 0.85f, 0f);
        burst.SortingOrder = SortingOrder;
    }
}
