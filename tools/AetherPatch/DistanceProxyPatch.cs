using Mono.Cecil;
using Mono.Cecil.Cil;
using Mono.Cecil.Rocks;

namespace Ropefall.Tools.AetherPatch;

/// <summary>
/// The time-of-impact pass (<c>World.SolveTOI</c>) builds two <c>DistanceProxy</c> values for every candidate contact
/// in every sub-step, and each one allocates a fresh vertex array (1 vertex for a circle, 2 for an edge, the polygon's
/// count for a polygon). Both proxies go into the world's one <c>TOIInput</c> and are done with when the call returns.
///
/// The patch gives each world a small scratch of vertex arrays, one per proxy (A or B) and vertex count, and makes the
/// pass build its proxies with a copy of the package's constructor whose only change is that it takes the array from
/// that scratch instead of allocating it. The constructor writes every element of the array it is given, so the proxy
/// holds exactly the values it held before; counts beyond the scratch still get a fresh array. The two-body list the
/// pass makes when it solves an impact is likewise one array per world, both elements written before each use.
///
/// A sensor's contact is tested every step with <c>Collision.TestOverlap</c>, which builds the same two proxies; it is
/// static, so its scratch is one per thread (worlds may step side by side on different threads). After the patch
/// nothing in the assembly calls the allocating constructor.
/// </summary>
internal static class DistanceProxyPatch
{
    private const string Ns = "nkast.Aether.Physics2D";
    private const string ShapeType = Ns + ".Collision.Shapes.Shape";
    /// <summary>Vertex counts 0..8 (the package's polygon limit) are kept; larger ones are allocated as before.</summary>
    private const int CountsKept = 9;

