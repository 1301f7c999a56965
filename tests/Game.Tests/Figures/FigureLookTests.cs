/*
 * Checks how FigureLook turns worn skins into the values the class art draws from. Attachments set
 * on the skeleton come first, then the worn skin, then the data's default skin, and the class
 * fills in what is still unset. Most tests go through a Skeleton over the small data set from
 * TroopData; one calls FigureLook.Resolve directly with a skin's slot lookup. The last covers the
 * step from level to armour tier.
 */
using Engine.Figures;
using Engine.Rendering;
using Game.Art;

namespace Game.Tests.Figures;

/// <summary>A figure's look as the class art reads it from the skins it wears, over its class's defaults.</summary>
public class FigureLookTests
{
    /// <summary>A troop data: "default", two country skins, a hero kit, armour skins "skin/skin1".."skin/skin15".</summary>
    static SkeletonData TroopData() => FigureLibrary.Create("Warrior").Bounds(0.9f, 1.6f)
        .Skin(SkeletonData.DefaultSkinName, s => s.WithClass(FigureClass.Warrior).WithPrimary(FigurePalette.TeamA))
        .Skin("country/north", s => s.WithAccent(FigurePalette.Country(0)).WithFlag(FigurePalette.Country(0)))
        .Skin("country/south", s => s.WithAccent(FigurePalette.Country(1)).WithFlag(FigurePalette.Country(1)))
        .Skin("hero/blade", s => s.WithWeapon(WeaponKind.Axe).WithCape(Color.black))
        .ArmourSkins()
        .Build();

    /// <summary>
    /// Asks the skeleton again at each call, which lets the tests see changes made after a skin was
    /// put on.
    /// </summary>
    static FigureLook LookOf(Skeleton skeleton) => (FigureLook)skeleton.Look;

    /// <summary>
    /// Armour skins are numbered one above their level: skin/skin9 belongs to level 8 and has tier
    /// 3, skin/skin15 to level 14 with tier 5.
    /// </summary>
    [Theory]
    [InlineData("country/south", "skin/skin15", 5)]
    [InlineData("country/north", "skin/skin1", 0)]
    [InlineData("default", "skin/skin9", 3)]
    [InlineData("country/south", "skin/skin99", 0)] // a missing armour is skipped: the base alone
    public void A_combined_skin_looks_like_its_base_with_its_armour(string baseSkin, string armour, int tier)
    {
        var data = TroopData();
        var skeleton = new Skeleton(data);
        var combined = new Skin("character-combined");
        combined.AddSkin(data.FindSkin(baseSkin));
        // For skin/skin99 the lookup finds nothing and AddSkin adds nothing, which leaves the base
        // with tier 0.
        combined.AddSkin(data.FindSkin(armour));
        skeleton.SetSkin(combined);

        var look = LookOf(skeleton);
        Assert.Equal(FigureClass.Warrior, look.Class); // from the data's default skin
        Assert.Equal(tier, look.ArmourTier);
        // The default skin sets no accent, so that row falls back to gold.
        Assert.Equal(baseSkin == "country/south" ? FigurePalette.Country(1) : baseSkin == "country/north" ? FigurePalette.Country(0) : FigurePalette.Gold, look.Accent);
    }

    [Fact]
    public void A_kit_an_override_and_a_later_change_of_the_worn_skin_all_show()
    {
        var skeleton = new Skeleton(TroopData());
        skeleton.SetSkin("hero/blade");
        Assert.Equal(WeaponKind.Axe, LookOf(skeleton).Weapon);
        Assert.Equal(Color.black, LookOf(skeleton).Cape);

        skeleton.SetSkin("skin/skin7");
        // Set on the skeleton and not in the skin, so it hides the weapon until the slots are
        // reset to the setup pose.
        skeleton.SetAttachment(FigureSlots.Weapon, Attachment.Weapon(WeaponKind.Spear));
        Assert.Equal(WeaponKind.Spear, LookOf(skeleton).Weapon);
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(WeaponKind.Sword, LookOf(skeleton).Weapon); // the class's own

        var combined = new Skin("character-combined");
        // Worn while still empty, then filled: the tier must go from 0 to 5 without another
        // SetSkin call, so a look may not be kept from before the change.
        skeleton.SetSkin(combined);
        Assert.Equal(0, LookOf(skeleton).ArmourTier);
        combined.AddSkin(skeleton.Data.FindSkin("skin/skin15"));
        Assert.Equal(5, LookOf(skeleton).ArmourTier);
        // This alters the data itself, which was built for this test. The weapon follows the new
        // class because no skin in use names one.
        skeleton.Data.DefaultSkin!.WithClass(FigureClass.Mage);
        Assert.Equal(FigureClass.Mage, LookOf(skeleton).Class);
        Assert.Equal(WeaponKind.Staff, LookOf(skeleton).Weapon);
    }

    [Theory]
    [InlineData(FigureClass.Warrior, WeaponKind.Sword, false, false, 1f)]
    [InlineData(FigureClass.Guardian, WeaponKind.Mace, true, false, 1f)]
    [InlineData(FigureClass.Boss, WeaponKind.Axe, false, true, 1.35f)]
    [InlineData(FigureClass.Villager, WeaponKind.None, false, false, 1f)]
    public void A_class_brings_its_weapon_shield_horns_and_size_unless_the_skin_says_otherwise(FigureClass c, WeaponKind weapon, bool shield, bool horns, float scale)
    {
        var skin = new Skin("look").WithClass(c);
        var look = FigureLook.Resolve(skin.GetAttachment, FigureStyle.Humanoid);
        Assert.Equal((weapon, shield, horns, scale), (look.Weapon, look.Shield, look.Horns, look.Scale));

        // The skin's own weapon and scale beat those of the class. "Dragon" names no figure class,
        // so the class comes from the style passed in, here the statue.
        skin.WithWeapon(WeaponKind.Bow).WithScale(0.8f).SetAttachment(FigureSlots.Class, Attachment.Marker("Dragon"));
        var other = FigureLook.Resolve(skin.GetAttachment, FigureStyle.Statue);
        Assert.Equal((FigureClass.Statue, WeaponKind.Bow, 0.8f), (other.Class, other.Weapon, other.Scale)); // an unknown class: the style's
    }

    /// <summary>
    /// Levels outside the range are held at its ends and do not wrap: 99 gives the top tier and -3
    /// gives 0. Code with wrapping levels has to reduce them first.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 4)]
    [InlineData(14, 5)]
    [InlineData(99, 5)]
    [InlineData(-3, 0)]
    public void Armour_tiers_rise_with_level(int level, int tier) => Assert.Equal(tier, FigureLibrary.ArmourTierForLevel(level));
}
