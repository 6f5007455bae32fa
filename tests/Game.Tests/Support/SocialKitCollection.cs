namespace Brix.Game.Tests.Support;

/// <summary>
/// Tests of the online kit, which is one per process by design (its running kit, settings, credentials,
/// connection count and facade handlers are statics): they run one at a time, with nothing else beside them.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SocialKitCollection
{
    public const string Name = "social kit";
}
