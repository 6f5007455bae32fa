using System.Numerics;

namespace Brix.Tools.ArtGen;

/// <summary>
/// An RGBA float image (premultiplied alpha, y down) that anti-aliased shapes are painted onto in order,
/// each one over what is already there.
/// </summary>
public sealed class Canvas2D
{
    private readonly float[] _px;

    public Canvas2D(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
        _px = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Paints <paramref name="shape"/> with <paramref name="paint"/> at <paramref name="opacity"/>.</summary>
    public void Fill(Shape shape, Paint paint, float opacity = 1f)
    {
        var (x0, y0, x1, y1) = PixelRange(shape.Bounds.Inflate(1f));
        for (int y = y0; y < y1; y++)
        for (int x = x0; x < x1; x++)
        {
            var c = new Vector2(x + 0.5f, y + 0.5f);
            float coverage = Math.Clamp(0.5f - shape.Distance(c), 0f, 1f) * opacity;
            if (coverage > 0f) Blend(x, y, paint.At(c), coverage);
        }
    }

    /// <summary>Paints a band of <paramref name="width"/> pixels centred on the shape's edge.</summary>
    public void Stroke(Shape shape, float width, Paint paint, float opacity = 1f) =>
        Fill(new EdgeBand(shape, width / 2f), paint, opacity);

    /// <summary>
    /// Paints the shape moved by <paramref name="offset"/> and blurred by <paramref name="blur"/> pixels, e.g. a drop
    /// shadow; with <paramref name="clip"/> only the part inside the clip shape shows, e.g. an inner shadow.
    /// </summary>
    public void SoftFill(Shape shape, Rgba colour, Vector2 offset, float blur, Shape? clip = null)
    {
        int pad = (int)MathF.Ceiling(blur * 3f) + 2;
        var b = shape.Bounds;
        int bx = (int)MathF.Floor(b.X0 + offset.X) - pad, by = (int)MathF.Floor(b.Y0 + offset.Y) - pad;
        int bw = (int)MathF.Ceiling(b.X1 + offset.X) + pad - bx, bh = (int)MathF.Ceiling(b.Y1 + offset.Y) + pad - by;
        if (bw <= 0 || bh <= 0) return;

        var mask = new float[bw * bh];
        for (int y = 0; y < bh; y++)
        for (int x = 0; x < bw; x++)
        {
            var p = new Vector2(bx + x + 0.5f, by + y + 0.5f) - offset;
            mask[y * bw + x] = Math.Clamp(0.5f - shape.Distance(p), 0f, 1f);
        }
        int radius = Math.Max(0, (int)MathF.Round(blur / 2f));
        // Three box passes approximate a Gaussian.
        for (int pass = 0; pass < 3 && radius > 0; pass++) BoxBlur(mask, bw, bh, radius);

        for (int y = Math.Max(0, by); y < Math.Min(Height, by + bh); y++)
        for (int x = Math.Max(0, bx); x < Math.Min(Width, bx + bw); x++)
        {
            float coverage = mask[(y - by) * bw + (x - bx)];
            if (clip is not null) coverage *= Math.Clamp(0.5f - clip.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            if (coverage > 0f) Blend(x, y, colour, coverage);
        }
    }

    /// <summary>Paints another canvas over this one with its top-left at (<paramref name="dx"/>, <paramref name="dy"/>).</summary>
    public void Draw(Canvas2D source, int dx, int dy)
    {
        for (int y = Math.Max(0, dy); y < Math.Min(Height, dy + source.Height); y++)
        for (int x = Math.Max(0, dx); x < Math.Min(Width, dx + source.Width); x++)
        {
            int s = ((y - dy) * source.Width + (x - dx)) * 4, d = (y * Width + x) * 4;
            float k = 1f - source._px[s + 3];
            for (int c = 0; c < 4; c++) _px[d + c] = source._px[s + c] + _px[d + c] * k;
        }
    }

    /// <summary>
    /// A copy at another size: each target pixel averages the source area it covers (fractional edges weighted),
    /// which keeps thin outlines from flickering away when shrinking.
    /// </summary>
    public Canvas2D Resized(int width, int height)
    {
        var target = new Canvas2D(width, height);
        float sx = Width / (float)width, sy = Height / (float)height;
        Span<float> sum = stackalloc float[4];
        for (int y = 0; y < height; y++)
        for (int x = 0; x < width; x++)
        {
            float x0 = x * sx, x1 = x0 + sx, y0 = y * sy, y1 = y0 + sy;
            sum.Clear();
            float weight = 0f;
            for (int v = (int)y0; v < Math.Min(Height, (int)MathF.Ceiling(y1)); v++)
            {
                float wy = MathF.Min(y1, v + 1) - MathF.Max(y0, v);
                for (int u = (int)x0; u < Math.Min(Width, (int)MathF.Ceiling(x1)); u++)
                {
                    float w = wy * (MathF.Min(x1, u + 1) - MathF.Max(x0, u));
                    int i = (v * Width + u) * 4;
                    for (int c = 0; c < 4; c++) sum[c] += _px[i + c] * w;
                    weight += w;
                }
            }
            int d = (y * width + x) * 4;
            for (int c = 0; c < 4; c++) target._px[d + c] = sum[c] / weight;
        }
        return target;
    }

    /// <summary>A copy with every pixel passed through <paramref name="map"/> in straight alpha, e.g. a tint or a grey version.</summary>
    public Canvas2D Mapped(Func<Rgba, Rgba> map)
    {
        var target = new Canvas2D(Width, Height);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var c = map(GetPixel(x, y));
            int i = (y * Width + x) * 4;
            target._px[i] = c.R * c.A;
            target._px[i + 1] = c.G * c.A;
            target._px[i + 2] = c.B * c.A;
            target._px[i + 3] = c.A;
        }
        return target;
    }

    /// <summary>A copy showing only what lies inside <paramref name="clip"/>, with an anti-aliased edge.</summary>
    public Canvas2D Clipped(Shape clip)
    {
        var target = new Canvas2D(Width, Height);
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            float k = Math.Clamp(0.5f - clip.Distance(new Vector2(x + 0.5f, y + 0.5f)), 0f, 1f);
            int i = (y * Width + x) * 4;
            for (int c = 0; c < 4; c++) target._px[i + c] = _px[i + c] * k;
        }
        return target;
    }

