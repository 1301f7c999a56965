using Engine.Rendering;

namespace Engine.Figures;

/// <summary>Chainable look setters over the painter's slots (see <see cref="FigureSlots"/>).</summary>
public static class SkinLooks
{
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
}

/// <summary>Builds a <see cref="SkeletonData"/> from code: bounds, skins in order, animations with events.</summary>
public sealed class SkeletonDataBuilder
{
    readonly SkeletonData _data;

    public SkeletonDataBuilder(string name) { _data = new SkeletonData(name); }

    public SkeletonDataBuilder Bounds(float width, float height)
    {
        _data.width = width;
        _data.height = height;
        return this;
    }

    public SkeletonDataBuilder Style(FigureStyle style) { _data.style = style; return this; }

    /// <summary>Adds (or replaces) a skin; <paramref name="dress"/> sets its attachments.</summary>
    public SkeletonDataBuilder Skin(string name, Action<Skin>? dress = null)
    {
        var skin = new Skin(name);
        dress?.Invoke(skin);
        _data.AddSkin(skin);
        return this;
    }

    /// <summary>Adds an animation; events are (name, seconds) pairs.</summary>
    public SkeletonDataBuilder Animation(string name, float duration, bool loop = false, params (string name, float time)[] events)
    {
        var a = new FigureAnimation(name, duration, loop);
        foreach (var (n, t) in events) a.AddEvent(n, t);
        _data.AddAnimation(a);
        return this;
    }

    /// <summary>An attack clip whose hit event lands at <paramref name="hitFraction"/> of it (the painter's strike).</summary>
    public SkeletonDataBuilder Attack(string name, float duration, float hitFraction = FigureLibrary.HitFraction, string eventName = FigureLibrary.HitEvent) =>
        Animation(name, duration, false, (eventName, duration * hitFraction));

    /// <summary>"idle", "walk", "run" (looping), "hit", "die" and "victory".</summary>
    public SkeletonDataBuilder StandardMoves()
    {
        Animation("idle", 1.6f, true);
        Animation("walk", 0.9f, true);
        Animation("run", 0.6f, true);
        Animation("hit", 0.35f);
        Animation("die", 1.0f);
        Animation("victory", 1.0f, true);
        return this;
    }

    /// <summary>Armour skins <paramref name="prefix"/>1 .. <paramref name="prefix"/>N, tiers rising with the number.</summary>
    public SkeletonDataBuilder ArmourSkins(int count = 15, string prefix = "skin/skin")
    {
        for (int i = 1; i <= count; i++)
        {
            int tier = FigureLibrary.ArmourTierForLevel(i - 1, count);
            Skin(prefix + i, s => s.WithArmour(tier));
        }
        return this;
    }

    /// <summary>One skin per country name, in order, wearing that country's accent and flag.</summary>
    public SkeletonDataBuilder CountrySkins(IEnumerable<string> names)
    {
        int i = 0;
        foreach (var n in names)
        {
            var accent = FigurePalette.Country(i++);
            Skin(n, s => s.WithAccent(accent).WithFlag(accent));
        }
        return this;
    }

    /// <summary>
    /// Complete looks <paramref name="prefix"/>1 .. N for enemy units: class, side colour and the armour of that level.
    /// </summary>
    public SkeletonDataBuilder LevelSkins(FigureClass figureClass, Color primary, int count = 15, string prefix = "lv")
    {
        for (int i = 1; i <= count; i++)
        {
            int tier = FigureLibrary.ArmourTierForLevel(i - 1, count);
            Skin(prefix + i, s => s.WithClass(figureClass).WithPrimary(primary).WithArmour(tier));
        }
        return this;
    }

    public SkeletonData Build() => _data;
}

/// <summary>Helpers for authoring figure content in code.</summary>
public static class FigureLibrary
{
    /// <summary>The event an attack clip raises when its blow lands.</summary>
    public const string HitEvent = "DealDmg";
    /// <summary>Where in an attack clip the painter's strike lands.</summary>
    public const float HitFraction = 0.45f;

    public static SkeletonDataBuilder Create(string name) => new(name);

    /// <summary>
    /// A humanoid of a class: a "default" skin with the class, the side's colour and the class weapon, the standard
    /// moves, and the attack clips named (each with a <see cref="HitEvent"/>).
    /// </summary>
    public static SkeletonDataBuilder Humanoid(string name, FigureClass figureClass, Color primary, params string[] attackClips)
    {
        var b = Create(name)
            .Bounds(figureClass == FigureClass.Boss ? 1.3f : 0.9f, 1.6f)
            .Skin(SkeletonData.DefaultSkinName, s =>
            {
                s.WithClass(figureClass).WithPrimary(primary);
                if (figureClass == FigureClass.Guardian) s.WithShield();
            })
            .StandardMoves();
        foreach (var a in attackClips) b.Attack(a, 1f);
        return b;
    }

    /// <summary>A side statue: a stone pillar with the side's colour bands and flag.</summary>
    public static SkeletonDataBuilder Statue(string name, Color team) =>
        Create(name).Bounds(1f, 1.8f).Style(FigureStyle.Statue)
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
