using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.StateMachine;
using Brix.Core.Time;
using Brix.Core.Variables;
using Brix.Engine;
using Brix.Engine.UI;
using Brix.Level.Meta;
using Brix.MainMenu;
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
    /// Runs a splash of its own machine, with the game's splash view; the flow controller it makes asks the game's
    /// (idle) machine for the first move, which is how the hand-over shows. Gives the seconds from the view's
    /// first frame to the hand-over, and checks that the view stayed on screen all that time.
    /// </summary>
    private double HandOverAfterShown(float minimum, float sdkLimit, float? sdkReadyAfterLoad, float runFor = 20f)
    {
        var splash = Enabled(new SplashState
        {
            MetaData = _assets.MetaData,
            SceneIndex = GameScenes.GameSceneIndex,
            SceneLoadingProgress = _sceneProgress,
            SdkLoadingProgress = _sdk,
            ViewTemplate = _assets.SplashViewTemplate,
            MinimumShowSeconds = minimum,
            SdkWaitLimit = sdkLimit,
        });
        var machine = Enabled(new FiniteStateMachine { BootState = splash });
        _game.Host.Routines.Start(machine.Tick());
        var host = _game.Host;
        double? shown = null, loaded = null, handedOver = null;
        double end = host.Time.UnscaledTime + runFor;
        while (host.Time.UnscaledTime < end && handedOver is null)
        {
            host.Step(Frame);
            if (shown is null && splash.View.IsAlive()) shown = host.Time.UnscaledTime;
            if (loaded is null && _sceneProgress.GetValue() >= 1f) loaded = host.Time.UnscaledTime;
            if (loaded is { } at && sdkReadyAfterLoad is { } ready && host.Time.UnscaledTime - at >= ready) _sdk.SetValue(1f);
            if (_assets.ApplicationStateMachine.CurrentTransition is not null) handedOver = host.Time.UnscaledTime;
            else if (shown is not null) Assert.True(splash.View is { IsLeaving: false, GameObject.ActiveInHierarchy: true }, "the splash left before its hand-over");
        }
        Assert.NotNull(shown);
        Assert.NotNull(loaded);
        return handedOver is { } h ? h - shown!.Value : double.PositiveInfinity;
    }

    private bool Warned => _game.LogSink.Entries.Any(e => e.Level == LogLevel.Warning && e.Message.Contains("[Splash]"));

    [Theory]
    // Ready at once: the minimum alone holds the splash.
    [InlineData(3f, 5f, 0f, 3.0, false)]
    [InlineData(0.25f, 5f, 0f, 0.25, false)]
    // Ready within the minimum: the minimum is not added on top of the loading.
    [InlineData(1f, 5f, 0.3f, 1.0, false)]
    // Ready after the minimum: the splash goes on as soon as it is ready.
    [InlineData(0.5f, 2f, 1.2f, 1.2, false)]
    // Never ready: the splash stops waiting after its limit, says so, and starts the game all the same.
    [InlineData(0.5f, 2f, null, 2.0, true)]
    public void TheSplashStaysItsMinimumAndWaitsForTheAnalyticsKitOnlySoLong(
        float minimum, float sdkLimit, float? sdkReady, double expected, bool warned)
    {
        double after = HandOverAfterShown(minimum, sdkLimit, sdkReady);

        // Seen a frame after the view appears; the game scene takes a frame or two to load, the kit is told a frame
        // later, and a wait ends on the frame that reaches it. Loading added on top would be 0.3 s more.
        Assert.InRange(after, expected - 2 * Frame, expected + 6 * Frame);
        Assert.Equal(warned, Warned);
        Assert.Empty(_game.Errors);
    }

    [Fact]
    public void TheSplashSpellsTheGamesNameFromItsFirstFrameAndFadesOutAfterTheHandOver()
    {
        _game.Dispose();
        using var rig = new ShellRig().Boot();
        rig.Host.Step(ShellRig.Frame);
        rig.Host.Step(ShellRig.Frame);

        var view = Assert.IsType<SplashView>(rig.Assets.SplashState.View);
        var letters = view.Letters.Select(l => l.GameObject.GetComponentInChildren<Label>()!.Text);
        Assert.Equal(MainMenuTemplates.Title, string.Concat(letters));
        Assert.All(view.Letters, l => Assert.True(l.LocalScale.X > 0.3f, "a letter is not there from the start"));

        Assert.True(rig.RunUntil(() => rig.Machine.CurrentState is not SplashState));
        Assert.InRange(rig.Host.Time.UnscaledTime, rig.Assets.StartupTuning.SplashSeconds, rig.Assets.StartupTuning.SplashSeconds + 0.5);
        Assert.True(view.IsLeaving);
        rig.Host.RunFor(SplashView.FadeTime + 0.1f, ShellRig.Frame);
        Assert.False(view.IsAlive());
        Assert.Empty(rig.Game.Errors);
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
