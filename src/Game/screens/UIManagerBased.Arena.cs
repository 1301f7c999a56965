using System.Globalization;
using Engine.Routines;
using Engine.Timing;
using Game.Arena;
using Game.Services;
using Platform.Backend;

namespace Game.Screens;

// The level screen's way into the arena: the arena button's gates, then the entry that brings the two leaderboard
// caches up to date (the rows around the player and the top of the season) before the hall loads.
public partial class UIManagerBased
{
    public const string NoConnectionNotice = "No Connection";
    public const string DistributingRewardsNotice = "Distributing Rewards \n Please try again in a few minutes";
    /// <summary>Fewer cached rows around the player than this are fetched again.</summary>
    public const int AroundCacheWanted = 6;
    /// <summary>Fewer cached top rows than this are fetched again (a read gives at most 100, so it is every entry).</summary>
    public const int TopCacheWanted = 101;
    /// <summary>Real milliseconds the entry waits after registering a player whose own row has no score yet.</summary>
    public const int RegisterWaitMilliseconds = 1000;

    /// <summary>The around-player read has finished (or was not needed). Never reset for the life of the screen.</summary>
    public bool getAroundFinish;
    /// <summary>The top read has finished (or was not needed). Never reset for the life of the screen.</summary>
    public bool getTopFinish;

    /// <summary>Made anew at each entry; a backend error cancels it, which ends the entry's waits (not the entry).</summary>
    CancellationTokenSource? _cancellationTokenSource;
    bool _arenaEntryRunning;

    /// <summary>The arena button: without network, or around a season's reset, it only says why.</summary>
    public void OpenArenaHallScene()
    {
        if (!AssetsManager.IsReachable())
        {
            SetNotice(NoConnectionNotice);
            return;
        }
        if (ArenaSeason.IsDistributingRewards())
        {
            SetNotice(DistributingRewardsNotice);
            return;
        }
        TOpenArenaHallScene();
    }

    /// <summary>Starts the arena entry without waiting for it. A second press while one runs does nothing.</summary>
    public void TOpenArenaHallScene()
    {
        if (_arenaEntryRunning)
        {
            Log.Info("arena entry: one is already running");
            return;
        }
        LoadAndCachePVPData().Forget();
    }

    /// <summary>
    /// The arena entry: empties caches that are too old, fetches what is missing, registers a player without a
    /// score, then loads the hall. A backend error only ends the waits: the hall opens with the caches as they are.
    /// Ends quietly when this screen goes away meanwhile.
    /// </summary>
    public async Task LoadAndCachePVPData()
    {
        _arenaEntryRunning = true;
        try { await ArenaEntry(); }
        finally { _arenaEntryRunning = false; }
    }

