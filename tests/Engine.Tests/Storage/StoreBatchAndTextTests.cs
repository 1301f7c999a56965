using Engine.Core;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class StoreBatchAndTextTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Texts of every length with NULs where a C string would end, lone surrogates and the rest of the range.</summary>
    public static IEnumerable<string> OddTexts()
    {
        var random = new Random(11);
        foreach (int length in new[] { 1, 2, 3, 255, 256, 599, 600, 601, 1000, 4096, 70_000 })
        {
            var chars = new char[length];
            for (int i = 0; i < length; i++) chars[i] = (char)random.Next(0, 0x10000);
            chars[random.Next(length)] = '\0';
            string mixed = new(chars);
            yield return mixed;                                   // lone surrogates included
            yield return new string('\0', length);
            yield return "head" + new string('x', length) + "\0tail";
            yield return "\0" + string.Concat(Enumerable.Repeat("😀é", length / 2 + 1));
        }
        yield return "";
        yield return "\uD800";
        yield return "\uDC00a";
        yield return "a\uD83D";
    }

    static bool HasLoneSurrogate(string s) => System.Text.Encoding.UTF8.GetString(System.Text.Encoding.UTF8.GetBytes(s)) != s;

    [Fact]
    public void Texts_with_any_character_come_back_whole_after_a_reopen_as_from_memory()
    {
        var texts = OddTexts().ToList();
        var memory = new MemoryStore();
        using (var store = SqliteStore.Open(_folder.Path))
        {
            for (int i = 0; i < texts.Count; i++)
            {
                store.SetString($"t{i}", texts[i]);
                if (!HasLoneSurrogate(texts[i])) store.SetString(texts[i] + i, "keyed"); // keys with NULs of any length
                memory.SetString($"t{i}", texts[i]);
            }
        }

        using var reopened = SqliteStore.Open(_folder.Path);
        for (int i = 0; i < texts.Count; i++)
        {
            Assert.True(texts[i] == reopened.GetString($"t{i}", "missing"), $"text {i} (length {texts[i].Length}) changed");
            Assert.Equal(memory.GetString($"t{i}", "missing"), reopened.GetString($"t{i}", "missing"));
            if (!HasLoneSurrogate(texts[i])) Assert.Equal("keyed", reopened.GetString(texts[i] + i, "missing"));
        }
        Assert.Equal("ok", RawDb.IntegrityCheck(_folder.File(SqliteStore.DefaultFileName)));
    }
}
