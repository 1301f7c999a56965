using Engine.Figures;
using Game.Art;

namespace Game.Battle.Figures;

/// <summary>
/// The clip set of one kind of figure: lengths in seconds and how many variants of each move it has. The units'
/// animation counts (run, attack, dead, victory) should match these.
/// </summary>
public sealed record FigureMoves(
    float[] Attacks,
    float? TankAttack = null,
    int RunStyles = 2,
    int DeadStyles = 2,
    int VictoryStyles = 2,
    float Idle = 1.6f,
    float Run = 0.6f,
    float RareIdle = 1.2f,
    float Die = 1.0f,
    float Victory = 1.0f,
    float HitFraction = FigureLibrary.HitFraction)
{
    public int AttackStyles => Attacks.Length;
}

/// <summary>The look of a troop class: silhouette, weapon, hair and its clip set.</summary>
public sealed record TroopLook(FigureClass Class, WeaponKind Weapon, string Hair, float Width, float Height, FigureMoves Moves);

/// <summary>A hero skin's look: the base skin's body and hair, the armour skin's kit, and its attack clip.</summary>
public sealed record HeroLook(string Body, string Hair, string Accent, WeaponKind Weapon, int Armour, string? Cape, float Attack, bool Tank, float Scale = 1f);

/// <summary>A look of a boss or an enemy hero: a name, its variant skins (the first is the initial one), and its kit.</summary>
public sealed record RivalLook(string Name, FigureClass Class, string Body, string Primary, string Accent, WeaponKind Weapon, int Armour,
    string? Cape, float Scale, FigureMoves Moves, params (string skin, string accent, string hair)[] Variants);

/// <summary>
/// Every number and colour of the unit figures, in one place: balancing and art changes touch only this file.
/// </summary>
public static partial class FigureCatalogue
{
    /// <summary>Armour skins of a troop ("skin/skin1".."skin/skin15"): one per level, tiers rising with it.</summary>
    public const int TroopArmourCount = 15;
    /// <summary>Armour names a troop composer lists for a unit outside the four troop classes.</summary>
    public const int OtherArmourCount = 10;
    /// <summary>Complete enemy looks "lv1".."lv15" of a troop.</summary>
    public const int EnemyLevelSkinCount = 15;

    public const string ArmourSkinPrefix = "skin/skin";
    public const string EnemyLevelSkinPrefix = "lv";
    public const string CountrySkinPrefix = "country/";
    /// <summary>The base skin a UI hero figure composes over; every hero figure data has it.</summary>
    public const string HeroUiBaseSkin = "base";

    static readonly Dictionary<Troop.Class, TroopLook> TroopLooks = new()
    {
        [global::Game.Battle.Troop.Class.Warrior] = new(FigureClass.Warrior, WeaponKind.Sword, "#6B4423", 0.9f, 1.6f,
            new FigureMoves(Attacks: [0.8f, 0.9f], TankAttack: 1.1f)),
        [global::Game.Battle.Troop.Class.Archer] = new(FigureClass.Archer, WeaponKind.Bow, "#C9A15B", 0.85f, 1.6f,
            new FigureMoves(Attacks: [1.0f, 1.1f], TankAttack: 1.2f)),
        [global::Game.Battle.Troop.Class.Mage] = new(FigureClass.Mage, WeaponKind.Staff, "#E8E8E8", 0.85f, 1.65f,
            new FigureMoves(Attacks: [1.0f, 1.2f], TankAttack: 1.3f, HitFraction: 0.5f)),
        [global::Game.Battle.Troop.Class.Guardian] = new(FigureClass.Guardian, WeaponKind.Mace, "#3B2A1A", 1.0f, 1.6f,
            new FigureMoves(Attacks: [1.0f, 1.1f], TankAttack: 1.3f)),
    };

    /// <summary>The hero body families named by the skin records' skeleton data names: (width, height).</summary>
    static readonly Dictionary<string, (float width, float height)> HeroFamilies = new(StringComparer.Ordinal)
    {
        ["HeroFigureA"] = (0.9f, 1.6f),
        ["HeroFigureB"] = (0.9f, 1.72f),
        ["HeroFigureC"] = (1.0f, 1.55f),
    };

    /// <summary>The hero clip set; the attack lengths come from each skin's look.</summary>
    static FigureMoves HeroMoves(HeroLook look) =>
        new(Attacks: [look.Attack, look.Attack], TankAttack: look.Tank ? look.Attack * 1.25f : null);