    async Task ArenaEntry()
    {
        var screenGone = destroyCancellationToken;
        // The replies' handlers hold the screen through a local, so they are not bound to it: a reply that comes
        // after the screen has gone still reaches the caches.
        var root = this;
        _cancellationTokenSource = new CancellationTokenSource();
        var entry = _cancellationTokenSource;
        SetArenaBlocker(true);
        SetArenaButtonInteractable(false);

        if (DeviceClock.UtcNow.Date != Config.LAST_PVP_CACHED_TIME.Date)
        {
            Config.LEADERBOARD_AROUND_PLAYER = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
            Config.LEADERBOARD_TOP_PLAYERS = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        }

        var network = DateTimeManager.Instance;
        if (network != null && !network.IsWifiTurnOn())
        {
            OpenNoConnectionPopup(true);
            EndArenaEntryWait();
            return;
        }
        if (network == null || !network.IsConnectedTimeToNetwork)
        {
            HideNoConnectionPopup(false);
            EndArenaEntryWait();
        }

        var cloud = CloudManager.Instance;
        if (cloud == null || !cloud.isAuthenticated)
        {
            SetNotice(NoConnectionNotice);
            EndArenaEntryWait();
            return;
        }

        // Fights whose score change never got an answer go first, so the rows read next include them.
        ArenaFightReports.SendPending();

        var now = Config.GetDateTimeNow();
        if ((now - Config.LAST_GET_AROUND).TotalMinutes > Config.GetLeaderboardAroundThreshold)
            Config.LEADERBOARD_AROUND_PLAYER = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        if ((now - Config.LAST_GET_TOP).TotalMinutes > Config.GetLeaderboardTopThreshold)
            Config.LEADERBOARD_TOP_PLAYERS = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();

        if (Config.LEADERBOARD_AROUND_PLAYER.Count < AroundCacheWanted)
        {
            // The cloud keeps the season and its end from the reply before handing it on; kept here to be put back
            // when the reply turns out to be unusable.
            var season = (cloud.leaderboardVersion, Config.LEADERBOARD_RESET_DATETIME);
            cloud.GetLeaderboardAroundPlayer(result =>
            {
                if (ArenaCaches.StoreAround(result, season)) { if (root) root.getAroundFinish = true; }
                else root.ArenaReadFailed(entry, new BackendError(BackendErrorCode.ServerError, "the rows around the player carry no next reset"));
            }, error => root.ArenaReadFailed(entry, error));
        }
        else getAroundFinish = true;

        await WaitForArenaReads(() => getAroundFinish, entry, screenGone);

        foreach (var kv in Config.LEADERBOARD_AROUND_PLAYER)
        {
            if (kv.Key.AccountId != Config.CURRENT_PLAYER_ID || kv.Key.StatValue != 0) continue;
            cloud.SavePlayerData();
            cloud.SetLeaderboardScore(0, error => Log.Warning("arena entry: the player's row was not made: " + error.Report));
            await GameTask.Delay(RegisterWaitMilliseconds, TimeClock.Realtime, screenGone);
        }

        if (Config.LEADERBOARD_TOP_PLAYERS.Count < TopCacheWanted)
        {
            cloud.GetLeaderboardTopScore(result =>
            {
                ArenaCaches.StoreTop(result);
                if (root) root.getTopFinish = true;
            }, error => root.ArenaReadFailed(entry, error));
        }
        else
        {
            SetArenaButtonInteractable(true);
            if (AssetsManager.Instance is { } assets) assets.m_GameMode = GameMode.PVPHall;
            SetArenaBlocker(false);
            getTopFinish = true;
        }

        await WaitForArenaReads(() => getTopFinish && getAroundFinish, entry, screenGone);

        SetArenaButtonInteractable(true);
        Config.LAST_PVP_CACHED_TIME = DeviceClock.UtcNow;
        if (AssetsManager.Instance is { } mode) mode.m_GameMode = GameMode.PVPHall;
        SetArenaBlocker(false);
        if (SceneTransition.Instance is { } transition) transition.LoadScene(SceneNames.ArenaHall, 0f);
        else Log.Warning("arena entry: no scene transition to load the hall with");
    }

    /// <summary>
    /// Waits once per frame until <paramref name="done"/>. A backend error (the entry's source cancelled) ends the
    /// wait and the entry goes on; the screen going away ends the entry.
    /// </summary>
    static async Task WaitForArenaReads(Func<bool> done, CancellationTokenSource entry, CancellationToken screenGone)
    {
        using var either = CancellationTokenSource.CreateLinkedTokenSource(entry.Token, screenGone);
        try { await GameTask.WaitUntil(done, either.Token); }
        catch (OperationCanceledException) when (!screenGone.IsCancellationRequested)
        {
            Log.Info("arena entry: a leaderboard read failed; going on with the caches as they are");
        }
    }

    /// <summary>
    /// A leaderboard read of an entry failed: its waits end and the screen is usable again. An answer that comes
    /// after the screen has gone changes nothing here.
    /// </summary>
    void ArenaReadFailed(CancellationTokenSource entry, BackendError error)
    {
        Log.Warning("arena entry: " + error.Report);
        if (!this) return;
        entry.Cancel();
        SetArenaBlocker(false);
        SetArenaButtonInteractable(true);
    }

