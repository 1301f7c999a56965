/*
 * Checks when the answers of the embedded backend arrive, measured in frames and seconds of the
 * headless host's clock, which moves only while the host runs. A test sets Backend.Script to
 * choose latency or failures, starts a call and then runs the host, either directly or through
 * _h.Wait. Asker makes its call from inside a frame, since a test method can only call between
 * frames. The sign-in comes before a long latency is set, because the script applies to the login
 * as well.
 */
using Engine.Core;
using Engine.Timing;
using Game.Core;
using Platform.Backend;

namespace Backend.Tests;

/// <summary>When answers land: never in the asking frame, after the latency, and within the time-out or not at all.</summary>
public sealed class CallTimingTests : IDisposable
{
    readonly BackendHarness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// Asks once from its first update, looks at the call again at the end of that frame (after the backend's
    /// step), and notes the frame its answer is seen in.
    /// </summary>
    sealed class Asker : Behaviour
    {
        /// <summary>
        /// Set after the component is added; until then Update does nothing.
        /// </summary>
        public Func<Task>? Ask;
        /// <summary>
        /// -1 stands for "not yet", as frame numbers are never negative.
        /// </summary>
        public int AskedFrame = -1, AnsweredFrame = -1;
        public bool DoneInAskingFrame;
        Task? _call;

        protected override void Update()
        {
            if (AskedFrame >= 0 || Ask == null) return;
            AskedFrame = Time.frameCount;
            _call = Ask();
            Run(_call);
        }

        protected override void LateUpdate()
        {
            // The call was stored by Update earlier in this same frame, so it is not null here.
            if (Time.frameCount == AskedFrame) DoneInAskingFrame = _call!.IsCompleted;
        }

        /// <summary>
        /// Returns to Update at the first await and goes on when the answer arrives. A call already
        /// complete would run straight through and note the asking frame, which the test would
        /// catch.
        /// </summary>
        async void Run(Task call)
        {
            await call;
            AnsweredFrame = Time.frameCount;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(16)]   // under one frame
    [InlineData(300)]
    public void An_answer_never_lands_in_the_frame_that_asked(int latencyMs)
    {
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = latencyMs };
        var asker = new GameObject("asker").AddComponent<Asker>();
        asker.Ask = () => _h.Backend.LoginWithDeviceId("device-timing", null);
        Assert.True(_h.Host.RunUntil(() => asker.AnsweredFrame >= 0, 120));
        Assert.False(asker.DoneInAskingFrame);
        Assert.True(asker.AnsweredFrame > asker.AskedFrame);
        // The host runs 60 frames a second, and one frame is allowed for rounding. 300 ms gives
        // 0.3 * 60 - 1, at least 17 frames; for 0 and 16 ms the bound is below zero, and only the
        // check above counts.
        Assert.True(asker.AnsweredFrame - asker.AskedFrame >= latencyMs / 1000.0 * 60 - 1);

        // Asked between frames, nothing has answered when the call returns.
        var call = _h.Backend.GetLeaderboard(0, 10);
        Assert.False(call.IsCompleted);
    }

    [Fact]
    public void A_latency_past_the_time_out_times_out_on_the_virtual_clock_and_the_late_answer_is_dropped()
    {
        _h.Login("device-slow");
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 12_000 };
        double asked = Time.realtimeSinceStartupAsDouble;
        var call = _h.Backend.UpdateDisplayName("Slow Poke");

        _h.Host.RunSeconds(9.9f);
        Assert.False(call.IsCompleted);
        var result = _h.Wait(call);
        Assert.Equal(BackendErrorCode.TimedOut, result.Error!.Code);
        double waited = Time.realtimeSinceStartupAsDouble - asked;
        // The time-out is noticed in a frame and not between two, so up to 0.05 seconds, three
        // frames, are allowed on top.
        Assert.InRange(waited, BackendCalls.TimeoutSeconds, BackendCalls.TimeoutSeconds + 0.05);

        // The slow backend still carries the request out at its time; only its answer is lost.
        _h.Host.RunSeconds(2.5f);
        Assert.Contains(Log.Captured, e => e.Message.Contains("came after its time-out"));
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 0 };
        // The name is taken for another account, which proves that the rename was carried out
        // after its caller had been told of a time-out. The latency is back at 0 by now, or this
        // login would time out itself.
        Assert.Equal(BackendErrorCode.NameNotAvailable, _h.Wait(LoginAs("device-other").UpdateDisplayName("slow poke")).Error!.Code);
    }

    [Fact]
    public void An_answer_just_inside_the_time_out_arrives()
    {
        _h.Login("device-edge");
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 9_900 };
        Assert.True(_h.Wait(_h.Backend.EnsureArenaEntry()).Ok);
        // A latency equal to the time-out counts as too late.
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 10_000 };
        Assert.Equal(BackendErrorCode.TimedOut, _h.Wait(_h.Backend.EnsureArenaEntry()).Error!.Code);
    }

    [Fact]
    public void Answers_wait_behind_a_paused_game_without_timing_out()
    {
        _h.Login("device-paused");
        _h.Backend.Script = _h.Backend.Script with { LatencyMs = 500 };
        var call = _h.Backend.EnsureArenaEntry();
        _h.Host.Runtime.UpdatesPaused = true;   // as under a full-screen ad
        // About three times the time-out, so a time-out that went on counting during the pause
        // would have ended the call.
        _h.Host.RunSeconds(30);
        Assert.False(call.IsCompleted);
        _h.Host.Runtime.UpdatesPaused = false;
        Assert.True(_h.Wait(call).Ok);
    }

    [Fact]
    public void Offline_and_scripted_failures_answer_after_the_latency_every_time()
    {
        _h.Login("device-scripted");
        _h.Backend.Script = _h.Backend.Script with
        {
            LatencyMs = 250,
            Fail = new Dictionary<string, int> { [nameof(IGameBackend.UpdateDisplayName)] = BackendErrorCode.NameNotAvailable },
        };
        // Asked twice to show that a scripted failure stays in force and is not used up by the
        // first call. 250 ms at 60 frames a second makes the 15 frames checked below.
        for (int i = 0; i < 2; i++)
        {
            int asked = Time.frameCount;
            Assert.Equal(BackendErrorCode.NameNotAvailable, _h.Wait(_h.Backend.UpdateDisplayName("Fine Name")).Error!.Code);
            Assert.True(Time.frameCount - asked >= 15);
        }
        // Failures are set by method name, so a call the script does not list still succeeds.
        Assert.True(_h.Wait(_h.Backend.EnsureArenaEntry()).Ok);

        _h.Backend.Script = _h.Backend.Script with { Offline = true };
        Assert.Equal(BackendErrorCode.Network, _h.Wait(_h.Backend.EnsureArenaEntry()).Error!.Code);
        Assert.Equal(BackendErrorCode.Network, _h.Wait(_h.Backend.LoginWithDeviceId("device-scripted", null)).Error!.Code);
    }

    /// <summary>
    /// Signs in on the shared backend and returns it, so the result acts for the new account and so
    /// does _h.Backend.
    /// </summary>
    EmbeddedGameBackend LoginAs(string device)
    {
        _h.Login(device);
        return _h.Backend;
    }
}
