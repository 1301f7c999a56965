using System.Globalization;
using Engine.Tweening;

namespace Game.Battle;

/// <summary>
/// The floating number of a hit, one of the battlefield's pooled copies: when shown it rises in 0.5 s to a random
/// point 1.5 to 2 above (and up to 0.5 to either side), fades out in 0.2 s, hides itself and takes its colour back,
/// which returns it to the pool.
/// </summary>
public class DamagaPopup : Behaviour
{
    public WorldLabel? dmg;
    public Color originColor;
    public Color fadeColor;

    /// <summary>Seconds of the rise.</summary>
    public const float MoveTime = 0.5f;
    /// <summary>Seconds of the fade that follows.</summary>
    public const float FadeTime = 0.2f;

    protected override void Awake()
    {
        dmg ??= GetComponent<WorldLabel>() ?? GetComponentInChildren<WorldLabel>(true);
        originColor = dmg?.color ?? Color.white;
        fadeColor = originColor.WithAlpha(0);
    }

    /// <summary>Shows <paramref name="amount"/> in decimal.</summary>
    public void SetUp(int amount)
    {
        if (dmg != null) dmg.text = amount.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnEnable()
    {
        var p = transform.position;
        var goal = new Vector3(p.X + GameRandom.Range(-0.5f, 0.5f), p.Y + GameRandom.Range(1.5f, 2f), 0);
        var seq = Tweens.Sequence();
        seq.Append(transform.DOMove(goal, MoveTime));
        if (dmg != null) seq.Append(dmg.DOColor(fadeColor, FadeTime));
        seq.OnComplete(() =>
        {
            if (!this) return;
            gameObject.SetActive(false);
            if (dmg != null) dmg.color = originColor;
        });
        seq.SetTarget(this);
    }

    protected override void OnDisable()
    {
        Tweens.Kill(this);
        // A number taken back before its fade ended must not come out of the pool faded.
        if (dmg != null) dmg.color = originColor;
    }
}
