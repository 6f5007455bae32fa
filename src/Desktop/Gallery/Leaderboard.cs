/*
 * Fills a card in the column with a heading and a vertically dragged list of fixed sample players.
 * Build nests the nodes from the outside in (card, body, viewport, content), then calls Row once
 * per entry of Players. The viewport masks the list and takes the drags, while the content inside
 * it grows with its rows and is what the scroll rect moves. Build returns nothing and keeps no
 * state; the components on the nodes do the rest.
 */
using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.Rendering;
using Brix.Engine.UI;
using static Brix.Desktop.Gallery.GalleryParts;

namespace Brix.Desktop.Gallery;

/// <summary>A card holding a vertically scrolling list of ranked players; the list fades out at its edges.</summary>
internal static class Leaderboard
{
    private const float RowHeight = 84f;

    /// <summary>
    /// The order here is the ranking: Build numbers entries by position and nothing sorts by stars,
    /// so keep the counts descending. Row highlights the entry named exactly "You".
    /// </summary>
    private static readonly (string Name, int Stars)[] Players =
    [
        ("Maya", 2480), ("Theo", 2315), ("Ines", 2190), ("You", 2045), ("Kofi", 1980), ("Lena", 1862),
        ("Ravi", 1740), ("Noor", 1655), ("Jonas", 1510), ("Aiko", 1432), ("Pablo", 1318), ("Zoe", 1207),
    ];

    /// <summary>
    /// Indexed by rank - 1, so ranks 1 to 3 take these colours and rank 4 onward falls back to
    /// Plain.
    /// </summary>
    private static readonly Color[] Medals = [Color.Hex("#FFC93C"), Color.Hex("#C9D3E0"), Color.Hex("#E7A06A")];
    private static readonly Color Plain = new(1f, 1f, 1f, 0.16f);
    private static readonly Color Yours = new(1f, 0.83f, 0.3f, 0.45f);

    /// <summary>
    /// The card, from <paramref name="top"/> below the column's top down to <paramref name="aboveFooter"/> above the
    /// line at <paramref name="footerShare"/> of the column's height.
    /// </summary>
    public static void Build(RectTransform column, float top, float footerShare, float aboveFooter)
    {
        var card = Card(column, "Leaderboard");
        // The rect reaches past the column's margin by the image's transparent edge, so that the
        // visible face lines up with the margin.
        float side = GalleryScene.Margin - FaceSide;
        card.RectTransform!.Span(new Vector2(0f, footerShare), Vector2.One, side, side, top, aboveFooter);
        var body = RectLayout.Node("Body", card.Transform).Fill(FaceSide + 30f, FaceSide + 30f, FaceTop + 18f, FaceBottom + 14f);

        Text(body, "Title", "Leaderboard", 50f, TextAnchor.MiddleLeft).RectTransform!.TopBand(0f, 62f);
        Text(body, "Ends", "Ends in 2d 4h", 38f, TextAnchor.MiddleRight).RectTransform!.TopBand(0f, 62f);

        // The viewport catches drags anywhere in it, between rows too.
        var viewport = RectLayout.Node("Viewport", body).Fill(top: 72f);
        viewport.GameObject.AddComponent(new Image { Color = Color.Clear });
        viewport.GameObject.AddComponent(new SoftMask { Softness = new Vector2(0f, 24f) });
        var content = RectLayout.Node("Rows", viewport);
        // Anchored and pivoted at the viewport's top edge, the content keeps rank 1 at the top and
        // extends downward as it gets taller.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent(new VerticalLayoutGroup
        {
            Spacing = 10f,
            Padding = new RectOffset(0f, 0f, 6f, 6f),
            ChildControlWidth = true,
            ChildForceExpandWidth = true,
        });
        // The height follows the rows: 12 × 84, plus 11 gaps of 10, plus 12 of padding, makes 1130
        // units. Without the fitter the content would keep its zero height and give the scroll
        // rect no range.
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        viewport.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = MovementType.Elastic });

        var star = column.GameObject.Host.Resources.LoadSprite("ui/icon_star");
        for (int i = 0; i < Players.Length; i++) Row(content, star, i + 1, Players[i].Name, Players[i].Stars);
    }

    private static void Row(RectTransform content, Sprite? star, int rank, string name, int stars)
    {
        bool you = name == "You";
        var row = Card(content, $"Row {rank}", 2f, you ? Yours : Plain);
        // The layout group sets the width, so only the height matters here.
        row.RectTransform!.SizeDelta = new Vector2(0f, RowHeight);

        var medal = Card(row.Transform, "Rank", 3.4f, rank <= Medals.Length ? Medals[rank - 1] : Plain);
        medal.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 2f), new Vector2(68f));
        Text(medal.Transform, "Number", rank.ToString(CultureInfo.InvariantCulture), 36f).RectTransform!.Fill(bottom: 8f);

        var who = Text(row.Transform, "Name", name, 42f, TextAnchor.MiddleLeft);
        who.WordWrap = false;
        who.RectTransform!.Fill(left: 104f, right: 260f, bottom: 6f);

        var score = Text(row.Transform, "Stars", $"<sprite index=0> {stars.ToString("N0", CultureInfo.InvariantCulture)}", 40f, TextAnchor.MiddleRight);
        if (star is not null) score.Sprites = [star];
        score.WordWrap = false;
        score.RectTransform!.Fill(left: 300f, right: 28f, bottom: 6f);
    }
}
