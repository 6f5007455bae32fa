namespace Brix.Core.Extensions;

public static class ListExtensions
{
    /// <summary>The one generator of every list shuffle, seeded from the clock: shuffles differ from run to run.</summary>
    internal static Random rng { get; set; } = new(Environment.TickCount);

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
