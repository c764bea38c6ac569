namespace Ropefall.Engine.Content;

/// <summary>What a reference to an object gives for a field of a given type.</summary>
internal static class RefTargets
{
    /// <summary>True for the field types that hold scene objects: objects, transforms, components and interfaces (contracts).</summary>
    public static bool IsObjectType(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t.IsInterface;

    public static object? Pick(GameObject go, Type t)
    {
        if (t == typeof(GameObject) || t == typeof(EngineObject)) return go;
        if (t == typeof(Transform)) return go.Transform;
        return go.GetComponent(t);
    }

    /// <summary>Whether an object with components of these types can give a value of type <paramref name="t"/>.</summary>
    public static bool CanPick(IEnumerable<Type> componentTypes, Type t)
        => t == typeof(GameObject) || t == typeof(EngineObject) || t == typeof(Transform) || t == typeof(Component) || componentTypes.Any(t.IsAssignableFrom);

    public static string Describe(Type t) => t.IsInterface ? $"component implementing {t.Name}" : t.Name;
}
