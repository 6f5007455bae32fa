namespace Brix.Engine;

/// <summary>
/// A component with the engine lifecycle: Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy,
/// and the application notices (pause, focus, quit).
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    /// <summary>OnEnable has run and OnDisable has not run since.</summary>
    internal bool Live;
    internal int RegistrationOrder;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // Before it is attached the flag is all there is; AddComponent honours it.
            if (IsDestroyed || Owner is not { } owner) return;
            if (value) owner.Host.Lifecycle.TryEnable(this);
            else owner.Host.Lifecycle.TryDisable(this);
        }
    }

    public bool IsActiveAndEnabled => Live;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void InvokeApplicationQuit() => OnApplicationQuit();

    internal void NotifyDisabled() => StopRoutinesOfOwner();

    /// <summary>Routines started on this behaviour stop when it is disabled or destroyed.</summary>
    partial void StopRoutinesOfOwner();
}
