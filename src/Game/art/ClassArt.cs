using Engine.Figures;

namespace Game.Art;

/// <summary>
/// The figure art of the game's unit classes: each look drawn procedurally in its pose, a humanoid of about thirty
/// primitives (or a stone pillar for statues), feet at the origin, facing +x, one unit of figure space per world
/// unit. The game installs it at start-up; dressing a skin in the game's slots installs it too (see
/// <see cref="SkinLooks"/>), so scenes built on their own draw the same.
/// </summary>
public sealed partial class ClassArt : FigureArt
{
    public static readonly ClassArt Instance = new();

    ClassArt() { }

    /// <summary>Makes this the art every figure is drawn with (again changes nothing).</summary>
    public static void Install() => FigurePainter.Register(Instance);

    public override DrawnLook Resolve(Func<string, Attachment?> slot, FigureStyle style) => FigureLook.Resolve(slot, style);

    /// <summary>Draws a look in a pose; <paramref name="height"/> is the figure's height in figure-space units.</summary>
    public override void Draw(DrawList list, DrawnLook drawn, float height, FigurePose pose, Matrix3x2 figureToScreen, Color tint)
    {
        var look = drawn as FigureLook ?? FigureLook.Default;
        float h = MathF.Max(1e-4f, height * look.Scale);
        var p = new Pose(pose, look.Shades, look.Weapon);
        // a figure only turns as it falls: standing, the turn (exactly none) is left out with its sine and cosine
        var m = p.fall != 0
            ? Matrix3x2.CreateRotation(p.fall) * Matrix3x2.CreateTranslation(0, p.sink) * Matrix3x2.CreateScale(h) * figureToScreen
            : Matrix3x2.CreateTranslation(0, p.sink) * Matrix3x2.CreateScale(h) * figureToScreen;
        var pen = new Pen(list, m, tint.WithAlpha(tint.a * p.alpha), p.flash);
        if (look.Class == FigureClass.Statue) DrawStatue(ref pen, look, in p);
        else DrawHumanoid(ref pen, look, in p);
    }

    // ---------------------------------------------------------------- pose

    /// <summary>Joint angles and offsets for one frame, in figure units (height 1).</summary>
    struct Pose
    {
        public float dx, dy, lean, stride, fall, sink, alpha, flash;
        public float frontArm, backArm;   // radians from hanging down, forward positive
        public float weapon;              // weapon direction, radians from +x
        public float glow;                // extra weapon glow 0..1 (staff strike, muzzle flash)
        public float bowPull;             // string pull 0..1
        public float wave;                // cape and flag flutter

        public Pose(FigurePose fp, LookShades shades, WeaponKind w)
        {
            float u = Math.Clamp(fp.Phase, 0, 1);
            float ph = u * MathF.Tau;
            float sinPh = MathF.Sin(ph); // asked for by most poses: worked out once
            this = default;
            alpha = 1;
            bool ranged = shades.Ranged;
            frontArm = shades.RestArm;
            weapon = shades.RestWeapon;
            backArm = RestBackArm;
            wave = sinPh * 0.03f;
            switch (fp.Kind)
            {
                case FigurePoseKind.Idle:
                    dy = 0.012f * sinPh;
                    frontArm += 0.05f * sinPh;
                    break;
                case FigurePoseKind.Walk:
                case FigurePoseKind.Run:
                    {
                        bool run = fp.Kind == FigurePoseKind.Run;
                        float s = sinPh;
                        stride = (run ? 0.16f : 0.10f) * s;
                        dy = (run ? 0.03f : 0.015f) * MathF.Abs(sinPh);
                        lean = run ? RunLean : WalkLean;
                        backArm = -0.2f + (run ? 0.6f : 0.35f) * s;
                        if (!ranged) frontArm -= (run ? 0.3f : 0.15f) * s;
                        wave = (run ? 0.08f : 0.05f) * (1 + MathF.Sin(ph * 2)) / 2;
                        break;
                    }
                case FigurePoseKind.Attack:
                    Attack(u, w, shades, fp.Heavy);
                    break;
                case FigurePoseKind.Hit:
                    {
                        float k = 1 - u;
                        dx = -0.07f * k;
                        lean = 0.2f * k;
                        flash = 0.75f * k * k;
                        backArm = -0.6f * k;
                        break;
                    }
                case FigurePoseKind.Death:
                    {
                        float k = Ease(Math.Clamp(u / 0.6f, 0, 1));
                        fall = 1.45f * k; // backwards, about the feet
                        sink = -0.05f * k;
                        frontArm = 0.4f + 1.6f * k;
                        backArm = -0.3f - 1.2f * k;
                        flash = u < 0.15f ? 0.5f * (1 - u / 0.15f) : 0;
                        alpha = 1 - Math.Clamp((u - 0.6f) / 0.4f, 0, 1);
                        break;
                    }
                case FigurePoseKind.Victory:
                    {
                        float jump = MathF.Abs(sinPh);
                        dy = 0.12f * jump;
                        frontArm = VictoryArm;
                        backArm = -2.7f;
                        weapon = 1.45f;
                        stride = 0.04f * jump;
                        wave = 0.06f * jump;
                        break;
                    }
            }
        }

