/*
 * Checks where the battle camera looks and who steers it. The views compete by priority for the
 * main camera, while a separate target is moved either by the automatic follow or by the player's
 * drag and the glide after it. Scroll.autoCam tells which of the two is in charge: a press during
 * the fight clears it, and a unit left without opponents sets it again. Tests place units, start
 * the battle and step the host, then read the target's position frame by frame. Units have to be
 * placed before StartBattle, which enlists them.
 */
using Engine.Timing;
using Game.Battle;

namespace Game.Tests.BattleCamera;

/// <summary>The battle camera: zoom by screen shape, the rig's views, the automatic follow, drags and the glide.</summary>
public sealed class CameraScrollTests : CameraTestBase
{
    /// <summary>
    /// Width over height is about 1.33 and 0.56 in the first two cases, which get the wider 6.3
    /// view, and about 1.78 in the last.
    /// </summary>
    [Theory]
    [InlineData(1024, 768, 6.3f)]  // 4:3
    [InlineData(540, 960, 6.3f)]   // the portrait window
    [InlineData(1920, 1080, 6.5f)] // 16:9 keeps the scene's sizes
    public void Narrow_screens_zoom_the_cameras_out(int width, int height, float expected)
    {
        Reopen(width, height);
        Assert.Equal(expected, View("PeekCam").OrthographicSize);
        Assert.Equal(expected, View("BattleCam").OrthographicSize);
        Assert.Equal(expected, Main.orthographicSize);
    }

    [Fact]
    public void The_board_view_shows_until_a_peek_and_the_battle_start_wins_over_a_peek()
    {
        Host.Step(5);
        var main = Main.transform;
        Assert.Equal(BattleCameraRig.BoardX, main.position.X, 3);

        View("PeekCam").Priority = BattleCameraRig.RaisedPriority;   // peek button held
        // Three seconds let the blend finish, so the position can be compared to three decimals.
        Host.RunSeconds(3);
        Assert.Equal(BattleCameraRig.EnemyX, main.position.X, 3);

        View("PeekCam").Priority = BattleCameraRig.PeekRestPriority; // released
        Host.RunSeconds(3);
        Assert.Equal(BattleCameraRig.BoardX, main.position.X, 3);

        Place(Team.A, 0, Troop.Class.Warrior, -3);
        Place(Team.B, 0, Troop.Class.Warrior, 3);
        // The peek view is left raised on purpose: the battle view has to win although the peek
        // was never released.
        View("PeekCam").Priority = BattleCameraRig.RaisedPriority;   // the fight starts while peeking
        Host.Step();
        StartBattle();
        Host.Step();
        Assert.Same(View("BattleCam"), Main.GetComponent<Engine.Cameras.CameraBrain>()!.ActiveVirtualCamera);
    }

    [Fact]
    public void The_target_heads_for_the_front_line_midpoint_at_ten_units_a_second()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        Place(Team.A, 1, Troop.Class.Warrior, -1);
        Place(Team.B, 0, Troop.Class.Warrior, 2);
        Place(Team.B, 1, Troop.Class.Warrior, 5);
        float start = Target.position.X;
        StartBattle();

        Host.Step(6);
        // Six frames at ten units a second; the distance is exact only while the target is still
        // on its way to the midpoint.
        Assert.Equal(start + 6 * 10 * HeadlessHost_Frame, Target.position.X, 3);
        Assert.Equal(-10, Target.position.Z);

