using System.Collections;
using System.Globalization;
using Engine.Scenes;
using Engine.Timing;
using Game.Arena;
using Game.Battle;
using Game.Meta;
using Game.Screens;

namespace Game.Dev;

/// <summary>
/// The cheat panel's operations: currencies, progress and skins of the real player data, the peek camera, the
/// shop's skin tab, and probes that write the state of skins, arena data and the backend to the log. Nothing in
/// the game calls them; the developer panel's buttons and fields do (see <see cref="DeveloperTools"/>).
/// Writes go through the player data's own properties, so their usual events and badges follow. Every probe line
/// also lands in <see cref="RecentLines"/>, which the panel shows.
/// </summary>
/// <remarks>
/// The remove commands remove. They never take away the skin the player wears: removing the equipped hero or
/// statue skin is refused with a log line (equip another one first), and setting the owned hero list keeps the
/// equipped skin in it. Skin ids must be in the catalogue, so a cloud save never carries an id that does not exist.
/// </remarks>
public partial class DebugTest : Singleton<DebugTest>
{
    public const ulong MoneyCheat = 10_000_000;
    public const int GemCheat = 1000;
    public const int ArenaPointCheat = 1000;
    /// <summary>Lines kept for the panel's output box.</summary>
    public const int RecentLineCount = 5;
    /// <summary>How long the skin-tab opener waits for the shop to show (real seconds).</summary>
    public const float ShopWaitSeconds = 3f;

    /// <summary>The hero skins <see cref="AddHeroSkin"/> makes the owned list (the panel's list field fills it).</summary>
    public List<int> skin = [];
    /// <summary>The statue catalogue; no operation reads it.</summary>
    public StatueSkins? statueSkins;

    readonly Queue<string> _recent = new();

    /// <summary>The last lines the operations wrote, oldest first.</summary>
    public IReadOnlyCollection<string> RecentLines => _recent;

    /// <summary>Raised after every line an operation writes.</summary>
    public event Action? Wrote;

    protected override void Awake()
    {
        base.Awake();
        statueSkins ??= AssetsManager.Instance?.statueSkins;
    }

    /// <summary>Writes one line to the log and to the panel's output.</summary>
    protected void Write(string line)
    {
        Log.Info(line);
        _recent.Enqueue(line);
        while (_recent.Count > RecentLineCount) _recent.Dequeue();
        Wrote?.Invoke();
    }

    static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    // ---------- wallet and progress ----------

    public void CheatGem() => Config.GEM = (int)Math.Min((long)Config.GEM + GemCheat, int.MaxValue);

    public void CheatArenaPoint() => Config.ARENA_POINT = (int)Math.Min((long)Config.ARENA_POINT + ArenaPointCheat, int.MaxValue);

    public void CheatMoney()
    {
        ulong gold = Config.GOLD;
        Config.GOLD = gold > ulong.MaxValue - MoneyCheat ? ulong.MaxValue : gold + MoneyCheat;
    }

    public void FakeArenaPoint(int point)
    {
        if (point < 0) { Write($"cheat: arena points cannot be negative ({Num(point)}); nothing changed"); return; }
        Config.ARENA_POINT = point;
    }

    public void CheatNoAds(bool noAds) => Config.NO_ADS = noAds;

    public void SetLevel(int level)
    {
        int max = Config.LEVELS_COUNT > 0 ? Config.LEVELS_COUNT : int.MaxValue;
        if (level < 0 || level > max) { Write($"cheat: level {Num(level)} is outside 0..{Num(max)}; nothing changed"); return; }
        Config.CURRENT_LEVEL = level;
    }

    public void SetLevelTOWER(int level)
    {
        int max = Config.TOWER_LEVELS_COUNT > 0 ? Config.TOWER_LEVELS_COUNT : int.MaxValue;
        if (level < 1 || level > max) { Write($"cheat: tower level {Num(level)} is outside 1..{Num(max)}; nothing changed"); return; }
        Config.CURRENT_TOWER_LEVEL = level;
    }

