using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dapper;
using Engine.Core;
using Engine.Hosting;
using Engine.Net;
using Engine.Storage;
using Engine.UI;
using Game;
using Game.App;
using Game.Arena;
using Game.Battle;
using Game.Core;
using Game.Meta;
using Game.Screens;
using Game.Services;
using Platform.Ads;
using Platform.Backend;
using Platform.Backend.Http;
using Rules;

namespace Backend.Server.Tests;

/// <summary>
/// Two players of one server, each a whole headless game over its own data folder (its save.db and a settings.json
/// naming the server): they meet on the arena's leaderboard and fight each other's saved boards. The engine and the
/// game keep their state in statics, so the two games run one after the other in this process, each launch a new
/// host over its player's save, as a player starting the game again would: A, then B, then A some hours later.
/// </summary>
[RequiresPostgres]
[Collection(PostgresCollection.Name)]
public sealed class TwoGamesTests : IClassFixture<ServerPerClass>, IDisposable
{
    /// <summary>
    /// Late in a season: every computer player has fought at least five times by now (35 points or more), so two
    /// players with a fight or none are the last two rows and each is in the other's list of opponents.
    /// </summary>
    static readonly DateTime SaturdayNoon = new(2026, 3, 7, 12, 0, 0, DateTimeKind.Utc);

    readonly ServerHost _server;
    readonly string _root = Path.Combine(Path.GetTempPath(), "mergeholt-tests", "two-games-" + Guid.NewGuid().ToString("N"));
    readonly CultureInfo _culture = CultureInfo.CurrentCulture;
    readonly bool _appOpenAds = Config.APP_OPEN_ADS, _resumeAds = Config.RESUME_ADS;
    GameLaunch? _game;
    DateTime _deviceNow = SaturdayNoon;

    public TwoGamesTests(PostgresFixture pg, ServerPerClass server)
    {
        _server = server.Start(pg, "twogames");
        // The server's clock is the device's: the season and the computers' scores follow the games' time.
        _server.Clock.Offset = TimeSpan.Zero;
        _server.Clock.Source = () => _game?.Host.DeviceClock.UtcNow ?? _deviceNow;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        Log.ToConsole = false;
    }

