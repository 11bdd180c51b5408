/*
 * Listens to two sources: a match event that ends the step when a weapon is equipped, and a signal
 * that brings the weapon box's viewer for outlining.
 */
using Sim;

namespace Tolvaran.Tutorial.Steps;

/// <summary>Find a gun: the landed weapon box glows; the step ends with the first weapon equipped.</summary>
public sealed class TutorialFindGun : GameplayTutorialStep
{
    public override void OnStart(TutorialController? tutorialController)
    {
        On<EventOnWeaponEquipped>(OnWeaponEquipped);
        Link.WithSignals(this, signals => signals.OnWeaponBoxViewerCreated += OnWeaponBoxViewerCreated);
    }

    public void OnWeaponBoxViewerCreated(WeaponBoxViewer viewer)
    {
        ArgumentNullException.ThrowIfNull(viewer);
        if (viewer.BoxVisual is not { } visual)
            return;
        // The loop runs over a copy, so a change to the child list while outlines are added cannot
        // disturb it.
        foreach (var part in visual.Transform.Children.ToArray())
            AddOutline(part);
    }

    public void OnWeaponEquipped(EventOnWeaponEquipped equipped) => OnEnd();

    public override void OnEnd()
    {
        Link.Unsubscribe(this);
        // OnStart added this handler to the signals directly, so it is removed here by the same
        // method.
        Link.Signals()?.OnWeaponBoxViewerCreated -= OnWeaponBoxViewerCreated;
        RemoveOutlines();
        base.OnEnd();
    }
}
