/*
 * Writes a settings file into a private folder, loads the backend choice from it and hands that
 * choice to GameServices.UseBackend, then checks which backend came out and what was logged. The
 * first theory covers the embedded backend, which also takes over when the Backend block is absent
 * or unreadable. The second covers a server address, where a refused one gives neither the HTTP
 * client nor the embedded database.
 */
using Engine.Hosting;
using Game.App;
using Game.Services;
using Game.Tests.Core;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>Which backend the settings file chooses, and what a block that cannot be read gives.</summary>
public sealed class BackendChoiceTests : ConfigTestBase
{
    /// <summary>
    /// A new name for each test case, so no settings.json or backend.db is carried from one case to
    /// the next.
    /// </summary>
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "choice-" + Guid.NewGuid().ToString("N"));

    public BackendChoiceTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        base.Dispose();
        // Clean-up is best effort: a file still held open must not fail a test that has passed.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Theory]
    // settings.json (null: none), the latency the embedded backend answers after, whether a line says what was wrong
    [InlineData(null, EmbeddedBackendScript.DefaultLatencyMs, false)]
    [InlineData("""{ "NtpHost": "pool.example.org" }""", EmbeddedBackendScript.DefaultLatencyMs, false)]
    [InlineData("""{ "Backend": { "Embedded": { "LatencyMs": 300, "Offline": true } } }""", 300, false)]
    [InlineData("""{ "Backend": { "Embedded": { "LatencyMs": "fast" } } }""", EmbeddedBackendScript.DefaultLatencyMs, true)]
    [InlineData("""{ "Backend": 7 }""", EmbeddedBackendScript.DefaultLatencyMs, true)]
    [InlineData("""{ "Backend": { "Url": 7 } }""", EmbeddedBackendScript.DefaultLatencyMs, true)]
    [InlineData("""{ "Backend": { "Embed""", EmbeddedBackendScript.DefaultLatencyMs, true)]
    public void The_embedded_backend_runs_over_backend_db_with_the_script_of_the_settings(string? settings, int latencyMs, bool logged)
    {
        if (settings != null) File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), settings);
        using var host = new HeadlessHost();
        // The cast gives null for any other kind of backend, so the null check below is also the
        // check of the kind.
        using var backend = GameServices.UseBackend(host.Runtime, _folder, SettingsFile.LoadBackend(_folder)) as EmbeddedGameBackend;
        Assert.NotNull(backend);
        Assert.Same(backend, GameServices.Backend);
        Assert.Equal(latencyMs, backend!.Script.LatencyMs);
        Assert.Equal(Path.Combine(_folder, "backend.db"), backend.FilePath);
        Assert.True(File.Exists(backend.FilePath));
        // Unix file modes do not exist on Windows; elsewhere only the owner may read or write the
        // database.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backend.FilePath!));
        // Any of three wordings counts, because the bad blocks fail at different depths: the whole
        // file, the block or a single value.
        Assert.Equal(logged, LogLines.Any(l => l.Contains("Backend", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal) || l.Contains("LatencyMs", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("http://127.0.0.1:5080", true)]
    [InlineData("http://localhost:5080/", true)]
    [InlineData("https://backend.example:443", true)]
    [InlineData("http://backend.example:5080", false)]   // plain http only to this machine
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("not an address", false)]
    public void A_backend_server_address_chooses_the_http_client_and_a_bad_one_runs_unsigned(string url, bool used)
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), $$"""{ "Backend": { "Url": "{{url}}" } }""");
        using var host = new HeadlessHost();
        var choice = SettingsFile.LoadBackend(_folder);
        // The address comes back as written even when it is refused, so the refusal shows only in
        // what UseBackend returns.
        Assert.Equal(url, choice.Url);
        using var backend = GameServices.UseBackend(host.Runtime, _folder, choice);
        Assert.Equal(used, backend is Platform.Backend.Http.HttpGameBackend);
        Assert.Same(backend, GameServices.Backend);
        // A bad address must not fall back to the embedded backend, which would have created this
        // file.
        Assert.False(File.Exists(Path.Combine(_folder, "backend.db")));
        Assert.Equal(!used, LogLines.Any(l => l.Contains("runs without signing in", StringComparison.Ordinal)));
    }
}