    public void Dispose()
    {
        EndGame();
        _server.Clock.Source = null;
        CultureInfo.CurrentCulture = _culture;
        Config.APP_OPEN_ADS = _appOpenAds;
        Config.RESUME_ADS = _resumeAds;
        Log.Capture = false;
        Log.ClearCaptured();
        try { Directory.Delete(_root, recursive: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    GameLaunch Current => _game ?? throw new InvalidOperationException("no game is running");

    [BackendFact]
    public void Two_players_see_each_other_on_the_leaderboard_and_fight_each_others_saved_boards()
    {
        string folderA = Path.Combine(_root, "a"), folderB = Path.Combine(_root, "b");

        // A: a returning player at level 12 on a new device signs in, and the level start saves the profile
        StartGame(folderA, () => Player(12, "Alda", "Warrior|3", "", "Archer|0", "Warrior|2", "", "", "", "", "", "", "Hero|0"));
        string a = UntilProfileSaved(12);
        EnterHall();
        Assert.Contains(Hall.playerPVPRankings, r => r.id == a);
        Current.Settle();
        EndGame();

        // B: another device, another account at level 14 with a board of its own
        _deviceNow += TimeSpan.FromMinutes(10);
        StartGame(folderB, () => Player(14, "Brom", "Mage|2", "Guardian|1", "", "Warrior|5", "", "", "", "", "", "", "", "", "Hero|0", "Archer|4"));
        string b = UntilProfileSaved(14);
        Assert.NotEqual(a, b);
        EnterHall();
        SeesOnTheLeaderboard(a);
        FightThroughTheList(a);
        Current.Settle();
        EndGame();

        // A again, past the arena caches' six hours: the same account from its save, B's row with B's new score
        _deviceNow += TimeSpan.FromHours(7);
        StartGame(folderA);
        UntilSignedIn();
        Assert.Equal(a, Config.CURRENT_PLAYER_ID);
        EnterHall();
        var bRow = SeesOnTheLeaderboard(b);
        Assert.Equal(Score(b).ToString(CultureInfo.InvariantCulture), bRow.txt_Score!.text);
        FightThroughTheList(b);
        Current.Settle();
    }

    // ---------- the players ----------

    /// <summary>A returning player's progress, written into the save before the game starts.</summary>
    static void Player(int level, string name, params string[] board)
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "1";
        Config.CURRENT_LEVEL = level;
        Config.HERO_LEVEL = level / 3;
        Config.PLAYER_NAME = name;
        Config.GOLD = 1_000_000;
        Config.NO_ADS = true;
        for (int i = 0; i < BoardRecord.Slots; i++)
            Config.SetBoardSlot(i, i < board.Length && board[i].Length > 0 ? board[i] : Config.EMPTY_SLOT);
    }

    void StartGame(string folder, Action? progress = null)
    {
        EndGame();
        _game = GameLaunch.Start(folder, _server.BaseUrl, _deviceNow, progress);
    }

    void EndGame()
    {
        if (_game == null) return;
        _deviceNow = _game.Host.DeviceClock.UtcNow;
        _game.Dispose();
        _game = null;
    }

    // ---------- what a player does ----------

    void UntilSignedIn()
    {
        Current.UntilScene(GameApp.GenericLevelScene);
        Current.Until(() => CloudManager.Instance?.isAuthenticated == true, 10, "the sign-in");
        Assert.IsType<HttpGameBackend>(Current.Backend.Inner);
    }

    /// <summary>
    /// Signs in on a new account and waits for the level start's profile save; the server then holds the board as
    /// the game writes it and the progress. Returns the account.
    /// </summary>
    string UntilProfileSaved(int level)
    {
        UntilSignedIn();
        Current.Until(() => Logged("Save Public Data Success") && Logged("Save Private Data Success"), 10, "the profile save");
        string me = Config.CURRENT_PLAYER_ID;
        Assert.Equal(Current.Backend.AccountId, me);
        var saved = StoredData(me);
        Assert.Equal(CloudManager.CompactBoard(), saved[BackendNames.TroopKey]);
        Assert.True(BoardRecord.TryParse(saved[BackendNames.TroopKey], out var board, out _));
        Assert.Contains(board, p => p is { Class: TroopClass.Hero });
        using var profile = JsonDocument.Parse(saved[BackendNames.PrivateDataKey]);
        Assert.Equal(level, profile.RootElement.GetProperty("Level").GetInt32());
        return me;
    }

    static UIArenaHallManager Hall => UIArenaHallManager.Instance!;
    static UIArenaManager Arena => UIArenaManager.Instance!;

    /// <summary>The level screen's arena button, then the hall with its rows and the player's own row.</summary>
    void EnterHall()
    {
        // the level screen's widgets slide in as the level starts; a player taps them once they stand
        Current.Run(0.5f);
        if (UIManagerBased.Instance!.GetPanel<OfflineRewardPopup>() is { _isActive: true } away)
        {
            Current.Press(away.claimBtn!.gameObject);
            Current.Until(() => !away.gameObject.activeSelf, 3, "the offline reward to close");
        }
        Current.Press(UIManagerBased.Instance!.btn_Arena!.gameObject);
        Current.UntilScene(SceneNames.ArenaHall);
        Current.Until(() => UIArenaHallManager.Instance is { playerRanking.isActiveAndEnabled: true }, 5, "the hall's own row");
        Assert.Equal(GameMode.PVPHall, AssetsManager.Instance!.m_GameMode);
    }

    /// <summary>The other player's row on the hall's leaderboard: its name and place as the server has them.</summary>
    PlayerPVPRanking SeesOnTheLeaderboard(string other)
    {
        var rows = Hall.playerPVPRankings;
        // the whole season: the computer roster and the two players
        Assert.Equal(ComputerRoster.Size + 2, rows.Count);
        var row = Assert.Single(rows, r => r.id == other);
        Assert.Equal(ShownName(other), row.txt_Name!.text);
        Assert.Equal(rows.IndexOf(row) + 1, int.Parse(row.txt_Rank!.text, CultureInfo.InvariantCulture));
        Assert.Contains(rows, r => r.id == Config.CURRENT_PLAYER_ID);
        return row;
    }

    /// <summary>
    /// Start, Ready on the other player's row of the opponent list, the fight scene with the other's saved board as
    /// the enemy, FIGHT, the battle to its end and the end panel; the server's score of the player rose by the
    /// change the fight report got, once.
    /// </summary>
    void FightThroughTheList(string other)
    {
        string me = Config.CURRENT_PLAYER_ID;
        int scoreBefore = Score(me);
        Current.Press(Hall.btn_Start!.gameObject);
        Current.Until(() => PVPAroundPlayerPanel.Instance is { } list && list.gameObject.activeInHierarchy && list.tf_AroundPlayers.Count > 0,
            5, "the opponent list");
        Current.Run(0.5f);
        var row = Assert.Single(PVPAroundPlayerPanel.Instance!.tf_AroundPlayers.Select(t => t.GetComponent<PlayerPVPRanking>()!), r => r.id == other);
        Assert.True(row.btn_Ready!.gameObject.activeInHierarchy, "the other player's row offers no Ready");
        Current.Press(row.btn_Ready.gameObject);
        Current.UntilScene(SceneNames.Arena);
        Assert.Equal(ShownName(other), Arena.txt_NameOpponent!.text);

        Current.Until(() => BoardEnemyPVP.Instance is { isSetup: true }, 10, "the opponent's board");
        Current.Until(() => Arena.uiPvpIntro is { activeSelf: false }, 5, "the intro to end");
        Current.Until(() => Arena.fightBtn!.interactable, 5, "the fight button");
        // the enemy is the other player's board as it was saved: each slot's class and level
        Assert.True(BoardRecord.TryParse(StoredData(other)[BackendNames.TroopKey], out var saved, out string? problem), problem);
        var enemy = BoardEnemyPVP.Instance!;
        Assert.Equal(saved.Select(Entry), enemy.troops.Select(t => t == null ? "" : t.troopClass + " " + t.level));
        Assert.All(enemy.troops.Where(t => t != null), t => Assert.Equal(Team.B, t!.team));

        Current.Press(Arena.fightBtn!.gameObject);
        Assert.True(BattleFieldManager.battleStarted);
        Current.Until(() => BattleFieldManager.battleEnded, 240, "the battle's end");
        bool won = BattleFieldManager.Instance!.isWin;
        Current.Until(() => PVPEndPanel.Instance is { shown: true }, 20, "the end panel");

        var result = Arena.fightResult!;
        int change = result.ScoreAfter - result.ScoreBefore;
        Assert.Equal(scoreBefore, result.ScoreBefore);
        Assert.InRange(change, won ? 22 : 7, won ? 27 : 11);
        Assert.Equal(result.ScoreAfter.ToString(CultureInfo.InvariantCulture), PVPEndPanel.Instance!.txt_Score!.text);
        Assert.Equal($"(+{change})", PVPEndPanel.Instance.txt_ScoreGap!.text);
        Assert.Equal(scoreBefore + change, Score(me));
        using var db = _server.Open();
        var fight = Assert.Single(db.Query<(string Opponent, bool Won, int Change)>(
            "SELECT opponent, won, change FROM fights WHERE account = @me", new { me }));
        Assert.Equal((other, won, change), fight);
    }

    static string Entry(BoardPiece? piece) => piece is { } p ? p.Class + " " + p.Level : "";

    // ---------- what the server holds ----------

    Dictionary<string, string> StoredData(string account)
    {
        using var db = _server.Open();
        return db.Query<(string Key, string Value)>("SELECT key, value FROM user_data WHERE account = @account", new { account })
            .ToDictionary(r => r.Key, r => r.Value);
    }

    /// <summary>The account's score in the season the games are in.</summary>
    int Score(string account)
    {
        using var db = _server.Open();
        return db.ExecuteScalar<int?>("SELECT score FROM season_scores WHERE season = @season AND account = @account",
            new { season = SeasonCalendar.VersionAt(Current.Host.DeviceClock.UtcNow), account }) ?? -1;
    }

    /// <summary>What a row shows as the player's name: its display name, or its account id without one.</summary>
    string ShownName(string account)
    {
        using var db = _server.Open();
        return db.ExecuteScalar<string?>("SELECT display_name FROM accounts WHERE id = @account", new { account }) ?? account;
    }

    static bool Logged(string text) => Log.Captured.Any(e => e.Message.Contains(text, StringComparison.Ordinal));
}

/// <summary>
/// One launch of the game, headless, as the desktop starts it: the player's save.db and settings.json in its data
/// folder, the local ad and analytics stand-ins (no ads: the player bought that), the backend the settings choose,
/// and the boot scene. Frames run at once, except while a backend call is out: then they follow the wall clock,
/// so the engine's real time, which judges the calls' time-outs, never runs ahead of the network.
/// </summary>
sealed class GameLaunch : IDisposable
{
    public HeadlessHost Host { get; }
    public WatchedBackend Backend { get; }
    readonly SqliteStore _store;
    readonly IDisposable? _backendOwned;
    readonly List<string> _loaded = [];
    readonly Stopwatch _sinceFrame = Stopwatch.StartNew();

    GameLaunch(HeadlessHost host, SqliteStore store, IDisposable? owned, WatchedBackend backend)
    {
        Host = host;
        _store = store;
        _backendOwned = owned;
        Backend = backend;
    }

    public static GameLaunch Start(string folder, Uri server, DateTime deviceNow, Action? progress)
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, SettingsFile.FileName), $$"""{ "Backend": { "Url": "{{server}}" } }""");
        var store = SqliteStore.Open(folder);
        Config.Init(store, store);
        progress?.Invoke();
        EventManager.Clear();
        AttributionSink.Handler = null;
        // no full-screen ad over the scenes, no start-of-level popups over the level screen's arena button
        Config.APP_OPEN_ADS = false;
        Config.RESUME_ADS = false;
        UIManagerBased.skipStartPopups = true;
        DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = true;

