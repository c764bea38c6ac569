namespace Ropefall.Engine.Content;

/// <summary>
/// Marks a string field that names an entry of a kind a host reads (<c>[ContentName("art")]</c>: an art recipe id).
/// <see cref="ContentLoader.ValidateAll"/> checks that every name written in a scene or template is defined; the
/// engine alone, with no reader for the kind registered, checks nothing.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class ContentNameAttribute(string folder) : Attribute
{
    /// <summary>The kind's folder under the content folder.</summary>
    public string Folder { get; } = folder;
}