        void Attack(float u, WeaponKind w, LookShades shades, bool heavy)
        {
            bool ranged = shades.Ranged, thrust = shades.Thrust;
            // 0..0.4 wind-up, 0.4..0.55 strike (the hit lands here), then recovery
            float up = Ease(Math.Clamp(u / 0.4f, 0, 1));
            float hit = Ease(Math.Clamp((u - 0.4f) / 0.15f, 0, 1));
            float back = Ease(Math.Clamp((u - 0.55f) / 0.45f, 0, 1));
            float lunge = (heavy ? 0.18f : 0.1f) * hit * (1 - back);
            float restArm = shades.RestArm, restWeapon = shades.RestWeapon;
            if (w == WeaponKind.Bow)
            {
                frontArm = Lerp(restArm, 1.5f, up);
                weapon = Lerp(restWeapon, 1.55f, up);
                bowPull = u < 0.45f ? up : 1 - hit;
                backArm = Lerp(-0.2f, 1.5f, up * (1 - hit)) ;
                dx = -0.03f * hit * (1 - back);
            }
            else if (w == WeaponKind.Gun)
            {
                frontArm = Lerp(restArm, 1.55f, up);
                weapon = Lerp(restWeapon, 0, up) + 0.35f * hit * (1 - back);
                dx = -0.04f * hit * (1 - back);
                glow = u is > 0.4f and < 0.58f ? 1 : 0;
                backArm = frontArm - 0.2f;
            }
            else if (thrust && !heavy)
            {
                frontArm = Lerp(Lerp(restArm, 0.1f, up), 1.55f, hit);
                frontArm = Lerp(frontArm, restArm, back);
                weapon = Lerp(Lerp(restWeapon, 0.5f, up), 0.05f, hit);
                weapon = Lerp(weapon, restWeapon, back);
                dx = -0.04f * up * (1 - hit) + lunge;
                glow = w == WeaponKind.Staff ? hit * (1 - back) : 0;
            }
            else
            {
                // an overhead swing: raised behind the head, then down in front
                frontArm = Lerp(Lerp(restArm, 2.8f, up), 1.3f, hit);
                frontArm = Lerp(frontArm, restArm, back);
                weapon = Lerp(Lerp(restWeapon, 2.5f, up), -0.45f, hit);
                weapon = Lerp(weapon, restWeapon, back);
                dx = -0.02f * up * (1 - hit) + lunge;
                glow = w == WeaponKind.Staff ? hit * (1 - back) : 0;
            }
            lean = -0.12f * hit * (1 - back) + 0.06f * up * (1 - hit);
            if (heavy) { dy = -0.03f * up * (1 - back); }
            stride = 0.06f * hit * (1 - back) + (ranged ? 0.03f : 0);
        }
    }

    const float RestBackArm = -0.25f, WalkLean = -0.05f, RunLean = -0.18f, VictoryArm = 2.7f;

    static float Ease(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>The direction of <paramref name="radians"/>; <paramref name="known"/> is an angle it often is.</summary>
    static Vector2 Dir(float radians, in Turn known)
    {
        var (sin, cos) = known.SinCos(radians);
        return new Vector2(cos, sin);
    }

    /// <summary>
    /// A hand at the end of an arm hanging from <paramref name="shoulder"/> and raised by <paramref name="angle"/>;
    /// <paramref name="known"/> is an angle it often is.
    /// </summary>
    static Vector2 Hand(Vector2 shoulder, float angle, float length, in Turn known)
    {
        var (sin, cos) = known.SinCos(angle);
        return shoulder + new Vector2(sin, -cos) * length;
    }

    // ---------------------------------------------------------------- statue

    static void DrawStatue(ref Pen pen, FigureLook look, in Pose p)
    {
        if (!pen.Visible) return;
        var shades = look.Shades;
        var stone = look.Primary;
        var darkStone = shades.DarkStone;
        var team = shades.Team;
        float shake = p.flash > 0 ? p.flash * 0.04f * MathF.Sin(p.flash * 60) : 0;
        var o = new Vector2(shake + p.dx * 0.3f, 0);
        pen.Ellipse(new Vector2(0, 0.005f), 0.34f, 0.045f, new Color(0, 0, 0, 0.28f), flash: false);
        pen.Box(o + new Vector2(-0.3f, 0), o + new Vector2(0.3f, 0.12f), 0.02f, darkStone);
        pen.Box(o + new Vector2(-0.19f, 0.12f), o + new Vector2(0.19f, 0.78f), 0.03f, stone);
        // fluting and the side's bands
        pen.Line(o + new Vector2(-0.07f, 0.16f), o + new Vector2(-0.07f, 0.74f), 0.02f, darkStone);
        pen.Line(o + new Vector2(0.07f, 0.16f), o + new Vector2(0.07f, 0.74f), 0.02f, darkStone);
        pen.Box(o + new Vector2(-0.2f, 0.2f), o + new Vector2(0.2f, 0.26f), 0, team);
        pen.Box(o + new Vector2(-0.2f, 0.64f), o + new Vector2(0.2f, 0.7f), 0, team);
        pen.Box(o + new Vector2(-0.28f, 0.78f), o + new Vector2(0.28f, 0.9f), 0.02f, darkStone);
        var top = o + new Vector2(0, 0.9f);
        pen.Line(top, top + new Vector2(0, 0.35f), 0.025f, FigurePalette.Wood);
        var flagTop = top + new Vector2(0, 0.35f);
        pen.Quad(flagTop, flagTop + new Vector2(0.24f, -0.02f + p.wave), flagTop + new Vector2(0.24f, -0.14f + p.wave), flagTop + new Vector2(0, -0.13f), team);
        if (look.ArmourTier >= 3) pen.Circle(o + new Vector2(0, 0.45f), 0.06f, FigurePalette.Gold);
    }
}
