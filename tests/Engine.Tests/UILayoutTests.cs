/*
 * Checks the arithmetic that places rectangles, from anchors, pivots and offsets up to rows,
 * columns, grids and fitted sizes. Each test builds a parent of known size, adds children and
 * compares where they end up. Layout groups are rebuilt by a direct call to LayoutRebuilder, so no
 * test here steps the host. RectInParent reads results back through world corners, which means the
 * transforms are tested along with the layout. Rectangles have y up, while the row and grid tables
 * give tops as distances down from the parent's upper edge.
 */
using System.Numerics;
using Brix.Engine.UI;
using static Brix.Engine.Tests.UIKit;

namespace Brix.Engine.Tests;

public sealed class UILayoutTests : IDisposable
{
    private readonly GameHost _host = Host();
    public void Dispose() => _host.Dispose();

    /// <summary>A 400×200 parent centred on the origin: its rectangle spans (-200,-100) to (200,100).</summary>
    private static RectTransform Parent()
    {
        var rt = GameObject.CreateUI("parent").RectTransform!;
        rt.SizeDelta = new Vector2(400, 200);
        return rt;
    }

    /// <summary>
    /// Takes two opposite corners in world space and brings them back into the parent's space. Two
    /// are enough only while the child is not turned relative to its parent. The child must have a
    /// parent.
    /// </summary>
    private static Rect RectInParent(RectTransform child)
    {
        Span<Vector2> c = stackalloc Vector2[4];
        child.GetWorldCorners(c);
        var parent = child.Parent!;
        return Rect.FromMinMax(parent.InverseTransformPoint(c[0]), parent.InverseTransformPoint(c[2]));
    }

