/*
 * Builds a fresh array or list on every Create by creating each item plan in order, so two objects
 * built from one plan never share a collection.
 */
using System.Collections;

namespace Ropefall.Engine.Content;

/// <summary>An array or a list of values.</summary>
internal sealed class ArrayPlan(Type collectionType, Type elementType, ValuePlan[] items) : ValuePlan
{
    public int Count => items.Length;

    public IReadOnlyList<ValuePlan> Items => items;

    public override object? Create(RefContext ctx)
    {
        if (collectionType.IsArray)
        {
            var array = Array.CreateInstance(elementType, items.Length);
            for (var i = 0; i < items.Length; i++) array.SetValue(items[i].Create(ctx), i);
            return array;
        }
        // Needs a type with a public parameterless constructor that implements the non-generic
        // IList, as List<T> does.
        var list = (IList)Activator.CreateInstance(collectionType)!;
        foreach (var item in items) list.Add(item.Create(ctx));
        return list;
    }

    /// <summary>
    /// Never adds this plan itself; an empty collection leaves the caller's list unchanged.
    /// </summary>
    public override void CollectRefs(List<ValuePlan> into)
    {
        foreach (var item in items) item.CollectRefs(into);
    }
}
