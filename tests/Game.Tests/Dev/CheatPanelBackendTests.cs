/*
 * Starts the game as a returning player, opens the cheat panel once the level scene and the cloud
 * sign-in are ready, presses the rank probe and checks the lines it writes.
 */
using Game.App;
using Game.Dev;
using Game.Tests.Cloud;

namespace Game.Tests.Dev;

/// <summary>The cheat panel's backend probe in a whole launch against the embedded backend.</summary>
public class CheatPanelBackendTests : CloudTestBase
{
    [Fact]
    public void Own_rank_reads_the_players_row_of_the_season_through_the_cloud_and_writes_its_position()
    {
        ReturningPlayer(12);
        Launch();
        DeveloperTools.Install(Host.Runtime, enabled: true);
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 2, "the sign-in");

        Press(DebugTest.Instance!.transform.Find(DebugTest.ToggleName)!.gameObject);
        Press(DebugTest.Instance.transform.Find(DebugTest.RowsPath + "/GetSelfLeaderboard")!.gameObject);
        // The reply comes later, so the test waits for this line; the position is then checked
        // without more waiting and must be logged by that time.
        UntilLogged("NEXT RESET: ");

        Assert.Contains(LogLines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^Position: \d+$"));
        // The date must match the stored reset time in the culture-independent "u" format.
        Assert.Equal(Config.LEADERBOARD_RESET_DATETIME.ToString("u", System.Globalization.CultureInfo.InvariantCulture),
            LogLines.Last(l => l.StartsWith("NEXT RESET: ", StringComparison.Ordinal))["NEXT RESET: ".Length..]);
        Assert.Contains("NEXT RESET: ", DebugTest.Instance.output!.text);
    }
}
