using System.Globalization;

namespace Ropefall.Desktop.Cli;

/// <summary>The words after a command's name, taken option by option; whatever is left over is an error.</summary>
public sealed class CommandArgs
{
    private readonly List<string> rest;

    public CommandArgs(string command, IEnumerable<string> args, GlobalOptions global)
    {
        Command = command;
        rest = [.. args];
        Global = global;
    }

    public string Command { get; }
    public GlobalOptions Global { get; }

    /// <summary>The value after <paramref name="name"/>, or null when the option is absent.</summary>
    public string? Option(string name)
    {
        var i = rest.IndexOf(name);
        if (i < 0) return null;
        if (i + 1 >= rest.Count || rest[i + 1].StartsWith("--", StringComparison.Ordinal))
            throw new UsageException($"{Command}: {name} needs a value");
        var v = rest[i + 1];
        rest.RemoveRange(i, 2);
        return v;
    }

    public string Required(string name) => Option(name) ?? throw new UsageException($"{Command}: {name} is required");

    public int Int(string name, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var s = Option(name);
        if (s is null) return fallback;
        if (!int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min || v > max)
            throw new UsageException($"{Command}: {name} expects a whole number from {min} to {max}, got \"{s}\"");
        return v;
    }

    public bool Flag(string name) => rest.Remove(name);

    /// <summary>The next word that is not an option, or null.</summary>
    public string? Positional()
    {
        var i = rest.FindIndex(a => !a.StartsWith("--", StringComparison.Ordinal));
        if (i < 0) return null;
        var v = rest[i];
        rest.RemoveAt(i);
        return v;
    }

    /// <summary>Fails on anything not taken.</summary>
    public void Done()
    {
        if (rest.Count > 0) throw new UsageException($"{Command}: unexpected \"{rest[0]}\"");
    }
}
