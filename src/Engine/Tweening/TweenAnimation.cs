using Engine.Core;
using Engine.Rendering;

namespace Engine.Tweening;

/// <summary>What a <see cref="TweenAnimation"/> animates.</summary>
public enum TweenKind
{
    /// <summary>World position to <see cref="TweenAnimation.endValue"/>.</summary>
    Move,
    LocalMove,
    /// <summary>Anchored position (x, y of <see cref="TweenAnimation.endValue"/>); needs a rect transform.</summary>
    AnchorPos,
    /// <summary>Size delta (x, y of <see cref="TweenAnimation.endValue"/>); needs a rect transform.</summary>
    SizeDelta,
    Scale,
    /// <summary>World z rotation to <see cref="TweenAnimation.endValue"/>.Z degrees (absolute).</summary>
    Rotate,
    LocalRotate,
    /// <summary>Alpha to <see cref="TweenAnimation.endFloat"/> on the first colour or alpha holder of the object.</summary>
    Fade,
    /// <summary>Colour to <see cref="TweenAnimation.endColor"/> on the first colour holder of the object.</summary>
    Color,
    /// <summary>Fill amount to <see cref="TweenAnimation.endFloat"/> on the first fillable of the object.</summary>
    Fill,
    PunchScale,
    PunchPosition,
    PunchRotation,
}

/// <summary>
/// A tween set up on an object rather than in code. With <see cref="autoPlay"/> it plays when the component starts and
/// from the start again each time the object is enabled; code restarts, plays or pauses it directly, by id, or for a whole panel at once.
/// </summary>
public sealed class TweenAnimation : Behaviour
{
    public string id = "";
    public TweenKind kind = TweenKind.Move;
    /// <summary>End position, scale, punch or rotation (z) for the transform kinds.</summary>
    public Vector3 endValue;
    /// <summary>End alpha or fill.</summary>
    public float endFloat;
    public Color endColor = Color.white;
    public float duration = 1f;
    public float delay;
    public Ease ease = Ease.OutQuad;
    /// <summary>When set, eases by this curve instead of <see cref="ease"/>.</summary>
    public AnimationCurve? easeCurve;
    public int loops = 1;
    public LoopType loopType = LoopType.Restart;
    public bool isRelative;
    public bool isFrom;
    /// <summary>Follow unscaled time (keeps playing at time scale 0).</summary>
    public bool ignoreTimeScale;
    public bool autoPlay = true;
    /// <summary>With false the tween stays alive after it completes so it can be restarted from its start.</summary>
    public bool autoKill = true;
    public int vibrato = 10;
    public float elasticity = 1f;

    Tween? _tween;
    bool _registered;
    bool _begun;

    /// <summary>The live tween, or null before the first play and after it was killed.</summary>
    public Tween? tween => _tween is { IsActive: true } ? _tween : null;

    public bool IsPlaying => tween?.IsPlaying ?? false;

    protected override void Awake() => Register();

    // The first play waits for Start, so settings made in code right after AddComponent are used;
    // every later enable plays again from the start.
    protected override void Start()
    {
        _begun = true;
        if (autoPlay && _tween == null) DORestart();
    }

    protected override void OnEnable()
    {
        if (autoPlay && _begun) DORestart();
    }

    protected override void OnDisable() => tween?.PauseCore();

    protected override void OnDestroy()
    {
        _tween?.Kill();
        _tween = null;
        if (_registered) TweenManager.Current?.animations.Remove(this);
        _registered = false;
    }

    void Register()
    {
        if (_registered || EngineRuntime.Current == null) return;
        TweenManager.For(EngineRuntime.Current).animations.Add(this);
        _registered = true;
    }

    // ---------- control ----------

    /// <summary>Plays from the start (start values restored), delay included; makes the tween if there is none.</summary>
    public void DORestart()
    {
        if (IsDestroyed) return;
        if (tween is { } t) { t.Restart(); return; }
        _tween = Create();
    }

    /// <summary>Resumes a paused tween, or makes and plays it if there is none.</summary>
    public void DOPlay()
    {
        if (IsDestroyed) return;
        if (tween is { } t) { t.PlayCore(); return; }
        _tween = Create();
    }

    public void DOPause() => tween?.PauseCore();

