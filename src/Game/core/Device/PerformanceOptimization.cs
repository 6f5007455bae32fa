using System.Collections;
using System.Globalization;
using Brix.Core.Variables;
using Brix.Engine;

namespace Brix.Core.Device;

public enum DevicePerformanceType { Unknown = 0, VeryLowEnd = 1, LowEnd = 2, Medium = 3, High = 4 }

/// <summary>
/// Scores the device into a <see cref="DevicePerformanceType"/> a few frames after start and stores it in
/// <see cref="DevicePerformanceId"/>. It survives scene loads. The score follows the phone rule on every
/// platform; parse failures fall back to fixed values with a log line, never failing the computation.
/// </summary>
public sealed class PerformanceOptimization : Behaviour
{
    private const int FramesBeforeScoring = 3;

    public Int? DevicePerformanceId { get; set; }

    /// <summary>Frames averaged by the frame-rate measurement.</summary>
    public int FpsCountForTestDuration { get; set; } = 200;

    /// <summary>The facts scored; this machine's when not set.</summary>
    public DeviceFacts? Device { get; set; }

    /// <summary>Points from the frame-rate measurement; 0 until one has ended.</summary>
    public int FpsPoints { get; private set; }

    /// <summary>The last total score.</summary>
    public int PerformancePoints { get; private set; }

    public DevicePerformanceType Tier => TierFor(PerformancePoints);

    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);

    protected override void Start() => StartCoroutine(ScoreAfterStart());

    /// <summary>Averages the frame rate over the next frames, then scores again with the points it earns; the stored tier is left as it is.</summary>
    public void StartObservingFPSForPerformanceMetric() => StartCoroutine(CalculateAverageFps());

    private IEnumerator ScoreAfterStart()
    {
        for (int i = 0; i < FramesBeforeScoring; i++) yield return null;
        Device ??= DeviceFacts.FromRuntime();
        PerformancePoints = ComputePoints(Device, FpsPoints);
        var tier = Tier;
        DevicePerformanceId?.SetValue((int)tier);
        Log.Info($"===================Device Performance Type ::  {tier}");
    }

    private IEnumerator CalculateAverageFps()
    {
        var time = GameObject.Host.Time;
        float average = 1f / time.UnscaledDeltaTime;
        for (int i = 0; i < FpsCountForTestDuration; i++)
        {
            yield return null;
            if (time.UnscaledDeltaTime > 0f) average = (average + 1f / time.UnscaledDeltaTime) * 0.5f;
        }
        FpsPoints = FpsPointsFor(average);
        PerformancePoints = ComputePoints(Device ??= DeviceFacts.FromRuntime(), FpsPoints);
    }

    public static DevicePerformanceType TierFor(int points) => points switch
    {
        < 7 => DevicePerformanceType.VeryLowEnd,
        <= 10 => DevicePerformanceType.LowEnd,
        <= 13 => DevicePerformanceType.Medium,
        _ => DevicePerformanceType.High,
    };

    /// <summary>Points for an average frame rate; there is no 1.</summary>
    public static int FpsPointsFor(float averageFps) => averageFps switch
    {
        < 25f => 0,
        < 40f => 2,
        < 50f => 3,
        < 55f => 4,
        _ => 5,
    };

    /// <summary>The device's total score, frame-rate points included.</summary>
    public static int ComputePoints(DeviceFacts device, int fpsPoints)
    {
        double version = GraphicsVersion(device.GraphicsDeviceVersion);
        int api = Math.Abs(ApiLevel(device.OperatingSystem));
        return (version < 3.0 ? 0 : version < 3.2 ? 1 : 2)
            + (device.GraphicsMemorySize < 768 ? 0 : device.GraphicsMemorySize < 1536 ? 1 : 2)
            + (device.GraphicsMultiThreaded ? 1 : 0)
            + (device.GraphicsShaderLevel < 40 ? 0 : device.GraphicsShaderLevel < 50 ? 1 : 2)
            + (api < 25 ? 0 : api < 27 ? 1 : 2)
            + (device.SystemMemorySize < 2500 ? 0 : device.SystemMemorySize < 3500 ? 1 : 2)
            + fpsPoints;
    }

    // The third word of the text's first 14 characters, e.g. "3.2" of "OpenGL ES 3.2 V@415.0". The float is
    // compared as a double, so "3.2" (a hair above 3.2 as a float) reaches the top step.
    private static double GraphicsVersion(string text)
    {
        string? error = text.Length < 14 ? $"'{text}' is shorter than 14 characters" : null;
        if (error is null)
        {
            var pieces = text[..14].Split(' ');
            if (pieces.Length >= 3)
                return float.TryParse(pieces[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : 0f;
            error = $"'{text[..14]}' has fewer than three words";
        }
        Log.Warning($"Performace Graphic version load failed: {error}");
        return 1.0;
    }

    // The two characters after the first "API-" of e.g. "Android OS 11 / API-30 (RP1A.200720.012)".
    private static int ApiLevel(string text)
    {
        int at = text.IndexOf("API-", StringComparison.Ordinal);
        if (at >= 0 && at + 6 <= text.Length)
            return int.TryParse(text.AsSpan(at + 4, 2), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
        string error = at < 0 ? $"'{text}' names no API level" : $"'{text}' ends before its API level";
        Log.Warning($"Performace api version load failed: {error}");
        return 1;
    }
}
