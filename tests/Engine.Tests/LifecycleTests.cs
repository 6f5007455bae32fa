using Brix.Engine;

namespace Brix.Engine.Tests;

public sealed class LifecycleTests : IDisposable
{
    private readonly GameHost _host = new();
    private static readonly List<string> Calls = new();

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => _host.Dispose();

    private sealed class Probe : Behaviour
    {
        public string Tag = "";
        public Action? OnUpdate;
        protected override void Awake() => Calls.Add(Tag + ".Awake");
        protected override void OnEnable() => Calls.Add(Tag + ".OnEnable");
        protected override void Start() => Calls.Add(Tag + ".Start");
        protected override void Update() { Calls.Add(Tag + ".Update"); OnUpdate?.Invoke(); }
        protected override void LateUpdate() => Calls.Add(Tag + ".LateUpdate");
        protected override void OnDisable() => Calls.Add(Tag + ".OnDisable");
        protected override void OnDestroy() => Calls.Add(Tag + ".OnDestroy");
    }

    private static Probe Make(string tag, GameObject? on = null)
    {
        var go = on ?? new GameObject(tag);
        var p = new Probe { Tag = tag };
        go.AddComponent(p);
        return p;
    }

    [Fact]
    public void FirstFrameRunsAwakeEnableStartUpdateLateInOrder()
    {
        Make("a");
        _host.Step(1 / 60f);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate" }, Calls);
    }

    [Fact]
    public void ObjectCreatedDuringUpdateStartsNextFrame()
    {
        var a = Make("a");
        Probe? b = null;
        a.OnUpdate = () => { b ??= Make("b"); };
        _host.Step(0.016f);
        Assert.Contains("b.Awake", Calls);
        Assert.DoesNotContain("b.Start", Calls);
        Assert.DoesNotContain("b.Update", Calls);
        Calls.Clear();
        _host.Step(0.016f);
        Assert.Equal(new[] { "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate" }, Calls);
    }

    [Fact]
    public void DestroyDuringUpdateHappensAtFrameEndAndSkipsLaterCalls()
    {
        var a = Make("a");
        var b = Make("b");
        _host.Step(0.016f);
        Calls.Clear();
        a.OnUpdate = () => GameObject.Destroy(b.GameObject);
        _host.Step(0.016f);
        Assert.Equal(new[] { "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate", "b.OnDisable", "b.OnDestroy" }, Calls);
        Assert.True(b.IsDestroyed);
        Calls.Clear();
        _host.Step(0.016f);
        Assert.DoesNotContain("b.Update", Calls);
    }

    [Fact]
    public void InactiveObjectWakesOnlyWhenActivated()
    {
        var go = new GameObject("x");
        go.SetActive(false);
        Make("a", go);
        _host.Step(0.016f);
        Assert.Empty(Calls);
        go.SetActive(true);
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Calls);
        go.SetActive(false);
        Assert.Equal("a.OnDisable", Calls[^1]);
    }
}
