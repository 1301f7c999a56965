using Engine.Figures;
using Engine.Rendering;

namespace Engine.Tests.Figures;

public class SkinTests
{
    static readonly Color Country = FigurePalette.Country(2);

    /// <summary>A troop data: "default", two country skins, armour skins "skin/skin1".."skin/skin15".</summary>
    static SkeletonData TroopData() => FigureLibrary.Humanoid("Warrior", FigureClass.Warrior, FigurePalette.TeamA, "attack1")
        .CountrySkins(new[] { "country/north", "country/south" })
        .Skin("hero/blade", s => s.WithWeapon(WeaponKind.Axe).WithCape(Color.black))
        .ArmourSkins()
        .Build();

    /// <summary>The two composition steps a figure composer runs: base + armour, then the combined skin worn.</summary>
    static Skin Compose(Skeleton skeleton, string baseSkin, string armour)
    {
        var data = skeleton.Data;
        var character = new Skin("character-base");
        character.AddSkin(data.FindSkin(baseSkin) ?? throw new InvalidOperationException("no base skin"));
        if (data.FindSkin(armour) is { } a) character.AddSkin(a);
        var combined = new Skin("character-combined");
        combined.AddSkin(character);
        skeleton.SetSkin(combined);
        skeleton.SetSlotsToSetupPose();
        return combined;
    }

    [Fact]
    public void Adding_a_skin_merges_its_attachments_and_the_added_one_wins_on_a_shared_slot()
    {
        var baseSkin = new Skin("base").WithClass(FigureClass.Archer).WithArmour(1).WithAccent(Country);
        var armour = new Skin("armour").WithArmour(4).WithShield();
        var merged = new Skin("character-base");
        merged.AddSkin(baseSkin);
        merged.AddSkin(armour);

        Assert.Equal(4, merged.Count);
        Assert.Equal(4, merged.GetAttachment(FigureSlots.Armour)!.Tier);
        Assert.Equal("Archer", merged.GetAttachment(FigureSlots.Class)!.Text);
        Assert.Equal(Country, merged.GetAttachment(FigureSlots.Accent)!.Color);
        Assert.Equal(1, baseSkin.GetAttachment(FigureSlots.Armour)!.Tier); // the sources are untouched

        var copy = new Skin("copy").WithHorns();
        copy.CopySkin(merged);
        Assert.Equal(merged.SlotNames, copy.SlotNames);
        Assert.Null(copy.GetAttachment(FigureSlots.Horns));
    }

    [Theory]
    [InlineData("country/south", "skin/skin15", 5, true)]
    [InlineData("country/north", "skin/skin1", 0, true)]
    [InlineData("default", "skin/skin9", 3, false)]
    [InlineData("country/south", "skin/skin99", 0, true)] // a missing armour is skipped: the base alone
    public void A_combined_skin_shows_the_base_and_the_armour(string baseSkin, string armour, int tier, bool hasAccent)
    {
        var data = TroopData();
        var skeleton = new Skeleton(data);
        var combined = Compose(skeleton, baseSkin, armour);

        Assert.Equal("character-combined", skeleton.Skin!.name);
        Assert.Same(combined, skeleton.Skin);
        var look = skeleton.Look;
        Assert.Equal(FigureClass.Warrior, look.Class); // from the data's default skin
        Assert.Equal(tier, look.ArmourTier);
        Assert.Equal(hasAccent, combined.GetAttachment(FigureSlots.Accent) != null);
        if (baseSkin == "country/south") Assert.Equal(FigurePalette.Country(1), look.Accent);
    }

    [Fact]
    public void Skins_are_listed_in_order_and_unknown_names_find_nothing()
    {
        var data = TroopData();
        Assert.Equal("default", data.Skins[0].name);
        Assert.Equal("country/north", data.Skins[1].name); // country index i is at position i + 1
        Assert.Equal("skin/skin1", data.Skins[4].name);
        Assert.Equal(4 + 15, data.Skins.Count);
        Assert.Null(data.FindSkin("skin/skin16"));
        Assert.Null(data.FindSkin(null));

        var skeleton = new Skeleton(data);
        skeleton.SetSkin("hero/blade");
        Assert.False(skeleton.SetSkin("nope"));
        Assert.Equal("hero/blade", skeleton.Skin!.name); // keeps what it wore
        Assert.Equal(WeaponKind.Axe, skeleton.Look.Weapon);
        Assert.Equal(Color.black, skeleton.Look.Cape);
    }

    [Fact]
    public void Slot_overrides_last_until_the_setup_pose()
    {
        var skeleton = new Skeleton(TroopData());
        skeleton.SetSkin("skin/skin7");
        skeleton.SetAttachment(FigureSlots.Weapon, Attachment.Weapon(WeaponKind.Spear));
        Assert.Equal(WeaponKind.Spear, skeleton.Look.Weapon);
        skeleton.SetSlotsToSetupPose();
        Assert.Equal(WeaponKind.Sword, skeleton.Look.Weapon);
    }

    [Fact]
    public void A_worn_skin_changed_afterwards_changes_the_look()
    {
        var skeleton = new Skeleton(TroopData());
        var combined = new Skin("character-combined");
        skeleton.SetSkin(combined);
        Assert.Equal(0, skeleton.Look.ArmourTier);
        combined.AddSkin(skeleton.Data.FindSkin("skin/skin15"));
        Assert.Equal(5, skeleton.Look.ArmourTier);
        skeleton.Data.DefaultSkin!.WithClass(FigureClass.Mage);
        Assert.Equal(FigureClass.Mage, skeleton.Look.Class);
    }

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
