using Engine.Core;
using Engine.UI;

namespace Game;

public static partial class LevelCanvas
{
    /// <summary>Puts the strategy screen on "StrategyPhase" and hands it its buttons; the screen wires them when it starts.</summary>
    static StrategyUI WireStrategy(GameObject strategy)
    {
        var screen = strategy.GetComponent<StrategyUI>() ?? strategy.AddComponent<StrategyUI>();
        var t = strategy.transform;
        Button? Find(string path)
        {
            var b = t.Find(path)?.gameObject.GetComponent<Button>();
            if (b == null) Log.Warning($"strategy screen: no button at {path}");
            return b;
        }
        screen.warriorBtn = Find("BuyButtons/Warrior");
        screen.archerBtn = Find("BuyButtons/Archer");
        screen.guardianBtn = Find("BuyButtons/Guardian");
        screen.mageBtn = Find("BuyButtons/Mage");
        screen.warriorAdBtn = Find("BuyButtons/WarriorAd");
        screen.archerAdBtn = Find("BuyButtons/ArcherAd");
        screen.guardianAdBtn = Find("BuyButtons/GuardianAd");
        screen.mageAdBtn = Find("BuyButtons/MageAd");
        screen.startBtn = Find("FightButton");
        screen.peek = t.Find("Footer/Peek")?.gameObject.GetComponent<PointerTrigger>();
        if (screen.peek == null) Log.Warning("strategy screen: no peek button");

        var gate = t.Find("BuyButtons")?.gameObject.AddComponent<BuyCardsGate>();
        if (gate != null)
        {
            gate.fight = screen.startBtn;
            foreach (var b in new[] { screen.warriorBtn, screen.archerBtn, screen.guardianBtn, screen.mageBtn,
                         screen.warriorAdBtn, screen.archerAdBtn, screen.guardianAdBtn, screen.mageAdBtn })
                if (b != null) gate.cards.Add(b);
        }
        return screen;
    }
}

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
