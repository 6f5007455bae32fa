using Brix.Engine;

namespace Brix.Platform.Haptics;

/// <summary>The device's vibration motor.</summary>
public interface IHaptics
{
    /// <summary>A short, light tick, as for a tap.</summary>
    void LightImpact();
}

/// <summary>The desktop has no motor: a haptic is only written to the debug log.</summary>
public sealed class LoggedHaptics : IHaptics
{
    public void LightImpact() => Log.Debug("Haptic: light impact");
}
