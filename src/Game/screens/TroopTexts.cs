using System.Globalization;
using Engine.Figures;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Screens;

/// <summary>The four buyable classes' texts and the troop-row helpers the codex and its popups share.</summary>
public static class TroopTexts
{
    /// <summary>The buyable classes in the codex's order.</summary>
    public static readonly Troop.Class[] CodexOrder = [Troop.Class.Warrior, Troop.Class.Archer, Troop.Class.Guardian, Troop.Class.Mage];

    /// <summary>The class's display name format; the placeholder is the level + 1.</summary>
    public static string DisplayName(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => "Mercernary Lvl. {0}",
        Troop.Class.Archer => "S.W.A.T Lvl. {0}",
        Troop.Class.Mage => "Navy Lvl. {0}",
        Troop.Class.Guardian => "Marine Lvl. {0}",
        _ => "Lvl. {0}",
    };

    public static string RowDescription(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => "Melee troops with high damage",
        Troop.Class.Archer => "Shooter with super high damage",
        Troop.Class.Mage => "Can attack 2 enemies in the same time",
        Troop.Class.Guardian => "Tanker with high defense",
        _ => "",
    };

    public static string PopupDescription(Troop.Class c) => c switch
    {
        Troop.Class.Mage => "Can attack 2 enemies at the same time",
        _ => RowDescription(c),
    };

    public static string Format(string format, int value) => string.Format(CultureInfo.InvariantCulture, format, value);

    /// <summary>The highest stored level of a class (-1 none).</summary>
    public static int UnlockLevel(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Config.WARRIOR_LEVEL,
        Troop.Class.Archer => Config.ARCHER_LEVEL,
        Troop.Class.Guardian => Config.GUARDIAN_LEVEL,
        Troop.Class.Mage => Config.MAGE_LEVEL,
        _ => -1,
    };

    /// <summary>Adds a panel copy of the class's unit (its authored numbers, as the unit template carries them).</summary>
    public static Troop AddUnit(GameObject go, Troop.Class troopClass)
    {
        Troop unit = troopClass switch
        {
            Troop.Class.Warrior => go.AddComponent<Warrior>(),
            Troop.Class.Archer => go.AddComponent<Archer>(),
            Troop.Class.Guardian => go.AddComponent<Guardian>(),
            _ => go.AddComponent<Mage>(),
        };
        unit.isUIElement = true;
        unit.troopClass = troopClass;
        var s = UnitTemplates.Stats[troopClass];
        unit.baseHP = s.BaseHP;
        unit.baseDmg = s.BaseDmg;
        unit.movementSpeed = s.MovementSpeed;
        unit.attackSpeed = s.AttackSpeed;
        unit.attackRange = s.AttackRange;
        unit.maxLevel = s.MaxLevel;
        return unit;
    }

    /// <summary>Puts a class's figure on a panel avatar and dresses it in the player's country look.</summary>
    public static void DressAvatar(GameObject? avatarGo, Troop unit, Troop.Class troopClass) =>
        DressAvatar(avatarGo?.GetComponent<SkeletonGraphic>(), avatarGo?.GetComponent<MixAndMatchByLevel>(), unit, troopClass);

    /// <summary>Puts a class's figure on a row's avatar and dresses it in the player's country look.</summary>
    public static void DressAvatar(SkeletonGraphic? avatar, MixAndMatchByLevel? composer, Troop unit, Troop.Class troopClass)
    {
        if (avatar != null)
        {
            avatar.skeletonDataAsset = FigureCatalogue.Troop(troopClass);
            avatar.startingAnimation = "idle";
            avatar.Initialize(true);
        }
        if (composer != null && avatar != null)
        {
            composer.uiSkeleton = avatar;
            composer.troop = unit;
            composer.SetCountrySkin(MixAndMatchByLevel.RandomSkinOf(troopClass));
        }
    }

    public static void SetText(Transform root, string path, string text)
    {
        if (root.Find(path)?.gameObject.GetComponent<Label>() is { } label) label.text = text;
    }

    /// <summary>Writes a label that a panel may lack.</summary>
    public static void SetText(Label? label, string text)
    {
        if (label) label!.text = text;
    }

    public static string Stat(double value) => Config.ToSI(value, "0.#");
}
