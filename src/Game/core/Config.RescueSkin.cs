using System.Collections;
using Engine.Figures;
using Engine.Routines;

namespace Game.Core;

public static partial class Config
{
    public const string RESCUED_HERO_SKIN_KEY = "rescued_hero_skin";

    /// <summary>Hero skin held in the rescue cage, offered at the next level start that is no rescue level; -1 none.</summary>
    public static int RESCUED_HERO_SKIN
    {
        get => Prefs.GetInt(RESCUED_HERO_SKIN_KEY, -1);
        set => Prefs.SetInt(RESCUED_HERO_SKIN_KEY, value);
    }
}
