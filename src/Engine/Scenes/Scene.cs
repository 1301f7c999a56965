using Engine.Core;

namespace Engine.Scenes;

/// <summary>A loaded scene: its root objects in order, and a token that is cancelled when it unloads.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> roots = new();
    readonly CancellationTokenSource _lifetime = new();

    public string name { get; }
    public int buildIndex { get; }
    public bool isLoaded { get; internal set; }
    internal bool IsLive { get; set; }

    internal Scene(string name, int buildIndex) { this.name = name; this.buildIndex = buildIndex; }

    public CancellationToken LifetimeToken => _lifetime.Token;

    public List<GameObject> GetRootGameObjects() => roots.Where(r => !r.IsDestroyed).ToList();
    public int rootCount => roots.Count;

    internal void AddRoot(GameObject go) { if (!roots.Contains(go)) roots.Add(go); }
    internal void RemoveRoot(GameObject go) => roots.Remove(go);
    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);
    internal void MoveRoot(GameObject go, int index)
    {
        roots.Remove(go);
        roots.Insert(Math.Clamp(index, 0, roots.Count), go);
    }

    internal void Unload()
    {
        IsLive = false;
        isLoaded = false;
        _lifetime.Cancel();
        foreach (var r in roots.ToArray()) r.DestroyNow();
        roots.Clear();
    }

    public override string ToString() => $"Scene {name} ({buildIndex})";
}

/// <summary>An entry of the build list: a name and the code that fills the scene.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);

/// <summary>An asynchronous scene load polled per frame.</summary>
public sealed class AsyncOperation : Routines.IRoutineWait
{
    internal int framesLeft;
    public bool allowSceneActivation { get; set; } = true;
    public bool isDone { get; internal set; }
    /// <summary>0 to 0.9 while loading; 0.9 while held by allowSceneActivation = false; 1 when done.</summary>
    public float progress { get; internal set; }
    public event Action<AsyncOperation>? completed;
    internal int BuildIndex { get; init; }
    bool Routines.IRoutineWait.KeepWaiting => !isDone;
    internal void Complete() { isDone = true; progress = 1f; completed?.Invoke(this); }
}
