using Tolvaran.Engine.Objects;

namespace Tolvaran.Engine.UI;

/// <summary>Fades, disables or lets pointers through a whole UI subtree at once.</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;

    /// <summary>Multiplied into every graphic below; clamped to [0, 1].</summary>
    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, no selectable below reacts.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>When false, pointers pass through everything below.</summary>
    public bool BlocksRaycasts { get; set; } = true;
}
