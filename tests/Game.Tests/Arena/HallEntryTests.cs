/*
 * Plays the game headlessly from the level screen through the arena button into the hall, then
 * compares the screen with the Config caches and the scripted backend. A test launches at level 11
 * and enters the hall before it reads Hall or the season's reset time, because that visit fills
 * them. Host moves the device clock and steps frames. Wire counts, fails or holds backend calls by
 * method name, so a test can tell a cached answer from a new read. Refusals are proved by
 * comparing scene loads and calls with counts taken before the tap.
 */
using Game.App;
using Game.Arena;
using Game.Meta;
using Game.Screens;
using Game.Services;
using Platform.Backend;
using Rules;

namespace Game.Tests.Arena;

/// <summary>
/// The arena button of the level screen and the hall it leads to: the gates (network, the few minutes around a
/// season's reset), the leaderboard reads, the rows from the embedded roster, the own row and the countdown, and a
/// failed read that still leads to the hall.
/// </summary>
public sealed class HallEntryTests : HallTestBase
{
    [Fact]
    public void The_arena_button_at_level_11_opens_the_hall_with_the_seasons_rows_the_own_row_and_the_time_left()
    {
        LaunchAtLevel11();
        EnterHall();

        Assert.Equal(GameMode.PVPHall, AssetsManager.Instance!.m_GameMode);
        var rows = Hall.playerPVPRankings;
        // the whole season: the computer roster and the player
        Assert.Equal(ComputerRoster.Size + 1, rows.Count);
        string me = Config.CURRENT_PLAYER_ID;
        for (int i = 0; i < rows.Count; i++)
        {
            Assert.Equal((i + 1).ToString(), rows[i].txt_Rank!.text);
            // A row shows the stored display name, or the account id itself when no name is
            // stored.
            Assert.Equal(Backend.StoredDisplayName(rows[i].id) ?? rows[i].id, rows[i].txt_Name!.text);
            if (rows[i].id != me) Assert.NotNull(Backend.Embedded.Roster.Find(rows[i].id));
        }
        Assert.True(rows[0].img_BGRank!.gameObject.activeSelf);
        Assert.False(rows[3].img_BGRank!.gameObject.activeSelf);
        Assert.True(Host.IsTextVisible(rows[0].txt_Name!.text));

        // the own row: the player's place in the season
        var self = Config.SELF_DATA;
        Assert.Equal(me, self.AccountId);
        // The index is zero-based while the shown rank starts at 1: place 0 is shown as "1", and
        // places 0 to 2 carry the rank badge.
        int place = rows.FindIndex(r => r.id == me);
        Assert.Equal(place, self.Position);
        Assert.Equal((place + 1).ToString(), Hall.txt_Rank!.text);
        Assert.Equal(place < 3, Hall.playerRanking!.img_BGRank!.gameObject.activeSelf);
        Assert.Equal(Config.ToSI(Config.PLAYER_POWER, "0.#"), Hall.playerRanking.txt_PowerRight!.text);

        // Wednesday 9 o'clock: the season ends on Monday at midnight, as the backend said
        Assert.Equal(SeasonCalendar.NextReset(Host.DeviceClock.UtcNow), Config.LEADERBOARD_RESET_DATETIME);
        // Wednesday 9:00 to Monday 0:00 is 4 days and 15 hours. The clock has run on a little
        // since the launch and the text drops the started minute, which gives 4D 14H 59M.
        Assert.Equal("NEXT SEASON REWARDS: 4D 14H 59M", Hall.txt_NextSeasonRewards!.text);
        // a first visit settles the season it meets: nothing to claim
        Assert.Equal(SeasonNow(), Config.LEADERBOARD_VERSION);
        Assert.False(Showing<PVPRankingRewardClaim>());
    }

