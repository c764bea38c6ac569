using System.Runtime.CompilerServices;

namespace Ropefall.Engine;

internal static class PhysicsModule
{
    // Content names layers ("layer": "Rope"); the loader learns the names from the physics layer table as soon as the
    // engine is loaded, so no host has to remember to wire it.
#pragma warning disable CA2255 // the engine assembly is the only one that knows both sides
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Init() => Content.ContentLoader.LayerResolver ??= LayerMask.NameToLayer;
}
