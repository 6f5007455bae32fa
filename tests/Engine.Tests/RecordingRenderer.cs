/*
 * Stands in for a real render backend in tests by storing calls in lists instead of drawing. Calls
 * keeps one ordered line per drawing or frame call, while textures, triangles and text also go to
 * lists with more detail. BeginFrame empties only Drawn; the other lists grow until a test clears
 * them.
 */
using System.Numerics;
using Brix.Engine.Backend;

namespace Brix.Engine.Tests;

/// <summary>A render backend that writes down what it was asked to draw.</summary>
internal sealed class RecordingRenderer : IRenderBackend
{
    /// <summary>
    /// Records compare by value, so two textures of equal size are equal; telling them apart takes
    /// a reference comparison.
    /// </summary>
    public sealed record Texture(int Width, int Height) : ITexture;
    private sealed record Font(int BaseSize) : IFont;

    public sealed record TextureCall(ITexture Texture, Rect Source, Vector2 Position, Vector2 Size, Vector2 Origin, float Rotation, Color Tint);

    public int Width { get; set; } = 540;
    public int Height { get; set; } = 960;

    /// <summary>One line per call: "begin", "end", "text:NAME", "texture", "triangles", "shot:PATH".</summary>
    public List<string> Calls { get; } = new();
    public List<TextureCall> Textures { get; } = new();
    public List<Vector2[]> TriangleBatches { get; } = new();
    /// <summary>
    /// Filled in step with TriangleBatches, so equal indexes belong to the same call until a test
    /// clears one of the lists.
    /// </summary>
    public List<Color[]> TriangleColours { get; } = new();
    public Color LastClear { get; private set; }

    /// <summary>Names drawn through <see cref="DrawText"/> since the last "begin".</summary>
    public List<string> Drawn { get; } = new();

    /// <summary>
    /// The path is ignored and no file is read, so any path loads, with a size of 1 by 1.
    /// </summary>
    public ITexture LoadTexture(string path) => new Texture(1, 1);
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => new Texture(width, height);
    public void UnloadTexture(ITexture texture) { }
    public IFont? LoadFont(string path, int baseSize) => new Font(baseSize);
    public IFont DefaultFont { get; } = new Font(10);

    public void BeginFrame(Color clear)
    {
        LastClear = clear;
        Drawn.Clear();
        Calls.Add("begin");
    }

    public void EndFrame() => Calls.Add("end");

    public void SkipFrame() => Calls.Add("skip");

    public void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        Calls.Add("texture");
        Textures.Add(new TextureCall(texture, source, position, size, origin, rotationDegrees, tint));
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        Calls.Add("triangles");
        // A span is valid only during the call and cannot be stored in a list, so the data is
        // copied. The texture and uvs are not kept.
        TriangleBatches.Add(positions.ToArray());
        TriangleColours.Add(colors.ToArray());
    }

    /// <summary>
    /// The shape calls log only their kind; position, size and colour are dropped.
    /// </summary>
    public void DrawRectangle(Rect rect, Color color) => Calls.Add("rect");
    public void DrawRectangleRounded(Rect rect, float radius, Color color) => Calls.Add("rounded");
    public void DrawRectangleGradient(Rect rect, Color top, Color bottom) => Calls.Add("gradient");
    public void DrawCircle(Vector2 center, float radius, Color color) => Calls.Add("circle");
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Calls.Add("line");

    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color)
    {
        Calls.Add("text:" + text);
        Drawn.Add(text);
    }

    /// <summary>
    /// Gives simple, predictable metrics: a character is half the size wide, so "abcd" at size 10
    /// measures 20 by 10. Spacing is ignored, and GlyphAdvance uses the same half size.
    /// </summary>
    public Vector2 MeasureText(IFont font, string text, float size, float spacing) => new(text.Length * size / 2f, size);
    public void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color) => Calls.Add("glyph");
    public float GlyphAdvance(IFont font, int codepoint, float size) => size / 2f;
    public void PushClip(Rect rect) => Calls.Add("push");
    public void PopClip() => Calls.Add("pop");

    public bool SaveScreenshot(string path)
    {
        // No file is written; the logged position shows when in the frame the shot was asked for.
        Calls.Add("shot:" + path);
        return true;
    }
}
