using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweening;

namespace Game;

/// <summary>
/// The floating number of a hit: when shown it rises to a random point 1.5 to 2 above, fades out, hides itself and
/// takes its colour back, which returns it to the pool.
/// </summary>
public class DamagaPopup : Behaviour
{
    public WorldLabel? dmg;
    public Color originColor;
    public Color fadeColor;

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
        seq.Append(transform.DOMove(goal, 0.5f));
        if (dmg != null) seq.Append(dmg.DOColor(fadeColor, 0.2f));
        seq.OnComplete(() =>
        {
            if (!this) return;
            gameObject.SetActive(false);
            if (dmg != null) dmg.color = originColor;
        });
        seq.SetTarget(this);
    }

    protected override void OnDisable() => Tweens.Kill(this);
}
