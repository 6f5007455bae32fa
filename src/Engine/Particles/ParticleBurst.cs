using System.Numerics;
using System.Runtime.CompilerServices;
using Brix.Engine.Backend;
using Brix.Engine.Rendering;

namespace Brix.Engine.Particles;

/// <summary>
/// A burst emitter: <see cref="Play"/> throws <see cref="Count"/> particles out from the object's world position,
/// then they fly under gravity and drag, change colour and size over their life, and die. Particles live in
/// world space (moving the emitter does not drag them along) and are kept as structs in a reused array.
/// Simulated in scaled time; drawn as one textured triangle batch.
/// </summary>
public sealed class ParticleBurst : Renderer
{
    private static readonly ConditionalWeakTable<IRenderBackend, ITexture> SoftCircles = new();

    private Particle[] _particles = Array.Empty<Particle>();
    private int _alive;
    private Vector2[] _positions = Array.Empty<Vector2>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();

    public int Count { get; set; } = 16;

    /// <summary>Initial speed range in world units per second.</summary>
    public float SpeedMin { get; set; } = 2f;
    public float SpeedMax { get; set; } = 4f;

    /// <summary>Centre of the emission cone in degrees, counter-clockwise from +x (90 is up).</summary>
    public float Angle { get; set; } = 90f;

    /// <summary>Full width of the emission cone in degrees; 360 throws in every direction.</summary>
    public float Spread { get; set; } = 360f;

    /// <summary>Acceleration in world units per second squared.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -6f);

    /// <summary>Fraction of velocity lost per second.</summary>
    public float Drag { get; set; }

    public float LifetimeMin { get; set; } = 0.4f;
    public float LifetimeMax { get; set; } = 0.7f;

    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Diameter in world units at birth and at death.</summary>
    public float StartSize { get; set; } = 0.25f;
    public float EndSize { get; set; }

    /// <summary>0..1: each particle's size is scaled by a random factor in [1 - v, 1].</summary>
    public float SizeVariation { get; set; }

    /// <summary>
    /// When set, maps the life fraction (0..1) to a multiple of the particle's start size and replaces the
    /// start-to-end blend, e.g. to pop up and then shrink.
    /// </summary>
    public Func<float, float>? SizeOverLife { get; set; }

    /// <summary>The particle image; a soft white circle when null.</summary>
    public Sprite? Sprite { get; set; }

    public int AliveCount => _alive;
    public bool IsPlaying => _alive > 0;

    /// <summary>Raised when the burst is over: its last particle died, or it was cleared or disabled early.</summary>
    public event Action<ParticleBurst>? Finished;

    /// <summary>Throws <see cref="Count"/> particles.</summary>
    public void Play() => Emit(Count);

