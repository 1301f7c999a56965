/*
 * Checks SkinShopRules as a player would meet it: the offer in the preview, then a trial or a
 * purchase, then the skin in use. OfferFor is tested on plain values, while the other rules read
 * and write the static Config, which holds the wallet, the owned skins and the running trial. The
 * base constructor sets up a registry and owned hero 0 before every test, so a test changes only
 * the state its case needs.
 */
using Game.Battle;
using Game.Meta;

namespace Game.Tests.PanelRules;

/// <summary>The skin shop's rules: what the preview offers, what a purchase costs and refuses, trials and equipping.</summary>
public class SkinShopRulesTests : RulesTestBase
{
    /// <summary>
    /// Stands for no running trial, the same -1 that TRY_HERO_SKINS holds once a trial has ended.
    /// </summary>
    const int None = -1;

    /// <summary>Skin 2 in every row; the columns: available, on trial, equipped, what the preview offers.</summary>
    [Theory]
    [InlineData(false, None, 0, SkinShopRules.Offer.BuyOrTry)]
    [InlineData(false, 2, 0, SkinShopRules.Offer.Selected)]   // worn on trial: nothing to do
    [InlineData(true, None, 0, SkinShopRules.Offer.Select)]
    [InlineData(true, None, 2, SkinShopRules.Offer.Selected)]
    [InlineData(true, 4, 2, SkinShopRules.Offer.Select)]      // equipped under another's trial: select ends the trial
    [InlineData(true, 4, 0, SkinShopRules.Offer.Select)]
    public void The_preview_offers_buy_select_or_nothing(bool available, int trial, int equipped, SkinShopRules.Offer offer) =>
        Assert.Equal(offer, SkinShopRules.OfferFor(2, available, trial, equipped));

    [Fact]
    public void Premium_heroes_need_no_purchase_and_a_trial_is_worn_over_the_equipped_skin_until_trials_end()
    {
        // Hero 3 is not owned in either check, so the premium flag alone turns the offer into
        // Select.
        Assert.Equal(SkinShopRules.Offer.BuyOrTry, SkinShopRules.HeroOffer(Hero(3)));
        Assert.Equal(SkinShopRules.Offer.Select, SkinShopRules.HeroOffer(Hero(3, premium: true)));

        SkinShopRules.EquipHero(1);
        SkinShopRules.TryHero(3);
        SkinShopRules.TryStatue(2);
        // The trial hero 3 hides the equipped hero 1 without replacing it, which is why 1 comes
        // back after EndTrials.
        Assert.Equal((3, 2), (SkinShopRules.HeroInUse, SkinShopRules.StatueInUse));
        Assert.Equal(SkinShopRules.Offer.Selected, SkinShopRules.HeroOffer(Hero(3)));

        SkinShopRules.EndTrials();
        Assert.Equal((1, 0), (SkinShopRules.HeroInUse, SkinShopRules.StatueInUse));
        SkinShopRules.TryHero(4);
        // Equipping ends the running trial by itself. If hero 4's trial stayed set, it would go on
        // hiding hero 2.
        SkinShopRules.EquipHero(2);
        Assert.Equal((-1, 2), (Config.TRY_HERO_SKINS, SkinShopRules.HeroInUse));
    }

    [Theory]
    [InlineData(false, 99, 0, 0, SkinShopRules.Refusal.ShortOfGems)]
    [InlineData(false, 100, 0, 0, SkinShopRules.Refusal.None)]
    [InlineData(true, 1000, 99, 0, SkinShopRules.Refusal.ShortOfArenaPoints)] // arena skins ignore gems
    [InlineData(true, 0, 100, 0, SkinShopRules.Refusal.None)]
    [InlineData(false, 1000, 1000, 1, SkinShopRules.Refusal.Owned)]
    public void A_purchase_needs_the_price_in_its_currency(bool arena, int gems, int points, int owned, SkinShopRules.Refusal refusal)
    {
        Config.GEM = gems;
        Config.ARENA_POINT = points;
        if (owned == 1) Config.OWNED_HERO_SKINS = [0, 3];
        Assert.Equal(refusal, SkinShopRules.CheckHeroPurchase(Hero(3, price: 100, arena: arena)));
        // Statue 0 already counts as owned, so the owned case switches the id instead of changing
        // an owned list as it does for heroes. Its wallet covers the price, so the refusal can
        // only come from ownership.
        Assert.Equal(refusal, SkinShopRules.CheckStatuePurchase(new StatueSkins.StatueSkinInfo { id = owned == 1 ? 0 : 2, price = 100, arena = arena }));
    }

    [Fact]
    public void A_purchase_takes_its_price_in_its_currency_and_owns_the_skin()
    {
        Config.GEM = 150;
        Config.ARENA_POINT = 80;
        SkinShopRules.PayHero(Hero(3, price: 100));
        SkinShopRules.PayStatue(new StatueSkins.StatueSkinInfo { id = 3, price = 70, arena = true });
        // The hero takes 100 of 150 gems and the arena statue 70 of 80 points, so a price charged
        // to the wrong currency shows in both numbers.
        Assert.Equal((50, 10), (Config.GEM, Config.ARENA_POINT));
        Assert.True(Config.CheckOwnedHeroSkin(3));
        Assert.True(Config.CheckOwnedStatueSkin(3));
        // Exactly one line is expected: paying with arena points must not be logged as gems spent.
        Assert.Equal(["analytics: LogSpendGem(100, buySkin)"], LogLines.Where(l => l.StartsWith("analytics: LogSpendGem", StringComparison.Ordinal)));
    }
}
