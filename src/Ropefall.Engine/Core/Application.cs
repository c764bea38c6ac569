namespace Ropefall.Engine;

/// <summary>The running program, as the game sees it.</summary>
public static class Application
{
    /// <summary>The game asked to close; the host ends its frame loop after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to close the game after this frame (progress is already on disk).</summary>
    public static void Quit() => QuitRequested = true;

    internal static void Reset() => QuitRequested = false;
}
