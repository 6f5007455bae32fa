/*
 * Lays out UI rectangles in two passes over a subtree. LayoutRebuilder first runs the size fitters
 * from the leaves to the root, then calls SetLayout on the groups from the root to the leaves.
 * Sizes are asked for through LayoutUtility, which reads the ILayoutElement components of an
 * object; a group is such an element too, so asking a nested group for its preferred size descends
 * into its children. The groups cache nothing: results live in the rectangles themselves, and both
 * passes read sizes that earlier steps wrote, so the order of the passes matters.
 */
using System.Numerics;

namespace Brix.Engine.UI;

/// <summary>The sizes a component asks layout groups for; a negative value means "no opinion".</summary>
public interface ILayoutElement
{
    float PreferredWidth { get; }
    float PreferredHeight { get; }
    float FlexibleWidth { get; }
    float FlexibleHeight { get; }
}

/// <summary>Overrides the layout sizes of its object, or takes it out of layout altogether.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement
{
    public bool IgnoreLayout { get; set; }
    /// <summary>
    /// The -1 defaults leave the size to the object's other components. Zero is an opinion: it wins
    /// in LayoutUtility and yields a size of 0.
    /// </summary>
    public float PreferredWidth { get; set; } = -1f;
    public float PreferredHeight { get; set; } = -1f;
    public float FlexibleWidth { get; set; } = -1f;
    public float FlexibleHeight { get; set; } = -1f;
}

/// <summary>Inner margins of a layout group, in canvas units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;
}

public static class LayoutUtility
{
    /// <summary>
    /// An object's preferred size along an axis (0 horizontal, 1 vertical): a <see cref="LayoutElement"/>'s value
    /// wins, else the largest any other layout component gives, else 0.
    /// </summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        Resolve(rt, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight);

    /// <summary>
    /// Follows the same precedence as the preferred size. No opinion comes back as 0, which the
    /// groups read as "takes no share of free space".
    /// </summary>
    public static float GetFlexibleSize(RectTransform rt, int axis) =>
        Resolve(rt, axis == 0 ? static e => e.FlexibleWidth : static e => e.FlexibleHeight);

    /// <summary>
    /// A disabled LayoutElement does not take its object out of layout.
    /// </summary>
    public static bool IgnoresLayout(RectTransform rt) =>
        rt.GameObject.GetComponent<LayoutElement>() is { IsActiveAndEnabled: true, IgnoreLayout: true };

    /// <summary>
    /// Skips disabled behaviours and negative values. A LayoutElement with an opinion returns at
    /// once, even if an earlier component gave a larger value; one without an opinion falls through
    /// to the rest. For example, a label preferring 80 beside a LayoutElement set to 50 gives 50,
    /// and beside one left at -1 gives 80.
    /// </summary>
    private static float Resolve(RectTransform rt, Func<ILayoutElement, float> pick)
    {
        float best = -1f;
        foreach (var c in rt.GameObject.ComponentList)
        {
            if (c is not ILayoutElement e || c is Behaviour { IsActiveAndEnabled: false }) continue;
            float v = pick(e);
            if (v < 0f) continue;
            if (c is LayoutElement) return v;
            best = MathF.Max(best, v);
        }
        return MathF.Max(best, 0f);
    }
}

