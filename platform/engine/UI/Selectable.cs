using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Engine.UI;

/// <summary>
/// Base of the widgets a player presses: tints its target graphic for hover, press and disabled,
/// and does nothing while it, or a canvas group above it, is not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private bool _hovered;
    private bool _pressed;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by state (usually the widget's background image).</summary>
    public Graphic? TargetGraphic { get; set; }

    public Color NormalTint { get; set; } = Color.White;

    public Color HoverTint { get; set; } = new(235, 235, 235);

    public Color PressedTint { get; set; } = new(200, 200, 200);

    public Color DisabledTint { get; set; } = new(200, 200, 200, 128);

    /// <summary>Interactable itself and under every canvas group above it.</summary>
    public bool IsInteractable
    {
        get
        {
            if (!Interactable || !IsActiveAndEnabled)
                return false;
            for (var current = Transform; current is not null; current = current.Parent)
            {
                if (current.Owner.GetComponent<CanvasGroup>() is { IsActiveAndEnabled: true, Interactable: false })
                    return false;
            }
            return true;
        }
    }

    public void OnPointerEnter(PointerEvent pointer) => _hovered = true;

    public void OnPointerExit(PointerEvent pointer) => _hovered = false;

    public virtual void OnPointerDown(PointerEvent pointer) => _pressed = true;

    public virtual void OnPointerUp(PointerEvent pointer) => _pressed = false;

    protected override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void LateUpdate()
    {
        if (TargetGraphic is null)
            return;
        TargetGraphic.Tint = !IsInteractable ? DisabledTint : _pressed ? PressedTint : _hovered ? HoverTint : NormalTint;
    }
}
