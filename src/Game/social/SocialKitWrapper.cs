using System.Globalization;
using System.Text.Json;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Services.Store;

namespace Brix.Social;

/// <summary>
/// The game's cloud-save bridge into the social kit. <see cref="TriggerSaveState"/> reads the cloud save (a forced
/// restore on the server opens the restart view) and claims server-granted rewards, repeating until none is
/// left. It never uploads the local progress. Both chains return at once and never throw; with no kit service
/// attached nothing happens at all.
/// </summary>
public sealed class SocialKitWrapper : DataAsset, ICloudSave
{
    public const string ForceSyncMember = "force_sync";
    public const string RemoteStateUpdated = "Remote State Updated";

    /// <summary>The last non-empty cloud save read, one text per member.</summary>
    private Dictionary<string, string>? _cloudUserState;

    /// <summary>The saved level; its key names the level's member in the cloud save.</summary>
    public required DBInt GameLevel { get; init; }

    /// <summary>Grants what the server gave; the bridge is the handler's cloud save in turn.</summary>
    public RewardHandler? RewardHandler { get; init; }

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    public GameEvent? ShowGameRestartView { get; init; }

    public void TriggerSaveState()
    {
        BackupUserState();
        ClaimRemoteRewards();
    }

    public void BackupUserState()
    {
        try
        {
            SocialFeature.GetUserData(OnUserData);
        }
        catch (Exception e)
        {
            Log.Error("GetUserLevelOnCloud " + e.Message);
            CheckForcedSync(0);
        }
    }

    public void ClaimRemoteRewards()
    {
        try
        {
            SocialFeature.GetUserRewards(OnUserRewards);
        }
        catch (Exception e)
        {
            Log.Error("Could not save user state on server: " + e.Message);
        }
    }

    /// <summary>Grants one claimed record through the reward handler's setters, then looks for another.</summary>
    public void ConsumeRemoteRewards(RewardsData data)
    {
        if (RewardHandler is not { } handler)
        {
            Log.Error("[ERR][Social] No reward handler is wired; the server's rewards are not granted");
            return;
        }
        if (data.addCoins >= 1) handler.AddCoins(data.addCoins);
        if (data.addHints >= 1) handler.AddMagnets(data.addHints);
        if (data.addShuffle >= 1) handler.AddShuffles(data.addShuffle);
        if (data.addUndo >= 1) handler.AddUndos(data.addUndo);
        if (data.piggyCoins >= 1) handler.AddPiggyCoins(data.piggyCoins);
        if (data.removeAds) handler.SetRemoveAds(true);
        if (data.premiumSlotUnlock) handler.SetPremiumSlot(true);
        if (data.livesCount >= 1) handler.AddLives(data.livesCount);
        if (data.userLevel >= 1) handler.SetUserLevel(data.userLevel);
        else ShowGenericFloater?.Raise(new GenericFloaterSpawnData(RemoteStateUpdated));
        TriggerSaveState();
    }

    /// <summary>True when the cloud save read last asks for a forced restore.</summary>
    public bool IsForceSyncRemote() => _cloudUserState?.ContainsKey(ForceSyncMember) == true;

    private void OnUserData(string? state)
    {
        try
        {
            if (!string.IsNullOrEmpty(state))
            {
                _cloudUserState = ParseFlat(state);
                if (_cloudUserState is null) return;
            }
            int remote = _cloudUserState is not null && _cloudUserState.TryGetValue(GameLevel.Key, out var level)
                ? int.Parse(level, NumberStyles.Integer, CultureInfo.InvariantCulture)
                : 0;
            CheckForcedSync(remote);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            Log.Error("Could not save user state on server " + e.Message);
        }
    }

    private void CheckForcedSync(int remoteLevel)
    {
        if (!IsForceSyncRemote()) return;
        Log.Error("Found force sync lag on remote : True");
        Log.Error("Found higher level on remote :  " + (GameLevel.GetValue() < remoteLevel ? "True" : "False"));
        ShowGameRestartView?.Invoke();
    }

    private void OnUserRewards(RewardsData? data, bool success)
    {
        if (data is null || !success) return;
        SocialFeature.ClaimUserRewards(deleted =>
        {
            // The record is deleted before it is granted, so one chain grants it at most once.
            if (deleted) ConsumeRemoteRewards(data);
        });
    }

    /// <summary>A flat JSON object as member texts; the JSON literal null gives null.</summary>
    private static Dictionary<string, string>? ParseFlat(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null) return null;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the cloud save is not a JSON object");
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            members[member.Name] = member.Value.ValueKind switch
            {
                JsonValueKind.String => member.Value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => member.Value.GetRawText(),
                _ => throw new JsonException($"the member \"{member.Name}\" is not a plain value"),
            };
        }
        return members;
    }
}