    public void ChangeSceneNormal() => LoadCurrentLevel();

    /// <summary>Switches to the current level's scene at once.</summary>
    public void LoadCurrentLevel()
    {
        var transition = SceneTransition.Instance;
        if (transition == null) { Write("cheat: no scene switcher in this run; the level is not loaded"); return; }
        transition.LoadScene(SceneNames.Level(Config.CURRENT_LEVEL), 0f);
    }

    // ---------- skins ----------

    /// <summary>Every hero skin record of the catalogue (the loaded one, else the built-in one).</summary>
    static IReadOnlyList<SkinInfo> HeroCatalogue => AssetsManager.Instance?.heroSkins?.skinInfos ?? GameContent.LoadHeroSkins().skinInfos;

    static IReadOnlyList<StatueSkins.StatueSkinInfo> StatueCatalogue => AssetsManager.Instance?.statueSkins?.skinInfos ?? GameContent.LoadStatueSkins().skinInfos;

    bool KnownHero(int id)
    {
        if (HeroCatalogue.Any(s => s.id == id)) return true;
        Write($"cheat: there is no hero skin {Num(id)} in the catalogue; nothing changed");
        return false;
    }

    bool KnownStatue(int id)
    {
        if (StatueCatalogue.Any(s => s.id == id)) return true;
        Write($"cheat: there is no statue skin {Num(id)} in the catalogue; nothing changed");
        return false;
    }

    /// <summary>Makes <see cref="skin"/> the owned hero skins (unknown ids left out, the equipped skin kept).</summary>
    public void AddHeroSkin()
    {
        var ids = new List<int>();
        foreach (int id in skin)
            if (!ids.Contains(id) && KnownHero(id)) ids.Add(id);
        int equipped = Config.EQUIPPED_HERO_SKINS;
        if (!ids.Contains(equipped))
        {
            ids.Insert(0, equipped);
            Write($"cheat: the equipped hero skin {Num(equipped)} stays owned");
        }
        Config.OWNED_HERO_SKINS = ids;
    }

    /// <summary>Grants every hero skin of the catalogue.</summary>
    public void UnlockAllHeroSkin()
    {
        using (Config.Batch())
        {
            foreach (var s in HeroCatalogue)
            {
                Write(Num(s.id));
                Config.BuyHeroSkin(s.id, false);
            }
        }
    }

    /// <summary>Wears an owned hero skin.</summary>
    public void SetEquipHero(int id)
    {
        if (!KnownHero(id)) return;
        if (!Config.CheckOwnedHeroSkin(id)) { Write($"cheat: hero skin {Num(id)} is not owned; claim it before wearing it"); return; }
        Config.EQUIPPED_HERO_SKINS = id;
    }

    public void CLAIMHERO(int id)
    {
        if (KnownHero(id)) Config.BuyHeroSkin(id, false);
    }

    /// <summary>Takes a hero skin away (from the owned and the new lists); the equipped one is refused.</summary>
    public void REMOVEHERO(int id)
    {
        if (!KnownHero(id)) return;
        if (id == Config.EQUIPPED_HERO_SKINS) { Write($"cheat: hero skin {Num(id)} is equipped; equip another one before removing it"); return; }
        if (!Config.CheckOwnedHeroSkin(id)) { Write($"cheat: hero skin {Num(id)} is not owned"); return; }
        using (Config.Batch())
        {
            Config.OWNED_HERO_SKINS = Config.OWNED_HERO_SKINS.Where(s => s != id).ToList();
            var fresh = Config.NEW_HERO_SKINS;
            if (fresh.Remove(id)) Config.NEW_HERO_SKINS = fresh;
        }
    }

    public void CLAIMSTATUE(int id)
    {
        if (KnownStatue(id)) Config.BuyStatueSkin(id, false);
    }

