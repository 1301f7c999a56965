using Engine.Figures;
using Engine.Timing;

namespace Game.Core;

/// <summary>
/// Brings a UI character to life with extra animations, chosen by two switches:
/// with <see cref="idle"/> off over a looping starting animation, every listed animation plays layered on its own
/// track; otherwise, with <see cref="sequence"/> off, a random one plays now and again every few seconds;
/// otherwise the list plays once in order on the main track, the last one looping.
/// </summary>
public sealed class SkeletonAnimMixer : Behaviour
{
    public bool idle;
    public bool sequence;
    public float minDelay;
    public float maxDelay;
    /// <summary>Names of the animations to mix in, in order.</summary>
    public List<string> skeletonAnimation = [];

    SkeletonGraphic? _skeleton;
    IntervalTimer? _repeat;

    protected override void OnEnable()
    {
        _skeleton = GetComponent<SkeletonGraphic>();
        var state = _skeleton?.AnimationState;
        if (_skeleton == null || state == null)
        {
            Log.Warning($"SkeletonAnimMixer on '{gameObject.Name}' has no UI figure to drive");
            return;
        }

        if (!idle && _skeleton.startingLoop)
        {
            for (int i = 0; i < skeletonAnimation.Count; i++)
                state.AddAnimation(i + 1, skeletonAnimation[i], true, 0f);
        }
        else if (!sequence)
        {
            PlayRandomAnim();
            float delay = GameRandom.Range(minDelay, maxDelay);
            if (delay > 0f) _repeat = Timers.Interval(delay, PlayRandomAnim);
            else Log.Warning($"SkeletonAnimMixer on '{gameObject.Name}' has no positive delay; it plays once");
        }
        else
        {
            for (int i = 0; i < skeletonAnimation.Count; i++)
                state.AddAnimation(0, skeletonAnimation[i], i == skeletonAnimation.Count - 1, 0f);
        }
    }

    protected override void OnDisable()
    {
        _repeat?.Dispose();
        _repeat = null;
    }

    /// <summary>Plays one animation of the list picked at random (queued before the idle one with <see cref="idle"/> on).</summary>
    public void PlayRandomAnim()
    {
        var state = _skeleton?.AnimationState;
        if (_skeleton == null || state == null || skeletonAnimation.Count == 0) return;
        var pick = skeletonAnimation[GameRandom.Range(0, skeletonAnimation.Count)];
        if (idle)
        {
            state.AddAnimation(0, pick, false, 0f);
            if (!string.IsNullOrEmpty(_skeleton.startingAnimation))
                state.AddAnimation(0, _skeleton.startingAnimation, true, 0f);
        }
        else
        {
            state.SetAnimation(0, pick, false);
        }
    }
}
