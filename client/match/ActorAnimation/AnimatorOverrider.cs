using Tolvaran.Engine.Animation;

namespace Tolvaran.Match.ActorAnimation;

/// <summary>
/// Wraps an animator's controller in an override so the taunt clip can be swapped at run time: the match
/// character and the lobby's preview character both play a taunt this way, in their one taunt state.
/// </summary>
public sealed class AnimatorOverrider
{
    /// <summary>The clip of the character controller that stands for the player's chosen taunt.</summary>
    public const string TauntClip = "Provoca_Default";

    /// <summary>The character controller's state that plays <see cref="TauntClip"/>.</summary>
    public const string TauntState = "Taunt";

    private readonly Animator _animator;
    private readonly AnimatorOverrideController? _animatorOverrideController;

    public AnimatorOverrider(Animator animator)
    {
        _animator = animator ?? throw new ArgumentNullException(nameof(animator));
        if (_animator.Controller is not { } controller)
            return;
        // An animator already wrapped (a lobby model whose taunt is previewed again) keeps its one override.
        if (controller is AnimatorOverrideController wrapped)
        {
            _animatorOverrideController = wrapped;
            return;
        }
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

    /// <summary>Swaps the named taunt's clip (the default one for an unknown name) into the taunt state; returns that clip.</summary>
    public AnimationClip SetTaunt(TauntDatabase taunts, string? tauntName)
    {
        ArgumentNullException.ThrowIfNull(taunts);
        var clip = taunts.GetTaunt(tauntName);
        SetAnimatorOverride(clip);
        return clip;
    }
}
