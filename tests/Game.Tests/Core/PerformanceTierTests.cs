/*
 * Pins how a device description becomes points, how points become a tier, and when that tier is
 * stored. The table-driven cases call the static scoring methods directly with boundary values.
 * The last two run the component inside the game host, where the points are computed some frames
 * after it starts and a later frame-rate measurement adds to them. Each case gets its own
 * TestGame, so the warnings it reads come from its own run.
 */
using Brix.Core.Assets;
using Brix.Core.Device;
using Brix.Core.Sound;
using Brix.Engine;

namespace Brix.Game.Tests.Core;

public sealed class PerformanceTierTests : IDisposable
{
    private readonly TestGame _game = new();

    public void Dispose() => _game.Dispose();

    // Scores 0 on every fact, so each case below shows the points of the one fact it changes.
    private static readonly DeviceFacts Nothing = new()
    {
        GraphicsDeviceVersion = "OpenGL ES 2.0 build 1",
        OperatingSystem = "Android OS 7 / API-10",
    };

    /// <summary>
    /// Reaches the top step shown for each fact: 2 for the graphics version, 2 for graphics memory,
    /// 1 for multithreading, 2 for the shader level, 2 for the API level and 2 for system memory,
    /// 11 in all. That is the lowest Medium score, which the component tests below rely on.
    /// </summary>
    private static readonly DeviceFacts TopPhone = new()
    {
        GraphicsDeviceVersion = "OpenGL ES 3.2 V@415.0 (GIT@...)",
        GraphicsMemorySize = 4096,
        GraphicsMultiThreaded = true,
        GraphicsShaderLevel = 50,
        OperatingSystem = "Android OS 11 / API-30 (RP1A.200720.012)",
        SystemMemorySize = 6000,
    };

    /// <summary>
    /// A lazy query: each use reads the log sink again, so it also sees warnings logged after an
    /// earlier use.
    /// </summary>
    private IEnumerable<string> Warnings => _game.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    /// <summary>
    /// Rows come in pairs around each threshold, such as 767 and 768 for graphics memory, which
    /// shows that lower bounds are inclusive. The text rows separate two kinds of unreadable
    /// version: "OpenGL ES beta version" and "API-xx" score 0 silently, while "OpenGL ES 3.2" with
    /// nothing after it, or "API-3" at the end of the text, scores 0 with a warning. The third
    /// value is the start of that warning, or null when none may be logged.
    /// </summary>
    public static TheoryData<DeviceFacts, int, string?> Facts => new()
    {
        { Nothing with { GraphicsDeviceVersion = "OpenGL ES 3.0 build 1" }, 1, null },
        { Nothing with { GraphicsDeviceVersion = "OpenGL ES 3.1 V@0502" }, 1, null },
        { Nothing with { GraphicsDeviceVersion = "OpenGL ES 3.2 V@0502" }, 2, null },
        { Nothing with { GraphicsDeviceVersion = "OpenGL ES beta version" }, 0, null },
        { Nothing with { GraphicsDeviceVersion = "OpenGL ES 3.2" }, 0, "Performace Graphic version load failed: " },
        { Nothing with { GraphicsDeviceVersion = "Vulkan 1.1.128 (Adreno)" }, 0, "Performace Graphic version load failed: " },
        { Nothing with { GraphicsMemorySize = 767 }, 0, null },
        { Nothing with { GraphicsMemorySize = 768 }, 1, null },
        { Nothing with { GraphicsMemorySize = 1535 }, 1, null },
        { Nothing with { GraphicsMemorySize = 1536 }, 2, null },
        { Nothing with { GraphicsMultiThreaded = true }, 1, null },
        { Nothing with { GraphicsShaderLevel = 39 }, 0, null },
        { Nothing with { GraphicsShaderLevel = 40 }, 1, null },
        { Nothing with { GraphicsShaderLevel = 49 }, 1, null },
        { Nothing with { GraphicsShaderLevel = 50 }, 2, null },
        { Nothing with { OperatingSystem = "Android OS 7 / API-24 (N)" }, 0, null },
        { Nothing with { OperatingSystem = "Android OS 7 / API-25 (N)" }, 1, null },
        { Nothing with { OperatingSystem = "Android OS 8 / API-26 (O)" }, 1, null },
        { Nothing with { OperatingSystem = "Android OS 8 / API-27 (O)" }, 2, null },
        { Nothing with { OperatingSystem = "Android OS / API-xx" }, 0, null },
        { Nothing with { OperatingSystem = "Linux 6.8.0-generic" }, 0, "Performace api version load failed: " },
        { Nothing with { OperatingSystem = "Android OS / API-3" }, 0, "Performace api version load failed: " },
        { Nothing with { SystemMemorySize = 2499 }, 0, null },
        { Nothing with { SystemMemorySize = 2500 }, 1, null },
        { Nothing with { SystemMemorySize = 3499 }, 1, null },
        { Nothing with { SystemMemorySize = 3500 }, 2, null },
        { TopPhone, 11, null },
    };

