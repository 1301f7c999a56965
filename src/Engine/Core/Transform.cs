namespace Engine.Core;

/// <summary>
/// Position, rotation (degrees about z) and scale relative to the parent, plus the child list in sibling order.
/// The scene is 2D: x and y are transformed by the parent's matrix, z adds up (z = y is used for draw order).
/// </summary>
public class Transform : Component
{
    internal Transform? parentField;
    internal readonly List<Transform> childList = new();
    protected Vector3 localPos;
    float _localRotZ;
    Vector3 _localScale = Vector3.One;

    // The world matrix and z, kept until this transform or an ancestor changes or is re-parented. The product is
    // taken in the same order as walking the chain (own matrix first), so cached and fresh values are the same bits.
    Matrix3x2 _world;
    float _worldZ;
    bool _worldDirty = true;
    // the world position, kept on the same terms (see position)
    Vector3 _worldPos;
    bool _worldPosKept;
    // the local matrix, kept until a local value changes (rect transforms work theirs out from the parent each time)
    Matrix3x2 _local;
    bool _localDirty = true;

    public Transform? parent
    {
        get => parentField;
        set => SetParent(value, true);
    }

    public IReadOnlyList<Transform> children => childList;
    public int childCount => childList.Count;
    public Transform GetChild(int index) => childList[index];

    public Transform root { get { var t = this; while (t.parentField != null) t = t.parentField; return t; } }

    public virtual Vector3 localPosition
    {
        get => localPos;
        set { if (Same(localPos, value)) return; localPos = value; _localDirty = true; MarkWorldDirty(); }
    }

    /// <summary>Local rotation about z in degrees (any value; 720 is kept as 720).</summary>
    public float localRotationZ
    {
        get => _localRotZ;
        set { if (Same(_localRotZ, value)) return; _localRotZ = value; _localDirty = true; MarkWorldDirty(); }
    }

    public Vector3 localEulerAngles { get => new(0, 0, _localRotZ); set => localRotationZ = value.Z; }

    public Vector3 localScale { get => _localScale; set { if (Same(_localScale, value)) return; _localScale = value; _localDirty = true; MarkWorldDirty(); } }

    /// <summary>
    /// The same bits: writing a value a transform already holds keeps the cached matrices below it (units write their
    /// facing and sort depth every frame). Bits, not ==, so 0 and -0 or a NaN still count as a change.
    /// </summary>
    protected static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    /// <summary>Drops the cached world matrix of this transform and of everything below it.</summary>
    protected void MarkWorldDirty()
    {
        _worldPosKept = false;
        // a clean transform has clean ancestors, so below a dirty one everything is dirty already
        if (_worldDirty) return;
        _worldDirty = true;
        for (int i = 0; i < childList.Count; i++) childList[i].MarkWorldDirty();
    }

    /// <summary>
    /// Fills the cache when no rect transform is on the chain (their local position follows their parent's size).
    /// The parent's cache is filled first, so a clean transform always has clean ancestors: a change then reaches
    /// every clean transform below it.
    /// </summary>
    void RefreshWorld()
    {
        bool cacheable = true;
        for (var t = this; t != null; t = t.parentField)
            if (t is RectTransform) { cacheable = false; break; }
        if (cacheable && parentField is { _worldDirty: true } parent) parent.RefreshWorld();
        var m = LocalMatrix;
        float z = localPosition.Z;
        for (var p = parentField; p != null; p = p.parentField)
        {
            m *= p.LocalMatrix;
            z += p.localPosition.Z;
        }
        _world = m;
        _worldZ = z;
        if (cacheable) _worldDirty = false;
    }

