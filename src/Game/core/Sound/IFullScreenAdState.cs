namespace Brix.Core.Sound;

/// <summary>What the music needs of a full-screen ad policy: whether its ad is on screen now.</summary>
public interface IFullScreenAdState
{
    bool AdShowing { get; }
}
