using Brix.Engine;

namespace Brix.Level.GameData;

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

/// <summary>One folder of the engine's resource library, which the running game reads and caches through.</summary>
public sealed class LibraryTextResources : ITextResources
{
    private readonly ResourceLibrary _library;
    private readonly string _folder;

    public LibraryTextResources(ResourceLibrary library, string folder)
    {
        _library = library;
        _folder = folder;
    }

    public string? LoadText(string name) => ResourceNames.IsPlain(name) ? _library.LoadText(_folder + "/" + name) : null;
}

/// <summary>Where the design data and the layouts sit among the game's resources.</summary>
public static class GameResources
{
    public const string DesignFolder = "design";
    public const string LayoutFolder = "layouts";

    public static string Root => Path.Combine(AppContext.BaseDirectory, "resources");

    public static ITextResources Design(ResourceLibrary library) => new LibraryTextResources(library, DesignFolder);

    public static ITextResources Layouts(ResourceLibrary library) => new LibraryTextResources(library, LayoutFolder);

    /// <summary>The design folder read straight from disk, for tools and tests that run without a host.</summary>
    public static FolderTextResources Design(string? root = null) =>
        new(Path.Combine(root ?? Root, DesignFolder), ".csv");

    public static FolderTextResources Layouts(string? root = null) =>
        new(Path.Combine(root ?? Root, LayoutFolder), ".json");
}
