using System.Globalization;

namespace Game.Battle;

/// <summary>A boss: numbers from the boss stats table by level, look from its <see cref="BossSkinHelper"/>.</summary>
public class Boss : Troop
{
    public Prefab? tf_Muzzle;
    public Transform? arrownSpawnPoint;
    public Vector3 v3_MuzzleRotateLeft = Vector3.Zero;
    public Vector3 v3_MuzzleRotateRight = new(0, 0, 180);

    /// <summary>Model A, whatever the side.</summary>
    public override void SetModelTeam()
    {
        go_ModelTeamA?.SetActive(true);
        go_ModelTeamB?.SetActive(false);
        if (go_ModelTeamA != null)
            animator = go_ModelTeamA.GetComponent<Engine.Figures.FigureAnimator>() ?? go_ModelTeamA.GetComponentInChildren<Engine.Figures.FigureAnimator>(true);
    }

    public override void GetRenderer()
    {
        if (go_ModelTeamA != null)
            troopRenderer = go_ModelTeamA.GetComponent<Engine.Rendering.Renderer>() ?? go_ModelTeamA.GetComponentInChildren<Engine.Rendering.Renderer>(true);
    }

    /// <summary>HP and damage from the boss stats entry of the level (the last entry past the table's end).</summary>
    public override void CalculateStats(bool updateModel)
    {
        if (level < 0) level = 0;
        if (TryReadStats(Config.bossStats, level, out int hp, out int d))
        {
            HP = maxHP = hp;
            dmg = d;
        }
        else
        {
            HP = maxHP = StatAtLevel(baseHP, 2.5, level);
            dmg = StatAtLevel(baseDmg, (double)2.2f, level);
        }
        GetComponentInChildren<BossSkinHelper>(true)?.UpdateSkin(level);
    }

    /// <summary>
    /// Reads "hp;dmg" entry <paramref name="level"/> of a "|"-joined table (the last one past the end).
    /// A malformed table or entry logs a line and returns false.
    /// </summary>
    public static bool TryReadStats(string? table, int level, out int hp, out int dmg)
    {
        hp = dmg = 0;
        if (string.IsNullOrWhiteSpace(table)) { Log.Warning("boss stats table is empty"); return false; }
        var entries = table.Trim().TrimEnd('|').Split('|');
        string entry = entries[Math.Clamp(level, 0, entries.Length - 1)];
        var parts = entry.Split(';');
        if (parts.Length < 2
            || !int.TryParse(parts[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out hp)
            || !int.TryParse(parts[1].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out dmg))
        {
            Log.Warning($"boss stats entry '{entry}' does not parse");
            hp = dmg = 0;
            return false;
        }
        return true;
    }

    public override void DealDmg()
    {
        if (InHitReach())
        {
            if (tf_Muzzle != null && PoolManager.Instance != null)
            {
                var from = arrownSpawnPoint != null ? arrownSpawnPoint.position : transform.position;
                var muzzle = PoolManager.Spawn(tf_Muzzle, from, 0f, 1f);
                bool leftOfTarget = transform.position.X < target!.transform.position.X;
                muzzle!.transform.rotationZ = (leftOfTarget ? v3_MuzzleRotateLeft : v3_MuzzleRotateRight).Z;
            }
            target!.GetHit(dmg);
        }
        if (target is not null)
        {
            if (!target || target.isDead) DropDeadTarget();
            else AudioManager.Instance?.PlaySound2D("Boss");
        }
    }
}
