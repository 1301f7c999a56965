using System.Globalization;
using Game.Arena;

namespace Game.Tests.Arena;

/// <summary>
/// The opponent list: a row for each player around the player (the player in the fixed row below), Ready that
/// chooses one opponent and goes to the fight once, and the cooldown of an opponent fought lately, found by its own
/// key only.
/// </summary>
public sealed class HallOpponentTests : HallTestBase
{
    [Fact]
    public void Ready_chooses_its_opponent_and_loads_the_fight_once_however_often_rows_are_tapped()
    {
        LaunchAtLevel11();
        EnterHall();
        OpenOpponentList();

        var rows = OpponentRows();
        string me = Config.CURRENT_PLAYER_ID;
        var shown = rows.Where(r => r.gameObject.activeSelf).ToList();
        Assert.Equal(Config.LEADERBOARD_AROUND_PLAYER.Count - 1, shown.Count);
        Assert.DoesNotContain(shown, r => r.id == me);
        var ownRow = PVPAroundPlayerPanel.Instance!.playerRanking!;
        Assert.True(ownRow.gameObject.activeInHierarchy);
        Assert.Equal((Config.SELF_DATA.Position + 1).ToString(CultureInfo.InvariantCulture), ownRow.txt_Rank!.text);
        Assert.All(shown, r => Assert.True(r.btn_Ready!.gameObject.activeInHierarchy));

        var first = shown[0];
        var second = shown[1];
        string power = first.txt_PowerRight!.text;
        int fights = Loaded.Count(s => s == SceneNames.Arena);
        Host.TapObject(first.btn_Ready!.gameObject);
        Host.TapObject(first.btn_Ready.gameObject);
        Host.TapObject(second.btn_Ready!.gameObject);

        Assert.Equal(GameMode.PVP, AssetsManager.Instance!.m_GameMode);
        Assert.Equal(first.id, Cloud.opponentPVPID);
        Assert.Equal(first.id, Cloud.opponentLeaderboardEntry.AccountId);
        Assert.Equal(power, Config.OPPONENT_POWER);
        Assert.Equal(PVPPlayerCooldown.CooldownKeyOf(first.id), CloudManager.pVPPlayerCooldown.LAST_FIGHT_CD_KEY);
        // Ready stamps the last fight at once; the cooldown itself starts with the fight
        Assert.NotNull(Store.Raw("last_fight_key_" + first.id));
        Assert.Null(Store.Raw("last_fight_key_" + second.id));
        Assert.True(Store.Raw(PVPPlayerCooldown.CooldownKeyOf(first.id)) is null or 0);

        UntilNewLoad(SceneNames.Arena, fights);
        Host.RunSeconds(1);
        Assert.Equal(fights + 1, Loaded.Count(s => s == SceneNames.Arena));
        Assert.Equal(first.id, Cloud.opponentPVPID);
        Assert.Equal(5, Config.PVP_TICKET);
    }

    [Fact]
    public void An_opponents_cooldown_is_found_by_its_exact_key_counts_down_and_ends_after_its_minutes()
    {
        LaunchAtLevel11();
        EnterHall();
        var others = Config.LEADERBOARD_AROUND_PLAYER.Keys.Where(e => e.AccountId != Config.CURRENT_PLAYER_ID).Select(e => e.AccountId).ToList();
        string plain = others[0], fought = others[1];
        // fought ten minutes ago: this opponent, and another whose id ends with the first one's
        FoughtMinutesAgo(fought, 10);
        FoughtMinutesAgo("x" + plain, 10);
        OpenOpponentList();

        var rows = OpponentRows();
        var plainRow = rows.Single(r => r.id == plain);
        var foughtRow = rows.Single(r => r.id == fought);
        Assert.True(plainRow.btn_Ready!.gameObject.activeSelf);
        Assert.False(plainRow.txt_TimeCD!.gameObject.activeSelf);
        Assert.False(foughtRow.btn_Ready!.gameObject.activeSelf);
        Assert.True(foughtRow.txt_TimeCD!.gameObject.activeSelf);
        var left = TimeSpan.ParseExact(foughtRow.txt_TimeCD.text, "hh':'mm':'ss", CultureInfo.InvariantCulture);
        Assert.InRange(left, TimeSpan.FromMinutes(19.5), TimeSpan.FromMinutes(20));

        Host.DeviceClock.UtcNow += TimeSpan.FromMinutes(20);
        Host.Step(3);
        Assert.True(foughtRow.btn_Ready.gameObject.activeSelf);
        Assert.False(foughtRow.txt_TimeCD.gameObject.activeSelf);
        Assert.False(PVPPlayerCooldown.Find(fought)!.LAST_FIGHT_CD);
    }

    [Fact]
    public void Start_without_a_ticket_opens_the_ticket_shop_instead_of_the_list()
    {
        LaunchAtLevel11();
        EnterHall();
        Config.PVP_TICKET = 0;
        Press(Hall.btn_Start!.gameObject);
        Host.RunSeconds(0.6f);
        Assert.True(Showing<PVPArenaTicketShop>());
        Assert.False(Showing<PVPAroundPlayerPanel>());
    }

    /// <summary>The record a fight with <paramref name="id"/> leaves: its key, the flag on and the time of the fight.</summary>
    static void FoughtMinutesAgo(string id, int minutes)
    {
        var record = new PVPPlayerCooldown();
        record.Setup(id);
        record.LAST_FIGHT = Config.FormatDate(Config.GetDateTimeNow() - TimeSpan.FromMinutes(minutes));
        record.LAST_FIGHT_CD = true;
        Config.SavePVPPLayerCooldown(record);
    }
}
