using System.Collections;
using Engine.Routines;
using Engine.Tweening;
using Game.Battle;

namespace Game.Screens;

/// <summary>
/// What the three first-level tutorials share: the darkening overlay with its movable hole, the hands that point
/// through it and the line of text that says what to do. Each tutorial runs by itself from its scene's start and
/// turns its object off once the battle has begun; every wait also ends when the battle begins, so the overlay
/// never stays up over a running battle.
/// </summary>
public abstract class TutorialBase : Behaviour
{
    /// <summary>Seconds the hole takes to move and resize.</summary>
    public const float HoleSeconds = 0.2f;
    public static readonly Vector3 HandOffset = new(-40, 25, 0);

    /// <summary>The hole of the overlay (a rect whose place and size the hole takes).</summary>
    public RectTransform? unmask;
    public Button? startBtn;
    public GameObject? clickHand1;
    /// <summary>What the player is asked to do now.</summary>
    public Label? hint;
    /// <summary>Nothing reads it.</summary>
    public Vector2 canvasScaler;

    /// <summary>The step the tutorial stands at (for the eye and for tests).</summary>
    public string step { get; protected set; } = "";

    protected static bool BattleStarted => BattleFieldManager.battleStarted;

    protected override void Start() => StartCoroutine(Run());

    protected abstract IEnumerator Run();

    /// <summary>Shows the overlay and shuts the hole.</summary>
    protected void ResetOverlay()
    {
        if (transform.childCount > 0) transform.GetChild(0).gameObject.SetActive(true);
        if (unmask) unmask!.sizeDelta = Vector2.Zero;
    }

    protected void HoleTo(Component? control)
    {
        if (!unmask || control == null || control.transform is not RectTransform target) return;
        var hole = unmask!;
        hole.DOMove(target.position, HoleSeconds).SetEase(Ease.Linear);
        hole.DOSizeDelta(target.rect.size, HoleSeconds).SetEase(Ease.Linear);
    }

    protected static void HandAt(GameObject? hand, Component? control, Vector3 offset)
    {
        if (hand == null || control == null) return;
        hand.transform.position = control.transform.position + offset;
        hand.SetActive(true);
    }

    protected static void Hide(GameObject? go)
    {
        if (go != null) go.SetActive(false);
    }

    protected void Say(string text)
    {
        if (hint) hint!.text = text;
    }

    /// <summary>The hole over the first two troops of a class on the board (in slot order), with the drag hand
    /// under the first; with fewer than two nothing moves.</summary>
    protected void HoleOverPair(Troop.Class troopClass, GameObject? mergeHand, float handBelow)
    {
        var board = BoardManager.Instance;
        if (board == null || !unmask) return;
        var pair = board.troops.Where(t => t && t!.troopClass == troopClass).Take(2).Select(t => t!).ToList();
        if (pair.Count < 2) return;
        if (unmask!.parent is not RectTransform space) return;
        var a = OnCanvas(space, pair[0].transform.position);
        var b = OnCanvas(space, pair[1].transform.position);
        var mid = new Vector2((a.X + b.X) / 2, (a.Y + b.Y) / 2 + 75);
        unmask.DOAnchorPos(mid, HoleSeconds).SetEase(Ease.Linear);
        unmask.DOSizeDelta(new Vector2(240, 450), HoleSeconds).SetEase(Ease.Linear);
        if (mergeHand == null) return;
        if (mergeHand.transform is RectTransform hand && hand.parent == unmask.parent)
            hand.anchoredPosition = new Vector2(a.X, a.Y - handBelow);
        mergeHand.SetActive(true);
    }

    /// <summary>A world point as seen through the main camera, as a position in <paramref name="space"/> (from its middle).</summary>
    static Vector2 OnCanvas(RectTransform space, Vector3 world)
    {
        // Through the screen point the pointer uses, so the hole lies exactly where the troops are pressed.
        var screen = RectTransformUtility.WorldToScreenPoint(null, world);
        if (RectTransformUtility.ScreenPointToLocalPointInRectangle(space, screen, out var local)) return local - space.rect.center;
        var c = space.WorldToCanvasPosition(world);
        return new Vector2(c.X, c.Y);
    }

    /// <summary>Waits until the condition holds or the battle has begun.</summary>
    protected static WaitUntil Until(Func<bool> condition) => new(() => BattleStarted || condition());

