using Engine.Figures;
using Game.Battle;

namespace Game.Art;

/// <summary>Silhouette families; each reads differently at a glance.</summary>
public enum FigureClass { Warrior, Archer, Mage, Guardian, Hero, Boss, Statue, Villager }

public enum WeaponKind { None, Sword, Axe, Spear, Bow, Staff, Gun, Club, Mace }

/// <summary>
/// The slot names the class art reads from a skin. A skin may set any subset; unset slots take the
/// class's defaults. Content authors write looks as skins over these slots.
/// </summary>
public static class FigureSlots
{
    /// <summary>Text: a <see cref="FigureClass"/> name ("Warrior", "Archer", "Mage", "Guardian", "Hero", "Boss", "Statue", "Villager").</summary>
    public const string Class = "class";
    /// <summary>Colour: skin tone of head and hands.</summary>
    public const string Body = "body";
    /// <summary>Colour: the side's colour on tunic and helmet crest (blue for the player's side, red for the enemy's).</summary>
    public const string Primary = "primary";
    /// <summary>Colour: the country accent (belt, trim, shield face, plume).</summary>
    public const string Accent = "accent";
    /// <summary>Tier 0 to 5: cloth, leather cap, iron helmet and pauldrons, steel chest plate, gold trim, glowing gold.</summary>
    public const string Armour = "armor";
    /// <summary>Text: a <see cref="WeaponKind"/> name.</summary>
    public const string Weapon = "weapon";
    /// <summary>Any attachment: the figure carries a big shield.</summary>
    public const string Shield = "shield";
    /// <summary>Colour: a cape behind the shoulders.</summary>
    public const string Cape = "cape";
    /// <summary>Colour: a small banner on the back (or atop a statue).</summary>
    public const string Flag = "flag";
    /// <summary>Number: size relative to the skeleton data's bounds (1 when unset).</summary>
    public const string Scale = "scale";
    /// <summary>Any attachment: horns on the head (bosses have them by default).</summary>
    public const string Horns = "horns";
    /// <summary>Colour: hair or beard under the helmet.</summary>
    public const string Hair = "hair";
}

/// <summary>Shared colours of the figure art.</summary>
public static class FigurePalette
{
    public static readonly Color TeamA = Color.Hex("#3A7BEA");
    public static readonly Color TeamB = Color.Hex("#D8413A");
    public static readonly Color Skin = Color.Hex("#F2C29B");
    public static readonly Color DarkSkin = Color.Hex("#A8714A");
    public static readonly Color BossSkin = Color.Hex("#6F8F4E");
    public static readonly Color Stone = Color.Hex("#9A9A92");
    public static readonly Color Wood = Color.Hex("#8A5A2B");
    public static readonly Color Steel = Color.Hex("#C9D1D9");
    public static readonly Color Gold = Color.Hex("#F4C430");
    public static readonly Color Outline = new(0.08f, 0.08f, 0.12f, 1f);

    /// <summary>Country accents, in country index order (index 0 is the first country skin).</summary>
    public static readonly IReadOnlyList<Color> Countries = new[]
    {
        Color.Hex("#F4C430"), // gold
        Color.Hex("#2EB872"), // green
        Color.Hex("#F28C28"), // orange
        Color.Hex("#8E44AD"), // purple
        Color.Hex("#1ABC9C"), // teal
        Color.Hex("#FFFFFF"), // white
        Color.Hex("#E84393"), // pink
        Color.Hex("#6D4C41"), // brown
        Color.Hex("#00A8E8"), // sky
        Color.Hex("#C0392B"), // crimson
        Color.Hex("#2C3E50"), // navy
        Color.Hex("#A3CB38"), // lime
        Color.Hex("#FDA7DF"), // rose
        Color.Hex("#7F8C8D"), // slate
        Color.Hex("#D35400"), // rust
    };

    public static Color Country(int index) => Countries[((index % Countries.Count) + Countries.Count) % Countries.Count];

