/*
 * Tests 2D point and ray queries against box colliders: which boxes are hit, in what order, and
 * how layer masks filter them. Two tables of cases feed theories, one for the topmost-first order
 * and one for box geometry, while the remaining tests change or place objects step by step.
 * Objects are created without naming a host, so the host field must exist before a test builds its
 * scene. Queries run straight after the scene is built or changed, without stepping the host, so
 * they have to see the current transforms.
 */
using System.Numerics;
using Brix.Engine.Physics;
using Brix.Engine.Rendering;

namespace Brix.Engine.Tests;

public sealed class Physics2DTests : IDisposable
{
    /// <summary>
    /// Created before the host and released after it, so messages from the host's start and
    /// shutdown fall within the capture.
    /// </summary>
    private readonly LogCapture _log = new();
    private readonly GameHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// One object of a scene: a unit box at the origin. <c>Parent</c> names an earlier object; <c>Sorting</c>
    /// "Layer/Order" gives it a sprite renderer, none means it has no renderable.
    /// </summary>
    public sealed record Obj(string Name, string? Sorting = null, float Z = 0f, string? Parent = null, int Layer = 0,
        bool Active = true, bool ColliderEnabled = true);

    /// <summary>
    /// Columns are the reason shown on failure, the scene, the layer mask and the expected names,
    /// topmost first. In the case where child depth adds up, c lies at -2 + 3 = 1 and d at 0, so
    /// the order is p (-2), d (0), c (1).
    /// </summary>
    public static TheoryData<string, Obj[], int, string[]> Orderings => new()
    {
        { "sorting layer wins over order", [new("a", "Effects/0"), new("b", "Tiles/9")], Physics2D.AllLayers, ["a", "b"] },
        { "order within a layer", [new("a", "Tiles/1"), new("b", "Tiles/3"), new("c", "Tiles/2")], Physics2D.AllLayers, ["b", "c", "a"] },
        { "smaller z is nearer", [new("a", "Tiles/0", Z: 1f), new("b", "Tiles/0", Z: -1f)], Physics2D.AllLayers, ["b", "a"] },
        { "order wins over depth", [new("a", "Tiles/1", Z: 5f), new("b", "Tiles/0", Z: -5f)], Physics2D.AllLayers, ["a", "b"] },
        { "later sibling drawn over earlier", [new("a", "Tiles/0"), new("b", "Tiles/0")], Physics2D.AllLayers, ["b", "a"] },
        { "child drawn over parent, parent's later sibling over both",
            [new("p", "Tiles/0"), new("c", "Tiles/0", Parent: "p"), new("q", "Tiles/0")], Physics2D.AllLayers, ["q", "c", "p"] },
        { "child depth adds to parent's", [new("p", null, Z: -2f), new("c", null, Z: 3f, Parent: "p"), new("d", null, Z: 0f)], Physics2D.AllLayers, ["p", "d", "c"] },
        { "no renderable: by depth then hierarchy", [new("a", null, Z: 2f), new("b", null), new("c", null)], Physics2D.AllLayers, ["c", "b", "a"] },
        { "no renderable sorts as Default order 0", [new("plain", null, Z: -9f), new("front", "Default/1"), new("behind", "Default/-1")], Physics2D.AllLayers, ["front", "plain", "behind"] },
        { "mask keeps only its layers", [new("a", "Tiles/5", Layer: 3), new("b", "Tiles/1", Layer: 8)], 1 << 8, ["b"] },
        { "default mask skips Ignore Raycast", [new("a", "Tiles/5", Layer: LayerMask.IgnoreRaycastLayer), new("b", "Tiles/1")], Physics2D.DefaultRaycastLayers, ["b"] },
        { "inactive object, inactive parent and disabled collider are ignored",
            [new("off", "UI/0", Active: false), new("p", null, Active: false), new("c", "UI/1", Parent: "p"), new("d", "UI/2", ColliderEnabled: false), new("on", "Tiles/0")],
            Physics2D.AllLayers, ["on"] },
        { "nothing there", [], Physics2D.AllLayers, [] },
    };

    [Theory]
    [MemberData(nameof(Orderings))]
    public void HitsComeTopmostFirst(string why, Obj[] scene, int mask, string[] expected)
    {
        // Looks up parents by name, so a parent must come before its children in the scene;
        // otherwise the indexer throws.
        var made = new Dictionary<string, GameObject>();
        foreach (var o in scene)
        {
            var go = new GameObject(o.Name, o.Parent is null ? null : made[o.Parent].Transform) { Layer = o.Layer };
            go.Transform.LocalPosition = new Vector3(0, 0, o.Z);
            go.AddComponent<BoxCollider2D>().Enabled = o.ColliderEnabled;
            if (o.Sorting is { } sorting)
            {
                var parts = sorting.Split('/');
                go.AddComponent(new SpriteRenderer { SortingLayerName = parts[0], SortingOrder = int.Parse(parts[1]) });
            }
            // Only the object's own flag is set. A child listed under an inactive parent stays
            // active itself, which tests that the parent's state is inherited.
            go.SetActive(o.Active);
            made[o.Name] = go;
        }

        // Off centre but inside the unit box at the origin, which spans -0.5 to 0.5 on both axes.
        // All the boxes overlap here, so only the sorting and filtering rules decide the result.
        var point = new Vector2(0.2f, -0.3f);
        var overlaps = Physics2D.OverlapPointAll(point, mask).Select(c => c.Name).ToArray();
        // A ray with no direction must act as a point query and give the same list in the same
        // order.
        var rayHits = Physics2D.RaycastAll(point, Vector2.Zero, layerMask: mask).Select(h => h.Collider!.Name).ToArray();
        // SequenceEqual yields only a bool, so the message carries the case name and the actual
        // order.
        Assert.True(expected.SequenceEqual(overlaps), $"{why}: got [{string.Join(", ", overlaps)}]");
        Assert.True(expected.SequenceEqual(rayHits), $"{why}: ray got [{string.Join(", ", rayHits)}]");
        // With nothing expected, FirstOrDefault and the missing collider both give null, so the
        // empty cases pass through the same line.
        Assert.Equal(expected.FirstOrDefault(), Physics2D.OverlapPoint(point, mask)?.Name);
    }

