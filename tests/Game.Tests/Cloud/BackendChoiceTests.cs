using Engine.Hosting;
using Game.Tests.Core;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>Which backend the settings file chooses, and what a block that cannot be read gives.</summary>
public sealed class BackendChoiceTests : ConfigTestBase
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "choice-" + Guid.NewGuid().ToString("N"));

    public BackendChoiceTests() => Directory.CreateDirectory(_folder);

    public override void Dispose()
    {
        base.Dispose();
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
        using var backend = GameServices.UseBackend(host.Runtime, _folder, SettingsFile.LoadBackend(_folder));
        Assert.NotNull(backend);
        Assert.Same(backend, GameServices.Backend);
        Assert.Equal(latencyMs, backend!.Script.LatencyMs);
        Assert.Equal(Path.Combine(_folder, "backend.db"), backend.FilePath);
        Assert.True(File.Exists(backend.FilePath));
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(backend.FilePath!));
        Assert.Equal(logged, LogLines.Any(l => l.Contains("Backend", StringComparison.Ordinal) || l.Contains("cannot be read", StringComparison.Ordinal) || l.Contains("LatencyMs", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_backend_server_address_is_not_in_this_build_so_the_game_runs_unsigned()
    {
        File.WriteAllText(Path.Combine(_folder, SettingsFile.FileName), """{ "Backend": { "Url": "http://127.0.0.1:5080" } }""");
        using var host = new HeadlessHost();
        var choice = SettingsFile.LoadBackend(_folder);
        Assert.Equal("http://127.0.0.1:5080", choice.Url);
        Assert.Null(GameServices.UseBackend(host.Runtime, _folder, choice));
        Assert.Null(GameServices.Backend);
        Assert.False(File.Exists(Path.Combine(_folder, "backend.db")));
        Assert.Contains(LogLines, l => l.Contains("runs without signing in", StringComparison.Ordinal));
        Assert.DoesNotContain(LogLines, l => l.Contains("5080", StringComparison.Ordinal));
    }
}
