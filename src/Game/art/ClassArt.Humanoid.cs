/*
 * Draws a humanoid from flat primitives in figure space, feet at the origin and y upwards.
 * DrawHumanoid builds one Body from the look and pose, then passes it through four steps whose
 * order is the depth order, since a later shape covers an earlier one. Upper-body points go
 * through Body.B to follow the hip and the lean, while the feet come straight from the pose. The
 * head step ends in DrawHeadwear, which chooses by class and armour tier, and the front step calls
 * DrawWeapon before the front arm.
 */
using System.Runtime.CompilerServices;
using Engine.Figures;

namespace Game.Art;

// The humanoid: its build, its parts drawn back to front, and what it wears on its head.
public sealed partial class ClassArt
{
    // ---------------------------------------------------------------- humanoid

    /// <summary>What the parts of a humanoid share: its colours, its build and the lean of its upper body.</summary>
    readonly struct Body
    {
        /// <summary>
        /// Heights of the upright, unmoved figure. Callers pass them to B as they are, because B
        /// adds the pose's own offset and lean.
        /// </summary>
        public const float HipY = 0.42f, ShoulderY = 0.70f, HeadR = 0.105f;
        public readonly bool boss;
        public readonly int tier;
        public readonly Color metal, primary, dark, outline;
        public readonly LookShades shades;
        public readonly float torsoW;
        public readonly Vector2 hip;
        readonly float cosL, sinL;

        /// <summary>
        /// Works out once what the four drawing steps would otherwise each repeat, above all the
        /// sine and cosine of the lean. The hip carries the pose's dx and dy, so every point that B
        /// returns moves with them.
        /// </summary>
        public Body(FigureLook look, in Pose p)
        {
            shades = look.Shades;
            boss = shades.Boss;
            tier = look.ArmourTier;
            metal = shades.Metal;
            primary = look.Primary;
            dark = shades.Dark;
            outline = FigurePalette.Outline;
            torsoW = boss ? 0.17f : 0.13f;
            hip = new Vector2(p.dx, HipY + p.dy);
            // Each Turn is built for one frequent angle, so a walking lean goes to WalkTurn and
            // any other non-zero lean to RunTurn, including those of attacks and hits. An upright
            // body skips the trigonometry and uses the exact values 0 and 1.
            if (p.lean != 0) (sinL, cosL) = (p.lean == WalkLean ? WalkTurn : RunTurn).SinCos(p.lean);
            else { sinL = 0; cosL = 1; }
        }

        /// <summary>A point of the upper body, leaning about the hip.</summary>
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public Vector2 B(float x, float y)
        {
            // Height is measured from the hip, the pivot, so B(0, HipY) is the hip itself whatever
            // the lean. A negative lean tips forward: at -0.18 a point 0.28 above the hip moves
            // about 0.05 towards +x.
            float ry = y - HipY;
            return hip + new Vector2(x * cosL - ry * sinL, x * sinL + ry * cosL);
        }
    }

    // Angles many frames share: the leans of walking and running, the back arm hanging at rest, the front arm
    // raised in victory.
    static readonly Turn WalkTurn = new(WalkLean), RunTurn = new(RunLean), HangTurn = new(RestBackArm), VictoryTurn = new(VictoryArm);

    // The humanoid is drawn back to front in four parts, each small enough to be compiled well on its own.
    static void DrawHumanoid(ref Pen pen, FigureLook look, in Pose p)
    {
        // Checked before Body is built, so a figure that cannot be seen costs no pose work here.
        if (!pen.Visible) return;
        var body = new Body(look, p);
        DrawLegsAndBack(ref pen, look, p, in body);
        DrawTorso(ref pen, look, in body);
        DrawHead(ref pen, look, p, in body);
        DrawFront(ref pen, look, p, in body);
    }

    /// <summary>
    /// Paints what lies behind the torso, from the ground shadow to the front leg. The back arm
    /// comes between the two legs, so the front leg covers it where they cross, and DrawTorso later
    /// hides the tops of the legs and the back shoulder.
    /// </summary>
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
        if (tier >= 5) pen.Ellipse(b.B(0, 0.62f), 0.36f, 0.5f, b.shades.Aura);

