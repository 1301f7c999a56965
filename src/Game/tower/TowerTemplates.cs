/*
 * Assembles the tower scene's objects in code. Each prefab field pairs a name with a builder that
 * creates a root, hangs placed children on it, adds components and wires their references. Unit
 * builders finish through one shared helper that sets the tag and number label, and that tag later
 * picks the branch of the hero's encounter in TowerUnit. Builders of animated figures must create
 * the model child before calling that helper, because TowerUnit looks for the figure on the first
 * child. The tower's own sprites are drawn on a canvas once and then shared through a locked
 * cache.
 */
using Engine.Figures;
using Engine.Physics;
using Game.Art;
using Game.Battle;
using Game.Battle.Figures;

namespace Game.Tower;

/// <summary>
/// The tower scene's templates: the tower column ("Bot", "Top", then its rooms), the room (sprite, "UnitPos0",
/// "UnitPos1", "HeroPos"), the seven unit kinds with their tags (p adds: "Buff"; P multiplies: "Multi"), the hero,
/// the hover marker and the tower sprites (stone, and blue once cleared).
/// </summary>
public static class TowerTemplates
{
    /// <summary>World size of a room sprite (its bounds are the drop area).</summary>
    public static readonly Vector2 RoomSize = new(4.0f, TowerRoom.RoomHeight);
    /// <summary>Local places in a room (feet on its floor): the hero left, the first token's place, the last token's place.</summary>
    public static readonly Vector3 HeroAt = new(-1.3f, -1.05f, 0), FirstTokenAt = new(0.35f, -1.05f, 0), LastTokenAt = new(1.3f, -1.05f, 0);
    /// <summary>
    /// Size of the animated figures. Enemy builders negate it on X to mirror the model, while the
    /// hero keeps it positive.
    /// </summary>
    const float FigureScale = 1.25f;
    /// <summary>Units draw over the rooms and the hover glow; the hero over the units.</summary>
    const int UnitOrder = 5;
    /// <summary>
    /// Measured from the unit's root, which stands at the feet, so the number floats above the
    /// figure.
    /// </summary>
    static readonly Vector3 LabelAt = new(0, 2.05f, 0);

    /// <summary>
    /// Holds sprites by requested name and doubles as its own lock object. Entries stay once added,
    /// so callers asking for the same name share one Sprite.
    /// </summary>
    static readonly Dictionary<string, Sprite> Sprites = new();

    public static readonly Prefab TowerColumn = new("Tower", BuildTower);
    public static readonly Prefab Room = new("Room", BuildRoom);
    public static readonly Prefab Warrior = new("Warrior", () => BuildTroop("Warrior", Troop.Class.Warrior));
    public static readonly Prefab Guardian = new("Guardian", () => BuildTroop("Guardian", Troop.Class.Guardian));
    public static readonly Prefab Boss = new("Boss", BuildBoss);
    public static readonly Prefab Princess = new("Princess", () => BuildSpriteUnit("Princess", TowerUnit.PrincessTag, "princess", Color.white, new Vector2(1.0f, 1.5f), Palette.TextLight));
    public static readonly Prefab Buff = new("Buff", () => BuildSpriteUnit("Buff", TowerUnit.BuffTag, "buff", Color.white, new Vector2(0.9f, 0.9f), Color.Hex("#7CFF7A")));
    /// <summary>
    /// Uses the same "buff" art as Buff, told apart by tint and size. The tag is what makes
    /// CheckStats multiply and the label show "x" before the number.
    /// </summary>
    public static readonly Prefab Multi = new("Multi", () => BuildSpriteUnit("Multi", TowerUnit.MultiTag, "buff", Color.Hex("#FFD34D"), new Vector2(1.0f, 1.0f), Color.Hex("#FFD34D")));
    public static readonly Prefab Trap = new("Trap", () => BuildSpriteUnit("Trap", TowerUnit.TrapTag, "trap", Color.white, new Vector2(1.0f, 0.8f), Color.Hex("#FF6B6B")));
    public static readonly Prefab Hero = new("Hero", BuildHero);

    // ------------------------------------------------------------------ sprites

