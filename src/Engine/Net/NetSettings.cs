namespace Engine.Net;

/// <summary>
/// Where the network helpers go and how long they may wait. The defaults stay on this machine (loopback):
/// nothing leaves it unless the player's settings name an outside host. The desktop host points them at its
/// own loopback responders; tests point them at theirs.
/// </summary>
public sealed record NetSettings
{
    /// <summary>The port of a time server named by its host alone.</summary>
    public const int StandardNtpPort = 123;

    /// <summary>Time server: a host name or an IPv4 literal.</summary>
    public string NtpHost { get; init; } = "127.0.0.1";
    public int NtpPort { get; init; } = StandardNtpPort;
    /// <summary>Upper bound for the whole name look-up of <see cref="NtpHost"/>.</summary>
    public TimeSpan LookupTimeout { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>How long the time query waits for the server's reply.</summary>
    public TimeSpan ReceiveTimeout { get; init; } = TimeSpan.FromMilliseconds(1000);

    /// <summary>Page fetched by the connectivity probe (http or https only).</summary>
    public string ProbeUrl { get; init; } = "http://127.0.0.1/generate_204";
    /// <summary>Whole-request limit of the probe, connection included.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(1);

    public static NetSettings Default { get; } = new();
}
