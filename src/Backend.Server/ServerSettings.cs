using System.Globalization;
using System.Net;

namespace Backend.Server;

/// <summary>
/// What the server runs with. The connection string comes from the environment (MERGEHOLT_DB) or the
/// configuration's "ConnectionStrings:Backend" (an appsettings file beside the server, or an environment variable
/// ConnectionStrings__Backend); the repository holds none. The rest under "Backend": Address (default 127.0.0.1),
/// Port, RosterSeed, PerAddressPerMinute, PerAccountPerMinute.
/// </summary>
public sealed record ServerSettings
{
    public const string ConnectionVariable = "MERGEHOLT_DB";
    public const int DefaultPort = 5180;

    public required string ConnectionString { get; init; }
    /// <summary>The address to listen on: this machine only unless set otherwise.</summary>
    public IPAddress Address { get; init; } = IPAddress.Loopback;
    /// <summary>The port; 0 takes a free one (the tests do).</summary>
    public int Port { get; init; } = DefaultPort;
    /// <summary>The computer roster's seed; else the one kept in the database (made at random the first time).</summary>
    public ulong? RosterSeed { get; init; }
    /// <summary>Requests one address may make in a minute.</summary>
    public int PerAddressPerMinute { get; init; } = 600;
    /// <summary>Requests one account may make in a minute.</summary>
    public int PerAccountPerMinute { get; init; } = 120;
    /// <summary>The largest request body, in bytes.</summary>
    public int MaxBodyBytes { get; init; } = 8 * 1024;
    public TimeSpan SessionLifetime { get; init; } = TimeSpan.FromDays(1);
    /// <summary>The server's clock (seasons, sessions, the computer players' scores).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The settings of a configuration, or null with what is wrong in <paramref name="problem"/>.</summary>
    public static ServerSettings? FromConfiguration(IConfiguration config, out string? problem)
    {
        problem = null;
        string? connection = Environment.GetEnvironmentVariable(ConnectionVariable);
        if (string.IsNullOrWhiteSpace(connection)) connection = config.GetConnectionString("Backend");
        if (string.IsNullOrWhiteSpace(connection))
        {
            problem = $"no database: set {ConnectionVariable} (or ConnectionStrings:Backend) to a PostgreSQL connection string";
            return null;
        }
        var s = new ServerSettings { ConnectionString = connection };
        var b = config.GetSection("Backend");
        if (b["Address"] is { } address)
        {
            if (!IPAddress.TryParse(address, out var ip)) { problem = $"Backend:Address \"{address}\" is not an IP address"; return null; }
            s = s with { Address = ip };
        }
        if (!ReadInt(b, "Port", 0, 65535, s.Port, out int port, ref problem)) return null;
        if (!ReadInt(b, "PerAddressPerMinute", 1, 1_000_000, s.PerAddressPerMinute, out int perAddress, ref problem)) return null;
        if (!ReadInt(b, "PerAccountPerMinute", 1, 1_000_000, s.PerAccountPerMinute, out int perAccount, ref problem)) return null;
        s = s with { Port = port, PerAddressPerMinute = perAddress, PerAccountPerMinute = perAccount };
        if (b["RosterSeed"] is { } seedText)
        {
            if (!ulong.TryParse(seedText, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
            {
                problem = "Backend:RosterSeed needs a whole number of 0 or more";
                return null;
            }
            s = s with { RosterSeed = seed };
        }
        return s;
    }

    static bool ReadInt(IConfiguration section, string key, int min, int max, int fallback, out int value, ref string? problem)
    {
        value = fallback;
        if (section[key] is not { } text) return true;
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max) return true;
        problem = $"Backend:{key} needs a whole number from {min} to {max}";
        return false;
    }
}