    /// <summary>Hides the tutorial once the battle has begun (looked at every frame).</summary>
    /// <summary>The opening of levels 1 and 2: point at the class's buy card until two are bought (more than
    /// <paramref name="boughtAbove"/> troops on the board), then at the pair until they are merged.</summary>
    protected IEnumerator BuyTwoAndMerge(Button? buyCard, Troop.Class cls, int boughtAbove, Func<int> classLevel, GameObject? mergeHand, float pairHole)
    {
        ResetOverlay();
        step = "wait";
        yield return new WaitForSeconds(0.5f);

        HoleTo(buyCard);
        HandAt(clickHand1, buyCard, HandOffset);
        Say($"Buy two {cls}s");
        step = "buy";
        yield return Until(() => TroopsOnBoard() > boughtAbove || classLevel() >= 1);

        Hide(clickHand1);
        HoleOverPair(cls, mergeHand, pairHole);
        Say($"Drag one {cls} onto the other to merge them");
        step = "merge";
        yield return Until(() => classLevel() >= 1);

        Hide(mergeHand);
    }

    protected IEnumerator EndCheck()
    {
        while (!BattleStarted) yield return null;
        gameObject.SetActive(false);
    }

    /// <summary>Occupied board slots, the hero included.</summary>
    protected static int TroopsOnBoard() => BoardManager.Instance?.troops.Count(t => t) ?? 0;
}

/// <summary>Level 0: where the fight button is.</summary>
public sealed class TutorialLvl0 : TutorialBase
{
    public static readonly Vector3 FightHandOffset = new(-80, 50, 0);

    protected override IEnumerator Run()
    {
        step = "wait";
        yield return new WaitForSeconds(1f);
        ResetOverlay();
        HandAt(clickHand1, startBtn, FightHandOffset);
        HoleTo(startBtn);
        Say("Tap FIGHT to start the battle!");
        step = "fight";
        yield return EndCheck();
    }
}

/// <summary>Level 1: buy two Warriors, merge them, fight.</summary>
public sealed class TutorialLvl1 : TutorialBase
{
    public Button? warrriorBtn;
    public GameObject? clickHand2, mergeHand;

    protected override IEnumerator Run()
    {
        yield return BuyTwoAndMerge(warrriorBtn, Troop.Class.Warrior, 2, () => Config.WARRIOR_LEVEL, mergeHand, 240);

        HoleTo(startBtn);
        HandAt(clickHand2, startBtn, HandOffset);
        Say("Tap FIGHT!");
        step = "fight";
        yield return EndCheck();
    }
}

/// <summary>Level 2: buy two Archers, merge them, hold to look at the enemy, fight.</summary>
public sealed class TutorialLvl2 : TutorialBase
{
    public const float MaskAlpha = 0.6f;

    public GameManager? gameManager;
    public GameObject? troopShopCover, unmaskPanel;
    public Button? archerBtn;
    public GameObject? peekBtn;
    public GameObject? clickHand2, holdHand, mergeHand;
    /// <summary>The darkening around the hole.</summary>
    public Graphic? img_TotalMask;

    protected override IEnumerator Run()
    {
        gameManager ??= GameManager.Instance;
        yield return BuyTwoAndMerge(archerBtn, Troop.Class.Archer, 3, () => Config.ARCHER_LEVEL, mergeHand, 120);

        if (troopShopCover != null) troopShopCover.SetActive(true);
        ResetOverlay();
        Say("");
        step = "wait";
        yield return new WaitForSeconds(0.5f);

        HoleTo(peekBtn != null ? peekBtn.transform : null);
        HandAt(holdHand, peekBtn != null ? peekBtn.transform : null, HandOffset);
        Say("Hold to look at the enemy");
        step = "peek";
        yield return Until(() => gameManager != null && gameManager.isPeek);

        if (!BattleStarted)
        {
            Hide(holdHand);
            Hide(peekBtn);
            if (img_TotalMask) img_TotalMask!.DOFade(0f, 0.5f).SetEase(Ease.Linear);
            Say("");
            step = "look";
            yield return new WaitForSeconds(3f);

            GameManager.Instance?.Peek(false);
            Hide(unmaskPanel);
            yield return Until(() => gameManager == null || !gameManager.isPeek);

            if (img_TotalMask) img_TotalMask!.DOFade(MaskAlpha, 0.5f).SetEase(Ease.Linear);
            if (unmaskPanel != null) unmaskPanel.SetActive(true);
            HoleTo(startBtn);
            HandAt(clickHand2, startBtn, HandOffset);
            Say("Tap FIGHT!");
            step = "fight";
        }
        yield return EndCheck();
    }
}
