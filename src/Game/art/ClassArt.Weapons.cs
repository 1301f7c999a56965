/*
 * Draws the weapon in the front hand as lines, triangles and circles laid out along two axes: d,
 * the way the weapon points, and n, square to it. DrawFront calls DrawWeapon before it paints the
 * arm and hand, so those cover the grip. The pose supplies the angle, the glow and the bow pull,
 * and the look supplies the kind and colours.
 */
using Engine.Figures;

namespace Game.Art;

// What a figure holds in its front hand.
public sealed partial class ClassArt
{
    static readonly Color ClubHead = FigurePalette.Darken(FigurePalette.Wood, 0.8f);
    static readonly Color GunBarrel = FigurePalette.Darken(FigurePalette.Steel, 0.45f);

    /// <summary>
    /// A weapon kind without a case draws nothing. The pull point matters only to the bow.
    /// </summary>
    static void DrawWeapon(ref Pen pen, FigureLook look, LookShades shades, Vector2 hand, in Pose p, Vector2 pullPoint)
    {
        int tier = look.ArmourTier;
        var blade = shades.Blade;
        var d = Dir(p.weapon, shades.RestTurn);
        // A quarter turn anticlockwise from d: a weapon pointing along +x has n pointing up.
        var n = new Vector2(-d.Y, d.X);
        bool boss = shades.Boss;
        // Lengthens a boss's sword, axe, club and mace; a sword's tip moves from 0.49 to 0.637
        // from the hand. The other kinds keep one size.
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
                    // The head sits on the -n side, which leads when an overhead swing brings the
                    // weapon's angle down.
                    pen.Poly(top - n * 0.02f, top + d * 0.06f * k - n * 0.02f, top + d * 0.1f * k - n * 0.16f * k, top - d * 0.08f * k - n * 0.16f * k, shades.AxeHead);
                }
                break;
            case WeaponKind.Spear:
                pen.Line(hand - d * 0.3f, hand + d * 0.5f, 0.03f, FigurePalette.Wood);
                pen.Tri(hand + d * 0.5f + n * 0.035f, hand + d * 0.5f - n * 0.035f, hand + d * 0.62f, blade);
                break;
            case WeaponKind.Club:
            case WeaponKind.Mace:
                pen.Line(hand - d * 0.04f, hand + d * 0.3f * k, 0.04f, look.Weapon == WeaponKind.Club ? FigurePalette.Wood : shades.MaceHandle);
                // The head spans 0.27 k to 0.39 k from the hand, so it overlaps the handle's end
                // at 0.3 k.
                pen.Circle(hand + d * 0.33f * k, 0.06f * k, look.Weapon == WeaponKind.Club ? ClubHead : blade);
                break;
            case WeaponKind.Staff:
                {
                    pen.Line(hand - d * 0.32f, hand + d * 0.38f, 0.035f, FigurePalette.Wood);
                    var orb = hand + d * 0.43f;
                    // Radius of the halo before its 0.03 margin. At full glow from tier 3 it is
                    // 0.05 + 0.08 + 0.02 = 0.15, drawn as 0.18; the halo goes first so the orb
                    // stays on top.
                    float glow = 0.05f + 0.08f * p.glow + (tier >= 3 ? 0.02f : 0);
                    pen.Circle(orb, glow + 0.03f, look.Accent.WithAlpha(0.3f + 0.3f * p.glow));
                    pen.Circle(orb, 0.045f, shades.StaffOrb);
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
                    // At full pull the string meets the back hand, which DrawLegsAndBack moves to
                    // the same point.
                    var nock = p.bowPull > 0 ? Vector2.Lerp(hand + bend * 0.3f, pullPoint, p.bowPull) : hand + bend * 0.3f;
                    var stringCol = new Color(0.95f, 0.95f, 0.9f, 0.9f);
                    pen.Line(top, nock, 0.01f, stringCol);
                    pen.Line(nock, bottom, 0.01f, stringCol);
                    // The arrow runs from the string through the bow hand and a quarter of that
                    // distance beyond. It disappears once the pull drops to 0.2 on release.
                    if (p.bowPull > 0.2f) pen.Line(nock, nock + (hand - nock) * 1.25f, 0.012f, FigurePalette.Steel);
                    break;
                }
            case WeaponKind.Gun:
                {
                    var muzzle = hand + d * 0.26f;
                    pen.Line(hand - d * 0.05f, muzzle, 0.045f, GunBarrel);
                    pen.Line(hand - d * 0.02f - n * 0.02f, hand - d * 0.1f - n * 0.08f, 0.04f, FigurePalette.Wood);
                    // For a gun the pose sets glow to 1 just around the shot, between 0.4 and 0.58
                    // of the attack, so the flash is brief.
                    if (p.glow > 0) pen.Tri(muzzle + n * 0.05f, muzzle - n * 0.05f, muzzle + d * 0.12f, new Color(1f, 0.85f, 0.2f, 1));
                    break;
                }
        }
    }
}
