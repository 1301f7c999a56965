namespace Game.Core;

public static partial class Config
{
    /// <summary>The world map's hand hint is done: its key is present (the first accepted country tap stores 1).</summary>
    public static bool TUT_WORLD_MAP_DONE => Prefs.HasKey(TUT_WORLD_MAP_KEY);

    /// <summary>Marks the world map's hand hint as done.</summary>
    public static void SetTutWorldMapDone() => Prefs.SetInt(TUT_WORLD_MAP_KEY, 1);
}
