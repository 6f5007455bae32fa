/*
 * Checks what sprites and shapes send to the renderer once their transforms have passed through
 * the camera. Each test builds game objects, steps the host for one frame and inspects the calls
 * captured by the recording backend it shares with the host. Sprites are compared by destination,
 * origin, rotation and source signs, shapes by the bounds and colours of their triangles. Because
 * recordings add up over frames, a test that steps twice clears them in between.
 */
using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.Tests;

public sealed class WorldRendererTests : IDisposable
{
    // 540x960 with an orthographic size of 5: 96 screen pixels per world unit, world origin at (270, 480).
    private readonly RecordingRenderer _backend = new();
    private readonly GameHost _host;

    public WorldRendererTests() => _host = new GameHost(new GameHostOptions { Renderer = _backend });
    public void Dispose() => _host.Dispose();

    // Transform (position, rotation, scale), flip and pivot, then the expected destination position, size,
    // pivot offset within it, screen rotation, and the signs of the source width and height.
    public static TheoryData<string, string, string, string> Sprites => new()
    {
        { "0,0 0 1,1", "- 0.5,0.5", "270,480 96,48 48,24 0", "+ +" },
        { "1,2 90 2,2", "- 0.5,0.5", "366,288 192,96 96,48 -90", "+ +" },
        { "0,0 0 1,1", "- 0,0", "270,480 96,48 0,48 0", "+ +" },
        { "0,0 0 1,1", "x 0,0", "270,480 96,48 96,48 0", "- +" },
        { "0,0 0 -1,1", "- 0,0", "270,480 96,48 96,48 0", "- +" },
        { "0,0 0 1,1", "y 0,0", "270,480 96,48 0,0 0", "+ -" },
        { "0,0 0 -1,-1", "xy 1,1", "270,480 96,48 96,0 0", "+ +" },
    };

    /// <summary>
    /// Reads a pair such as "0.5,0.5"; the spaces in the test data separate fields, the comma only
    /// the two numbers.
    /// </summary>
    private static Vector2 V(string s)
    {
        var p = s.Split(',');
        return new Vector2(float.Parse(p[0]), float.Parse(p[1]));
    }

    /// <summary>
    /// The 100×50 texture at 100 pixels per unit is 1×0.5 units, or 96×48 on screen. Position (1,2)
    /// lands at 270 + 96 = 366 and 480 - 192 = 288, as screen y runs down. For the same reason a
    /// pivot of 0,0 gives the origin 0,48, and a turn of 90 becomes -90.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sprites))]
    public void SpriteMapsItsTransformThroughTheCamera(string transform, string look, string expected, string sourceSigns)
    {
        var t = transform.Split(' ');
        var l = look.Split(' ');
        var texture = new RecordingRenderer.Texture(100, 50);
        var go = new GameObject("sprite");
        go.Transform.LocalPosition = new Vector3(V(t[0]), 0f);
        go.Transform.LocalRotation = float.Parse(t[1]);
        var scale = V(t[2]);
        go.Transform.LocalScale = new Vector3(scale, 1f);
        var sprite = go.AddComponent<SpriteRenderer>();
        sprite.Sprite = new Sprite("s", texture, pivot: V(l[1]), pixelsPerUnit: 100f);
        // A flip and a negative scale on the same axis cancel out, as the "xy" row with scale
        // -1,-1 shows. Either one alone mirrors the source and moves the origin to the other side.
        sprite.FlipX = l[0].Contains('x');
        sprite.FlipY = l[0].Contains('y');

        _host.Step(1 / 60f);

        var call = Assert.Single(_backend.Textures);
        var e = expected.Split(' ');
        Assert.Equal(V(e[0]), call.Position);
        Assert.Equal(V(e[1]), call.Size);
        Assert.Equal(V(e[2]), call.Origin);
        Assert.Equal(float.Parse(e[3]), call.Rotation);
        // Mirroring shows as a negative source size, while the destination size stays positive.
        Assert.Equal(sourceSigns, $"{(call.Source.Width > 0 ? '+' : '-')} {(call.Source.Height > 0 ? '+' : '-')}");
        Assert.Equal(100f, MathF.Abs(call.Source.Width));
    }

