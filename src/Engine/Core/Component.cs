namespace Brix.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>.</summary>
public abstract class Component
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public string Name => _gameObject?.Name ?? GetType().Name;

    /// <summary>True once this component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>The owner, or null while the component is not attached yet.</summary>
    internal GameObject? Owner => _gameObject;

    /// <summary>How many live tweens use this component as target or id, in any host's tween manager.</summary>
    internal int TweenKeyCount;

    private static int _attached;

    /// <summary>Which came first of two components of one object, as their list keeps them: components are only appended.</summary>
    internal int AttachOrder { get; private set; }

    /// <summary>Marks a renderable the render pipeline is moving in its kept order.</summary>
    internal int DrawMark;

    internal void Attach(GameObject owner)
    {
        _gameObject = owner;
        AttachOrder = Interlocked.Increment(ref _attached);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Called once when the component is attached, before any lifecycle call.</summary>
    internal virtual void OnAttached() { }

    /// <summary>Called when the component is removed or its object destroyed, after the behaviour callbacks.</summary>
    internal virtual void OnDetached() { }

    /// <summary>Called whenever the object's hierarchy or activation changes.</summary>
    internal virtual void OnHierarchyChanged() { }
}

public static class ObjectExtensions
{
    /// <summary>The engine's notion of "not null": present and not destroyed.</summary>
    public static bool IsAlive(this Component? c) => c is not null && !c.IsDestroyed && c.Owner is { IsDestroyed: false };

    public static bool IsAlive(this GameObject? go) => go is not null && !go.IsDestroyed;
}