    public static Sprite TowerSprite(string name) => Cached(name, () => name switch
    {
        "tower_bot" => Base(Color.Hex("#6B6F7A"), Color.Hex("#4E515A")),
        "tower_bot_blue" => Base(Color.Hex("#4A86D8"), Color.Hex("#2F5FA8")),
        "tower_top" => Roof(Color.Hex("#A4453A"), Color.Hex("#6E2A24")),
        "tower_top_blue" => Roof(Color.Hex("#3F8CE0"), Color.Hex("#255C9E")),
        _ => SpriteCatalogue.Get(name),
    });

    /// <summary>
    /// Runs the build only on a miss, inside the lock, so two threads can't both draw the same
    /// name. If the build throws, nothing is stored and the next call tries again.
    /// </summary>
    static Sprite Cached(string name, Func<Sprite> build)
    {
        lock (Sprites)
        {
            if (!Sprites.TryGetValue(name, out var s)) Sprites[name] = s = build();
            return s;
        }
    }

    static Sprite Base(Color face, Color edge)
    {
        var c = new ShapeCanvas(256, 48);
        c.Round(0, 0, 256, 48, 8, edge);
        c.Round(6, 6, 244, 36, 6, face);
        // Grooves start at x = 18, 58, 98, 138, 178 and 218. The last ends at 221, inside the
        // face, which spans 6 to 250.
        for (int i = 0; i < 6; i++) c.Rect(18 + i * 40, 10, 3, 28, edge);
        return c.Build("tower_bot");
    }

    static Sprite Roof(Color face, Color edge)
    {
        var c = new ShapeCanvas(256, 120);
        c.Tri(0, 0, 256, 0, 128, 120, edge);
        c.Tri(16, 6, 240, 6, 128, 108, face);
        // Centred on the apex: 122 + 12 / 2 = 128. Drawn last so that it covers the face's tip.
        c.Rect(122, 80, 12, 40, edge);
        return c.Build("tower_top", default, new Vector2(0.5f, 0f));
    }

    // ------------------------------------------------------------------ tower and room

    static GameObject Child(GameObject parent, string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        return go;
    }

    static GameObject BuildTower()
    {
        var root = new GameObject("Tower");
        var bot = Child(root, "Bot", new Vector3(0, -TowerRoom.RoomHeight / 2 - 0.2f, 0));
        var bsr = bot.AddComponent<SpriteRenderer>();
        bsr.sprite = TowerSprite("tower_bot");
        bsr.size = new Vector2(RoomSize.X + 0.4f, 0.5f);
        bsr.sortingOrder = -5;
        var top = Child(root, "Top", Vector3.Zero);
        // The offset sits on this child rather than on "Top", so code that moves "Top" carries the
        // roof along with its half-room drop intact.
        var roof = Child(top, "Roof", new Vector3(0, -TowerRoom.RoomHeight / 2, 0));
        var tsr = roof.AddComponent<SpriteRenderer>();
        tsr.sprite = TowerSprite("tower_top");
        tsr.size = new Vector2(RoomSize.X + 0.5f, 1.3f);
        tsr.sortingOrder = -5;
        var tower = root.AddComponent<Tower>();
        // The empty holder goes here, while the renderers go to the sprite fields below.
        tower.towerTop = top;
        (tower.botSprite, tower.topSprite) = (bsr, tsr);
        return root;
    }

    static GameObject BuildRoom()
    {
        var root = new GameObject("Room");
        var sr = root.AddComponent<SpriteRenderer>();
        sr.sprite = SpriteCatalogue.Get("tower_room");
        sr.size = RoomSize;
        // The numbering runs from the right: "UnitPos0" is the far place at x = 1.3 and "UnitPos1"
        // the one nearer the hero at 0.35.
        var unitPos0 = Child(root, "UnitPos0", LastTokenAt);
        var unitPos1 = Child(root, "UnitPos1", FirstTokenAt);
        var heroPos = Child(root, "HeroPos", HeroAt);
        // The field numbers are one ahead of the object names: "UnitPos0" fills unitPos1 and
        // "UnitPos1" fills unitPos2.
        var room = root.AddComponent<TowerRoom>();
        (room.unitPos1, room.unitPos2, room.heroPos) = (unitPos0.transform, unitPos1.transform, heroPos.transform);
        return root;
    }