        // cape and back banner
        if (look.Cape is { } cape)
        {
            // The upper corners hang from the shoulders and only the rear hem corner takes the
            // flutter, doubled. With a wave of 0.08 the hem swings 0.16 further back.
            pen.Poly(b.B(0.04f, shoulderY + 0.02f), b.B(-torsoW - 0.02f, shoulderY), b.B(-torsoW - 0.12f - p.wave * 2, 0.2f), b.B(-0.02f, 0.24f), cape);
        }
        if (look.Flag is { } flag)
        {
            // Both ends of the pole go through B and lean with the body. The cloth is offset from
            // the top without that turn, so it keeps its own slant while its free corner rises and
            // falls with the wave.
            var foot = b.B(-torsoW + 0.02f, 0.5f); var top = b.B(-torsoW + 0.02f, 1.12f);
            pen.Line(foot, top, 0.018f, FigurePalette.Wood);
            pen.Tri(top, top + new Vector2(-0.2f, -0.05f + p.wave), top + new Vector2(0, -0.13f), flag);
        }

        // legs: feet on the ground (lifted with a jump), spread by the stride
        var backFoot = new Vector2(p.dx - 0.05f - p.stride, MathF.Max(0, p.dy * 0.7f));
        // Stride is signed: at -0.10 this foot lands at dx - 0.05 and the back foot at dx + 0.05,
        // so they have changed places. A jump of 0.12 lifts both feet by 0.084, less than the hip,
        // while a negative dy lowers only the hip and bends the figure down, because the feet stop
        // at 0.
        var frontFoot = new Vector2(p.dx + 0.05f + p.stride, MathF.Max(0, p.dy * 0.7f));
        float legT = boss ? 0.1f : 0.08f;
        pen.Line(hip + new Vector2(-0.05f, 0), backFoot, legT, b.shades.BackLeg);
        pen.Ellipse(backFoot + new Vector2(0.02f, 0.01f), 0.05f, 0.025f, outline);

        // back arm (holds the shield, or pulls the bow string)
        var backShoulder = b.B(-torsoW * 0.6f, shoulderY - 0.02f);
        // The lean is added to the arm's angle because Hand measures from straight down and knows
        // nothing of the body's tilt. Without it the arm would keep its angle to the ground as the
        // shoulder moved.
        var backHand = Hand(backShoulder, p.backArm + p.lean, 0.23f, HangTurn);
        // Drawing the bow slides the hand from its posed place to the point that DrawFront passes
        // to DrawWeapon as the pull point. The two must stay equal, or hand and string part at
        // full pull.
        if (look.Weapon == WeaponKind.Bow && p.bowPull > 0)
            backHand = Vector2.Lerp(backHand, b.B(0.05f, shoulderY - 0.02f), p.bowPull);
        pen.Line(backShoulder, backHand, 0.07f, b.shades.BackArm);
        pen.Circle(backHand, 0.04f, look.Body);

