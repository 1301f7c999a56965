using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.App;
using Game.Battle;
using Game.Core;
using Game.Meta;
using Game.Screens;
using Game.Services;
using Game.Tower;
using Platform.Ads;

/// <summary>
/// Usage: BoardCrashChild claim &lt;action&gt; &lt;data folder&gt; &lt;seed&gt; &lt;step|free&gt;
/// Plays one claim, purchase or payout of the game over the save in the folder, through the panels' buttons as a
/// player does (a fresh save is first given what the action needs). It prints "B" when the action is about to
/// start and waits for a line on its input (the parent reads the save meanwhile), then "w &lt;key&gt;" after each write
/// the game makes, and "A" when the action is over. In step mode it waits for a line after each of these, so that
/// the parent can kill it after any write; in free mode it waits up to a millisecond, so that a kill can land
/// anywhere.
/// </summary>
static class ClaimChild
{
    const string ReadyKey = "kill_test_ready";

    public static int Run(string[] args)
    {
        if (args.Length < 4 || !Claims.All.TryGetValue(args[0], out var claim))
        {
            Console.Error.WriteLine("usage: BoardCrashChild claim <" + string.Join('|', Claims.All.Keys) + "> <data folder> <seed> <step|free>");
            return 2;
        }
        int seed = int.Parse(args[2], CultureInfo.InvariantCulture);
        bool step = args[3] == "step";
        Log.ToConsole = false;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;

        using var store = SqliteStore.Open(args[1]);
        if (!store.IsPersistent)
        {
            Console.Error.WriteLine("store is not persistent");
            return 3;
        }
        Config.Init(store, store);
        var host = new HeadlessHost(new HeadlessOptions { Seed = seed });
        host.SetBuildList(GameApp.BuildList());
        Reachability.Override = true;
        UIManagerBased.skipStartPopups = !claim.StartPopups;
        if (claim.TowerTable != null) Config.allTowerData = claim.TowerTable;
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        var ads = InstallAds(host);
        host.Step();

        var play = new Play(host, ads);
        if (!store.HasKey(ReadyKey))
        {
            claim.Setup(play);
            store.SetInt(ReadyKey, 1);
        }
        if (!claim.Load(play))
        {
            Console.Error.WriteLine("the scene did not load");
            return 4;
        }
        claim.Prepare(play);
        _ = store.CheckpointSoon(); // a scene has loaded: the quiet moment of the game

        var announcer = new ClaimAnnouncer(store, Console.Out, Console.In, step, new Random(seed ^ 0x5EED));
        Config.Init(announcer, store);
        GameRandom.Seed(seed);
        // the parent reads the save as it stands before the action, in every mode
        announcer.Say("B", wait: true);
        claim.Do(play);
        announcer.Say("A");
        return 0;
    }

    /// <summary>The local ad services, with rewarded ads that load at once, play a moment and close themselves.</summary>
    static LocalServicesHandle InstallAds(HeadlessHost host)
    {
        var script = new AdScript { RewardedCountdownSeconds = 0.3f, InterstitialCloseSeconds = 0.3f };
        script.Rewarded.AutoClose = true;
        script.Rewarded.LoadLatencySeconds = 0.05f;
        script.Interstitial.Fill = false;
        script.AppOpen.Fill = false;
        script.Banner.Fill = false;
        script.MRec.Fill = false;
        var services = GameServices.UseLocal(host.Runtime, null, script);
        if (!MainThreadDispatcher.Exists()) new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        _ = AdsManager.Instance ?? AdsManager.CreateObject();
        host.RunUntil(() => services.Mediation.IsRewardedReady(GameServices.Units.Rewarded), 120);
        return new LocalServicesHandle(services);
    }
}

sealed record LocalServicesHandle(Platform.LocalServices Services)
{
    public bool AdOnScreen => Services.Screen.Current != null;
}

/// <summary>What an action drives: the host with its taps and frames, and the level scene's panels.</summary>
sealed class Play(HeadlessHost host, LocalServicesHandle ads)
{
    public HeadlessHost Host { get; } = host;

    public static UIManagerBased UI => UIManagerBased.Instance!;

    /// <summary>Presses a button as a player does, when it is there to be pressed; false when it is not.</summary>
    public bool Press(Button? button)
    {
        if (button == null || !button.gameObject.activeInHierarchy || !button.interactable) return false;
        Host.TapObject(button.gameObject);
        Host.Step();
        return true;
    }

    public bool Press(Transform? root, string path) => Press(root?.Find(path)?.GetComponent<Button>());

