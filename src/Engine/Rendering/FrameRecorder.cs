/*
 * Buffers one frame of drawing as compact commands plus flat vertex lists, then compares it with
 * the frame before or plays it back on the wrapped backend. A recorded frame runs Begin, the
 * drawing calls, a look at SameAsPrevious and, if the picture must be shown, Replay;
 * RenderPipeline.Render keeps that order. Drawing calls append to the current frame, and two
 * frames trade places at each Begin. A skipped frame equals the one before it, so the previous
 * frame still matches what was last replayed.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Brix.Engine.Backend;

namespace Brix.Engine.Rendering;

/// <summary>
/// Stands in for the backend while a frame is drawn: keeps every drawing call instead of making it, so the frame
/// can be compared with the one before and handed on only when it differs. Queries and loads go straight through.
/// Its lists grow to the largest frame and are then reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class FrameRecorder : IRenderBackend
{
    /// <summary>
    /// Names the backend call Replay makes for a command. A new kind needs both a method that
    /// records it and a case in Replay, whose switch passes over kinds it does not list.
    /// </summary>
    private enum Kind : byte { Clear, Texture, Triangles, Rect, RoundedRect, Gradient, Circle, Line, Text, Glyph, PushClip, PopClip }

    // One call: the fields each kind needs, the rest left at their defaults.
    private readonly record struct Command(
        Kind Kind, object? Handle, string? Text, Rect Rect, Vector2 A, Vector2 B, Vector2 C,
        float F0, float F1, Color Color0, Color Color1, int First, int Count, int UvCount, int ColorCount);

    /// <summary>
    /// DrawTriangles receives spans, which a list element cannot hold, so the vertices of all
    /// batches are copied end to end into these lists and a command keeps only offsets and counts.
    /// </summary>
    private sealed class Frame
    {
        public readonly List<Command> Commands = new();
        public readonly List<Vector2> Positions = new();
        public readonly List<Vector2> Uvs = new();
        public readonly List<Color> Colors = new();

        public void Clear()
        {
            Commands.Clear();
            Positions.Clear();
            Uvs.Clear();
            Colors.Clear();
        }

        /// <summary>
        /// Commands alone are not enough: a triangle that moved leaves the same First and Count,
        /// and only Positions shows the change. SequenceEqual compares lengths before elements, so
        /// frames with different command counts part at once.
        /// </summary>
        public bool SameAs(Frame other) =>
            CollectionsMarshal.AsSpan(Commands).SequenceEqual(CollectionsMarshal.AsSpan(other.Commands))
            && CollectionsMarshal.AsSpan(Positions).SequenceEqual(CollectionsMarshal.AsSpan(other.Positions))
            && CollectionsMarshal.AsSpan(Uvs).SequenceEqual(CollectionsMarshal.AsSpan(other.Uvs))
            && CollectionsMarshal.AsSpan(Colors).SequenceEqual(CollectionsMarshal.AsSpan(other.Colors));
    }

    private readonly IRenderBackend _target;
    private Frame _current = new();
    private Frame _previous = new();
    /// <summary>
    /// True once a frame was replayed and until Forget, so the first recorded frame, or the first
    /// after unrecorded drawing, counts as changed.
    /// </summary>
    private bool _hasPrevious;

    public FrameRecorder(IRenderBackend target) => _target = target;

    /// <summary>Starts keeping a new frame; the last one is kept to compare with.</summary>
    public void Begin()
    {
        (_current, _previous) = (_previous, _current);
        // Must follow the swap: this empties the older frame, while clearing first would wipe the
        // one to compare with.
        _current.Clear();
    }

    /// <summary>Whether the frame just kept draws exactly what the one before it drew.</summary>
    public bool SameAsPrevious => _hasPrevious && _current.SameAs(_previous);

    /// <summary>Forgets the frame before, so the next one counts as changed (after a frame was drawn unrecorded).</summary>
    public void Forget() => _hasPrevious = false;

    /// <summary>Makes the kept frame's calls on the real backend, between its own begin and end.</summary>
    public void Replay(Action? beforeEnd = null)
    {
        _hasPrevious = true;
        var f = _current;
        // These spans look straight into the lists' storage, so nothing may be recorded into this
        // frame while the loop runs.
        var positions = CollectionsMarshal.AsSpan(f.Positions);
        var uvs = CollectionsMarshal.AsSpan(f.Uvs);
        var colors = CollectionsMarshal.AsSpan(f.Colors);
        // Commands store a start for positions only; UV and colour starts are running sums, so
        // replay must go from the first command in order. After a batch of 6 positions, 6 UVs and
        // 0 colours, the next reads from 6, 6 and 0.
        int uvAt = 0, colorAt = 0;
        foreach (ref readonly var c in CollectionsMarshal.AsSpan(f.Commands))
        {
            switch (c.Kind)
            {
                case Kind.Clear: _target.BeginFrame(c.Color0); break;
                case Kind.Texture: _target.DrawTexture((ITexture)c.Handle!, c.Rect, c.A, c.B, c.C, c.F0, c.Color0); break;
                case Kind.Triangles:
                    _target.DrawTriangles((ITexture?)c.Handle, positions.Slice(c.First, c.Count), uvs.Slice(uvAt, c.UvCount), colors.Slice(colorAt, c.ColorCount));
                    uvAt += c.UvCount;
                    colorAt += c.ColorCount;
                    break;
                case Kind.Rect: _target.DrawRectangle(c.Rect, c.Color0); break;
                case Kind.RoundedRect: _target.DrawRectangleRounded(c.Rect, c.F0, c.Color0); break;
                case Kind.Gradient: _target.DrawRectangleGradient(c.Rect, c.Color0, c.Color1); break;
                case Kind.Circle: _target.DrawCircle(c.A, c.F0, c.Color0); break;
                case Kind.Line: _target.DrawLine(c.A, c.B, c.F0, c.Color0); break;
                case Kind.Text: _target.DrawText((IFont)c.Handle!, c.Text!, c.A, c.F0, c.F1, c.Color0); break;
                // First carries the codepoint here, not an offset, and F1 the rotation, where Text
                // has its spacing.
                case Kind.Glyph: _target.DrawGlyph((IFont)c.Handle!, c.First, c.A, c.F0, c.F1, c.Color0); break;
                case Kind.PushClip: _target.PushClip(c.Rect); break;
                case Kind.PopClip: _target.PopClip(); break;
            }
        }
        // Runs with everything drawn but not yet ended, which is when the pipeline saves its
        // screenshots.
        beforeEnd?.Invoke();
        _target.EndFrame();
    }

    private void Add(in Command command) => _current.Commands.Add(command);

    public int Width => _target.Width;
    public int Height => _target.Height;
    public IFont DefaultFont => _target.DefaultFont;

    public ITexture LoadTexture(string path) => _target.LoadTexture(path);
    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba) => _target.CreateTexture(width, height, rgba);
    public void UnloadTexture(ITexture texture) => _target.UnloadTexture(texture);
    public IFont? LoadFont(string path, int baseSize) => _target.LoadFont(path, baseSize);
    public Vector2 MeasureText(IFont font, string text, float size, float spacing) => _target.MeasureText(font, text, size, spacing);
    public float GlyphAdvance(IFont font, int codepoint, float size) => _target.GlyphAdvance(font, codepoint, size);
    public bool SaveScreenshot(string path) => _target.SaveScreenshot(path);

    /// <summary>
    /// Kept as a command like the rest, so a new background colour alone makes the frame differ.
    /// Emptying the lists is left to Begin.
    /// </summary>
    public void BeginFrame(Color clear) => Add(new Command { Kind = Kind.Clear, Color0 = clear });
    /// <summary>
    /// Records nothing, since Replay ends the target's frame itself after its callback.
    /// </summary>
    public void EndFrame() { }

    public void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint) =>
        Add(new Command { Kind = Kind.Texture, Handle = texture, Rect = source, A = position, B = size, C = origin, F0 = rotationDegrees, Color0 = tint });

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        var f = _current;
        // Read before the append, so it is where this batch begins: with 6 positions already
        // stored, First is 6.
        int first = f.Positions.Count;
        f.Positions.AddRange(positions);
        f.Uvs.AddRange(uvs);
        f.Colors.AddRange(colors);
        Add(new Command { Kind = Kind.Triangles, Handle = texture, First = first, Count = positions.Length, UvCount = uvs.Length, ColorCount = colors.Length });
    }

    public void DrawRectangle(Rect rect, Color color) => Add(new Command { Kind = Kind.Rect, Rect = rect, Color0 = color });
    public void DrawRectangleRounded(Rect rect, float radius, Color color) => Add(new Command { Kind = Kind.RoundedRect, Rect = rect, F0 = radius, Color0 = color });
    public void DrawRectangleGradient(Rect rect, Color top, Color bottom) => Add(new Command { Kind = Kind.Gradient, Rect = rect, Color0 = top, Color1 = bottom });
    public void DrawCircle(Vector2 center, float radius, Color color) => Add(new Command { Kind = Kind.Circle, A = center, F0 = radius, Color0 = color });
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add(new Command { Kind = Kind.Line, A = from, B = to, F0 = thickness, Color0 = color });

    /// <summary>
    /// Strings compare by content, so a label rebuilt each frame with the same characters still
    /// counts as unchanged.
    /// </summary>
    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color) =>
        Add(new Command { Kind = Kind.Text, Handle = font, Text = text, A = position, F0 = size, F1 = spacing, Color0 = color });

    public void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color) =>
        Add(new Command { Kind = Kind.Glyph, Handle = font, First = codepoint, A = position, F0 = size, F1 = rotationDegrees, Color0 = color });

    /// <summary>
    /// Clips sit in the same list as the draws, so replay opens and closes them around the same
    /// calls.
    /// </summary>
    public void PushClip(Rect rect) => Add(new Command { Kind = Kind.PushClip, Rect = rect });
    public void PopClip() => Add(new Command { Kind = Kind.PopClip });
}
