using Brix.Engine;

namespace Brix.GameData;

/// <summary>Text assets of the game's resources, looked up by plain resource name.</summary>
public interface ITextResources
{
    /// <summary>The text of the named resource, or null when there is none.</summary>
    string? LoadText(string name);
}

public static class ResourceNames
{
    public const int MaxLength = 64;

    /// <summary>
    /// Letters, digits, '_' and '-' only. Names come from the store and from design files, so they must never
    /// be able to name a folder, a parent directory or a file outside the resource folder.
    /// </summary>
    public static bool IsPlain(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        }
        return true;
    }
}

/// <summary>One resource folder whose files are named "{name}{extension}".</summary>
public sealed class FolderTextResources : ITextResources
{
    private readonly string _extension;

    public FolderTextResources(string folder, string extension)
    {
        Folder = folder;
        _extension = extension;
    }

    public string Folder { get; }

    public string? LoadText(string name)
    {
        if (!ResourceNames.IsPlain(name)) return null;
        string path = Path.Combine(Folder, name + _extension);
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[Resources][ERR] Could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>The plain names of every resource in the folder, sorted.</summary>
    public IReadOnlyList<string> Names()
    {
        if (!Directory.Exists(Folder)) return [];
        return Directory.EnumerateFiles(Folder, "*" + _extension)
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(ResourceNames.IsPlain)
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}

/// <summary>Where the shipped resources sit next to the executable.</summary>
public static class GameResources
{
    public static string Root => Path.Combine(AppContext.BaseDirectory, "resources");

    public static FolderTextResources Design(string? root = null) =>
        new(Path.Combine(root ?? Root, "design"), ".csv");

    public static FolderTextResources Layouts(string? root = null) =>
        new(Path.Combine(root ?? Root, "layouts"), ".json");
}
