/*
 * Checks how Config grants skins, reports unowned ones, draws random rewards and refills the gift
 * board. A test first installs an AssetsManager whose active lists say which skins belong to the
 * arena and how rare they are, and whose game mode decides which UI root gets the badge. It then
 * calls Config and looks at the stored lists, the badge flags or the drawn ids. The gift and
 * shuffle tests also depend on GameRandom: seeding it twice with the same number lets a test
 * replay the draws that Config will make.
 */
using Game.Arena;
using Game.Battle;
using Game.Screens;

namespace Game.Tests.Core;

/// <summary>Skin grants, ownership queries and the gift board refresh.</summary>
public class ConfigSkinTests : ConfigTestBase
{
    static SkinInfo Hero(int id, bool arena = false) => new() { id = id, skinName = "H" + id, arena = arena };

    static StatueSkins.StatueSkinInfo Statue(int id, bool arena = false, SkinInfoRarity rarity = SkinInfoRarity.NORMAL) =>
        new() { id = id, skinName = "S" + id, arena = arena, rarity = rarity };

    /// <summary>
    /// Installs a fresh registry as the static Instance and returns it, so that a test can fill the
    /// active lists. A second call drops the lists set on the first.
    /// </summary>
    AssetsManager Registry(GameMode mode = GameMode.NORMAL)
    {
        var registry = new AssetsManager { m_GameMode = mode };
        AssetsManager.Instance = registry;
        return registry;
    }

    [Fact]
    public void Buying_a_hero_skin_owns_it_marks_it_new_and_lights_the_level_badge()
    {
        // The registry supplies the NORMAL mode, which sends the badge to the level UI root
        // instead of the arena one.
        Registry();
        var level = new UIManagerBased();
        UIManagerBased.Instance = level;

        Config.BuyHeroSkin(3, shop: false);

        Assert.Equal("3", Prefs.Raw("owned_hero_skins"));
        Assert.Equal("3", Prefs.Raw("new_hero_skins"));
        Assert.True(level.skinNotiActive);
        Assert.True(Config.CheckOwnedHeroSkin(3));
    }

    [Fact]
    public void A_shop_purchase_lights_no_badge()
    {
        Registry();
        var level = new UIManagerBased();
        UIManagerBased.Instance = level;

        Config.BuyHeroSkin(3, shop: true);
        Config.BuyStatueSkin(2, shop: true);

        // A shop purchase still enters the lists of new skins. Only the badge is left out.
        Assert.False(level.skinNotiActive);
        Assert.Equal([3], Config.NEW_HERO_SKINS);
        Assert.Equal([2], Config.NEW_STATUE_SKINS);
    }

    [Fact]
    public void Granting_an_owned_skin_changes_nothing()
    {
        Registry();
        var level = new UIManagerBased();
        UIManagerBased.Instance = level;

        // Statue 0 is owned by default without being stored, so the grant must stop before any
        // write. A null entry shows that even the default list was not saved.
        Config.BuyStatueSkin(0, shop: false);

        Assert.Null(Prefs.Raw("owned_statue_skins"));
        Assert.Null(Prefs.Raw("new_statue_skins"));
        Assert.False(level.skinNotiActive);
    }

    [Fact]
    public void Statue_grants_in_the_arena_fight_light_the_arena_badge()
    {
        Registry(GameMode.PVP);
        var arena = new UIArenaManager();
        UIArenaManager.Instance = arena;

        Config.BuyStatueSkin(5, shop: false);

        Assert.True(arena.skinNotiActive);
        // The default statue 0 is written along with the new one. Storing just "5" would take the
        // default statue away from the player.
        Assert.Equal("0|5", Prefs.Raw("owned_statue_skins"));
    }

    [Fact]
    public void Hero_grants_in_the_arena_need_the_level_UI_root_before_any_badge_is_lit()
    {
        Registry(GameMode.PVP);
        var arena = new UIArenaManager();
        UIArenaManager.Instance = arena;

        // No UIManagerBased exists yet, and for hero skins that keeps the arena badge dark
        // although the arena root is there. Statue grants have no such condition.
        Config.BuyHeroSkin(5, shop: false);
        Assert.False(arena.skinNotiActive);

        UIManagerBased.Instance = new UIManagerBased();
        Config.BuyHeroSkin(6, shop: false);
        Assert.True(arena.skinNotiActive);
        // The level root only has to exist. In PVP mode the badge goes to the arena root.
        Assert.False(UIManagerBased.Instance.skinNotiActive);
    }

    /// <summary>
    /// Neither a registry nor a UI root is installed here, so the grant has to store its result
    /// without reading the game mode.
    /// </summary>
    [Fact]
    public void Grants_without_a_registry_or_UI_root_still_store()
    {
        Config.BuyHeroSkin(1, shop: false);
        Config.BuyStatueSkin(1, shop: false);
        Assert.Equal([1], Config.OWNED_HERO_SKINS);
        Assert.Equal([0, 1], Config.OWNED_STATUE_SKINS);
    }

