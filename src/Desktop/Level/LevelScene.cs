using System.Numerics;
using Brix.App.Startup;
using Brix.Core.Assets;
using Brix.Core.Variables;
using Brix.DailyChallenge;
using Brix.Desktop.Demo;
using Brix.Engine;
using Brix.Level.Board;
using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;
using Brix.Level.Tiles;
using Brix.Level.Tray;
using Brix.LevelPresentation;
using Brix.LevelPresentation.Hud;

namespace Brix.Desktop.Level;

/// <summary>
/// Shows one level's or one calendar day's board the way a level starts it: the design row names the layout
/// and the dealing step, the board is built, dealt, fitted to the window and slides in. Free tiles fly to the
/// tray when tapped and three alike merge there. Stands in for the level flow until the game boots through its
/// own start-up.
/// </summary>
internal static class LevelScene
{
    /// <summary>Builds the scene; the answer tells when the board has slid in and the tray is in place.</summary>
    public static Func<bool> Build(GameHost host, int? level, int? day)
    {
        host.MainCamera.Background = GameScenes.Sky;
        // The game's own view, so a narrow window keeps the tray and the board whole as the game does.
        GameScenes.FitCamera(host.MainCamera);
        new GameObject("Backdrop").AddComponent<LevelBackdrop>();

        var design = new MetaData(host.Store, GameResources.Design(host.Resources));
        design.Init();
        design.LoadData();
        var (title, layout, row, variance) = day is { } d ? Day(design, d) : Level(design, level ?? 1);

        var assets = AssetCatalogue.Current;
        var tileLevel = assets.TileLevelTemplate.Instantiate()
            ?? throw new InvalidOperationException("The level template cannot be built.");
        var layers = assets.LayoutTileGeneration.Generate(tileLevel.Transform, layout, allowStacking: day is not null);
        tileLevel.Init(layers, row, variance);
        if (day is null)
        {
            // The viewer must not move the player's saved level.
            var shownLevel = new Int();
            shownLevel.SetValue(level ?? 1);
            tileLevel.GameLevel = shownLevel;
            tileLevel.AnimateAllLayersSeparately = true;
            tileLevel.SetUpTiles();
        }
        else
        {
            assets.DailyChallengeHasStarted.SetValue(true);
            // Every mode deals first; what each adds on top comes with the modes themselves.
            tileLevel.SetTileImagesWithDifficulty();
        }

        new GameObject("TouchInput").AddComponent<TouchInput2D>().TouchMask = 1 << BoardTemplates.TilesLayer;

        // The game's tray: eight slot widths centred under the board (the eighth is the "+" while it is closed),
        // in front of every layer; the view's first well gives their height.
        var tray = assets.TileTray;
        tray.Reset();
        tray.BeginLevel();
        // The viewer has no level state: it only says what a level would be told.
        tray.TileLeft.Handler += tile => Log.Info($"[Desktop] Tile {tile.BoardIndex} merged away");
        tray.TrayFull.Handler += () => Log.Info("[Desktop] The tray is full: the level would be lost");
        var trayView = assets.TileTrayViewTemplate.Instantiate();
        trayView?.Bind(tray);
        trayView?.Show();
        assets.BoardEffects.Attach();

        var caption = new GameObject("Title").AddComponent<ScreenText>();
        caption.Text = title;
        caption.Font = host.Fonts.Bold;
        caption.Anchor = new Vector2(0.5f, 0.07f);
        caption.Height = 0.05f;
        caption.Outline = Color.Hex("#3B2A6B");
        Log.Info($"[Desktop] {title}: {layout}, {assets.BoardTiles.Count} tiles on {layers.Count} layers, dealing step {row.Difficulty}");
        return () => tileLevel.IsAlive() && tileLevel.IsAnimationDone && trayView is not { IsSliding: true };
    }

    private static (string Title, string Layout, AlgoDifficultyData Row, int Variance) Level(MetaData design, int level)
    {
        var levelRow = design.LevelDifficultyDataList.GetLevelDifficultyDataForLevel(level);
        int step = Math.Clamp(levelRow?.AlgoDifficultyMax ?? 1, 1, MetaData.DifficultySteps);
        var row = Step(design.AlgoDifficulty, step);
        return ($"Level {level}", LevelLayout.NameForLevel(levelRow), row, row.SetVarietyMax);
    }

    private static (string Title, string Layout, AlgoDifficultyData Row, int Variance) Day(MetaData design, int day)
    {
        if (design.DailyChallengeCalendar.Count < day)
        {
            Log.Error($"[ERR][Desktop] The calendar has no day {day}; showing the default board");
            var fallback = Step(design.DailyChallengeAlgoDifficulty, 1);
            return ($"Day {day}", LevelLayout.DefaultLayout, fallback, fallback.SetVarietyMax);
        }
        var entry = design.DailyChallengeCalendar[day - 1];
        var row = Step(design.DailyChallengeAlgoDifficulty, entry.Difficulty);
        int variance = entry.OverrideTileVariance ? entry.TileVarianceOverride : row.SetVarietyMax;
        return ($"Day {day}: {entry.GameMode.DisplayName()}", entry.LayoutID, row, variance);
    }

    private static AlgoDifficultyData Step(AlgoDifficultyDataDictionary table, int step)
    {
        if (table.TryGetValue(step, out var row)) return row;
        Log.Error($"[ERR][Desktop] The design data has no dealing step {step}; dealing four faces plainly");
        return new AlgoDifficultyData { Difficulty = step, SetVarietyMax = 4 };
    }
}
