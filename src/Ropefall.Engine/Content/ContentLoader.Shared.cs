using System.Collections.Concurrent;

namespace Ropefall.Engine.Content;

public sealed partial class ContentLoader
{
    /// <summary>
    /// What a file's text was read into, for the whole process: every loader over the same folder (each headless run
    /// makes a fresh one) reuses the forms instead of parsing the same text again. An entry holds only when the file's
    /// text is the same, word for word, and the file was read with the same layer names, types and value readers.
    /// The forms are never changed once read; what is built from them (prefabs, assets) stays each loader's own.
    /// </summary>
    private sealed record SharedRead(string Text, ReadContext Context, object Read);

    /// <summary>What else than a file's text decides what it reads into.</summary>
    private sealed record ReadContext(string Layers, string MaskLayers, int Types, int Converters);

    private static readonly ConcurrentDictionary<string, SharedRead> SharedReads = new(StringComparer.Ordinal);

    private static int converterRegistrations;

    private static readonly Func<string, int> StandardLayers = LayerMask.NameToLayer;

    /// <summary>
    /// The form <paramref name="read"/> makes of the file's text, reused from an earlier read of the same text in the
    /// same context. <paramref name="read"/> throws as it always did (nothing is kept of a file that does not read).
    /// </summary>
    private T ReadShared<T>(string kind, string rel, Func<string, T> read) where T : class
    {
        var text = ReadText(rel);
        var context = CurrentReadContext();
        if (context is null) return read(text);
        var key = kind + "|" + Full(rel);
        if (SharedReads.TryGetValue(key, out var known) && known.Context == context && known.Read is T same
            && string.Equals(known.Text, text, StringComparison.Ordinal))
            return same;
        var made = read(text);
        SharedReads[key] = new SharedRead(text, context, made);
        return made;
    }

    /// <summary>A scene's expanded tree (its templates' trees merged in), with the forms it was expanded from.</summary>
    private sealed record SharedTree(NodeForm[] Forms, (string Rel, string Name, NodeForm Form)[] Templates, List<NodePlan> Roots, RefScope Scope);

    private static readonly ConcurrentDictionary<string, SharedTree> SharedTrees = new(StringComparer.Ordinal);

    // While a scene is expanded: every template file whose form went into it.
    private HashSet<(string Rel, string Name)>? expandedTemplates;

    /// <summary>
    /// The scene's forms expanded into one tree, reused while the scene's forms and those of every template expanded
    /// into it are the ones it was made from (so an edited template expands the scenes using it again). The tree is
    /// never changed once made: each loader completes it (resolves and checks its references) and builds from it.
    /// A tree made here is handed back with <paramref name="share"/>, to be shared once it has been completed.
    /// </summary>
    private (List<NodePlan> Roots, RefScope Scope) ExpandShared(string rel, NodeForm[] forms, Where where, out Action? share)
    {
        var key = Full(rel);
        share = null;
        if (SharedTrees.TryGetValue(key, out var known) && ReferenceEquals(known.Forms, forms)
            && known.Templates.All(t => HasTemplate(t.Name) && ReferenceEquals(TemplateForm(t.Rel, t.Name, where), t.Form)))
            return (known.Roots, known.Scope);
        var scope = RefScope.ForScene();
        expandedTemplates = [];
        List<NodePlan> roots;
        HashSet<(string Rel, string Name)> used;
        try
        {
            roots = [.. forms.Select(s => Expand(s, scope, []))];
        }
        finally
        {
            used = expandedTemplates;
            expandedTemplates = null;
        }
        scope.Roots = roots;
        if (CurrentReadContext() is not null)
        {
            var tree = new SharedTree(forms, [.. used.Select(t => (t.Rel, t.Name, templateForms[t.Rel]))], roots, scope);
            share = () => SharedTrees[key] = tree;
        }
        return (roots, scope);
    }

    /// <summary>
    /// The layer names this loader reads layers with, and the rest of what reading depends on; null when that cannot
    /// be said (a test's own layer resolver, a layer table that does not load): then nothing is shared.
    /// </summary>
    private ReadContext? CurrentReadContext()
    {
        try
        {
            PhysicsLayers table;
            if (HasLayerTable) table = Layers;
            else if (LayerResolver is null) table = Shipped.Layers;
            else if (LayerResolver.Equals(StandardLayers)) table = PhysicsLayers.Current;
            else return null;
            var mask = string.Join(",", PhysicsLayers.Current.Names);
            return new ReadContext(string.Join(",", table.Names), mask, TypeIndex.Generation, Volatile.Read(ref converterRegistrations));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    /// <summary>Forgets what was shared from this folder's files, so they are read anew (a reload after an edit).</summary>
    private void ForgetShared()
    {
        foreach (var key in SharedReads.Keys)
            if (key.AsSpan(key.IndexOf('|') + 1).StartsWith(root, StringComparison.Ordinal)) SharedReads.TryRemove(key, out _);
        foreach (var key in SharedTrees.Keys)
            if (key.StartsWith(root, StringComparison.Ordinal)) SharedTrees.TryRemove(key, out _);
    }
}
