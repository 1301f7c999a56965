using System.Collections;
using Engine.Figures;
using Engine.Physics;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tower;

/// <summary>
/// The numbered unit of the tower mode: the hero and every room unit. The hero's encounter with a room's next unit
/// (<see cref="CheckStats"/>) runs on the tower manager: buffs add, multipliers multiply, traps subtract and enemies
/// are fought by comparing numbers (ties go to the opponent). Numbers saturate at the 32-bit limits.
/// </summary>
public class TowerUnit : Behaviour, ITowerFigureOwner
{
    public const string BuffTag = "Buff", MultiTag = "Multi", TrapTag = "Trap", PrincessTag = "Princess";
    /// <summary>Hero and opponent walk until they are this close.</summary>
    public const float MeetDistance = 1.5f;

    public WorldLabel? valueTxt;
    public int value;
    public int tempValue;
    public int level;
    public int speed = 2;
    public int attackAnimCount = 1;
    public Vector3 v3_MuzzleRotateLeft = Vector3.Zero;
    public Vector3 v3_MuzzleRotateRight = new(0, 0, 180);
    public Prefab? tf_Muzzle;
    public Transform? arrownSpawnPoint;
    public TowerUnit? enemy;

    Tweener? _count;
    Action? _onLevelClear;

    public int FigureLevel => level;

    /// <summary>The unit's animator (on its figure), or null for a unit drawn as a sprite.</summary>
    public FigureAnimator? Animator => GetComponentInChildren<FigureAnimator>(true);

    bool IsHero => GetComponent<DragableTower>() != null;

    /// <summary>Whether the unit's object carries this tag.</summary>
    public bool CompareTag(string t) => gameObject.CompareTag(t);

    protected override void Start()
    {
        valueTxt = GetComponentInChildren<WorldLabel>(true);
        Animator?.SetFloat("attackSpeedMultiplier", 1);
        UpdateStat();
        _onLevelClear = OnLevelClear;
        EventManager.AddListener(GameEvent.TOWER_ON_LEVEL_CLEAR, _onLevelClear);
    }

    protected override void OnDestroy()
    {
        if (_onLevelClear != null) EventManager.RemoveListener(GameEvent.TOWER_ON_LEVEL_CLEAR, _onLevelClear);
        _count?.Kill();
    }

    /// <summary>Plays "win" when the level is cleared.</summary>
    public void OnLevelClear() => Animator?.SetTrigger("win");

    // ------------------------------------------------------------------ look and label

    /// <summary>Refreshes the look by level and the value label (counting from the shown number to the value).</summary>
    public void UpdateStat()
    {
        if (!IsHero)
        {
            if (GetComponentInChildren<BossSkinHelper>(true) is { } boss) boss.UpdateSkin(level);
            else if (GetComponentInChildren<MixAndMatchByLevel>(true) is { } figure && figure.isActiveAndEnabled)
                StartCoroutine(figure.SetArmorSkin(level, false));
        }
        if (valueTxt == null) return;
        if (value == 0)
        {
            _count?.Kill();
            tempValue = 0;
            valueTxt.gameObject.SetActive(false);
            return;
        }
        valueTxt.gameObject.SetActive(true);
        _count?.Kill();
        int from = tempValue, to = value;
        _count = DOVirtual.Float(from, to, 0.2f, n => ShowNumber((int)n)).SetEase(Ease.Linear).OnComplete(() =>
        {
            tempValue = to;
            ShowNumber(to);
        });
    }

    void ShowNumber(int n)
    {
        if (valueTxt == null) return;
        string digits = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        valueTxt.text = CompareTag(MultiTag) ? "x" + digits : digits;
    }

    /// <summary>
    /// The level look of a troop figure: one millisecond later the figure on the first child is taken, one more
    /// later it starts in skin "lv" + (level + 1). A unit without such a figure keeps its template look.
    /// </summary>
    public void SetLevelLookLater() => SetLevelLook().Forget();

    async Task SetLevelLook()
    {
        var ct = destroyCancellationToken;
        try
        {
            await GameTask.Delay(1, Engine.Timing.TimeClock.Scaled, ct);
            var figure = transform.childCount > 0 ? transform.GetChild(0).gameObject.GetComponent<SkeletonAnimation>() : null;
            if (figure == null) return;
            await GameTask.Delay(1, Engine.Timing.TimeClock.Scaled, ct);
            if (!figure) return;
            figure.initialSkinName = FigureCatalogue.EnemyLevelSkinName(level);
            figure.Initialize(true);
        }
        catch (OperationCanceledException) { }
    }

    // ------------------------------------------------------------------ the encounter

    static int Saturate(long v) => (int)Math.Clamp(v, int.MinValue, int.MaxValue);

    void SetCollider(bool on)
    {
        if (GetComponent<Collider2D>() is { } c) c.enabled = on;
    }

    static Vector2 Xy(Component c) => new(c.transform.position.X, c.transform.position.Y);

