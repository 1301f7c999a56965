using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Routines;
using Game.Art;
using Game.Battle;
using Game.Services;
using Platform.Backend;
using Rules;

namespace Game.Arena;

/// <summary>The private part of the cloud profile: the player's progress, with these member names in this order.</summary>
public sealed class UserData
{
    [JsonPropertyName("Gold"), JsonPropertyOrder(0), JsonRequired] public ulong Gold { get; set; }
    [JsonPropertyName("Gem"), JsonPropertyOrder(1), JsonRequired] public int Gem { get; set; }
    [JsonPropertyName("ArenaPoint"), JsonPropertyOrder(2), JsonRequired] public int ArenaPoint { get; set; }
    [JsonPropertyName("Level"), JsonPropertyOrder(3), JsonRequired] public int Level { get; set; }
    [JsonPropertyName("WarriorLevel"), JsonPropertyOrder(4), JsonRequired] public int WarriorLevel { get; set; }
    [JsonPropertyName("ArcherLevel"), JsonPropertyOrder(5), JsonRequired] public int ArcherLevel { get; set; }
    [JsonPropertyName("GuardianLevel"), JsonPropertyOrder(6), JsonRequired] public int GuardianLevel { get; set; }
    [JsonPropertyName("MageLevel"), JsonPropertyOrder(7), JsonRequired] public int MageLevel { get; set; }
    [JsonPropertyName("MapBG"), JsonPropertyOrder(8), JsonRequired] public string? MapBG { get; set; }
    [JsonPropertyName("Map"), JsonPropertyOrder(9), JsonRequired] public string? Map { get; set; }
    [JsonPropertyName("ownedSkin"), JsonPropertyOrder(10), JsonRequired] public List<int>? ownedSkin { get; set; }
    [JsonPropertyName("ownedStatue"), JsonPropertyOrder(11), JsonRequired] public List<int>? ownedStatue { get; set; }
    [JsonPropertyName("troopsBuyCount"), JsonPropertyOrder(12), JsonRequired] public List<int>? troopsBuyCount { get; set; }

    /// <summary>The record of the progress on this device.</summary>
    public static UserData FromStore() => new()
    {
        Gold = Config.GOLD,
        Gem = Config.GEM,
        ArenaPoint = Config.ARENA_POINT,
        Level = Config.CURRENT_LEVEL,
        WarriorLevel = Config.WARRIOR_LEVEL,
        ArcherLevel = Config.ARCHER_LEVEL,
        GuardianLevel = Config.GUARDIAN_LEVEL,
        MageLevel = Config.MAGE_LEVEL,
        MapBG = Config.CURRENT_MAP_BG,
        Map = Config.CURRENT_MAP,
        ownedSkin = Config.OWNED_HERO_SKINS,
        ownedStatue = Config.OWNED_STATUE_SKINS,
        troopsBuyCount = [Config.WARRIOR_BUY_COUNT, Config.ARCHER_BUY_COUNT, Config.GUARDIAN_BUY_COUNT, Config.MAGE_BUY_COUNT],
    };

    public string ToJson() => JsonSerializer.Serialize(this, CloudJsonContext.Default.UserData);
}

/// <summary>The cloud profile's JSON: members not in the record are refused, not skipped.</summary>
[JsonSourceGenerationOptions(UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow, AllowDuplicateProperties = false)]
[JsonSerializable(typeof(UserData))]
public partial class CloudJsonContext : JsonSerializerContext
{
}

// The cloud profile: saved from the level start, restored at sign-in.
public partial class CloudManager
{
    /// <summary>The longest private record taken from the cloud (a real one is a few hundred characters).</summary>
    public const int MaxPrivateDataLength = 16 * 1024;
    /// <summary>The longest background name taken from the cloud.</summary>
    public const int MaxMapTextLength = 64;
    /// <summary>The level above which the profile is saved.</summary>
    public const int SaveAboveLevel = 10;

    bool _privateSaveInFlight;

    // ---------- save ----------

