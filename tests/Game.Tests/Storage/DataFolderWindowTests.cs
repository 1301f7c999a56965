/*
 * Launches the desktop game as a child process under xvfb-run with a --data path that cannot be
 * created, then judges the run by its exit code and by what it leaves on disk. TMPDIR sends the
 * child's temporary files into a folder under the test's own root, so its fallback folder can be
 * found there and Dispose removes it with the rest.
 */
using System.Diagnostics;
using System.Reflection;

namespace Game.Tests.Storage;

/// <summary>The desktop game given a data folder it cannot use, run in a virtual display.</summary>
public sealed class DataFolderWindowTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "folder-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // When the test returns early the root was never created; the DirectoryNotFoundException
        // this raises is an IOException, so it is swallowed here too.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_folder_that_cannot_be_written_is_named_with_its_reason_in_the_log_of_the_private_folder_used()
    {
        // Without a virtual display the test returns early and counts as passed, not skipped.
        if (OperatingSystem.IsWindows() || !File.Exists("/usr/bin/xvfb-run")) return;
        string tmp = Path.Combine(_root, "tmp");
        Directory.CreateDirectory(tmp);
        string blocker = Path.Combine(_root, "a-file");
        File.WriteAllText(blocker, ""); // a folder under a file can be written by nobody, root included
        string wanted = Path.Combine(blocker, "data");

        string exe = Path.GetFullPath(typeof(DataFolderWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopExecutable").Value!);
        var psi = new ProcessStartInfo("/usr/bin/xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-a", "-s", "-screen 0 540x960x24", "dotnet", exe, "--data", wanted, "--frames", "30" }) psi.ArgumentList.Add(a);
        psi.Environment["TMPDIR"] = tmp;
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the child runs, since a full pipe would block it until the
        // timeout.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(120));
        try { await p.WaitForExitAsync(timeout.Token); }
        catch (OperationCanceledException) { p.Kill(true); Assert.Fail("the desktop run did not finish in 120 s"); }
        Assert.True(p.ExitCode == 0, $"exit code {p.ExitCode}: {await output}{await errors}");

        // Exactly one fallback folder may appear directly under TMPDIR.
        string used = Assert.Single(Directory.GetDirectories(tmp, "mergeholt-*"));
        string log = File.ReadAllText(Path.Combine(used, "game.log"));
        Assert.Contains($"data folder {wanted} is not writable", log);
        Assert.Contains("using a temporary folder instead", log);
        // The folder must be 0700 and the two files in it 0600, so other users can read neither.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(used));
        foreach (var name in new[] { "game.log", "save.db" })
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(used, name)));
    }
}