/// <summary>Base of the layout groups: places the active children of its rectangle, leaving out those that ignore layout.</summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement
{
    public RectOffset Padding { get; set; }
    public TextAnchor ChildAlignment { get; set; } = TextAnchor.UpperLeft;

    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>Positions (and, where controlled, sizes) the children in the group's current rectangle.</summary>
    public abstract void SetLayout();

    public abstract float PreferredWidth { get; }
    public abstract float PreferredHeight { get; }
    /// <summary>
    /// A group asks for no growth itself; it gets a share of free space when a LayoutElement on the
    /// same object says so or the parent group force-expands.
    /// </summary>
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;

    /// <summary>
    /// Builds a new list on each call, in the order of Transform.Children, which is also the order
    /// of placement. Measuring and arranging both use it, so they agree on which children count.
    /// </summary>
    protected List<RectTransform> LayoutChildren()
    {
        var list = new List<RectTransform>();
        foreach (var child in Transform.Children)
            if (child is RectTransform rt && rt.GameObject.ActiveSelf && !LayoutUtility.IgnoresLayout(rt)) list.Add(rt);
        return list;
    }

    /// <summary>How far along the free space alignment puts things: 0 at the left or top, 1 at the right or bottom.</summary>
    protected float AlignmentFraction(int axis) =>
        axis == 0 ? (int)ChildAlignment % 3 * 0.5f : (int)ChildAlignment / 3 * 0.5f;

    protected float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;
    protected float PaddingTotal(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    /// <summary>Places a child <paramref name="position"/> in from the left (axis 0) or top (axis 1) edge, with a size along that axis.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float position, float size) =>
        child.SetInsetAndSizeFromParentEdge(axis == 0 ? RectEdge.Left : RectEdge.Top, position, size);
}

/// <summary>Shared by the horizontal and vertical groups: children in a row or column with spacing (which may be negative).</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    public float Spacing { get; set; }

    /// <summary>Sets the children's widths from their preferred and flexible sizes.</summary>
    public bool ChildControlWidth { get; set; }
    public bool ChildControlHeight { get; set; }

    /// <summary>Gives the children's slots the free width; with control of the width, the children grow to fill them.</summary>
    public bool ChildForceExpandWidth { get; set; }
    public bool ChildForceExpandHeight { get; set; }

    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? ChildControlWidth : ChildControlHeight;
    private bool Expands(int axis) => axis == 0 ? ChildForceExpandWidth : ChildForceExpandHeight;

    /// <summary>
    /// With control of the axis, the size comes from the child's layout components, which recurses
    /// into nested groups. Without it, the child's current size counts as preferred and flexibility
    /// comes from force-expand alone. Force-expand raises flexibility to at least 1, so a child
    /// asking for 2 still gets twice the share of a child asking for none.
    /// </summary>
    private (float Preferred, float Flexible) ChildSize(RectTransform child, int axis)
    {
        float preferred = Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : child.Size.Get(axis);
        float flexible = Controls(axis) ? LayoutUtility.GetFlexibleSize(child, axis) : 0f;
        if (Expands(axis)) flexible = MathF.Max(flexible, 1f);
        return (preferred, flexible);
    }

    /// <summary>
    /// The main axis goes first. In a row this sets the widths before the heights are read, which
    /// matters for a child such as a wrapping Label, whose preferred height depends on its current
    /// width.
    /// </summary>
    public override void SetLayout()
    {
        if (RectTransform is not { } rt) return;
        var children = LayoutChildren();
        if (children.Count == 0) return;
        LayoutMain(children, rt.Size.Get(MainAxis) - PaddingTotal(MainAxis));
        LayoutCross(children, rt.Size.Get(1 - MainAxis) - PaddingTotal(1 - MainAxis));
    }

    /// <summary>
    /// Splits the inner length into one slot per child, then places each child in its slot. Free
    /// space is shared by flexibility: with inner 310, spacing 10, preferred 50 and 100 and
    /// flexible 1 and 2, extra is 150, the shares are 50 and 100, and the slots become 100 and 200.
    /// </summary>
    private void LayoutMain(List<RectTransform> children, float inner)
    {
        int axis = MainAxis;
        int n = children.Count;
        var preferred = new float[n];
        var flexible = new float[n];
        float sumPreferred = 0f, sumFlexible = 0f;
        for (int i = 0; i < n; i++)
        {
            (preferred[i], flexible[i]) = ChildSize(children[i], axis);
            sumPreferred += preferred[i];
            sumFlexible += flexible[i];
        }
        float spacingTotal = Spacing * (n - 1);
        float extra = inner - sumPreferred - spacingTotal;
        bool controls = Controls(axis);

        var sizes = new float[n];
        var slots = new float[n];
        for (int i = 0; i < n; i++)
        {
            float share = extra > 0f && sumFlexible > 0f ? extra * flexible[i] / sumFlexible : 0f;
            // Controlled children fill their slots; the others keep their size and only the slot
            // grows. When shrinking, spacing is kept whole: with inner 110, spacing 10 and
            // preferred 50 and 150, the remaining 100 is split into 25 and 75.
            if (controls)
            {
                // Too little room: everything shrinks in proportion.
                sizes[i] = extra < 0f && sumPreferred > 0f
                    ? preferred[i] * MathF.Max(0f, inner - spacingTotal) / sumPreferred
                    : preferred[i] + share;
                slots[i] = sizes[i];
            }
            else
            {
                sizes[i] = preferred[i];
                slots[i] = preferred[i] + share;
            }
        }

        float used = spacingTotal;
        foreach (var s in slots) used += s;
        float align = AlignmentFraction(axis);
        // Leftover space shifts the whole run by the alignment. If uncontrolled children overflow,
        // the difference is negative, so a centred run sticks out equally on both sides.
        float pos = PaddingStart(axis) + (inner - used) * align;
        for (int i = 0; i < n; i++)
        {
            // The second term aligns a child inside a slot larger than itself; it is zero for
            // controlled children, whose slot equals their size.
            SetChildAlongAxis(children[i], axis, pos + (slots[i] - sizes[i]) * align, sizes[i]);
            pos += slots[i] + Spacing;
        }
    }

    /// <summary>
    /// Each child is handled alone, as nothing is shared across the row or column. A controlled
    /// child with flexibility takes the full inner size; without it, it keeps its preferred size,
    /// capped at the inner size.
    /// </summary>
    private void LayoutCross(List<RectTransform> children, float inner)
    {
        int axis = 1 - MainAxis;
        float align = AlignmentFraction(axis);
        foreach (var child in children)
        {
            var (preferred, flexible) = ChildSize(child, axis);
            float size = Controls(axis) ? (flexible > 0f ? inner : MathF.Min(preferred, MathF.Max(inner, 0f))) : preferred;
            SetChildAlongAxis(child, axis, PaddingStart(axis) + (inner - size) * align, size);
        }
    }

    public override float PreferredWidth => Preferred(0);
    public override float PreferredHeight => Preferred(1);

    /// <summary>
    /// Adds the children up along the main axis and takes the largest across it, then adds padding.
    /// Children of 50 and 80 with spacing 10 need 140 along the axis and 80 across it. An empty
    /// group still asks for its padding.
    /// </summary>
    private float Preferred(int axis)
    {
        var children = LayoutChildren();
        float total = 0f;
        foreach (var child in children)
        {
            float p = ChildSize(child, axis).Preferred;
            total = axis == MainAxis ? total + p : MathF.Max(total, p);
        }
        if (axis == MainAxis && children.Count > 1) total += Spacing * (children.Count - 1);
        return PaddingTotal(axis) + total;
    }
}

