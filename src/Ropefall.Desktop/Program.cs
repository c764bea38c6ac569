using Ropefall.Desktop.Cli;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        RegisterContentTypes();
        return CommandLine.Run(args);
    }

    /// <summary>
    /// Lets content name the game's components, assets and state behaviours, and this program's own (sandbox demos),
    /// and lets the content loader read the art recipes: the engine knows no assembly but its own.
    /// </summary>
    internal static void RegisterContentTypes()
    {
        ContentLoader.RegisterAssembly(typeof(Game.Flow.GameManager).Assembly);
        ContentLoader.RegisterAssembly(typeof(Program).Assembly);
        Art.ArtBook.Register();
    }
}
