/*
 * Checks how an ended season is settled, at two levels. HallSeasonTests launches the whole game,
 * moves the clock by weeks and follows the stored season number, the balances and the written
 * commits. HallClaimTests loads only the hall scene with hand-made managers, sets the final
 * position on CloudManager and opens the claim directly, then checks the payout and the parsing of
 * the reward table. Both rely on Config.LEADERBOARD_VERSION: it names the last season settled or
 * met, and a claim moves it forward together with the payment.
 */
using Engine.Hosting;
using Engine.Net;
using Engine.UI;
using Game.App;
using Game.Arena;
using Game.Tests.Core;
using Rules;

namespace Game.Tests.Arena;

/// <summary>
/// The season's end: at the next visit the hall reads the player's row in the ended season and offers its reward;
/// the claim pays the row of the final rank once, in one commit, and a clock moved back and forth across the season
/// never opens it again. A season without the player's row settles without a reward.
/// </summary>
public sealed class HallSeasonTests : HallTestBase
{
    /// <summary>
    /// A time in the middle of a season, so a move of seven days either way lands well inside the
    /// neighbouring season and away from the reset.
    /// </summary>
    static readonly DateTime Wednesday = new(2026, 3, 4, 9, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Adds up the gems and the arena points of one reward row. A kind the row lacks counts as 0,
    /// and skins are left out because they are not a balance.
    /// </summary>
    static (int Gems, int Points) Pay(PlayerPVPRewardInfo row) =>
        (row.pLayerPVPRewardList.Where(r => r.pLayerPVPRewardType == PLayerPVPRewardType.GEM).Sum(r => r.qty),
         row.pLayerPVPRewardList.Where(r => r.pLayerPVPRewardType == PLayerPVPRewardType.ARENA_POINT).Sum(r => r.qty));

    [Fact]
    public void A_week_later_the_ended_season_pays_its_row_once_and_a_clock_set_back_and_forth_opens_no_claim_again()
    {
        // This visit only records the current season as met. Without it the later launch would
        // have no ended season to settle.
        LaunchAtLevel11(at: Wednesday);
        EnterHall();
        int season = SeasonNow();
        Assert.Equal(season, Config.LEADERBOARD_VERSION);
        int gems = Config.GEM, points = Config.ARENA_POINT;

        LaunchAtLevel11(after: TimeSpan.FromDays(7));
        EnterHall();
        Until(() => Showing<PVPRankingRewardClaim>(), 3, "the season claim");
        var claim = Hall.GetPanel<PVPRankingRewardClaim>()!;
        // The stored rank is a zero-based position in the ended season, so 0 is rank 1; the table
        // and the label use the rank starting at 1.
        int rank = Cloud.leaderboardRank + 1;
        var row = PVPRankingRewardConfig.Current.GetReward(rank);
        var (rowGems, rowPoints) = Pay(row);
        Assert.True(rowGems > 0 && rowPoints > 0);
        Assert.Equal("Rank " + rank, claim.txt_Rank!.text);
        Assert.Equal(rowGems.ToString(), claim.rewards[(int)PLayerPVPRewardType.GEM].txt_Qty!.text);
        // Showing the claim must not pay anything yet; the balance changes only with the tap
        // below.
        Assert.Equal(gems, Config.GEM);

        int commits = Commits.Written.Count;
        Press(claim.btn_Claim!.gameObject);
        // a second tap while the panel closes pays nothing
        Host.TapObject(claim.btn_Claim.gameObject);
        Host.RunSeconds(1);

        Assert.False(Showing<PVPRankingRewardClaim>());
        Assert.Equal((gems + rowGems, points + rowPoints), (Config.GEM, Config.ARENA_POINT));
        Assert.Equal(season + 1, Config.LEADERBOARD_VERSION);
        // Only commits written after the tap that touch the gems are kept. There must be one,
        // holding the points and the season number as well: if these were stored apart, a stop in
        // between could leave a paid season still open for another claim.
        var paying = Commits.Written.Skip(commits).Where(keys => keys.Contains(Config.GEM_KEY)).ToList();
        Assert.Single(paying);
        Assert.Contains(Config.ARENA_POINT_KEY, paying[0]);
        Assert.Contains(Config.LEADERBOARD_VERSION_KEY, paying[0]);

        // First back into the season already paid, then forward again. The stored number must stay
        // at season + 1 in both rounds; if the step back lowered it, the step forward would find
        // an ended season and offer the reward again.
        foreach (int days in new[] { -7, 7 })
        {
            LaunchAtLevel11(after: TimeSpan.FromDays(days));
            EnterHall();
            Host.RunSeconds(2);
            Assert.False(Showing<PVPRankingRewardClaim>());
            Assert.Equal(season + 1, Config.LEADERBOARD_VERSION);
            Assert.Equal((gems + rowGems, points + rowPoints), (Config.GEM, Config.ARENA_POINT));
        }
    }

    [Fact]
    public void A_season_in_which_the_player_had_no_row_settles_without_a_reward()
    {
        ReturningPlayer(11);
        Config.NO_ADS = true;
        // an earlier install settled a season in which this account never stood on the leaderboard
        int season = SeasonCalendar.VersionAt(Wednesday);
        // One below the current season, so the hall looks up season - 1 as the ended one. It is
        // set before the launch because the first visit to the hall already acts on it.
        Config.LEADERBOARD_VERSION = season - 1;
        LaunchAtLevel11(at: Wednesday);
        EnterHall();

        UntilLogged($"the player had no row in season {season - 1}");
        Host.RunSeconds(1);
        Assert.False(Showing<PVPRankingRewardClaim>());
        // The season number moves on even without a reward, so the same lookup is not left open
        // for the next visit.
        Assert.Equal(season, Config.LEADERBOARD_VERSION);
        Assert.Equal((0, 0), (Config.GEM, Config.ARENA_POINT));
    }
}

/// <summary>
/// The claim panel of the hall on its own (the final rank set as the hall sets it from the ended season): each kind
/// of row pays what it says, a skin of a kind the player owns every one of pays its arena points instead, and a
/// rank no row covers pays nothing and still closes the panel.
/// </summary>
public sealed class HallClaimTests : ConfigTestBase
{
    readonly HeadlessHost _host = new();

