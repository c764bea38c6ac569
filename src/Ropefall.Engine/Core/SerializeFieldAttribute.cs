namespace Ropefall.Engine;

/// <summary>Marks a non-public field as authored: content files set it and deep copies carry it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute;