    [Theory]
    [MemberData(nameof(Facts))]
    public void EachFactScoresItsSteps(DeviceFacts facts, int points, string? warning)
    {
        Assert.Equal(points, PerformanceOptimization.ComputePoints(facts, fpsPoints: 0));
        // Frame-rate points are added on top unchanged, so a device worth 11 scores 15 here.
        Assert.Equal(points + 4, PerformanceOptimization.ComputePoints(facts, fpsPoints: 4));
        if (warning is null) Assert.Empty(Warnings);
        else Assert.Contains(Warnings, w => w.StartsWith(warning, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0, DevicePerformanceType.VeryLowEnd)]
    [InlineData(6, DevicePerformanceType.VeryLowEnd)]
    [InlineData(7, DevicePerformanceType.LowEnd)]
    [InlineData(10, DevicePerformanceType.LowEnd)]
    [InlineData(11, DevicePerformanceType.Medium)]
    [InlineData(13, DevicePerformanceType.Medium)]
    [InlineData(14, DevicePerformanceType.High)]
    [InlineData(16, DevicePerformanceType.High)]
    public void PointsMakeTiers(int points, DevicePerformanceType tier) =>
        Assert.Equal(tier, PerformanceOptimization.TierFor(points));

    /// <summary>
    /// Lower bounds are inclusive and the steps skip 1: 24.9 earns 0 and 25 already earns 2. The
    /// highest step, 5, lifts TopPhone from 11 to 16.
    /// </summary>
    [Theory]
    [InlineData(24.9f, 0)]
    [InlineData(25f, 2)]
    [InlineData(39.9f, 2)]
    [InlineData(40f, 3)]
    [InlineData(49.9f, 3)]
    [InlineData(50f, 4)]
    [InlineData(54.9f, 4)]
    [InlineData(55f, 5)]
    [InlineData(144f, 5)]
    public void FrameRatesEarnPoints(float fps, int points) =>
        Assert.Equal(points, PerformanceOptimization.FpsPointsFor(fps));

    [Fact]
    public void TheTierIsStoredAFewFramesAfterStartAndSurvivesSceneLoads()
    {
        // The template has to be registered before it can be instantiated by its key.
        SoundTemplates.Register();
        var root = _game.Host.Templates.Instantiate(SoundTemplates.PerformanceOptimization)!;
        var tier = root.GetComponent<PerformanceOptimization>()!;
        // Set before the first frame, so the score is computed from these facts and not from those
        // of the machine running the tests.
        tier.Device = TopPhone;
        var stored = AssetCatalogue.Current.DevicePerformanceId;

        // Three frames leave the stored value at 0 and the fourth writes it, so both sides of the
        // delay are checked.
        _game.Host.Step(1 / 60f);
        _game.Host.Step(1 / 60f);
        _game.Host.Step(1 / 60f);
        Assert.Equal(0, stored.Value);
        _game.Host.Step(1 / 60f);

        Assert.Equal((int)DevicePerformanceType.Medium, stored.Value);
        Assert.Contains(_game.LogSink.Entries, e => e.Message == "===================Device Performance Type ::  Medium");
        Assert.Same(_game.Host.Objects.KeepAliveScene, root.Scene);
    }

    [Fact]
    public void TheFrameRateMeasurementAddsPointsButLeavesTheStoredTier()
    {
        var tier = new GameObject("tier").AddComponent(new PerformanceOptimization
        {
            Device = TopPhone,
            DevicePerformanceId = AssetCatalogue.Current.DevicePerformanceId,
            FpsCountForTestDuration = 20,
        });
        // Lets the start-up scoring finish first: the 11 points are the base that the measurement
        // adds to.
        _game.Host.RunFor(0.2f);
        Assert.Equal(11, tier.PerformancePoints);

        tier.StartObservingFPSForPerformanceMetric();
        // Frames of 1/45 second measure as about 45 fps, which lies between 40 and 50 and earns 3.
        // The total of 11 + 3 = 14 is the lowest High score, yet the stored tier stays Medium:
        // only the component's own Tier moves.
        _game.Host.RunFor(1f, dt: 1 / 45f);

        Assert.Equal(3, tier.FpsPoints);
        Assert.Equal(14, tier.PerformancePoints);
        Assert.Equal(DevicePerformanceType.High, tier.Tier);
        Assert.Equal((int)DevicePerformanceType.Medium, AssetCatalogue.Current.DevicePerformanceId.Value);
    }
}
