namespace Ropefall.Engine.UI;

/// <summary>Children side by side, left to right, each at its own width (its height may fill the row).</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(horizontal: true) { }
}
