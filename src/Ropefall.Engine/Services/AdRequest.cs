namespace Ropefall.Engine.Services;

/// <summary>What an ad load asks for. The game sends empty requests: no keywords, no targeting, no test devices.</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; init; } = [];
    public IReadOnlyList<string> TestDevices { get; init; } = [];

    /// <summary>A request without keywords, targeting or test devices.</summary>
    public static AdRequest Empty { get; } = new();
}
