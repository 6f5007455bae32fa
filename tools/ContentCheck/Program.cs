using Brix.Engine;
using Brix.Tools;

// Runs every shipped tuning file, layout and the tile art through the game's own load checks and exits 1 with
// the problems when any would be refused:
//   contentcheck [--resources DIR]
Log.SetSinks();
int at = Array.IndexOf(args, "--resources");
if (at >= 0 && at + 1 >= args.Length)
{
    Console.Error.WriteLine("--resources needs a folder");
    return 2;
}
string root = at >= 0 ? args[at + 1] : ShippedContent.FindRepositoryResources();
if (!Directory.Exists(root))
{
    Console.Error.WriteLine($"No resources folder at {root}");
    return 2;
}
return ContentChecker.Run(root, Console.Out, Console.Error);
