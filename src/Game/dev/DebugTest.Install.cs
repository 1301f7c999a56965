using Engine.Scenes;
using Game.Screens;

namespace Game.Dev;

/// <summary>
/// The developer switch at run time: with it on (settings.json "Developer": true, off by default) every level
/// scene the runtime loads gets the cheat panel's "DEV" button; with it off nothing of the panel exists.
/// </summary>
public static class DeveloperTools
{
    /// <summary>Puts the cheat panel on the level scenes <paramref name="runtime"/> loads from now on, when <paramref name="enabled"/>.</summary>
    public static void Install(EngineRuntime runtime, bool enabled)
    {
        if (!enabled) return;
        Log.Info("developer tools are on (settings.json \"Developer\": true): level screens carry the cheat panel");
        runtime.Scenes.SceneLoaded += AddToLevelScene;
    }

    static void AddToLevelScene(Scene scene)
    {
        // A level scene is one with the level screen's UI root.
        if (!scene.GetRootGameObjects().Any(r => r.GetComponent<UIManagerBased>() != null)) return;
        DebugTest.Create();
    }
}
