using System.Globalization;
using System.Text;

namespace Brix.Game.Tests.Support;

/// <summary>
/// Seeded damage to real files, as a disk, a copy or an editor might do it: flipped bits, a cut-off end, bytes
/// put in or taken out, a line given twice, a piece of another file spliced in. The same seed gives the same inputs.
/// BRIX_FUZZ_SEED changes the seed of every fuzz test at once.
/// </summary>
internal sealed class Mutator
{
    // Bytes that mean something to the readers: structure, separators, signs, digits, line ends, a zero.
    private static readonly byte[] Telling = Encoding.ASCII.GetBytes("{}[]\":,-.0123456789eE\n\r\\ ").Append((byte)0).Append((byte)0xFF).ToArray();

    private readonly Random _random;
    private readonly IReadOnlyList<byte[]> _donors;

    /// <param name="donors">Files whose pieces are spliced into the input.</param>
    public Mutator(int seed, IReadOnlyList<byte[]> donors)
    {
        _random = new Random(int.TryParse(Environment.GetEnvironmentVariable("BRIX_FUZZ_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int fromEnvironment)
            ? unchecked(seed * 31 + fromEnvironment)
            : seed);
        _donors = donors;
    }

    public Random Random => _random;

    /// <summary>One to three damages of <paramref name="input"/>, never the input itself.</summary>
    public byte[] Mutate(byte[] input)
    {
        var bytes = new List<byte>(input);
        int damages = _random.Next(1, 4);
        for (int i = 0; i < damages; i++) Damage(bytes);
        if (bytes.SequenceEqual(input)) bytes.Add(Telling[_random.Next(Telling.Length)]);
        return [.. bytes];
    }

    /// <summary>A damaged text, read back as the game reads a resource (bytes that are not UTF-8 become replacement marks).</summary>
    public string Mutate(string input) => Encoding.UTF8.GetString(Mutate(Encoding.UTF8.GetBytes(input)));

    private void Damage(List<byte> bytes)
    {
        switch (_random.Next(7))
        {
            case 6: // a whole line given twice, as a careless merge leaves it
                RepeatLine(bytes);
                break;
            case 0: // bit flips
                for (int n = _random.Next(1, 9); n > 0 && bytes.Count > 0; n--)
                {
                    int at = _random.Next(bytes.Count);
                    bytes[at] ^= (byte)(1 << _random.Next(8));
                }
                break;
            case 1: // cut off
                Truncate(bytes);
                break;
            case 2: // bytes put in
                {
                    int at = _random.Next(bytes.Count + 1);
                    int count = _random.Next(1, 17);
                    for (int n = 0; n < count; n++)
                        bytes.Insert(at, _random.Next(2) == 0 ? Telling[_random.Next(Telling.Length)] : (byte)_random.Next(256));
                }
                break;
            case 3: // bytes taken out
                if (bytes.Count > 0)
                {
                    int at = _random.Next(bytes.Count);
                    bytes.RemoveRange(at, Math.Min(bytes.Count - at, _random.Next(1, 33)));
                }
                break;
            case 4: // a piece of this file repeated elsewhere in it (a row or a member twice)
                Splice(bytes, [.. bytes]);
                break;
            default: // a piece of another file spliced in
                Splice(bytes, _donors[_random.Next(_donors.Count)]);
                break;
        }
    }

    private void RepeatLine(List<byte> bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = 0; i < bytes.Count; i++)
            if (bytes[i] == (byte)'\n') starts.Add(i + 1);
        int line = _random.Next(starts.Count);
        int start = starts[line];
        int end = line + 1 < starts.Count ? starts[line + 1] : bytes.Count;
        var copy = bytes.GetRange(start, end - start);
        if (end == bytes.Count) copy.Insert(0, (byte)'\n');
        bytes.InsertRange(end, copy);
    }

    private void Truncate(List<byte> bytes)
    {
        if (bytes.Count == 0) return;
        int keep = _random.Next(bytes.Count);
        bytes.RemoveRange(keep, bytes.Count - keep);
    }

    private void Splice(List<byte> bytes, byte[] donor)
    {
        if (donor.Length == 0) return;
        int from = _random.Next(donor.Length);
        int length = Math.Min(donor.Length - from, _random.Next(1, 257));
        int at = _random.Next(bytes.Count + 1);
        // Either put over what was there or pushed in between.
        if (_random.Next(2) == 0) bytes.RemoveRange(at, Math.Min(length, bytes.Count - at));
        bytes.InsertRange(at, donor.Skip(from).Take(length));
    }
}
