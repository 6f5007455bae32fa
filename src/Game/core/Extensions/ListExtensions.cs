namespace Brix.Core.Extensions;

public static class ListExtensions
{
    // A plain Random breaks when shuffles on two threads draw from it at once; a generator set here (tests) is seen
    // only by the code that set it and what that code starts.
    private static readonly AsyncLocal<Random?> _rng = new();

    /// <summary>The one generator of every list shuffle, seeded from the clock: shuffles differ from run to run.</summary>
    internal static Random rng { get => _rng.Value ?? Random.Shared; set => _rng.Value = value; }

    /// <summary>Shuffles in place, every order equally likely; a list of fewer than two elements draws nothing.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        int i = list.Count;
        while (i > 1)
        {
            int k = rng.Next(i);
            i--;
            (list[k], list[i]) = (list[i], list[k]);
        }
    }
}
