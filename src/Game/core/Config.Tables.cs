namespace Game.Core;

// The built-in data tables, read once at start-up by the asset registry.
public static partial class Config
{
    /// <summary>Text of the level table; the registry fills it from the built-in table when empty.</summary>
    public static string allLevelData = "";
    /// <summary>Lines of the level table (split on "\n"; a "\r" stays part of its line).</summary>
    public static string[] levelDataTxt = [];
    /// <summary>Level key text -> the level line split on "|" (item 0 holds the key part).</summary>
    public static Dictionary<string, string[]> levelDataDictionary = new();

    /// <summary>Text of the tower table; the registry fills it from the built-in table when empty.</summary>
    public static string allTowerData = "";
    /// <summary>Lines of the tower table.</summary>
    public static string[] towerDataTxt = [];
    /// <summary>Tower level key -> the init field of its line.</summary>
    public static Dictionary<string, string> towerInitDictionary = new();
    /// <summary>Tower level key -> the data field of its line.</summary>
    public static Dictionary<string, string> towerDataDictionary = new();

    /// <summary>Text of the boss stats table ("hp;dmg" entries joined by "|", one per boss level).</summary>
    public static string bossStats = "";

    /// <summary>Empties the tables (start of a process).</summary>
    internal static void ResetTables()
    {
        allLevelData = "";
        levelDataTxt = [];
        levelDataDictionary = new();
        allTowerData = "";
        towerDataTxt = [];
        towerInitDictionary = new();
        towerDataDictionary = new();
        bossStats = "";
    }
}
