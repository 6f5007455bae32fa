using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Brix.Core.Assets;
using Brix.Core.Events;
using Brix.Core.SavedVariables;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Services.Store;
using Brix.Social.Internal;

namespace Brix.Social;

/// <summary>
/// The game's cloud-save bridge into the social kit. <see cref="TriggerSaveState"/> reads the cloud save and
/// claims server-granted rewards, repeating until none is left; it never uploads the local progress. A cloud
/// save marked for a forced sync is applied here once, its mark cleared, and the game restarted once, so the
/// player is never locked out. Both chains return at once and never throw; with no kit service attached
/// nothing happens at all.
/// </summary>
public sealed class SocialKitWrapper : DataAsset, ICloudSave
{
    public const string ForceSyncMember = "force_sync";
    public const string RemoteStateUpdated = "Remote State Updated";

    // What one server record may give at most; anything above is cut to it and logged.
    public const int MaxCoins = 100_000;
    public const int MaxPowerUps = 1_000;
    public const int MaxLives = 100;
    public const int MaxPiggyCoins = 100_000;
    public const int MaxLevel = 100_000;

    /// <summary>The last non-empty cloud save read, one text per member.</summary>
    private Dictionary<string, string>? _cloudUserState;

    /// <summary>The same save as read, with its values' own types, for a forced sync to apply.</summary>
    private Dictionary<string, object?>? _cloudValues;

    private bool _claimRunning;
    private bool _claimAgain;

    /// <summary>The saved level; its key names the level's member in the cloud save.</summary>
    public required DBInt GameLevel { get; init; }

    /// <summary>Grants what the server gave; the bridge is the handler's cloud save in turn.</summary>
    public RewardHandler? RewardHandler { get; init; }

    public GameEventWithGenericFloaterData? ShowGenericFloater { get; init; }

    public GameEvent? ShowGameRestartView { get; init; }

    /// <summary>Whether a reward claim is between its read and its grant.</summary>
    public bool ClaimRunning => _claimRunning;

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

    /// <summary>The level in the cloud save (0 when there is none).</summary>
    public void GetUserLevelOnCloud(Action<int> callback) =>
        SocialFeature.GetUserData(state =>
        {
            try
            {
                if (!string.IsNullOrEmpty(state)) Read(state);
            }
            catch (Exception e) when (e is JsonException or FormatException or OverflowException)
            {
                Log.Error("Could not save user state on server " + e.Message);
                callback(0);
                return;
            }
            callback(RemoteLevel());
        });

    /// <summary>The level of the cached cloud save; no answer while none was read.</summary>
    public void ParseLevelData(Action<int> callback)
    {
        if (_cloudUserState is not null) callback(RemoteLevel());
    }

    public void DeleteUserStateCloud()
    {
    }

    /// <summary>
    /// Claims the server's reward record. One claim runs at a time: a trigger while one runs asks for one more
    /// claim after it, so overlapping triggers never grant the same record twice.
    /// </summary>
    public void ClaimRemoteRewards()
    {
        if (SocialFeatureEvents.OnGetUserRewardsEvent is null) return;
        if (_claimRunning)
        {
            _claimAgain = true;
            return;
        }
        _claimRunning = true;
        try
        {
            SocialFeature.GetUserRewards(OnUserRewards);
        }
        catch (Exception e)
        {
            Log.Error("Could not save user state on server: " + e.Message);
            EndClaim();
        }
    }

    private void EndClaim()
    {
        _claimRunning = false;
        if (!_claimAgain) return;
        _claimAgain = false;
        ClaimRemoteRewards();
    }

    /// <summary>Grants one claimed record through the reward handler's setters, then looks for another.</summary>
    public void ConsumeRemoteRewards(RewardsData data)
    {
        if (RewardHandler is not { } handler)
        {
            Log.Error("[ERR][Social] No reward handler is wired; the server's rewards are not granted");
            return;
        }
        if (data.addCoins >= 1) handler.AddCoins(Bounded(data.addCoins, MaxCoins, "coins"));
        if (data.addHints >= 1) handler.AddMagnets(Bounded(data.addHints, MaxPowerUps, "magnets"));
        if (data.addShuffle >= 1) handler.AddShuffles(Bounded(data.addShuffle, MaxPowerUps, "shuffles"));
        if (data.addUndo >= 1) handler.AddUndos(Bounded(data.addUndo, MaxPowerUps, "undos"));
        if (data.piggyCoins >= 1) handler.AddPiggyCoins(Bounded(data.piggyCoins, MaxPiggyCoins, "piggy-bank coins"));
        if (data.removeAds) handler.SetRemoveAds(true);
        if (data.premiumSlotUnlock) handler.SetPremiumSlot(true);
        if (data.livesCount >= 1) handler.AddLives(Bounded(data.livesCount, MaxLives, "lives"));
        // A level from the server only ever moves the player on, never back.
        int level = Bounded(data.userLevel, MaxLevel, "level");
        if (level >= 1 && level > GameLevel.GetValue()) handler.SetUserLevel(level);
        else ShowGenericFloater?.Raise(new GenericFloaterSpawnData(RemoteStateUpdated));
        TriggerSaveState();
    }

