using System.Diagnostics;
using Brix.Content;
using Brix.Desktop.Demo;
using Brix.Desktop.Gallery;
using Brix.Desktop.Level;
using Brix.Engine;
using Brix.Engine.RaylibBackend;
using Brix.Engine.Storage;
using Brix.Services;

namespace Brix.Desktop;

/// <summary>Opens the window, builds the host on the raylib backends and runs the frame loop until the window closes.</summary>
public static class DesktopGame
{
    private const float MaxFrameTime = 0.1f;
    private const float FixedStep = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        Log.Info($"[Desktop] Starting; data in '{options.DataDirectory}'");
        using var window = OpenWindow(options);
        if (window is null) return 1;
        using var renderer = new RaylibRenderer(window);
        using var audio = new RaylibAudio();
        using var store = SqliteKeyValueStore.OpenIn(options.DataDirectory);
        using var host = new GameHost(new GameHostOptions
        {
            Seed = options.Seed,
            Store = store,
            Window = window,
            Renderer = renderer,
            Audio = audio,
            DataDirectory = options.DataDirectory,
        });
        Application.TargetFrameRate = 60;
        host.Fonts.Load(options.FontPath);
        if (options.Level is not null || options.Day is not null) LevelScene.Build(host, options.Level, options.Day);
        else if (options.Scene == "gallery") GalleryScene.Build(host);
        else if (options.Scene == "demo") DemoScene.Build(host);
        else GameScenes.Start();
        new GameObject(nameof(ServiceDebugKeys)).AddComponent<ServiceDebugKeys>();

        bool screenshotSaved = options.ScreenshotPath is null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        while (!host.QuitRequested)
        {
            int frame = host.Time.FrameCount + 1;
            bool lastFrame = frame == options.Frames;
            if (lastFrame && options.ScreenshotPath is { } path) host.Rendering.RequestScreenshot(path, ok => screenshotSaved = ok);

            double now = clock.Elapsed.TotalSeconds;
            // A counted run steps at a fixed rate so its last frame looks the same on any machine.
            float dt = options.Frames is null ? (float)Math.Min(now - last, MaxFrameTime) : FixedStep;
            last = now;
            host.Step(dt);

            if (lastFrame) host.Quit();
        }
        Log.Info($"[Desktop] Quit after {host.Time.FrameCount} frames");
        return screenshotSaved ? 0 : 1;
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