    /// <summary>Hero skin looks by skin id. Ids past the table get a look derived from the id.</summary>
    static readonly HeroLook[] HeroLooks =
    [
        new("#F2C29B", "#6B4423", "#F4C430", WeaponKind.Gun, 1, "#1F3F8A", 0.9f, true),     // 0
        new("#E8B48A", "#C0392B", "#F28C28", WeaponKind.Sword, 2, "#7A1F12", 0.8f, false),  // 1
        new("#F5D6C0", "#DDE6F0", "#00A8E8", WeaponKind.Spear, 2, "#2C5F8A", 1.0f, true),   // 2
        new("#C89C7A", "#1A4B6E", "#1ABC9C", WeaponKind.Staff, 1, "#14606B", 1.0f, false),  // 3
        new("#B07A50", "#2B1A14", "#E8A33D", WeaponKind.Bow, 1, null, 0.95f, false),        // 4
        new("#F2C29B", "#8E44AD", "#8F99A3", WeaponKind.Mace, 3, "#4A2460", 1.05f, true),   // 5
        new("#D2A57F", "#3E5F2A", "#2EB872", WeaponKind.Staff, 0, "#2E4A1E", 1.1f, false),  // 6
        new("#F0C8A8", "#F4C430", "#6EC6FF", WeaponKind.Spear, 2, "#1F3F8A", 0.9f, false),  // 7
        new("#C88F65", "#5A3A20", "#D35400", WeaponKind.Gun, 3, "#5E2A0C", 0.85f, true),    // 8
        new("#E6B890", "#F28C28", "#F4C430", WeaponKind.Staff, 1, "#8A5A2B", 1.0f, false),  // 9
        new("#F2C29B", "#A3CB38", "#A3CB38", WeaponKind.Bow, 1, "#3E5F2A", 0.9f, false),    // 10
        new("#A8714A", "#222222", "#7F8C8D", WeaponKind.Axe, 3, "#2B2B2B", 1.0f, true),     // 11
        new("#F7DCC8", "#FDA7DF", "#E84393", WeaponKind.Sword, 2, null, 0.75f, false),      // 12
        new("#C48A5C", "#1B1B1B", "#00A8E8", WeaponKind.Gun, 2, "#0F2A44", 0.9f, true),     // 13
        new("#D8B08C", "#4B2E5E", "#8E44AD", WeaponKind.Staff, 1, "#2A1638", 1.1f, false),  // 14
        new("#B9805A", "#2B1A14", "#F28C28", WeaponKind.Mace, 4, "#6D4C41", 1.05f, true),   // 15
        new("#F2C29B", "#6D4C41", "#2EB872", WeaponKind.Bow, 2, "#2E6B3A", 0.9f, false),    // 16
        new("#F5E0D0", "#F4F4F4", "#FFFFFF", WeaponKind.Sword, 4, "#C9D1D9", 0.95f, true),  // 17
        new("#A8714A", "#2B1A14", "#E8A33D", WeaponKind.Spear, 1, "#C2A060", 1.0f, false),  // 18
        new("#E0B898", "#111111", "#2C3E50", WeaponKind.Gun, 3, "#111827", 0.85f, true),    // 19
        new("#EAC4A0", "#B87333", "#B87333", WeaponKind.Gun, 2, null, 0.8f, false),         // 20
        new("#F2C29B", "#F4C430", "#F4C430", WeaponKind.Sword, 5, "#8A1C1C", 0.9f, true),   // 21
        new("#E8B48A", "#C0392B", "#FDA7DF", WeaponKind.Staff, 1, "#F28C28", 1.0f, false),  // 22
        new("#7A5236", "#1B1B1B", "#C0392B", WeaponKind.Axe, 5, "#1B1B1B", 1.1f, true),     // 23
        new("#F7DCC8", "#F4F4F4", "#6EC6FF", WeaponKind.Spear, 4, "#8FB8E8", 0.9f, true),   // 24
        new("#C88F65", "#222222", "#F4C430", WeaponKind.Mace, 4, "#2C3E50", 1.05f, true),   // 25
        new("#F5E0D0", "#F4C430", "#FFFFFF", WeaponKind.Staff, 5, "#F4C430", 1.0f, true),   // 26
        new("#B9805A", "#3E5F2A", "#A3CB38", WeaponKind.Staff, 2, "#2E4A1E", 1.1f, false),  // 27
        new("#D2A57F", "#1A4B6E", "#1ABC9C", WeaponKind.Gun, 2, "#0F2A44", 0.85f, false),   // 28
        new("#E6D0C0", "#DDE6F0", "#00A8E8", WeaponKind.Gun, 5, "#1F3F8A", 0.8f, true),     // 29
    ];

    static HeroLook HeroLookOf(int id)
    {
        if (id >= 0 && id < HeroLooks.Length) return HeroLooks[id];
        int k = Math.Abs(id);
        var weapons = new[] { WeaponKind.Gun, WeaponKind.Sword, WeaponKind.Staff, WeaponKind.Bow, WeaponKind.Spear, WeaponKind.Mace };
        return new HeroLook("#F2C29B", "#6B4423", ToHex(FigurePalette.Country(k)), weapons[k % weapons.Length], k % (FigureLook.MaxArmourTier + 1),
            null, 0.9f + (k % 3) * 0.1f, k % 2 == 0);
    }

