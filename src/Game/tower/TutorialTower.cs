using System.Collections;
using Engine.Routines;
using Engine.Tweening;

namespace Game.Tower;

/// <summary>The first tower level's hint: a hand over the hero until the first tower is cleared or the level ends.</summary>
public class TutorialTower : Behaviour
{
    public GameObject? mergeHand;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        if (Config.CURRENT_TOWER_LEVEL > 1)
        {
            gameObject.SetActive(false);
            yield break;
        }
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        yield return new WaitForSeconds(0.5f);
        var hero = TowerManager.Instance?.hero;
        var canvas = Canvas.RootOf(transform);
        if (mergeHand && hero && canvas != null && mergeHand!.transform is RectTransform hand)
        {
            var at = canvas.WorldToCanvasPoint(hero!.transform.position + new Vector3(0, 4.0f, 0));
            hand.anchoredPosition = at;
            mergeHand.SetActive(true);
            hand.DOAnchorPosY(at.Y + 40, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        // the first level can end without a cleared tower (the princess): the hint goes with the level's end too
        yield return new WaitUntil(() => TowerManager.Instance is not { } m || m.towerCleared > 0 || m.levelEnded);
        gameObject.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (mergeHand && mergeHand!.transform is RectTransform hand) hand.DOKill();
    }
}
