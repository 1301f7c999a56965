/*
 * Runs the two figure composers, MixAndMatchByLevel for troops and MixAndMatchByInfo for heroes,
 * on small object trees in a headless host. A test builds a sleeping model with Build, wakes it,
 * makes a request, steps frames and compares the attachments the skeleton wears (Worn) with those
 * of the skins it should combine (Joined). How many steps are taken is part of what is tested,
 * since some requests show at once and others a frame later. The tests also share state outside
 * the objects: the Config skin choices, the log lines and the static RandomSkinOf, which the test
 * that replaces it puts back.
 */
using Engine.Figures;
using Engine.Hosting;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;
using Game.Meta;
using Game.Tests.Core;

namespace Game.Tests.Figures;

/// <summary>A stand-in unit above a figure: side, level and class.</summary>
sealed class FakeUnit : Behaviour, IFigureOwner
{
    public Team team;
    public int level;
    public Troop.Class troopClass = Troop.Class.Warrior;
    public Team FigureTeam => team;
    public int FigureLevel => level;
    public Troop.Class FigureTroopClass => troopClass;
}

/// <summary>
/// Supplies a level without a team or class, for figures that stand in the battle tower.
/// </summary>
sealed class FakeTowerUnit : Behaviour, ITowerFigureOwner
{
    public int level;
    public int FigureLevel => level;
}

/// <summary>Troop and hero figure composition over frames: skins worn, two update steps, the latest request.</summary>
public sealed class FigureComposerTests : ConfigTestBase
{
    HeadlessHost? _hostInstance;

    /// <summary>Made inside the test method, so that task continuations run on its main loop.</summary>
    HeadlessHost _host => _hostInstance ??= new HeadlessHost();

