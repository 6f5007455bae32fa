using System.Numerics;

namespace Brix.Engine.Rendering;

/// <summary>Draws a sprite at its transform's world position, rotation and scale, seen through the camera.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public bool FlipX { get; set; }
    public bool FlipY { get; set; }

    /// <summary>Size in world units; the sprite's own size at its pixels-per-unit when not set.</summary>
    public Vector2? Size { get; set; }

    public override bool IsVisible => Sprite is not null && Color.A > 0f;

    public override void Render(RenderContext context)
    {
        var sprite = Sprite!;
        var camera = context.Camera;
        var scale = Transform.LossyScale;
        var size = (Size ?? sprite.WorldSize) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * camera.PixelsPerUnit;
        if (size.X <= 0f || size.Y <= 0f) return;

        // A negative scale mirrors like a flip; mirroring happens about the pivot.
        bool flipX = FlipX ^ (scale.X < 0f);
        bool flipY = FlipY ^ (scale.Y < 0f);
        var pivot = sprite.Pivot;
        var origin = new Vector2(
            (flipX ? 1f - pivot.X : pivot.X) * size.X,
            (flipY ? pivot.Y : 1f - pivot.Y) * size.Y);

        var source = sprite.Rect;
        if (flipX) source = source with { Width = -source.Width };
        if (flipY) source = source with { Height = -source.Height };

        var world = Transform.Position;
        // World rotation is counter-clockwise with y up; on screen (y down) that is clockwise negative.
        context.Backend.DrawTexture(sprite.Texture, source, camera.WorldToScreen(new Vector2(world.X, world.Y)), size, origin, -Transform.Rotation, Color);
    }
}
