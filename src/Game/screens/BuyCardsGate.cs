using Game.Battle;

namespace Game.Screens;

/// <summary>
/// Keeps the buy cards unusable while a purchase waits for its ad and while the board is still being restored, and
/// the fight button until both armies stand.
/// </summary>
public sealed class BuyCardsGate : Behaviour
{
    public List<Button> cards = [];
    public Button? fight;
    bool _blocked;
    bool _fightWaiting = true;

    protected override void Awake() => Refresh();

    protected override void Update() => Refresh();

    void Refresh()
    {
        bool blocked = GameManager.Instance is { adRequestPending: true } || BoardManager.Instance is { restoring: true };
        if (blocked != _blocked)
        {
            _blocked = blocked;
            foreach (var b in cards) if (b) b.interactable = !blocked;
        }
        if (!_fightWaiting || !fight) return;
        // The fight button is held back once, at the start; after that the screen and the battle own it.
        bool ready = StrategyUI.ArmiesStand() && BoardManager.Instance != null;
        fight!.interactable = ready && !BattleFieldManager.battleStarted;
        if (ready) _fightWaiting = false;
    }
}