    /// <summary>
    /// One renderer has no sprite at all and the other has a sprite with alpha 0. Both must be
    /// skipped before drawing, so the frame holds nothing between its begin and end.
    /// </summary>
    [Fact]
    public void SpriteWithoutASpriteOrFullyTransparentDrawsNothing()
    {
        new GameObject("empty").AddComponent<SpriteRenderer>();
        var faded = new GameObject("faded").AddComponent<SpriteRenderer>();
        faded.Sprite = new Sprite("s", new RecordingRenderer.Texture(10, 10));
        faded.Color = Color.White.WithAlpha(0f);

        _host.Step(1 / 60f);

        Assert.Equal(new[] { "begin", "end" }, _backend.Calls);
    }

    // Shape, size, rotation and parent scale, then the expected half extent on screen around (366, 384).
    [Theory]
    [InlineData(ShapeKind.RoundedRectangle, 2f, 1f, 0f, 1f, 96f, 48f)]
    [InlineData(ShapeKind.RoundedRectangle, 2f, 1f, 90f, 1f, 48f, 96f)]
    [InlineData(ShapeKind.RoundedRectangle, 2f, 1f, 0f, 0.5f, 48f, 24f)]
    [InlineData(ShapeKind.Circle, 1f, 1f, 0f, 1f, 48f, 48f)]
    [InlineData(ShapeKind.Circle, 2f, 1f, 90f, 1f, 48f, 96f)]
    public void ShapeFillsItsTransformedBoundsInOneColour(ShapeKind kind, float w, float h, float rotation, float parentScale, float halfX, float halfY)
    {
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, 1f);
        var go = new GameObject("shape", parent.Transform);
        // The world position is set after parenting, so the centre stays at (1,1), screen (366,
        // 384), even under a parent scale of 0.5.
        go.Transform.Position = new Vector3(1f, 1f, 0f);
        go.Transform.LocalRotation = rotation;
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Shape = kind;
        shape.Size = new Vector2(w, h);
        shape.CornerRadius = 0.2f;
        shape.Color = Color.Hex("#FF8800");

        _host.Step(1 / 60f);

        var points = Assert.Single(_backend.TriangleBatches);
        // Points come as a plain list, three to a triangle; these shapes need at least four
        // triangles.
        Assert.True(points.Length >= 12 && points.Length % 3 == 0);
        // Adding the half extent to the smallest x, or taking it from the largest, must give the
        // centre. For a width of 2 the half extent is 96, and a quarter turn swaps it with the 48
        // of the height. One decimal place leaves room for rounding in the curved outline.
        Assert.Equal(366f, points.Min(p => p.X) + halfX, 1);
        Assert.Equal(366f, points.Max(p => p.X) - halfX, 1);
        Assert.Equal(384f, points.Min(p => p.Y) + halfY, 1);
        Assert.Equal(384f, points.Max(p => p.Y) - halfY, 1);
        Assert.All(_backend.TriangleColours[0], c => Assert.Equal(Color.Hex("#FF8800"), c));
    }

    /// <summary>
    /// These names select the cases of Change below. "scale" has no case of its own and falls to
    /// the default, so a misspelt name would also test scale.
    /// </summary>
    public static TheoryData<string> ShapeChanges => new() { "size", "kind", "corner radius", "scale" };

    // A shape keeps its outline between frames; whatever changes must still show in the next frame.
    [Theory]
    [MemberData(nameof(ShapeChanges))]
    public void ChangedShapeDrawsLikeOneMadeThatWay(string change)
    {
        // This shape is drawn once in its first form, so an outline is already stored when it
        // changes.
        var changed = MakeShape("changed");
        _host.Step(1 / 60f);
        Change(changed, change);
        // The reference shape gets the same change before its first draw and so has no older
        // outline to reuse.
        Change(MakeShape("made that way"), change);
        _backend.TriangleBatches.Clear();

        _host.Step(1 / 60f);

        Assert.Equal(2, _backend.TriangleBatches.Count);
        // Both shapes stand at the same place with the same radius, so their points must agree one
        // by one; a stale outline in the changed shape would differ.
        Assert.Equal(_backend.TriangleBatches[1], _backend.TriangleBatches[0]);

        ShapeRenderer MakeShape(string name)
        {
            var shape = new GameObject(name).AddComponent<ShapeRenderer>();
            shape.Transform.Position = new Vector3(1f, 1f, 0f);
            shape.CornerRadius = 0.2f;
            return shape;
        }

        static void Change(ShapeRenderer shape, string change)
        {
            switch (change)
            {
                case "size": shape.Size = new Vector2(2f, 1f); break;
                case "kind": shape.Shape = ShapeKind.Circle; break;
                case "corner radius": shape.CornerRadius = 0.45f; break;
                default: shape.Transform.LocalScale = new Vector3(3f, 3f, 1f); break;
            }
        }
    }
}