    /// <summary>The entry stops waiting for the player: the button works again and the blocker goes.</summary>
    void EndArenaEntryWait()
    {
        SetArenaButtonInteractable(true);
        SetArenaBlocker(false);
    }

    static void SetArenaBlocker(bool shown)
    {
        if (AdsManager.Instance?.go_CanvasBlockingAds is { } blocker && blocker) blocker.SetActive(shown);
    }
}

/// <summary>The season's end as the backend last told it, and the few minutes around it when the arena is closed.</summary>
public static class ArenaSeason
{
    /// <summary>Minutes on each side of a season's reset while the backend settles the season.</summary>
    public const double DistributingMinutes = 6;

    /// <summary>
    /// True within six minutes of the season's reset, from six minutes before it (inside) to six minutes after it
    /// (outside), on the trusted clock.
    /// </summary>
    public static bool IsDistributingRewards()
    {
        double m = (Config.LEADERBOARD_RESET_DATETIME - Config.GetDateTimeNow()).TotalMinutes;
        return m > -DistributingMinutes && m <= DistributingMinutes;
    }

    /// <summary>Time left in the season, never below zero (a reset that has passed shows 0 until the next entry).</summary>
    public static TimeSpan TimeLeft()
    {
        var d = Config.LEADERBOARD_RESET_DATETIME - Config.GetDateTimeNow();
        return d < TimeSpan.Zero ? TimeSpan.Zero : d;
    }

    /// <summary>"NEXT SEASON REWARDS: {0}D {1}H {2}M" for the time left.</summary>
    public static string CountdownText()
    {
        var d = TimeLeft();
        return string.Format(CultureInfo.InvariantCulture, "NEXT SEASON REWARDS: {0}D {1}H {2}M", (int)MathF.Floor((float)d.TotalDays), d.Hours, d.Minutes);
    }
}

/// <summary>
/// The arena's leaderboard caches as the entry fills them from the backend's replies. These run whether or not the
/// screen that asked is still there, so an answer that lands after the hall has loaded still refreshes the caches.
/// </summary>
public static class ArenaCaches
{
    /// <summary>The stored season before any arena entry.</summary>
    public const int UnsetSeason = 99999;
    /// <summary>The highest power degree with a suffix of its own ("Y").</summary>
    public const int MaxPowerDegree = 8;

    /// <summary>
    /// Keeps an around-player reply: its rows, the season (the stored season only falls from its unset default),
    /// the season's end and the player's position. False, keeping <paramref name="before"/> as the season, when the
    /// reply carries no next reset.
    /// </summary>
    public static bool StoreAround(LeaderboardResult result, (int Version, DateTime Reset) before)
    {
        if (!HasReset(result))
        {
            if (CloudManager.Instance is { } c) c.leaderboardVersion = before.Version;
            Config.LEADERBOARD_RESET_DATETIME = before.Reset;
            Log.Warning("arena: the rows around the player came without the season's next reset; the reply is not used");
            return false;
        }
        Log.Info("DATE TIME NEXT RESET: " + result.NextResetUtc.ToString("u", CultureInfo.InvariantCulture));
        Log.Info("DATE TIME NEXT RESET: " + Config.FormatDate(result.NextResetUtc));
        using (Config.Batch())
        {
            Config.LAST_GET_AROUND = Config.GetDateTimeNow();
            Config.LEADERBOARD_AROUND_PLAYER = MapOf(result);
            // A first entry takes the season it meets (nothing to claim); later, an older season (the clock moved
            // back) never lowers the season already settled, so no season is claimed twice.
            if (result.Version < Config.LEADERBOARD_VERSION && Config.LEADERBOARD_VERSION == UnsetSeason)
                Config.LEADERBOARD_VERSION = result.Version;
            else if (result.Version < Config.LEADERBOARD_VERSION)
                Log.Info($"arena: season {result.Version} is older than the settled season {Config.LEADERBOARD_VERSION}; the settled one stays");
            Config.LEADERBOARD_RESET_DATETIME = result.NextResetUtc;
            if (CloudManager.Instance is { } cloud)
            {
                cloud.leaderboardVersion = result.Version;
                cloud.leaderboardRank = Config.SELF_DATA.Position;
            }
        }
        return true;
    }

