using Ropefall.Engine.Animation;

namespace Ropefall.Engine.Content;

public sealed partial class ContentLoader
{
    // Animator controllers (animators/NAME.json), read once and shared by every animator that names them.
    private readonly Dictionary<string, AnimatorController> animators = new(StringComparer.Ordinal);

    private static string AnimatorFile(string name) => $"animators/{name}.json";

    /// <summary>The controller "animators/NAME.json" of this folder, read on first use.</summary>
    public AnimatorController Animator(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return AnimatorFor(name, new Where(Display(AnimatorFile(name))), named: false);
    }

    /// <summary>Every animator controller name, in name order.</summary>
    public IReadOnlyList<string> AnimatorNames() => NamesIn("animators");

    /// <summary>
    /// The controller named <paramref name="name"/>; a missing or broken one is an error at <paramref name="where"/>
    /// (<paramref name="named"/>: a field names it) or, for a broken file, the file's own error.
    /// </summary>
    internal AnimatorController AnimatorFor(string name, Where where, bool named)
    {
        if (animators.TryGetValue(name, out var known)) return known;
        if (!ContentPaths.IsValid(name)) throw where.Fail($"\"{name}\" is not a valid animator name");
        var rel = AnimatorFile(name);
        if (!File.Exists(Full(rel)))
            throw where.Fail(named ? $"no animator controller \"{name}\" ({Display(rel)} does not exist)" : "no such animator controller");
        string text;
        try
        {
            text = File.ReadAllText(Full(rel));
        }
        catch (IOException e)
        {
            throw new Where(Display(rel)).Fail($"cannot be read ({e.Message})", e);
        }
        var controller = AnimatorControllerReader.Read(text, Display(rel), name);
        animators[name] = controller;
        return controller;
    }

    /// <summary>An animator written in content must name a controller this folder has, and that controller must load.</summary>
    private void CheckAnimators(NodePlan tree, RefScope scope)
    {
        foreach (var node in tree.SelfAndDescendants())
            foreach (var comp in node.Components)
            {
                if (!typeof(Animator).IsAssignableFrom(comp.Type)) continue;
                foreach (var (assign, s) in comp.Fields)
                    if (s == scope && assign.Name == nameof(Animation.Animator.controller) && assign.Value is ConstPlan { Value: string name } && name.Length > 0)
                        AnimatorFor(name, assign.Where, named: true);
            }
    }
}
