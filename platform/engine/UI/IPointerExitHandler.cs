namespace Tolvaran.Engine.UI;

/// <summary>Told when a pointer leaves this object.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent pointer);
}
