/*
 * Measures the shipped wav files sample by sample. Load walks a file's RIFF chunks, asserts the
 * header and format on the way, and returns the path with the samples as floats. The two tests
 * then compare length, peak, loudness and end points with fixed limits, which Decibels converts
 * from dB to amplitudes. A broken file thus fails inside Load, before anything is measured.
 */
using System.Buffers.Binary;
using System.Text;
using Brix.Engine.Backend;

namespace Brix.Game.Tests;

/// <summary>
/// The sounds as shipped: every clip the game plays is there, in the one format every backend decodes, with
/// headroom, and starting and ending at rest so it never clicks.
/// </summary>
public sealed class SoundResourceTests
{
    private const int SampleRate = 44100;
    /// <summary>
    /// The clips are read from beside the test binaries, so the build has to copy them there.
    /// </summary>
    private static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "resources", "sounds");

    /// <summary>
    /// Names are file names without ".wav", and each becomes a test case. A new effect is not
    /// checked until it is listed here.
    /// </summary>
    public static TheoryData<string> Effects => new(
    [
        "tile_tap", "tile_land",
        "merge_1", "merge_2", "merge_3", "merge_4", "merge_5", "merge_6", "merge_7", "merge_8",
        "coin", "coins_many", "win", "lose", "button", "popup_open", "popup_close",
        "star", "star_1", "star_2", "star_3",
        "powerup_magnet", "powerup_shuffle", "powerup_undo", "error", "unlock",
        "board_appear", "layer_appear", "board_fall", "board_rise", "tile_flip", "tiles_separate",
    ]);

    [Theory]
    [MemberData(nameof(Effects))]
    public void EffectIsAShortCleanClip(string name)
    {
        var (path, samples) = Load(name);

        // At 44100 samples a second this allows 2205 to 110250 samples.
        Assert.InRange(samples.Length / (double)SampleRate, 0.05, 2.5);
        // As amplitudes, about 0.251 to 0.891 of full scale.
        Assert.InRange(Peak(samples), Decibels(-12), Decibels(-1));
        // 0.001 of full scale is at most 32 steps of a 16-bit sample.
        Assert.InRange(Math.Abs(samples[0]), 0, 0.001);
        Assert.InRange(Math.Abs(samples[^1]), 0, 0.001);
        // The length the engine's own reader gives must agree with the counted samples to four
        // decimals.
        Assert.Equal(samples.Length / (float)SampleRate, WavLength.TryRead(path)!.Value, 4);
    }

    [Fact]
    public void MusicIsAQuietSeamlessLoop()
    {
        var (_, samples) = Load("music_loop");

        Assert.InRange(samples.Length / (double)SampleRate, 30, 60);
        Assert.InRange(Peak(samples), Decibels(-30), Decibels(-6));
        Assert.InRange(Rms(samples), Decibels(-30), Decibels(-18));
        // Played round, the wave moves no faster from the last sample to the first than it does on either side.
        const int near = SampleRate / 100;
        // Finds the largest step between neighbours in the first and last 441 samples, 10 ms each.
        // The length check above ensures there are enough samples for the tail indexes.
        double steepest = 0;
        for (int i = 1; i < near; i++)
            steepest = Math.Max(steepest, Math.Max(Math.Abs(samples[i] - samples[i - 1]), Math.Abs(samples[^i] - samples[^(i + 1)])));
        Assert.InRange(Math.Abs(samples[0] - samples[^1]), 0, steepest);
    }

    /// <summary>Reads a clip, checking it is 16-bit PCM mono at 44.1 kHz; samples are scaled to -1..1.</summary>
    private static (string Path, float[] Samples) Load(string name)
    {
        var path = Path.Combine(Folder, name + ".wav");
        Assert.True(File.Exists(path), $"{path} is missing");
        var bytes = File.ReadAllBytes(path).AsSpan();
        Assert.Equal("RIFF", Encoding.ASCII.GetString(bytes[..4]));
        // The RIFF size leaves out its own first 8 bytes, so a file of 1044 bytes states 1036.
        Assert.Equal(bytes.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]));
        Assert.Equal("WAVE", Encoding.ASCII.GetString(bytes[8..12]));

        bool sawFormat = false;
        // Chunks begin after the 12-byte header, and each needs 8 bytes for its id and size.
        for (int at = 12; at + 8 <= bytes.Length;)
        {
            var id = Encoding.ASCII.GetString(bytes.Slice(at, 4));
            int size = BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]);
            var body = bytes.Slice(at + 8, size);
            if (id == "fmt ")
            {
                // PCM, mono, 44.1 kHz, 2 bytes a frame, 16 bits.
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body));
                Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(body[2..]));
                Assert.Equal(SampleRate, BinaryPrimitives.ReadInt32LittleEndian(body[4..]));
                Assert.Equal(SampleRate * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                Assert.Equal(2, BinaryPrimitives.ReadInt16LittleEndian(body[12..]));
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(body[14..]));
                sawFormat = true;
            }
            else if (id == "data")
            {
                Assert.True(sawFormat, "the data comes before its format");
                // The data must end exactly at the end of the file, so no chunk or pad byte may
                // follow it.
                Assert.Equal(bytes.Length, at + 8 + size);
                var samples = new float[size / 2];
                for (int i = 0; i < samples.Length; i++)
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]) / 32768f;
                return (path, samples);
            }
            // Chunks start at even offsets, so a body of 5 bytes moves on by 8 + 5 + 1 = 14.
            at += 8 + size + (size & 1);
        }
        Assert.Fail($"{path} has no data");
        // Never reached, since Assert.Fail throws, but the compiler needs a return here.
        return default;
    }

    /// <summary>
    /// Amplitude changes tenfold for 20 dB, so -6 dB gives about 0.501.
    /// </summary>
    private static double Decibels(double db) => Math.Pow(10, db / 20);

    /// <summary>
    /// Max throws on an empty array, so the tests check the length first.
    /// </summary>
    private static double Peak(float[] samples) => samples.Max(Math.Abs);

    private static double Rms(float[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
