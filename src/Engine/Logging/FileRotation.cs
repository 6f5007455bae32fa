namespace Brix.Engine;

/// <summary>
/// How the game's growing files (the log, the analytics events) stay bounded: a file that would pass its limit
/// with the next line becomes <c>NAME.1</c>, replacing the previous one, and a new file is started. At most two
/// files' worth is ever kept, and a single line longer than the limit still goes into an empty file whole.
/// </summary>
public static class FileRotation
{
    public const long DefaultMaxBytes = 5L * 1024 * 1024;

    public static string RotatedPath(string path) => path + ".1";

    /// <summary>True when a file of <paramref name="length"/> bytes must rotate before <paramref name="incoming"/> more.</summary>
    public static bool IsFull(long length, long incoming, long maxBytes) => length > 0 && length + incoming > maxBytes;

    /// <summary>Moves <paramref name="path"/> to its rotated name, replacing the previous one.</summary>
    public static void Rotate(string path) => File.Move(path, RotatedPath(path), overwrite: true);

    /// <summary>Opens <paramref name="path"/> for appending, shared so it can be read, moved or deleted meanwhile.</summary>
    public static FileStream OpenAppend(string path) =>
        new(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);

    /// <summary>Appends <paramref name="bytes"/> to <paramref name="path"/>, rotating first when they would not fit.</summary>
    public static void Append(string path, ReadOnlySpan<byte> bytes, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        var stream = OpenAppend(path);
        try
        {
            if (IsFull(stream.Length, bytes.Length, maxBytes))
            {
                stream.Dispose();
                Rotate(path);
                stream = OpenAppend(path);
            }
            stream.Write(bytes);
        }
        finally
        {
            stream.Dispose();
        }
    }
}
