using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace Ropefall.Tools.AetherPatch;

/// <summary>
/// The package is compiled with its diagnostics switched on as a constant, so <c>Island.Solve</c> starts and stops a
/// stopwatch around every joint's solve in every iteration and <c>World.Step</c> times each phase. On our machines a
/// start and stop costs several times the joint solve it brackets. This patch takes out every use of those two
/// stopwatches: <c>this._watch.Start()/Stop()/Reset()</c> become no-ops and <c>this._watch.ElapsedTicks</c> reads 0,
/// so the diagnostic times the package reports (which the game never reads) stay zero and nothing else changes.
/// </summary>
internal static class StopwatchPatch
{
    private const string Stopwatch = "System.Diagnostics.Stopwatch";

    /// <summary>Method → how many calls of each stopwatch member it holds in the expected build.</summary>
    private static readonly (string Type, string Method, Dictionary<string, int> Calls)[] Expected =
    [
        ("nkast.Aether.Physics2D.Dynamics.Island", "Solve",
            new() { ["Start"] = 3, ["Stop"] = 3, ["get_ElapsedTicks"] = 1, ["Reset"] = 1 }),
        ("nkast.Aether.Physics2D.Dynamics.World", "Step",
            new() { ["Start"] = 1, ["Stop"] = 1, ["get_ElapsedTicks"] = 6, ["Reset"] = 1 }),
    ];

    public static string Apply(ModuleDefinition module)
    {
        var targets = new HashSet<MethodDefinition>();
        var sites = 0;
        foreach (var (typeName, methodName, calls) in Expected)
        {
            var type = Patcher.Type(module, typeName);
            // Of a method's overloads, the one that does the work is the one that times it.
            var timed = type.Methods.Where(m => m.Name == methodName && m.HasBody && StopwatchCalls(m).Any()).ToList();
            if (timed.Count != 1)
                throw new PatchException($"{typeName}::{methodName}: {timed.Count} overloads use a stopwatch, expected one");
            var method = timed[0];
            targets.Add(method);
            var found = StopwatchCalls(method).GroupBy(i => ((MethodReference)i.Operand).Name)
                .ToDictionary(g => g.Key, g => g.Count());
            Patcher.Expect(found.Count == calls.Count && calls.All(c => found.GetValueOrDefault(c.Key) == c.Value), method,
                $"expected stopwatch calls {Describe(calls)}, found {Describe(found)}");
            sites += RemoveCalls(method);
        }

        // Anything else that touches a stopwatch means the package changed under us: stop rather than patch half.
        foreach (var method in module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody && !targets.Contains(m)))
        {
            var stray = StopwatchCalls(method).Where(i => ((MethodReference)i.Operand).Name != ".ctor").ToList();
            Patcher.Expect(stray.Count == 0, method, $"unexpected stopwatch calls ({stray.Count}); the patch does not know this method");
        }
        foreach (var method in targets)
            Patcher.Expect(!StopwatchCalls(method).Any(), method, "stopwatch calls left after the patch");

        return $"diagnostics stopwatch: {sites} call sites removed";
    }

    private static IEnumerable<Instruction> StopwatchCalls(MethodDefinition method) =>
        method.Body.Instructions.Where(i => i.Operand is MethodReference r && r.DeclaringType.FullName == Stopwatch);

    /// <summary>
    /// Each call must read <c>this._watch</c> right before it (<c>ldarg.0; ldfld _watch; callvirt</c>). The three
    /// instructions are turned into no-ops in place (a load of 0 for ElapsedTicks), so every branch that lands on them
    /// still lands on the same spot and the stack is the same after them.
    /// </summary>
    private static int RemoveCalls(MethodDefinition method)
    {
        var sites = 0;
        foreach (var call in StopwatchCalls(method).ToList())
        {
            var name = ((MethodReference)call.Operand!).Name;
            var load = call.Previous;
            var self = load?.Previous;
            Patcher.Expect(call.OpCode.Code == Code.Callvirt
                && load is { OpCode.Code: Code.Ldfld, Operand: FieldReference { Name: "_watch" } field }
                && field.FieldType.FullName == Stopwatch && field.DeclaringType.FullName == method.DeclaringType.FullName
                && self is { OpCode.Code: Code.Ldarg_0 }, method,
                $"stopwatch call {name} at IL_{call.Offset:x4} is not 'ldarg.0; ldfld _watch; callvirt'");
            Patcher.Expect(!Patcher.IsBranchTarget(method.Body, load!) && !Patcher.IsBranchTarget(method.Body, call), method,
                $"a branch lands inside the stopwatch call at IL_{call.Offset:x4}");

            self!.OpCode = OpCodes.Nop;
            load!.OpCode = OpCodes.Nop;
            load.Operand = null;
            switch (name)
            {
                case "Start" or "Stop" or "Reset":
                    call.OpCode = OpCodes.Nop;
                    call.Operand = null;
                    break;
                case "get_ElapsedTicks":
                    call.OpCode = OpCodes.Ldc_I8;
                    call.Operand = 0L;
                    break;
                default:
                    throw new PatchException($"{method.FullName}: stopwatch member {name} is not one the patch knows");
            }
            sites++;
        }
        method.Body.Optimize();
        return sites;
    }

    private static string Describe(Dictionary<string, int> calls) =>
        calls.Count == 0 ? "none" : string.Join(", ", calls.OrderBy(c => c.Key, StringComparer.Ordinal).Select(c => $"{c.Key}×{c.Value}"));
}
