/*
 * Runs a battle scene from set-up to its end, in two modes: a normal level or the arena. Awake
 * claims the shared instance and starts the SetUpScene routine, which finds both sides, the
 * statues, the camera and the background; Start then resets the flags, dresses the figures and
 * rolls for the running chest. StartBattle enlists the units, plays the lightning opening if the
 * level has one, and only then lets the units fight. Update counts down to the chest while the
 * battle runs, and the two partial methods pass the versus share and the end of the battle to the
 * interface of the current mode.
 */
using System.Collections;
using Engine.Cameras;
using Engine.Effects;
using Engine.Physics;
using Engine.Routines;
using Engine.Timing;
using Engine.Tweening;
using Game.Arena;
using Game.Art;
using Game.Battle.Figures;
using Game.Meta;
using Game.Screens;
using Game.Services;

namespace Game.Battle;

public partial class BattleFieldManager
{
    /// <summary>How long the arena waits for the opponent's board before it gives up.</summary>
    public const float OpponentBoardTimeout = 15f;
    /// <summary>Where the running chest enters the field.</summary>
    public static readonly Vector3 ChestSpawnPosition = new(-15f, -3.3f, -4f);

    /// <summary>Raised when the lightning opening strikes.</summary>
    public event Action LightningStrike = () => { };
    /// <summary>This level opens with lightning.</summary>
    public bool lightningStrike;
    /// <summary>The lightning effect, copied onto every unit it strikes.</summary>
    public Prefab? lightnitngStrikeFX;
    public VirtualCamera? battleCam;

    /// <summary>The running chest's template.</summary>
    public Prefab? runningChest;
    /// <summary>
    /// Seconds left until the chest enters; Start sets it and Update counts it down only after the
    /// battle has started.
    /// </summary>
    public float randomChestTime;
    public bool chestAppeared;
    public bool willChestAppear;

    /// <summary>The set-up gave up waiting for the opponent's board.</summary>
    public bool opponentBoardFailed;

    /// <summary>
    /// Without an AssetsManager the comparison with null is false, so the scene is treated as a
    /// normal level.
    /// </summary>
    static bool InArena => AssetsManager.Instance?.m_GameMode == GameMode.PVP;

    /// <summary>A level whose number ends in 6 cages a hero to rescue in place of the enemy statue.</summary>
    public static bool IsRescueLevel(int level) => level % 10 == 6;

