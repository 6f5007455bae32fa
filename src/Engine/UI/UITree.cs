namespace Brix.Engine.UI;

/// <summary>Walks of the object tree the UI needs: what a subtree inherits from above, and hierarchy order.</summary>
internal static class UITree
{
    internal readonly record struct Inheritance(float Alpha, Color Tint, bool BlocksNothing, List<RectMask> Masks)
    {
        public bool Hidden => Alpha <= 0f;
    }

    /// <summary>What the ancestors strictly above <paramref name="t"/> impose on it: opacity, tint, input blocking and masks (outermost first).</summary>
    private static readonly List<RectMask> NoMasks = new();

    public static Inheritance Inherited(Transform t)
    {
        float alpha = 1f;
        var tint = Color.White;
        bool blocksNothing = false;
        // Most canvases have no mask above them; they share one empty list, which no one adds to.
        var masks = NoMasks;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            foreach (var c in p.GameObject.ComponentList)
            {
                switch (c)
                {
                    case CanvasGroup { IsActiveAndEnabled: true } g:
                        alpha *= g.Alpha;
                        blocksNothing |= !g.BlocksRaycasts;
                        break;
                    case Selectable { IsActiveAndEnabled: true } s: tint *= s.StateTint; break;
                    case RectMask { IsActiveAndEnabled: true } m:
                        if (masks == NoMasks) masks = new List<RectMask>();
                        masks.Insert(0, m);
                        break;
                }
            }
        }
        return new Inheritance(alpha, tint, blocksNothing, masks);
    }

    /// <summary>Orders two objects as a depth-first walk of the scene meets them.</summary>
    public static int CompareHierarchy(Transform a, Transform b)
    {
        if (a == b) return 0;
        var pa = Path(a);
        var pb = Path(b);
        for (int i = 0; i < Math.Min(pa.Count, pb.Count); i++)
            if (pa[i] != pb[i]) return pa[i].CompareTo(pb[i]);
        return pa.Count.CompareTo(pb.Count);
    }

    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (var p = t; p is not null; p = p.Parent) path.Add(p.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
