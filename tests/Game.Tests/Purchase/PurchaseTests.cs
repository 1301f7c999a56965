/*
 * Buys troops by tapping the cards of a built level and checks gold, buy counts, board slots and
 * the barrack after each outcome, along with the peek camera and the single-manager rule. A case
 * saves a board, loads a level, sets the gold and then taps. UseAdSource has to come before the
 * load when the case wants to answer ads itself: requests then wait in _ads until their reply is
 * called. Without it the scene has no ad to offer. A second, empty scene lets cases see what is
 * left when the level is unloaded.
 */
using Engine.Cameras;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Screens;
using Game.Services;
using Game.Tests.Board;
using Game.Tests.Fakes;

namespace Game.Tests.Purchase;

/// <summary>
/// The buy cards of the level scene: gold buys a troop for the board, or for the barrack when the board is full;
/// short of gold a rewarded ad pays. The cards are tapped as a player taps them; the ads come from a fake source
/// that answers when the case says so.
/// </summary>
public class PurchaseTests : BoardTestBase
{
    /// <summary>
    /// Name of a scene that builds nothing; loading it takes the board and the manager away.
    /// </summary>
    const string Empty = "Empty";
    /// <summary>
    /// Covers the purchases made here. Where an ad pays, gold must still equal exactly this amount,
    /// so a charge made by mistake shows up.
    /// </summary>
    const ulong Plenty = 1_000_000_000;

    /// <summary>Ad requests made so far, with the reply each one waits for.</summary>
    readonly List<(AnalyticsManager.RewardFor reason, Action<AdsManager.ADS_CALLBACK_STATE> reply)> _ads = [];

    public PurchaseTests()
    {
        Host.SetBuildList([
            new SceneDefinition(GameApp.GenericLevelScene, LevelScene.Build),
            new SceneDefinition(Empty, _ => { }),
        ]);
    }

    public override void Dispose()
    {
        base.Dispose();
        // A manager that finds another one registered removes itself, so a leftover reference must
        // not reach the next case.
        GameManager.Instance = null;
    }

    /// <summary>
    /// Only stores the reply and does not call it, which keeps the request pending for as long as
    /// the case needs.
    /// </summary>
    void UseAdSource() => TestAds.Install(Host).OnRequest = (reason, reply) => _ads.Add((reason, reply));

    static Transform Canvas => UIManagerBased.Instance!.transform;

    /// <summary>
    /// The argument is the name of the card object, not a Troop.Class value. The step after the tap
    /// lets the purchase take effect before the case asserts.
    /// </summary>
    void TapCard(string cls)
    {
        Host.TapObject(Canvas.Find("StrategyPhase/BuyButtons/" + cls)!.gameObject);
        Host.Step();
    }

    /// <summary>Hero on slot 10, one Archer on slot 0, and every other slot taken when <paramref name="full"/>.</summary>
    static void SaveStartingBoard(bool full)
    {
        var records = new string[15];
        // Slot 0 and the hero's slot are overwritten after the loop, so a full board has 13 Mages
        // and the other one 13 free slots.
        for (int i = 0; i < 15; i++) records[i] = full ? "Mage|1" : "";
        records[0] = "Archer|1";
        records[BoardManager.HeroSlot] = "Hero|0";
        SaveBoard(records);
    }

    /// <summary>
    /// The bare test of t skips empty slots before the class is read.
    /// </summary>
    static int CountOnBoard(Troop.Class c) => Board!.troops.Count(t => t && t!.troopClass == c);

    static (bool shown, string text) Notice()
    {
        var toast = UIManagerBased.Instance!.notice!;
        // The label is read even while the toast is hidden, so inactive children have to be
        // included.
        return (toast.activeSelf, toast.GetComponentInChildren<Label>(includeInactive: true)!.text);
    }

    static bool BarrackButtonJumps() =>
        Canvas.Find("StrategyPhase/Footer/BottomLeftCorner/Barrack")!.gameObject.GetComponents<TweenAnimation>().Any(t => t.IsPlaying);

