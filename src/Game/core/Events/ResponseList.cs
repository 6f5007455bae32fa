namespace Brix.Core.Events;

/// <summary>
/// Calls wired to a behaviour by its template, each a target, an operation and at most one fixed argument
/// captured in the call; running the list makes the calls in the order they were added.
/// </summary>
public sealed class ResponseList
{
    private readonly List<Action> _calls = new();

    public int Count => _calls.Count;

    public void Add(Action call) => _calls.Add(call);

    public bool Remove(Action call) => _calls.Remove(call);

    public void Invoke()
    {
        foreach (var call in _calls.ToArray()) call();
    }
}
