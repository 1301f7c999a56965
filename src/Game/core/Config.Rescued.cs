using Engine.Figures;
using Engine.Timing;

namespace Game.Core;

public static partial class Config
{
    public const string RESCUE_CELEBRATION_LEVEL_KEY = "rescue_celebration_level";

    /// <summary>The level whose start owes the celebration of a freed country once that country is won (0: none).</summary>
    public static int RESCUE_CELEBRATION_LEVEL
    {
        get => Prefs.GetInt(RESCUE_CELEBRATION_LEVEL_KEY, 0);
        set => Prefs.SetInt(RESCUE_CELEBRATION_LEVEL_KEY, value);
    }
}
