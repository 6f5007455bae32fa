namespace Brix.Engine;

/// <summary>
/// Scratch lists for the engine's own walks of the hierarchy (activation changes, destroys), which run for every
/// object of a board and used to leave a few lists behind each. Rented and returned on the one thread that runs
/// the host; a callback that starts another walk simply rents another list.
/// </summary>
internal static class ListPool<T>
{
    [ThreadStatic] private static Stack<List<T>>? _free;

    public static List<T> Rent() => _free is { Count: > 0 } free ? free.Pop() : new List<T>();

    public static void Return(List<T> list)
    {
        list.Clear();
        // A walk of a huge subtree must not pin its storage for ever.
        if (list.Capacity > 4096) return;
        (_free ??= new Stack<List<T>>()).Push(list);
    }
}
