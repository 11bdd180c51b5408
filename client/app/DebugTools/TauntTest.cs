using Tolvaran.Engine.Animation;
using Tolvaran.Engine.Objects;

#pragma warning disable IDE1006 // lvl1 and lvl2 are the names the debug buttons call.

namespace Tolvaran.App.DebugTools;

/// <summary>A developer tool on a character: plays a chosen taunt or weapon intro state, or the level-up and gameplay taunts.</summary>
public sealed class TauntTest : Behaviour
{
    /// <summary>The held piece the taunts put away: the fifth child of the right hand.</summary>
    public const int HiddenPiece = 4;

    public Animator? Animator { get; set; }

    public TauntTestAnimation SelectedAnimation { get; set; }

    public TauntVisualReference? Reference { get; set; }

    public void PlayTaunt()
    {
        if (Reference?.RightHand is { ChildCount: > HiddenPiece } hand)
            hand.GetChild(HiddenPiece).Owner.SetActive(false);
        Animator?.Play(SelectedAnimation.ToString());
    }

    public void PlayWeapon() => Animator?.Play(SelectedAnimation.ToString());

    public void lvl1() => Animator?.Play("LevelUpConfirm_A");

    public void lvl2() => Animator?.Play("LevelUpConfirm_B");

    public void PlayGameplayTaunt() => Animator?.Play("Taunt");
}
