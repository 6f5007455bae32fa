using Brix.Core.Assets;
using Brix.Engine;

namespace Brix.Level.Tiles;

/// <summary>Tile geometry, motion speeds and durations, the board's scale bounds and the covered tint; read from tuning/tile_constants.json.</summary>
public sealed class TileConstants : DataAsset, ICheckedTuning
{
    /// <summary>Side of one tile in board units; one layout cell is one unit.</summary>
    public float TileUnitSize { get; init; } = 1f;

    /// <summary>Half the side of the square in which a higher tile's centre covers a tile.</summary>
    public float TileBoundingSize { get; init; } = 0.9f;

    public float TintAlpha { get; init; } = 0.45f;
    public float TintAlphaDuration { get; init; } = 0.2f;
    public float MoveSpeed { get; init; } = 18f;
    public float MoveInTraySpeed { get; init; } = 10f;
    /// <summary>How long the outer tiles of a merge take to close on the middle one.</summary>
    public float MergeMoveDuration { get; init; } = 0.18f;

    /// <summary>How long the merged tiles take to pop once they have met and squashed: shrink and fade together.</summary>
    public float MergeFadeDelayDuration { get; init; } = 0.12f;

    /// <summary>How long one layer (or the whole board) takes to slide in.</summary>
    public float LayerInDuration { get; init; } = 0.4f;

    /// <summary>How far off to the side, in board units, the board starts its entry and ends its exit.</summary>
    public float OffScreenOffsetX { get; init; } = 30f;

    public float MaxScaleFactor { get; init; } = 1.4f;
    public float MinScaleFactor { get; init; } = 0.45f;

    /// <summary>Multiplied into a covered tile's face and background.</summary>
    public Color TintColor { get; init; } = new(0.55f, 0.55f, 0.55f);

    /// <summary>The bounds the covering rule needs: half-offset tiles must cover, tiles side by side must not.</summary>
    public const float MinBoundingSize = 0.5f, MaxBoundingSize = 1f;

    public void Check(TuningCheck check)
    {
        check.Positive(nameof(TileUnitSize), TileUnitSize)
            .Between(nameof(TileBoundingSize), TileBoundingSize, MinBoundingSize, MaxBoundingSize)
            .Between(nameof(TintAlpha), TintAlpha, 0f, 1f)
            .NotNegative(nameof(TintAlphaDuration), TintAlphaDuration)
            // Motions take a distance divided by these speeds.
            .Positive(nameof(MoveSpeed), MoveSpeed)
            .Positive(nameof(MoveInTraySpeed), MoveInTraySpeed)
            .NotNegative(nameof(MergeMoveDuration), MergeMoveDuration)
            .NotNegative(nameof(MergeFadeDelayDuration), MergeFadeDelayDuration)
            .NotNegative(nameof(LayerInDuration), LayerInDuration)
            .NotNegative(nameof(OffScreenOffsetX), OffScreenOffsetX)
            .Positive(nameof(MinScaleFactor), MinScaleFactor)
            .Positive(nameof(MaxScaleFactor), MaxScaleFactor);
        // The fit clamps between the two, which cannot work the wrong way round.
        if (MinScaleFactor > 0f && MaxScaleFactor > 0f) check.NotAbove(nameof(MinScaleFactor), MinScaleFactor, nameof(MaxScaleFactor), MaxScaleFactor);
        foreach (var (channel, value) in new[] { ("R", TintColor.R), ("G", TintColor.G), ("B", TintColor.B), ("A", TintColor.A) })
        {
            check.Between($"{nameof(TintColor)}.{channel}", value, 0f, 1f);
        }
    }
}
