/*
 * Keeps the list of loadable scenes, switches between them and searches the objects of the live
 * ones. Load requests are only recorded; ProcessLoads later carries them out through Switch, which
 * unloads the active scene, builds its successor and then activates the new roots. LoadImmediately
 * skips that queue. The persistent scene is not touched by a switch, and searches visit it after
 * the active scene.
 */
using Engine.Core;

namespace Engine.Scenes;

/// <summary>The build list, the active scene and the persistent scene of objects kept across loads.</summary>
public sealed class SceneSystem
{
    readonly List<SceneDefinition> _buildList = new();
    readonly List<AsyncOperation> _pending = new();
    /// <summary>
    /// Build index of the requested synchronous load, or -1 for none. A single slot, so the last
    /// request before ProcessLoads wins.
    /// </summary>
    int _syncLoad = -1;

    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }
    internal bool Building { get; private set; }
    internal Scene? BuildTarget { get; private set; }
    /// <summary>Frames an asynchronous load takes before it can activate.</summary>
    public int AsyncLoadFrames { get; set; } = 2;

    public event Action<Scene>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;

    internal SceneSystem()
    {
        ActiveScene = new Scene("Untitled", -1) { IsLive = true, isLoaded = true };
        PersistentScene = new Scene("DontDestroyOnLoad", -1) { IsLive = true, isLoaded = true };
    }

    public IReadOnlyList<SceneDefinition> BuildList => _buildList;
    public int SceneCountInBuild => _buildList.Count;

    /// <summary>
    /// Pending loads hold plain indices, which are resolved against whatever list is in place when
    /// they activate.
    /// </summary>
    public void SetBuildList(IEnumerable<SceneDefinition> scenes)
    {
        _buildList.Clear();
        _buildList.AddRange(scenes);
    }

    /// <summary>
    /// Gives the first match if names repeat, and -1 if there is none.
    /// </summary>
    public int GetBuildIndex(string name) => _buildList.FindIndex(s => s.Name == name);

    public void MakePersistent(GameObject go)
    {
        // Only roots can be moved; a child is left where it is, with a warning and no exception.
        if (go.transform.parent != null)
        {
            Log.Warning($"'{go.Name}' is not a root object and cannot be kept across loads");
            return;
        }
        go.AttachToScene(PersistentScene);
        go.UpdateActiveInHierarchy(go.ParentActive());
    }

    /// <summary>Loads a scene at the end of this frame.</summary>
    public void LoadScene(int buildIndex)
    {
        CheckIndex(buildIndex);
        _syncLoad = buildIndex;
    }

    public void LoadScene(string name) => LoadScene(IndexOf(name));

    public AsyncOperation LoadSceneAsync(int buildIndex)
    {
        CheckIndex(buildIndex);
        // The frame count is copied now, so changing AsyncLoadFrames later does not alter how long
        // this load waits.
        var op = new AsyncOperation { BuildIndex = buildIndex, framesLeft = AsyncLoadFrames };
        _pending.Add(op);
        return op;
    }

    public AsyncOperation LoadSceneAsync(string name) => LoadSceneAsync(IndexOf(name));

    int IndexOf(string name)
    {
        int i = GetBuildIndex(name);
        if (i < 0) throw new ArgumentException($"scene '{name}' is not in the build list");
        return i;
    }

    void CheckIndex(int i)
    {
        if (i < 0 || i >= _buildList.Count) throw new ArgumentOutOfRangeException(nameof(i), $"no scene at build index {i}");
    }

    /// <summary>Runs pending loads; called once a frame after late update.</summary>
    internal void ProcessLoads()
    {
        for (int i = 0; i < _pending.Count; i++)
        {
            var op = _pending[i];
            if (op.framesLeft > 0)
            {
                op.framesLeft--;
                // With AsyncLoadFrames at 2, the first call gives 0.9 * (1 - 1/2) = 0.45, the
                // second gives 0.9, and the third can activate the scene.
                op.progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, AsyncLoadFrames));
                continue;
            }
            op.progress = 0.9f;
            // A held load stays in the list but does not block the ones queued after it.
            if (!op.allowSceneActivation) continue;
            _pending.RemoveAt(i);
            Switch(op.BuildIndex);
            // Runs after the switch, so completed handlers already see the new active scene, and
            // after SceneLoaded has been raised.
            op.Complete();
            // Leaving here also postpones a recorded synchronous load to the next call.
            return; // one activation per frame
        }
        if (_syncLoad >= 0)
        {
            int idx = _syncLoad;
            // Cleared before switching, so a LoadScene made while the new scene is being built is
            // kept for the next call.
            _syncLoad = -1;
            Switch(idx);
        }
    }

    /// <summary>Replaces the active scene now (boot and tests).</summary>
    public void LoadImmediately(int buildIndex)
    {
        CheckIndex(buildIndex);
        Switch(buildIndex);
    }

    void Switch(int buildIndex)
    {
        var def = _buildList[buildIndex];
        var old = ActiveScene;
        old.Unload();
        // ActiveScene still refers to the old scene here, though its roots are already destroyed
        // and its lifetime token cancelled.
        SceneUnloaded?.Invoke(old);

        var scene = new Scene(def.Name, buildIndex);
        ActiveScene = scene;
        Building = true;
        BuildTarget = scene;
        // A build that throws is logged and the switch carries on, so the scene goes live with
        // whatever roots it had by then.
        try { def.Build(scene); }
        catch (Exception e) { Log.Error($"building scene '{def.Name}' failed: {e}"); }
        finally { Building = false; BuildTarget = null; }
        scene.IsLive = true;
        scene.isLoaded = true;
        // Roots are activated only once the whole scene is built and marked live. The copy keeps
        // the walk valid if activation adds or removes roots, and the check skips those destroyed
        // on the way.
        foreach (var root in scene.roots.ToArray())
            if (!root.IsDestroyed) root.UpdateActiveInHierarchy(true);
        SceneLoaded?.Invoke(scene);
    }

    /// <summary>
    /// Each list is copied when the walk reaches it, so callers may change roots while enumerating.
    /// </summary>
    IEnumerable<GameObject> Roots()
    {
        foreach (var r in ActiveScene.roots.ToArray()) yield return r;
        foreach (var r in PersistentScene.roots.ToArray()) yield return r;
    }

    /// <summary>
    /// Finds active objects only. "UI/Panel/Button" looks for a root named "UI" and then for
    /// "Panel/Button" beneath it, trying further roots of the same name if the first has no match.
    /// A name without a slash is searched depth first through all levels.
    /// </summary>
    public GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var path = nameOrPath.TrimStart('/');
            int slash = path.IndexOf('/');
            string rootName = path[..slash];
            foreach (var r in Roots())
            {
                if (r.Name != rootName || !r.activeInHierarchy) continue;
                var t = r.transform.Find(path[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var r in Roots())
        {
            var f = FindActive(r, nameOrPath);
            if (f != null) return f;
        }
        return null;
    }

    static GameObject? FindActive(GameObject go, string name)
    {
        // An inactive object hides its whole subtree from the search.
        if (!go.activeInHierarchy) return null;
        if (go.Name == name) return go;
        foreach (var c in go.transform.children)
        {
            var f = FindActive(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    public GameObject? FindWithTag(string tag) => AllObjects(false).FirstOrDefault(g => g.Tag == tag);

    /// <summary>
    /// Walks lazily, parents before children and siblings in order: roots A (with children A1 and
    /// A2) and B give A, A1, A2, B. Skipping a destroyed or inactive object skips its descendants
    /// too.
    /// </summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        var stack = new Stack<GameObject>();
        foreach (var r in Roots().Reverse()) stack.Push(r);
        while (stack.Count > 0)
        {
            var g = stack.Pop();
            if (g.IsDestroyed) continue;
            if (!includeInactive && !g.activeInHierarchy) continue;
            yield return g;
            var ch = g.transform.children;
            // Pushed in reverse because the stack hands back the last one first.
            for (int i = ch.Count - 1; i >= 0; i--) stack.Push(ch[i].gameObject);
        }
    }

    public T? FindObjectOfType<T>(bool includeInactive) where T : class
    {
        foreach (var g in AllObjects(includeInactive))
        {
            var c = g.GetComponent<T>();
            // A component that is not a Behaviour has no enabled flag to test and counts as
            // enabled.
            if (c != null && (includeInactive || c is not Behaviour b || b.enabled)) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive) where T : class
    {
        var list = new List<T>();
        foreach (var g in AllObjects(includeInactive))
            foreach (var c in g.GetComponents<T>())
                if (includeInactive || c is not Behaviour b || b.enabled) list.Add(c);
        return list;
    }
}
