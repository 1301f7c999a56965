using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game;
using Game.App;
using Game.Battle;
using Game.Core;
using Game.Meta;
using Game.Screens;
using Platform;

namespace ContentGen.Campaign;

/// <summary>
/// A greedy player of the real level scenes on a headless host: it looks at what is on screen and answers with
/// taps and drags only. Before each fight it buys the cheapest troop on offer while gold and room last, merges every
/// equal pair and deploys barrack troops; it answers the popups of a level start, takes the free boosters, and
/// leaves the end screen by "No, thanks" or, when it watches ads, by the lucky multiplier.
/// </summary>
sealed class CampaignPlayer
{
    /// <summary>A battle still running after this much game time is a stall.</summary>
    public const float StallSeconds = 300f;
    /// <summary>A level not won in this many tries is a wall.</summary>
    public const int WallTries = 30;

    readonly HeadlessHost _host;
    readonly LocalServices _services;
    readonly bool _watchAds;
    readonly List<string> _loaded = [];

    public CampaignPlayer(HeadlessHost host, LocalServices services, bool watchAds)
    {
        _host = host;
        _services = services;
        _watchAds = watchAds;
        host.Runtime.Scenes.SceneLoaded += s => _loaded.Add(s.name);
    }

    /// <summary>Rewarded ads watched to their end.</summary>
    public int AdsWatched { get; private set; }

    static UIManagerBased Root => UIManagerBased.Instance ?? throw new CampaignStuck("no level UI in this scene");
    static Transform Canvas => Root.transform;
    static BattleUI EndScreen => Root.battleUI ?? throw new CampaignStuck("the level has no end screen");

    // ---------- the campaign ----------

    /// <summary>
    /// Plays from the boot scene of a returning player to the end of level <paramref name="lastLevel"/>, handing
    /// each level's record to <paramref name="report"/> as it ends. Stops at a wall.
    /// </summary>
    public void Play(int lastLevel, Action<LevelRecord> report)
    {
        _host.LoadScene(0);
        UntilScene(SceneNames.Level(0), 12);
        for (int level = 0; level <= lastLevel; level++)
        {
            if (Config.CURRENT_LEVEL != level)
                throw new CampaignStuck($"expected to stand at level {level}, the game stands at level {Config.CURRENT_LEVEL}");
            var record = PlayLevel(level);
            report(record);
            if (!record.Won) return;
            if (level < lastLevel) ArriveAtNextLevel(level);
        }
    }

    LevelRecord PlayLevel(int level)
    {
        var rec = new LevelRecord { Level = level };
        for (int attempt = 1; attempt <= WallTries; attempt++)
        {
            rec.Tries = attempt;
            var fight = PlayTry(level, attempt == 1, rec);
            rec.Battles.Add(Math.Round(fight.Seconds, 2));
            if (fight.Stalled)
            {
                rec.Stalls++;
                QuitAndReturn(level);
                continue;
            }
            // the first level is passed even when it is lost
            if (fight.Won || Config.CURRENT_LEVEL > level)
            {
                rec.Won = true;
                rec.GoldAfter = Config.GOLD;
                return rec;
            }
            UntilScene(SceneOf(level));
        }
        return rec;
    }

    /// <summary>The scene a level plays in: the tutorial levels have their own, the rest share the generic one.</summary>
    static string SceneOf(int level) => level < GameApp.LevelsWithOwnScene.Length ? SceneNames.Level(level) : GameApp.GenericLevelScene;

    readonly record struct Fight(bool Won, bool Stalled, float Seconds);

