using System.Numerics;
using Brix.Engine.Backend;
using Raylib_cs;

namespace Brix.Engine.RaylibBackend;

/// <summary>Screen-pixel drawing over raylib. Needs an open <see cref="RaylibWindow"/>.</summary>
public sealed unsafe class RaylibRenderer : IRenderBackend, IDisposable
{
    private sealed class RlTexture(Texture2D native) : ITexture
    {
        public Texture2D Native = native;
        public bool Unloaded;
        public int Width => Native.Width;
        public int Height => Native.Height;
    }

    private sealed class RlFont(Font native, bool owned) : IFont
    {
        public readonly Font Native = native;
        public readonly bool Owned = owned;
        public int BaseSize => Native.BaseSize;
    }

    // Latin-1 plus the symbols the game's labels use; other glyphs come from the symbol font.
    private static readonly int[] Codepoints = BuildCodepoints();

    private readonly List<RlTexture> _textures = new();
    private readonly List<RlFont> _fonts = new();
    private readonly List<Rect> _clips = new();
    private readonly RaylibWindow _window;
    private bool _inFrame;
    private bool _disposed;

    public RaylibRenderer(RaylibWindow window)
    {
        ArgumentNullException.ThrowIfNull(window);
        _window = window;
        // Triangle lists arrive in either winding; none of our 2-D drawing wants culling.
        Rlgl.DisableBackfaceCulling();
        DefaultFont = new RlFont(Raylib.GetFontDefault(), owned: false);
    }

    public int Width => Raylib.GetScreenWidth();
    public int Height => Raylib.GetScreenHeight();
    public IFont DefaultFont { get; }

    public ITexture LoadTexture(string path)
    {
        if (!File.Exists(path))
        {
            Log.Error($"[ERR][Render] Texture '{path}' not found");
            return Fallback();
        }
        Texture2D texture;
        if (Decoding.Take(path) is { } decoded)
        {
            texture = Raylib.LoadTextureFromImage(decoded);
            Raylib.UnloadImage(decoded);
        }
        else texture = Raylib.LoadTexture(path);
        if (!Raylib.IsTextureValid(texture))
        {
            Log.Error($"[ERR][Render] Texture '{path}' could not be decoded");
            return Fallback();
        }
        return Track(texture);
    }

