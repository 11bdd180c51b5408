using Tolvaran.Engine.Injection;
using Tolvaran.Engine.Objects;

namespace Tolvaran.Tutorial;

/// <summary>
/// What one gameplay tutorial match's objects tell each other: a practice target's view has been set up
/// (the shooting steps make it glow). Bound in the tutorial match scene's context, so a target of one
/// match never reaches the steps of another.
/// </summary>
public sealed class TutorialSignals
{
    /// <summary>Raised when a practice target's view has been set up.</summary>
    public event Action<TargetViewer>? TargetViewerCreated;

    public void RaiseTargetViewerCreated(TargetViewer viewer) => TargetViewerCreated?.Invoke(viewer);

    /// <summary>The signals of a component's scene, for objects made after the scene's context injected it; null outside a tutorial match.</summary>
    public static TutorialSignals? Of(Component? component) =>
        EngineObject.IsAlive(component) && SceneContext.ContainerOf(component.Owner.Scene) is { } container
            && container.TryResolve<TutorialSignals>(out var signals) ? signals : null;
}
