/*
 * Chooses what the bench executable runs from its first argument: one of the hand-written
 * measurements, or BenchmarkDotNet's switcher when no pattern matches. The content assemblies and
 * the art are registered before the choice, so every branch can count on them. Each branch returns
 * after its run, and numeric arguments are parsed with the invariant culture, so "2.5" means the
 * same on any machine.
 */
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;

namespace Ropefall.Bench;

internal static class Program
{
    private static void Main(string[] args)
    {
        Ropefall.Engine.Content.ContentLoader.RegisterAssembly(typeof(Ropefall.Game.Flow.GameManager).Assembly);
        Ropefall.Engine.Content.ContentLoader.RegisterAssembly(typeof(Ropefall.Desktop.Hosting.DesktopHost).Assembly);
        Ropefall.Desktop.Art.ArtBook.Register();
        // Every argument after the word is a level, run in turn; with none, only level8 runs.
        if (args is ["alloc", ..])
        {
            foreach (var level in args.Length > 1 ? args[1..] : ["level8"]) FrameAllocations.Run(level);
            return;
        }
        if (args is ["draw", ..])
        {
            DrawTimes.Run(args.Length > 1 ? args[1] : "level8", args.Contains("--entering"));
            return;
        }
        // The level is required here. Without it the pattern fails and the arguments fall through
        // to BenchmarkDotNet. A missing time is passed as null, and a missing count becomes 60.
        if (args is ["alloc-split", var probed, ..])
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            AllocationProbe.Run(probed, args.Length > 2 ? float.Parse(args[2], ci) : null, args.Length > 3 ? int.Parse(args[3], ci) : 60);
            return;
        }
        // Matches exactly four arguments, such as "steady level8 3.5 600"; one more or one fewer
        // falls through to the switcher.
        if (args is ["steady", var steadyLevel, var at, var count])
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            SteadyFrames.Run(steadyLevel, float.Parse(at, ci), int.Parse(count, ci));
            return;
        }
        // Needs a level and a time; the optional fourth argument defaults to 10.
        if (args is ["phases", var phasesLevel, var phasesAt, ..])
        {
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            FramePhases.Run(phasesLevel, float.Parse(phasesAt, ci), args.Length > 3 ? int.Parse(args[3], ci) : 10);
            return;
        }
        if (args is ["animators", var al, var at2])
        {
            AnimatorProbe.Run(al, float.Parse(at2, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        if (args is ["solver-cost"])
        {
            SolverCost.Run();
            return;
        }
        if (args is ["frames", ..])
        {
            FrameSplit.Run(args.Length > 1 ? args[1] : "level8", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 10);
            return;
        }
        if (args is ["replay", ..])
        {
            ReplaySpeed.Run(args.Length > 1 ? args[1] : "level8", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 20);
            return;
        }
        // Each benchmark runs in a project BenchmarkDotNet generates, which leaves out the repository's
        // Directory.Build.targets, so it would copy the physics package's own assembly instead of the patched one
        // every other build uses (see tools/AetherPatch). Bring that file back into every job's build.
        var config = DefaultConfig.Instance.AddJob(Job.Default
            .WithArguments([new MsBuildArgument("/p:ImportDirectoryBuildTargets=true")]).AsMutator());
        // Receives the untouched arguments, so BenchmarkDotNet's own options such as --filter work
        // here.
        BenchmarkDotNet.Running.BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args, config);
    }
}
