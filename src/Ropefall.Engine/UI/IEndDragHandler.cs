namespace Ropefall.Engine.UI;

/// <summary>The drag ended. Every enabled component on the receiving object that implements this is told.</summary>
public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
