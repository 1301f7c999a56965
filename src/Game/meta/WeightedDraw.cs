namespace Game.Meta;

/// <summary>
/// The weighted draw of the prize tables: r is drawn from [0, total weight) and the rows are walked in order;
/// the first row whose weight is at least the remaining r is chosen, else r loses that weight.
/// </summary>
public static class WeightedDraw
{
    /// <summary>
    /// The index of the drawn row, or -1 for an empty table (or one with only zero weights when
    /// <paramref name="skipZero"/>). <paramref name="next"/> gives an integer in [0, total); the game's random source by default.
    /// </summary>
    public static int PickIndex(IReadOnlyList<Config.Prize> rows, bool skipZero, Func<int, int>? next = null)
    {
        if (rows.Count == 0) return -1;
        long sum = 0;
        foreach (var row in rows) sum += Math.Max(0, row.probability);
        int total = (int)Math.Min(sum, int.MaxValue);
        int r = (next ?? (t => GameRandom.Range(0, t)))(total);
        for (int i = 0; i < rows.Count; i++)
        {
            int w = Math.Max(0, rows[i].probability);
            if (skipZero && w == 0) continue;
            if (w >= r) return i;
            r -= w;
        }
        return -1;
    }
}
