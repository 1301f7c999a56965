using Engine.Figures;
using Game.Battle;

namespace Game.Art;

/// <summary>
/// Figure content in the class art's terms: chainable setters over its slots (see <see cref="FigureSlots"/>), the
/// attachments they place, skin sets by level, and the side statue. Dressing a skin here installs the class art
/// first, so a scene built without the game's start-up (tests, tools, benches) draws its figures as the game does.
/// </summary>
public static class SkinLooks
{
    static SkinLooks() => ClassArt.Install();

    public static Skin WithClass(this Skin s, FigureClass c) => s.SetAttachment(FigureSlots.Class, Attachment.Silhouette(c));
    public static Skin WithBody(this Skin s, Color c) => s.SetAttachment(FigureSlots.Body, Attachment.Tint(c, "body"));
    public static Skin WithPrimary(this Skin s, Color c) => s.SetAttachment(FigureSlots.Primary, Attachment.Tint(c, "primary"));
    public static Skin WithAccent(this Skin s, Color c) => s.SetAttachment(FigureSlots.Accent, Attachment.Tint(c, "accent"));
    public static Skin WithArmour(this Skin s, int tier) => s.SetAttachment(FigureSlots.Armour, Attachment.Armour(tier));
    public static Skin WithWeapon(this Skin s, WeaponKind w) => s.SetAttachment(FigureSlots.Weapon, Attachment.Weapon(w));
    public static Skin WithShield(this Skin s) => s.SetAttachment(FigureSlots.Shield, Attachment.Marker("shield"));
    public static Skin WithCape(this Skin s, Color c) => s.SetAttachment(FigureSlots.Cape, Attachment.Cape(c));
    public static Skin WithFlag(this Skin s, Color c) => s.SetAttachment(FigureSlots.Flag, Attachment.Flag(c));
    public static Skin WithHair(this Skin s, Color c) => s.SetAttachment(FigureSlots.Hair, Attachment.Tint(c, "hair"));
    public static Skin WithHorns(this Skin s) => s.SetAttachment(FigureSlots.Horns, Attachment.Marker("horns"));
    public static Skin WithScale(this Skin s, float scale) => s.SetAttachment(FigureSlots.Scale, Attachment.Scale(scale));

    extension(Attachment)
    {
        public static Attachment Silhouette(FigureClass figureClass) => new(figureClass.ToString()) { Text = figureClass.ToString() };
        public static Attachment Armour(int tier) => new($"armour-{tier}") { Tier = Math.Clamp(tier, 0, FigureLook.MaxArmourTier) };
        public static Attachment Weapon(WeaponKind kind) => new(kind.ToString()) { Text = kind.ToString() };
        public static Attachment Scale(float scale) => new("scale") { Number = scale };
        public static Attachment Cape(Color color) => new("cape") { Color = color };
        public static Attachment Flag(Color color) => new("flag") { Color = color };
    }

    extension(SkeletonDataBuilder builder)
    {
        /// <summary>Armour skins <paramref name="prefix"/>1 .. <paramref name="prefix"/>N, tiers rising with the number.</summary>
        public SkeletonDataBuilder ArmourSkins(int count = 15, string prefix = "skin/skin")
        {
            for (int i = 1; i <= count; i++)
            {
                int tier = FigureLibrary.ArmourTierForLevel(i - 1, count);
                builder.Skin(prefix + i, s => s.WithArmour(tier));
            }
            return builder;
        }

        /// <summary>
        /// Complete looks <paramref name="prefix"/>1 .. N for enemy units: class, side colour and the armour of that level.
        /// </summary>
        public SkeletonDataBuilder LevelSkins(FigureClass figureClass, Color primary, int count = 15, string prefix = "lv")
        {
            for (int i = 1; i <= count; i++)
            {
                int tier = FigureLibrary.ArmourTierForLevel(i - 1, count);
                builder.Skin(prefix + i, s => s.WithClass(figureClass).WithPrimary(primary).WithArmour(tier));
            }
            return builder;
        }
    }

    extension(FigureLibrary)
    {
        /// <summary>A side statue: a stone pillar with the side's colour bands and flag.</summary>
        public static SkeletonDataBuilder Statue(string name, Color team) =>
            FigureLibrary.Create(name).Bounds(1f, 1.8f).Style(FigureStyle.Statue)
                .Skin(SkeletonData.DefaultSkinName, s => s.WithClass(FigureClass.Statue).WithFlag(team))
                .Animation("idle", 2f, true).Animation("hit", 0.3f).Animation("die", 0.8f);

        /// <summary>Armour tier 0..5 of a level 0..levels-1 (the top levels glow).</summary>
        public static int ArmourTierForLevel(int level, int levels = 15)
        {
            if (levels <= 0) return 0;
            level = Math.Clamp(level, 0, levels - 1);
            return Math.Clamp(level * (FigureLook.MaxArmourTier + 1) / levels, 0, FigureLook.MaxArmourTier);
        }

        /// <summary>The side colour: blue for the player's side (0), red for the enemy's.</summary>
        public static Color TeamColour(int team) => team == 0 ? FigurePalette.TeamA : FigurePalette.TeamB;
    }
}
