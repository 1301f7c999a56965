using Engine.Cameras;
using Game.Arena;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Battle;

/// <summary>
/// The purchase desk of a scene with a board: the four buy buttons pay gold for a new troop on the board, or in
/// the barrack when the board is full; short of gold a rewarded ad pays for it. Also the switch of the peek camera.
/// </summary>
public class GameManager : Behaviour
{
    public const string BoardFullNotice = "Board Fulled\nAdded to barrack";

    /// <summary>The scene's manager, or null.</summary>
    public static GameManager? Instance { get; internal set; }

    /// <summary>The view over the enemy's side ("PeekCam").</summary>
    public VirtualCamera? peekCam;
    /// <summary>True while the peek button is held.</summary>
    public bool isPeek;

    /// <summary>A rewarded ad asked for by a purchase has not answered yet; purchases wait for it.</summary>
    public bool adRequestPending => _ad.Pending;

    readonly RewardAd _ad = new();

    /// <summary>What tells the four purchases apart.</summary>
    sealed record Offer(
        Troop.Class troopClass,
        string letter,
        Func<ulong> price,
        Func<int> getCount,
        Action<int> setCount,
        AnalyticsManager.RewardFor reason);

    static readonly Offer Warrior = new(Troop.Class.Warrior, "W", () => Config.WARRIOR_PRICE,
        () => Config.WARRIOR_BUY_COUNT, v => Config.WARRIOR_BUY_COUNT = v, AnalyticsManager.RewardFor.BuyWarrior);
    static readonly Offer Archer = new(Troop.Class.Archer, "A", () => Config.ARCHER_PRICE,
        () => Config.ARCHER_BUY_COUNT, v => Config.ARCHER_BUY_COUNT = v, AnalyticsManager.RewardFor.BuyArcher);
    static readonly Offer Mage = new(Troop.Class.Mage, "M", () => Config.MAGE_PRICE,
        () => Config.MAGE_BUY_COUNT, v => Config.MAGE_BUY_COUNT = v, AnalyticsManager.RewardFor.BuyMage);
    static readonly Offer Guardian = new(Troop.Class.Guardian, "G", () => Config.GUARDIAN_PRICE,
        () => Config.GUARDIAN_BUY_COUNT, v => Config.GUARDIAN_BUY_COUNT = v, AnalyticsManager.RewardFor.BuyGuardian);

    protected override void Awake()
    {
        if (Instance != null && Instance != this)
        {
            Destroy(gameObject);
            return;
        }
        Instance = this;
        FindPeekCam();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    void FindPeekCam()
    {
        if (peekCam == null) peekCam = GameObject.Find("PeekCam")?.GetComponent<VirtualCamera>();
    }

    // ---------- purchases ----------

    public void BuyWarrior() => Buy(Warrior);
    public void BuyArcher() => Buy(Archer);
    public void BuyMage() => Buy(Mage);
    public void BuyGuadian() => Buy(Guardian);

    void Buy(Offer offer)
    {
        if (adRequestPending)
        {
            Log.Info($"a purchase waits for its ad; {offer.troopClass} not bought");
            return;
        }
        // A purchase saves the board: while the saved troops are still being put back it would save a half board.
        if (BoardManager.Instance is { restoring: true })
        {
            Log.Info($"the board is still being restored; {offer.troopClass} not bought");
            return;
        }

        bool full = BoardIsFull();
        ulong gold = Config.GOLD;
        ulong price = offer.price();

        if (gold >= price && !full)
        {
            // The gold and the troop it buys are one commit.
            using var batch = Config.Batch();
            Pay(price);
            if (Config.CURRENT_LEVEL > 2) offer.setCount(offer.getCount() + 1);
            BoardManager.Instance!.CreateTroop(offer.troopClass, 0, -1);
            return;
        }
        if (gold >= price)
        {
            using var batch = Config.Batch();
            AddToBarrack(offer);
            Pay(price);
            offer.setCount(offer.getCount() + 1);
            TellAddedToBarrack();
            return;
        }

        // The manager may be gone with its scene when the answer comes; the troop is still owed.
        _ad.RequestOwed(offer.reason, state => OnAdResult(offer, state));
    }

    /// <summary>The answer of a purchase's ad. The board is looked at again now; no gold is paid.</summary>
    void OnAdResult(Offer offer, AdsManager.ADS_CALLBACK_STATE state)
    {
        if (state != AdsManager.ADS_CALLBACK_STATE.SUCCESS) return;

        using var batch = Config.Batch();
        if (!BoardIsFull())
        {
            if (Config.CURRENT_LEVEL > 2) offer.setCount(offer.getCount() + 1);
            BoardManager.Instance!.CreateTroop(offer.troopClass, 0, -1);
            return;
        }
        AddToBarrack(offer);
        offer.setCount(offer.getCount() + 1);
        TellAddedToBarrack();
    }

    /// <summary>No board slot is empty; a scene without a board counts as full, so the troop goes to the barrack.</summary>
    static bool BoardIsFull()
    {
        var board = BoardManager.Instance;
        if (board == null) return true;
        foreach (var t in board.troops) if (!t) return false;
        return true;
    }

    static void Pay(ulong price)
    {
        ulong gold = Config.GOLD;
        Config.GOLD = gold >= price ? gold - price : 0;
    }

    static void AddToBarrack(Offer offer) => AddToBarrack(offer.letter + Config.MIN_TROOP_LEVEL);

    /// <summary>Puts a troop entry ("W1") at the end of the saved barrack, and of the scene's board's copy of it.</summary>
    internal static void AddToBarrack(string entry)
    {
        var list = Config.BARRACK;
        list.Add(entry);
        Config.BARRACK = list;
        if (BoardManager.Instance is { } board) board.barrack = list;
    }

    /// <summary>The barrack button jumps and the "board full" notice shows, on the level's or the arena's screen.</summary>
    internal static void TellAddedToBarrack()
    {
        bool arena = AssetsManager.Instance != null && AssetsManager.Instance.m_GameMode == GameMode.PVP;
        if (arena)
        {
            var arenaUi = UIArenaManager.Instance;
            if (arenaUi == null) { Log.Info(BoardFullNotice); return; }
            arenaUi.GetPanel<BarrackPanel>()?.BarrackJump();
            arenaUi.SetNotice(BoardFullNotice);
            return;
        }
        var ui = UIManagerBased.Instance;
        if (ui == null) return;
        ui.GetPanel<BarrackPanel>()?.BarrackJump();
        ui.SetNotice(BoardFullNotice);
    }

    // ---------- peek ----------

    /// <summary>Raises the peek view above the board view while peeking, and lowers it again.</summary>
    public void Peek(bool isPeek)
    {
        this.isPeek = isPeek;
        FindPeekCam();
        if (peekCam != null) peekCam.Priority = isPeek ? BattleCameraRig.RaisedPriority : BattleCameraRig.PeekRestPriority;
    }
}
