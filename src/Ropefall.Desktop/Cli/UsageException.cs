namespace Ropefall.Desktop.Cli;

/// <summary>A command line that cannot be run as written; the message says what to write instead.</summary>
public sealed class UsageException(string message) : Exception(message);