    /// <summary>Restarts every tween component with this id (on this object and anywhere in the running scenes).</summary>
    public void DORestartById(string id) { foreach (var a in WithId(id)) a.DORestart(); }
    public void DOPlayById(string id) { foreach (var a in WithId(id)) a.DOPlay(); }
    public void DOPauseById(string id) { foreach (var a in WithId(id)) a.DOPause(); }

    List<TweenAnimation> WithId(string wanted)
    {
        var list = new List<TweenAnimation>();
        if (gameObject != null)
            foreach (var a in gameObject.GetComponents<TweenAnimation>()) if (a.id == wanted) list.Add(a);
        var m = TweenManager.Current;
        if (m != null)
            foreach (var a in m.animations.ToArray())
                if (!a.IsDestroyed && a.id == wanted && !list.Contains(a)) list.Add(a);
        return list;
    }

    /// <summary>Restarts every tween component under <paramref name="root"/>, inactive ones included, optionally only those with <paramref name="id"/>.</summary>
    public static void RestartAllUnder(GameObject root, string? id = null) { foreach (var a in Under(root, id)) a.DORestart(); }
    public static void PlayAllUnder(GameObject root, string? id = null) { foreach (var a in Under(root, id)) a.DOPlay(); }
    public static void PauseAllUnder(GameObject root, string? id = null) { foreach (var a in Under(root, id)) a.DOPause(); }

    static List<TweenAnimation> Under(GameObject root, string? id)
    {
        if (!root) return new List<TweenAnimation>();
        var all = root.GetComponentsInChildren<TweenAnimation>(includeInactive: true);
        if (id != null) all.RemoveAll(a => a.id != id);
        return all;
    }

    // ---------- making the tween ----------

    Tween? Create()
    {
        Register();
        var tr = transform;
        Tweener? t;
        bool punch = false;
        switch (kind)
        {
            case TweenKind.Move: t = tr.DOMove(endValue, duration); break;
            case TweenKind.LocalMove: t = tr.DOLocalMove(endValue, duration); break;
            case TweenKind.AnchorPos: t = (tr as RectTransform)?.DOAnchorPos(new Vector2(endValue.X, endValue.Y), duration); break;
            case TweenKind.SizeDelta: t = (tr as RectTransform)?.DOSizeDelta(new Vector2(endValue.X, endValue.Y), duration); break;
            case TweenKind.Scale: t = tr.DOScale(endValue, duration); break;
            case TweenKind.Rotate: t = tr.DORotate(endValue.Z, duration); break;
            case TweenKind.LocalRotate: t = tr.DOLocalRotate(endValue.Z, duration); break;
            case TweenKind.Fade:
            {
                var holder = gameObject.GetComponents<Component>().FirstOrDefault(c => c is IHasColor or IHasAlpha);
                t = holder switch
                {
                    IHasColor c => c.DOFade(endFloat, duration),
                    IHasAlpha a => a.DOFade(endFloat, duration),
                    _ => null,
                };
                break;
            }
            case TweenKind.Color: t = gameObject.GetComponent<IHasColor>()?.DOColor(endColor, duration); break;
            case TweenKind.Fill: t = gameObject.GetComponent<IFillable>()?.DOFillAmount(endFloat, duration); break;
            case TweenKind.PunchScale: t = tr.DOPunchScale(endValue, duration, vibrato, elasticity); punch = true; break;
            case TweenKind.PunchPosition: t = tr.DOPunchPosition(endValue, duration, vibrato, elasticity); punch = true; break;
            case TweenKind.PunchRotation: t = tr.DOPunchRotation(endValue, duration, vibrato, elasticity); punch = true; break;
            default: t = null; break;
        }
        if (t == null)
        {
            Log.Warning($"tween component on '{gameObject.Name}' has nothing to animate for {kind}");
            return null;
        }
        if (!punch)
        {
            if (easeCurve != null) t.SetEase(easeCurve); else t.SetEase(ease);
            t.SetRelative(isRelative);
            if (isFrom) t.From();
        }
        t.SetDelay(delay).SetLoops(loops, loopType).SetUpdate(ignoreTimeScale).SetAutoKill(autoKill);
        if (!string.IsNullOrEmpty(id)) t.SetId(id);
        return t;
    }
}
