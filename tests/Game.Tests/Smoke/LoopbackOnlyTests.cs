/*
 * Runs the built desktop game as a child process and judges it by its exit code, output, log and
 * system calls. The main test starts it under a virtual X display, cut off in a network namespace,
 * traced with strace, or both, depending on what the machine offers. It then reads the game's log
 * and, if traced, the addresses in the trace. The other tests start the game directly to check its
 * handling of bad scripts and its help text. All launches go through Run, which also enforces the
 * time limit.
 */
using System.Diagnostics;
using System.Reflection;
using System.Text.RegularExpressions;

namespace Game.Tests.Smoke;

/// <summary>
/// The desktop game with no settings file contacts nothing but this machine: run in a network namespace with
/// only loopback (when the test may create one) and with every socket address it uses traced.
/// </summary>
public class LoopbackOnlyTests
{
    /// <summary>
    /// The path is baked into the test assembly as metadata at build time; without that entry First
    /// throws. It is passed to dotnet as an argument rather than started itself.
    /// </summary>
    static string Executable =>
        Path.GetFullPath(typeof(LoopbackOnlyTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "DesktopExecutable").Value!);

    /// <summary>
    /// The first number on the Uid line is the real user id, so 0 means root even where the account
    /// has another name.
    /// </summary>
    static bool IsRoot => Environment.UserName == "root" || (OperatingSystem.IsLinux() && File.ReadAllText("/proc/self/status").Contains("\nUid:\t0\t"));

    static (int code, string output) Run(string file, IEnumerable<string> args, int timeoutMs = 120_000)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are drained while the process runs; waiting first could hang, as a child
        // blocks once a pipe's buffer is full.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kills the whole process tree, since the game may sit below unshare, xvfb-run and strace.
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); Assert.Fail($"{file} did not finish in {timeoutMs / 1000} s"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }

    static readonly Regex InetAddress = new(@"inet_addr\(""([^""]+)""\)|inet_pton\(AF_INET6?, ""([^""]+)""", RegexOptions.Compiled);

    static bool IsLoopback(string address) =>
        address.StartsWith("127.") || address == "::1" || address.StartsWith("::ffff:127.") || address == "0.0.0.0" || address == "::";

    [Fact]
    public void With_no_settings_file_the_game_probes_and_contacts_only_loopback()
    {
        Assert.True(File.Exists(Executable), $"desktop build missing at {Executable}");
        Assert.True(File.Exists("/usr/bin/xvfb-run"), "this test needs xvfb-run");
        bool isolate = IsRoot && File.Exists("/usr/bin/unshare") && File.Exists("/usr/sbin/ip");
        bool trace = File.Exists("/usr/bin/strace");
        // Either means is enough to prove the claim; with neither the test fails instead of
        // passing unproven.
        Assert.True(isolate || trace, "this test needs root with unshare and ip (a network namespace), or strace");

        var dir = Path.Combine(Path.GetTempPath(), "mergeholt-loopback-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var data = Path.Combine(dir, "data");
            var traceFile = Path.Combine(dir, "trace");
            var game = new List<string>();
            // Placed in front of dotnet, inside xvfb-run, so the display server's own sockets stay
            // out of the trace; -f follows the game's threads and child processes.
            if (trace) game.AddRange(["/usr/bin/strace", "-f", "-qq", "-e", "trace=connect,sendto,sendmsg,bind", "-o", traceFile]);
            game.AddRange(["dotnet", Executable, "--data", data, "--frames", "300"]);
            var underX = new List<string> { "-a", "-s", "-screen 0 540x960x24" };
            underX.AddRange(game);

            (int code, string output) result;
            if (isolate)
            {
                // A new network namespace: only a loopback device, and no route anywhere else.
                string command = "ip link set lo up && exec /usr/bin/xvfb-run " + string.Join(' ', underX.Select(Quote));
                // Loopback starts out down in a new namespace and must be raised first. If that
                // fails, && keeps the game from starting and the exit code shows it.
                result = Run("/usr/bin/unshare", ["-n", "sh", "-c", command]);
            }
            else result = Run("/usr/bin/xvfb-run", underX);

            Assert.True(result.code == 0, $"exit code {result.code}: {result.output}");
            Assert.False(File.Exists(Path.Combine(data, "settings.json")));
            string log = File.ReadAllText(Path.Combine(data, "game.log"));
            // The real probe ran and reached the local page.
            Assert.Contains("Network connected!!!", log);

            if (trace)
            {
                var addresses = File.ReadLines(traceFile)
                    .SelectMany(l => InetAddress.Matches(l).Select(m => m.Groups[1].Success ? m.Groups[1].Value : m.Groups[2].Value))
                    .ToList();
                // Guards the next check, which would pass on an empty list if the pattern no
                // longer matched the trace.
                Assert.NotEmpty(addresses);
                var outside = addresses.Where(a => !IsLoopback(a)).Distinct().ToList();
                Assert.True(outside.Count == 0, "the game used outside addresses: " + string.Join(", ", outside));
                Assert.DoesNotContain(File.ReadLines(traceFile), l => l.Contains("htons(53)"));
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Quotes for sh, so "-screen 0 540x960x24" stays one argument. A quote inside closes, escapes
    /// and reopens the string: it's becomes 'it'\''s'.
    /// </summary>
    static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    [Theory]
    [InlineData("wait 10\ntap 10 10\nwait 99999999999999999999\n", "script line 3")]
    [InlineData("tap NaN 4\n", "script line 1")]
    [InlineData("# comment\n\nkey Banana\n", "script line 3: unknown key 'Banana'")]
    [InlineData("screenshot\n", "script line 1: screenshot needs a file path")]
    public void A_bad_script_line_stops_the_game_with_status_2_and_names_the_line(string script, string expected)
    {
        var file = Path.Combine(Path.GetTempPath(), "mergeholt-badscript-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            File.WriteAllText(file, script);
            var (code, output) = Run("dotnet", [Executable, "--script", file, "--data", Path.GetDirectoryName(file)!]);
            Assert.Equal(2, code);
            Assert.Contains(expected, output);
            // Status 2 has to come from a handled error, not from a crash that happens to print
            // the expected text.
            Assert.DoesNotContain("Unhandled exception", output);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void Help_lists_the_key_names_a_script_may_press()
    {
        var (code, output) = Run("dotnet", [Executable, "--help"]);
        Assert.Equal(0, code);
        // Pins the start of the key list; F12 is looked for separately, so keys in between may
        // change freely.
        Assert.Contains("script keys: Escape, Enter,", output);
        Assert.Contains("F12", output);
    }
}
