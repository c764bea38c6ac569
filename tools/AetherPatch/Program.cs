namespace Ropefall.Tools.AetherPatch;

/// <summary>
/// Command line: <c>AetherPatch INPUT OUTPUT</c>. Reads the physics package's assembly, applies the patches and writes
/// the result; any IL that is not what the patches expect stops it with an MSBuild-style error and writes nothing.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length != 2)
        {
            Console.Error.WriteLine("usage: AetherPatch <Aether.Physics2D.dll> <patched output path>");
            return 2;
        }
        try
        {
            var report = Patcher.Patch(args[0], args[1]);
            foreach (var line in report)
                Console.WriteLine($"AetherPatch: {line}");
            return 0;
        }
        catch (PatchException e)
        {
            // "origin: error CODE: text" is the form MSBuild's Exec task reports as a build error.
            Console.WriteLine($"AetherPatch: error AEP001: {args[0]}: {e.Message}");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or BadImageFormatException or InvalidOperationException)
        {
            Console.WriteLine($"AetherPatch: error AEP002: {args[0]}: could not patch: {e.Message}");
            return 1;
        }
    }
}
