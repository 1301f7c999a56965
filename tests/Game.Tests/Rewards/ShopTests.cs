/*
 * Drives the shop's ad-watch packs through their buttons and compares the labels, the saved
 * counters in Config and what is granted. OpenStore walks from the strategy footer to the store
 * tab; from there each test alternates Press, which asks for an ad, with Answer, which delivers
 * its result. Gem packs start counting again at their goal, while a completed no-ads pack keeps
 * its count and closes both no-ads buttons.
 */
using Engine.UI;
using Game.Meta;
using Game.Services;

namespace Game.Tests.Rewards;

/// <summary>The shop's ad store: the six ad-watch packs, their counters and grants, the no-ads switch.</summary>
public class ShopTests : RewardTestBase
{
    /// <summary>
    /// Needs a loaded level, because the way in is the footer button of the strategy phase.
    /// </summary>
    ShopPanel OpenStore()
    {
        Press(UI.transform, "StrategyPhase/Footer/BottomLeftCorner/Shop");
        Host.RunSeconds(0.5f);
        var shop = Panel<ShopPanel>();
        Assert.True(shop.gameObject.activeSelf);
        Assert.True(shop.skinTab!.activeSelf); // the skin tab comes first
        Press(shop.storeTabBtn);
        Assert.True(shop.adStoreTab!.activeSelf);
        Assert.False(shop.skinTab.activeSelf);
        return shop;
    }

    [Fact]
    public void A_gem_pack_pays_at_its_goal_and_starts_again_and_failed_doubled_or_late_ads_count_nothing()
    {
        LoadLevel(12);
        var shop = OpenStore();
        Assert.Equal("0/1", shop.gemPack1Txt!.text);
        Assert.Equal($"0/{RewardTables.AdsGemPack2}", shop.gemPack2Txt!.text);

        // Three presses on two packs give a single ad: while one is unanswered, neither the same
        // pack nor another can ask again, and the first press decides the reason.
        Press(shop.gemPack1Btn);
        Press(shop.gemPack1Btn);
        Press(shop.gemPack2Btn);
        Assert.Single(Ads);
        Assert.Equal(AnalyticsManager.RewardFor.AdsGemPack1, Ads[0].reason);
        Answer(Success);
        Assert.Equal(100, Config.GEM);
        // This pack's goal is one ad, so the success pays 100 gems and the label is back at zero
        // at once.
        Assert.Equal("0/1", shop.gemPack1Txt.text);
        Press(shop.gemPack1Btn);
        Answer(Fail);
        Assert.Equal(100, Config.GEM);

        // Stops one ad short of the goal, so the gems must still be 100 afterwards; the next
        // success adds 300 and resets the counter.
        for (int i = 1; i < RewardTables.AdsGemPack2; i++)
        {
            Press(shop.gemPack2Btn);
            Answer(Success);
            Assert.Equal($"{i}/{RewardTables.AdsGemPack2}", shop.gemPack2Txt.text);
        }
        Assert.Equal(100, Config.GEM);
        Press(shop.gemPack2Btn);
        Answer(Success);
        Assert.Equal(400, Config.GEM);
        Assert.Equal(0, Config.NON_IAP_GEM_PACK_2);

        // an ad that comes back after the shop closed counts nothing
        Press(shop.gemPack1Btn);
        UI.HideShopPanel(false);
        Answer(Success);
        Assert.Equal(400, Config.GEM);
        Assert.Equal(0, Config.NON_IAP_GEM_PACK_1);
    }

    /// <summary>
    /// The second value is the gem balance expected at the end: pack 1 brings 500 gems besides the
    /// switch, pack 2 none.
    /// </summary>
    [Theory]
    [InlineData(1, 500)]
    [InlineData(2, 0)]
    public void A_no_ads_pack_switches_ads_off_at_its_goal_and_then_reads_purchased(int pack, int gems)
    {
        LoadLevel(12);
        int raised = 0;
        Config.NoAdsPurchased += () => raised++;
        var shop = OpenStore();
        var button = pack == 1 ? shop.noAdsPack1Btn! : shop.noAdsPack2Btn!;
        int needed = pack == 1 ? RewardTables.AdsNoAdsPack1 : RewardTables.AdsNoAdsPack2;
        for (int i = 0; i < needed; i++)
        {
            // Checked before each ad, so a switch that flips earlier than the last one fails.
            Assert.False(Config.NO_ADS);
            Press(button);
            Answer(Success);
        }
        Assert.True(Config.NO_ADS);
        Assert.Equal(1, raised);
        Assert.Equal(gems, Config.GEM);
        Assert.Equal(needed, pack == 1 ? Config.NON_IAP_NO_ADS_PACK_1 : Config.NON_IAP_NO_ADS_PACK_2);
        // Completing either pack marks both as purchased, so both buttons are checked in both
        // cases.
        foreach (var b in new[] { shop.noAdsPack1Btn!, shop.noAdsPack2Btn! })
        {
            Assert.False(b.interactable);
            Assert.Equal(ShopPanel.PurchasedLabel, b.transform.GetChild(1).GetComponent<Label>()!.text);
        }
        // A press on the disabled button must leave the number of ads as it was.
        int ads = Ads.Count;
        Press(button);
        Assert.Equal(ads, Ads.Count);
    }
}
