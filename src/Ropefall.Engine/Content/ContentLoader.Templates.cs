/*
 * Turns template and object files into node plans and prefabs, each kept under its relative file
 * path. PrefabOf asks TemplatePlan for a checked plan, creates the objects and then assigns their
 * fields. TemplatePlan reads the form, expands it through Expand and Apply, which recurse into
 * nested instances and children, then has Complete settle the references. Complete can call
 * TemplatePlan again for "template:" references, so loops between files are met in both caches: a
 * null plan marks one being checked, and a prefab is stored before its fields are set.
 */
using System.Text.Json;

namespace Ropefall.Engine.Content;

public sealed partial class ContentLoader
{
    // Keyed by file (templates/NAME.json, or Resources/PATH.json for object files under Resources).
    private readonly Dictionary<string, NodeForm> templateForms = new(StringComparer.Ordinal);
    private readonly Dictionary<string, NodePlan?> templatePlans = new(StringComparer.Ordinal);
    private readonly Dictionary<string, GameObject> prefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> fileKinds = new(StringComparer.Ordinal);

    /// <summary>The prefab of "template:NAME", built on first use; <paramref name="where"/> is where it was asked for.</summary>
    internal GameObject TemplateFor(string name, Where where)
    {
        // Checked here so that an unknown name is reported at the place that asked for it.
        if (!HasTemplate(name)) throw where.Fail($"unknown template \"{name}\"");
        return PrefabOf(TemplateFile(name), name, where);
    }

    private GameObject PrefabOf(string rel, string name, Where where)
    {
        if (prefabs.TryGetValue(rel, out var made)) return made;
        var plan = TemplatePlan(rel, name, where)
                   ?? throw where.Fail($"template \"{name}\" is needed while it is itself being read (a loop through assets)");
        // Objects are all created first and their fields assigned afterwards, since a field may
        // refer to an object elsewhere in the tree.
        var builder = new PlanBuilder(this);
        var prefab = builder.CreateObjects([plan], scene: null)[0];
        // Kept before its fields are set, so a template may refer to itself (or to one that refers back).
        prefabs[rel] = prefab;
        try
        {
            builder.AssignFields();
        }
        catch
        {
            // Without this, a later call would get the half-assigned prefab from the cache instead
            // of the fault.
            prefabs.Remove(rel);
            throw;
        }
        return prefab;
    }

    /// <summary>The expanded, checked tree of a template; null while that same template is being checked.</summary>
    private NodePlan? TemplatePlan(string rel, string name, Where where)
    {
        if (templatePlans.TryGetValue(rel, out var known)) return known;
        // The null entry is what a reference looping back here receives: Complete accepts it and
        // skips its type check, while PrefabOf fails on it.
        templatePlans[rel] = null;
        try
        {
            var form = TemplateForm(rel, name, where);
            var scope = RefScope.ForTemplate(name);
            // The stack starts with this file, so an instance of the template anywhere inside its
            // own tree is caught by Expand.
            var plan = Expand(form, scope, [rel]);
            scope.Roots = [plan];
            Complete(plan, scope);
            RequiredCheck.Check(plan, Display(rel), plan.Name);
            templatePlans[rel] = plan;
            return plan;
        }
        catch
        {
            // A failed check must not leave the null marker, or later calls would take the
            // template for one still being read.
            templatePlans.Remove(rel);
            throw;
        }
    }

    private NodeForm TemplateForm(string rel, string name, Where where)
    {
        // Noted before the cache lookup, so forms already read are recorded too.
        expandedTemplates?.Add((rel, name));
        if (templateForms.TryGetValue(rel, out var form)) return form;
        if (!File.Exists(Full(rel))) throw where.Fail($"unknown template \"{name}\"");
        form = ReadShared("template", rel, text =>
        {
            using var doc = ParseJson(text, rel);
            // The last path segment: "ropes/thin" gives "thin", and a name without a slash is kept
            // whole, as LastIndexOf gives -1 and the slice starts at 0. It names the root when the
            // file gives no name.
            var simpleName = name[(name.LastIndexOf('/') + 1)..];
            var read = new ObjectFormReader(Display(rel), new ValueReader(allowScenePaths: true), LayerOf).Read(doc.RootElement, null, simpleName);
            read.Name ??= simpleName;
            return read;
        });
        templateForms[rel] = form;
        return form;
    }

    /// <summary>Expands an object: a template instance takes the template's tree, then its own keys and overrides.</summary>
    private NodePlan Expand(NodeForm form, RefScope scope, List<string> templateStack)
    {
        if (form.Template is not { } name)
        {
            var plan = new NodePlan();
            Apply(plan, form, scope, templateStack, mergeComponents: false);
            return plan;
        }
        if (!HasTemplate(name)) throw form.Where.Fail($"unknown template \"{name}\"");
        var rel = TemplateFile(name);
        // Only enclosing templates are on the stack, as each is removed after its expansion; two
        // sibling instances of one template are therefore allowed.
        if (templateStack.Contains(rel)) throw form.Where.Fail($"template \"{name}\" contains an instance of itself");
        var templateForm = TemplateForm(rel, name, form.Where);
        var inner = RefScope.ForTemplate(name);
        templateStack.Add(rel);
        var instance = Expand(templateForm, inner, templateStack);
        templateStack.RemoveAt(templateStack.Count - 1);
        // The template's own paths are settled before the instance renames or adds anything.
        inner.Roots = [instance];
        Complete(instance, inner);
        // The instance's keys go in under the outer scope, so their paths are read from where the
        // instance stands, not from the template's root.
        Apply(instance, form, scope, templateStack, mergeComponents: true);
        foreach (var (path, o) in form.Overrides)
        {
            // Overrides come last, so their paths see the names and children the instance has just
            // set.
            var target = instance.Find(path) ?? throw o.Where.Fail($"template \"{name}\" has no object \"{path}\" to override");
            Apply(target, o, scope, templateStack, mergeComponents: true);
        }
        return instance;
    }

