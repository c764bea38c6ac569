namespace Ropefall.Engine.UI;

/// <summary>The object stopped being the selected one (a press landed elsewhere).</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