    /// <summary>
    /// Saves the profile when signed in, past level 10, when the last private save is more than
    /// <see cref="Config.cloudSaveThreshold"/> minutes old on the trusted clock, and once this run has settled the
    /// account's profile (so a profile that could not be read is never written over). The board and the equipped
    /// skins go out as public data, the progress as private data; only a private save that succeeded moves the
    /// stamp. Then the statistics.
    /// </summary>
    public void SavePlayerData()
    {
        if (!isAuthenticated) return;
        if (Config.CURRENT_LEVEL <= SaveAboveLevel) return;
        if (!SaveIsDue(Config.LAST_SAVE_CLOUD)) return;
        string? account = GameServices.Backend?.AccountId;
        if (account == null || _profileAccount != account)
        {
            Log.Info("cloud: the account's profile was not read in this run; nothing is saved over it");
            return;
        }
        if (_privateSaveInFlight) return;

        string troop = CompactBoard();
        Log.Info(troop);
        var publicData = new Dictionary<string, string>
        {
            [BackendNames.TroopKey] = troop,
            [BackendNames.StatueEquippedKey] = Config.EQUIPPED_STATUE_SKINS.ToString(CultureInfo.InvariantCulture),
            [BackendNames.SkinEquippedKey] = Config.EQUIPPED_HERO_SKINS.ToString(CultureInfo.InvariantCulture),
        };
        SavePublic(publicData).Forget();
        var privateData = new Dictionary<string, string> { [BackendNames.PrivateDataKey] = UserData.FromStore().ToJson() };
        _privateSaveInFlight = true;
        SavePrivate(privateData).Forget();
        SetEquippedSkin();
        SetTroopPower();
    }

    /// <summary>True when more than <see cref="Config.cloudSaveThreshold"/> minutes have passed since <paramref name="stamp"/>; a stamp that cannot be read is due.</summary>
    internal static bool SaveIsDue(string stamp)
    {
        if (!Config.TryParseDate(stamp, out var last))
        {
            Log.Warning($"cloud: the last save time \"{stamp}\" cannot be read; saving now");
            return true;
        }
        return (Config.GetDateTimeNow() - last).TotalMinutes > Config.cloudSaveThreshold;
    }

    async Task SavePublic(Dictionary<string, string> data)
    {
        var reply = await Call("the public save", b => b.UpdateUserData(data, isPublic: true));
        if (reply.Ok) Log.Info("Save Public Data Success");
        else Log.Warning("Save Public Data Failed: " + reply.Error!.Report);
    }

    async Task SavePrivate(Dictionary<string, string> data)
    {
        try
        {
            var reply = await Call("the private save", b => b.UpdateUserData(data, isPublic: false));
            if (reply.Ok)
            {
                Log.Info("Save Private Data Success");
                Config.LAST_SAVE_CLOUD = Config.FormatDate(Config.GetDateTimeNow());
            }
            else Log.Warning("Save Private Data Failed: " + reply.Error!.Report);
        }
        finally { _privateSaveInFlight = false; }
    }

    /// <summary>
    /// The board as other players see it: each slot's troop as its letter and level, an empty entry for an empty
    /// slot or a record that cannot be read, each followed by "|". The hero is written at the player's hero level,
    /// which is the level it fights at (its slot record keeps 0 for that).
    /// </summary>
    public static string CompactBoard()
    {
        var board = new BoardPiece?[BoardRecord.Slots];
        for (int i = 0; i < BoardRecord.Slots; i++)
        {
            string record = Config.GetBoardSlot(i);
            if (record == Config.EMPTY_SLOT || !BoardManager.TryParseRecord(record, out var troopClass, out int level)) continue;
            board[i] = troopClass switch
            {
                Troop.Class.Warrior => new BoardPiece(TroopClass.Warrior, Math.Clamp(level, 0, BoardRecord.MaxTroopLevel)),
                Troop.Class.Archer => new BoardPiece(TroopClass.Archer, Math.Clamp(level, 0, BoardRecord.MaxTroopLevel)),
                Troop.Class.Mage => new BoardPiece(TroopClass.Mage, Math.Clamp(level, 0, BoardRecord.MaxTroopLevel)),
                Troop.Class.Guardian => new BoardPiece(TroopClass.Guardian, Math.Clamp(level, 0, BoardRecord.MaxTroopLevel)),
                Troop.Class.Hero when !board.Any(p => p is { Class: TroopClass.Hero }) =>
                    new BoardPiece(TroopClass.Hero, Math.Clamp(Config.HERO_LEVEL, 0, BoardRecord.MaxHeroLevel)),
                _ => null,
            };
        }
        return BoardRecord.Write(board);
    }

