namespace Engine.Core;

/// <summary>
/// An object template: code that builds a fresh tree with its editor values. Objects built inside a template
/// stay asleep until the template is placed, so their Awake sees the values the builder set.
/// </summary>
public sealed class Prefab
{
    readonly Func<GameObject> _build;
    internal static int BuildDepth;

    public string Name { get; }

    public Prefab(string name, Func<GameObject> build)
    {
        Name = name;
        _build = build;
    }

    /// <summary>Builds the tree and places it; creation and enable of its components run before this returns.</summary>
    public GameObject Instantiate(Transform? parent = null, Vector3? worldPosition = null, float? rotationZ = null)
    {
        var rt = EngineRuntime.Require();
        GameObject root;
        BuildDepth++;
        try { root = _build(); }
        finally { BuildDepth--; }
        root.SourcePrefab = this;

        if (BuildDepth > 0)
        {
            // Nested inside another template: stays asleep with its outer tree.
            if (parent != null) root.transform.SetParent(parent, false);
            if (worldPosition is { } wp0) root.transform.position = wp0;
            if (rotationZ is { } r0) root.transform.rotationZ = r0;
            return root;
        }

        root.ClearDormant();
        if (parent != null) root.transform.SetParent(parent, false);
        else root.AttachToScene(rt.Scenes.Building ? rt.Scenes.BuildTarget! : rt.Scenes.ActiveScene);
        if (worldPosition is { } wp) root.transform.position = wp;
        if (rotationZ is { } r) root.transform.rotationZ = r;
        root.UpdateActiveInHierarchy(root.ParentActive());
        return root;
    }

    public override string ToString() => $"Prefab {Name}";
}
