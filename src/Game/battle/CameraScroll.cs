using Engine.Cameras;
using Engine.Input;
using Engine.Timing;

namespace Game.Battle;

/// <summary>
/// Moves the target the battle camera follows. During the battle it keeps the front line in view, halfway between
/// the foremost friendly and the foremost enemy, at 10 units a second; a drag on the field takes over and scrolls
/// the view sideways, with a glide that fades out after the finger lifts. On narrow screens it zooms the cameras out.
/// The object carries the collider that covers the field.
/// </summary>
public partial class CameraScroll : Behaviour
{
    /// <summary>Orthographic size of every battle camera on screens narrower than 3:2.</summary>
    public const float NarrowOrthographicSize = 6.3f;
    /// <summary>Screens with width / height below this are narrow.</summary>
    public const float NarrowAspect = 1.5f;
    /// <summary>Units a second the automatic follow moves the target.</summary>
    public const float FollowSpeed = 10f;

    /// <summary>The transform the battle camera follows.</summary>
    public Transform? cam;
    /// <summary>Follow the front line (true) or scroll by hand.</summary>
    public bool autoCam = true;
    /// <summary>World units the target moves per screen unit of drag.</summary>
    public float smoothness = 0.013f;
    /// <summary>Pointer position at the last drag step.</summary>
    public Vector3 initialMousePos;
    /// <summary>Last horizontal pointer step, in screen units.</summary>
    public float difference;
    public float interpolationFramesCount = 1;
    public float elapsedFrames;

    protected override void Awake()
    {
        if ((float)Screen.width / Screen.height >= NarrowAspect) return;
        var first = FindObjectOfType<Camera>();
        if (first != null) first.orthographicSize = NarrowOrthographicSize;
        foreach (var name in new[] { "PeekCam", "BattleCam" })
        {
            var v = GameObject.Find(name)?.GetComponent<VirtualCamera>();
            if (v != null) v.OrthographicSize = NarrowOrthographicSize;
        }
    }

    protected override void Start() => autoCam = true;

    static bool PointerOverUI => EventSystem.current?.IsPointerOverGameObject() == true;

    protected override void OnMouseDown()
    {
        // Once the battle has ended there is nothing to scroll to: the end screen comes over the field, and a press
        // meant for it must not stop the follow.
        if (PointerOverUI || !BattleFieldManager.battlePhase || BattleFieldManager.battleEnded || Time.timeScale <= 0) return;
        Log.Info("NOW");
        autoCam = false;
        initialMousePos = Input.mousePosition;
        elapsedFrames = 0;
    }

    protected override void OnMouseDrag()
    {
        if (PointerOverUI || autoCam || cam == null) return;
        var pointer = Input.mousePosition;
        difference = pointer.X - initialMousePos.X;
        MoveTargetX(-difference * smoothness);
        initialMousePos = pointer;
    }

    protected override void OnMouseUp()
    {
        if (PointerOverUI || !BattleFieldManager.battlePhase || cam == null) return;
        var main = Camera.main;
        if (main == null) return;
        // The camera lags its target; the glide goes on from where the view is.
        if (cam.position.X != main.transform.position.X) cam.position = main.transform.position;
    }

    protected override void Update()
    {
        if (!BattleFieldManager.battlePhase || cam == null) return;
        if (autoCam) Follow();
        else Glide();
    }

    /// <summary>The last drag step carries on and fades out, frame by frame.</summary>
    void Glide()
    {
        if (difference == 0) return;
        float dt = Time.deltaTime;
        // A paused frame has no length: nothing glides while the game stands still.
        if (dt <= 0) return;
        interpolationFramesCount = 1f / dt * 60f;
        float t = Math.Clamp(elapsedFrames / interpolationFramesCount, 0f, 1f);
        difference += (0 - difference) * t;
        MoveTargetX(-difference * smoothness);
        elapsedFrames = (elapsedFrames + 1) % (interpolationFramesCount + 1);
    }

    void Follow()
    {
        var bf = BattleFieldManager.Instance;
        if (bf == null) return;

        float front = -999;
        Troop? friendly = null;
        foreach (var t in bf.friendlies)
            if (t && t.transform.position.X > front) { front = t.transform.position.X; friendly = t; }
        float back = 999;
        Troop? enemy = null;
        foreach (var t in bf.enemies)
            if (t && t.transform.position.X < back) { back = t.transform.position.X; enemy = t; }
        Transform? a = friendly ? friendly!.transform : bf.statueFriendly ? bf.statueFriendly!.transform : null;
        Transform? b = enemy ? enemy!.transform : bf.statueEnemy ? bf.statueEnemy!.transform : null;
        if (a == null || b == null) return;

        float goal = (a.position.X + b.position.X) / 2f;
        var p = cam!.position;
        float step = FollowSpeed * Time.deltaTime;
        float x = MathF.Abs(goal - p.X) <= step ? goal : p.X + MathF.Sign(goal - p.X) * step;
        cam.position = new Vector3(x, p.Y, -10);
    }

    void MoveTargetX(float dx)
    {
        var p = cam!.position;
        cam.position = new Vector3(p.X + dx, p.Y, p.Z);
    }
}
