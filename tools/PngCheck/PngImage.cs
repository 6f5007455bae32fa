/*
 * Turns the bytes of a PNG file into packed RGBA pixels and throws InvalidDataException when one
 * of its checks fails. Decode walks the chunks, gathers the compressed data, inflates it, then
 * sends each row through Unfilter and each pixel through Pack. Unfilter reads the decoded row
 * above, so rows must be handled from top to bottom.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Brix.Tools.PngCheck;

/// <summary>A decoded 8-bit, non-interlaced PNG as RGBA pixels.</summary>
public sealed class PngImage
{
    private static readonly byte[] Signature = [137, 80, 78, 71, 13, 10, 26, 10];

    private PngImage(int width, int height, uint[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Row by row, each pixel packed as 0xRRGGBBAA.</summary>
    public uint[] Pixels { get; }

    public static PngImage Decode(byte[] file)
    {
        if (file.Length < Signature.Length || !file.AsSpan(0, Signature.Length).SequenceEqual(Signature))
            throw new InvalidDataException("not a PNG file");

        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        int at = Signature.Length;
        while (at + 8 <= file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            string type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            // A chunk takes 12 bytes besides its data: length and type before it, a 4-byte CRC
            // after it.
            if (length < 0 || at + 12 + length > file.Length) throw new InvalidDataException($"chunk {type} runs past the end of the file");
            var data = file.AsSpan(at + 8, length);
            switch (type)
            {
                case "IHDR":
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    byte depth = data[8], colour = data[9], interlace = data[12];
                    if (depth != 8 || interlace != 0) throw new InvalidDataException($"only 8-bit non-interlaced images are read (depth {depth}, interlace {interlace})");
                    // Samples per pixel, which at 8 bits each is also the bytes per pixel that
                    // Unfilter and Pack rely on. Palette images (type 3) are refused.
                    channels = colour switch
                    {
                        0 => 1,
                        2 => 3,
                        4 => 2,
                        6 => 4,
                        _ => throw new InvalidDataException($"colour type {colour} is not read"),
                    };
                    break;
                case "IDAT":
                    // The IDAT chunks are pieces of one zlib stream, cut at any point, so they are
                    // joined before inflating.
                    compressed.Write(data);
                    break;
            }
            at += 12 + length;
            if (type == "IEND") break;
        }
        // Both stay 0 when no IHDR chunk was met, so this catches a missing header as well as a
        // bad size.
        if (width <= 0 || height <= 0) throw new InvalidDataException("no image header");

        // Writing left the position at the end, where the decompressor would find nothing to read.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionMode.Decompress)) zlib.CopyTo(inflated);
        // The buffer can be longer than what was written to it, so it is cut to the stream's
        // length.
        var raw = inflated.GetBuffer().AsSpan(0, (int)inflated.Length);

        int stride = width * channels;
        // A filter byte leads each row. A 3x2 RGB image has a stride of 9 and needs (9 + 1) * 2 =
        // 20 bytes.
        if (raw.Length < (stride + 1) * height) throw new InvalidDataException("image data is truncated");
        var pixels = new uint[width * height];
        // All zeros at first, which is what the filters expect above the top row. The two buffers
        // swap after each row.
        var previous = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            var line = raw.Slice(y * (stride + 1), stride + 1);
            Unfilter(line[0], line[1..], previous, row, channels);
            for (int x = 0; x < width; x++) pixels[y * width + x] = Pack(row.AsSpan(x * channels, channels));
            (previous, row) = (row, previous);
        }
        return new PngImage(width, height, pixels);
    }

    /// <summary>
    /// Reads back bytes it has just written to row, so it must run from left to right. Neighbours
    /// left of the first pixel count as 0.
    /// </summary>
    private static void Unfilter(byte filter, ReadOnlySpan<byte> line, byte[] above, byte[] row, int bpp)
    {
        for (int i = 0; i < line.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0;
            int up = above[i];
            int upLeft = i >= bpp ? above[i - bpp] : 0;
            int predictor = filter switch
            {
                0 => 0,
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, upLeft),
                _ => throw new InvalidDataException($"unknown row filter {filter}"),
            };
            // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
            row[i] = (byte)(line[i] + predictor);
        }
    }

    /// <summary>
    /// Picks the neighbour nearest to a + b - c, with ties going to a, then b. For 10, 20 and 12
    /// the estimate is 18, the distances are 8, 2 and 6, and 20 is returned.
    /// </summary>
    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>
    /// The channel count picks the layout: grey is repeated into red, green and blue, and a missing
    /// alpha becomes 0xFF. A lone grey 0x80 gives 0x808080FF.
    /// </summary>
    private static uint Pack(ReadOnlySpan<byte> px) => px.Length switch
    {
        1 => (uint)(px[0] << 24 | px[0] << 16 | px[0] << 8 | 0xFF),
        2 => (uint)(px[0] << 24 | px[0] << 16 | px[0] << 8 | px[1]),
        3 => (uint)(px[0] << 24 | px[1] << 16 | px[2] << 8 | 0xFF),
        _ => (uint)(px[0] << 24 | px[1] << 16 | px[2] << 8 | px[3]),
    };
}
