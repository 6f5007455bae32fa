/*
 * Runs a small tile-matching game on a single behaviour. Start builds the tray and deals the
 * board; after that Update turns a press into a tap, which either shakes the tile or flies it to
 * the tray. The rest is driven by tween callbacks: a landing closes up the tray and looks for a
 * triple, and removing the last tile with the board empty deals again. A tile sits in the board
 * list or the tray list, and its Busy flag keeps taps, slides and merges off it while a tween owns
 * it.
 */
using System.Numerics;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;

namespace Brix.Desktop.Demo;

/// <summary>
/// A small playable stand-in until the game boots through its own start-up: tap a free tile and it flies to
/// the tray; three alike merge; a covered tile shakes. Proves window, drawing, input and the tweens.
/// </summary>
internal sealed class DemoBoard : Behaviour
{
    private const int Slots = 7;
    private const float Pitch = 1.06f;
    private const float BoardY = 0.45f;
    private const float TrayY = -3.25f;
    private const float SlotPitch = 0.64f;
    private const float TrayScale = 0.58f;
    /// <summary>
    /// Above TrayOrder, so a tile in flight is drawn over those resting in the tray.
    /// </summary>
    private const int FlyingOrder = 1000;
    private const int TrayOrder = 500;
    private const float FlyingDepth = -10f;

    private readonly List<DemoTile> _board = new();
    /// <summary>
    /// Kept in slot order: the index is the slot. A tile enters when tapped, not when it lands, so
    /// flying tiles count towards the limit.
    /// </summary>
    private readonly List<DemoTile> _tray = new();
    private Transform _tiles = null!;

    protected override void Start()
    {
        _tiles = new GameObject("Tiles", Transform).Transform;
        BuildTray();
        Deal();
    }

    protected override void Update()
    {
        // Size times aspect stays at 2.55 or more, just past the tray shadow's right edge at 4.84
        // / 2 + 0.04 = 2.46. At aspect 0.5 the size becomes 5.1.
        var host = GameObject.Host;
        // Keep the board and tray in view however narrow the window gets.
        host.MainCamera.OrthographicSize = MathF.Max(4.6f, 2.55f / host.MainCamera.Aspect);
        if (host.Input.GetMouseButtonDown(0)) Tap(host.MainCamera.ScreenToWorld(host.Input.MousePosition));
    }

    private void BuildTray()
    {
        var tray = new GameObject("Tray", Transform).Transform;
        tray.LocalPosition = new Vector3(0f, TrayY, 1f);
        float width = Slots * SlotPitch + 0.28f;
        AddShape(tray, new(width + 0.08f, 0.98f), 0.28f, new(0.04f, -0.1f), new Color(0.3f, 0.2f, 0.4f, 0.14f), 0);
        AddShape(tray, new(width, 0.9f), 0.26f, new(0f, -0.07f), Color.Hex("#B89BD9"), 1);
        AddShape(tray, new(width, 0.9f), 0.26f, Vector2.Zero, Color.Hex("#F3EAFF"), 2);
        for (int i = 0; i < Slots; i++)
            AddShape(tray, new(0.56f, 0.56f), 0.1f, new(SlotX(i), 0f), Color.Hex("#E0D2F5"), 3);
    }

    private static void AddShape(Transform parent, Vector2 size, float radius, Vector2 at, Color color, int order)
    {
        var go = new GameObject("Tray part", parent);
        go.Transform.LocalPosition = new Vector3(at, 0f);
        var shape = go.AddComponent<ShapeRenderer>();
        shape.Size = size;
        shape.CornerRadius = radius;
        shape.Color = color;
        // Under the tiles that land in it.
        shape.SortingLayerName = "Background";
        shape.SortingOrder = 10 + order;
    }

    /// <summary>
    /// Centres the row on zero: slot 0 is at -1.92, slot 3 at 0 and slot 6 at 1.92.
    /// </summary>
    private static float SlotX(int index) => (index - (Slots - 1) / 2f) * SlotPitch;

