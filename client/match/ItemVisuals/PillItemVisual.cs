using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Templates;

namespace Tolvaran.Match.ItemVisuals;

/// <summary>
/// The pill in hand: using it swaps the held model for a pooled animated copy at the actor, which goes back
/// to its pool once its animation has run.
/// </summary>
public sealed class PillItemVisual : ItemVisual
{
    public ObjectTemplate? AnimatedItemPrefab { get; set; }

    public float AnimDuration { get; set; } = 0.8f;

    public override void Setup(ActorViewer? actorViewer)
    {
        base.Setup(actorViewer);
        Renderer?.Owner.SetActive(true);
    }

    public override void StartItemAnimation()
    {
        if (AnimatedItemPrefab is not { } prefab || ActorTransform is not { } actor)
            return;
        Renderer?.Owner.SetActive(false);
        var instance = PoolsManager.Instantiate(prefab, actor.Position, actor.Rotation, actor);
        if (instance.GetComponentInChildren<Animator>(includeInactive: true) is not { } animator)
            return;
        animator.SetTrigger(AnimationKey.onItemAnimation);
        DestroyItemAnimation(instance, AnimDuration);
    }

    /// <summary>
    /// Returns the animated copy to its pool after the animation's length. The pool counts the delay, not the
    /// pill: a pill used up and taken out of the hand at once still sends its copy back.
    /// </summary>
    public static void DestroyItemAnimation(SceneObject animatedItem, float duration) => PoolsManager.Destroy(animatedItem, duration);
}
