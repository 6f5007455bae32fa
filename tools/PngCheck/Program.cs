/*
 * Checks one PNG from the command line and reports through the exit code: 0 for a pass, 1 for a
 * failed check, 2 for bad arguments. Options are read first, then PngImage decodes the file and
 * its colours are counted. The first check that fails ends the run through Fail.
 */
using System.Globalization;
using Brix.Tools.PngCheck;

// Checks that a screenshot shows something: it decodes, has the expected size, has enough distinct colours
// and is not one colour nearly everywhere.
const string usage = "usage: PngCheck FILE [--size WxH] [--min-colours N] [--max-share FRACTION]";

if (args.Length == 0 || args[0].StartsWith("--", StringComparison.Ordinal))
{
    Console.Error.WriteLine(usage);
    return 2;
}
string path = args[0];
(int W, int H)? size = null;
int minColours = 16;
double maxShare = 0.9;
for (int i = 1; i < args.Length; i++)
{
    string value = i + 1 < args.Length ? args[i + 1] : "";
    bool ok = args[i] switch
    {
        "--size" => TryParseSize(value, out size),
        "--min-colours" => int.TryParse(value, CultureInfo.InvariantCulture, out minColours),
        "--max-share" => double.TryParse(value, CultureInfo.InvariantCulture, out maxShare),
        _ => false,
    };
    if (!ok)
    {
        Console.Error.WriteLine($"PngCheck: bad option '{args[i]} {value}'");
        Console.Error.WriteLine(usage);
        return 2;
    }
    // Skips the value just read; the loop's own step skips the option.
    i++;
}

if (!File.Exists(path)) return Fail($"{path} is missing");
PngImage image;
// Corrupt zlib data raises the same exception type as Decode's own checks, so both end as a failed
// check.
try { image = PngImage.Decode(File.ReadAllBytes(path)); }
catch (InvalidDataException e) { return Fail($"{path} does not decode: {e.Message}"); }

// Without --size the pattern does not match and any dimensions pass.
if (size is { } expected && (image.Width, image.Height) != expected)
    return Fail($"{path} is {image.Width}x{image.Height}, expected {expected.W}x{expected.H}");

var counts = new Dictionary<uint, int>();
foreach (uint px in image.Pixels) counts[px] = counts.GetValueOrDefault(px) + 1;
// Decode refuses empty images, so there is at least one colour here and the division below is
// never by zero.
var (commonest, most) = counts.MaxBy(kv => kv.Value);
double share = most / (double)image.Pixels.Length;
string summary = $"{image.Width}x{image.Height}, {counts.Count} colours, #{commonest:X8} covers {share:P1}";
// Both limits are inclusive: with the defaults, exactly 16 colours or a share of exactly 0.9 still
// passes.
if (counts.Count < minColours) return Fail($"{path} looks blank: {summary}");
if (share > maxShare) return Fail($"{path} is nearly uniform: {summary}");
Console.WriteLine($"PngCheck: {path} ok: {summary}");
return 0;

static int Fail(string message)
{
    Console.Error.WriteLine($"PngCheck: {message}");
    return 1;
}

// Splits on a lower-case x only, so "640x480" gives (640, 480) and "640X480" is refused. On
// failure size is null.
static bool TryParseSize(string text, out (int W, int H)? size)
{
    size = null;
    var parts = text.Split('x');
    if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) || !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h)) return false;
    size = (w, h);
    return true;
}
