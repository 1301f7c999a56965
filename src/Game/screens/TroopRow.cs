using Engine.Figures;
using Game.Battle.Figures;

namespace Game.Screens;

/// <summary>
/// The parts of a troop info row (the codex, the reinforcement popup, the timed chest's cards, the barrack): the
/// figure at "AvatarFrame/Avatar" with its composer, the lock, the labels "Name", "Des", "Info/HP/HPTxt" and
/// "Info/Dmg/DmgTxt", and the pair badge. A row without one of them leaves it null.
/// </summary>
public sealed class TroopRow : Component
{
    public SkeletonGraphic? avatar;
    public MixAndMatchByLevel? composer;
    public GameObject? lockCover, noti;
    public Label? nameTxt, desTxt, hpTxt, dmgTxt;

    /// <summary>
    /// The parts of a row that the level canvas builds by name, taken once when the row is made (the rows the
    /// barrack and the chest build hand theirs over as they build them).
    /// </summary>
    internal static TroopRow Bind(GameObject row)
    {
        var parts = row.GetComponent<TroopRow>() ?? row.AddComponent<TroopRow>();
        var t = row.transform;
        var avatarGo = t.Find("AvatarFrame/Avatar");
        parts.avatar = avatarGo?.GetComponent<SkeletonGraphic>();
        parts.composer = avatarGo?.GetComponent<MixAndMatchByLevel>();
        parts.lockCover = t.Find("AvatarFrame/Lock")?.gameObject;
        parts.nameTxt = t.Find("Name")?.GetComponent<Label>();
        parts.desTxt = t.Find("Des")?.GetComponent<Label>();
        parts.hpTxt = t.Find("Info/HP/HPTxt")?.GetComponent<Label>();
        parts.dmgTxt = t.Find("Info/Dmg/DmgTxt")?.GetComponent<Label>();
        return parts;
    }
}
