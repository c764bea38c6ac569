using Ropefall.Desktop.Cli;

namespace Ropefall.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Run(args);
}
