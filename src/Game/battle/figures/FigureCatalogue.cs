using Engine.Figures;

namespace Game;

/// <summary>
/// Figure data of every unit kind: skeleton data with their skins and clips, and the animation state machines
/// the units drive. Units and panels ask here; nothing else builds figure data.
/// </summary>
public static partial class FigureCatalogue
{
    static readonly Dictionary<string, SkeletonData> Cache = new();

    static SkeletonData Cached(string key, Func<SkeletonData> build)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var d)) Cache[key] = d = build();
            return d;
        }
    }

    /// <summary>Skeleton data of a troop class (Warrior, Archer, Mage, Guardian; both sides).</summary>
    public static SkeletonData Troop(Troop.Class troopClass) => Cached("troop/" + troopClass, () =>
        FigureLibrary.Humanoid(troopClass.ToString(), ToFigureClass(troopClass), FigureLibrary.TeamColour(0), "attack1", "attack2")
            .ArmourSkins(15).LevelSkins(ToFigureClass(troopClass), FigureLibrary.TeamColour(1), 15).Build());

    /// <summary>Skeleton data of the hero skin with this catalogue id.</summary>
    public static SkeletonData Hero(int skinId) => Cached("hero/" + skinId, () =>
        FigureLibrary.Humanoid("Hero" + skinId, FigureClass.Hero, FigureLibrary.TeamColour(0), "ATK01", "ATK02", "attack-tank").Build());

    /// <summary>Skeleton data of a boss look (index into the boss look table).</summary>
    public static SkeletonData Boss(int index) => Cached("boss/" + index, () =>
        FigureLibrary.Humanoid("Boss" + index, FigureClass.Boss, FigureLibrary.TeamColour(1), "attack1").Build());

    /// <summary>Skeleton data of a side's statue.</summary>
    public static SkeletonData Statue(Team team) => Cached("statue/" + team, () =>
        FigureLibrary.Statue("Statue" + team, FigureLibrary.TeamColour((int)team)).Build());

    /// <summary>The animation state machine of a unit class on a side.</summary>
    public static AnimatorController Controller(Troop.Class troopClass, Team team)
    {
        var c = new AnimatorController($"{troopClass}-{team}")
            .Bool("running").Trigger("attack").Int("attack_style").Float("attackSpeedMultiplier", 1)
            .Bool("dead").Int("dead_style").Bool("victory").Int("victory_style").Bool("tank").Bool("dragged")
            .Trigger("upgrade").Int("run_style").Int("action_idle")
            .State("idle", "idle").State("run", "run").State("attack", "attack1", speedParameter: "attackSpeedMultiplier")
            .State("die", "die").State("victory", "victory")
            .AnyState("die", AnimatorCondition.If("dead"))
            .AnyState("victory", AnimatorCondition.If("victory"))
            .Transition("idle", "run", AnimatorCondition.If("running"))
            .Transition("run", "idle", AnimatorCondition.IfNot("running"))
            .Transition("idle", "attack", AnimatorCondition.If("attack"))
            .Transition("run", "attack", AnimatorCondition.If("attack"))
            .ExitTransition("attack", "idle", 1f);
        c.defaultState = "idle";
        return c;
    }

    public static FigureClass ToFigureClass(Troop.Class c) => c switch
    {
        global::Game.Troop.Class.Warrior => FigureClass.Warrior,
        global::Game.Troop.Class.Archer => FigureClass.Archer,
        global::Game.Troop.Class.Mage => FigureClass.Mage,
        global::Game.Troop.Class.Guardian => FigureClass.Guardian,
        global::Game.Troop.Class.Hero => FigureClass.Hero,
        global::Game.Troop.Class.Boss => FigureClass.Boss,
        global::Game.Troop.Class.Statue => FigureClass.Statue,
        _ => FigureClass.Warrior,
    };
}
