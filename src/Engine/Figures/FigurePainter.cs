using System.Runtime.CompilerServices;
using Engine.Rendering;
using Engine.Timing;

namespace Engine.Figures;

/// <summary>The drawn poses that animation names map to.</summary>
public enum FigurePoseKind { Idle, Walk, Run, Attack, Hit, Death, Victory }

/// <summary>A pose to draw: its kind, the played fraction of the current cycle (0..1), and a heavier variant flag.</summary>
public readonly record struct FigurePose(FigurePoseKind Kind, float Phase, bool Heavy = false)
{
    /// <summary>
    /// Maps an animation name to a pose ("idle", "walk", "run", "attack1", "ATK01", "attack-tank", "hit", "die",
    /// "death", "victory", "win", ...). Unknown names are idle.
    /// </summary>
    public static FigurePoseKind Classify(string? animationName)
    {
        if (string.IsNullOrEmpty(animationName)) return FigurePoseKind.Idle;
        var n = animationName.ToLowerInvariant();
        if (n.Contains("die") || n.Contains("death") || n.Contains("dead")) return FigurePoseKind.Death;
        if (n.Contains("victory") || n.Contains("win") || n.Contains("cheer")) return FigurePoseKind.Victory;
        if (n.Contains("hit") || n.Contains("hurt")) return FigurePoseKind.Hit;
        if (n.Contains("attack") || n.Contains("atk") || n.Contains("shoot") || n.Contains("skill")) return FigurePoseKind.Attack;
        if (n.Contains("run")) return FigurePoseKind.Run;
        if (n.Contains("walk") || n.Contains("move")) return FigurePoseKind.Walk;
        return FigurePoseKind.Idle;
    }

    /// <summary>The pose of a track entry (null: idle breathing on the game clock).</summary>
    public static FigurePose Of(TrackEntry? entry)
    {
        if (entry == null) return new FigurePose(FigurePoseKind.Idle, (float)(Time.time % 1.6 / 1.6));
        float d = entry.Animation.duration;
        float phase = d <= 0 ? 1f : entry.Loop ? entry.AnimationTime / d : Math.Clamp(entry.TrackTime / d, 0, 1);
        var anim = entry.Animation;
        return new FigurePose(anim.PoseKind, phase, anim.HeavyPose);
    }
}

/// <summary>
/// Draws a figure procedurally from its look and pose: a humanoid of about thirty primitives (or a stone pillar
/// for statues), feet at the origin, facing +x, one unit of figure space per world unit.
/// </summary>
public static class FigurePainter
{
    public static void Draw(DrawList list, Skeleton skeleton, TrackEntry? entry, Matrix3x2 figureToScreen, Color tint)
    {
        if (skeleton.Data.style == FigureStyle.Hidden) return;
        Draw(list, skeleton.Look, skeleton.Data.height, FigurePose.Of(entry), figureToScreen, tint);
    }

