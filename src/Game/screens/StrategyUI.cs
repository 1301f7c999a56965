using Game.Arena;
using Game.Battle;

namespace Game.Screens;

/// <summary>
/// The strategy-phase screen ("StrategyPhase"): the level number, the four buy cards with their prices, the ad
/// button of each class shown while gold is short, the covers over classes not yet available, the peek area
/// and the fight button.
/// </summary>
public sealed class StrategyUI : Behaviour
{
    /// <summary>Name of the level-2 tutorial object; while it exists it ends the peek itself.</summary>
    public const string PeekTutorialName = "TutLvl2";
    /// <summary>Highest level at which the Guardian card is covered.</summary>
    public const int GuardianCoverLevel = 4;
    /// <summary>Highest level at which the Mage card is covered.</summary>
    public const int MageCoverLevel = 7;
    /// <summary>Tickets a full ticket stock holds; spending from it starts the free-ticket timer.</summary>
    const int FullTickets = 5;

    public Button? startBtn;
    public Button? warriorBtn, archerBtn, guardianBtn, mageBtn;
    public Button? warriorAdBtn, archerAdBtn, guardianAdBtn, mageAdBtn;
    public PointerTrigger? peek;
    /// <summary>Each card's "Price" label.</summary>
    public Label? warriorPrice, archerPrice, guardianPrice, magePrice;
    /// <summary>The "Block" covers of the Guardian and Mage cards.</summary>
    public GameObject? guardianCover, mageCover;
    /// <summary>The "Level/LevelTxt" label; the arena's strategy screen has none.</summary>
    public Label? levelTxt;

    bool _subscribed;
    bool _fightPressed;

    static bool InArena => AssetsManager.Instance != null && AssetsManager.Instance.m_GameMode == GameMode.PVP;
    static GameMode Mode => AssetsManager.Instance != null ? AssetsManager.Instance.m_GameMode : GameMode.NORMAL;

    protected override void Start()
    {
        Config.UpdateWallet += UpdateTroopPrice;
        _subscribed = true;

        startBtn?.onClick.AddListener(Fight);

        if (!InArena && levelTxt != null)
        {
            int level = Config.CURRENT_LEVEL;
            levelTxt.text = string.Format("Level {0}", level <= 0 ? 1 : level);
        }

        WireBuy(warriorBtn, warriorAdBtn, gm => gm.BuyWarrior());
        WireBuy(archerBtn, archerAdBtn, gm => gm.BuyArcher());
        WireBuy(guardianBtn, guardianAdBtn, gm => gm.BuyGuadian());
        WireBuy(mageBtn, mageAdBtn, gm => gm.BuyMage());

        // The covers are only ever shown here; the scene decides their state otherwise.
        int current = Config.CURRENT_LEVEL;
        if (current <= GuardianCoverLevel) guardianCover?.SetActive(true);
        if (current <= MageCoverLevel) mageCover?.SetActive(true);

        if (peek != null)
        {
            peek.onDown.AddListener(() => GameManager.Instance?.Peek(true));
            // During the level-2 tutorial the tutorial lowers the peek view when it is done with it.
            peek.onUp.AddListener(() => GameManager.Instance?.Peek(GameObject.Find(PeekTutorialName) != null));
        }

        UpdateTroopPrice();
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Config.UpdateWallet -= UpdateTroopPrice;
        _subscribed = false;
    }

    void WireBuy(Button? card, Button? adCard, Action<GameManager> buy)
    {
        card?.onClick.AddListener(() =>
        {
            AudioManager.Instance?.PlaySoundButton();
            if (GameManager.Instance is { } gm) buy(gm);
            UpdateTroopPrice();
        });
        adCard?.onClick.AddListener(() =>
        {
            if (GameManager.Instance is { } gm) buy(gm);
            UpdateTroopPrice();
        });
    }