    private static Vector2 SlotPosition(int index) => new(SlotX(index), TrayY + 0.04f);

    private void Deal()
    {
        // Nine triples: every face once, three of them twice.
        var faces = new List<int>();
        for (int triple = 0; triple < 9; triple++)
        {
            int face = triple % DemoFaces.Count;
            faces.AddRange([face, face, face]);
        }
        var random = GameObject.Host.Random;
        // Shuffles from the end, swapping each entry with one at or before it. The upper bound
        // must be exclusive, as i + 1 equals the list's length on the first pass.
        for (int i = faces.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (faces[i], faces[j]) = (faces[j], faces[i]);
        }

        // A pyramid: 4x4, then 3x3 over the gaps, then two on top.
        int next = 0;
        // The layers take 16 + 9 + 2 = 27 tiles, exactly the nine triples; change one count and
        // the other must follow. Centring each side shifts the 3x3 by half a pitch against the
        // 4x4.
        for (int layer = 0; layer < 2; layer++)
        {
            int side = 4 - layer;
            for (int row = 0; row < side; row++)
                for (int col = 0; col < side; col++)
                    Place(faces[next], new((col - (side - 1) / 2f) * Pitch, BoardY + ((side - 1) / 2f - row) * Pitch), layer, next++);
        }
        for (int col = 0; col < 2; col++) Place(faces[next], new((col - 0.5f) * Pitch, BoardY), 2, next++);
        RefreshCovered();
    }

    /// <summary>
    /// Tiles pop in one after another and ignore taps until full size; the last, index 26, waits
    /// 0.65 s and is ready at 0.95 s.
    /// </summary>
    private void Place(int face, Vector2 at, int layer, int index)
    {
        var tile = DemoTile.Create(_tiles, face, at, layer);
        _board.Add(tile);
        tile.Busy = true;
        tile.Transform.LocalScale = new Vector3(0f, 0f, 1f);
        tile.Transform.DOScale(Vector3.One, 0.3f).SetEase(Ease.OutBack).SetDelay(index * 0.025f)
            .OnComplete(() => tile.Busy = false);
    }

    private void RefreshCovered()
    {
        foreach (var tile in _board)
        {
            // Two equal squares overlap when their centres are less than a side apart on both
            // axes. Any higher layer counts, not just the next one up.
            bool covered = _board.Any(o => o.BoardLayer > tile.BoardLayer
                && MathF.Abs(o.Position2D.X - tile.Position2D.X) < DemoTile.Side
                && MathF.Abs(o.Position2D.Y - tile.Position2D.Y) < DemoTile.Side);
            if (covered != tile.Covered) tile.SetCovered(covered);
        }
    }

    private void Tap(Vector2 world)
    {
        // Only the topmost tile under the point is considered, so a busy one swallows the tap
        // instead of passing it to the tile below.
        var hit = _board.Where(t => t.Contains(world)).OrderByDescending(t => t.BoardLayer).FirstOrDefault();
        if (hit is null || hit.Busy) return;
        if (hit.Covered || _tray.Count >= Slots) Shake(hit);
        else Fly(hit);
    }

    private void Shake(DemoTile tile)
    {
        // Blocks a second shake from starting while the tile is off its place.
        tile.Busy = true;
        tile.Transform.DOShakePosition(0.3f, new Vector3(0.08f, 0.03f, 0f), vibrato: 12, randomness: 30f)
            .OnComplete(() => tile.Busy = false);
    }

