using Game.Arena;
using Game.Screens;
using Game.Services;

namespace Game.Core;

/// <summary>Kind of scene running; services and panels choose the UI root by it.</summary>
public enum GameMode { NORMAL = 0, TOWER = 1, PVP = 2, PVPHall = 3, WORLD_MAP = 4 }

/// <summary>
/// The persistent registry of shared assets, skin catalogues and data tables. The first scene creates
/// it; a copy in a later scene destroys itself. Data fields left unset by the object's builder are
/// read from the built-in content files when the registry is created.
/// </summary>
public partial class AssetsManager : Behaviour
{
    /// <summary>The one registry, or null before it is created.</summary>
    public static AssetsManager? Instance { get; internal set; }

    /// <summary>
    /// Whether the device reports any internet reachability; the focus handling asks it.
    /// Asks the connectivity probe; tests may replace it.
    /// </summary>
    internal static Func<bool> IsReachable = () => DateTimeManager.Instance?.IsWifiTurnOn() ?? Engine.Net.Reachability.IsNetworkAvailable();

    /// <summary>Kind of scene running.</summary>
    public GameMode m_GameMode = GameMode.NORMAL;

    /// <summary>The hero skin catalogue (the skin with id i at position i).</summary>
    public HeroSkins heroSkins = null!;

    /// <summary>Active hero skins, in price order; always search it by id.</summary>
    public List<SkinInfo> activeHeroSkins = [];

    /// <summary>The statue skin catalogue.</summary>
    public StatueSkins statueSkins = null!;

    /// <summary>Active statue skins, in catalogue order.</summary>
    public List<StatueSkins.StatueSkinInfo> activeStatueSkins = [];

    /// <summary>Built-in text of the level table.</summary>
    public string levelData = null!;

    /// <summary>Built-in text of the tower table.</summary>
    public string towerLevelData = null!;

    /// <summary>Built-in text of the boss stats table.</summary>
    public string bossStats = null!;

    /// <summary>Base stats per class for the power formula, indexed by <see cref="Troop.Class"/> (Warrior to Hero).</summary>
    public BaseTroopPower[] baseTroopPower = null!;

    /// <summary>Power scale factors per class and level.</summary>
    public TroopPowerScaleByLevel troopPowerScaleByLevel = null!;

    /// <summary>Set by the arena hall when it shows the player's own row.</summary>
    public bool isShowTopRankingSetup;