    public static string Apply(ModuleDefinition module)
    {
        var proxy = Patcher.Type(module, Ns + ".Collision.DistanceProxy");
        var input = Patcher.Type(module, Ns + ".Collision.TOIInput");
        var world = Patcher.Type(module, Ns + ".Dynamics.World");
        var vector2 = Patcher.Type(module, Ns + ".Common.Vector2");
        var bodyType = Patcher.Type(module, Ns + ".Dynamics.Body");

        var proxyCtor = Patcher.Method(proxy, ".ctor", ShapeType, "System.Int32");
        var solveToi = Patcher.Method(world, "SolveTOI", Ns + ".Dynamics.TimeStep&", Ns + ".Dynamics.SolverIterations&");
        CheckProxy(proxy, proxyCtor, vector2);
        var sites = ProxySites(solveToi, proxyCtor, input.FullName);
        var collision = Patcher.Type(module, Ns + ".Collision.Collision");
        var testOverlap = Patcher.Method(collision, "TestOverlap", ShapeType, "System.Int32", ShapeType, "System.Int32",
            Ns + ".Common.Transform&", Ns + ".Common.Transform&");
        var overlapSites = ProxySites(testOverlap, proxyCtor, Ns + ".Collision.DistanceInput");
        Patcher.Expect(!testOverlap.Body.Instructions.Any(Patcher.Allocates), testOverlap, "allocates something besides its proxies' arrays");
        var pairSite = BodyPairSite(solveToi, bodyType);
        // The proxies are structs; their arrays are made in the constructor. The body pair is the pass's only own allocation.
        Patcher.Expect(solveToi.Body.Instructions.Count(Patcher.Allocates) == 1, solveToi,
            $"expected one allocation of its own (the body pair), found {solveToi.Body.Instructions.Count(Patcher.Allocates)}");

        var scratchField = new FieldDefinition("_toiProxyVertices", FieldAttributes.Private,
            new ArrayType(new ArrayType(vector2)));
        Patcher.Expect(world.Fields.All(f => f.Name != scratchField.Name), solveToi, "the world already has a field named " + scratchField.Name);
        world.Fields.Add(scratchField);

        var scratchGetter = AddLazyArray(world, scratchField, "ToiProxyVertices", new ArrayType(vector2), 2 * CountsKept);
        var pairField = new FieldDefinition("_toiBodyPair", FieldAttributes.Private, new ArrayType(bodyType));
        Patcher.Expect(world.Fields.All(f => f.Name != pairField.Name), solveToi, "the world already has a field named " + pairField.Name);
        world.Fields.Add(pairField);
        var pairGetter = AddLazyArray(world, pairField, "ToiBodyPair", bodyType, 2);
        var take = AddTakeVertices(proxy, vector2);
        var reusingCtor = AddReusingConstructor(proxy, proxyCtor, take, vector2);

        // At each site the stack holds (TOIInput, shape, child index); push the scratch and the proxy's slot, build.
        var il = solveToi.Body.GetILProcessor();
        for (var k = 0; k < sites.Count; k++)
        {
            var site = sites[k];
            il.InsertBefore(site, il.Create(OpCodes.Ldarg_0));
            il.InsertBefore(site, il.Create(OpCodes.Call, scratchGetter));
            il.InsertBefore(site, il.Create(OpCodes.Ldc_I4, k * CountsKept));
            site.Operand = reusingCtor;
        }
        // ldc.i4.2; newarr Body  ->  ldarg.0; call ToiBodyPair()   (both elements are stored right after)
        pairSite.Previous.OpCode = OpCodes.Ldarg_0;
        pairSite.OpCode = OpCodes.Call;
        pairSite.Operand = pairGetter;
        solveToi.Body.Optimize();
        Patcher.Expect(!solveToi.Body.Instructions.Any(Patcher.Allocates), solveToi, "still allocates after the patch");

        // TestOverlap: the same, on a per-thread scratch. Stack at each site: (&input, shape, child index).
        var overlapField = new FieldDefinition("_overlapProxyVertices", FieldAttributes.Private | FieldAttributes.Static,
            new ArrayType(new ArrayType(vector2)));
        Patcher.Expect(collision.Fields.All(f => f.Name != overlapField.Name), testOverlap, "already has a field named " + overlapField.Name);
        overlapField.CustomAttributes.Add(Patcher.RuntimeAttribute(module, "System", "ThreadStaticAttribute"));
        collision.Fields.Add(overlapField);
        var overlapGetter = AddLazyStaticArray(collision, overlapField, "OverlapProxyVertices", new ArrayType(vector2), 2 * CountsKept);
        il = testOverlap.Body.GetILProcessor();
        for (var k = 0; k < overlapSites.Count; k++)
        {
            var site = overlapSites[k];
            il.InsertBefore(site, il.Create(OpCodes.Call, overlapGetter));
            il.InsertBefore(site, il.Create(OpCodes.Ldc_I4, k * CountsKept));
            site.Operand = reusingCtor;
        }
        testOverlap.Body.Optimize();

        var left = module.GetTypes().SelectMany(t => t.Methods).Where(m => m.HasBody && m != reusingCtor)
            .Where(m => m.Body.Instructions.Any(i => i.Operand is MethodReference r && r.Resolve() == proxyCtor)).ToList();
        Patcher.Expect(left.Count == 0, proxyCtor, $"still built with a fresh array in {string.Join(", ", left.Select(m => m.DeclaringType.Name + "." + m.Name))}");
        return $"distance proxies: {sites.Count} in the time-of-impact pass and {overlapSites.Count} in the sensor overlap test " +
            "built on reused vertex arrays, the impact's body pair reused";
    }

