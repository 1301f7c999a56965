/*
 * Turns a table of per-class numbers into ready-made unit object trees. Unit returns one cached
 * Prefab per class, and its builder, BuildUnit, adds the class's Troop component to a root, copies
 * the numbers onto it and hangs the models, bar, label and class-specific parts below. The models
 * have to exist before the class-specific step, because the boss's helper takes its components
 * from model A. Statue, arrow, damage number and effects are separate Prefabs with builders of
 * their own. Units, filled on demand under a lock, is the mutable cache; figures and sprites come
 * from the catalogues when a builder asks for them.
 */
using Engine.Effects;
using Engine.Figures;
using Game.Art;
using Game.Battle.Figures;

namespace Game.Battle;

/// <summary>The authored numbers of one unit kind (balancing changes these and nothing else).</summary>
public sealed record UnitStats(
    int BaseHP, int BaseDmg, float MovementSpeed, float AttackSpeed, float AttackRange,
    int RunAnims, int AttackAnims, int DeadAnims, int VictoryAnims,
    int RunAnimsEnemy, int AttackAnimsEnemy, int DeadAnimsEnemy, int VictoryAnimsEnemy,
    int MaxLevel = 15);

/// <summary>
/// Every battle unit's template: the numbers per class in one table, and the object trees built from them (two
/// models, HP bar, level label, stars, blood, spawn points, tracer and beam) plus the small battle effects.
/// </summary>
public static class UnitTemplates
{
    // ------------------------------------------------------------------------------------------------
    // numbers
    // ------------------------------------------------------------------------------------------------

    /// <summary>Base numbers per class (HP and damage at level 0; speeds in units and attacks per second).</summary>
    public static readonly IReadOnlyDictionary<Troop.Class, UnitStats> Stats = new Dictionary<Troop.Class, UnitStats>
    {
        //                                  HP   dmg  move  atk/s range run atk dead vic | enemy run atk dead vic
        [Troop.Class.Warrior] = new(100, 10, 1.6f, 1.00f, 0.5f, 1, 2, 1, 1, 1, 2, 1, 1),
        [Troop.Class.Archer] = new(60, 12, 1.5f, 0.80f, 4.5f, 1, 2, 1, 1, 1, 2, 1, 1),
        [Troop.Class.Mage] = new(55, 14, 1.4f, 0.60f, 4.0f, 1, 2, 1, 1, 1, 2, 1, 1),
        [Troop.Class.Guardian] = new(180, 6, 1.3f, 0.80f, 0.4f, 1, 2, 1, 1, 1, 2, 1, 1),
        [Troop.Class.Hero] = new(300, 25, 1.7f, 1.20f, 4.0f, 1, 2, 1, 1, 1, 2, 1, 1, MaxLevel: int.MaxValue),
        [Troop.Class.Boss] = new(2000, 150, 1.0f, 0.70f, 0.8f, 1, 1, 1, 1, 1, 1, 1, 1, MaxLevel: int.MaxValue),
    };

    /// <summary>Seconds a mage's beam lasts.</summary>
    public const float MageStrikeTime = 0.4f;
    /// <summary>Damage numbers of a battlefield.</summary>
    public const int DamageNumberCount = 20;
    /// <summary>Arrow copies an archer makes.</summary>
    public const int ArcherArrowCopies = 2;

    // layout of a unit (local units above its feet)
    static readonly Vector3 HpBarAt = new(0, 1.95f, 0);
    static readonly Vector2 HpBarSize = new(1.0f, 0.12f);
    /// <summary>
    /// Only 0.05 above the HP bar's y of 1.95, so where the two overlap the sorting orders decide:
    /// 50 for the label against 30 for the bar.
    /// </summary>
    static readonly Vector3 LevelAt = new(0, 2.0f, 0);
    static readonly Vector3 StarsAt = new(0, -0.25f, 0);
    /// <summary>
    /// Shared by the spawn points and the tracer, so a tracer rests where the shot starts. These
    /// objects hang on the root, not on a model, so a model's mirroring does not flip this x
    /// offset.
    /// </summary>
    static readonly Vector3 SpawnAt = new(0.45f, 0.95f, 0);
    static readonly Vector3 ScepterAt = new(0.4f, 1.35f, 0);
    static readonly Vector2 StatueSize = new(1.2f, 2.0f);

    // ------------------------------------------------------------------------------------------------
    // templates
    // ------------------------------------------------------------------------------------------------

