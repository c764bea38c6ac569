namespace Ropefall.Engine.UI;

/// <summary>The object became the selected one (a press landed on it).</summary>
public interface ISelectHandler
{
    void OnSelect();
}
