using Engine.Routines;
using Engine.Timing;
using Game.Services;
using Platform.Backend;

namespace Game.Arena;

// How every backend call is made: on the main thread, never answered inside the frame that asked, with a time-out of
// its own on top of the backend's, and replies for destroyed components dropped.
public partial class CloudManager
{
    /// <summary>
    /// Real seconds after which the game gives up on a call itself. The backend ends its calls sooner (in
    /// <see cref="BackendCalls.TimeoutSeconds"/>); this only catches one that never answers at all.
    /// </summary>
    public const float CallGuardSeconds = (float)BackendCalls.TimeoutSeconds + 5f;

    /// <summary>
    /// Runs one backend call. Without a backend it fails as "not signed in"; an exception becomes a server error;
    /// no answer in <see cref="CallGuardSeconds"/> becomes a time-out. Cancelled when this component is destroyed.
    /// </summary>
    async Task<BackendResult<T>> Call<T>(string what, Func<IGameBackend, Task<BackendResult<T>>> call)
    {
        var ct = destroyCancellationToken;
        var backend = GameServices.Backend;
        if (backend == null)
        {
            await GameTask.NextFrame(ct);
            return BackendResult<T>.Failure(BackendErrorCode.NotSignedIn, "no backend is chosen");
        }
        Task<BackendResult<T>> reply;
        try { reply = call(backend); }
        catch (Exception e) { reply = Task.FromException<BackendResult<T>>(e); }

        if (reply.IsCompleted) await GameTask.NextFrame(ct);
        else
        {
            using var stopGuard = CancellationTokenSource.CreateLinkedTokenSource(ct);
            var guard = GameTask.Delay((int)(CallGuardSeconds * 1000), TimeClock.Realtime, stopGuard.Token);
            var first = await Task.WhenAny(reply, guard);
            stopGuard.Cancel();
            ct.ThrowIfCancellationRequested();
            if (first != reply)
            {
                // Answers wait while a full-screen ad pauses the game, and the guard may see the ad's end first: a
                // couple of frames more let an answer that was in time land before the call is given up.
                await GameTask.Frames(2, ct);
                if (!reply.IsCompleted)
                    return BackendResult<T>.Failure(BackendErrorCode.TimedOut, $"{what}: no answer in {CallGuardSeconds:0} s");
            }
        }
        ct.ThrowIfCancellationRequested();
        try { return await reply; }
        catch (OperationCanceledException) { return BackendResult<T>.Failure(BackendErrorCode.TimedOut, $"{what}: cancelled"); }
        catch (Exception e) { return BackendResult<T>.Failure(BackendErrorCode.ServerError, $"{what} failed: {e.GetType().Name}"); }
    }

    /// <summary>
    /// True when a reply may reach this callback: its component (the object whose method it is, or the owner a
    /// caller names) still exists.
    /// </summary>
    static bool MayReach(Delegate? callback, EngineObject? owner = null)
    {
        if (owner is not null && !owner) return false;
        return callback?.Target is not EngineObject target || target;
    }

    /// <summary>Calls a callback if its component is still there; a fault in it is logged and goes no further.</summary>
    static void Deliver<T>(Action<T>? callback, T value, EngineObject? owner, string what)
    {
        if (callback == null) return;
        if (!MayReach(callback, owner))
        {
            Log.Info($"cloud: the answer to {what} came after its screen was gone; dropped");
            return;
        }
        try { callback(value); }
        catch (Exception e) { Log.Error($"cloud: the handler of {what} failed: {e.GetType().Name}: {e.Message}"); }
    }

    static void Deliver(Action? callback, EngineObject? owner, string what)
    {
        if (callback == null) return;
        Deliver<int>(_ => callback(), 0, owner ?? callback.Target as EngineObject, what);
    }
}
