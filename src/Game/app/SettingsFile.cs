using System.Text.Json;
using Engine.Net;

namespace Game.App;

/// <summary>
/// Optional settings in the data folder ("settings.json"): the time server, the probe page and the legal
/// pages. Missing keys keep their defaults (<see cref="Defaults"/>: this machine only); a malformed file is
/// logged and ignored.
/// </summary>
public static partial class SettingsFile
{
    public const string FileName = "settings.json";

    /// <summary>The network settings of the keys the file does not name (the desktop host sets its loopback responders here).</summary>
    public static NetSettings Defaults { get; set; } = NetSettings.Default;

    /// <summary>Reads the file in <paramref name="folder"/> (defaults when there is none), applies the legal pages and returns the network settings.</summary>
    public static NetSettings Load(string folder)
    {
        var net = Defaults;
        if (string.IsNullOrEmpty(folder)) return net;
        string path = Path.Combine(folder, FileName);
        if (!File.Exists(path)) return net;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            string? Text(string key) =>
                doc.RootElement.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
            // A time server named by its host is asked on the standard port.
            if (Text("NtpHost") is { } ntp) net = net with { NtpHost = ntp, NtpPort = NetSettings.StandardNtpPort };
            if (Text("ProbeUrl") is { } probe) net = net with { ProbeUrl = probe };
            if (Text("TermsOfServiceUrl") is { } tos) LegalPages.TermsOfService = tos;
            if (Text("PrivacyPolicyUrl") is { } privacy) LegalPages.PrivacyPolicy = privacy;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} cannot be read ({e.GetType().Name}); using the default settings");
        }
        return net;
    }
}
