using Game.Arena;
using Game.Meta;

namespace Game.Core;

// Arena tickets and buff, leaderboard caches, cloud timer, opponent cooldowns and fight history.
public static partial class Config
{
    public const string PVP_TICKET_KEY = "pvp_ticket_key";
    public const string PVP_TICKET_ADD_KEY = "pvp_ticket_add_key";
    public const string LAST_TICKET_ADD_CHECK_KEY = "last_pvp_ticket_add_check_key";
    public const string IS_TICKET_CD_KEY = "is_ticket_cooldown";
    public const string LAST_PVP_SET_TICKET_KEY = "last_set_ticket_key";
    public static string IS_PVP_BUFF_DMG_KEY = "is_pvp_buff_dmg";
    public const string LAST_PVP_BUFF_DMG_CD_KEY = "last_buff_dmg_cd_key";
    public const string LAST_PVP_BUFF_DMG_KEY = "last_buff_dmg_key";

    public const string PVP_DATA_CD_KEY = "PVPDataCD";
    public const string LAST_PVP_LOAD_DATA_CD_KEY = "last_pvp_load_data_cd";

    public const string LEADERBOARD_TOP_PLAYERS_KEY = "leaderboard_top_players";
    public const string LEADERBOARD_AROUND_PLAYER_KEY = "leaderboard_around_players";
    public const string SELF_DATA_KEY = "self_data";
    public static string LEADERBOARD_VERSION_KEY = "LeaderboardVersion";
    public const string LEADERBOARD_RESET_DATETIME_KEY = "leaderboard_reset_datetime";
    public const string LAST_GET_TOP_KEY = "last_get_top";
    public const string LAST_GET_AROUND_KEY = "last_get_around";
    public const string LAST_PVP_CACHED_TIME_KEY = "last_pvp_cached_time";

    public const string LAST_SAVE_CLOUD_KEY = "last_save_cloud_key";

    public const string PVP_PLAYER_CD_KEY = "PVPPlayerCD";
    public const string PVP_RECORD_KEY = "PVPRecord";

    /// <summary>Fights kept in the history.</summary>
    const int PVP_RECORD_MAX = 5;

    // ---- types ---------------------------------------------------------------------------

    /// <summary>Troop power, degree and equipped hero skin cached with a leaderboard entry.</summary>
    public class EntityInfo
    {
        /// <summary>The power's short form (<see cref="ToShort"/>) times 10.</summary>
        public int TroopPower;
        /// <summary>The power's thousands degree (<see cref="GetDegree"/>).</summary>
        public int Degree;
        /// <summary>Id of the equipped hero skin.</summary>
        public int EquippedSkin;
    }

    // ---- tickets and damage buff ---------------------------------------------------------

    public static int PVP_TICKET
    {
        get => ReadInt(PVP_TICKET_KEY, 5);
        set => Prefs.SetInt(PVP_TICKET_KEY, value);
    }

    /// <summary>A first visit to the arena holds a full stock of free tickets: stores it when no count is stored.</summary>
    public static void StoreDefaultTicketsWhenAbsent()
    {
        if (!Prefs.HasKey(PVP_TICKET_KEY)) PVP_TICKET = RewardTables.FreeTickets;
    }

    /// <summary>Tickets bought today (capped by <see cref="PVP_TICKET_ADD_MAX"/> in the ticket shop).</summary>
    public static int PVP_TICKET_ADD
    {
        get => ReadInt(PVP_TICKET_ADD_KEY, 0);
        set => Prefs.SetInt(PVP_TICKET_ADD_KEY, value);
    }

    /// <summary>Day of the bought-ticket counter (date text; now is stored when absent).</summary>
    public static string LAST_TICKET_ADD_CHECK
    {
        get => GetDateTextStoringDefault(LAST_TICKET_ADD_CHECK_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_TICKET_ADD_CHECK_KEY, value);
    }

    /// <summary>A free ticket is regenerating (0 is stored when absent).</summary>
    public static bool IS_TICKET_CD
    {
        get => GetFlagIntStoringDefault(IS_TICKET_CD_KEY);
        set => SetFlagInt(IS_TICKET_CD_KEY, value);
    }

    /// <summary>Start of the current free-ticket cooldown (date text; now is stored when absent).</summary>
    public static string LAST_PVP_SET_TICKET
    {
        get => GetDateTextStoringDefault(LAST_PVP_SET_TICKET_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_PVP_SET_TICKET_KEY, value);
    }

