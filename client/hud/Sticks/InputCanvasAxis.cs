using System.Numerics;
using Tolvaran.Engine.Input;
using Tolvaran.Engine.Logging;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Hud.Sticks;

/// <summary>
/// One floating stick on its half of the screen: a press on its area arms it, the first finger on its
/// half owns it, the base appears under that finger and trails it once the finger is farther than
/// <see cref="MaxAxisDistance"/>, and the release hands the stick its drag length.
/// </summary>
public sealed class InputCanvasAxis : Behaviour, IPointerDownHandler
{
    public const string NoTouchWarning = "No touches found for this axis!";

    private Vector2 _inputBeginPoint;
    private int _currentTouchFingerId;
    private bool _clickedButton;
    private bool _axisHasInput;
    private bool _stickVisible;
    private bool _touchErrorLogged;

    public ScreenStickTolvaran? Stick { get; set; }

    /// <summary>The area in which window points become canvas points (origin bottom-left, y up).</summary>
    public RectTransform? TouchArea { get; set; }

    /// <summary>The visible base that follows the finger.</summary>
    public RectTransform? InnerAxisTransform { get; set; }

    public bool IsRightAxis { get; set; }

    public bool ClampAxisOnBeginPoint { get; set; }

    public float MaxAxisDistance { get; set; } = 75f;

    public List<Graphic> Images { get; } = [];

    public float OpacityWhenTouching { get; set; } = 1f;

    public float OpacityNotTouching { get; set; } = 0.5f;

    /// <summary>The base's rest position, read when the axis is created.</summary>
    public Vector2 InnerAxisResetPosition { get; set; }

    public EngineLog Log { get; set; } = EngineLog.Default;

    /// <summary>The current base point, in the touch area's canvas plane.</summary>
    public Vector2 InputBeginPoint => _inputBeginPoint;

    public bool IsArmed => _clickedButton;

    public bool HasInput => _axisHasInput;

    public int CurrentTouchFingerId => _currentTouchFingerId;

    /// <summary>Arms the stick; a press on its area calls it.</summary>
    public void EnableStick() => _clickedButton = true;

    public void OnPointerDown(PointerEvent pointer) => EnableStick();

    /// <summary>One frame of the stick over the frame's touches.</summary>
    public void Run(IReadOnlyList<Touch> touches)
    {
        ArgumentNullException.ThrowIfNull(touches);
        if (!_clickedButton)
            return;
        if (!_axisHasInput && !TakeFinger(touches))
            return;
        try
        {
            Handle(FindOwnedTouch(touches));
            _touchErrorLogged = false;
        }
        catch (InvalidOperationException e)
        {
            // The stick resets and the frame loop goes on; one warning per run of failures, not one per frame.
            Terminate();
            if (!_touchErrorLogged)
                Log.Warning(e.Message);
            _touchErrorLogged = true;
        }
    }

    /// <summary>Whether a window point lies on this stick's half of the screen.</summary>
    public bool PassesHalfTest(Vector2 screenPoint)
    {
        var width = World.ScreenSize.X;
        var viewportX = width > 0f ? screenPoint.X / width : 0f;
        return viewportX > 0.5f == IsRightAxis;
    }

    /// <summary>Base back to rest, images dimmed, finger and arming dropped.</summary>
    public void Terminate()
    {
        if (InnerAxisTransform is { } inner)
            inner.AnchoredPosition = InnerAxisResetPosition;
        SetAlpha(OpacityNotTouching);
        _axisHasInput = false;
        _clickedButton = false;
    }

    protected override void Awake()
    {
        if (InnerAxisTransform is { } inner)
            InnerAxisResetPosition = inner.AnchoredPosition;
        SetAlpha(OpacityNotTouching);
    }

    protected override void OnDisable()
    {
        if (_axisHasInput)
            Stick?.OnEndTouch(0f);
        Terminate();
    }

    private bool TakeFinger(IReadOnlyList<Touch> touches)
    {
        foreach (var touch in touches)
        {
            if (!PassesHalfTest(touch.Position))
                continue;
            _currentTouchFingerId = touch.FingerId;
            _axisHasInput = true;
            return true;
        }
        return false;
    }

    private Touch FindOwnedTouch(IReadOnlyList<Touch> touches)
    {
        foreach (var touch in touches)
        {
            if (touch.FingerId == _currentTouchFingerId)
                return touch;
        }
        Log.Warning(NoTouchWarning);
        return default;
    }

    private void Handle(Touch touch)
    {
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Begin(touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                Move(touch.Position);
                break;
            case TouchPhase.Ended:
                End(touch.Position);
                break;
            case TouchPhase.Canceled:
                if (_stickVisible)
                    Stick?.OnEndTouch(0f);
                Terminate();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(touch), touch.Phase, "Not a touch phase.");
        }
    }

    private void Begin(Vector2 screenPoint)
    {
        _inputBeginPoint = ToCanvas(screenPoint);
        PlaceBase();
        SetAlpha(OpacityWhenTouching);
        Stick?.OnBeginTouch();
    }

    private void Move(Vector2 screenPoint)
    {
        if (!_stickVisible)
            Begin(screenPoint);
        var point = ToCanvas(screenPoint);
        var offset = point - _inputBeginPoint;
        var clamped = Clamp(offset);
        if (!ClampAxisOnBeginPoint && offset.Length() > MaxAxisDistance && PassesHalfTest(screenPoint))
        {
            _inputBeginPoint = point - clamped;
            PlaceBase();
        }
        Stick?.OnDragTouch(screenPoint);
    }

    private void End(Vector2 screenPoint)
    {
        var clamped = Clamp(ToCanvas(screenPoint) - _inputBeginPoint);
        Stick?.OnEndTouch(clamped.Length());
        Terminate();
    }

    // The base point is in the area's own space; the base is placed relative to its anchor.
    private void PlaceBase()
    {
        if (InnerAxisTransform is not { } inner)
            return;
        var areaSize = TouchArea?.Size ?? Vector2.Zero;
        inner.AnchoredPosition = _inputBeginPoint - (inner.AnchorMin * areaSize);
    }

    private Vector2 Clamp(Vector2 offset) =>
        offset.Length() > MaxAxisDistance ? Vector2.Normalize(offset) * MaxAxisDistance : offset;

    private Vector2 ToCanvas(Vector2 screenPoint)
    {
        if (TouchArea is not { } area || !Matrix3x2.Invert(area.LocalToScreen, out var toLocal))
            return screenPoint;
        return Vector2.Transform(screenPoint, toLocal);
    }

    private void SetAlpha(float alpha)
    {
        var value = (byte)Math.Clamp((int)MathF.Round(alpha * 255f), 0, 255);
        foreach (var image in Images)
            image.Color = image.Color with { A = value };
        _stickVisible = alpha > 0f;
    }
}
