/*
 * Tests particle bursts by stepping a game host through simulated time. Each test spawns or plays
 * a burst, advances it with Run, then reads the burst, the pool or the triangles kept by the
 * recording renderer. Waits are chosen against the burst lifetimes, so changing Frame or a
 * lifetime can put a check on the wrong side of a particle's death.
 */
using System.Numerics;
using Brix.Engine.Particles;

namespace Brix.Engine.Tests;

public sealed class ParticleTests : IDisposable
{
    private const float Frame = 0.05f;
    private readonly RecordingRenderer _renderer = new();
    private readonly GameHost _host;

    public ParticleTests() => _host = new GameHost(new GameHostOptions { Seed = 7, Renderer = _renderer });

    public void Dispose() => _host.Dispose();

    private static void Sparks(ParticleBurst b)
    {
        b.Count = 12;
        b.LifetimeMin = 0.2f;
        b.LifetimeMax = 0.4f;
        b.StartColor = Color.White;
    }

    private void Run(float seconds)
    {
        // The 1e-4 margin absorbs float drift in the sum: Run(0.15f) takes three steps, and no
        // fourth if t lands just under 0.15.
        for (float t = 0; t < seconds - 1e-4f; t += Frame) _host.Step(Frame);
    }

    [Fact]
    public void PoolReusesEmittersWhoseParticlesHaveDied()
    {
        var pool = new ParticlePool(Sparks);
        var first = pool.Spawn(new Vector3(1, 2, 0));
        Assert.Equal((12, 1), (first.AliveCount, pool.CreatedCount));
        first.StartColor = Color.Red; // a one-off tweak

        // 0.15 s is below the shortest lifetime of 0.2 s, so all twelve still live and the pool
        // has to create a second emitter.
        Run(0.15f);
        Assert.Equal(12, first.AliveCount);
        var second = pool.Spawn(Vector3.Zero);
        Assert.NotSame(first, second);
        // The first burst is now 0.45 s old, past the 0.4 s maximum. The second is 0.3 s old, and
        // an idle count of 1 needs at least one of its particles to be still alive.
        Run(0.3f);
        Assert.Equal(0, first.AliveCount);
        Assert.False(first.GameObject.ActiveSelf);
        Assert.Equal(1, pool.IdleCount);

        var again = pool.Spawn(new Vector3(-3, 0, 0));
        Assert.Same(first, again);
        Assert.True(again.GameObject.ActiveSelf);
        Assert.Equal(12, again.AliveCount);
        Assert.Equal(new Vector3(-3, 0, 0), again.Transform.Position);
        // The red set during the first use must not survive into the next one.
        Assert.Equal(Color.White, again.StartColor);
        Run(0.5f);
        Assert.Equal((2, 2), (pool.CreatedCount, pool.IdleCount));
    }

    [Fact]
    public void BurstCutShortOrDestroyedStillLeavesThePoolWorking()
    {
        var pool = new ParticlePool(Sparks);
        var cut = pool.Spawn(Vector3.Zero);
        // Disabling has to drop the particles and free the emitter at once, with no host step in
        // between.
        cut.Enabled = false;
        Assert.Equal(0, cut.AliveCount);
        Assert.Equal(1, pool.IdleCount);

        var reused = pool.Spawn(Vector3.Zero);
        Assert.Same(cut, reused);
        reused.Enabled = true;
        reused.Play();
        GameObject.DestroyImmediate(reused.GameObject);

        var fresh = pool.Spawn(Vector3.Zero);
        Assert.NotSame(reused, fresh);
        Assert.True(fresh.IsAlive());
        Assert.Equal(12, fresh.AliveCount);
    }

    [Theory]
    // size over life: null blends start to end; the curve scales the start size
    [InlineData(false, 0.5f)]
    [InlineData(true, 2f)]
    public void ParticlesFlyInWorldSpaceAndAreDrawnThroughTheCamera(bool curve, float expectedWorldSize)
    {
        var go = new GameObject("burst");
        go.Transform.Position = new Vector3(1, 0, 0);
        var burst = go.AddComponent(new ParticleBurst
        {
            Count = 3, SpeedMin = 2f, SpeedMax = 2f, Angle = 0f, Spread = 0f, Gravity = Vector2.Zero,
            LifetimeMin = 1f, LifetimeMax = 1f, StartSize = 1f, EndSize = 0f,
            StartColor = new Color(1, 0, 0, 1), EndColor = new Color(0, 0, 1, 0),
            SizeOverLife = curve ? t => 4f * t : null,
        });
        _host.Step(Frame);
        burst.Play();
        // Nine steps here and one below make the age 0.5 s, half the lifetime: at speed 2 from x =
        // 1 the particles reach x = 2, and the size is 0.5 by blending or 4 * 0.5 = 2 by the
        // curve.
        Run(0.45f);
        go.Transform.Position = new Vector3(-4, 4, 0); // the particles already flying stay where they are
        _renderer.TriangleBatches.Clear();
        _host.MainCamera.OrthographicSize = 5f; // 96 px per unit on a 540x960 screen, origin at the centre
        _host.Step(Frame);

        var positions = Assert.Single(_renderer.TriangleBatches);
        // Six vertices per particle. Without spread and with equal speeds the three squares
        // coincide, so the bounds below are those of one square.
        Assert.Equal(3 * 6, positions.Length);
        var centre = new Vector2(270 + 2f * 96, 480);
        float half = expectedWorldSize * 96 / 2f;
        var min = new Vector2(positions.Min(p => p.X), positions.Min(p => p.Y));
        var max = new Vector2(positions.Max(p => p.X), positions.Max(p => p.Y));
        Assert.Equal(centre - new Vector2(half), min, new ToleranceComparer(0.5f));
        Assert.Equal(centre + new Vector2(half), max, new ToleranceComparer(0.5f));
        Assert.All(_renderer.TriangleColours[^1], c => Assert.Equal(new Color(0.5f, 0, 0.5f, 0.5f), c, new ColorComparer(0.02f)));

        Run(0.55f);
        _renderer.TriangleBatches.Clear();
        _host.Step(Frame);
        Assert.Empty(_renderer.TriangleBatches);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Values within a tolerance can differ in every bit, so only a constant hash agrees with
        /// Equals.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    private sealed class ColorComparer(float tolerance) : IEqualityComparer<Color>
    {
        public bool Equals(Color a, Color b) =>
            MathF.Abs(a.R - b.R) <= tolerance && MathF.Abs(a.G - b.G) <= tolerance && MathF.Abs(a.B - b.B) <= tolerance && MathF.Abs(a.A - b.A) <= tolerance;
        public int GetHashCode(Color c) => 0;
    }
}
