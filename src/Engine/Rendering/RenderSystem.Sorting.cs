using System.Runtime.InteropServices;

namespace Engine.Rendering;

public sealed partial class RenderSystem
{
    /// <summary>Marks handed out to renderers while sorting (unique across all render systems).</summary>
    static long s_mark;

    static int Compare(Renderer a, Renderer b)
    {
        int c = a.layerValue.CompareTo(b.layerValue);
        if (c != 0) return c;
        c = a.sortingOrder.CompareTo(b.sortingOrder);
        if (c != 0) return c;
        c = b.sortZ.CompareTo(a.sortZ); // farther (larger z) first
        if (c != 0) return c;
        return a.registration.CompareTo(b.registration);
    }

    /// <summary>
    /// World renderers in draw order (back to front). The order is total (registration breaks every tie), so it is
    /// the same however it is reached; it is reached from the last frame's order, which units moving a little
    /// barely change, by an insertion sort (a full sort when much has moved).
    /// </summary>
    public List<Renderer> SortedRenderers()
    {
        long wanted = Interlocked.Add(ref s_mark, 2) - 1, taken = wanted + 1;
        // spans: a store into a list of a class that is not sealed checks the element type on every write
        var all = CollectionsMarshal.AsSpan(_renderers);
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            if (!r.isActiveAndEnabled) continue;
            r.sortZ = r.transform.position.Z; // read once per frame, not once per comparison
            r.sortMark = wanted;
        }
        // last frame's order, less what is gone or hidden, then what is new
        var sorted = _sorted;
        var last = CollectionsMarshal.AsSpan(sorted);
        int kept = 0;
        for (int i = 0; i < last.Length; i++)
        {
            var r = last[i];
            if (r.sortMark != wanted) continue;
            r.sortMark = taken;
            last[kept++] = r;
        }
        sorted.RemoveRange(kept, sorted.Count - kept);
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            if (r.sortMark != wanted) continue;
            r.sortMark = taken;
            sorted.Add(r);
        }
        if (!InsertionSort(sorted, budget: 4 * sorted.Count + 16)) sorted.Sort(Compare);
        return sorted;
    }

    /// <summary>Sorts in place; gives up (false, the list still a permutation) after <paramref name="budget"/> moves.</summary>
    static bool InsertionSort(List<Renderer> list, int budget)
    {
        var span = CollectionsMarshal.AsSpan(list);
        for (int i = 1; i < span.Length; i++)
        {
            var r = span[i];
            int j = i - 1;
            if (Compare(span[j], r) <= 0) continue;
            do
            {
                if (--budget < 0) { span[j + 1] = r; return false; }
                span[j + 1] = span[j];
                j--;
            }
            while (j >= 0 && Compare(span[j], r) > 0);
            span[j + 1] = r;
        }
        return true;
    }
}
