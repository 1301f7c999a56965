using Engine.Tweening;

namespace Game.Screens;

/// <summary>The gold, gem and arena-point counters, refreshed whenever the wallet changes.</summary>
public class Wallet : Behaviour
{
    public const string Format = "0.#";
    const float Seconds = 0.5f;

    public Label? goldTxt, gemTxt, arenaPointTxt;
    /// <summary>Not used by the counters.</summary>
    public UIParticleBurst? coinFX, gemFX;

    public ulong tempGold;
    public int tempGem, tempArenaPoint;
    public bool tweeningWallet;

    protected override void Awake() => Config.UpdateWallet += UpdateWallet;

    protected override void OnDestroy() => Config.UpdateWallet -= UpdateWallet;

    protected override void Start() => UpdateWallet();

    static void Write(Label? label, double value)
    {
        if (label) label!.text = Config.ToSI(value, Format);
    }

    /// <summary>Shows the stored values; the texts change from the next frame.</summary>
    public void UpdateWallet()
    {
        if (IsDestroyed || EngineRuntime.Current == null) return;
        tempGold = Config.GOLD;
        ulong gold = Config.GOLD;
        DOVirtual.Float(tempGold, gold, Seconds, v => Write(goldTxt, (ulong)v)).SetEase(Ease.Linear)
            .OnComplete(() => tempGold = gold);
        tempGem = Config.GEM;
        int gem = Config.GEM;
        DOVirtual.Float(tempGem, gem, Seconds, v => Write(gemTxt, (int)v)).SetEase(Ease.Linear)
            .OnComplete(() => tempGem = gem);
        tempArenaPoint = Config.ARENA_POINT;
        int points = Config.ARENA_POINT;
        DOVirtual.Float(tempArenaPoint, points, Seconds, v => Write(arenaPointTxt, (int)v)).SetEase(Ease.Linear)
            .OnComplete(() => tempArenaPoint = points);
    }

    /// <summary>Counts gold and gems up (or down) from the values last shown; ignored while a count runs.</summary>
    public void UpdateWalletAction()
    {
        if (tweeningWallet || IsDestroyed || EngineRuntime.Current == null) return;
        tweeningWallet = true;
        DOVirtual.Float(tempGold, Config.GOLD, Seconds, v => Write(goldTxt, (ulong)v)).SetEase(Ease.Linear)
            .OnComplete(() => tempGold = Config.GOLD);
        DOVirtual.Float(tempGem, Config.GEM, Seconds, v => Write(gemTxt, (int)v)).SetEase(Ease.Linear)
            .OnComplete(() => { tempGem = Config.GEM; tweeningWallet = false; });
    }
}
