using System.Runtime.InteropServices;

namespace Brix.Core.Device;

/// <summary>
/// The graphics and system facts the performance tier is scored from, as a phone's engine reports them:
/// the graphics API text (e.g. "OpenGL ES 3.2 V@415.0"), the operating-system text (e.g. "Android OS 11 /
/// API-30 (...)"), memory in MB and the shader level (e.g. 50 for shader model 5.0).
/// </summary>
public sealed record DeviceFacts
{
    public string GraphicsDeviceVersion { get; init; } = "";
    public int GraphicsMemorySize { get; init; }
    public bool GraphicsMultiThreaded { get; init; }
    public int GraphicsShaderLevel { get; init; }
    public string OperatingSystem { get; init; } = "";
    public int SystemMemorySize { get; init; }

    /// <summary>
    /// What this machine tells the game: the OS's own description and the memory the runtime may use. The
    /// render backend reports nothing about the graphics card, so those facts stay empty, and the game draws on
    /// the main thread only.
    /// </summary>
    public static DeviceFacts FromRuntime() => new()
    {
        OperatingSystem = RuntimeInformation.OSDescription,
        SystemMemorySize = (int)Math.Min(int.MaxValue, GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
    };
}
