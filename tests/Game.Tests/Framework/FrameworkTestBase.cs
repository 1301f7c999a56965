using Engine.Hosting;
using Engine.Net;
using Engine.Rendering;
using Engine.Scenes;
using Game.App;
using Game.Tests.Core;

namespace Game.Tests.Framework;

/// <summary>
/// A fresh headless host and an empty store per case. The connectivity probe never leaves the machine
/// (it answers "not connected" unless a case sets its own), and the boot scene waits for nothing.
/// </summary>
public abstract class FrameworkTestBase : ConfigTestBase
{
    protected readonly HeadlessHost Host;
    protected readonly List<string> Loaded = [];

    protected FrameworkTestBase()
    {
        Host = new HeadlessHost();
        DateTimeManager.ProbeRequest = _ => Task.FromResult(false);
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        // These tests step away from the boot scene into "Arena" as a scene with only a camera.
        Host.SetBuildList(GameApp.BuildList()
            .Select(d => d.Name == SceneNames.Arena ? new SceneDefinition(d.Name, _ => CameraOnly()) : d).ToList());
        Host.Runtime.Scenes.SceneLoaded += s => Loaded.Add(s.name);
    }

    static void CameraOnly()
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.AddComponent<Camera>().orthographicSize = 8;
        camGo.transform.position = new Vector3(0, 0, -10);
    }

    public override void Dispose()
    {
        Host.Dispose();
        DateTimeManager.ProbeRequest = null;
        DateTimeManager.Settings = NetSettings.Default;
        BootLoader.StartupWork = null;
        Reachability.Override = null;
        Application.UrlOpener = null;
        base.Dispose();
    }

    /// <summary>A returning player: owns a hero skin and has a country chosen.</summary>
    protected static void ReturningPlayer(int level = 4)
    {
        Config.OWNED_HERO_SKINS = [0];
        Config.CURRENT_MAP = "1";
        Config.CURRENT_LEVEL = level;
    }

    protected Scene Active => Host.ActiveScene;
    protected double RealNow => Engine.Timing.Time.realtimeSinceStartupAsDouble;

    /// <summary>Steps one frame at a time until the condition holds; fails after <paramref name="maxSeconds"/>.</summary>
    protected void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(Host.RunUntil(condition, (int)(maxSeconds * 60) + 1), $"timed out waiting for {what}");
    }
}
