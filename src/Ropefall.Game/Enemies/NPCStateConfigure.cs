using Ropefall.Game.Enemies.FSM;

namespace Ropefall.Game.Enemies;

/// <summary>The data asset of one enemy state (content/Resources/ScriptableObject/NPCState).</summary>
public sealed class NPCStateConfigure : StateBaseConfigure;
