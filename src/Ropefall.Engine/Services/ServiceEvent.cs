namespace Ropefall.Engine.Services;

/// <summary>One event as an SDK received it: which SDK, the event's name, its parameters in order, and when.</summary>
public sealed record ServiceEvent(
    string Sdk,
    string Name,
    IReadOnlyList<KeyValuePair<string, object?>> Parameters,
    float RealTime,
    DateTimeOffset? Time)
{
    /// <summary>A parameter's value, or null when the event has no such parameter.</summary>
    public object? this[string key]
    {
        get
        {
            foreach (var p in Parameters) if (p.Key == key) return p.Value;
            return null;
        }
    }
}
