/*
 * Loads the content, prints layout problems to the error stream, then plays every requested level
 * and every calendar day with two solvers and prints their clear rates. Layout problems do not
 * stop the run, but they decide the exit code; the clear rates never do.
 */
using Brix.Engine;
using Brix.Tools;

// Checks the shipped layouts and reports how often the solver clears each level's deals:
//   levelcheck [--resources DIR] [--deals N] [--levels N]
Log.SetSinks();
string root = Option("--resources") ?? ShippedContent.FindRepositoryResources();
int deals = int.Parse(Option("--deals") ?? "20");
int levels = int.Parse(Option("--levels") ?? "120");

var content = ShippedContent.Load(root);
// The checks and both loops below read design rows, so nothing can run without them.
if (!content.DesignLoaded)
{
    Console.Error.WriteLine("The design data does not load.");
    return 1;
}
var problems = LayoutChecker.CheckShipped(content.Layouts, content.Design);
foreach (var problem in problems) Console.Error.WriteLine(problem);
Console.WriteLine($"{content.Layouts.Names().Count} layouts checked, {problems.Count} problems");

var solver = new TraySolver(Sight.Full);
var casual = new TraySolver(Sight.Player, lookahead: 1);
Console.WriteLine($"deals cleared out of {deals}, seven slots: solver knowing every face / casual player seeing what shows");
for (int level = 1; level <= levels; level++)
{
    var (layout, row) = content.Level(level);
    var board = content.Board(layout);
    // Seeds a thousand apart keep the levels' runs of consecutive deal seeds from overlapping up
    // to 1000 deals.
    Report($"level {level,3}", layout, board, row, level, level * 1000);
}
for (int day = 1; day <= content.Design.DailyChallengeCalendar.Count; day++)
{
    var (layout, row) = content.Day(day);
    var board = content.Board(layout);
    Report($"day   {day,3}", layout, board, row, 50, day * 7000);
}
return problems.Count == 0 ? 0 : 1;

void Report(string what, string layout, Brix.Level.Layouts.BoardModel board, Brix.Level.Meta.AlgoDifficultyData row, int level, int seed)
{
    // Both solvers get the same seed and deal count, so the two rates compare like with like.
    var known = solver.Measure(board, row, level, deals, seed);
    var seen = casual.Measure(board, row, level, deals, seed);
    Console.WriteLine($"{what}  step {row.Difficulty,2}  {layout,-14} {board.Count,3} tiles  {known.Rate,5:P0} / {seen.Rate,5:P0}");
}

// Gives null when the option is absent or is the last argument, and the caller's default then
// applies.
string? Option(string name)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
}
