using System.Diagnostics;
using System.Reflection;

namespace Game.Tests.Smoke;

/// <summary>Runs the real desktop executable in a virtual display and looks at what it drew.</summary>
public class WindowSmokeTests
{
    static string Executable =>
        typeof(WindowSmokeTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopExecutable").Value!;

    internal static (int code, string output) RunDesktop(params string[] args) => RunDesktop(120, args);

    /// <summary>Runs the desktop executable with <paramref name="args"/>; fails after <paramref name="seconds"/>.</summary>
    internal static (int code, string output) RunDesktop(int seconds, params string[] args)
    {
        var exe = Path.GetFullPath(Executable);
        Assert.True(File.Exists(exe), $"desktop build missing at {exe}");
        return Run(["dotnet", exe, .. args], seconds);
    }

    /// <summary>Runs <paramref name="command"/> in a virtual display (or the one there is); fails after <paramref name="seconds"/>.</summary>
    internal static (int code, string output) Run(string[] command, int seconds)
    {
        bool haveXvfb = File.Exists("/usr/bin/xvfb-run");
        var psi = new ProcessStartInfo(haveXvfb ? "/usr/bin/xvfb-run" : command[0]) { RedirectStandardOutput = true, RedirectStandardError = true };
        if (haveXvfb) { psi.ArgumentList.Add("-a"); psi.ArgumentList.Add("-s"); psi.ArgumentList.Add("-screen 0 720x1280x24"); psi.ArgumentList.Add(command[0]); }
        else Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "the window test needs xvfb-run or a display");
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(seconds * 1000)) { p.Kill(true); Assert.Fail($"the desktop run did not finish in {seconds} s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    [Fact]
    public void Window_runs_a_few_hundred_frames_and_its_screenshot_shows_the_boot_scene()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-smoke-" + Guid.NewGuid().ToString("N"));
        var shot = Path.Combine(dir, "shot.png");
        try
        {
            // The game's network settings point at a closed loopback port: the run never leaves the machine.
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "NtpHost": "127.0.0.1", "ProbeUrl": "http://127.0.0.1:9/" }""");
            var (code, output) = RunDesktop("--data", dir, "--frames", "300", "--screenshot", shot);
            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(shot), "no screenshot was written: " + output);
            var png = PngImage.Load(shot);
            Assert.True(png.Width >= 270 && png.Height >= 480, $"unexpected size {png.Width}x{png.Height}");
            Assert.True(png.DistinctColours() > 8, "the screenshot is (nearly) one colour");
            Assert.True(File.Exists(Path.Combine(dir, "save.db")), "the save was not created in the data folder");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Scripted_taps_drive_the_window_and_screenshots_are_taken_where_the_script_says()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-script-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var a = Path.Combine(dir, "a.png");
            var b = Path.Combine(dir, "b.png");
            var script = Path.Combine(dir, "script.txt");
            // The gallery's title strip turns the page; the second shot must show another page.
            File.WriteAllText(script, $"wait 20\nscreenshot {a}\ntap 270 20\nwait 20\nscreenshot {b}\nquit\n");
            var (code, output) = RunDesktop("--data", dir, "--gallery", "figures", "--script", script);
            Assert.True(code == 0, $"exit code {code}: {output}");
            Assert.True(File.Exists(a) && File.Exists(b), "the script's screenshots are missing: " + output);
            var pa = PngImage.Load(a);
            var pb = PngImage.Load(b);
            int differing = 0;
            for (int y = 0; y < pa.Height; y += 8)
                for (int x = 0; x < pa.Width; x += 8)
                    if (pa.Pixel(x, y) != pb.Pixel(x, y)) differing++;
            Assert.True(differing > 50, "the tap did not change the screen");
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void A_scripted_drag_in_the_window_merges_two_troops_and_the_merge_is_saved()
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-merge-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var script = Path.Combine(dir, "script.txt");
            // The level page's demo board has Warrior|5 on slots 11 and 13: drag 13 onto 11.
            File.WriteAllText(script, "wait 60\ndrag 472 372 384 452 20\nwait 40\nquit\n");
            var (code, output) = RunDesktop("--data", dir, "--gallery", "level", "--script", script);
            Assert.True(code == 0, $"exit code {code}: {output}");
            using var store = Engine.Storage.SqliteStore.Open(dir);
            Assert.Equal("Warrior|6", store.GetString("Troop11"));
            Assert.Equal("NULL", store.GetString("Troop13"));
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData(540, 960)]   // the view fills the window
    [InlineData(640, 900)]   // letterboxed: bars beside the view
    public void Only_the_changed_places_are_drawn_and_the_window_still_shows_the_whole_frame(int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-kept-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // idle animation, a drag and its merge, the board settling, the new troop's popup closed, FIGHT, the
            // boosters closed, the battle: each time the window is compared with the whole frame drawn again, after
            // frames that drew only what changed (the still bottom of the list copied from its backdrop, dropped
            // when the drag and the fight change it and made again)
            var script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, "wait 100\ncheck-frame\nwait 7\ncheck-frame\ndrag 472 372 384 452 20\nwait 3\ncheck-frame\nwait 60\ncheck-frame\n"
                + "tap 270 720\nwait 40\ncheck-frame\ntap 270 565\nwait 30\ntap 270 720\nwait 20\ncheck-frame\nwait 60\ncheck-frame\nquit\n");
            var (code, output) = RunDesktop("--data", dir, "--gallery", "level", "--width", width.ToString(), "--height", height.ToString(), "--script", script);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var checks = output.Split('\n').Where(l => l.Contains("frame check: ")).ToList();
            Assert.True(checks.Count == 7, "the frame checks did not run: " + output);
            foreach (var line in checks) Assert.Contains("frame check: 0 of ", line);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Theory]
    [InlineData("battle", "", "")]
    [InlineData("rewards", "", "")]   // the lottery over the daily reward and the gift board, which animate under it
    [InlineData("rewards", "F4", "")] // the lucky wheel on top of them
    [InlineData("rewards", "F7", "")] // the shop's ad store
    // the skin shop's figures breathing in a scrolled list, cut off by its edge, and the list dragged under them
    [InlineData("rewards", "F8", "drag 270 800 270 600 30\n")]
    public void Places_drawn_from_an_opaque_cover_up_match_the_whole_frame_on_the_battle_and_the_reward_pages(string page, string key, string then)
    {
        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-cover-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // panels opening and settling, figures fighting: each time after frames that drew only what changed,
            // most of it from a panel's body or the background up rather than from the clear colour
            var script = Path.Combine(dir, "script.txt");
            File.WriteAllText(script, $"wait 40\n{(key.Length > 0 ? $"key {key}\n" : "")}wait 8\ncheck-frame\n{then}wait 20\ncheck-frame\nwait 45\ncheck-frame\nquit\n");
            var (code, output) = RunDesktop("--data", dir, "--gallery", page, "--script", script);
            Assert.True(code == 0, $"exit code {code}: {output}");
            var checks = output.Split('\n').Where(l => l.Contains("frame check: ")).ToList();
            Assert.True(checks.Count == 3, "the frame checks did not run: " + output);
            foreach (var line in checks) Assert.Contains("frame check: 0 of ", line);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Unknown_option_prints_usage_and_exits_with_status_2()
    {
        var (code, output) = RunDesktop("--no-such-option");
        Assert.Equal(2, code);
        Assert.Contains("usage:", output);
    }
}
