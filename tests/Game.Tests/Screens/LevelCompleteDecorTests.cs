using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.StateMachine;
using Brix.Engine.UI;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.Services;
using Brix.LevelEnd;
using Brix.Platform;
using Brix.Platform.Haptics;

namespace Brix.Game.Tests.Screens;

/// <summary>The level-complete card's ticks and banner, on the screen as the spawner opens it.</summary>
public sealed class LevelCompleteDecorTests : IDisposable
{
    private sealed class CountingHaptics : IHaptics
    {
        public int Pulses;
        public void LightImpact() => Pulses++;
    }

    private readonly TestGame _game = new();
    private readonly AssetCatalogue _assets = AssetCatalogue.Current;
    private readonly UISpawner _spawner;
    private readonly CountingHaptics _haptics = new();
    private readonly IHaptics _before;

    public LevelCompleteDecorTests()
    {
        GameScenes.Register();
        _spawner = _game.Host.Templates.Instantiate(SpawnerTemplate.Name)!.GetComponent<UISpawner>()!;
        var machine = _assets.ApplicationStateMachine;
        machine.BootState = new State { Name = "Boot" };
        _game.Host.Routines.Start(machine.Tick());
        _before = PlatformServices.Current.Haptics;
        PlatformServices.Current.Haptics = _haptics;
        _game.Host.Step(1f / 30f);
    }

    public void Dispose()
    {
        PlatformServices.Current.Haptics = _before;
        _game.Dispose();
    }

    private void Run(float seconds)
    {
        for (float t = 0f; t < seconds; t += 1f / 30f) _game.Host.Step(1f / 30f);
    }

    // Level 3 just won with three stars: its zone's first three ticks show and fill; each star bounces the banner
    // with a pulse, and the screen's own pulse comes first, all only while vibration is on.
    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void TheWonLevelsTicksFillAndTheBannerPulsesPerStarOnlyWithVibrationOn(bool vibration, int pulses)
    {
        _assets.GameLevel.SetValue(4);
        _assets.StarsAttained.SetValue(3);
        _assets.VibrationEnabled.SetValue(vibration);
        _spawner.ShowLevelCompleteView();
        Assert.True(_game.Host.RunUntil(() => _assets.ApplicationStateMachine.CurrentState?.Name == LevelEndScreens.LevelComplete.TemplateName));
        Run(6f);

        var ticks = _game.Host.Objects.Roots.SelectMany(r => r.GetComponentsInChildren<TickFill>()).ToList();
        Assert.Equal(3, ticks.Count);
        Assert.All(ticks, t => Assert.Equal(1f, t.TickImage!.FillAmount, 3));
        Assert.Equal(pulses, _haptics.Pulses);
    }
}
