using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Backend.Server;

/// <summary>
/// The login credentials and their hashes. Device ids, secrets and session tokens are kept only as SHA-256
/// hashes: a secret and a token are 256 random bits, and a device id is a random GUID, so a plain hash is enough
/// to make a copy of the database useless for signing in. None of them is ever logged.
/// </summary>
static class Credentials
{
    public const int MaxDeviceIdLength = 128;
    /// <summary>The longest secret or token read (they are 43 characters).</summary>
    public const int MaxSecretLength = 128;

    public static byte[] DeviceKey(string deviceId) => Hash("device\n" + deviceId);

    public static byte[] Hash(string secret) => SHA256.HashData(Encoding.UTF8.GetBytes(secret));

    /// <summary>A new secret or session token: 32 random bytes in URL-safe base 64.</summary>
    public static string NewSecret() => Base64Url.EncodeToString(RandomNumberGenerator.GetBytes(32));

    /// <summary>True when <paramref name="given"/> hashes to <paramref name="stored"/> (compared in fixed time).</summary>
    public static bool Matches(string? given, byte[]? stored) =>
        given is { Length: > 0 and <= MaxSecretLength } && stored != null && CryptographicOperations.FixedTimeEquals(Hash(given), stored);

    /// <summary>An account id: 16 hexadecimal digits, as the embedded backend makes them.</summary>
    public static string NewAccountId() => Convert.ToHexString(RandomNumberGenerator.GetBytes(8));
}
