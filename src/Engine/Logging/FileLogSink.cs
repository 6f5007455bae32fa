using System.Text;

namespace Brix.Engine;

/// <summary>
/// Appends log lines with time and level to <see cref="FileName"/> in the data folder. Each line is flushed as
/// it is written, so a crash keeps everything up to its last message. When the file would grow past
/// <see cref="MaxBytes"/> it becomes <c>brix.log.1</c> (replacing the previous one) and a new file is started
/// (<see cref="FileRotation"/>, shared with the other growing files). Safe to write from any thread.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    public const string FileName = "brix.log";
    public const long DefaultMaxBytes = FileRotation.DefaultMaxBytes;

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _disposed;

    /// <summary>Opens (or continues) the log in <paramref name="dataDirectory"/>; throws if it cannot be created.</summary>
    public FileLogSink(string dataDirectory, long maxBytes = DefaultMaxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);
        Directory.CreateDirectory(dataDirectory);
        FilePath = Path.GetFullPath(Path.Combine(dataDirectory, FileName));
        MaxBytes = maxBytes;
        _stream = OpenStream();
    }

    public string FilePath { get; }
    public string RotatedPath => FileRotation.RotatedPath(FilePath);
    public long MaxBytes { get; }
    public LogLevel MinimumLevel { get; set; } = LogLevel.Debug;

    public void Write(LogLevel level, string message)
    {
        if (level < MinimumLevel) return;
        var bytes = Utf8.GetBytes($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {level,-7} {message}{Environment.NewLine}");
        lock (_gate)
        {
            if (_disposed) return;
            // After a failed rotation the next line tries to open the file again.
            _stream ??= OpenStream();
            if (FileRotation.IsFull(_stream.Length, bytes.Length, MaxBytes)) Rotate();
            _stream.Write(bytes);
            _stream.Flush();
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _disposed = true;
            _stream?.Dispose();
            _stream = null;
        }
    }

    private void Rotate()
    {
        _stream!.Dispose();
        _stream = null;
        FileRotation.Rotate(FilePath);
        _stream = OpenStream();
    }

    private FileStream OpenStream() => FileRotation.OpenAppend(FilePath);
}
