using Brix.Core.Assets;

namespace Brix.LevelEnd;

/// <summary>The praise of the level-complete screen and the encouragement of the level-fail screen.</summary>
public class AffirmationMessagesLists : DataAsset
{
    public string[] LevelCompleteMessages { get; set; } = [];

    /// <summary>Little, some and good progress, in that order.</summary>
    public string[] LevelFailMessages { get; set; } = [];
}
