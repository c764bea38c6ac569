namespace Ropefall.Engine.UI;

/// <summary>The press that landed on the object ended (or a drag took it over). Every enabled component on the receiving object that implements this is told.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}
