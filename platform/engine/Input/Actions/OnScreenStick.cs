using System.Numerics;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Engine.Input.Actions;

/// <summary>
/// An on-screen stick: pressing and dragging it moves its knob up to the movement range in pixels
/// from where the press began and sends the offset, scaled to [-1, 1] with y up, to a 2D control.
/// Releasing recentres it and hands the control back to the device.
/// </summary>
public sealed class OnScreenStick : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Vector2 _pressPosition;
    private Vector2 _knobHome;
    private int? _pointer;

    public float MovementRange { get; set; } = 75f;

    /// <summary>The 2D control it drives, "&lt;Gamepad&gt;/leftStick" unless set.</summary>
    public string ControlPath { get; set; } = "<Gamepad>/leftStick";

    public InputControls? Controls { get; set; }

    /// <summary>The moving part; stays put when null.</summary>
    public RectTransform? Knob { get; set; }

    public Vector2 Value { get; private set; }

    public void OnPointerDown(PointerEvent pointer)
    {
        if (_pointer is not null)
            return;
        _pointer = pointer.PointerId;
        _pressPosition = pointer.Position;
        _knobHome = Knob?.AnchoredPosition ?? Vector2.Zero;
        Send(Vector2.Zero);
    }

    public void OnDrag(PointerEvent pointer)
    {
        if (_pointer != pointer.PointerId)
            return;
        var offset = pointer.Position - _pressPosition;
        if (offset.Length() > MovementRange)
            offset = Vector2.Normalize(offset) * MovementRange;
        // Window pixels grow downwards; the stick's y grows upwards.
        var stick = new Vector2(offset.X, -offset.Y) / MovementRange;
        if (Knob is not null)
            Knob.AnchoredPosition = _knobHome + (stick * MovementRange);
        Send(stick);
    }

    public void OnPointerUp(PointerEvent pointer)
    {
        if (_pointer != pointer.PointerId)
            return;
        _pointer = null;
        if (Knob is not null)
            Knob.AnchoredPosition = _knobHome;
        Value = Vector2.Zero;
        Controls?.SetOverrideVector(ControlPath, null);
    }

    protected override void OnDisable()
    {
        if (_pointer is not null)
            OnPointerUp(new PointerEvent(_pointer.Value, _pressPosition, Vector2.Zero, _pressPosition, 0f));
    }

    private void Send(Vector2 value)
    {
        Value = value;
        Controls?.SetOverrideVector(ControlPath, value);
    }
}
