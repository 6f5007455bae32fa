using System.Globalization;

namespace Brix.Desktop;

/// <summary>The command line of <c>brix</c>.</summary>
public sealed record DesktopOptions
{
    /// <summary>With --screenshot and no --frames: the frame shot in a scene with no level, and the earliest one in a level.</summary>
    public const int DefaultScreenshotFrames = 30;

    /// <summary>With --screenshot and no --frames, a level is shot once its entry is over, and at this frame at the latest.</summary>
    public const int MaxSettleFrames = 600;

    public string DataDirectory { get; init; } = DefaultDataDirectory();
    public int? Seed { get; init; }
    public int WindowWidth { get; init; } = 540;
    public int WindowHeight { get; init; } = 960;
    public string? ScreenshotPath { get; init; }

    /// <summary>Quit after this many frames (with a screenshot of the last one when one is asked for).</summary>
    public int? Frames { get; init; }

    /// <summary>
    /// A screenshot without a frame count: the run ends on the first frame, from <see cref="DefaultScreenshotFrames"/>
    /// on, at which the scene has settled (a level's board has slid in), or at <see cref="MaxSettleFrames"/>.
    /// </summary>
    public bool ShootWhenSettled => ScreenshotPath is not null && Frames is null;

    /// <summary>The run is stepped at a fixed 1/60 s, so its last frame looks the same on any machine.</summary>
    public bool Counted => Frames is not null || ShootWhenSettled || Headless;

    public string? FontPath { get; init; }

    /// <summary>A show-case scene in place of the game, one of <see cref="Scenes"/>; null plays the game.</summary>
    public string? Scene { get; init; }
    public bool ShowHelp { get; init; }

    /// <summary>Let the game play itself: a bot taps tiles and presses on through the screens between levels.</summary>
    public bool AutoPlay { get; init; }

    /// <summary>A developer's run: the debug panel (F8) and the developer keys F5/F6/F7 work. Off for players.</summary>
    public bool Debug { get; init; }

    /// <summary>A test's run: no window, drawing or sound, stepped at a fixed 1/60 s as fast as the machine allows.</summary>
    public bool Headless { get; init; }

    /// <summary>A test's run: print the first level that comes into play (a restored one as restored) on standard output.</summary>
    public bool PrintLevel { get; init; }

    public static readonly IReadOnlyList<string> Scenes = ["demo", "gallery", "menu"];

    /// <summary>Show this level's board in place of the scene.</summary>
    public int? Level { get; init; }

    /// <summary>Show this daily-challenge calendar day's board in place of the scene.</summary>
    public int? Day { get; init; }

    /// <summary>A developer's run against a game server: the online kit starts with the servers this settings file names.</summary>
    public string? SocialServerSettings { get; init; }
    /// <summary>The day the game's clock starts on, at the present time of day; none keeps the real date.</summary>
    public DateOnly? Date { get; init; }

    public const string Usage = """
        Usage: brix [options]

          --data-dir DIR     where the save file (brix.db) and the log (brix.log) live
                             (default: the per-user data folder, e.g. ~/.local/share/Brix)
          --seed N           seed the game's random numbers, for a repeatable run
          --window WxH       window size in pixels (default 540x960)
          --screenshot FILE  save the last drawn frame to FILE (PNG) and quit
          --frames N         quit after N frames, drawn at a fixed 1/60 s step
                             (with --screenshot and no --frames: once a level's
                             board has slid in, at most 600 frames; other scenes 30)
          --font PATH        a TTF font to use instead of the installed rounded font
          --scene NAME       show a scene instead of playing: demo (falling tiles)
                             or gallery (every UI widget); menu boots the game
                             and goes to the main menu
          --level N          show level N's board on its own, outside the game
          --day D            play the challenge of day D (1-31) of the daily-challenge calendar
          --date YYYY-MM-DD  run the game's clock from that day (at the present time of
                             day), to try live-ops event windows and other dated things
          --autoplay         let the game play itself: a bot taps free tiles (completing
                             triples first, keeping the tray clear) and presses on
                             through the screens after each level
          --debug            a developer's run: F8 opens the debug options panel, the keys
                             F5 (interstitial), F6 (rewarded video) and F7 (purchase
                             dialog) work, and the frame timing shows along the bottom
          --social-server FILE  a developer's run against a game server: start the online
                             kit with the servers of the settings FILE (see the README)
          --help             show this help

        For tests and scripts:
          --headless         run without a window, drawing or sound, stepping frames
                             at a fixed 1/60 s as fast as the machine allows
          --print-level      print one line on standard output when the first level
                             comes into play (a saved one once it is restored):
                             "level N coins C record R", R its save record as stored
                             (or "none" for a level that keeps none)

        With none of --scene, --level or --day the game starts as a player sees it:
        through the splash into the next level, the resume screen or the main menu.
        """;

    public static string DefaultDataDirectory()
    {
        var root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(string.IsNullOrEmpty(root) ? Path.GetTempPath() : root, "Brix");
    }