    [Fact]
    public void Unowned_normal_skins_leave_out_owned_and_arena_skins_in_active_order()
    {
        var registry = Registry();
        registry.activeHeroSkins = [Hero(4), Hero(2, arena: true), Hero(1), Hero(0)];
        registry.activeStatueSkins = [Statue(0), Statue(1, arena: true), Statue(2)];
        // The result follows the order of this list. Id 9 has no entry in the registry, so nothing
        // marks it as an arena skin and it counts as normal.
        Config.ALL_HERO_SKINS = [4, 2, 1, 0, 9];
        Config.ALL_STATUE_SKINS = [0, 1, 2];
        Config.OWNED_HERO_SKINS = [1];

        // Skin 2 drops out as an arena skin and skin 1 as an owned one. The wider query on the
        // next line keeps 2.
        Assert.Equal([4, 0, 9], Config.GetUnownedHeroNormalSkins());
        Assert.Equal([4, 2, 0, 9], Config.GetUnownedHeroSkins());
        // Statue 0 is missing from both statue results because it is owned by default.
        Assert.Equal([2], Config.GetUnownedNormalStatueSkins());
        Assert.Equal([1, 2], Config.GetUnownedStatueSkins());
    }

    /// <summary>
    /// The ALL_ lists are not filled here, so the candidates come from the registry's active lists.
    /// Owning all but one candidate makes a random draw predictable.
    /// </summary>
    [Fact]
    public void Run_out_tests_and_random_arena_draws()
    {
        var registry = Registry();
        registry.activeHeroSkins = [Hero(7, arena: true), Hero(8, arena: true), Hero(1)];
        registry.activeStatueSkins =
        [
            Statue(3, arena: true, rarity: SkinInfoRarity.GOLD),
            Statue(4, arena: true, rarity: SkinInfoRarity.DIAMOND),
            Statue(5, arena: false, rarity: SkinInfoRarity.GOLD),
        ];

        Assert.False(Config.IsRunOutOfHeroArenaSkin());
        Config.OWNED_HERO_SKINS = [7];
        Assert.Equal(8, Config.GetRandomHeroArenaSkinNotAvailable());
        Config.BuyHeroSkin(8, shop: true);
        // Hero 1 is still unowned, but it is no arena skin and so does not count.
        Assert.True(Config.IsRunOutOfHeroArenaSkin());

        Assert.False(Config.IsRunOutOfStatueGold());
        // Statue 5 is gold too, but it is not an arena skin, which leaves 3 as the only candidate.
        Assert.Equal(3, Config.GetRandomStatueGoldNotAvailable());
        Assert.Equal(4, Config.GetRandomStatueDiamondNotAvailable());
        Config.OWNED_STATUE_SKINS = [0, 3, 4];
        Assert.True(Config.IsRunOutOfStatueGold());
        Assert.True(Config.IsRunOutOfStatueDiamond());
    }

    [Fact]
    public void Random_draws_are_uniform_over_the_candidates()
    {
        var registry = Registry();
        registry.activeHeroSkins = [Hero(7, arena: true), Hero(8, arena: true), Hero(9, arena: true)];
        // With three candidates, a given one is missed by 200 uniform draws with a chance of
        // (2/3)^200, so a missing id points to a broken index range and not to bad luck.
        var drawn = Enumerable.Range(0, 200).Select(_ => Config.GetRandomHeroArenaSkinNotAvailable()).ToHashSet();
        Assert.Equal([7, 8, 9], drawn.Order());
    }

    [Fact]
    public void With_nothing_left_to_draw_the_draws_give_minus_one()
    {
        Registry();
        Assert.True(Config.IsRunOutOfStatueGold());
        // An empty candidate list must give -1 instead of indexing into it. Callers have to test
        // for -1 before using the id.
        Assert.Equal(-1, Config.GetRandomStatueGoldNotAvailable());
        Assert.Equal(-1, Config.GetRandomStatueDiamondNotAvailable());
        Assert.Equal(-1, Config.GetRandomHeroArenaSkinNotAvailable());
    }

    [Fact]
    public void Remove_all_statue_skins_empties_the_owned_list()
    {
        Config.RemoveAllStatueSkin();
        // The empty text differs from a missing key, which would read as the default list with
        // statue 0.
        Assert.Equal("", Prefs.Raw("owned_statue_skins"));
        Assert.Empty(Config.OWNED_STATUE_SKINS);
    }

