using System.Collections;
using Engine.Figures;
using Engine.Routines;

namespace Game.Battle.Figures;

/// <summary>
/// Gives a hero figure its look from a hero skin record: the record's skeleton data, and one skin
/// "character-combined" made from "character-base" (the base skin plus the record's armour). Works on a world figure
/// (<see cref="skeletonAnimator"/>, driven by the object's <see cref="FigureAnimator"/>) or a UI figure
/// (<see cref="uiSkeleton"/>). Enemy heroes wear a random enemy hero look instead. When requests overlap, the latest
/// one decides what stays on screen; a deferred step of an older one is dropped.
/// </summary>
public class MixAndMatchByInfo : Behaviour
{
    public enum ItemType { Weapon }

    /// <summary>Follow the worn hero skin and ignore the record a caller passes.</summary>
    public bool useCurrentConfig;
    /// <summary>Skip the side-dependent set-up on creation.</summary>
    public bool ignoreTeam;
    /// <summary>The skin id shown when <see cref="useCurrentConfig"/> is off.</summary>
    public int skinID;
    public SkinInfo skinInfo;
    /// <summary>Name of the base skin inside the skeleton data (a UI figure's is set on the object).</summary>
    public string baseSkin = "";
    public SkeletonAnimation? skeletonAnimator;
    public SkeletonGraphic? uiSkeleton;
    /// <summary>The last composed "character-base".</summary>
    public Skin? characterSkin;
    public bool isInBattle;
    public bool isInBattleTower;
    public Troop? troop;

    IFigureOwner? _owner;
    int _request;
    Skeleton? _composedOn;
    /// <summary>The UI skeleton the last record request built (a rebuild since then means the figure shows something else).</summary>
    Skeleton? _dressedOn;

    /// <summary>Whether a deferred second step still fits: no newer request, and the figure was not rebuilt since step 1.</summary>
    bool StillCurrent(int request) => request == _request && ReferenceEquals(CurrentSkeleton, _composedOn);

    /// <summary>The unit that owns a battlefield figure (its side picks the player's or an enemy look).</summary>
    public IFigureOwner? Owner => troop as IFigureOwner ?? _owner;

    FigureAnimator? Animator => GetComponent<FigureAnimator>();

    Skeleton? CurrentSkeleton => skeletonAnimator != null ? skeletonAnimator.Skeleton : uiSkeleton?.Skeleton;

    // ------------------------------------------------------------------ lifecycle

    protected override void Awake()
    {
        var record = Create(null);
        UpdateSkinInfo(record);
    }

    protected override void OnEnable() => FollowWornSkin();

    protected override void Start()
    {
        FollowWornSkin();
        StartCoroutine(Recompose());
    }

    /// <summary>
    /// A UI figure that follows the worn skin wears it whenever it shows: a trial may have begun or ended since the
    /// figure was built (end panels are built with their scene and shown after the fight), and a builder that turns
    /// <see cref="useCurrentConfig"/> on after creation gets the worn skin rather than skin 0 it woke up in.
    /// </summary>
    void FollowWornSkin()
    {
        if (!useCurrentConfig || skeletonAnimator != null || GetComponent<SkeletonGraphic>() is not { } graphic) return;
        var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
        if (skinInfo.Equals(worn) && _dressedOn != null && ReferenceEquals(graphic.Skeleton, _dressedOn)) return;
        UpdateSkinInfo(worn);
    }

