namespace Ropefall.Engine.Content;

/// <summary>
/// A component that can tell, once the scene it was authored in has been built and before anything in it wakes,
/// whether its fields let it work (a tap without its button, a fire level without its fire manager). A problem stops
/// the load with a <see cref="ContentException"/> naming the scene file, the object and the field.
/// </summary>
public interface IContentCheck
{
    /// <summary>Null when the component can work; otherwise the field at fault and what is wrong with it.</summary>
    ContentProblem? CheckContent(Scene scene);
}

/// <summary>What a <see cref="IContentCheck"/> found: the field at fault (null when the fault is the scene around the component) and the problem, in plain words.</summary>
public readonly record struct ContentProblem(string? Field, string Problem);
