/*
 * Draws one of six small icons onto a tile by stacking simple shapes in tile space. Build picks
 * the recipe from the face number, and Part adds each outlined piece as two shapes through
 * DemoTile.Add, while highlights and inner details go to Add directly. Orders 0 to 2 belong to the
 * tile body, so icons start at 3. Nothing is kept here; the tile records every shape.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.Desktop.Demo;

/// <summary>Six placeholder icons that differ in silhouette as well as colour.</summary>
internal static class DemoFaces
{
    /// <summary>
    /// Matches the five numbered cases plus the default in Build, so a new icon means changing
    /// both.
    /// </summary>
    public const int Count = 6;
    /// <summary>
    /// Total growth in width and height, so the visible rim is half of it, 0.035, on each side.
    /// </summary>
    private const float Outline = 0.07f;
    private static readonly Color Shine = new(1f, 1f, 1f, 0.55f);

    public static void Build(DemoTile tile, int face)
    {
        // Orders must stay below DemoTile.OrdersPerTile (10) or an icon would mix with the layer
        // above; the highest used is 8.
        switch (face)
        {
            case 0: // berry with a leaf
                Part(tile, ShapeKind.RoundedRectangle, new(0.24f, 0.12f), 0.06f, new(0.1f, 0.27f), 35f, "#62C554", "#2E7D32", 3);
                Part(tile, ShapeKind.Circle, new(0.52f, 0.52f), 0f, new(0f, -0.04f), 0f, "#EE4B5A", "#A3202F", 5);
                tile.Add(ShapeKind.Circle, new(0.13f, 0.13f), 0f, new(-0.11f, 0.07f), 0f, Shine, 7);
                break;
            case 1: // gem
                Part(tile, ShapeKind.RoundedRectangle, new(0.46f, 0.46f), 0.08f, Vector2.Zero, 45f, "#4C9BEA", "#1F5597", 5);
                tile.Add(ShapeKind.RoundedRectangle, new(0.13f, 0.13f), 0.04f, new(-0.08f, 0.1f), 45f, Shine, 7);
                break;
            case 2: // lime slice
                Part(tile, ShapeKind.Circle, new(0.6f, 0.6f), 0f, Vector2.Zero, 0f, "#7FD35A", "#2F7D2A", 5);
                tile.Add(ShapeKind.Circle, new(0.42f, 0.42f), 0f, Vector2.Zero, 0f, Color.Hex("#E9F9C8"), 7);
                // Three bars through the centre at 0, 60 and 120 degrees look like six spokes,
                // each as long as the pale disc is wide.
                for (int i = 0; i < 3; i++)
                    tile.Add(ShapeKind.RoundedRectangle, new(0.42f, 0.035f), 0.0175f, Vector2.Zero, i * 60f, Color.Hex("#9EDB73"), 8);
                break;
            case 3: // sun
                for (int i = 0; i < 8; i++)
                {
                    // The position needs radians and the rotation degrees, and both must name the
                    // same angle: i = 2 puts a ray at (0, 0.29) turned by 90.
                    float a = i * MathF.PI / 4f;
                    Part(tile, ShapeKind.RoundedRectangle, new(0.16f, 0.08f), 0.04f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.29f, i * 45f, "#FFC23D", "#C27A0E", 3);
                }
                Part(tile, ShapeKind.Circle, new(0.38f, 0.38f), 0f, Vector2.Zero, 0f, "#FFB020", "#C27A0E", 5);
                tile.Add(ShapeKind.Circle, new(0.1f, 0.1f), 0f, new(-0.07f, 0.07f), 0f, Shine, 7);
                break;
            case 4: // flower
                for (int i = 0; i < 5; i++)
                {
                    // Starting at a quarter turn puts the first petal straight up. Petals overlap,
                    // but every outline has order 3 and every fill order 4, so no rim cuts across
                    // a neighbour.
                    float a = MathF.PI / 2f + i * MathF.Tau / 5f;
                    Part(tile, ShapeKind.Circle, new(0.25f, 0.25f), 0f, new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.18f, 0f, "#B57BE8", "#6A3EA6", 3);
                }
                Part(tile, ShapeKind.Circle, new(0.2f, 0.2f), 0f, Vector2.Zero, 0f, "#FFD84A", "#C28A0E", 5);
                break;
            // Takes face 5 and also any number outside 0 to 4, so an unexpected face still gets an
            // icon.
            default: // wrapped sweet
                Part(tile, ShapeKind.RoundedRectangle, new(0.2f, 0.2f), 0.04f, new(-0.24f, 0f), 45f, "#F78FC0", "#A8336F", 3);
                Part(tile, ShapeKind.RoundedRectangle, new(0.2f, 0.2f), 0.04f, new(0.24f, 0f), 45f, "#F78FC0", "#A8336F", 3);
                Part(tile, ShapeKind.Circle, new(0.4f, 0.36f), 0f, Vector2.Zero, 0f, "#F2609E", "#A8336F", 5);
                tile.Add(ShapeKind.RoundedRectangle, new(0.16f, 0.06f), 0.03f, new(-0.04f, 0.08f), 0f, Shine, 7);
                break;
        }
    }

    /// <summary>A filled shape over a slightly larger darker copy that reads as its outline.</summary>
    private static void Part(DemoTile tile, ShapeKind kind, Vector2 size, float radius, Vector2 at, float rotation, string fill, string outline, int order)
    {
        // Uses two orders, so pieces meant to overlap cleanly are spaced by two: 3 fills 3 and 4,
        // 5 fills 5 and 6. The radius grows by half the outline to keep the rim even round
        // corners.
        tile.Add(kind, size + new Vector2(Outline), radius + Outline / 2f, at, rotation, Color.Hex(outline), order);
        tile.Add(kind, size, radius, at, rotation, Color.Hex(fill), order + 1);
    }
}
