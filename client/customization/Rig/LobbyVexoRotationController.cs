using Tolvaran.Engine.Input;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.UI;

namespace Tolvaran.Customization.Rig;

/// <summary>
/// Turns the lobby character while its rotation area is held: one finger moving turns it one degree per
/// pixel against the finger; on the desktop a mouse drag over the area does the same.
/// </summary>
public sealed class LobbyVexoRotationController : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    public const float DegreesPerPixel = 1f;

    public MenuCustomizationUI? Hub { get; set; }

    public bool CanTurn { get; set; }

    public void RotateImageClicked() => CanTurn = true;

    public void RotateImageUnclicked() => CanTurn = false;

    public void OnPointerDown(PointerEvent pointer) => RotateImageClicked();

    public void OnPointerUp(PointerEvent pointer) => RotateImageUnclicked();

    // The mouse is the UI's pointer, never a finger, so its drags come through the area.
    public void OnDrag(PointerEvent pointer)
    {
        if (pointer.PointerId == 0 && CanTurn)
            Turn(pointer.Delta.X);
    }

    protected override void Update()
    {
        var touches = World.Touches;
        if (touches.TouchCount != 1 || !CanTurn)
            return;
        var touch = touches.GetTouch(0);
        if (touch.Phase == TouchPhase.Moved)
            Turn(touch.DeltaPosition.X);
    }

    private void Turn(float pixels)
    {
        if (Hub?.currentSkinObj is not { IsDestroyed: false } model)
            return;
        var euler = model.Transform.LocalEulerAngles;
        model.Transform.LocalEulerAngles = euler with { Y = euler.Y - (pixels * DegreesPerPixel) };
    }
}