    /// <summary>
    /// Builds by hand what the hall needs, since these tests skip the normal start of the game. The
    /// static hall instance is cleared because it would outlive an earlier test, and CloudManager
    /// is kept across scene loads because OpenClaim writes to it after loading the hall.
    /// </summary>
    public HallClaimTests()
    {
        Reachability.Override = true;
        UIArenaHallManager.Instance = null;
        new GameObject("AssetsManager").AddComponent<AssetsManager>();
        new GameObject("AudioManager").AddComponent<AudioManager>();
        var cloud = new GameObject("CloudManager");
        EngineObject.DontDestroyOnLoad(cloud);
        cloud.AddComponent<CloudManager>();
        _host.SetBuildList(GameApp.BuildList());
    }

    public override void Dispose()
    {
        // The host goes first, while the static state is still in place; then the network override
        // and the hall instance are cleared so that the next test starts without them.
        _host.Dispose();
        Reachability.Override = null;
        UIArenaHallManager.Instance = null;
        base.Dispose();
    }

    /// <summary>
    /// Both helpers read the live skin lists, so they work only once the constructor has added
    /// AssetsManager.
    /// </summary>
    static int[] ArenaHeroSkins => AssetsManager.Instance!.activeHeroSkins.Where(s => s.arena).Select(s => s.id).ToArray();
    static int[] ArenaStatues(SkinInfoRarity r) => AssetsManager.Instance!.activeStatueSkins.Where(s => s.arena && s.rarity == r).Select(s => s.id).ToArray();

