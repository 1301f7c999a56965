using Engine.Figures;

namespace Game.Battle.Figures;

/// <summary>Clip and state names of the unit figures, and the one state machine layout every unit shares.</summary>
public static partial class FigureCatalogue
{
    /// <summary>The animator parameters the units set, with their types.</summary>
    public static readonly IReadOnlyList<(string name, AnimatorParameterType type)> UnitParameters =
    [
        ("run_style", AnimatorParameterType.Int),
        ("running", AnimatorParameterType.Bool),
        ("action_idle", AnimatorParameterType.Trigger),
        ("attack_style", AnimatorParameterType.Int),
        ("attack", AnimatorParameterType.Trigger),
        ("attackSpeedMultiplier", AnimatorParameterType.Float),
        ("tank", AnimatorParameterType.Bool),
        ("upgrade", AnimatorParameterType.Trigger),
        ("dragged", AnimatorParameterType.Bool),
        ("victory", AnimatorParameterType.Bool),
        ("victory_style", AnimatorParameterType.Int),
        ("dead", AnimatorParameterType.Bool),
        ("dead_style", AnimatorParameterType.Int),
    ];

    public const string IdleClip = "idle";
    public const string TankIdleClip = "idle-tank";
    public const string AttackTankClip = "attack-tank";
    public const string UpgradeClip = "upgrade-hit";
    public const string DraggedClip = "dragged-walk";
    /// <summary>Rare idles, played in turn on "action_idle".</summary>
    public static readonly IReadOnlyList<string> RareIdleClips = ["idle-cheer", "idle-skill"];

