namespace Ropefall.Engine.UI;

/// <summary>The pointer left the object. Every enabled component on the receiving object that implements this is told.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEventData eventData);
}
