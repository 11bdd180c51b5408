/*
 * Listens to the animator's state events only while the behaviour is enabled, and writes matches
 * with the watched state to the error log.
 */
using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

namespace Tolvaran.App.DebugTools;

/// <summary>Logs when an animator enters and leaves one state (a probe of the death animation in test scenes).</summary>
public sealed class AnimatorTest : Behaviour
{
    public Animator? Animator { get; set; }

    public string StateName { get; set; } = "Death";

    protected override void OnEnable()
    {
        // Set the animator before enabling; assigning one later subscribes nothing until the next
        // enable.
        if (Animator is not { } animator)
            return;
        animator.StateEntered += OnStateEntered;
        animator.StateExited += OnStateExited;
    }

    protected override void OnDisable()
    {
        // Handlers come off whichever animator is held now, so keep the same one while enabled.
        if (Animator is not { } animator)
            return;
        animator.StateEntered -= OnStateEntered;
        animator.StateExited -= OnStateExited;
    }

    private void OnStateEntered(int layer, string state)
    {
        // The match is case-sensitive and ignores the layer, so the state logs on any layer.
        if (state == StateName)
            ApplicationSessionBase.Log.Error(Animator!.Name + " on die start");
    }

    private void OnStateExited(int layer, string state)
    {
        if (state == StateName)
            ApplicationSessionBase.Log.Error(Animator!.Name + " on die exit");
    }
}
