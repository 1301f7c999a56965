using System.Text.Json.Serialization;
using Game.Arena;

namespace Game.Core;

/// <summary>Type information of the typed save file's entries (plain JSON, no type names).</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(List<LeaderboardCacheItem>))]
[JsonSerializable(typeof(LeaderboardEntry))]
[JsonSerializable(typeof(List<PVPPlayerCooldown>))]
[JsonSerializable(typeof(List<PVPRecord>))]
public partial class ConfigJsonContext : JsonSerializerContext
{
}
