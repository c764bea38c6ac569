using System.Reflection;
using System.Runtime.Loader;

namespace Ropefall.Desktop.Tests.Support;

/// <summary>
/// Runs a static method of this assembly in a load context of its own, with its own copies of the engine, the game and
/// this program: their one current world, content and settings are separate from this process's, so a test beside the
/// world's tests can build a world of its own without touching theirs. Values passed back must be of framework types.
/// </summary>
internal static class Isolated
{
    public static T Run<T>(Type type, string method)
    {
        var context = new GameContext();
        try
        {
            var copy = context.LoadFromAssemblyPath(type.Assembly.Location).GetType(type.FullName!, throwOnError: true)!;
            var run = copy.GetMethod(method, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static)
                ?? throw new MissingMethodException(type.FullName, method);
            try
            {
                return (T)run.Invoke(null, null)!;
            }
            catch (TargetInvocationException e) when (e.InnerException is not null)
            {
                throw new InvalidOperationException($"{type.Name}.{method} failed in its own context: {e.InnerException.Message}", e.InnerException);
            }
        }
        finally
        {
            context.Unload();
        }
    }

    /// <summary>Loads the game's own assemblies afresh from beside this one; the framework and the rest are shared.</summary>
    private sealed class GameContext() : AssemblyLoadContext("isolated game", isCollectible: true)
    {
        private static readonly string Dir = AppContext.BaseDirectory;

        protected override Assembly? Load(AssemblyName name)
        {
            if (name.Name is not { } n || !n.StartsWith("Ropefall.", StringComparison.Ordinal) && n != "ropefall") return null;
            var path = Path.Combine(Dir, n + ".dll");
            return File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
