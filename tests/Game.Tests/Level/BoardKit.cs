using System.Numerics;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Backend;
using Brix.Level.Board;
using Brix.Level.Meta;
using Brix.Level.TileStates;
using Brix.Level.Tiles;
using Brix.Level.Tray;

namespace Brix.Game.Tests.Level;

/// <summary>A host with the board's templates and a level built from layouts held in memory.</summary>
internal sealed class BoardKit : IDisposable
{
    public const float Frame = 1f / 60f;

    public BoardKit(int width = 540, int height = 960, IAudioBackend? audio = null)
    {
        Game = new TestGame(window: new HeadlessWindow(width, height), audio: audio);
        Assets = AssetCatalogue.Current;
        Assets.LayoutTileGeneration.Layouts = Layouts;
        new GameObject("TouchInput").AddComponent<TouchInput2D>().TouchMask = 1 << BoardTemplates.TilesLayer;
    }

    public TestGame Game { get; }
    public GameHost Host => Game.Host;
    public AssetCatalogue Assets { get; }
    public MemoryTextResources Layouts { get; } = new();
    public IReadOnlyList<Tile> Tiles => Assets.BoardTiles.list;
    public TileLevel Level { get; private set; } = null!;

    /// <summary>The tray's view made by <see cref="OpenTray"/>.</summary>
    public TileTrayView? TrayView { get; private set; }

    /// <summary>Begins a level of the tray and gives it its view, as a level state does; a view made before goes.</summary>
    public TileTrayView OpenTray()
    {
        if (TrayView.IsAlive()) GameObject.Destroy(TrayView!.GameObject);
        var tray = Assets.TileTray;
        tray.BeginLevel();
        TrayView = Assets.TileTrayViewTemplate.Instantiate() ?? throw new InvalidOperationException("The tray view cannot be built.");
        TrayView.Bind(tray);
        return TrayView;
    }

    /// <summary>Builds the named layout's board with one face on every tile; it starts on the next step.</summary>
    public TileLevel Build(string layout)
    {
        Level = Assets.TileLevelTemplate.Instantiate()!;
        var layers = Assets.LayoutTileGeneration.Generate(Level.Transform, layout, allowStacking: false);
        Level.Init(layers, new AlgoDifficultyData { Difficulty = 1, SetVarietyMax = 4 }, 4);
        if (Tiles.Count > 0) Level.SetupTilesForTestLevel();
        return Level;
    }

    /// <summary>Builds and starts the board, and runs until its entry and first hiding check are over.</summary>
    public TileLevel Start(string layout)
    {
        Build(layout);
        Host.RunFor(Tile.FirstHidingCheckDelay + 1f, Frame);
        return Level;
    }

    public void TapAt(Vector2 world)
    {
        Host.Input.InjectTapAtWorld(world);
        Host.Step(Frame);
        Host.Step(Frame);
    }

    public static Vector2 WorldOf(Tile tile) => new(tile.Transform.Position.X, tile.Transform.Position.Y);

    public static bool IsFree(Tile tile) => tile.State is TileNormal;

    public static bool HasLeft(Tile tile) => tile.State is { } state && !state.IsOnBoard();

    public void Dispose() => Game.Dispose();
}
