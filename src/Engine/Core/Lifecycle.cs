using System.Collections.Concurrent;
using System.Reflection;

namespace Brix.Engine;

/// <summary>
/// Drives behaviour callbacks in the engine's order. Behaviours added during a frame get Start at the next
/// update phase; destruction requested during a frame happens at its end.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    // Every awoken behaviour, for the notices; and those whose type has an Update or a LateUpdate, for the frame's
    // walks, so the many that have neither (renderers, most of a board) cost the frame nothing. All in wake order.
    private readonly Roster _all = new();
    private readonly Roster _updaters = new();
    private readonly Roster _lateUpdaters = new();
    private List<Behaviour> _startQueue = new();
    // The queue's other list: a run of starts takes the queue and leaves this one to collect those added meanwhile.
    private List<Behaviour>? _startSpare = new();
    private readonly List<(GameObject Go, Component? Component)> _destroyQueue = new();
    private readonly List<(double At, GameObject Go, Component? Component)> _delayedDestroys = new();
    // Walks over a snapshot under way; while there is one, a new snapshot goes into a new array.
    private int _walks;
    private int _registrations;
    private int _immediateDepth;

    internal Lifecycle(GameHost host) => _host = host;

    public int BehaviourCount => _all.Count;

    /// <summary>How many behaviours the frame's Update walk visits (those whose type overrides Update).</summary>
    internal int UpdaterCount => _updaters.Count;

    internal void Added(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            b.RegistrationOrder = _registrations++;
            _all.Add(b);
            var calls = FrameCalls.Of(b.GetType());
            if (calls.Update) _updaters.Add(b);
            if (calls.LateUpdate) _lateUpdaters.Add(b);
            Call(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed) return;
        }
        if (b.Enabled && !b.Live && b.GameObject.ActiveInHierarchy)
        {
            b.Live = true;
            if (b is Rendering.IRenderable) _host.Objects.RenderableChanged(b);
            Call(b, static x => x.InvokeOnEnable(), "OnEnable");
            if (!b.Started && !b.StartQueued)
            {
                b.StartQueued = true;
                _startQueue.Add(b);
            }
        }
    }

    private void Sleep(Behaviour b)
    {
        if (b.Live)
        {
            b.Live = false;
            if (b is Rendering.IRenderable) _host.Objects.RenderableChanged(b);
            Call(b, static x => x.InvokeOnDisable(), "OnDisable");
        }
        // Even when it was not live: routines started from Awake must not outlive a disable there.
        b.NotifyDisabled();
    }

    internal void TryEnable(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    internal void TryDisable(Behaviour b) => Sleep(b);

    /// <summary>
    /// Brings every behaviour under <paramref name="go"/> in line with its object's activity after an activation
    /// change or a reparent. Each is checked as it comes, since a callback may change the hierarchy again.
    /// </summary>
    internal void HierarchyChanged(GameObject go)
    {
        var behaviours = ListPool<Behaviour>.Rent();
        go.CollectComponentsInChildren(behaviours, includeInactive: true);
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed) continue;
            if (b.GameObject.ActiveInHierarchy) Wake(b);
            else Sleep(b);
        }
        ListPool<Behaviour>.Return(behaviours);
        NotifyHierarchy(go);
    }

    private static void NotifyHierarchy(GameObject go)
    {
        var components = ListPool<Component>.Rent();
        go.CollectComponentsInChildren(components, includeInactive: true);
        foreach (var c in components) c.OnHierarchyChanged();
        ListPool<Component>.Return(components);
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var pending = _startQueue;
        _startQueue = _startSpare ?? new List<Behaviour>();
        _startSpare = null;
        foreach (var b in pending)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live) continue; // started when it is next enabled
            b.Started = true;
            Call(b, static x => x.InvokeStart(), "Start");
        }
        pending.Clear();
        _startSpare = pending;
    }

    internal void RunUpdates() => Walk(_updaters, startedOnly: true, static x => x.InvokeUpdate(), "Update");

    internal void RunLateUpdates() => Walk(_lateUpdaters, startedOnly: true, static x => x.InvokeLateUpdate(), "LateUpdate");

    internal void Broadcast(Action<Behaviour> call, string what) => Walk(_all, startedOnly: false, call, what);

    /// <summary>Calls every live behaviour of the snapshot taken now; those added on the way wait for the next walk.</summary>
    private void Walk(Roster roster, bool startedOnly, Action<Behaviour> call, string what)
    {
        var snapshot = roster.Snapshot(_walks == 0, out int count);
        _walks++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                var b = snapshot[i];
                if (b.Live && (b.Started || !startedOnly) && !b.IsDestroyed) Call(b, call, what);
            }
        }
        finally
        {
            _walks--;
        }
    }

    private void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        // Callbacks also run outside a frame (Awake from AddComponent at boot, a pause notice); async code they
        // start must still come back to the main thread.
        var previous = SynchronizationContext.Current;
        bool swap = previous != _host.SyncContext;
        if (swap) SynchronizationContext.SetSynchronizationContext(_host.SyncContext);
        try { call(b); }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for everyone else.
            Log.Error($"[ERR][Engine] {b.GetType().Name}.{what} on '{b.Name}' failed: {e}");
        }
        finally
        {
            if (swap) SynchronizationContext.SetSynchronizationContext(previous);
        }
    }

    internal void QueueDestroy(GameObject go, Component? component, float delay)
    {
        if (delay > 0f) _delayedDestroys.Add((_host.Time.Time + delay, go, component));
        else
        {
            if (component is null)
            {
                if (go.DestroyQueued) return;
                go.DestroyQueued = true;
            }
            _destroyQueue.Add((go, component));
        }
    }

    internal void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _host.Time.Time;
            int kept = 0;
            for (int i = 0; i < _delayedDestroys.Count; i++)
            {
                var d = _delayedDestroys[i];
                if (d.At > now) _delayedDestroys[kept++] = d;
                else _destroyQueue.Add((d.Go, d.Component));
            }
            _delayedDestroys.RemoveRange(kept, _delayedDestroys.Count - kept);
        }
        // Destroying can queue more destroys (OnDestroy handlers); drain until quiet.
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var (go, c) in batch)
            {
                if (go.IsDestroyed) continue;
                if (c is null) DestroyNow(go);
                else if (!c.IsDestroyed) DestroyComponentNow(c);
            }
        }
    }

    /// <summary>
    /// Destroys at once and lets go of what was destroyed: outside a walk, the behaviour list and the snapshot drop
    /// it and the tweens it killed leave their list, so a torn-down board is garbage before the next frame.
    /// </summary>
    internal void DestroyImmediately(GameObject go)
    {
        if (go.IsDestroyed) return;
        _immediateDepth++;
        try
        {
            DestroyNow(go);
        }
        finally
        {
            _immediateDepth--;
        }
        if (_immediateDepth > 0 || _walks > 0) return;
        _all.Release();
        _updaters.Release();
        _lateUpdaters.Release();
        // Behaviours destroyed before their first frame wait in the start queue, which skips them anyway.
        _startQueue.RemoveAll(static b => b.IsDestroyed);
        _host.Tweens.SweepKilled();
        _host.Rendering?.ForgetOrder(_host.Objects);
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy, so OnDisable always precedes OnDestroy.
        // Callbacks may hang new children on the way; go round until nothing under it is left alive.
        var living = ListPool<GameObject>.Rent();
        var components = ListPool<Component>.Rent();
        while (GatherLiving(go.Transform, living) > 0)
        {
            // Each object's components are copied before its callbacks run, which may add or remove some.
            foreach (var o in living)
            {
                components.Clear();
                o.CopyComponentsTo(components);
                foreach (var c in components)
                    if (c is Behaviour b && !b.IsDestroyed) Sleep(b);
            }
            _host.Objects.DrawOrderRemoved();
            foreach (var o in living)
            {
                o.IsDestroyed = true;
                components.Clear();
                o.CopyComponentsTo(components);
                foreach (var c in components)
                    if (!c.IsDestroyed) Finish(c);
            }
            living.Clear();
        }
        ListPool<Component>.Return(components);
        ListPool<GameObject>.Return(living);
        var parent = go.Transform.Parent;
        if (parent is not null) parent.DetachChild(go.Transform);
        else _host.Objects.RemoveRoot(go);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b) Sleep(b);
        if (c.IsDestroyed) return; // OnDisable destroyed it already
        Finish(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    /// <summary>Marks a component destroyed and runs its last callbacks.</summary>
    private void Finish(Component c)
    {
        c.IsDestroyed = true;
        _host.Objects.DrawOrderRemoved();
        if (c is Behaviour b)
        {
            Sleep(b); // still live only if it was enabled after the disable pass
            if (b.Awoken) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
            // Awoken is set exactly when it joins the lists.
            if (b.Awoken)
            {
                _all.Destroyed();
                var calls = FrameCalls.Of(b.GetType());
                if (calls.Update) _updaters.Destroyed();
                if (calls.LateUpdate) _lateUpdaters.Destroyed();
            }
        }
        c.OnDetached();
        _host.NotifyDestroyed(c);
    }

    /// <summary>Adds the objects under <paramref name="t"/> not destroyed yet, depth first; returns how many it added.</summary>
    private static int GatherLiving(Transform t, List<GameObject> into)
    {
        int added = 0;
        if (!t.GameObject.IsDestroyed) { into.Add(t.GameObject); added++; }
        for (int i = 0; i < t.ChildCount; i++) added += GatherLiving(t.GetChild(i), into);
        return added;
    }

    /// <summary>
    /// Behaviours in wake order with the snapshot the walks go over. Destroyed ones leave in one sweep at the next
    /// snapshot, since removing them one by one scanned the whole list for each and tearing down a board took
    /// milliseconds.
    /// </summary>
    private sealed class Roster
    {
        private readonly List<Behaviour> _list = new();
        private Behaviour[] _snapshot = Array.Empty<Behaviour>();
        private int _snapshotCount;
        private bool _changed = true;
        private int _destroyed;

        public int Count => _list.Count - _destroyed;

        public void Add(Behaviour b)
        {
            _list.Add(b);
            _changed = true;
        }

        public void Destroyed()
        {
            _destroyed++;
            _changed = true;
            // Without frames (a tool or test building and destroying in a loop) the list must not grow unbounded.
            if (_destroyed > 1024 && _destroyed > _list.Count / 2) Sweep();
        }

        /// <summary>
        /// The behaviours as of now. <paramref name="reuse"/>: no walk holds the array, so it may be refilled in place
        /// (a board coming or going used to leave a large array behind).
        /// </summary>
        public Behaviour[] Snapshot(bool reuse, out int count)
        {
            if (_changed)
            {
                Sweep();
                int live = _list.Count;
                if (reuse && _snapshot.Length >= live)
                {
                    if (_snapshotCount > live) Array.Clear(_snapshot, live, _snapshotCount - live);
                }
                else _snapshot = new Behaviour[live];
                _list.CopyTo(_snapshot);
                _snapshotCount = live;
                _changed = false;
            }
            count = _snapshotCount;
            return _snapshot;
        }

        /// <summary>Outside any walk: lets go of the destroyed at once, the snapshot's references included.</summary>
        public void Release()
        {
            if (_destroyed == 0) return;
            Sweep();
            if (_snapshotCount > 0) Array.Clear(_snapshot, 0, _snapshotCount);
            _snapshotCount = 0;
            _changed = true;
        }

        private void Sweep()
        {
            if (_destroyed == 0) return;
            _list.RemoveAll(static b => b.IsDestroyed);
            _destroyed = 0;
        }
    }

    /// <summary>Which of the frame's callbacks a behaviour type overrides, found once per type.</summary>
    private readonly record struct FrameCalls(bool Update, bool LateUpdate)
    {
        private static readonly ConcurrentDictionary<Type, FrameCalls> Known = new();

        public static FrameCalls Of(Type type) => Known.GetOrAdd(type, static t => new FrameCalls(Overrides(t, "Update"), Overrides(t, "LateUpdate")));

        private static bool Overrides(Type type, string name)
        {
            const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
            {
                var method = t.GetMethod(name, Declared, binder: null, Type.EmptyTypes, modifiers: null);
                if (method is { IsVirtual: true } && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
            }
            return false;
        }
    }
}
