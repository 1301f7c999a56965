using Engine.Figures;

namespace Game.Battle.Figures;

/// <summary>A complete rival look: skeleton data, the skin it starts in, and its animation state machine.</summary>
[Serializable]
public sealed class EnemyBossSkin
{
    public SkeletonData skeletonData = null!;
    /// <summary>Initial skin name.</summary>
    public string skin = "";
    public AnimatorController animatorController = null!;

    public override string ToString() => $"{skeletonData?.name} ({skin})";
}