    // ---------- restore ----------

    /// <summary>
    /// Restores a cloud profile: the private record, the equipped skins and the board are checked whole first, then
    /// written in one commit with the hero rebuilt from the restored level. Anything wrong leaves the progress on
    /// this device as it was, with a log line saying what. True when the profile was restored.
    /// </summary>
    public bool ReadPlayerData(IReadOnlyDictionary<string, string> data)
    {
        if (CheckProfile(data, out var profile) is { } problem)
        {
            Log.Warning($"cloud: the cloud profile is not restored: {problem}; the progress on this device stays");
            return false;
        }
        var (user, heroSkin, statueSkin, board) = profile;
        var (heroLevel, heroExp) = HeroProgress.AfterWins(user.Level);
        using (Config.Batch())
        {
            Config.GEM = user.Gem;
            Config.GOLD = user.Gold;
            Config.ARENA_POINT = user.ArenaPoint;
            Config.CURRENT_LEVEL = user.Level;
            Config.WARRIOR_LEVEL = user.WarriorLevel;
            Config.ARCHER_LEVEL = user.ArcherLevel;
            Config.GUARDIAN_LEVEL = user.GuardianLevel;
            Config.MAGE_LEVEL = user.MageLevel;
            Config.CURRENT_MAP = user.Map!;
            Config.CURRENT_MAP_BG = user.MapBG!;
            Config.OWNED_HERO_SKINS = user.ownedSkin!;
            Config.OWNED_STATUE_SKINS = user.ownedStatue!;
            Config.WARRIOR_BUY_COUNT = user.troopsBuyCount![0];
            Config.ARCHER_BUY_COUNT = user.troopsBuyCount[1];
            Config.GUARDIAN_BUY_COUNT = user.troopsBuyCount[2];
            Config.MAGE_BUY_COUNT = user.troopsBuyCount[3];
            Config.EQUIPPED_HERO_SKINS = heroSkin;
            Config.EQUIPPED_STATUE_SKINS = statueSkin;
            Config.RebuildHero(heroLevel, heroExp);
            for (int i = 0; i < BoardRecord.Slots; i++)
            {
                // The hero's record keeps 0: it always fights at the player's hero level.
                var piece = board[i] is { Class: TroopClass.Hero } ? new BoardPiece(TroopClass.Hero, 0) : board[i];
                Config.SetBoardSlot(i, BoardRecord.SlotRecordOf(piece));
            }
        }
        Log.Info("Player Data Read");
        return true;
    }

    /// <summary>What is wrong with a cloud profile, or null with its parts when it can be restored.</summary>
    static string? CheckProfile(IReadOnlyDictionary<string, string> data,
        out (UserData User, int HeroSkin, int StatueSkin, BoardPiece?[] Board) profile)
    {
        profile = default;
        if (!data.TryGetValue(BackendNames.PrivateDataKey, out string? json)) return "it has no \"PrivateData\"";
        if (json.Length > MaxPrivateDataLength) return $"\"PrivateData\" is too long ({json.Length} characters)";
        UserData? user;
        try { user = JsonSerializer.Deserialize(json, CloudJsonContext.Default.UserData); }
        catch (JsonException e) { return "\"PrivateData\" is not a profile record: " + Shown(e.Message, 160); }
        if (user == null) return "\"PrivateData\" is empty";
        if (CheckUserData(user) is { } wrong) return wrong;

        if (!TryReadSkin(data, BackendNames.SkinEquippedKey, HeroSkinIds(), out int heroSkin, out string? skinProblem)) return skinProblem;
        if (!TryReadSkin(data, BackendNames.StatueEquippedKey, StatueSkinIds(), out int statueSkin, out skinProblem)) return skinProblem;

        if (!data.TryGetValue(BackendNames.TroopKey, out string? troop)) return "it has no \"Troop\"";
        if (!BoardRecord.TryParse(troop, out var board, out string? boardProblem)) return "\"Troop\": " + boardProblem;
        profile = (user, heroSkin, statueSkin, board);
        return null;
    }

