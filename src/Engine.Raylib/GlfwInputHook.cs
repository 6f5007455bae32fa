using System.Runtime.InteropServices;
using Brix.Engine.Backend;
using Raylib_cs;

namespace Brix.Engine.RaylibBackend;

/// <summary>
/// Hears the mouse button and the keys as GLFW delivers them, one callback per press or release, and passes each
/// on to raylib's own callback. Raylib keeps only the state at the end of its once-a-frame poll, so a press and
/// its release inside one poll (a touchpad tap) leave no trace there; here both are kept, in order, for
/// <see cref="Drain"/>. Raylib does not export GLFW, so its functions are found through the library's symbol
/// table: Linux only, and only when the table lines up with the loaded library's exports.
/// </summary>
internal static unsafe class GlfwInputHook
{
    private const int LeftButton = 0;
    private const int Release = 0;
    private const int Press = 1;
    private const string Library = "libraylib.so";

    // Two exported functions pin the load address; both must agree with the symbol table.
    private static readonly string[] Anchors = ["InitWindow", "PollInputEvents"];
    private const string GetCurrentContext = "glfwGetCurrentContext";
    private const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    private const string SetKeyCallback = "glfwSetKeyCallback";

    private static readonly List<InputEvent> Events = new();
    private static delegate* unmanaged<nint, int, int, int, void> _raylibMouseButton;
    private static delegate* unmanaged<nint, int, int, int, int, void> _raylibKey;
    private static bool _listening;
    private static bool _failureLogged;

    /// <summary>Whether the callbacks are in place and heard.</summary>
    public static bool IsListening => _listening;

    /// <summary>
    /// Puts the callbacks in front of raylib's on the current window (after <c>InitWindow</c>); null on success, or
    /// why not, in which case raylib's own once-a-frame state is all there is.
    /// </summary>
    public static string? TryInstall()
    {
        if (_listening) return null;
        if (!OperatingSystem.IsLinux()) return "GLFW's callbacks are reachable only on Linux";
        try
        {
            if (LoadedPath(Library) is not { } path) return $"{Library} is not among the loaded libraries";
            var symbols = ElfSymbols.ReadFunctions(path, [.. Anchors, GetCurrentContext, SetMouseButtonCallback, SetKeyCallback]);
            if (symbols.Count != Anchors.Length + 3) return $"the symbol table of {path} lacks GLFW's functions";

            var library = NativeLibrary.Load(path);
            nint? bias = null;
            foreach (var anchor in Anchors)
            {
                nint b = NativeLibrary.GetExport(library, anchor) - (nint)symbols[anchor];
                if (bias is { } known && known != b) return $"the symbol table of {path} does not match the loaded library";
                bias = b;
            }
            nint At(string name) => bias!.Value + (nint)symbols[name];

            nint window = ((delegate* unmanaged<nint>)At(GetCurrentContext))();
            if (window == 0) return "there is no current GLFW window";
            var setMouse = (delegate* unmanaged<nint, nint, nint>)At(SetMouseButtonCallback);
            var setKey = (delegate* unmanaged<nint, nint, nint>)At(SetKeyCallback);
            _raylibMouseButton = (delegate* unmanaged<nint, int, int, int, void>)setMouse(window, (nint)(delegate* unmanaged<nint, int, int, int, void>)&OnMouseButton);
            _raylibKey = (delegate* unmanaged<nint, int, int, int, int, void>)setKey(window, (nint)(delegate* unmanaged<nint, int, int, int, int, void>)&OnKey);
            _listening = true;
            return null;
        }
        // However the lookup fails (an unreadable or odd library file), the game still starts, sampling as before.
        catch (Exception e)
        {
            return e.Message;
        }
    }

    /// <summary>Appends the presses and releases heard since the last call, in order.</summary>
    public static void Drain(List<InputEvent> into)
    {
        into.AddRange(Events);
        Events.Clear();
    }

    /// <summary>Stops keeping what is heard; the callbacks stay and only pass on to raylib's.</summary>
    public static void StopListening()
    {
        _listening = false;
        Events.Clear();
    }

    [UnmanagedCallersOnly]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (_raylibMouseButton != null) _raylibMouseButton(window, button, action, mods);
        if (!_listening || button != LeftButton || action is not (Press or Release)) return;
        // Nothing may be thrown back into native code.
        try
        {
            // The cursor's own callback has already run for any move before this press or release.
            var at = Raylib.GetMousePosition();
            Events.Add(action == Press ? InputEvent.PointerDown(at.X, at.Y) : InputEvent.PointerUp(at.X, at.Y));
        }
        catch (Exception e) { LogFailure(e); }
    }

    [UnmanagedCallersOnly]
    private static void OnKey(nint window, int key, int scancode, int action, int mods)
    {
        if (_raylibKey != null) _raylibKey(window, key, scancode, action, mods);
        // A held key's repeats are not new presses.
        if (!_listening || action is not (Press or Release)) return;
        try
        {
            if (RaylibWindow.KeyName(key) is { } name) Events.Add(action == Press ? InputEvent.KeyDown(name) : InputEvent.KeyUp(name));
        }
        catch (Exception e) { LogFailure(e); }
    }

    private static void LogFailure(Exception e)
    {
        if (_failureLogged) return;
        _failureLogged = true;
        Log.Error($"[ERR][Input] Keeping a press or release failed: {e.Message}");
    }

    /// <summary>The file a loaded library with this file name was mapped from, read from the process's memory map.</summary>
    private static string? LoadedPath(string fileName)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var path = line[slash..];
            if (Path.GetFileName(path) == fileName) return path;
        }
        return null;
    }
}