    public override void Dispose()
    {
        // Null when a test never used the host. It is disposed before the base class does its own
        // clean-up.
        _hostInstance?.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// Uses the id as an array position, so it relies on the records being stored in id order; an
    /// id out of range throws.
    /// </summary>
    static SkinInfo Record(int id) => GameContent.LoadHeroSkins().skinInfos[id];

    /// <summary>Root / unit / model, the model holding a world figure and its animator (or a UI figure), built asleep.</summary>
    (GameObject model, FakeUnit? unit) Build<T>(bool ui, SkeletonData? data, Action<T>? setUp = null, FakeUnit? unitValues = null,
        bool tower = false, int towerLevel = 0) where T : Behaviour, new()
    {
        // Reading the property creates the host before the first object is made.
        _ = _host;
        var root = new GameObject("TeamA");
        var holder = new GameObject("Unit");
        holder.transform.SetParent(root.transform, false);
        FakeUnit? unit = null;
        if (unitValues != null)
        {
            unit = holder.AddComponent<FakeUnit>();
            // The FakeUnit passed in merely carries values and sits on no object. They are copied
            // to a real component on the parent, where the composer can find them.
            unit.team = unitValues.team; unit.level = unitValues.level; unit.troopClass = unitValues.troopClass;
        }
        if (tower) holder.AddComponent<FakeTowerUnit>().level = towerLevel;
        var model = new GameObject("Model", ui);
        // Kept asleep until the data, the animator, the composer and the test's own settings are
        // in place, because the composers read these when they wake. Waking it earlier would dress
        // the figure with default values.
        model.SetActive(false);
        model.transform.SetParent(holder.transform, false);
        if (ui) model.AddComponent<SkeletonGraphic>().skeletonDataAsset = data;
        else
        {
            model.AddComponent<SkeletonAnimation>().skeletonDataAsset = data;
            model.AddComponent<FigureAnimator>();
        }
        var c = model.AddComponent<T>();
        setUp?.Invoke(c);
        // Waking happens here, so a hero composer may already have dressed the figure when Build
        // returns; troop tests step frames first.
        model.SetActive(true);
        return (model, unit);
    }

    /// <summary>
    /// Prefers the world figure and otherwise takes the UI one, so the same checks serve both kinds
    /// of model.
    /// </summary>
    static Skeleton SkeletonOf(GameObject go) =>
        go.GetComponent<SkeletonAnimation>()?.Skeleton ?? go.GetComponent<SkeletonGraphic>()!.Skeleton!;

    /// <summary>The attachments the skeleton shows from its worn skin, by slot.</summary>
    static Dictionary<string, Attachment> Worn(Skeleton sk) => sk.Skin!.Attachments.ToDictionary(p => p.Key, p => p.Value);

    /// <summary>
    /// Builds the expected attachments by adding the named skins in order, base first and armour
    /// after it. A name the data lacks throws, so a mistyped expectation cannot pass by comparing
    /// fewer attachments.
    /// </summary>
    static Dictionary<string, Attachment> Joined(SkeletonData data, params string[] skins)
    {
        var s = new Skin("expected");
        foreach (var n in skins) s.AddSkin(data.FindSkin(n) ?? throw new InvalidOperationException(n));
        return s.Attachments.ToDictionary(p => p.Key, p => p.Value);
    }

    // ------------------------------------------------------------------ troops

    [Theory]
    [InlineData(0, 2)]
    [InlineData(4, 0)]
    [InlineData(14, 7)]
    [InlineData(17, 29)]
    public void A_team_A_troop_wears_its_country_skin_and_its_levels_armour_one_step_after_the_request(int level, int country)
    {
        var data = FigureCatalogue.Troop(Troop.Class.Archer);
        var (model, _) = Build<MixAndMatchByLevel>(false, data, unitValues: new FakeUnit { team = Team.A, level = level, troopClass = Troop.Class.Archer });
        var mm = model.GetComponent<MixAndMatchByLevel>()!;
        // Lets the composer's own start routine finish, so that the change seen later comes from
        // the request below.
        _host.Step(3);

        mm.SetCountrySkin(country);
        var sk = SkeletonOf(model);
        // Position 0 holds the default skin, so country 2 is the skin at position 3.
        Assert.Equal(data.Skins[country + 1].name, mm.baseSkin);
        var before = sk.Skin;
        // Levels wrap round the fifteen armours: level 14 wears skin/skin15, and level 17 gives 17
        // % 15 + 1 = 3.
        string armour = $"skin/skin{level % 15 + 1}";
        // The combined skin is already complete in characterSkin when the call returns, while the
        // skeleton still wears the previous one.
        Assert.Equal(Joined(data, mm.baseSkin, armour), mm.characterSkin!.Attachments.ToDictionary(p => p.Key, p => p.Value));
        Assert.Same(before, sk.Skin); // the combined skin comes one step later

        _host.Step(1);
        Assert.Equal("character-combined", sk.Skin!.name);
        Assert.Equal(Joined(data, mm.baseSkin, armour), Worn(sk));
        Assert.Equal(15, mm.armor.Length);
        var look = (FigureLook)sk.Look;
        Assert.Equal(FigurePalette.Country(country), look.Accent);
        // The tier follows the wrapped level, so level 17 counts as level 2 and has tier 0.
        Assert.Equal(FigureLibrary.ArmourTierForLevel(level % 15), look.ArmourTier);
    }

    [Fact]
    public void A_battle_unit_above_the_figure_gives_its_level_and_class()
    {
        _ = _host;
        var unit = new GameObject("Unit");
        // The unit is the sleeping object here, which holds back the model below it until both are
        // set up.
        unit.SetActive(false);
        var troop = unit.AddComponent<Troop>();
        troop.troopClass = Troop.Class.Archer;
        troop.level = 6;
        troop.isUIElement = true;
        var model = new GameObject("Model");
        model.transform.SetParent(unit.transform, false);
        model.AddComponent<SkeletonAnimation>().skeletonDataAsset = FigureCatalogue.Troop(Troop.Class.Archer);
        var mm = model.AddComponent<MixAndMatchByLevel>();
        mm.baseSkin = "default";
        unit.SetActive(true);
        _host.Step(3); // the composer's start dresses the figure for its unit's level
        Assert.Equal(15, mm.armor.Length);
        // Level 6 wears the seventh armour, since names count from 1.
        Assert.Equal(Joined(FigureCatalogue.Troop(Troop.Class.Archer), "default", "skin/skin7"), Worn(SkeletonOf(model)));
    }

    [Fact]
    public void An_enemy_troop_with_the_default_base_shows_the_default_skin_with_its_level_armour()
    {
        var data = FigureCatalogue.Troop(Troop.Class.Guardian, Team.B);
        var (model, _) = Build<MixAndMatchByLevel>(false, data, m => m.baseSkin = "default",
            new FakeUnit { team = Team.B, level = 9, troopClass = Troop.Class.Guardian });
        // No request is made: the start routine alone has to combine the base with the armour for
        // level 9, which is skin/skin10.
        _host.Step(3);
        var sk = SkeletonOf(model);
        Assert.Equal("character-combined", sk.Skin!.name);
        Assert.Equal(Joined(data, "default", "skin/skin10"), Worn(sk));
        Assert.Equal(FigurePalette.TeamB, ((FigureLook)sk.Look).Primary);
    }

    [Fact]
    public void A_tower_unit_keeps_its_armour_list_length_and_a_missing_country_leaves_the_base_alone()
    {
        var data = FigureCatalogue.Troop(Troop.Class.Warrior);
        // There is no FakeUnit here, so the level comes from the tower component.
        var (model, _) = Build<MixAndMatchByLevel>(false, data, m => { m.baseSkin = "default"; m.isInBattleTower = true; }, tower: true, towerLevel: 4);
        _host.Step(3);
        var mm = model.GetComponent<MixAndMatchByLevel>()!;
        // In the tower the list stays at three names instead of growing to fifteen, so level 4
        // wraps to 4 % 3 + 1 = 2.
        Assert.Equal(["skin/skin1", "skin/skin2", "skin/skin3"], mm.armor);
        Assert.Equal(Joined(data, "default", "skin/skin2"), Worn(SkeletonOf(model)));

        // This index points past the end of the skin list. The request leaves a log line and
        // changes nothing.
        mm.SetCountrySkin(data.Skins.Count);
        Assert.Equal("default", mm.baseSkin);
        Assert.Contains(LogLines, l => l.Contains("no country skin"));
    }

    [Fact]
    public void The_latest_armour_request_wins_over_an_earlier_one_in_flight()
    {
        var data = FigureCatalogue.Troop(Troop.Class.Mage);
        var (model, _) = Build<MixAndMatchByLevel>(false, data, m => m.baseSkin = "default",
            new FakeUnit { team = Team.A, level = 0, troopClass = Troop.Class.Mage });
        _host.Step(3);
        var mm = model.GetComponent<MixAndMatchByLevel>()!;
        // Both requests are made in the same frame and neither is awaited. Index 13 would give
        // skin/skin14, so seeing skin/skin3 proves that the earlier request did not land last.
        _ = mm.TaskSetArmorSkin(13);
        _ = mm.TaskSetArmorSkin(2);
        _host.Step(3);
        Assert.Equal(Joined(data, "default", "skin/skin3"), Worn(SkeletonOf(model)));
    }

    [Fact]
    public void A_barrack_row_preview_wears_its_classes_dealt_country()
    {
        var data = FigureCatalogue.Troop(Troop.Class.Guardian);
        // The delegate is static and shared with other tests, so it is kept here and restored in
        // the finally block even when an assertion fails.
        var dealt = MixAndMatchByLevel.RandomSkinOf;
        // Other classes get country 0, so asking for the wrong class would show the skin at
        // position 1 instead of 6.
        MixAndMatchByLevel.RandomSkinOf = c => c == Troop.Class.Guardian ? 5 : 0;
        try
        {
            var (model, _) = Build<MixAndMatchByLevel>(true, data, unitValues: new FakeUnit { level = 3, troopClass = Troop.Class.Guardian });
            var mm = model.GetComponent<MixAndMatchByLevel>()!;
            mm.GetTroop();
            _host.Step(2);
            Assert.Equal(data.Skins[6].name, mm.baseSkin);
            Assert.Equal(Joined(data, data.Skins[6].name, "skin/skin4"), Worn(SkeletonOf(model)));

            // a preview of a hero keeps its base skin
            var (hero, _) = Build<MixAndMatchByLevel>(true, data, m => m.baseSkin = "default", new FakeUnit { troopClass = Troop.Class.Hero });
            // The cast says which overload the null is meant for. The task is already complete on
            // return, so no step is needed before checking the base.
            Assert.True(hero.GetComponent<MixAndMatchByLevel>()!.GetTroop((IFigureOwner?)null, 4).IsCompletedSuccessfully);
            Assert.Equal("default", hero.GetComponent<MixAndMatchByLevel>()!.baseSkin);
        }
        finally { MixAndMatchByLevel.RandomSkinOf = dealt; }
    }

    // ------------------------------------------------------------------ heroes

    [Fact]
    public void A_player_hero_on_the_battlefield_composes_its_worn_skins_base_and_armour()
    {
        // Set before Build, because the hero composer reads the worn skin as it wakes.
        Config.EQUIPPED_HERO_SKINS = 4;
        var (model, _) = Build<MixAndMatchByInfo>(false, FigureCatalogue.Hero(0), m => { m.useCurrentConfig = true; m.isInBattle = true; },
            new FakeUnit { team = Team.A, troopClass = Troop.Class.Hero });
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        var rec = Record(4);
        var data = FigureCatalogue.HeroData(rec)!;
        var sk = SkeletonOf(model);
        // The figure was built with hero 0's data, so this shows that the composer replaced the
        // data as well as the skin. No step has run yet: it happens on waking.
        Assert.Same(data, sk.Data);
        Assert.Equal(rec.skinSkeletonName, mm.baseSkin);
        Assert.Equal("character-combined", sk.Skin!.name);
        Assert.Equal(Joined(data, rec.skinSkeletonName, rec.armor), Worn(sk));
        Assert.Same(FigureCatalogue.HeroController(rec), model.GetComponent<FigureAnimator>()!.runtimeAnimatorController);

        _host.Step(3); // the start routine composes the same look again
        Assert.Equal(Joined(data, rec.skinSkeletonName, rec.armor), Worn(SkeletonOf(model)));
    }

    [Fact]
    public void Following_the_worn_skin_a_trial_skin_wins_and_a_passed_record_is_ignored()
    {
        Config.EQUIPPED_HERO_SKINS = 2;
        // Zero is a real trial skin and must beat the equipped one; -1 is the value that stands
        // for no trial.
        Config.TRY_HERO_SKINS = 0;
        var (model, _) = Build<MixAndMatchByInfo>(true, FigureCatalogue.Hero(0), m => { m.useCurrentConfig = true; m.baseSkin = FigureCatalogue.HeroUiBaseSkin; });
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        // With useCurrentConfig on, the Config choice decides, so record 9 must have no effect.
        mm.UpdateSkinInfo(Record(9));
        Assert.Equal(0, mm.skinInfo.id);
        var data = FigureCatalogue.HeroData(Record(0))!;
        Assert.Equal(Joined(data, FigureCatalogue.HeroUiBaseSkin, Record(0).armor), Worn(SkeletonOf(model)));
    }

    [Theory]
    [InlineData(true)]  // a panel template: the option is on when the figure wakes
    [InlineData(false)] // built in a live canvas: the option is turned on after the figure woke in skin 0
    public void A_ui_figure_following_the_worn_skin_looks_as_the_hero_popup_shows_that_skin_and_keeps_up_with_a_trial(bool asleep)
    {
        _ = _host;
        Config.EQUIPPED_HERO_SKINS = 1;
        var canvas = new GameObject("Canvas", true);
        if (asleep) canvas.SetActive(false);
        var follower = MetaUI.HeroFigure(canvas.transform, "Worn", Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
        // When the canvas is already live, the figure woke before this line and has to catch up
        // with the option during the step below.
        follower.useCurrentConfig = true;
        canvas.SetActive(true);
        _host.Step(1);

        // the hero popup's way: the record handed in with its own base
        Dictionary<string, Attachment> PopupLook(int id)
        {
            var popup = MetaUI.HeroFigure(canvas.transform, "Popup" + id, Vector2.Zero, Vector2.Zero, new Vector2(300, 300));
            MetaUI.ShowHero(popup, FigureCatalogue.ActiveHeroSkin(id));
            return Worn(SkeletonOf(popup.gameObject));
        }
        // Checks the follower in two ways: against the skins its record names, and against a new
        // popup figure showing the same id.
        void ShowsSkin(int id)
        {
            var sk = SkeletonOf(follower.gameObject);
            Assert.Equal(id, follower.skinInfo.id);
            Assert.Same(FigureCatalogue.HeroData(Record(id)), sk.Data);
            Assert.Equal("character-combined", sk.Skin!.name);
            Assert.Equal(Joined(sk.Data, Record(id).skinSkeletonName, Record(id).armor), Worn(sk));
            Assert.Equal(PopupLook(id), Worn(sk));
        }
        ShowsSkin(1);

        // a trial begins while the figure is hidden, and ends again: it shows the worn one each time it comes back
        follower.gameObject.SetActive(false);
        Config.TRY_HERO_SKINS = 6;
        // No step follows, so the figure has to read the Config choice again as it becomes active.
        follower.gameObject.SetActive(true);
        ShowsSkin(6);
        follower.gameObject.SetActive(false);
        Config.TRY_HERO_SKINS = -1;
        follower.gameObject.SetActive(true);
        ShowsSkin(1);

        // a pose keeps the skin, and showing it again without a change does not rebuild the figure
        var graphic = follower.GetComponent<SkeletonGraphic>()!;
        // The pose serves as a marker: rebuilding the figure would start its animation afresh, so
        // finding "victory" after hiding and showing proves that nothing was rebuilt.
        graphic.AnimationState!.SetAnimation(0, "victory", true);
        follower.gameObject.SetActive(false);
        follower.gameObject.SetActive(true);
        Assert.Equal("victory", graphic.AnimationName);
        ShowsSkin(1);
    }

    [Fact]
    public void A_ui_hero_shows_the_objects_base_plus_the_records_armour_at_once_and_a_missing_armour_shows_the_base_alone()
    {
        var (model, _) = Build<MixAndMatchByInfo>(true, FigureCatalogue.Hero(0), m => { m.baseSkin = FigureCatalogue.HeroUiBaseSkin; m.skinID = 1; });
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        var rec = Record(7);
        // Checked without a step, since this request takes effect during the call. The base stays
        // the object's own, and the record supplies the data and the armour.
        mm.UpdateSkinInfo(rec);
        var data = FigureCatalogue.HeroData(rec)!;
        var sk = SkeletonOf(model);
        Assert.Same(data, sk.Data);
        Assert.Equal("character-combined", sk.Skin!.name);
        Assert.Equal(Joined(data, FigureCatalogue.HeroUiBaseSkin, rec.armor), Worn(sk));

        // a world figure outside the battle keeps its data: an armour name the data lacks is skipped
        var (world, _) = Build<MixAndMatchByInfo>(false, data, m => { m.baseSkin = rec.skinSkeletonName; m.skinID = 7; });
        // The with expression makes a changed copy, so the catalogue's record keeps its armour
        // name.
        world.GetComponent<MixAndMatchByInfo>()!.UpdateSkinInfo(rec with { armor = "armor/none" });
        Assert.Equal(Joined(data, rec.skinSkeletonName), Worn(SkeletonOf(world)));
    }

    [Fact]
    public void SetupHeroSkin_completes_one_frame_later_showing_the_records_own_skin()
    {
        var (model, _) = Build<MixAndMatchByInfo>(true, FigureCatalogue.Hero(0), m => m.baseSkin = FigureCatalogue.HeroUiBaseSkin);
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        _host.Step(2);
        var rec = Record(12);
        var task = mm.SetupHeroSkin(12);
        Assert.False(task.IsCompleted);
        // Until the next frame the figure goes on showing its earlier combined skin.
        Assert.Equal("character-combined", SkeletonOf(model).Skin!.name);

        _host.Step(1);
        Assert.True(task.IsCompletedSuccessfully);
        var sk = SkeletonOf(model);
        Assert.Same(FigureCatalogue.HeroData(rec), sk.Data);
        // This path wears the data's own named skin directly, unlike UpdateSkinInfo, which shows a
        // combined one.
        Assert.Equal(rec.skinSkeletonName, sk.Skin!.name);
    }

    [Fact]
    public void The_latest_hero_request_wins_over_a_rebuild_still_pending()
    {
        var (model, _) = Build<MixAndMatchByInfo>(true, FigureCatalogue.Hero(0), m => m.baseSkin = FigureCatalogue.HeroUiBaseSkin);
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        _host.Step(2);
        // The rebuild for skin 5 is due a frame later, after skin 8 has been shown. It must then
        // leave the figure alone, yet its task still completes, so code awaiting it is not left
        // hanging.
        var task = mm.SetupHeroSkin(5);
        mm.UpdateSkinInfo(Record(8));
        _host.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        var sk = SkeletonOf(model);
        Assert.Same(FigureCatalogue.HeroData(Record(8)), sk.Data);
        Assert.Equal("character-combined", sk.Skin!.name);
    }

    [Fact]
    public void SetupHeroSkin_without_a_ui_figure_fails_through_its_task()
    {
        var (model, _) = Build<MixAndMatchByInfo>(false, FigureCatalogue.Hero(0), m => m.baseSkin = FigureCatalogue.HeroUiBaseSkin);
        var task = model.GetComponent<MixAndMatchByInfo>()!.SetupHeroSkin(3);
        // The error arrives in the returned task, not as an exception from the call, and it is
        // there without a step. Task.Exception wraps it, hence the look at InnerException.
        Assert.True(task.IsFaulted);
        Assert.IsType<InvalidOperationException>(task.Exception!.InnerException);
    }

    [Fact]
    public void An_unknown_skin_id_gives_the_empty_record_and_the_first_hero_figure_in_its_default_skin()
    {
        // Starts from hero 3, so that ending on hero 0 is a visible change and not the state it
        // was built in.
        var (model, _) = Build<MixAndMatchByInfo>(true, FigureCatalogue.Hero(3), m => m.baseSkin = FigureCatalogue.HeroUiBaseSkin);
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        _host.Step(2);
        var task = mm.SetupHeroSkin(4242);
        _host.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        Assert.Equal(default, mm.skinInfo);
        var sk = SkeletonOf(model);
        Assert.Same(FigureCatalogue.Hero(0), sk.Data);
        Assert.Equal("default", sk.Skin!.name);
        Assert.Contains(LogLines, l => l.Contains("4242"));
    }

    [Fact]
    public void An_enemy_hero_stops_following_the_worn_skin_and_ends_in_its_last_random_looks_initial_skin()
    {
        // The option to follow the player's skin is switched on deliberately, to show that a
        // team-B hero turns it off.
        var (model, _) = Build<MixAndMatchByInfo>(false, FigureCatalogue.Hero(0), m => { m.useCurrentConfig = true; m.isInBattle = true; },
            new FakeUnit { team = Team.B, troopClass = Troop.Class.Hero });
        var mm = model.GetComponent<MixAndMatchByInfo>()!;
        var looks = FigureCatalogue.EnemyHeroLooks();
        Assert.False(mm.useCurrentConfig);
        Assert.Equal("default", mm.baseSkin);
        // The look is picked at random, so the test accepts whichever enemy look was chosen.
        Assert.Contains(looks, l => l.skeletonData == SkeletonOf(model).Data);

        var task = mm.ChangeSkinEnemyBoss();
        _host.Step(2);
        Assert.True(task.IsCompletedSuccessfully);
        var world = model.GetComponent<SkeletonAnimation>()!;
        // Finds the chosen look by its data. Single throws if two looks share the same data, so
        // this relies on each look having its own.
        var look = looks.Single(l => l.skeletonData == world.skeletonDataAsset);
        Assert.Same(look.skeletonData, world.Skeleton!.Data);
        Assert.Equal(look.skin, world.Skeleton.Skin!.name);
        Assert.Same(look.animatorController, model.GetComponent<FigureAnimator>()!.runtimeAnimatorController);
    }
}
