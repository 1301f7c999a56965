/*
 * Holds the fixed data from which Generator writes hero_skins.json, statue_skins.json and
 * sounds.txt. Its builders walk each array by index and write that index as the id, so inserting
 * or removing an entry renumbers all later ones. Snake turns a skin's display name into part of
 * its asset names, which means that renaming a skin also changes the names the JSON points to.
 * Sounds is flattened to one "kind name" line per entry, with a single space as separator. Nothing
 * here is computed from the balance figures or from random numbers.
 */
using Game.Core;

namespace ContentGen;

/// <summary>The skin catalogues and the sound names. Ids are positions: keep the order.</summary>
static class Catalogues
{
    /// <summary>
    /// The JSON carries the member's name, through ToString, and not its number. Renaming a member
    /// therefore changes the generated files, while reordering the members does not.
    /// </summary>
    public enum Rarity { NORMAL, GOLD, DIAMOND }

    /// <summary>
    /// Price and AdPrice are neighbouring ints passed by position, so the compiler won't notice if
    /// they are swapped. Name also yields the skeleton name and the armor path: "Sand Ranger", id
    /// 4, gives "sand_ranger", "armor/sand_ranger" and, as 4 % 3 = 1, the figure "HeroFigureB".
    /// </summary>
    public record HeroSkin(string Name, int Price, int AdPrice, Rarity Rarity, bool Premium = false, bool Arena = false);

    // Id 0 is the default skin; id 22 is the event skin of the gift board.
    public static readonly HeroSkin[] HeroSkins =
    [
        new("Village Captain", 0, 1, Rarity.NORMAL),
        new("Ember Knight", 150, 1, Rarity.NORMAL),
        new("Frost Warden", 150, 1, Rarity.NORMAL),
        new("Tide Caller", 200, 1, Rarity.NORMAL),
        new("Sand Ranger", 200, 1, Rarity.NORMAL),
        new("Iron Duchess", 300, 2, Rarity.NORMAL),
        new("Moss Hermit", 300, 2, Rarity.NORMAL),
        new("Storm Herald", 400, 2, Rarity.NORMAL),
        new("Copper Baron", 400, 2, Rarity.NORMAL),
        new("Lantern Monk", 500, 2, Rarity.NORMAL),
        new("Thistle Scout", 250, 1, Rarity.NORMAL),
        new("Ash Reaver", 600, 2, Rarity.NORMAL),
        new("Glass Duelist", 600, 2, Rarity.NORMAL),
        new("Harbor Corsair", 700, 3, Rarity.NORMAL),
        new("Marsh Witch", 700, 3, Rarity.NORMAL),
        new("Cinder Smith", 800, 3, Rarity.GOLD),
        new("Willow Bowman", 350, 2, Rarity.NORMAL),
        new("Quartz Paladin", 900, 3, Rarity.GOLD),
        new("Dune Nomad", 450, 2, Rarity.NORMAL),
        new("Raven Marshal", 1000, 3, Rarity.GOLD),
        new("Clockwork Tinker", 0, 1, Rarity.GOLD, Premium: true),
        new("Gilded Sovereign", 0, 1, Rarity.DIAMOND, Premium: true),
        new("Festival Lanternbearer", 500, 2, Rarity.GOLD),
        new("Obsidian Warlord", 1500, 3, Rarity.GOLD, Arena: true),
        new("Aurora Valkyrie", 3000, 3, Rarity.DIAMOND, Arena: true),
        new("Thunder Khan", 1800, 3, Rarity.GOLD, Arena: true),
        new("Starforged Seraph", 3500, 3, Rarity.DIAMOND, Arena: true),
        new("Bramble Druid", 550, 2, Rarity.NORMAL),
        new("Salt Mariner", 650, 2, Rarity.NORMAL),
        new("Comet Sentinel", 2000, 3, Rarity.GOLD, Arena: true),
    ];

    /// <summary>Figure data assets that the hero skins are spread over (by id modulo their count).</summary>
    public static readonly string[] HeroSkeletons = ["HeroFigureA", "HeroFigureB", "HeroFigureC"];
    /// <summary>
    /// Written unchanged into each hero entry as animatorControllerName, whichever figure the skin
    /// gets; statue entries have no such key.
    /// </summary>
    public const string HeroAnimator = "HeroController";

    /// <summary>
    /// Has no Premium flag, and the statue JSON has no such key. Name gives the sprite path: "Jade
    /// Serpent" becomes "statue/jade_serpent".
    /// </summary>
    public record StatueSkin(string Name, int Price, int AdPrice, Rarity Rarity, bool Arena = false);

    // Id 0 is the default statue. Arena statues are GOLD or DIAMOND.
    public static readonly StatueSkin[] StatueSkins =
    [
        new("Stone Sentinel", 0, 1, Rarity.NORMAL),
        new("Mossy Guardian", 100, 1, Rarity.NORMAL),
        new("Sandstone Lion", 150, 1, Rarity.NORMAL),
        new("Marble Maiden", 200, 1, Rarity.NORMAL),
        new("Bronze Stag", 250, 2, Rarity.NORMAL),
        new("Jade Serpent", 300, 2, Rarity.NORMAL),
        new("Granite Giant", 400, 2, Rarity.NORMAL),
        new("Coral Totem", 350, 2, Rarity.NORMAL),
        new("Golden Gryphon", 1200, 3, Rarity.GOLD, Arena: true),
        new("Sunforged Colossus", 1500, 3, Rarity.GOLD, Arena: true),
        new("Amber Owl", 1000, 3, Rarity.GOLD, Arena: true),
        new("Crystal Dragon", 2500, 3, Rarity.DIAMOND, Arena: true),
        new("Diamond Phoenix", 3000, 3, Rarity.DIAMOND, Arena: true),
        new("Prism Titan", 2800, 3, Rarity.DIAMOND, Arena: true),
    ];

    // Every name the game plays: one-shot sounds, music tracks and ambient loops.
    public static readonly (string Kind, string[] Names)[] Sounds =
    [
        ("sound", ["Button", "PopupOpen", "PopupClose", "Reward", "Reward2", "SelectUI", "DragStart", "DragEnd",
            "Spawn", "Upgrade", "Warrior", "Archer", "Mage", "Guardian", "Boss", "TroopDead", "BossDead",
            "StatueFall", "Lightning", "Victory", "Defeat", "MapClear", "Chest", "ChestJump", "Spin"]),
        ("music", ["MenuBGM", "BattleBGM"]),
        ("ambient", ["ChestRun", "TroopCheer", "BossCheer"]),
    ];

    /// <summary>"Ember Knight" -> "ember_knight".</summary>
    public static string Snake(string name) => name.ToLowerInvariant().Replace(' ', '_');
}
