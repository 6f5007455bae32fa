namespace Brix.Social;

/// <summary>Which game server the kit talks to; the names are shown beside the user id.</summary>
public enum Environment
{
    Live = 0,
    Dev = 1,
    Local = 2,
}