    /// <summary>An ad-paid damage buff waits for the next fight.</summary>
    public static bool IS_PVP_BUFF_DMG
    {
        get => GetFlagInt(IS_PVP_BUFF_DMG_KEY);
        set => SetFlagInt(IS_PVP_BUFF_DMG_KEY, value);
    }

    /// <summary>The damage-buff offer is cooling down (0 is stored when absent).</summary>
    public static bool LAST_PVP_BUFF_DMG_CD
    {
        get => GetFlagIntStoringDefault(LAST_PVP_BUFF_DMG_CD_KEY);
        set => SetFlagInt(LAST_PVP_BUFF_DMG_CD_KEY, value);
    }

    /// <summary>When the damage buff was last taken (date text; now is stored when absent).</summary>
    public static string LAST_PVP_BUFF_DMG
    {
        get => GetDateTextStoringDefault(LAST_PVP_BUFF_DMG_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_PVP_BUFF_DMG_KEY, value);
    }

    // ---- arena data countdown ------------------------------------------------------------

    /// <summary>Mirror of the last value read or written through <see cref="LoadPVPDataCD"/>.</summary>
    public static double loadPVPDataCD;

    /// <summary>Arena data countdown in seconds (3600 when absent; nothing is stored by a read).</summary>
    public static double LoadPVPDataCD
    {
        get
        {
            loadPVPDataCD = Save.Load(PVP_DATA_CD_KEY, 3600d, ConfigJsonContext.Default.Double);
            return loadPVPDataCD;
        }
        set
        {
            Save.Save(PVP_DATA_CD_KEY, value, ConfigJsonContext.Default.Double);
            loadPVPDataCD = value;
        }
    }

    /// <summary>Reference time of the arena data countdown (date text; now is stored when absent).</summary>
    public static string LAST_PVP_LOAD_DATA_CD
    {
        get => GetDateTextStoringDefault(LAST_PVP_LOAD_DATA_CD_KEY, TimeSpan.Zero);
        set => Prefs.SetString(LAST_PVP_LOAD_DATA_CD_KEY, value);
    }

    // ---- leaderboard caches --------------------------------------------------------------

    /// <summary>
    /// Cached top of the arena leaderboard, in leaderboard order; a fresh copy on every read.
    /// Entries are keys by identity, so look them up by account id.
    /// Writing it also updates <see cref="SELF_DATA"/> when the map holds the player's entry.
    /// </summary>
    public static OrderedDictionary<LeaderboardEntry, EntityInfo> LEADERBOARD_TOP_PLAYERS
    {
        get => LoadLeaderboard(LEADERBOARD_TOP_PLAYERS_KEY);
        set => SaveLeaderboard(LEADERBOARD_TOP_PLAYERS_KEY, value);
    }

    /// <summary>Cached entries around the player; same rules as <see cref="LEADERBOARD_TOP_PLAYERS"/>.</summary>
    public static OrderedDictionary<LeaderboardEntry, EntityInfo> LEADERBOARD_AROUND_PLAYER
    {
        get => LoadLeaderboard(LEADERBOARD_AROUND_PLAYER_KEY);
        set => SaveLeaderboard(LEADERBOARD_AROUND_PLAYER_KEY, value);
    }

    /// <summary>The player's own leaderboard entry; a fresh copy on every read (write it back to keep a change).</summary>
    public static LeaderboardEntry SELF_DATA
    {
        get => Save.Load(SELF_DATA_KEY, new LeaderboardEntry(), ConfigJsonContext.Default.LeaderboardEntry) ?? new LeaderboardEntry();
        set => Save.Save(SELF_DATA_KEY, value ?? new LeaderboardEntry(), ConfigJsonContext.Default.LeaderboardEntry);
    }

    static OrderedDictionary<LeaderboardEntry, EntityInfo> LoadLeaderboard(string key)
    {
        var pairs = Save.Load(key, new List<LeaderboardCacheItem>(), ConfigJsonContext.Default.ListLeaderboardCacheItem);
        var map = new OrderedDictionary<LeaderboardEntry, EntityInfo>();
        if (pairs == null) return map;
        foreach (var pair in pairs)
        {
            if (pair?.Entry == null) continue;
            map.TryAdd(pair.Entry, pair.Info ?? new EntityInfo());
        }
        return map;
    }