public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

public enum GridAxis { Horizontal, Vertical }

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, filled row by row (or column by column) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    private int _constraintCount = 2;

    public Vector2 CellSize { get; set; } = new(100f, 100f);
    public Vector2 Spacing { get; set; }
    public GridCorner StartCorner { get; set; } = GridCorner.UpperLeft;
    public GridAxis StartAxis { get; set; } = GridAxis.Horizontal;
    public GridConstraint Constraint { get; set; } = GridConstraint.Flexible;

    public int ConstraintCount
    {
        get => _constraintCount;
        // At least 1, because Counts divides by it.
        set => _constraintCount = Math.Max(1, value);
    }

    /// <summary>Columns and rows for <paramref name="count"/> children in an inner area of the given size.</summary>
    private (int Columns, int Rows) Counts(int count, Vector2 inner)
    {
        if (count == 0) return (0, 0);
        // n cells have n - 1 gaps between them, so one gap is added to the space before dividing
        // by cell plus gap: 320 with cells of 100 and gaps of 10 gives 330 / 110 = 3. The small
        // term keeps an exact fit from rounding down, and the result is at least 1 even when no
        // cell fits.
        int Fit(float space, float cell, float gap) => Math.Max(1, (int)MathF.Floor((space + gap + 1e-3f) / MathF.Max(cell + gap, 1e-3f)));
        // Integer division rounded up: 7 children in 3 columns need (7 + 2) / 3 = 3 rows.
        int Ceil(int a, int b) => (a + b - 1) / b;
        switch (Constraint)
        {
            case GridConstraint.FixedColumnCount:
                // Capped at the child count, so the block being aligned is only as wide as its
                // filled columns: 2 children with a limit of 4 give 2 columns and 1 row.
                return (Math.Min(_constraintCount, count), Ceil(count, _constraintCount));
            case GridConstraint.FixedRowCount:
                return (Ceil(count, _constraintCount), Math.Min(_constraintCount, count));
            default:
                if (StartAxis == GridAxis.Horizontal)
                {
                    int cols = Math.Min(Fit(inner.X, CellSize.X, Spacing.X), count);
                    return (cols, Ceil(count, cols));
                }
                int rows = Math.Min(Fit(inner.Y, CellSize.Y, Spacing.Y), count);
                return (Ceil(count, rows), rows);
        }
    }

    public override void SetLayout()
    {
        if (RectTransform is not { } rt) return;
        var children = LayoutChildren();
        if (children.Count == 0) return;
        var inner = rt.Size - new Vector2(Padding.Horizontal, Padding.Vertical);
        var (cols, rows) = Counts(children.Count, inner);
        // The size of the whole block of cells. Alignment moves this block as one, so a partly
        // filled last row is not aligned separately.
        var required = new Vector2(cols * CellSize.X + (cols - 1) * Spacing.X, rows * CellSize.Y + (rows - 1) * Spacing.Y);
        float startX = Padding.Left + (inner.X - required.X) * AlignmentFraction(0);
        float startY = Padding.Top + (inner.Y - required.Y) * AlignmentFraction(1);
        bool fromRight = StartCorner is GridCorner.UpperRight or GridCorner.LowerRight;
        bool fromBottom = StartCorner is GridCorner.LowerLeft or GridCorner.LowerRight;
        for (int i = 0; i < children.Count; i++)
        {
            int x, y;
            if (StartAxis == GridAxis.Horizontal) { x = i % cols; y = i / cols; }
            else { x = i / rows; y = i % rows; }
            // Starting from the right or bottom mirrors the cell index within the block: with 3
            // columns, x = 0 becomes 2.
            if (fromRight) x = cols - 1 - x;
            if (fromBottom) y = rows - 1 - y;
            SetChildAlongAxis(children[i], 0, startX + (CellSize.X + Spacing.X) * x, CellSize.X);
            SetChildAlongAxis(children[i], 1, startY + (CellSize.Y + Spacing.Y) * y, CellSize.Y);
        }
    }

    public override float PreferredWidth => Preferred().X;
    public override float PreferredHeight => Preferred().Y;

    /// <summary>
    /// In Flexible mode the counts depend on the rectangle's current size, so the preferred height
    /// of a row-filled grid follows its current width. Having no children gives zero columns and
    /// minus one gap, which Max raises to 0 when spacing is positive.
    /// </summary>
    private Vector2 Preferred()
    {
        int n = LayoutChildren().Count;
        var inner = (RectTransform?.Size ?? Vector2.Zero) - new Vector2(Padding.Horizontal, Padding.Vertical);
        var (cols, rows) = Counts(n, inner);
        return new Vector2(
            Padding.Horizontal + Math.Max(0, cols * CellSize.X + (cols - 1) * Spacing.X),
            Padding.Vertical + Math.Max(0, rows * CellSize.Y + (rows - 1) * Spacing.Y));
    }
}

