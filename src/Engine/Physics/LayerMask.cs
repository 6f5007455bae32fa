namespace Brix.Engine.Physics;

/// <summary>
/// A set of object layers (<see cref="GameObject.Layer"/>, 0..31) as a bit mask, with a process-wide table of
/// layer names. Converts to and from <see cref="int"/> so masks can be combined with bit operators.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public const int LayerCount = 32;
    public const int DefaultLayer = 0;
    public const int IgnoreRaycastLayer = 2;
    public const int UILayer = 5;

    private static readonly string?[] Names = new string?[LayerCount];

    static LayerMask()
    {
        SetLayerName(DefaultLayer, "Default");
        SetLayerName(1, "TransparentFX");
        SetLayerName(IgnoreRaycastLayer, "Ignore Raycast");
        SetLayerName(4, "Water");
        SetLayerName(UILayer, "UI");
    }

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);

    public bool Contains(int layer) => layer is >= 0 and < LayerCount && (Value & (1 << layer)) != 0;

    /// <summary>Names a layer so masks can be built from names; renaming a layer replaces its old name.</summary>
    public static void SetLayerName(int layer, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(layer);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(layer, LayerCount);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Names)
        {
            for (int i = 0; i < LayerCount; i++)
                if (Names[i] == name) Names[i] = null;
            Names[layer] = name;
        }
    }

    /// <summary>The layer with this name, or -1 when no layer has it.</summary>
    public static int NameToLayer(string name)
    {
        lock (Names) return Array.IndexOf(Names, name);
    }

    /// <summary>The name of a layer, or "" when it has none.</summary>
    public static string LayerToName(int layer)
    {
        if (layer is < 0 or >= LayerCount) return "";
        lock (Names) return Names[layer] ?? "";
    }

    /// <summary>The mask of the named layers; unknown names are skipped with a warning.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer < 0) Log.Warning($"[WARN][Physics] Unknown layer '{name}' left out of the mask");
            else mask |= 1 << layer;
        }
        return mask;
    }
}
