namespace Tolvaran.Engine.UI;

/// <summary>Told when a pointer comes over this object.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent pointer);
}
