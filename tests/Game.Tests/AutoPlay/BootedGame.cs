using Brix.App.AutoPlay;
using Brix.Core.SavedVariables;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Level.States;

namespace Brix.Game.Tests.AutoPlay;

/// <summary>The whole game booted headless as the desktop starts it, with the bot playing.</summary>
internal sealed class BootedGame : GameRig
{
    public const float Frame = 1f / 30f;

    public BootedGame(int startLevel = 1, bool continueThroughScreens = false, bool withBot = true, (int Width, int Height)? window = null,
        IKeyValueStore? store = null, bool tutorials = false)
        : base(Frame, store, window: window is { } size ? new HeadlessWindow(size.Width, size.Height) : null, tutorials: tutorials)
    {
        Game.Store.SetInt(StorageKeys.GameLevel, startLevel);
        BootGame();
        if (!withBot) return;
        Player = AutoPlayer.Attach(Assets, continueThroughScreens);
        // Quick but still through the real input: one tap waits for the last one's frame to pass.
        Player.TapInterval = 0.1f;
        Player.ScreenDelay = 0.3f;
    }

    public AutoPlayer Player { get; } = null!;
    public NormalGameState Level => Assets.NormalGameState;

    /// <summary>Runs until the level has dealt and its board has slid in; false when it did not.</summary>
    public bool RunUntilInPlay(float seconds = 30f) =>
        RunUntil(() => Level.CanUsePowerUps && Level.LevelObject is { IsAnimationDone: true }, seconds);
}
