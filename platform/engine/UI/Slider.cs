/*
 * Turns presses and drags along the widget into a number between two bounds, and lays the fill and
 * handle rects out to match. Pointer input goes through SetFromPointer into the Value setter,
 * which raises ValueChanged when the stored number differs; SetValueWithoutNotify and the bound
 * setters store silently. Start places the rects once, and after that they move only when a value
 * or bound is set.
 */
using System.Numerics;

namespace Tolvaran.Engine.UI;

/// <summary>A value between a minimum and a maximum, set by pressing or dragging along the widget.</summary>
public sealed class Slider : Selectable, IDragHandler
{
    private float _minValue;
    private float _maxValue = 1f;
    private float _value;

    public UIEvent<float> ValueChanged { get; } = new();

    /// <summary>Stretched from the left edge to the value.</summary>
    public RectTransform? Fill { get; set; }

    /// <summary>Placed at the value.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>Rounds values to whole numbers, halves to even.</summary>
    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => _minValue;
        set
        {
            // Fits the current value to the new bound without raising ValueChanged: raising the
            // minimum to 0.5 moves a value of 0.2 to 0.5.
            _minValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float MaxValue
    {
        get => _maxValue;
        set
        {
            _maxValue = value;
            SetValueWithoutNotify(_value);
        }
    }

    public float Value
    {
        get => _value;
        set
        {
            // Compared after clamping and rounding, so with WholeNumbers on, setting 3.4 over 3
            // raises nothing.
            var before = _value;
            SetValueWithoutNotify(value);
            if (_value != before)
                ValueChanged.Invoke(_value);
        }
    }

    /// <summary>The value as a share of the range, 0 at the minimum.</summary>
    public float NormalizedValue => _maxValue == _minValue ? 0f : (_value - _minValue) / (_maxValue - _minValue);

    public void SetValueWithoutNotify(float value)
    {
        // NaN would pass through Math.Clamp unchanged and be stored.
        if (float.IsNaN(value))
            return;
        // Bounds may be given in reverse, and Math.Clamp throws when its low end exceeds its high
        // end.
        var low = Math.Min(_minValue, _maxValue);
        var high = Math.Max(_minValue, _maxValue);
        value = Math.Clamp(value, low, high);
        _value = WholeNumbers ? MathF.Round(value, MidpointRounding.ToEven) : value;
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        SetFromPointer(pointer);
    }

    public void OnDrag(PointerEvent pointer) => SetFromPointer(pointer);

    protected override void Start() => UpdateVisuals();

    private void SetFromPointer(PointerEvent pointer)
    {
        if (!IsInteractable || Owner.RectTransform is not { } rectTransform)
            return;
        var rect = rectTransform.ScreenRect;
        // A pointer at 150 on a rect from 100, 200 wide, gives 0.25; past either end the share
        // holds at 0 or 1.
        var share = rect.Width <= 0 ? 0f : Math.Clamp((pointer.Position.X - rect.X) / rect.Width, 0f, 1f);
        Value = _minValue + ((_maxValue - _minValue) * share);
    }

    private void UpdateVisuals()
    {
        var share = NormalizedValue;
        if (Fill is not null)
        {
            Fill.AnchorMin = Vector2.Zero;
            Fill.AnchorMax = new Vector2(share, 1f);
            Fill.SizeDelta = Vector2.Zero;
            Fill.AnchoredPosition = Vector2.Zero;
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = new Vector2(share, 0f);
            Handle.AnchorMax = new Vector2(share, 1f);
            Handle.AnchoredPosition = Vector2.Zero;
        }
    }
}