    /// <summary>Adds <paramref name="count"/> particles to those already flying.</summary>
    public void Emit(int count)
    {
        if (count <= 0) return;
        EnsureCapacity(_alive + count);
        var random = GameObject.Host.Random;
        var origin = new Vector2(Transform.Position.X, Transform.Position.Y);
        float lifeMin = MathF.Max(1e-3f, MathF.Min(LifetimeMin, LifetimeMax));
        float lifeMax = MathF.Max(lifeMin, LifetimeMax);
        for (int i = 0; i < count; i++)
        {
            float angle = (Angle + random.Range(-0.5f, 0.5f) * Spread) * Mathf.Deg2Rad;
            float speed = random.Range(MathF.Min(SpeedMin, SpeedMax), MathF.Max(SpeedMin, SpeedMax));
            _particles[_alive++] = new Particle
            {
                Position = origin,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Lifetime = random.Range(lifeMin, lifeMax),
                SizeScale = 1f - Mathf.Clamp01(SizeVariation) * random.Value,
            };
        }
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear()
    {
        if (_alive == 0) return;
        _alive = 0;
        Finished?.Invoke(this);
    }

    protected override void OnDisable() => Clear();

    protected override void Update()
    {
        if (_alive == 0) return;
        Simulate(GameObject.Host.Time.DeltaTime);
        if (_alive == 0) Finished?.Invoke(this);
    }

    private void Simulate(float dt)
    {
        var gravity = Gravity * dt;
        float keep = Drag > 0f ? MathF.Max(0f, 1f - Drag * dt) : 1f;
        for (int i = 0; i < _alive;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                p = _particles[--_alive];
                continue;
            }
            p.Velocity = (p.Velocity + gravity) * keep;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private void EnsureCapacity(int n)
    {
        if (_particles.Length >= n) return;
        Array.Resize(ref _particles, Math.Max(n, _particles.Length * 2));
    }

    public override bool IsVisible => _alive > 0;

    public override void Render(RenderContext context)
    {
        var camera = context.Camera;
        var backend = context.Backend;
        var texture = Sprite?.Texture ?? SoftCircles.GetValue(backend, CreateSoftCircle);
        var source = Sprite?.Rect ?? new Rect(0, 0, texture.Width, texture.Height);
        float aspect = source.Height > 0 ? source.Width / source.Height : 1f;
        var half = aspect >= 1f ? new Vector2(0.5f, 0.5f / aspect) : new Vector2(0.5f * aspect, 0.5f);
        var uvMin = new Vector2(source.X / texture.Width, source.Y / texture.Height);
        var uvMax = new Vector2(source.XMax / texture.Width, source.YMax / texture.Height);
        float ppu = camera.PixelsPerUnit;

        int vertices = _alive * 6;
        if (_positions.Length < vertices)
        {
            _positions = new Vector2[vertices];
            _uvs = new Vector2[vertices];
            _colors = new Color[vertices];
        }
        for (int i = 0; i < _alive; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.SizeScale * (SizeOverLife is { } curve ? StartSize * curve(t) : Mathf.LerpUnclamped(StartSize, EndSize, t));
            var color = Color.Lerp(StartColor, EndColor, t);
            var centre = camera.WorldToScreen(p.Position);
            var extent = half * (size * ppu);
            WriteQuad(i * 6, centre - extent, centre + extent, uvMin, uvMax, color);
        }
        backend.DrawTriangles(texture, _positions.AsSpan(0, vertices), _uvs.AsSpan(0, vertices), _colors.AsSpan(0, vertices));
    }

    private void WriteQuad(int at, Vector2 min, Vector2 max, Vector2 uvMin, Vector2 uvMax, Color color)
    {
        var tr = new Vector2(max.X, min.Y);
        var bl = new Vector2(min.X, max.Y);
        var uvTr = new Vector2(uvMax.X, uvMin.Y);
        var uvBl = new Vector2(uvMin.X, uvMax.Y);
        _positions[at] = min; _uvs[at] = uvMin;
        _positions[at + 1] = bl; _uvs[at + 1] = uvBl;
        _positions[at + 2] = max; _uvs[at + 2] = uvMax;
        _positions[at + 3] = min; _uvs[at + 3] = uvMin;
        _positions[at + 4] = max; _uvs[at + 4] = uvMax;
        _positions[at + 5] = tr; _uvs[at + 5] = uvTr;
        _colors.AsSpan(at, 6).Fill(color);
    }

    /// <summary>A white disc whose alpha falls off smoothly to the rim.</summary>
    private static ITexture CreateSoftCircle(IRenderBackend backend)
    {
        const int size = 64;
        var rgba = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
            float r = MathF.Sqrt(dx * dx + dy * dy);
            float a = Mathf.Clamp01(1f - r);
            a = a * a * (3f - 2f * a);
            int i = (y * size + x) * 4;
            rgba[i] = rgba[i + 1] = rgba[i + 2] = 255;
            rgba[i + 3] = (byte)MathF.Round(a * 255f);
        }
        return backend.CreateTexture(size, size, rgba);
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
        public float SizeScale;
    }
}
