using Brix.App.AutoPlay;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Level.States;

namespace Brix.Game.Tests.AutoPlay;

/// <summary>The whole game booted headless as the desktop starts it, with the bot playing.</summary>
internal sealed class BootedGame : IDisposable
{
    public const float Frame = 1f / 30f;

    public BootedGame(int startLevel = 1, bool continueThroughScreens = false, bool withBot = true, (int Width, int Height)? window = null)
    {
        var (width, height) = window ?? (540, 960);
        Game = new TestGame(window: new HeadlessWindow(width, height));
        Game.Store.SetInt(StorageKeys.GameLevel, startLevel);
        Assets = AssetCatalogue.Current;
        GameScenes.Start();
        if (!withBot) return;
        Player = AutoPlayer.Attach(Assets, continueThroughScreens);
        // Quick but still through the real input: one tap waits for the last one's frame to pass.
        Player.TapInterval = 0.1f;
        Player.ScreenDelay = 0.3f;
    }

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public AssetCatalogue Assets { get; }
    public AutoPlayer Player { get; } = null!;
    public NormalGameState Level => Assets.NormalGameState;

    /// <summary>Steps frames until <paramref name="done"/> holds or the game time runs out; true when it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds, Action? eachFrame = null)
    {
        for (float t = 0f; t < seconds; t += Frame)
        {
            Host.Step(Frame);
            eachFrame?.Invoke();
            if (done()) return true;
        }
        return false;
    }

    /// <summary>Runs until the level has dealt and its board has slid in; false when it did not.</summary>
    public bool RunUntilInPlay(float seconds = 30f) =>
        RunUntil(() => Level.CanUsePowerUps && Level.LevelObject is { IsAnimationDone: true }, seconds);

    public void Dispose() => Game.Dispose();
}