    public Vector3 lossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = parentField; p != null; p = p.parentField) s *= p._localScale;
            return s;
        }
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float rotationZ
    {
        get { float r = _localRotZ; for (var p = parentField; p != null; p = p.parentField) r += p._localRotZ; return r; }
        set { float pr = parentField?.rotationZ ?? 0f; localRotationZ = value - pr; }
    }

    public Vector3 eulerAngles { get => new(0, 0, rotationZ); set => rotationZ = value.Z; }

    /// <summary>The local-to-parent matrix (x, y only).</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (this is RectTransform) return ComputeLocalMatrix();
            if (_localDirty) { _local = ComputeLocalMatrix(); _localDirty = false; }
            return _local;
        }
    }

    Matrix3x2 ComputeLocalMatrix()
    {
        var lp = localPosition;
        // a rotation of 0 is the identity to the bit, so its product is skipped
        if (_localRotZ == 0f)
            return Matrix3x2.CreateScale(_localScale.X, _localScale.Y) * Matrix3x2.CreateTranslation(lp.X, lp.Y);
        return Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
             * Matrix3x2.CreateRotation(_localRotZ * MathF.PI / 180f)
             * Matrix3x2.CreateTranslation(lp.X, lp.Y);
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            if (_worldDirty) RefreshWorld();
            return _world;
        }
    }

    public Matrix3x2 WorldToLocal
    {
        get { Matrix3x2.Invert(LocalToWorld, out var inv); return inv; }
    }

    public Vector3 position
    {
        get
        {
            var parent = parentField;
            if (parent == null) return localPosition;
            if (_worldPosKept) return _worldPos;
            var lp = localPosition;
            var xy = Vector2.Transform(new Vector2(lp.X, lp.Y), parent.LocalToWorld);
            var world = new Vector3(xy, lp.Z + parent.WorldZ);
            // kept while the parent's matrix is cached: a cached parent that changes marks this one (which drops
            // it), and so does anything that moves or re-parents this one (units read each other's every frame)
            if (!parent._worldDirty && this is not RectTransform) { _worldPos = world; _worldPosKept = true; }
            return world;
        }
        set
        {
            if (parentField == null) { localPosition = value; return; }
            var xy = Vector2.Transform(new Vector2(value.X, value.Y), parentField.WorldToLocal);
            localPosition = new Vector3(xy, value.Z - parentField.WorldZ);
        }
    }

    internal float WorldZ { get { if (_worldDirty) RefreshWorld(); return _worldZ; } }

    public Vector3 right { get { float r = rotationZ * MathF.PI / 180f; return new Vector3(MathF.Cos(r), MathF.Sin(r), 0); } }
    public Vector3 up { get { float r = rotationZ * MathF.PI / 180f; return new Vector3(-MathF.Sin(r), MathF.Cos(r), 0); } }

    public Vector3 TransformPoint(Vector3 local)
    {
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), LocalToWorld);
        return new Vector3(xy, local.Z + WorldZ);
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), WorldToLocal);
        return new Vector3(xy, world.Z - WorldZ);
    }

    // ---------- hierarchy ----------

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentField) return;
        if (newParent != null && (newParent == this || newParent.IsChildOf(this)))
            throw new InvalidOperationException($"cannot parent '{Name}' under its own descendant");
        var go = gameObject;
        Vector3 worldPos = default; float worldRot = 0; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = position; worldRot = rotationZ; worldScale = lossyScale; }

        var oldScene = root.gameObject.scene;
        if (parentField != null) parentField.childList.Remove(this);
        else go.DetachFromScene();

        parentField = newParent;
        MarkWorldDirty();
        if (newParent != null)
        {
            newParent.childList.Add(this);
            go.dormant = newParent.gameObject.dormant;
        }
        else
        {
            var target = oldScene ?? EngineRuntime.Require().Scenes.ActiveScene;
            if (!go.dormant) go.AttachToScene(target);
        }

        if (worldPositionStays)
        {
            position = worldPos;
            rotationZ = worldRot;
            var ps = parentField?.lossyScale ?? Vector3.One;
            localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        OnParentChanged();
        go.UpdateActiveInHierarchy(go.ParentActive());
        EngineRuntime.Current?.NotifyHierarchyChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    protected virtual void OnParentChanged() { }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parentField) if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (parentField != null) return parentField.childList.IndexOf(this);
        return gameObject.scene?.RootIndexOf(gameObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (parentField != null)
        {
            var list = parentField.childList;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else gameObject.scene?.MoveRoot(gameObject, index);
        EngineRuntime.Current?.NotifyHierarchyChanged();
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Finds a descendant by name or path ("A/B"), including inactive ones.</summary>
    public Transform? Find(string path)
    {
        Transform? cur = this;
        foreach (var part in path.Split('/'))
        {
            if (cur == null) return null;
            if (part.Length == 0) continue;
            Transform? next = null;
            foreach (var c in cur.childList) if (c.gameObject.Name == part) { next = c; break; }
            cur = next;
        }
        return cur;
    }

    /// <summary>Depth-first search of descendants by name, including inactive ones.</summary>
    public Transform? FindDeep(string name)
    {
        foreach (var c in childList)
        {
            if (c.gameObject.Name == name) return c;
            var r = c.FindDeep(name);
            if (r != null) return r;
        }
        return null;
    }

    internal void DetachForDestroy()
    {
        if (parentField != null) { parentField.childList.Remove(this); parentField = null; MarkWorldDirty(); }
    }

    internal virtual void CopyFrom(Transform other)
    {
        parentField = other.parentField;
        if (parentField != null)
        {
            int i = parentField.childList.IndexOf(other);
            parentField.childList[i] = this;
        }
        childList.AddRange(other.childList);
        foreach (var c in childList) c.parentField = this;
        other.childList.Clear();
        localPos = other.localPos;
        _localRotZ = other._localRotZ;
        _localScale = other._localScale;
        _localDirty = true;
        _worldDirty = false;
        MarkWorldDirty();
    }

    internal override void DestroyNow() => gameObject.DestroyNow();
}
