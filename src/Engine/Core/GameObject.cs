/*
 * Keeps a scene-graph node's component list, transform and cached active state consistent from
 * construction to teardown. A node built into the running scene is active at once, so its
 * behaviours wake inside AddComponent; one built for a template or a scene under construction
 * stays asleep until UpdateActiveInHierarchy reaches it. That method is the path by which later
 * activity changes travel down the tree and reach behaviours as awake, enable and disable calls.
 * Lookups walk the component lists and skip destroyed entries, while destruction works from the
 * leaves up.
 */
using Engine.Scenes;

namespace Engine.Core;

/// <summary>A named node of the scene graph with a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    string _name;
    bool _activeSelf = true;
    /// <summary>
    /// Cached result of the parent's state, the own flag and dormancy. UpdateActiveInHierarchy
    /// compares against it to decide whether callbacks are due, so writing it elsewhere can lose or
    /// repeat an enable or disable.
    /// </summary>
    internal bool activeInHierarchyCached;
    internal readonly List<Component> components = new();
    internal Transform transformField;
    internal Scene? scene;
    /// <summary>True while the object belongs to a template being built; it wakes when the template is placed.</summary>
    internal bool dormant;

    public override string Name { get => _name; set => _name = value ?? ""; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform transform => transformField;
    /// <summary>
    /// Asks the root, because the field on a node below it is not consulted for membership.
    /// </summary>
    public Scene? Scene => transform.root.gameObject.scene;
    /// <summary>The template this object was built from, if any (used to copy it).</summary>
    public Prefab? SourcePrefab { get; internal set; }

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => activeInHierarchyCached && !destroyed;

    public GameObject(string name = "GameObject") : this(name, false) { }

    /// <param name="ui">When true the object gets a <see cref="RectTransform"/>.</param>
    public GameObject(string name, bool ui)
    {
        _name = name;
        transformField = ui ? new RectTransform() : new Transform();
        transformField.owner = this;
        components.Add(transformField);
        var rt = EngineRuntime.Require();
        // Template building is tested first: a node made while a template is built belongs to no
        // scene, even if a scene is being built at the same time.
        if (Prefab.BuildDepth > 0 || rt.Scenes.Building)
        {
            dormant = Prefab.BuildDepth > 0;
            if (!dormant) { scene = rt.Scenes.BuildTarget; scene!.AddRoot(this); }
            activeInHierarchyCached = false; // woken when the scene or template is placed
        }
        else
        {
            scene = rt.Scenes.ActiveScene;
            scene.AddRoot(this);
            activeInHierarchyCached = true;
        }
    }

    /// <summary>
    /// The kind of transform is settled before any component is added, so a RectTransform anywhere
    /// in the list counts, and transform types are then skipped in the loop because the node
    /// already has its one transform.
    /// </summary>
    public GameObject(string name, params Type[] componentTypes) : this(name, componentTypes.Any(t => typeof(RectTransform).IsAssignableFrom(t)))
    {
        foreach (var t in componentTypes)
        {
            if (typeof(Transform).IsAssignableFrom(t)) continue;
            AddComponent(t);
        }
    }

    // ---------- components ----------

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(RectTransform))
        {
            if (transformField is RectTransform existing) return (existing as T)!;
            var rt = new RectTransform();
            ReplaceTransform(rt);
            return (rt as T)!;
        }
        return (T)AddComponentInstance(new T());
    }

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component");
        var c = (Component)Activator.CreateInstance(type)!;
        return AddComponentInstance(c);
    }

    /// <summary>
    /// The owner is set before OnAttached so the component can reach its object there. On an
    /// inactive object the behaviour is only stored, and it wakes when the object becomes active.
    /// </summary>
    Component AddComponentInstance(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"'{Name}' is destroyed");
        c.owner = this;
        components.Add(c);
        c.OnAttached();
        if (c is Behaviour b && activeInHierarchy)
        {
            b.AwakeNow();
            // Tested again because awake code may have destroyed the behaviour or switched the
            // object off.
            if (!b.destroyed && activeInHierarchy) b.EnableNow();
        }
        return c;
    }

    /// <summary>
    /// The replacement takes the old transform's slot, keeping component order. Marking the old one
    /// destroyed makes references still held to it compare equal to null.
    /// </summary>
    void ReplaceTransform(Transform replacement)
    {
        var old = transformField;
        replacement.owner = this;
        replacement.CopyFrom(old);
        components[components.IndexOf(old)] = replacement;
        transformField = replacement;
        old.owner = null;
        old.destroyed = true;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components) if (type.IsInstanceOfType(c) && !c.destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        // With T constrained only to class, this compares references and not through
        // EngineObject's operator; GetComponent has already passed over destroyed components.
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or its descendants, depth first in sibling order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // Dormant objects are let through: nothing in a template under construction is active, yet
        // its parts must be able to find each other.
        if (!includeInactive && !activeInHierarchy && !dormant) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (!includeInactive && !go.activeSelf) continue;
            var r = go.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive, true);
        return list;
    }

    void CollectInChildren<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (!includeInactive && !_activeSelf) return;
        // Ancestors matter only at the starting object. Below it the own flag is enough: if A is
        // on, B under it off and C under B on, the walk stops at B and never reaches C.
        if (isRoot && !includeInactive && !activeInHierarchy && !dormant) return;
        foreach (var c in components) if (c is T t && !c.destroyed) list.Add(t);
        var children = transform.childList;
        for (int i = 0; i < children.Count; i++) children[i].gameObject.CollectInChildren(list, includeInactive, false);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            // Skips and keeps climbing, since a switched-off object can still have an active
            // ancestor.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = transform; t != null; t = t.parent)
        {
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            list.AddRange(t.gameObject.GetComponents<T>());
        }
        return list;
    }

    public bool CompareTag(string tag) => Tag == tag;

    // ---------- activation ----------

    public void SetActive(bool value)
    {
        // The flag is stored even under an inactive parent. There the recomputed state stays
        // false, no callback is sent, and the flag takes effect when the parent wakes.
        if (destroyed || _activeSelf == value) return;
        _activeSelf = value;
        bool parentActive = ParentActive();
        UpdateActiveInHierarchy(parentActive);
    }

    internal bool ParentActive()
    {
        var p = transform.parent;
        if (p != null) return p.gameObject.activeInHierarchyCached;
        // A root has no parent to follow, so its scene being live stands in for one.
        return !dormant && scene != null && scene.IsLive;
    }

    /// <summary>Recomputes activeInHierarchy for this subtree and sends enable/disable callbacks.</summary>
    internal void UpdateActiveInHierarchy(bool parentActive)
    {
        bool now = parentActive && _activeSelf && !dormant;
        // An unchanged node ends the descent, as its children depend on the same value. A child
        // with its own flag off therefore stays asleep, with its subtree, when the parent wakes.
        if (now == activeInHierarchyCached)
        {
            return;
        }
        // Stored before the callbacks run, so that they read the new state and a nested SetActive
        // compares against it.
        activeInHierarchyCached = now;
        if (now)
        {
            // Wake this object's components first, then its children (pre-order).
            foreach (var c in components.ToArray())
            {
                if (c is not Behaviour b || c.destroyed) continue;
                // A callback may have switched this object off again; the nested call has then
                // already disabled what was awake, so waking more would leave behaviours enabled
                // on an inactive object.
                if (!activeInHierarchyCached) break;
                b.AwakeNow();
                if (!b.destroyed && activeInHierarchyCached) b.EnableNow();
            }
            if (!activeInHierarchyCached) return;
            // Iterates a copy, since callbacks may add, remove or reparent children.
            foreach (var child in transform.children.ToArray())
                child.gameObject.UpdateActiveInHierarchy(activeInHierarchyCached);
        }
        else
        {
            foreach (var c in components.ToArray())
            {
                if (c is not Behaviour b || c.destroyed) continue;
                b.DisableNow();
                b.StopAllCoroutines();
            }
            foreach (var child in transform.children.ToArray())
                child.gameObject.UpdateActiveInHierarchy(false);
        }
        EngineRuntime.Current?.NotifyHierarchyChanged();
    }

    // ---------- destruction ----------

    internal void DestroyNow()
    {
        if (destroyed) return;
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyNow();
        if (activeInHierarchyCached)
        {
            // Disable runs on all behaviours before any teardown, so those callbacks still find
            // sibling components and the transform.
            foreach (var c in components.ToArray()) if (c is Behaviour b) { b.DisableNow(); b.StopAllCoroutines(); }
        }
        foreach (var c in components.ToArray())
        {
            // The transform is left until last because detaching from the parent still needs it.
            if (c is Transform) continue;
            if (!c.destroyed) c.Teardown();
        }
        activeInHierarchyCached = false;
        transform.DetachForDestroy();
        scene?.RemoveRoot(this);
        scene = null;
        transformField.destroyed = true;
        destroyed = true;
        EngineRuntime.Current?.NotifyHierarchyChanged();
    }

    internal void RemoveComponentNow(Component c)
    {
        // Each object must keep a transform, which the hierarchy walks rely on.
        if (c is Transform) throw new InvalidOperationException("a transform cannot be removed; destroy the object instead");
        if (!components.Contains(c)) return;
        c.Teardown();
        components.Remove(c);
    }

    // ---------- lookups ----------

    /// <summary>
    /// Finds an active object by name, or by path ("A/B/C", matched from a root object) in the loaded scenes.
    /// </summary>
    public static GameObject? Find(string nameOrPath) => EngineRuntime.Require().Scenes.Find(nameOrPath);

    public static GameObject? FindWithTag(string tag) => EngineRuntime.Require().Scenes.FindWithTag(tag);

    internal void AttachToScene(Scene s)
    {
        if (scene == s) return;
        // Leaves the old scene's root list first, so the object is not listed as a root in two
        // scenes.
        scene?.RemoveRoot(this);
        scene = s;
        s.AddRoot(this);
    }

    internal void DetachFromScene()
    {
        scene?.RemoveRoot(this);
        scene = null;
    }

    /// <summary>Ends the dormant state of a built template tree (without waking it).</summary>
    internal void ClearDormant()
    {
        // Only clears flags. Waking needs a later UpdateActiveInHierarchy call, and the whole tree
        // must be cleared first, because a node still dormant would compute as inactive and keep
        // its subtree asleep.
        dormant = false;
        foreach (var child in transform.children) child.gameObject.ClearDormant();
    }
}
