using Xunit.Abstractions;
using Xunit.Sdk;

namespace Brix.Game.Tests.Support;

/// <summary>
/// Starts the test classes that take longest first, so they run beside the many short ones instead of being
/// picked up last and leaving the run waiting on them alone. The rest keep the runner's order.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    public const string Name = "Brix.Game.Tests.Support.LongestFirst";

    // Longest first, by a full run's time per class.
    private static readonly Type[] Longest =
    [
        typeof(AutoPlay.AutoPlayMarathonTests),
        typeof(DailyChallenge.ChallengePlayTests),
        typeof(Level.ShippedContentTests),
        typeof(LiveOps.LiveOpsBotTests),
        typeof(Startup.BootTests),
        typeof(Screens.StarChestTests),
        typeof(Jigsaw.JigsawGalleryTests),
        typeof(Content.ReaderFuzzTests),
        typeof(Startup.PauseTests),
        typeof(Level.State.LevelPlayTests),
        typeof(Startup.PlacementReturnTests),
    ];

    private const string ClassCollectionPrefix = "Test collection for ";

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.Select((collection, index) => (collection, index))
            .OrderBy(c => Rank(c.collection))
            .ThenBy(c => c.index)
            .Select(c => c.collection);

    private static int Rank(ITestCollection collection)
    {
        string name = collection.DisplayName.StartsWith(ClassCollectionPrefix, StringComparison.Ordinal)
            ? collection.DisplayName[ClassCollectionPrefix.Length..]
            : collection.DisplayName;
        int rank = Array.FindIndex(Longest, t => t.FullName == name);
        return rank < 0 ? Longest.Length : rank;
    }
}
