namespace Engine.Net;

/// <summary>
/// Where the network helpers go and how long they may wait. The defaults point at public services;
/// tests replace them with loopback endpoints and short time-outs.
/// </summary>
public sealed record NetSettings
{
    /// <summary>Time server: a host name or an IPv4 literal.</summary>
    public string NtpHost { get; init; } = "pool.ntp.org";
    public int NtpPort { get; init; } = 123;
    /// <summary>Upper bound for the whole name look-up of <see cref="NtpHost"/>.</summary>
    public TimeSpan LookupTimeout { get; init; } = TimeSpan.FromSeconds(2);
    /// <summary>How long the time query waits for the server's reply.</summary>
    public TimeSpan ReceiveTimeout { get; init; } = TimeSpan.FromMilliseconds(1000);

    /// <summary>Page fetched by the connectivity probe (http or https only).</summary>
    public string ProbeUrl { get; init; } = "https://connectivitycheck.gstatic.com/generate_204";
    /// <summary>Whole-request limit of the probe, connection included.</summary>
    public TimeSpan ProbeTimeout { get; init; } = TimeSpan.FromSeconds(1);

    public static NetSettings Default { get; } = new();
}
