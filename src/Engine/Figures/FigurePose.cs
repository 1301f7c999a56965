using Engine.Timing;

namespace Engine.Figures;

/// <summary>The drawn poses that animation names map to.</summary>
public enum FigurePoseKind { Idle, Walk, Run, Attack, Hit, Death, Victory }

/// <summary>A pose to draw: its kind, the played fraction of the current cycle (0..1), and a heavier variant flag.</summary>
public readonly record struct FigurePose(FigurePoseKind Kind, float Phase, bool Heavy = false)
{
    /// <summary>
    /// Maps an animation name to a pose ("idle", "walk", "run", "attack1", "ATK01", "attack-tank", "hit", "die",
    /// "death", "victory", "win", ...). Unknown names are idle.
    /// </summary>
    public static FigurePoseKind Classify(string? animationName)
    {
        if (string.IsNullOrEmpty(animationName)) return FigurePoseKind.Idle;
        var n = animationName.ToLowerInvariant();
        if (n.Contains("die") || n.Contains("death") || n.Contains("dead")) return FigurePoseKind.Death;
        if (n.Contains("victory") || n.Contains("win") || n.Contains("cheer")) return FigurePoseKind.Victory;
        if (n.Contains("hit") || n.Contains("hurt")) return FigurePoseKind.Hit;
        if (n.Contains("attack") || n.Contains("atk") || n.Contains("shoot") || n.Contains("skill")) return FigurePoseKind.Attack;
        if (n.Contains("run")) return FigurePoseKind.Run;
        if (n.Contains("walk") || n.Contains("move")) return FigurePoseKind.Walk;
        return FigurePoseKind.Idle;
    }

    /// <summary>The pose of a track entry (null: idle breathing on the game clock).</summary>
    public static FigurePose Of(TrackEntry? entry)
    {
        if (entry == null) return new FigurePose(FigurePoseKind.Idle, (float)(Time.time % 1.6 / 1.6));
        float d = entry.Animation.duration;
        float phase = d <= 0 ? 1f : entry.Loop ? entry.AnimationTime / d : Math.Clamp(entry.TrackTime / d, 0, 1);
        var anim = entry.Animation;
        return new FigurePose(anim.PoseKind, phase, anim.HeavyPose);
    }
}
