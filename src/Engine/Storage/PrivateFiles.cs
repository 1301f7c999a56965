using Engine.Core;

namespace Engine.Storage;

/// <summary>The data folder and its files are for their owner's eyes only (0700 and 0600), whatever the umask.</summary>
public static class PrivateFiles
{
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    const UnixFileMode OthersBits = (UnixFileMode)0b000_111_111;

    static readonly string[] JournalSuffixes = ["-wal", "-shm", "-journal"];

    /// <summary>Sets a file to 0600. A file that is not ours to change is logged and left as it is.</summary>
    public static void MakeFilePrivate(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        try
        {
            if (File.GetUnixFileMode(path) != FileMode) File.SetUnixFileMode(path, FileMode);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[storage] cannot make {path} private to its owner: {e.Message}");
        }
    }

    /// <summary>The journal companions of a database file, where they exist.</summary>
    public static void MakeJournalPrivate(string databasePath)
    {
        foreach (var suffix in JournalSuffixes) MakeFilePrivate(databasePath + suffix);
    }

    /// <summary>
    /// Takes the group's and others' rights away from a folder (never adds a right, so a folder made read-only
    /// stays so). A folder holding anything but this game's files is someone else's too and is left alone.
    /// </summary>
    public static void MakeFolderPrivate(string folder)
    {
        if (OperatingSystem.IsWindows() || !Directory.Exists(folder)) return;
        try
        {
            var mode = File.GetUnixFileMode(folder);
            if ((mode & OthersBits) == 0) return;
            if (!HoldsOnlyOurFiles(folder))
            {
                Log.Warning($"[storage] the data folder {folder} holds other files and others may read it; its rights are left as they are");
                return;
            }
            File.SetUnixFileMode(folder, mode & ~OthersBits);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[storage] cannot make the data folder {folder} private to its owner: {e.Message}");
        }
    }

    /// <summary>Creates a folder (and its parents) with this folder at exactly 0700.</summary>
    public static void CreateFolder(string folder)
    {
        if (OperatingSystem.IsWindows() || Directory.Exists(folder))
        {
            Directory.CreateDirectory(folder);
            return;
        }
        Directory.CreateDirectory(folder, FolderMode);
        File.SetUnixFileMode(folder, FolderMode); // the umask may have taken rights we meant to give
    }

    static bool HoldsOnlyOurFiles(string folder)
    {
        foreach (var entry in Directory.EnumerateFileSystemEntries(folder))
        {
            string name = Path.GetFileName(entry);
            bool ours = name.StartsWith(SqliteStore.DefaultFileName, StringComparison.Ordinal)
                        || name.StartsWith("backend.db", StringComparison.Ordinal)
                        || name.StartsWith("game.log", StringComparison.Ordinal)
                        || name == "settings.json"
                        || name.StartsWith(".write-probe-", StringComparison.Ordinal);
            if (!ours) return false;
        }
        return true;
    }
}
