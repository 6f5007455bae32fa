using System.Numerics;

namespace Brix.Engine.Backend;

/// <summary>A texture the backend owns.</summary>
public interface ITexture
{
    int Width { get; }
    int Height { get; }
}

/// <summary>A font the backend owns, rasterised at <see cref="BaseSize"/> pixels.</summary>
public interface IFont
{
    int BaseSize { get; }
}

/// <summary>
/// Immediate-mode drawing in screen pixels (y down). The engine sorts and transforms everything
/// before it reaches the backend, so backends only rasterise.
/// </summary>
public interface IRenderBackend
{
    int Width { get; }
    int Height { get; }

    ITexture LoadTexture(string path);
    ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba);
    void UnloadTexture(ITexture texture);

    /// <summary>Loads a TTF font, or returns null when the file is missing or unreadable.</summary>
    IFont? LoadFont(string path, int baseSize);
    IFont DefaultFont { get; }

    void BeginFrame(Color clear);
    void EndFrame();

    /// <summary>
    /// A frame that draws what is already on screen: nothing is drawn or presented, but the frame still takes its
    /// time and the window's events are still read, as <see cref="EndFrame"/> would.
    /// </summary>
    void SkipFrame() { }

    /// <summary>
    /// Draws <paramref name="source"/> (texture pixels) into a destination of <paramref name="size"/> whose
    /// pivot <paramref name="origin"/> (pixels from the destination's top-left) sits at <paramref name="position"/>,
    /// rotated clockwise on screen by <paramref name="rotationDegrees"/>.
    /// A negative source width or height mirrors the image.
    /// </summary>
    void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint);

    /// <summary>Draws a textured triangle list; positions in pixels, uvs in 0..1.</summary>
    void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors);

    void DrawRectangle(Rect rect, Color color);
    void DrawRectangleRounded(Rect rect, float radius, Color color);
    void DrawRectangleGradient(Rect rect, Color top, Color bottom);
    void DrawCircle(Vector2 center, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);

    void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color);
    Vector2 MeasureText(IFont font, string text, float size, float spacing);

    /// <summary>Draws one glyph with its top-left at <paramref name="position"/>, rotated about its centre.</summary>
    void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color);

    /// <summary>Horizontal advance of one glyph at <paramref name="size"/>.</summary>
    float GlyphAdvance(IFont font, int codepoint, float size);

    /// <summary>Restricts drawing to a screen rectangle until the matching <see cref="PopClip"/>; clips nest by intersection.</summary>
    void PushClip(Rect rect);
    void PopClip();

    /// <summary>Writes what is on screen to a PNG file.</summary>
    bool SaveScreenshot(string path);
}
