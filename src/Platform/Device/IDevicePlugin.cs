using System.Runtime.InteropServices;

namespace Brix.Platform.Device;

/// <summary>The phone's device-information plug-in as the analytics kit asks it: brand, model, OS version, device number.</summary>
public interface IDevicePlugin
{
    string getBrand();
    string getDeviceModel();
    string getOSVersion();

    /// <summary>The platform's own device number, or "" when it has none to give.</summary>
    string getDeviceNo();
}

/// <summary>The desktop stand-in: the machine's kind and OS; no device number, so the game makes up its own.</summary>
public sealed class DesktopDevicePlugin : IDevicePlugin
{
    public string getBrand() => "Desktop";

    public string getDeviceModel() => "PC " + RuntimeInformation.OSArchitecture.ToString().ToLowerInvariant();

    public string getOSVersion() => RuntimeInformation.OSDescription;

    public string getDeviceNo() => "";
}
