namespace Tolvaran.Match.Effects;

/// <summary>Detaches an effect from the actor it followed, so it fades where it is.</summary>
public sealed class EffectParentRemover : EffectStopper
{
    public override void OnStopEffect() => Transform.SetParent(null);
}