    /// <summary>The smallest pixel box holding every pixel at least <paramref name="minAlpha"/> opaque, or null if none is.</summary>
    public (int X0, int Y0, int X1, int Y1)? OpaqueBounds(float minAlpha = 0.5f)
    {
        int x0 = Width, y0 = Height, x1 = -1, y1 = -1;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            if (_px[(y * Width + x) * 4 + 3] < minAlpha) continue;
            x0 = Math.Min(x0, x);
            y0 = Math.Min(y0, y);
            x1 = Math.Max(x1, x);
            y1 = Math.Max(y1, y);
        }
        return x1 < 0 ? null : (x0, y0, x1 + 1, y1 + 1);
    }

    /// <summary>The pixel in straight alpha.</summary>
    public Rgba GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        float a = _px[i + 3];
        return a <= 0f ? Rgba.Transparent : new Rgba(_px[i] / a, _px[i + 1] / a, _px[i + 2] / a, a);
    }

    /// <summary>8-bit straight-alpha RGBA rows, top row first.</summary>
    public byte[] ToRgba8()
    {
        var bytes = new byte[Width * Height * 4];
        for (int i = 0; i < Width * Height; i++)
        {
            float a = Math.Clamp(_px[i * 4 + 3], 0f, 1f);
            for (int c = 0; c < 3; c++)
                bytes[i * 4 + c] = a <= 0f ? (byte)0 : ToByte(_px[i * 4 + c] / a);
            bytes[i * 4 + 3] = ToByte(a);
        }
        return bytes;
    }

    public void SavePng(string path) => PngWriter.Write(path, Width, Height, ToRgba8());

    private void Blend(int x, int y, Rgba colour, float coverage)
    {
        int i = (y * Width + x) * 4;
        float a = colour.A * coverage;
        float k = 1f - a;
        _px[i] = colour.R * a + _px[i] * k;
        _px[i + 1] = colour.G * a + _px[i + 1] * k;
        _px[i + 2] = colour.B * a + _px[i + 2] * k;
        _px[i + 3] = a + _px[i + 3] * k;
    }

    private (int X0, int Y0, int X1, int Y1) PixelRange(Box b) =>
        (Math.Max(0, (int)MathF.Floor(b.X0)), Math.Max(0, (int)MathF.Floor(b.Y0)),
         Math.Min(Width, (int)MathF.Ceiling(b.X1)), Math.Min(Height, (int)MathF.Ceiling(b.Y1)));

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0f, 255f);

    /// <summary>One horizontal and one vertical running-sum pass; values beyond the edges count as zero.</summary>
    private static void BoxBlur(float[] data, int w, int h, int r)
    {
        var line = new float[Math.Max(w, h)];
        float norm = 1f / (2 * r + 1);
        for (int y = 0; y < h; y++) BlurLine(data, y * w, 1, w, r, norm, line);
        for (int x = 0; x < w; x++) BlurLine(data, x, w, h, r, norm, line);
    }

    private static void BlurLine(float[] data, int start, int stride, int n, int r, float norm, float[] line)
    {
        for (int i = 0; i < n; i++) line[i] = data[start + i * stride];
        float sum = 0f;
        for (int i = 0; i <= Math.Min(r, n - 1); i++) sum += line[i];
        for (int i = 0; i < n; i++)
        {
            data[start + i * stride] = sum * norm;
            int add = i + r + 1, drop = i - r;
            if (add < n) sum += line[add];
            if (drop >= 0) sum -= line[drop];
        }
    }

    private sealed class EdgeBand(Shape inner, float halfWidth) : Shape
    {
        public override float Distance(Vector2 p) => MathF.Abs(inner.Distance(p)) - halfWidth;
        public override Box Bounds => inner.Bounds.Inflate(halfWidth);
    }
}