    /// <summary>
    /// Makes the ids known as normal skins, in the given order. They are unowned only as long as no
    /// earlier step has granted them.
    /// </summary>
    void SetUnownedHeroes(params int[] ids)
    {
        var registry = Registry();
        registry.activeHeroSkins = ids.Select(id => Hero(id)).ToList();
        Config.ALL_HERO_SKINS = [.. ids];
    }

    [Fact]
    public void Gift_refresh_with_four_or_fewer_skins_keeps_them_in_order_and_resets_the_slots()
    {
        SetUnownedHeroes(5, 3, 8, 1);
        Config.GIFT_ADS_COUNT = [1, 2, 0, 0];
        Config.GIFT_CLAIMED = [1, 0, 0, 0];

        Config.RefreshGiftSkin();

        Assert.Equal("5|3|8|1", Prefs.Raw("gift_skins"));
        // The refresh deletes both slot keys instead of writing zeros, and the getter then falls
        // back to its default of four zeros.
        Assert.False(Prefs.HasKey("gift_ads_count"));
        Assert.False(Prefs.HasKey("gift_claimed"));
        Assert.Equal([0, 0, 0, 0], Config.GIFT_ADS_COUNT);

        SetUnownedHeroes(5, 3, 8);
        Config.RefreshGiftSkin();
        // With fewer than four skins the board is simply shorter and is not padded.
        Assert.Equal([5, 3, 8], Config.GIFT_SKINS);
    }

    [Fact]
    public void Gift_refresh_with_more_than_four_skins_takes_four_of_them()
    {
        SetUnownedHeroes(1, 2, 3, 4, 5, 6, 7);
        Config.RefreshGiftSkin();
        var board = Config.GIFT_SKINS!;
        Assert.Equal(4, board.Count);
        // Distinct ids show that the four are taken from one shuffled list and not drawn
        // independently, which could repeat a skin.
        Assert.Equal(4, board.Distinct().Count());
        Assert.All(board, id => Assert.InRange(id, 1, 7));
    }

    [Fact]
    public void Gift_refresh_in_event_mode_puts_the_event_skin_first_when_the_draw_missed_it()
    {
        Config.isEvent = true;
        Config.eventSkinID = 22;
        bool sawMissed = false, sawDrawn = false;
        for (int seed = 0; seed < 40; seed++)
        {
            // The same shuffle the refresh makes, to know what it drew.
            GameRandom.Seed(seed);
            // The ids must stand in the same order as in SetUnownedHeroes below, because the same
            // random numbers give the same result only for the same starting order.
            var drawn = new List<int> { 1, 2, 3, 4, 5, 6, 22 };
            Config.Shuffle(drawn);
            var expected = drawn.Take(4).ToList();
            // The event skin replaces the first drawn skin and the other three keep their places.
            // If it was drawn anyway, it stays where it fell.
            if (!expected.Contains(22)) { expected[0] = 22; sawMissed = true; }
            else sawDrawn = true;

            // Rewinds the generator so that the refresh gets the same random numbers as the
            // rehearsal above.
            GameRandom.Seed(seed);
            SetUnownedHeroes(1, 2, 3, 4, 5, 6, 22);
            Config.RefreshGiftSkin();
            Assert.Equal(expected, Config.GIFT_SKINS!);
        }
        // Guards against an empty success: the 40 seeds must include both a draw without the event
        // skin and a draw with it.
        Assert.True(sawMissed && sawDrawn);
    }

    [Fact]
    public void Gift_refresh_outside_event_mode_leaves_the_draw_alone()
    {
        // Event mode is left at its default of false, so id 22 is treated like the others and the
        // first four of the shuffle stand.
        for (int seed = 0; seed < 10; seed++)
        {
            GameRandom.Seed(seed);
            var drawn = new List<int> { 1, 2, 3, 4, 5, 6, 22 };
            Config.Shuffle(drawn);

            GameRandom.Seed(seed);
            SetUnownedHeroes(1, 2, 3, 4, 5, 6, 22);
            Config.RefreshGiftSkin();
            Assert.Equal(drawn.Take(4), Config.GIFT_SKINS!);
        }
    }

    [Fact]
    public void Shuffle_of_zero_or_one_items_draws_no_random_number()
    {
        GameRandom.Seed(42);
        // Remembers the first number after the seed. A single extra draw inside Shuffle would move
        // the sequence on and change the number read at the end.
        int expected = GameRandom.Range(0, 1000);

        GameRandom.Seed(42);
        Config.Shuffle(new List<int>());
        Config.Shuffle(new List<int> { 9 });
        Assert.Equal(expected, GameRandom.Range(0, 1000));
    }

    [Fact]
    public void Shuffle_keeps_every_item()
    {
        var list = Enumerable.Range(0, 20).ToList();
        Config.Shuffle(list);
        // Sorting before the comparison ignores the new order but catches an item that was lost or
        // doubled.
        Assert.Equal(Enumerable.Range(0, 20), list.Order());
    }
}
