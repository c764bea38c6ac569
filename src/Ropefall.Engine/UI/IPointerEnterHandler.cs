namespace Ropefall.Engine.UI;

/// <summary>The pointer came over the object. Every enabled component on the receiving object that implements this is told.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEventData eventData);
}