    static readonly Dictionary<Troop.Class, Prefab> Units = new();

    /// <summary>The template of a unit class (Warrior, Archer, Mage, Guardian, Hero, Boss).</summary>
    public static Prefab Unit(Troop.Class troopClass)
    {
        // Lookup and insert form one step under the lock, so two threads asking for the same class
        // get the same Prefab rather than one each.
        lock (Units)
        {
            if (!Units.TryGetValue(troopClass, out var p))
            {
                // Rejects a class with no row in Stats before anything is cached. Statue is such a
                // class: Unit(Troop.Class.Statue) throws, and statues come from StatueTemplate
                // instead.
                if (!Stats.ContainsKey(troopClass)) throw new ArgumentException($"no unit template for {troopClass}", nameof(troopClass));
                // The builder captures troopClass, so each cached Prefab keeps building its own
                // class on later requests.
                Units[troopClass] = p = new Prefab(troopClass.ToString(), () => BuildUnit(troopClass));
            }
            return p;
        }
    }

    /// <summary>A side statue (its team is set by the scene that places it).</summary>
    public static readonly Prefab StatueTemplate = new("Statue", BuildStatue);

    /// <summary>
    /// Label and popup sit on the same object, and the popup is handed the label through dmg, so it
    /// needs no search for the text it drives.
    /// </summary>
    public static readonly Prefab DamageNumber = new("DamagePopup", () =>
    {
        var go = new GameObject("DamagePopup");
        var label = go.AddComponent<WorldLabel>();
        label.fontSize = 0.42f;
        label.bold = true;
        label.color = Color.Hex("#FFE14D");
        // Sorting orders set in this class, low to high: blood 20, HP bars 30, tracer 35, beam 36,
        // effect bursts 40, stars 49, level labels and damage numbers 50. Keep this ladder in mind
        // when adding a layer.
        label.sortingOrder = 50;
        var popup = go.AddComponent<DamagaPopup>();
        popup.dmg = label;
        return go;
    });

    /// <summary>
    /// Gravity is negative here and in LightningFX but positive in StatueFallFX, so these particles
    /// accelerate the opposite way to the statue's debris.
    /// </summary>
    public static readonly Prefab GhostFX = new("GhostFX", () => Burst("GhostFX", new Color(1, 1, 1, 0.8f), 8, 0.9f, 0.8f, -1.5f, ParticleLook.Circle, 0.25f));
    public static readonly Prefab StatueFallFX = new("StatueFallFX", () => Burst("StatueFallFX", Color.Hex("#9A9A9A"), 24, 1.0f, 3f, 4f, ParticleLook.Square, 0.18f));
    public static readonly Prefab LightningFX = new("LightningFX", () => Burst("LightningFX", Color.Hex("#FFF6A0"), 18, 0.6f, 3.5f, -2f, ParticleLook.Star, 0.2f));
    public static readonly Prefab MuzzleFX = new("MuzzleFX", () => Burst("MuzzleFX", Color.Hex("#FFD34D"), 6, 0.2f, 2f, 0f, ParticleLook.Star, 0.15f));

    /// <summary>
    /// Builds a one-shot effect: no looping, no steady emission, just one burst of count particles
    /// at time 0. It plays on awake, so creating an instance is enough to show it.
    /// </summary>
    static GameObject Burst(string name, Color color, int count, float life, float speed, float gravity, ParticleLook look, float size)
    {
        var go = new GameObject(name);
        var ps = go.AddComponent<ParticleSystem>();
        ps.looping = false;
        ps.playOnAwake = true;
        // Duration equals the particle lifetime, so a burst emitted at time 0 lives exactly as
        // long as the system's single run.
        ps.duration = life;
        ps.rateOverTime = 0;
        ps.bursts.Add(new ParticleBurst(0, count));
        ps.startLifetime = life;
        // The range runs from half speed to full speed: LightningFX passes 3.5 and gets 1.75 to
        // 3.5, which spreads the particles instead of moving them as one ring.
        ps.startSpeed = new MinMax(speed * 0.5f, speed);
        ps.startSize = size;
        ps.startColor = color;
        ps.gravity = gravity;
        ps.shape = ParticleShape.Circle;
        ps.look = look;
        ps.sortingOrder = 40;
        return go;
    }

    // ------------------------------------------------------------------------------------------------
    // building
    // ------------------------------------------------------------------------------------------------

