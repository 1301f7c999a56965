using Engine.Core;
using Engine.Rendering;
using Engine.Scenes;

namespace Game;

/// <summary>Placeholder scenes: a camera and a label naming the scene, until their real content is built.</summary>
public static class SceneShells
{
    public static Action<Scene> Shell(string title) => _ =>
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographicSize = 8;
        cam.backgroundColor = new Color(0.18f, 0.26f, 0.2f, 1);
        camGo.transform.position = new Vector3(0, 0, -10);

        var label = new GameObject("SceneName").AddComponent<WorldLabel>();
        label.text = title;
        label.fontSize = 0.8f;
        label.bold = true;
        label.color = new Color(1f, 0.95f, 0.8f, 1);
    };
}
