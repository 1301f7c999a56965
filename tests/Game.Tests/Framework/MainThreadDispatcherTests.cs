/*
 * Checks that MainThreadDispatcher carries work from other threads onto the frame loop. Enqueue
 * takes an action or a routine, and EnqueueAsync also returns a task that reports completion.
 * Queued work waits until the host steps a frame with the dispatcher component in the scene, so
 * the cases add the component, queue their work, join the workers and only then step.
 */
using System.Collections;

namespace Game.Tests.Framework;

public class MainThreadDispatcherTests : FrameworkTestBase
{
    [Fact]
    public void Without_a_dispatcher_object_Instance_fails_with_a_clear_error()
    {
        var e = Assert.Throws<InvalidOperationException>(() => MainThreadDispatcher.Instance());
        Assert.Contains("No MainThreadDispatcher in the scene", e.Message);
    }

    [Fact]
    public void Work_queued_from_other_threads_runs_on_the_main_thread_on_the_next_frame()
    {
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        Host.Step();
        int mainThread = Environment.CurrentManagedThreadId;
        // A plain list without a lock is enough only because the queued actions run on one thread;
        // the workers themselves never touch it.
        var ran = new List<(int worker, int item, int thread)>();

        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 50; i++)
            {
                // A for loop shares one variable among its closures. Without this copy the actions
                // would read i after the loop had ended and record 50.
                int item = i;
                MainThreadDispatcher.Enqueue(() => ran.Add((w, item, Environment.CurrentManagedThreadId)));
            }
        })).ToArray();
        foreach (var t in workers) t.Start();
        // Joining makes sure that all 4 * 50 = 200 actions are queued before the single step that
        // must run them.
        foreach (var t in workers) t.Join();
        Assert.Empty(ran); // nothing runs inside the enqueue

        Host.Step();
        Assert.Equal(200, ran.Count);
        Assert.All(ran, r => Assert.Equal(mainThread, r.thread));
        // How the workers interleave is up to the scheduler, so order is checked only within one
        // worker.
        foreach (var perWorker in ran.GroupBy(r => r.worker))
            Assert.Equal(Enumerable.Range(0, 50), perWorker.Select(r => r.item)); // each producer's order is kept
    }

    [Fact]
    public void Queued_routines_resume_on_later_frames_and_the_awaitable_completes_after_its_action()
    {
        new GameObject("MainThreadDispatcher").AddComponent<MainThreadDispatcher>();
        var frames = new List<int>();
        IEnumerator ThreeFrames()
        {
            for (int i = 0; i < 3; i++) { frames.Add(Engine.Timing.Time.frameCount); yield return null; }
        }
        bool acted = false;

        MainThreadDispatcher.Enqueue(ThreeFrames());
        Task done = Task.CompletedTask;
        var worker = new Thread(() => done = MainThreadDispatcher.EnqueueAsync(() => acted = true));
        worker.Start();
        worker.Join();
        Assert.False(done.IsCompleted);

        Host.Step();
        Assert.True(acted);
        // The action has run after one step, but the task may complete a little later, so up to
        // five frames are allowed.
        Host.RunUntil(() => done.IsCompleted, 5);
        Assert.True(done.IsCompletedSuccessfully);
        Host.Step(3);
        Assert.Equal(3, frames.Count);
        // The first frame number is not fixed; what matters is that each yield return null costs
        // exactly one frame.
        Assert.Equal([frames[0], frames[0] + 1, frames[0] + 2], frames);
    }
}
