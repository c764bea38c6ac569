using System.Runtime.CompilerServices;
using Ropefall.Engine.Content;

namespace Ropefall.Game.Tests;

internal static class ContentTypes
{
    // As every host does: content may name the game's types (the engine knows only its own).
#pragma warning disable CA2255 // a test assembly's one set-up, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentLoader.RegisterAssembly(typeof(Ropefall.Game.Flow.GameManager).Assembly);
}
