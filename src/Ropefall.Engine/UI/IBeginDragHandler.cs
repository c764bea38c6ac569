namespace Ropefall.Engine.UI;

/// <summary>The pointer moved far enough with the press held to start a drag. Every enabled component on the receiving object that implements this is told.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}
