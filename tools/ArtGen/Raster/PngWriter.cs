/*
 * Turns straight RGBA bytes into a PNG held in memory, and optionally saves it to disk. Write
 * creates the folder and stores what Encode returns; Encode emits the signature, then the header,
 * pixel and end chunks in the order the format demands. Pixel rows are filtered one at a time
 * straight into a zlib stream, whose output must be complete before it is framed as a chunk. Crc32
 * supplies the checksum that closes each chunk, from a table built once.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brix.Tools.ArtGen;

/// <summary>Writes 8-bit RGBA PNG files: one IHDR, one zlib IDAT with per-row adaptive filtering, IEND.</summary>
public static class PngWriter
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    public static void Write(string path, int width, int height, ReadOnlySpan<byte> rgba)
    {
        var dir = Path.GetDirectoryName(path);
        // A bare file name gives an empty directory, which CreateDirectory would reject; an
        // existing directory is left as it is.
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(width, height, rgba));
    }

    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (rgba.Length != width * height * 4)
            throw new ArgumentException($"Expected {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));

        using var png = new MemoryStream();
        png.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // colour type: truecolour with alpha
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(png, "IHDR", header);

        using (var raw = new MemoryStream())
        {
            // Disposing the zlib stream writes its last block and checksum, so this scope must end
            // before raw is read; leaveOpen keeps raw usable afterwards.
            using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
                WriteFilteredRows(z, width, height, rgba);
            // GetBuffer avoids a copy but may return spare capacity past the data, hence the cut
            // to Length.
            WriteChunk(png, "IDAT", raw.GetBuffer().AsSpan(0, (int)raw.Length));
        }
        WriteChunk(png, "IEND", ReadOnlySpan<byte>.Empty);
        return png.ToArray();
    }

    /// <summary>Picks, per row, the filter whose output has the smallest sum of magnitudes (the usual heuristic).</summary>
    private static void WriteFilteredRows(Stream into, int width, int height, ReadOnlySpan<byte> rgba)
    {
        const int bpp = 4;
        int stride = width * bpp;
        var best = new byte[stride + 1];
        var candidate = new byte[stride + 1];
        // The row above the first one counts as all zeros.
        var zero = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var row = rgba.Slice(y * stride, stride);
            var up = y == 0 ? zero : rgba.Slice((y - 1) * stride, stride);
            long bestScore = long.MaxValue;
            for (byte filter = 0; filter <= 4; filter++)
            {
                candidate[0] = filter;
                long score = 0;
                for (int i = 0; i < stride; i++)
                {
                    // Neighbours come from the unfiltered input: a is the same channel one pixel
                    // left, b the one above, c above-left; left of the row they are 0.
                    int a = i >= bpp ? row[i - bpp] : 0, b = up[i], c = i >= bpp ? up[i - bpp] : 0;
                    int predicted = filter switch
                    {
                        1 => a,
                        2 => b,
                        3 => (a + b) >> 1,
                        4 => Paeth(a, b, c),
                        _ => 0,
                    };
                    // The cast wraps modulo 256, which a decoder undoes by adding the prediction
                    // back: 5 - 10 is stored as 251.
                    byte v = (byte)(row[i] - predicted);
                    candidate[i + 1] = v;
                    // Bytes are scored as signed differences, so 251 counts as 5, not 251.
                    score += v < 128 ? v : 256 - v;
                }
                // Strictly less, so on a tie the lower filter number wins.
                if (score < bestScore)
                {
                    bestScore = score;
                    candidate.CopyTo(best, 0);
                }
            }
            into.Write(best);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c. Ties must resolve in the order a, b, c, as
        // decoders repeat the same choice; with a=10, b=20, c=15 the estimate is 15 and c wins.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream png, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        // The checksum covers the type and the data but not the length, so the register is carried
        // across both and inverted once at the end.
        uint crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }
}

/// <summary>The CRC-32 of PNG chunks (ISO 3309 polynomial, reflected).</summary>
public static class Crc32
{
    private static readonly uint[] Table = BuildTable();

    /// <summary>The CRC of <paramref name="data"/> as PNG stores it.</summary>
    public static uint Compute(ReadOnlySpan<byte> data) => Update(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    /// <summary>Feeds bytes into a running register (start at 0xFFFFFFFF, finish by inverting).</summary>
    public static uint Update(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Each entry is the effect of shifting one byte through the register bit by bit,
            // lowest bit first, letting Update handle a byte per lookup.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
