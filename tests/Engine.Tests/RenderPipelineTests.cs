/*
 * Tests the order in which renderables are drawn, which of them are skipped, and how the kept draw
 * order reacts to changes. Probe components draw their own name as text, so the backend's Drawn
 * list reads as the draw order of the latest frame. Tests build a scene with Make, step the host
 * and compare that list with a string of names. The later theories change the scene after a first
 * frame, compare the result with a frame drawn with order reuse off, and use the gather counters
 * to tell whether a walk took place.
 */
using System.Numerics;
using Brix.Engine.Rendering;

namespace Brix.Engine.Tests;

public sealed class RenderPipelineTests : IDisposable
{
    private readonly RecordingRenderer _backend = new();
    private readonly MemoryLogSink _log = new();
    private readonly GameHost _host;

    public RenderPipelineTests()
    {
        // The sinks are set through a static call, so they are replaced before the host exists, to
        // catch its first messages, and put back in Dispose after the host is gone.
        Log.SetSinks(_log);
        _host = new GameHost(new GameHostOptions { Renderer = _backend });
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.SetSinks(new ConsoleLogSink());
    }

    /// <summary>Draws its object's name, so the backend's record shows the drawing order.</summary>
    private sealed class Probe : Renderer
    {
        /// <summary>
        /// A plain field, so changing it notifies nobody; the pipeline can only learn of it by
        /// reading IsVisible again.
        /// </summary>
        public bool Visible = true;
        public bool Throws;
        /// <summary>
        /// Replaces the object's name when set, which is needed to tell apart two probes on one
        /// object.
        /// </summary>
        public string? Label;
        public override bool IsVisible => Visible;

        public override void Render(RenderContext context)
        {
            // Throws before drawing, so a faulty probe leaves no entry in the backend's record.
            if (Throws) throw new InvalidOperationException("broken");
            context.Backend.DrawText(context.Backend.DefaultFont, Label ?? Name, Vector2.Zero, 10f, 0f, Color.White);
        }
    }

