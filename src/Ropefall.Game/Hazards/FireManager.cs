using Ropefall.Game.Core;

namespace Ropefall.Game.Hazards;

/// <summary>Counts the fire sources of a fire level; a level without fire has none burning.</summary>
public sealed class FireManager : Singleton<FireManager>
{
    private int burning;

    public void Register() => burning++;

    public void Extinguished() => burning = Math.Max(0, burning - 1);

    public void Reset() => burning = 0;

    public bool CheckAllFireFinished() => burning == 0;
}