    /// <summary>The hover marker: an arrow over the room's top edge and a glow over the room.</summary>
    public static GameObject BuildHighlight()
    {
        var root = new GameObject("HighlightFX");
        var glow = Child(root, "Glow", new Vector3(0, -1.2f, 0)).AddComponent<SpriteRenderer>();
        glow.sprite = SpriteCatalogue.Get("slot_highlight");
        // Reaches 0.15 past the room on each side, so a rim shows around it: 4.3 wide for a 4.0
        // room.
        glow.size = RoomSize + new Vector2(0.3f, 0.3f);
        glow.color = new Color(1f, 0.95f, 0.4f, 0.4f);
        glow.sortingOrder = 2;
        var arrow = Child(root, "Arrow", new Vector3(0, 0.45f, 0)).AddComponent<SpriteRenderer>();
        arrow.sprite = SpriteCatalogue.Get("arrow_down");
        arrow.size = new Vector2(0.8f, 0.8f);
        // Above the units (5) and the hero (6), below the number labels (30).
        arrow.sortingOrder = 21;
        root.transform.position = TowerManager.ParkedMarker;
        return root;
    }

    // ------------------------------------------------------------------ units

    static TowerUnit AddUnit(GameObject root, string tag, Color labelColor)
    {
        // CheckStats compares this tag with the buff, multiplier and trap tags. "Enemy" matches
        // none of them and so falls through to the fight by numbers.
        root.Tag = tag;
        var unit = root.AddComponent<TowerUnit>();
        // Hung on the root, not on the model, so the mirrored scale of enemies doesn't flip the
        // digits. TowerUnit.Start finds the label by searching the children, hence no reference is
        // set here.
        var label = Child(root, "Value", LabelAt).AddComponent<WorldLabel>();
        label.fontSize = 0.7f;
        label.bold = true;
        label.color = labelColor;
        label.sortingOrder = 30;
        return unit;
    }

    /// <summary>An enemy troop: the enemy figure of its class dressed by the troop skin composer, facing the hero.</summary>
    static GameObject BuildTroop(string name, Troop.Class cls)
    {
        var root = new GameObject(name);
        // Must stay the first child: TowerUnit.SetLevelLook reads the figure from GetChild(0), and
        // AddUnit appends the label after it.
        var model = Child(root, "Model", Vector3.Zero);
        model.transform.localScale = new Vector3(-FigureScale, FigureScale, 1);
        var figure = model.AddComponent<SkeletonAnimation>();
        figure.skeletonDataAsset = FigureCatalogue.Troop(cls, Team.B);
        figure.sortingOrder = UnitOrder;
        // Starting look for level 0. SetLevelLook replaces it with the skin of the unit's own
        // level and initializes the figure again.
        figure.initialSkinName = FigureCatalogue.EnemyLevelSkinName(0);
        var animator = model.AddComponent<FigureAnimator>();
        animator.runtimeAnimatorController = FigureCatalogue.Controller(cls, Team.B);
        var composer = model.AddComponent<MixAndMatchByLevel>();
        composer.isInBattleTower = true;
        composer.baseSkin = SkeletonData.DefaultSkinName;
        model.AddComponent<TroopHelper>();
        var unit = AddUnit(root, "Enemy", Palette.TextLight);
        // CheckStats draws the attack style from 0 up to this count. The minimum of 1 keeps that
        // range from being empty for a class without attacks.
        unit.attackAnimCount = Math.Max(1, FigureCatalogue.MovesOf(cls).Attacks.Length);
        return root;
    }

