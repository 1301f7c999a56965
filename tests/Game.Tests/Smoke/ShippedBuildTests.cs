using System.Diagnostics;

namespace Game.Tests.Smoke;

/// <summary>
/// The game ships compiled ahead to a native program (tools/publish.sh), where code the compiler cannot see being
/// used is left out. The tests run the ordinary build, so the shipped one plays the first run here too and must leave
/// the same saves.
/// </summary>
public class ShippedBuildTests
{
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mergeholt.sln"))) return dir.FullName;
        throw new InvalidOperationException("the repository root (Mergeholt.sln) was not found above " + AppContext.BaseDirectory);
    }

    [Fact]
    public async Task The_native_build_plays_the_first_run_like_the_tested_build()
    {
        var root = RepositoryRoot();
        var output = Path.Combine(Path.GetTempPath(), "mergeholt-native-" + Guid.NewGuid().ToString("N"));
        try
        {
            var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
            psi.ArgumentList.Add(Path.Combine(root, "tools", "publish.sh"));
            psi.ArgumentList.Add(output);
            using (var p = Process.Start(psi)!)
            {
                var stdout = p.StandardOutput.ReadToEndAsync();
                var stderr = p.StandardError.ReadToEndAsync();
                using var limit = new CancellationTokenSource(TimeSpan.FromMinutes(10));
                try { await p.WaitForExitAsync(limit.Token); }
                catch (OperationCanceledException) { p.Kill(true); Assert.Fail("publishing the native build took over 10 minutes"); }
                Assert.True(p.ExitCode == 0, $"tools/publish.sh failed ({p.ExitCode}): {await stdout}{await stderr}");
            }
            var exe = Path.Combine(output, "Mergeholt");
            Assert.True(File.Exists(exe), "no native program at " + exe);
            await FirstRunWindowTests.PlayBothHalves(args => WindowSmokeTests.Run([exe, .. args], 240));
        }
        finally { try { Directory.Delete(output, true); } catch (IOException) { } }
    }
}
