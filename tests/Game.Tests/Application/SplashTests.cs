using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Level.Meta;
using Brix.Services;
using static Brix.Game.Tests.Support.DataAssets;

namespace Brix.Game.Tests.Startup;

/// <summary>The splash's waits, and the one-second tick, in game time.</summary>
public sealed class SplashTests : IDisposable
{
    private const float Frame = 1f / 60f;

    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly Float _sdk = Enabled(new Float());
    private readonly Float _sceneProgress = Enabled(new Float());

    public SplashTests() => GameScenes.Register();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Runs a splash of its own machine; the flow controller it makes asks the game's (idle) machine for the
    /// first move, which is how the hand-over shows. Gives the seconds from the game scene's load to the hand-over.
    /// </summary>
    private double HandOverAfterLoad(float timeout, float sdkLimit, float? sdkReadyAfterLoad, float runFor = 20f)
    {
        var splash = Enabled(new SplashState
        {
            MetaData = _assets.MetaData,
            SceneIndex = GameScenes.GameSceneIndex,
            SceneLoadingProgress = _sceneProgress,
            SdkLoadingProgress = _sdk,
            TimeoutTime = timeout,
            SdkWaitLimit = sdkLimit,
        });
        var machine = Enabled(new FiniteStateMachine { BootState = splash });
        _game.Host.Routines.Start(machine.Tick());
        var host = _game.Host;
        double? loaded = null, handedOver = null;
        double end = host.Time.UnscaledTime + runFor;
        while (host.Time.UnscaledTime < end && handedOver is null)
        {
            host.Step(Frame);
            if (loaded is null && _sceneProgress.GetValue() >= 1f) loaded = host.Time.UnscaledTime;
            if (loaded is { } at && sdkReadyAfterLoad is { } ready && host.Time.UnscaledTime - at >= ready) _sdk.SetValue(1f);
            if (_assets.ApplicationStateMachine.CurrentTransition is not null) handedOver = host.Time.UnscaledTime;
        }
        Assert.NotNull(loaded);
        return handedOver is { } h ? h - loaded!.Value : double.PositiveInfinity;
    }

    private bool Warned => _game.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("[Splash]"));

    [Theory]
    // Ready long before: the timeout alone holds the splash, polled every 0.1 s, then 0.1 s more.
    [InlineData(3f, 5f, 0f, 3.2, false)]
    [InlineData(0.25f, 5f, 0f, 0.4, false)]
    // Ready during the wait that follows the timeout: the splash goes on 0.1 s after it.
    [InlineData(0.5f, 2f, 1.2f, 1.3, false)]
    // Never ready: the splash stops waiting after its limit, says so, and starts the game all the same.
    [InlineData(0.5f, 2f, null, 2.7, true)]
    public void TheSplashHandsOverAfterItsTimeoutAndWaitsForTheAnalyticsKitOnlySoLong(
        float timeout, float sdkLimit, float? sdkReady, double expected, bool warned)
    {
        double after = HandOverAfterLoad(timeout, sdkLimit, sdkReady);

        // Frame times add up in floating point, so a poll due on a whole tenth may see its limit one poll early.
        Assert.InRange(after, expected - 0.1 - Frame, expected + 2 * Frame);
        Assert.Equal(warned, Warned);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheGamesOwnStartHearsTheAnalyticsKitAndDoesNotWaitOutTheLimit()
    {
        _game.Dispose();
        using var rig = new ShellRig().BootAndSettle();

        Assert.Equal(1f, rig.Assets.SdkLoadingProgress.GetValue());
        Assert.True(rig.InLevel);
        Assert.DoesNotContain(rig.Game.LogSink.Entries, e => e.Message.Contains("[Splash]"));
        Assert.InRange(rig.Host.Time.UnscaledTime, 0, rig.Assets.StartupTuning.AnalyticsWaitSeconds);
    }

    [Fact]
    public void TheTickComesOnceASecondInGameTimeFromOneSecondIn()
    {
        var tick = Enabled(new GameEvent());
        var machine = Enabled(new TimeMachine { TickEvent = tick });
        var times = new List<double>();
        tick.Handler += () => times.Add(_game.Host.Time.UnscaledTime);
        _game.Host.Routines.Start(machine.Tick());

        _game.Host.RunFor(3.5f, Frame);
        Time.TimeScale = 0f;
        _game.Host.RunFor(3f, Frame);
        Time.TimeScale = 1f;
        _game.Host.RunFor(1.05f, Frame);

        Assert.Equal(4, times.Count);
        Assert.InRange(times[0], 1.0, 1.0 + 2 * Frame);
        Assert.InRange(times[2] - times[1], 1.0 - Frame, 1.0 + Frame);
        Assert.InRange(times[3], 7.0, 7.1);
    }
}
