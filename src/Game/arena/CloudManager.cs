using Engine.Scenes;
using Game.App;
using Game.Services;
using Platform.Backend;

namespace Game.Arena;

/// <summary>
/// The game's link to its backend: the sign-in at start-up, the display name, the cloud profile (read and restored
/// once per sign-in, saved at most every few hours), the statistics and the arena leaderboard. It sits under the
/// persistent <see cref="Managers"/> object of the boot scene, so the level, arena and name panels of later scenes
/// find it. Every reply reaches it on the main thread; a reply for a component that was destroyed meanwhile is
/// dropped, and a call that gets no answer ends as a time-out like any other error.
/// </summary>
public partial class CloudManager : Singleton<CloudManager>
{
    /// <summary>The cooldown record of the opponent being chosen; an empty record (keys without an id) until one is.</summary>
    public static PVPPlayerCooldown pVPPlayerCooldown = new();

    /// <summary>True once a backend login succeeded; there is no sign-out during a run.</summary>
    public bool isAuthenticated;

    /// <summary>Cleared at start and by the arena fight scene; nothing reads it.</summary>
    public bool isUpdateLeaderboard;

    Task? _signIn;
    /// <summary>The account whose cloud profile this run has settled (read, or matched with the local progress).</summary>
    string? _profileAccount;

    protected override void Awake()
    {
        base.Awake();
        ActivatePlugin();
    }

    protected override void Start()
    {
        pVPPlayerCooldown = new PVPPlayerCooldown();
        isUpdateLeaderboard = false;
        if (_signIn == null) isAuthenticated = false;
        SignIn();
    }

    /// <summary>
    /// The start-up sign-in, started on first use and then shared: the boot scene waits for it, and it ends once
    /// the profile decision is taken (the local progress kept, or the cloud profile read) or the login failed.
    /// Without a backend there is nothing to wait for.
    /// </summary>
    public Task SignIn()
    {
        if (_signIn != null) return _signIn;
        if (GameServices.Backend == null)
        {
            Log.Info("cloud: no backend is chosen; the game runs without signing in");
            return _signIn = Task.CompletedTask;
        }
        return _signIn = Authenticate();
    }

    /// <summary>Signs in and settles the profile. Whatever goes wrong is logged; the task itself never fails.</summary>
    public async Task Authenticate()
    {
        try
        {
            ActivatePlugin();
            await LoginGameServices();
        }
        catch (OperationCanceledException)
        {
            Log.Info("\nTasks cancelled: timed out.\n");
        }
        catch (Exception e)
        {
            Log.Error($"cloud: the sign-in failed: {e.GetType().Name}: {e.Message}");
        }
    }

    // ---------- the two login routes ----------

    /// <summary>The platform's game-services sign-in, which only phones have.</summary>
    public enum SignInStatus { Success, Canceled, InternalError, NotAvailable }

    static void ActivatePlugin() { }

    /// <summary>
    /// The game-services route first; on the desktop it reports that it is not available, and the device's own id
    /// signs in instead.
    /// </summary>
    public async Task LoginGameServices()
    {
        var status = SignInStatus.NotAvailable;
        if (status == SignInStatus.Success)
        {
            await SignInWithGameServicesAsync("");
            return;
        }
        Log.Info("Login Unsuccessful with error: " + status);
        await LoginWithDeviceId();
    }

    /// <summary>The backend login with a game-services code. The desktop has no such code, so it never gets here.</summary>
    public Task SignInWithGameServicesAsync(string authCode)
    {
        OnLoginFailure(new BackendError(BackendErrorCode.InvalidArgument, "this backend has no game-services login"));
        return Task.CompletedTask;
    }

    async Task LoginWithDeviceId()
    {
        string secret = Config.BACKEND_SECRET;
        var login = await Call("login", b => b.LoginWithDeviceId(Config.DEVICE_ID, secret.Length > 0 ? secret : null));
        if (login.Ok) await OnLoginSuccess(login.Value!);
        else OnLoginFailure(login.Error!);
    }

    /// <summary>Signed in: the display name, then the profile decision.</summary>
    public async Task OnLoginSuccess(LoginResult result)
    {
        isAuthenticated = true;
        if (!string.IsNullOrEmpty(result.Secret)) Config.BACKEND_SECRET = result.Secret;
        SettleDisplayNameAtLogin(result);

        string id = result.AccountId;
        if (Config.CURRENT_LEVEL != 0 && Config.CURRENT_PLAYER_ID == id)
        {
            // The same account as last time: the progress on this device is the newest.
            Config.CURRENT_PLAYER_ID = id;
            _profileAccount = id;
            RequestLevelScene(restored: false);
            return;
        }
        await GetUserData(id);
    }

    /// <summary>The login failed: the game runs unsigned for the rest of the run.</summary>
    public void OnLoginFailure(BackendError error)
    {
        RequestLevelScene(restored: false);
        Log.Warning("Something went wrong with your first API call.  :(");
        Log.Error("Here's some debug information:");
        Log.Error(error.Report);
    }

    /// <summary>
    /// Reads the account's cloud profile and restores it when it holds anything. The account becomes this device's
    /// account only once the read succeeded, so a failed read is tried again at the next sign-in and the old
    /// account's progress is never saved over the new one's.
    /// </summary>
    public async Task GetUserData(string accountId)
    {
        var read = await Call("read the profile", b => b.GetUserData(accountId));
        if (!read.Ok)
        {
            Log.Warning("Got error retrieving user data: " + read.Error!.Report);
            RequestLevelScene(restored: false);
            return;
        }
        Log.Info("Got user data:");
        bool restored = read.Value!.Count > 0 && ReadPlayerData(read.Value);
        Config.CURRENT_PLAYER_ID = accountId;
        _profileAccount = accountId;
        RequestLevelScene(restored);
    }

    /// <summary>
    /// Leads on to the current level. While the boot scene waits for the sign-in, it leaves by itself once the
    /// sign-in has ended. A restore that lands after the boot scene has let go (or after it has gone) loads the
    /// restored level's scene: the scene up now was built from the progress the restore replaced.
    /// </summary>
    void RequestLevelScene(bool restored)
    {
        bool inBoot = SceneManager.GetActiveScene().buildIndex == 0;
        var boot = inBoot ? FindObjectOfType<BootLoader>() : null;
        if (boot != null && !boot.HasLeft) return;
        if (!restored && !(inBoot && boot == null)) return;
        if (SceneTransition.Instance is not { } transition)
        {
            Log.Warning("cloud: no scene transition to load the restored level with");
            return;
        }
        if (!inBoot) Log.Info("cloud: the restored progress arrived after the boot scene; loading the restored level");
        transition.LoadScene(SceneNames.Level(Config.CURRENT_LEVEL), 0f);
    }
}