    /// <summary>What is out of range in a private record, or null.</summary>
    static string? CheckUserData(UserData u)
    {
        if (u.Gem < 0) return $"\"Gem\" is negative ({u.Gem})";
        if (u.ArenaPoint < 0) return $"\"ArenaPoint\" is negative ({u.ArenaPoint})";
        if (u.Level < 0 || u.Level > Config.LEVELS_COUNT) return $"\"Level\" {u.Level} is outside the level table (0 to {Config.LEVELS_COUNT})";
        foreach (var (name, level) in new[] { ("WarriorLevel", u.WarriorLevel), ("ArcherLevel", u.ArcherLevel), ("GuardianLevel", u.GuardianLevel), ("MageLevel", u.MageLevel) })
            if (level < -1 || level > Config.WARRIOR_MAX_LEVEL) return $"\"{name}\" {level} is outside -1 to {Config.WARRIOR_MAX_LEVEL}";
        if (u.Map == null || (u.Map != "null" && Countries.Find(u.Map) == null)) return $"\"Map\" \"{Shown(u.Map, 20)}\" is no country";
        if (u.MapBG == null || u.MapBG.Length == 0 || u.MapBG.Length > MaxMapTextLength || u.MapBG.Any(char.IsControl))
            return $"\"MapBG\" \"{Shown(u.MapBG, 20)}\" is no background name";
        if (u.ownedSkin == null) return "\"ownedSkin\" is missing";
        var heroIds = HeroSkinIds();
        foreach (int id in u.ownedSkin) if (!heroIds.Contains(id)) return $"\"ownedSkin\" holds {id}, no hero skin";
        if (u.ownedStatue == null) return "\"ownedStatue\" is missing";
        var statueIds = StatueSkinIds();
        foreach (int id in u.ownedStatue) if (!statueIds.Contains(id)) return $"\"ownedStatue\" holds {id}, no statue";
        if (u.troopsBuyCount is not { Count: 4 }) return $"\"troopsBuyCount\" has {u.troopsBuyCount?.Count ?? 0} items, not 4";
        if (u.troopsBuyCount.Any(c => c < 0)) return "\"troopsBuyCount\" holds a negative count";
        return null;
    }

    static bool TryReadSkin(IReadOnlyDictionary<string, string> data, string key, HashSet<int> ids, out int id, out string? problem)
    {
        id = 0;
        problem = null;
        if (!data.TryGetValue(key, out string? text)) problem = $"it has no \"{key}\"";
        else if (text.Length > 9 || !int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id)) problem = $"\"{key}\" \"{Shown(text, 20)}\" is not a number";
        else if (!ids.Contains(id)) problem = $"\"{key}\" {id} is no skin of the catalogue";
        return problem == null;
    }

    static HashSet<int> HeroSkinIds() =>
        (AssetsManager.Instance?.heroSkins ?? GameContent.LoadHeroSkins()).skinInfos.Select(s => s.id).ToHashSet();

    static HashSet<int> StatueSkinIds() =>
        (AssetsManager.Instance?.statueSkins ?? GameContent.LoadStatueSkins()).skinInfos.Select(s => s.id).ToHashSet();

    /// <summary>Outside text made fit for a log line: cut, control characters as "?".</summary>
    static string Shown(string? text, int max)
    {
        if (text == null) return "";
        var cut = text.Length > max ? text[..max] + "…" : text;
        return new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray());
    }
}