public enum FitMode { Unconstrained, PreferredSize }

/// <summary>Sizes its own rectangle to its preferred size, e.g. a scroll view's content to the list it holds.</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public FitMode HorizontalFit { get; set; }
    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        if (Transform is not RectTransform rt) return;
        // Width is set before the preferred height is read, so wrapped text or a flexible grid is
        // measured at its new width.
        if (HorizontalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal, LayoutUtility.GetPreferredSize(rt, 0));
        if (VerticalFit == FitMode.PreferredSize) rt.SetSizeWithCurrentAnchors(RectAxis.Vertical, LayoutUtility.GetPreferredSize(rt, 1));
    }
}

/// <summary>Runs layout over a UI subtree: size fitters from the leaves up, then groups from the top down.</summary>
public static class LayoutRebuilder
{
    public static void ForceRebuildLayoutImmediate(RectTransform root) => Rebuild(root);

    internal static void Rebuild(Transform root)
    {
        // Checks the root's ancestors once; below it, ActiveSelf is enough because inactive
        // branches are not entered.
        if (!root.GameObject.ActiveInHierarchy) return;
        FitUp(root);
        ArrangeDown(root);
    }

    /// <summary>
    /// Children come before the object's own fitter, since its preferred size may be built from the
    /// sizes they have just been given.
    /// </summary>
    private static void FitUp(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) FitUp(t.GetChild(i));
        foreach (var c in t.GameObject.ComponentList)
            if (c is ContentSizeFitter { IsActiveAndEnabled: true } f) f.Fit();
    }

    /// <summary>
    /// The object's groups run before the descent, because a child group divides up the rectangle
    /// its parent has just set. Running after the fitters, a controlling group also overrides the
    /// size a child's fitter chose.
    /// </summary>
    private static void ArrangeDown(Transform t)
    {
        foreach (var c in t.GameObject.ComponentList)
            if (c is LayoutGroup { IsActiveAndEnabled: true } g) g.SetLayout();
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).GameObject.ActiveSelf) ArrangeDown(t.GetChild(i));
    }
}