    static GameObject BuildUnit(Troop.Class c)
    {
        // A new class needs both a row in Stats and an arm in the switch below. With a row alone
        // it would fall to the last arm and be built with a Boss component.
        var s = Stats[c];
        var root = new GameObject(c.ToString());
        Troop troop = c switch
        {
            Troop.Class.Warrior => root.AddComponent<Warrior>(),
            Troop.Class.Archer => root.AddComponent<Archer>(),
            Troop.Class.Mage => root.AddComponent<Mage>(),
            Troop.Class.Guardian => root.AddComponent<Guardian>(),
            Troop.Class.Hero => root.AddComponent<Hero>(),
            _ => root.AddComponent<Boss>(),
        };
        troop.troopClass = c;
        troop.baseHP = s.BaseHP;
        troop.baseDmg = s.BaseDmg;
        troop.movementSpeed = s.MovementSpeed;
        troop.attackSpeed = s.AttackSpeed;
        troop.attackRange = s.AttackRange;
        // Warrior, Archer, Mage and Guardian take the record's default of 15; Hero and Boss pass
        // int.MaxValue, which in practice means no cap.
        troop.maxLevel = s.MaxLevel;
        troop.runAnimCount = s.RunAnims; troop.attackAnimCount = s.AttackAnims;
        troop.deadAnimCount = s.DeadAnims; troop.victoryAnimCount = s.VictoryAnims;
        troop.runAnimCount_Enemy = s.RunAnimsEnemy; troop.attackAnimCount_Enemy = s.AttackAnimsEnemy;
        troop.deadAnimCount_Enemy = s.DeadAnimsEnemy; troop.victoryAnimCount_Enemy = s.VictoryAnimsEnemy;

        // models: B is drawn mirrored, so an enemy at rest faces the player's side
        troop.go_ModelTeamA = Model(root, "ModelA", c, Team.A, mirrored: c == Troop.Class.Boss);
        // go_ModelTeamB is left unset for a boss, so code that switches models by team must allow
        // for that. The boss's single model A is the mirrored one instead.
        if (c != Troop.Class.Boss) troop.go_ModelTeamB = Model(root, "ModelB", c, Team.B, mirrored: true);

        // HP bar
        var bar = Child(root, "HPBar", HpBarAt);
        var fill = bar.AddComponent<HpBar>();
        fill.size = HpBarSize;
        fill.sortingOrder = 30;
        troop.HPBar = bar;
        troop.HPFill = fill;
        // rect is the transform of the same object as HPBar, so moving or scaling it affects the
        // whole bar.
        troop.rect = bar.transform;

        // level label
        var labelParent = Child(root, "Level", LevelAt);
        var label = Child(labelParent, "LvlTxt", Vector3.Zero).AddComponent<WorldLabel>();
        label.fontSize = 0.3f;
        label.bold = true;
        // above every figure and the merge marks, so the troop in front never covers it
        label.sortingOrder = 50;
        troop.lvlTxt = label;

        // stars under the feet (strategy phase only)
        if (c is not (Troop.Class.Hero or Troop.Class.Boss))
        {
            var starRow = Child(root, "Stars", StarsAt);
            for (int i = 0; i < 3; i++)
            {
                // Centres the row on the unit: i = 0, 1, 2 gives x = -0.22, 0, 0.22.
                var star = Child(starRow, "Star" + (i + 1), new Vector3((i - 1) * 0.22f, 0, 0));
                var sr = star.AddComponent<SpriteRenderer>();
                sr.sprite = SpriteCatalogue.Get("circle");
                sr.size = new Vector2(0.16f, 0.16f);
                sr.color = Color.Hex("#FFD34D");
                sr.sortingOrder = 49;
                // Added left to right, so an index in troop.stars matches the position in the row.
                // Hero and Boss get no entries here.
                troop.stars.Add(star);
            }
        }

        // Runs after the models are built, since the Boss case reads go_ModelTeamA. Warrior and
        // Guardian match no case and need no extra parts.
        switch (troop)
        {
            case Archer a:
                a.arrownSpawnPointA = Child(root, "SpawnPointA", SpawnAt).transform;
                a.arrownSpawnPointB = Child(root, "SpawnPointB", SpawnAt).transform;
                a.bulletTrail = Tracer(root, Color.Hex("#FFF2B0"));
                a.arrow = Arrow;
                a.arrows = [SpriteCatalogue.Get("white")];
                a.amountToPool = ArcherArrowCopies;
                break;
            case Hero h:
                h.arrownSpawnPointA = Child(root, "SpawnPointA", SpawnAt).transform;
                h.arrownSpawnPointB = Child(root, "SpawnPointB", SpawnAt).transform;
                h.bulletTrail = Tracer(root, Color.Hex("#FFD34D"));
                h.tf_Muzzle = MuzzleFX;
                break;
            case Mage m:
                m.arrownSpawnPointA = Child(root, "SpawnPointA", SpawnAt).transform;
                m.arrownSpawnPointB = Child(root, "SpawnPointB", SpawnAt).transform;
                m.scepterTip = Child(root, "ScepterTip", ScepterAt).transform;
                // Both beams start inactive at the root's origin; the two line ends are not placed
                // here.
                m.strike = Beam(root, "Strike");
                m.secondStrike = Beam(root, "SecondStrike");
                m.strikeTime = MageStrikeTime;
                m.textures = [SpriteCatalogue.Get("lightning"), SpriteCatalogue.Get("spark")];
                break;
            case Boss b:
                b.arrownSpawnPoint = Child(root, "SpawnPoint", SpawnAt).transform;
                b.tf_Muzzle = MuzzleFX;
                var helper = root.AddComponent<BossSkinHelper>();
                helper.arrownSpawnPoint = b.arrownSpawnPoint;
                // Both lookups succeed because Model adds a SkeletonAnimation and a FigureAnimator
                // for every class. The helper sits on the root, so it is given these references
                // rather than finding them on its own object.
                helper.skeletonAnimator = b.go_ModelTeamA!.GetComponent<SkeletonAnimation>();
                helper.animator = b.go_ModelTeamA.GetComponent<FigureAnimator>();
                helper.bossSkins = BossLooks();
                break;
        }
        return root;
    }

