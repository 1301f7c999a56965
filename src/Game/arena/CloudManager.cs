namespace Game;

/// <summary>The cloud profile and leaderboard service; for now only the arena's choice of opponent.</summary>
public partial class CloudManager : Singleton<CloudManager>
{
    /// <summary>The cooldown record of the opponent being chosen; an empty record (keys without an id) until one is.</summary>
    public static PVPPlayerCooldown pVPPlayerCooldown = new();

    /// <summary>True once a backend login succeeded.</summary>
    public bool isAuthenticated;

    /// <summary>Sends a new display name; success marks the name accepted, a taken name calls <paramref name="failedCallback"/> with its code.</summary>
    public void UpdateDisplayName(string name, Action successCallback, Action<int> failedCallback)
    {
        // filled in with the backend
        failedCallback(0);
    }
}
