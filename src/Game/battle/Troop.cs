using System.Collections;
using System.Globalization;
using Engine.Effects;
using Engine.Figures;
using Engine.Routines;
using Engine.Timing;
using Game.Battle.Figures;

namespace Game.Battle;

/// <summary>
/// A battle unit (the player's troops and hero, enemy troops, heroes and bosses, the side statues) and the troop
/// previews shown in panels. Derives HP and damage from the level, shows the model of its side and, once the battle
/// phase is on, looks for the nearest opponent, walks to it, attacks on a cooldown and deals damage when the attack
/// animation raises "DealDmg".
/// </summary>
public partial class Troop : Behaviour
{
    /// <summary>Unit classes; the letters W, A, M, G, H (and B for a boss) stand for them in saved texts.</summary>
    public enum Class { Warrior, Archer, Mage, Guardian, Hero, Statue, Boss, None }

    /// <summary>Levels that take the tank pose.</summary>
    static readonly int[] TankLevels = [2, 5, 8, 11, 14];

    /// <summary>Growth of damage per level (2.2 as stored in single precision).</summary>
    static readonly double DamageGrowth = (double)2.2f;

    // ---- identity ----
    public Team team;
    public Class troopClass = Class.None;
    /// <summary>0-based; shown as level + 1.</summary>
    public int level;
    public int maxLevel = 15;

    // ---- stats ----
    public int baseHP = 1;
    public int baseDmg = 1;
    public int HP;
    public int maxHP;
    public int dmg;
    public float movementSpeed = 1f;
    /// <summary>Attacks per second.</summary>
    public float attackSpeed = 1f;
    public float attackRange = 0.5f;
    public float originSpeed;

    // ---- combat state ----
    public Troop? target;
    public Renderer? troopRenderer;
    public float attackCooldown;
    public bool attacking;
    public bool isDead;
    public bool isVictory;
    public bool onTank;
    /// <summary>Vertical aim offset while closing in; 0 = not chosen yet.</summary>
    public float randomValue;

    // ---- animation ----
    public FigureAnimator? animator;
    public List<float> attackAnimsLength = [];
    public float attackTankLength;
    public int runAnimCount = 1, attackAnimCount = 1, deadAnimCount = 1, victoryAnimCount = 1;
    public int runAnimCount_Enemy = 1, attackAnimCount_Enemy = 1, deadAnimCount_Enemy = 1, victoryAnimCount_Enemy = 1;

    // ---- idle ----
    public float minRareIdleCooldown = 6f;
    public float maxRareIdleCooldown = 12f;
    public float rareIdleCooldown;

    // ---- looks ----
    public GameObject? go_ModelTeamA;
    public GameObject? go_ModelTeamB;
    public ParticleSystem? allyBlood;
    public ParticleSystem? enemyBlood;
    public GameObject? HPBar;
    public HpBar? HPFill;
    public WorldLabel? lvlTxt;
    public List<GameObject> stars = [];
    public Transform? rect;
    public Vector3 invesrseX = new(-1, 1, 1);
    public Vector3 sortPos;

    // ---- other ----
    public CameraScroll? cameraScroll;
    /// <summary>A preview in a panel: no battle, no side, no listeners.</summary>
    public bool isUIElement;
    public bool isSetup;

    bool _starsCleared;
    bool _listening;
    Action? _hpBarListener;
    Action? _buffListener;

    // =====================================================================================
    // lifecycle
    // =====================================================================================

    protected override void Start() => SetUp();