        pen.Line(hip + new Vector2(0.05f, 0), frontFoot, legT, dark);
        pen.Ellipse(frontFoot + new Vector2(0.02f, 0.01f), 0.05f, 0.025f, outline);
    }

    /// <summary>
    /// Layers the coat, the belt and then the chest, each over the last. The corners are fractions
    /// of torsoW, so a boss's wider build scales the widths while the heights stay fixed.
    /// </summary>
    static void DrawTorso(ref Pen pen, FigureLook look, in Body b)
    {
        int tier = b.tier;
        var metal = b.metal;
        var primary = b.primary;
        float torsoW = b.torsoW;
        const float hipY = Body.HipY, shoulderY = Body.ShoulderY;

        pen.Poly(b.B(-torsoW * 0.85f, hipY - 0.02f), b.B(torsoW * 0.85f, hipY - 0.02f), b.B(torsoW, shoulderY - 0.04f),
            b.B(torsoW * 0.7f, shoulderY + 0.02f), b.B(-torsoW * 0.7f, shoulderY + 0.02f), b.B(-torsoW, shoulderY - 0.04f), primary);
        var beltColour = b.shades.Belt;
        // Slightly wider than the coat's lower edge (0.88 against 0.85 of torsoW), so no coat
        // colour shows beside it there.
        pen.Quad(b.B(-torsoW * 0.88f, hipY - 0.01f), b.B(torsoW * 0.88f, hipY - 0.01f), b.B(torsoW * 0.9f, hipY + 0.04f), b.B(-torsoW * 0.9f, hipY + 0.04f), beltColour);
        if (tier >= 1) pen.Circle(b.B(0.01f, hipY + 0.015f), 0.022f, look.Accent);
        if (tier >= 3)
        {
            // The plate starts at hipY + 0.07, above the belt's top edge at hipY + 0.04, which
            // leaves a strip of coat between them.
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

        // Comes to 0.855 for an upright figure, so the lower edge of a normal head is at 0.75,
        // just above the torso's top at 0.72. A boss's larger head grows about the same centre.
        // Hair and eye are offset from this point without the lean.
        var head = b.B(0.01f, shoulderY + 0.03f + headR + 0.02f);
        pen.Circle(head, boss ? headR * 1.15f : headR, look.Body);
        if (look.Hair is { } hair) pen.Ellipse(head + new Vector2(-0.03f, 0.05f), headR * 0.95f, headR * 0.55f, hair);
        var eyeColour = boss ? new Color(1f, 0.25f, 0.1f, 1) : b.outline;
        pen.Ellipse(head + new Vector2(0.05f, 0.015f), 0.016f, 0.022f, eyeColour);
        // Passes the radius the head was drawn with, 1.15 times larger for a boss, because
        // headwear is sized in multiples of it.
        DrawHeadwear(ref pen, look, b.shades, head, headR * (boss ? 1.15f : 1f), p);
    }

    /// <summary>
    /// Paints what lies in front of the torso and head. The far pauldron goes first, then the
    /// shield, the weapon, the arm over the weapon, the near pauldron over the top of the arm, and
    /// last the hand over the grip.
    /// </summary>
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
        // A boss wears pauldrons at any tier. This test must match the one for the near shoulder
        // below, or the figure ends up with one.
        if (tier >= 2 || boss)
        {
            pen.Ellipse(b.B(-torsoW * 0.75f, shoulderY - 0.01f), 0.065f, 0.045f, b.shades.Pauldron);
        }

        // shield in front of the body
        if (look.Shield)
        {
            var sc = b.B(torsoW + 0.05f, 0.5f);
            // Three layers about one centre: the face is 0.025 smaller than the rim on each side,
            // which leaves the rim showing as a border.
            pen.Box(sc + new Vector2(-0.11f, -0.17f), sc + new Vector2(0.11f, 0.17f), 0.05f, tier >= 2 ? metal : FigurePalette.Wood);
            pen.Box(sc + new Vector2(-0.085f, -0.145f), sc + new Vector2(0.085f, 0.145f), 0.04f, look.Accent);
            pen.Circle(sc, 0.045f, primary);
        }

        // front arm and weapon
        var frontHand = Hand(frontShoulder, p.frontArm + p.lean, 0.24f, VictoryTurn);
        DrawWeapon(ref pen, look, b.shades, frontHand, p, b.B(0.05f, shoulderY - 0.02f));
        pen.Line(frontShoulder, frontHand, 0.075f, b.shades.FrontArm);
        if (tier >= 2 || boss) pen.Ellipse(frontShoulder + new Vector2(0, 0.01f), 0.065f, 0.045f, b.shades.Pauldron);
        pen.Circle(frontHand, 0.042f, look.Body);
    }

    /// <summary>
    /// Mage, low-tier archer and hero return from their own cases; the rest reach the helmet code
    /// below the switch. Measures are mostly multiples of r, so they fit either head size.
    /// </summary>
    static void DrawHeadwear(ref Pen pen, FigureLook look, LookShades shades, Vector2 head, float r, in Pose p)
    {
        int tier = look.ArmourTier;
        switch (look.Class)
        {
            case FigureClass.Mage:
                {
                    // pointed hat in the side's colour, band in the country accent
                    var tip = head + new Vector2(-0.08f - p.wave, r * 2.6f);
                    pen.Tri(head + new Vector2(-r * 1.05f, r * 0.35f), head + new Vector2(r * 1.05f, r * 0.35f), tip, shades.HatCone);
                    pen.Line(head + new Vector2(-r * 1.3f, r * 0.35f), head + new Vector2(r * 1.3f, r * 0.35f), 0.03f, shades.HatBand);
                    if (tier >= 4) pen.Circle(tip, 0.025f, FigurePalette.Gold);
                    return;
                }
            // The guard lets archers of tier 2 and above fall out of the switch and wear the
            // helmet instead of the hood.
            case FigureClass.Archer when tier < 2:
                {
                    DrawHood(ref pen, head, r, shades.Hood);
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
                    // Needed here because this case returns before the shared horn test at the
                    // end.
                    if (look.Horns) DrawHorns(ref pen, head, r);
                    return;
                }
        }
        if (tier >= 1 || look.Class == FigureClass.Boss)
        {
            // helmet dome over the top of the head
            Dome(ref pen, head, r, shades.Dome);
            if (tier >= 2) pen.Line(head + new Vector2(r * 0.55f, r * 0.2f), head + new Vector2(r * 0.55f, -r * 0.45f), 0.025f, shades.DomeRidge);
            if (tier >= 3)
            {
                // The dome's top is at 1.22 r, so a base at 1.15 r sinks into it and leaves no
                // gap. The tip trails backwards and sways with the wave.
                var crestBase = head + new Vector2(-r * 0.1f, r * 1.15f);
                pen.Tri(crestBase + new Vector2(-0.07f, 0), crestBase + new Vector2(0.05f, 0), crestBase + new Vector2(-0.12f - p.wave, 0.12f), look.Accent);
            }
        }
        if (look.Horns) DrawHorns(ref pen, head, r);
    }

    static void DrawHood(ref Pen pen, Vector2 head, float r, Color colour)
    {
        // The closing edge runs from the front at 0.35 r down to the back at -0.6 r, which leaves
        // the lower front of the head uncovered.
        pen.Poly(head + new Vector2(-r * 1.15f, -r * 0.2f), head + new Vector2(-r * 0.6f, r * 1.15f), head + new Vector2(r * 0.5f, r * 1.1f), head + new Vector2(r * 0.9f, r * 0.35f), head + new Vector2(-r * 0.4f, -r * 0.6f), colour);
    }

    /// <summary>
    /// Seven corners make six steps of 30 degrees: corner 0 is (1, 0), corner 3 the top and corner
    /// 6 (-1, 0). DomeArc and the polygon in Dome both take their size from here, and must agree
    /// because one index walks both.
    /// </summary>
    const int DomeSteps = 7;

    /// <summary>Cosine and sine of the helmet dome's corners, half a turn in equal steps (worked out once).</summary>
    static readonly Vector2[] DomeArc = Enumerable.Range(0, DomeSteps)
        .Select(i => { float a = MathF.PI * i / (DomeSteps - 1); return new Vector2(MathF.Cos(a), MathF.Sin(a)); }).ToArray();

    /// <summary>A helmet dome over a head of radius <paramref name="r"/>: half a turn above its middle.</summary>
    static void Dome(ref Pen pen, Vector2 head, float r, Color col)
    {
        // The corners are written straight into the pen's polygon, so each must be converted with
        // ToScreen here. The arc has a radius of 1.12 r about a point 0.1 r above the head's
        // centre.
        var buf = pen.Polygon(DomeSteps, col);
        var arc = DomeArc;
        for (int i = 0; i < buf.Length; i++)
            buf[i] = pen.ToScreen(head + new Vector2(arc[i].X * r * 1.12f, r * 0.1f + arc[i].Y * r * 1.12f));
    }

    static readonly Color Bone = Color.Hex("#EDE3C8");

    static void DrawHorns(ref Pen pen, Vector2 head, float r)
    {
        var bone = Bone;
        pen.Tri(head + new Vector2(-r * 0.9f, r * 0.6f), head + new Vector2(-r * 0.4f, r * 0.95f), head + new Vector2(-r * 1.6f, r * 2.0f), bone);
        pen.Tri(head + new Vector2(r * 0.4f, r * 0.95f), head + new Vector2(r * 0.9f, r * 0.6f), head + new Vector2(r * 1.5f, r * 2.0f), bone);
    }
}
