using Engine.Figures;

namespace Game.Battle.Figures;

public static partial class FigureCatalogue
{
    /// <summary>
    /// Every look for the figure gallery: each troop class on both sides at a few armour tiers and a few country
    /// accents, the boss looks, the enemy hero looks, every hero skin, and the statues. Each entry is a label, the
    /// skeleton data and the skin to wear.
    /// </summary>
    public static IReadOnlyList<(string label, SkeletonData data, string skin)> AllLooksForGallery()
    {
        var list = new List<(string, SkeletonData, string)>();
        int[] levels = [0, 4, 9, 14];
        foreach (var cls in TroopLooks.Keys)
        {
            foreach (int lv in levels)
                list.Add(($"{cls} A Lvl.{lv + 1}", Troop(cls, Team.A), ArmourSkinName(lv)));
            foreach (int lv in levels)
                list.Add(($"{cls} B Lvl.{lv + 1}", Troop(cls, Team.B), EnemyLevelSkinName(lv)));
            var countries = CountrySkinNames();
            for (int i = 0; i < Math.Min(3, countries.Count); i++)
                list.Add(($"{cls} country {i}", Troop(cls, Team.A), countries[i]));
        }
        foreach (var (look, i) in BossLooks().Select((l, i) => (l, i)))
            list.Add(($"Boss {i} {look.skeletonData.name}", look.skeletonData, look.skin));
        foreach (var look in EnemyHeroLooks())
            foreach (var skin in look.skeletonData.Skins)
                list.Add(($"Enemy hero {look.skeletonData.name} {skin.name}", look.skeletonData, skin.name));
        var cat = HeroCatalogue();
        for (int id = 0; id < cat.Length; id++)
            if (HeroData(cat[id]) is { } data)
                list.Add(($"Hero {id} {cat[id].skinName}", data, HeroBaseSkinName(cat[id])));
        list.Add(("Statue A", Statue(Team.A), SkeletonData.DefaultSkinName));
        list.Add(("Statue B", Statue(Team.B), SkeletonData.DefaultSkinName));
        return list;
    }
}