    /// <summary>Parses <paramref name="args"/>; on failure <paramref name="error"/> says what was wrong.</summary>
    public static bool TryParse(IReadOnlyList<string> args, out DesktopOptions options, out string error)
    {
        options = new DesktopOptions();
        error = "";
        var given = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Twice is a slip of the script that starts the game; guessing which one was meant would hide it.
            if (!given.Add(arg == "-h" ? "--help" : arg))
            {
                error = $"{arg} is given more than once";
                return false;
            }
            if (arg is "--help" or "-h")
            {
                options = options with { ShowHelp = true };
                continue;
            }
            if (arg == "--autoplay")
            {
                options = options with { AutoPlay = true };
                continue;
            }
            if (arg == "--debug")
            {
                options = options with { Debug = true };
                continue;
            }
            if (arg == "--headless")
            {
                options = options with { Headless = true };
                continue;
            }
            if (arg == "--print-level")
            {
                options = options with { PrintLevel = true };
                continue;
            }
            if (arg is not ("--data-dir" or "--seed" or "--window" or "--screenshot" or "--frames" or "--font" or "--scene" or "--level" or "--day" or "--social-server" or "--date"))
            {
                error = $"unknown option '{arg}'";
                return false;
            }
            if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || string.IsNullOrWhiteSpace(args[i + 1]))
            {
                error = $"{arg} needs a value";
                return false;
            }
            string value = args[++i];
            switch (arg)
            {
                case "--data-dir":
                    if (!TryFullPath(value, out string dataDirectory))
                    {
                        error = $"--data-dir: '{value}' is not a usable path";
                        return false;
                    }
                    options = options with { DataDirectory = dataDirectory };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                    {
                        error = $"--seed wants a whole number, not '{value}'";
                        return false;
                    }
                    options = options with { Seed = seed };
                    break;
                case "--window":
                    if (!TryParseSize(value, out int w, out int h))
                    {
                        error = $"--window wants WIDTHxHEIGHT between 240x320 and 8192x8192, not '{value}'";
                        return false;
                    }
                    options = options with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--screenshot":
                    if (!TryFullPath(value, out string screenshot))
                    {
                        error = $"--screenshot: '{value}' is not a usable path";
                        return false;
                    }
                    // The picture goes into a folder that is there; making folders anywhere on the disk is not asked.
                    if (Path.GetDirectoryName(screenshot) is { } folder && !Directory.Exists(folder))
                    {
                        error = $"--screenshot: no folder '{folder}'";
                        return false;
                    }
                    options = options with { ScreenshotPath = screenshot };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int frames) || frames < 1)
                    {
                        error = $"--frames wants a count of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Frames = frames };
                    break;
                case "--font":
                    if (!File.Exists(value))
                    {
                        error = $"--font: no file at '{value}'";
                        return false;
                    }
                    options = options with { FontPath = Path.GetFullPath(value) };
                    break;
                case "--scene":
                    if (!Scenes.Contains(value))
                    {
                        error = $"--scene wants {string.Join(" or ", Scenes)}, not '{value}'";
                        return false;
                    }
                    options = options with { Scene = value };
                    break;
                case "--level":
                    if (!TryParseNumber(value, int.MaxValue, out int level))
                    {
                        error = $"--level wants a level number of at least 1, not '{value}'";
                        return false;
                    }
                    options = options with { Level = level };
                    break;
                case "--day":
                    if (!TryParseNumber(value, 31, out int day))
                    {
                        error = $"--day wants a calendar day from 1 to 31, not '{value}'";
                        return false;
                    }
                    options = options with { Day = day };
                    break;
                case "--social-server":
                    if (!File.Exists(value))
                    {
                        error = $"--social-server: no file at '{value}'";
                        return false;
                    }
                    options = options with { SocialServerSettings = Path.GetFullPath(value) };
                    break;
                case "--date":
                    if (!DateOnly.TryParseExact(value, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture,
                            System.Globalization.DateTimeStyles.None, out var date) || date.Year < 2000 || date.Year > 2200)
                    {
                        error = $"--date wants a day as YYYY-MM-DD between the years 2000 and 2200, not '{value}'";
                        return false;
                    }
                    options = options with { Date = date };
                    break;
            }
        }
        if (options.Level is not null && options.Day is not null)
        {
            error = "choose either --level or --day";
            return false;
        }
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window; leave out --headless";
            return false;
        }
        if (options.AutoPlay && (options.Scene is "demo" or "gallery" || options.Level is not null))
        {
            error = "--autoplay plays the game itself; leave out --level and the demo and gallery scenes";
            return false;
        }
        if (options.SocialServerSettings is not null && (options.Scene is "demo" or "gallery" || options.Level is not null || options.Day is not null))
        {
            error = "--social-server starts the online kit for the game; leave out --level, --day and the demo and gallery scenes";
            return false;
        }
        return true;
    }

    private static bool TryFullPath(string text, out string path)
    {
        try
        {
            path = Path.GetFullPath(text);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            path = "";
            return false;
        }
    }

    private static bool TryParseNumber(string text, int max, out int number) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number >= 1 && number <= max;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 240 and <= 8192
            && height is >= 320 and <= 8192;
    }
}
