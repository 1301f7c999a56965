using Game.Services;

namespace Game.Meta;

/// <summary>
/// The lottery's rules: the table a round draws from (a row per box, the hero row first), the best prize (a hero
/// the player does not own, or gems when every hero is owned), which box needs an ad, and what each drawn row
/// pays. Every box draws one row without replacement; below level 9 the free box is always the best prize.
/// </summary>
public static class LotteryRules
{
    /// <summary>The highest level whose free box is always the best-prize hero.</summary>
    public const int FreeHeroMaxLevel = 8;

    /// <summary>What a box paid: gold or gems with their amount, or the hero.</summary>
    public readonly record struct Win(Config.prizeType Kind, ulong Quantity);

    /// <summary>The table needs a row per box and the hero row first; a short or misordered table is put right with a log line.</summary>
    public static void Validate(List<Config.Prize> prizes, int boxes)
    {
        if (prizes.Count == 0 || prizes[0].prizeName != Config.prizeType.Hero)
        {
            Log.Warning("lottery: the prize table does not start with the hero row; one is put first");
            prizes.Insert(0, new Config.Prize { prizeName = Config.prizeType.Hero, quantity = 1, probability = 10 });
        }
        while (prizes.Count < boxes)
        {
            Log.Warning("lottery: the prize table has fewer rows than boxes; a gold row is added");
            prizes.Add(new Config.Prize { prizeName = Config.prizeType.Gold, quantity = 1, probability = 10 });
        }
    }

    /// <summary>The round's best prize: a hero skin drawn from those not owned, or -1 with the hero row turned into gems.</summary>
    public static int ChooseBestPrize(List<Config.Prize> prizes)
    {
        var unowned = Config.GetUnownedHeroNormalSkins();
        if (unowned.Count > 0) return unowned[GameRandom.Range(0, unowned.Count)];
        if (prizes.Count > 0) prizes[0].prizeName = Config.prizeType.Gem;
        return -1;
    }

    /// <summary>The first box is free; every further one is opened by a rewarded ad.</summary>
    public static bool NeedsAd(int boxesOpened) => boxesOpened > 0;

    /// <summary>Below level 9 the free box is the best-prize hero while its row is still in the table.</summary>
    public static bool FreeBoxIsHero(int level, int heroSkin, List<Config.Prize> prizes) =>
        level <= FreeHeroMaxLevel && heroSkin >= 0 && prizes.Count > 0 && prizes[0].prizeName == Config.prizeType.Hero;

    /// <summary>Gives the hero of the free box and takes its row out of the table.</summary>
    public static void PayFreeHero(List<Config.Prize> prizes, int heroSkin)
    {
        using (Config.Batch()) Config.BuyHeroSkin(heroSkin, false);
        prizes.RemoveAt(0);
    }

    /// <summary>One draw from the remaining rows; the drawn row leaves the table. Null when the table is empty.</summary>
    public static Config.Prize? Draw(List<Config.Prize> prizes)
    {
        int i = WeightedDraw.PickIndex(prizes, skipZero: false);
        if (i < 0) return null;
        var row = prizes[i];
        prizes.RemoveAt(i);
        return row;
    }

    /// <summary>
    /// Pays a drawn row into the player's data: gold is its quantity times the cheapest troop price; gems are
    /// 20, 30, 40 or 50 whatever the row says; the hero row gives the best-prize hero; a statue row pays nothing.
    /// </summary>
    public static Win Pay(Config.Prize row, int heroSkin)
    {
        switch (row.prizeName)
        {
            case Config.prizeType.Gold:
                ulong gold = (ulong)(row.quantity * (float)Config.CheapestTroopPrice());
                Config.GOLD += gold;
                return new Win(row.prizeName, gold);
            case Config.prizeType.Gem:
                int gems = 20 + 10 * GameRandom.Range(0, 4);
                Config.GEM += gems;
                AnalyticsManager.LogEarnGem(gems, "lottery");
                return new Win(row.prizeName, (ulong)gems);
            case Config.prizeType.Hero:
                if (heroSkin >= 0) Config.BuyHeroSkin(heroSkin, false);
                return new Win(row.prizeName, 0);
            default:
                return new Win(row.prizeName, 0);
        }
    }
}
