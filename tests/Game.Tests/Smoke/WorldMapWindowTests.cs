/*
 * Plays a scripted first run in the desktop program, then judges it from outside by its exit code,
 * its screenshot and the save it left. The test and the program share only a temporary folder,
 * which holds the settings, script, screenshot and database. RunDesktop blocks until the program
 * has exited, so the files are read only once it is done with them.
 */
using System.Diagnostics;
using System.Reflection;

namespace Game.Tests.Smoke;

/// <summary>The first run in the real window: the world map can be pressed on a fresh data folder.</summary>
public class WorldMapWindowTests
{
    /// <summary>
    /// The path comes from metadata built into the test assembly; First throws if the key is
    /// absent.
    /// </summary>
    static string Executable =>
        typeof(WorldMapWindowTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopExecutable").Value!;

    static (int code, string output) RunDesktop(params string[] args)
    {
        var exe = Path.GetFullPath(Executable);
        Assert.True(File.Exists(exe), $"desktop build missing at {exe}");
        // Without xvfb-run, dotnet is started directly and the window needs an existing display.
        bool haveXvfb = File.Exists("/usr/bin/xvfb-run");
        var psi = new ProcessStartInfo(haveXvfb ? "/usr/bin/xvfb-run" : "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        // The -a option picks a free display number, so runs side by side do not collide.
        if (haveXvfb) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 720x1280x24"); psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(exe);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both pipes are drained while waiting; a full one would block the child until the time
        // limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kills the whole tree, since under xvfb-run the game is not the direct child.
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the desktop run did not finish in 120 s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void On_a_fresh_data_folder_the_world_map_takes_a_country_tap_and_the_hero_choice_is_saved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-worldmap-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Must be written before the start; both network addresses point back at this machine.
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "NtpHost": "127.0.0.1", "ProbeUrl": "http://127.0.0.1:9/" }""");
            var shot = Path.Combine(dir, "card.png");
            var script = Path.Combine(dir, "script.txt");
            // After the splash and the opening zoom: tap the upper country, then CHOOSE on its card.
            File.WriteAllText(script, $"wait 600\ntap 240 330\nwait 60\nscreenshot {shot}\ntap 270 695\nwait 30\nquit\n");
            var (code, output) = RunDesktop("--data", dir, "--script", script);
            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot of the hero card: " + output);
            Assert.True(PngImage.Load(shot).DistinctColours() > 8, "the hero card screenshot is (nearly) one colour");
            using var store = Engine.Storage.SqliteStore.Open(dir);
            Assert.Equal("0", store.GetString("owned_hero_skins"));
            // The defaults here and below differ from the expected values, so a key that was never
            // saved fails the test.
            Assert.Equal(0, store.GetInt("equipped_hero_skins", -1));
            Assert.Equal(1, store.GetInt("TutWorldMap", 0));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }
}
