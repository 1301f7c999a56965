namespace Game.Meta;

/// <summary>
/// The prize tables of the reward features, the shop's ad-watch goals and the arena's cooldowns and ticket
/// price: game data kept apart from the code that uses it. Every caller gets fresh copies, so a panel can change
/// its rows for its own life.
/// </summary>
public static class RewardTables
{
    static Config.Prize P(Config.prizeType kind, float quantity, int weight = 0) => new() { prizeName = kind, quantity = quantity, probability = weight };

    /// <summary>The seven days of the daily track. Gold: a multiple of the dearest troop price; Gem: gems; Hero and Statue: a skin id.</summary>
    public static List<Config.Prize> Daily() =>
    [
        P(Config.prizeType.Gold, 1),
        P(Config.prizeType.Gem, 20),
        P(Config.prizeType.Gold, 2),
        P(Config.prizeType.Statue, 1),
        P(Config.prizeType.Gem, 50),
        P(Config.prizeType.Gold, 4),
        P(Config.prizeType.Hero, 10),
    ];

    /// <summary>The lottery's rows: the hero row first. Gold: a multiple of the cheapest troop price.</summary>
    public static List<Config.Prize> Lottery() =>
    [
        P(Config.prizeType.Hero, 1, 10),
        P(Config.prizeType.Gold, 3, 30),
        P(Config.prizeType.Gem, 20, 20),
        P(Config.prizeType.Gold, 5, 20),
        P(Config.prizeType.Gold, 8, 10),
        P(Config.prizeType.Gem, 30, 10),
    ];

    /// <summary>Boxes of the lottery.</summary>
    public const int LotteryBoxes = 6;

    /// <summary>The wheel's segments in wheel order. Gold: a multiple of the cheapest troop price; Gem: gems.</summary>
    public static List<Config.Prize> Wheel() =>
    [
        P(Config.prizeType.Gold, 2, 25),
        P(Config.prizeType.Gem, 10, 20),
        P(Config.prizeType.Gold, 5, 15),
        P(Config.prizeType.Hero, 1, 5),
        P(Config.prizeType.Gold, 3, 20),
        P(Config.prizeType.Gem, 30, 8),
        P(Config.prizeType.Statue, 1, 5),
        P(Config.prizeType.Gold, 10, 2),
    ];

    /// <summary>Minutes between free spins of the wheel.</summary>
    public const int WheelCooldownMinutes = 240;

    /// <summary>Minutes between two openings of the timed chest.</summary>
    public const int ChestCooldownMinutes = 30;

    /// <summary>Ads needed by the shop's packs: two no-ads packs, then the four gem packs.</summary>
    public const int AdsNoAdsPack1 = 30, AdsNoAdsPack2 = 20, AdsGemPack1 = 1, AdsGemPack2 = 3, AdsGemPack3 = 5, AdsGemPack4 = 10;

    // ---- arena ----
    // The day's cap on bought tickets is the tuning value Config.PVP_TICKET_ADD_MAX.

    /// <summary>Free arena tickets come back up to this many.</summary>
    public const int FreeTickets = 5;

    /// <summary>Minutes one free arena ticket takes to come back.</summary>
    public const int TicketCooldownMinutes = 30;

    /// <summary>Gems one arena ticket costs in the ticket shop.</summary>
    public const int TicketGemPrice = 20;

    /// <summary>Minutes before the same arena opponent can be fought again.</summary>
    public const int OpponentCooldownMinutes = 30;

    /// <summary>Minutes between two ad-paid damage buffs in the arena.</summary>
    public const int BuffDmgCooldownMinutes = 60;
}
