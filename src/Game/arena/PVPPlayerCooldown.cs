namespace Game.Arena;

/// <summary>
/// An arena opponent's fight cooldown record: the preference keys of its cooldown flag and last fight
/// time. Saved as JSON in the fight-cooldown list, so members that read or write the store must be
/// marked [JsonIgnore].
/// </summary>
public partial class PVPPlayerCooldown
{
    public string LAST_FIGHT_CD_KEY = "last_fight_cd_key_";
    public string LAST_FIGHT_KEY = "last_fight_key_";
}
