namespace Game.Arena;

public partial class PVPPlayerCooldown
{
    /// <summary>The record's keys for the opponent <paramref name="id"/>, and its last fight stamped now.</summary>
    public void Setup(string id)
    {
        LAST_FIGHT_CD_KEY += id;
        LAST_FIGHT_KEY = "last_fight_key_" + id;
        LAST_FIGHT = Config.FormatDate(Config.GetDateTimeNow());
    }

    /// <summary>The cooldown flag's key of the opponent <paramref name="id"/>.</summary>
    public static string CooldownKeyOf(string id) => "last_fight_cd_key_" + id;

    /// <summary>The stored record of the opponent <paramref name="id"/> (its key matched exactly), or none.</summary>
    public static PVPPlayerCooldown? Find(string id)
    {
        string key = CooldownKeyOf(id);
        foreach (var r in Config.pVPPlayerCD)
            if (string.Equals(r.LAST_FIGHT_CD_KEY, key, StringComparison.Ordinal)) return r;
        return null;
    }
}
