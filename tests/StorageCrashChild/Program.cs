using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Storage;

// Usage: StorageCrashChild <data folder> [max writes] [batch]
// Prints each index to stdout only after the write for it has returned. With "batch", each index is one batch
// that sets every key "batch-0".."batch-19" to "gen-<index>" and "text" to BatchText(index).
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: StorageCrashChild <data folder> [max writes]");
    return 2;
}
int max = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 1_000_000;
Log.ToConsole = false;

using var store = SqliteStore.Open(args[0]);
if (!store.IsPersistent)
{
    Console.Error.WriteLine("store is not persistent");
    return 3;
}
var stdout = Console.Out;
if (args.Length > 2 && args[2] == "batch")
{
    for (int i = 0; i < max; i++)
    {
        using (store.BeginBatch())
        {
            for (int k = 0; k < 20; k++) store.SetString($"batch-{k}", $"gen-{i}");
            store.SetString("text", ChildTexts.BatchText(i));
        }
        stdout.WriteLine(i);
        stdout.Flush();
    }
    return 0;
}
for (int i = 0; i < max; i++)
{
    switch (i % 3)
    {
        case 0: store.SetInt($"key-{i}", i); break;
        case 1: store.SetString($"key-{i}", $"value-{i}"); break;
        default: store.Save($"key-{i}", new List<int> { i, -i }, ChildJson.Default.ListInt32); break;
    }
    stdout.WriteLine(i);
    stdout.Flush();
}
return 0;

[JsonSerializable(typeof(List<int>))]
partial class ChildJson : JsonSerializerContext;

public static class ChildTexts
{
    /// <summary>A text with NULs, of a length that changes with the index (up to a few thousand characters).</summary>
    public static string BatchText(int index) => $"{index}\0" + new string('x', index * 37 % 3000) + "\0end";
}