        var host = new HeadlessHost(new HeadlessOptions { Seed = 7, DeviceUtcStart = deviceNow });
        host.SetBuildList(GameApp.BuildList());
        var ads = new AdScript();
        ads.Banner.Fill = false;
        GameServices.UseLocal(host.Runtime, null, ads);
        var owned = GameServices.UseBackend(host.Runtime, folder, SettingsFile.LoadBackend(folder));
        var watched = new WatchedBackend(GameServices.Backend ?? throw new InvalidOperationException("the settings chose no backend"));
        GameServices.Backend = watched;
        var launch = new GameLaunch(host, store, owned, watched);
        host.Runtime.Scenes.SceneLoaded += s => launch._loaded.Add(s.name);
        host.LoadScene(0);
        return launch;
    }

    /// <summary>One frame, paced to the wall clock while a backend call is out.</summary>
    public void Frame()
    {
        if (Backend.Waiting > 0)
        {
            double left = HeadlessHost.FrameSeconds - _sinceFrame.Elapsed.TotalSeconds;
            if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
        }
        _sinceFrame.Restart();
        Host.Step();
    }

    public void Run(float seconds)
    {
        for (int i = 0; i < (int)MathF.Ceiling(seconds / HeadlessHost.FrameSeconds); i++) Frame();
    }

    /// <summary>Frames until <paramref name="condition"/> holds; fails after <paramref name="seconds"/> of game time.</summary>
    public void Until(Func<bool> condition, float seconds, string what)
    {
        int frames = (int)(seconds / HeadlessHost.FrameSeconds) + 1;
        for (int i = 0; i < frames && !condition(); i++) Frame();
        Assert.True(condition(), $"timed out waiting for {what} (loaded: {string.Join(", ", _loaded)}); the log ends:\n" +
                                 string.Join("\n", Log.Captured.TakeLast(25).Select(e => e.Message)));
    }

    /// <summary>
    /// Waits until <paramref name="scene"/> has loaded and its iris is open; the loads seen so far are forgotten, so
    /// the next wait is for a load after this one.
    /// </summary>
    public void UntilScene(string scene)
    {
        Until(() => _loaded.Contains(scene), 30, $"scene '{scene}'");
        Until(() => SceneTransition.Instance?.unmask is not { BlocksInput: true }, 8, "the iris to open");
        _loaded.Clear();
    }

    /// <summary>Taps an object where it is drawn and lets a frame run.</summary>
    public void Press(GameObject go)
    {
        Assert.True(go.activeInHierarchy, $"'{go.Name}' is not on screen");
        Host.TapObject(go);
        Frame();
    }

    /// <summary>Lets the calls still out answer, as a player who stays a moment before closing the game.</summary>
    public void Settle() => Until(() => Backend.Waiting == 0, 15, "the backend calls to answer");

    public void Dispose()
    {
        Engine.Timing.Time.timeScale = 1;
        Host.Dispose();
        _backendOwned?.Dispose();
        BattleFieldManager.ResetBattleFlags();
        GameServices.Reset();
        UIManagerBased.skipStartPopups = false;
        DateTimeManager.ProbeRequest = null;
        BootLoader.StartupWork = null;
        Reachability.Override = null;
        // the player data no longer reads the closed save
        var none = new MemoryStore();
        Config.Init(none, none);
        _store.Dispose();
    }
}

