namespace Ropefall.Engine.UI;

/// <summary>A press landed on the object. Every enabled component on the receiving object that implements this is told.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
