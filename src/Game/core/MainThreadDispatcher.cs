using System.Collections;

namespace Game.Core;

/// <summary>
/// Carries work from service callbacks (any thread) onto the main loop: the queue is locked on enqueue and
/// while a frame takes and runs its actions. A later copy stays but is not registered.
/// </summary>
public sealed class MainThreadDispatcher : Behaviour
{
    static readonly Queue<Action> _executionQueue = new();
    static MainThreadDispatcher? _instance;

    /// <summary>The registered dispatcher; fails when no dispatcher object is in the scene.</summary>
    public static MainThreadDispatcher Instance()
    {
        if (_instance == null)
            throw new InvalidOperationException("No MainThreadDispatcher in the scene: add a MainThreadDispatcher object to the first scene");
        return _instance;
    }

    /// <summary>Whether a dispatcher is registered.</summary>
    public static bool Exists() => _instance != null;

    protected override void Awake()
    {
        if (_instance != null) return;
        _instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    protected override void Update()
    {
        lock (_executionQueue)
        {
            while (_executionQueue.Count > 0) _executionQueue.Dequeue()();
        }
    }

    /// <summary>Queues a routine to start on the dispatcher on its next frame step. Callable from any thread.</summary>
    public static void Enqueue(IEnumerator routine)
    {
        lock (_executionQueue)
            _executionQueue.Enqueue(() => Instance().StartCoroutine(routine));
    }

    /// <summary>Queues an action: it runs on the main thread, followed by a one-frame wait. Callable from any thread.</summary>
    public static void Enqueue(Action action) => Enqueue(ActionWrapper(action));

    /// <summary>Queues an action; the task completes after the action has run on the main thread.</summary>
    public static Task EnqueueAsync(Action action)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(ActionWrapper(() =>
        {
            try { action(); done.TrySetResult(); }
            catch (Exception e) { done.TrySetException(e); }
        }));
        return done.Task;
    }

    static IEnumerator ActionWrapper(Action action)
    {
        action();
        yield return null;
    }
}