/// <summary>The game's backend passed through as it is, counting the calls still waiting for their answer.</summary>
sealed class WatchedBackend(IGameBackend inner) : IGameBackend
{
    public IGameBackend Inner => inner;
    public int Waiting { get; private set; }

    async Task<BackendResult<T>> Watch<T>(Func<Task<BackendResult<T>>> call)
    {
        Waiting++;
        try { return await call(); }
        finally { Waiting--; }
    }

    public string? AccountId => inner.AccountId;
    public Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret) => Watch(() => inner.LoginWithDeviceId(deviceId, secret));
    public Task<BackendResult<string>> UpdateDisplayName(string name) => Watch(() => inner.UpdateDisplayName(name));
    public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId) => Watch(() => inner.GetUserData(accountId));
    public Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic) => Watch(() => inner.UpdateUserData(data, isPublic));
    public Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics) => Watch(() => inner.UpdateStatistics(statistics));
    public Task<BackendResult<LeaderboardRow>> EnsureArenaEntry() => Watch(inner.EnsureArenaEntry);
    public Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max) => Watch(() => inner.GetLeaderboard(start, max));
    public Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version) => Watch(() => inner.GetLeaderboardAroundPlayer(max, version));
    public Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won) => Watch(() => inner.ReportFight(fightId, opponentId, won));
}
