using Game.Battle;

namespace Game.Core;

// Tuning values (some replaced by remote configuration at start-up), shared run-time values,
// troop names and the price and experience formulas.
public static partial class Config
{
    // ---- tuning --------------------------------------------------------------------------

    /// <summary>Default of <see cref="CURRENT_LEVEL"/>.</summary>
    public static int START_LEVEL;
    /// <summary>Number of levels in the level table.</summary>
    public static int LEVELS_COUNT;
    /// <summary>Number of tower levels.</summary>
    public static int TOWER_LEVELS_COUNT;
    /// <summary>Above this level the game asks for a connection.</summary>
    public static int LEVEL_REQUIRE_CONNECTION;
    public static bool rating_popup;
    public static int rating_location;
    public static int tower_unlock;
    public static int arena_unlock;
    public static int SHOW_BOOSTER_LEVEL;
    /// <summary>Below this level a booster is granted without a rewarded ad.</summary>
    public static int BOOSTER_ADS_LEVEL;
    public static bool APP_OPEN_ADS;
    public static bool RESUME_ADS;
    public static bool SHOW_STARS;
    /// <summary>Hero skin ids left out of the active catalogue.</summary>
    public static int[] disabledSkins = [];
    /// <summary>Event mode: event background and event gift skin.</summary>
    public static bool isEvent;
    public static int eventSkinID;
    /// <summary>Minutes after which the cached top board is refetched.</summary>
    public static double GetLeaderboardTopThreshold;
    /// <summary>Minutes after which the cached around-player board is refetched.</summary>
    public static double GetLeaderboardAroundThreshold;
    /// <summary>Minutes between cloud saves and score uploads.</summary>
    public static double cloudSaveThreshold;
    /// <summary>Arena tickets that may be bought per day.</summary>
    public static int PVP_TICKET_ADD_MAX;
    public static int MAX_DAY_SEND_REVENUE;
    public static float MIN_VALUE_REVENUE;

    public const int BaseCost = 16;
    public const int baseExp = 3;
    public const int WARRIOR_MAX_LEVEL = 15;
    public const int ARCHER_MAX_LEVEL = 15;
    public const int MAGE_MAX_LEVEL = 15;
    public const int GUARDIAN_MAX_LEVEL = 15;

    // ---- run-time values shared within one process ---------------------------------------

    /// <summary>Lowest level of a troop created on the board.</summary>
    public static int MIN_TROOP_LEVEL;
    /// <summary>Losses since the last win.</summary>
    public static int FAIL_COUNT;
    /// <summary>The last level was lost.</summary>
    public static bool lost;
    /// <summary>Power text of the chosen arena opponent.</summary>
    public static string? OPPONENT_POWER;
    /// <summary>Default of <see cref="PLAYER_NAME"/>; holds no value.</summary>
    public static string? PLAYER_NAME_KEY_DEFAULT;

    // ---- troop display names -------------------------------------------------------------

    public static string[] warriorNames =
        ["Gramdek", "Gimdus", "Thelmur", "Thelgarn", "Gremrum", "Krumdan", "Hjolthrun", "Therram", "Hjalmur", "Grykyl"];
    public static string[] archerNames =
        ["Dimitrij", "Thurmond", "Ferd", "Baxter", "Likrucrok", "Muvurgus", "Mevuni", "Flinthide", "Landis", "Rhokom"];
    public static string[] guardianNames =
        ["Molten Helm", "Silverhide", "Boulderchaser", "Singlecleaver", "Nightfang", "Void Breaker", "Wolfbrow", "Deadcut", "Serpent", "Warblow"];
    public static string[] mageNames =
        ["Orlurune", "Onzagron", "Itorn", "Dijamar", "Azagorim", "Irivras", "Ogron", "Uvomorn", "Eleus", "Amonar"];

    static Config() => ResetTuning();

    /// <summary>Puts every tuning and shared run-time value back to its default (start of a process).</summary>
    internal static void ResetTuning()
    {
        START_LEVEL = 0;
        LEVELS_COUNT = 30;
        TOWER_LEVELS_COUNT = 30;
        LEVEL_REQUIRE_CONNECTION = 10;
        rating_popup = true;
        rating_location = 2;
        tower_unlock = 5;
        arena_unlock = 11;
        SHOW_BOOSTER_LEVEL = 3;
        BOOSTER_ADS_LEVEL = 5;
        APP_OPEN_ADS = true;
        RESUME_ADS = true;
        SHOW_STARS = false;
        disabledSkins = [];
        isEvent = false;
        eventSkinID = 22;
        GetLeaderboardTopThreshold = 360;
        GetLeaderboardAroundThreshold = 360;
        cloudSaveThreshold = 360;
        PVP_TICKET_ADD_MAX = 5;
        MAX_DAY_SEND_REVENUE = 1;
        MIN_VALUE_REVENUE = 1.0f;

        MIN_TROOP_LEVEL = 0;
        FAIL_COUNT = 0;
        lost = false;
        OPPONENT_POWER = null;
        PLAYER_NAME_KEY_DEFAULT = null;
        loadPVPDataCD = 0;
        ResetTables();
    }

