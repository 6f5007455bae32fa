/*
 * Implements the render and audio backends without a window or a sound device, recording enough of
 * what was asked of them to be inspected. The renderer counts draw calls and collects drawn
 * strings; BeginFrame clears both, so one frame's results stay readable until the next begins. The
 * audio backend counts plays and remembers the current music path. Textures and clips still get
 * real dimensions and lengths where a file header supplies them, through PngSize and WavLength, so
 * layout and timing code has numbers to work with.
 */
using System.Numerics;

namespace Brix.Engine.Backend;

/// <summary>Draws nothing but counts calls, so tests can check that something was drawn.</summary>
public sealed class HeadlessRenderer : IRenderBackend
{
    private sealed record Texture(int Width, int Height) : ITexture;
    private sealed record Font(int BaseSize) : IFont;

    /// <summary>
    /// Called on every read of Width and Height, so a size that changes between frames is picked up
    /// without recreating the renderer.
    /// </summary>
    private readonly Func<(int W, int H)> _size;
    private int _clipDepth;

    public HeadlessRenderer(Func<(int W, int H)> size) => _size = size;

    public int Width => _size().W;
    public int Height => _size().H;
    public int DrawCalls { get; private set; }
    public int Frames { get; private set; }
    public List<string> DrawnTexts { get; } = new();

    public ITexture LoadTexture(string path)
    {
        // A missing file or one that is not a PNG becomes a 1 by 1 texture, so callers get a
        // usable, non-zero size instead of null.
        var (w, h) = PngSize.TryRead(path) ?? (1, 1);
        return new Texture(w, h);
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height);
    public void UnloadTexture(ITexture texture) { }
    public IFont? LoadFont(string path, int baseSize) => File.Exists(path) ? new Font(baseSize) : null;
    public IFont DefaultFont { get; } = new Font(10);

    public void BeginFrame(Color clear)
    {
        DrawCalls = 0;
        DrawnTexts.Clear();
    }

    public void EndFrame() => Frames++;

    public void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) => DrawCalls++;
    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors) => DrawCalls++;
    public void DrawRectangle(Rect rect, Color color) => DrawCalls++;
    public void DrawRectangleRounded(Rect rect, float radius, Color color) => DrawCalls++;
    public void DrawRectangleGradient(Rect rect, Color top, Color bottom) => DrawCalls++;
    public void DrawCircle(Vector2 center, float radius, Color color) => DrawCalls++;
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => DrawCalls++;

    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color)
    {
        DrawCalls++;
        DrawnTexts.Add(text);
    }

    // A fixed-pitch approximation is enough for layout in tests: half the size per glyph.
    public Vector2 MeasureText(IFont font, string text, float size, float spacing) =>
        new(text.Length == 0 ? 0 : text.Length * (size * 0.5f + spacing) - spacing, size);

    public void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color) => DrawCalls++;
    /// <summary>
    /// The same half-size advance as MeasureText, without spacing. At size 20 and spacing 2, "abc"
    /// measures 3 * (10 + 2) - 2 = 34 wide, as no spacing follows the last glyph.
    /// </summary>
    public float GlyphAdvance(IFont font, int codepoint, float size) => size * 0.5f;

    public void PushClip(Rect rect) => _clipDepth++;
    /// <summary>
    /// Stops at zero, so an extra pop cannot make the depth negative and offset later pushes.
    /// </summary>
    public void PopClip() => _clipDepth = Math.Max(0, _clipDepth - 1);

    public bool SaveScreenshot(string path) => false;
}

public sealed class SilentAudio : IAudioBackend
{
    private sealed record Clip(string Name, float Length) : ISoundClip;

    private sealed class Voice : IVoice
    {
        public bool IsPlaying => false;
        public void Stop() { }
        public void SetVolume(float volume) { }
        public void SetPitch(float pitch) { }
    }

    public bool IsAvailable => false;
    public int PlayCount { get; private set; }
    public string? Music { get; private set; }

    /// <summary>
    /// Only a missing file gives null. A file whose length cannot be read still loads with length
    /// 0, which AudioSource treats as finished at once.
    /// </summary>
    public ISoundClip? LoadClip(string path) =>
        File.Exists(path) ? new Clip(Path.GetFileNameWithoutExtension(path), WavLength.TryRead(path) ?? 0f) : null;

    public IVoice Play(ISoundClip clip, float volume, float pitch, bool loop)
    {
        PlayCount++;
        return new Voice();
    }

    public void PlayMusic(string path, float volume, bool loop) => Music = path;
    public void StopMusic() => Music = null;
    public void SetMusicVolume(float volume) { }
    public void Update() { }
}

/// <summary>Reads a PNG's size from its header without decoding it.</summary>
public static class PngSize
{
    public static (int W, int H)? TryRead(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> head = stackalloc byte[24];
            if (f.Read(head) < 24 || head[1] != 'P' || head[2] != 'N' || head[3] != 'G') return null;
            // Width and height are big-endian 32-bit values at offsets 16 and 20: bytes 0, 0, 1,
            // 64 give 256 + 64 = 320.
            int w = (head[16] << 24) | (head[17] << 16) | (head[18] << 8) | head[19];
            int h = (head[20] << 24) | (head[21] << 16) | (head[22] << 8) | head[23];
            return (w, h);
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}

/// <summary>Reads a PCM WAV file's length in seconds from its header.</summary>
public static class WavLength
{
    public static float? TryRead(string path)
    {
        // A truncated file ends in EndOfStreamException, which is an IOException, so it yields
        // null like a missing one.
        try
        {
            using var f = File.OpenRead(path);
            using var r = new BinaryReader(f);
            if (new string(r.ReadChars(4)) != "RIFF") return null;
            r.ReadInt32();
            if (new string(r.ReadChars(4)) != "WAVE") return null;
            // Stays 0 until a "fmt " chunk is read, so a data chunk that comes first gives null
            // rather than a division by zero. With 176400 bytes per second, 88200 bytes of data
            // last 0.5 seconds.
            int byteRate = 0;
            while (f.Position + 8 <= f.Length)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                if (id == "fmt ")
                {
                    r.ReadInt16(); r.ReadInt16(); r.ReadInt32();
                    byteRate = r.ReadInt32();
                    // Twelve bytes of the chunk are already consumed (2 + 2 + 4 + 4), so only the
                    // rest is skipped: 4 for a 16-byte chunk.
                    f.Position += size - 12;
                }
                else if (id == "data") return byteRate > 0 ? size / (float)byteRate : null;
                else f.Position += size;
            }
            return null;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