    /// <summary>The proxy must be the two-field value the constructor fills, allocating nothing but its vertex array.</summary>
    private static void CheckProxy(TypeDefinition proxy, MethodDefinition ctor, TypeDefinition vector2)
    {
        Patcher.Expect(proxy.IsValueType, ctor, "DistanceProxy is no longer a struct");
        var fields = proxy.Fields.Where(f => !f.IsStatic).Select(f => $"{f.FieldType.FullName} {f.Name}").OrderBy(f => f, StringComparer.Ordinal);
        Patcher.Expect(fields.SequenceEqual(["System.Single Radius", $"{vector2.FullName}[] Vertices"]), ctor,
            $"DistanceProxy's fields are {string.Join(", ", fields)}, expected Vertices and Radius");
        var body = ctor.Body;
        Patcher.Expect(!body.HasExceptionHandlers, ctor, "has exception handlers");
        var allocations = body.Instructions.Where(Patcher.Allocates).ToList();
        Patcher.Expect(allocations.Count == 5 && allocations.All(a => a.OpCode.Code == Code.Newarr
                && ((TypeReference)a.Operand).FullName == vector2.FullName
                && a.Next is { OpCode.Code: Code.Stfld, Operand: FieldReference { Name: "Vertices" } }), ctor,
            $"expected five 'newarr Vector2; stfld Vertices' (circle, polygon, chain, edge, none), found {allocations.Count} allocations");
        // Every array it makes is filled whole: the one-vertex and two-vertex shapes store each index, the polygon
        // loops over its count. Checked by shape: two stores per two-vertex array, one for the circle, a loop for the polygon.
        var stores = body.Instructions.Count(i => i.OpCode.Code == Code.Stelem_Any);
        Patcher.Expect(stores == 6, ctor, $"expected 6 vertex stores (1 + loop + 2 + 2), found {stores}");
    }

    /// <summary>The two proxy constructions of <paramref name="solveToi"/>, each stored straight into A then B of its input.</summary>
    private static List<Instruction> ProxySites(MethodDefinition solveToi, MethodDefinition proxyCtor, string inputType)
    {
        var body = solveToi.Body;
        var sites = body.Instructions.Where(i => i.OpCode.Code == Code.Newobj && ((MethodReference)i.Operand).Resolve() == proxyCtor).ToList();
        Patcher.Expect(sites.Count == 2, solveToi, $"expected two 'new DistanceProxy(shape, index)', found {sites.Count}");
        string[] slots = ["ProxyA", "ProxyB"];
        for (var k = 0; k < 2; k++)
        {
            var site = sites[k];
            Patcher.Expect(site.Next is { OpCode.Code: Code.Stfld, Operand: FieldReference f } && f.Name == slots[k]
                && f.DeclaringType.FullName == inputType, solveToi,
                $"proxy {k + 1} at IL_{site.Offset:x4} is not stored straight into {inputType}.{slots[k]}");
            Patcher.Expect(!Patcher.IsBranchTarget(body, site), solveToi, $"a branch lands on the proxy at IL_{site.Offset:x4}");
        }
        return sites;
    }

    /// <summary>
    /// When a contact's time of impact is solved, the pass lists its two bodies as <c>new Body[] { bA, bB }</c> in a
    /// local that only the loop right after it reads. Checked by shape: <c>ldc.i4.2; newarr Body</c>, both elements
    /// stored, kept in a local whose only use is <c>ldloc; ldloc; ldelem.ref</c>.
    /// </summary>
    private static Instruction BodyPairSite(MethodDefinition solveToi, TypeDefinition bodyType)
    {
        var body = solveToi.Body;
        var sites = body.Instructions.Where(i => i.OpCode.Code == Code.Newarr && ((TypeReference)i.Operand).FullName == bodyType.FullName).ToList();
        Patcher.Expect(sites.Count == 1, solveToi, $"expected one 'new Body[2]', found {sites.Count}");
        var site = sites[0];
        var code = new List<Instruction>();
        for (var i = site.Previous; i != null && code.Count < 11; i = i.Next)
            code.Add(i);
        Code[] shape =
        [
            Code.Ldc_I4_2, Code.Newarr, Code.Dup, Code.Ldc_I4_0, Code.Ldloc_S, Code.Stelem_Ref,
            Code.Dup, Code.Ldc_I4_1, Code.Ldloc_S, Code.Stelem_Ref, Code.Stloc_S,
        ];
        Patcher.Expect(code.Select(i => i.OpCode.Code).SequenceEqual(shape), solveToi,
            $"the body pair at IL_{site.Offset:x4} is not 'new Body[] {{ a, b }}' stored in a local");
        Patcher.Expect(code.Skip(1).All(i => !Patcher.IsBranchTarget(body, i)), solveToi, $"a branch lands inside the body pair at IL_{site.Offset:x4}");
        var local = (VariableDefinition)code[^1].Operand;
        var uses = body.Instructions.Where(i => i.Operand == local).ToList();
        Patcher.Expect(uses.Count == 2 && uses.Count(i => i.OpCode.Code == Code.Ldloc_S
                && i.Next.OpCode.Code is Code.Ldloc_S && i.Next.Next.OpCode.Code == Code.Ldelem_Ref) == 1, solveToi,
            "the body pair's local is used for more than reading its two elements");
        return site;
    }

