namespace Brix.Core.Events;

/// <summary>
/// The handlers of one channel. The array is never edited in place: every subscribe and unsubscribe swaps in a
/// new one with a compare-and-swap, so a raise walks the list it read and concurrent writers cannot lose entries.
/// </summary>
internal sealed class SubscriberList<THandler> where THandler : Delegate
{
    private THandler[] _handlers = [];

    public THandler[] Snapshot => Volatile.Read(ref _handlers);

    public void Add(THandler? handler)
    {
        if (handler is null) return;
        THandler[] current, next;
        do
        {
            current = Snapshot;
            next = [.. current, handler];
        } while (Interlocked.CompareExchange(ref _handlers, next, current) != current);
    }

    /// <summary>Removes the most recently added entry equal to <paramref name="handler"/>, if any.</summary>
    public void Remove(THandler? handler)
    {
        if (handler is null) return;
        THandler[] current, next;
        do
        {
            current = Snapshot;
            int index = Array.LastIndexOf(current, handler);
            if (index < 0) return;
            next = [.. current.AsSpan(0, index), .. current.AsSpan(index + 1)];
        } while (Interlocked.CompareExchange(ref _handlers, next, current) != current);
    }
}
