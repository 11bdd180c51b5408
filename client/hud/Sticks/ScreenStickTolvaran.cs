using System.Numerics;
using Tolvaran.Engine.Input.Actions;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Sticks;

/// <summary>
/// A floating stick's knob: its offset from the base, clamped to the movement range, becomes a value
/// inside the unit circle written to its stick control. It carries the shooting rule: at release it
/// releases its normal button, or its auto-aim button when the drag went past the aim threshold and
/// came back inside it.
/// </summary>
public sealed class ScreenStickTolvaran : Behaviour
{
    private bool _returned;
    private bool _passedThreshold;

    /// <summary>Raised with every value sent, zero at release.</summary>
    public event Action<Vector2>? OnSendValue;

    public float MovementRange { get; set; } = 75f;

    /// <summary>The 2D control it writes.</summary>
    public string ControlPath { get; set; } = "<Gamepad>/leftStick";

    public InputControls? Controls { get; set; }

    public ScreenButtonTolvaran? ButtonComponent { get; set; }

    public ScreenButtonTolvaran? AutoAimButtonComponent { get; set; }

    public bool CancelButtonOnStickReturn { get; set; }

    /// <summary>The squared value length that counts as aiming (the aim tuning's axis percentage).</summary>
    public float AimThreshold { get; set; }

    /// <summary>The value last sent.</summary>
    public Vector2 Value { get; private set; }

    public bool Returned => _returned;

    public bool PassedThreshold => _passedThreshold;

    private RectTransform? Knob => Owner.RectTransform;

    private RectTransform? ParentRect => Owner.Transform.Parent as RectTransform;

    public void OnBeginTouch()
    {
        if (CancelButtonOnStickReturn)
        {
            _returned = false;
            _passedThreshold = false;
        }
        ButtonComponent?.OnBeginTouch();
    }

    /// <summary>Places the knob towards a window point and sends the value.</summary>
    public void OnDragTouch(Vector2 screenPoint)
    {
        var centre = ParentRect is { } parent ? parent.ScreenRect.Center : screenPoint;
        var offset = screenPoint - centre;
        // Window pixels grow downwards; the stick's y grows upwards.
        offset = new Vector2(offset.X, -offset.Y);
        if (offset.Length() > MovementRange)
            offset = Vector2.Normalize(offset) * MovementRange;
        if (Knob is { } knob)
            knob.AnchoredPosition = offset;
        var value = MovementRange > 0f ? offset / MovementRange : Vector2.Zero;
        if (CancelButtonOnStickReturn)
            TrackReturn(value.LengthSquared());
        Send(value);
        OnSendValue?.Invoke(value);
    }

    /// <summary>Back at rest, hands its control back to the device, then releases one of its buttons.</summary>
    public void OnEndTouch(float dragLength)
    {
        HandBack();
        if (Knob is { } knob)
            knob.AnchoredPosition = Vector2.Zero;
        var released = CancelButtonOnStickReturn && _returned ? AutoAimButtonComponent : ButtonComponent;
        released?.OnEndTouch();
        _returned = false;
        _passedThreshold = false;
        OnSendValue?.Invoke(Vector2.Zero);
    }

    protected override void OnDisable() => HandBack();

    // Zero at rest, and a gamepad's stick on the same control drives it again.
    private void HandBack()
    {
        Value = Vector2.Zero;
        Controls?.SetOverrideVector(ControlPath, null);
    }

    private void TrackReturn(float squared)
    {
        if (!_passedThreshold && squared >= AimThreshold)
            _passedThreshold = true;
        if (!_returned && _passedThreshold && squared < AimThreshold)
        {
            _returned = true;
            _passedThreshold = false;
        }
        if (_returned && squared >= AimThreshold)
            _returned = false;
    }

    private void Send(Vector2 value)
    {
        Value = value;
        Controls?.SetOverrideVector(ControlPath, value);
    }
}