    /// <summary>Refreshes the price labels and shows each ad button while gold is below its class's price.</summary>
    public void UpdateTroopPrice()
    {
        if (!this) return;
        SetPrice(warriorPrice, Config.WARRIOR_PRICE);
        SetPrice(guardianPrice, Config.GUARDIAN_PRICE);
        SetPrice(archerPrice, Config.ARCHER_PRICE);
        SetPrice(magePrice, Config.MAGE_PRICE);

        ulong gold = Config.GOLD;
        ShowAd(warriorAdBtn, gold < Config.WARRIOR_PRICE);
        ShowAd(archerAdBtn, gold < Config.ARCHER_PRICE);
        ShowAd(mageAdBtn, gold < Config.MAGE_PRICE);
        ShowAd(guardianAdBtn, gold < Config.GUARDIAN_PRICE);
    }

    static void SetPrice(Label? label, ulong price)
    {
        if (label != null) label.text = Config.ToSI(price, "0.#");
    }

    static void ShowAd(Button? adCard, bool shown)
    {
        if (adCard != null) adCard.gameObject.SetActive(shown);
    }

    /// <summary>The chosen opponent's stored record (matched by its exact key) is stamped; a new one is stamped and kept.</summary>
    static void StampOpponentCooldown()
    {
        var chosen = CloudManager.pVPPlayerCooldown;
        string now = Config.FormatDate(Config.GetDateTimeNow());
        var stored = Config.pVPPlayerCD.FirstOrDefault(r => r.LAST_FIGHT_CD_KEY == chosen.LAST_FIGHT_CD_KEY);
        if (stored != null)
        {
            stored.LAST_FIGHT_CD = true;
            stored.LAST_FIGHT = now;
            return;
        }
        chosen.LAST_FIGHT_CD = true;
        chosen.LAST_FIGHT = now;
        Config.SavePVPPLayerCooldown(chosen);
    }

    /// <summary>
    /// Both armies stand: the board has put back every saved troop, the level's enemies are laid out and every unit
    /// of the field has done its set-up (knows its side). Outside a level (no board) nothing is waited for.
    /// </summary>
    public static bool ArmiesStand()
    {
        var board = BoardManager.Instance;
        if (board == null) return true;
        if (board.restoring || board.enemyArmyLaying) return false;
        foreach (var t in FindObjectsOfType<Troop>())
            if (!t.isUIElement && !t.isSetup) return false;
        return true;
    }

    /// <summary>The fight button: the arena's bookkeeping, then the battle starts. Works once.</summary>
    void Fight()
    {
        // One press starts one battle (and spends one ticket in the arena): the button stays off from here.
        if (_fightPressed || BattleFieldManager.battleStarted) return;
        // A fight started before both armies stand would enlist half of them.
        if (!ArmiesStand())
        {
            Log.Info("fight pressed before both armies stand; the fight waits");
            return;
        }
        var field = BattleFieldManager.Instance;
        if (field == null)
        {
            Log.Warning("fight pressed without a battlefield");
            return;
        }
        _fightPressed = true;
        if (startBtn != null) startBtn.interactable = false;

        bool arena = InArena;
        if (arena && Config.IS_PVP_BUFF_DMG)
        {
            Config.IS_PVP_BUFF_DMG = false;
            EventManager.CallEvent(GameEvent.PVP_BUFF_DMG);
        }

        // Only an arena fight puts its opponent on cooldown; a level's fight leaves the records alone.
        if (arena) StampOpponentCooldown();

        if (arena) UIArenaManager.Instance?.SetBackButtonActive(false);

        if (Mode != GameMode.NORMAL)
        {
            if (Config.PVP_TICKET == FullTickets) Config.LAST_PVP_SET_TICKET = Config.FormatDate(Config.GetDateTimeNow());
            Config.PVP_TICKET -= 1;
            if (Config.PVP_TICKET <= FullTickets - 1) Config.IS_TICKET_CD = true;
        }

        field.StartCoroutine(field.StartBattle());
    }
}