    /// <summary>One try: the strategy screen, the fight, the end screen (left, except after a stall).</summary>
    Fight PlayTry(int level, bool first, LevelRecord rec)
    {
        if (!_host.RunUntil(StrategyUI.ArmiesStand, 60 * 5)) throw new CampaignStuck("the armies did not come to stand");
        if (level < GameApp.LevelsWithOwnScene.Length)
        {
            if (first) rec.GoldBefore = Config.GOLD;
            PlayTutorialStrategy(level);
        }
        else
        {
            // the new classes' fly-ins land on their cards, the strategy screen slides in
            _host.RunSeconds(2.5f);
            AnswerPopups();
            if (first) rec.GoldBefore = Config.GOLD;
            Prepare(level);
        }

        ulong power = Config.PLAYER_POWER;
        Press("StrategyPhase/FightButton");
        if (!BattleFieldManager.battleStarted) throw new CampaignStuck("FIGHT did not start the battle");
        if (level >= Config.SHOW_BOOSTER_LEVEL) TakeBoosters(level);

        if (!Until(() => BattleFieldManager.battlePhase && Engine.Timing.Time.timeScale > 0, 10))
            throw new CampaignStuck("the battle did not begin");
        var (strength, enemyPower) = MeasureSides(level);
        if (first)
        {
            rec.PlayerPower = power;
            rec.EnemyPower = enemyPower;
            rec.Strength = strength;
            rec.Board = UIManagerBased.CompactBoard().TrimEnd('|');
            rec.Barrack = string.Join(" ", Config.BARRACK);
        }

        float start = Engine.Timing.Time.time;
        float Elapsed() => Engine.Timing.Time.time - start;
        // the battle runs in game time; frames bound the wait should game time stand still
        _host.RunUntil(() => BattleFieldManager.battleEnded || Elapsed() >= StallSeconds, (int)(StallSeconds * 60 * 2));
        float seconds = Elapsed();
        if (!BattleFieldManager.battleEnded)
        {
            if (seconds < StallSeconds) throw new CampaignStuck($"game time stood still in the battle at {seconds:0.0} s (time scale {Engine.Timing.Time.timeScale})");
            return new Fight(false, true, seconds);
        }
        bool won = BattleFieldManager.Instance is { isWin: true };
        LeaveEndScreen(won);
        return new Fight(won, false, seconds);
    }

    /// <summary>The player's strength over the enemy's (total HP × total damage per second) as the units stand when
    /// the fight begins, and the enemy's power as the power label would show it.</summary>
    static (double strength, ulong enemyPower) MeasureSides(int level)
    {
        var field = BattleFieldManager.Instance ?? throw new CampaignStuck("no battlefield");
        static double Of(IEnumerable<Troop> side)
        {
            double hp = 0, dps = 0;
            foreach (var t in side)
            {
                if (!t) continue;
                hp += t.maxHP;
                dps += t.dmg * (double)t.attackSpeed;
            }
            return hp * dps;
        }
        double a = Of(field.friendlies), b = Of(field.enemies);
        double strength = b > 0 ? a / b : double.PositiveInfinity;

        ulong enemyPower = 0;
        string key = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (AssetsManager.Instance is { } assets && Config.levelDataDictionary.TryGetValue(key, out var line))
            enemyPower = assets.GetTroopPowerScale(line.Skip(1).Select(e => e.Trim()).ToArray());
        return (strength, enemyPower);
    }

    // ---------- scenes ----------

    /// <summary>Waits for the switch to the named scene and for its iris to open fully (taps do not pass it).</summary>
    void UntilScene(string name, float seconds = 10)
    {
        if (!Until(() => _loaded.Contains(name), seconds))
            throw new CampaignStuck($"scene '{name}' did not load (loaded: {string.Join(", ", _loaded)}, active: {_host.ActiveScene.name})");
        _host.Step();
        if (!Until(() => !AdOnScreen && SceneTransition.Instance?.unmask is not { BlocksInput: true }, 8))
            throw new CampaignStuck($"the iris of scene '{name}' did not open");
        _loaded.Clear();
    }

    /// <summary>From a won level to the next one's strategy screen: after a freed country, the celebration and the
    /// country picker first.</summary>
    void ArriveAtNextLevel(int won)
    {
        int next = won + 1;
        if (LevelResult.FreesCountry(won))
        {
            FreeTheCountry();
            PickTheNextCountry();
        }
        UntilScene(SceneOf(next));
    }

    void FreeTheCountry()
    {
        var party = Canvas.GetComponentInChildren<RescuedPopup>(true) ?? throw new CampaignStuck("no rescue celebration in the scene");
        if (!Until(() => party.gameObject.activeInHierarchy, 5)) throw new CampaignStuck("no rescue celebration after a freed country");
        if (!Until(() => party.NpcPopup is { activeSelf: true }, 10)) throw new CampaignStuck("the celebration's hero did not speak");
        _host.RunSeconds(0.3f);
        var go = party.goBtn ?? throw new CampaignStuck("the celebration has no button");
        Press(go);
        if (!Until(() => _loaded.Contains(SceneNames.MapPicker), 1)) Press(go);
        UntilScene(SceneNames.MapPicker);
    }