    /// <summary>Takes a statue skin away (from the owned and the new lists); the equipped one is refused.</summary>
    public void REMOVESTATUE(int id)
    {
        if (!KnownStatue(id)) return;
        if (id == Config.EQUIPPED_STATUE_SKINS) { Write($"cheat: statue skin {Num(id)} is equipped; equip another one before removing it"); return; }
        if (!Config.CheckOwnedStatueSkin(id)) { Write($"cheat: statue skin {Num(id)} is not owned"); return; }
        using (Config.Batch())
        {
            Config.OWNED_STATUE_SKINS = Config.OWNED_STATUE_SKINS.Where(s => s != id).ToList();
            var fresh = Config.NEW_STATUE_SKINS;
            if (fresh.Remove(id)) Config.NEW_STATUE_SKINS = fresh;
        }
    }

    /// <summary>Back to the first statue only, which the board then wears.</summary>
    public void RESETSTATUE()
    {
        using (Config.Batch())
        {
            Config.OWNED_STATUE_SKINS = [];
            Config.BuyStatueSkin(0, false);
            if (Config.EQUIPPED_STATUE_SKINS != 0) Config.EQUIPPED_STATUE_SKINS = 0;
        }
    }

    /// <summary>Clears every owned statue skin (the equipped one too: the board keeps wearing it until one is equipped).</summary>
    public void DeleteArenaSkins() => Config.RemoveAllStatueSkin();

    public void CheckSkinHeroArena()
    {
        var arena = ActiveHeroes.Where(s => s.arena).Select(s => s.id).Distinct().ToList();
        using (Config.Batch())
            foreach (int id in arena) Config.BuyHeroSkin(id, false);
        if (Config.IsRunOutOfHeroArenaSkin()) Write("Run out of Hero Arena Skin");
    }

    public void CheckStatueGold()
    {
        GrantArenaStatues(SkinInfoRarity.GOLD);
        if (Config.IsRunOutOfStatueGold()) Write("Run out of Statue Gold");
    }

    public void CheckStatueLegend()
    {
        GrantArenaStatues(SkinInfoRarity.DIAMOND);
        if (Config.IsRunOutOfStatueDiamond()) Write("Run out of Hero Statue Diamond");
    }

    static IReadOnlyList<SkinInfo> ActiveHeroes => AssetsManager.Instance?.activeHeroSkins ?? [];

    static void GrantArenaStatues(SkinInfoRarity rarity)
    {
        var statues = (AssetsManager.Instance?.activeStatueSkins ?? []).Where(s => s.arena && s.rarity == rarity).Select(s => s.id).Distinct().ToList();
        using (Config.Batch())
            foreach (int id in statues) Config.BuyStatueSkin(id, false);
    }

    // ---------- camera and panels ----------

    public void PeekCamTrue() => Peek(true);

    public void PeekCamFalse() => Peek(false);

    void Peek(bool on)
    {
        if (GameManager.Instance is { } game) game.Peek(on);
        else Write("cheat: no board in this scene; the peek camera is not moved");
    }

    /// <summary>Opens the shop and then its skin tab, once the shop stands on screen.</summary>
    public void OpenSkinTab()
    {
        var ui = UIManagerBased.Instance;
        if (ui == null) { Write("cheat: no level screen here; the shop is not opened"); return; }
        ui.OpenShopPanel(true);
        StartCoroutine(SkinTabWhenShown(ui));
    }

    IEnumerator SkinTabWhenShown(UIManagerBased ui)
    {
        double until = Time.realtimeSinceStartupAsDouble + ShopWaitSeconds;
        while (true)
        {
            var shop = ui ? ui.transform.GetComponentInChildren<ShopPanel>(includeInactive: true) : null;
            if (shop != null && shop.isActiveAndEnabled) { shop.OpenSkin(); yield break; }
            if (Time.realtimeSinceStartupAsDouble > until) { Write("cheat: the shop did not open; no skin tab"); yield break; }
            yield return null;
        }
    }

    // ---------- log probes ----------

    public void GetHeroSkin()
    {
        foreach (int id in Config.OWNED_HERO_SKINS) Write("Skin: " + Num(id));
    }

    public void GetEquipHero() => Write("HERO: " + Num(Config.EQUIPPED_HERO_SKINS));

