using System.Numerics;

namespace Brix.Engine.Particles;

/// <summary>
/// Reuses burst emitters: <see cref="Spawn"/> hands out an idle emitter (or makes one), sets it up with the
/// pool's configuration and plays it; when its burst is over the emitter is deactivated and waits for the next
/// spawn. An emitter destroyed from outside is simply forgotten.
/// </summary>
public sealed class ParticlePool
{
    private readonly Action<ParticleBurst> _configure;
    private readonly Transform? _parent;
    private readonly string _name;
    private readonly Stack<ParticleBurst> _idle = new();

    /// <param name="configure">Sets an emitter's look; it runs on every spawn, so per-burst tweaks never leak into the next one.</param>
    /// <param name="parent">Where the emitters live in the hierarchy; at the root when null.</param>
    public ParticlePool(Action<ParticleBurst> configure, Transform? parent = null, string name = "Particles")
    {
        _configure = configure;
        _parent = parent;
        _name = name;
    }

    /// <summary>Emitters this pool has made, busy or idle.</summary>
    public int CreatedCount { get; private set; }

    public int IdleCount => _idle.Count;

    /// <summary>Plays a burst at a world position and returns its emitter, already emitting.</summary>
    public ParticleBurst Spawn(Vector3 worldPosition)
    {
        var burst = TakeIdle() ?? Create();
        _configure(burst);
        burst.Transform.Position = worldPosition;
        burst.GameObject.SetActive(true);
        burst.Play();
        return burst;
    }

    private ParticleBurst? TakeIdle()
    {
        while (_idle.Count > 0)
        {
            var burst = _idle.Pop();
            if (burst.IsAlive()) return burst;
        }
        return null;
    }

    private ParticleBurst Create()
    {
        var go = new GameObject($"{_name} {CreatedCount}", _parent);
        var burst = go.AddComponent<ParticleBurst>();
        burst.Finished += Release;
        CreatedCount++;
        return burst;
    }

    private void Release(ParticleBurst burst)
    {
        if (!burst.IsAlive() || _idle.Contains(burst)) return;
        burst.GameObject.SetActive(false);
        _idle.Push(burst);
    }
}