    /// <summary>The colour of armour pieces at a tier.</summary>
    public static Color Metal(int tier) => tier switch
    {
        <= 1 => Leather,
        2 => Iron,
        3 => Steel,
        _ => Gold,
    };

    static readonly Color Leather = Color.Hex("#8B5E3C");
    static readonly Color Iron = Color.Hex("#8F99A3");

    public static Color Darken(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);
    public static Color Lighten(Color c, float k) => new(c.r + (1 - c.r) * k, c.g + (1 - c.g) * k, c.b + (1 - c.b) * k, c.a);
}

/// <summary>
/// What a figure looks like, resolved from its skin's attachments over its class's defaults.
/// </summary>
public sealed class FigureLook : DrawnLook
{
    public const int MaxArmourTier = 5;

    public FigureClass Class { get; init; } = FigureClass.Warrior;
    public Color Body { get; init; } = FigurePalette.Skin;
    public Color Primary { get; init; } = FigurePalette.TeamA;
    public Color Accent { get; init; } = FigurePalette.Gold;
    public int ArmourTier { get; init; }
    public WeaponKind Weapon { get; init; } = WeaponKind.Sword;
    public bool Shield { get; init; }
    public Color? Cape { get; init; }
    public Color? Flag { get; init; }
    public Color? Hair { get; init; }
    public bool Horns { get; init; }

    public static readonly FigureLook Default = new();

    /// <summary>What the art works out from this look alone, once, on its first drawing (a look never changes).</summary>
    internal LookShades Shades => _shades ??= new LookShades(this);
    LookShades? _shades;

    /// <summary>The weapon a class carries when its skin names none.</summary>
    public static WeaponKind DefaultWeapon(FigureClass c) => c switch
    {
        FigureClass.Warrior => WeaponKind.Sword,
        FigureClass.Archer => WeaponKind.Bow,
        FigureClass.Mage => WeaponKind.Staff,
        FigureClass.Guardian => WeaponKind.Mace,
        FigureClass.Hero => WeaponKind.Gun,
        FigureClass.Boss => WeaponKind.Axe,
        FigureClass.Villager => WeaponKind.None,
        _ => WeaponKind.None,
    };

    /// <summary>
    /// Resolves a look from a slot lookup (the skeleton's shown attachments). Unknown class or weapon names fall
    /// back to the style's defaults.
    /// </summary>
    public static FigureLook Resolve(Func<string, Attachment?> slot, FigureStyle style)
    {
        var cls = style == FigureStyle.Statue ? FigureClass.Statue : FigureClass.Warrior;
        if (slot(FigureSlots.Class)?.Text is { } cn && Enum.TryParse<FigureClass>(cn, true, out var pc)) cls = pc;
        var weapon = DefaultWeapon(cls);
        if (slot(FigureSlots.Weapon)?.Text is { } wn && Enum.TryParse<WeaponKind>(wn, true, out var pw)) weapon = pw;
        float scale = slot(FigureSlots.Scale)?.Number is { } n && n > 0 && float.IsFinite(n) ? n : cls == FigureClass.Boss ? 1.35f : 1f;
        return new FigureLook
        {
            Class = cls,
            Body = slot(FigureSlots.Body)?.Color ?? (cls == FigureClass.Boss ? FigurePalette.BossSkin : FigurePalette.Skin),
            Primary = slot(FigureSlots.Primary)?.Color ?? (cls == FigureClass.Statue ? FigurePalette.Stone : FigurePalette.TeamA),
            Accent = slot(FigureSlots.Accent)?.Color ?? FigurePalette.Gold,
            ArmourTier = Math.Clamp(slot(FigureSlots.Armour)?.Tier ?? 0, 0, MaxArmourTier),
            Weapon = weapon,
            Shield = slot(FigureSlots.Shield) != null || cls == FigureClass.Guardian,
            Cape = slot(FigureSlots.Cape)?.Color ?? (cls == FigureClass.Hero ? FigurePalette.Darken(slot(FigureSlots.Primary)?.Color ?? FigurePalette.TeamA, 0.6f) : null),
            Flag = slot(FigureSlots.Flag)?.Color,
            Hair = slot(FigureSlots.Hair)?.Color,
            Horns = slot(FigureSlots.Horns) != null || cls == FigureClass.Boss,
            Scale = scale,
        };
    }
}

