namespace Brix.Social.Settings;

/// <summary>
/// The kit's shared constants. Hosts and server keys are not here: they come from the server settings file
/// (<see cref="ServerSettings"/>), so no build carries them in its code.
/// </summary>
public static class GameConstants
{
    public const string RewardsCollection = "rewards";
    public const string RewardsCKey = "rewards";
    public const string FTUE_USERNAME = "ftue_username";
    public const string CountryKey = "user.location";
    public const int TeamViewIndex = 3;
    public const int LeaderboardViewIndex = 4;

    public const string LIVE_SERVER_Scheme = "https";
    public const int LIVE_PORT = 443;
    public const string DEV_SERVER_Scheme = "http";
    public const int DEV_PORT = 7778;
    public const string LOCAL_SERVER_Scheme = "http";
    public const int LOCAL_PORT = 7360;

    public const string RequestPendingText = "REQUEST ALREADY SENT";
    public const string UnableToJoinText = "UNABLE TO JOIN TEAM";
    public const string UnableToViewTeam = "TEAM DOES NOT EXIST";
    public const string YouveBeenKicked = "YOU'VE BEEN KICKED";
    public const string UsernameTextLimit = "USERNAME IS TOO LARGE";
    public const string NotEnoughCashText = "YOU DON'T HAVE ENOUGH COINS";
    public const string NewUser = "new_user";
    public const string YouAreAlreadyInTeam = "YOU'RE ALREADY IN TEAM";
    public const string ThisUserHasJoinedAnotherTeam = "USER HAS JOINED ANOTHER TEAM";
}
