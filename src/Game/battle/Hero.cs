/*
 * Builds the hero on the shared troop set-up and turns its blow into a shot. SetUp settles the
 * level, lets the base class work out side and stats, then adjusts bar, label and mirroring and
 * picks the side's spawn point. DealDmg fires from that point. Flash and tracer are only for show:
 * damage lands at once, not when the tracer arrives.
 */
using System.Collections;
using System.Globalization;
using Engine.Effects;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle.Figures;

namespace Game.Battle;

/// <summary>The hero: a level of 0 means the player's hero level; shoots with a muzzle flash and a tracer.</summary>
public class Hero : Troop
{
    public Transform? arrownSpawnPointA;
    public Transform? arrownSpawnPointB;
    public Transform? arrownSpawnPoint;
    public Prefab? tf_Muzzle;
    public Vector3 v3_MuzzleRotateLeft = Vector3.Zero;
    public Vector3 v3_MuzzleRotateRight = new(0, 0, 180);
    public TrailRenderer? bulletTrail;
    public Tween? tw_BulletTrail;
    public Vector3 fixTargetHit = new(0, 0.5f, 0);

    protected override void SetUp()
    {
        // Must come before base.SetUp, which derives a battle unit's HP and damage from the level.
        if (level == 0) level = Config.HERO_LEVEL;
        base.SetUp();
        if (!isUIElement)
        {
            arrownSpawnPointA?.gameObject.SetActive(true);
            arrownSpawnPointB?.gameObject.SetActive(true);
            // base.SetUp has hidden the bar and written "Lvl.N"; the hero shows its bar from the
            // start and the bare number, so level 4 reads 5.
            HPBar?.SetActive(true);
            if (lvlTxt != null) lvlTxt.text = ((long)level + 1).ToString(CultureInfo.InvariantCulture);
        }
        isSetup = true;
        if (team == Team.B)
        {
            if (lvlTxt?.transform.parent is { } labelParent) labelParent.localScale = Vector3.One;
            if (rect != null)
            {
                var s = rect.localScale;
                rect.localScale = new Vector3(-MathF.Abs(s.X), s.Y, s.Z);
            }
        }
        if (isUIElement) return;
        if (team == Team.B)
        {
            arrownSpawnPointA?.gameObject.SetActive(false);
            arrownSpawnPoint = arrownSpawnPointB;
            StartCoroutine(EnemyLookWhenShown());
        }
        else
        {
            arrownSpawnPointB?.gameObject.SetActive(false);
            arrownSpawnPoint = arrownSpawnPointA;
        }
    }

    IEnumerator EnemyLookWhenShown()
    {
        // A missing model ends the wait too; the skin change is then skipped.
        yield return new WaitUntil(() => go_ModelTeamB == null || go_ModelTeamB.activeInHierarchy);
        go_ModelTeamB?.GetComponentInChildren<MixAndMatchByInfo>(true)?.ChangeSkinEnemyBoss().Forget();
    }

    public override void DealDmg()
    {
        if (InHitReach())
        {
            var from = arrownSpawnPoint != null ? arrownSpawnPoint.position : transform.position;
            if (tf_Muzzle != null && PoolManager.Instance != null)
            {
                var muzzle = PoolManager.Spawn(tf_Muzzle, from, 0f, 1f);
                bool leftOfTarget = transform.position.X < target!.transform.position.X;
                muzzle!.transform.rotationZ = (leftOfTarget ? v3_MuzzleRotateLeft : v3_MuzzleRotateRight).Z;
                var mp = muzzle.transform.position;
                muzzle.transform.position = new Vector3(mp.X, mp.Y, sortPos.Z);
            }
            ShootTracer(from, target!.transform.position + fixTargetHit);
            // Played before the hit, since GetHit can set isDead.
            if (!target.isDead) AudioManager.Instance?.PlaySound2D("Archer");
            target.GetHit(dmg);
        }
        DropDeadTarget();
    }

    void ShootTracer(Vector3 from, Vector3 to)
    {
        if (bulletTrail == null) return;
        var go = bulletTrail.gameObject;
        // Hidden, moved and cleared before it shows again, so no streak runs from the last impact
        // to the new muzzle.
        go.SetActive(false);
        go.transform.position = from;
        bulletTrail.Clear();
        go.SetActive(true);
        // A tween left from the previous shot would keep moving the trail and hide it partway
        // through this one.
        tw_BulletTrail?.Kill();
        tw_BulletTrail = go.transform.DOMove(to, 0.15f).OnComplete(() => { if (go) go.SetActive(false); });
    }
}