    /// <summary>Keeps a top reply: its rows (the player's own row among them becomes the own entry).</summary>
    public static void StoreTop(LeaderboardResult result)
    {
        using (Config.Batch())
        {
            Config.LAST_GET_TOP = Config.GetDateTimeNow();
            Config.LEADERBOARD_TOP_PLAYERS = MapOf(result);
        }
    }

    static bool HasReset(LeaderboardResult result) =>
        result.NextResetUtc != default && result.NextResetUtc != DateTime.MaxValue;

    static OrderedDictionary<LeaderboardEntry, Config.EntityInfo> MapOf(LeaderboardResult result)
    {
        var map = new OrderedDictionary<LeaderboardEntry, Config.EntityInfo>();
        foreach (var entry in result.Entries)
            if (entry != null) map.TryAdd(entry, InfoOf(entry));
        return map;
    }

    /// <summary>
    /// The power, degree and hero skin shown with a row. The player's own come from this device (the power's short
    /// form truncated before the ×10: 12.3 gives 120); another player's from its statistics, checked: a missing,
    /// negative or unknown value gives 0 (and the first hero skin), with a log line.
    /// </summary>
    public static Config.EntityInfo InfoOf(LeaderboardEntry entry)
    {
        if (entry.AccountId == Config.CURRENT_PLAYER_ID)
        {
            ulong power = Config.PLAYER_POWER;
            float shortForm = Config.ToShort(power, "0.#");
            return new Config.EntityInfo
            {
                TroopPower = float.IsFinite(shortForm) ? (int)Math.Clamp(MathF.Truncate(shortForm), 0, int.MaxValue / 10) * 10 : 0,
                Degree = Config.GetDegree(power),
                EquippedSkin = Config.EQUIPPED_HERO_SKINS,
            };
        }
        var info = new Config.EntityInfo();
        foreach (var s in entry.Statistics ?? [])
        {
            if (s == null) continue;
            switch (s.Name)
            {
                case BackendNames.TroopPower: info.TroopPower = s.Value; break;
                case BackendNames.Degree: info.Degree = s.Value; break;
                case BackendNames.EquippedSkin: info.EquippedSkin = s.Value; break;
            }
        }
        return Checked(info, entry.AccountId);
    }

    /// <summary>Another player's cached values made safe to show: in range, and a hero skin the catalogue has.</summary>
    public static Config.EntityInfo Checked(Config.EntityInfo info, string who)
    {
        var safe = new Config.EntityInfo { TroopPower = info.TroopPower, Degree = info.Degree, EquippedSkin = info.EquippedSkin };
        if (safe.TroopPower < 0)
        {
            Log.Warning($"arena: {Shown(who)} has a troop power of {safe.TroopPower}; showing 0");
            safe.TroopPower = 0;
        }
        if (safe.Degree < 0 || safe.Degree > MaxPowerDegree)
        {
            Log.Warning($"arena: {Shown(who)} has a power degree of {safe.Degree}; showing 0");
            safe.Degree = 0;
        }
        if (!IsHeroSkin(safe.EquippedSkin))
        {
            Log.Warning($"arena: {Shown(who)} wears hero skin {safe.EquippedSkin}, which the catalogue has not; showing the first one");
            safe.EquippedSkin = 0;
        }
        return safe;
    }

    static bool IsHeroSkin(int id) =>
        (AssetsManager.Instance?.heroSkins ?? GameContent.LoadHeroSkins()).skinInfos.Any(s => s.id == id);

    /// <summary>An account id fit for a log line.</summary>
    internal static string Shown(string? id)
    {
        if (string.IsNullOrEmpty(id)) return "a player without an id";
        var cut = id.Length > 40 ? id[..40] + "…" : id;
        return "'" + new string(cut.Select(c => char.IsControl(c) ? '?' : c).ToArray()) + "'";
    }
}
