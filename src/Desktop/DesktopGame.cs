using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Brix.App.AutoPlay;
using Brix.App.Debug;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Desktop.Demo;
using Brix.Desktop.Gallery;
using Brix.Desktop.Level;
using Brix.Desktop.Menu;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.RaylibBackend;
using Brix.Engine.Rendering;
using Brix.Engine.Storage;
using Brix.Social;

namespace Brix.Desktop;

/// <summary>Opens the window, builds the host on the raylib backends and runs the frame loop until the window closes.</summary>
public static class DesktopGame
{
    private const float MaxFrameTime = 0.1f;
    private const float FixedStep = 1f / 60f;
    private const int StartFramesUnpaced = 20;

    public static int Run(DesktopOptions options, StartupTimeline? timeline = null)
    {
        timeline ??= new StartupTimeline();
        Log.Info($"[Desktop] Starting; data in '{options.DataDirectory}'");
        bool gallery = options.Level is null && options.Day is null && options.Scene == "gallery";
        // The window must open on this thread, and it is the longest wait of the start; the save opens meanwhile.
        // The gallery's widgets are the game's own, bound to the game's saved values; they play on a save in
        // memory, so tapping through the gallery never spends the player's coins or flips their settings.
        var opening = gallery
            ? Task.FromResult<IKeyValueStore>(new MemoryKeyValueStore())
            : Task.Run<IKeyValueStore>(() => SqliteKeyValueStore.OpenIn(options.DataDirectory));
        // A headless run leaves the window, the drawing and the sound to the host's stand-ins. A windowed one
        // decodes the pictures and prepares the fonts meanwhile; they are only uploaded when the first screens ask.
        if (!options.Headless)
        {
            RaylibRenderer.StartDecoding(Path.Combine(AppContext.BaseDirectory, "resources"));
            RaylibRenderer.StartPreparingFonts(FontFiles(options.FontPath), FontLibrary.DefaultBaseSize);
        }
        using var window = options.Headless ? null : OpenWindow(options);
        if (window is null && !options.Headless)
        {
            opening.GetAwaiter().GetResult().Dispose();
            return 1;
        }
        timeline.Mark("window");
        using var renderer = window is null ? null : new RaylibRenderer(window);
        using var audio = window is null ? null : new RaylibAudio();
        timeline.Mark("audio");
        using IKeyValueStore store = opening.GetAwaiter().GetResult();
        timeline.Mark("store");
        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            Store = store,
            Clock = options.Date is { } date ? OffsetClock.Starting(date) : new SystemClock(),
            Window = window ?? (IWindowBackend)new HeadlessWindow(options.WindowWidth, options.WindowHeight),
            Renderer = renderer,
            Audio = audio,
            DataDirectory = options.DataDirectory,
        });
        Application.TargetFrameRate = 60;
        // A frame that would show what is already on screen is not drawn again: an idle window leaves the machine idle.
        host.Rendering.SkipUnchangedFrames = true;
        var readout = options.Debug && window is not null ? FrameReadout.Attach(host, window) : null;
        host.Fonts.Load(options.FontPath);
        timeline.Mark("fonts");
        // What a screenshot without a frame count waits for: a level's board in place; other scenes are still.
        Func<bool> settled = static () => true;
        if (options.Level is not null) settled = LevelScene.Build(host, options.Level, null);
        else if (gallery) GalleryScene.Build(host);
        else if (options.Scene == "demo") DemoScene.Build(host);
        else
        {
            // Only a developer's option starts the online kit; the game as shipped never opens a connection.
            if (options.SocialServerSettings is { } servers && SocialKit.StartFromSettings(servers) is null)
            {
                Log.Error($"[ERR][Desktop] The online kit could not start with '{servers}'; the game runs without it");
            }
            if (options.Day is { } day)
            {
                DayScene.Start(day);
                settled = LevelSettled;
            }
            else if (options.Scene == "menu") MenuScene.Start();
            else
            {
                GameScenes.Start();
                settled = LevelSettled;
            }
            if (options.AutoPlay) AutoPlayer.Attach(AssetCatalogue.Current);
        }
        AttachDeveloperKeys(options);
        timeline.Mark("scene");

        // Ctrl+C, a terminal hang-up or a polite kill end the run as closing the window does, so the level in
        // play is saved; the quit itself runs on the loop's thread.
        bool stopAsked = false;
        using var stopSignals = StopSignals(() => Volatile.Write(ref stopAsked, true));

        bool bootsTheGame = options.Level is null && options.Scene is null;
        // Up to the first level frame nothing is gained by keeping to the frame rate: the splash goes on as soon as
        // its work is done. Bounded, should the start wait on something (the analytics kit) for a while.
        if (bootsTheGame && !options.Counted && window is not null) window.UnpacedFrames = StartFramesUnpaced;
        bool levelShown = false, splashDrawn = false, splashLeft = false;
        bool levelPrinted = false;
        bool screenshotSaved = options.ScreenshotPath is null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!host.QuitRequested)
        {
            int frame = host.Time.FrameCount + 1;
            bool lastFrame = options.ShootWhenSettled
                ? frame >= DesktopOptions.MaxSettleFrames || (frame >= DesktopOptions.DefaultScreenshotFrames && settled())
                : frame == options.Frames;
            if (lastFrame && options.ScreenshotPath is { } path) host.Rendering.RequestScreenshot(path, ok => screenshotSaved = ok);

            double now = clock.Elapsed.TotalSeconds;
            // A counted run steps at a fixed rate so its last frame looks the same on any machine.
            float dt = options.Counted ? FixedStep : (float)Math.Min(now - last, MaxFrameTime);
            // Minimised is a pause: the window's events are still read, but the game's clocks stand still, as
            // a phone stops running a game it has put in the background.
            if (host.IsPaused) dt = 0f;
            last = now;
            double stepStart = levelShown ? 0 : timeline.Now;
            readout?.BeginFrame();
            host.Step(dt);
            readout?.EndFrame();
            if (!levelShown && bootsTheGame)
            {
                levelShown = StartupStep(timeline, stepStart, ref splashDrawn, ref splashLeft);
                if (levelShown && window is not null) window.UnpacedFrames = 0;
            }
            if (!levelPrinted && options.PrintLevel) levelPrinted = PrintLevelInPlay();

            if (lastFrame || Volatile.Read(ref stopAsked)) host.Quit();
        }
        Log.Info($"[Desktop] Quit after {host.Time.FrameCount} frames");
        return screenshotSaved ? 0 : 1;
    }

    /// <summary>The files the font library will load: a configured one for both weights or the first installed of each, and the symbols'.</summary>
    private static IEnumerable<string> FontFiles(string? configured)
    {
        string[][] faces = configured is null
            ? [FontLibrary.RegularCandidates, FontLibrary.BoldCandidates, FontLibrary.SymbolCandidates]
            : [[configured], FontLibrary.SymbolCandidates];
        foreach (var candidates in faces)
            if (candidates.FirstOrDefault(File.Exists) is { } installed) yield return installed;
    }

    /// <summary>
    /// The developer keys grant what they buy and the debug panel rewrites the save, so only a <c>--debug</c> run has
    /// them; null otherwise.
    /// </summary>
    public static ServiceDebugKeys? AttachDeveloperKeys(DesktopOptions options)
    {
        if (!options.Debug) return null;
        DebugPanel.Attach();
        return ServiceDebugKeys.Attach();
    }

    /// <summary>
    /// Start-up is judged by how soon the player sees a board: marks the splash's first frame, its hand-over and the
    /// first level frame; the lines logged then are what the start-up benchmark reads.
    /// </summary>
    private static bool StartupStep(StartupTimeline timeline, double stepStart, ref bool splashDrawn, ref bool splashLeft)
    {
        var state = AssetCatalogue.Current.ApplicationStateMachine.CurrentState;
        if (!splashDrawn && state is SplashState)
        {
            splashDrawn = true;
            timeline.Mark("first frame");
        }
        if (splashDrawn && !splashLeft && state is not SplashState)
        {
            splashLeft = true;
            // The frame that leaves the splash builds the level: the splash ends where that frame began.
            timeline.Mark("splash", stepStart);
        }
        if (state is not Brix.Level.States.GameState { LevelObject: not null }) return false;
        timeline.Mark("level");
        Log.Info(timeline.Describe());
        Log.Info($"[Desktop] First level frame drawn {timeline.Now:0.000} s after the process started");
        return true;
    }

    /// <summary>
    /// For a test that restarts the game: once a numbered level is in play and a restored one has its tray tiles
    /// back, prints its number, the coins and the board as its save record, before the first tap can change it.
    /// A restored joined pair springs apart before it flies, so the print waits until no tile is still bound for
    /// the tray.
    /// </summary>
    private static bool PrintLevelInPlay()
    {
        var assets = AssetCatalogue.Current;
        if (assets.ApplicationStateMachine.CurrentState is not Brix.Level.States.NormalGameState
            {
                CanUsePowerUps: true,
                IsRestoring: false,
                LevelObject.IsAnimationDone: true,
            } level
            || level.Tray.ClaimedSlotCount != level.Tray.InTrayTiles.Count) return false;
        string record = level.CurrentRecord() is { } save ? Brix.Level.States.NormalStateSaveCodec.Encode(save) : "none";
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {assets.GameLevel.GetValue()} coins {assets.Coins.GetValue()} record {record}"));
        Console.Out.Flush();
        return true;
    }

    /// <summary>
    /// A level of the game is in play with its board slid in, its tray in place and every tray tile landed (a
    /// restored level sends its tray tiles once the board is in).
    /// </summary>
    private static bool LevelSettled() =>
        AssetCatalogue.Current.ApplicationStateMachine.CurrentState is Brix.Level.States.GameState
        {
            CanUsePowerUps: true,
            LevelObject.IsAnimationDone: true,
            TrayView: null or { IsSliding: false },
        } level
        && level.Tray.InTrayTiles.All(t => t.CanMerge && !t.IsMerging);

    /// <summary>The first stop signal asks the loop to quit; a second one, should the loop not get there, ends the process.</summary>
    private static CompositeDisposable StopSignals(Action stop)
    {
        int received = 0;
        var registrations = new CompositeDisposable();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                registrations.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    if (Interlocked.Increment(ref received) > 1) return;
                    context.Cancel = true;
                    stop();
                }));
            }
            catch (PlatformNotSupportedException) { }
        }
        return registrations;
    }

    private sealed class CompositeDisposable : IDisposable
    {
        private readonly List<IDisposable> _items = new();

        public void Add(IDisposable item) => _items.Add(item);

        public void Dispose()
        {
            foreach (var item in _items) item.Dispose();
        }
    }

    private static RaylibWindow? OpenWindow(DesktopOptions options)
    {
        try { return new RaylibWindow(options.WindowWidth, options.WindowHeight, "Brix"); }
        catch (InvalidOperationException e)
        {
            Log.Error($"[ERR][Desktop] {e.Message}");
            return null;
        }
    }
}

/// <summary>The system clock moved by a fixed span, so a run can start on another day and still tick in real time.</summary>
public sealed class OffsetClock(TimeSpan offset) : IClock
{
    public TimeSpan Offset { get; } = offset;

    public DateTime Now => DateTime.Now + Offset;
    public DateTime UtcNow => DateTime.UtcNow + Offset;

    /// <summary>The clock that reads <paramref name="date"/> at the present time of day.</summary>
    public static OffsetClock Starting(DateOnly date) => new(date.ToDateTime(TimeOnly.MinValue) - DateTime.Today);
}
