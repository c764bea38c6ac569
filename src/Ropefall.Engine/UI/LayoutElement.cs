namespace Ropefall.Engine.UI;

/// <summary>Marks a child that its parent's layout group leaves where it is.</summary>
public sealed class LayoutElement : Component
{
    [SerializeField] private bool ignoreLayout;

    public bool IgnoreLayout { get => ignoreLayout; set => ignoreLayout = value; }
}