    /// <summary>
    /// The first box is centred on (2, 1) with size (2, 1), so its right edge is at x = 3: 2.99
    /// hits and 3.01 misses. The 2 by 2 box turned by 45 degrees reaches about 1.414 along the axes
    /// but only 1 along the diagonals, so (0, 1.35) is inside and (0.95, 0.95), about 1.34 from the
    /// centre, is outside.
    /// </summary>
    public static TheoryData<string, Vector2, float, Vector2, Vector2, Vector2, bool> Shapes => new()
    {
        // why, position, rotation, scale, size, point, hit
        { "inside the edge", new(2, 1), 0f, Vector2.One, new(2, 1), new(2.99f, 1.49f), true },
        { "just outside", new(2, 1), 0f, Vector2.One, new(2, 1), new(3.01f, 1f), false },
        { "scale widens the box", Vector2.Zero, 0f, new(3, 1), Vector2.One, new(1.4f, 0f), true },
        { "negative scale mirrors, still hits", Vector2.Zero, 0f, new(-2, 1), Vector2.One, new(0.9f, 0f), true },
        { "rotated box: corner of the unrotated one is outside", Vector2.Zero, 45f, Vector2.One, new(2, 2), new(0.95f, 0.95f), false },
        { "rotated box: along its diagonal is inside", Vector2.Zero, 45f, Vector2.One, new(2, 2), new(0f, 1.35f), true },
        { "zero scale hits nothing", Vector2.Zero, 0f, Vector2.Zero, new(2, 2), Vector2.Zero, false },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void BoxFollowsPositionRotationAndScale(string why, Vector2 position, float rotation, Vector2 scale, Vector2 size, Vector2 point, bool hit)
    {
        var go = new GameObject("box");
        go.Transform.LocalPosition = new Vector3(position, 0);
        go.Transform.LocalRotation = rotation;
        go.Transform.LocalScale = new Vector3(scale, 1);
        go.AddComponent<BoxCollider2D>().Size = size;
        Assert.True(hit == (Physics2D.OverlapPoint(point) is not null), why);
    }

    [Fact]
    public void QueriesSeeMovesOfTheObjectItsParentAndItsShape()
    {
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        var box = child.AddComponent<BoxCollider2D>();
        var target = new Vector2(5, 0);
        Assert.Null(Physics2D.OverlapPoint(target));

        parent.Transform.LocalPosition = new Vector3(5, 0, 0);
        Assert.Same(box, Physics2D.OverlapPoint(target));

        // The box is now centred on (5, 3) and spans y from 2.5 to 3.5, which misses the target;
        // the offset of -3 below brings it back.
        child.Transform.LocalPosition = new Vector3(0, 3, 0);
        Assert.Null(Physics2D.OverlapPoint(target));

        box.Offset = new Vector2(0, -3);
        Assert.Same(box, Physics2D.OverlapPoint(target));

        GameObject.DestroyImmediate(child);
        Assert.Null(Physics2D.OverlapPoint(target));
        // The scene had a single collider, so zero shows that destroying the object also removed
        // it from the physics bookkeeping.
        Assert.Equal(0, _host.Physics.ColliderCount);
    }

    [Fact]
    public void RayHitsNearestFirstWithDistanceAndPoint()
    {
        BoxCollider2D Box(string name, float x)
        {
            var go = new GameObject(name);
            go.Transform.LocalPosition = new Vector3(x, 0, 0);
            return go.AddComponent<BoxCollider2D>();
        }
        // The far box is made first, so a result in creation order would fail the check.
        Box("far", 6f);
        Box("near", 3f);
        Box("behind", -3f);

        // The direction has length 2 on purpose: the distance must still come out in world units,
        // 3 - 0.5 = 2.5 to the near edge, and not 1.25.
        var hits = Physics2D.RaycastAll(Vector2.Zero, new Vector2(2, 0), distance: 10f);
        Assert.Equal(["near", "far"], hits.Select(h => h.Collider!.Name));
        Assert.Equal(2.5f, hits[0].Distance, 4);
        Assert.Equal(new Vector2(2.5f, 0), hits[0].Point);

        // The near edge is at 2.5, so a reach of 2 falls short and 2.6 just gets there.
        Assert.False(Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, distance: 2f));
        Assert.Equal("near", Physics2D.Raycast(Vector2.Zero, Vector2.UnitX, distance: 2.6f).Collider?.Name);
        // A ray that starts inside a box must report that box.
        Assert.Equal("near", Physics2D.Raycast(new Vector2(3, 0), Vector2.UnitX).Collider?.Name);
    }

    [Fact]
    public void LayerNamesBuildMasks()
    {
        LayerMask.SetLayerName(9, "TestTiles");
        Assert.Equal(9, LayerMask.NameToLayer("TestTiles"));
        Assert.Equal("TestTiles", LayerMask.LayerToName(9));
        Assert.Equal((1 << 9) | (1 << LayerMask.UILayer), LayerMask.GetMask("TestTiles", "UI"));

        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        // An unknown name must add no bit. Shifting by its -1 would set bit 31, because C# uses
        // only the low five bits of the shift count.
        Assert.Equal(1 << 9, LayerMask.GetMask("TestTiles", "Nowhere"));
        Assert.Contains(_log.Sink.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Nowhere"));
    }
}
