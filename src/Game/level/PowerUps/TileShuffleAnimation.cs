using System.Collections;
using System.Numerics;
using Brix.Core.Assets;
using Brix.Core.Sound;
using Brix.Engine;
using Brix.Engine.Audio;
using Brix.Engine.Rendering;
using Brix.Engine.Tweening;
using Brix.Level.Tiles;

namespace Brix.Level.PowerUps;

/// <summary>
/// Shows a re-deal as the faces changing places: each re-dealt tile's visuals start where its new face was and fly
/// home along a gentle curve, lifted a little over the board, so every face is seen travelling to its new tile and
/// the board never empties. The tiles themselves (their colliders and states) stay put; only what is drawn moves.
/// A tile that shows no face (face down, under its coin or jigsaw piece) stays still: a face it gives up grows out
/// of it, and a face it takes shrinks into it. Taps wait until the faces have landed.
/// </summary>
public sealed class TileShuffleAnimation : DataAsset
{
    /// <summary>How long one face's flight takes.</summary>
    public const float FlightDuration = 0.4f;

    /// <summary>The latest a flight starts after the first, so the faces leave in a ripple rather than all at once.</summary>
    public const float MaxStagger = 0.12f;

    /// <summary>How far a curve bows out to the side, as a share of its length.</summary>
    public const float Bow = 0.22f;

    /// <summary>How much nearer the viewer (in depth) a face flies at mid-flight, so it passes over the tiles in its way.</summary>
    public const float Lift = 5f;

    /// <summary>How much larger a face is drawn at mid-flight.</summary>
    public const float LiftScale = 0.1f;

    /// <summary>From the first flight's start to the last one's landing.</summary>
    public const float Duration = FlightDuration + MaxStagger;

    public ShufflePowerUpSound? ShufflePowerUpSound { get; init; }

    /// <summary>
    /// Deals face <paramref name="sources"/>[i] of <paramref name="tiles"/> to tile i (the face tile sources[i] had)
    /// through <paramref name="deal"/>, and shows it: the routine ends when every face has landed.
    /// </summary>
    public IEnumerator ShuffleRoutine(IReadOnlyList<Tile> tiles, IReadOnlyList<int> sources, Action deal)
    {
        int n = tiles.Count;
        var before = new Look[n];
        for (int i = 0; i < n; i++) before[i] = Look.Of(tiles[i]);
        deal();
        ShufflePowerUpSound?.PlaySound();

        var touch = new bool[n];
        var flights = new List<Tween>(n);
        for (int i = 0; i < n; i++)
        {
            var tile = tiles[i];
            if (!tile.IsAlive()) continue;
            touch[i] = tile.IsTouchEnabled;
            tile.IsTouchEnabled = false;
            // Drawn for the flight even when covers hide it; the hiding rule is applied again on landing.
            tile.TileRef.Container.SetActive(true);
            int from = sources[i];
            if (from == i || from < 0 || from >= n) continue;
            var source = before[from];
            float delay = Stagger(i);
            if (before[i].ShowsFace) flights.Add(FlyHome(tile, source, delay, grow: !source.ShowsFace));
            else if (source.ShowsFace) flights.Add(Ghost(source, Look.Of(tile).Position, delay));
        }

        float waited = 0f;
        while (waited < Duration && flights.Any(f => f.IsActive))
        {
            yield return null;
            waited += GameHost.Current.Time.DeltaTime;
        }
        foreach (var flight in flights) flight.Kill(complete: true);
        for (int i = 0; i < n; i++)
        {
            var tile = tiles[i];
            if (!tile.IsAlive()) continue;
            tile.TileRef.Container.Transform.LocalPosition = Vector3.Zero;
            tile.TileRef.Container.Transform.LocalScale = Vector3.One;
            tile.IsTouchEnabled = touch[i];
            tile.ApplyHidingRule();
        }
        ShufflePowerUpSound?.PlayShuffleOutSound();
    }

    // An even spread of starts without drawing random numbers: the game's other draws stay as they were.
    private static float Stagger(int i) => (i * 0.618034f % 1f) * MaxStagger;

