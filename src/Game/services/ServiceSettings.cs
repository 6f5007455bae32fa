using System.Text.Json;
using System.Text.Json.Serialization;
using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Services;

/// <summary>
/// Keys and identifiers of the outside SDKs, and how the desktop stand-ins behave, from settings/services.json.
/// A missing or bad file, or one with a time or revenue below zero, is logged and every value falls back to the
/// built-in one (empty keys), so the game still runs on its stand-ins. Keys are secrets: they are never logged.
/// </summary>
public sealed class ServiceSettings : DataAsset, ICheckedTuning
{
    public const string ResourceName = "settings/services";

    // A number out of its type's range (1e400) refuses the file like any other error in it.
    private static readonly JsonSerializerOptions Options = FiniteJsonNumbers.AddTo(new()
    {
        AllowTrailingCommas = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        PropertyNameCaseInsensitive = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    });

    public MediationSettings Mediation { get; init; } = new();

    public HeaderBiddingSettings HeaderBidding { get; init; } = new();

    /// <summary>Remote configuration values that stand until the console sets others.</summary>
    public Dictionary<string, double> RemoteConfigDefaults { get; init; } = new(StringComparer.Ordinal);

    public AdSimulationSettings Simulation { get; init; } = new();

    public BillingSettings Billing { get; init; } = new();

    public static ServiceSettings Load()
    {
        string? json = GameHost.Current.Resources.LoadText(ResourceName);
        // A missing file is already reported by the resource library.
        if (json is null) return new ServiceSettings();
        if (TryRead(json, out var settings, out string error)) return settings;
        Log.Error($"[ERR][Settings] {error}; the SDKs start without keys");
        return settings;
    }

    /// <summary>Reads and checks the file's text; on a refusal the built-in settings and why, naming the file.</summary>
    public static bool TryRead(string json, out ServiceSettings settings, out string error)
    {
        settings = new ServiceSettings();
        ServiceSettings? read;
        try
        {
            read = JsonSerializer.Deserialize<ServiceSettings>(json, Options);
        }
        catch (JsonException e)
        {
            error = $"{ResourceName}.json is not valid: {e.Message}";
            return false;
        }
        if (read is null)
        {
            error = $"{ResourceName}.json holds no settings";
            return false;
        }
        var faults = TuningCheck.Of(read);
        if (faults.Count > 0)
        {
            error = $"{ResourceName}.json refused: {string.Join("; ", faults)}";
            return false;
        }
        settings = read;
        error = "";
        return true;
    }

    // Only times and revenues are checked: the keys are secrets and never reach a message.
    public void Check(TuningCheck check)
    {
        check.NotNegative("Simulation.AdLoadSeconds", Simulation.AdLoadSeconds)
            .NotNegative("Simulation.RewardedSeconds", Simulation.RewardedSeconds)
            .NotNegative("Simulation.InterstitialRevenue", Simulation.InterstitialRevenue)
            .NotNegative("Simulation.RewardedRevenue", Simulation.RewardedRevenue)
            .NotNegative("Simulation.BannerRevenue", Simulation.BannerRevenue)
            .Positive("Billing.PurchaseTimeoutSeconds", Billing.PurchaseTimeoutSeconds);
    }
}

public sealed record MediationSettings
{
    public string SdkKey { get; init; } = "";
    public string UserId { get; init; } = "";
    public string InterstitialAdUnitId { get; init; } = "";
    public string RewardedAdUnitId { get; init; } = "";
    public string BannerAdUnitId { get; init; } = "";
}

/// <summary>The header-bidding SDK's application key and its three slots, one per ad unit.</summary>
public sealed record HeaderBiddingSettings
{
    public string AppKey { get; init; } = "";
    public string InterstitialSlotId { get; init; } = "";
    public string VideoSlotId { get; init; } = "";
    public string BannerSlotId { get; init; } = "";
}

/// <summary>How purchases are answered.</summary>
public sealed record BillingSettings
{
    public const float DefaultPurchaseTimeoutSeconds = 60f;

    /// <summary>Seconds a purchase waits for the store's reply before it fails as a cancelled one.</summary>
    public float PurchaseTimeoutSeconds { get; init; } = DefaultPurchaseTimeoutSeconds;
}

/// <summary>The simulated ads: how long they load and run and what revenue they report.</summary>
public sealed record AdSimulationSettings
{
    public float AdLoadSeconds { get; init; } = 1f;
    public float RewardedSeconds { get; init; } = 5f;
    public double InterstitialRevenue { get; init; } = 0.004;
    public double RewardedRevenue { get; init; } = 0.012;
    public double BannerRevenue { get; init; } = 0.0005;
}

/// <summary>Ad pacing and the banner's size; loaded from tuning/ads.json.</summary>
public sealed class AdTuning : DataAsset, ICheckedTuning
{
    /// <summary>Least seconds between two interstitials.</summary>
    public int InterstitialInterval { get; init; } = 90;

    /// <summary>Interstitials show only above this level.</summary>
    public int InterstitialMinimumLevel { get; init; } = 3;

    /// <summary>The banner shows only above this level.</summary>
    public int BannerStartingLevel { get; init; } = 5;

    /// <summary>The banner's height in canvas units; the bar above it moves up by this much.</summary>
    public float BannerHeight { get; init; } = 150f;

    public void Check(TuningCheck check) =>
        check.NotNegative(nameof(InterstitialInterval), InterstitialInterval)
            .NotNegative(nameof(InterstitialMinimumLevel), InterstitialMinimumLevel)
            .NotNegative(nameof(BannerStartingLevel), BannerStartingLevel)
            .NotNegative(nameof(BannerHeight), BannerHeight);
}