    static GameObject BuildBoss()
    {
        var root = new GameObject("Boss");
        var model = Child(root, "Model", Vector3.Zero);
        model.transform.localScale = new Vector3(-FigureScale, FigureScale, 1);
        // Needs at least one boss look, since indexing an empty list throws. This look only
        // dresses the boss until TowerUnit.UpdateStat calls the helper's UpdateSkin with the
        // level.
        var look = FigureCatalogue.BossLooks()[0];
        var figure = model.AddComponent<SkeletonAnimation>();
        figure.skeletonDataAsset = look.skeletonData;
        figure.initialSkinName = look.skin;
        figure.sortingOrder = UnitOrder;
        var animator = model.AddComponent<FigureAnimator>();
        animator.runtimeAnimatorController = look.animatorController;
        var helper = model.AddComponent<BossSkinHelper>();
        helper.skeletonAnimator = figure;
        helper.animator = animator;
        // The helper gets the whole set of looks, data, skin and animator controller together,
        // because a change of look may need all three.
        helper.bossSkins = FigureCatalogue.BossLooks().Select(l => new BossSkinHelper.BossSkin
        {
            skeletonData = l.skeletonData,
            skin = l.skin,
            animatorController = l.animatorController,
        }).ToArray();
        model.AddComponent<TroopHelper>();
        var unit = AddUnit(root, "Enemy", Palette.TextLight);
        unit.attackAnimCount = Math.Max(1, FigureCatalogue.MovesOf(Troop.Class.Boss).Attacks.Length);
        return root;
    }

    /// <summary>
    /// Units built here have no FigureAnimator, so TowerUnit.Animator is null and its animation
    /// calls are skipped.
    /// </summary>
    static GameObject BuildSpriteUnit(string name, string tag, string sprite, Color tint, Vector2 size, Color labelColor)
    {
        var root = new GameObject(name);
        // Raised by half its height so that a centred sprite stands on the floor: a 0.9 high buff
        // sits at y = 0.45.
        var art = Child(root, "Sprite", new Vector3(0, size.Y / 2, 0)).AddComponent<SpriteRenderer>();
        art.sprite = SpriteCatalogue.Get(sprite);
        art.size = size;
        art.color = tint;
        art.sortingOrder = UnitOrder;
        AddUnit(root, tag, labelColor);
        return root;
    }

    /// <summary>The hero: the worn hero skin through the hero skin composer, a drag handle and a collider to grab it by.</summary>
    static GameObject BuildHero()
    {
        var root = new GameObject("Hero");
        var model = Child(root, "Model", Vector3.Zero);
        model.transform.localScale = new Vector3(FigureScale, FigureScale, 1);
        // Read when the builder runs. A later change of skin reaches a living hero through
        // UITowerManager.UpdateHeroSkin, which looks for the MixAndMatchByInfo added below.
        var worn = FigureCatalogue.ActiveHeroSkin(FigureCatalogue.WornHeroSkinId);
        var figure = model.AddComponent<SkeletonAnimation>();
        figure.skeletonDataAsset = FigureCatalogue.HeroData(worn) ?? FigureCatalogue.Hero(0);
        figure.initialSkinName = FigureCatalogue.HeroBaseSkinName(worn);
        figure.sortingOrder = UnitOrder + 1;
        var animator = model.AddComponent<FigureAnimator>();
        // Falls back to the plain hero controller. With no controller at all, CheckStats calls
        // DealDmg directly instead of triggering the attack animation.
        animator.runtimeAnimatorController = FigureCatalogue.HeroController(worn) ?? FigureCatalogue.Controller(Troop.Class.Hero, Team.A);
        var composer = model.AddComponent<MixAndMatchByInfo>();
        composer.useCurrentConfig = true;
        composer.isInBattleTower = true;
        model.AddComponent<TroopHelper>();
        var unit = AddUnit(root, "Player", Color.Hex("#8FD3FF"));
        // Place of the muzzle effect when the hero wins a fight. It belongs to the root, so the
        // model's scale doesn't shift it.
        unit.arrownSpawnPoint = Child(root, "SpawnPoint", new Vector3(0.4f, 0.8f, 0)).transform;
        unit.tf_Muzzle = UnitTemplates.MuzzleFX;
        // Also marks the unit as the hero: TowerUnit.IsHero tests for this component, and
        // UpdateStat then skips the enemy look by level.
        root.AddComponent<DragableTower>();
        // Has to be on the root beside TowerUnit, whose SetCollider uses GetComponent to disable
        // it during an encounter, so the hero can't be grabbed mid-fight.
        var box = root.AddComponent<BoxCollider2D>();
        box.size = new Vector2(1.1f, 1.7f);
        // Centres the box on the body: 1.7 high around y = 0.8 covers -0.05 to 1.65 above the
        // feet.
        box.offset = new Vector2(0, 0.8f);
        return root;
    }
}