    /// <summary>
    /// Writes a form over a plan; keys that are null in the form leave the plan's value alone,
    /// while an explicit "active": false does replace true.
    /// </summary>
    private void Apply(NodePlan plan, NodeForm form, RefScope scope, List<string> templateStack, bool mergeComponents)
    {
        if (form.Name is { } n) plan.Name = n;
        if (form.Tag is { } tag) plan.Tag = tag;
        if (form.Layer is { } layer) plan.Layer = layer;
        if (form.Active is { } active) plan.Active = active;
        if (form.Position is { } pos) plan.Position = pos;
        if (form.Euler is { } euler) plan.Euler = euler;
        if (form.Scale is { } scale) plan.Scale = scale;
        foreach (var c in form.Components)
        {
            CompPlan? target = null;
            if (mergeComponents)
            {
                // Matches the exact type and is recounted for each entry, so components added by
                // earlier entries count. With two matches, index 1 picks the second and index 2
                // fails; no index picks the first.
                var same = plan.Components.Where(p => p.Type == c.Type).ToList();
                if (c.Index is { } i)
                    target = i < same.Count ? same[i] : throw c.Where.Fail($"\"index\": there is no {c.Type.Name} number {i} to change (the object has {same.Count})");
                else target = same.FirstOrDefault();
            }
            if (target is null)
            {
                target = new CompPlan(c.Type, c.Where);
                plan.Components.Add(target);
            }
            if (c.Enabled is { } enabled) target.Enabled = enabled;
            // The scope is kept beside each field, which lets Complete tell the template's own
            // references from the instance's.
            foreach (var f in c.Fields) target.Set(f, scope);
        }
        // Children are appended even when a name is already taken; a reference to such a shared
        // path then fails as ambiguous.
        foreach (var child in form.Children) plan.Children.Add(Expand(child, scope, templateStack));
    }

    /// <summary>Resolves and checks every reference of <paramref name="scope"/> in the tree: paths, templates, assets.</summary>
    private void Complete(NodePlan tree, RefScope scope)
    {
        CheckAnimators(tree, scope);
        NoteContentNames(tree, scope);
        // Fields of another scope are passed over: those of a nested template were settled by the
        // Complete call Expand made for it.
        var refs = new List<ValuePlan>();
        foreach (var node in tree.SelfAndDescendants())
            foreach (var comp in node.Components)
                foreach (var (assign, s) in comp.Fields)
                    if (s == scope) assign.Value.CollectRefs(refs);
        foreach (var r in refs)
        {
            switch (r)
            {
                case SceneRefPlan p:
                {
                    var targets = scope.Resolve(p.Path);
                    if (targets.Count == 0)
                        throw p.Where.Fail(scope.TemplateName is null
                            ? $"missing reference \"{p.Path}\": no object at that path from a scene root"
                            : $"missing reference \"{p.Path}\": no object at that path below the root of template \"{scope.TemplateName}\"");
                    if (targets.Count > 1)
                        throw p.Where.Fail($"reference \"{p.Path}\" is ambiguous: {targets.Count} objects have that path (rename one)");
                    var target = targets[0];
                    if (!RefTargets.CanPick(target.Components.Select(c => c.Type), p.Target))
                        throw p.Where.Fail($"missing reference \"{p.Path}\": that object has no {RefTargets.Describe(p.Target)}");
                    // A tree expanded once and shared is completed again by every loader that uses it: the same answer.
                    scope.Resolved.TryAdd(p, target);
                    break;
                }
                case TemplateRefPlan t:
                {
                    if (!HasTemplate(t.Name)) throw t.Where.Fail($"unknown template \"{t.Name}\"");
                    // This call also checks the referenced template in full, so its faults surface
                    // here.
                    var plan = TemplatePlan(TemplateFile(t.Name), t.Name, t.Where);
                    if (plan is not null && !RefTargets.CanPick(plan.Components.Select(c => c.Type), t.Target))
                        throw t.Where.Fail($"template \"{t.Name}\" has no {RefTargets.Describe(t.Target)} on its root");
                    break;
                }
                case AssetRefPlan a:
                    // Called for its checks alone; the result is not used.
                    AssetFor(a.Path, a.Target, a.Where);
                    break;
            }
        }
    }

    /// <summary>Whether a file under Resources holds data assets (an array, or an object with "type") rather than an object.</summary>
    private bool IsAssetFile(string rel)
    {
        if (fileKinds.TryGetValue(rel, out var known)) return known;
        // The answer is boxed to pass through ReadShared, and "is true" unboxes it. An array or
        // {"type": "A"} gives true, {"name": "A"} gives false.
        var isAsset = ReadShared<object>("kind", rel, text =>
        {
            using var doc = ParseJson(text, rel);
            var top = doc.RootElement;
            return top.ValueKind == JsonValueKind.Array || (top.ValueKind == JsonValueKind.Object && top.TryGetProperty("type", out _));
        }) is true;
        fileKinds[rel] = isAsset;
        return isAsset;
    }
}
