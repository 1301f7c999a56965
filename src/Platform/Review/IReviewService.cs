using Engine.Core;
using Engine.Routines;

namespace Platform.Review;

/// <summary>What a review-flow request returned, handed back to launch the flow.</summary>
public sealed record ReviewInfo(int RequestId);

/// <summary>The store's in-app review flow: request it, then launch it with what the request returned.</summary>
public interface IReviewService
{
    /// <summary>Asks for a review flow; null when the store refuses (the caller gives up silently).</summary>
    Task<ReviewInfo?> RequestReviewFlowAsync();
    Task LaunchReviewFlowAsync(ReviewInfo info);
}

/// <summary>
/// The desktop has no store review: the stand-in records each request and launch and logs them at debug level.
/// Answers arrive on a later frame.
/// </summary>
public sealed class LocalReviewService : IReviewService
{
    readonly List<string> _requests = [];
    int _next;

    /// <summary>"request N" and "launch N" in the order they came.</summary>
    public IReadOnlyList<string> Requests { get { lock (_requests) return _requests.ToArray(); } }
    /// <summary>When set, requests fail (scripted by tests).</summary>
    public bool Refuse { get; set; }

    public async Task<ReviewInfo?> RequestReviewFlowAsync()
    {
        int id;
        lock (_requests) { id = ++_next; _requests.Add($"request {id}"); }
        Log.Debug($"review: flow requested ({id})");
        if (EngineRuntime.Current != null) await GameTask.NextFrame();
        return Refuse ? null : new ReviewInfo(id);
    }

    public async Task LaunchReviewFlowAsync(ReviewInfo info)
    {
        lock (_requests) _requests.Add($"launch {info.RequestId}");
        Log.Debug($"review: flow launched ({info.RequestId})");
        if (EngineRuntime.Current != null) await GameTask.NextFrame();
    }
}
