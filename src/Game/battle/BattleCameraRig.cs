using Engine.Cameras;
using Engine.Physics;

namespace Game.Battle;

/// <summary>
/// The cameras of a scene with a battlefield: the main camera (tagged "MainCamera") with the brain that shows the
/// virtual camera of highest priority, "BattleCam" following the target of <see cref="CameraScroll"/> (the target
/// rests over the player's board until the battle; the battle start raises the view), "PeekCam" over the enemy's
/// side (raised while the peek button is held), and the "CameraScroll" object with the field collider.
/// </summary>
public static class BattleCameraRig
{
    /// <summary>Battle camera before the battle starts: it shows the board, above the resting peek view.</summary>
    public const int BattleRestPriority = 10;
    /// <summary>Peek camera at rest; peeking raises it to <see cref="RaisedPriority"/>.</summary>
    public const int PeekRestPriority = 9;
    /// <summary>Priority of a raised view (peeking, or the battle from its start).</summary>
    public const int RaisedPriority = 11;

    /// <summary>Orthographic size of the views in the scene (narrow screens zoom out to 6.3).</summary>
    public const float SceneOrthographicSize = 6.5f;
    /// <summary>Height the views look at.</summary>
    public const float ViewY = 1.5f;
    /// <summary>Centre x of the player's board and of the enemy's side.</summary>
    public const float BoardX = -3.6f, EnemyX = 3.6f;
    /// <summary>World size of the field collider that takes the drags of the battle view.</summary>
    public static readonly Vector2 FieldSize = new(80, 40);

    /// <summary>World units per screen unit of drag, so the field moves about with the finger.</summary>
    const float DragSmoothness = 0.013f;

    /// <summary>Builds the rig in the active scene (or the scene being built) and returns the main camera's object.</summary>
    public static GameObject Build() => Build(BoardX, EnemyX, ViewY);

    /// <summary>The rig with the board view at <paramref name="boardX"/>, the peek view at <paramref name="enemyX"/>.</summary>
    public static GameObject Build(float boardX, float enemyX, float viewY)
    {
        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.transform.position = new Vector3(boardX, viewY, -10);
        var camera = camGo.AddComponent<Camera>();
        camera.orthographicSize = SceneOrthographicSize;
        camGo.AddComponent<CameraBrain>();

        View("PeekCam", new Vector3(enemyX, viewY, -10), PeekRestPriority);

        var battle = View("BattleCam", new Vector3(boardX, viewY, -10), BattleRestPriority);
        // The target carries the camera's depth itself.
        battle.FollowOffset = Vector3.Zero;
        battle.Damping = new Vector2(0.5f, 0.5f);

        // After the cameras, so that it finds them awake (a scene wakes its objects in the order they were made).
        var rig = new GameObject("CameraScroll");
        // Behind everything that takes presses (board troops, slots): no renderer and far back.
        rig.transform.position = new Vector3(0, viewY, 50);
        var field = rig.AddComponent<BoxCollider2D>();
        field.size = FieldSize;
        var target = new GameObject("Target");
        target.transform.SetParent(rig.transform, false);
        target.transform.position = new Vector3(boardX, viewY, -10);
        battle.Follow = target.transform;

        var scroll = rig.AddComponent<CameraScroll>();
        scroll.cam = target.transform;
        scroll.smoothness = DragSmoothness;
        return camGo;
    }

    static VirtualCamera View(string name, Vector3 position, int priority)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        var v = go.AddComponent<VirtualCamera>();
        v.OrthographicSize = SceneOrthographicSize;
        v.Priority = priority;
        return v;
    }
}
