using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Brix.Engine.RaylibBackend;

internal static class RaylibSetup
{
    /// <summary>Raylib reports its own progress on stdout; the engine logs what matters itself.</summary>
    public static void QuietNativeLog() => Raylib.SetTraceLogLevel(TraceLogLevel.Error);

    public static RlColor ToRaylib(this Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RlColor(r, g, b, a);
    }
}
