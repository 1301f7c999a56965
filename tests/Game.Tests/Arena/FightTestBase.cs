using Engine.UI;
using Game.App;
using Game.Arena;
using Game.Battle;
using Game.Meta;
using Game.Screens;
using Game.Tests.Cloud;
using Microsoft.Data.Sqlite;
using Platform.Backend;

namespace Game.Tests.Arena;

/// <summary>
/// Arena fights as a player plays them, from a launch of the game over the embedded backend: the level scene at
/// level 12, an opponent chosen as the hall's Ready chooses one, the "Arena" scene, taps on its buy cards, drags on
/// the board, FIGHT, the battle to its end and the end panel.
/// </summary>
public abstract class FightTestBase : CloudTestBase
{
    protected FightTestBase()
    {
        ArenaFightReports.ResetInFlight();
        // no daily reward or gift board over the level screen's arena button
        UIManagerBased.skipStartPopups = true;
    }

    public override void Dispose()
    {
        ArenaFightReports.ResetInFlight();
        base.Dispose();
    }

    protected static UIArenaManager Ui => UIArenaManager.Instance!;
    protected static BoardEnemyPVP Opponent => BoardEnemyPVP.Instance!;
    protected static PVPEndPanel EndPanel => PVPEndPanel.Instance!;

    /// <summary>A player at level 12 with gold to spend, launched up to the level scene.</summary>
    protected void LaunchToLevel(Action? player = null, EmbeddedBackendScript? script = null)
    {
        ReturningPlayer(12);
        Config.GOLD = 1_000_000;
        Config.NO_ADS = true;
        player?.Invoke();
        Launch(script: script);
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 5, "the sign-in");
    }

    /// <summary>The current season's rows around the player, read as the hall reads them (it fills the caches and the own entry).</summary>
    protected LeaderboardResult ReadAround()
    {
        LeaderboardResult? around = null;
        BackendError? failed = null;
        Cloud.GetLeaderboardAroundPlayer(r => around = r, e => failed = e);
        Until(() => around != null || failed != null, 5, "the rows around the player");
        Assert.Null(failed);
        return around!;
    }

    /// <summary>The player's score in the current season, read from the backend.</summary>
    protected int BackendScore() => ReadAround().Entries.Single(e => e.AccountId == Config.CURRENT_PLAYER_ID).StatValue;

    /// <summary>A computer player of the current season, as the hall's list shows it.</summary>
    protected LeaderboardEntry ComputerOpponent()
    {
        var around = ReadAround();
        var map = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        foreach (var e in around.Entries) map.TryAdd(e, ArenaCaches.InfoOf(e));
        Config.LEADERBOARD_AROUND_PLAYER = map;
        return around.Entries.First(e => e.AccountId != Config.CURRENT_PLAYER_ID);
    }

    /// <summary>What the hall's Ready does: the opponent is chosen, its cooldown record made, and "Arena" loaded.</summary>
    protected void Ready(LeaderboardEntry opponent, int skin = 0, string power = "12.3")
    {
        Cloud.opponentSkinIndex = skin;
        Cloud.opponentPVPID = opponent.AccountId;
        Cloud.opponentLeaderboardEntry = opponent;
        AssetsManager.Instance!.m_GameMode = GameMode.PVP;
        Config.OPPONENT_POWER = power;
        var record = new PVPPlayerCooldown();
        record.Setup(opponent.AccountId);
        CloudManager.pVPPlayerCooldown = record;
        Loaded.Clear();
        SceneTransition.Instance!.LoadScene(SceneNames.Arena, 0);
        UntilScene(SceneNames.Arena);
    }

    static IEnumerable<PlayerPVPRanking> OpponentRows() =>
        PVPAroundPlayerPanel.Instance!.tf_AroundPlayers.Select(t => t.GetComponent<PlayerPVPRanking>()!)
            .Where(r => r.id != Config.CURRENT_PLAYER_ID);

    /// <summary>The hall's opponent list: the arena button on the level screen, then Start.</summary>
    protected void OpenOpponentList()
    {
        if (!Loaded.Contains(SceneNames.ArenaHall)) EnterArenaFromTheLevel();
        Host.RunSeconds(0.5f);
        Press(UIArenaHallManager.Instance!.btn_Start!.gameObject);
        Until(() => PVPAroundPlayerPanel.Instance is { } list && list.gameObject.activeSelf && OpponentRows().Any(), 5, "the opponent list");
        Host.RunSeconds(0.5f);
    }

    /// <summary>The opponent row of the hall's list for <paramref name="accountId"/>.</summary>
    protected static PlayerPVPRanking OpponentRow(string accountId) => OpponentRows().Single(r => r.id == accountId);

    /// <summary>Ready on the first opponent of the hall's list that offers it; returns that opponent's entry.</summary>
    protected LeaderboardEntry ReadyThroughTheHall()
    {
        OpenOpponentList();
        var row = OpponentRows().First(r => r.btn_Ready is { } b && b.gameObject.activeInHierarchy);
        var entry = Config.LEADERBOARD_AROUND_PLAYER.Keys.First(e => e.AccountId == row.id);
        Loaded.Clear();
        Press(row.btn_Ready!.gameObject);
        UntilScene(SceneNames.Arena);
        return entry;
    }

    /// <summary>Waits until the intro has gone and the opponent's board stands.</summary>
    protected void UntilReadyToFight()
    {
        Until(() => BoardEnemyPVP.Instance is { isSetup: true }, 10, "the opponent's board");
        Until(() => Ui.uiPvpIntro is { activeSelf: false }, 5, "the intro to end");
        Until(() => Ui.fightBtn!.interactable, 5, "the fight button");
    }

    protected GameObject Strategy(string path) => Ui.StrategyPhase!.transform.Find(path)!.gameObject;

    /// <summary>Buys two Warriors with the buy card and merges them by dragging one onto the other.</summary>
    protected void BuyTwoAndMerge()
    {
        var board = BoardManager.Instance!;
        var before = board.troops.ToArray();
        Press(Strategy("BuyButtons/Warrior"));
        Press(Strategy("BuyButtons/Warrior"));
        Host.Step(3);
        var bought = Enumerable.Range(0, board.troops.Length)
            .Where(i => board.troops[i] != null && !before.Contains(board.troops[i])).ToList();
        Assert.Equal(2, bought.Count);
        int level = board.troops[bought[0]]!.level;
        Assert.Equal(level, board.troops[bought[1]]!.level);

        var from = Host.ScreenPointOf(board.slots[bought[0]].gameObject);
        var to = Host.ScreenPointOf(board.slots[bought[1]].gameObject);
        Fakes.HostGestures.DragAlong(Host, from, to);
        Assert.Null(board.troops[bought[0]]);
        Assert.Equal(level + 1, board.troops[bought[1]]!.level);
    }

    /// <summary>FIGHT, then the battle to its end.</summary>
    protected void FightToTheEnd()
    {
        Press(Ui.fightBtn!.gameObject);
        Assert.True(BattleFieldManager.battleStarted);
        Until(() => BattleFieldManager.battleEnded, 240, "the battle's end");
    }

    /// <summary>Waits until the end panel shows its data and the iris is open over it.</summary>
    protected void UntilEndPanelShown()
    {
        Until(() => PVPEndPanel.Instance is { shown: true }, 20, "the end panel");
        Until(() => SceneTransition.Instance?.unmask is not { BlocksInput: true }, 3, "the iris to open");
        Host.RunSeconds(0.6f);
    }

    /// <summary>The level screen's arena button: the arena entry (it sends pending reports first), then the hall.</summary>
    protected void EnterArenaFromTheLevel()
    {
        Loaded.Clear();
        // the strategy screen's widgets slide in as the level starts; a player taps them once they stand
        Host.RunSeconds(0.5f);
        // the gold of the time away is taken first
        if (Root.GetPanel<OfflineRewardPopup>() is { _isActive: true } away)
        {
            Press(away.claimBtn!.gameObject);
            Until(() => !away.gameObject.activeSelf, 3, "the offline reward to close");
        }
        Press(Root.btn_Arena!.gameObject);
        UntilScene(SceneNames.ArenaHall);
    }

    protected void Continue()
    {
        Loaded.Clear();
        Press(EndPanel.btn_Continue!.gameObject);
        UntilScene(SceneNames.ArenaHall);
    }

    /// <summary>
    /// A second player of the backend whose public data a hostile or damaged server holds as given: its rows are
    /// written into backend.db as they are, past the backend's own checks.
    /// </summary>
    protected LeaderboardEntry PlayerWithData(string accountId, string name, IReadOnlyDictionary<string, string> data)
    {
        using var connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Backend.Embedded.FilePath, Mode = SqliteOpenMode.ReadWrite, Pooling = false,
        }.ToString());
        connection.Open();
        Exec(connection, "INSERT INTO accounts (id, device_key, display_name, name_key, computer, created_at) VALUES ($id, $d, $n, $k, 0, 0)",
            ("$id", accountId), ("$d", "device-" + accountId), ("$n", name), ("$k", name.ToLowerInvariant()));
        foreach (var (key, value) in data)
            Exec(connection, "INSERT INTO user_data (account, key, value, public) VALUES ($a, $key, $v, 1)",
                ("$a", accountId), ("$key", key), ("$v", value));
        return new LeaderboardEntry { AccountId = accountId, DisplayName = name, Position = 3, StatValue = 40 };
    }

    static void Exec(SqliteConnection connection, string sql, params (string Name, object Value)[] args)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (n, v) in args) cmd.Parameters.AddWithValue(n, v);
        cmd.ExecuteNonQuery();
    }

    protected static Label Label(GameObject go) => go.GetComponent<Label>()!;
}
