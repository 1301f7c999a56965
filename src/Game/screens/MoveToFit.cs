using System.Collections;
using Engine.Routines;
using Engine.Tweening;

namespace Game.Screens;

/// <summary>
/// The one-time fly-in that introduces the Guardian or the Mage on the strategy screen: after a delay the object
/// flies onto its target and takes its scale, then hides. The flag is stored before the flight, so it plays once
/// per player.
/// </summary>
public class MoveToFit : Behaviour
{
    public Transform? target;
    public float delay = 1f;
    public float tweenDuration = 0.8f;
    public bool mage, guardian;

    protected override void Start() => StartCoroutine(Fly());

    IEnumerator Fly()
    {
        if (guardian)
        {
            if (Config.GUARDIAN_UNLOCKED) { gameObject.SetActive(false); yield break; }
            Config.GUARDIAN_UNLOCKED = true;
        }
        if (mage)
        {
            if (Config.MAGE_UNLOCKED) { gameObject.SetActive(false); yield break; }
            Config.MAGE_UNLOCKED = true;
        }
        yield return new WaitForSeconds(delay);
        if (target == null) { gameObject.SetActive(false); yield break; }
        transform.DOMove(target.position, tweenDuration).SetEase(Ease.Linear);
        transform.DOScale(target.localScale, tweenDuration).SetEase(Ease.Linear)
            .OnComplete(() => { if (this) gameObject.SetActive(false); });
    }
}