    /// <summary>The hall with the claim of final position <paramref name="position"/> in the season before the current one.</summary>
    PVPRankingRewardClaim OpenClaim(int position)
    {
        // The settled season is stored before the scene loads, one behind the season set on
        // CloudManager below. A claim that goes through must bring it from 119 to 120.
        Config.LEADERBOARD_VERSION = 119;
        _host.LoadScene(SceneNames.ArenaHall);
        _host.Step();
        var cloud = CloudManager.Instance!;
        // Season and position are set after the hall has loaded and stepped once, and before the
        // panel opens, because the panel takes its reward row from them.
        cloud.leaderboardVersion = 120;
        cloud.leaderboardRank = position;
        UIArenaHallManager.Instance!.OpenPVPRankingRewardClaim(true);
        _host.RunSeconds(1);
        return UIArenaHallManager.Instance.GetPanel<PVPRankingRewardClaim>()!;
    }

    void TapClaim(PVPRankingRewardClaim claim)
    {
        _host.TapObject(claim.btn_Claim!.gameObject);
        _host.RunSeconds(1);
    }

    /// <summary>
    /// Positions are zero-based, so 9 is rank 10. In each pair the gems stay the same and only the
    /// points grow when the skins are owned: third place pays 600 points and a gold skin, or 600 +
    /// 500 = 1100 points.
    /// </summary>
    [Theory]
    [InlineData(0, false, 300, 1000, "New Hero Skin")]      // rank 1: a hero skin
    [InlineData(0, true, 300, 1000 + 300, null)]             // every arena hero skin owned: 300 arena points instead
    [InlineData(1, false, 250, 800, "New Diamond Statue Skin")]
    [InlineData(1, true, 250, 800 + 1000, null)]
    [InlineData(2, false, 200, 600, "New Gold Statue Skin")]
    [InlineData(2, true, 200, 600 + 500, null)]
    [InlineData(9, false, 150, 300, null)]                   // rank 10: the row 4 to 10
    public void The_claim_pays_the_row_of_the_final_rank_with_a_skin_or_its_arena_points(int position, bool allOwned, int gems, int points, string? newSkinTitle)
    {
        if (allOwned)
        {
            // Ownership must be complete before the claim opens, because the choice between skin
            // and points already shows on the panel. Both statue rarities are filled so that one
            // setup serves the second and the third place.
            Config.OWNED_HERO_SKINS = [0, .. ArenaHeroSkins];
            Config.OWNED_STATUE_SKINS = [0, .. ArenaStatues(SkinInfoRarity.GOLD), .. ArenaStatues(SkinInfoRarity.DIAMOND)];
        }
        var heroes = Config.OWNED_HERO_SKINS.Count;
        var statues = Config.OWNED_STATUE_SKINS.Count;
        var claim = OpenClaim(position);
        Assert.Equal(allOwned && position < 3, claim.rewards[PVPRankingRewardConfig.SubstituteWidget].tf_Owner!.gameObject.activeSelf);

        TapClaim(claim);

        Assert.Equal((gems, points), (Config.GEM, Config.ARENA_POINT));
        Assert.Equal(120, Config.LEADERBOARD_VERSION);
        // The growth of both lists is added together, so a skin put in the wrong list as an extra,
        // or two skins for one claim, would be noticed.
        int skinsWon = Config.OWNED_HERO_SKINS.Count - heroes + Config.OWNED_STATUE_SKINS.Count - statues;
        Assert.Equal(newSkinTitle != null ? 1 : 0, skinsWon);
        var newSkin = UIArenaHallManager.Instance!.GetPanel<PVPNewTroopReward>()!;
        Assert.Equal(newSkinTitle != null, newSkin.gameObject.activeInHierarchy);
        if (newSkinTitle != null) Assert.Equal(newSkinTitle, newSkin.txt_Title!.text);
        // The newly won skin is the last entry of the list; for third place it has to be an arena
        // statue of gold rarity.
        if (position == 2 && !allOwned)
            Assert.Contains(Config.OWNED_STATUE_SKINS.Last(), ArenaStatues(SkinInfoRarity.GOLD));
        Assert.False(claim.gameObject.activeInHierarchy);
    }

