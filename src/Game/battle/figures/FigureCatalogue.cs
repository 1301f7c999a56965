using Engine.Figures;
using Game.Art;

namespace Game.Battle.Figures;

/// <summary>
/// Figure data of every unit kind: skeleton data with their skins and clips, and the animation state machines
/// the units drive. Units and panels ask here; nothing else builds figure data. The numbers and colours live in
/// FigureLooks.cs.
/// </summary>
public static partial class FigureCatalogue
{
    static readonly Dictionary<string, object> Cache = new(StringComparer.Ordinal);
    static HeroSkins? _builtInHeroSkins;

    static T Cached<T>(string key, Func<T> build) where T : class
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var d) && d is T t) return t;
            var made = build();
            Cache[key] = made;
            return made;
        }
    }

    // ------------------------------------------------------------------ troops

    /// <summary>Skeleton data of a troop class for the player's side (Warrior, Archer, Mage, Guardian).</summary>
    public static SkeletonData Troop(Troop.Class troopClass) => Troop(troopClass, Team.A);

    /// <summary>
    /// Skeleton data of a troop class on a side. Skins in order: "default" (the side's colour), one country skin per
    /// hero skin id (country index i at position i + 1), the armour skins "skin/skin1".."skin/skin15", then the
    /// complete enemy looks "lv1".."lv15" (red, armour of that level). Other classes give the Warrior's data.
    /// </summary>
    public static SkeletonData Troop(Troop.Class troopClass, Team team)
    {
        if (!TroopLooks.ContainsKey(troopClass)) troopClass = global::Game.Battle.Troop.Class.Warrior;
        return Cached($"troop/{troopClass}/{team}", () => BuildTroop(troopClass, team));
    }

    static SkeletonData BuildTroop(Troop.Class troopClass, Team team)
    {
        var look = TroopLooks[troopClass];
        var side = FigureLibrary.TeamColour((int)team);
        var b = FigureLibrary.Create(team == Team.A ? troopClass.ToString() : troopClass + "Enemy")
            .Bounds(look.Width, look.Height)
            .Skin(SkeletonData.DefaultSkinName, s =>
            {
                s.WithClass(look.Class).WithPrimary(side).WithWeapon(look.Weapon).WithHair(C(look.Hair)).WithArmour(0);
                if (look.Class == FigureClass.Guardian) s.WithShield();
            });
        var countries = CountrySkinNames();
        for (int i = 0; i < countries.Count; i++)
        {
            var (accent, cape) = CountryColours(i);
            b.Skin(countries[i], s =>
            {
                s.WithAccent(accent).WithFlag(accent);
                if (cape is { } c) s.WithCape(c);
            });
        }
        b.ArmourSkins(TroopArmourCount, ArmourSkinPrefix);
        b.LevelSkins(look.Class, FigurePalette.TeamB, EnemyLevelSkinCount, EnemyLevelSkinPrefix);
        AddMoves(b, look.Moves);
        return b.Build();
    }

    /// <summary>Country skin names of the troops, in hero skin id order (one per catalogue entry).</summary>
    public static IReadOnlyList<string> CountrySkinNames() => Cached("countries", () =>
    {
        var names = new List<string>();
        var cat = BuiltInHeroSkins().skinInfos;
        for (int i = 0; i < cat.Length; i++)
        {
            var n = cat[i].skinSkeletonName;
            names.Add(CountrySkinPrefix + (string.IsNullOrEmpty(n) ? i.ToString(System.Globalization.CultureInfo.InvariantCulture) : n));
        }
        return (IReadOnlyList<string>)names;
    });

    /// <summary>The armour skin a troop of level <paramref name="level"/> (0 based) wears among <paramref name="count"/> names.</summary>
    public static string ArmourSkinName(int level, int count = TroopArmourCount)
    {
        count = Math.Max(1, count);
        return ArmourSkinPrefix + (((level % count) + count) % count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>The complete enemy look of a team-B troop of level <paramref name="level"/> (0 based): "lv" + (level + 1).</summary>
    public static string EnemyLevelSkinName(int level) =>
        EnemyLevelSkinPrefix + (level + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The clip set of a unit class (units take their animation counts from it).</summary>
    public static FigureMoves MovesOf(Troop.Class troopClass) => troopClass switch
    {
        _ when TroopLooks.TryGetValue(troopClass, out var l) => l.Moves,
        global::Game.Battle.Troop.Class.Hero => HeroMoves(HeroLookOf(0)),
        global::Game.Battle.Troop.Class.Boss => BossLookTable[0].Moves,
        global::Game.Battle.Troop.Class.Statue => StatueMoves,
        _ => TroopLooks[global::Game.Battle.Troop.Class.Warrior].Moves,
    };

    // ------------------------------------------------------------------ heroes

    /// <summary>
    /// Skeleton data of the hero skin with this catalogue id (the catalogue entry at that position). An id outside
    /// the catalogue shows skin 0, with a log line.
    /// </summary>
    public static SkeletonData Hero(int skinId)
    {
        var cat = HeroCatalogue();
        if (skinId < 0 || skinId >= cat.Length)
        {
            Log.Warning($"no hero skin with id {skinId}; showing skin 0");
            skinId = 0;
        }
        var record = cat.Length > 0 ? cat[skinId] : DerivedRecord(0);
        return HeroData(record) ?? HeroData(DerivedRecord(skinId))!;
    }

    /// <summary>
    /// Skeleton data of a hero skin record: "default", the UI base skin "base", the record's base skin
    /// (<see cref="SkinInfo.skinSkeletonName"/>) and armour skin (<see cref="SkinInfo.armor"/>), the moves, the
    /// signature attack "ATK" + (id + 1) in two digits, "attack1"/"attack2" of the same length, and "attack-tank"
    /// for skins that have one. Null for the empty record.
    /// </summary>
    public static SkeletonData? HeroData(SkinInfo record)
    {
        if (IsEmpty(record)) return null;
        string family = string.IsNullOrEmpty(record.skeletonDataName) ? "HeroFigureA" : record.skeletonDataName;
        string baseName = HeroBaseSkinName(record);
        string armour = record.armor ?? "";
        return Cached($"hero/{record.id}/{family}/{baseName}/{armour}", () => BuildHero(record.id, family, baseName, armour));
    }

    /// <summary>The base skin of a record inside its figure data.</summary>
    public static string HeroBaseSkinName(SkinInfo record) =>
        string.IsNullOrEmpty(record.skinSkeletonName) ? $"hero{record.id}" : record.skinSkeletonName;

    /// <summary>The animation state machine of a hero skin record (its attack states play the skin's own clip).</summary>
    public static AnimatorController? HeroController(SkinInfo record)
    {
        var data = HeroData(record);
        if (data == null) return null;
        string name = string.IsNullOrEmpty(record.animatorControllerName) ? "HeroController" : record.animatorControllerName;
        var look = HeroLookOf(record.id);
        return Cached($"heroController/{name}/{data.name}/{record.id}", () =>
            BuildController($"{name}#{record.id}", data, HeroMoves(look), HeroAttackClip(record.id)));
    }

    /// <summary>The signature attack clip of a hero skin id: "ATK" + (id + 1) in two digits.</summary>
    public static string HeroAttackClip(int skinId) => "ATK" + (skinId + 1).ToString("00", System.Globalization.CultureInfo.InvariantCulture);

    static SkeletonData BuildHero(int id, string family, string baseName, string armour)
    {
        if (!HeroFamilies.TryGetValue(family, out var size))
        {
            Log.Warning($"unknown hero figure '{family}' for skin {id}; using HeroFigureA");
            size = HeroFamilies["HeroFigureA"];
        }
        var look = HeroLookOf(id);
        var blue = FigurePalette.TeamA;
        var b = FigureLibrary.Create($"{family}/{baseName}")
            .Bounds(size.width, size.height)
            .Skin(SkeletonData.DefaultSkinName, s => s.WithClass(FigureClass.Hero).WithPrimary(blue).WithWeapon(WeaponKind.Gun))
            .Skin(HeroUiBaseSkin, s => s.WithClass(FigureClass.Hero).WithPrimary(blue).WithBody(FigurePalette.Skin).WithArmour(0))
            .Skin(baseName, s => Kit(s.WithClass(FigureClass.Hero).WithPrimary(blue).WithBody(C(look.Body)).WithHair(C(look.Hair)), look));
        // the base skin alone is the whole hero (panels show it so); the armour skin adds the armour over any base
        if (!string.IsNullOrEmpty(armour))
            b.Skin(armour, s =>
            {
                Kit(s.WithArmour(look.Armour), look);
                if (look.Scale != 1f) s.WithScale(look.Scale);
            });
        var moves = HeroMoves(look);
        b.Attack(HeroAttackClip(id), look.Attack, moves.HitFraction);
        AddMoves(b, moves);
        return b.Build();
    }

    static Skin Kit(Skin s, HeroLook look)
    {
        s.WithAccent(C(look.Accent)).WithWeapon(look.Weapon);
        if (look.Cape != null) s.WithCape(C(look.Cape));
        return s;
    }

    /// <summary>The hero skin catalogue: the registry's when it exists, else the built-in one.</summary>
    static SkinInfo[] HeroCatalogue() => AssetsManager.Instance?.heroSkins?.skinInfos ?? BuiltInHeroSkins().skinInfos;

    static HeroSkins BuiltInHeroSkins()
    {
        if (_builtInHeroSkins != null) return _builtInHeroSkins;
        try { _builtInHeroSkins = GameContent.LoadHeroSkins(); }
        catch (Exception e)
        {
            Log.Error($"hero skin catalogue unreadable, figures use derived skins: {e.Message}");
            _builtInHeroSkins = new HeroSkins { skinInfos = Enumerable.Range(0, 30).Select(DerivedRecord).ToArray() };
        }
        return _builtInHeroSkins;
    }

    static SkinInfo DerivedRecord(int id) => new()
    {
        id = id,
        skinName = $"Hero {id}",
        skinSkeletonName = $"hero{id}",
        skeletonDataName = "HeroFigureA",
        armor = $"armor/hero{id}",
        animatorControllerName = "HeroController",
    };

    static bool IsEmpty(SkinInfo r) =>
        string.IsNullOrEmpty(r.skinSkeletonName) && string.IsNullOrEmpty(r.skeletonDataName) && string.IsNullOrEmpty(r.armor);

    /// <summary>The catalogue entry at position <paramref name="id"/>, or the empty record.</summary>
    public static SkinInfo CatalogueEntry(int id)
    {
        var cat = HeroCatalogue();
        return id >= 0 && id < cat.Length ? cat[id] : default;
    }

    /// <summary>
    /// The active hero skin with this id (first match of the registry's active list, else of the built-in
    /// catalogue's enabled skins); the empty record, with a log line, when there is none.
    /// </summary>
    public static SkinInfo ActiveHeroSkin(int id)
    {
        IEnumerable<SkinInfo> active = AssetsManager.Instance?.activeHeroSkins ?? BuiltInHeroSkins().skinInfos.Where(s => !s.disable);
        foreach (var s in active) if (s.id == id) return s;
        Log.Warning($"no active hero skin with id {id}; showing an empty record");
        return default;
    }

    /// <summary>The hero skin the player wears: the trial skin when it is 0 or more, else the equipped one.</summary>
    public static int WornHeroSkinId => Config.TRY_HERO_SKINS >= 0 ? Config.TRY_HERO_SKINS : Config.EQUIPPED_HERO_SKINS;

    // ------------------------------------------------------------------ bosses, enemy heroes, statues

    public static int BossLookCount => BossLookTable.Length;

    /// <summary>Skeleton data of a boss look (index into the boss look table, taken modulo its length).</summary>
    public static SkeletonData Boss(int index) => BossLooks()[Mod(index, BossLookTable.Length)].skeletonData;

    /// <summary>The boss look table: skeleton data, initial skin and animation state machine of each boss.</summary>
    public static IReadOnlyList<EnemyBossSkin> BossLooks() => Cached("bossLooks", () =>
        (IReadOnlyList<EnemyBossSkin>)BossLookTable.Select(l => RivalSkin("boss", l)).ToList());

    /// <summary>The enemy hero looks (<see cref="AssetsManager"/>.enemyBoss): team-B heroes draw one at random.</summary>
    public static IReadOnlyList<EnemyBossSkin> EnemyHeroLooks() => Cached("enemyHeroLooks", () =>
        (IReadOnlyList<EnemyBossSkin>)EnemyHeroLookTable.Select(l => RivalSkin("enemyHero", l)).ToList());

    static EnemyBossSkin RivalSkin(string kind, RivalLook l)
    {
        var data = BuildRival(l);
        return new EnemyBossSkin
        {
            skeletonData = data,
            skin = l.Variants.Length > 0 ? l.Variants[0].skin : SkeletonData.DefaultSkinName,
            animatorController = BuildController($"{kind}/{l.Name}", data, l.Moves, null),
        };
    }

    static SkeletonData BuildRival(RivalLook l)
    {
        var b = FigureLibrary.Create(l.Name)
            .Bounds(l.Class == FigureClass.Boss ? 1.3f : 0.9f, 1.6f)
            .Skin(SkeletonData.DefaultSkinName, s =>
            {
                s.WithClass(l.Class).WithBody(C(l.Body)).WithPrimary(C(l.Primary)).WithAccent(C(l.Accent))
                 .WithWeapon(l.Weapon).WithArmour(l.Armour).WithScale(l.Scale);
                if (l.Class == FigureClass.Boss) s.WithHorns();
                if (l.Cape != null) s.WithCape(C(l.Cape));
            });
        foreach (var (skin, accent, hair) in l.Variants)
            b.Skin(skin, s => s.WithAccent(C(accent)).WithHair(C(hair)));
        AddMoves(b, l.Moves);
        return b.Build();
    }

    /// <summary>Skeleton data of a side's statue (stone with the side's colour on its flag).</summary>
    public static SkeletonData Statue(Team team) => Cached("statue/" + team, () =>
        FigureLibrary.Statue("Statue" + team, FigureLibrary.TeamColour((int)team))
            .Skin(SkeletonData.DefaultSkinName, s => s.WithClass(FigureClass.Statue).WithFlag(FigureLibrary.TeamColour((int)team))
                .WithPrimary(FigurePalette.Stone).WithAccent(FigureLibrary.TeamColour((int)team)))
            .Animation(DieClip(0), StatueMoves.Die)
            .Build());

    // ------------------------------------------------------------------ state machines

    /// <summary>
    /// The animation state machine of a unit class on a side: troops their class's, a Hero the player's first skin
    /// (team A; its figure composer sets the worn skin's) or the first enemy hero look (team B), a Boss the first boss
    /// look, a Statue the statue's.
    /// </summary>
    public static AnimatorController Controller(Troop.Class troopClass, Team team)
    {
        switch (troopClass)
        {
            case global::Game.Battle.Troop.Class.Hero:
                return team == Team.A
                    ? HeroController(CatalogueEntry(0)) ?? HeroController(DerivedRecord(0))!
                    : EnemyHeroLooks()[0].animatorController;
            case global::Game.Battle.Troop.Class.Boss:
                return BossLooks()[0].animatorController;
            case global::Game.Battle.Troop.Class.Statue:
                return Cached("statueController/" + team, () => BuildController("Statue" + team, Statue(team), StatueMoves, null));
        }
        if (!TroopLooks.ContainsKey(troopClass)) troopClass = global::Game.Battle.Troop.Class.Warrior;
        return Cached($"troopController/{troopClass}/{team}", () =>
            BuildController($"{troopClass}-{team}", Troop(troopClass, team), TroopLooks[troopClass].Moves, null));
    }

    public static FigureClass ToFigureClass(Troop.Class c) => c switch
    {
        global::Game.Battle.Troop.Class.Warrior => FigureClass.Warrior,
        global::Game.Battle.Troop.Class.Archer => FigureClass.Archer,
        global::Game.Battle.Troop.Class.Mage => FigureClass.Mage,
        global::Game.Battle.Troop.Class.Guardian => FigureClass.Guardian,
        global::Game.Battle.Troop.Class.Hero => FigureClass.Hero,
        global::Game.Battle.Troop.Class.Boss => FigureClass.Boss,
        global::Game.Battle.Troop.Class.Statue => FigureClass.Statue,
        _ => FigureClass.Warrior,
    };

    static int Mod(int i, int n) => n <= 0 ? 0 : ((i % n) + n) % n;
}
