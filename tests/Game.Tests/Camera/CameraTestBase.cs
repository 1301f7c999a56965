using Engine.Cameras;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Battle;
using Game.Tests.Core;

namespace Game.Tests.BattleCamera;

/// <summary>
/// The battle test field with the level's camera rig in place of its bare camera: main camera with its brain,
/// "PeekCam", "BattleCam" and the scroll target.
/// </summary>
public abstract class CameraTestBase : ConfigTestBase
{
    protected HeadlessHost Host { get; private set; } = null!;

    protected CameraTestBase() => Open(540, 960);

    /// <summary>Starts again on a screen of another size.</summary>
    protected void Reopen(int width, int height)
    {
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        Open(width, height);
    }

    void Open(int width, int height)
    {
        Host = new HeadlessHost(new HeadlessOptions { Seed = 7, ScreenWidth = width, ScreenHeight = height });
        Log.Capture = true;
        Host.SetBuildList([new SceneDefinition("CameraField", scene =>
        {
            BattleTestScene.Build(scene);
            foreach (var root in scene.GetRootGameObjects())
                if (root.Name is "Main Camera" or "CameraScroll") EngineObject.DestroyImmediate(root);
            BattleCameraRig.Build();
        })]);
        Host.LoadScene("CameraField");
        Host.Step();
    }

    public override void Dispose()
    {
        Host.Dispose();
        BattleFieldManager.ResetBattleFlags();
        Engine.Timing.Time.timeScale = 1;
        base.Dispose();
    }

    protected static CameraScroll Scroll => EngineObject.FindObjectOfType<CameraScroll>()!;
    protected static Transform Target => Scroll.cam!;
    protected static VirtualCamera View(string name) => GameObject.Find(name)!.GetComponent<VirtualCamera>()!;
    protected static Engine.Rendering.Camera Main => Engine.Rendering.Camera.main!;

    protected Troop Place(Team team, int slot, Troop.Class c, float x)
    {
        var t = BattleTestScene.Place(team, slot, c, 0);
        t.transform.position = new Vector3(x, 0, 0);
        Host.Step();
        return t;
    }

    /// <summary>The battle starts as the battlefield starts it: lists, statues, the battle view raised, follow on.</summary>
    protected void StartBattle()
    {
        BattleTestScene.StartFight();
        View("BattleCam").Priority = BattleCameraRig.RaisedPriority;
    }

    /// <summary>A screen point on the open field, away from every unit.</summary>
    protected static Vector2 FieldPoint(float x) => new(x, 820);
}
