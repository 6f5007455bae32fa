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
        float ppu = PixelsPerUnit;
        return new Vector2(
            ScreenWidth / 2f + (world.X - Position.X) * ppu,
            ScreenHeight / 2f - (world.Y - Position.Y) * ppu);
    }

    public Vector2 ScreenToWorld(Vector2 screen)
    {
        float ppu = PixelsPerUnit;
        return new Vector2(
            Position.X + (screen.X - ScreenWidth / 2f) / ppu,
            Position.Y - (screen.Y - ScreenHeight / 2f) / ppu);
    }
}
