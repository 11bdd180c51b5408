using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Hud.Sticks;

/// <summary>
/// A button its stick presses and releases: a down button is held for the touch, an up button is
/// pressed at the release. Released, it hands its control back, so that a gamepad drives it again.
/// </summary>
public sealed class ScreenButtonTolvaran : Behaviour
{
    private const int NoPress = -1;

    // The frame in which an up button was pressed: the next frame's input step performs the press.
    private int _pressedInFrame = NoPress;

    public ButtonType EventType { get; set; }

    /// <summary>The button control it writes, as the action maps bind it.</summary>
    public string ControlPath { get; set; } = "<Gamepad>/rightTrigger";

    public InputControls? Controls { get; set; }

    /// <summary>The value last written.</summary>
    public float Value { get; private set; }

    /// <summary>How many times the button was pressed.</summary>
    public int Presses { get; private set; }

    public void OnBeginTouch()
    {
        if (EventType == ButtonType.ButtonDown)
            Press();
        else
            Release();
    }

    public void OnEndTouch()
    {
        if (EventType == ButtonType.ButtonDown)
        {
            Release();
            return;
        }
        Press();
        _pressedInFrame = World.Time.FrameCount;
    }

    // An up button's press lasts until the actions have seen it; held on, it would be one long press,
    // and a second release would not press again (an auto-aim button gets no begin touch to lift it).
    protected override void Update()
    {
        if (_pressedInFrame != NoPress && World.Time.FrameCount > _pressedInFrame)
            Release();
    }

    protected override void OnDisable() => Release();

    private void Press()
    {
        // A stick hidden in the middle of a touch ends it; that release presses nothing.
        if (!IsActiveAndEnabled)
            return;
        Value = 1f;
        Presses++;
        Controls?.SetOverride(ControlPath, 1f);
    }

    private void Release()
    {
        _pressedInFrame = NoPress;
        Value = 0f;
        Controls?.SetOverride(ControlPath, null);
    }
}
