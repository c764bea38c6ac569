namespace Ropefall.Engine.UI;

/// <summary>A press and release on the same object. Every enabled component on the receiving object that implements this is told.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
