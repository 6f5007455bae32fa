namespace Brix.Engine.Tweening;

/// <summary>
/// The running tweens of one <see cref="GameHost"/>, ticked once a frame after the routines. Tweens made during
/// a frame first move in the next one. Game code normally goes through the static <see cref="Tweens"/>.
/// </summary>
public sealed class TweenManager
{
    private readonly GameHost _host;
    // Top-level tweens in creation order; killed and nested ones are swept out after each tick.
    private readonly List<Tween> _tweens = new();
    // How many live tweens use each target or id, so lookups and destroy notices cost nothing when unused.
    private readonly Dictionary<object, int> _keys = new();
    private bool _needsSweep;
    private bool _ticking;

    internal TweenManager(GameHost host) => _host = host;

    internal GameHost Host => _host;

    /// <summary>Live tweens, nested ones included.</summary>
    public int ActiveCount { get; private set; }

    /// <summary>Whether a live tween has this target or id.</summary>
    public bool IsTweening(object targetOrId) => _keys.ContainsKey(targetOrId);

    /// <summary>Kills every tween with this target or id, nested ones included; returns how many of them died.</summary>
    public int Kill(object targetOrId, bool complete = false) => KillMatching(targetOrId, targetsOnly: false, complete);

    /// <summary>Kills every top-level tween (and with them everything nested); returns how many top-level tweens died.</summary>
    public int KillAll(bool complete = false)
    {
        var victims = new List<Tween>();
        foreach (var t in _tweens)
            if (t.IsActive && t.Parent is null) victims.Add(t);
        int killed = 0;
        foreach (var t in victims)
        {
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    internal void Register(Tween tween)
    {
        tween.CreatedFrame = _host.Time.FrameCount;
        _tweens.Add(tween);
        ActiveCount++;
    }

    internal void Forget(Tween tween)
    {
        ActiveCount--;
        RemoveKey(tween.Target);
        RemoveKey(tween.Id);
        _needsSweep = true;
    }

    internal void Adopted() => _needsSweep = true;

    internal void AddKey(object? key)
    {
        if (key is null) return;
        _keys[key] = _keys.GetValueOrDefault(key) + 1;
        CountOnObject(key, +1);
    }

    internal void RemoveKey(object? key)
    {
        if (key is null || !_keys.TryGetValue(key, out int count)) return;
        if (count <= 1) _keys.Remove(key);
        else _keys[key] = count - 1;
        CountOnObject(key, -1);
    }

    // Components and objects carry their own count of keys, so the destroy notice for the thousands that no tween
    // uses skips the dictionary: hashing an object the first time is far from free.
    private static void CountOnObject(object key, int delta)
    {
        if (key is Component c) c.TweenKeyCount += delta;
        else if (key is GameObject go) go.TweenKeyCount += delta;
    }

    internal void Tick(float deltaTime, float unscaledDeltaTime, int frame)
    {
        var tweens = _tweens;
        // Tweens added during this loop wait for the next frame, as do those made earlier this frame.
        int count = tweens.Count;
        _ticking = true;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var t = tweens[i];
                if (t.Parent is not null || t.CreatedFrame == frame) continue;
                t.Advance(t.IsUnscaled ? unscaledDeltaTime : deltaTime);
            }
        }
        finally
        {
            _ticking = false;
        }
        if (_needsSweep) Sweep();
    }

    /// <summary>Drops killed tweens now rather than after the next tick, unless a tick is under way.</summary>
    internal void SweepKilled()
    {
        if (_needsSweep && !_ticking) Sweep();
    }

    internal void OnComponentDestroyed(Component component)
    {
        if (_keys.Count == 0) return;
        if (component.TweenKeyCount > 0 && _keys.ContainsKey(component)) KillMatching(component, targetsOnly: true, complete: false);
        if (component is Transform { GameObject: var go } && go.TweenKeyCount > 0 && _keys.ContainsKey(go))
            KillMatching(go, targetsOnly: true, complete: false);
    }

    private int KillMatching(object key, bool targetsOnly, bool complete)
    {
        if (!_keys.ContainsKey(key)) return 0;
        var victims = new List<Tween>();
        foreach (var t in _tweens)
            if (t.IsActive && t.Parent is null) Collect(t, key, targetsOnly, victims);
        foreach (var t in victims) t.Kill(complete);
        // A match can die with a matching sequence around it; it still counts.
        int killed = 0;
        foreach (var t in victims)
            if (!t.IsActive) killed++;
        return killed;
    }

    private static void Collect(Tween tween, object key, bool targetsOnly, List<Tween> into)
    {
        if (Equals(tween.Target, key) || (!targetsOnly && Equals(tween.Id, key))) into.Add(tween);
        if (tween is not Sequence sequence) return;
        foreach (var child in sequence.Children)
            if (child.IsActive) Collect(child, key, targetsOnly, into);
    }

    private void Sweep()
    {
        _needsSweep = false;
        var tweens = _tweens;
        int kept = 0;
        for (int i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.IsActive && t.Parent is null) tweens[kept++] = t;
        }
        tweens.RemoveRange(kept, tweens.Count - kept);
    }
}
