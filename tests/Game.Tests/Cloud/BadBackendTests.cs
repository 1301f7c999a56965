using Game.App;
using Game.Arena;
using Platform.Backend;

namespace Game.Tests.Cloud;

/// <summary>A backend that never answers, answers too late, or answers after the screen that asked has gone.</summary>
public sealed class BadBackendTests : CloudTestBase
{
    [Theory]
    [InlineData(true, 0)]      // no answer at all: the boot scene's own limit
    [InlineData(false, 30_000)] // an answer slower than the backend's time-out
    public void The_boot_scene_is_left_within_15_seconds_and_the_game_runs_unsigned(bool silent, int latencyMs)
    {
        ReturningPlayer(7);
        Launch(script: Quick with { LatencyMs = latencyMs }, wire: w => w.Silent = silent);
        Host.RunSeconds(9.5f);
        Assert.Empty(Loaded);
        UntilScene(GameApp.GenericLevelScene, 12);
        Assert.InRange(Engine.Timing.Time.realtimeSinceStartupAsDouble, 10, 21); // at most 15 s, then the 5 s hold
        Assert.False(Cloud.isAuthenticated);
        Assert.Equal("", Config.CURRENT_PLAYER_ID);

        // whatever comes after changes nothing and breaks nothing
        Host.RunSeconds(20);
        Assert.False(Cloud.isAuthenticated);
        Assert.Equal(GameApp.GenericLevelScene, Active.name);
        Assert.Equal([GameApp.GenericLevelScene], Loaded);
        Assert.DoesNotContain(LogLines, l => l.Contains("failed:", StringComparison.Ordinal) && l.Contains("Exception", StringComparison.Ordinal));
        Assert.True(Logged("Something went wrong with your first API call."));
    }

    /// <summary>A component of a scene that asks the backend and counts the answers that reach it.</summary>
    sealed class Asker : Behaviour
    {
        public int Answers;
        public void OnRows(LeaderboardResult _) => Answers++;
        public void OnError(BackendError _) => Answers++;
        public void OnRenamed() => Answers++;
        public void OnRenameFailed(int _) => Answers++;
    }

    [Fact]
    public void Answers_for_a_screen_that_has_gone_are_dropped()
    {
        ReturningPlayer(12);
        Launch();
        UntilScene(GameApp.GenericLevelScene);
        Until(() => Cloud.isAuthenticated, 2, "the sign-in");
        var asker = new GameObject("Asker").AddComponent<Asker>();
        Wire.Hold(nameof(IGameBackend.GetLeaderboard));
        Wire.Hold(nameof(IGameBackend.UpdateDisplayName));
        Cloud.GetLeaderboardTopScore(asker.OnRows, asker.OnError);
        Cloud.UpdateDisplayName("Late Answer", asker.OnRenamed, asker.OnRenameFailed);
        Host.RunSeconds(1);
        Assert.Equal(0, asker.Answers);

        SceneTransition.Instance!.LoadScene(SceneNames.WorldMap);
        UntilScene(SceneNames.WorldMap);
        Assert.False(asker);
        Wire.ReleaseAll();
        Host.RunSeconds(1);
        Assert.Equal(0, asker.Answers);
        Assert.Equal(2, LogLines.Count(l => l.Contains("after its screen was gone; dropped", StringComparison.Ordinal)));
        // the backend took the name, so it counts as accepted whoever asked
        Assert.True(Config.IS_UPDATE_PLAYER_NAME);
        Assert.DoesNotContain(LogLines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