    private void Fly(DemoTile tile)
    {
        _board.Remove(tile);
        // Goes in right after the last tile of its face: tapping A with A A B in the tray gives 1
        // + 1 = 2, hence A A A B. No match gives -1 + 1 = 0, which the next line turns into the
        // end of the tray.
        int slot = _tray.FindLastIndex(t => t.Face == tile.Face) + 1;
        if (slot == 0) slot = _tray.Count;
        _tray.Insert(slot, tile);
        // Must be set before SlideTray, which would otherwise start a slide that competes with the
        // flight.
        tile.Busy = true;
        RefreshCovered();
        SlideTray();

        tile.SetOrderBase(FlyingOrder);
        var t = tile.Transform;
        // Set before the landing point is worked out, since that point reuses the tile's current
        // depth.
        t.LocalPosition = t.LocalPosition with { Z = FlyingDepth };
        var landing = new Vector3(_tiles.TransformPoint(SlotPosition(slot)), t.Position.Z);
        Tweens.Sequence()
            .Append(t.DOScale(1.1f, 0.06f))
            .Append(t.DOJump(landing, 0.8f, 1, 0.3f).SetEase(Ease.InOutQuad))
            .Join(t.DOScale(TrayScale, 0.3f).SetEase(Ease.InOutQuad))
            .AppendCallback(() => tile.SetOrderBase(TrayOrder))
            .Append(t.DOPunchScale(new Vector3(TrayScale * 0.16f, TrayScale * 0.16f, 0f), 0.18f, vibrato: 6, elasticity: 0.4f))
            .SetTarget(t)
            .OnComplete(() =>
            {
                // Cleared first, because SlideTray and Merge both pass over busy tiles and would
                // miss the one that just landed.
                tile.Busy = false;
                // Taps during the flight may have moved its slot along.
                SlideTray();
                Merge();
            });
    }

    /// <summary>
    /// Moves every settled tray tile to its slot; a new slide replaces one still under way. Slides carry their tile
    /// as the id, so <c>Tweens.Kill(tile)</c> stops just them.
    /// </summary>
    private void SlideTray()
    {
        for (int i = 0; i < _tray.Count; i++)
        {
            var tile = _tray[i];
            if (tile.Busy) continue;
            Tweens.Kill(tile);
            var slot = SlotPosition(i);
            // Within 0.001 units the tile counts as in place and gets no new tween.
            if (Vector2.DistanceSquared(tile.Position2D, slot) < 1e-6f) continue;
            tile.Transform.DOLocalMove(slot, 0.15f).SetId(tile);
        }
    }

    private void Merge()
    {
        // Only settled tiles count, so a triple waits for its last tile to land. The three keep
        // their slots until Remove takes them out.
        var three = _tray.Where(t => !t.Busy).GroupBy(t => t.Face).FirstOrDefault(g => g.Count() >= 3)?.Take(3).ToList();
        if (three is null)
        {
            // A full tray, or one whose partners are gone from the board, can never match again.
            if ((_tray.Count >= Slots || _board.Count == 0) && _tray.All(t => !t.Busy)) ClearTray();
            return;
        }
        var centre = three[1].Position2D;
        foreach (var tile in three)
        {
            tile.Busy = true;
            Tweens.Kill(tile);
            var t = tile.Transform;
            Tweens.Sequence()
                .Append(t.DOLocalMove(centre, 0.12f).SetEase(Ease.InBack))
                .Append(t.DOScale(TrayScale * 1.35f, 0.08f))
                .Append(t.DOScale(0f, 0.14f).SetEase(Ease.InBack))
                .SetTarget(t)
                .OnComplete(() => Remove(tile));
        }
    }

    /// <summary>
    /// Tiles leave the list from their tween callbacks, after this loop, so it is not changed while
    /// being walked. Until then a full tray still turns taps into shakes.
    /// </summary>
    private void ClearTray()
    {
        foreach (var tile in _tray)
        {
            tile.Busy = true;
            Tweens.Kill(tile);
            tile.Transform.DOScale(0f, 0.25f).SetEase(Ease.InBack).SetDelay(0.3f).OnComplete(() => Remove(tile));
        }
    }

    private void Remove(DemoTile tile)
    {
        _tray.Remove(tile);
        GameObject.Destroy(tile.GameObject);
        SlideTray();
        // With the board empty no further landing will call Merge, so it is called from here until
        // the tray is empty: it merges a remaining triple or clears the leftovers.
        if (_board.Count > 0) return;
        if (_tray.Count == 0) Tweens.DelayedCall(0.4f, Deal).SetTarget(this);
        else Merge();
    }
}
