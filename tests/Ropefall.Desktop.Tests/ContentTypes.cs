using System.Runtime.CompilerServices;
using Ropefall.Engine.Content;

namespace Ropefall.Desktop.Tests;

internal static class ContentTypes
{
    // As the program does at start: content may name the game's types and the desktop's demo behaviours.
#pragma warning disable CA2255 // a test assembly's one set-up, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        ContentLoader.RegisterAssembly(typeof(Ropefall.Game.Flow.GameManager).Assembly);
        ContentLoader.RegisterAssembly(typeof(Ropefall.Desktop.Hosting.DesktopHost).Assembly);
        Ropefall.Desktop.Art.ArtBook.Register();
    }
}