    /// <summary>
    /// The size is the anchor span times the parent's size plus sizeDelta, and the pivot sits at
    /// its share of the anchor span plus the anchored position. For the stretch with insets: 400 -
    /// 40 = 360 by 200 - 60 = 140, with the pivot at (-10, -10), gives x from -190 to 170 and y
    /// from -80 to 60. That leaves 10 and 20 at the left and bottom, 30 and 40 at the right and
    /// top.
    /// </summary>
    [Theory]
    // anchorMin      anchorMax     pivot        anchoredPos   sizeDelta        expected xMin, yMin, xMax, yMax
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 100f, 50f, -50f, -25f, 50f, 25f)] // centre
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f, 10f, 10f, 20f, 20f, 10f, 10f, 30f, 30f)] // pivot at its own corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, 0f, 0f, 0f, 0f, -200f, -100f, 200f, 100f)] // stretch
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -10f, -10f, -40f, -60f, -190f, -80f, 170f, 60f)] // stretch with insets 10,20 / 30,40
    [InlineData(0f, 1f, 0f, 1f, 0f, 1f, 10f, -10f, 50f, 30f, -190f, 60f, -140f, 90f)] // top-left corner
    [InlineData(1f, 0f, 1f, 0f, 1f, 0f, -5f, 5f, 40f, 20f, 155f, -95f, 195f, -75f)] // bottom-right corner
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, -10f, -20f, 60f, -190f, 30f, 190f, 90f)] // top bar stretched across
    [InlineData(1f, 0f, 1f, 1f, 1f, 0.5f, 0f, 0f, 80f, 0f, 120f, -100f, 200f, 100f)] // right column stretched down
    public void AnchorsPivotAndOffsetsPlaceTheRectangle(float aminX, float aminY, float amaxX, float amaxY, float pivX, float pivY,
        float posX, float posY, float w, float h, float xMin, float yMin, float xMax, float yMax)
    {
        var child = Rect("child", Parent(), new(aminX, aminY), new(amaxX, amaxY), new(pivX, pivY), new(posX, posY), new(w, h));

        var r = RectInParent(child);
        AssertNear(new Vector2(xMin, yMin), r.Min);
        AssertNear(new Vector2(xMax, yMax), r.Max);
        // The transform's position is where the pivot ends up.
        AssertNear(new Vector2(xMin + (xMax - xMin) * pivX, yMin + (yMax - yMin) * pivY), child.LocalPosition.AsVector2());
    }

    [Fact]
    public void OffsetsAndSizesFollowTheParentAndEachOther()
    {
        var parent = Parent();
        var child = Box("child", parent, new Vector2(30, 30), new Vector2(10, 10));
        // An uneven pivot, so the offsets below are shown not to depend on it.
        child.Pivot = new Vector2(0.25f, 0.75f);
        child.Stretch();
        Assert.Equal(parent.Rect.Size, child.Rect.Size);
        child.OffsetMin = new Vector2(10, 20);
        child.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);

        // Stretched edges keep their insets as the parent grows.
        parent.SizeDelta = new Vector2(600, 300);
        var r = RectInParent(child);
        AssertNear(new Vector2(-300 + 10, -150 + 20), r.Min);
        AssertNear(new Vector2(300 - 30, 150 - 40), r.Max);

        // The anchors still span the parent's 600 units, so a width of 100 has to be stored as a
        // sizeDelta of 100 - 600 = -500.
        child.SetSizeWithCurrentAnchors(RectAxis.Horizontal, 100);
        AssertNear(100f, child.Rect.Width);
        AssertNear(-500f, child.SizeDelta.X);
    }

    [Fact]
    public void MovingInWorldSpaceMovesTheAnchoredPositionAndReparentingKeepsTheCorners()
    {
        var parent = Parent();
        parent.LocalScale = new Vector3(2, 2, 1);
        parent.LocalPosition = new Vector3(5, 7, 0);
        // Anchored to the parent's upper right corner, which is (200, 100) in its space. The pivot
        // lands at (180, 90) there, and scale 2 and the parent's position turn that into (365,
        // 187) in the world.
        var child = Rect("child", parent, Vector2.One, Vector2.One, new(0.5f), new(-20, -10), new(40, 20));
        AssertNear(new Vector2(5 + 2 * (200 - 20), 7 + 2 * (100 - 10)), child.Position.AsVector2());

        // This is the parent's own origin, so the local position becomes zero and the anchored
        // position is the way back from the corner: (-200, -100).
        child.Position = new Vector3(5, 7, 0);
        AssertNear(new Vector2(-200, -100), child.AnchoredPosition);
        AssertNear(new Vector2(5, 7), child.Position.AsVector2());

        Span<Vector2> before = stackalloc Vector2[4];
        child.GetWorldCorners(before);
        var other = GameObject.CreateUI("other").RectTransform!;
        other.LocalPosition = new Vector3(-3, 4, 0);
        // The old parent scales by 2 and the new one does not, so keeping the corners means the
        // child's own scale has to change along with its position.
        child.SetParent(other, worldPositionStays: true);
        Span<Vector2> after = stackalloc Vector2[4];
        child.GetWorldCorners(after);
        for (int i = 0; i < 4; i++) AssertNear(before[i], after[i]);
    }

    /// <summary>
    /// Padding leaves 390×95 of the 400×100 parent, and children are 100×40. Spacing -20 makes a
    /// row 260 wide, so right alignment starts at 400 - 260 = 140 and centring at 10 + 130 / 2 =
    /// 75. Expanding shares the spare 130 as 43.333 per child. With control and spacing 10,
    /// preferred widths of 50, 100 and 50 leave 170, so each gains 56.667. The column is 100 tall,
    /// more than the 95 available, so lower alignment pushes its first child up to 0, into the
    /// padding.
    /// </summary>
    public static TheoryData<string, float, TextAnchor, bool, bool, float[], float[], float[]> RowCases => new()
    {
        // group, spacing, alignment, expand, control size, lefts, tops, widths (inner area: x from 10, y from 5)
        { "h", 0f, TextAnchor.UpperLeft, false, false, [10, 110, 210], [5, 5, 5], [100, 100, 100] },
        { "h", -20f, TextAnchor.UpperLeft, false, false, [10, 90, 170], [5, 5, 5], [100, 100, 100] },
        { "h", -20f, TextAnchor.UpperRight, false, false, [140, 220, 300], [5, 5, 5], [100, 100, 100] },
        { "h", -20f, TextAnchor.MiddleCenter, false, false, [75, 155, 235], [32.5f, 32.5f, 32.5f], [100, 100, 100] },
        { "h", -20f, TextAnchor.UpperLeft, true, false, [10, 133.333f, 256.667f], [5, 5, 5], [100, 100, 100] },
        { "h", 10f, TextAnchor.UpperLeft, true, true, [10, 126.667f, 293.333f], [5, 5, 5], [106.667f, 156.667f, 106.667f] },
        { "v", -10f, TextAnchor.UpperLeft, false, false, [10, 10, 10], [5, 35, 65], [100, 100, 100] },
        { "v", -10f, TextAnchor.LowerRight, false, false, [300, 300, 300], [0, 30, 60], [100, 100, 100] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void RowsAndColumnsPlaceTheirChildren(string kind, float spacing, TextAnchor alignment, bool expand, bool control,
        float[] lefts, float[] tops, float[] widths)
    {
        var parent = GameObject.CreateUI("group").RectTransform!;
        parent.SizeDelta = new Vector2(400, 100);
        HorizontalOrVerticalLayoutGroup group = kind == "h" ? parent.GameObject.AddComponent<HorizontalLayoutGroup>() : parent.GameObject.AddComponent<VerticalLayoutGroup>();
        group.Spacing = spacing;
        group.ChildAlignment = alignment;
        group.Padding = new RectOffset(10, 0, 5, 0);
        // Expansion is meant for the row cases only, so it stays off for columns.
        group.ChildForceExpandWidth = expand && kind == "h";
        group.ChildControlWidth = control;
        float[] preferred = [50, 100, 50];
        var children = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var c = Box($"c{i}", parent, Vector2.Zero, new Vector2(100, 40));
            // The preferred widths matter only when the group controls width. Otherwise the
            // children keep their 100 units.
            c.GameObject.AddComponent(new LayoutElement { PreferredWidth = preferred[i] });
            children.Add(c);
        }
        // Inactive children and those that ignore layout take no room.
        Box("hidden", parent, Vector2.Zero, new Vector2(100, 40)).GameObject.SetActive(false);
        // If this child or the inactive one took part, the total length would grow and the aligned
        // and expanded cases would shift.
        Box("free", parent, Vector2.Zero, new Vector2(100, 40)).GameObject.AddComponent(new LayoutElement { IgnoreLayout = true });

        // Lays the children out at once, so their rectangles can be read without running a frame.
        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        for (int i = 0; i < 3; i++)
        {
            var r = RectInParent(children[i]);
            // The table holds thirds rounded to three decimals, hence the wider tolerance.
            AssertNear(lefts[i], r.XMin - parent.Rect.XMin, 1e-2f);
            AssertNear(tops[i], parent.Rect.YMax - r.YMax, 1e-2f);
            AssertNear(widths[i], r.Width, 1e-2f);
        }
    }

    /// <summary>
    /// Cells of 100×50 with spacing (-10, 10) repeat every 90 units across and 60 down, starting
    /// from the padding at (10, 5). The start corner changes only the order in which the slots
    /// fill: from the upper right the first cell takes the column at 100, and from the lower left
    /// it takes the third row at 5 + 2 × 60 = 125. The block itself stays at the upper left.
    /// </summary>
    public static TheoryData<GridCorner, GridAxis, GridConstraint, float[]> GridCases => new()
    {
        // corner, axis, constraint (2), then (left, top) per child
        { GridCorner.UpperLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, [10, 5, 100, 5, 10, 65, 100, 65, 10, 125] },
        { GridCorner.UpperRight, GridAxis.Horizontal, GridConstraint.FixedColumnCount, [100, 5, 10, 5, 100, 65, 10, 65, 100, 125] },
        { GridCorner.UpperLeft, GridAxis.Vertical, GridConstraint.FixedRowCount, [10, 5, 10, 65, 100, 5, 100, 65, 190, 5] },
        { GridCorner.LowerLeft, GridAxis.Horizontal, GridConstraint.FixedColumnCount, [10, 125, 100, 125, 10, 65, 100, 65, 10, 5] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void GridFillsCellsFromItsStartCorner(GridCorner corner, GridAxis axis, GridConstraint constraint, float[] expected)
    {
        var parent = GameObject.CreateUI("grid").RectTransform!;
        parent.SizeDelta = new Vector2(400, 400);
        var grid = parent.GameObject.AddComponent(new GridLayoutGroup
        {
            CellSize = new Vector2(100, 50),
            Spacing = new Vector2(-10, 10),
            Padding = new RectOffset(10, 0, 5, 0),
            StartCorner = corner,
            StartAxis = axis,
            Constraint = constraint,
            ConstraintCount = 2,
        });
        // Five cells leave the last row or column incomplete, and their own 7×7 size must give way
        // to the grid's cell size.
        var cells = Enumerable.Range(0, 5).Select(i => Box($"cell{i}", parent, Vector2.Zero, new Vector2(7, 7))).ToList();

        LayoutRebuilder.ForceRebuildLayoutImmediate(parent);

        for (int i = 0; i < cells.Count; i++)
        {
            var r = RectInParent(cells[i]);
            AssertNear(new Vector2(expected[2 * i], expected[2 * i + 1]), new Vector2(r.XMin - parent.Rect.XMin, parent.Rect.YMax - r.YMax));
            AssertNear(new Vector2(100, 50), r.Size);
        }
        // Two columns need 100 + 90 = 190 units. Filling two rows downwards with five cells takes
        // three columns, so 100 + 2 × 90 = 280. The left padding adds 10 to both.
        Assert.Equal(axis == GridAxis.Horizontal ? 10 + 190 : 10 + 280, grid.PreferredWidth, 3);
    }

    /// <summary>
    /// The height must become 165: four rows of 40, less three overlaps of 5, plus padding of 10
    /// above and below. Only the vertical fit is set, so the width still comes from the anchors
    /// stretched across the 400-unit parent.
    /// </summary>
    [Fact]
    public void FitterGrowsAColumnToItsChildren()
    {
        var content = Rect("content", Parent(), new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 10));
        content.GameObject.AddComponent(new VerticalLayoutGroup { Spacing = -5, Padding = new RectOffset(0, 0, 10, 10) });
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        for (int i = 0; i < 4; i++) Box($"row{i}", content, Vector2.Zero, new Vector2(50, 40));

        LayoutRebuilder.ForceRebuildLayoutImmediate(content);

        AssertNear(10 + 4 * 40 - 3 * 5 + 10, content.Rect.Height);
        Assert.Equal(400f, content.Rect.Width);
    }
}

internal static class VectorTestExtensions
{
    /// <summary>
    /// Drops Z, so positions are compared in the plane only.
    /// </summary>
    public static Vector2 AsVector2(this Vector3 v) => new(v.X, v.Y);
}
