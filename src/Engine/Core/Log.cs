/*
 * Sends log messages to the console, an optional file, an in-memory queue and subscribers. The
 * level helpers go through Write, which stamps the entry with UTC time, applies MinimumLevel and
 * does console and file output under Gate. OpenFile and CloseFile swap the shared writer under the
 * same lock, so a line never goes to a writer that is just being disposed.
 */
using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Ordered from least to most severe; Write compares levels by this order, so a new level must be
/// placed by severity.
/// </summary>
public enum LogLevel { Debug, Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message, DateTime UtcTime);

/// <summary>Engine log: console, an optional file in the data folder, and capture for tests. Thread-safe.</summary>
public static class Log
{
    static readonly object Gate = new();
    static StreamWriter? _file;
    static readonly ConcurrentQueue<LogEntry> _captured = new();

    public static LogLevel MinimumLevel { get; set; } = LogLevel.Info;
    public static bool ToConsole { get; set; } = true;
    /// <summary>When true every entry (any level) is also kept in <see cref="Captured"/>.</summary>
    public static bool Capture { get; set; }
    public static IReadOnlyCollection<LogEntry> Captured => _captured;
    public static event Action<LogEntry>? Written;

    public static void ClearCaptured() { while (_captured.TryDequeue(out _)) { } }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            // The old writer is dropped before the open is tried, so a failure leaves no disposed
            // writer behind and logging goes on without a file.
            _file?.Dispose();
            _file = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                // Setting this property throws on Windows. It takes effect only when the file is
                // created, hence the mode check after opening.
                if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                _file = new StreamWriter(new FileStream(path, options)) { AutoFlush = true };
                // The log names the player's folders and ids: for its owner only, whatever the umask or an older file's mode.
                if (!OperatingSystem.IsWindows() && File.GetUnixFileMode(path) != (UnixFileMode.UserRead | UnixFileMode.UserWrite))
                {
                    try { File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Console.Error.WriteLine($"[log] cannot make {path} private: {e.Message}"); }
                }
            }
            catch (Exception e) { Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}"); }
        }
    }

    public static void CloseFile() { lock (Gate) { _file?.Dispose(); _file = null; } }

    public static void Debug(string message) => Write(LogLevel.Debug, message);
    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.UtcNow);
        if (Capture) _captured.Enqueue(entry);
        // Entries below the minimum skip only console and file; with Info as the minimum, a Debug
        // entry is still captured when Capture is on and still raises Written.
        if (level < MinimumLevel) { Written?.Invoke(entry); return; }
        string line = $"{entry.UtcTime:HH:mm:ss.fff} [{level}] {message}";
        lock (Gate)
        {
            if (ToConsole)
            {
                if (level >= LogLevel.Warning) Console.Error.WriteLine(line); else Console.WriteLine(line);
            }
            _file?.WriteLine(line);
        }
        // Raised outside the lock on the caller's thread, so a slow handler does not hold up other
        // threads' output.
        Written?.Invoke(entry);
    }
}
