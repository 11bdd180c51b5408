using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Sticks;

/// <summary>
/// A button its stick presses and releases: a down button is held for the touch, an up button is
/// pressed at the release and stays pressed until its next begin touch.
/// </summary>
public sealed class ScreenButtonTolvaran : Behaviour
{
    public ButtonType EventType { get; set; }

    /// <summary>The button control it writes, as the action maps bind it.</summary>
    public string ControlPath { get; set; } = "<Gamepad>/rightTrigger";

    public InputControls? Controls { get; set; }

    /// <summary>The value last written.</summary>
    public float Value { get; private set; }

    public void OnBeginTouch() => Write(EventType == ButtonType.ButtonDown ? 1f : 0f);

    public void OnEndTouch() => Write(EventType == ButtonType.ButtonDown ? 0f : 1f);

    protected override void OnDisable()
    {
        Value = 0f;
        Controls?.SetOverride(ControlPath, null);
    }

    private void Write(float value)
    {
        Value = value;
        Controls?.SetOverride(ControlPath, value);
    }
}