    [Fact]
    public void A_failed_read_of_the_rows_around_the_player_still_opens_the_hall_and_a_late_top_read_still_fills_its_cache()
    {
        // The two reads are broken in different ways: the rows around the player fail at once with
        // a server error, while the top read stays unanswered until it is released below. The hall
        // therefore has to open with neither result.
        LaunchAtLevel11(Quick with { Fail = new Dictionary<string, int> { [nameof(IGameBackend.GetLeaderboardAroundPlayer)] = BackendErrorCode.ServerError } },
            wire: w => w.Hold(nameof(IGameBackend.GetLeaderboard)));
        EnterHall();

        Assert.True(Logged("arena entry: error " + BackendErrorCode.ServerError));
        Assert.Empty(Config.LEADERBOARD_AROUND_PLAYER);
        Assert.Empty(Hall.playerPVPRankings);
        // no own entry yet: the empty row, and a season end that is unknown shows no time rather than a negative one
        Assert.Equal("1", Hall.txt_Rank!.text);
        Assert.Equal("NEXT SEASON REWARDS: 0D 0H 0M", Hall.txt_NextSeasonRewards!.text);
        Assert.Equal(ArenaCaches.UnsetSeason, Config.LEADERBOARD_VERSION);

        // the top read answers after the level screen that asked has gone: the cache takes it
        var asked = Config.LAST_GET_TOP;
        // The hold ends only now, with the hall as the active scene, so the answer reaches a cache
        // whose asking screen is no longer there.
        Wire.Release(nameof(IGameBackend.GetLeaderboard));
        Until(() => Config.LEADERBOARD_TOP_PLAYERS.Count == ComputerRoster.Size, 3, "the top rows in the cache");
        // The time stamp must move past the one noted before the release, which shows that the
        // answer itself renews it and not just the question.
        Assert.True(Config.LAST_GET_TOP > asked);
        Assert.Equal(SceneNames.ArenaHall, Active.name);
    }

    [Fact]
    public void Rows_around_the_player_without_the_seasons_end_are_not_used_and_the_hall_still_opens()
    {
        // The wrapper goes around the recording wire, so calls still pass through the wire and
        // only the reply is altered on its way back to the game.
        LaunchAtLevel11(wire: w => GameServices.Backend = new NoResetAround(w));
        EnterHall();

        Assert.True(Logged("came without the season's next reset"));
        Assert.Empty(Config.LEADERBOARD_AROUND_PLAYER);
        // The reply is dropped as a whole: the season number it carried is not taken over either,
        // so nothing is settled or claimed on the strength of it.
        Assert.Equal(0, Cloud.leaderboardVersion);
        Assert.Equal(ArenaCaches.UnsetSeason, Config.LEADERBOARD_VERSION);
        Assert.Equal("NEXT SEASON REWARDS: 0D 0H 0M", Hall.txt_NextSeasonRewards!.text);
        // An unknown reset time must not count as being close to a reset, or the arena would stay
        // shut for a player whose read was damaged.
        Assert.False(ArenaSeason.IsDistributingRewards());
    }

    /// <summary>A backend whose rows around the player come without the season's end, as a damaged server's would.</summary>
    sealed class NoResetAround(IGameBackend inner) : IGameBackend
    {
        public string? AccountId => inner.AccountId;
        public Task<BackendResult<LoginResult>> LoginWithDeviceId(string deviceId, string? secret) => inner.LoginWithDeviceId(deviceId, secret);
        public Task<BackendResult<string>> UpdateDisplayName(string name) => inner.UpdateDisplayName(name);
        public Task<BackendResult<IReadOnlyDictionary<string, string>>> GetUserData(string accountId) => inner.GetUserData(accountId);
        public Task<BackendResult<Unit>> UpdateUserData(IReadOnlyDictionary<string, string> data, bool isPublic) => inner.UpdateUserData(data, isPublic);
        public Task<BackendResult<Unit>> UpdateStatistics(IReadOnlyDictionary<string, int> statistics) => inner.UpdateStatistics(statistics);
        public Task<BackendResult<LeaderboardRow>> EnsureArenaEntry() => inner.EnsureArenaEntry();
        public Task<BackendResult<LeaderboardPage>> GetLeaderboard(int start, int max) => inner.GetLeaderboard(start, max);
        public Task<BackendResult<FightResult>> ReportFight(string fightId, string opponentId, bool won) => inner.ReportFight(fightId, opponentId, won);

