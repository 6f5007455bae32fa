using System.Globalization;

namespace Brix.Tools.ArtGen;

/// <summary>
/// Writes the import settings the engine reads next to a PNG: <c>name.sprite.json</c> holding the nine-slice
/// border in pixels (left, bottom, right, top), the pivot (0..1 from the bottom-left) and pixels per unit.
/// </summary>
public static class SpriteSidecar
{
    public static void Write(string pngPath, (int Left, int Bottom, int Right, int Top) border, float pivotX = 0.5f, float pivotY = 0.5f, float pixelsPerUnit = 100f)
    {
        var path = Path.ChangeExtension(pngPath, ".sprite.json");
        var inv = CultureInfo.InvariantCulture;
        File.WriteAllText(path, string.Create(inv,
            $"{{ \"border\": [{border.Left}, {border.Bottom}, {border.Right}, {border.Top}], \"pivot\": [{pivotX}, {pivotY}], \"pixelsPerUnit\": {pixelsPerUnit} }}\n"));
    }
}
