using Game.Services;

namespace Game.Meta;

/// <summary>
/// The skin shop's rules: which skin is worn (a trial over the equipped one), what the preview offers for a skin
/// (buy or try, select, or nothing when it is the one in use), what a purchase costs and whether the player can
/// pay it (gems, or arena points for arena skins). Premium hero skins are available without a purchase.
/// </summary>
public static class SkinShopRules
{
    /// <summary>What the preview's buttons offer for a skin.</summary>
    public enum Offer
    {
        /// <summary>Not available: buy it, or try it for an ad.</summary>
        BuyOrTry,
        /// <summary>Available and not in use: select wears it (and ends a trial).</summary>
        Select,
        /// <summary>The skin in use: nothing to do.</summary>
        Selected,
    }

    /// <summary>Why a purchase is refused; <see cref="Refusal.None"/> when it can be paid.</summary>
    public enum Refusal { None, Owned, ShortOfGems, ShortOfArenaPoints }

    /// <summary>A hero skin that needs no purchase: owned, or premium.</summary>
    public static bool HeroAvailable(SkinInfo s) => s.premium || Config.CheckOwnedHeroSkin(s.id);

    /// <summary>The skin worn now: the trial skin while there is one, else the equipped one.</summary>
    public static int HeroInUse => InUse(Config.TRY_HERO_SKINS, Config.EQUIPPED_HERO_SKINS);
    public static int StatueInUse => InUse(Config.TRY_STATUE_SKINS, Config.EQUIPPED_STATUE_SKINS);

    static int InUse(int trial, int equipped) => trial >= 0 ? trial : equipped;

    public static Offer HeroOffer(SkinInfo s) => OfferFor(s.id, HeroAvailable(s), Config.TRY_HERO_SKINS, Config.EQUIPPED_HERO_SKINS);

    public static Offer StatueOffer(StatueSkins.StatueSkinInfo t) =>
        OfferFor(t.id, Config.CheckOwnedStatueSkin(t.id), Config.TRY_STATUE_SKINS, Config.EQUIPPED_STATUE_SKINS);

    /// <summary>
    /// The offer for skin <paramref name="id"/>: a skin on trial counts as available; the equipped skin while
    /// another is on trial can be selected again (ending the trial); the skin in use is selected.
    /// </summary>
    public static Offer OfferFor(int id, bool available, int trial, int equipped)
    {
        bool onTrial = trial == id;
        if (!available && !onTrial) return Offer.BuyOrTry;
        bool isEquipped = id == equipped;
        if (isEquipped && trial >= 0 && !onTrial) return Offer.Select;
        return id == InUse(trial, equipped) || isEquipped ? Offer.Selected : Offer.Select;
    }

    public static Refusal CheckHeroPurchase(SkinInfo s) => Check(Config.CheckOwnedHeroSkin(s.id), s.arena, s.price);

    public static Refusal CheckStatuePurchase(StatueSkins.StatueSkinInfo t) => Check(Config.CheckOwnedStatueSkin(t.id), t.arena, t.price);

    static Refusal Check(bool owned, bool arena, int price)
    {
        if (owned) return Refusal.Owned;
        if (arena) return Config.ARENA_POINT < price ? Refusal.ShortOfArenaPoints : Refusal.None;
        return Config.GEM < price ? Refusal.ShortOfGems : Refusal.None;
    }

    /// <summary>Takes the hero skin's price and gives the skin; the caller wears it in the same commit.</summary>
    public static void PayHero(SkinInfo s)
    {
        if (s.arena)
        {
            Config.ARENA_POINT -= s.price;
            Log.Info("Buy Skin Arena: " + s.id);
        }
        else
        {
            Config.GEM -= s.price;
            Log.Info("Buy Skin gem: " + s.id);
            AnalyticsManager.LogSpendGem(s.price, "buySkin");
        }
        Config.BuyHeroSkin(s.id, true);
    }

    /// <summary>Takes the statue's price and gives the statue; the caller wears it in the same commit.</summary>
    public static void PayStatue(StatueSkins.StatueSkinInfo t)
    {
        if (t.arena) Config.ARENA_POINT -= t.price;
        else
        {
            Config.GEM -= t.price;
            AnalyticsManager.LogSpendGem(t.price, "buyStatue");
        }
        Config.BuyStatueSkin(t.id, true);
    }

    /// <summary>Wears the hero skin from now on; a trial ends.</summary>
    public static void EquipHero(int id)
    {
        Config.TRY_HERO_SKINS = -1;
        Config.EQUIPPED_HERO_SKINS = id;
    }

    public static void EquipStatue(int id)
    {
        Config.TRY_STATUE_SKINS = -1;
        Config.EQUIPPED_STATUE_SKINS = id;
    }

    /// <summary>A watched trial ad: the skin is worn until the next level starts.</summary>
    public static void TryHero(int id) => Config.TRY_HERO_SKINS = id;

    public static void TryStatue(int id) => Config.TRY_STATUE_SKINS = id;

    /// <summary>Trials end when a level scene starts: the equipped skins are worn again.</summary>
    public static void EndTrials()
    {
        if (Config.TRY_HERO_SKINS >= 0) Config.TRY_HERO_SKINS = -1;
        if (Config.TRY_STATUE_SKINS >= 0) Config.TRY_STATUE_SKINS = -1;
    }
}
