namespace Brix.Engine.UI;

/// <summary>Finds and calls pointer handlers on objects and their parents.</summary>
public static class ExecuteEvents
{
    /// <summary>The nearest object, from <paramref name="start"/> up through its parents, with a live handler of type <typeparamref name="T"/>.</summary>
    public static GameObject? GetEventHandler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.Transform; t is not null; t = t.Parent)
            if (HasHandler<T>(t.GameObject)) return t.GameObject;
        return null;
    }

    /// <summary>Calls every live <typeparamref name="T"/> on <paramref name="target"/>; false when it has none.</summary>
    public static bool Execute<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (!target.IsAlive() || !target!.ActiveInHierarchy) return false;
        bool any = false;
        foreach (var c in target.Components.ToArray())
        {
            if (c is not T handler || !IsLive(c)) continue;
            any = true;
            try { call(handler, data); }
            catch (Exception e)
            {
                // A faulty handler must not stop input for the rest of the UI.
                Log.Error($"[ERR][UI] {c.GetType().Name}.{typeof(T).Name} on '{target.Name}' failed: {e}");
            }
        }
        return any;
    }

    /// <summary>Calls the handlers of the nearest object up the hierarchy that has any; returns that object.</summary>
    public static GameObject? ExecuteHierarchy<T>(GameObject? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var target = GetEventHandler<T>(start);
        if (target is not null) Execute(target, data, call);
        return target;
    }

    /// <summary>
    /// Who takes a drag that begins on <paramref name="first"/>'s handler: the nearest drag handler from there up that
    /// does not pass it on (<see cref="INestedDragHandler"/>). When every one up the chain passes, the first keeps it.
    /// </summary>
    public static GameObject? DragTaker(GameObject? first, PointerEventData data)
    {
        for (var candidate = first; candidate is not null; candidate = GetEventHandler<IDragHandler>(candidate.Transform.Parent?.GameObject))
            if (TakesDrag(candidate, data)) return candidate;
        return first;
    }

    // An object without a nested rule takes every drag; one with rules takes it when any of them does.
    private static bool TakesDrag(GameObject go, PointerEventData data)
    {
        bool ruled = false;
        foreach (var c in go.ComponentList)
        {
            if (c is not INestedDragHandler nested || !IsLive(c)) continue;
            ruled = true;
            try
            {
                if (nested.TakesDrag(data)) return true;
            }
            catch (Exception e)
            {
                Log.Error($"[ERR][UI] {c.GetType().Name}.TakesDrag on '{go.Name}' failed; it keeps the drag: {e}");
                return true;
            }
        }
        return !ruled;
    }

    private static bool HasHandler<T>(GameObject go) where T : class
    {
        if (!go.ActiveInHierarchy) return false;
        foreach (var c in go.ComponentList)
            if (c is T && IsLive(c)) return true;
        return false;
    }

    private static bool IsLive(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
