using System.Numerics;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.SavedVariables;
using Brix.Core.StateMachine;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Engine.Storage;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.PowerUps;
using Brix.Level.States;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LevelPresentation;

namespace Brix.Game.Tests.Level.State;

/// <summary>
/// A whole game host running the application state machine, with a design table of one row that names the
/// "board" layout: two rows of nine tiles and three tiles bridging pairs of the first row.
/// </summary>
internal sealed class LevelRig : IDisposable
{
    public const float Frame = 1f / 60f;
    public const string Board = "board";

    /// <summary>Tap order that is always legal on <see cref="Board"/>: the bridges, then the first row, then the second.</summary>
    public static readonly (int Layer, float X, float Y)[] TapOrder =
    [
        (1, 0.5f, 0f), (1, 2.5f, 0f), (1, 4.5f, 0f),
        .. Enumerable.Range(0, 9).Select(x => (0, (float)x, 0f)),
        .. Enumerable.Range(0, 9).Select(x => (0, (float)x, 1f)),
    ];

    private readonly Brix.Core.StateMachine.State _idle = new() { Name = "Idle" };
    private readonly Brix.Core.StateMachine.State _screen = new() { Name = "Screen", PausesPreviousState = true };

    /// <param name="application">
    /// Runs the machine from the application base, with the flow controller listening, as the game does; the
    /// level's results then lead on to their screens.
    /// </param>
    /// <param name="presentation">The level's presentation listens (HUD, star meter, the board's fall and rise), as in the game.</param>
    /// <param name="audio">The audio device; silent when none is given.</param>
    public LevelRig(IKeyValueStore? store = null, int level = 2, bool application = false, bool presentation = true,
        IAudioBackend? audio = null)
    {
        Game = new TestGame(store, window: Window, audio: audio);
        Assets = AssetCatalogue.Current;
        Layouts.Add(Board, LayoutJson.Of(
            (9, 2, [.. LayoutJson.Row(9), .. LayoutJson.Row(9, 1)]),
            (9, 2, [(0.5f, 0f), (2.5f, 0f), (4.5f, 0f)])));
        Assets.LayoutTileGeneration.Layouts = Layouts;
        SetDesign(new LevelDifficultyData { Level = 1, AlgoDifficultyMax = 1, LayoutId = Board });
        Assets.GameLevel.SetValue(level);
        Assets.TileTray.TrayStartPosition = new Vector3(-3f, -6.4f, -40f);
        new GameObject("TouchInput").AddComponent<TouchInput2D>().TouchMask = 1 << BoardTemplates.TilesLayer;
        Assets.LevelPresenter.RunsTutorials = false;
        if (presentation) Assets.LevelPresenter.Attach();
        LevelFail.Handler += () => Fails++;
        LevelComplete.Handler += () => Wins++;
        Machine.BootState = _idle;
        if (application)
        {
            GameScenes.Register();
            Host.Templates.Instantiate(GameScenes.ApplicationBase);
            Host.Templates.Instantiate(GameScenes.ApplicationFlowController);
        }
        else
        {
            Host.Routines.Start(Machine.Tick());
        }
        Host.Step(Frame);
    }

    public HeadlessWindow Window { get; } = new(540, 960);

    /// <summary>The application goes to the background for a frame and comes back.</summary>
    public void SendToBackground()
    {
        Window.Raise(WindowEventKind.FocusLost);
        Host.Step(Frame);
        Window.Raise(WindowEventKind.FocusGained);
        Host.Step(Frame);
    }

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public AssetCatalogue Assets { get; }
    public MemoryTextResources Layouts { get; } = new();
    public NormalGameState State => Assets.NormalGameState;
    public FiniteStateMachine Machine => Assets.ApplicationStateMachine;
    public TileTray Tray => Assets.TileTray;
    public IReadOnlyList<Tile> Tiles => Assets.BoardTiles.list;
    public Brix.Core.Events.GameEvent LevelFail => State.LevelFail;
    public Brix.Core.Events.GameEvent LevelComplete => State.LevelComplete;
    public int Fails { get; private set; }
    public int Wins { get; private set; }