        // It then stays on the midpoint of the two fronts as they move (the units close in on each other).
        Host.RunSeconds(1);
        var bf = BattleFieldManager.Instance!;
        // The player's side faces right, so its front is the greatest X and the enemy's the
        // smallest. From the starting places that is -1 and 2, with the midpoint at 0.5.
        float mid = (bf.friendlies.Max(t => t.transform.position.X) + bf.enemies.Min(t => t.transform.position.X)) / 2;
        // The margin allows for units that go on moving while the target trails them at limited
        // speed.
        Assert.InRange(Target.position.X, mid - 0.2f, mid + 0.2f);
    }

    /// <summary>
    /// Taken from the host, so the expected distances keep in step with the length of its frames.
    /// </summary>
    const float HeadlessHost_Frame = Engine.Hosting.HeadlessHost.FrameSeconds;

    [Fact]
    public void With_no_enemies_the_enemy_statue_stands_in()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        StartBattle();
        var statue = BattleFieldManager.Instance!.statueEnemy!;
        Host.RunSeconds(1.5f);

        var front = BattleFieldManager.Instance.friendlies.Single();
        // Single also fails if more or fewer than one friendly unit is enlisted. The statue's X
        // takes the place of the enemy front.
        float mid = (front.transform.position.X + statue.transform.position.X) / 2;
        Assert.InRange(Target.position.X, mid - 0.2f, mid + 0.2f);
    }

    /// <summary>
    /// Units stand on both sides but the battle is not started, so neither the follow nor a full
    /// drag may move the target, and the follow stays on.
    /// </summary>
    [Fact]
    public void Nothing_moves_before_the_battle_phase()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        Place(Team.B, 0, Troop.Class.Warrior, 3);
        float start = Target.position.X;
        Host.Drag(FieldPoint(400), FieldPoint(100));
        Host.RunSeconds(1);
        Assert.Equal(start, Target.position.X);
        Assert.True(Scroll.autoCam);
    }

    [Fact]
    public void A_drag_scrolls_by_hand_snaps_to_the_view_on_release_and_glides_on_then_fades()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        Place(Team.B, 0, Troop.Class.Warrior, 3);
        StartBattle();
        Host.RunSeconds(1);

        float before = Target.position.X;
        Host.Press(FieldPoint(400));
        // The press alone ends the follow, before the pointer has moved.
        Assert.False(Scroll.autoCam);
        Assert.Contains("NOW", LogLines);
        // Five moves of 40 to the left, from 400 down to 200, with one frame after each.
        for (int i = 1; i <= 5; i++)
        {
            Host.Move(FieldPoint(400 - 40 * i));
            Host.Step();
        }
        // A drag to the left moves the view to the right; the drag steps move it and the glide adds to them.
        float dragged = Target.position.X;
        // The drag alone accounts for 200 times the smoothness. That is a lower bound, since the
        // glide adds to it; the small allowance is for rounding.
        Assert.True(dragged > before + 5 * 40 * Scroll.smoothness - 1e-3f, $"{before} -> {dragged}");

        Host.Release();
        // The target jumped to where the lagging camera is, then glides on in the drag's direction.
        Assert.True(Target.position.X < dragged);
        // Records the movement of each frame so that the direction, the strength and the fading of
        // the glide can be checked separately.
        var steps = new List<float>();
        float last = Target.position.X;
        for (int i = 0; i < 240; i++)
        {
            Host.Step();
            steps.Add(Target.position.X - last);
            last = Target.position.X;
        }
        Assert.All(steps, s => Assert.True(s >= 0));
        // One drag step was worth 40 times the smoothness, so the glide must begin with more than
        // 16 times it.
        Assert.True(steps[0] > 0.4f * Scroll.smoothness * 40);
        Assert.True(steps[^1] < steps[0] / 100, "the glide fades out");
        // The end of the glide does not hand control back to the follow.
        Assert.False(Scroll.autoCam);
    }

    [Fact]
    public void A_paused_game_neither_glides_nor_takes_a_press_off_the_follow()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        Place(Team.B, 0, Troop.Class.Warrior, 3);
        StartBattle();
        Host.RunSeconds(0.5f);

        Time.timeScale = 0;
        // With time stopped, a tap must not take the camera away from the follow.
        Host.Tap(FieldPoint(300));
        Assert.True(Scroll.autoCam);

        Time.timeScale = 1;
        Host.Press(FieldPoint(400));
        Host.Move(FieldPoint(300));
        Host.Step();
        Host.Release();
        // Set straight after the release, before another frame runs, so the glide is still pending
        // when time stops.
        Time.timeScale = 0; // paused mid-glide
        float x = Target.position.X;
        Host.Step(30);
        Assert.Equal(x, Target.position.X);
        // A division by the zero frame time of a paused game would leave infinity or NaN here and
        // spoil the glide after the pause.
        Assert.True(float.IsFinite(Scroll.interpolationFramesCount));

        Time.timeScale = 1;
        Host.Step();
        // The glide is suspended by the pause, not cancelled, and moves the target again in the
        // first running frame.
        Assert.NotEqual(x, Target.position.X);
    }

    [Fact]
    public void A_unit_that_runs_out_of_opponents_turns_the_follow_back_on()
    {
        Place(Team.A, 0, Troop.Class.Warrior, -3);
        var enemy = Place(Team.B, 0, Troop.Class.Warrior, 3);
        StartBattle();
        // The drag switches the follow off first; otherwise the final check would hold without
        // anything having happened.
        Host.Drag(FieldPoint(400), FieldPoint(300));
        Assert.False(Scroll.autoCam);

        // Removed at once, so the warrior has no opponent left from the next frame on and two
        // frames are enough for the follow to return.
        EngineObject.DestroyImmediate(enemy.gameObject);
        Host.Step(2);
        Assert.True(Scroll.autoCam);
    }
}