    /// <summary>
    /// Only the renderer's size is set here; the archer receives its arrow sprites separately,
    /// through arrows.
    /// </summary>
    static readonly Prefab Arrow = new("Arrow", () =>
    {
        var go = new GameObject("Arrow");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.size = new Vector2(0.5f, 0.06f);
        return go;
    });

    /// <summary>
    /// One of a unit's two models. Troops: model A wears the player's figure dressed by a troop composer (country
    /// and armour), model B the enemy figure in its level look. Heroes: model A follows the worn hero skin, model B
    /// takes an enemy hero look; both through a hero composer. A boss has model A only, dressed by its skin helper.
    /// </summary>
    static GameObject Model(GameObject root, string name, Troop.Class c, Team team, bool mirrored)
    {
        var go = Child(root, name, Vector3.Zero);
        // Flips this model and everything below it, such as Blood. The HP bar, level label, stars
        // and spawn points hang on the root and stay unflipped, so text remains readable.
        if (mirrored) go.transform.localScale = new Vector3(-1, 1, 1);
        var figure = go.AddComponent<SkeletonAnimation>();
        var animator = go.AddComponent<FigureAnimator>();
        switch (c)
        {
            case Troop.Class.Hero when team == Team.A:
            {
                var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
                // If the worn skin has no figure data, hero figure 0 is used; the controller below
                // likewise falls back to the general one for this class and team.
                figure.skeletonDataAsset = FigureCatalogue.HeroData(worn) ?? FigureCatalogue.Hero(0);
                figure.initialSkinName = FigureCatalogue.HeroBaseSkinName(worn);
                animator.runtimeAnimatorController = FigureCatalogue.HeroController(worn) ?? FigureCatalogue.Controller(c, team);
                var composer = go.AddComponent<MixAndMatchByInfo>();
                composer.useCurrentConfig = true;
                composer.isInBattle = true;
                break;
            }
            case Troop.Class.Hero:
            {
                // its composer draws the look; the unit's side is read only after the composer wakes, so the figure
                // starts without a named skin that another figure's data would lack
                var look = FigureCatalogue.EnemyHeroLooks()[0];
                figure.skeletonDataAsset = look.skeletonData;
                animator.runtimeAnimatorController = look.animatorController;
                go.AddComponent<MixAndMatchByInfo>().isInBattle = true;
                break;
            }
            case Troop.Class.Boss:
            {
                // A starting look only: BuildUnit later gives the skin helper the full table. The
                // catalogue must hold at least one boss look, or this index throws.
                var look = FigureCatalogue.BossLooks()[0];
                figure.skeletonDataAsset = look.skeletonData;
                figure.initialSkinName = look.skin;
                animator.runtimeAnimatorController = look.animatorController;
                break;
            }
            default:
                figure.skeletonDataAsset = FigureCatalogue.Troop(c, team);
                animator.runtimeAnimatorController = FigureCatalogue.Controller(c, team);
                // Only the player's model gets a composer; model B keeps the figure the catalogue
                // returned for its team.
                if (team == Team.A) go.AddComponent<MixAndMatchByLevel>();
                break;
        }
        // Must stay at or below the unit's root: TroopHelper searches its parents for the Troop,
        // inactive ones included, and passes the figure's hit event to that Troop's DealDmg.
        go.AddComponent<TroopHelper>();

        var blood = Child(go, "Blood", new Vector3(0, 0.9f, 0)).AddComponent<ParticleSystem>();
        blood.looping = false;
        // Unlike the Burst effects, blood waits for an explicit play. Each play emits 12 particles
        // at once, as the steady rate is 0.
        blood.playOnAwake = false;
        blood.duration = 0.6f;
        blood.rateOverTime = 0;
        blood.bursts.Add(new ParticleBurst(0, 12));
        blood.startLifetime = 0.6f;
        blood.startSpeed = new MinMax(1f, 2.5f);
        blood.startSize = 0.12f;
        blood.startColor = Color.Hex("#B3141C");
        blood.gravity = 6f;
        blood.sortingOrder = 20;
        return go;
    }

