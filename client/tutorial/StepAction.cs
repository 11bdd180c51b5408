using System.Numerics;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>
/// One action of a lobby step's view: the megaphone's line and place, the hole over the control to press
/// (following a transform, or at a screen point the step may set later), the hand, and whether a tap
/// moves past it.
/// </summary>
public sealed record StepAction
{
    public MegaphoneTextAndPosition MegaphoneTextAndPosition { get; init; } = new("", MegaphonePosition.TopMiddle);

    public Transform? BackgroundMaskPosition { get; init; }

    public Vector2 TargetPosition { get; set; }

    /// <summary>The hole's size; zero takes the overlay's default.</summary>
    public Vector2 MaskSize { get; init; }

    public bool HasHandAnimation { get; init; }

    /// <summary>A tap does not move past this action: the step moves on by itself.</summary>
    public bool HasClickCondition { get; init; }

    public bool CloseMask { get; init; }

    public void SetMaskPosition()
    {
        if (BackgroundMaskPosition is { } target)
            TargetPosition = new Vector2(target.Position.X, target.Position.Y);
    }
}
