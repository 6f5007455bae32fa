using System.Runtime.CompilerServices;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Core.UIKit;

/// <summary>
/// The toasts of the running game: at most five, made one per request until there are five, then used in turn
/// for the rest of the run (they survive scene loads). A request whose toast in turn is still showing is dropped.
/// </summary>
public static class GenericUIFloater
{
    public const int PoolSize = 5;

    private sealed class State
    {
        public readonly List<GenericFloater> Pool = new();
        public int ListIndex;
    }

    private static readonly ConditionalWeakTable<GameHost, State> States = new();

    private static State Current => States.GetValue(GameHost.Current, static _ => new State());

    /// <summary>The toasts made so far, in the order they are used.</summary>
    public static IReadOnlyList<GenericFloater> Pool => Current.Pool;

    /// <summary>Shows <paramref name="data"/> on the toast in turn; null when the request was dropped or no toast could be made.</summary>
    public static GenericFloater? Show(Prefab<GenericFloater> template, GenericFloaterSpawnData data)
    {
        var state = Current;
        var pool = state.Pool;
        // A toast destroyed by someone else is rebuilt in its place, so the turn order holds.
        for (int i = pool.Count - 1; i >= 0; i--)
        {
            if (pool[i].IsAlive()) continue;
            if (Make(template) is { } replacement) pool[i] = replacement;
            else pool.RemoveAt(i);
        }
        if (pool.Count < PoolSize && Make(template) is { } made) pool.Add(made);
        if (pool.Count == 0) return null;
        if (state.ListIndex >= pool.Count) state.ListIndex = 0;

        var toast = pool[state.ListIndex];
        if (toast.IsVisible) return null;
        toast.Init(data.SpawnPositionY, data.Message);
        state.ListIndex++;
        return toast;
    }

    private static GenericFloater? Make(Prefab<GenericFloater> template)
    {
        var toast = template.Instantiate();
        if (toast is not null) GameObject.DontDestroyOnLoad(toast.GameObject);
        return toast;
    }
}
