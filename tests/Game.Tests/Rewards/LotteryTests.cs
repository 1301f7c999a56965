/*
 * Checks the lottery at two levels. The first two cases call WeightedDraw.PickIndex directly, with
 * a fixed r or a seeded run, and need no scene. The others load a level, open the panel through
 * Open and tap its boxes with Press. The box tapped first is free; a later one queues a request in
 * Ads and opens only when Answer replies Success. The level must be loaded before Open, because it
 * decides whether the free box gives the hero.
 */
using Engine.UI;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The lottery: the free box, ad-paid boxes, the draw without replacement, the hero before level 9, the weighted draw.</summary>
public class LotteryTests : RewardTestBase
{
    static Config.Prize Row(Config.prizeType kind, int weight, float quantity = 1) => new() { prizeName = kind, probability = weight, quantity = quantity };

    LotteryPanel Open()
    {
        UI.OpenLotteryPanel(false);
        Host.Step(2);
        return Panel<LotteryPanel>();
    }

    [Fact]
    public void The_walk_picks_the_first_row_whose_weight_reaches_r()
    {
        // A row wins when the running sum of weights is at least r. The sums here are 50, 80 and
        // 100, so r from 0 to 50 takes gold (51 values), 51 to 80 takes gem (30) and 81 to 99
        // takes the hero (19). The first row gains one value and the last loses one.
        var rows = new List<Config.Prize> { Row(Config.prizeType.Gold, 50), Row(Config.prizeType.Gem, 30), Row(Config.prizeType.Hero, 20) };
        var counts = new int[3];
        for (int r = 0; r < 100; r++) counts[WeightedDraw.PickIndex(rows, false, _ => r)]++;
        Assert.Equal([51, 30, 19], counts);

        // the wheel skips zero weights: 0 (hero), 60, 40
        var wheel = new List<Config.Prize> { Row(Config.prizeType.Hero, 0), Row(Config.prizeType.Gold, 60), Row(Config.prizeType.Gem, 40) };
        // Without the skip, r = 0 would stop on the hero row, since a sum of 0 already reaches 0.
        // With it, gold takes 0 to 60 (61 values) and gem 61 to 99 (39).
        counts = new int[3];
        for (int r = 0; r < 100; r++) counts[WeightedDraw.PickIndex(wheel, true, _ => r)]++;
        Assert.Equal([0, 61, 39], counts);
        // With no positive weight there is nothing to pick, and the result is -1 rather than an
        // index, so a caller must check for it.
        Assert.Equal(-1, WeightedDraw.PickIndex([Row(Config.prizeType.Hero, 0)], true));
    }

    /// <summary>Over many seeded draws each row of the shipped tables comes up as often as its weight says, within 1 point.</summary>
    [Theory]
    [InlineData("lottery", false)]
    [InlineData("wheel", true)]
    public void Seeded_draws_follow_the_table_weights(string table, bool skipZero)
    {
        var rows = table == "lottery" ? RewardTables.Lottery() : RewardTables.Wheel();
        int total = rows.Sum(r => r.probability);
        var expected = new double[rows.Count];
        // Running r through its whole range gives the exact share of each row, with no chance
        // involved.
        for (int r = 0; r < total; r++) expected[WeightedDraw.PickIndex(rows, skipZero, _ => r)] += 1.0 / total;
        // The walk may shift a row by one value of r, as the 51/30/19 split above shows. The extra
        // 0.001 absorbs the rounding of the summed doubles.
        for (int i = 0; i < rows.Count; i++) Assert.InRange(expected[i], (rows[i].probability - 1.001) / total, (rows[i].probability + 1.001) / total);

        // The fixed seed makes the sample repeat from run to run. Over 40,000 draws the standard
        // deviation of a share is at most 0.0025, so the 0.01 allowed below is at least four of
        // them.
        GameRandom.Seed(99);
        const int draws = 40_000;
        var seen = new double[rows.Count];
        for (int n = 0; n < draws; n++) seen[WeightedDraw.PickIndex(rows, skipZero)] += 1.0 / draws;
        for (int i = 0; i < rows.Count; i++) Assert.InRange(seen[i], expected[i] - 0.01, expected[i] + 0.01);
    }

    [Fact]
    public void Below_level_nine_the_free_box_is_the_hero_and_no_ad_box_gives_it_again()
    {
        LoadLevel(6);
        var p = Open();
        int hero = p.skinID;
        Assert.True(hero >= 0 && !Config.CheckOwnedHeroSkin(hero));
        // Child 0 of a box is its ad marker. It stays hidden on the boxes until the free one is
        // used.
        Assert.All(p.claimBtns, b => Assert.False(b.transform.GetChild(0).gameObject.activeSelf));

        // Box 2 rather than box 0 shows that the hero comes with the first box tapped, wherever it
        // stands.
        Press(p.claimBtns[2]);
        Assert.True(Config.CheckOwnedHeroSkin(hero));
        Assert.True(p.uIAnimation!.activeSelf);
        Assert.Contains(p.skinInfo.skinName, p.txt_Rescused!.text);
        Assert.Equal(LotteryPanel.OpenedLabel, TextAt(p.claimBtns[2].transform, "Text"));
        // The hero row must leave the pool along with the free box, or an ad box could draw it
        // again.
        Assert.DoesNotContain(p.prizes, r => r.prizeName == Config.prizeType.Hero);
        Assert.Empty(Ads);
        Press(p.btn_CloseReward);
        // Counted after the free hero, so the comparison below catches a hero given by an ad box.
        int heroes = Config.OWNED_HERO_SKINS.Count;

        // every other box for an ad; each ad box shows its marker until it is opened
        foreach (int box in new[] { 0, 1, 3, 4, 5 })
        {
            Assert.True(p.claimBtns[box].transform.GetChild(0).gameObject.activeSelf);
            Press(p.claimBtns[box]);
            Assert.Equal(AnalyticsManager.RewardFor.Lottery, Ads[^1].reason);
            Answer(Success);
            Assert.False(p.claimBtns[box].interactable);
        }
        Assert.Equal(heroes, Config.OWNED_HERO_SKINS.Count);
        // One free box and five paid by ads.
        Assert.Equal(6, p.rewardOpened);
        Assert.Equal(5, Ads.Count);
    }

