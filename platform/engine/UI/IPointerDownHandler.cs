namespace Tolvaran.Engine.UI;

/// <summary>Receives a press on this object or on a child without its own handler.</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent pointer);
}
