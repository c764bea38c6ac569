namespace Ropefall.Engine.UI;

/// <summary>A press landed that may turn into a drag. Every enabled component on the receiving object that implements this is told.</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
