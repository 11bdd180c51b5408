/*
 * Holds an override of 1 on its control from a press until the pointer that began it lifts or the
 * behaviour is disabled, then clears the override with null rather than writing 0.
 */
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>An on-screen button: sends 1 to its control while pressed and 0 on release.</summary>
public sealed class OnScreenButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private int? _pointer;

    public string ControlPath { get; set; } = "<Gamepad>/buttonSouth";

    public InputControls? Controls { get; set; }

    public bool IsPressed => _pointer is not null;

    public void OnPointerDown(PointerEvent pointer)
    {
        _pointer ??= pointer.PointerId;
        Controls?.SetOverride(ControlPath, 1f);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        // A second finger lifting must not release a button the first still holds.
        if (_pointer != pointer.PointerId)
            return;
        _pointer = null;
        Controls?.SetOverride(ControlPath, null);
    }

    protected override void OnDisable()
    {
        _pointer = null;
        Controls?.SetOverride(ControlPath, null);
    }
}
