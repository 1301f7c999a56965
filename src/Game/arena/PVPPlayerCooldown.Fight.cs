using System.Text.Json.Serialization;

namespace Game.Arena;

public partial class PVPPlayerCooldown
{
    /// <summary>The opponent's fight cooldown runs (0 is stored under its key when absent).</summary>
    [JsonIgnore]
    public bool LAST_FIGHT_CD
    {
        get => Config.GetStoredFlag(LAST_FIGHT_CD_KEY);
        set => Config.SetStoredFlag(LAST_FIGHT_CD_KEY, value);
    }

    /// <summary>The last fight with the opponent (date text; the trusted now is stored under its key when absent).</summary>
    [JsonIgnore]
    public string LAST_FIGHT
    {
        get => Config.GetStoredDateText(LAST_FIGHT_KEY);
        set => Config.SetStoredText(LAST_FIGHT_KEY, value);
    }
}
