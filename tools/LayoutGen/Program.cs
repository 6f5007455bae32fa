/*
 * Builds the boards in memory, converts them to layouts, checks those, assigns boards to levels
 * and then writes the JSON files and the CSV. Checking and assignment come before the first file
 * is touched, so a refused layout ends the run with code 1 and leaves the output folder as it was.
 */
using Brix.Level.Layouts;
using Brix.Tools;
using Brix.Tools.LayoutGen;

// Writes every shipped layout and the design CSV under the game's resources:
//   layoutgen [--out DIR] [--preview]
string outDir = Path.GetFullPath(Option("--out") ?? Path.Combine(FindRepository(), "src", "Game", "resources"));

var boards = new List<(string Name, Board Board)>
{
    (LevelLayout.DefaultLayout, Catalogue.FirstLevel()),
    (LevelLayout.TestLevel, Catalogue.TestLevel()),
};
boards.AddRange(Catalogue.Levels.Concat(Catalogue.Daily).Select(r => (r.Name, Builder.Build(r))));

// Returns ahead of the checks, so a board that would be refused can still be looked at, and
// nothing is written.
if (args.Contains("--preview"))
{
    foreach (var (name, board) in boards) Console.WriteLine(Preview.Draw(name, board));
    return 0;
}

var layouts = boards.ToDictionary(b => b.Name, b => b.Board.ToLayout(b.Name));
var problems = layouts.SelectMany(l => LayoutChecker.Check(l.Key, l.Value, isIntroLevel: l.Key == LevelLayout.DefaultLayout)).ToList();
if (problems.Count > 0)
{
    foreach (var problem in problems) Console.Error.WriteLine(problem);
    return 1;
}

// Ladder levels choose from Catalogue.Levels alone; allCounts below also holds the first and the
// daily boards, whose sizes DesignCsv looks up.
var levelBoards = Catalogue.Levels.ToDictionary(r => r.Name, r => layouts[r.Name].TileCount);
var assignment = LevelPlan.AssignLayouts(levelBoards);
var allCounts = layouts.ToDictionary(l => l.Key, l => l.Value.TileCount);

string layoutDir = Path.Combine(outDir, "layouts");
Directory.CreateDirectory(layoutDir);
// Deletes every JSON file in this folder, also under --out, so a renamed or removed board leaves
// no old layout behind.
foreach (string stale in Directory.EnumerateFiles(layoutDir, "*.json")) File.Delete(stale);
foreach (var (name, layout) in layouts) File.WriteAllText(Path.Combine(layoutDir, name + ".json"), layout.ToJson());

string designDir = Path.Combine(outDir, "design");
Directory.CreateDirectory(designDir);
File.WriteAllText(Path.Combine(designDir, "GameDesignData.csv"), LevelPlan.DesignCsv(assignment, allCounts));

Console.WriteLine($"{layouts.Count} layouts and the design data written to {outDir}");
for (int level = 1; level <= LevelPlan.LevelCount; level++)
{
    string name = assignment[level];
    Console.WriteLine($"level {level,3}  step {LevelPlan.Difficulty(level),2}{(LevelPlan.IsHard(level) ? " hard" : "     ")}  " +
        $"{name,-14} {allCounts[name],3} tiles (wanted {LevelPlan.TargetTiles(level):0})");
}
return 0;

string? Option(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}

static string FindRepository()
{
    // Climbs from the working directory, not the program's own folder, to the nearest one holding
    // Brix.slnx; called only when --out gives no folder.
    for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "Brix.slnx"))) return dir.FullName;
    }
    throw new InvalidOperationException("Run from inside the repository or pass --out.");
}