    /// <summary>After a press that shows a rewarded ad: the blocker's second, the ad, its late reward, the payment.</summary>
    public void WatchAd()
    {
        Host.RunUntil(() => ads.AdOnScreen, 60 * 3);
        Host.RunUntil(() => !ads.AdOnScreen, 60 * 10);
        Host.RunSeconds(AdsManager.LateRewardSeconds + 0.2f);
    }

    public bool LoadLevel()
    {
        Host.LoadScene(GameApp.GenericLevelScene);
        Host.Step();
        if (!Host.RunUntil(() => BoardManager.Instance is { restoring: false }, 120)) return false;
        Host.RunSeconds(0.5f);
        return UIManagerBased.Instance != null;
    }

    public bool LoadTower()
    {
        Host.LoadScene(SceneNames.Tower);
        Host.Step(3);
        return TowerManager.Instance != null;
    }

    public static void Board(params string[] records)
    {
        for (int i = 0; i < LevelScene.SlotCount; i++)
            Config.SetBoardSlot(i, i == BoardManager.HeroSlot ? "Hero|0" : i < records.Length && records[i].Length > 0 ? records[i] : Config.EMPTY_SLOT);
    }
}

/// <summary>One action of the table: what a fresh save needs, the scene, what opens the action, and the action.</summary>
sealed class Claim
{
    public required Action<Play> Setup { get; init; }
    public Func<Play, bool> Load { get; init; } = p => p.LoadLevel();
    public Action<Play> Prepare { get; init; } = _ => { };
    public required Action<Play> Do { get; init; }
    /// <summary>The level start opens what is due, as in the game (the action's panel among them).</summary>
    public bool StartPopups { get; init; }
    public string? TowerTable { get; init; }
}

static class Claims
{
    static UIManagerBased UI => Play.UI;
    static T Panel<T>() where T : BasePanel => UI.GetPanel<T>()!;

    /// <summary>A returning player at a level, a hero and one troop on the board, the first hero skin owned.</summary>
    static void Player(int level)
    {
        Config.CURRENT_LEVEL = level;
        Config.CURRENT_MAP = "2";
        Config.PLAYER_NAME = "Killed";
        Config.OWNED_HERO_SKINS = [0];
        Config.RATE = true;
        Config.OPENED_GIFT = true;
        Play.Board("Warrior|2", "", "", "", "", "Archer|1");
    }

    static List<int> UnownedHeroes() => AssetsManager.Instance!.activeHeroSkins
        .Where(s => !s.arena && !s.premium && !Config.CheckOwnedHeroSkin(s.id)).Select(s => s.id).ToList();

    static void OpenGift(Play p)
    {
        UI.OpenGiftPanel(false);
        p.Host.Step(2);
        var gift = Panel<GiftPanel>();
        if (gift.gotNewSkinPopup && gift.gotNewSkinPopup!.activeSelf) p.Press(gift.closeNewSkinBtn);
    }

    /// <summary>A gift board of four skins the player does not own, drawn today; the first slot one ad from its claim.</summary>
    static void GiftBoard()
    {
        var board = UnownedHeroes().Take(4).ToList();
        Config.GIFT_SKINS = board;
        Config.LAST_AUTO_REFRESH_TIME = Config.FormatDate(Config.GetDateTimeNow());
        int needed = MetaUI.ActiveHero(board[0])!.Value.adPrice;
        Config.GIFT_ADS_COUNT = [Math.Max(0, needed - 1), 0, 0, 0];
        Config.GIFT_CLAIMED = [0, 0, 0, 0];
    }

    static ShopPanel OpenStore(Play p)
    {
        p.Press(UI.transform, "StrategyPhase/Footer/BottomLeftCorner/Shop");
        p.Host.RunSeconds(0.5f);
        var shop = Panel<ShopPanel>();
        p.Press(shop.storeTabBtn);
        return shop;
    }

    static SkinShopPanel OpenSkins(Play p)
    {
        UI.OpenShopPanel(false);
        p.Host.Step(2);
        p.Host.RunSeconds(0.6f);
        return Panel<ShopPanel>().skinTab!.GetComponent<SkinShopPanel>()!;
    }

    const int ShopSkin = 5, ShopStatue = 3;
    const string ChestPath = "StrategyPhase/Footer/BottomRightCorner/Chest";

