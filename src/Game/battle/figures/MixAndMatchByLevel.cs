using System.Collections;
using Engine.Figures;
using Engine.Routines;
using Game.Screens;

namespace Game.Battle.Figures;

/// <summary>
/// Dresses a troop figure: a country base skin and an armour skin by the unit's level, joined into "character-base"
/// and shown as "character-combined" one update step later. Several requests may overlap (creation, start, a stat
/// step); the latest one's combined skin is the one that stays.
/// </summary>
public class MixAndMatchByLevel : Behaviour
{
    public enum ItemType { Weapon }

    /// <summary>The country skin index the player's troops of a class wear this scene (the classes' dealt skins).</summary>
    public static Func<Troop.Class, int> RandomSkinOf = c => c switch
    {
        global::Game.Battle.Troop.Class.Warrior => Warrior.m_RandomSkin,
        global::Game.Battle.Troop.Class.Archer => Archer.m_RandomSkin,
        global::Game.Battle.Troop.Class.Guardian => Guardian.m_RandomSkin,
        global::Game.Battle.Troop.Class.Mage => Mage.m_RandomSkin,
        _ => 0,
    };
    /// <summary>Whether the level UI's barrack panel is showing (creation does not compose then).</summary>
    public static Func<bool> BarrackPanelActive = () => false;
    /// <summary>Whether the level UI's troop codex is showing.</summary>
    public static Func<bool> TroopsPanelActive = () => false;

    /// <summary>The country base skin ("default" for enemy troops).</summary>
    public string baseSkin = "";
    public string[] armor = ["skin/skin1", "skin/skin2", "skin/skin3"];
    public int activeArmorIndex;
    public SkeletonAnimation? skeletonAnimator;
    public SkeletonGraphic? uiSkeleton;
    /// <summary>The last "character-base" skin.</summary>
    public Skin? characterSkin;
    public Troop? troop;
    /// <summary>A tower unit's figure: its skeleton is rebuilt before each armour change.</summary>
    public bool isInBattleTower;
    public bool isCallingFromBarrackPanel;

    IFigureOwner? _owner;
    int _request;
    Skeleton? _composedOn;

    /// <summary>Whether a deferred second step still fits: no newer request, and the figure was not rebuilt since step 1.</summary>
    bool StillCurrent(int request) => request == _request && ReferenceEquals(CurrentSkeleton, _composedOn);

    /// <summary>The unit this figure was found under by <see cref="GetTroop()"/>.</summary>
    public IFigureOwner? Owner => _owner;

    Skeleton? CurrentSkeleton => skeletonAnimator != null ? skeletonAnimator.Skeleton : uiSkeleton?.Skeleton;
    SkeletonData? CurrentData => skeletonAnimator != null ? skeletonAnimator.skeletonDataAsset : uiSkeleton?.skeletonDataAsset;

    protected override void Awake()
    {
        FindFigures();
        if (UIManagerBased.Instance != null && !BarrackPanelActive()) UpdateModel();
    }

    protected override void Start()
    {
        FindFigures();
        UpdateModel();
        if (UIManagerBased.Instance != null && (BarrackPanelActive() || TroopsPanelActive())) UpdateModel();
    }

    void FindFigures()
    {
        skeletonAnimator = GetComponent<SkeletonAnimation>();
        if (skeletonAnimator == null) uiSkeleton = GetComponent<SkeletonGraphic>();
    }

    /// <summary>Wears country skin <paramref name="skinIndex"/> (the data's skin at position index + 1), then re-dresses.</summary>
    public void SetCountrySkin(int skinIndex)
    {
        var data = CurrentData;
        int pos = skinIndex + 1;
        if (data == null || skinIndex < 0 || pos >= data.Skins.Count)
        {
            Log.Warning($"troop figure '{Name}' has no country skin {skinIndex}");
            return;
        }
        baseSkin = data.Skins[pos].name;
        UpdateModel();
    }

    /// <summary>Rebuilds the armour list from the owning unit and starts the armour change for its level.</summary>
    public void UpdateModel()
    {
        int level;
        var owner = OwnerAbove();
        if (owner != null)
        {
            level = owner.FigureLevel;
            int n = owner.FigureTroopClass is global::Game.Battle.Troop.Class.Warrior or global::Game.Battle.Troop.Class.Archer
                or global::Game.Battle.Troop.Class.Mage or global::Game.Battle.Troop.Class.Guardian
                ? FigureCatalogue.TroopArmourCount : FigureCatalogue.OtherArmourCount;
            armor = Enumerable.Range(0, n).Select(i => FigureCatalogue.ArmourSkinName(i, n)).ToArray();
        }
        else
        {
            level = GetComponentInParent<ITowerFigureOwner>(true)?.FigureLevel ?? 0;
            for (int i = 0; i < armor.Length; i++) armor[i] = FigureCatalogue.ArmourSkinName(i, armor.Length);
        }
        if (CurrentData == null)
        {
            Log.Warning($"troop figure '{Name}' has no skeleton data");
            return;
        }
        if (isActiveAndEnabled) StartCoroutine(SetArmorSkin(level, false));
    }

