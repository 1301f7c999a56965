using Game.Battle;

namespace Backend.Server.Tests;

/// <summary>Compact board texts for the tests, built slot by slot.</summary>
static class TestBoards
{
    /// <summary>A board of <paramref name="slots"/> entries (15 for a valid board) with the given ones filled.</summary>
    public static string Of(int slots, params (int Slot, string Entry)[] pieces)
    {
        var entries = new string[slots];
        Array.Fill(entries, "");
        foreach (var (slot, entry) in pieces) entries[slot] = entry;
        return string.Concat(entries.Select(e => e + "|"));
    }

    public static string Of(params (int Slot, string Entry)[] pieces) => Of(15, pieces);

    public static readonly string Empty = Of();
}
