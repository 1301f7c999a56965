using Engine.Core;
using Engine.UI;

namespace Game;

public static partial class LevelCanvas
{
    /// <summary>The buy cards and the peek button talk to the scene's purchase desk.</summary>
    static void WirePurchase(Transform strategy)
    {
        var cards = new List<Button>();
        foreach (string cls in BuyClasses)
        {
            var button = strategy.Find("BuyButtons/" + cls)?.gameObject.GetComponent<Button>();
            if (button == null) { Log.Warning($"no buy card for {cls}"); continue; }
            Action buy = cls switch
            {
                "Warrior" => () => GameManager.Instance?.BuyWarrior(),
                "Archer" => () => GameManager.Instance?.BuyArcher(),
                "Guardian" => () => GameManager.Instance?.BuyGuadian(),
                _ => () => GameManager.Instance?.BuyMage(),
            };
            button.onClick.AddListener(buy);
            cards.Add(button);
        }
        var gate = strategy.Find("BuyButtons")?.gameObject.AddComponent<BuyCardsGate>();
        if (gate != null) gate.cards = cards;

        var peek = strategy.Find("Footer/Peek")?.gameObject.GetComponent<PointerTrigger>();
        if (peek == null) { Log.Warning("no peek button"); return; }
        peek.onDown.AddListener(() => GameManager.Instance?.Peek(true));
        peek.onUp.AddListener(() => GameManager.Instance?.Peek(false));
    }
}

/// <summary>Keeps the buy cards unusable while a purchase waits for its ad.</summary>
public sealed class BuyCardsGate : Behaviour
{
    public List<Button> cards = [];
    bool _blocked;

    protected override void Update()
    {
        bool blocked = GameManager.Instance is { adRequestPending: true };
        if (blocked == _blocked) return;
        _blocked = blocked;
        foreach (var b in cards) if (b) b.interactable = !blocked;
    }
}
