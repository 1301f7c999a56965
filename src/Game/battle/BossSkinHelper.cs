using System.Collections;
using Engine.Figures;
using Engine.Routines;

namespace Game.Battle;

/// <summary>The boss look table; a boss of level L wears entry L modulo the table's length.</summary>
public class BossSkinHelper : Behaviour
{
    /// <summary>One boss look: figure data, the skin it starts in, its state machine.</summary>
    public sealed class BossSkin
    {
        public SkeletonData? skeletonData;
        public string skin = "";
        public AnimatorController? animatorController;
    }

    public Transform? arrownSpawnPoint;
    public Vector2 arrownSpawnPoint0_B = new(0.94f, 0.53f);
    public Vector2 arrownSpawnPoint1_B = new(1.18f, 0.26f);
    public SkeletonAnimation? skeletonAnimator;
    public FigureAnimator? animator;
    public BossSkin[] bossSkins = [];

    /// <summary>Index of the look a level wears.</summary>
    public static int LookIndex(int level, int count) => count <= 0 ? -1 : ((level % count) + count) % count;

    public void UpdateSkin(int level)
    {
        int i = LookIndex(level, bossSkins.Length);
        if (i < 0) return;
        var entry = bossSkins[i];
        skeletonAnimator ??= GetComponentInChildren<SkeletonAnimation>(true);
        animator ??= GetComponentInChildren<FigureAnimator>(true);
        if (skeletonAnimator != null)
        {
            skeletonAnimator.skeletonDataAsset = entry.skeletonData;
            skeletonAnimator.initialSkinName = entry.skin;
        }
        if (animator != null) animator.runtimeAnimatorController = entry.animatorController;
        if (isActiveAndEnabled) StartCoroutine(RebuildLater());
        else UpdateSkeleton();

        string dataName = entry.skeletonData?.name ?? "";
        if (arrownSpawnPoint != null)
        {
            if (dataName.Contains("Zombie1", StringComparison.Ordinal)) arrownSpawnPoint.localPosition = new Vector3(arrownSpawnPoint0_B, 0);
            else if (dataName.Contains("Zombie2", StringComparison.Ordinal)) arrownSpawnPoint.localPosition = new Vector3(arrownSpawnPoint1_B, 0);
        }
    }

    IEnumerator RebuildLater()
    {
        yield return new WaitForSeconds(0.1f);
        UpdateSkeleton();
    }

    /// <summary>Rebuilds the figure from its data and skin.</summary>
    public void UpdateSkeleton() => skeletonAnimator?.Initialize(true);
}
