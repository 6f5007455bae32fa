/*
 * Represents one board tile as a game object with a child object for each shape. Create lays down
 * the body, lets DemoFaces add the icon and then sets the sorting orders. Every shape passes
 * through Add, which records its base colour and relative order in _parts; SetOrderBase and
 * SetCovered later work from that record.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;

namespace Brix.Desktop.Demo;

/// <summary>A placeholder tile drawn from shapes: soft shadow, darker bottom edge, ivory face and a simple icon.</summary>
internal sealed class DemoTile : Behaviour
{
    public const float Side = 1f;
    private const float CornerRadius = 0.18f * Side;
    /// <summary>
    /// Stride between board layers: parts use orders 0 to 8, so layer 1 takes 10 to 18 and layer 2
    /// starts at 20, wholly above it.
    /// </summary>
    private const int OrdersPerTile = 10;

    private static readonly Color Ivory = Color.Hex("#FFF8E8");
    private static readonly Color EdgeColour = Color.Hex("#D9C29A");
    private static readonly Color ShadowColour = new(0.22f, 0.16f, 0.32f, 0.16f);

    /// <summary>
    /// Base and Order keep the values as added, so restacking and shading start from them and never
    /// build up over repeated calls.
    /// </summary>
    private readonly List<(ShapeRenderer Shape, Color Base, int Order, bool Tints)> _parts = new();

    public int Face { get; private set; }
    public int BoardLayer { get; private set; }
    public bool Covered { get; private set; }

    /// <summary>True while an animation owns the tile.</summary>
    public bool Busy { get; set; }

    /// <summary>
    /// Relative to the parent, unlike Contains, which works in world space.
    /// </summary>
    public Vector2 Position2D => new(Transform.LocalPosition.X, Transform.LocalPosition.Y);

    public static DemoTile Create(Transform parent, int face, Vector2 position, int boardLayer)
    {
        var go = new GameObject($"Tile {face}", parent);
        go.Transform.LocalPosition = new Vector3(position, -boardLayer);
        var tile = go.AddComponent<DemoTile>();
        tile.Face = face;
        tile.BoardLayer = boardLayer;

        var body = new Vector2(Side, Side);
        tile.Add(ShapeKind.RoundedRectangle, body * 1.06f, CornerRadius * 1.1f, new(0.05f, -0.13f), 0f, ShadowColour * new Color(1, 1, 1, 0.6f), 0, tints: false);
        tile.Add(ShapeKind.RoundedRectangle, body, CornerRadius, new(0.03f, -0.11f), 0f, ShadowColour, 0, tints: false);
        tile.Add(ShapeKind.RoundedRectangle, body, CornerRadius, new(0f, -0.08f), 0f, EdgeColour, 1);
        tile.Add(ShapeKind.RoundedRectangle, body, CornerRadius, Vector2.Zero, 0f, Ivory, 2);
        DemoFaces.Build(tile, face);
        // Must follow the last Add, since Add only records the order and leaves the renderer's
        // SortingOrder alone.
        tile.SetOrderBase(boardLayer * OrdersPerTile);
        return tile;
    }

    /// <summary>Adds one shape in tile space; <paramref name="order"/> stacks parts within the tile.</summary>
    public void Add(ShapeKind kind, Vector2 size, float radius, Vector2 at, float rotation, Color color, int order, bool tints = true)
    {
        var go = new GameObject("Part", Transform);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        go.Transform.LocalRotation = rotation;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = size;
        shape.CornerRadius = radius;
        shape.Color = color;
        shape.SortingLayerName = "Tiles";
        _parts.Add((shape, color, order, tints));
    }

    public void SetOrderBase(int orderBase)
    {
        foreach (var (shape, _, order, _) in _parts) shape.SortingOrder = orderBase + order;
    }

    /// <summary>
    /// Darkens to 55 percent of the base colour and keeps alpha, so highlights stay as translucent
    /// as before. Shadows are added with tints off and do not change. Calling it twice with the
    /// same value gives the same result.
    /// </summary>
    public void SetCovered(bool covered)
    {
        Covered = covered;
        foreach (var (shape, colour, _, tints) in _parts)
            if (tints) shape.Color = covered ? new Color(colour.R * 0.55f, colour.G * 0.55f, colour.B * 0.55f, colour.A) : colour;
    }

    /// <summary>
    /// Tests a square around the tile's centre, edges included, so rounded corners count as hits
    /// but the lower lip does not. The X scale serves both axes, so scaling must be uniform: at 1.2
    /// the half side is 0.6.
    /// </summary>
    public bool Contains(Vector2 world)
    {
        var d = world - new Vector2(Transform.Position.X, Transform.Position.Y);
        float half = Side * 0.5f * Transform.LocalScale.X;
        return MathF.Abs(d.X) <= half && MathF.Abs(d.Y) <= half;
    }
}