    /// <summary>Draws a look in a pose; <paramref name="height"/> is the figure's height in figure-space units.</summary>
    public static void Draw(DrawList list, FigureLook look, float height, FigurePose pose, Matrix3x2 figureToScreen, Color tint)
    {
        float h = MathF.Max(1e-4f, height * look.Scale);
        var p = new Pose(pose, look);
        // a figure only turns as it falls: standing, the turn (exactly none) is left out with its sine and cosine
        var m = p.fall != 0
            ? Matrix3x2.CreateRotation(p.fall) * Matrix3x2.CreateTranslation(0, p.sink) * Matrix3x2.CreateScale(h) * figureToScreen
            : Matrix3x2.CreateTranslation(0, p.sink) * Matrix3x2.CreateScale(h) * figureToScreen;
        var pen = new Pen(list, m, tint.WithAlpha(tint.a * p.alpha), p.flash);
        if (look.Class == FigureClass.Statue) DrawStatue(ref pen, look, p);
        else DrawHumanoid(ref pen, look, p);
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

        public Pose(FigurePose fp, FigureLook look)
        {
            float u = Math.Clamp(fp.Phase, 0, 1);
            float ph = u * MathF.Tau;
            float sinPh = MathF.Sin(ph); // asked for by most poses: worked out once
            this = default;
            alpha = 1;
            var w = look.Weapon;
            bool ranged = w is WeaponKind.Bow or WeaponKind.Gun;
            bool thrust = w is WeaponKind.Spear or WeaponKind.Staff;
            RestArms(w, out frontArm, out weapon);
            backArm = -0.25f;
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
                        lean = run ? -0.18f : -0.05f;
                        backArm = -0.2f + (run ? 0.6f : 0.35f) * s;
                        if (!ranged) frontArm -= (run ? 0.3f : 0.15f) * s;
                        wave = (run ? 0.08f : 0.05f) * (1 + MathF.Sin(ph * 2)) / 2;
                        break;
                    }
                case FigurePoseKind.Attack:
                    Attack(u, w, ranged, thrust, fp.Heavy);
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
                        frontArm = 2.7f;
                        backArm = -2.7f;
                        weapon = 1.45f;
                        stride = 0.04f * jump;
                        wave = 0.06f * jump;
                        break;
                    }
            }
        }

        static void RestArms(WeaponKind w, out float arm, out float weapon)
        {
            switch (w)
            {
                case WeaponKind.Bow: arm = 0.9f; weapon = 1.3f; break;
                case WeaponKind.Gun: arm = 0.9f; weapon = -0.35f; break;
                case WeaponKind.Staff: arm = 0.5f; weapon = 1.5f; break;
                case WeaponKind.Spear: arm = 0.5f; weapon = 1.35f; break;
                case WeaponKind.None: arm = 0.15f; weapon = 0; break;
                default: arm = 0.45f; weapon = 1.2f; break;
            }
        }

        void Attack(float u, WeaponKind w, bool ranged, bool thrust, bool heavy)
        {
            // 0..0.4 wind-up, 0.4..0.55 strike (the hit lands here), then recovery
            float up = Ease(Math.Clamp(u / 0.4f, 0, 1));
            float hit = Ease(Math.Clamp((u - 0.4f) / 0.15f, 0, 1));
            float back = Ease(Math.Clamp((u - 0.55f) / 0.45f, 0, 1));
            float lunge = (heavy ? 0.18f : 0.1f) * hit * (1 - back);
            RestArms(w, out float restArm, out float restWeapon);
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

    static float Ease(float t) => t * t * (3 - 2 * t);
    static float Lerp(float a, float b, float t) => a + (b - a) * t;

    static Vector2 Dir(float radians)
    {
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(cos, sin);
    }

    /// <summary>A hand at the end of an arm hanging from <paramref name="shoulder"/> and raised by <paramref name="angle"/>.</summary>
    static Vector2 Hand(Vector2 shoulder, float angle, float length)
    {
        var (sin, cos) = MathF.SinCos(angle);
        return shoulder + new Vector2(sin, -cos) * length;
    }

    // ---------------------------------------------------------------- pen

    /// <summary>Draws figure-space primitives through one matrix with tint and hit flash.</summary>
    ref struct Pen
    {
        readonly DrawList _list;
        readonly Matrix3x2 _m;
        readonly Color _tint;
        readonly float _flash, _scale;
        readonly bool _axisAligned;

        public Pen(DrawList list, Matrix3x2 m, Color tint, float flash)
        {
            _list = list; _m = m; _tint = tint; _flash = flash;
            _scale = MathF.Sqrt(MathF.Abs(m.M11 * m.M22 - m.M12 * m.M21));
            _axisAligned = MathF.Abs(m.M12) < 1e-4f * _scale && MathF.Abs(m.M21) < 1e-4f * _scale;
        }

        public bool Visible => _tint.a > 0.003f;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        readonly Vector2 P(Vector2 v) => Vector2.Transform(v, _m);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Color Col(Color c, bool flash = true)
        {
            if (flash && _flash > 0) c = new Color(c.r + (1 - c.r) * _flash, c.g + (1 - c.g) * _flash, c.b + (1 - c.b) * _flash, c.a);
            return c * _tint;
        }

        public void Line(Vector2 a, Vector2 b, float thickness, Color c) =>
            _list.Line(P(a), P(b), MathF.Max(1f, thickness * _scale), Col(c));

        // Small enough to be inlined where it is called; a turned figure's ellipses are polygons, drawn apart (a
        // buffer on the stack would cost every call its clearing and its guard).
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Ellipse(Vector2 centre, float rx, float ry, Color c, bool flash = true)
        {
            var col = Col(c, flash);
            if (_axisAligned) _list.Ellipse(P(centre), new Vector2(MathF.Abs(_m.M11) * rx, MathF.Abs(_m.M22) * ry), col);
            else TurnedEllipse(centre, rx, ry, col);
        }

        [MethodImpl(MethodImplOptions.NoInlining)]
        readonly void TurnedEllipse(Vector2 centre, float rx, float ry, Color col)
        {
            var pts = _list.PolygonPoints(EllipseSteps, col);
            var unit = UnitCircle;
            for (int i = 0; i < pts.Length; i++)
                pts[i] = P(centre + new Vector2(unit[i].X * rx, unit[i].Y * ry));
        }

        const int EllipseSteps = 12;

        /// <summary>The turned ellipse's corner directions, worked out once (the same values each time).</summary>
        static readonly Vector2[] UnitCircle = Enumerable.Range(0, EllipseSteps)
            .Select(i => { float t = i * MathF.Tau / EllipseSteps; return new Vector2(MathF.Cos(t), MathF.Sin(t)); }).ToArray();

        public void Circle(Vector2 centre, float r, Color c) => Ellipse(centre, r, r, c);

        public void Tri(Vector2 a, Vector2 b, Vector2 c, Color col) => _list.Triangle(P(a), P(b), P(c), Col(col));

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col) => _list.Quad(P(a), P(b), P(c), P(d), Col(col));

        // Polygons of four to six corners, written straight into the list's points.
        public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color col)
        {
            var buf = _list.PolygonPoints(4, Col(col));
            if (buf.Length < 4) return;
            buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d);
        }

        public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 e, Color col)
        {
            var buf = _list.PolygonPoints(5, Col(col));
            if (buf.Length < 5) return;
            buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d); buf[4] = P(e);
        }

        public void Poly(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 e, Vector2 f, Color col)
        {
            var buf = _list.PolygonPoints(6, Col(col));
            if (buf.Length < 6) return;
            buf[0] = P(a); buf[1] = P(b); buf[2] = P(c); buf[3] = P(d); buf[4] = P(e); buf[5] = P(f);
        }

        /// <summary>A helmet dome over a head of radius <paramref name="r"/>: half a turn above its middle.</summary>
        public void Dome(Vector2 head, float r, Color col)
        {
            var buf = _list.PolygonPoints(DomeSteps, Col(col));
            var arc = DomeArc;
            for (int i = 0; i < buf.Length; i++)
                buf[i] = P(head + new Vector2(arc[i].X * r * 1.12f, r * 0.1f + arc[i].Y * r * 1.12f));
        }

        /// <summary>A box between <paramref name="min"/> and <paramref name="max"/>, rounded when the view is not rotated.</summary>
        public void Box(Vector2 min, Vector2 max, float radius, Color col)
        {
            if (_axisAligned && radius > 0)
            {
                var a = P(min); var b = P(max);
                var lo = Vector2.Min(a, b); var size = Vector2.Abs(b - a);
                _list.RoundedRect(lo, size, radius * _scale, Col(col));
                return;
            }
            Quad(min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y), col);
        }
    }

    // ---------------------------------------------------------------- humanoid

    /// <summary>What the parts of a humanoid share: its colours, its build and the lean of its upper body.</summary>
    readonly struct Body
    {
        public const float HipY = 0.42f, ShoulderY = 0.70f, HeadR = 0.105f;
        public readonly bool boss;
        public readonly int tier;
        public readonly Color metal, primary, dark, outline;
        public readonly float torsoW;
        public readonly Vector2 hip;
        readonly float cosL, sinL;

        public Body(FigureLook look, in Pose p)
        {
            boss = look.Class == FigureClass.Boss;
            tier = look.ArmourTier;
            metal = FigurePalette.Metal(tier);
            primary = look.Primary;
            dark = FigurePalette.Darken(primary, 0.5f);
            outline = FigurePalette.Outline;
            torsoW = boss ? 0.17f : 0.13f;
            hip = new Vector2(p.dx, HipY + p.dy);
            if (p.lean != 0) (sinL, cosL) = MathF.SinCos(p.lean);
            else { sinL = 0; cosL = 1; }
        }

        /// <summary>A point of the upper body, leaning about the hip.</summary>
        public Vector2 B(float x, float y)
        {
            float ry = y - HipY;
            return hip + new Vector2(x * cosL - ry * sinL, x * sinL + ry * cosL);
        }
    }

    // The humanoid is drawn back to front in four parts, each small enough to be compiled well on its own.
    static void DrawHumanoid(ref Pen pen, FigureLook look, Pose p)
    {
        if (!pen.Visible) return;
        var body = new Body(look, p);
        DrawLegsAndBack(ref pen, look, p, body);
        DrawTorso(ref pen, look, body);
        DrawHead(ref pen, look, p, body);
        DrawFront(ref pen, look, p, body);
    }

    static void DrawLegsAndBack(ref Pen pen, FigureLook look, in Pose p, in Body b)
    {
        bool boss = b.boss;
        int tier = b.tier;
        var primary = b.primary;
        var dark = b.dark;
        var outline = b.outline;
        float torsoW = b.torsoW;
        const float shoulderY = Body.ShoulderY;
        var hip = b.hip;

        // ground shadow (not flashed) and the top-tier glow
        pen.Ellipse(new Vector2(p.dx * 0.5f, 0.005f), boss ? 0.3f : 0.22f, 0.04f, new Color(0, 0, 0, 0.28f), flash: false);
        if (tier >= 5) pen.Ellipse(b.B(0, 0.62f), 0.36f, 0.5f, look.Accent.WithAlpha(0.22f));

        // cape and back banner
        if (look.Cape is { } cape)
        {
            pen.Poly(b.B(0.04f, shoulderY + 0.02f), b.B(-torsoW - 0.02f, shoulderY), b.B(-torsoW - 0.12f - p.wave * 2, 0.2f), b.B(-0.02f, 0.24f), cape);
        }
        if (look.Flag is { } flag)
        {
            var foot = b.B(-torsoW + 0.02f, 0.5f); var top = b.B(-torsoW + 0.02f, 1.12f);
            pen.Line(foot, top, 0.018f, FigurePalette.Wood);
            pen.Tri(top, top + new Vector2(-0.2f, -0.05f + p.wave), top + new Vector2(0, -0.13f), flag);
        }

        // legs: feet on the ground (lifted with a jump), spread by the stride
        var backFoot = new Vector2(p.dx - 0.05f - p.stride, MathF.Max(0, p.dy * 0.7f));
        var frontFoot = new Vector2(p.dx + 0.05f + p.stride, MathF.Max(0, p.dy * 0.7f));
        float legT = boss ? 0.1f : 0.08f;
        pen.Line(hip + new Vector2(-0.05f, 0), backFoot, legT, FigurePalette.Darken(dark, 0.8f));
        pen.Ellipse(backFoot + new Vector2(0.02f, 0.01f), 0.05f, 0.025f, outline);

        // back arm (holds the shield, or pulls the bow string)
        var backShoulder = b.B(-torsoW * 0.6f, shoulderY - 0.02f);
        var backHand = Hand(backShoulder, p.backArm + p.lean, 0.23f);
        if (look.Weapon == WeaponKind.Bow && p.bowPull > 0)
            backHand = Vector2.Lerp(backHand, b.B(0.05f, shoulderY - 0.02f), p.bowPull);
        pen.Line(backShoulder, backHand, 0.07f, FigurePalette.Darken(primary, 0.75f));
        pen.Circle(backHand, 0.04f, look.Body);

        pen.Line(hip + new Vector2(0.05f, 0), frontFoot, legT, dark);
        pen.Ellipse(frontFoot + new Vector2(0.02f, 0.01f), 0.05f, 0.025f, outline);
    }

    static void DrawTorso(ref Pen pen, FigureLook look, in Body b)
    {
        int tier = b.tier;
        var metal = b.metal;
        var primary = b.primary;
        float torsoW = b.torsoW;
        const float hipY = Body.HipY, shoulderY = Body.ShoulderY;

        pen.Poly(b.B(-torsoW * 0.85f, hipY - 0.02f), b.B(torsoW * 0.85f, hipY - 0.02f), b.B(torsoW, shoulderY - 0.04f),
            b.B(torsoW * 0.7f, shoulderY + 0.02f), b.B(-torsoW * 0.7f, shoulderY + 0.02f), b.B(-torsoW, shoulderY - 0.04f), primary);
        var beltColour = tier >= 1 ? metal : look.Accent;
        pen.Quad(b.B(-torsoW * 0.88f, hipY - 0.01f), b.B(torsoW * 0.88f, hipY - 0.01f), b.B(torsoW * 0.9f, hipY + 0.04f), b.B(-torsoW * 0.9f, hipY + 0.04f), beltColour);
        if (tier >= 1) pen.Circle(b.B(0.01f, hipY + 0.015f), 0.022f, look.Accent);
        if (tier >= 3)
        {
            pen.Poly(b.B(-torsoW * 0.6f, hipY + 0.07f), b.B(torsoW * 0.6f, hipY + 0.07f), b.B(torsoW * 0.75f, shoulderY - 0.04f), b.B(-torsoW * 0.75f, shoulderY - 0.04f), metal);
            pen.Line(b.B(-torsoW * 0.7f, shoulderY - 0.05f), b.B(torsoW * 0.7f, shoulderY - 0.05f), 0.02f, tier >= 4 ? FigurePalette.Gold : look.Accent);
        }
        else
        {
            // a country sash keeps the accent visible on light armour
            pen.Line(b.B(-torsoW * 0.7f, shoulderY - 0.02f), b.B(torsoW * 0.7f, hipY + 0.06f), 0.03f, look.Accent);
        }
    }

    static void DrawHead(ref Pen pen, FigureLook look, in Pose p, in Body b)
    {
        bool boss = b.boss;
        const float shoulderY = Body.ShoulderY, headR = Body.HeadR;

        var head = b.B(0.01f, shoulderY + 0.03f + headR + 0.02f);
        pen.Circle(head, boss ? headR * 1.15f : headR, look.Body);
        if (look.Hair is { } hair) pen.Ellipse(head + new Vector2(-0.03f, 0.05f), headR * 0.95f, headR * 0.55f, hair);
        var eyeColour = boss ? new Color(1f, 0.25f, 0.1f, 1) : b.outline;
        pen.Ellipse(head + new Vector2(0.05f, 0.015f), 0.016f, 0.022f, eyeColour);
        DrawHeadwear(ref pen, look, head, headR * (boss ? 1.15f : 1f), p);
    }

    static void DrawFront(ref Pen pen, FigureLook look, in Pose p, in Body b)
    {
        bool boss = b.boss;
        int tier = b.tier;
        var metal = b.metal;
        var primary = b.primary;
        float torsoW = b.torsoW;
        const float shoulderY = Body.ShoulderY;

        // shoulders
        var frontShoulder = b.B(torsoW * 0.55f, shoulderY - 0.02f);
        if (tier >= 2 || boss)
        {
            pen.Ellipse(b.B(-torsoW * 0.75f, shoulderY - 0.01f), 0.065f, 0.045f, boss ? FigurePalette.Darken(metal, 0.6f) : metal);
        }

        // shield in front of the body
        if (look.Shield)
        {
            var sc = b.B(torsoW + 0.05f, 0.5f);
            pen.Box(sc + new Vector2(-0.11f, -0.17f), sc + new Vector2(0.11f, 0.17f), 0.05f, tier >= 2 ? metal : FigurePalette.Wood);
            pen.Box(sc + new Vector2(-0.085f, -0.145f), sc + new Vector2(0.085f, 0.145f), 0.04f, look.Accent);
            pen.Circle(sc, 0.045f, primary);
        }

        // front arm and weapon
        var frontHand = Hand(frontShoulder, p.frontArm + p.lean, 0.24f);
        DrawWeapon(ref pen, look, frontHand, p, b.B(0.05f, shoulderY - 0.02f));
        pen.Line(frontShoulder, frontHand, 0.075f, FigurePalette.Darken(primary, 0.9f));
        if (tier >= 2 || boss) pen.Ellipse(frontShoulder + new Vector2(0, 0.01f), 0.065f, 0.045f, boss ? FigurePalette.Darken(metal, 0.6f) : metal);
        pen.Circle(frontHand, 0.042f, look.Body);
    }

    static void DrawHeadwear(ref Pen pen, FigureLook look, Vector2 head, float r, Pose p)
    {
        int tier = look.ArmourTier;
        var metal = FigurePalette.Metal(tier);
        switch (look.Class)
        {
            case FigureClass.Mage:
                {
                    // pointed hat in the side's colour, band in the country accent
                    var tip = head + new Vector2(-0.08f - p.wave, r * 2.6f);
                    pen.Tri(head + new Vector2(-r * 1.05f, r * 0.35f), head + new Vector2(r * 1.05f, r * 0.35f), tip, FigurePalette.Darken(look.Primary, 0.85f));
                    pen.Line(head + new Vector2(-r * 1.3f, r * 0.35f), head + new Vector2(r * 1.3f, r * 0.35f), 0.03f, tier >= 2 ? metal : look.Accent);
                    if (tier >= 4) pen.Circle(tip, 0.025f, FigurePalette.Gold);
                    return;
                }
            case FigureClass.Archer when tier < 2:
                {
                    DrawHood(ref pen, head, r, FigurePalette.Darken(look.Primary, 0.7f));
                    if (tier == 1) pen.Line(head + new Vector2(-r, r * 0.3f), head + new Vector2(r * 0.8f, r * 0.45f), 0.02f, look.Accent);
                    return;
                }
            case FigureClass.Hero:
                {
                    pen.Line(head + new Vector2(-r, r * 0.35f), head + new Vector2(r, r * 0.35f), 0.035f, look.Accent);
                    if (tier >= 4)
                    {
                        var b = head + new Vector2(0, r * 0.6f);
                        pen.Tri(b + new Vector2(-0.07f, 0), b + new Vector2(0.07f, 0), b + new Vector2(0, 0.08f), FigurePalette.Gold);
                    }
                    if (look.Horns) DrawHorns(ref pen, head, r);
                    return;
                }
        }
        if (tier >= 1 || look.Class == FigureClass.Boss)
        {
            // helmet dome over the top of the head
            pen.Dome(head, r, look.Class == FigureClass.Boss ? FigurePalette.Darken(metal, 0.5f) : metal);
            if (tier >= 2) pen.Line(head + new Vector2(r * 0.55f, r * 0.2f), head + new Vector2(r * 0.55f, -r * 0.45f), 0.025f, FigurePalette.Darken(metal, 0.75f));
            if (tier >= 3)
            {
                var crestBase = head + new Vector2(-r * 0.1f, r * 1.15f);
                pen.Tri(crestBase + new Vector2(-0.07f, 0), crestBase + new Vector2(0.05f, 0), crestBase + new Vector2(-0.12f - p.wave, 0.12f), look.Accent);
            }
        }
        if (look.Horns) DrawHorns(ref pen, head, r);
    }

    static void DrawHood(ref Pen pen, Vector2 head, float r, Color colour)
    {
        pen.Poly(head + new Vector2(-r * 1.15f, -r * 0.2f), head + new Vector2(-r * 0.6f, r * 1.15f), head + new Vector2(r * 0.5f, r * 1.1f), head + new Vector2(r * 0.9f, r * 0.35f), head + new Vector2(-r * 0.4f, -r * 0.6f), colour);
    }

    const int DomeSteps = 7;

    /// <summary>Cosine and sine of the helmet dome's corners, half a turn in equal steps (worked out once).</summary>
    static readonly Vector2[] DomeArc = Enumerable.Range(0, DomeSteps)
        .Select(i => { float a = MathF.PI * i / (DomeSteps - 1); return new Vector2(MathF.Cos(a), MathF.Sin(a)); }).ToArray();

    static readonly Color Bone = Color.Hex("#EDE3C8");

    static void DrawHorns(ref Pen pen, Vector2 head, float r)
    {
        var bone = Bone;
        pen.Tri(head + new Vector2(-r * 0.9f, r * 0.6f), head + new Vector2(-r * 0.4f, r * 0.95f), head + new Vector2(-r * 1.6f, r * 2.0f), bone);
        pen.Tri(head + new Vector2(r * 0.4f, r * 0.95f), head + new Vector2(r * 0.9f, r * 0.6f), head + new Vector2(r * 1.5f, r * 2.0f), bone);
    }

    static void DrawWeapon(ref Pen pen, FigureLook look, Vector2 hand, Pose p, Vector2 pullPoint)
    {
        int tier = look.ArmourTier;
        var blade = tier >= 4 ? FigurePalette.Gold : FigurePalette.Steel;
        var d = Dir(p.weapon);
        var n = new Vector2(-d.Y, d.X);
        bool boss = look.Class == FigureClass.Boss;
        float k = boss ? 1.3f : 1f;
        switch (look.Weapon)
        {
            case WeaponKind.Sword:
                pen.Line(hand - d * 0.04f, hand + d * 0.42f * k, 0.045f, blade);
                pen.Tri(hand + d * 0.42f * k + n * 0.022f, hand + d * 0.42f * k - n * 0.022f, hand + d * 0.49f * k, blade);
                pen.Line(hand + d * 0.03f + n * 0.07f, hand + d * 0.03f - n * 0.07f, 0.03f, look.Accent);
                break;
            case WeaponKind.Axe:
                pen.Line(hand - d * 0.08f, hand + d * 0.42f * k, 0.035f, FigurePalette.Wood);
                {
                    var top = hand + d * 0.38f * k;
                    pen.Poly(top - n * 0.02f, top + d * 0.06f * k - n * 0.02f, top + d * 0.1f * k - n * 0.16f * k, top - d * 0.08f * k - n * 0.16f * k, boss ? FigurePalette.Darken(blade, 0.7f) : blade);
                }
                break;
            case WeaponKind.Spear:
                pen.Line(hand - d * 0.3f, hand + d * 0.5f, 0.03f, FigurePalette.Wood);
                pen.Tri(hand + d * 0.5f + n * 0.035f, hand + d * 0.5f - n * 0.035f, hand + d * 0.62f, blade);
                break;
            case WeaponKind.Club:
            case WeaponKind.Mace:
                pen.Line(hand - d * 0.04f, hand + d * 0.3f * k, 0.04f, look.Weapon == WeaponKind.Club ? FigurePalette.Wood : FigurePalette.Darken(blade, 0.7f));
                pen.Circle(hand + d * 0.33f * k, 0.06f * k, look.Weapon == WeaponKind.Club ? FigurePalette.Darken(FigurePalette.Wood, 0.8f) : blade);
                break;
            case WeaponKind.Staff:
                {
                    pen.Line(hand - d * 0.32f, hand + d * 0.38f, 0.035f, FigurePalette.Wood);
                    var orb = hand + d * 0.43f;
                    float glow = 0.05f + 0.08f * p.glow + (tier >= 3 ? 0.02f : 0);
                    pen.Circle(orb, glow + 0.03f, look.Accent.WithAlpha(0.3f + 0.3f * p.glow));
                    pen.Circle(orb, 0.045f, FigurePalette.Lighten(look.Accent, 0.35f));
                    break;
                }
            case WeaponKind.Bow:
                {
                    // a curved limb through three segments and the string to the pulling hand
                    var top = hand + d * 0.26f;
                    var bottom = hand - d * 0.26f;
                    var bend = n * -0.09f; // the belly faces away from the archer
                    var mid1 = hand + d * 0.15f - bend * 0.6f;
                    var mid2 = hand - d * 0.15f - bend * 0.6f;
                    var wood = tier >= 4 ? FigurePalette.Gold : FigurePalette.Wood;
                    pen.Line(top, mid1, 0.03f, wood);
                    pen.Line(mid1, mid2, 0.035f, wood);
                    pen.Line(mid2, bottom, 0.03f, wood);
                    var nock = p.bowPull > 0 ? Vector2.Lerp(hand + bend * 0.3f, pullPoint, p.bowPull) : hand + bend * 0.3f;
                    var stringCol = new Color(0.95f, 0.95f, 0.9f, 0.9f);
                    pen.Line(top, nock, 0.01f, stringCol);
                    pen.Line(nock, bottom, 0.01f, stringCol);
                    if (p.bowPull > 0.2f) pen.Line(nock, nock + (hand - nock) * 1.25f, 0.012f, FigurePalette.Steel);
                    break;
                }
            case WeaponKind.Gun:
                {
                    var muzzle = hand + d * 0.26f;
                    pen.Line(hand - d * 0.05f, muzzle, 0.045f, FigurePalette.Darken(FigurePalette.Steel, 0.45f));
                    pen.Line(hand - d * 0.02f - n * 0.02f, hand - d * 0.1f - n * 0.08f, 0.04f, FigurePalette.Wood);
                    if (p.glow > 0) pen.Tri(muzzle + n * 0.05f, muzzle - n * 0.05f, muzzle + d * 0.12f, new Color(1f, 0.85f, 0.2f, 1));
                    break;
                }
        }
    }

    // ---------------------------------------------------------------- statue

    static void DrawStatue(ref Pen pen, FigureLook look, Pose p)
    {
        if (!pen.Visible) return;
        var stone = look.Primary;
        var darkStone = FigurePalette.Darken(stone, 0.7f);
        var team = look.Flag ?? look.Accent;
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
