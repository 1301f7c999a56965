/*
 * Gives a ranged unit its firing points, its per-country look and its tracer. SetUp switches both
 * spawn points on, and SetModelTeam then hides one and keeps the other as the shot's origin, so
 * SetModelTeam has to have the last word. DealDmg applies the damage itself; the tracer is only a
 * picture, reused for each shot.
 */
using Engine.Effects;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>A ranged troop: its shot is a tracer that flies to the target in 0.15 s while the hit lands at once.</summary>
public class Archer : Troop
{
    /// <summary>Country skin index the player's archers wear in this scene (dealt by the board restore).</summary>
    public static int m_RandomSkin;

    public Transform? arrownSpawnPointA;
    public Transform? arrownSpawnPointB;
    public Transform? arrownSpawnPoint;
    public TrailRenderer? bulletTrail;
    public Tween? tw_BulletTrail;
    public Vector3 fixTargetHit = new(0, 0.5f, 0);
    public Prefab? arrow;
    public List<Sprite> arrows = [];
    public List<GameObject> pooledObjects = [];
    public int amountToPool;
    public Transform? tf_Muzzle;
    public Vector3 v3_MuzzleRotateLeft = Vector3.Zero;
    public Vector3 v3_MuzzleRotateRight = new(0, 0, 180);

    protected override void SetUp()
    {
        base.SetUp();
        if (isUIElement) return;
        arrownSpawnPointA?.gameObject.SetActive(true);
        arrownSpawnPointB?.gameObject.SetActive(true);
        // Arrow copies are made as the template asks; no shot takes one.
        if (arrow == null) return;
        for (int i = 0; i < amountToPool; i++)
        {
            var copy = Instantiate(arrow, transform);
            copy.SetActive(false);
            // The count check comes first because Clamp throws when its maximum is below its
            // minimum. With 3 sprites, level 5 takes index 2 and a negative level index 0.
            if (arrows.Count > 0 && copy.GetComponent<SpriteRenderer>() is { } sr)
                sr.sprite = arrows[Math.Clamp(level, 0, arrows.Count - 1)];
            pooledObjects.Add(copy);
        }
    }

    public override void SetModelTeam()
    {
        base.SetModelTeam();
        if (isUIElement) return;
        if (team == Team.B)
        {
            arrownSpawnPointA?.gameObject.SetActive(false);
            arrownSpawnPoint = arrownSpawnPointB;
        }
        else
        {
            arrownSpawnPointB?.gameObject.SetActive(false);
            arrownSpawnPoint = arrownSpawnPointA;
        }
    }

    public override void SetCountrySkin() => SetModelACountrySkin(m_RandomSkin);

    protected override void BeforeSearch()
    {
        // Hides a tracer still in flight before the unit looks for its next target.
        if (bulletTrail != null && bulletTrail.gameObject.activeSelf) bulletTrail.gameObject.SetActive(false);
    }

    public override void DealDmg()
    {
        if (InHitReach())
        {
            // A target object named "Statue" is aimed at through its parent's position when it has
            // one. The null-forgiving mark relies on InHitReach being true only with a target set.
            var aim = target!.gameObject.Name == "Statue" && target.transform.parent != null
                ? target.transform.parent.position
                : target.transform.position;
            ShootTracer(aim + fixTargetHit);
            target.GetHit(dmg);
            AudioManager.Instance?.PlaySound2D("Archer");
        }
        DropDeadTarget();
    }

    void ShootTracer(Vector3 to)
    {
        if (bulletTrail == null) return;
        var go = bulletTrail.gameObject;
        go.SetActive(false);
        if (arrownSpawnPoint != null) go.transform.position = arrownSpawnPoint.position;
        // Dropping the old trail points after the jump keeps a streak from being drawn between the
        // last impact and the spawn point.
        bulletTrail.Clear();
        go.SetActive(true);
        // The previous shot's tween moves this same object, so it must end before a new one
        // starts.
        tw_BulletTrail?.Kill();
        tw_BulletTrail = go.transform.DOMove(to, 0.15f).OnComplete(() => { if (go) go.SetActive(false); });
    }
}
