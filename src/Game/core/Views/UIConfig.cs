using System.Text.Json.Serialization;
using Brix.Core.Assets;
using Brix.Engine;
using Brix.Engine.Tweening;

namespace Brix.Core.Views;

/// <summary>Timings and easings shared by the sliding panels.</summary>
public sealed class UIConfig : DataAsset, ICheckedTuning
{
    public float EaseInTime { get; set; } = 0.35f;

    public float EaseOutTime { get; set; } = 0.25f;

    /// <summary>The reference height of the screen layout, in layout units.</summary>
    public float DefaultScreenHeight { get; set; } = 1920f;

    [JsonConverter(typeof(JsonStringEnumConverter<Ease>))]
    public Ease EasingIn { get; set; } = Ease.OutBack;

    [JsonConverter(typeof(JsonStringEnumConverter<Ease>))]
    public Ease EasingOut { get; set; } = Ease.InBack;

    public void Check(TuningCheck check) =>
        check.NotNegative(nameof(EaseInTime), EaseInTime)
            .NotNegative(nameof(EaseOutTime), EaseOutTime)
            .Positive(nameof(DefaultScreenHeight), DefaultScreenHeight)
            .Defined(nameof(EasingIn), EasingIn)
            .Defined(nameof(EasingOut), EasingOut);

    /// <summary>
    /// The screen width in layout units when the layout is scaled to the reference height: how far a panel
    /// must move to be just off screen. Zero while the window has no height (minimised).
    /// </summary>
    public float GetOffScreenOffset()
    {
        var window = GameHost.Current.Window;
        if (window.Height <= 0) return 0f;
        return DefaultScreenHeight / window.Height * window.Width;
    }
}
