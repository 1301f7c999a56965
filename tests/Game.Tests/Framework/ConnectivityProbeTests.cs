/*
 * Checks when DateTimeManager's connectivity check publishes its result, using the host's virtual
 * clock. The cases set the static ProbeRequest before calling StartManager, because the frame
 * stepped there already starts a probe with whatever request is set. Time then moves through
 * Host.RunSeconds, and the cases read IsChecking, IsConnectedTimeToNetwork and the log. Most of
 * them answer the request from a stub, while the last one lets DefaultProbe talk to a local socket
 * in real time. The base class resets the static hooks after a case.
 */
using System.Net;
using System.Net.Sockets;
using Engine.Net;
using Engine.Timing;

namespace Game.Tests.Framework;

public class ConnectivityProbeTests : FrameworkTestBase
{
    public ConnectivityProbeTests() => Host.LoadScene(SceneNames.Arena);

    DateTimeManager StartManager()
    {
        var m = new GameObject("DateTimeManager").AddComponent<DateTimeManager>();
        Host.Step(); // starts the first probe
        return m;
    }

    [Theory]
    [InlineData(0.0, true, true)]    // answers at once
    [InlineData(0.5, true, true)]
    [InlineData(1.5, true, false)]   // too late: the answer after the second does not count
    [InlineData(0.2, false, false)]  // the page answered with a failure
    [InlineData(-1.0, true, false)]  // never answers
    public void A_probe_counts_only_a_success_finished_within_its_second(double answerAfter, bool ok, bool connected)
    {
        // Completed by hand in Answer, so the request finishes at a chosen virtual time. With
        // answerAfter = -1 neither Answer call below is reached and the request stays pending for
        // the whole case.
        var answer = new TaskCompletionSource<bool>();
        DateTimeManager.ProbeRequest = _ => answer.Task;
        var m = StartManager();
        Assert.True(m.IsChecking);
        Assert.False(m.IsConnectedTimeToNetwork); // false until a probe ends

        double now = 0;
        // Takes an absolute time since the probe began and steps only the difference, so a time
        // already passed is a no-op. For answerAfter = 1.5 the clock goes 0.85, 1.1, 1.5, 3; for
        // 0.5 it goes 0.5, 0.85, 1.1, 3.
        void RunTo(double t) { if (t > now) Host.RunSeconds((float)(t - now)); now = Math.Max(now, t); }
        void Answer() { RunTo(answerAfter); answer.TrySetResult(ok); }

        if (answerAfter is >= 0 and < 0.85) Answer();
        // Still inside the second: even an answer given at 0 must not show yet, because the result
        // is published when the second ends and not when the request does.
        RunTo(0.85);
        Assert.True(m.IsChecking);
        Assert.False(m.IsConnectedTimeToNetwork);

        // A little past one second, so the check does not depend on which frame crosses the
        // boundary.
        RunTo(1.1);
        Assert.False(m.IsChecking);
        Assert.Equal(connected, m.IsConnectedTimeToNetwork);
        Assert.Contains(connected ? "Network connected!!!" : "Network error!!!", LogLines);

        if (answerAfter >= 0.85) Answer(); // a late answer changes nothing
        RunTo(3);
        Assert.Equal(connected, m.IsConnectedTimeToNetwork);
    }

    [Fact]
    public void A_failing_request_reports_not_connected_instead_of_throwing()
    {
        // A request can fail in two ways: here it returns a faulted task, and further down the
        // delegate throws before there is a task at all. Both have to end as "not connected".
        DateTimeManager.ProbeRequest = _ => Task.FromException<bool>(new HttpRequestException("boom"));
        var m = StartManager();
        Host.RunSeconds(1.1f);
        Assert.False(m.IsChecking);
        Assert.False(m.IsConnectedTimeToNetwork);

        DateTimeManager.ProbeRequest = _ => throw new InvalidOperationException("cannot start");
        var again = m.CheckNetworkConnected();
        Host.RunSeconds(1.1f);
        // The task handed to the caller completes normally even though the request threw, so code
        // awaiting CheckNetworkConnected sees the failure only through the flag.
        Assert.True(again.IsCompletedSuccessfully);
        Assert.False(m.IsConnectedTimeToNetwork);
    }

