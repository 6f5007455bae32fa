/*
 * Checks the PNG encoder by decoding its output with a small reader of its own. ReadChunks splits
 * the file and verifies each checksum, Inflate unpacks the image data, and Unfilter undoes the row
 * filters to give back the pixels, which must equal the input. The checksum code is tested first
 * against a known value, since ReadChunks relies on it.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Brix.Tools.ArtGen.Tests;

public sealed class PngWriterTests
{
    [Fact]
    public void Crc32MatchesTheStandardCheckValue() =>
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 5)]
    [InlineData(64, 3)]
    public void EncodedImageDecodesToTheSamePixels(int width, int height)
    {
        // Flat runs, ramps and noise, so every row filter gets picked somewhere.
        var random = new Random(width * 31 + height);
        var rgba = new byte[width * height * 4];
        // i / 4 is the pixel index, and its remainder by 3 picks the kind: pixel 3 is 15 in all
        // four bytes, pixel 4 is 200 and pixel 5 is random. The seed comes from the size, so a
        // failure repeats.
        for (int i = 0; i < rgba.Length; i++)
            rgba[i] = (i / 4 % 3) switch { 0 => (byte)(i / 4 * 5), 1 => 200, _ => (byte)random.Next(256) };

        var png = PngWriter.Encode(width, height, rgba);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = ReadChunks(png);
        // Exactly one IDAT chunk is expected, which is why the pixel check can inflate chunks[1]
        // alone.
        Assert.Equal(["IHDR", "IDAT", "IEND"], chunks.Select(c => c.Type));
        var header = chunks[0].Data;
        Assert.Equal((width, height), (BinaryPrimitives.ReadInt32BigEndian(header), BinaryPrimitives.ReadInt32BigEndian(header.AsSpan(4))));
        // Eight bits per channel and colour type 6, RGBA, followed by the standard compression and
        // filter methods and no interlacing.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, header[8..]);
        Assert.Equal(rgba, Unfilter(Inflate(chunks[1].Data), width, height));
    }

    [Fact]
    public void WrongPixelCountIsRefused() =>
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(2, 2, new byte[15]));

    private static List<(string Type, byte[] Data)> ReadChunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        for (int at = 8; at < png.Length;)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            var typeAndData = png.AsSpan(at + 4, 4 + length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + length));
            Assert.Equal(Crc32.Compute(typeAndData), stored);
            chunks.Add((Encoding.ASCII.GetString(typeAndData[..4]), typeAndData[4..].ToArray()));
            // The stored length counts the data alone; the other 12 bytes are length, type and
            // checksum. IHDR holds 13 bytes, so the next chunk starts at 8 + 25 = 33.
            at += 12 + length;
        }
        return chunks;
    }

    private static byte[] Inflate(byte[] data)
    {
        using var z = new ZLibStream(new MemoryStream(data), CompressionMode.Decompress);
        using var output = new MemoryStream();
        z.CopyTo(output);
        return output.ToArray();
    }

    private static byte[] Unfilter(byte[] raw, int width, int height)
    {
        int stride = width * 4;
        // Every row starts with one filter byte: a 7 by 5 image gives (28 + 1) * 5 = 145 bytes.
        Assert.Equal((stride + 1) * height, raw.Length);
        var pixels = new byte[stride * height];
        for (int y = 0; y < height; y++)
        {
            byte filter = raw[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbours to the left, above and above left come from pixels already restored,
                // and count as 0 outside the image.
                int a = i >= 4 ? pixels[y * stride + i - 4] : 0;
                int b = y > 0 ? pixels[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? pixels[(y - 1) * stride + i - 4] : 0;
                // Filter 4 takes the neighbour nearest to a + b - c, with ties going to a, then b.
                // For a = 10, b = 20, c = 12 the distances are 8, 2 and 6, so b is used.
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Math.Abs(b - c) <= Math.Abs(a - c) && Math.Abs(b - c) <= Math.Abs(a + b - 2 * c) ? a
                        : Math.Abs(a - c) <= Math.Abs(a + b - 2 * c) ? b : c,
                    _ => throw new InvalidDataException($"Unknown filter {filter}"),
                };
                // The cast keeps the low eight bits, as the filters work modulo 256: 250 + 10
                // gives 4.
                pixels[y * stride + i] = (byte)(raw[y * (stride + 1) + 1 + i] + predicted);
            }
        }
        return pixels;
    }
}
