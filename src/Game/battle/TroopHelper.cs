using Engine.Figures;
using Game.Tower;

namespace Game.Battle;

/// <summary>Sits on every unit model and forwards the attack animation's "DealDmg" to its unit.</summary>
public class TroopHelper : Behaviour, IFigureEventReceiver
{
    public Troop? troop;
    /// <summary>The tower mode's numbered unit, which takes the event when there is no troop.</summary>
    public TowerUnit? towerUnit;

    protected override void Start()
    {
        troop = GetComponentInParent<Troop>(true);
        if (!troop) towerUnit = GetComponentInParent<TowerUnit>(true);
    }

    public void OnFigureEvent(string name)
    {
        if (name == FigureLibrary.HitEvent) DealDmg();
    }

    /// <summary>The attack animation's event.</summary>
    public void DealDmg()
    {
        troop ??= GetComponentInParent<Troop>(true);
        if (troop) { troop!.DealDmg(); return; }
        towerUnit ??= GetComponentInParent<TowerUnit>(true);
        if (towerUnit) towerUnit!.DealDmg();
    }
}
