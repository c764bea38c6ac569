namespace Ropefall.Engine.Content;

/// <summary>
/// One file of a kind a host reads (<see cref="ContentLoader.RegisterKind{T}"/>): its name within the kind's folder
/// ("dungeon.json", "props/crate.json"), its name as messages give it ("content/art/dungeon.json") and its text.
/// </summary>
public readonly record struct ContentFile(string Name, string Display, string Text);
