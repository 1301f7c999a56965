using Game.Battle.Figures;

namespace Game.Battle;

/// <summary>A battle unit is what the figure composers under it read their side, level and class from.</summary>
public partial class Troop : IFigureOwner
{
    Team IFigureOwner.FigureTeam => team;
    int IFigureOwner.FigureLevel => level;
    Class IFigureOwner.FigureTroopClass => troopClass;
}
