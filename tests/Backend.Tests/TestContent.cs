using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Game;
using Game.Core;
using Platform.Backend;
using Rules;

namespace Backend.Tests;

/// <summary>The game's own content as the backend takes it: the level table, the power data and the skin catalogues.</summary>
static class TestContent
{
    public static readonly TroopPowerData PowerData = GameContent.LoadTroopPower();

    public static PowerTable Power()
    {
        var bases = PowerData.baseTroopPower.Take(5).Select(b => new BasePower(b.baseHp, b.baseDmg, b.baseMoveSpd, b.baseAtkRange)).ToList();
        var s = PowerData.troopPowerScaleByLevel;
        IReadOnlyList<float> Of(List<LevelScale> list) => list.Select(x => x.m_Scale).ToArray();
        return new PowerTable(bases, [Of(s.m_WarriorLevelScale), Of(s.m_ArcherLevelScale), Of(s.m_MageLevelScale), Of(s.m_GuardianLevelScale)]);
    }

    public static BackendContent Shipped()
    {
        var heroes = GameContent.LoadHeroSkins().skinInfos.Select(s => s.id).ToHashSet();
        var statues = GameContent.LoadStatueSkins().skinInfos.Select(s => s.id).ToHashSet();
        return new BackendContent(GameContent.ReadText(GameContent.LevelsFile), Power(),
            heroes.Order().Take(10).ToList(), statues.Order().Take(5).ToList(), heroes.Contains, statues.Contains);
    }

    /// <summary>An asset registry holding the shipped power data (never started: only its formula is used).</summary>
    public static AssetsManager Registry()
    {
        var go = new GameObject("Assets");
        go.SetActive(false);
        var registry = go.AddComponent<AssetsManager>();
        registry.baseTroopPower = PowerData.baseTroopPower;
        registry.troopPowerScaleByLevel = PowerData.troopPowerScaleByLevel;
        return registry;
    }
}

/// <summary>The roster of a seed as text, the same in any process that computes it.</summary>
static class RosterPrint
{
    public static IEnumerable<string> Lines(ulong seed, int since, int version)
    {
        var roster = new ComputerRoster(seed, since, TestContent.Shipped());
        DateTime start = SeasonCalendar.StartOf(version);
        foreach (var p in roster.Players)
        {
            var s = roster.SeasonOf(p, version);
            var scores = new[] { 0.0, 1.5, 3.25, 7 }.Select(d => roster.ScoreOf(p, version, start.AddDays(d)))
                .Select(x => $"{x.Score}@{x.ReachedAt.Ticks}");
            yield return string.Join(" ; ", p.AccountId, p.DisplayName, p.HeroSkin, p.StatueSkin, s.Level, s.HeroLevel, s.Board,
                s.Power.ToString(CultureInfo.InvariantCulture), s.TroopPower, s.Degree, string.Join(",", scores));
        }
    }
}

/// <summary>
/// A headless engine with the backend's calls stepped each frame, the embedded backend over a private folder,
/// and helpers that run frames until a call answers.
/// </summary>
sealed class BackendHarness : IDisposable
{
    public static readonly DateTime MondayNoon = new(2026, 3, 2, 12, 0, 0, DateTimeKind.Utc);

    public readonly HeadlessHost Host;
    public readonly BackendCalls Calls;
    public readonly string Folder;
    public EmbeddedGameBackend Backend { get; private set; }

    public BackendHarness(EmbeddedBackendScript? script = null, DateTime? start = null, bool inMemory = false)
    {
        Host = new HeadlessHost(new HeadlessOptions { DeviceUtcStart = start ?? MondayNoon });
        Log.ToConsole = false;
        Calls = BackendCalls.Attach(Host.Runtime);
        Folder = Path.Combine(Path.GetTempPath(), "backend-tests-" + Guid.NewGuid().ToString("N"));
        Backend = Open(script ?? new EmbeddedBackendScript { LatencyMs = 0, RosterSeed = 7 }, inMemory);
    }

    public EmbeddedGameBackend Open(EmbeddedBackendScript script, bool inMemory = false) =>
        EmbeddedGameBackend.Open(inMemory ? null : Folder, TestContent.Shipped(), script, Calls, () => Host.DeviceClock.UtcNow);

    /// <summary>Closes the backend and opens it again over the same folder (a new launch).</summary>
    public void Reopen(EmbeddedBackendScript? script = null)
    {
        var s = script ?? Backend.Script;
        Backend.Dispose();
        Backend = Open(s);
    }

    /// <summary>Runs frames until the call answers (at most a minute of frames).</summary>
    public BackendResult<T> Wait<T>(Task<BackendResult<T>> call)
    {
        Assert.True(Host.RunUntil(() => call.IsCompleted, 60 * 60), "the call never answered");
        return call.Result;
    }

    public T Value<T>(Task<BackendResult<T>> call)
    {
        var r = Wait(call);
        Assert.True(r.Ok, r.Error?.Report);
        return r.Value!;
    }

    public LoginResult Login(string device) => Value(Backend.LoginWithDeviceId(device, null));

    public void Dispose()
    {
        Backend.Dispose();
        Host.Dispose();
        Log.Capture = false;
        Log.ClearCaptured();
        try { Directory.Delete(Folder, true); } catch (DirectoryNotFoundException) { }
    }
}
