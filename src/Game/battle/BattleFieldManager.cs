namespace Game.Battle;

/// <summary>
/// The battlefield of a level or arena fight: the phase flags, the two living lists the units target, the side
/// statues, the damage numbers and the one battle end.
/// </summary>
public partial class BattleFieldManager : Behaviour
{
    public static BattleFieldManager? Instance;
    /// <summary>The fight button was pressed.</summary>
    public static bool battleStarted;
    /// <summary>Units fight.</summary>
    public static bool battlePhase;
    /// <summary>The end has been raised.</summary>
    public static bool battleEnded;

    /// <summary>Raised once per battle with isWin (the player's side won).</summary>
    public event Action<bool> battleEnd = _ => { };

    /// <summary>The statue-fall effect.</summary>
    public Prefab? statueFallFX;
    public GameObject? teamA;
    public GameObject? teamB;
    /// <summary>Every unit found at battle start (emptied afterwards).</summary>
    public List<Troop> troops = [];
    /// <summary>The living units of side A, in the order they were enlisted.</summary>
    public List<Troop> friendlies = [];
    /// <summary>The living units of side B, in the order they were enlisted.</summary>
    public List<Troop> enemies = [];
    public Statue? statueFriendly;
    public Statue? statueEnemy;
    /// <summary>The player's side won.</summary>
    public bool isWin;

    /// <summary>The damage numbers (a small fixed pool).</summary>
    public ObjectPool? objectPool;

    /// <summary>Back to the strategy phase: the three flags off (a new scene's controller does this at its start).</summary>
    public static void ResetBattleFlags()
    {
        battleStarted = false;
        battlePhase = false;
        battleEnded = false;
    }

    /// <summary>
    /// Enlists every active battle unit of the scene (not statues, not panel previews) into its side's list, in
    /// scene order.
    /// </summary>
    public void CollectTroops()
    {
        troops = FindObjectsOfType<Troop>();
        foreach (var t in troops)
        {
            if (t is Statue || t.isUIElement) continue;
            if (t.GetComponent<Dragable>() is { } handle) Destroy(handle);
            if (t.GetComponent<Engine.Physics.Collider2D>() is { } col) col.enabled = false;
            if (t.team == Team.B) enemies.Add(t); else friendlies.Add(t);
        }
    }

    /// <summary>Every active statue of side B becomes the enemy statue, every other one the player's.</summary>
    public void AssignStatues()
    {
        foreach (var s in FindObjectsOfType<Statue>())
        {
            if (s.team == Team.B) statueEnemy = s; else statueFriendly = s;
        }
    }

    /// <summary>Called by the first unit that finds neither an opponent nor a statue; later calls do nothing.</summary>
    public void SetBattleEnd(Team winningTeam)
    {
        if (battleEnded) return;
        battleEnded = true;
        isWin = winningTeam == Team.A;
        battleEnd(isWin);
        OnBattleEnded();
    }

    /// <summary>Mode-specific end steps (the versus bar in the arena, the cage's cheer on a won level).</summary>
    partial void OnBattleEnded();

    // ---- versus bar ----

    /// <summary>Enemy weight: level + 1 per unit, a boss 15 × (level + 1).</summary>
    public int GetEnemyAttack()
    {
        long w = 0;
        foreach (var t in enemies) if (t) w += t.troopClass == Troop.Class.Boss ? 15L * ((long)t.level + 1) : (long)t.level + 1;
        return (int)Math.Min(int.MaxValue, w);
    }

    /// <summary>Friendly weight: level + 1 per unit.</summary>
    public int GetFriendlyAttack()
    {
        long w = 0;
        foreach (var t in friendlies) if (t) w += (long)t.level + 1;
        return (int)Math.Min(int.MaxValue, w);
    }

    /// <summary>The enemies' share of the versus bar.</summary>
    public float GetEnemiesAttackPercent()
    {
        float e = GetEnemyAttack(), f = GetFriendlyAttack();
        return e + f <= 0 ? 0f : e / (e + f);
    }

    /// <summary>Weighs the sides again after a death and hands the share to the battle HUD.</summary>
    public void UpdateVersusBar() => ShowVersusShare(GetEnemiesAttackPercent());

    /// <summary>The mode's battle HUD shows the share.</summary>
    partial void ShowVersusShare(float enemyShare);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
