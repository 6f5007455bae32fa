using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// ALSA prints a screenful of configuration errors to stderr when a machine has no sound card; the audio
/// backend logs one warning of its own instead, so those messages are dropped.
/// </summary>
internal static unsafe partial class AlsaMessages
{
    public static void Silence()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { SetErrorHandler(&Ignore); }
        catch (DllNotFoundException) { /* no ALSA, nothing to silence */ }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format) { }
}
