using System.Numerics;

namespace Brix.Engine.Rendering;

/// <summary>
/// The orthographic world camera: world units (y up) to screen pixels (y down, origin top-left).
/// <see cref="OrthographicSize"/> is half the view height in world units.
/// </summary>
public sealed class Camera
{
    private readonly Func<(int W, int H)> _screen;

    public Camera(Func<(int W, int H)> screenSize) => _screen = screenSize;

    public Vector2 Position { get; set; }
    public float OrthographicSize { get; set; } = 5f;
    public Color Background { get; set; } = new(0.62f, 0.82f, 0.95f);

    public int ScreenWidth => _screen().W;
    public int ScreenHeight => _screen().H;

    /// <summary>Screen pixels per world unit.</summary>
    public float PixelsPerUnit => ScreenHeight / (2f * OrthographicSize);

    public float Aspect => ScreenHeight == 0 ? 1f : ScreenWidth / (float)ScreenHeight;

    /// <summary>The world rectangle the camera sees.</summary>
    public Rect WorldView
    {
        get
        {
            float h = OrthographicSize * 2f, w = h * Aspect;
            return new Rect(Position.X - w / 2f, Position.Y - h / 2f, w, h);
        }
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        var (w, h) = _screen();
        float ppu = h / (2f * OrthographicSize);
        return new Vector2(
            w / 2f + (world.X - Position.X) * ppu,
            h / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        var (w, h) = _screen();
        float ppu = h / (2f * OrthographicSize);
        return new Vector2(
            Position.X + (screen.X - w / 2f) / ppu,
            Position.Y - (screen.Y - h / 2f) / ppu);
    }

    /// <summary>
    /// <see cref="WorldToScreen"/> as a matrix, for drawables that map many points: combined with a transform's
    /// <see cref="Transform.LocalToWorldMatrix"/> it takes local points straight to screen pixels.
    /// </summary>
    public Matrix3x2 WorldToScreenMatrix
    {
        get
        {
            var (w, h) = _screen();
            float ppu = h / (2f * OrthographicSize);
            return new Matrix3x2(
                ppu, 0f,
                0f, -ppu,
                w / 2f - Position.X * ppu, h / 2f + Position.Y * ppu);
        }
    }
}