    /// <summary>The hero meets the room's next unit; runs as a routine of the tower manager.</summary>
    public IEnumerator CheckStats(TowerRoom room)
    {
        if (room.units.Count == 0) yield break;
        SetCollider(false);
        var opponent = room.units[^1];
        enemy = opponent;
        int h = value, v = opponent.value;
        opponent.Animator?.SetBool("running", true);
        Animator?.SetBool("running", true);
        while (this && opponent && (Xy(this) - Xy(opponent)).Length() > MeetDistance)
        {
            float step = speed * Engine.Timing.Time.deltaTime;
            transform.position += new Vector3(step, 0, 0);
            opponent.transform.position -= new Vector3(step, 0, 0);
            yield return null;
        }
        if (!this || !opponent) yield break;
        opponent.Animator?.SetBool("running", false);
        Animator?.SetBool("running", false);

        bool died = false;
        if (opponent.CompareTag(BuffTag) || opponent.CompareTag(MultiTag))
        {
            tempValue = h;
            value = opponent.CompareTag(BuffTag) ? Saturate((long)h + v) : Saturate((long)h * v);
            Leave(room, opponent);
            UpdateStat();
            Animator?.SetTrigger("upgrade");
            enemy = null;
            Destroy(opponent.gameObject);
        }
        else if (opponent.CompareTag(TrapTag))
        {
            value = Saturate((long)h - v);
            tempValue = h;
            if (v >= h)
            {
                UpdateStat();
                yield return new WaitForSeconds(0.25f);
                died = true;
            }
            else
            {
                Leave(room, opponent);
                UpdateStat();
                enemy = null;
                Destroy(opponent.gameObject);
            }
        }
        else if (v >= h)
        {
            AudioManager.Instance?.PlaySound2D("Warrior");
            if (opponent.Animator is { } a)
            {
                a.SetInteger("attack_style", GameRandom.Range(0, Math.Max(1, opponent.attackAnimCount)));
                a.SetTrigger("attack");
            }
            yield return new WaitForSeconds(0.25f);
            died = true;
        }
        else
        {
            value = Saturate((long)h + v);
            tempValue = h;
            Leave(room, opponent);
            UpdateStat();
            if (tf_Muzzle != null)
            {
                var at = arrownSpawnPoint != null ? arrownSpawnPoint.position : transform.position;
                var fx = PoolManager.Spawn(tf_Muzzle, at, 0f, 1f);
                if (fx != null) fx.transform.eulerAngles = RotateLeftOrRight();
            }
            AudioManager.Instance?.PlaySound2D("Archer");
            if (Animator is { } ha && ha.runtimeAnimatorController != null) ha.SetTrigger("attack");
            else DealDmg(); // no attack animation to carry the hit
        }

        if (died)
        {
            if (!this) yield break;
            AudioManager.Instance?.PlaySound2D("TroopDead");
            Animator?.SetInteger("dead_style", GameRandom.Range(0, 2));
            Die();
            yield break;
        }

        yield return new WaitForSeconds(1f);
        if (!this) yield break;
        SetCollider(true);

        var next = room.units.Count > 0 ? room.units[^1] : null;
        if (next != null && next && next.CompareTag(PrincessTag))
        {
            if (TowerManager.Instance is { levelEnded: true }) yield break;
            SetCollider(false);
            Animator?.SetBool("running", true);
            while (this && next && (Xy(this) - Xy(next)).Length() > MeetDistance)
            {
                transform.position += new Vector3(speed * Engine.Timing.Time.deltaTime, 0, 0);
                yield return null;
            }
            if (!this) yield break;
            Animator?.SetBool("running", false);
            if (next)
            {
                next.Animator?.SetInteger("win_style", GameRandom.Range(0, 2));
                next.Animator?.SetTrigger("win");
            }
            Animator?.SetBool("victory", true);
            room.units.Remove(next);
            TowerManager.Instance?.MarkEnding();
            yield return new WaitForSeconds(1f);
            if (!this) yield break;
            Animator?.SetInteger("victory_style", GameRandom.Range(0, 2));
            Animator?.SetBool("victory", true);
            TowerManager.Instance?.EndLevel(true);
        }
    }

    /// <summary>The unit leaves its room's list; the room is cleared when that was its last unit.</summary>
    static void Leave(TowerRoom room, TowerUnit unit)
    {
        room.units.Remove(unit);
        if (room.units.Count == 0) room.SetClear();
    }

    void Die()
    {
        Animator?.SetBool("dead", true);
        var manager = TowerManager.Instance;
        Destroy(gameObject, 1.5f);
        manager?.EndLevel(false);
    }

    /// <summary>The shot effect's rotation toward <see cref="enemy"/>.</summary>
    public Vector3 RotateLeftOrRight() =>
        enemy != null && transform.position.X < enemy.transform.position.X ? v3_MuzzleRotateLeft : v3_MuzzleRotateRight;

    /// <summary>The hit of the hero's attack: the beaten enemy falls and is gone 1.5 s later.</summary>
    public void DealDmg()
    {
        var target = enemy;
        enemy = null; // one hit per win: a later event finds nothing to hit
        if (target == null || !target) return;
        target.value = 0;
        target.UpdateStat();
        AudioManager.Instance?.PlaySound2D("TroopDead");
        target.Animator?.SetBool("dead", true);
        Destroy(target.gameObject, 1.5f);
        Animator?.SetTrigger("action_idle");
    }
}
