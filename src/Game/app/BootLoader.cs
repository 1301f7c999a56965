using System.Collections;
using Engine.Timing;
using Game.Arena;

namespace Game.App;

/// <summary>
/// Leaves the boot scene for the current level's scene once the start-up work (the sign-in and the profile
/// read) has ended, successfully or not, or after at most <see cref="MaxWaitSeconds"/> of real time when it
/// never answers. With no start-up work it leaves at once.
/// </summary>
public sealed class BootLoader : Behaviour
{
    public const float MaxWaitSeconds = 15f;

    /// <summary>
    /// What the boot scene waits for before leaving, when a test sets its own; otherwise the cloud's sign-in (which
    /// is nothing to wait for when no backend is chosen).
    /// </summary>
    public static Func<CancellationToken, Task>? StartupWork { get; set; }

    public bool HasLeft { get; private set; }

    protected override void Start() => StartCoroutine(WaitThenLeave());

    IEnumerator WaitThenLeave()
    {
        Task? work = null;
        try { work = StartupWork != null ? StartupWork(destroyCancellationToken) : CloudManager.Instance?.SignIn(); }
        catch (Exception e) { Log.Error($"Start-up work failed to start: {e.GetType().Name}: {e.Message}"); }

        double deadline = Time.realtimeSinceStartupAsDouble + MaxWaitSeconds;
        while (work is { IsCompleted: false } && Time.realtimeSinceStartupAsDouble < deadline) yield return null;

        if (work is { IsCompleted: false }) Log.Warning($"Start-up services did not answer in {MaxWaitSeconds:0} s; leaving the boot scene");
        else if (work is { IsFaulted: true }) Log.Warning($"Start-up work failed: {work.Exception?.GetBaseException().Message}");
        Leave();
    }

    /// <summary>Switches to the current level's scene (once).</summary>
    public void Leave()
    {
        if (HasLeft) return;
        HasLeft = true;
        var transition = SceneTransition.Instance;
        if (transition == null)
        {
            Log.Error("No SceneTransition in the boot scene: cannot leave it");
            return;
        }
        transition.LoadScene(SceneNames.Level(Config.CURRENT_LEVEL), 0f);
    }
}