/// <summary>
/// The colours and rest angles of a look that do not change from frame to frame, worked out exactly as drawing
/// them each frame would.
/// </summary>
internal sealed class LookShades
{
    public readonly bool Boss, Ranged, Thrust;
    public readonly Color Metal, Dark, BackLeg, BackArm, FrontArm, Pauldron, Aura, Belt, HatBand, HatCone, Hood, Dome, DomeRidge;
    public readonly Color Blade, AxeHead, MaceHandle, StaffOrb, DarkStone, Team;
    /// <summary>The front arm and the weapon direction at rest, radians.</summary>
    public readonly float RestArm, RestWeapon;
    /// <summary>The weapon direction at rest with its sine and cosine: most frames hold the weapon so.</summary>
    public readonly Turn RestTurn;

    public LookShades(FigureLook look)
    {
        int tier = look.ArmourTier;
        Boss = look.Class == FigureClass.Boss;
        var w = look.Weapon;
        Ranged = w is WeaponKind.Bow or WeaponKind.Gun;
        Thrust = w is WeaponKind.Spear or WeaponKind.Staff;
        Metal = FigurePalette.Metal(tier);
        var primary = look.Primary;
        Dark = FigurePalette.Darken(primary, 0.5f);
        BackLeg = FigurePalette.Darken(Dark, 0.8f);
        BackArm = FigurePalette.Darken(primary, 0.75f);
        FrontArm = FigurePalette.Darken(primary, 0.9f);
        Pauldron = Boss ? FigurePalette.Darken(Metal, 0.6f) : Metal;
        Aura = look.Accent.WithAlpha(0.22f);
        Belt = tier >= 1 ? Metal : look.Accent;
        HatCone = FigurePalette.Darken(primary, 0.85f);
        HatBand = tier >= 2 ? Metal : look.Accent;
        Hood = FigurePalette.Darken(primary, 0.7f);
        Dome = Boss ? FigurePalette.Darken(Metal, 0.5f) : Metal;
        DomeRidge = FigurePalette.Darken(Metal, 0.75f);
        Blade = tier >= 4 ? FigurePalette.Gold : FigurePalette.Steel;
        AxeHead = Boss ? FigurePalette.Darken(Blade, 0.7f) : Blade;
        MaceHandle = FigurePalette.Darken(Blade, 0.7f);
        StaffOrb = FigurePalette.Lighten(look.Accent, 0.35f);
        DarkStone = FigurePalette.Darken(primary, 0.7f);
        Team = look.Flag ?? look.Accent;
        (RestArm, RestWeapon) = w switch
        {
            WeaponKind.Bow => (0.9f, 1.3f),
            WeaponKind.Gun => (0.9f, -0.35f),
            WeaponKind.Staff => (0.5f, 1.5f),
            WeaponKind.Spear => (0.5f, 1.35f),
            WeaponKind.None => (0.15f, 0f),
            _ => (0.45f, 1.2f),
        };
        RestTurn = new Turn(RestWeapon);
    }
}

/// <summary>
/// An angle with its sine and cosine worked out once. An angle of the same bits gets the same sine and cosine
/// from it as from working them out again, so a frame whose angle is this one skips that.
/// </summary>
internal readonly struct Turn
{
    readonly int _bits;
    readonly float _sin, _cos;

    public Turn(float angle)
    {
        _bits = BitConverter.SingleToInt32Bits(angle);
        (_sin, _cos) = MathF.SinCos(angle);
    }

    /// <summary>The sine and cosine of <paramref name="angle"/>.</summary>
    public (float sin, float cos) SinCos(float angle) =>
        BitConverter.SingleToInt32Bits(angle) == _bits ? (_sin, _cos) : MathF.SinCos(angle);
}
