using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;

namespace Game.Core;

/// <summary>
/// Shows and hides a panel or widget with a slide from a screen edge, a zoom or a fade, together with its linked
/// animations. Tweens run on unscaled time, so panels move while the game is paused. The latest show or hide
/// wins: each call stops this component's running tween and pending delay.
/// </summary>
public class UIAnimation : Behaviour
{
    public enum Animation { Left = 0, Right = 1, Top = 2, Bottom = 3, Zoom = 4, Fade = 5 }

    /// <summary>How far a slide starts from (or ends beyond) its resting place, in world units.</summary>
    public const float SlideDistance = 500f;

    public Transform? screenCenter;
    /// <summary>Seconds of real time to wait before showing.</summary>
    public float delay;

    public Animation animationIn = Animation.Zoom;
    public float inDuration = 0.3f;
    public Ease inEase = Ease.OutBack;

    public Animation animationOut = Animation.Zoom;
    public float outDuration = 0.3f;
    public Ease outEase = Ease.InBack;

    public List<UIAnimation> linkedUI = [];

    public Vector3 originPos;
    public Vector3 originScale;
    public Color originColor;

    bool _originPosTaken;
    bool _called;
    int _version;
    Tween? _tween;
    CancellationTokenSource? _delayCts;

    protected override void Start()
    {
        TakeOriginPos();
        // A show or hide asked for before the first frame already decided the panel's state.
        if (!_called) Enable().Forget();
    }

    protected override void OnDestroy()
    {
        _delayCts?.Cancel();
        _tween?.Kill();
    }

    public void SetDelay(float delay) => this.delay = delay;

    /// <summary>Shows the object and its linked animations; completes when the show tween has finished (or a later
    /// show or hide took over).</summary>
    public Task Enable() => EnableCore(new HashSet<UIAnimation>());

    /// <summary>Hides the object and its linked animations; the object is deactivated when its tween ends.</summary>
    public void Disable() => DisableCore(new HashSet<UIAnimation>());

    Task EnableCore(HashSet<UIAnimation> visited)
    {
        visited.Add(this);
        int version = BeginCall();
        TakeRestingPose();

        foreach (var linked in Linked(visited)) linked.EnableCore(visited).Forget();

        var image = GetComponent<Image>();
        switch (animationIn)
        {
            case Animation.Zoom: transform.localScale = Vector3.Zero; break;
            case Animation.Fade: if (image != null) image.color = Color.clear; break;
            default: transform.position += Direction(animationIn) * SlideDistance; break;
        }
        return ShowAsync(version, image);
    }

    async Task ShowAsync(int version, Image? image)
    {
        int ms = (int)(delay * 1000f);
        if (ms > 0)
        {
            var cts = CancellationTokenSource.CreateLinkedTokenSource(destroyCancellationToken);
            _delayCts = cts;
            try { await GameTask.Delay(ms, TimeClock.Realtime, cts.Token); }
            catch (OperationCanceledException) { return; }
            finally
            {
                if (_delayCts == cts) _delayCts = null;
                cts.Dispose();
            }
        }
        if (version != _version || this == null) return;

        gameObject.SetActive(true);
        Tweener? tween = animationIn switch
        {
            Animation.Zoom => transform.DOScale(originScale, inDuration),
            Animation.Fade => image != null ? image.DOColor(originColor, inDuration) : null,
            _ => transform.DOMove(originPos, inDuration),
        };
        if (tween == null) { Log.Warning($"'{Name}' fades in but has no image"); return; }
        _tween = tween.SetEase(inEase).SetUpdate(true);
        await tween;
    }

    void DisableCore(HashSet<UIAnimation> visited)
    {
        visited.Add(this);
        int version = BeginCall();
        TakeRestingPose();

        foreach (var linked in Linked(visited)) linked.DisableCore(visited);

        Tweener? tween;
        switch (animationOut)
        {
            case Animation.Zoom:
                tween = transform.DOScale(Vector3.Zero, outDuration).SetEase(outEase);
                break;
            case Animation.Fade:
                var image = GetComponent<Image>();
                if (image == null) { Log.Warning($"'{Name}' fades out but has no image"); tween = null; break; }
                image.color = originColor;
                // The fade out takes the show's length and curve.
                tween = image.DOFade(0f, inDuration).SetEase(inEase);
                break;
            default:
                tween = transform.DOMove(transform.position + Direction(animationOut) * SlideDistance, outDuration).SetEase(outEase);
                break;
        }
        if (tween == null) { gameObject.SetActive(false); return; }
        _tween = tween.SetUpdate(true).OnComplete(() =>
        {
            if (version == _version && this != null) gameObject.SetActive(false);
        });
    }

    /// <summary>
    /// Ends a running show or hide now (linked animations too): its tween, delay and deactivation never act and the
    /// object is back at its resting pose. Panels shown or hidden without animation call it. Does nothing when no
    /// show or hide is running.
    /// </summary>
    public void Stop() => StopCore(new HashSet<UIAnimation>());

    void StopCore(HashSet<UIAnimation> visited)
    {
        visited.Add(this);
        foreach (var linked in Linked(visited)) linked.StopCore(visited);
        if (_delayCts == null && _tween is not { IsActive: true }) return;
        BeginCall();
        if (originScale == Vector3.Zero) return;
        transform.localScale = originScale;
        transform.position = originPos;
        var image = GetComponent<Image>();
        if (image != null) image.color = originColor;
    }

    /// <summary>Starts a new show or hide: the older one's tween and delay end here and can no longer act.</summary>
    int BeginCall()
    {
        _called = true;
        _delayCts?.Cancel(); // the waiting show ends on its own and frees its token
        _delayCts = null;
        _tween?.Kill();
        _tween = null;
        TakeOriginPos();
        return ++_version;
    }

    IEnumerable<UIAnimation> Linked(HashSet<UIAnimation> visited)
    {
        // Copied first: a linked call never sees a list changed under it.
        foreach (var linked in linkedUI.ToArray())
        {
            if (linked == null || linked.gameObject == gameObject) continue;
            if (visited.Add(linked)) yield return linked;
        }
    }

    void TakeOriginPos()
    {
        if (_originPosTaken) return;
        _originPosTaken = true;
        originPos = transform.position;
    }

    void TakeRestingPose()
    {
        if (originScale != Vector3.Zero) return;
        originScale = transform.localScale;
        var image = GetComponent<Image>();
        if (image != null) originColor = image.color;
    }

    static Vector3 Direction(Animation style) => style switch
    {
        Animation.Left => new Vector3(-1, 0, 0),
        Animation.Right => new Vector3(1, 0, 0),
        Animation.Top => new Vector3(0, 1, 0),
        _ => new Vector3(0, -1, 0),
    };
}
