namespace Ropefall.Engine.UI;

/// <summary>The pointer moved during a drag. Every enabled component on the receiving object that implements this is told.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
