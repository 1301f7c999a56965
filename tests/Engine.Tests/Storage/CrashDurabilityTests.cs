/*
 * Kills a writer process in the middle of its work and checks that the store kept what had been
 * confirmed. The child gets the data folder as its argument, and the test takes a number on its
 * standard output as a confirmed write. After 500 numbers the test kills the child, drains the
 * rest of the pipe, then checks the database file and looks up the confirmed keys through a store
 * of its own.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.Json.Serialization;
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class CrashDurabilityTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>
    /// The child's path comes from metadata in the test assembly; a missing entry or file fails the
    /// test here with a clear message.
    /// </summary>
    static string ChildDll()
    {
        string? path = typeof(CrashDurabilityTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .FirstOrDefault(a => a.Key == "StorageCrashChild")?.Value;
        Assert.False(string.IsNullOrEmpty(path), "the test assembly does not name the crash child");
        path = Path.GetFullPath(path!);
        Assert.True(File.Exists(path), $"crash child not built at {path}");
        return path;
    }

    [Fact]
    public async Task A_killed_writer_loses_no_write_that_returned_and_leaves_an_intact_file()
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(ChildDll());
        start.ArgumentList.Add(_folder.Path);
        using var child = Process.Start(start)!;
        // Read in the background, so a child that writes many errors cannot block on a full pipe
        // while the test waits on standard output.
        var stderr = child.StandardError.ReadToEndAsync();

        var confirmed = new List<int>();
        try
        {
            string? line;
            while (confirmed.Count < 500 && (line = child.StandardOutput.ReadLine()) != null) confirmed.Add(int.Parse(line));
            if (confirmed.Count < 500) Assert.Fail($"child stopped early: {await stderr}");
            child.Kill(); // SIGKILL: no handlers, no flush, no close
            // Lines printed before the kill can still sit in the pipe, and those writes count as
            // confirmed too.
            while ((line = child.StandardOutput.ReadLine()) != null)
                if (int.TryParse(line, out int n)) confirmed.Add(n); // a torn last line was never confirmed
        }
        finally
        {
            if (!child.HasExited) child.Kill();
            await child.WaitForExitAsync();
        }
        await stderr;
        Assert.NotEqual(0, child.ExitCode);

        string db = _folder.File(SqliteStore.DefaultFileName);
        Assert.Equal("ok", RawDb.IntegrityCheck(db));
        using var store = SqliteStore.Open(_folder.Path);
        Assert.True(store.IsPersistent);
        foreach (int i in confirmed)
        {
            string key = $"key-{i}";
            // The remainder picks the kind of value: 7 % 3 is 1, so key-7 must hold the string
            // value-7, while key-8 must hold the list [8, -8].
            switch (i % 3)
            {
                case 0: Assert.Equal(i, store.GetInt(key, -1)); break;
                case 1: Assert.Equal($"value-{i}", store.GetString(key, "missing")); break;
                default: Assert.Equal([i, -i], store.Load(key, [], CrashJson.Default.ListInt32)); break;
            }
        }
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.damaged-*"));
    }
}

[JsonSerializable(typeof(List<int>))]
internal partial class CrashJson : JsonSerializerContext;