    public ITexture CreateTexture(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Error($"[ERR][Render] Texture of {width}x{height} needs {Math.Max(0, width * height * 4)} bytes, got {rgba.Length}");
            return Fallback();
        }
        Texture2D texture;
        fixed (byte* data = rgba)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        return Track(texture);
    }

    public void UnloadTexture(ITexture texture)
    {
        if (texture is not RlTexture t || t.Unloaded) return;
        t.Unloaded = true;
        _textures.Remove(t);
        Raylib.UnloadTexture(t.Native);
    }

    public IFont? LoadFont(string path, int baseSize)
    {
        if (!File.Exists(path)) return null;
        var font = FontPreparation.Take(path, baseSize) is { } ready ? Upload(ready) : Raylib.LoadFontEx(path, baseSize, Codepoints, Codepoints.Length);
        // Raylib hands back its built-in font when a file cannot be read.
        if (!Raylib.IsFontValid(font) || font.Texture.Id == Raylib.GetFontDefault().Texture.Id) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var handle = new RlFont(font, owned: true);
        _fonts.Add(handle);
        return handle;
    }

    public void BeginFrame(Color clear)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(clear.ToRaylib());
        _inFrame = true;
    }

    public void EndFrame()
    {
        if (_clips.Count > 0)
        {
            Log.Warning($"[WARN][Render] {_clips.Count} clip(s) still pushed at the end of the frame");
            _clips.Clear();
            Raylib.EndScissorMode();
        }
        _inFrame = false;
        _window.WaitForTurn(presenting: true);
        double start = Raylib.GetTime();
        // Presents the frame and reads the window's events.
        Raylib.EndDrawing();
        _window.FrameEnded(presented: true, Raylib.GetTime() - start);
    }

    /// <summary>Nothing to present: the frame waits its turn and reads the window's events, as a drawn one would.</summary>
    public void SkipFrame()
    {
        _window.WaitForTurn(presenting: false);
        Raylib.PollInputEvents();
        _window.FrameEnded(presented: false, 0);
    }

    public void DrawTexture(ITexture texture, Rect source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        if (texture is not RlTexture { Unloaded: false } t) return;
        Raylib.DrawTexturePro(t.Native, ToRaylib(source), new Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, tint.ToRaylib());
    }

    public void DrawTriangles(ITexture? texture, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs, ReadOnlySpan<Color> colors)
    {
        int count = positions.Length - positions.Length % 3;
        if (count == 0) return;
        uint textureId = texture is RlTexture { Unloaded: false } t ? t.Native.Id : Rlgl.GetTextureIdDefault();
        // rlgl resets the texture when the draw mode changes, and a texture change can open a batch entry
        // in a stale mode; setting it on both sides of Begin covers every case.
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(textureId);
        for (int i = 0; i < count; i++)
        {
            if (i % 3 == 0) Rlgl.CheckRenderBatchLimit(3);
            var (r, g, b, a) = (i < colors.Length ? colors[i] : Color.White).ToBytes();
            Rlgl.Color4ub(r, g, b, a);
            var uv = i < uvs.Length ? uvs[i] : Vector2.Zero;
            Rlgl.TexCoord2f(uv.X, uv.Y);
            Rlgl.Vertex2f(positions[i].X, positions[i].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawRectangle(Rect rect, Color color) => Raylib.DrawRectangleRec(ToRaylib(rect), color.ToRaylib());

    public void DrawRectangleRounded(Rect rect, float radius, Color color)
    {
        float shorter = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0f || shorter <= 0f)
        {
            DrawRectangle(rect, color);
            return;
        }
        // Raylib's roundness is the corner diameter as a share of the shorter side; 0 segments picks a smooth count.
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        Raylib.DrawRectangleRounded(ToRaylib(rect), roundness, 0, color.ToRaylib());
    }

    // Two triangles with corner colours: raylib's own gradient call has changed its corner order between versions.
    public void DrawRectangleGradient(Rect rect, Color top, Color bottom)
    {
        Span<Vector2> positions = stackalloc Vector2[] { rect.Min, new(rect.X, rect.YMax), rect.Max, rect.Min, rect.Max, new(rect.XMax, rect.Y) };
        Span<Color> colors = stackalloc Color[] { top, bottom, bottom, top, bottom, top };
        DrawTriangles(null, positions, ReadOnlySpan<Vector2>.Empty, colors);
    }

    public void DrawCircle(Vector2 center, float radius, Color color) => Raylib.DrawCircleV(center, radius, color.ToRaylib());

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Raylib.DrawLineEx(from, to, thickness, color.ToRaylib());

    public void DrawText(IFont font, string text, Vector2 position, float size, float spacing, Color color)
    {
        if (text.Length == 0) return;
        Raylib.DrawTextEx(Native(font), text, position, size, spacing, color.ToRaylib());
    }

    public Vector2 MeasureText(IFont font, string text, float size, float spacing) =>
        text.Length == 0 ? new Vector2(0f, size) : Raylib.MeasureTextEx(Native(font), text, size, spacing);

    public void DrawGlyph(IFont font, int codepoint, Vector2 position, float size, float rotationDegrees, Color color)
    {
        var f = Native(font);
        int index = Raylib.GetGlyphIndex(f, codepoint);
        var glyph = f.Glyphs[index];
        var atlas = f.Recs[index];
        float scale = size / f.BaseSize;
        float pad = f.GlyphPadding;
        var source = new Rectangle(atlas.X - pad, atlas.Y - pad, atlas.Width + 2 * pad, atlas.Height + 2 * pad);
        // The glyph's box within its cell, as raylib's own text drawing places it.
        var topLeft = new Vector2(position.X + (glyph.OffsetX - pad) * scale, position.Y + (glyph.OffsetY - pad) * scale);
        var cellCentre = position + new Vector2(Advance(f, index) * scale / 2f, size / 2f);
        var origin = cellCentre - topLeft;
        var dest = new Rectangle(cellCentre.X, cellCentre.Y, source.Width * scale, source.Height * scale);
        Raylib.DrawTexturePro(f.Texture, source, dest, origin, rotationDegrees, color.ToRaylib());
    }

    public float GlyphAdvance(IFont font, int codepoint, float size)
    {
        var f = Native(font);
        return Advance(f, Raylib.GetGlyphIndex(f, codepoint)) * size / f.BaseSize;
    }

    public void PushClip(Rect rect)
    {
        var clip = _clips.Count > 0 ? rect.Intersect(_clips[^1]) : rect;
        _clips.Add(clip);
        ApplyClip(clip);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        if (_clips.Count > 0) ApplyClip(_clips[^1]);
        else Raylib.EndScissorMode();
    }

    /// <summary>
    /// Saves the frame being drawn (everything drawn so far). Only valid between BeginFrame and EndFrame:
    /// once a frame is presented its pixels are gone. RenderPipeline.RequestScreenshot picks the right moment.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        if (!_inFrame)
        {
            Log.Error($"[ERR][Render] Screenshot '{path}' requested outside a frame");
            return false;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, path); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>
    /// Starts rasterising the glyphs of each font file of <paramref name="paths"/> that exists at
    /// <paramref name="baseSize"/> on another thread, before the window is open: <see cref="LoadFont"/> then only
    /// uploads the atlas, waiting for one still being made.
    /// </summary>
    public static void StartPreparingFonts(IEnumerable<string> paths, int baseSize) => FontPreparation.Start(paths, baseSize);

    // What raylib's LoadFontEx does once it has the glyphs and their atlas: the upload, which needs the window.
    private static Font Upload(PreparedFont ready)
    {
        var font = new Font
        {
            BaseSize = ready.BaseSize,
            GlyphCount = ready.Count,
            GlyphPadding = PreparedFont.Padding,
            Glyphs = (GlyphInfo*)ready.Glyphs,
            Recs = (Rectangle*)ready.Recs,
        };
        font.Texture = Raylib.LoadTextureFromImage(ready.Atlas);
        Raylib.UnloadImage(ready.Atlas);
        return font;
    }

    /// <summary>A font's glyphs and atlas made off the window's thread, by raylib's allocator, so UnloadFont frees them.</summary>
    private sealed record PreparedFont(int BaseSize, int Count, nint Glyphs, nint Recs, Image Atlas)
    {
        // Raylib's padding around each glyph of a TTF font's atlas.
        public const int Padding = 4;

        public static PreparedFont? Make(string path, int baseSize)
        {
            byte[] data;
            try { data = File.ReadAllBytes(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
            int count = Codepoints.Length;
            fixed (byte* file = data)
            fixed (int* codepoints = Codepoints)
            {
                var glyphs = Raylib.LoadFontData(file, data.Length, baseSize, codepoints, count, FontType.Default);
                if (glyphs is null) return null;
                Rectangle* recs = null;
                var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, baseSize, Padding, 0);
                // As LoadFontEx leaves them: each glyph's image cut from the atlas.
                for (int i = 0; i < count; i++)
                {
                    Raylib.UnloadImage(glyphs[i].Image);
                    glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
                }
                return new PreparedFont(baseSize, count, (nint)glyphs, (nint)recs, atlas);
            }
        }
    }

    private static class FontPreparation
    {
        private static readonly Dictionary<(string, int), Task<PreparedFont?>> Started = new();

        public static void Start(IEnumerable<string> paths, int baseSize)
        {
            lock (Started)
                foreach (var path in paths.Where(File.Exists).Select(Path.GetFullPath).Distinct())
                    if (!Started.ContainsKey((path, baseSize))) Started[(path, baseSize)] = Task.Run(() => PreparedFont.Make(path, baseSize));
        }

        /// <summary>The prepared font, waiting for it if need be; null when it was not started or could not be made.</summary>
        public static PreparedFont? Take(string path, int baseSize)
        {
            Task<PreparedFont?>? task;
            lock (Started)
                if (Started.Remove((Path.GetFullPath(path), baseSize), out task) is false) return null;
            return task!.GetAwaiter().GetResult();
        }
    }

    /// <summary>
    /// Starts reading and decoding every PNG under <paramref name="folder"/> on another thread, before the window is
    /// open: only the upload is left for <see cref="LoadTexture"/>, which waits for an image still being decoded.
    /// </summary>
    public static void StartDecoding(string folder) => Decoding.Start(folder);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Decoding.Release();
        foreach (var t in _textures) Raylib.UnloadTexture(t.Native);
        _textures.Clear();
        foreach (var f in _fonts) if (f.Owned) Raylib.UnloadFont(f.Native);
        _fonts.Clear();
    }

    private RlTexture Track(Texture2D texture)
    {
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        var handle = new RlTexture(texture);
        _textures.Add(handle);
        return handle;
    }

    private RlTexture Fallback()
    {
        Span<byte> clear = stackalloc byte[4];
        return (RlTexture)CreateTexture(1, 1, clear);
    }

    private Font Native(IFont font) => font is RlFont f ? f.Native : ((RlFont)DefaultFont).Native;

    private static float Advance(Font font, int index)
    {
        int advance = font.Glyphs[index].AdvanceX;
        return advance != 0 ? advance : font.Recs[index].Width;
    }

    private static void ApplyClip(Rect clip)
    {
        int x0 = (int)MathF.Floor(clip.X), y0 = (int)MathF.Floor(clip.Y);
        int x1 = (int)MathF.Ceiling(clip.XMax), y1 = (int)MathF.Ceiling(clip.YMax);
        Raylib.BeginScissorMode(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    private static Rectangle ToRaylib(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private static int[] BuildCodepoints()
    {
        var points = new List<int>();
        for (int c = 0x20; c <= 0x7E; c++) points.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) points.Add(c);
        foreach (var c in "★☆♥♡✓✔✗✕•…€–—‘’“”←→↑↓♪⚡❤∞") points.Add(c);
        return points.ToArray();
    }

    /// <summary>PNGs decoded ahead, by full path; each is handed out once, and what no one took is freed at the end.</summary>
    private static class Decoding
    {
        private static readonly Dictionary<string, Image> Ready = new(StringComparer.Ordinal);
        private static readonly HashSet<string> Pending = new(StringComparer.Ordinal);
        private static readonly object Gate = new();
        private static string? _inProgress;

        public static void Start(string folder)
        {
            if (!Directory.Exists(folder)) return;
            var files = Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories).Select(Path.GetFullPath).ToList();
            lock (Gate) Pending.UnionWith(files);
            var thread = new Thread(() =>
            {
                foreach (var file in files)
                {
                    lock (Gate)
                    {
                        // Taken by the window's thread before its turn came, or no longer wanted.
                        if (!Pending.Contains(file)) continue;
                        _inProgress = file;
                    }
                    // Raylib's image loading touches no GL state; only the upload must wait for the window's thread.
                    var image = Raylib.LoadImage(file);
                    lock (Gate)
                    {
                        _inProgress = null;
                        bool wanted = Pending.Remove(file);
                        if (wanted && Raylib.IsImageValid(image)) Ready[file] = image;
                        else Raylib.UnloadImage(image);
                        Monitor.PulseAll(Gate);
                    }
                }
            }) { IsBackground = true, Name = "Texture decoding" };
            thread.Start();
        }

        /// <summary>
        /// The decoded image of <paramref name="path"/>, waiting for it while it is being decoded; null when the caller
        /// is to load it itself: never queued, already taken, or not reached yet (it is then taken off the queue).
        /// </summary>
        public static Image? Take(string path)
        {
            var full = Path.GetFullPath(path);
            lock (Gate)
            {
                while (_inProgress == full) Monitor.Wait(Gate);
                if (Ready.Remove(full, out var image)) return image;
                Pending.Remove(full);
                return null;
            }
        }

        public static void Release()
        {
            lock (Gate)
            {
                Pending.Clear();
                foreach (var image in Ready.Values) Raylib.UnloadImage(image);
                Ready.Clear();
            }
        }
    }
}