    /// <summary>The unit's set-up when it first becomes active; subclasses call it first.</summary>
    protected virtual void SetUp()
    {
        cameraScroll = FindObjectOfType<CameraScroll>();
        if (!isUIElement)
        {
            var p = transform.position;
            sortPos = new Vector3(p.X, p.Y, p.Y);
            transform.position = sortPos;
        }
        if (troopClass is Class.Warrior or Class.Archer or Class.Mage or Class.Guardian) maxLevel = 15;

        if (isUIElement)
        {
            isSetup = true;
        }
        else
        {
            var grandparent = transform.parent?.parent;
            team = grandparent != null && grandparent.gameObject.Name == "TeamA" ? Team.A : Team.B;
            SetModelTeam();
            GetRenderer();
            if (HPFill != null) HPFill.fillColor = team == Team.A ? new Color(0, 1, 0, 1) : new Color(1, 0, 0, 1);
            GetAttackAnimationLength();
            HPBar?.SetActive(false);

            rareIdleCooldown = GameRandom.Range(minRareIdleCooldown, maxRareIdleCooldown);
            attackRange += team == Team.A ? 0.2f : -0.2f;
            CalculateStats(false);
            animator?.SetInteger("run_style", GameRandom.Range(0, team == Team.A ? runAnimCount : runAnimCount_Enemy));
            isDead = false;
            originSpeed = movementSpeed;

            if (team == Team.A) RaiseStoredClassLevel(level, false);
            if (team == Team.B && lvlTxt != null && lvlTxt.transform.parent is { } labelParent)
            {
                var s = labelParent.localScale;
                labelParent.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
            }

            isSetup = true;
            allyBlood = go_ModelTeamA?.GetComponentInChildren<ParticleSystem>(true);
            enemyBlood = go_ModelTeamB?.GetComponentInChildren<ParticleSystem>(true);
        }

        SetTroopEnemy();
        if (!isUIElement) Listen();
    }

    void Listen()
    {
        if (_listening) return;
        _listening = true;
        _hpBarListener = EventManager.AddListener(GameEvent.PVP_SET_HPBAR_Enable, SetHpBarEnable);
        _buffListener = EventManager.AddListener(GameEvent.PVP_BUFF_DMG, BuffDmgPVP);
    }

    protected override void OnDestroy()
    {
        if (!_listening) return;
        _listening = false;
        if (_hpBarListener != null) EventManager.RemoveListener(GameEvent.PVP_SET_HPBAR_Enable, _hpBarListener);
        if (_buffListener != null) EventManager.RemoveListener(GameEvent.PVP_BUFF_DMG, _buffListener);
    }

    /// <summary>The per-frame loop: idle before the battle; search, face, close in and attack during it.</summary>
    protected override void Update()
    {
        if (isUIElement) return;
        var p = transform.position;
        sortPos = new Vector3(p.X, p.Y, p.Y);
        transform.position = sortPos;
        if (isDead || isVictory) return;

        if (!BattleFieldManager.battlePhase)
        {
            rareIdleCooldown -= Time.deltaTime;
            if (rareIdleCooldown <= 0)
            {
                animator?.SetTrigger("action_idle");
                rareIdleCooldown = GameRandom.Range(minRareIdleCooldown, maxRareIdleCooldown);
            }
            return;
        }

        if (!_starsCleared)
        {
            _starsCleared = true;
            foreach (var s in stars) if (s) s.SetActive(false);
            stars = [];
        }
        lvlTxt?.transform.parent?.gameObject.SetActive(false);

        if (!attacking)
        {
            BeforeSearch();
            FindClosestTarget();
        }

        // neither end moves until this unit walks (MoveToTarget works out its own)
        var here = transform.position;
        var there = target ? target!.transform.position : default;
        if (target)
        {
            bool targetRight = there.X > here.X;
            Vector3 facing = team == Team.A ? (targetRight ? Vector3.One : invesrseX) : (targetRight ? invesrseX : Vector3.One);
            transform.localScale = facing * transform.localScale.Z;
        }
        else
        {
            attacking = false;
        }
        if (attackCooldown > 0) attackCooldown -= Time.deltaTime;

        if (!target) return;
        if (target!.isDead) { attacking = false; return; }

        float reach = attackRange + 0.25f * RendererWidth(troopRenderer) + 0.25f * RendererWidth(target.troopRenderer);
        float d = PlanarDistance(here, there);
        bool rowGap = troopClass is not (Class.Archer or Class.Mage)
                      && MathF.Abs(here.Y - there.Y) > 0.2f;
        if ((d > reach && attackCooldown <= 0) || rowGap)
        {
            MoveToTarget();
        }
        else
        {
            attacking = true;
            animator?.SetBool("running", false);
            if (attackCooldown <= 0)
            {
                attackCooldown = 1f / attackSpeed;
                Attack();
            }
        }
    }

    /// <summary>Runs every battle frame just before a unit that is not attacking searches.</summary>
    protected virtual void BeforeSearch() { }

    // =====================================================================================
    // models
    // =====================================================================================