    /// <summary>Attack clip of a style (0 based): "attack1", "attack2", ...</summary>
    public static string AttackClip(int style) => "attack" + (style + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string RunClip(int style) => style == 0 ? "run" : "run" + (style + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string DieClip(int style) => style == 0 ? "die" : "die" + (style + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    public static string VictoryClip(int style) => style == 0 ? "victory" : "victory" + (style + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Adds a clip set to a figure: idles, runs, attacks with their "DealDmg", deaths, victories and poses.</summary>
    static void AddMoves(SkeletonDataBuilder b, FigureMoves m)
    {
        b.Animation(IdleClip, m.Idle, true);
        foreach (var r in RareIdleClips) b.Animation(r, m.RareIdle);
        b.Animation(TankIdleClip, m.Idle, true);
        b.Animation("walk", 0.9f, true);
        for (int i = 0; i < m.RunStyles; i++) b.Animation(RunClip(i), m.Run * (1 + 0.1f * i), true);
        for (int i = 0; i < m.Attacks.Length; i++) b.Attack(AttackClip(i), m.Attacks[i], m.HitFraction);
        if (m.TankAttack is { } t) b.Attack(AttackTankClip, t, m.HitFraction);
        b.Animation("hit", 0.35f);
        for (int i = 0; i < Math.Max(1, m.DeadStyles); i++) b.Animation(DieClip(i), m.Die * (1 + 0.15f * i));
        for (int i = 0; i < m.VictoryStyles; i++) b.Animation(VictoryClip(i), m.Victory * (1 + 0.2f * i), true);
        b.Animation(UpgradeClip, 0.5f);
        b.Animation(DraggedClip, 0.5f, true);
        // the end screen's hero: a level-up flourish and the stance after a lost battle
        b.Animation("upgrade", 0.8f);
        b.Animation("lose", 1.6f, true);
    }

    /// <summary>
    /// The unit state machine over a figure's clips. Ground states (two alternating idles, the rare idles, the tank
    /// pose, the runs by "run_style") lead to the attacks by "attack_style" (or "attack-tank" while "tank"), played
    /// at "attackSpeedMultiplier"; "dead" and "victory" pick their variant by style from any state; "upgrade" flashes
    /// and "dragged" holds the carried pose. A style past the last variant plays the last one.
    /// </summary>
    static AnimatorController BuildController(string name, SkeletonData data, FigureMoves m, string? signatureAttack)
    {
        var c = new AnimatorController(name);
        foreach (var (p, type) in UnitParameters)
        {
            if (p == "attackSpeedMultiplier") c.Float(p, 1f);
            else c.Parameter(p, type);
        }

        bool hasAttacks = m.Attacks.Length > 0;
        bool hasTank = hasAttacks && m.TankAttack.HasValue;
        c.State("idle", IdleClip).State("idle-b", IdleClip);
        if (hasAttacks)
        {
            c.State("rare1", RareIdleClips[0]).State("rare2", RareIdleClips[1]).State("tank", TankIdleClip);
        }
        for (int i = 0; i < m.RunStyles; i++) c.State("run" + i, RunClip(i));
        for (int i = 0; i < m.Attacks.Length; i++)
            c.State("attack" + i, i == 0 && signatureAttack != null ? signatureAttack : AttackClip(i), speedParameter: "attackSpeedMultiplier", loop: false);
        if (hasTank) c.State("attack-tank", AttackTankClip, speedParameter: "attackSpeedMultiplier", loop: false);
        if (hasAttacks) c.State("upgrade", UpgradeClip, loop: false).State("dragged", DraggedClip);
        int deads = Math.Max(1, m.DeadStyles);
        for (int i = 0; i < deads; i++) c.State("dead" + i, DieClip(i), loop: false);
        for (int i = 0; i < m.VictoryStyles; i++) c.State("victory" + i, VictoryClip(i));
        c.defaultState = "idle";

        // from any state: death, then victory, then the board's flash and carry
        for (int i = 0; i < deads; i++)
            c.AnyState("dead" + i, [AnimatorCondition.If("dead"), .. Style("dead_style", i, deads)]);
        for (int i = 0; i < m.VictoryStyles; i++)
            c.AnyState("victory" + i, [AnimatorCondition.If("victory"), AnimatorCondition.IfNot("dead"), .. Style("victory_style", i, m.VictoryStyles)]);
        if (hasAttacks)
        {
            c.Add(new AnimatorTransition
            {
                to = "upgrade",
                conditions = [AnimatorCondition.If("upgrade"), AnimatorCondition.IfNot("dead"), AnimatorCondition.IfNot("victory")],
                canTransitionToSelf = true,
            });
            c.AnyState("dragged", AnimatorCondition.If("dragged"), AnimatorCondition.IfNot("dead"), AnimatorCondition.IfNot("victory"));
            c.Transition("dragged", "idle", AnimatorCondition.IfNot("dragged"));
            c.ExitTransition("upgrade", "idle");
        }

        var runs = Enumerable.Range(0, m.RunStyles).Select(i => "run" + i).ToList();
        var still = hasAttacks ? new[] { "idle", "idle-b", "tank", "rare1", "rare2" } : new[] { "idle", "idle-b" };
        foreach (var g in still.Concat(runs))
        {
            AttackTransitions(c, m, g, exit: false, hasTank);
            if (runs.Contains(g)) c.Transition(g, "idle", AnimatorCondition.IfNot("running"));
            else RunTransitions(c, m, g, exit: false);
        }
        if (hasAttacks)
        {
            c.Transition("idle", "rare1", AnimatorCondition.If("action_idle"));
            c.Transition("idle-b", "rare2", AnimatorCondition.If("action_idle"));
            c.Transition("tank", "rare1", AnimatorCondition.If("action_idle"));
            c.Transition("idle", "tank", AnimatorCondition.If("tank"));
            c.Transition("idle-b", "tank", AnimatorCondition.If("tank"));
            c.Transition("tank", "idle", AnimatorCondition.IfNot("tank"));
            c.ExitTransition("rare1", "idle-b");
            c.ExitTransition("rare2", "idle");
        }

        var attacks = Enumerable.Range(0, m.Attacks.Length).Select(i => "attack" + i).ToList();
        if (hasTank) attacks.Add("attack-tank");
        foreach (var a in attacks)
        {
            AttackTransitions(c, m, a, exit: true, hasTank);
            RunTransitions(c, m, a, exit: true);
            c.ExitTransition(a, "idle");
        }

        c.ClipsFrom(data);
        return c.Validate();
    }

    static void AttackTransitions(AnimatorController c, FigureMoves m, string from, bool exit, bool hasTank)
    {
        if (m.Attacks.Length == 0) return;
        if (hasTank) Add(c, from, "attack-tank", exit, [AnimatorCondition.If("attack"), AnimatorCondition.If("tank")]);
        for (int i = 0; i < m.Attacks.Length; i++)
        {
            var conds = new List<AnimatorCondition> { AnimatorCondition.If("attack") };
            if (hasTank) conds.Add(AnimatorCondition.IfNot("tank"));
            conds.AddRange(Style("attack_style", i, m.Attacks.Length));
            Add(c, from, "attack" + i, exit, conds.ToArray());
        }
    }

    static void RunTransitions(AnimatorController c, FigureMoves m, string from, bool exit)
    {
        for (int i = 0; i < m.RunStyles; i++)
            Add(c, from, "run" + i, exit, [AnimatorCondition.If("running"), .. Style("run_style", i, m.RunStyles)]);
    }

    static void Add(AnimatorController c, string from, string to, bool exit, AnimatorCondition[] conds)
    {
        if (exit) c.ExitTransition(from, to, 1f, conds);
        else c.Transition(from, to, conds);
    }

    /// <summary>Conditions that pick variant <paramref name="i"/> of <paramref name="n"/>: values below 0 take the first, above the last the last.</summary>
    static AnimatorCondition[] Style(string parameter, int i, int n)
    {
        if (n <= 1) return [];
        if (i == 0) return [AnimatorCondition.Less(parameter, 1)];
        if (i == n - 1) return [AnimatorCondition.Greater(parameter, n - 2)];
        return [AnimatorCondition.Equal(parameter, i)];
    }
}
