using Game.Art;
using Game.Battle;

namespace Game.Core;

public partial class AssetsManager
{
    /// <summary>The country backgrounds of the battlefield, the first one the default.</summary>
    public List<Sprite> BGs = [];

    /// <summary>The background of an event, when one runs.</summary>
    public Sprite? eventBG;

    /// <summary>The lightning effect of a lightning level's opening.</summary>
    public Prefab? lightningStrikeFX;

    /// <summary>Fills the battlefield art the builder left unset.</summary>
    void LoadBattleArt()
    {
        if (BGs.Count == 0) BGs = Countries.All.Select(c => SpriteCatalogue.Get(SpriteCatalogue.BackgroundName(c.Id))).ToList();
        lightningStrikeFX ??= UnitTemplates.LightningFX;
    }
}
