/*
 * Gives the mage a beam attack that takes time instead of landing at once. DealDmg starts the
 * Strike coroutine, which picks a second opponent, redraws both beams each frame while they last,
 * and only then deals damage. Meanwhile Update cycles the beam texture for as long as the main
 * beam object is active, so the two share the line renderers and animationStep.
 */
using System.Collections;
using Engine.Effects;
using Engine.Figures;
using Engine.Timing;

namespace Game.Battle;

/// <summary>A ranged troop whose lightning beam strikes its target and one more opponent near it.</summary>
public class Mage : Troop
{
    /// <summary>Country skin index the player's mages wear in this scene (dealt by the board restore).</summary>
    public static int m_RandomSkin;

    public float secondaryRange;
    public Transform? scepterTip;
    public LineRenderer? strike;
    public LineRenderer? secondStrike;
    public float strikeTime = 0.4f;
    public List<Sprite> textures = [];
    public float fpsCounter;
    public float interpolationCount = 1f;
    public int animationStep;
    public Transform? arrownSpawnPointA;
    public Transform? arrownSpawnPointB;

    protected override void SetUp()
    {
        base.SetUp();
        if (isUIElement) return;
        // Taken after base.SetUp, which shifts attackRange by 0.2 up for side A and down for side
        // B: a range of 5 gives side A 5.2 and a secondary range of 7.2.
        secondaryRange = attackRange + 2f;
        strike?.gameObject.SetActive(false);
    }

    public override void SetModelTeam()
    {
        base.SetModelTeam();
        if (isUIElement) return;
        if (team == Team.B) arrownSpawnPointA?.gameObject.SetActive(false);
        else arrownSpawnPointB?.gameObject.SetActive(false);
    }

    public override void SetCountrySkin() => SetModelACountrySkin(m_RandomSkin);

    protected override void Update()
    {
        base.Update();
        if (isUIElement) return;
        arrownSpawnPointA?.gameObject.SetActive(true);
        arrownSpawnPointB?.gameObject.SetActive(true);
        if (strike == null || !strike.gameObject.activeSelf || textures.Count == 0) return;
        fpsCounter += Time.deltaTime;
        // The counter sums seconds while the beam shows, so interpolationCount is the time each
        // texture stays, in seconds.
        if (fpsCounter <= interpolationCount) return;
        animationStep++;
        if (animationStep >= textures.Count) animationStep = 0;
        var frame = textures[Math.Max(0, animationStep)];
        strike.texture = frame;
        if (secondStrike != null) secondStrike.texture = frame;
        fpsCounter = 0;
    }

    public override void DealDmg() => StartCoroutine(Strike());

    /// <summary>
    /// The beams last half of strikeTime, 0.2 s at the default 0.4. The second opponent is chosen
    /// once at the start, but reach is tested again every frame and once more before the damage, so
    /// a unit that walks out of range or is destroyed in that time takes none.
    /// </summary>
    IEnumerator Strike()
    {
        strike?.gameObject.SetActive(true);
        if (strike != null) strike.positionCount = 2;
        // Update increments before it reads, so the first texture change of a strike shows frame
        // 0.
        animationStep = -1;
        float elapsed = 0;
        var secondary = FindSecondryTarget();
        AudioManager.Instance?.PlaySound2D("Mage");
        while (elapsed < strikeTime / 2)
        {
            elapsed += Time.deltaTime;
            if (InBeamReach() && strike != null)
            {
                var tip = scepterTip != null ? scepterTip.position : transform.position;
                strike.SetPosition(0, new Vector3(tip.X, tip.Y, 0));
                strike.SetPosition(1, Flat(target!.transform.position + new Vector3(0, 1, 0)));
            }
            if (target && secondary && InSecondaryReach(secondary!) && secondStrike != null)
            {
                secondStrike.gameObject.SetActive(true);
                secondStrike.positionCount = 2;
                secondStrike.SetPosition(0, Flat(target!.transform.position + new Vector3(0, 1, 0)));
                secondStrike.SetPosition(1, Flat(secondary!.transform.position + new Vector3(0, 1, 0)));
            }
            yield return null;
        }
        if (InBeamReach()) target!.GetHit(dmg);
        // Does not depend on the main hit: the second opponent is struck even if the target is
        // gone by now.
        if (secondary && InSecondaryReach(secondary!)) secondary!.GetHit(dmg);
        strike?.gameObject.SetActive(false);
        secondStrike?.gameObject.SetActive(false);
    }

    /// <summary>
    /// Units carry their row's y as z for sorting; the beam is drawn at z 0 instead.
    /// </summary>
    static Vector3 Flat(Vector3 v) => new(v.X, v.Y, 0);

    bool InBeamReach()
    {
        if (!target) return false;
        float reach = attackRange + 0.5f * RendererWidth(GetComponentInChildren<SkeletonAnimation>())
                                  + 0.5f * RendererWidth(target!.GetComponentInChildren<Renderer>());
        return PlanarDistance(transform.position, target.transform.position) <= reach;
    }

    bool InSecondaryReach(Troop other) => PlanarDistance(transform.position, other.transform.position) <= secondaryRange;

    /// <summary>The opponent beside the target that the beam jumps to, or null.</summary>
    public Troop? FindSecondryTarget()
    {
        var list = Opponents();
        if (list == null) return null;
        Troop? found = null;
        float best = 9999f, bestDy = 9999f;
        var here = transform.position;
        for (int i = 0; i < list.Count; i++)
        {
            var u = list[i];
            // Destroyed units are dropped from the list while scanning; stepping i back keeps the
            // entry that slides into the gap from being skipped.
            if (!u) { list.RemoveAt(i); i--; continue; }
            if (ReferenceEquals(u, target)) continue;
            var there = u.transform.position;
            float d = PlanarDistance(here, there);
            float dy = MathF.Abs(here.Y - there.Y);
            // Distances are measured from the mage, not from the target. The first unit in range
            // is taken; a later one must be on a strictly closer row and less than 3.5 farther
            // than the current pick. After one at distance 3 and row gap 1, a unit at 5 with gap
            // 0.2 wins, while one at 2 with gap 1.5 does not.
            if (d < best + 3.5f && dy < bestDy && d < secondaryRange)
            {
                found = u;
                best = d;
                bestDy = dy;
            }
        }
        return found;
    }
}