        public async Task<BackendResult<LeaderboardPage>> GetLeaderboardAroundPlayer(int max, int? version)
        {
            var reply = await inner.GetLeaderboardAroundPlayer(max, version);
            // Only a successful page is changed, through a copy that keeps the rows and the
            // version and sets the season's end to its default. A failed reply passes through
            // untouched, so error handling stays the same as with the inner backend.
            return reply.Ok ? BackendResult<LeaderboardPage>.Success(reply.Value! with { NextResetUtc = default }) : reply;
        }
    }

    [Fact]
    public void A_second_visit_the_same_day_reads_only_the_top_again_and_a_new_day_reads_both()
    {
        LaunchAtLevel11();
        EnterHall();
        BackToLevel();
        EnterHall();
        // The pairs are (around, top) calls since the launch. Two visits on one day make one read
        // around the player, reused from the cache, and two top reads.
        Assert.Equal((1, 2), (Wire.Count(nameof(IGameBackend.GetLeaderboardAroundPlayer)), Wire.Count(nameof(IGameBackend.GetLeaderboard))));
        Assert.Equal(ComputerRoster.Size + 1, Hall.playerPVPRankings.Count);

        BackToLevel();
        // Half past midnight on the next day: the date has changed although less than 24 hours
        // have passed, so the cache must go by the calendar day. The third visit adds one to both
        // counts, from (1, 2) to (2, 3).
        Host.DeviceClock.UtcNow = Host.DeviceClock.UtcNow.Date.AddDays(1).AddMinutes(30);
        EnterHall();
        Assert.Equal((2, 3), (Wire.Count(nameof(IGameBackend.GetLeaderboardAroundPlayer)), Wire.Count(nameof(IGameBackend.GetLeaderboard))));
    }