    static void SaveLeaderboard(string key, OrderedDictionary<LeaderboardEntry, EntityInfo>? map)
    {
        var pairs = new List<LeaderboardCacheItem>();
        if (map != null)
            foreach (var kv in map) pairs.Add(new LeaderboardCacheItem { Entry = kv.Key, Info = kv.Value });
        Save.Save(key, pairs, ConfigJsonContext.Default.ListLeaderboardCacheItem);

        if (map == null) return;
        string playerId = CURRENT_PLAYER_ID;
        foreach (var kv in map)
        {
            if (kv.Key.AccountId == playerId)
            {
                SELF_DATA = kv.Key;
                return;
            }
        }
    }

    /// <summary>The leaderboard season (version) last settled.</summary>
    public static int LEADERBOARD_VERSION
    {
        get => ReadInt(LEADERBOARD_VERSION_KEY, 99999);
        set => Prefs.SetInt(LEADERBOARD_VERSION_KEY, value);
    }

    /// <summary>End of the current season as last received (absent: a week ago, not stored).</summary>
    public static DateTime LEADERBOARD_RESET_DATETIME
    {
        get => GetDate(LEADERBOARD_RESET_DATETIME_KEY, TimeSpan.FromDays(-7));
        set => SetDate(LEADERBOARD_RESET_DATETIME_KEY, value);
    }

    /// <summary>Last fetch of the top board (absent: yesterday, not stored).</summary>
    public static DateTime LAST_GET_TOP
    {
        get => GetDate(LAST_GET_TOP_KEY, TimeSpan.FromDays(-1));
        set => SetDate(LAST_GET_TOP_KEY, value);
    }

    /// <summary>Last fetch of the around-player board (absent: yesterday, not stored).</summary>
    public static DateTime LAST_GET_AROUND
    {
        get => GetDate(LAST_GET_AROUND_KEY, TimeSpan.FromDays(-1));
        set => SetDate(LAST_GET_AROUND_KEY, value);
    }

    /// <summary>When the arena boards were last cached (absent: yesterday, not stored).</summary>
    public static DateTime LAST_PVP_CACHED_TIME
    {
        get => GetDate(LAST_PVP_CACHED_TIME_KEY, TimeSpan.FromDays(-1));
        set => SetDate(LAST_PVP_CACHED_TIME_KEY, value);
    }

    // ---- cloud timer ---------------------------------------------------------------------

    /// <summary>Last private cloud save (date text; absent: two days ago, not stored).</summary>
    public static string LAST_SAVE_CLOUD
    {
        get => GetDateText(LAST_SAVE_CLOUD_KEY, TimeSpan.FromDays(-2));
        set => Prefs.SetString(LAST_SAVE_CLOUD_KEY, value);
    }

    // ---- opponent cooldowns and fight history (kept in memory) ---------------------------

    static List<PVPPlayerCooldown>? _pvpPlayerCD;
    static List<PVPRecord>? _pvpRecords;

    /// <summary>Every opponent cooldown record; loaded once and kept for the process.</summary>
    public static List<PVPPlayerCooldown> pVPPlayerCD =>
        _pvpPlayerCD ??= Save.Load(PVP_PLAYER_CD_KEY, new List<PVPPlayerCooldown>(), ConfigJsonContext.Default.ListPVPPlayerCooldown)?
            .Where(r => r != null).ToList() ?? [];

    /// <summary>Appends a record (no cap, no duplicate test) and saves the whole list.</summary>
    public static void SavePVPPLayerCooldown(PVPPlayerCooldown record)
    {
        var list = pVPPlayerCD;
        list.Add(record);
        Save.Save(PVP_PLAYER_CD_KEY, list, ConfigJsonContext.Default.ListPVPPlayerCooldown);
    }

    /// <summary>The fight history, oldest first; loaded once and kept for the process.</summary>
    public static List<PVPRecord> pVPRecords =>
        _pvpRecords ??= Save.Load(PVP_RECORD_KEY, new List<PVPRecord>(), ConfigJsonContext.Default.ListPVPRecord)?
            .Where(r => r != null).ToList() ?? [];

    /// <summary>Appends a fight, keeping the 5 newest, and saves the whole list.</summary>
    public static void SavePVPRecord(PVPRecord record)
    {
        var list = pVPRecords;
        if (list.Count >= PVP_RECORD_MAX) list.RemoveAt(0);
        list.Add(record);
        Save.Save(PVP_RECORD_KEY, list, ConfigJsonContext.Default.ListPVPRecord);
    }
}
