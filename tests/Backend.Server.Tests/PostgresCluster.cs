using System.Diagnostics;
using System.Text;
using Npgsql;

namespace Backend.Server.Tests;

/// <summary>
/// A private PostgreSQL cluster for the tests: made by initdb in a temporary folder, started by pg_ctl listening
/// only on a unix socket in that folder (no TCP port), with fsync off; stopped and removed by Dispose. As root it
/// runs as the postgres user (the server refuses root), which is given the folder. Each test class takes a
/// database of its own from <see cref="CreateDatabase"/>.
/// </summary>
public sealed class PostgresCluster : IDisposable
{
    const string RequireVariable = "CI_REQUIRE_POSTGRES";

    readonly string _folder;
    readonly string _bin;
    readonly string? _runAs;
    readonly string _user;
    bool _started;

    /// <summary>True when the tests must not be skipped for a missing PostgreSQL.</summary>
    public static bool Required => Environment.GetEnvironmentVariable(RequireVariable) == "1";

    /// <summary>The newest PostgreSQL's binaries on this machine, or null.</summary>
    public static string? FindBinaries()
    {
        const string root = "/usr/lib/postgresql";
        if (!Directory.Exists(root)) return null;
        return Directory.GetDirectories(root)
            .Select(d => (Dir: Path.Combine(d, "bin"), Version: int.TryParse(Path.GetFileName(d), out int v) ? v : 0))
            .Where(x => File.Exists(Path.Combine(x.Dir, "initdb")) && File.Exists(Path.Combine(x.Dir, "pg_ctl")))
            .OrderByDescending(x => x.Version)
            .Select(x => x.Dir)
            .FirstOrDefault();
    }

    /// <summary>Why the server tests cannot run here, or null when they can.</summary>
    public static string? MissingReason
    {
        get
        {
            if (FindBinaries() == null) return "PostgreSQL is not installed (no initdb and pg_ctl under /usr/lib/postgresql/*/bin)";
            if (IsRoot && !UserExists("postgres")) return "running as root and there is no postgres user to run PostgreSQL as";
            return null;
        }
    }

    static bool IsRoot => Environment.UserName == "root";

    static bool UserExists(string name) =>
        File.Exists("/etc/passwd") && File.ReadLines("/etc/passwd").Any(l => l.StartsWith(name + ":", StringComparison.Ordinal));

    public PostgresCluster()
    {
        if (OperatingSystem.IsWindows()) throw new PlatformNotSupportedException("the test cluster listens on a unix socket");
        _bin = FindBinaries() ?? throw new InvalidOperationException(MissingReason);
        _runAs = IsRoot ? "postgres" : null;
        _user = _runAs ?? Environment.UserName;
        // A short path: a unix socket's path has a length limit of about 100 bytes.
        _folder = Path.Combine("/tmp", "mhpg-" + Guid.NewGuid().ToString("N")[..12]);
        string data = Path.Combine(_folder, "data");
        Directory.CreateDirectory(_folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            if (_runAs != null) Run("chown", null, [_runAs, _folder]);
            Run(Path.Combine(_bin, "initdb"), _runAs,
                ["-D", data, "-U", _user, "--auth=trust", "--no-sync", "--encoding=UTF8", "--locale=C"]);
            string options = $"-c listen_addresses='' -c unix_socket_directories='{_folder}' -c fsync=off " +
                             "-c synchronous_commit=off -c full_page_writes=off -c max_connections=300";
            Run(Path.Combine(_bin, "pg_ctl"), _runAs,
                ["-D", data, "-o", options, "-l", Path.Combine(_folder, "server.log"), "-w", "-t", "60", "start"]);
            _started = true;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The connection string of a database of the cluster (the maintenance database by default).</summary>
    public string ConnectionString(string database = "postgres") => new NpgsqlConnectionStringBuilder
    {
        Host = _folder, Username = _user, Database = database, Pooling = true, MaxPoolSize = 100,
    }.ToString();

    /// <summary>Makes a new empty database and returns its connection string.</summary>
    public string CreateDatabase(string prefix)
    {
        string name = prefix.ToLowerInvariant() + "_" + Guid.NewGuid().ToString("N")[..10];
        using var conn = new NpgsqlConnection(ConnectionString());
        conn.Open();
        using var cmd = new NpgsqlCommand($"CREATE DATABASE \"{name}\"", conn);
        cmd.ExecuteNonQuery();
        return ConnectionString(name);
    }

    public void Dispose()
    {
        if (_started)
        {
            _started = false;
            NpgsqlConnection.ClearAllPools();
            try { Run(Path.Combine(_bin, "pg_ctl"), _runAs, ["-D", Path.Combine(_folder, "data"), "-m", "immediate", "-w", "stop"]); }
            catch (InvalidOperationException) { }
        }
        try { Directory.Delete(_folder, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    static void Run(string program, string? runAs, IReadOnlyList<string> args)
    {
        var info = new ProcessStartInfo
        {
            RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = "/tmp",
        };
        if (runAs != null)
        {
            info.FileName = "runuser";
            foreach (string a in new[] { "-u", runAs, "--", program }) info.ArgumentList.Add(a);
        }
        else info.FileName = program;
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{program} did not start");
        var output = new StringBuilder();
        p.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        if (!p.WaitForExit(120_000))
        {
            p.Kill(entireProcessTree: true);
            throw new InvalidOperationException($"{Path.GetFileName(program)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0)
            throw new InvalidOperationException($"{Path.GetFileName(program)} failed ({p.ExitCode}): {output}");
    }
}