    [Fact]
    public void The_probe_ends_while_the_game_is_paused()
    {
        DateTimeManager.ProbeRequest = _ => Task.FromResult(true);
        // Game time stands still at scale 0, so the probe can end below only if its second is
        // counted in unscaled time.
        Time.timeScale = 0;
        var m = StartManager();
        Host.RunSeconds(1.1f);
        Assert.True(m.IsConnectedTimeToNetwork);
        Assert.False(m.IsChecking);
    }

    [Fact]
    public void Overlapping_probes_leave_the_result_of_the_last_to_finish()
    {
        // The start-up probe takes true and the second probe takes false. They run from 0 to about
        // 1.0 and from 0.5 to about 1.5, so the flag is read at 1.1, when only the first has
        // ended, and at 1.6, when both have.
        var answers = new Queue<bool>([true, false]);
        DateTimeManager.ProbeRequest = _ => Task.FromResult(answers.Dequeue());
        var m = StartManager();
        Host.RunSeconds(0.5f);
        var second = m.CheckNetworkConnected();
        Host.RunSeconds(0.6f);
        Assert.True(m.IsConnectedTimeToNetwork);
        Host.RunSeconds(0.5f);
        Assert.True(second.IsCompleted);
        Assert.False(m.IsConnectedTimeToNetwork);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void IsWifiTurnOn_reports_the_device_reachability_without_a_request(bool reachable)
    {
        int requests = 0;
        // Counting the requests shows that IsWifiTurnOn reads Reachability and starts no probe of
        // its own: the count stays at the one made by StartManager.
        DateTimeManager.ProbeRequest = _ => { requests++; return Task.FromResult(true); };
        var m = StartManager();
        Reachability.Override = reachable;
        Assert.Equal(reachable, m.IsWifiTurnOn());
        Assert.Equal(1, requests); // only the start-up probe
    }

    [Fact]
    public void A_probe_of_a_loopback_page_sets_the_flag_on_the_main_thread()
    {
        // Port 0 lets the system pick a free port, which is read back from LocalEndpoint and put
        // into ProbeUrl below.
        using var server = new TcpListener(IPAddress.Loopback, 0);
        server.Start();
        int port = ((IPEndPoint)server.LocalEndpoint).Port;
        var serving = Task.Run(async () =>
        {
            using var client = await server.AcceptTcpClientAsync();
            var stream = client.GetStream();
            var buffer = new byte[4096];
            // The request is not parsed; whatever bytes arrive get the 204 reply. A read of 0
            // means that the client closed without sending, so there is nothing to answer.
            int read = await stream.ReadAsync(buffer);
            if (read == 0) return;
            var reply = "HTTP/1.1 204 No Content\r\nConnection: close\r\n\r\n"u8.ToArray();
            await stream.WriteAsync(reply);
        });
        // This timeout runs in real time and leaves room for a slow machine. It is separate from
        // the virtual second, after which the result is read.
        DateTimeManager.Settings = new NetSettings { ProbeUrl = $"http://127.0.0.1:{port}/generate_204", ProbeTimeout = TimeSpan.FromSeconds(10) };
        Task<bool>? request = null;
        // Keeps the task of the real request, so the test can wait for the exchange to finish
        // without stepping the host.
        DateTimeManager.ProbeRequest = ct => request = DateTimeManager.DefaultProbe(ct);
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 remains, and fails the comparison below, if the
        // message is never logged.
        int loggedOn = -1;
        void OnLog(LogEntry e) { if (e.Message == "Network connected!!!") loggedOn = Environment.CurrentManagedThreadId; }
        Log.Written += OnLog;
        try
        {
            var m = StartManager();
            // Only the loopback exchange itself is waited for (not timed): the virtual second has not begun to pass.
            Assert.True(SpinWait.SpinUntil(() => request!.IsCompleted && serving.IsCompleted, TimeSpan.FromSeconds(20)));
            Assert.True(request!.IsCompletedSuccessfully);
            Assert.False(m.IsConnectedTimeToNetwork); // the answer is read only once the second has passed

            Host.RunSeconds(1.1f);
            Assert.True(m.IsConnectedTimeToNetwork);
            Assert.Equal(mainThread, loggedOn);
        }
        finally { Log.Written -= OnLog; }
    }
}
