using System.Collections;

namespace Brix.Engine;

public abstract partial class Behaviour
{
    private List<Coroutine>? _routines;

    /// <summary>
    /// Starts a routine on this behaviour: it runs now up to its first yield and stops when this behaviour is
    /// disabled or destroyed. On an inactive, disabled or destroyed behaviour it logs an error and returns a
    /// handle that is already done.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        string? refusal = IsDestroyed ? "destroyed"
            : Owner is not { } owner ? "not attached to an object"
            : !owner.ActiveInHierarchy ? "inactive"
            : !Enabled ? "disabled"
            : null;
        if (refusal is null) return Owner!.Host.Routines.Launch(this, routine);
        Log.Error($"[ERR][Engine] Cannot start a routine on {GetType().Name} '{Name}': it is {refusal}.");
        return Coroutine.Refused();
    }

    /// <summary>Stops the routine; nested routines it is running stop with it.</summary>
    public void StopCoroutine(Coroutine? routine) => routine?.Stop();

    public void StopAllCoroutines()
    {
        if (_routines is not { Count: > 0 }) return;
        foreach (var r in _routines.ToArray()) r.Stop();
    }

    partial void StopRoutinesOfOwner() => StopAllCoroutines();

    internal void AddRoutine(Coroutine routine) => (_routines ??= new()).Add(routine);

    internal void RemoveRoutine(Coroutine routine) => _routines?.Remove(routine);
}
