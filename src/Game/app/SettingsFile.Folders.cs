using Engine.Storage;

namespace Game.App;

public static partial class SettingsFile
{
    /// <summary>
    /// The folder whose settings file is read: the player's own data folder when the game had to move to a
    /// temporary one and the file is there, else the folder in use.
    /// </summary>
    public static string FolderToRead(string folderInUse) =>
        FolderToRead(folderInUse, DataFolder.IsFallback ? DataFolder.Wanted : null);

    /// <summary>The same choice, with the folder the game could not use (null when it uses its own).</summary>
    internal static string FolderToRead(string folderInUse, string? unusableWanted)
    {
        if (unusableWanted != null && unusableWanted != folderInUse)
        {
            try
            {
                if (File.Exists(Path.Combine(unusableWanted, FileName))) return unusableWanted;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return folderInUse;
    }
}
