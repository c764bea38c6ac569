namespace Ropefall.Desktop.Cli;

/// <summary>A subcommand: its name, one line of usage, and what it does (returns the exit code).</summary>
public sealed record Command(string Name, string Usage, Func<CommandArgs, int> Run);