    public IReadOnlyList<TileType> Faces => Assets.TileCollectionHub.AllCollections[0].TileList;

    /// <summary>Replaces the design table with the given level rows and dealing steps 1 to 10 without special tiles.</summary>
    public void SetDesign(params LevelDifficultyData[] rows) => SetDesign(new AlgoDifficultyData { SetVarietyMax = 7 }, rows);

    /// <summary>Replaces the design table with the given level rows and every dealing step like <paramref name="dealing"/>.</summary>
    public void SetDesign(AlgoDifficultyData dealing, params LevelDifficultyData[] rows)
    {
        var design = Assets.DesignData;
        design.LevelDifficultyDataList.Clear();
        foreach (var row in rows) design.LevelDifficultyDataList.Add(row);
        design.AlgoDifficulty.Clear();
        for (int step = 1; step <= 10; step++) design.AlgoDifficulty.Add(step, dealing with { Difficulty = step });
    }

    /// <summary>Moves the machine into the level and runs until the board is in play.</summary>
    public void Enter()
    {
        Machine.Transition(Assets.GameStateTransition);
        Assert.True(Host.RunUntil(() => State.CanUsePowerUps, 10f, Frame), "the level never came into play");
        Settle();
    }

    public void Settle(float seconds = 2f) => Host.RunFor(seconds, Frame);

    public Tile At(int layer, float x, float y) =>
        Tiles.Single(t => t.Layer == layer && t.info.LayoutIndex == new Vector2(x, y));

    public Tile[] InTapOrder() => [.. TapOrder.Select(p => At(p.Layer, p.X, p.Y))];

    /// <summary>Gives tile i of <paramref name="tiles"/> face <paramref name="faces"/>[i] of collection 0.</summary>
    public void Paint(IReadOnlyList<Tile> tiles, IReadOnlyList<int> faces)
    {
        for (int i = 0; i < tiles.Count; i++) tiles[i].SetTileImage(Faces[faces[i]], 0, faces[i]);
    }

    public void Tap(Tile tile)
    {
        var p = tile.Transform.Position;
        Host.Input.InjectTapAtWorld(new Vector2(p.X, p.Y));
        Host.Step(Frame);
        Host.Step(Frame);
    }

    /// <summary>Taps each tile in turn and lets it land, as a player who waits for the tray would.</summary>
    public void Play(IEnumerable<Tile> tiles)
    {
        foreach (var tile in tiles)
        {
            Tap(tile);
            Host.RunUntil(() => !tile.IsAlive() || tile.State is not TileMovingToTray, 3f, Frame);
        }
    }

    public PowerUp PowerUp(PowerUpType type) => type switch
    {
        PowerUpType.Magnet => Assets.Magnet,
        PowerUpType.Shuffle => Assets.Shuffle,
        _ => Assets.Undo,
    };

    /// <summary>Starts one use, as the power-up's HUD button does, and runs a frame.</summary>
    public void Use(PowerUpType type)
    {
        Host.Routines.Start(PowerUp(type).Execute());
        Host.Step(Frame);
    }

    /// <summary>Opens a screen over the level, which pauses it.</summary>
    public void OpenScreen()
    {
        Machine.Transition(new Transition { ToState = _screen });
        Host.Step(Frame);
    }

    /// <summary>Closes the screen and resumes the level, reviving it when asked.</summary>
    public void CloseScreen(bool revive = false)
    {
        if (revive) Assets.ShouldReviveGameOnResume.SetValue(true);
        Machine.ShouldResumePreviousState();
        Host.Step(Frame);
    }

    public static bool OnBoard(Tile tile) => tile.State is { } state && state.IsOnBoard();

    public string SavedRecord => Game.Store.GetString(StorageKeys.SavedState, "");

    public void Dispose() => Game.Dispose();
}
