namespace Tolvaran.Engine.UI;

/// <summary>Told when a drag of this handler's press begins.</summary>
public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEvent pointer);
}