    public static readonly Dictionary<string, Claim> All = new()
    {
        ["daily"] = new()
        {
            Setup = _ => Player(12),
            Prepare = p => { UI.OpenDailyRewardPanel(false); p.Host.Step(2); },
            Do = p => { p.Press(Panel<DailyRewardPanel>().collectBtn); p.Host.RunSeconds(0.6f); },
        },
        ["gift-claim"] = new()
        {
            Setup = _ => { Player(12); GiftBoard(); },
            Prepare = OpenGift,
            Do = p =>
            {
                var slot = Panel<GiftPanel>().giftInfos.FirstOrDefault();
                if (slot != null && p.Press(slot.watchAdsBtn)) p.WatchAd();
            },
        },
        ["gift-refresh"] = new()
        {
            Setup = _ => { Player(12); GiftBoard(); Config.GEM = 100; },
            Prepare = OpenGift,
            Do = p => { p.Press(Panel<GiftPanel>().gemRefresh); p.Host.RunSeconds(0.5f); },
        },
        ["lottery-box"] = new()
        {
            // the level start opens the lottery on every sixth level, once
            Setup = _ => Player(6),
            StartPopups = true,
            Prepare = p => p.Host.RunSeconds(0.6f),
            Do = p =>
            {
                var lottery = Panel<LotteryPanel>();
                if (lottery.gameObject.activeInHierarchy && lottery.claimBtns.Count > 0 && p.Press(lottery.claimBtns[0])) p.Host.RunSeconds(0.6f);
            },
        },
        ["wheel-spin"] = new()
        {
            Setup = _ => Player(12),
            Prepare = p => { UI.OpenLuckyWheelPanel(false); p.Host.Step(2); },
            Do = p =>
            {
                var wheel = Panel<LuckyWheel>();
                bool free = wheel.adsIcon == null || !wheel.adsIcon.activeSelf;
                if (!p.Press(wheel.spinBtn)) return;
                if (!free) p.WatchAd();
                p.Host.RunUntil(() => !wheel.Spinning, 60 * 10);
                p.Host.RunSeconds(0.3f);
            },
        },
        ["chest-card"] = new()
        {
            Setup = _ =>
            {
                Player(12);
                Config.LAST_OPENED_CHEST = Config.FormatDate(Config.GetDateTimeNow() - TimeSpan.FromMinutes(RewardTables.ChestCooldownMinutes + 1));
            },
            Prepare = p => { p.Press(UI.transform, ChestPath); p.Host.RunSeconds(0.5f); },
            Do = p =>
            {
                var cards = UI.transform.Find("ActiveRewardPopup(Clone)");
                if (cards != null && cards.gameObject.activeInHierarchy && p.Press(cards, "BG/TroopInfo")) p.Host.RunSeconds(0.5f);
            },
        },
        ["offline"] = new()
        {
            Setup = _ => { Player(12); Config.LAST_LOGIN = Config.FormatDate(Config.GetDateTimeNow() - TimeSpan.FromHours(2)); },
            Prepare = p => p.Host.RunSeconds(0.5f),
            Do = p =>
            {
                var popup = UI.transform.Find("OfflineRewardPopup(Clone)");
                if (popup != null && popup.gameObject.activeInHierarchy && p.Press(popup, "BG/ClaimBtn")) p.Host.RunSeconds(0.5f);
            },
        },
        ["rescued-offer"] = new()
        {
            // the level after a rescue level offers the caged hero at its start
            Setup = _ => { Player(7); Config.RESCUED_HERO_SKIN = UnownedHeroes()[0]; },
            StartPopups = true,
            Prepare = p => p.Host.RunSeconds(0.6f),
            Do = p =>
            {
                var offer = UI.transform.GetComponentInChildren<RescueSkinPanel>(true);
                if (offer != null && offer.gameObject.activeInHierarchy && p.Press(offer.getBtn)) p.WatchAd();
            },
        },
        ["gem-pack-ad"] = new()
        {
            Setup = _ => { Player(12); Config.NON_IAP_GEM_PACK_2 = RewardTables.AdsGemPack2 - 1; },
            Do = p => { if (p.Press(OpenStore(p).gemPack2Btn)) p.WatchAd(); },
        },
        ["no-ads-pack"] = new()
        {
            Setup = _ => { Player(12); Config.NON_IAP_NO_ADS_PACK_1 = RewardTables.AdsNoAdsPack1 - 1; },
            Do = p => { if (p.Press(OpenStore(p).noAdsPack1Btn)) p.WatchAd(); },
        },
        ["skin-purchase"] = new()
        {
            // enough for two: a price taken without the skin would be taken again
            Setup = _ => { Player(12); Config.GEM = 2 * MetaUI.ActiveHero(ShopSkin)!.Value.price + 50; },
            Prepare = p => OpenSkins(p).UpdatePreview(MetaUI.ActiveHero(ShopSkin)!.Value),
            Do = p => { p.Press(Panel<ShopPanel>().skinTab!.GetComponent<SkinShopPanel>()!.buyBtn); p.Host.RunSeconds(0.6f); },
        },
        ["statue-purchase"] = new()
        {
            Setup = _ => { Player(12); Config.GEM = 2 * MetaUI.ActiveStatue(ShopStatue)!.Value.price + 50; },
            Prepare = p => OpenSkins(p).UpdatePreview(MetaUI.ActiveStatue(ShopStatue)!.Value),
            Do = p => { p.Press(Panel<ShopPanel>().skinTab!.GetComponent<SkinShopPanel>()!.buyBtn); p.Host.RunSeconds(0.6f); },
        },
        ["level-win"] = new()
        {
            // a tenth level: gold, gems, the freed country, the next level and the hero's experience
            Setup = _ => Player(20),
            Prepare = p =>
            {
                var field = BattleFieldManager.Instance!;
                field.StartCoroutine(field.StartBattle());
                p.Host.Step();
                if (UI.GetPanel<BoostersPopup>() is { } boosters && boosters.gameObject.activeInHierarchy) boosters.ClosePopup();
                p.Host.Step(2);
            },
            Do = p =>
            {
                p.Host.Runtime.MainThread.Enqueue(() => BattleFieldManager.Instance!.SetBattleEnd(Team.A));
                p.Host.Step(3);
            },
        },
        ["tower-win"] = new()
        {
            TowerTable = "1:10-0:W0-1;C0-0//W0-50\n2:10-0:W0-1;C0-0//W0-50\n3:10-0:W0-1;C0-0//W0-50",
            Setup = _ => { Player(12); Config.CURRENT_TOWER_LEVEL = 1; },
            Load = p => p.LoadTower(),
            Do = p =>
            {
                var manager = TowerManager.Instance!;
                var room = manager.towers[1].GetComponentsInChildren<TowerRoom>(true)[0];
                DragHero(p.Host, manager, room.transform.Find("HeroPos")!.position);
                p.Host.RunUntil(() => manager.levelEnded, 60 * 6);
                p.Host.RunSeconds(0.3f);
            },
        },
    };