    [Fact]
    public void From_level_nine_every_row_is_drawn_once_and_paid_as_its_kind_says()
    {
        LoadLevel(12);
        // Gold rows are priced in cheapest troops, so the price is read before any box pays out.
        ulong cheap = Config.CheapestTroopPrice();
        var table = RewardTables.Lottery();
        ulong gold = Config.GOLD; int gem = Config.GEM;
        var p = Open();
        int hero = p.skinID;
        for (int box = 0; box < 6; box++)
        {
            Press(p.claimBtns[box]);
            // Box 0 is the free one and has no request to answer.
            if (box > 0) Answer(Success);
            // The draw order is random, so the hero's reward view may come up after any box. Press
            // taps the screen, so the view is closed before the next box.
            if (p.uIAnimation!.activeSelf) Press(p.btn_CloseReward);
        }
        // Six boxes empty the pool, which shows that a drawn row is not put back.
        Assert.Empty(p.prizes);
        // Each product loses its fraction before the sum. Two rows of 1.5 at a price of 5 give 7 +
        // 7 = 14, not 15.
        ulong goldRows = table.Where(r => r.prizeName == Config.prizeType.Gold).Aggregate(0UL, (s, r) => s + (ulong)(r.quantity * cheap));
        Assert.Equal(gold + goldRows, Config.GOLD);
        int gemRows = table.Count(r => r.prizeName == Config.prizeType.Gem);
        // A gem row pays 20, 30, 40 or 50, so two such rows would pay between 40 and 100.
        Assert.InRange(Config.GEM - gem, 20 * gemRows, 50 * gemRows);
        Assert.All(GemEvents("LogEarnGem"), e => Assert.Matches(@"^analytics: LogEarnGem\((20|30|40|50), lottery\)$", e));
        Assert.Equal(gemRows, GemEvents("LogEarnGem").Count);
        Assert.True(Config.CheckOwnedHeroSkin(hero));
    }

    [Fact]
    public void A_failed_a_doubled_or_a_late_ad_opens_no_box()
    {
        LoadLevel(12);
        var p = Open();
        // Uses up the free box, so the presses below need an ad.
        Press(p.claimBtns[0]);
        // Read after the free box has paid, so its prize does not count as a payment by a failed
        // or late ad.
        ulong gold = Config.GOLD; int gem = Config.GEM; int heroes = Config.OWNED_HERO_SKINS.Count;

        Press(p.claimBtns[1]);
        Press(p.claimBtns[1]);
        // While one request waits, neither the same box nor another may start a second.
        Press(p.claimBtns[2]);
        Assert.Single(Ads);
        Answer(Fail);
        Assert.True(p.claimBtns[1].interactable);
        Assert.True(p.claimBtns[1].transform.GetChild(0).gameObject.activeSelf);
        Assert.Equal(1, p.rewardOpened);

        Press(p.claimBtns[1]);
        // The panel is hidden while the ad is out, so the Success that follows arrives too late to
        // open the box.
        UI.HideLotteryPanel(false);
        Answer(Success);
        Assert.Equal(1, p.rewardOpened);
        Assert.Equal((gold, gem, heroes), (Config.GOLD, Config.GEM, Config.OWNED_HERO_SKINS.Count));
        // Only the free box has taken a row out of the six.
        Assert.Equal(5, p.prizes.Count);
    }

    [Fact]
    public void With_every_hero_owned_the_hero_row_pays_gems_and_the_free_box_draws()
    {
        // Skins 0 to 29 count as the full set here, which leaves the panel no hero to offer.
        Config.OWNED_HERO_SKINS = Enumerable.Range(0, 30).ToList();
        LoadLevel(6);
        var p = Open();
        Assert.False(p.bestPrize!.gameObject.activeSelf);
        Assert.True(p.bestPrize.transform.parent!.GetChild(1).gameObject.activeSelf);
        // The first row of the pool now pays gems in place of the hero.
        Assert.Equal(Config.prizeType.Gem, p.prizes[0].prizeName);
        ulong gold = Config.GOLD; int gem = Config.GEM;
        Press(p.claimBtns[0]);
        // At this level the free box would otherwise give the hero. The drawn row may be gold or
        // gems, so either balance may rise.
        Assert.True(Config.GOLD > gold || Config.GEM > gem);
        Assert.Equal(5, p.prizes.Count);
    }
}
