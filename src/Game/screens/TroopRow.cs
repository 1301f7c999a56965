using Engine.Figures;
using Game.Battle.Figures;

namespace Game.Screens;

/// <summary>
/// The parts of a troop info row (the codex, the reinforcement popup, the timed chest's cards, the barrack): the
/// figure at "AvatarFrame/Avatar" with its composer, the lock, the labels "Name", "Des", "Info/HP/HPTxt" and
/// "Info/Dmg/DmgTxt", and the pair badge, handed over by whoever builds the row. A row without one of them leaves
/// it null.
/// </summary>
public sealed class TroopRow : Component
{
    public SkeletonGraphic? avatar;
    public MixAndMatchByLevel? composer;
    public GameObject? lockCover, noti;
    public Label? nameTxt, desTxt, hpTxt, dmgTxt;
}
