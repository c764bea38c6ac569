namespace Ropefall.Engine.Services;

/// <summary>
/// The desktop analytics SDK: needs no start-up call and records every event it accepts. Like its phone
/// counterpart it refuses malformed events with an exception: names of 1 to 40 letters, digits and underscores
/// starting with a letter, at most 25 parameters, parameter names like event names, values up to 100 characters.
/// </summary>
public static class AnalyticsSdk
{
    public const string SdkName = "analytics";
    public const int MaxNameLength = 40;
    public const int MaxParameters = 25;
    public const int MaxValueLength = 100;

    public static void LogEvent(string name) => LogEvent(name, []);

    public static void LogEvent(string name, params Parameter[] parameters)
    {
        CheckName(name, "event name");
        ArgumentNullException.ThrowIfNull(parameters);
        if (parameters.Length > MaxParameters)
            throw new ArgumentException($"analytics event \"{name}\" has {parameters.Length} parameters; at most {MaxParameters} are allowed", nameof(parameters));
        var list = new List<KeyValuePair<string, object?>>(parameters.Length);
        foreach (var p in parameters)
        {
            CheckName(p.Name, "parameter name");
            if (p.Value is null) throw new ArgumentException($"analytics parameter \"{p.Name}\" of \"{name}\" has no value", nameof(parameters));
            if (p.Value.Length > MaxValueLength)
                throw new ArgumentException($"analytics parameter \"{p.Name}\" of \"{name}\" is {p.Value.Length} characters long; at most {MaxValueLength} are allowed", nameof(parameters));
            list.Add(new(p.Name, p.Value));
        }
        EventLog.Record(SdkName, name, list);
    }

    /// <summary>Whether a text is accepted as an event or parameter name.</summary>
    public static bool IsValidName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxNameLength || !char.IsAsciiLetter(name[0])) return false;
        foreach (var c in name) if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        return true;
    }

    private static void CheckName(string? name, string what)
    {
        if (!IsValidName(name))
            throw new ArgumentException($"analytics {what} \"{name}\" is not 1 to {MaxNameLength} letters, digits and underscores starting with a letter");
    }
}
