using System.Collections;
using Engine.Routines;

namespace Game.Core;

/// <summary>
/// One pool of copies of a template (a <see cref="Prefab"/> or a template object). Waiting copies are
/// inactive under the manager; spawning takes the oldest waiting copy first.
/// </summary>
public sealed class Pool
{
    public const int DefaultCap = 1000;

    /// <summary>The template: a <see cref="Prefab"/> or a <see cref="GameObject"/> made from one.</summary>
    public object template { get; }
    public readonly List<GameObject> inactiveList = [];
    public readonly List<GameObject> activeList = [];
    /// <summary>Copies made when the manager starts, and the largest count <see cref="MatchObjectCount"/> fills to.</summary>
    public int cap = DefaultCap;

    internal PoolManager? manager;

    public Pool(Prefab template) => this.template = template;
    public Pool(GameObject template) => this.template = template;

    public string TemplateName => template is Prefab p ? p.Name : ((GameObject)template).Name;

    Transform? Holder => manager ? manager!.transform : null;

    GameObject CreateCopy(Vector3 position, float rotationZ, Transform? parent)
    {
        var go = template is Prefab p
            ? EngineObject.Instantiate(p, position, rotationZ, parent)
            : EngineObject.Instantiate((GameObject)template, position, parent);
        go.transform.rotationZ = rotationZ;
        return go;
    }

    /// <summary>Takes the first waiting copy (or makes a new one) and places it at the scene's top level.</summary>
    public GameObject Spawn(Vector3 position, float rotationZ)
    {
        inactiveList.RemoveAll(o => !o);
        activeList.RemoveAll(o => !o);
        if (inactiveList.Count > 0)
        {
            var go = inactiveList[0];
            go.transform.SetParent(null);
            go.transform.position = position;
            go.transform.rotationZ = rotationZ;
            go.SetActive(true);
            inactiveList.RemoveAt(0);
            activeList.Add(go);
            return go;
        }
        var copy = CreateCopy(position, rotationZ, null);
        activeList.Add(copy);
        return copy;
    }

    /// <summary>Puts a handed-out copy back (inactive, under the manager). True when the object is this pool's.</summary>
    public bool Unspawn(GameObject? obj)
    {
        if (obj is null) return true;
        if (activeList.Contains(obj))
        {
            obj.SetActive(false);
            if (Holder != null) obj.transform.SetParent(Holder, worldPositionStays: false);
            activeList.Remove(obj);
            inactiveList.Add(obj);
            return true;
        }
        return inactiveList.Contains(obj);
    }

    /// <summary>Makes waiting copies until the pool holds <paramref name="count"/> (nothing when count exceeds the cap).</summary>
    public void MatchObjectCount(int count)
    {
        if (count > cap) return;
        while (inactiveList.Count + activeList.Count < count)
        {
            var copy = CreateCopy(Vector3.Zero, 0, Holder);
            copy.SetActive(false);
            inactiveList.Add(copy);
        }
    }

    /// <summary>Destroys every copy that still exists.</summary>
    public void Clear()
    {
        foreach (var go in inactiveList) if (go) EngineObject.Destroy(go);
        foreach (var go in activeList) if (go) EngineObject.Destroy(go);
        inactiveList.Clear();
        activeList.Clear();
    }

    internal bool IsFor(object t) => ReferenceEquals(template, t);
}

