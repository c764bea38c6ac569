using Ropefall.Engine;

namespace Ropefall.Game.Rope;

internal static class Live
{
    /// <summary>The object when it still exists, else null, so a pattern can both test and name it.</summary>
    public static T? OrNull<T>(this T? obj) where T : EngineObject => obj.IsAlive() ? obj : null;
}
