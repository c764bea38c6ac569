using System.Runtime.CompilerServices;
using Ropefall.Engine.Content;

namespace Ropefall.Engine.Tests;

internal static class ContentTypes
{
    // Content in these tests names the tests' own components and state behaviours; the engine finds only what a host
    // registers (and no game is registered here).
#pragma warning disable CA2255 // a test assembly's one set-up, before any test runs
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => ContentLoader.RegisterAssembly(typeof(ContentTypes).Assembly);
}