    [Theory]
    // level, board full, gold enough
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    [InlineData(2, true, true)]
    [InlineData(3, true, true)]
    [InlineData(2, false, false)]
    [InlineData(3, false, false)]
    [InlineData(2, true, false)]
    [InlineData(3, true, false)]
    public void A_warrior_purchase(int level, bool full, bool enough)
    {
        UseAdSource();
        SaveStartingBoard(full);
        LoadLevel(level);
        Config.WARRIOR_BUY_COUNT = 4;
        ulong price = Config.WARRIOR_PRICE;
        // The price is unsigned: at 0, price - 1 would wrap to the largest ulong and the case that
        // should be short of gold would be rich.
        Assert.True(price > 1);
        // The purchase leaves 5 gold over, or falls short by exactly 1.
        ulong gold = enough ? price + 5 : price - 1;
        Config.GOLD = gold;
        int warriors = CountOnBoard(Troop.Class.Warrior);

        TapCard("Warrior");
        Host.Step();

        if (!enough)
        {
            // The ad is never answered here, so a press without enough gold may only make the
            // request; gold, count, board and barrack stay as they were.
            Assert.Equal(gold, Config.GOLD);
            Assert.Equal(4, Config.WARRIOR_BUY_COUNT);
            Assert.Equal(warriors, CountOnBoard(Troop.Class.Warrior));
            Assert.Empty(Config.BARRACK);
            Assert.Equal([AnalyticsManager.RewardFor.BuyWarrior], _ads.Select(a => a.reason));
            return;
        }

        Assert.Empty(_ads);
        Assert.Equal(gold - price, Config.GOLD);
        if (full)
        {
            Assert.Equal(5, Config.WARRIOR_BUY_COUNT); // a barrack purchase counts on every level
            Assert.Equal(["W0"], Config.BARRACK);
            Assert.Equal(["W0"], Board!.barrack);
            Assert.Equal(warriors, CountOnBoard(Troop.Class.Warrior));
            Assert.Equal((true, GameManager.BoardFullNotice), Notice());
            Assert.True(BarrackButtonJumps());
        }
        else
        {
            // A purchase for the board counts only above level 2: from 4, level 2 stays at 4 and
            // level 3 goes to 5.
            Assert.Equal(level > 2 ? 5 : 4, Config.WARRIOR_BUY_COUNT);
            Assert.Empty(Config.BARRACK);
            Assert.Equal(warriors + 1, CountOnBoard(Troop.Class.Warrior));
            Assert.False(Notice().shown);
            // melee troops take the highest free slot, and the board is saved
            Assert.Equal("Warrior|0", Config.GetBoardSlot(14));
        }
        AssertBoardConsistent();
    }

    [Theory]
    [InlineData("Warrior", "W", Troop.Class.Warrior)]
    [InlineData("Archer", "A", Troop.Class.Archer)]
    [InlineData("Guardian", "G", Troop.Class.Guardian)]
    [InlineData("Mage", "M", Troop.Class.Mage)]
    public void Each_card_buys_its_class_at_the_minimum_level(string card, string letter, Troop.Class cls)
    {
        // from level 100 the troops start at level 2
        SaveStartingBoard(full: false);
        LoadLevel(100);
        Assert.Equal(2, Config.MIN_TROOP_LEVEL);
        Config.GOLD = Plenty;
        int before = CountOnBoard(cls);

        TapCard(card);

        Assert.Equal(before + 1, CountOnBoard(cls));
        // The starting troops are level 1 or 0, so a level 2 troop of the class can only be the
        // one just bought.
        Assert.Contains(Board!.troops, t => t && t!.troopClass == cls && t.level == 2);
        AssertBoardConsistent();
        // a first Guardian or Mage is announced by the new-troop popup; the player dismisses it
        Host.RunSeconds(0.5f);
        if (UIManagerBased.Instance!.GetPanel<NewTroopPopup>() is { } popup && popup.gameObject.activeInHierarchy)
        {
            Host.TapObject(popup.gotItBtn!.gameObject);
            Host.Step();
        }

        // the same card on a full board: an entry of the class at the minimum level
        for (int i = 0; i < 15; i++)
            if (!Board.troops[i]) Board.CreateTroop(Troop.Class.Warrior, 0, i);
        // The fillers were created directly and not bought, so the barrack holds just this
        // purchase, written as letter and level: a Guardian gives G2.
        TapCard(card);
        Assert.Equal([letter + "2"], Config.BARRACK);
    }