    /// <summary>Shows the model of the unit's side and takes its animator.</summary>
    public virtual void SetModelTeam()
    {
        if (isUIElement) return;
        var shown = team == Team.A ? go_ModelTeamA : go_ModelTeamB;
        var hidden = team == Team.A ? go_ModelTeamB : go_ModelTeamA;
        hidden?.SetActive(false);
        shown?.SetActive(true);
        if (shown != null) animator = shown.GetComponent<FigureAnimator>() ?? shown.GetComponentInChildren<FigureAnimator>(true);
    }

    /// <summary>The renderer of the shown model; its width enters every reach test.</summary>
    public virtual void GetRenderer()
    {
        var shown = team == Team.A ? go_ModelTeamA : go_ModelTeamB;
        if (shown != null) troopRenderer = shown.GetComponent<Renderer>() ?? shown.GetComponentInChildren<Renderer>(true);
    }

    /// <summary>Country look of the player's troops; the classes that have one override it.</summary>
    public virtual void SetCountrySkin() { }

    /// <summary>Model A's troop figure composer wears country skin <paramref name="skinIndex"/>.</summary>
    protected void SetModelACountrySkin(int skinIndex) =>
        go_ModelTeamA?.GetComponentInChildren<MixAndMatchByLevel>(true)?.SetCountrySkin(skinIndex);

    /// <summary>An enemy troop wears the level look "lv{level + 1}", one frame after set-up.</summary>
    public void SetTroopEnemy()
    {
        if (isUIElement || team != Team.B || troopClass is Class.Hero or Class.Boss) return;
        StartCoroutine(EnemyLookNextFrame());
    }

    IEnumerator EnemyLookNextFrame()
    {
        yield return null;
        var figure = GetComponentInChildren<SkeletonAnimation>();
        if (figure == null) yield break;
        figure.initialSkinName = FigureCatalogue.EnemyLevelSkinName(level);
        figure.Initialize(true);
    }

    // =====================================================================================
    // stats
    // =====================================================================================

    /// <summary>HP, max HP and damage from the level; the level label; the tank pose.</summary>
    public virtual void CalculateStats(bool updateModel)
    {
        SetModelTeam();
        ClampLevel();
        var composer = GetComponentInChildren<MixAndMatchByLevel>(true);
        if (composer != null)
        {
            if (team == Team.B) composer.baseSkin = SkeletonData.DefaultSkinName;
            // the routine waits until the figure is shown, so an enemy's hidden model A is never dressed
            if (gameObject.activeInHierarchy) StartCoroutine(composer.SetArmorSkin(level, updateModel));
        }
        HP = maxHP = StatAtLevel(baseHP, 2.5, level);
        dmg = StatAtLevel(baseDmg, DamageGrowth, level);
        if (lvlTxt != null) lvlTxt.text = LevelText(level);
        if (isUIElement) return;
        onTank = IsTankLevel(level) && go_ModelTeamA != null && go_ModelTeamA.activeSelf && troopClass != Class.Hero;
        animator?.SetBool("tank", onTank);
    }

    /// <summary>Board classes live on levels 0 to 14; a level from outside is brought into range with a log line.</summary>
    protected void ClampLevel()
    {
        int top = troopClass is Class.Warrior or Class.Archer or Class.Mage or Class.Guardian ? Math.Max(0, maxLevel - 1) : int.MaxValue;
        int clamped = Math.Clamp(level, 0, top);
        if (clamped == level) return;
        Log.Warning($"{troopClass} level {level} is out of range; using {clamped}");
        level = clamped;
    }

    /// <summary>"Lvl.{level + 1}".</summary>
    public static string LevelText(int level) => string.Format(CultureInfo.InvariantCulture, "Lvl.{0}", (long)level + 1);

    public static bool IsTankLevel(int level) => Array.IndexOf(TankLevels, level) >= 0;

    /// <summary>
    /// base × growth^level: power and product in double precision, narrowed to single precision, rounded half to
    /// even; saturates at the int range instead of overflowing.
    /// </summary>
    public static int StatAtLevel(int baseValue, double growth, int level)
    {
        double product = baseValue * Math.Pow(growth, level);
        return RoundSingle((float)product);
    }

    /// <summary>A single-precision value rounded half to even, saturated to the int range (NaN gives 0).</summary>
    public static int RoundSingle(float value)
    {
        if (float.IsNaN(value)) return 0;
        float r = MathF.Round(value, MidpointRounding.ToEven);
        if (r >= 2147483647f) return int.MaxValue;
        if (r <= -2147483648f) return int.MinValue;
        return (int)r;
    }

