using Ropefall.Engine;
using Ropefall.Game.Core;

namespace Ropefall.Game.Hero;

/// <summary>
/// The hero's answer to spikes (which lose the level at once rather than after the death animation), and, for
/// testers only, a keyboard nudge (D and A) that slides the hero to try a level out.
/// </summary>
public sealed class PlayerController : Behaviour, ISaveInterface
{
    public const float NudgeStep = 0.1f;

    /// <summary>
    /// The nudge keys work only when the game was started with --debug, and only in a debug build: in real play they
    /// would let the hero walk over any trap.
    /// </summary>
    public static bool NudgeKeys
    {
        get => nudgeKeys;
        set => nudgeKeys = value && DebugBuild;
    }

    private static bool nudgeKeys;

#if DEBUG
    public const bool DebugBuild = true;
#else
    public const bool DebugBuild = false;
#endif

    public void Save() => LevelOutcome.Lost();

    protected override void Update()
    {
        if (!nudgeKeys) return;
        if (Input.GetKey(KeyCode.D)) Transform.Position += Transform.Right * NudgeStep;
        else if (Input.GetKey(KeyCode.A)) Transform.Position -= Transform.Right * NudgeStep;
    }
}
