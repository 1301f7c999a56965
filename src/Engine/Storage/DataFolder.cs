using Engine.Core;

namespace Engine.Storage;

/// <summary>Finds the folder that holds the player's save, log and other files.</summary>
public static class DataFolder
{
    public const string AppFolderName = "mergeholt";

    /// <summary>The folder the player's data belongs in (null when none is known), even when it could not be used.</summary>
    public static string? Wanted { get; private set; }

    /// <summary>Why <see cref="Wanted"/> is not the folder in use, or null when it is.</summary>
    public static string? Problem { get; private set; }

    /// <summary>True when the data lives in a temporary folder: progress may not be kept.</summary>
    public static bool IsFallback => Problem != null;

    /// <summary>
    /// The data folder: <paramref name="overridePath"/> when given, else $XDG_DATA_HOME/mergeholt, else
    /// ~/.local/share/mergeholt. The folder is created 0700. When it cannot be created or written, a per-user folder
    /// in the temp directory is used instead (logged as a warning; <see cref="Problem"/> keeps the reason so it can
    /// be written again into the log of the folder in use).
    /// </summary>
    public static string Resolve(string? overridePath = null)
        => Resolve(overridePath, Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify),
            Path.GetTempPath());

    /// <summary>The same choice with the environment passed in.</summary>
    internal static string Resolve(string? overridePath, string? xdgDataHome, string? home, string tempRoot)
    {
        string? wanted = null;
        try
        {
            if (!string.IsNullOrWhiteSpace(overridePath)) wanted = Path.GetFullPath(overridePath);
            // Relative values of XDG_DATA_HOME are invalid and ignored.
            else if (!string.IsNullOrWhiteSpace(xdgDataHome) && Path.IsPathRooted(xdgDataHome)) wanted = Path.Combine(xdgDataHome, AppFolderName);
            else if (!string.IsNullOrWhiteSpace(home)) wanted = Path.Combine(home, ".local", "share", AppFolderName);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"[storage] data folder '{overridePath}' is not a usable path: {e.Message}");
        }

        Wanted = wanted;
        Problem = null;
        if (wanted != null)
        {
            string? problem = TryPrepare(wanted);
            if (problem == null) return wanted;
            Problem = $"[storage] data folder {wanted} is not writable ({problem}); using a temporary folder instead, progress may not survive a restart";
        }
        else
        {
            Problem = "[storage] no home folder is known; using a temporary folder, progress may not survive a restart";
        }
        Log.Warning(Problem);

        return ResolveTemp(tempRoot);
    }

    static string ResolveTemp(string tempRoot)
    {
        string fallback = Path.Combine(tempRoot, $"{AppFolderName}-{SafeUserName()}");
        string? problem = TryPrepare(fallback, privateToUser: true);
        if (problem == null) return fallback;

        // The shared name is taken by something we cannot trust or use; a fresh private folder still lets the game run.
        string unique = Path.Combine(tempRoot, $"{AppFolderName}-{SafeUserName()}-{Guid.NewGuid():N}");
        Log.Warning($"[storage] temporary folder {fallback} cannot be used ({problem}); using {unique}");
        string? second = TryPrepare(unique, privateToUser: true);
        if (second != null) Log.Error($"[storage] temporary folder {unique} cannot be used either ({second})");
        return unique;
    }

    /// <summary>Creates the folder and proves it writable by writing a probe file. Null on success, else the reason.</summary>
    static string? TryPrepare(string folder, bool privateToUser = false)
    {
        try
        {
            var info = new DirectoryInfo(folder);
            if (privateToUser && !OperatingSystem.IsWindows())
            {
                if (!info.Exists) PrivateFiles.CreateFolder(folder);
                info.Refresh();
                if (info.LinkTarget != null) return "it is a link";
                if ((info.UnixFileMode & (UnixFileMode.GroupWrite | UnixFileMode.OtherWrite)) != 0) return "others may write to it";
            }
            else if (info.Exists)
            {
                PrivateFiles.MakeFolderPrivate(folder);
            }
            else
            {
                PrivateFiles.CreateFolder(folder);
            }

            string probe = Path.Combine(folder, $".write-probe-{Guid.NewGuid():N}");
            using (var stream = new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
                stream.WriteByte(0);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return e.Message;
        }
    }

    static string SafeUserName()
    {
        string name;
        try { name = Environment.UserName; } catch (Exception e) when (e is InvalidOperationException or PlatformNotSupportedException) { name = ""; }
        var safe = new string(name.Where(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.').ToArray()).Trim('.');
        return safe.Length == 0 ? "player" : safe;
    }
}