    /// <summary>Adds two stats without wrapping.</summary>
    public static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public int GetMaxHP() => maxHP;
    public int GetDmg() => dmg;

    /// <summary>One level up on the board (not past <see cref="maxLevel"/> − 1).</summary>
    public void LevelUp()
    {
        if (level >= maxLevel - 1) return;
        int old = level;
        level++;
        if (team == Team.A) RaiseStoredClassLevel(old, true);
        animator?.SetTrigger("upgrade");
        CalculateStats(false);
    }

    /// <summary>
    /// The stored highest level of the class rises by one: at set-up when the level is above it, on a level-up when
    /// the old level was not below it.
    /// </summary>
    void RaiseStoredClassLevel(int lvl, bool levelUp)
    {
        int stored = troopClass switch
        {
            Class.Warrior => Config.WARRIOR_LEVEL,
            Class.Archer => Config.ARCHER_LEVEL,
            Class.Mage => Config.MAGE_LEVEL,
            Class.Guardian => Config.GUARDIAN_LEVEL,
            _ => int.MaxValue,
        };
        if (stored == int.MaxValue) return;
        bool raise = levelUp ? lvl >= stored : lvl > stored;
        if (!raise) return;
        switch (troopClass)
        {
            case Class.Warrior: Config.WARRIOR_LEVEL = stored + 1; break;
            case Class.Archer: Config.ARCHER_LEVEL = stored + 1; break;
            case Class.Mage: Config.MAGE_LEVEL = stored + 1; break;
            case Class.Guardian: Config.GUARDIAN_LEVEL = stored + 1; break;
        }
    }

    // =====================================================================================
    // targeting and movement
    // =====================================================================================

    /// <summary>The opponents' living list of the battlefield (enemies for side A, friendlies for side B).</summary>
    protected List<Troop>? Opponents()
    {
        var bf = BattleFieldManager.Instance;
        if (bf == null) return null;
        return team == Team.A ? bf.enemies : bf.friendlies;
    }

    /// <summary>This unit's own side's living list.</summary>
    protected List<Troop>? Allies()
    {
        var bf = BattleFieldManager.Instance;
        if (bf == null) return null;
        return team == Team.A ? bf.friendlies : bf.enemies;
    }

    /// <summary>
    /// Nearest opponent in a banded search over the list in its order: clearly nearer (by more than 2.9) always
    /// wins; within 1.5 of the best a unit on a row at least as close wins. No opponents: the statue, and the end.
    /// </summary>
    public void FindClosestTarget()
    {
        var list = Opponents();
        if (list == null) return;
        if (list.Count > 0)
        {
            float best = 9999f, bestDy = 9999f;
            var here = transform.position;
            for (int i = 0; i < list.Count; i++)
            {
                var u = list[i];
                if (!u) { list.RemoveAt(i); i--; continue; }
                var there = u.transform.position;
                float d = PlanarDistance(here, there);
                float dy = MathF.Abs(here.Y - there.Y);
                if (d < best - 2.9f || (d < best + 1.5f && dy <= bestDy))
                {
                    target = u;
                    best = d;
                    bestDy = dy;
                }
            }
            return;
        }

        if (cameraScroll) cameraScroll!.autoCam = true;
        if (movementSpeed == originSpeed) movementSpeed *= 3f;
        var bf = BattleFieldManager.Instance!;
        target = team == Team.A ? bf.statueEnemy : bf.statueFriendly;
        if (troopClass is Class.Archer or Class.Mage) attackRange = GameRandom.Range(6f, 10f);
        else if (troopClass is Class.Warrior or Class.Guardian) attackRange = GameRandom.Range(0.5f, 2f);

        if (!target && !isVictory)
        {
            target = null;
            isVictory = true;
            AudioManager.Instance?.PlayAmbient(troopClass == Class.Boss ? "BossCheer" : "TroopCheer", 0);
            animator?.SetBool("victory", true);
            animator?.SetInteger("victory_style", GameRandom.Range(0, team == Team.A ? victoryAnimCount : victoryAnimCount_Enemy));
            bf.SetBattleEnd(team);
        }
    }

