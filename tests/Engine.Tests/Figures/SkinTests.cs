/*
 * Checks how skins merge, how a skeleton looks a slot up, and how long overrides last. TroopData
 * builds the shared catalogue, and Compose merges a base and an armour into one skin and puts it
 * on a skeleton. The lookups show the order that results: an override first, then the worn skin,
 * then the data's default skin. Armour tiers serve as the tracer that tells which source won.
 */
using Engine.Figures;
using Engine.Rendering;

namespace Engine.Tests.Figures;

public class SkinTests
{
    static readonly Color Country = Color.Hex("#F28C28");

    static Attachment Tier(int tier) => new($"armour-{tier}") { Tier = tier };

    /// <summary>A troop data: "default", two country skins, a hero kit, armour skins "skin/skin1".."skin/skin15".</summary>
    static SkeletonData TroopData()
    {
        var b = FigureLibrary.Create("Warrior")
            .Skin("default", s => s.SetAttachment("class", Attachment.Marker("Warrior")).SetAttachment("armor", Tier(0)))
            .Skin("country/north", s => s.SetAttachment("accent", Attachment.Tint(Color.Hex("#F4C430"))))
            .Skin("country/south", s => s.SetAttachment("accent", Attachment.Tint(Country)))
            .Skin("hero/blade", s => s.SetAttachment("weapon", Attachment.Marker("Axe")).SetAttachment("cape", Attachment.Tint(Color.black)));
        for (int i = 1; i <= 15; i++)
        {
            // Integer division puts three skins on a tier after the first two: 1 and 2 give 0, 7
            // gives 2, 9 gives 3, 15 gives 5. Declared inside the loop, the variable is a separate
            // one for each lambda.
            int tier = i / 3;
            b.Skin("skin/skin" + i, s => s.SetAttachment("armor", Tier(tier)));
        }
        return b.Build();
    }

    /// <summary>The two composition steps a figure composer runs: base + armour, then the combined skin worn.</summary>
    static Skin Compose(Skeleton skeleton, string baseSkin, string armour)
    {
        var data = skeleton.Data;
        var character = new Skin("character-base");
        // A missing base is a mistake in the test and throws, while a missing armour below is an
        // accepted case and is skipped.
        character.AddSkin(data.FindSkin(baseSkin) ?? throw new InvalidOperationException("no base skin"));
        // Added after the base, so the armour's attachment wins where both fill a slot.
        if (data.FindSkin(armour) is { } a) character.AddSkin(a);
        var combined = new Skin("character-combined");
        combined.AddSkin(character);
        skeleton.SetSkin(combined);
        // Clears slot overrides, which would otherwise hide what the new skin brings.
        skeleton.SetSlotsToSetupPose();
        return combined;
    }

    [Fact]
    public void Adding_a_skin_merges_its_attachments_and_the_added_one_wins_on_a_shared_slot()
    {
        var baseSkin = new Skin("base").SetAttachment("class", Attachment.Marker("Archer")).SetAttachment("armor", Tier(1))
            .SetAttachment("accent", Attachment.Tint(Country));
        var armour = new Skin("armour").SetAttachment("armor", Tier(4)).SetAttachment("shield", Attachment.Marker("shield"));
        var merged = new Skin("character-base");
        merged.AddSkin(baseSkin);
        merged.AddSkin(armour);

        // Three slots from the base and two from the armour make four, because "armor" is shared.
        Assert.Equal(4, merged.Count);
        Assert.Equal(4, merged.GetAttachment("armor")!.Tier);
        Assert.Equal("Archer", merged.GetAttachment("class")!.Text);
        Assert.Equal(Country, merged.GetAttachment("accent")!.Color);
        Assert.Equal(1, baseSkin.GetAttachment("armor")!.Tier); // the sources are untouched

        var copy = new Skin("copy").SetAttachment("horns", Attachment.Marker("horns"));
        // Copying replaces the whole content, so the slot set beforehand is gone; AddSkin would
        // have kept it.
        copy.CopySkin(merged);
        Assert.Equal(merged.SlotNames, copy.SlotNames);
        Assert.Null(copy.GetAttachment("horns"));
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
        Assert.Equal("Warrior", skeleton.GetAttachment("class")!.Text); // from the data's default skin
        // With skin99 the combined skin holds only an accent, so tier 0 comes from the default
        // skin, as the class does.
        Assert.Equal(tier, skeleton.GetAttachment("armor")!.Tier);
        // Asks the combined skin itself, not the skeleton, so the default skin can't stand in for
        // a missing accent.
        Assert.Equal(hasAccent, combined.GetAttachment("accent") != null);
        if (baseSkin == "country/south") Assert.Equal(Country, skeleton.GetAttachment("accent")!.Color);
    }

    [Fact]
    public void Skins_are_listed_in_order_and_unknown_names_find_nothing()
    {
        var data = TroopData();
        Assert.Equal("default", data.Skins[0].name);
        Assert.Equal("country/north", data.Skins[1].name); // country index i is at position i + 1
        // The default, two countries and the hero kit take positions 0 to 3, so armour skin n is
        // at n + 3.
        Assert.Equal("skin/skin1", data.Skins[4].name);
        Assert.Equal(4 + 15, data.Skins.Count);
        Assert.Null(data.FindSkin("skin/skin16"));
        Assert.Null(data.FindSkin(null));

        var skeleton = new Skeleton(data);
        skeleton.SetSkin("hero/blade");
        Assert.False(skeleton.SetSkin("nope"));
        Assert.Equal("hero/blade", skeleton.Skin!.name); // keeps what it wore
        Assert.Equal("Axe", skeleton.GetAttachment("weapon")!.Text);
        Assert.Equal(Color.black, skeleton.GetAttachment("cape")!.Color);
    }

    [Fact]
    public void Slot_overrides_last_until_the_setup_pose()
    {
        var skeleton = new Skeleton(TroopData());
        skeleton.SetSkin("skin/skin7");
        skeleton.SetAttachment("weapon", Attachment.Marker("Spear"));
        // Setting null is itself an override: the lookup stops there and doesn't go on to the worn
        // skin's tier 2.
        skeleton.SetAttachment("armor", null);
        Assert.Equal("Spear", skeleton.GetAttachment("weapon")!.Text);
        Assert.Null(skeleton.GetAttachment("armor")); // an override of nothing hides the slot
        skeleton.SetSlotsToSetupPose();
        // Neither the worn skin nor the default one has a weapon, so nothing is left once the
        // override goes.
        Assert.Null(skeleton.GetAttachment("weapon"));
        Assert.Equal(2, skeleton.GetAttachment("armor")!.Tier);
    }
}
