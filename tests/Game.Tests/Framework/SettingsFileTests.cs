/*
 * Exercises loading a settings file from a directory, which returns network settings and also
 * overwrites the static legal page addresses. xUnit builds a new instance per test, so each test
 * works in its own temporary directory. Dispose puts the static addresses back, so an override
 * made by one test does not reach the next.
 */
using Engine.Net;
using Game.App;

namespace Game.Tests.Framework;

public sealed class SettingsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "mergeholt-settings-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body and any load, so this pair holds the
    /// addresses as they stood before the test.
    /// </summary>
    readonly (string tos, string privacy) _legal = (LegalPages.TermsOfService, LegalPages.PrivacyPolicy);

    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        (LegalPages.TermsOfService, LegalPages.PrivacyPolicy) = _legal;
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_settings_file_points_the_network_and_the_legal_pages_elsewhere()
    {
        File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName),
            """{ "NtpHost": "127.0.0.1", "ProbeUrl": "http://127.0.0.1:9/", "PrivacyPolicyUrl": "https://legal.example/p" }""");
        var net = SettingsFile.Load(_dir);
        Assert.Equal("127.0.0.1", net.NtpHost);
        Assert.Equal("http://127.0.0.1:9/", net.ProbeUrl);
        // ProbeTimeout is absent from the file, so it must come from the defaults; a partial file
        // overrides only what it names.
        Assert.Equal(NetSettings.Default.ProbeTimeout, net.ProbeTimeout);
        Assert.Equal("https://legal.example/p", LegalPages.PrivacyPolicy);
        Assert.Equal(_legal.tos, LegalPages.TermsOfService);
    }

    /// <summary>
    /// Null stands for no file at all. The other cases fail at different depths: broken syntax, an
    /// array instead of an object, and a number where text is expected.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "ProbeUrl": 5 }""")]
    public void A_missing_or_malformed_file_keeps_the_defaults(string? content)
    {
        if (content != null) File.WriteAllText(Path.Combine(_dir, SettingsFile.FileName), content);
        Assert.Equal(NetSettings.Default, SettingsFile.Load(_dir));
    }
}
