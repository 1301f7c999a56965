/*
 * Checks how a camera brain picks one virtual camera and moves the real camera to it, by cut, by
 * blend or by following a target. Each test creates a headless host, then a brain and its virtual
 * cameras with the two helpers. Changes to priorities, targets or activity show only after the
 * host has stepped, so a step or a run comes before each assertion on them.
 */
using System.Numerics;
using Engine.Cameras;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Cameras;

/// <summary>
/// Keeps these tests from running in parallel with others of the collection; they share static
/// state such as Time.timeScale and Camera.main.
/// </summary>
[Collection("engine")]
public class CameraBrainTests
{
    /// <summary>
    /// Puts the camera and the brain on the same object, so the brain's transform is also the
    /// camera's. A blend of 0 turns every change into a cut.
    /// </summary>
    static (Camera Cam, CameraBrain Brain) MakeBrain(float blend = 1f)
    {
        var go = new GameObject("Main Camera");
        var cam = go.AddComponent<Camera>();
        var brain = go.AddComponent<CameraBrain>();
        brain.DefaultBlend = blend;
        return (cam, brain);
    }

    /// <summary>
    /// The position is where the real camera ends up once this one is chosen, unless a Follow
    /// target takes over; z = -10 keeps the camera in front of the world plane at z = 0.
    /// </summary>
    static VirtualCamera MakeVcam(string name, int priority, Vector3 position, float size = 5f)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.Priority = priority;
        v.OrthographicSize = size;
        return v;
    }

    [Fact]
    public void The_highest_priority_wins_and_a_tie_goes_to_the_one_raised_last()
    {
        using var host = new HeadlessHost();
        // Without blending one step is enough to arrive, which lets the last assertion compare the
        // position exactly.
        var (_, brain) = MakeBrain(blend: 0);
        var peek = MakeVcam("PeekCam", 9, new Vector3(0, 0, -10));
        var battle = MakeVcam("BattleCam", 10, new Vector3(5, 0, -10));
        host.Step();
        Assert.Same(battle, brain.ActiveVirtualCamera);

        peek.Priority = 11;                     // peeking
        host.Step();
        Assert.Same(peek, brain.ActiveVirtualCamera);

        battle.Priority = 11;                   // the battle starts while peeking: raised last, it wins the tie
        host.Step();
        Assert.Same(battle, brain.ActiveVirtualCamera);

        // Dropping the priority first makes the next assignment a real rise, which is what renews
        // its place in the tie.
        peek.Priority = 9;
        peek.Priority = 11;                     // raised again: now the peek camera is the latest
        host.Step();
        Assert.Same(peek, brain.ActiveVirtualCamera);

        peek.gameObject.SetActive(false);       // a camera that is not live is never shown
        host.Step();
        Assert.Same(battle, brain.ActiveVirtualCamera);
        Assert.Equal(new Vector3(5, 0, -10), brain.transform.position);
    }

    [Fact]
    public void A_change_of_camera_blends_position_and_size_then_settles()
    {
        using var host = new HeadlessHost();
        var (cam, brain) = MakeBrain(blend: 1f);
        var first = MakeVcam("FirstCam", 10, new Vector3(0, 0, -10), size: 5);
        var second = MakeVcam("SecondCam", 9, new Vector3(10, 4, -10), size: 7);
        host.Step();
        Assert.Equal(Vector3.Zero with { Z = -10 }, cam.transform.position);   // the first pick is a cut
        Assert.False(brain.IsBlending);

        second.Priority = 11;
        host.Step();
        Assert.True(brain.IsBlending);
        // Halfway from x 0 to 10 is 5, and from size 5 to 7 is 6; the ranges leave room for a
        // frame or so of drift.
        host.RunSeconds(0.5f);                  // smooth ease: half way at half time
        Assert.True(brain.IsBlending);
        Assert.InRange(cam.transform.position.X, 4.5f, 5.5f);
        Assert.InRange(cam.orthographicSize, 5.9f, 6.1f);

        // 0.5 s + 0.6 s exceeds the 1 s blend. The values are then compared exactly, as a finished
        // blend must land on the target and not just near it.
        host.RunSeconds(0.6f);
        Assert.False(brain.IsBlending);
        Assert.Equal(new Vector3(10, 4, -10), cam.transform.position);
        Assert.Equal(7f, cam.orthographicSize);
    }

    /// <summary>
    /// With IgnoreTimeScale the blend completes although the game is paused; without it the blend
    /// starts but gets no time and stays at its beginning.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void At_time_scale_zero_only_an_unscaled_brain_moves(bool unscaled, bool moves)
    {
        using var host = new HeadlessHost();
        var (cam, brain) = MakeBrain(blend: 1f);
        brain.IgnoreTimeScale = unscaled;
        MakeVcam("A", 10, new Vector3(0, 0, -10));
        var b = MakeVcam("B", 9, new Vector3(10, 0, -10));
        // Lets the brain settle on the first camera, because a first pick is a cut and would leave
        // nothing to blend.
        host.Step();
        Engine.Timing.Time.timeScale = 0;
        b.Priority = 20;
        // Longer than the 1 s blend, so a brain that runs on unscaled time has finished.
        host.RunSeconds(1.2f);
        Assert.Equal(moves, cam.transform.position.X == 10f);
        Assert.Equal(!moves, brain.IsBlending);
    }

    [Fact]
    public void A_following_camera_lags_its_target_and_catches_up()
    {
        using var host = new HeadlessHost();
        var (cam, _) = MakeBrain();
        var target = new GameObject("CameraTarget");
        var v = MakeVcam("BattleCam", 10, Vector3.Zero);
        v.Follow = target.transform;
        v.Damping = new Vector2(1f, 1f);
        host.Step();
        // The target is at the origin and so is the virtual camera, yet the result is z = -10:
        // following keeps the camera at that distance from its target.
        Assert.Equal(new Vector3(0, 0, -10), cam.transform.position);   // snaps on its first update

        target.transform.position = new Vector3(4, 0, 0);
        host.RunSeconds(0.25f);
        // After a quarter second the camera must have left 0 but not reached 4, which rules out
        // both standing still and snapping.
        Assert.InRange(cam.transform.position.X, 0.5f, 3.5f);
        host.RunSeconds(2f);
        // The upper limit is the target itself, so damping may fall a little short but must not
        // overshoot.
        Assert.InRange(cam.transform.position.X, 3.95f, 4f);

        v.Damping = Vector2.Zero;               // no damping follows rigidly
        target.transform.position = new Vector3(-2, 1, 0);
        host.Step();
        Assert.Equal(new Vector3(-2, 1, -10), cam.transform.position);
    }

    [Fact]
    public void Screen_and_world_points_go_through_the_camera_the_brain_placed()
    {
        using var host = new HeadlessHost();
        var (_, _) = MakeBrain();
        MakeVcam("Cam", 10, new Vector3(3, 2, -10), size: 4);
        host.Step();
        var cam = Camera.main!;
        var centre = cam.WorldToScreenPoint(new Vector3(3, 2, 0));
        // The host's screen is 540 × 960 pixels, so the point the camera looks at falls on 270,
        // 480.
        Assert.Equal(270f, centre.X, 3);
        Assert.Equal(480f, centre.Y, 3);
        var corner = cam.ScreenToWorldPoint(new Vector3(540, 960, 0));
        // Size 4 is half the view's height, and half its width is 4 × 540 / 960 = 2.25, so the top
        // right corner is at (3 + 2.25, 2 + 4) = (5.25, 6).
        Assert.Equal(3 + 4 * 540f / 960f, corner.X, 3);
        Assert.Equal(6f, corner.Y, 3);

        // A collider in the world is tapped where the brain shows it.
        var thing = new GameObject("Thing");
        // One unit right of and one above the view's centre, hence the same offset on both axes
        // below.
        thing.transform.position = new Vector3(4, 3, 0);
        var at = host.ScreenPointOf(thing);
        Assert.Equal(270f + 120f, at.X, 2);     // 960 px / (2 × 4) = 120 px a unit
        Assert.Equal(480f + 120f, at.Y, 2);
    }
}
