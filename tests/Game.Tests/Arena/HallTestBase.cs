using Engine.UI;
using Game.App;
using Game.Arena;
using Game.Screens;
using Game.Tests.Cloud;
using Platform.Backend;

namespace Game.Tests.Arena;

/// <summary>
/// The way into the arena as a player takes it: a returning player at level 11 launches the game against the
/// embedded backend (in its own backend.db), the level screen comes up, and the arena button, the hall's buttons
/// and the opponent rows are tapped. Start-of-level popups and interstitials stay away so nothing covers the
/// buttons.
/// </summary>
public abstract class HallTestBase : CloudTestBase
{
    protected HallTestBase()
    {
        UIManagerBased.skipStartPopups = true;
        UIArenaHallManager.Instance = null;
    }

    public override void Dispose()
    {
        base.Dispose();
        UIManagerBased.skipStartPopups = false;
        UIArenaHallManager.Instance = null;
    }

    protected static UIArenaHallManager Hall => UIArenaHallManager.Instance!;

    /// <summary>A returning player at level 11 (no ads) launches the game and is signed in on the level screen.</summary>
    protected void LaunchAtLevel11(EmbeddedBackendScript? script = null, TimeSpan? after = null, DateTime? at = null, Action<Fakes.WireBackend>? wire = null)
    {
        if (Host == null)
        {
            ReturningPlayer(11);
            Config.NO_ADS = true;
        }
        // no offline-reward popup over the arena button: the time away (stamped as the last launch ends) is not
        // what these cases look at
        EndLaunch();
        Config.LAST_LOGIN = "";
        Launch(after, script, wire, at);
        UntilScene(GameApp.GenericLevelScene);
        Until(() => CloudManager.Instance?.isAuthenticated == true, 5, "the sign-in");
    }

    /// <summary>Taps the level screen's arena button.</summary>
    protected void TapArena() => Press(Root.btn_Arena!.gameObject);

    /// <summary>Taps the arena button and waits until the hall has loaded, shown its rows and its iris is open.</summary>
    protected void EnterHall()
    {
        int loads = Loaded.Count(s => s == SceneNames.ArenaHall);
        TapArena();
        UntilNewLoad(SceneNames.ArenaHall, loads);
        Until(() => UIArenaHallManager.Instance != null && Hall.playerRanking is { isActiveAndEnabled: true }, 3, "the hall's own row");
    }

    /// <summary>Back from the hall to the level screen.</summary>
    protected void BackToLevel()
    {
        int loads = Loaded.Count(s => s == GameApp.GenericLevelScene);
        Press(Hall.btn_Back!.gameObject);
        UntilNewLoad(GameApp.GenericLevelScene, loads);
    }

    /// <summary>Waits for one more load of <paramref name="scene"/> than <paramref name="loadsBefore"/> and its open iris.</summary>
    protected void UntilNewLoad(string scene, int loadsBefore, float seconds = 20)
    {
        Until(() => Loaded.Count(s => s == scene) > loadsBefore, seconds, $"scene '{scene}'");
        Until(() => SceneTransition.Instance?.unmask is not { BlocksInput: true }, 3, "the iris to open");
    }

    /// <summary>The text of the level screen's notice toast while it shows.</summary>
    protected static string? LevelNotice() => Shown(Root.notice);

    /// <summary>The text of the hall's notice toast while it shows.</summary>
    protected static string? HallNotice() => Shown(Hall.notice);

    static string? Shown(GameObject? toast) =>
        toast != null && toast.activeInHierarchy ? toast.GetComponentInChildren<Label>(includeInactive: true)?.text : null;

    protected static bool Showing<T>() where T : BasePanel => Hall.GetPanel<T>() is { } p && p.gameObject.activeInHierarchy;

    /// <summary>The opponent list's rows, in list order.</summary>
    protected static List<PlayerPVPRanking> OpponentRows() =>
        PVPAroundPlayerPanel.Instance!.tf_AroundPlayers.Select(t => t.GetComponent<PlayerPVPRanking>()!).ToList();

    /// <summary>Taps Start and waits until the opponent list shows its rows.</summary>
    protected void OpenOpponentList()
    {
        Press(Hall.btn_Start!.gameObject);
        Until(() => Showing<PVPAroundPlayerPanel>() && PVPAroundPlayerPanel.Instance!.tf_AroundPlayers.Count > 0, 2, "the opponent list");
        Host.RunSeconds(0.5f);
    }

    /// <summary>The season the backend is in at the device's time now.</summary>
    protected int SeasonNow() => Rules.SeasonCalendar.VersionAt(Host.DeviceClock.UtcNow);
}