    /// <summary><c>T[] World.NAME()</c>: the array in <paramref name="field"/>, made with <paramref name="length"/> elements on first use.</summary>
    private static MethodDefinition AddLazyArray(TypeDefinition world, FieldDefinition field, string name, TypeReference element, int length)
    {
        var method = new MethodDefinition(name, MethodAttributes.Private | MethodAttributes.HideBySig, field.FieldType);
        var il = method.Body.GetILProcessor();
        var done = il.Create(OpCodes.Ret);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Brtrue_S, done);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4, length);
        il.Emit(OpCodes.Newarr, element);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldfld, field);
        il.Append(done);
        world.Methods.Add(method);
        return method;
    }

    /// <summary><c>static T[] NAME()</c>: the array in the static <paramref name="field"/>, made on first use.</summary>
    private static MethodDefinition AddLazyStaticArray(TypeDefinition type, FieldDefinition field, string name, TypeReference element, int length)
    {
        var method = new MethodDefinition(name, MethodAttributes.Private | MethodAttributes.Static | MethodAttributes.HideBySig, field.FieldType);
        var il = method.Body.GetILProcessor();
        var done = il.Create(OpCodes.Ret);
        il.Emit(OpCodes.Ldsfld, field);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Brtrue_S, done);
        il.Emit(OpCodes.Pop);
        il.Emit(OpCodes.Ldc_I4, length);
        il.Emit(OpCodes.Newarr, element);
        il.Emit(OpCodes.Dup);
        il.Emit(OpCodes.Stsfld, field);
        il.Append(done);
        type.Methods.Add(method);
        return method;
    }

    /// <summary>
    /// <c>static Vector2[] DistanceProxy.TakeVertices(int count, Vector2[][] scratch, int slot)</c>:
    /// <c>scratch[slot + count]</c>, made on first use; a fresh array for a count the scratch does not keep.
    /// </summary>
    private static MethodDefinition AddTakeVertices(TypeDefinition proxy, TypeDefinition vector2)
    {
        var module = proxy.Module;
        var array = new ArrayType(vector2);
        var method = new MethodDefinition("TakeVertices", MethodAttributes.Assembly | MethodAttributes.Static | MethodAttributes.HideBySig, array);
        method.Parameters.Add(new ParameterDefinition("count", ParameterAttributes.None, module.TypeSystem.Int32));
        method.Parameters.Add(new ParameterDefinition("scratch", ParameterAttributes.None, new ArrayType(array)));
        method.Parameters.Add(new ParameterDefinition("slot", ParameterAttributes.None, module.TypeSystem.Int32));
        var kept = new VariableDefinition(array);
        method.Body.Variables.Add(kept);
        method.Body.InitLocals = true;
        var il = method.Body.GetILProcessor();
        var fromScratch = il.Create(OpCodes.Ldarg_1);
        var done = il.Create(OpCodes.Ldloc, kept);
        // if ((uint)count >= CountsKept) return new Vector2[count];
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Ldc_I4, CountsKept);
        il.Emit(OpCodes.Blt_Un, fromScratch);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Ret);
        // kept = scratch[slot + count]; if (kept == null) scratch[slot + count] = kept = new Vector2[count];
        il.Append(fromScratch);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Ldelem_Ref);
        il.Emit(OpCodes.Stloc, kept);
        il.Emit(OpCodes.Ldloc, kept);
        il.Emit(OpCodes.Brtrue, done);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Newarr, vector2);
        il.Emit(OpCodes.Stloc, kept);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Ldarg_2);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Add);
        il.Emit(OpCodes.Ldloc, kept);
        il.Emit(OpCodes.Stelem_Ref);
        il.Append(done);
        il.Emit(OpCodes.Ret);
        method.Body.Optimize();
        proxy.Methods.Add(method);
        return method;
    }

    /// <summary>
    /// <c>DistanceProxy(Shape shape, int index, Vector2[][] scratch, int slot)</c>: the package's constructor copied
    /// instruction for instruction, each <c>newarr Vector2</c> replaced by <c>TakeVertices(count, scratch, slot)</c>.
    /// </summary>
    private static MethodDefinition AddReusingConstructor(TypeDefinition proxy, MethodDefinition original, MethodDefinition take, TypeDefinition vector2)
    {
        var ctor = new MethodDefinition(".ctor", (original.Attributes & ~MethodAttributes.MemberAccessMask) | MethodAttributes.Assembly, original.ReturnType)
        {
            HasThis = true,
        };
        foreach (var p in original.Parameters)
            ctor.Parameters.Add(new ParameterDefinition(p.Name, p.Attributes, p.ParameterType));
        var scratch = new ParameterDefinition("scratch", ParameterAttributes.None, take.Parameters[1].ParameterType);
        var slot = new ParameterDefinition("slot", ParameterAttributes.None, take.Parameters[2].ParameterType);
        ctor.Parameters.Add(scratch);
        ctor.Parameters.Add(slot);

        var from = original.Body;
        var to = ctor.Body;
        to.InitLocals = from.InitLocals;
        foreach (var v in from.Variables)
            to.Variables.Add(new VariableDefinition(v.VariableType));

        // Copy every instruction first, then point branches, locals and arguments at the copies.
        var map = from.Instructions.ToDictionary(i => i, i => Instruction.Create(OpCodes.Nop));
        var il = to.GetILProcessor();
        var replaced = 0;
        foreach (var i in from.Instructions)
        {
            var copy = map[i];
            copy.OpCode = i.OpCode;
            copy.Operand = i.Operand switch
            {
                Instruction target => map[target],
                Instruction[] targets => targets.Select(t => map[t]).ToArray(),
                VariableDefinition v => to.Variables[v.Index],
                ParameterDefinition p => p.Index < 0 ? to.ThisParameter : ctor.Parameters[p.Index],
                _ => i.Operand,
            };
            if (i.OpCode.Code == Code.Newarr && ((TypeReference)i.Operand).FullName == vector2.FullName)
            {
                // stack: (this, count) -> (this, array). The loads go in front of the call, so nothing may branch
                // straight onto the allocation (it would skip them).
                Patcher.Expect(!Patcher.IsBranchTarget(from, i), original, $"a branch lands on the allocation at IL_{i.Offset:x4}");
                il.Append(il.Create(OpCodes.Ldarg, scratch));
                il.Append(il.Create(OpCodes.Ldarg, slot));
                copy.OpCode = OpCodes.Call;
                copy.Operand = take;
                replaced++;
            }
            il.Append(copy);
        }
        if (replaced != 5)
            throw new PatchException($"{original.FullName}: replaced {replaced} vertex arrays, expected 5");
        to.Optimize();
        proxy.Methods.Add(ctor);
        return ctor;
    }
}