    /// <summary>Walks toward the target: straight along x while far, then to a point beside it at reach.</summary>
    public void MoveToTarget()
    {
        if (!target) return;
        animator?.SetBool("running", true);
        if (randomValue == 0) randomValue = GameRandom.Range(-0.2f, 0.2f);
        var here = transform.position;
        var there = target!.transform.position;
        float d = PlanarDistance(here, there);
        Vector3 direction;
        if (d < attackRange + 3f)
        {
            float reach = attackRange + 0.25f * RendererWidth(GetComponentInChildren<SkeletonAnimation>())
                                      + 0.25f * RendererWidth(target.GetComponentInChildren<Renderer>());
            var side = there.X > here.X ? new Vector3(-1, 0, 0) : new Vector3(1, 0, 0);
            var aim = there + side * reach * 0.9f + new Vector3(0, randomValue, 0);
            var to = aim - here;
            to.Z = 0;
            direction = to.Length() < 1e-5f ? Vector3.Zero : Vector3.Normalize(to);
        }
        else
        {
            direction = there.X > here.X ? Vector3.UnitX : -Vector3.UnitX;
        }
        transform.position = here + direction * movementSpeed * Time.deltaTime;
    }

    // =====================================================================================
    // attack and damage
    // =====================================================================================

    /// <summary>Starts one attack animation, timed so it lasts one cooldown.</summary>
    public virtual void Attack()
    {
        if (!target || target!.isDead) return;
        int count = team == Team.B && !InArena ? attackAnimCount_Enemy : attackAnimCount;
        int style = GameRandom.Range(0, count);
        animator?.SetInteger("attack_style", style);
        animator?.SetTrigger("attack");
        float length = onTank ? attackTankLength : AttackLength(style);
        if (!(length > 0)) length = 1f;
        animator?.SetFloat("attackSpeedMultiplier", length * attackSpeed);
    }

    /// <summary>The recorded clip length of a style; a style past the list wraps around it, an empty list gives 1 s.</summary>
    float AttackLength(int style)
    {
        if (attackAnimsLength.Count == 0) return 1f;
        int i = ((style % attackAnimsLength.Count) + attackAnimsLength.Count) % attackAnimsLength.Count;
        return attackAnimsLength[i];
    }

    /// <summary>Reads the attack clips' lengths from the animator's controller (and the tank clip's).</summary>
    public void GetAttackAnimationLength()
    {
        var clips = animator?.runtimeAnimatorController?.animationClips;
        if (clips == null) return;
        attackAnimsLength = [];
        int n = team == Team.B ? attackAnimCount_Enemy : attackAnimCount;
        string? heroClip = null;
        if (team == Team.A && troopClass == Class.Hero)
        {
            int skin = Config.TRY_HERO_SKINS >= 0 ? Config.TRY_HERO_SKINS : Config.EQUIPPED_HERO_SKINS;
            heroClip = "ATK" + ((long)skin + 1).ToString("00", CultureInfo.InvariantCulture);
        }
        for (int j = 1; j <= n; j++)
        {
            string name = "attack" + j.ToString(CultureInfo.InvariantCulture);
            float? found = null;
            foreach (var c in clips)
            {
                if (c.name == name || (heroClip != null && c.name == heroClip)) { found = c.length; break; }
            }
            if (found is { } len) attackAnimsLength.Add(len > 0 ? len : 1f);
            else attackAnimsLength.Add(attackAnimsLength.Count == 0 ? 1f : attackAnimsLength[j % attackAnimsLength.Count]);
        }
        foreach (var c in clips)
        {
            if (c.name != "attack-tank") continue;
            attackTankLength = c.length;
            break;
        }
    }

    /// <summary>The blow lands (the attack animation's "DealDmg").</summary>
    public virtual void DealDmg()
    {
        if (InHitReach()) target!.GetHit(dmg);
        DropDeadTarget();
    }

    /// <summary>The target exists and is within attack range plus half of each renderer width.</summary>
    protected bool InHitReach()
    {
        if (!target) return false;
        float reach = attackRange + 0.5f * RendererWidth(troopRenderer) + 0.5f * RendererWidth(target!.troopRenderer);
        return PlanarDistance(transform.position, target.transform.position) <= reach;
    }

    protected void DropDeadTarget()
    {
        if (target is not null && (!target || target.isDead))
        {
            randomValue = 0;
            target = null;
        }
    }