    /// <summary>The armour routine: waits for the figure to be shown, then changes the armour for <paramref name="lvl"/>.</summary>
    public IEnumerator SetArmorSkin(int lvl, bool updateModel)
    {
        while (!gameObject.activeInHierarchy) yield return null;
        if (isInBattleTower) skeletonAnimator?.Initialize(true);
        if (updateModel) UpdateModel();
        RunOnMainLoop(() => TaskSetArmorSkin(lvl));
    }

    /// <summary>
    /// Starts an armour change without waiting for it; a failure is logged. The change resumes on the main loop
    /// even when the request came from outside it (a test or a tool calling in directly), and it is not an async
    /// void, so such a caller's context is not left with an operation pending.
    /// </summary>
    static void RunOnMainLoop(Func<Task> start)
    {
        var previous = SynchronizationContext.Current;
        var loop = EngineRuntime.Current?.Context;
        if (loop != null) SynchronizationContext.SetSynchronizationContext(loop);
        Task task;
        try { task = start(); }
        finally { if (loop != null) SynchronizationContext.SetSynchronizationContext(previous); }
        task.ContinueWith(t => Log.Error($"troop figure armour change failed: {t.Exception?.GetBaseException()}"),
            CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>The armour change: base and armour now, the combined skin one update step later.</summary>
    public async Task TaskSetArmorSkin(int lvl)
    {
        int request = ++_request;
        int n = armor.Length;
        activeArmorIndex = n == 0 ? 0 : ((lvl % n) + n) % n;
        if (!UpdateCharacterSkin()) return;
        await GameTask.NextFrame(destroyCancellationToken);
        if (!StillCurrent(request)) return; // a later request, or a rebuilt figure, decides the look
        UpdateCombinedSkin();
        await GameTask.NextFrame(destroyCancellationToken);
    }

    /// <summary>For barrack rows: finds the owning unit and, on a UI figure, wears its class's country skin.</summary>
    public void GetTroop()
    {
        if (_owner == null)
        {
            _owner = FindOwner();
            troop = GetComponentInParent<Troop>(true);
        }
        if (skeletonAnimator == null && uiSkeleton != null && _owner != null && IsTroopClass(_owner.FigureTroopClass))
            SetCountrySkin(RandomSkinOf(_owner.FigureTroopClass));
    }

    /// <summary>For troop previews: on a UI figure of a Warrior, Archer, Guardian or Mage, wears country index <paramref name="skin"/>.</summary>
    public Task GetTroop(Troop? troop, int skin) => GetTroop(troop as IFigureOwner, skin);

    /// <inheritdoc cref="GetTroop(Troop?, int)"/>
    public Task GetTroop(IFigureOwner? owner, int skin)
    {
        owner ??= FindOwner();
        if (skeletonAnimator == null && uiSkeleton != null && owner != null && IsTroopClass(owner.FigureTroopClass))
            SetCountrySkin(skin);
        return Task.CompletedTask;
    }

    /// <summary>Step 1: "character-base" = the base skin plus the active armour (when the data has it).</summary>
    public bool UpdateCharacterSkin()
    {
        var skeleton = CurrentSkeleton;
        if (skeleton == null) return false;
        var data = skeleton.Data;
        var baseS = data.FindSkin(baseSkin);
        if (baseS == null)
        {
            // No base skin chosen yet: the figure is dressed once its owner hands one in.
            if (baseSkin.Length > 0) Log.Warning($"troop figure '{data.name}' has no base skin '{baseSkin}'");
            return false;
        }
        var armour = activeArmorIndex >= 0 && activeArmorIndex < armor.Length ? data.FindSkin(armor[activeArmorIndex]) : null;
        characterSkin = CombinedSkin.Base(baseS, armour);
        _composedOn = skeleton;
        return true;
    }

    /// <summary>Step 2: wears "character-combined" made from the last "character-base".</summary>
    public void UpdateCombinedSkin()
    {
        var skeleton = CurrentSkeleton;
        if (skeleton == null || characterSkin == null) return;
        CombinedSkin.Wear(skeleton, characterSkin);
    }

    public void Equip(string itemSkin, ItemType itemType) => UpdateCombinedSkin();

    public void AddEquipmentSkinsTo(Skin skin) { }

    /// <summary>Figures here are drawn from shapes, so there is no atlas to repack: the composed skin stays.</summary>
    public void OptimizeSkin() { }

    IFigureOwner? OwnerAbove() => troop as IFigureOwner ?? _owner ?? GetComponentInParent<IFigureOwner>(true);

    IFigureOwner? FindOwner() =>
        GetComponent<IFigureOwner>() ?? GetComponentInParent<IFigureOwner>()
        ?? transform.parent?.gameObject.GetComponent<IFigureOwner>()
        ?? transform.parent?.parent?.gameObject.GetComponent<IFigureOwner>();

    static bool IsTroopClass(Troop.Class c) => c is global::Game.Battle.Troop.Class.Warrior or global::Game.Battle.Troop.Class.Archer
        or global::Game.Battle.Troop.Class.Guardian or global::Game.Battle.Troop.Class.Mage;
}
