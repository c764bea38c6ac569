using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hero;

/// <summary>
/// The hero's answer to spikes (which lose the level at once rather than after the death animation), and a
/// keyboard nudge for trying levels out.
/// </summary>
public sealed class PlayerController : Behaviour, ISaveInterface
{
    public const float NudgeStep = 0.1f;

    public void Save() => LevelOutcome.Lost();

    protected override void Update()
    {
        if (Input.GetKey(KeyCode.D)) Transform.Position += Transform.Right * NudgeStep;
        else if (Input.GetKey(KeyCode.A)) Transform.Position -= Transform.Right * NudgeStep;
    }
}
