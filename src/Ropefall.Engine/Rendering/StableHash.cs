namespace Ropefall.Engine.Rendering;

/// <summary>A string hash that is the same in every process (string.GetHashCode is not).</summary>
internal static class StableHash
{
    public static uint Of(string s)
    {
        var h = 2166136261u;
        foreach (var ch in s) h = (h ^ ch) * 16777619u;
        return h;
    }
}
