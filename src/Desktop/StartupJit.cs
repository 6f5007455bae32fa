using System.Runtime;

namespace Brix.Desktop;

/// <summary>
/// A build compiled ahead of time has little left to compile; a plain build compiles some thousands of methods
/// before its first level frame. The runtime's start-up profile lets it compile those on spare cores while the
/// window opens, from the list the last start left in the user's cache folder.
/// </summary>
public static class StartupJit
{
    /// <summary>One profile per installed copy: a plain and a published build compile different methods.</summary>
    public static string ProfileName => $"startup-{Fnv(AppContext.BaseDirectory):x8}.jitprofile";

    public static void Start()
    {
        try
        {
            if (CacheFolder() is not { } folder) return;
            Directory.CreateDirectory(folder);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(ProfileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a slower start: the game runs the same without it.
        }
    }

    private static uint Fnv(string text)
    {
        uint hash = 2166136261;
        foreach (char c in text) hash = (hash ^ c) * 16777619;
        return hash;
    }

    /// <summary>The per-user cache folder (<c>~/.cache/Brix</c> on Linux), not the data folder: it holds no progress.</summary>
    private static string? CacheFolder()
    {
        string? root = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
            ? Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify)
            : Environment.GetEnvironmentVariable("XDG_CACHE_HOME") is { Length: > 0 } xdg ? xdg
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 0 } home ? Path.Combine(home, ".cache")
            : null;
        if (string.IsNullOrEmpty(root)) return null;
        return OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? Path.Combine(root, "Brix", "Cache") : Path.Combine(root, "Brix");
    }
}