    [Fact]
    public void A_successful_ad_gives_the_troop_without_taking_gold()
    {
        UseAdSource();
        SaveStartingBoard(full: false);
        LoadLevel(3);
        Config.GOLD = 0;
        TapCard("Archer");
        Assert.Single(_ads);
        Assert.Equal(AnalyticsManager.RewardFor.BuyArcher, _ads[0].reason);
        // This is the Archer of the starting board; the request alone adds none.
        Assert.Equal(1, CountOnBoard(Troop.Class.Archer));

        Config.GOLD = Plenty; // enough by now, yet the ad has paid
        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);

        Assert.Equal(2, CountOnBoard(Troop.Class.Archer));
        Assert.Equal(Plenty, Config.GOLD);
        // A troop paid by an ad raises the buy count just as one paid in gold does.
        Assert.Equal(1, Config.ARCHER_BUY_COUNT);
        AssertBoardConsistent();

        // a repeated answer to the same request gives nothing more
        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        // The reply can be called again after it has paid, so the purchase itself has to ignore
        // the second call.
        Host.Step(2);
        Assert.Equal(2, CountOnBoard(Troop.Class.Archer));
    }

    [Fact]
    public void A_successful_ad_on_a_board_that_filled_up_meanwhile_goes_to_the_barrack()
    {
        UseAdSource();
        SaveStartingBoard(full: false);
        LoadLevel(2);
        Config.GOLD = 0;
        // The board still has room at the tap. The place is chosen when the ad answers, and by
        // then the loop below has filled the board.
        TapCard("Guardian");
        for (int i = 0; i < 15; i++)
            if (!Board!.troops[i]) Board.CreateTroop(Troop.Class.Warrior, 0, i);

        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);

        Assert.Equal(["G0"], Config.BARRACK);
        // Counts although this is level 2, because the troop went to the barrack.
        Assert.Equal(1, Config.GUARDIAN_BUY_COUNT);
        Assert.Equal(0ul, Config.GOLD);
        Assert.Equal((true, GameManager.BoardFullNotice), Notice());
    }

    [Fact]
    public void A_failed_ad_gives_nothing_and_the_cards_work_again()
    {
        UseAdSource();
        SaveStartingBoard(full: false);
        LoadLevel(3);
        Config.GOLD = 0;
        // Snapshot of the board records before the tap, compared after the failed ad to show that
        // no slot changed.
        var records = Records();
        TapCard("Mage");

        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.FAIL);
        Host.Step(2);

        Assert.Equal(records, Records());
        Assert.Equal(0, Config.MAGE_BUY_COUNT);
        Assert.Empty(Config.BARRACK);
        TapCard("Mage");
        // A second request proves that the failure released the pending state; a card still locked
        // would leave one.
        Assert.Equal(2, _ads.Count);
    }

    [Fact]
    public void A_second_press_while_the_ad_is_pending_pays_nothing()
    {
        UseAdSource();
        SaveStartingBoard(full: false);
        LoadLevel(3);
        Config.GOLD = 0;
        TapCard("Warrior");
        Host.Step();
        var card = Canvas.Find("StrategyPhase/BuyButtons/Warrior")!.gameObject.GetComponent<Button>()!;
        // The card is disabled while its ad is open, and is enabled again once the reply has been
        // handled.
        Assert.False(card.interactable);

        // With this much gold a press that got through would buy at once, so unchanged gold proves
        // that all three attempts below were refused, the Archer card included.
        Config.GOLD = Plenty;
        TapCard("Warrior");
        GameManager.Instance!.BuyWarrior(); // even a direct call waits
        TapCard("Archer");
        Host.Step();

        Assert.Single(_ads);
        Assert.Equal(Plenty, Config.GOLD);
        Assert.Equal(0, CountOnBoard(Troop.Class.Warrior));

        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(3);
        Assert.True(card.interactable);
        Assert.Equal(1, CountOnBoard(Troop.Class.Warrior));
        Assert.Equal(Plenty, Config.GOLD);
    }

    [Fact]
    public void An_ad_that_answers_after_the_scene_is_gone_puts_the_troop_in_the_barrack()
    {
        UseAdSource();
        SaveStartingBoard(full: false);
        LoadLevel(3);
        Config.GOLD = 0;
        TapCard("Warrior");

        Host.LoadScene(Empty);
        Host.Step(2);
        // Confirms that the board is gone before the ad answers, so the reply has only the stored
        // barrack to write to.
        Assert.Null(BoardManager.Instance);
        _ads[0].reply(AdsManager.ADS_CALLBACK_STATE.SUCCESS);
        Host.Step(2);

        Assert.Equal(["W0"], Config.BARRACK);
        Assert.Equal(1, Config.WARRIOR_BUY_COUNT);
        Assert.Equal(0ul, Config.GOLD);
    }

    [Fact]
    public void With_no_ad_ready_the_player_is_told_and_can_try_again()
    {
        // UseAdSource is left out on purpose: no ad is ready, so the request ends at once with a
        // notice.
        SaveStartingBoard(full: false);
        LoadLevel(3);
        Config.GOLD = 0;
        var records = Records();

        TapCard("Warrior");
        Host.Step(2);

        Assert.Equal((true, AdsManager.AdsUnavailableNotice), Notice());
        Assert.Equal(records, Records());
        // The flag and the button must both be released, or the player could not press again.
        Assert.False(GameManager.Instance!.adRequestPending);
        Assert.True(Canvas.Find("StrategyPhase/BuyButtons/Warrior")!.gameObject.GetComponent<Button>()!.interactable);
    }

    [Fact]
    public void Holding_the_peek_button_raises_the_peek_view_until_release()
    {
        SaveStartingBoard(full: false);
        LoadLevel(3);
        var peekCam = GameObject.Find("PeekCam")!.GetComponent<VirtualCamera>()!;
        var brain = EngineObject.FindObjectOfType<CameraBrain>()!;
        Assert.Equal(BattleCameraRig.PeekRestPriority, peekCam.Priority);

        // Press without Release keeps the finger down; the view lasts until Host.Release further
        // down.
        Host.Press(Host.ScreenPointOf(Canvas.Find("StrategyPhase/Footer/Peek")!.gameObject));
        Host.Step(2);
        Assert.True(GameManager.Instance!.isPeek);
        Assert.Equal(11, peekCam.Priority);
        // The raised priority of 11 is what makes the brain choose this camera; at 9 after the
        // release it gives way to another.
        Assert.Same(peekCam, brain.ActiveVirtualCamera);

        Host.Release();
        Host.Step(2);
        Assert.False(GameManager.Instance.isPeek);
        Assert.Equal(9, peekCam.Priority);
        Assert.NotSame(peekCam, brain.ActiveVirtualCamera);
    }

    [Fact]
    public void A_second_manager_removes_itself_and_the_first_one_stays_the_instance()
    {
        SaveStartingBoard(full: false);
        LoadLevel(3);
        var first = GameManager.Instance!;

        var extra = new GameObject("GameManager");
        extra.AddComponent<GameManager>();
        Host.Step();

        // A destroyed engine object converts to false, although the C# reference is not null.
        Assert.False(extra);
        Assert.Same(first, GameManager.Instance);
        Host.LoadScene(Empty);
        Host.Step();
        // The instance is cleared when its scene unloads, which leaves room for the manager of the
        // next level.
        Assert.Null(GameManager.Instance);
    }
}
