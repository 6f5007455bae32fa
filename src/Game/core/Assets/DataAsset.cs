using System.Text.Json.Serialization;

namespace Brix.Core.Assets;

/// <summary>
/// A shared asset: made once by the asset catalogue and handed to everyone who uses it. <see cref="Enable"/>
/// runs its start-of-run rules once, before anyone reads it.
/// </summary>
public abstract class DataAsset
{
    private string? _name;

    [JsonIgnore]
    public string Name
    {
        get => _name ?? GetType().Name;
        set => _name = value;
    }

    [JsonIgnore]
    public bool IsEnabled { get; private set; }

    public void Enable()
    {
        if (IsEnabled) return;
        IsEnabled = true;
        OnEnable();
    }

    /// <summary>Marks the asset unloaded, so the next <see cref="Enable"/> starts a new run for it.</summary>
    public void Disable() => IsEnabled = false;

    protected virtual void OnEnable() { }

    public override string ToString() => Name;
}
