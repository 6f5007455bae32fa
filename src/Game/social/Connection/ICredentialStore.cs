using System.Text.Json;
using Brix.Engine;

namespace Brix.Social.Connection;

/// <summary>Where the kit keeps its credentials: the session tokens and the device id.</summary>
public interface ICredentialStore
{
    string? Get(string key);

    void Set(string key, string value);

    void Delete(string key);

    /// <summary>Writes the changes through now.</summary>
    void Commit();
}

/// <summary>Credentials in memory only, for tests.</summary>
public sealed class MemoryCredentialStore : ICredentialStore
{
    public Dictionary<string, string> Values { get; } = new(StringComparer.Ordinal);

    public int Commits { get; private set; }

    public string? Get(string key) => Values.GetValueOrDefault(key);

    public void Set(string key, string value) => Values[key] = value;

    public void Delete(string key) => Values.Remove(key);

    public void Commit() => Commits++;
}

/// <summary>
/// Credentials in one JSON file of the data folder that only its owner may read or write (mode 0600 where the
/// system has file modes). A file that has been opened up is closed again on read; a damaged one is set aside
/// beside it, so nothing in it is destroyed, and the store starts empty.
/// </summary>
public sealed class ProtectedFileCredentialStore : ICredentialStore
{
    public const string FileName = "social-credentials.json";

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    private readonly string _path;
    private Dictionary<string, string>? _values;

    public ProtectedFileCredentialStore(string directory) => _path = Path.Combine(directory, FileName);

    public string FilePath => _path;

    public string? Get(string key) => Values.GetValueOrDefault(key);

    public void Set(string key, string value) => Values[key] = value;

    public void Delete(string key) => Values.Remove(key);

    public void Commit()
    {
        var temp = _path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_path)!);
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = OwnerOnly;
            using (var stream = new FileStream(temp, options))
            {
                JsonSerializer.Serialize(stream, Values);
            }
            // A temp file left by an earlier crash keeps its old mode; set it before the file takes its name.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(temp, OwnerOnly);
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"[ERR][Social] The credentials could not be written to '{_path}': {e.Message}");
        }
    }

    private Dictionary<string, string> Values => _values ??= Read();

    private Dictionary<string, string> Read()
    {
        if (!File.Exists(_path)) return new(StringComparer.Ordinal);
        try
        {
            if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(_path) & ~OwnerOnly) != 0)
            {
                Log.Warning($"[WARN][Social] '{_path}' could be read by others; it is closed to its owner again");
                File.SetUnixFileMode(_path, OwnerOnly);
            }
            var read = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(_path));
            if (read is not null) return new(read, StringComparer.Ordinal);
            throw new JsonException("the file holds null");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            var aside = _path + ".damaged";
            Log.Error($"[ERR][Social] The credentials file '{_path}' cannot be read ({e.Message}); it is kept as '{aside}'");
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                Log.Error($"[ERR][Social] '{_path}' could not be set aside: {moveError.Message}");
            }
            return new(StringComparer.Ordinal);
        }
    }
}