    /// <summary>The boss look table of the skin helper: every boss look of the figure catalogue.</summary>
    static BossSkinHelper.BossSkin[] BossLooks() =>
        FigureCatalogue.BossLooks().Select(l => new BossSkinHelper.BossSkin
        {
            skeletonData = l.skeletonData,
            skin = l.skin,
            animatorController = l.animatorController,
        }).ToArray();

    /// <summary>
    /// The trail fades over 0.12 seconds, narrowing to zero width while the same colour goes to
    /// zero alpha. It is switched off once configured, so its user must activate it before a shot.
    /// </summary>
    static TrailRenderer Tracer(GameObject root, Color color)
    {
        var go = Child(root, "BulletTrail", SpawnAt);
        var trail = go.AddComponent<TrailRenderer>();
        trail.time = 0.12f;
        trail.startWidth = 0.07f;
        trail.endWidth = 0f;
        trail.startColor = color;
        trail.endColor = color.WithAlpha(0);
        trail.sortingOrder = 35;
        go.SetActive(false);
        return trail;
    }

    static LineRenderer Beam(GameObject root, string name)
    {
        var go = Child(root, name, Vector3.Zero);
        var line = go.AddComponent<LineRenderer>();
        // The ends are world positions, so the beam does not follow the unit when it moves;
        // whoever shows it has to set both points.
        line.useWorldSpace = true;
        line.startWidth = line.endWidth = 0.14f;
        line.startColor = Color.Hex("#B8E6FF");
        line.endColor = Color.Hex("#6FB8FF");
        line.positionCount = 2;
        line.sortingOrder = 36;
        go.SetActive(false);
        return line;
    }

    static GameObject BuildStatue()
    {
        var root = new GameObject("Statue");
        var statue = root.AddComponent<Statue>();
        statue.troopClass = Troop.Class.Statue;
        statue.hapticClip = "statue-fall";
        var body = Child(root, "Sprite", Vector3.Zero).AddComponent<SpriteRenderer>();
        body.sprite = SpriteCatalogue.Get("statue/0");
        body.size = StatueSize;
        // Derived from the sprite's height: 2.0 + 0.2 = 2.2, so the bar moves along when
        // StatueSize changes.
        var bar = Child(root, "HPBar", new Vector3(0, StatueSize.Y + 0.2f, 0));
        var fill = bar.AddComponent<HpBar>();
        fill.size = HpBarSize * 1.3f;
        fill.sortingOrder = 30;
        statue.HPBar = bar;
        statue.HPFill = fill;
        statue.rect = bar.transform;
        // A statue's bar starts hidden, unlike a unit's, and must be activated before it can show
        // damage.
        bar.SetActive(false);
        return root;
    }

    /// <summary>
    /// Attaches without keeping the world position, then sets the offset, so localPosition is
    /// measured from the parent and the child inherits the parent's scale, mirroring included.
    /// </summary>
    static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = localPosition;
        return go;
    }
}