    /// <summary>
    /// The value is subtracted from the reset time, so -6 means six minutes after it. Exactly 6
    /// minutes before is still refused, 7 minutes before is open, and 6 minutes after is open
    /// again.
    /// </summary>
    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(-6, true)]
    public void Within_six_minutes_of_the_seasons_reset_the_arena_button_only_says_rewards_are_given_out(int minutesBeforeReset, bool entryRuns)
    {
        LaunchAtLevel11();
        EnterHall();
        // The first visit is needed because it is what brings the season's reset time into Config;
        // the clock is then placed relative to that value.
        var reset = Config.LEADERBOARD_RESET_DATETIME;
        BackToLevel();

        // SpecifyKind marks the result as UTC without shifting its hours, so the device clock gets
        // exactly the intended distance to the reset.
        Host.DeviceClock.UtcNow = DateTime.SpecifyKind(reset - TimeSpan.FromMinutes(minutesBeforeReset), DateTimeKind.Utc);
        // The first visit has already loaded the hall and called the backend, so both counts are
        // taken just before the tap and only growth matters.
        int halls = Loaded.Count(s => s == SceneNames.ArenaHall);
        int reads = Wire.Calls.Count;
        TapArena();

        if (entryRuns)
        {
            UntilNewLoad(SceneNames.ArenaHall, halls);
            return;
        }
        Assert.Equal(UIManagerBased.DistributingRewardsNotice, LevelNotice());
        // Three seconds give a wrongly started entry time to show up as a scene load or a backend
        // call.
        Host.RunSeconds(3);
        Assert.Equal(halls, Loaded.Count(s => s == SceneNames.ArenaHall));
        Assert.Equal(reads, Wire.Calls.Count);
        Assert.True(Root.arenaButtonInteractable);
    }

    /// <summary>
    /// The hall's Start button keeps the same limit as the arena button: 6 minutes before the reset
    /// gives only the notice, 7 minutes before opens the opponent list and shows no notice. A
    /// player already inside the hall thus cannot get round the pause.
    /// </summary>
    [Theory]
    [InlineData(6, true)]
    [InlineData(7, false)]
    public void Within_six_minutes_of_the_reset_the_halls_start_button_only_says_rewards_are_given_out(int minutesBeforeReset, bool refused)
    {
        LaunchAtLevel11();
        EnterHall();
        Host.DeviceClock.UtcNow = DateTime.SpecifyKind(Config.LEADERBOARD_RESET_DATETIME - TimeSpan.FromMinutes(minutesBeforeReset), DateTimeKind.Utc);
        Press(Hall.btn_Start!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.Equal(refused ? UIManagerBased.DistributingRewardsNotice : null, HallNotice());
        Assert.Equal(!refused, Showing<PVPAroundPlayerPanel>());
    }

    /// <summary>
    /// False launches offline, so the sign-in never succeeds. True signs in normally and loses the
    /// network afterwards. Both must end in the same notice.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Without_a_network_or_a_sign_in_the_arena_button_says_no_connection_and_stays_usable(bool signedInButUnreachable)
    {
        ReturningPlayer(11);
        Config.NO_ADS = true;
        Launch(script: signedInButUnreachable ? null : Quick with { Offline = true });
        UntilScene(GameApp.GenericLevelScene);
        Assert.Equal(signedInButUnreachable, Cloud.isAuthenticated);
        // The network is cut only after the level screen is up and the sign-in is confirmed;
        // cutting it before the launch would turn this case into the other one.
        if (signedInButUnreachable) Engine.Net.Reachability.Override = false;
        int halls = Loaded.Count(s => s == SceneNames.ArenaHall);

        TapArena();
        Host.Step(2);
        Assert.Equal(UIManagerBased.NoConnectionNotice, LevelNotice());
        Host.RunSeconds(3);
        Assert.Equal(halls, Loaded.Count(s => s == SceneNames.ArenaHall));
        Assert.True(Root.arenaButtonInteractable);
        // The canvas that blocks input must not be left on after the refusal, or the button would
        // be enabled but out of reach.
        Assert.False(AdsManager.Instance!.go_CanvasBlockingAds!.activeSelf);
    }

    [Fact]
    public void The_halls_buttons_open_the_reward_table_with_the_players_row_marked_the_history_and_the_shop()
    {
        LaunchAtLevel11();
        EnterHall();

        Press(Hall.btn_RankingReward!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.True(Showing<PVPRankingReward>());
        var table = PVPRankingRewardConfig.Current.playerPVPRewardInfos;
        var tableRows = Hall.GetPanel<PVPRankingReward>()!.tf_Parent!.GetComponentsInChildren<PlayerPVPReward>().ToList();
        Assert.Equal(table.Count, tableRows.Count);
        int rank = Config.SELF_DATA.Position + 1;
        // The indexes of all marked rows are compared with a list of one, so a missing mark, a
        // wrong one and a second one all fail. For example, position 4 is rank 5, which the row "4
        // - 10" at index 3 covers.
        Assert.Equal([table.FindIndex(r => r.Covers(rank))], tableRows.Select((r, i) => (r, i)).Where(x => x.r.tf_You!.activeSelf).Select(x => x.i));
        Assert.Equal("4 - 10", tableRows[3].txt_Rank!.text);
        // Each panel is closed and checked as gone before the next button is pressed; 0.6 seconds
        // lets the opening or closing finish.
        Press(Hall.GetPanel<PVPRankingReward>()!.btn_Close!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.False(Showing<PVPRankingReward>());

        Press(Hall.btn_Record!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.True(Showing<PVPRecordPanel>());
        Press(Hall.GetPanel<PVPRecordPanel>()!.btn_Close!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.False(Showing<PVPRecordPanel>());

        Press(Hall.btn_Shop!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.True(Showing<ShopPanel>());
        Press(Hall.GetPanel<ShopPanel>()!.closeBtn!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.False(Showing<ShopPanel>());
        // Opening and closing panels leaves the game mode alone; only going back to the level sets
        // it to NORMAL.
        Assert.Equal(GameMode.PVPHall, AssetsManager.Instance!.m_GameMode);

        BackToLevel();
        Assert.Equal(GameMode.NORMAL, AssetsManager.Instance!.m_GameMode);
    }
}