    /// <summary>Takes a hit: a damage number, the bar, and at 0 HP death (and possibly the statue phase).</summary>
    public virtual void GetHit(int dmg)
    {
        var opponents = Opponents();
        if (opponents == null || opponents.Count == 0 || HP <= 0) return;

        ShowDamageNumber(dmg);
        HP = SaturatingAdd(HP, -dmg);
        if (HP < maxHP) ShowHpFill();

        if (HP > 0 || isDead) return;
        var bf = BattleFieldManager.Instance!;
        bf.friendlies.Remove(this);
        bf.enemies.Remove(this);
        bf.UpdateVersusBar();
        var own = Allies()!;
        if (own.Count == 0)
        {
            var statue = team == Team.A ? bf.statueFriendly : bf.statueEnemy;
            if (statue)
            {
                long sum = 0;
                foreach (var u in opponents) if (u) sum += u.dmg;
                int hp = (int)Math.Min(int.MaxValue, 3 * sum);
                statue!.HP = statue.maxHP = hp;
            }
        }

        var ghost = UnitTemplates.GhostFX.Instantiate(null, transform.position + new Vector3(0, 1, 0));
        Destroy(ghost, 2f);
        HPBar?.SetActive(false);
        isDead = true;
        AudioManager.Instance?.PlaySound2D(troopClass == Class.Boss ? "BossDead" : "TroopDead");
        animator?.SetInteger("dead_style", GameRandom.Range(0, team == Team.A ? deadAnimCount : deadAnimCount_Enemy));
        animator?.SetBool("dead", true);
        if (allyBlood) allyBlood!.Play();
        if (enemyBlood) enemyBlood!.Play();
        Destroy(gameObject, 1.5f);
    }

    protected void ShowHpFill()
    {
        HPBar?.SetActive(true);
        if (HPFill != null) HPFill.fillAmount = maxHP <= 0 ? 0 : (float)HP / maxHP;
    }

    void ShowDamageNumber(int amount)
    {
        var number = BattleFieldManager.Instance?.objectPool?.GetPooledObject();
        if (number == null) return;
        number.transform.position = transform.position + new Vector3(0, 1, 0);
        number.GetComponent<DamagaPopup>()?.SetUp(amount);
        number.SetActive(true);
    }

    // =====================================================================================
    // boosters, arena and board
    // =====================================================================================

    public void BoostHP(float value, bool boostMaxHP)
    {
        if (boostMaxHP) maxHP = RoundSingle(maxHP * value);
        HP = RoundSingle(HP * value);
        if (!boostMaxHP) GetHit(0);
    }

    public void BoostDmg(float value) => dmg = RoundSingle(dmg * value);

    public void BoostAtkSpd(float value) => attackSpeed *= value;

    public void Dragged(bool isDragged) => animator?.SetBool("dragged", isDragged);

    /// <summary>Arena: every unit shows its bar from the fight's start.</summary>
    public void SetHpBarEnable() => HPBar?.SetActive(true);

    /// <summary>The arena's ad-paid damage buff: +25 %, on the player's side only.</summary>
    public void BuffDmgPVP()
    {
        if (team != Team.A) return;
        Log.Info("DMG NOT BUFF: " + dmg.ToString(CultureInfo.InvariantCulture));
        dmg = SaturatingAdd(dmg, RoundSingle(dmg * 0.25f));
        Log.Info("DMG BUFF: " + dmg.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Arena opponents: the bar mirrored and red.</summary>
    public void FixPVPHPBar()
    {
        if (team != Team.B) return;
        if (rect != null)
        {
            var s = rect.localScale;
            rect.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
        }
        if (HPFill != null) HPFill.fillColor = new Color(1, 0, 0, 1);
    }

    /// <summary>A panel preview takes the look of a country skin, one frame later.</summary>
    public void GetTroop(int skin)
    {
        Log.Info("Skin: " + skin.ToString(CultureInfo.InvariantCulture));
        StartCoroutine(PreviewLookNextFrame(skin));
    }

    IEnumerator PreviewLookNextFrame(int skin)
    {
        yield return null;
        GetComponentInChildren<MixAndMatchByLevel>(true)?.GetTroop(this, skin).Forget();
    }

    // =====================================================================================
    // helpers
    // =====================================================================================

    protected static bool InArena => AssetsManager.Instance != null && AssetsManager.Instance.m_GameMode == GameMode.PVP;

    /// <summary>Distance in x and y only.</summary>
    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    protected static float RendererWidth(Renderer? r) => r ? r!.boundsWidth : 0f;
}