    /// <summary>The picker: tap the first country not yet freed (any, when all are), then PLAY.</summary>
    void PickTheNextCountry()
    {
        var picker = MapPickerController.Instance ?? throw new CampaignStuck("no country picker");
        _host.RunSeconds(1.2f);
        var conquered = Config.CONQUERED_MAPS;
        var countries = EngineObject.FindObjectsOfType<ButtonCountry>()
            .Select(c => (button: c, name: c.GetComponent<MapItemAttribute>()?.mapName))
            .Where(c => c.name != null)
            .OrderBy(c => c.name, StringComparer.Ordinal)
            .ToList();
        var choice = countries.FirstOrDefault(c => !conquered.Contains(c.name!));
        if (choice.button == null) choice = countries.FirstOrDefault();
        if (choice.button == null) throw new CampaignStuck("the picker shows no country");
        _host.Tap(OnScreen(choice.button.gameObject));
        _host.Step();
        if (!Until(() => picker.selectedPopup is { activeSelf: true }, 3)) throw new CampaignStuck($"country '{choice.name}' did not open its preview");
        _host.RunSeconds(0.5f);
        var play = picker.mapPreview.playBtn ?? throw new CampaignStuck("the preview has no PLAY");
        Press(play);
        if (!Until(() => _loaded.Count > 0, 1)) Press(play);
    }

    /// <summary>A stalled battle: the pause button, then the pause panel's restart; the board is saved as it stood.</summary>
    void QuitAndReturn(int level)
    {
        var pause = Root.GetPanel<PausePanel>() ?? throw new CampaignStuck("no pause panel");
        Press("BattlePhase/PauseButton");
        if (!Until(() => pause.gameObject.activeInHierarchy && pause.homeBtn is { } b && b.gameObject.activeInHierarchy, 3))
            throw new CampaignStuck("the pause panel did not open");
        _host.RunSeconds(0.5f);
        Press(pause.homeBtn!);
        UntilScene(SceneOf(level));
    }

    // ---------- the tutorial levels ----------

    static TutorialBase Tutorial(int level) =>
        Canvas.Find(LevelCanvas.TutorialNames[level])?.GetComponent<TutorialBase>() ?? throw new CampaignStuck($"level {level} has no tutorial");

    void UntilTutorialStep(int level, string step)
    {
        if (!Until(() => Tutorial(level).step == step, 5)) throw new CampaignStuck($"level {level}: the tutorial did not reach '{step}'");
        _host.RunSeconds(0.3f);
    }

    /// <summary>Levels 0 to 2 do what their hand shows: FIGHT; two Warriors, merged; two Archers, merged, and a look at the enemy.</summary>
    void PlayTutorialStrategy(int level)
    {
        switch (level)
        {
            case 0:
                UntilTutorialStep(0, "fight");
                break;
            case 1:
                UntilTutorialStep(1, "buy");
                Press("StrategyPhase/BuyButtons/Warrior");
                Press("StrategyPhase/BuyButtons/Warrior");
                UntilTutorialStep(1, "merge");
                MergeFirstPair(Troop.Class.Warrior);
                UntilTutorialStep(1, "fight");
                break;
            case 2:
                UntilTutorialStep(2, "buy");
                Press("StrategyPhase/BuyButtons/Archer");
                Press("StrategyPhase/BuyButtons/Archer");
                UntilTutorialStep(2, "merge");
                MergeFirstPair(Troop.Class.Archer);
                UntilTutorialStep(2, "peek");
                _host.Press(OnScreen(At("StrategyPhase/Footer/Peek")));
                _host.RunSeconds(1f);
                _host.Release();
                UntilTutorialStep(2, "fight");
                _host.RunSeconds(0.5f);
                break;
        }
    }

    void MergeFirstPair(Troop.Class c)
    {
        var board = BoardManager.Instance ?? throw new CampaignStuck("no board");
        var slots = Enumerable.Range(0, board.troops.Length).Where(i => board.troops[i] is { } t && t && t.troopClass == c).Take(2).ToArray();
        if (slots.Length < 2) throw new CampaignStuck($"the tutorial's two {c}s are not on the board");
        DragTroop(slots[1], slots[0]);
    }

