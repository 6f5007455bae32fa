namespace Brix.Engine;

/// <summary>
/// Drives behaviour callbacks in the engine's order. Behaviours added during a frame get Start at the next
/// update phase; destruction requested during a frame happens at its end.
/// </summary>
public sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _startQueue = new();
    private readonly List<(GameObject Go, Component? Component)> _destroyQueue = new();
    private readonly List<(double At, GameObject Go, Component? Component)> _delayedDestroys = new();
    private Behaviour[] _snapshot = Array.Empty<Behaviour>();
    private int _registrations;
    private bool _behavioursChanged = true;

    internal Lifecycle(GameHost host) => _host = host;

    public int BehaviourCount => _behaviours.Count;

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
            _behaviours.Add(b);
            _behavioursChanged = true;
            Call(b, static x => x.InvokeAwake(), "Awake");
            if (b.IsDestroyed) return;
        }
        if (b.Enabled && !b.Live && b.GameObject.ActiveInHierarchy)
        {
            b.Live = true;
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
        if (!b.Live) return;
        b.Live = false;
        b.NotifyDisabled();
        Call(b, static x => x.InvokeOnDisable(), "OnDisable");
    }

    internal void TryEnable(Behaviour b)
    {
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    internal void TryDisable(Behaviour b) => Sleep(b);

    internal void ActivationChanged(GameObject go, bool nowActive)
    {
        var behaviours = go.GetComponentsInChildren<Behaviour>(includeInactive: true);
        foreach (var b in behaviours)
        {
            if (b.IsDestroyed) continue;
            if (nowActive) { if (b.GameObject.ActiveInHierarchy) Wake(b); }
            else Sleep(b);
        }
        NotifyHierarchy(go);
    }

    internal void HierarchyChanged(GameObject go)
    {
        foreach (var b in go.GetComponentsInChildren<Behaviour>(includeInactive: true))
        {
            if (b.IsDestroyed) continue;
            if (b.GameObject.ActiveInHierarchy) Wake(b);
            else Sleep(b);
        }
        NotifyHierarchy(go);
    }

    private static void NotifyHierarchy(GameObject go)
    {
        foreach (var c in go.GetComponentsInChildren<Component>(includeInactive: true)) c.OnHierarchyChanged();
    }

    internal void RunStarts()
    {
        if (_startQueue.Count == 0) return;
        var pending = _startQueue.ToArray();
        _startQueue.Clear();
        foreach (var b in pending)
        {
            b.StartQueued = false;
            if (b.IsDestroyed || b.Started) continue;
            if (!b.Live) continue; // started when it is next enabled
            b.Started = true;
            Call(b, static x => x.InvokeStart(), "Start");
        }
    }

    internal void RunUpdates()
    {
        foreach (var b in Snapshot())
            if (b.Live && b.Started && !b.IsDestroyed) Call(b, static x => x.InvokeUpdate(), "Update");
    }

    internal void RunLateUpdates()
    {
        foreach (var b in Snapshot())
            if (b.Live && b.Started && !b.IsDestroyed) Call(b, static x => x.InvokeLateUpdate(), "LateUpdate");
    }

    internal void Broadcast(Action<Behaviour> call, string what)
    {
        foreach (var b in Snapshot())
            if (b.Live && !b.IsDestroyed) Call(b, call, what);
    }

    private Behaviour[] Snapshot()
    {
        if (_behavioursChanged)
        {
            _snapshot = _behaviours.ToArray();
            _behavioursChanged = false;
        }
        return _snapshot;
    }

    private static void Call(Behaviour b, Action<Behaviour> call, string what)
    {
        try { call(b); }
        catch (Exception e)
        {
            // One faulty behaviour must not stop the frame for everyone else.
            Log.Error($"[ERR][Engine] {b.GetType().Name}.{what} on '{b.Name}' failed: {e}");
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
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var d = _delayedDestroys[i];
                if (d.At > now) continue;
                _delayedDestroys.RemoveAt(i);
                _destroyQueue.Add((d.Go, d.Component));
            }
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

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disable the whole subtree first, then destroy, so OnDisable always precedes OnDestroy.
        var subtree = new List<GameObject>();
        Gather(go.Transform, subtree);
        foreach (var o in subtree)
            foreach (var c in o.Components)
                if (c is Behaviour b) Sleep(b);
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            foreach (var c in o.Components.ToArray())
            {
                if (c.IsDestroyed) continue;
                c.IsDestroyed = true;
                if (c is Behaviour b) Retire(b);
                c.OnDetached();
                _host.NotifyDestroyed(c);
            }
        }
        var parent = go.Transform.Parent;
        if (parent is not null) parent.DetachChild(go.Transform);
        else _host.Objects.RemoveRoot(go);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c is Behaviour b) Sleep(b);
        c.IsDestroyed = true;
        if (c is Behaviour b2) Retire(b2);
        c.OnDetached();
        _host.NotifyDestroyed(c);
        c.GameObject.RemoveComponentEntry(c);
    }

    private void Retire(Behaviour b)
    {
        if (b.Awoken) Call(b, static x => x.InvokeOnDestroy(), "OnDestroy");
        b.NotifyDisabled();
        if (_behaviours.Remove(b)) _behavioursChanged = true;
    }

    private static void Gather(Transform t, List<GameObject> into)
    {
        into.Add(t.GameObject);
        foreach (var c in t.Children) Gather(c, into);
    }
}
