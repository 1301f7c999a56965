using System.Collections;

namespace Game.Core;

/// <summary>
/// A small fixed pool owned by one component: it makes <see cref="amountToPool"/> copies, one per frame,
/// and never grows. The caller activates and places the copy it gets.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public Prefab? objectToPool;
    public int amountToPool;
    public List<GameObject> pooledObjects = [];

    protected override void Start()
    {
        pooledObjects = [];
        if (objectToPool == null) return;
        var holder = new GameObject(objectToPool.Name);
        StartCoroutine(Fill(holder.transform));
    }

    IEnumerator Fill(Transform holder)
    {
        for (int i = 0; i < amountToPool; i++)
        {
            if (!holder) yield break;
            var copy = Instantiate(objectToPool!, holder);
            copy.SetActive(false);
            pooledObjects.Add(copy);
            yield return null;
        }
    }

    /// <summary>The first copy not in use, or none when every copy is active.</summary>
    public GameObject? GetPooledObject()
    {
        int n = Math.Min(amountToPool, pooledObjects.Count);
        for (int i = 0; i < n; i++)
        {
            var go = pooledObjects[i];
            if (go && !go.activeInHierarchy) return go;
        }
        return null;
    }
}
