using Brix.Engine.Tweening;

namespace Brix.Engine.Tests;

/// <summary>A fresh host per test, a captured log, and steps in binary-exact fractions of a second.</summary>
public abstract class TweenTestBase : IDisposable
{
    protected const float Frame = 0.25f;

    private readonly LogCapture _log = new();

    protected readonly GameHost Host = new(new GameHostOptions { Seed = 7 }) { DrawEnabled = false };

    protected MemoryLogSink Logged => _log.Sink;

    public void Dispose()
    {
        Host.Dispose();
        _log.Dispose();
    }

    /// <summary>Steps <paramref name="seconds"/> in frames of <see cref="Frame"/>.</summary>
    protected void Run(float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Host.Step(dt);
    }

    protected bool LoggedError(string fragment) => Logged.Contains(LogLevel.Error, fragment);

    /// <summary>A float tween 0 → 10 over one second, linear, on a field of <paramref name="box"/>.</summary>
    protected static Tweener Linear(Box box, float end = 10f, float duration = 1f) =>
        Tweens.To(() => box.Value, v => box.Value = v, end, duration).SetEase(Ease.Linear);
}

public sealed class Box
{
    public float Value;
}

/// <summary>A component with a tweenable value that records any write after it was destroyed.</summary>
public sealed class Dial : Behaviour
{
    private float _value;
    public int WritesWhileDestroyed;

    public float Value
    {
        get => _value;
        set
        {
            if (IsDestroyed) WritesWhileDestroyed++;
            _value = value;
        }
    }
}