/// <summary>
/// Object pools keyed by their template, created on demand, with timed returns. A pooled object has at most
/// one pending timed return: a new one, or any return, cancels the one before.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>Keep the manager's object (and its waiting copies) across scene loads.</summary>
    public bool DontDestroy;
    /// <summary>Warn when a template without a pool is spawned.</summary>
    public bool showUninitiatedPoolWarning;
    /// <summary>The pools; a pool's position in the list is its id.</summary>
    public List<Pool> poolList = [];

    /// <summary>Pending timed returns by object.</summary>
    public static readonly Dictionary<GameObject, Coroutine?> unspawningQueue = [];

    protected override void Awake()
    {
        // Only the registered manager is kept across loads: a later copy (the first scene loaded again)
        // stays in its scene, ignored, and goes with it instead of piling up.
        base.Awake();
        if (DontDestroy && ReferenceEquals(Instance, this)) DontDestroyOnLoad(gameObject);
        foreach (var pool in poolList)
        {
            pool.manager = this;
            for (int i = 0; i < pool.cap; i++) pool.Spawn(Vector3.Zero, 0);
            for (int i = 0; i < pool.cap && pool.activeList.Count > 0; i++) pool.Unspawn(pool.activeList[0]);
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) unspawningQueue.Clear();
        base.OnDestroy();
    }

    static PoolManager? Manager()
    {
        var m = Instance;
        if (m == null) Log.Error("No PoolManager in the scene");
        return m;
    }

    // ---- spawning ----

    public static GameObject? Spawn(Prefab? template, Vector3 position, float rotationZ = 0f, float activeDuration = -1f)
        => Manager()?.SpawnFrom(template, position, rotationZ, activeDuration);

    public static GameObject? Spawn(GameObject? template, Vector3 position, float rotationZ = 0f, float activeDuration = -1f)
        => Manager()?.SpawnFrom(template, position, rotationZ, activeDuration);

    public static Transform? Spawn(Transform? template, Vector3 position, float rotationZ = 0f, float activeDuration = -1f)
        => Manager()?.SpawnFrom(template ? template!.gameObject : null, position, rotationZ, activeDuration)?.transform;

    /// <summary>Spawns at the origin with no rotation.</summary>
    public static GameObject? Spawn(Prefab? template, float activeDuration = -1f) => Spawn(template, Vector3.Zero, 0f, activeDuration);
    public static GameObject? Spawn(GameObject? template, float activeDuration = -1f) => Spawn(template, Vector3.Zero, 0f, activeDuration);
    public static Transform? Spawn(Transform? template, float activeDuration = -1f) => Spawn(template, Vector3.Zero, 0f, activeDuration);

    GameObject? SpawnFrom(object? template, Vector3 position, float rotationZ, float activeDuration)
    {
        if (template is null)
        {
            Log.Warning("NullReferenceException: obj unspecified");
            return null;
        }
        int id = FindPool(template);
        if (id < 0)
        {
            if (showUninitiatedPoolWarning)
                Log.Warning("ObjectPoolManager: trying to spawn uninitiated object (" + NameOf(template) + "), creating new pool");
            id = NewPool(template, 1);
        }
        var obj = poolList[id].Spawn(position, rotationZ);
        if (activeDuration > 0) StartTimedReturn(obj, activeDuration);
        return obj;
    }

    // ---- returning ----

    /// <summary>Returns an object to its pool now (cancelling a pending timed return); an object no pool knows is destroyed.</summary>
    public static void Unspawn(GameObject? obj) => Manager()?.ReturnNow(obj);

    public static void Unspawn(Transform? obj) => Unspawn(obj ? obj!.gameObject : null);

    /// <summary>Returns an object after <paramref name="delay"/> seconds of game time, replacing its pending return.</summary>
    public static void Unspawn(GameObject? obj, float delay)
    {
        if (!obj) return;
        Manager()?.StartTimedReturn(obj!, delay);
    }

    public static void Unspawn(Transform? obj, float delay) => Unspawn(obj ? obj!.gameObject : null, delay);

    void StartTimedReturn(GameObject obj, float delay)
    {
        CancelPending(obj);
        unspawningQueue[obj] = StartCoroutine(TimedReturn(obj, delay));
    }

    IEnumerator TimedReturn(GameObject obj, float delay)
    {
        yield return new WaitForSeconds(delay);
        unspawningQueue.Remove(obj);
        ReturnNow(obj);
    }

    void CancelPending(GameObject obj)
    {
        if (unspawningQueue.Remove(obj, out var pending) && pending != null) StopCoroutine(pending);
    }

    void ReturnNow(GameObject? obj)
    {
        if (!obj) return;
        obj!.transform.SetParent(null);
        CancelPending(obj);
        foreach (var pool in poolList)
            if (pool.Unspawn(obj)) return;
        Destroy(obj);
    }

    // ---- pools ----

    /// <summary>Fills the template's pool (made when missing) up to <paramref name="count"/> copies; returns its id.</summary>
    public static int New(Prefab template, int count) => Manager()?.NewPool(template, count) ?? -1;
    public static int New(GameObject template, int count) => Manager()?.NewPool(template, count) ?? -1;
    public static int New(Transform template, int count) => Manager()?.NewPool(template.gameObject, count) ?? -1;

    int NewPool(object template, int count)
    {
        int id = FindPool(template);
        if (id >= 0)
        {
            poolList[id].MatchObjectCount(count);
            return id;
        }
        var pool = template is Prefab p ? new Pool(p) : new Pool((GameObject)template);
        pool.manager = this;
        pool.MatchObjectCount(count);
        poolList.Add(pool);
        return poolList.Count - 1;
    }

    int FindPool(object template)
    {
        for (int i = 0; i < poolList.Count; i++)
        {
            if (!poolList[i].IsFor(template)) continue;
            poolList[i].manager ??= this;
            return i;
        }
        return -1;
    }

    public static Pool? GetPool(object template)
    {
        var m = Instance;
        if (m == null) return null;
        int id = m.FindPool(template);
        return id >= 0 ? m.poolList[id] : null;
    }

    /// <summary>Index of the first pool of the template, or -1.</summary>
    public static int GetPoolID(object template) => Instance?.FindPool(template) ?? -1;

    /// <summary>Destroys every pooled copy and forgets the pools.</summary>
    public static void ClearAll()
    {
        var m = Instance;
        if (m == null) return;
        foreach (var pool in m.poolList) pool.Clear();
        m.poolList = [];
    }

    /// <summary>The parent of waiting copies.</summary>
    public static Transform? GetOPMTransform() => Instance?.transform;

    static string NameOf(object template) => template is Prefab p ? p.Name : ((GameObject)template).Name;
}
