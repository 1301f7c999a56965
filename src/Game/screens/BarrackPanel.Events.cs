namespace Game.Screens;

/// <summary>The barrack panel's deploy-mode notifications; the board listens to both.</summary>
public partial class BarrackPanel
{
    /// <summary>Deploy mode began: an entry of the barrack is picked and waits for a board slot.</summary>
    public static event Action? EnterDeployModeAction;
    /// <summary>Deploy mode ended.</summary>
    public static event Action? ExitDeployModeAction;

    internal static void RaiseEnter() => EnterDeployModeAction?.Invoke();
    internal static void RaiseExit() => ExitDeployModeAction?.Invoke();
}
