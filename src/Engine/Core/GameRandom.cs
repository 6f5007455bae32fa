namespace Brix.Engine;

/// <summary>
/// The one seedable generator the game draws from. Integer ranges exclude the upper bound;
/// float ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private const int FloatSteps = 1 << 24;
    private Random _random;

    public GameRandom(int? seed = null)
    {
        Seed = seed ?? Environment.TickCount;
        _random = new Random(Seed);
    }

    /// <summary>Draws from <paramref name="source"/>; lets tests force the extreme draws.</summary>
    internal GameRandom(Random source)
    {
        _random = source;
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A float between the two bounds, both reachable; the bounds may come in either order.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        int step = _random.Next(0, FloatSteps + 1);
        // The ends are returned as given: interpolating in floats misses them for bounds like -3.3 and 2.9.
        if (step == 0) return minInclusive;
        if (step == FloatSteps) return maxInclusive;
        float value = (float)(minInclusive + ((double)maxInclusive - minInclusive) * step / FloatSteps);
        return minInclusive <= maxInclusive
            ? Math.Clamp(value, minInclusive, maxInclusive)
            : Math.Clamp(value, maxInclusive, minInclusive);
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>True with the given probability: never for 0 or less, always for 1 or more.</summary>
    public bool Chance(float probability) => _random.NextDouble() < probability;
}

/// <summary>The current host's shared generator.</summary>
public static class Rng
{
    public static GameRandom Shared => GameHost.Current.Random;
    public static int Range(int minInclusive, int maxExclusive) => Shared.Range(minInclusive, maxExclusive);
    public static float Range(float minInclusive, float maxInclusive) => Shared.Range(minInclusive, maxInclusive);
    public static float Value => Shared.Value;
}