    /// <summary>Carries the tower hero by its body until its feet are at <paramref name="feet"/> and lets go.</summary>
    static void DragHero(HeadlessHost host, TowerManager manager, Vector3 feet)
    {
        var marker = new GameObject("PointerMark");
        Vector2 At(Vector3 world)
        {
            marker.transform.position = world + new Vector3(0, 0.8f, 0);
            return host.ScreenPointOf(marker);
        }
        var from = At(manager.hero!.transform.position);
        var to = At(feet);
        host.Press(from);
        for (int i = 1; i <= 8; i++)
        {
            host.Move(Vector2.Lerp(from, to, i / 8f));
            host.Step();
        }
        host.Step(2);
        host.Release();
    }
}

/// <summary>The store, telling the parent after each write and, in step mode, waiting for its word to go on.</summary>
sealed class ClaimAnnouncer(SqliteStore inner, TextWriter output, TextReader input, bool step, Random random) : IPreferenceStore
{
    readonly object _gate = new();

    /// <summary>Prints a mark; waits for the parent's word when <paramref name="wait"/> (or in step mode).</summary>
    public void Say(string line, bool wait = false)
    {
        lock (_gate)
        {
            output.WriteLine(line);
            output.Flush();
            if (step || wait) input.ReadLine();
        }
    }

    void Wrote(string key)
    {
        lock (_gate)
        {
            output.WriteLine("w " + key);
            output.Flush();
            if (step)
            {
                input.ReadLine();
                return;
            }
            long until = System.Diagnostics.Stopwatch.GetTimestamp() + System.Diagnostics.Stopwatch.Frequency * random.Next(1000) / 1_000_000;
            while (System.Diagnostics.Stopwatch.GetTimestamp() < until) { }
        }
    }

    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
    public void SetInt(string key, int value) { inner.SetInt(key, value); Wrote(key); }
    public string GetString(string key, string? defaultValue = "") => inner.GetString(key, defaultValue);
    public void SetString(string key, string? value) { inner.SetString(key, value); Wrote(key); }
    public bool HasKey(string key) => inner.HasKey(key);
    public PrefKind KindOf(string key) => inner.KindOf(key);
    public void DeleteKey(string key) { inner.DeleteKey(key); Wrote(key); }
    public void DeleteAll() { inner.DeleteAll(); Wrote("*"); }
    public IDisposable BeginBatch() => inner.BeginBatch();
}