    /// <summary>
    /// New objects come after their existing siblings, so the order of Make calls sets the
    /// hierarchy order the tests rely on.
    /// </summary>
    private static Probe Make(string name, Transform? parent = null, string layer = "Default", int order = 0, float z = 0f)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var probe = go.AddComponent<Probe>();
        probe.SortingLayerName = layer;
        probe.SortingOrder = order;
        return probe;
    }

    // Each entry is "path[:layer[:order[:z]]]"; a path "p/c" puts c under the already listed p.
    public static TheoryData<string, string> DrawOrders => new()
    {
        { "a:UI b:Tiles c:Default d:Background", "c d b a" },
        { "a:Tiles:5 b:Tiles:-2 c:Tiles:0", "b c a" },
        { "a:Tiles:0:1 b:Tiles:0:-1 c:Tiles:0:0", "a c b" },
        { "p p/c1 p/c1/g p/c2 q", "p c1 g c2 q" },
        { "b a c", "b a c" },
        { "a:Default:1 p p/x", "p x a" },
        { "p:Tiles:0:0 p/c:Tiles:0:2", "c p" },
        { "a:UI:-9:5 b:Tiles:9:-5", "b a" },
    };

    /// <summary>
    /// Layer is compared first, then sorting order, then depth with larger z drawn first, then
    /// hierarchy. In "p:Tiles:0:0 p/c:Tiles:0:2" the child is farther away, so it is drawn before
    /// its parent; with equal depth the parent would come first.
    /// </summary>
    [Theory]
    [MemberData(nameof(DrawOrders))]
    public void DrawsInLayerOrderDepthThenHierarchyOrder(string scene, string expected)
    {
        var made = new Dictionary<string, Transform>();
        foreach (var entry in scene.Split(' '))
        {
            var parts = entry.Split(':');
            var path = parts[0];
            // For "p/c1/g" the last slash is at 4, giving parent "p/c1" and name "g". Without a
            // slash the index is -1, so there is no parent and the name is the whole path.
            int slash = path.LastIndexOf('/');
            var parent = slash < 0 ? null : made[path[..slash]];
            var name = path[(slash + 1)..];
            var probe = Make(name, parent,
                parts.Length > 1 ? parts[1] : "Default",
                parts.Length > 2 ? int.Parse(parts[2]) : 0,
                parts.Length > 3 ? float.Parse(parts[3]) : 0f);
            // Keyed by the full path, so a parent has to be listed before its children or the
            // lookup above throws.
            made[path] = probe.Transform;
        }

        _host.Step(1 / 60f);

        Assert.Equal(expected, string.Join(' ', _backend.Drawn));
        Assert.Equal(expected.Split(' ').Length, _host.Rendering.LastRenderedCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(16)]
    [InlineData(17)]
    [InlineData(200)]
    public void ManyRenderablesDrawFarthestFirstThenInHierarchyOrderHoweverFewOrManyAreOutOfPlace(int outOfPlace)
    {
        // Two hundred in hierarchy order from far to near, on a few shared depths, some moved nearer than their place.
        var random = new Random(outOfPlace);
        // Shuffles the indexes and takes the first few, which gives exactly outOfPlace distinct
        // ones. The seed is the case's own number, so a failing case repeats.
        var moved = Enumerable.Range(0, 200).OrderBy(_ => random.Next()).Take(outOfPlace).ToHashSet();
        // Integer division puts five neighbours on one depth, from 40 for indexes 0 to 4 down to 1
        // for 195 to 199. Moved ones get 0 to -59, nearer than all of those, and may share a depth
        // with each other.
        var depths = Enumerable.Range(0, 200).Select(i => moved.Contains(i) ? -random.Next(0, 60) : 40 - i / 5).ToArray();
        for (int i = 0; i < depths.Length; i++) Make("r" + i, z: depths[i]);

        _host.Step(1 / 60f);

        // States the rule independently of the pipeline: larger z first, and the index, which is
        // the hierarchy order, settles ties.
        var expected = Enumerable.Range(0, 200).OrderByDescending(i => depths[i]).ThenBy(i => i).Select(i => "r" + i);
        Assert.Equal(expected, _backend.Drawn);
    }

    [Fact]
    public void DrawsOnlyLiveVisibleRenderablesInsideOneFrame()
    {
        Make("shown");
        Make("inactive").GameObject.SetActive(false);
        var hiddenParent = new GameObject("hidden parent");
        // This probe stays active and enabled itself; only its parent is switched off on the next
        // line.
        Make("under inactive", hiddenParent.Transform);
        hiddenParent.SetActive(false);
        Make("disabled").Enabled = false;
        Make("invisible").Visible = false;
        GameObject.DestroyImmediate(Make("destroyed").GameObject);
        var removed = Make("removed component");
        // Removes the component alone, so its object lives on without anything to draw.
        GameObject.DestroyImmediate(removed);
        _host.MainCamera.Background = Color.Hex("#123456");

        _host.Step(1 / 60f);

        // Comparing the whole call list also proves that there was one frame and no stray call
        // outside it.
        Assert.Equal(new[] { "begin", "text:shown", "end" }, _backend.Calls);
        Assert.Equal(Color.Hex("#123456"), _backend.LastClear);
    }

    [Fact]
    public void AFaultyRenderableIsReportedOnceAndTheRestStillDraw()
    {
        Make("before", order: -1);
        Make("broken").Throws = true;
        Make("after", order: 1);

        // Several frames are run so that a report repeated per frame would show up as a second log
        // entry. Drawn holds only the last frame, which shows the other two still draw after the
        // fault.
        _host.RunFor(3 / 60f);

        Assert.Equal("before after", string.Join(' ', _backend.Drawn));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("broken"));
    }

    [Fact]
    public void UnknownLayerDrawsAsDefaultAndWarnsOnlyOnce()
    {
        // Made first but given order 1: falling back to Default with its order kept puts it after
        // plain (0) and before tile, which is on a higher layer.
        Make("lost", layer: "No Such Layer", order: 1);
        Make("tile", layer: "Tiles");
        Make("plain", order: 0);

        _host.RunFor(3 / 60f);

        Assert.Equal("plain lost tile", string.Join(' ', _backend.Drawn));
        Assert.Single(_log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("No Such Layer"));
    }

    [Fact]
    public void ScreenshotIsTakenOnceAfterEverythingIsDrawnAndBeforeThePresent()
    {
        Make("a");
        // Stays null if the callback is not run, which the final check tells apart from a failed
        // save.
        bool? saved = null;
        _host.Rendering.RequestScreenshot("frame.png", ok => saved = ok);

        _host.RunFor(2 / 60f);

        // The shot lies between the last drawing and "end", and the second frame has none, so a
        // request is used up by one frame.
        Assert.Equal(new[] { "begin", "text:a", "shot:frame.png", "end", "begin", "text:a", "end" }, _backend.Calls);
        Assert.True(saved);
    }

    // After a first frame over "a b p p/c" (all Default, z 0), one change, then the order the next frame draws.
    public static TheoryData<string, string> OrderChanges => new()
    {
        { "a nearer", "b p c a" },
        { "p farther", "p c a b" },
        { "a last sibling", "b p c a" },
        { "c to the root", "a b p c" },
        { "a under c", "b p c a" },
        { "p inactive", "a b" },
        { "b disabled", "a p c" },
        { "b invisible", "a p c" },
        { "a ordered after", "b p c a" },
        { "a onto Tiles", "b p c a" },
        { "b destroyed", "a p c" },
        { "d added", "a b p c d" },
        { "c component removed", "a b p" },
        { "a moved sideways", "a b p c" },
    };

    /// <summary>
    /// Each case makes one change to a kept order. When p moves farther, c inherits the depth and
    /// both are drawn before a and b. Moving a sideways must leave the order alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(OrderChanges))]
    public void TheKeptDrawOrderFollowsEveryChangeThatMovesARenderable(string change, string expected)
    {
        var a = Make("a");
        var b = Make("b");
        var p = Make("p");
        var c = Make("c", p.Transform);
        _host.Step(1 / 60f);
        Assert.Equal("a b p c", string.Join(' ', _backend.Drawn));

        switch (change)
        {
            case "a nearer": a.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
            case "p farther": p.Transform.LocalPosition = new Vector3(0f, 0f, 1f); break;
            case "a last sibling": a.Transform.SetAsLastSibling(); break;
            case "c to the root": c.Transform.SetParent(null); break;
            case "a under c": a.Transform.SetParent(c.Transform); break;
            case "p inactive": p.GameObject.SetActive(false); break;
            case "b disabled": b.Enabled = false; break;
            case "b invisible": b.Visible = false; break;
            case "a ordered after": a.SortingOrder = 1; break;
            case "a onto Tiles": a.SortingLayerName = "Tiles"; break;
            case "b destroyed": GameObject.Destroy(b.GameObject); break;
            case "d added": Make("d"); break;
            case "c component removed": GameObject.DestroyImmediate(c); break;
            case "a moved sideways": a.Transform.LocalPosition = new Vector3(40f, 9f, 0f); break;
            // Makes a misspelled case fail instead of passing as a scene without changes.
            default: throw new ArgumentException(change);
        }
        _host.Step(1 / 60f); // a destroy lands at the end of this frame
        // The first frame may still draw an object waiting to be destroyed, so the order is read
        // after a second one.
        _host.Step(1 / 60f);

        Assert.Equal(expected, string.Join(' ', _backend.Drawn));
        // Draws the unchanged scene once more without the kept order; both ways must agree with
        // the expected string.
        _host.Rendering.ReuseDrawOrder = false;
        _host.Step(1 / 60f);
        Assert.Equal(expected, string.Join(' ', _backend.Drawn));
    }

    [Fact]
    public void AFrameInWhichNothingMovedInTheOrderKeepsItWithoutAWalk()
    {
        var a = Make("a");
        Make("b", a.Transform);
        _host.Step(1 / 60f);
        // Taken after the first frame, so the gather that built the order is not counted as a
        // repeat.
        int gathered = _host.Rendering.OrderGatherCount;

        // The first pass sets the values a already has; later ones really move and stretch it, and
        // with it its child b, while z stays 0.
        for (int i = 0; i < 5; i++)
        {
            a.Transform.LocalPosition = new Vector3(i, i, 0f); // moving in the plane changes no key
            a.Transform.LocalScale = new Vector3(1f + i, 1f, 1f);
            _host.Step(1 / 60f);
        }

        Assert.Equal(gathered, _host.Rendering.OrderGatherCount);
        Assert.Equal("a b", string.Join(' ', _backend.Drawn));
    }

    // After a first frame over "a b p p/c x(x1 x2) q q/r" (q inactive; x has two renderers; all Default, z 0), the
    // changes of one frame, the order the next frame draws, and whether the kept order could be patched without a walk.
    public static TheoryData<string, string, bool> PatchedChanges => new()
    {
        { "q shown", "a b p c x1 x2 q r", true },
        { "p hidden", "a b x1 x2", true },
        { "p hidden, shown", "a b p c x1 x2", true },
        { "c nearer", "a b p x1 x2 c", true },
        { "p nearer", "a b x1 x2 p c", true },
        { "q nearer, q shown", "a b p c x1 x2 q r", true },
        { "b disabled", "a p c x1 x2", true },
        { "b disabled, enabled", "a b p c x1 x2", true },
        { "x1 disabled, enabled", "a b p c x1 x2", true },
        { "x2 disabled, x1 nearer", "a b p c x1", true },
        { "a ordered after", "b p c x1 x2 a", true },
        { "c onto Tiles, p farther", "p a b x1 x2 c", true },
        { "renderer added to r, q shown", "a b p c x1 x2 q r r2", true },
        { "b destroyed", "a p c x1 x2", true },
        { "p destroyed, a nearer", "b x1 x2 a", true },
        { "b disabled, destroyed", "a p c x1 x2", true },
        { "x1 removed", "a b p c x2", true },
        { "c destroyed at once", "a b p x1 x2", false },
        { "a under c", "b p c a x1 x2", false },
        { "r to the root, q shown", "a b p c x1 x2 q r", false },
        { "b after p", "a p c b x1 x2", false },
        { "d added", "a b p c x1 x2 d", false },
    };

    /// <summary>
    /// Checks both the order and the way it was reached. The rows with false change the hierarchy
    /// itself, by reparenting, reordering, adding or immediate destruction, and must cause a walk.
    /// The rows with true switch, re-sort, add or remove renderers, or destroy objects at the end
    /// of the frame, and must not.
    /// </summary>
    [Theory]
    [MemberData(nameof(PatchedChanges))]
    public void AKeptOrderPatchedForWhatChangedIsTheOrderAFreshWalkGives(string changes, string expected, bool patched)
    {
        var a = Make("a");
        var b = Make("b");
        var p = Make("p");
        var c = Make("c", p.Transform);
        var x1 = Make("x");
        x1.Label = "x1";
        // A second renderer on the same object, so moving x1's transform moves x2 too, and their
        // components' order decides which is drawn first.
        var x2 = x1.GameObject.AddComponent<Probe>();
        x2.Label = "x2";
        var q = Make("q");
        var r = Make("r", q.Transform);
        // Switched off before the first frame, so neither q nor r is drawn in it; showing q later
        // must put both in their hierarchy place.
        q.GameObject.SetActive(false);
        _host.Step(1 / 60f);
        Assert.Equal("a b p c x1 x2", string.Join(' ', _backend.Drawn));
        // The baseline for the walk check: it already includes the walk of the first frame.
        int walks = _host.Rendering.FullGatherCount;

        // The parts are applied in turn with no frame between them, so the pipeline meets only
        // their combined result. "p hidden, shown" must end where it began.
        foreach (var change in changes.Split(", "))
        {
            switch (change)
            {
                case "q shown": q.GameObject.SetActive(true); break;
                case "p hidden": p.GameObject.SetActive(false); break;
                // A bare "shown" follows "p hidden" and so means p; in the same way a bare
                // "destroyed" further down means b.
                case "shown": p.GameObject.SetActive(true); break;
                case "c nearer": c.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
                case "p nearer": p.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
                case "q nearer": q.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
                case "a nearer": a.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
                case "x1 nearer": x1.Transform.LocalPosition = new Vector3(0f, 0f, -1f); break;
                case "p farther": p.Transform.LocalPosition = new Vector3(0f, 0f, 1f); break;
                case "b disabled": b.Enabled = false; break;
                // Shared by the b and x1 rows; enabling the one that was not disabled changes
                // nothing.
                case "enabled": b.Enabled = true; x1.Enabled = true; break;
                case "x1 disabled": x1.Enabled = false; break;
                case "x2 disabled": x2.Enabled = false; break;
                case "a ordered after": a.SortingOrder = 1; break;
                case "c onto Tiles": c.SortingLayerName = "Tiles"; break;
                // Added while q is still inactive, so the new renderer first becomes drawable when
                // q is shown, right after r's own.
                case "renderer added to r": r.GameObject.AddComponent<Probe>().Label = "r2"; break;
                case "b destroyed": GameObject.Destroy(b.GameObject); break;
                case "destroyed": GameObject.Destroy(b.GameObject); break;
                case "p destroyed": GameObject.Destroy(p.GameObject); break;
                case "x1 removed": GameObject.Destroy(x1); break;
                // The object is gone before the next frame begins, unlike with Destroy above, and
                // this row expects a walk.
                case "c destroyed at once": GameObject.DestroyImmediate(c.GameObject); break;
                case "a under c": a.Transform.SetParent(c.Transform); break;
                case "r to the root": r.Transform.SetParent(null); break;
                // Index 2 among the roots puts b between p and x, so it is drawn after p's child
                // c.
                case "b after p": b.Transform.SetSiblingIndex(2); break;
                case "d added": Make("d"); break;
                default: throw new ArgumentException(change);
            }
        }
        _host.Step(1 / 60f); // a destroy lands at the end of this frame
        _host.Step(1 / 60f);

        Assert.Equal(expected, string.Join(' ', _backend.Drawn));
        // Equality works in both directions: a row with true fails on any walk, and one with false
        // fails if none happened. The count must be read before reuse is turned off below, so that
        // the comparison frame cannot affect it.
        Assert.Equal(patched, _host.Rendering.FullGatherCount == walks);
        _host.Rendering.ReuseDrawOrder = false;
        _host.Step(1 / 60f);
        Assert.Equal(expected, string.Join(' ', _backend.Drawn));
    }
}
