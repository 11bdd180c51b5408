namespace Tolvaran.Engine.UI;

/// <summary>Receives a press that moved far enough to count as a drag; the drag cancels the click.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEvent pointer);
}
