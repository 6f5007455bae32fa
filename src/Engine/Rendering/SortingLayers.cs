namespace Brix.Engine.Rendering;

/// <summary>Named sorting layers, drawn in registration order (later layers in front).</summary>
public static class SortingLayers
{
    private static readonly List<string> Names = new() { "Default" };

    static SortingLayers()
    {
        foreach (var n in new[] { "Background", "Tiles", "Tray", "Effects", "UI", "TutorialLayer", "Overlay" }) Register(n);
    }

    public static IReadOnlyList<string> All => Names;

    /// <summary>Adds a layer in front of every existing one; registering an existing name does nothing.</summary>
    public static void Register(string name)
    {
        lock (Names)
            if (!Names.Contains(name)) Names.Add(name);
    }

    /// <summary>The drawing rank of a layer; an unknown name sorts as "Default" with a warning.</summary>
    public static int IndexOf(string name)
    {
        int i = Names.IndexOf(name);
        if (i >= 0) return i;
        Log.Warning($"[WARN][Render] Unknown sorting layer '{name}', drawn as Default");
        return 0;
    }
}

/// <summary>
/// Draw order: sorting layer, then order in layer, then depth (smaller z nearer, so drawn later),
/// then hierarchy order.
/// </summary>
public readonly record struct SortKey(int Layer, int Order, float Depth, int Hierarchy) : IComparable<SortKey>
{
    public int CompareTo(SortKey o)
    {
        int c = Layer.CompareTo(o.Layer);
        if (c != 0) return c;
        c = Order.CompareTo(o.Order);
        if (c != 0) return c;
        c = o.Depth.CompareTo(Depth); // farther (larger z) first
        if (c != 0) return c;
        return Hierarchy.CompareTo(o.Hierarchy);
    }
}
