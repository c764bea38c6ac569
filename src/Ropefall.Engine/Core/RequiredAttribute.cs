namespace Ropefall.Engine;

/// <summary>
/// Marks an authored field that a component cannot work without: content that loads it must give it a value that is
/// not null, not an empty text and not an empty list. With <see cref="WhenMember"/> the field is only required while
/// that other member holds <see cref="WhenValue"/> (as written, or as the type's default when it is not written).
/// A missing value is a content error naming the file, the object, the component and the field.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RequiredAttribute : Attribute
{
    public RequiredAttribute() { }

    public RequiredAttribute(string whenMember, object whenValue)
    {
        WhenMember = whenMember;
        WhenValue = whenValue;
    }

    public string? WhenMember { get; }
    public object? WhenValue { get; }
}
