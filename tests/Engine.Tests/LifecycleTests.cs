/*
 * Steps a headless game host frame by frame and checks when behaviours are woken, started,
 * updated, disabled and destroyed, and also covers reparenting, world values, sibling order,
 * component lookup and application notices. The nested behaviours append "tag.callback" strings to
 * the static Calls list, and tests of callback order compare that list, or a filtered part of it,
 * with an expected sequence. A typical test builds objects, steps once, clears Calls to drop the
 * set-up entries, then steps again and compares. Probes can run an action or throw inside a chosen
 * callback, which lets a test change the object tree in the middle of a frame.
 */
using System.Numerics;
using Brix.Engine.Backend;

namespace Brix.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    /// <summary>
    /// Objects are created without naming a host, yet they turn up in _host.Objects, so the host
    /// has to exist before a test body creates its first one.
    /// </summary>
    private readonly GameHost _host = new();
    private readonly LogCapture _log = new();
    /// <summary>
    /// Static because the nested behaviours hold no reference to the test instance. xUnit builds a
    /// new instance for each test case, so clearing the list in the constructor keeps entries of an
    /// earlier test out of the next one.
    /// </summary>
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Lets the lookup tests search by an interface instead of a component class. Probe implements
    /// it and Plain does not.
    /// </summary>
    private interface IMarker { }

    /// <summary>
    /// Records its callbacks under Tag. Set Tag, ThrowIn and Enabled in the object initializer,
    /// since Awake may already run inside AddComponent.
    /// </summary>
    private sealed class Probe : Behaviour, IMarker
    {
        public string Tag = "";
        /// <summary>
        /// Holds a name exactly as it is passed to Record, so a failing pause notice is
        /// "Pause(True)" and not "OnApplicationPause".
        /// </summary>
        public string? ThrowIn;
        /// <summary>Extra work to do in a callback, by callback name.</summary>
        public readonly Dictionary<string, Action> On = new();

        protected override void Awake() => Record("Awake");
        protected override void OnEnable() => Record("OnEnable");
        protected override void Start() => Record("Start");
        protected override void Update() => Record("Update");
        protected override void LateUpdate() => Record("LateUpdate");
        protected override void OnDisable() => Record("OnDisable");
        protected override void OnDestroy() => Record("OnDestroy");
        protected override void OnApplicationPause(bool paused) => Record($"Pause({paused})");
        protected override void OnApplicationFocus(bool focused) => Record($"Focus({focused})");
        protected override void OnApplicationQuit() => Record("Quit");

        /// <summary>
        /// The entry is added before the action and the throw, so a callback that fails still shows
        /// up in Calls, and whatever the action triggers is listed after it. With both set for one
        /// callback, the action runs first.
        /// </summary>
        private void Record(string what)
        {
            Calls.Add($"{Tag}.{what}");
            if (On.TryGetValue(what, out var action)) action();
            if (ThrowIn == what) throw new InvalidOperationException($"{Tag} fails in {what}");
        }
    }

    /// <summary>
    /// A component that is no behaviour and records nothing; tests see its end through IsDestroyed,
    /// IsAlive and lookups.
    /// </summary>
    private sealed class Plain : Component { }

    /// <summary>
    /// Adds a probe to the given object, or to a new one named after the tag. The parent matters
    /// only for a new object: when "on" is passed, it is ignored.
    /// </summary>
    private static Probe Make(string tag, GameObject? on = null, Transform? parent = null)
    {
        var go = on ?? new GameObject(tag, parent);
        return go.AddComponent(new Probe { Tag = tag });
    }

    /// <summary>
    /// One frame of 0.1 seconds of unscaled time; the delayed destroy test counts its frames from
    /// this step.
    /// </summary>
    private void Frame() => _host.Step(0.1f);

    [Fact]
    public void FirstFrameRunsAwakeEnableStartUpdateLateInOrder()
    {
        Make("a");
        Frame();
        Assert.Equal(["a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate"], Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var a = Make("a");
        Probe? b = null;
        // The action runs again in the second frame; ??= keeps it from making a second b there.
        a.On["Update"] = () => b ??= Make("b");
        Frame();
        Assert.Contains("b.Awake", Calls);
        Assert.DoesNotContain("b.Start", Calls);
        Assert.DoesNotContain("b.Update", Calls);
        Calls.Clear();
        Frame();
        // The late Start runs ahead of the whole Update pass, so b is started before even a, the
        // older object, updates.
        Assert.Equal(["b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Calls);
    }

    [Fact]
    public void DestroyDuringUpdateHappensAtFrameEndAndSkipsLaterCalls()
    {
        var a = Make("a");
        var b = Make("b");
        Frame();
        Calls.Clear();
        a.On["Update"] = () => GameObject.Destroy(b.GameObject);
        Frame();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy"], Calls);
        Assert.True(b.IsDestroyed);
        Calls.Clear();
        Frame();
        Assert.DoesNotContain("b.Update", Calls);
    }

    [Fact]
    public void DestroyImmediateTakesTheSubtreeAtOnceDisablingAllBeforeDestroying()
    {
        var a = Make("a");
        var b = Make("b");
        var child = Make("child", parent: b.Transform);
        Frame();
        Calls.Clear();
        a.On["Update"] = () => GameObject.DestroyImmediate(b.GameObject);
        Frame();
        Assert.Equal(
            ["a.Update", "b.OnDisable", "child.OnDisable", "b.OnDestroy", "child.OnDestroy", "a.LateUpdate"],
            Calls);
        Assert.True(child.GameObject.IsDestroyed);
        Assert.DoesNotContain(b.GameObject, _host.Objects.Roots);
        // Only a is left: the count has dropped for b and for its child within the same frame.
        Assert.Equal(1, _host.Lifecycle.BehaviourCount);
    }

    [Theory]
    [InlineData(0f, 1f, 1)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(0.25f, 0.5f, 6)] // the delay is in scaled time
    public void DestroyWithDelayHappensAtTheEndOfTheFrameTheDelayRunsOut(float delay, float timeScale, int expectedFrame)
    {
        _host.Time.TimeScale = timeScale;
        var a = Make("a");
        var victim = new GameObject("victim");
        var component = victim.AddComponent<Plain>();
        // Without the frame check the request would be repeated in later frames while the victim
        // is still waiting.
        a.On["Update"] = () => { if (_host.Time.FrameCount == 1) GameObject.Destroy(victim, delay); };
        int destroyedAt = 0;
        // Stops at the first frame that ends with the victim destroyed. If ten frames pass without
        // that, destroyedAt stays 0 and the comparison below fails.
        for (int frame = 1; frame <= 10 && destroyedAt == 0; frame++)
        {
            Frame();
            if (victim.IsDestroyed) destroyedAt = frame;
        }
        Assert.Equal(expectedFrame, destroyedAt);
        Assert.True(component.IsDestroyed);
        Assert.False(component.IsAlive());
    }

    [Fact]
    public void DestroyedComponentLeavesItsObjectAtFrameEnd()
    {
        var go = new GameObject("x");
        var probe = Make("p", go);
        var plain = go.AddComponent<Plain>();
        Frame();
        GameObject.Destroy(probe);
        GameObject.Destroy(plain);
        Assert.Same(probe, go.GetComponent<IMarker>()); // still there until the frame ends
        Frame();
        Assert.Null(go.GetComponent<IMarker>());
        Assert.Null(go.GetComponent<Plain>());
        Assert.Equal([go.Transform], go.Components);
        Assert.Contains("p.OnDestroy", Calls);
        Assert.True(go.IsAlive());
    }

    [Fact]
    public void DestroyRequestedFromOnDestroyAndOnDisableIsHandledOnceAndCleanly()
    {
        var parent = Make("parent");
        var child = Make("child", parent: parent.Transform);
        // Shares child's object, so the immediate destroy in child's OnDisable shrinks the
        // component list of an object whose teardown is under way.
        var sibling = child.GameObject.AddComponent(new Probe { Tag = "sibling" });
        var other = Make("other");
        Frame();
        Calls.Clear();
        // OnDisable removes a component from the object being torn down, OnDestroy destroys the parent again
        // and queues another object: each ends once, and the queued one still goes this frame.
        child.On["OnDisable"] = () => GameObject.DestroyImmediate(sibling);
        child.On["OnDestroy"] = () =>
        {
            GameObject.DestroyImmediate(parent.GameObject);
            GameObject.Destroy(other.GameObject);
        };
        GameObject.Destroy(parent.GameObject);
        Frame();
        foreach (var tag in new[] { "parent", "child", "sibling", "other" })
        {
            Assert.Single(Calls, c => c == tag + ".OnDestroy");
            Assert.Single(Calls, c => c == tag + ".OnDisable");
        }
        Assert.True(other.GameObject.IsDestroyed);
        Assert.Empty(_host.Objects.Roots);
        Assert.Equal(0, _host.Lifecycle.BehaviourCount);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void ParentingUnderADestroyedObjectIsRefused()
    {
        var parent = new GameObject("parent");
        GameObject.DestroyImmediate(parent);
        Assert.Throws<InvalidOperationException>(() => new GameObject("late", parent.Transform));
        var loose = new GameObject("loose");
        Assert.Throws<InvalidOperationException>(() => loose.Transform.SetParent(parent.Transform));
        Assert.Equal([loose], _host.Objects.Roots);
    }

    [Fact]
    public void NestedActivationWakesOnlyObjectsActiveInHierarchy()
    {
        var root = new GameObject("root");
        root.SetActive(false);
        var a = Make("a", root);
        var mid = Make("mid", parent: root.Transform);
        var leaf = Make("leaf", parent: mid.Transform);
        leaf.GameObject.SetActive(false);
        var disabled = mid.GameObject.AddComponent(new Probe { Tag = "disabled", Enabled = false });
        Frame();
        Assert.Empty(Calls);

        root.SetActive(true);
        Assert.Equal(["a.Awake", "a.OnEnable", "mid.Awake", "mid.OnEnable", "disabled.Awake"], Calls);
        Assert.True(mid.GameObject.ActiveInHierarchy);
        Assert.False(leaf.GameObject.ActiveInHierarchy);
        Assert.False(leaf.GameObject.ActiveSelf);

        Calls.Clear();
        leaf.GameObject.SetActive(true);
        disabled.Enabled = true;
        // The callbacks run inside the setters, with no frame between. "disabled" was woken
        // earlier, so it gets OnEnable and no second Awake.
        Assert.Equal(["leaf.Awake", "leaf.OnEnable", "disabled.OnEnable"], Calls);

        Calls.Clear();
        Frame();
        // Start follows the order in which the behaviours were enabled: leaf was switched on
        // before "disabled", so it comes first.
        Assert.Equal(["a.Start", "mid.Start", "leaf.Start", "disabled.Start"], Calls.Where(c => c.EndsWith(".Start")));

        Calls.Clear();
        root.SetActive(false);
        // Switching off walks the tree instead: the components of mid, which include "disabled",
        // come before those of its child leaf. Compare the Start order above, where leaf is ahead.
        Assert.Equal(["a.OnDisable", "mid.OnDisable", "disabled.OnDisable", "leaf.OnDisable"], Calls);
        Assert.All([a, mid, leaf, disabled], p => Assert.False(p.IsActiveAndEnabled));
        Calls.Clear();
        Frame();
        Assert.Empty(Calls);
    }

    [Theory]
    [InlineData(true, "Awake", false)]     // Awake of the first turns the object off again
    [InlineData(false, "OnDisable", true)] // OnDisable of the first turns it back on
    public void ACallbackThatFlipsActivationAgainIsRespectedByTheRest(bool activate, string callback, bool secondLive)
    {
        var root = new GameObject("root");
        if (activate) root.SetActive(false);
        var first = Make("first", root);
        var second = Make("second", root);
        first.On[callback] = () => root.SetActive(!activate);
        root.SetActive(activate);
        Assert.Equal(!activate, root.ActiveSelf);
        Assert.Equal(secondLive, second.IsActiveAndEnabled);
        Assert.Equal(secondLive, first.IsActiveAndEnabled);
    }

    [Fact]
    public void BehaviourAddedDisabledGetsOnlyAwakeUntilEnabled()
    {
        var p = new Probe { Tag = "p", Enabled = false };
        new GameObject("x").AddComponent(p);
        Frame();
        Assert.Equal(["p.Awake"], Calls);
        p.Enabled = true;
        Frame();
        Assert.Equal(["p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate"], Calls);
    }

    /// <summary>
    /// The X and Y scales of a parent have equal magnitude in each row. Under an unequal scale a
    /// turned child would need shear to keep its world matrix, and a local position, rotation and
    /// scale cannot express shear. Keep to this when adding a row, or the test asks for the
    /// impossible; a negative sign is fine.
    /// </summary>
    public static TheoryData<string, Vector3, float, Vector3, Vector3, float, Vector3> Parents => new()
    {
        // name, old parent (position, rotation, scale), new parent (position, rotation, scale)
        { "to a rotated, scaled parent", Vector3.Zero, 0f, Vector3.One, new(3, -2, 1), 30f, new(2, 2, 1) },
        { "between rotated parents", new(1, 1, 0), 45f, new(0.5f, 0.5f, 1), new(-4, 2, 2), -60f, new(3, 3, 1) },
        { "to a mirrored parent", new(2, 0, 0), 20f, Vector3.One, new(1, 5, 0), 40f, new(-1.5f, 1.5f, 1) },
        { "from a mirrored parent", new(0, 3, 0), -35f, new(1.5f, -1.5f, 1), new(2, 2, 0), 10f, new(0.5f, 0.5f, 1) },
        { "to the root", new(0, 3, 0), 70f, new(-2, 2, 1), Vector3.Zero, 0f, Vector3.One },
    };

    [Theory]
    [MemberData(nameof(Parents))]
    public void ReparentingKeepsTheWorldPlacementWhenAsked(
        string name, Vector3 oldPos, float oldRot, Vector3 oldScale, Vector3 newPos, float newRot, Vector3 newScale)
    {
        var oldParent = new GameObject("old").Transform;
        (oldParent.LocalPosition, oldParent.LocalRotation, oldParent.LocalScale) = (oldPos, oldRot, oldScale);
        var newParent = new GameObject("new").Transform;
        (newParent.LocalPosition, newParent.LocalRotation, newParent.LocalScale) = (newPos, newRot, newScale);
        var child = new GameObject("child", oldParent).Transform;
        (child.LocalPosition, child.LocalRotation, child.LocalScale) = (new Vector3(1.5f, -0.5f, 0.25f), 15f, new Vector3(2f, 0.5f, 1f));
        // Taken before the move, as the reference for the checks below. The matrix covers the
        // plane only, so depth is kept and compared separately through WorldZ.
        var world = child.LocalToWorldMatrix;
        var worldZ = child.WorldZ;

        // Without the second argument SetParent keeps the world placement, so it has to work out
        // new local values under the new parent.
        child.SetParent(newParent);
        AssertClose(world, child.LocalToWorldMatrix, name);
        Assert.Equal(worldZ, child.WorldZ, 4);
        // Builds the matrix again from Rotation, LossyScale and Position, in the order scale,
        // rotation, translation that row vectors need. This catches a mirrored parent whose matrix
        // is right while the rotation or the scale sign read from the child is wrong.
        AssertClose(world, Matrix3x2.CreateScale(child.LossyScale.X, child.LossyScale.Y)
            * Matrix3x2.CreateRotation(child.Rotation * Mathf.Deg2Rad)
            * Matrix3x2.CreateTranslation(child.Position.X, child.Position.Y), name + ": Rotation and LossyScale");

        child.SetParent(null);
        AssertClose(world, child.LocalToWorldMatrix, name + ": back to the root");

        var local = (child.LocalPosition, child.LocalRotation, child.LocalScale);
        // The opposite mode: the local values must stay exactly as they were, so they are compared
        // without tolerance, and the world placement is free to change.
        child.SetParent(newParent, worldPositionStays: false);
        Assert.Equal(local, (child.LocalPosition, child.LocalRotation, child.LocalScale));
    }

    // A change somewhere above or at a leaf, after the leaf's world values were read once (and so kept).
    public static TheoryData<string> WorldChanges => new()
    {
        "root moved", "root rotated", "root mirrored", "middle scaled", "leaf moved", "middle to the other root",
        "leaf to the other root in place", "leaf under the root as it is", "rect root resized", "rect middle re-anchored",
    };

    [Theory]
    [MemberData(nameof(WorldChanges))]
    public void WorldValuesReadBeforeAChangeAboveFollowIt(string change)
    {
        // The prefix of the case name picks the kind of object. Cases that cast to RectTransform
        // must start with "rect", since plain objects are built for the others.
        bool rects = change.StartsWith("rect", StringComparison.Ordinal);
        // Hides the class's Make inside this method; no probes are needed here, just bare objects
        // of one kind.
        GameObject Make(string name, Transform? parent) => rects ? GameObject.CreateUI(name, parent) : new GameObject(name, parent);
        var root = Make("root", null).Transform;
        var other = Make("other", null).Transform;
        var middle = Make("middle", root).Transform;
        var leaf = Make("leaf", middle).Transform;
        (root.LocalPosition, root.LocalRotation, root.LocalScale) = (new Vector3(1f, 2f, 0.5f), 30f, new Vector3(2f, 2f, 1f));
        (other.LocalPosition, other.LocalRotation, other.LocalScale) = (new Vector3(-3f, 0f, 1f), -45f, new Vector3(0.5f, 1.5f, 1f));
        (middle.LocalPosition, middle.LocalRotation, middle.LocalScale) = (new Vector3(0.5f, -1f, 0.25f), 10f, new Vector3(1f, 3f, 1f));
        (leaf.LocalPosition, leaf.LocalRotation, leaf.LocalScale) = (new Vector3(2f, 1f, -0.5f), -20f, new Vector3(1.5f, 0.5f, 1f));
        // Gives the root a size of 4 by 6 before the first read, so that the resize to 10 by 2 is
        // a change from a known, non-zero size.
        if (rects) ((RectTransform)root).SizeDelta = new Vector2(4f, 6f);
        // Read for the side effect alone. Drop this line and a value kept from before the change
        // could no longer be caught, as the first read would then come after it.
        _ = (leaf.LocalToWorldMatrix, leaf.Rotation, leaf.LossyScale, middle.LocalToWorldMatrix, middle.Rotation);

        switch (change)
        {
            case "root moved": root.LocalPosition = new Vector3(5f, -2f, 0.5f); break;
            case "root rotated": root.LocalRotation = 75f; break;
            case "root mirrored": root.LocalScale = new Vector3(-2f, 2f, 1f); break;
            case "middle scaled": middle.LocalScale = new Vector3(0.25f, 2f, 1f); break;
            case "leaf moved": leaf.LocalPosition = new Vector3(-1f, 4f, 0f); break;
            case "middle to the other root": middle.SetParent(other, worldPositionStays: false); break;
            case "leaf to the other root in place": leaf.SetParent(other); break;
            case "leaf under the root as it is": leaf.SetParent(root, worldPositionStays: false); break;
            case "rect root resized": ((RectTransform)root).SizeDelta = new Vector2(10f, 2f); break;
            case "rect middle re-anchored": ((RectTransform)middle).AnchorMin = new Vector2(0f, 0f); break;
            // A name added to WorldChanges without a branch here fails, instead of passing with
            // nothing changed.
            default: throw new ArgumentException(change);
        }

        // What the chain of local placements gives, worked out afresh.
        static Matrix3x2 World(Transform t) => t.Parent is null ? t.LocalMatrix : t.LocalMatrix * World(t.Parent);
        // Multiplies component by component and leaves rotation out. At the start the leaf has
        // (1.5, 0.5, 1) times (1, 3, 1) times (2, 2, 1), which is (3, 3, 1).
        static Vector3 Scale(Transform t) => t.Parent is null ? t.LocalScale : t.LocalScale * Scale(t.Parent);
        // Adds up the angles, but a local angle counts backwards when the scales above it mirror
        // the plane, that is when their X and Y have opposite signs. In "root mirrored" the middle
        // gets 30 - 10 = 20 and the leaf 20 + 20 = 40; unmirrored, the leaf would have 30 + 10 -
        // 20 = 20.
        static float Rotation(Transform t)
        {
            if (t.Parent is null) return t.LocalRotation;
            var s = Scale(t.Parent);
            return Rotation(t.Parent) + (s.X * s.Y < 0f ? -1f : 1f) * t.LocalRotation;
        }
        var world = World(leaf);
        AssertClose(world, leaf.LocalToWorldMatrix, change);
        Assert.Equal(Rotation(leaf), leaf.Rotation, 3);
        Assert.Equal(Scale(leaf), leaf.LossyScale);
        // The third row of the matrix is its translation, so it has to agree with Position.
        Assert.Equal(world.M31, leaf.Position.X, 4);
        Assert.Equal(world.M32, leaf.Position.Y, 4);
    }

    /// <summary>
    /// Compares element by element with an absolute tolerance of 0.0001, since the matrices are
    /// reached through different float operations. In the message, elements 0 to 3 are rotation and
    /// scale, 4 and 5 the translation.
    /// </summary>
    private static void AssertClose(Matrix3x2 expected, Matrix3x2 actual, string what)
    {
        float[] e = [expected.M11, expected.M12, expected.M21, expected.M22, expected.M31, expected.M32];
        float[] a = [actual.M11, actual.M12, actual.M21, actual.M22, actual.M31, actual.M32];
        for (int i = 0; i < e.Length; i++)
            Assert.True(MathF.Abs(e[i] - a[i]) < 1e-4f, $"{what}: element {i} is {a[i]}, expected {e[i]}");
    }

    [Fact]
    public void ReparentingFollowsActivityAndRefusesCycles()
    {
        var off = new GameObject("off");
        off.SetActive(false);
        var p = Make("p");
        Frame();
        Calls.Clear();
        p.Transform.SetParent(off.Transform);
        Assert.Equal(["p.OnDisable"], Calls);
        p.Transform.SetParent(null);
        Assert.Equal(["p.OnDisable", "p.OnEnable"], Calls);

        var child = new GameObject("child", p.Transform);
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(child.Transform));
        Assert.Throws<InvalidOperationException>(() => p.Transform.SetParent(p.Transform));
        Assert.Same(p.Transform, child.Transform.Parent);
    }

    [Fact]
    public void UnparentedObjectStaysInItsScene()
    {
        var keeper = new GameObject("keeper");
        var child = new GameObject("child", keeper.Transform);
        GameObject.DontDestroyOnLoad(keeper);
        Assert.Same(_host.Objects.KeepAliveScene, child.Scene);
        child.Transform.SetParent(null);
        Assert.Same(_host.Objects.KeepAliveScene, child.Scene);
    }

    [Fact]
    public void SiblingOrderCanBeSetForChildrenAndRoots()
    {
        var parent = new GameObject("parent");
        var kids = Enumerable.Range(0, 4).Select(i => new GameObject($"k{i}", parent.Transform)).ToArray();
        string Order() => string.Join(",", parent.Transform.Children.Select(c => c.Name));

        kids[3].Transform.SetAsFirstSibling();
        Assert.Equal("k3,k0,k1,k2", Order());
        kids[3].Transform.SetAsLastSibling();
        // The index is the place the child has after the move: from k0,k1,k2,k3, taking k0 out and
        // putting it at 2 gives k1,k2,k0,k3.
        kids[0].Transform.SetSiblingIndex(2);
        Assert.Equal("k1,k2,k0,k3", Order());
        // An index past the end counts as the last place and does not throw.
        kids[1].Transform.SetSiblingIndex(99);
        Assert.Equal("k2,k0,k3,k1", Order());
        Assert.Equal(1, kids[0].Transform.GetSiblingIndex());

        var moved = new GameObject("moved");
        moved.Transform.SetParent(parent.Transform);
        Assert.Equal("k2,k0,k3,k1,moved", Order());
        GameObject.DestroyImmediate(kids[0]);
        Assert.Equal("k2,k3,k1,moved", Order());
        Assert.Same(kids[1].Transform, parent.Transform.Find("k1"));

        var second = new GameObject("second");
        // Roots follow the same ordering as children, with their position kept in the host's root
        // list.
        second.Transform.SetAsFirstSibling();
        Assert.Equal(["second", "parent"], _host.Objects.Roots.Select(r => r.Name));
        Assert.Equal(0, second.Transform.GetSiblingIndex());
    }

    [Fact]
    public void ComponentsAreFoundByTypeOrInterfaceHonouringActivity()
    {
        var root = new GameObject("root");
        var own = Make("own", root);
        var child = new GameObject("child", root.Transform);
        var inChild = Make("inChild", child);
        var hidden = new GameObject("hidden", child.Transform);
        var inHidden = Make("inHidden", hidden);
        hidden.SetActive(false);
        var plain = hidden.AddComponent<Plain>();

        Assert.Same(own, root.GetComponent<IMarker>());
        Assert.True(child.TryGetComponent<Probe>(out var found));
        Assert.Same(inChild, found);
        Assert.False(root.TryGetComponent<Plain>(out _));
        Assert.Equal([own, inChild], root.GetComponentsInChildren<IMarker>());
        Assert.Equal([own, inChild, inHidden], root.GetComponentsInChildren<IMarker>(includeInactive: true));
        Assert.Null(child.GetComponentInChildren<Plain>());
        Assert.Same(plain, child.GetComponentInChildren<Plain>(includeInactive: true));
        var bare = new GameObject("bare", child.Transform);
        Assert.Same(inChild, bare.GetComponentInParent<IMarker>());
        // The upward search also starts at the object itself, and it finds the probe there even
        // though "hidden" is inactive.
        Assert.Same(inHidden, hidden.GetComponentInParent<IMarker>());
        Assert.Null(bare.GetComponentInParent<Plain>());
        Assert.Equal([own, inChild], _host.Objects.FindAll<IMarker>());
        Assert.Equal(3, _host.Objects.FindAll<IMarker>(includeInactive: true).Count);
        Assert.Null(_host.Objects.Find("hidden"));
        Assert.Same(child, _host.Objects.Find("child"));
    }

    [Theory]
    [InlineData("Awake")]
    [InlineData("OnEnable")]
    [InlineData("Start")]
    [InlineData("Update")]
    [InlineData("LateUpdate")]
    public void AFailingBehaviourIsLoggedAndOthersCarryOn(string callback)
    {
        Make("first");
        // For Awake and OnEnable the probe already throws inside AddComponent, so the exception
        // has to be caught and logged there; if it escaped, this line would fail the test.
        var bad = new GameObject("bad").AddComponent(new Probe { Tag = "bad", ThrowIn = callback });
        Make("last");
        Frame();
        Frame();
        Assert.True(_log.Sink.Contains(LogLevel.Error, $"Probe.{callback} on 'bad' failed"));
        // Two frames must give two LateUpdate calls to the probes on both sides of the failing
        // one. "first" alone would not show that the pass goes on after the failure.
        foreach (var tag in new[] { "first", "last" })
            Assert.Equal(2, Calls.Count(c => c == tag + ".LateUpdate"));
        Assert.True(bad.IsActiveAndEnabled);
    }

    [Fact]
    public void ApplicationNoticesReachLiveBehavioursOncePerChange()
    {
        var window = (HeadlessWindow)_host.Window;
        var live = Make("live");
        var failing = new GameObject("failing").AddComponent(new Probe { Tag = "failing", ThrowIn = "Pause(True)" });
        Make("disabled").Enabled = false;
        var inactive = Make("inactive");
        inactive.GameObject.SetActive(false);
        Frame();
        Calls.Clear();

        window.Raise(WindowEventKind.FocusLost);
        window.Raise(WindowEventKind.FocusLost);
        window.Raise(WindowEventKind.Minimised);
        Frame();
        window.Raise(WindowEventKind.Restored);
        window.Raise(WindowEventKind.FocusGained);
        Frame();
        // "LateUpdate" ends with "Update" too, so this one filter removes both.
        var notices = Calls.Where(c => !c.EndsWith("Update")).ToList();
        Assert.Equal(
            ["live.Focus(False)", "failing.Focus(False)", "live.Pause(True)", "failing.Pause(True)",
             "live.Pause(False)", "failing.Pause(False)", "live.Focus(True)", "failing.Focus(True)"],
            notices);
        Assert.True(_log.Sink.Contains(LogLevel.Error, "OnApplicationPause on 'failing' failed"));
        Assert.False(_host.IsPaused);
        Assert.True(_host.IsFocused);

        Calls.Clear();
        window.Raise(WindowEventKind.CloseRequested);
        // Asks for ten frames' worth of time but ends after one: three frames ran above, so the
        // count checked below is 4.
        _host.RunFor(1f, 0.1f);
        // A second request after the close; the quit notice must still be recorded once per live
        // probe.
        _host.Quit();
        Assert.Equal(["live.Quit", "failing.Quit"], Calls.Where(c => c.EndsWith("Quit")));
        Assert.True(_host.QuitRequested);
        Assert.Equal(4, _host.Time.FrameCount); // the loop stops in the frame that handled the close
        Assert.Same(failing, failing.GameObject.GetComponent<Probe>());
    }

    [Fact]
    public void ANoticeSentFromAnUpdateLeavesTheRestOfThatUpdatePassAsItWas()
    {
        // The notice takes its own snapshot, without x; the pass it interrupts keeps its own.
        var a = Make("a");
        var x = Make("x");
        Make("b");
        Make("c");
        Frame();
        // SetFocus delivers its notice on the spot, inside a's Update, so the Focus entries appear
        // before b and c update. Removing the action first makes it run once; Record has already
        // fetched the delegate, so the removal does not disturb the call in progress.
        a.On["Update"] = () =>
        {
            a.On.Remove("Update");
            GameObject.DestroyImmediate(x.GameObject);
            _host.SetFocus(false);
        };
        Calls.Clear();
        Frame();
        Assert.Equal(
            ["a.Update", "x.OnDisable", "x.OnDestroy", "a.Focus(False)", "b.Focus(False)", "c.Focus(False)", "b.Update", "c.Update"],
            Calls.Where(c => !c.EndsWith("LateUpdate")));
        Calls.Clear();
        Frame();
        Assert.Equal(["a.Update", "b.Update", "c.Update"], Calls.Where(c => !c.EndsWith("LateUpdate")));
    }

    [Theory]
    [InlineData(false)] // frames run between the destroys
    [InlineData(true)] // thousands destroyed at once with no frame between, as a tool's loop does
    public void DestroyedBehavioursLeaveTheUpdateOrderOfTheRestAsItWas(bool immediate)
    {
        // Two of every three probes are destroyed, which leaves p1 and p4 of the 6, or 1000 of the
        // 3000. The gaps are spread over the whole list, so an order upset while closing them
        // shows up.
        var probes = Enumerable.Range(0, immediate ? 3000 : 6).Select(i => Make($"p{i}")).ToList();
        Frame();
        foreach (var probe in probes.Where((_, i) => i % 3 != 1))
        {
            if (immediate) GameObject.DestroyImmediate(probe.GameObject);
            else GameObject.Destroy(probe.GameObject);
        }
        Frame(); // deferred destroys happen at its end
        Calls.Clear();
        Frame();

        var kept = probes.Where((_, i) => i % 3 == 1).Select(p => $"{p.Tag}.Update").ToList();
        // The leading dot in the filter keeps LateUpdate entries out, and the comparison checks
        // the order as well as the members.
        Assert.Equal(kept, Calls.Where(c => c.EndsWith(".Update")));
        Assert.Equal(kept.Count, _host.Lifecycle.BehaviourCount);
    }

    /// <summary>
    /// Left unsealed for InheritsUpdate. It has no LateUpdate, so it belongs in one of the two
    /// frame walks.
    /// </summary>
    private class OnlyUpdates : Behaviour
    {
        public string Tag = "";
        protected override void Update() => Calls.Add($"{Tag}.Update");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"{Tag}.Pause({paused})");
    }

    // Inherits its Update from the class above.
    private sealed class InheritsUpdate : OnlyUpdates { }

    private sealed class OnlyLateUpdates : Behaviour
    {
        public string Tag = "";
        protected override void LateUpdate() => Calls.Add($"{Tag}.LateUpdate");
    }

    /// <summary>
    /// Has a Start but neither frame callback: it must still be started and receive notices while
    /// staying out of both walks.
    /// </summary>
    private sealed class NoFrameCalls : Behaviour
    {
        public string Tag = "";
        protected override void Start() => Calls.Add($"{Tag}.Start");
        protected override void OnApplicationPause(bool paused) => Calls.Add($"{Tag}.Pause({paused})");
    }

    [Fact]
    public void OnlyBehavioursWithAnUpdateOrLateUpdateJoinTheFrameWalksInWakeOrder()
    {
        var window = (HeadlessWindow)_host.Window;
        new GameObject("n").AddComponent(new NoFrameCalls { Tag = "n" });
        new GameObject("u").AddComponent(new OnlyUpdates { Tag = "u" });
        new GameObject("l").AddComponent(new OnlyLateUpdates { Tag = "l" });
        var inherited = new GameObject("i").AddComponent(new InheritsUpdate { Tag = "i" });
        Make("both");

        Frame();
        Assert.Equal(["both.Awake", "both.OnEnable", "n.Start", "both.Start", "u.Update", "i.Update", "both.Update", "l.LateUpdate", "both.LateUpdate"],
            Calls);
        Assert.Equal(5, _host.Lifecycle.BehaviourCount);
        // The updaters are u, i and both. That i counts shows an inherited Update is recognised,
        // while l joins just the LateUpdate walk and n neither.
        Assert.Equal(3, _host.Lifecycle.UpdaterCount);

        // Notices still reach every live behaviour, frame calls or none.
        Calls.Clear();
        window.Raise(WindowEventKind.Minimised);
        Frame();
        // l is missing because its class does not override the pause callback, so it has nothing
        // to record.
        Assert.Equal(["n.Pause(True)", "u.Pause(True)", "i.Pause(True)", "both.Pause(True)"], Calls.Where(c => c.Contains("Pause")).ToList());

        // A destroyed one leaves the walk it was in.
        GameObject.DestroyImmediate(inherited.GameObject);
        Calls.Clear();
        Frame();
        Assert.Equal(["u.Update", "both.Update", "l.LateUpdate", "both.LateUpdate"], Calls.Where(c => c.EndsWith("Update")).ToList());
        Assert.Equal(2, _host.Lifecycle.UpdaterCount);
    }
}
