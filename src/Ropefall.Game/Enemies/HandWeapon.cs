using Ropefall.Engine;
using Ropefall.Engine.Rendering;

namespace Ropefall.Game.Enemies;

/// <summary>
/// The weapon an enemy holds, drawn in its figure's hand: shown while this object is active, so hiding the object
/// while a throw reloads empties the hand.
/// </summary>
public sealed class HandWeapon : Behaviour
{
    public string weapon = "knife";
    public FigureRenderer? figure;

    protected override void OnEnable() => Show(weapon);

    protected override void OnDisable() => Show("");

    private void Show(string name)
    {
        var f = figure.IsAlive() ? figure : GameObject.GetComponentInParent<FigureRenderer>() ?? Transform.Root.GameObject.GetComponentInChildren<FigureRenderer>();
        if (f.IsAlive()) f!.Weapon = name;
    }
}
