using Ropefall.Engine;

namespace Ropefall.Game.Core;

/// <summary>Keeps its object alive across scene loads.</summary>
public sealed class PersistAcrossScenes : Behaviour
{
    protected override void Awake() => DontDestroyOnLoad(GameObject);
}
