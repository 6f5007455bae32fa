using Brix.App.Flow;
using Brix.App.Startup;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.States;
using Brix.MainMenu;

namespace Brix.Game.Tests.Startup;

/// <summary>
/// The whole game started headless from its first scene, as the desktop starts it. The store and the clock are
/// handed in, so a test can close one run and start the next over what the first left behind.
/// </summary>
internal sealed class ShellRig : GameRig
{
    public const float Frame = 1f / 60f;

    public ShellRig(IKeyValueStore? store = null, ManualClock? clock = null, string? dataDirectory = null)
        : base(Frame, store, clock, dataDirectory)
    {
    }

    public State? Current => Machine.CurrentState;

    /// <summary>The splash's flow controller, once the game scene has loaded.</summary>
    public ApplicationFlowController? Flow => Assets.SplashState.FlowController;

    /// <summary>The normal level runs with a dealt board.</summary>
    public bool InLevel => Current == Assets.NormalGameState && Assets.BoardTiles.Count > 0;

    public bool InMainMenu => Current == Assets.MainMenuState;

    /// <summary>Starts the game from its first scene; nothing runs until the host is stepped.</summary>
    public ShellRig Boot()
    {
        BootGame();
        return this;
    }

    /// <summary>Boots and runs until the splash has handed over and the move it asked for has been made.</summary>
    public ShellRig BootAndSettle(float seconds = 10f)
    {
        Boot();
        Assert.True(RunUntil(() => Current is not null and not SplashState && Machine.CurrentTransition is null, seconds),
            $"still in {Current?.Name} after {seconds} s");
        RunFor(0.5f);
        return this;
    }

    /// <summary>The player closes the window; the host quits at the next frame.</summary>
    public void CloseWindow()
    {
        Window.Raise(WindowEventKind.CloseRequested);
        Host.Step(Frame);
    }

    /// <summary>Faces and places of the board tiles and the tray, in a fixed order, to compare two runs' boards.</summary>
    public List<string> BoardPicture()
    {
        var board = Assets.BoardTiles.list
            .Select(t => $"{t.TileType?.Name}@{t.BoardPosition.X:0.##},{t.BoardPosition.Y:0.##},{t.BoardPosition.Z:0.##}")
            .Order()
            .ToList();
        board.Add("tray:" + string.Join(",", Assets.NormalGameState.Tray.TileBoardIndices));
        return board;
    }
}