    // ---------- the strategy screen ----------

    static readonly (Troop.Class cls, string card)[] Cards =
    [
        (Troop.Class.Warrior, "Warrior"), (Troop.Class.Archer, "Archer"), (Troop.Class.Guardian, "Guardian"), (Troop.Class.Mage, "Mage"),
    ];

    static ulong PriceOf(Troop.Class c) => c switch
    {
        Troop.Class.Warrior => Config.WARRIOR_PRICE,
        Troop.Class.Archer => Config.ARCHER_PRICE,
        Troop.Class.Guardian => Config.GUARDIAN_PRICE,
        _ => Config.MAGE_PRICE,
    };

    /// <summary>The cards a player can buy from: shown and not covered by a lock.</summary>
    static List<(Troop.Class cls, string card)> OfferedCards() =>
        Cards.Where(c => Canvas.Find("StrategyPhase/BuyButtons/" + c.card) is { } card && card.gameObject.activeInHierarchy
                         && card.Find("Block") is not { gameObject.activeSelf: true }).ToList();

    static Troop?[] BoardTroops() => BoardManager.Instance?.troops ?? throw new CampaignStuck("no board");

    static bool Mergeable(Troop t) => t.troopClass is not (Troop.Class.Hero or Troop.Class.Statue) && t.level < t.maxLevel - 1;

    /// <summary>
    /// Until nothing changes: merge every equal pair on the board and in the barrack, deploy barrack troops onto an
    /// equal troop, a free slot or a weaker board troop, buy the cheapest troop on offer (one whose buy makes a pair
    /// first) while gold lasts; on a full board a bought troop waits in the barrack.
    /// </summary>
    void Prepare(int level)
    {
        for (int round = 0; round < 400; round++)
        {
            if (MergeOnePair()) continue;
            if (MergeTheBarrack()) continue;
            if (DeployOneFromBarrack()) continue;
            if (BuyOne(level)) continue;
            return;
        }
        throw new CampaignStuck($"level {level}: the board never settled");
    }

    bool MergeOnePair()
    {
        var troops = BoardTroops();
        for (int i = 0; i < troops.Length; i++)
        {
            var a = troops[i];
            if (!a || !Mergeable(a!)) continue;
            for (int j = i + 1; j < troops.Length; j++)
            {
                var b = troops[j];
                if (!b || b!.troopClass != a!.troopClass || b.level != a.level) continue;
                int before = a.level;
                DragTroop(j, i);
                AnswerPopups();
                var merged = BoardTroops()[i];
                if (!merged || merged!.level == before) throw new CampaignStuck($"dragging slot {j} onto slot {i} did not merge the two {a.troopClass}s");
                return true;
            }
        }
        return false;
    }

    bool BuyOne(int level)
    {
        var troops = BoardTroops();
        ulong gold = Config.GOLD;
        var affordable = OfferedCards().Where(c => PriceOf(c.cls) <= gold).OrderBy(c => PriceOf(c.cls)).ToList();
        if (affordable.Count == 0) return false;
        // a bought troop comes at the lowest level: one that finds a partner on the board is worth more
        int bought = Math.Max(0, Config.MIN_TROOP_LEVEL);
        var pick = affordable.FirstOrDefault(c => troops.Any(t => t && t!.troopClass == c.cls && t.level == bought));
        if (pick.card == null) pick = affordable[0];
        Press("StrategyPhase/BuyButtons/" + pick.card);
        AnswerPopups();
        if (Config.GOLD >= gold) throw new CampaignStuck($"level {level}: the {pick.card} card took no gold");
        return true;
    }

    /// <summary>When the barrack holds an equal pair below the top level: opens it and presses its Merge.</summary>
    bool MergeTheBarrack()
    {
        var entries = Config.BARRACK;
        bool pair = entries.GroupBy(e => e).Any(g => g.Count() > 1
            && BoardManager.TryParseEntry(g.Key, out _, out int l) && l < BarrackPanel.MaxEntryLevel);
        if (!pair) return false;
        var panel = OpenBarrack();
        int before = entries.Count;
        Press(panel.mergeBtn ?? throw new CampaignStuck("the barrack has no merge button"));
        if (Config.BARRACK.Count >= before) throw new CampaignStuck("the barrack's Merge changed nothing");
        Press(panel.closeBtn ?? throw new CampaignStuck("the barrack has no close button"));
        if (!Until(() => !panel.gameObject.activeInHierarchy, 2)) throw new CampaignStuck("the barrack did not close");
        return true;
    }

