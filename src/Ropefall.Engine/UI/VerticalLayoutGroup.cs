namespace Ropefall.Engine.UI;

/// <summary>Children stacked top to bottom, each at its own height (its width may fill the column).</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(horizontal: false) { }
}