    /// <summary>A level whose number ends in 3 opens with lightning.</summary>
    public static bool IsLightningLevel(int level) => level % 10 == 3;

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            // A second manager removes itself before touching the scene, so the first one keeps
            // Instance and only one set-up routine runs.
            Destroy(gameObject);
            return;
        }
        Instance = this;
        StartCoroutine(SetUpScene());
    }

    IEnumerator SetUpScene()
    {
        teamA = GameObject.Find("TeamA");
        bool arena = InArena;
        if (arena)
        {
            var arenaUi = UIArenaManager.Instance;
            arenaUi?.SetBackButtonActive(false);
            // The opponent's board is named "TeamB" once it has been built from the cloud.
            float waited = 0;
            // Looks for the board once per frame. Unscaled time keeps the timeout running even
            // when game time is slowed or stopped.
            while (GameObject.Find("TeamB") == null && waited < OpponentBoardTimeout)
            {
                yield return null;
                waited += Time.unscaledDeltaTime;
            }
            // The button comes back whether the board arrived or not, so the player can leave
            // after a timeout.
            arenaUi?.SetBackButtonActive(true);
            if (GameObject.Find("TeamB") == null)
            {
                opponentBoardFailed = true;
                Log.Warning("the opponent's board did not arrive; back to the arena hall");
                arenaUi?.SetNotice("No Connection");
            }
        }

        teamB = GameObject.Find("TeamB");
        // The true argument also finds an inactive statue. AssignStatues replaces this choice at
        // battle start with the statues active then.
        if (teamA) statueFriendly = teamA!.GetComponentInChildren<Statue>(true);

        if (arena)
        {
            // The arena stops here: no cage or enemy statue choice, no battle camera lookup, no
            // lightning and no country background.
            lightningStrike = false;
            yield break;
        }

        SetUpEnemyStatue();

        battleCam = GameObject.Find("BattleCam")?.GetComponent<VirtualCamera>();
        lightningStrike = IsLightningLevel(Config.CURRENT_LEVEL);
        AdsManager.Instance?.ShowInterstitialAd();
        ApplyBackground();
    }

    /// <summary>The enemy side's cage (found with its statue when the scene is set up outside the arena).</summary>
    GameObject? _cage;

    /// <summary>The enemy statue, or on a rescue level the cage with a hero to rescue.</summary>
    void SetUpEnemyStatue()
    {
        if (!teamB) return;
        var statue = teamB!.transform.Find("Statue")?.gameObject;
        var cage = _cage = teamB.transform.Find("Cage")?.gameObject;
        // Level 16 is a rescue level, since 16 % 10 = 6. Without a "Cage" child it falls to the
        // other branch and keeps the ordinary statue.
        if (IsRescueLevel(Config.CURRENT_LEVEL) && cage != null)
        {
            statue?.SetActive(false);
            cage.SetActive(true);
            // The cage holds a Statue of its own, which takes the enemy statue's place.
            statueEnemy = cage.GetComponentInChildren<Statue>(true);
            var unowned = Config.GetUnownedHeroNormalSkins();
            // Picks one of the hero skins the player does not own yet, or skin 0 when none is
            // left. The choice is stored in Config because UpdateHeroSkin reads it again later.
            Config.RESCUED_HERO_SKIN = unowned.Count == 0 ? 0 : unowned[GameRandom.Range(0, unowned.Count)];
            var record = FigureCatalogue.ActiveHeroSkin(Config.RESCUED_HERO_SKIN);
            if (cage.GetComponentInChildren<Engine.Figures.SkeletonAnimation>(true) is { } skeleton)
                skeleton.skeletonDataAsset = FigureCatalogue.HeroData(record) ?? FigureCatalogue.Hero(0);
            if (cage.GetComponentInChildren<MixAndMatchByInfo>(true) is { } composer) composer.skinID = Config.RESCUED_HERO_SKIN;
        }
        else
        {
            statue?.SetActive(true);
            cage?.SetActive(false);
            if (statue != null) statueEnemy = statue.GetComponentInChildren<Statue>(true);
        }
    }

    /// <summary>The event's background, else the chosen country's (the first one for an unknown name).</summary>
    void ApplyBackground()
    {
        var bg = GameObject.Find("BG");
        var assets = AssetsManager.Instance;
        if (bg == null || assets == null) return;
        Sprite? sprite;
        if (Config.isEvent && assets.eventBG != null) sprite = assets.eventBG;
        else
        {
            string name = Config.CURRENT_MAP_BG;
            // A background matches by its plain name or with the "bg/" prefix the sprite catalogue
            // uses. The name "0" falls back to the first background without a warning; with an
            // empty list the scene keeps its sprite.
            sprite = assets.BGs.FirstOrDefault(s => s.name == name || s.name == SpriteCatalogue.BackgroundName(name));
            if (sprite == null && name != "0") Log.Warning($"no background '{name}'; showing the first one");
            sprite ??= assets.BGs.FirstOrDefault();
        }
        if (sprite == null) return;
        foreach (var sr in bg.GetComponentsInChildren<SpriteRenderer>(true)) sr.sprite = sprite;
    }

    protected override void Start()
    {
        // The flags are static and outlive a scene, so they must be cleared before this battle or
        // it would begin as already started or ended.
        ResetBattleFlags();
        // teamB is still unset if the arena set-up is waiting for the opponent's board; both skin
        // steps are skipped then.
        if (teamB)
        {
            UpdateStatueSkin();
            Invoke(UpdateHeroSkin, 0.5f);
        }
        lightnitngStrikeFX = AssetsManager.Instance?.lightningStrikeFX ?? UnitTemplates.LightningFX;
        // The chest waits two seconds of battle time, not of scene time.
        randomChestTime = 2;
        if (Config.CURRENT_LEVEL > 10)
            willChestAppear = RollRunningChest(Config.CURRENT_LEVEL, Config.lost);
        AudioManager.Instance?.StopMusic();
        AudioManager.Instance?.PlayMusic("MenuBGM", 0.5f, 0);
    }

    /// <summary>The player's statue wears the worn statue skin.</summary>
    public void UpdateStatueSkin()
    {
        if (!statueFriendly || AssetsManager.Instance is not { } assets) return;
        // A skin being tried on, marked by an id of 0 or more, takes precedence over the equipped
        // one.
        int id = Config.TRY_STATUE_SKINS >= 0 ? Config.TRY_STATUE_SKINS : Config.EQUIPPED_STATUE_SKINS;
        int at = assets.activeStatueSkins.FindIndex(s => s.id == id);
        // An id missing from the active skins leaves the statue's present sprite alone.
        if (at < 0) return;
        var entry = assets.activeStatueSkins[at];
        if (statueFriendly!.GetComponentInChildren<SpriteRenderer>() is { } sr) sr.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(entry.id));
    }

    /// <summary>The player's hero wears the worn hero skin; the caged hero its rescued skin.</summary>
    public void UpdateHeroSkin()
    {
        if (!teamA) return;
        int worn = Config.TRY_HERO_SKINS >= 0 ? Config.TRY_HERO_SKINS : Config.EQUIPPED_HERO_SKINS;
        bool arena = InArena;
        foreach (var hero in teamA!.GetComponentsInChildren<Hero>())
        {
            if (hero.GetComponentInChildren<MixAndMatchByInfo>(true) is { } composer) composer.UpdateSkinInfo(FigureCatalogue.ActiveHeroSkin(worn));
            if (!arena && UIManagerBased.Instance is { } ui
                && ui.transform.Find("StrategyPhase/Avatar")?.GetComponentInChildren<MixAndMatchByInfo>(true) is { } avatar)
                avatar.UpdateSkinInfo(new SkinInfo());
        }
        // SetUpEnemyStatue leaves the cage active only on a rescue level, so this check keeps
        // other levels from dressing the hidden hero.
        if (!arena && teamB && _cage is { } cage && cage.activeSelf
            && cage.GetComponentInChildren<MixAndMatchByInfo>(true) is { } caged)
            caged.UpdateSkinInfo(FigureCatalogue.ActiveHeroSkin(Config.RESCUED_HERO_SKIN));
    }

    /// <summary>The fight begins: the HUD, the fades, the lists, the lightning opening and the battle camera.</summary>
    public IEnumerator StartBattle()
    {
        // The order below matters: the units are enlisted before the share is computed, and the
        // lightning strikes before battlePhase lets anyone fight.
        bool arena = InArena;
        if (arena) EventManager.CallEvent(GameEvent.PVP_SET_HPBAR_Enable);
        else AnalyticsManager.LogLevelStart(Config.CURRENT_LEVEL);

        battleStarted = true;
        AudioManager.Instance?.StopMusic();
        AudioManager.Instance?.PlayMusic("BattleBGM", 0.5f, 55);

        if (!arena) UIManagerBased.Instance?.SwapUI();

        FadeSlots(teamA);
        FadeSlots(teamB);

        // Fills the lists that the share weighs and the lightning walks through.
        CollectTroops();

        // Taken from levels, not health, so the lightning does not change it by wounding. Enemies
        // of level 0 and 2 weigh 1 + 3 = 4; against one friendly of level 3, also 4, the share is
        // 0.5.
        float share = GetEnemiesAttackPercent();
        if (arena && UIArenaManager.Instance is { } arenaUi)
        {
            arenaUi.SetVersusBarStartBattle();
            arenaUi.SetStrategyPhaseActive(false);
            arenaUi.SetVersusBar(share);
        }
        else if (!arena)
        {
            if (UIManagerBased.Instance is { } ui)
            {
                ui.SetVersusBarStartBattle();
                ui.SetVersusBar(share);
            }
            if (lightningStrike)
            {
                LightningStrike();
                // Walks a copy, so a change to the list during a hit cannot break the loop. Both
                // sides are struck; statues and panel previews are spared.
                foreach (var t in troops.ToArray())
                {
                    if (!t || t is Statue || t.isUIElement) continue;
                    if (lightnitngStrikeFX != null)
                    {
                        var fx = lightnitngStrikeFX.Instantiate(null, t.transform.position);
                        fx.GetComponent<ParticleSystem>()?.Play();
                        Destroy(fx, 3f);
                    }
                    // Each unit struck takes half of its maximum health as damage.
                    t.GetHit(t.maxHP / 2);
                }
                // battleStarted is already true but battlePhase is not, so the strike has a second
                // to show before the fight.
                yield return new WaitForSeconds(1f);
            }
        }

        // From here on the units are tracked by the friendlies and enemies lists alone.
        troops = [];
        // Priority 11 beats both the resting battle view (10) and the resting peek view (9).
        if (battleCam) battleCam!.Priority = BattleCameraRig.RaisedPriority;
        battlePhase = true;
        if (FindObjectOfType<CameraScroll>() is { } rig) rig.autoCam = true;
        // Picks up the statues that are active now, after any swap for the cage.
        AssignStatues();
        yield return null;
    }

    /// <summary>Every slot of a side fades out and stops taking presses.</summary>
    static void FadeSlots(GameObject? side)
    {
        if (!side) return;
        // Only direct children with a sprite are handled; others keep their look and their
        // collider.
        foreach (var child in side!.transform.children.ToArray())
        {
            if (child.GetComponent<SpriteRenderer>() is not { } sr) continue;
            var go = child.gameObject;
            // The collider goes off when the half-second fade completes, not when it starts. The
            // object may be destroyed meanwhile, hence the check on it.
            sr.DOColor(new Color(0, 0, 0, 0), 0.5f).OnComplete(() =>
            {
                if (go && go.GetComponent<BoxCollider2D>() is { } box) box.enabled = false;
            });
        }
    }

    protected override void Update()
    {
        // The countdown uses scaled time, and it also runs during the lightning pause because it
        // depends on battleStarted.
        if (InArena || !battleStarted || !willChestAppear) return;
        randomChestTime -= Time.deltaTime;
        if (!chestAppeared && randomChestTime <= 0)
        {
            // Set before the template check, so the chest is tried once per battle and a missing
            // template is logged once instead of every frame.
            chestAppeared = true;
            if (runningChest != null) runningChest.Instantiate(null, ChestSpawnPosition);
            else Log.Info("running chest: no chest template in this scene");
        }
    }

    /// <summary>Waits one frame.</summary>
    public IEnumerator ChestRun()
    {
        yield return null;
    }

    /// <summary>
    /// SetBattleEnd calls this once, after isWin is set and the battleEnd listeners have run.
    /// </summary>
    partial void OnBattleEnded()
    {
        if (InArena)
        {
            UIArenaManager.Instance?.SetVersusBarActive(false);
            return;
        }
        // Only a won level makes the caged figure cheer; a loss leaves its animator as it was.
        if (isWin && teamB && _cage is { } cage
            && cage.GetComponentInChildren<Engine.Figures.FigureAnimator>(true) is { } animator)
            animator.SetBool("victory", true);
    }

    /// <summary>
    /// Receives the enemies' part of the total weight, from 0 to 1, after UpdateVersusBar has
    /// weighed both sides. If the mode's interface does not exist, the value is dropped.
    /// </summary>
    partial void ShowVersusShare(float enemyShare)
    {
        if (InArena) UIArenaManager.Instance?.SetVersusBar(enemyShare);
        else UIManagerBased.Instance?.SetVersusBar(enemyShare);
    }
}
