using Game.Art;
using Game.Meta;

namespace Game.Battle;

/// <summary>
/// A side's statue: never moves or searches, and can be hit only once its side has no units left. Its HP is set to
/// three times the other side's summed damage when its side empties.
/// </summary>
public class Statue : Troop
{
    /// <summary>Haptic pattern played when the player's statue falls (empty: none).</summary>
    public string hapticClip = "";

    bool _fallen;

    protected override void SetUp()
    {
        HP = maxHP = GameRandom.Range(2, 6);
        var p = transform.position;
        sortPos = new Vector3(p.X, p.Y, p.Y);
        transform.position = sortPos;
        troopRenderer = GetComponentInChildren<Renderer>();
        if (InArena && AssetsManager.Instance is { } assets)
        {
            int id = Config.TRY_STATUE_SKINS >= 0 ? Config.TRY_STATUE_SKINS : Config.EQUIPPED_STATUE_SKINS;
            var entry = assets.statueSkins?.skinInfos.Find(s => s.id == id);
            if (entry is { } e && troopRenderer is SpriteRenderer sr) sr.sprite = SpriteCatalogue.Get(MetaUI.StatueSprite(e.id));
        }
        isSetup = true;
    }

    protected override void Update() { }

    public override void GetHit(int dmg)
    {
        var own = Allies();
        if (own == null || own.Count > 0 || _fallen) return;
        HP = SaturatingAdd(HP, -dmg);
        if (HP < maxHP) ShowHpFill();
        if (HP > 0) return;
        _fallen = true;
        isDead = true;
        if (team == Team.A && Config.VIBRATION == 1 && !string.IsNullOrEmpty(hapticClip))
            Log.Debug("haptic: " + hapticClip);
        var fall = BattleFieldManager.Instance?.statueFallFX ?? UnitTemplates.StatueFallFX;
        Destroy(fall.Instantiate(null, transform.position), 2f);
        AudioManager.Instance?.PlaySound2D("StatueFall");
        Destroy(gameObject);
    }
}
