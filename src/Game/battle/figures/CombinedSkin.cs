using Engine.Figures;

namespace Game.Battle.Figures;

/// <summary>The two composition steps every hero and troop figure shares: "character-base", then "character-combined".</summary>
internal static class CombinedSkin
{
    /// <summary>Step 1: "character-base" = a base skin plus an armour skin (when there is one).</summary>
    public static Skin Base(Skin baseSkin, Skin? armour)
    {
        var skin = new Skin("character-base");
        skin.AddSkin(baseSkin);
        if (armour != null) skin.AddSkin(armour);
        return skin;
    }

    /// <summary>Step 2: the skeleton wears "character-combined" made from <paramref name="characterBase"/>.</summary>
    public static void Wear(Skeleton skeleton, Skin characterBase)
    {
        var combined = new Skin("character-combined");
        combined.AddSkin(characterBase);
        skeleton.SetSkin(combined);
        skeleton.SetSlotsToSetupPose();
    }
}
