namespace Ropefall.Engine.UI;

/// <summary>The wheel turned over the object. Every enabled component on the receiving object that implements this is told.</summary>
public interface IScrollHandler
{
    void OnScroll(PointerEventData eventData);
}