    // ---- troop prices --------------------------------------------------------------------

    /// <summary>Price step of the current level.</summary>
    public static int PriceJumpLevel
    {
        get
        {
            int level = CURRENT_LEVEL;
            if (level < 6) return 0;
            if (level <= 7) return 1;
            if (level <= 10) return 2;
            return level - 8;
        }
    }

    // Base costs by step; each step is computed from the previous one, so keep them all.
    static readonly List<ulong> _baseCostBySteps = [BaseCost];

    /// <summary>
    /// Base cost of a price step: 16 for step 0, then the previous cost times ((j+2)/(j+1))^4,
    /// in single precision, rounded to tens (half to even). Saturates at the largest value.
    /// </summary>
    public static ulong CalculateBaseCostForJump(int jumpLevel)
    {
        if (jumpLevel <= 0) return BaseCost;
        for (int j = _baseCostBySteps.Count; j <= jumpLevel; j++)
            _baseCostBySteps.Add(NextBaseCost(j, _baseCostBySteps[j - 1]));
        return _baseCostBySteps[jumpLevel];
    }

    static ulong NextBaseCost(int j, ulong previous)
    {
        float r = (float)(j + 2) / (float)(j + 1);
        float q = (float)Math.Pow(r, 4f);
        float s = q * (float)previous;
        float t = s / 10f;
        double tenths = Math.Round((double)t, MidpointRounding.ToEven);
        // 64-bit and saturating: the largest ulong is not a multiple of ten, so stop one ten short of it.
        if (double.IsNaN(tenths) || tenths >= ulong.MaxValue / 10) return ulong.MaxValue;
        return (ulong)tenths * 10;
    }

    public static ulong BaseCostOnLevel => CalculateBaseCostForJump(PriceJumpLevel);

    public static ulong WARRIOR_PRICE => TroopPrice(WARRIOR_BUY_COUNT);
    public static ulong ARCHER_PRICE => TroopPrice(ARCHER_BUY_COUNT);
    public static ulong MAGE_PRICE => TroopPrice(MAGE_BUY_COUNT);
    public static ulong GUARDIAN_PRICE => TroopPrice(GUARDIAN_BUY_COUNT);

    /// <summary>Gold price of the next troop of a class that was bought <paramref name="buyCount"/> times.</summary>
    static ulong TroopPrice(int buyCount)
    {
        if (CURRENT_LEVEL < 3) return 2;
        float b = CalculateBaseCostForJump(PriceJumpLevel);
        float price = buyCount * 0.8f * b + b;
        if (float.IsNaN(price) || price <= 0f) return 0;
        if (price >= 18446744073709551615f) return ulong.MaxValue;
        return (ulong)price;
    }

    /// <summary>The largest of the four prices (a later class wins only when strictly dearer).</summary>
    public static ulong MostExpensiveTroopPrice()
    {
        ulong max = WARRIOR_PRICE;
        foreach (ulong price in (ReadOnlySpan<ulong>)[ARCHER_PRICE, MAGE_PRICE, GUARDIAN_PRICE])
            if (price > max) max = price;
        return max;
    }

    /// <summary>The smallest of the four prices (a later class wins only when strictly cheaper).</summary>
    public static ulong CheapestTroopPrice()
    {
        ulong min = WARRIOR_PRICE;
        foreach (ulong price in (ReadOnlySpan<ulong>)[ARCHER_PRICE, MAGE_PRICE, GUARDIAN_PRICE])
            if (price < min) min = price;
        return min;
    }

    /// <summary>The cheapest class; the Mage counts only above level 7 and the Guardian from level 5.</summary>
    public static Troop.Class CheapestTroop()
    {
        int level = CURRENT_LEVEL;
        Troop.Class cheapest = Troop.Class.Warrior;
        ulong price = WARRIOR_PRICE;

        ulong archer = ARCHER_PRICE;
        if (archer < price) { cheapest = Troop.Class.Archer; price = archer; }

        ulong mage = MAGE_PRICE;
        if (mage < price && level > 7) { cheapest = Troop.Class.Mage; price = mage; }

        ulong guardian = GUARDIAN_PRICE;
        if (guardian < price && level >= 5) cheapest = Troop.Class.Guardian;

        return cheapest;
    }

    // ---- hero experience -----------------------------------------------------------------

    /// <summary>Experience needed at a hero level: 3, then each level adds 2 × (level div 3) + 3.</summary>
    public static int CalculateExpRequireForLevel(int level) => Rules.HeroProgress.ExpRequireForLevel(level);
}