    /// <summary>Boss looks, chosen by level modulo the count. Names with "Zombie1"/"Zombie2" move the muzzle.</summary>
    static readonly RivalLook[] BossLookTable =
    [
        new("BossOgre", FigureClass.Boss, "#6F8F4E", "#A8322A", "#C9A15B", WeaponKind.Club, 1, null, 1.4f,
            new FigureMoves(Attacks: [1.2f, 1.4f]), ("ogre", "#C9A15B", "#3B2A1A"), ("ogre/chief", "#F4C430", "#1B1B1B")),
        new("BossZombie1", FigureClass.Boss, "#8FA88A", "#8A3A32", "#7F8C8D", WeaponKind.Axe, 0, "#3A3A3A", 1.3f,
            new FigureMoves(Attacks: [1.3f, 1.5f]), ("zombie/rotten", "#7F8C8D", "#2B2B2B"), ("zombie/pale", "#B0B8A8", "#DDE6F0")),
        new("BossZombie2", FigureClass.Boss, "#7FA06A", "#9B2740", "#8E44AD", WeaponKind.Club, 2, "#2A1638", 1.45f,
            new FigureMoves(Attacks: [1.2f, 1.5f]), ("zombie/brute", "#8E44AD", "#1B1B1B")),
        new("BossBlackKnight", FigureClass.Boss, "#A8714A", "#7A1410", "#C0392B", WeaponKind.Sword, 5, "#7A1F12", 1.3f,
            new FigureMoves(Attacks: [1.1f, 1.3f]), ("knight", "#C0392B", "#111111"), ("knight/gold", "#F4C430", "#111111")),
        new("BossWarlock", FigureClass.Boss, "#8C6BB0", "#8C1E4A", "#1ABC9C", WeaponKind.Staff, 3, "#14606B", 1.35f,
            new FigureMoves(Attacks: [1.4f, 1.6f]), ("warlock", "#1ABC9C", "#DDE6F0")),
    ];

    /// <summary>Enemy hero looks (team B heroes draw one at random).</summary>
    static readonly RivalLook[] EnemyHeroLookTable =
    [
        new("EnemyHeroBandit", FigureClass.Hero, "#E8B48A", "#D8413A", "#2B2B2B", WeaponKind.Gun, 1, "#5A1A16", 1f,
            new FigureMoves(Attacks: [0.9f, 1.0f]), ("bandit", "#2B2B2B", "#1B1B1B"), ("bandit/scarf", "#F28C28", "#6B4423")),
        new("EnemyHeroCorsair", FigureClass.Hero, "#C48A5C", "#B8322B", "#F4C430", WeaponKind.Sword, 2, "#3A0F0C", 1f,
            new FigureMoves(Attacks: [0.8f, 0.9f], TankAttack: 1.1f), ("corsair", "#F4C430", "#111111"), ("corsair/captain", "#FFFFFF", "#111111")),
        new("EnemyHeroWarlord", FigureClass.Hero, "#A8714A", "#9E1F1A", "#7F8C8D", WeaponKind.Axe, 4, "#1B1B1B", 1.08f,
            new FigureMoves(Attacks: [1.1f, 1.2f], TankAttack: 1.4f), ("warlord", "#7F8C8D", "#2B1A14"), ("warlord/iron", "#C9D1D9", "#2B1A14")),
        new("EnemyHeroWitch", FigureClass.Hero, "#D8B08C", "#C0392B", "#8E44AD", WeaponKind.Staff, 1, "#2A1638", 1f,
            new FigureMoves(Attacks: [1.0f, 1.1f]), ("witch", "#8E44AD", "#4B2E5E"), ("witch/ember", "#F28C28", "#C0392B")),
    ];

    static readonly FigureMoves StatueMoves = new(Attacks: [], RunStyles: 0, DeadStyles: 1, VictoryStyles: 0, Idle: 2f, Die: 0.8f);

    /// <summary>Country accents of a troop's country skin i (one per hero skin id).</summary>
    static (Color accent, Color? cape) CountryColours(int i) =>
        (FigurePalette.Country(i), i >= FigurePalette.Countries.Count ? FigurePalette.Darken(FigurePalette.Country(i + 5), 0.8f) : null);

    static Color C(string hex) => Color.Hex(hex);

    static string ToHex(Color c) =>
        $"#{(int)Math.Round(Math.Clamp(c.r, 0, 1) * 255):X2}{(int)Math.Round(Math.Clamp(c.g, 0, 1) * 255):X2}{(int)Math.Round(Math.Clamp(c.b, 0, 1) * 255):X2}";
}