    BarrackPanel OpenBarrack()
    {
        var panel = Root.GetPanel<BarrackPanel>() ?? throw new CampaignStuck("no barrack panel");
        Press("StrategyPhase/Footer/BottomLeftCorner/Barrack");
        if (!Until(() => panel.gameObject.activeInHierarchy, 2)) throw new CampaignStuck("the barrack did not open");
        _host.RunSeconds(0.6f);
        return panel;
    }

    /// <summary>Opens the barrack, picks an entry that has an equal troop on the board (or any, when a slot is free),
    /// deploys it and taps where it goes.</summary>
    bool DeployOneFromBarrack()
    {
        var entries = Config.BARRACK;
        if (entries.Count == 0) return false;
        var troops = BoardTroops();
        int entry = -1, target = -1;
        for (int e = 0; e < entries.Count && entry < 0; e++)
        {
            if (!BoardManager.TryParseEntry(entries[e], out var cls, out int lvl)) continue;
            for (int s = 0; s < troops.Length; s++)
                if (troops[s] is { } t && t && t.troopClass == cls && t.level == lvl && Mergeable(t)) { entry = e; target = s; break; }
        }
        int strongest = Enumerable.Range(0, entries.Count)
            .Where(e => BoardManager.TryParseEntry(entries[e], out _, out _))
            .OrderByDescending(e => { BoardManager.TryParseEntry(entries[e], out _, out int l); return l; })
            .DefaultIfEmpty(-1).First();
        if (entry < 0 && strongest >= 0 && Array.FindIndex(troops, t => !t) < 0)
        {
            // a full board: the strongest entry takes the place of the weakest troop when it is stronger
            BoardManager.TryParseEntry(entries[strongest], out _, out int top);
            int weakest = Enumerable.Range(0, troops.Length)
                .Where(s => troops[s] is { } t && t && t.troopClass is not (Troop.Class.Hero or Troop.Class.Statue))
                .OrderBy(s => troops[s]!.level).DefaultIfEmpty(-1).First();
            if (weakest < 0 || troops[weakest]!.level >= top) return false;
            entry = strongest;
            target = weakest;
        }
        if (entry < 0)
        {
            int free = Array.FindIndex(troops, t => !t);
            if (free < 0) return false;
            // the strongest entry takes the free slot
            entry = Enumerable.Range(0, entries.Count)
                .Where(e => BoardManager.TryParseEntry(entries[e], out _, out _))
                .OrderByDescending(e => { BoardManager.TryParseEntry(entries[e], out _, out int l); return l; })
                .DefaultIfEmpty(-1).First();
            if (entry < 0) return false;
            target = free;
        }

        var panel = OpenBarrack();
        var rows = panel.content ?? throw new CampaignStuck("the barrack has no list");
        if (entry >= rows.childCount) throw new CampaignStuck($"the barrack lists {rows.childCount} rows for {entries.Count} entries");
        Press(rows.GetChild(entry).gameObject);
        if (panel.selected != entry) throw new CampaignStuck($"barrack row {entry} did not take the selection");
        Press(panel.deployBtn ?? throw new CampaignStuck("the barrack has no deploy button"));
        _host.RunSeconds(0.5f);
        int before = Config.BARRACK.Count;
        string boardBefore = string.Join(",", Enumerable.Range(0, 15).Select(Config.GetBoardSlot));
        string standingBefore = Config.GetBoardSlot(target);
        var board = BoardManager.Instance!;
        // the slot's middle: a troop's feet can lie under the figure of the troop in front of it
        _host.Tap(OnScreen(board.slots[target].gameObject));
        _host.Step(2);
        if (Config.BARRACK.Count >= before && Config.GetBoardSlot(target) == standingBefore) throw new CampaignStuck($"deploying barrack entry '{entries[entry]}' onto slot {target} changed nothing (slot {standingBefore}, barrack {string.Join(",", Config.BARRACK)}, deploy mode {board.deployMode}; board before {boardBefore}, after {string.Join(",", Enumerable.Range(0, 15).Select(Config.GetBoardSlot))}, before the deploy press {string.Join(",", entries)})");
        _host.RunSeconds(0.3f);
        AnswerPopups();
        return true;
    }