    private static Tween FlyHome(Tile tile, Look from, float delay, bool grow)
    {
        var container = tile.TileRef.Container.Transform;
        var home = tile.Transform.Position;
        var curve = Curve(from.Position, home, tile.BoardIndex);
        var colours = tile.TileRef;
        var (bg, image) = (colours.Bg.Color, colours.Image.Color);
        float progress = 0f;
        Apply(0f);
        return Tweens.To(() => progress, Apply, 1f, FlightDuration)
            .SetEase(Ease.InOutQuad).SetDelay(delay).SetTarget(container);

        void Apply(float p)
        {
            progress = p;
            container.Position = curve(p);
            float size = (grow ? p : 1f) * (1f + LiftScale * MathF.Sin(MathF.PI * p));
            container.LocalScale = new Vector3(size, size, 1f);
            // The face leaves in its old tile's shade (covered or free) and lands in its new one's.
            colours.Bg.Color = Color.Lerp(from.Bg, bg, p);
            colours.Image.Color = Color.Lerp(from.Image, image, p);
        }
    }

    // A face going into a tile that shows none: a copy of its old tile flies there and shrinks into it.
    private static Tween Ghost(Look from, Vector3 to, float delay)
    {
        var ghost = new GameObject("ShuffleGhost");
        ghost.Transform.Position = from.Position;
        ghost.Transform.LocalScale = from.Scale;
        foreach (var (sprite, colour) in from.Parts)
            ghost.AddComponent(new SpriteRenderer { Sprite = sprite, Color = colour, SortingLayerName = from.SortingLayer });
        var curve = Curve(from.Position, to, ghost.GetHashCode());
        float progress = 0f;
        return Tweens.To(() => progress, p =>
            {
                progress = p;
                ghost.Transform.Position = curve(p);
                ghost.Transform.LocalScale = from.Scale * (1f - p);
            }, 1f, FlightDuration)
            .SetEase(Ease.InOutQuad).SetDelay(delay).SetTarget(ghost)
            .OnKill(() => GameObject.Destroy(ghost));
    }

    /// <summary>A quadratic curve from <paramref name="a"/> to <paramref name="b"/>, bowed to one side and lifted toward the viewer at its middle.</summary>
    private static Func<float, Vector3> Curve(Vector3 a, Vector3 b, int seed)
    {
        var flat = new Vector2(b.X - a.X, b.Y - a.Y);
        var side = flat.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(-flat.Y, flat.X)) : Vector2.Zero;
        var bow = side * (flat.Length() * Bow * ((seed & 1) == 0 ? 1f : -1f));
        var control = new Vector2((a.X + b.X) / 2f + bow.X, (a.Y + b.Y) / 2f + bow.Y);
        return p =>
        {
            float u = 1f - p;
            float x = u * u * a.X + 2f * u * p * control.X + p * p * b.X;
            float y = u * u * a.Y + 2f * u * p * control.Y + p * p * b.Y;
            float z = a.Z + (b.Z - a.Z) * p - Lift * MathF.Sin(MathF.PI * p);
            return new Vector3(x, y, z);
        };
    }

    /// <summary>How a tile looked before the re-deal: where its visuals were and what they showed.</summary>
    private readonly record struct Look(
        Vector3 Position, Vector3 Scale, bool ShowsFace, Color Bg, Color Image, string SortingLayer,
        (Sprite? Sprite, Color Colour)[] Parts)
    {
        public static Look Of(Tile tile)
        {
            var parts = tile.TileRef;
            var container = parts.Container.Transform;
            bool shown = parts.Container.ActiveSelf;
            // A face counts as shown only while the player can see it: not face down, not under an overlay or covers.
            bool showsFace = parts.Image.Color.A > 0.5f && !parts.Coin.Enabled && parts.JigsawIfMade is not { Enabled: true };
            return new Look(container.Position, container.LossyScale, showsFace, parts.Bg.Color, parts.Image.Color,
                parts.Bg.SortingLayerName,
                shown ? [(parts.Shadow.Sprite, parts.Shadow.Color), (parts.Bg.Sprite, parts.Bg.Color), (parts.Image.Sprite, parts.Image.Color)] : []);
        }
    }
}

/// <summary>The shuffle's sounds.</summary>
public sealed class ShufflePowerUpSound : SoundSystem
{
    public AudioClip? ShufflePopAudio { get; init; }

    public AudioClip? ShuffleOutSound { get; init; }

    public override void PlaySound() => Play(ShufflePopAudio);

    public void PlayShuffleOutSound() => Play(ShuffleOutSound);
}
