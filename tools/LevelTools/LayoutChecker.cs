using Brix.Level.GameData;
using Brix.Level.Layouts;
using Brix.Level.Meta;

namespace Brix.Tools;

/// <summary>One thing wrong with a layout or with the way the design data uses layouts.</summary>
public sealed record LayoutProblem(string Layout, string Message)
{
    public override string ToString() => $"{Layout}: {Message}";
}

/// <summary>
/// Checks layouts against what the game and its tutorials need: a readable file, a positive tile count that is
/// a multiple of three, tiles inside their layer's grid, not overlapping on one layer and resting on a lower tile,
/// the board's last tile free (the undo lesson taps it), and on the first level board entries 24 to 26 free
/// (the first lesson merges them).
/// </summary>
public static class LayoutChecker
{
    public const int IntroFirstEntry = 24;
    public const int IntroEntries = 3;

    public static IReadOnlyList<LayoutProblem> CheckText(string name, string json, bool isIntroLevel = false)
    {
        if (!LevelLayout.TryParse(json, out var layout, out string error)) return [new LayoutProblem(name, error)];
        return Check(name, layout, isIntroLevel);
    }

    public static IReadOnlyList<LayoutProblem> Check(string name, LevelLayout layout, bool isIntroLevel = false)
    {
        var problems = new List<LayoutProblem>();
        void Problem(string message) => problems.Add(new LayoutProblem(name, message));

        if (layout.TileCount == 0 || layout.TileCount % 3 != 0) Problem($"{layout.TileCount} tiles is not a positive multiple of three");

        for (int l = 0; l < layout.Layers.Count; l++)
        {
            var layer = layout.Layers[l];
            if (layer.Tiles.Count == 0) Problem($"layer {l} is empty");
            foreach (var tile in layer.Tiles)
            {
                var i = tile.Index;
                if (i.X < 0 || i.Y < 0 || i.X + 1 > layer.GridSize.X || i.Y + 1 > layer.GridSize.Y)
                {
                    Problem($"layer {l}: tile ({i.X}, {i.Y}) lies outside the layer's {layer.GridSize.X}×{layer.GridSize.Y} grid");
                }
            }
            var board = layer.Tiles.Select(t => BoardModel.TilePosition(t.Index, layer.GridSize)).ToArray();
            for (int a = 0; a < board.Length; a++)
            {
                for (int b = a + 1; b < board.Length; b++)
                {
                    if (MathF.Abs(board[a].X - board[b].X) < 1f && MathF.Abs(board[a].Y - board[b].Y) < 1f)
                    {
                        Problem($"layer {l}: tiles {a} and {b} overlap");
                    }
                }
            }
        }
        if (problems.Count > 0) return problems;

        var model = BoardModel.Build(layout);
        var resting = new bool[model.Count];
        for (int t = 0; t < model.Count; t++)
        {
            foreach (int cover in model.CoversOf(t)) resting[cover] = true;
        }
        foreach (var tile in model.Tiles.Where(t => t.LayerIndex > 0 && !resting[t.BoardIndex]))
        {
            Problem($"layer {tile.LayerIndex}: tile ({tile.LayoutIndex.X}, {tile.LayoutIndex.Y}) rests on nothing");
        }
        if (model.CoversOf(model.Count - 1).Count > 0) Problem("the board's last tile is covered");
        if (isIntroLevel)
        {
            if (model.Count < IntroFirstEntry + IntroEntries)
            {
                Problem($"the first level needs at least {IntroFirstEntry + IntroEntries} tiles, it has {model.Count}");
            }
            else
            {
                for (int e = IntroFirstEntry; e < IntroFirstEntry + IntroEntries; e++)
                {
                    if (model.CoversOf(e).Count > 0) Problem($"board entry {e} is covered; the first lesson taps it");
                }
            }
        }
        return problems;
    }

    /// <summary>
    /// Checks every layout in the folder and every layout the design data names: levels, the daily calendar,
    /// the default and the test board.
    /// </summary>
    public static IReadOnlyList<LayoutProblem> CheckShipped(FolderTextResources layouts, MetaData design)
    {
        var problems = new List<LayoutProblem>();
        string introLayout = LevelLayout.NameForLevel(design.LevelDifficultyDataList.GetLevelDifficultyDataForLevel(1));

        foreach (string name in layouts.Names())
        {
            problems.AddRange(CheckText(name, layouts.LoadText(name)!, isIntroLevel: name == introLayout));
        }

        var named = design.LevelDifficultyDataList.Rows.Select(r => (Where: $"level {r.Level}", Layout: LevelLayout.NameForLevel(r)))
            .Concat(design.DailyChallengeCalendar.Rows.Select(d => (Where: $"calendar day {d.Date}", Layout: d.LayoutID)))
            .Append((Where: "the default", Layout: LevelLayout.DefaultLayout))
            .Append((Where: "the test level", Layout: LevelLayout.TestLevel));
        foreach (var (where, layout) in named)
        {
            if (!ResourceNames.IsPlain(layout) || layouts.LoadText(layout) is null)
            {
                problems.Add(new LayoutProblem(layout, $"named by {where} but not shipped"));
            }
        }
        return problems;
    }
}