    // ---------- popups ----------

    /// <summary>Answers whatever popup stands over the strategy screen: "Later" on the rating prompt, the rescued
    /// hero's offer by its ad or "No, thanks", close on the lottery and the gift board, collect on the daily
    /// reward, "Got it" on a new troop.</summary>
    void AnswerPopups()
    {
        for (int guard = 0; guard < 8; guard++)
        {
            var open = Canvas.GetComponentsInChildren<BasePanel>(true).FirstOrDefault(p => p.gameObject.activeInHierarchy);
            if (open == null) return;
            _host.RunSeconds(0.5f); // it zooms in
            switch (open)
            {
                case RatePanel rate:
                    PressWhenShown(rate.btnLater, "the rating prompt's 'Later'", 4);
                    break;
                case RescueSkinPanel offer when _watchAds:
                    PressWhenShown(offer.getBtn, "the rescued hero's ad button", 2);
                    if (!Until(() => !open.gameObject.activeInHierarchy, 15)) throw new CampaignStuck("the rescued hero's ad did not end the offer");
                    break;
                case RescueSkinPanel offer:
                    PressWhenShown(offer.noThanksBtn, "the rescued hero's 'No, thanks'", RescueSkinPanel.NoThanksDelaySeconds + 2);
                    break;
                case LotteryPanel lottery:
                    PressWhenShown(lottery.closeBtn, "the lottery's close", 5);
                    break;
                case DailyRewardPanel daily:
                    PressWhenShown(daily.collectBtn, "the daily reward's COLLECT", 5);
                    break;
                case GiftPanel gift:
                    // a hero recruited as the board was drawn is shown over it first
                    if (gift.gotNewSkinPopup is { activeInHierarchy: true })
                    {
                        PressWhenShown(gift.closeNewSkinBtn, "the recruited hero's close", 3);
                        if (!Until(() => gift.gotNewSkinPopup is not { activeInHierarchy: true }, 3)) throw new CampaignStuck("the recruited hero did not close");
                    }
                    PressWhenShown(gift.closeBtn, "the gift board's close", 5);
                    break;
                case NewTroopPopup news:
                    PressWhenShown(news.gotItBtn, "the new troop's 'Got it'", 3);
                    break;
                default:
                    throw new CampaignStuck($"an unexpected {open.GetType().Name} stands over the strategy screen");
            }
            if (!Until(() => !open.gameObject.activeInHierarchy, 3))
                throw new CampaignStuck($"the {open.GetType().Name} did not close (open: {string.Join(", ", OpenPanels())})");
        }
        throw new CampaignStuck("popups kept opening over the strategy screen");
    }

    static IEnumerable<string> OpenPanels() =>
        Canvas.GetComponentsInChildren<BasePanel>(true).Where(p => p.gameObject.activeInHierarchy).Select(p => p.GetType().Name);

    void PressWhenShown(Button? b, string what, float seconds)
    {
        if (b == null) throw new CampaignStuck($"no {what}");
        if (!Until(() => b.gameObject.activeInHierarchy && b.interactable, seconds)) throw new CampaignStuck($"{what} did not show");
        Press(b);
    }

    // ---------- the battle ----------

    /// <summary>The boosters popup holds the battle: free picks are all taken; where they cost an ad, Continue.</summary>
    void TakeBoosters(int level)
    {
        var popup = Root.GetPanel<BoostersPopup>() ?? throw new CampaignStuck("no boosters popup");
        if (!Until(() => popup.gameObject.activeInHierarchy, 2)) throw new CampaignStuck($"level {level}: no boosters popup");
        _host.RunSeconds(0.8f); // its entries zoom in on unscaled time
        if (level < Config.BOOSTER_ADS_LEVEL)
        {
            foreach (var b in new[] { popup.boosterAtkSpdBtn, popup.boosterAtkDmgBtn, popup.boosterHPBtn, popup.boosterEnemyHPBtn })
                if (b != null && b.gameObject.activeInHierarchy && popup.gameObject.activeInHierarchy) Press(b);
        }
        else Press(popup.continueBtn ?? throw new CampaignStuck("the boosters popup has no Continue"));
        if (!Until(() => !popup.gameObject.activeInHierarchy, 3)) throw new CampaignStuck($"level {level}: the boosters popup did not close");
    }