    /// <summary>Creation steps 1 to 4; <paramref name="id"/> replaces the equipped id and <see cref="skinID"/>.</summary>
    SkinInfo Create(int? id)
    {
        uiSkeleton = GetComponent<SkeletonGraphic>();
        var owner = GetComponentInParent<IFigureOwner>();
        troop = GetComponentInParent<Troop>();
        if (owner != null) _owner = owner;
        if (owner != null && transform.parent?.parent != null && !ignoreTeam)
        {
            var world = GetComponent<SkeletonAnimation>();
            if (owner.FigureTeam == Team.B)
            {
                ApplyEnemyLook(world);
                baseSkin = SkeletonData.DefaultSkinName;
            }
            else
            {
                var entry = FigureCatalogue.CatalogueEntry(id ?? Config.EQUIPPED_HERO_SKINS);
                if (world != null)
                {
                    world.skeletonDataAsset = DataFor(entry);
                    world.Initialize(true);
                }
                baseSkin = entry.skinSkeletonName ?? "";
            }
        }
        if (owner != null && baseSkin == SkeletonData.DefaultSkinName) useCurrentConfig = false;
        skeletonAnimator = GetComponent<SkeletonAnimation>();
        return useCurrentConfig ? FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId) : FigureCatalogue.ActiveHeroSkin(id ?? skinID);
    }

    /// <summary>The start routine: step 1 now, step 2 one frame later unless a newer request came in between.</summary>
    IEnumerator Recompose()
    {
        int request = _request;
        bool ok = UpdateCharacterSkin();
        yield return null;
        if (ok && StillCurrent(request)) UpdateCombinedSkin();
    }

    // ------------------------------------------------------------------ requests

    /// <summary>Shows a record (the worn skin's instead with <see cref="useCurrentConfig"/>).</summary>
    public void UpdateSkinInfo(SkinInfo skinInfo)
    {
        _request++;
        this.skinInfo = useCurrentConfig ? FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId) : skinInfo;
        if (skeletonAnimator == null)
        {
            uiSkeleton = GetComponent<SkeletonGraphic>();
            if (uiSkeleton != null)
            {
                var data = DataFor(this.skinInfo);
                uiSkeleton.skeletonDataAsset = data;
                uiSkeleton.Initialize(true);
                _dressedOn = uiSkeleton.Skeleton;
                // Following the worn skin, the figure wears that record's own base (as the hero popup shows it) unless
                // its base is one the new figure data has too: no base given, or the base of the skin worn before,
                // would leave the figure in its plain default skin.
                if (useCurrentConfig && data?.FindSkin(baseSkin) == null && FigureCatalogue.HeroData(this.skinInfo) != null)
                    baseSkin = FigureCatalogue.HeroBaseSkinName(this.skinInfo);
            }
        }
        else
        {
            if (isInBattle && Owner?.FigureTeam == Team.B)
            {
                ApplyEnemyLook(skeletonAnimator);
            }
            else if (isInBattle || isInBattleTower)
            {
                skeletonAnimator.skeletonDataAsset = DataFor(this.skinInfo);
                baseSkin = FigureCatalogue.CatalogueEntry(this.skinInfo.id).skinSkeletonName ?? "";
            }
            skeletonAnimator.Initialize(true);
        }
        if (Animator is { } animator && ControllerFor(this.skinInfo) is { } controller) animator.runtimeAnimatorController = controller;
        if (UpdateCharacterSkin()) UpdateCombinedSkin();
    }

    /// <summary>
    /// Shows skin <paramref name="id"/> on a UI figure in the record's own skin; completes after the figure is
    /// rebuilt one frame later. Fails (through the task) on a figure without a UI graphic. The id is kept as
    /// <see cref="skinID"/>, so a figure built under a hidden panel, which wakes only when the panel shows, wakes in
    /// this skin rather than skin 0.
    /// </summary>
    public async Task SetupHeroSkin(int id)
    {
        int request = ++_request;
        skinID = id;
        skinInfo = Create(id);
        if (UpdateCharacterSkin()) UpdateCombinedSkin();
        var graphic = uiSkeleton ?? throw new InvalidOperationException($"hero figure '{Name}' has no UI figure");
        graphic.skeletonDataAsset = DataFor(skinInfo);
        graphic.initialSkinName = skinInfo.skinSkeletonName ?? "";
        await GameTask.NextFrame(destroyCancellationToken);
        if (request == _request) graphic.Initialize(true);
    }

    /// <summary>Gives an enemy hero a new random enemy look, shown in its initial skin one frame later.</summary>
    public async Task ChangeSkinEnemyBoss()
    {
        int request = ++_request;
        var world = skeletonAnimator ?? GetComponent<SkeletonAnimation>()
            ?? throw new InvalidOperationException($"hero figure '{Name}' has no world figure");
        var look = DrawEnemyLook();
        if (look == null) return;
        var shown = world.Skeleton?.Data ?? world.skeletonDataAsset;
        world.skeletonDataAsset = look.skeletonData;
        world.initialSkinName = look.skin;
        if (shown != null && shown.Skins.Count > 0) baseSkin = shown.Skins[GameRandom.Range(0, shown.Skins.Count)].name;
        if (Animator is { } animator) animator.runtimeAnimatorController = look.animatorController;
        await GameTask.NextFrame(destroyCancellationToken);
        if (request == _request) world.Initialize(true);
    }

    // ------------------------------------------------------------------ composition

    /// <summary>Step 1: "character-base" = the base skin plus the record's armour (when the data has it).</summary>
    public bool UpdateCharacterSkin()
    {
        var skeleton = CurrentSkeleton;
        if (skeleton == null) return false;
        var data = skeleton.Data;
        var baseS = data.FindSkin(baseSkin);
        if (baseS == null)
        {
            // No base skin chosen yet: the figure is dressed once its owner hands one in.
            if (baseSkin.Length > 0) Log.Warning($"hero figure '{data.name}' has no base skin '{baseSkin}'");
            return false;
        }
        var armour = string.IsNullOrEmpty(skinInfo.armor) ? null : data.FindSkin(skinInfo.armor);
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

    public void SetArmorSkin() { if (UpdateCharacterSkin()) UpdateCombinedSkin(); }
    public void PrevArmorSkin() { if (UpdateCharacterSkin()) UpdateCombinedSkin(); }
    public void Equip(string itemSkin, ItemType itemType) => UpdateCombinedSkin();
    public void TestReload() => skeletonAnimator?.Initialize(true);
    public void TestStart() => StartCoroutine(Recompose());
    public void SetFirePoint() { }
    public void AddEquipmentSkinsTo(Skin skin) { }

    /// <summary>Figures here are drawn from shapes, so there is no atlas to repack: the composed skin stays.</summary>
    public void OptimizeSkin() { }

    // ------------------------------------------------------------------ helpers

    void ApplyEnemyLook(SkeletonAnimation? world)
    {
        var look = DrawEnemyLook();
        if (look == null) return;
        if (world != null)
        {
            world.skeletonDataAsset = look.skeletonData;
            world.initialSkinName = look.skin;
            world.Initialize(true);
        }
        if (Animator is { } animator) animator.runtimeAnimatorController = look.animatorController;
    }

    static EnemyBossSkin? DrawEnemyLook()
    {
        IReadOnlyList<EnemyBossSkin> looks = AssetsManager.Instance?.enemyBoss ?? (IReadOnlyList<EnemyBossSkin>)FigureCatalogue.EnemyHeroLooks();
        if (looks.Count == 0)
        {
            Log.Warning("no enemy hero looks to draw from");
            return null;
        }
        return looks[GameRandom.Range(0, looks.Count)];
    }

    /// <summary>A record's skeleton data; the empty record (an unknown id) shows skin 0's figure in its plain skins.</summary>
    static SkeletonData? DataFor(SkinInfo record)
    {
        var data = FigureCatalogue.HeroData(record);
        if (data != null) return data;
        Log.Warning("hero figure has no skin record; showing the first hero figure");
        return FigureCatalogue.Hero(0);
    }

    static AnimatorController? ControllerFor(SkinInfo record) =>
        FigureCatalogue.HeroController(record) ?? FigureCatalogue.Controller(global::Game.Battle.Troop.Class.Hero, Team.A);
}
