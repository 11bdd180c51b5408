using Tolvaran.Engine.Animation;

namespace Tolvaran.ActorAnimation;

/// <summary>Wraps an _animator's controller in an override so the taunt clip can be swapped at run time.</summary>
public sealed class AnimatorOverrider
{
    /// <summary>The clip of the character controller that stands for the player's chosen taunt.</summary>
    public const string TauntClip = "Provoca_Default";

    private readonly Animator _animator;
    private readonly AnimatorOverrideController? _animatorOverrideController;

    public AnimatorOverrider(Animator animator)
    {
        _animator = animator ?? throw new ArgumentNullException(nameof(animator));
        if (_animator.Controller is not { } controller)
            return;
        _animatorOverrideController = new AnimatorOverrideController(controller);
        _animator.Controller = _animatorOverrideController;
    }

    public AnimatorOverrideController? Controller => _animatorOverrideController;

    public Animator Animator => _animator;

    public void SetAnimatorOverride(AnimationClip? clip)
    {
        // A controller without the taunt clip has nothing to swap.
        if (_animatorOverrideController is not null && _animatorOverrideController.Source.FindClip(TauntClip) is not null)
            _animatorOverrideController[TauntClip] = clip;
    }
}
