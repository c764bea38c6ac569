namespace Ropefall.Engine.Content;

/// <summary>An immutable value: a number, string, enum, vector, colour, or null.</summary>
internal sealed class ConstPlan(object? value) : ValuePlan
{
    public static readonly ConstPlan Null = new(null);

    public object? Value { get; } = value;

    public override object? Create(RefContext ctx) => Value;
}
