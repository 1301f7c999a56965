using Engine.Audio;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;
using Game.Arena;
using Game.Art;
using Game.Battle;
using Game.Meta;
using Game.Tower;

namespace Game.App;

/// <summary>Start-up composition: storage, player data, the scene build list and the first scene.</summary>
public static class GameApp
{
    /// <summary>Name of the generic level scene: every level without a scene of its own loads it.</summary>
    public const string GenericLevelScene = "Level";

    /// <summary>Levels that have a scene of their own (the tutorial levels).</summary>
    public static readonly int[] LevelsWithOwnScene = [0, 1, 2];

    /// <summary>
    /// The scenes of the build, in build order:
    /// <code>
    /// 0  Boot
    /// 1  "0"          level scenes of their own, named by the level number
    /// 2  "1"
    /// 3  "2"
    /// 4  "WorldMap"
    /// 5  "MapPicker"
    /// 6  "Level"      the generic level scene: index count − 4
    /// 7  "ArenaHall"
    /// 8  "Arena"
    /// 9  "Tower"
    /// </code>
    /// A name missing from the list (a level number such as "57") loads the scene at index (count − 4), so
    /// the generic level scene must stay exactly three places before the end: new named scenes go before it.
    /// </summary>
    public static List<SceneDefinition> BuildList()
    {
        var list = new List<SceneDefinition> { new(BootScene.Name, BootScene.Build) };
        foreach (int level in LevelsWithOwnScene)
            list.Add(new SceneDefinition(SceneNames.Level(level), LevelScene.Build));
        list.Add(new SceneDefinition(SceneNames.WorldMap, WorldMapScene.Build));
        list.Add(new SceneDefinition(SceneNames.MapPicker, MapPickerScene.Build));
        list.Add(new SceneDefinition(GenericLevelScene, LevelScene.Build));
        list.Add(new SceneDefinition(SceneNames.ArenaHall, ArenaHallScene.Build));
        list.Add(new SceneDefinition(SceneNames.Arena, ArenaScene.Build));
        list.Add(new SceneDefinition(SceneNames.Tower, TowerScene.Build));
        return list;
    }

    /// <summary>
    /// Wires the player data to its stores and the trusted clock to the time server; the network settings
    /// come from <paramref name="net"/>, else from the data folder's settings file, else their defaults.
    /// </summary>
    public static void UseStorage(IPreferenceStore prefs, ISaveFile save, NetSettings? net = null)
    {
        Config.Init(prefs, save);
        StorageMoments.NoteStore(prefs);
        var settings = net ?? SettingsFile.Load(SettingsFile.FolderToRead(Application.persistentDataPath));
        var sntp = new SntpClient(settings);
        DateTimeManager.Settings = settings;
        Config.TimeServerQuery = () => sntp.TryQuery(out var utc) ? utc : null;
    }

    /// <summary>
    /// Registers the game's sounds with the shared synthesizer and installs its figure art; the desktop host does it
    /// before the window opens, so the synthesizer can make the sounds ahead of their first play.
    /// </summary>
    public static void UseArt()
    {
        SoundRecipes.AddTo(AudioSynth.Shared);
        ClassArt.Install();
    }

    /// <summary>Sets the build list and loads the boot scene.</summary>
    public static void Start(EngineRuntime runtime)
    {
        UseArt();
        runtime.Scenes.SetBuildList(BuildList());
        StorageMoments.Attach(runtime);
        runtime.Scenes.LoadImmediately(0);
    }
}
