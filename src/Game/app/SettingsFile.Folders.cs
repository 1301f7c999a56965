using Engine.Storage;

namespace Game;

public static partial class SettingsFile
{
    /// <summary>
    /// The folder whose settings file is read: the player's own data folder when the game had to move to a
    /// temporary one and the file is there, else the folder in use.
    /// </summary>
    public static string FolderToRead(string folderInUse)
    {
        if (DataFolder.IsFallback && DataFolder.Wanted is { } wanted && wanted != folderInUse)
        {
            try
            {
                if (File.Exists(Path.Combine(wanted, FileName))) return wanted;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
        }
        return folderInUse;
    }
}
