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

    /// <summary>A game that has opened into <paramref name="level"/> with a tile taken, so there is progress to lose.</summary>
    public static ShellRig StartedInLevel(int level, IKeyValueStore? store = null, ManualClock? clock = null)
    {
        store ??= new MemoryKeyValueStore();
        store.SetInt(Brix.Core.SavedVariables.StorageKeys.GameLevel, level);
        var rig = new ShellRig(store, clock).BootAndSettle();
        Assert.True(rig.InLevel);
        var free = rig.Assets.BoardTiles.list.First(t => t.State is Brix.Level.TileStates.TileNormal);
        rig.Host.Input.InjectTapAtWorld(new System.Numerics.Vector2(free.Transform.Position.X, free.Transform.Position.Y));
        rig.Host.RunFor(1f, Frame);
        return rig;
    }

    /// <summary>The window is minimised for <paramref name="seconds"/> of the clock, then brought back.</summary>
    public void AwayFor(int seconds)
    {
        Window.Raise(WindowEventKind.Minimised);
        Host.Step(Frame);
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Window.Raise(WindowEventKind.Restored);
    }

    /// <summary>Taps the on-screen object of that name the way a player would.</summary>
    public void Tap(string name)
    {
        var target = Host.Objects.Find(name) ?? throw new InvalidOperationException($"Nothing called '{name}' is on screen.");
        Host.Input.InjectTap(Brix.Engine.UI.RectTransformUtility.GetScreenRect(target.RectTransform!).Center);
    }

    /// <summary>Runs until the screen of that template is current and its opening has ended, then lets it slide in.</summary>
    public bool RunUntilScreen(string templateName)
    {
        if (!RunUntil(() => Current?.Name == templateName && Machine.CurrentTransition is null)) return false;
        RunFor(1f);
        return true;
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