    /// <summary>
    /// The end screen: a win is left by "No, thanks", or by the multiplier's ad when ads are watched; a loss by
    /// "No, thanks". Where the multiplier is free (no ad sign), it is the screen's only way on.
    /// </summary>
    void LeaveEndScreen(bool won)
    {
        var end = EndScreen;
        if (!Until(() => end.slideTween is { IsActive: true }, 6)) throw new CampaignStuck("the end screen did not show");
        _host.RunSeconds(0.4f);
        var multiply = end.getMultiplyBtn ?? throw new CampaignStuck("the end screen has no multiplier");
        var noThanks = end.noThanksBtn ?? throw new CampaignStuck("the end screen has no 'No, thanks'");
        bool free = end.adsIcon is not { activeInHierarchy: true };
        int loadsBefore = _loaded.Count;
        if (free) Press(multiply);
        else if (won && _watchAds)
        {
            Press(multiply);
            if (!Until(() => _loaded.Count > loadsBefore || Canvas.GetComponentInChildren<RescuedPopup>(true) is { gameObject.activeInHierarchy: true }, 20))
                throw new CampaignStuck("the multiplier's ad did not lead on");
        }
        else
        {
            if (!Until(() => noThanks.gameObject.activeInHierarchy && noThanks.interactable, 5)) throw new CampaignStuck("no 'No, thanks' on the end screen");
            Press(noThanks);
        }
    }

    // ---------- input ----------

    static GameObject At(string path) => Canvas.Find(path)?.gameObject ?? throw new CampaignStuck($"nothing at '{path}'");

    void Press(string path) => Press(At(path));

    void Press(Component c) => Press(c.gameObject);

    /// <summary>Taps an object where it is drawn (it must be on the screen) and lets a frame run.</summary>
    void Press(GameObject go)
    {
        if (!go.activeInHierarchy) throw new CampaignStuck($"'{go.Name}' is not on screen");
        _host.Tap(OnScreen(go));
        _host.Step();
    }

    Vector2 OnScreen(GameObject go)
    {
        var p = _host.ScreenPointOf(go);
        if (p.X < 0 || p.Y < 0 || p.X > Engine.Rendering.Screen.width || p.Y > Engine.Rendering.Screen.height)
            throw new CampaignStuck($"'{go.Name}' lies off the screen at {p}");
        return p;
    }

    /// <summary>Presses on one board slot's troop, carries it to another slot over a few frames and lets go.</summary>
    void DragTroop(int from, int to)
    {
        var board = BoardManager.Instance ?? throw new CampaignStuck("no board");
        var a = OnScreen(board.slots[from].gameObject);
        var b = OnScreen(board.slots[to].gameObject);
        _host.Press(a);
        const int steps = 8;
        for (int i = 1; i <= steps; i++)
        {
            _host.Move(Vector2.Lerp(a, b, i / (float)steps));
            _host.Step();
        }
        _host.Step(2);
        _host.Release();
        _host.Step();
    }

    // ---------- waiting ----------

    bool AdOnScreen => _services.Screen.Current != null;

    /// <summary>Steps until the condition holds, for at most <paramref name="seconds"/> of frames; a full-screen ad
    /// that may be closed is closed with its close control as it comes (a rewarded one then has been watched to its end).</summary>
    bool Until(Func<bool> condition, float seconds)
    {
        int frames = (int)(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            CloseAnAd();
            if (condition()) return true;
            _host.Step();
        }
        CloseAnAd();
        return condition();
    }

    void CloseAnAd()
    {
        if (_services.Screen.Current is not { CanClose: true } ad) return;
        if (ad.Kind == Platform.Ads.FullScreenKind.Rewarded) AdsWatched++;
        _host.Tap(Platform.Ads.AdScreen.CloseControl().centre);
    }
}

/// <summary>The player found the game in a state it has no answer for.</summary>
sealed class CampaignStuck(string message) : Exception(message);
