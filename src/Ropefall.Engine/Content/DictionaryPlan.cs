/*
 * Builds a new dictionary on each Create call, and passes reference collection on to its values.
 */
using System.Collections;

namespace Ropefall.Engine.Content;

/// <summary>A dictionary keyed by text.</summary>
internal sealed class DictionaryPlan(Type dictionaryType, (string Key, ValuePlan Value)[] entries) : ValuePlan
{
    public override object? Create(RefContext ctx)
    {
        var dict = (IDictionary)Activator.CreateInstance(dictionaryType)!;
        // The indexer lets a repeated key replace the earlier value, where Add would throw.
        foreach (var (key, value) in entries) dict[key] = value.Create(ctx);
        return dict;
    }

    public override void CollectRefs(List<ValuePlan> into)
    {
        foreach (var (_, value) in entries) value.CollectRefs(into);
    }
}
