namespace Ropefall.Desktop.Cli;

/// <summary>
/// The program's command table. <c>ropefall</c> alone plays; <c>ropefall NAME …</c> runs a registered command.
/// Exit codes: 0 done, 1 the command failed, 2 the command line or the environment was wrong (no display).
/// </summary>
public static class CommandLine
{
    public const int Ok = 0, Failed = 1, Usage = 2;

    private static readonly Dictionary<string, Command> Table = new(StringComparer.Ordinal);

    /// <summary>The command run when no command is named.</summary>
    public const string DefaultCommand = "play";

    static CommandLine()
    {
        Register(PlayCommand.Command);
        Register(ScreenshotCommand.Command);
        Register(ReplayCommand.Command);
        Register(ValidateCommand.Command);
        Register(AuditCommand.Command);
    }

    public static void Register(Command command) => Table[command.Name] = command;

    public static int Run(IReadOnlyList<string> args, TextWriter? error = null)
    {
        error ??= Console.Error;
        try
        {
            var (global, rest) = GlobalOptions.Parse(args);
            if (rest.Contains("--help") || rest.Contains("-h"))
            {
                Console.WriteLine(Help());
                return Ok;
            }
            var name = DefaultCommand;
            if (rest.Count > 0 && !rest[0].StartsWith("--", StringComparison.Ordinal))
            {
                name = rest[0];
                rest.RemoveAt(0);
            }
            if (!Table.TryGetValue(name, out var command))
                throw new UsageException($"no command \"{name}\" (commands: {string.Join(", ", Table.Keys.Order(StringComparer.Ordinal))})");
            return command.Run(new CommandArgs(name, rest, global));
        }
        catch (UsageException e)
        {
            error.WriteLine($"ropefall: {e.Message}");
            return Usage;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
                                      or FormatException or Engine.Content.ContentException or NotSupportedException)
        {
            // The last word on a fault no command caught: one line and a failure, never a stack trace.
            error.WriteLine($"ropefall: error: {e.Message.Split('\n')[0]}");
            return Failed;
        }
    }

    public static string Help()
    {
        var lines = new List<string>
        {
            "usage: ropefall [--data-dir DIR] [--window WxH] [--content DIR] [COMMAND …]",
            "commands:",
        };
        lines.AddRange(Table.Values.OrderBy(c => c.Name, StringComparer.Ordinal).Select(c => $"  {c.Usage}"));
        return string.Join(Environment.NewLine, lines);
    }
}