    protected override void Awake()
    {
        if (transform.parent != null) transform.SetParent(null, true);

        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(gameObject);

        m_GameMode = GameMode.NORMAL;
        Screen.sleepTimeout = Screen.NeverSleep;

        LoadMissingContent();
        LoadBattleArt();
        BuildActiveHeroSkins();
        BuildActiveStatueSkins();
        LoadLevelData();
        LoadBossData();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Fills the data fields that the builder left unset from the built-in content.</summary>
    void LoadMissingContent()
    {
        heroSkins ??= GameContent.LoadHeroSkins();
        statueSkins ??= GameContent.LoadStatueSkins();
        levelData ??= GameContent.ReadText(GameContent.LevelsFile);
        towerLevelData ??= GameContent.ReadText(GameContent.TowerLevelsFile);
        bossStats ??= GameContent.ReadText(GameContent.BossStatsFile);
        if (baseTroopPower == null || troopPowerScaleByLevel == null)
        {
            var power = GameContent.LoadTroopPower();
            baseTroopPower ??= power.baseTroopPower;
            troopPowerScaleByLevel ??= power.troopPowerScaleByLevel;
        }
    }

    void BuildActiveHeroSkins()
    {
        var active = new List<SkinInfo>();
        SkinInfo[] catalogue = heroSkins.skinInfos;
        int equipped = Config.EQUIPPED_HERO_SKINS;
        for (int i = 0; i < catalogue.Length; i++)
        {
            foreach (int id in Config.disabledSkins)
            {
                Log.Error(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // The equipped skin is never disabled.
                if (id == catalogue[i].id && id != equipped) catalogue[i].disable = true;
            }
            if (catalogue[i].disable) continue;
            active.Add(catalogue[i]);
        }
        // Dearest first; equal prices keep their catalogue order.
        activeHeroSkins = active.OrderByDescending(s => s.price).ToList();
        Config.ALL_HERO_SKINS = activeHeroSkins.Select(s => s.id).ToList();
    }

    void BuildActiveStatueSkins()
    {
        activeStatueSkins = statueSkins.skinInfos.Where(s => !s.disable).ToList();
        Config.ALL_STATUE_SKINS = activeStatueSkins.Select(s => s.id).ToList();
    }

    /// <summary>Reads the level table and the tower table into <see cref="Config"/>.</summary>
    public void LoadLevelData()
    {
        Config.levelDataDictionary = new Dictionary<string, string[]>();
        if (string.IsNullOrEmpty(Config.allLevelData)) Config.allLevelData = levelData ?? "";
        Config.levelDataTxt = Config.allLevelData.Split('\n');
        foreach (string line in Config.levelDataTxt)
        {
            int colon = line.IndexOf(':');
            string key = colon < 0 ? line : line[..colon];
            // The first line of a key wins.
            Config.levelDataDictionary.TryAdd(key, line.Split('|'));
        }
        Config.LEVELS_COUNT = Config.levelDataDictionary.Count;

        Config.towerDataDictionary = new Dictionary<string, string>();
        Config.towerInitDictionary = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(Config.allTowerData)) Config.allTowerData = towerLevelData ?? "";
        Config.towerDataTxt = Config.allTowerData.Split('\n');
        foreach (string line in Config.towerDataTxt)
        {
            string[] fields = line.Split(':');
            if (fields.Length < 3) continue;
            string key = fields[0];
            if (Config.towerDataDictionary.ContainsKey(key)) continue;
            Config.towerDataDictionary.Add(key, fields[2]);
            Config.towerInitDictionary.Add(key, fields[1]);
        }
        Config.TOWER_LEVELS_COUNT = Config.towerDataDictionary.Count;
    }

    /// <summary>Takes the built-in boss stats when <see cref="Config.bossStats"/> is empty.</summary>
    public void LoadBossData()
    {
        if (string.IsNullOrEmpty(Config.bossStats)) Config.bossStats = bossStats ?? "";
    }

    /// <summary>Writes the player's name to the log.</summary>
    public void CheckName() => Log.Info(Config.PLAYER_NAME);

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (Config.CURRENT_LEVEL <= Config.LEVEL_REQUIRE_CONNECTION) return;

        // Each branch acts only on a UI root that exists: the mode changes before the scene that holds it loads.
        if (!IsReachable())
        {
            switch (m_GameMode)
            {
                case GameMode.PVPHall:
                    if (UIArenaHallManager.Instance != null) UIArenaHallManager.Instance.OpenNoConnectionPopup(true);
                    break;
                case GameMode.NORMAL:
                    if (UIManagerBased.Instance != null) UIManagerBased.Instance.OpenNoConnectionPopup(true);
                    break;
            }
            return;
        }

        switch (m_GameMode)
        {
            case GameMode.PVPHall:
                if (UIArenaHallManager.Instance != null) UIArenaHallManager.Instance.HideNoConnectionPopup(false);
                break;
            case GameMode.NORMAL:
                if (UIManagerBased.Instance != null) UIManagerBased.Instance.HideNoConnectionPopup(false);
                break;
            default:
                return;
        }

        var ads = AdsManager.Instance;
        var blocker = ads?.go_CanvasBlockingAds;
        if (ads != null && blocker != null && blocker.activeSelf)
        {
            if (UIManagerBased.Instance != null) UIManagerBased.Instance.SetArenaButtonInteractable(true);
            blocker.SetActive(false);
        }
    }
}