    private static int Bounded(int amount, int limit, string what)
    {
        if (amount <= limit) return amount;
        Log.Error($"[ERR][Social] The server granted {amount} {what}; {limit} are given, the most one record may give");
        return limit;
    }

    /// <summary>True when the cloud save read last asks for a forced restore.</summary>
    public bool IsForceSyncRemote() => _cloudUserState?.ContainsKey(ForceSyncMember) == true;

    private void OnUserData(string? state)
    {
        try
        {
            if (!string.IsNullOrEmpty(state))
            {
                Read(state);
                if (_cloudUserState is null) return;
            }
            CheckForcedSync(RemoteLevel());
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException)
        {
            // A damaged cloud save counts as none.
            Log.Error("Could not save user state on server " + e.Message);
        }
    }

    private int RemoteLevel() => _cloudUserState is not null && _cloudUserState.TryGetValue(GameLevel.Key, out var level)
        ? int.Parse(level, NumberStyles.Integer, CultureInfo.InvariantCulture)
        : 0;

    private void CheckForcedSync(int remoteLevel)
    {
        if (!IsForceSyncRemote() || _cloudValues is null) return;
        Log.Error("Found force sync lag on remote : True");
        Log.Error("Found higher level on remote :  " + (GameLevel.GetValue() < remoteLevel ? "True" : "False"));

        var values = _cloudValues.Where(v => v.Key != ForceSyncMember && v.Value is not null).ToList();
        var cleared = JsonSerializer.Serialize(values.ToDictionary(v => v.Key, v => v.Value));
        _cloudUserState!.Remove(ForceSyncMember);
        _cloudValues.Remove(ForceSyncMember);

        // The same forced save is applied once, even when clearing its mark on the server fails.
        string digest = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(cleared)));
        var database = Database.Current;
        if (database.GetString(StorageKeys.ForceSyncApplied) == digest) return;
        DBManager.LoadJsonData(values);
        database.SetString(StorageKeys.ForceSyncApplied, digest);
        database.Flush();
        SocialFeature.UpdateUserData(cleared, ok =>
        {
            if (!ok) Log.Error("[ERR][Social] The forced sync's mark could not be cleared on the server; it is not applied again here");
        });
        ShowGameRestartView?.Invoke();
    }

    private void Read(string json)
    {
        using var document = JsonDocument.Parse(json);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
        {
            _cloudUserState = null;
            _cloudValues = null;
            return;
        }
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the cloud save is not a JSON object");
        var members = new Dictionary<string, string>(StringComparer.Ordinal);
        var values = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (var member in root.EnumerateObject())
        {
            var value = member.Value;
            members[member.Name] = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString()!,
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False or JsonValueKind.Null => value.GetRawText(),
                _ => throw new JsonException($"the member \"{member.Name}\" is not a plain value"),
            };
            values[member.Name] = value.ValueKind switch
            {
                JsonValueKind.String => value.GetString(),
                JsonValueKind.Number when value.TryGetInt64(out long whole) => whole,
                JsonValueKind.Number => value.GetDouble(),
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => null,
            };
        }
        _cloudUserState = members;
        _cloudValues = values;
    }

    private void OnUserRewards(RewardsData? data, bool success)
    {
        if (data is null || !success)
        {
            EndClaim();
            return;
        }
        SocialFeature.ClaimUserRewards(deleted =>
        {
            // The record is deleted before it is granted, so it is granted at most once.
            if (!deleted)
            {
                EndClaim();
                return;
            }
            _claimRunning = false;
            _claimAgain = false;
            ConsumeRemoteRewards(data);
        });
    }
}

/// <summary>A label showing the signed-in player's server id and the server's environment.</summary>
public sealed class NakamaIDTextStandalone : Behaviour
{
    public Engine.UI.Label? userIdText { get; set; }

    protected override void OnEnable() => SetNakamaText();

    public void SetNakamaText()
    {
        string suffix = string.Format(CultureInfo.InvariantCulture, " ({0})", Settings.SocialFeaturesConfigs.GeneralSettings.Environment);
        SocialFeature.GetUserId(id =>
        {
            if (!string.IsNullOrEmpty(id) && userIdText is not null) userIdText.Text = id + suffix;
        });
    }
}
