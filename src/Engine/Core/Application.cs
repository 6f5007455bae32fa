using System.ComponentModel;
using System.Diagnostics;
using System.Net.NetworkInformation;
using System.Reflection;

namespace Brix.Engine;

public enum NetworkReachability { NotReachable, ReachableViaLocalAreaNetwork }

/// <summary>Facts about the running program and the machine it runs on, and a few requests to the OS.</summary>
public static class Application
{
    private static readonly Lazy<string> LazyVersion = new(ReadVersion);

    /// <summary>The game's version from the entry assembly, without build metadata; "0.0.0" when it has none.</summary>
    public static string Version => LazyVersion.Value;

    /// <summary>"Desktop/Linux", "Desktop/Windows", "Desktop/macOS" or "Desktop/" and the OS's own name.</summary>
    public static string Platform { get; } = "Desktop/" + OsName();

    public static int ScreenWidth => GameHost.Current.Window.Width;
    public static int ScreenHeight => GameHost.Current.Window.Height;
    public static float Dpi => GameHost.Current.Window.Dpi;

    /// <summary>The data folder of the running game: the store, the log and other player files.</summary>
    public static string PersistentDataPath => GameHost.Current.DataDirectory;

    /// <summary>True while a game is running and has not been asked to quit.</summary>
    public static bool IsPlaying => GameHost.CurrentOrNull is { QuitRequested: false };

    /// <summary>Frames per second the window aims for; -1 (the default) leaves it to the backend.</summary>
    public static int TargetFrameRate
    {
        get => GameHost.Current.AppState.TargetFrameRate;
        set
        {
            var host = GameHost.Current;
            host.AppState.TargetFrameRate = value;
            host.Window.SetTargetFrameRate(value);
        }
    }

    /// <summary>Whether some network interface is up; it says nothing about whether a server answers.</summary>
    public static NetworkReachability InternetReachability =>
        (GameHost.CurrentOrNull?.AppState.NetworkProbe ?? NetworkInterface.GetIsNetworkAvailable)()
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    /// <summary>Replaces the network check for the running game (tests); null restores the OS's.</summary>
    public static Func<bool>? NetworkProbe
    {
        get => GameHost.Current.AppState.NetworkProbe;
        set => GameHost.Current.AppState.NetworkProbe = value;
    }

    /// <summary>Replaces how the running game hands a checked URL to the OS (tests); null restores the browser.</summary>
    public static Func<Uri, bool>? UrlOpener
    {
        get => GameHost.Current.AppState.UrlOpener;
        set => GameHost.Current.AppState.UrlOpener = value;
    }

    /// <summary>
    /// Opens an absolute http or https URL in the user's browser. Anything else is refused with a warning.
    /// False when refused or when the OS could not open it.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
            || string.IsNullOrEmpty(uri.Host))
        {
            Log.Warning($"[WARN][App] Refused to open '{url}': only absolute http and https addresses are opened");
            return false;
        }
        var opener = GameHost.CurrentOrNull?.AppState.UrlOpener ?? LaunchBrowser;
        try { return opener(uri); }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            Log.Warning($"[WARN][App] Could not open '{uri.AbsoluteUri}': {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the running game to quit at the end of its frame loop.</summary>
    public static void Quit() => GameHost.Current.Quit();

    private static bool LaunchBrowser(Uri uri)
    {
        // The address goes as one argument, never through a shell, so nothing in it is interpreted.
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            start = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri);
        }
        using var process = Process.Start(start);
        // The Windows shell may hand the address to a browser that is already running and start nothing.
        return process is not null || start.UseShellExecute;
    }

    private static string ReadVersion()
    {
        var info = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrWhiteSpace(info)) return "0.0.0";
        int plus = info.IndexOf('+');
        return plus > 0 ? info[..plus] : info;
    }

    private static string OsName()
    {
        if (OperatingSystem.IsLinux()) return "Linux";
        if (OperatingSystem.IsWindows()) return "Windows";
        if (OperatingSystem.IsMacOS()) return "macOS";
        if (OperatingSystem.IsFreeBSD()) return "FreeBSD";
        return "Unknown";
    }
}
