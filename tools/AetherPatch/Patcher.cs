using Mono.Cecil;
using Mono.Cecil.Cil;

namespace Ropefall.Tools.AetherPatch;

/// <summary>The package's IL is not the IL a patch was written for; nothing is written.</summary>
internal sealed class PatchException(string message) : Exception(message);

/// <summary>
/// Opens the assembly, checks it is the build the patches were written against, applies them in order and writes the
/// result next to a marker attribute. The output is a pure function of the input: the module id is derived from the
/// written bytes, so the same input gives the same file byte for byte.
/// </summary>
internal static class Patcher
{
    private const string ExpectedName = "Aether.Physics2D";
    private static readonly Version ExpectedVersion = new(2, 2, 0, 0);

    /// <summary>What the marker attribute says; tests read it to know they run on the patched build.</summary>
    public const string MarkerKey = "Ropefall.Patched";
    public const string MarkerValue = "diagnostics-stopwatch-removed;proxy-vertices-reused";

    public static IReadOnlyList<string> Patch(string input, string output)
    {
        if (!File.Exists(input))
            throw new PatchException("the package's assembly is not there");

        var report = new List<string>();
        using (var module = ModuleDefinition.ReadModule(input, new ReaderParameters { InMemory = true, ReadSymbols = false }))
        {
            var name = module.Assembly.Name;
            if (name.Name != ExpectedName || name.Version != ExpectedVersion)
                throw new PatchException(
                    $"expected {ExpectedName} {ExpectedVersion}, found {name.Name} {name.Version}; " +
                    "the patches in tools/AetherPatch were written against that build's IL and must be checked " +
                    "against the new one before it is used");
            if (module.Assembly.CustomAttributes.Any(IsMarker))
                throw new PatchException("this assembly is already patched");

            report.Add(StopwatchPatch.Apply(module));
            report.Add(DistanceProxyPatch.Apply(module));
            AddMarker(module);

            var dir = Path.GetDirectoryName(Path.GetFullPath(output));
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Written beside and moved over, so a failed write never leaves half a file that looks up to date.
            var temp = $"{output}.{Environment.ProcessId}.tmp";
            module.Write(temp, new WriterParameters { DeterministicMvid = true });
            File.Move(temp, output, overwrite: true);
        }
        report.Add($"wrote {output}");
        return report;
    }

    private static bool IsMarker(CustomAttribute a) =>
        a.AttributeType.FullName == "System.Reflection.AssemblyMetadataAttribute"
        && a.ConstructorArguments.Count == 2 && (a.ConstructorArguments[0].Value as string) == MarkerKey;

    /// <summary>
    /// An attribute of the runtime the assembly already references (not of this tool's own runtime), built with the
    /// constructor that takes <paramref name="parameters"/>.
    /// </summary>
    public static CustomAttribute RuntimeAttribute(ModuleDefinition module, string ns, string name, params TypeReference[] parameters)
    {
        var runtime = module.AssemblyReferences.FirstOrDefault(r => r.Name == "System.Runtime")
            ?? throw new PatchException("the assembly does not reference System.Runtime");
        var type = new TypeReference(ns, name, module, runtime);
        var ctor = new MethodReference(".ctor", module.TypeSystem.Void, type) { HasThis = true };
        foreach (var p in parameters)
            ctor.Parameters.Add(new ParameterDefinition(p));
        return new CustomAttribute(module.ImportReference(ctor));
    }

    private static void AddMarker(ModuleDefinition module)
    {
        var attribute = RuntimeAttribute(module, "System.Reflection", "AssemblyMetadataAttribute", module.TypeSystem.String, module.TypeSystem.String);
        attribute.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, MarkerKey));
        attribute.ConstructorArguments.Add(new CustomAttributeArgument(module.TypeSystem.String, MarkerValue));
        module.Assembly.CustomAttributes.Add(attribute);
    }

    // ---- helpers shared by the patches ----

    public static TypeDefinition Type(ModuleDefinition module, string fullName) =>
        module.GetType(fullName) ?? throw new PatchException($"type {fullName} not found");

    public static MethodDefinition Method(TypeDefinition type, string name, params string[] parameterTypes)
    {
        var found = type.Methods.Where(m => m.Name == name && m.HasBody
            && m.Parameters.Select(p => p.ParameterType.FullName).SequenceEqual(parameterTypes)).ToList();
        if (found.Count != 1)
            throw new PatchException(
                $"{type.FullName}::{name}({string.Join(", ", parameterTypes)}) found {found.Count} times, expected once");
        return found[0];
    }

    public static void Expect(bool condition, MethodDefinition method, string what)
    {
        if (!condition)
            throw new PatchException($"{method.DeclaringType.FullName}::{method.Name}: {what}");
    }

    /// <summary>Instructions that make a new object or array on the heap (a struct's <c>newobj</c> does not).</summary>
    public static bool Allocates(Instruction i) => i.OpCode.Code switch
    {
        Code.Newarr or Code.Box => true,
        Code.Newobj => ((MethodReference)i.Operand).DeclaringType.Resolve() is not { IsValueType: true },
        _ => false,
    };

    public static bool IsBranchTarget(MethodBody body, Instruction target) =>
        body.Instructions.Any(i => i.Operand == target || (i.Operand is Instruction[] many && many.Contains(target)))
        || body.ExceptionHandlers.Any(h => h.TryStart == target || h.HandlerStart == target || h.FilterStart == target);
}
