using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial.LobbySteps;

/// <summary>Places an action's hole and hand on a lobby control, at the centre of its rectangle on screen.</summary>
internal static class StepTarget
{
    public static void Place(LobbyTutorialController? controller, int action, Component? control)
    {
        if (controller?.SetMaskPosition is not { } place || control is null || !EngineObject.IsAlive(control))
            return;
        if (control.Owner.RectTransform is { } rect)
            place(action, rect.ScreenRect.Center);
        else
            place(action, new Vector2(control.Transform.Position.X, control.Transform.Position.Y));
    }
}
