namespace Game.Meta;

/// <summary>
/// The gift board's rules: when a new board is due (every day from 06:00 of the trusted clock, or when the stored
/// one is missing or damaged), what a refresh costs, how many ads each slot needs and what its claim pays. The
/// board, the ad count and the claim mark of each slot are stored; every new board clears the counts and marks.
/// </summary>
public static class GiftBoardRules
{
    /// <summary>Slots on the board; the last one needs one ad less.</summary>
    public const int Slots = 4;
    public const int RefreshGemPrice = 20;

    /// <summary>06:00 today while the hour is below 6, else 06:00 tomorrow; the last day of the calendar stays there.</summary>
    public static DateTime NextSixOClock(DateTime now)
    {
        var step = TimeSpan.FromHours(now.Hour < 6 ? 6 : 30);
        return now.Date > DateTime.MaxValue - step ? DateTime.MaxValue : now.Date + step;
    }

    /// <summary>
    /// When the next daily refresh is due: 06:00 after now, or after the last daily refresh when that lies later
    /// than now (the clock was set back), so that putting the clock right again refreshes nothing twice.
    /// </summary>
    public static DateTime NextAutoRefresh(DateTime now)
    {
        var from = now;
        if (Config.TryParseDate(Config.LAST_AUTO_REFRESH_TIME, out var last) && last > now) from = last;
        return NextSixOClock(from);
    }

    /// <summary>A new board is due when the panel first starts: none is stored, the stored one is damaged, or the daily refresh is due.</summary>
    public static bool NewBoardDue(DateTime now) => BoardIsDamaged() || Config.GIFT_SKINS == null || DailyRefreshDue(now);

    /// <summary>
    /// The daily rule: a later calendar day than the last daily refresh, from 06:00. A last refresh later than
    /// now (the clock was set back) keeps its date and makes nothing due.
    /// </summary>
    public static bool DailyRefreshDue(DateTime now)
    {
        string stored = Config.LAST_AUTO_REFRESH_TIME;
        if (!Config.TryParseDate(stored, out var last))
        {
            Log.Warning($"gift board: the last daily refresh '{stored}' does not read as a date; a new board is drawn");
            return true;
        }
        if (last > now)
        {
            Log.Warning("gift board: the last daily refresh is later than now (the clock was set back); no daily refresh until the 06:00 after it");
            return false;
        }
        return now.Date > last.Date && now.Hour >= 6;
    }

    /// <summary>A stored board naming a skin that is no active hero skin (or more slots than the board has) is drawn again.</summary>
    public static bool BoardIsDamaged()
    {
        var ids = Config.GIFT_SKINS;
        if (ids == null) return false;
        if (ids.Count <= Slots && ids.All(id => MetaUI.ActiveHero(id) != null)) return false;
        Log.Warning("gift board: the stored board names an unknown skin; a new board is drawn");
        return true;
    }

    /// <summary>A refresh is paid in gems while the player has the price, else by a rewarded ad.</summary>
    public static bool RefreshPaysWithGems => Config.GEM >= RefreshGemPrice;

    /// <summary>Takes the refresh price; the caller draws the new board in the same commit.</summary>
    public static void PayRefresh() => Config.GEM -= RefreshGemPrice;

    /// <summary>
    /// Draws a new board and clears its counts and claims; a daily one also stores its date. The time of the
    /// next daily refresh after it, or null for a paid refresh (the daily one stays where it was).
    /// </summary>
    public static DateTime? DrawBoard(bool daily, DateTime now)
    {
        Config.RefreshGiftSkin();
        if (!daily) return null;
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(now);
        return NextSixOClock(now);
    }

    /// <summary>A stored per-slot list as four entries (missing entries read 0).</summary>
    public static List<int> SlotList(List<int> stored)
    {
        var list = stored.Take(Slots).ToList();
        while (list.Count < Slots) list.Add(0);
        return list;
    }

    /// <summary>Ads the slot's skin needs: its ad price, one less on the last slot.</summary>
    public static int AdsNeeded(int slot, int adPrice) => Math.Max(0, adPrice - (slot == Slots - 1 ? 1 : 0));

    /// <summary>Ads watched for the slot so far.</summary>
    public static int AdsWatched(int slot) => SlotList(Config.GIFT_ADS_COUNT)[slot];

    /// <summary>The slot has all its ads, or its hero is owned already: it takes no more ads.</summary>
    public static bool IsComplete(int slot, SkinInfo skin) =>
        AdsWatched(slot) >= AdsNeeded(slot, skin.adPrice) || Config.CheckOwnedHeroSkin(skin.id);

    public static bool IsClaimed(int slot) => SlotList(Config.GIFT_CLAIMED)[slot] != 0;

    /// <summary>Counts one watched ad for the slot.</summary>
    public static void CountAd(int slot)
    {
        var counts = SlotList(Config.GIFT_ADS_COUNT);
        counts[slot]++;
        Config.GIFT_ADS_COUNT = counts;
    }

    /// <summary>Gives the slot's hero and marks the slot claimed, in one commit; false (nothing given) when it was claimed already.</summary>
    public static bool Claim(int slot, int skinId)
    {
        if (IsClaimed(slot)) return false;
        using (Config.Batch())
        {
            Config.BuyHeroSkin(skinId, false);
            var claimed = SlotList(Config.GIFT_CLAIMED);
            claimed[slot] = 1;
            Config.GIFT_CLAIMED = claimed;
        }
        return true;
    }
}