    [Fact]
    public void A_rank_no_row_covers_pays_nothing_settles_the_season_and_closes_the_panel()
    {
        var table = PVPRankingRewardConfig.Parse(GameContent.ReadText(PVPRankingRewardConfig.File));
        // The last row is the open-ended one that runs up to int.MaxValue. Without it no row
        // covers position 500, which is rank 501.
        table.playerPVPRewardInfos.RemoveAt(table.playerPVPRewardInfos.Count - 1);
        PVPRankingRewardConfig.UseTable(table);
        try
        {
            var claim = OpenClaim(position: 500);
            Assert.DoesNotContain(claim.rewards, r => r.tf_Owner!.gameObject.activeSelf);
            TapClaim(claim);
            Assert.Equal((0, 0), (Config.GEM, Config.ARENA_POINT));
            // The season is settled although nothing was paid; otherwise the empty claim would
            // come back at each visit.
            Assert.Equal(120, Config.LEADERBOARD_VERSION);
            Assert.False(claim.gameObject.activeInHierarchy);
        }
        finally { PVPRankingRewardConfig.UseTable(null); }
    }

    [Fact]
    public void The_built_in_table_covers_every_final_rank_once_from_the_first()
    {
        var rows = PVPRankingRewardConfig.Parse(GameContent.ReadText(PVPRankingRewardConfig.File)).playerPVPRewardInfos;
        Assert.Equal(1, rows[0].m_RankMin);
        // Each row starts right after the one before, so there is neither a gap nor an overlap:
        // after the row 4 to 10 the next must start at 11.
        for (int i = 1; i < rows.Count; i++) Assert.Equal(rows[i - 1].m_RankMax + 1, rows[i].m_RankMin);
        Assert.Equal(int.MaxValue, rows[^1].m_RankMax);
        Assert.All(rows, r => Assert.NotEmpty(r.pLayerPVPRewardList));
        Assert.DoesNotContain(LogLines, l => l.Contains("season reward"));
    }

    [Fact]
    public void Table_rows_that_cannot_be_paid_are_left_out_with_a_log_line_each()
    {
        // Only the first row is valid. The others have a range starting at 0, a range running
        // backwards from 5 to 4 (both also with an empty reward list), a negative quantity, and a
        // reward type 9 that is not accepted. Five rows in, one kept, four log lines.
        const string text = """
            { "playerPVPRewardInfos": [
              { "m_RankMin": 1, "m_RankMax": 1, "pLayerPVPRewardList": [ { "pLayerPVPRewardType": "GEM", "qty": 5 } ] },
              { "m_RankMin": 0, "m_RankMax": 3, "pLayerPVPRewardList": [] },
              { "m_RankMin": 5, "m_RankMax": 4, "pLayerPVPRewardList": [] },
              { "m_RankMin": 6, "m_RankMax": 9, "pLayerPVPRewardList": [ { "pLayerPVPRewardType": "GEM", "qty": -1 } ] },
              { "m_RankMin": 10, "m_RankMax": 12, "pLayerPVPRewardList": [ { "pLayerPVPRewardType": 9, "qty": 1 } ] } ] }
            """;
        var rows = PVPRankingRewardConfig.Parse(text).playerPVPRewardInfos;
        Assert.Single(rows);
        Assert.Equal(4, LogLines.Count(l => l.Contains("a season reward row is left out")));
        // Text that is not JSON gives an empty table instead of an exception, so the caller meets
        // the case of a rank that no row covers.
        Assert.Empty(PVPRankingRewardConfig.Parse("{ not json").playerPVPRewardInfos);
    }
}