    public void GetTroop(int slot)
    {
        if (slot < 0 || slot >= LevelScene.SlotCount) { Write($"cheat: there is no board slot {Num(slot)}"); return; }
        Write("Troop DATA: " + Config.GetBoardSlot(slot));
    }

    public void CheckPVPBuffDmg() => Write("IS BUFF DMG: " + Config.IS_PVP_BUFF_DMG);

    public void CheckCooldown()
    {
        var records = Config.pVPPlayerCD;
        foreach (var r in records) Write("IDDDDDDD: " + r.LAST_FIGHT_KEY);
        foreach (var r in records) Write("IDDDDDDD: " + r.LAST_FIGHT_CD_KEY);
    }

    public void CHECKCLOUDREADYOPPONENTID() => Write("ID OPPONENT: " + CloudManager.pVPPlayerCooldown.LAST_FIGHT_CD_KEY);

    public void GetRandomHeroArenaSkinNotAvailable()
    {
        var arena = ActiveHeroes.Where(s => s.arena).Select(s => s.id).ToList();
        var owned = Config.OWNED_HERO_SKINS;
        Write(string.Concat(arena.Select(id => "|" + Num(id))));
        Write(string.Concat(arena.Where(id => !owned.Contains(id)).Select(id => "|" + Num(id))));
    }

    public void CheckLeaderboardDateTime()
    {
        var left = Config.LEADERBOARD_RESET_DATETIME - Config.GetDateTimeNow();
        Write("Remaining Day: " + left.TotalDays.ToString("0.##", CultureInfo.InvariantCulture));
        Write("Remaining Hours: " + Num(left.Hours));
        Write("Remaining Minutes: " + Num(left.Minutes));
        Write("Remaining Seconds: " + Num(left.Seconds));
    }

    public void ISUPDATENAME() => Write("Update Name: " + Config.IS_UPDATE_PLAYER_NAME);

    public void NEWHEROSKIN()
    {
        var heroes = Config.NEW_HERO_SKINS;
        Write("NEW HERO SKIN COUNT: " + Num(heroes.Count));
        foreach (int id in heroes) Write("NEW HERO SKIN: " + Num(id));
        var statues = Config.NEW_STATUE_SKINS;
        Write("NEW STATUE SKIN COUNT: " + Num(statues.Count));
        foreach (int id in statues) Write("NEW STATUE SKIN: " + Num(id));
    }

    // ---------- backend ----------

    /// <summary>
    /// Asks the backend for the player's own row of the current season (the season the backend named last; when
    /// this run has not heard of one yet, the rows around the player are read first to learn it). The answer goes
    /// to <see cref="OnGetSelfLeaderboardSuccess"/>.
    /// </summary>
    public void GetSelfLeaderboard()
    {
        var cloud = CloudManager.Instance;
        if (cloud == null) { Write("cheat: no backend in this run; the own row is not read"); return; }
        void Failed(Platform.Backend.BackendError e) { if (this) Write("cheat: the own row cannot be read: " + e.Message); }
        void ReadSeason(int version)
        {
            Write("cheat: reading the own row of season " + Num(version));
            cloud.GetSelfLeaderboardByVersion(version, OnGetSelfLeaderboardSuccess, Failed);
        }
        if (cloud.leaderboardVersion > 0) ReadSeason(cloud.leaderboardVersion);
        else cloud.GetLeaderboardAroundPlayer(around => { if (this && cloud) ReadSeason(around.Version); }, Failed);
    }

    /// <summary>The answer to an own-row read: the position and the season's next reset.</summary>
    public void OnGetSelfLeaderboardSuccess(LeaderboardResult result)
    {
        if (!this) return;
        if (result.Entries.Count == 0) Write("Position: none (no row this season)");
        else Write("Position: " + Num(result.Entries[0].Position));
        Write("NEXT RESET: " + result.NextResetUtc.ToString("u", CultureInfo.InvariantCulture));
    }

    public void OnGeneralLoginFailure() { }
}
