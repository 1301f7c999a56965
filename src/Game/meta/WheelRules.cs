using Game.Services;

namespace Game.Meta;

/// <summary>
/// The lucky wheel's rules: when a spin is free, which segment a spin lands on, what a segment pays and what the
/// x2 ad pays once more. Gold segments are a multiple of the cheapest troop price, gem segments a number of gems,
/// skin segments a skin the player does not own yet.
/// </summary>
public static class WheelRules
{
    /// <summary>What a spin paid: gold or gems with their amount, or a skin (-1 when none was left to give).</summary>
    public readonly record struct Win(Config.prizeType Kind, ulong Quantity, int SkinId = -1)
    {
        /// <summary>Gold and gems can be paid again by the x2 ad; skins cannot.</summary>
        public bool Doubles => Kind is Config.prizeType.Gold or Config.prizeType.Gem;
    }

    /// <summary>The free spin is back once more than the cooldown has passed since the last free spin.</summary>
    public static bool IsFree(TimeSpan sinceLastFreeSpin, int cooldownMinutes) => sinceLastFreeSpin.TotalMinutes > cooldownMinutes;

    /// <summary>
    /// The stored last free spin. One later than now (the clock was set back) is kept: the free spin waits
    /// longer, and putting the clock right again frees nothing twice. <paramref name="noted"/> keeps it to one log line.
    /// </summary>
    public static DateTime ReadLastSpin(ref bool noted)
    {
        string stored = Config.LAST_SPIN;
        var now = Config.GetDateTimeNow();
        if (!Config.TryParseDate(stored, out var last))
        {
            if (!noted) Log.Warning($"lucky wheel: the last free spin '{stored}' does not read as a date; the next spin is free");
            noted = true;
            return now <= DateTime.MinValue.AddDays(100) ? DateTime.MinValue : now.AddDays(-100);
        }
        if (last > now && !noted)
        {
            Log.Warning("lucky wheel: the last free spin is later than now (the clock was set back); the free spin waits for its cooldown from then");
            noted = true;
        }
        return last;
    }

    /// <summary>Stores the free spin just taken.</summary>
    public static void StampFreeSpin(DateTime now) => Config.LAST_SPIN = Config.FormatDate(now);

    /// <summary>Hero and statue segments weigh nothing once every skin of their kind is owned.</summary>
    public static void DropOwnedSkinSegments(List<Config.Prize> rows)
    {
        if (Config.GetUnownedHeroNormalSkins().Count == 0) foreach (var r in rows) if (r.prizeName == Config.prizeType.Hero) r.probability = 0;
        if (Config.GetUnownedNormalStatueSkins().Count == 0) foreach (var r in rows) if (r.prizeName == Config.prizeType.Statue) r.probability = 0;
    }

    /// <summary>The row a spin lands on; a table whose weights are all 0 lands on its first gold or gem row (-1 when it has none).</summary>
    public static int Draw(List<Config.Prize> rows)
    {
        int i = WeightedDraw.PickIndex(rows, skipZero: true);
        if (i >= 0) return i;
        Log.Warning("lucky wheel: every segment weighs 0; the first gold or gem segment is given");
        return rows.FindIndex(r => r.prizeName is Config.prizeType.Gold or Config.prizeType.Gem);
    }

    /// <summary>The amount of a gold or gem row: gems as they stand, gold times the cheapest troop price.</summary>
    public static ulong Amount(Config.Prize row, ulong cheapestTroopPrice) =>
        row.prizeName == Config.prizeType.Gem ? (ulong)row.quantity : (ulong)(row.quantity * (float)cheapestTroopPrice);

    /// <summary>Pays <paramref name="row"/> into the player's data; a skin is drawn from those not owned yet.</summary>
    public static Win Pay(Config.Prize row)
    {
        switch (row.prizeName)
        {
            case Config.prizeType.Gem:
            case Config.prizeType.Gold:
                ulong quantity = Amount(row, Config.CheapestTroopPrice());
                if (row.prizeName == Config.prizeType.Gem)
                {
                    Config.GEM += (int)quantity;
                    AnalyticsManager.LogEarnGem((int)quantity, "luckyWheel");
                }
                else Config.GOLD += quantity;
                return new Win(row.prizeName, quantity);
            case Config.prizeType.Statue:
                return GiveSkin(row.prizeName, Config.GetUnownedNormalStatueSkins(), Config.BuyStatueSkin);
            case Config.prizeType.Hero:
                return GiveSkin(row.prizeName, Config.GetUnownedHeroNormalSkins(), Config.BuyHeroSkin);
            default:
                return new Win(row.prizeName, 0);
        }
    }

    /// <summary>One of the <paramref name="unowned"/> skins at random, given as a prize; none when the list is empty.</summary>
    static Win GiveSkin(Config.prizeType kind, List<int> unowned, Action<int, bool> give)
    {
        if (unowned.Count == 0) return new Win(kind, 0);
        int id = unowned[GameRandom.Range(0, unowned.Count)];
        give(id, false);
        return new Win(kind, 0, id);
    }

    /// <summary>The x2 ad: a gold or gem prize is paid once more; anything else pays nothing. True when it paid.</summary>
    public static bool PayAgain(Config.prizeType kind, ulong quantity)
    {
        if (kind == Config.prizeType.Gem) Config.GEM += (int)quantity;
        else if (kind == Config.prizeType.Gold) Config.GOLD += quantity;
        else return false;
        return true;
    }
}
