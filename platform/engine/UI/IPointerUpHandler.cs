namespace Tolvaran.Engine.UI;

/// <summary>Receives the release of a press that this handler received.</summary>
public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent pointer);
}
