using System.Globalization;
using System.Numerics;
using Brix.Core.UIKit;
using Brix.Engine;
using Brix.Engine.UI;

namespace Brix.Desktop.Gallery;

/// <summary>A rounded card holding a vertically scrolling list of ranked players; the list fades out at its edges.</summary>
internal static class Leaderboard
{
    private const float RowHeight = 92f;

    private static readonly (string Name, int Stars)[] Players =
    [
        ("Maya", 2480), ("Theo", 2315), ("Ines", 2190), ("You", 2045), ("Kofi", 1980), ("Lena", 1862),
        ("Ravi", 1740), ("Noor", 1655), ("Jonas", 1510), ("Aiko", 1432), ("Pablo", 1318), ("Zoe", 1207),
    ];

    private static readonly Color[] Medals = [Color.Hex("#FFC93C"), Color.Hex("#C9D3E0"), Color.Hex("#E7A06A")];

    public static void Build(RectTransform column, GallerySkin skin, float top, float bottom)
    {
        var card = Ui.Image(column, "Leaderboard", skin.Panel);
        float side = GalleryScene.Margin - 28f;
        card.RectTransform!.Fill(side, side, top, bottom);
        var body = Ui.Node("Body", card.Transform).Fill(28f + 30f, 28f + 30f, 22f + 24f, 40f + 20f);

        var heading = Ui.Text(body, "Title", "Leaderboard", 52f, Ui.Ink, TextAnchor.MiddleLeft, bold: true);
        heading.RectTransform!.TopBand(0f, 64f);
        var ends = Ui.Text(body, "Ends", "Ends in 2d 4h", 38f, Ui.SoftInk, TextAnchor.MiddleRight, bold: true);
        ends.RectTransform!.TopBand(0f, 64f);

        // The viewport catches drags anywhere in it, between rows too.
        var viewport = Ui.Image(body, "Viewport", null, Color.Clear);
        viewport.RectTransform!.Fill(top: 78f);
        viewport.GameObject.AddComponent(new SoftMask { Softness = new Vector2(0f, 28f) });
        var content = Ui.Node("Rows", viewport.Transform);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        content.Pivot = new Vector2(0.5f, 1f);
        content.SizeDelta = Vector2.Zero;
        content.GameObject.AddComponent(new VerticalLayoutGroup
        {
            Spacing = 10f,
            Padding = new RectOffset(0f, 0f, 8f, 8f),
            ChildControlWidth = true,
            ChildForceExpandWidth = true,
        });
        content.GameObject.AddComponent(new ContentSizeFitter { VerticalFit = FitMode.PreferredSize });
        viewport.GameObject.AddComponent(new ScrollRect { Content = content, Horizontal = false, MovementType = MovementType.Elastic });

        for (int i = 0; i < Players.Length; i++) Row(content, skin, i + 1, Players[i].Name, Players[i].Stars);
    }

    private static void Row(RectTransform content, GallerySkin skin, int rank, string name, int stars)
    {
        bool you = name == "You";
        var row = Ui.Capsule(content, $"Row {rank}", skin, RowHeight, you ? Color.Hex("#FFF1C2") : Color.Hex("#F3EEFF"));
        row.RaycastTarget = false;
        row.RectTransform!.SizeDelta = new Vector2(0f, RowHeight);

        var medal = Ui.Capsule(row.Transform, "Rank", skin, 64f, rank <= Medals.Length ? Medals[rank - 1] : Color.Hex("#D9CFF5"));
        medal.RaycastTarget = false;
        medal.RectTransform!.At(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(64f));
        var number = Ui.Shout(medal.Transform, "Number", rank.ToString(CultureInfo.InvariantCulture), 36f);
        number.RectTransform!.Fill(bottom: 3f);

        var who = Ui.Text(row.Transform, "Name", name, 44f, Ui.Ink, TextAnchor.MiddleLeft, bold: you);
        who.WordWrap = false;
        who.RectTransform!.Fill(left: 104f, right: 260f, bottom: 4f);

        var score = Ui.Text(row.Transform, "Stars", $"<sprite index=0> <b>{stars.ToString("N0", CultureInfo.InvariantCulture)}</b>", 42f, Ui.Ink, TextAnchor.MiddleRight);
        score.Sprites = [skin.Star];
        score.WordWrap = false;
        score.RectTransform!.Fill(left: 300f, right: 32f, bottom: 4f);
    }
}
