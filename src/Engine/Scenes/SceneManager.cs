/*
 * Forwards scene calls to the scene system of the current runtime, which is looked up on each use,
 * so no scene state is kept here.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>Scene loading for game code (the current runtime's scene system).</summary>
public static class SceneManager
{
    static SceneSystem S => EngineRuntime.Require().Scenes;
    public static Scene GetActiveScene() => S.ActiveScene;
    public static int sceneCountInBuildSettings => S.SceneCountInBuild;
    public static int GetBuildIndexByName(string name) => S.GetBuildIndex(name);
    public static void LoadScene(string name) => S.LoadScene(name);
    public static void LoadScene(int buildIndex) => S.LoadScene(buildIndex);
    public static AsyncOperation LoadSceneAsync(string name) => S.LoadSceneAsync(name);
    public static AsyncOperation LoadSceneAsync(int buildIndex) => S.LoadSceneAsync(buildIndex);
    /// <summary>
    /// A handler is attached to the scene system current at that moment, so it must be removed
    /// while the same runtime is current.
    /// </summary>
    public static event Action<Scene>? sceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }
}
