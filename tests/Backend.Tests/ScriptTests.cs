/*
 * Checks how the scripting block is parsed from JSON text: good members are taken, and a bad one
 * falls back to its default with a warning instead of an exception. The log is static state, so
 * the constructor starts a clean capture for each test case and Dispose ends it; the assertions on
 * warnings depend on that.
 */
using System.Text.Json;
using Engine.Core;
using Platform.Backend;

namespace Backend.Tests;

/// <summary>The settings.json block that scripts the embedded backend.</summary>
public sealed class ScriptTests : IDisposable
{
    public ScriptTests()
    {
        Log.ToConsole = false;
        Log.Capture = true;
        Log.ClearCaptured();
    }

    public void Dispose()
    {
        Log.Capture = false;
        Log.ClearCaptured();
    }

    static EmbeddedBackendScript Read(string json)
    {
        // The document is disposed on return, so the script must hold plain values; a JsonElement
        // kept in it would throw when read later.
        using var doc = JsonDocument.Parse(json);
        return EmbeddedBackendScript.FromBackendSettings(doc.RootElement);
    }

    [Fact]
    public void A_full_block_is_read()
    {
        var s = Read("""{ "Embedded": { "LatencyMs": 300, "Offline": true, "Fail": { "UpdateDisplayName": 1058, "ReportFight": 9003 }, "RosterSeed": 7 } }""");
        Assert.Equal(300, s.LatencyMs);
        Assert.True(s.Offline);
        Assert.Equal(7UL, s.RosterSeed);
        Assert.Equal(new Dictionary<string, int> { ["UpdateDisplayName"] = 1058, ["ReportFight"] = 9003 }, s.Fail);
        Assert.DoesNotContain(Log.Captured, e => e.Level >= LogLevel.Warning);
    }

    /// <summary>
    /// Each row breaks one thing. Types are not coerced, so "300" in quotes is refused, and 1e12 is
    /// refused because it does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("""{ "Embedded": { "LatencyMs": -1 } }""", "LatencyMs")]
    [InlineData("""{ "Embedded": { "LatencyMs": "300" } }""", "LatencyMs")]
    [InlineData("""{ "Embedded": { "LatencyMs": 1e12 } }""", "LatencyMs")]
    [InlineData("""{ "Embedded": { "Offline": "yes" } }""", "Offline")]
    [InlineData("""{ "Embedded": { "Fail": { "Nothing": 1058 } } }""", "unknown call")]
    [InlineData("""{ "Embedded": { "Fail": { "UpdateDisplayName": "1058" } } }""", "error code")]
    [InlineData("""{ "Embedded": { "Fail": [1058] } }""", "Fail")]
    [InlineData("""{ "Embedded": { "RosterSeed": -7 } }""", "RosterSeed")]
    [InlineData("""{ "Embedded": { "Latency": 5 } }""", "unknown script key")]
    [InlineData("""{ "Embedded": 5 }""", "not an object")]
    [InlineData("""[1]""", "not an object")]
    public void A_bad_value_keeps_its_default_with_a_log_line(string json, string said)
    {
        var s = Read(json);
        Assert.Equal(EmbeddedBackendScript.DefaultLatencyMs, s.LatencyMs);
        Assert.False(s.Offline);
        Assert.Empty(s.Fail);
        Assert.Null(s.RosterSeed);
        Assert.Contains(Log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains(said));
    }

    [Fact]
    public void A_block_without_the_embedded_part_gives_the_defaults()
    {
        // Reference equality: with no Embedded member the shared default instance itself comes
        // back, and the other settings are ignored.
        Assert.Same(EmbeddedBackendScript.Default, Read("""{ "Url": "http://127.0.0.1:5000" }"""));
        var partial = Read("""{ "Embedded": { "LatencyMs": 20, "Offline": 3 } }""");
        Assert.Equal(20, partial.LatencyMs);   // the good member is kept beside the bad one
        Assert.False(partial.Offline);
    }
}
