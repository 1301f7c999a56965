using Engine.Core;
using Engine.Net;
using Engine.Scenes;
using Engine.Storage;

namespace Game;

/// <summary>Start-up composition: storage, player data, the scene build list and the first scene.</summary>
public static class GameApp
{
    /// <summary>The scenes of the build, in build order (the boot scene is index 0).</summary>
    public static List<SceneDefinition> BuildList() => new()
    {
        new SceneDefinition(BootScene.Name, BootScene.Build),
    };

    /// <summary>Wires the player data to its stores and the trusted clock to the time server.</summary>
    public static void UseStorage(IPreferenceStore prefs, ISaveFile save, NetSettings? net = null)
    {
        Config.Init(prefs, save);
        var sntp = new SntpClient(net ?? NetSettings.Default);
        Config.TimeServerQuery = () => sntp.TryQuery(out var utc) ? utc : null;
    }

    /// <summary>Sets the build list and loads the boot scene.</summary>
    public static void Start(EngineRuntime runtime)
    {
        runtime.Scenes.SetBuildList(BuildList());
        runtime.Scenes.LoadImmediately(0);
    }
}
