namespace Sim;

/// <summary>Tells the client that a target was hit by a kind of damage it does not accept, naming the kind it needs.</summary>
public class DamageWarningSystem : SystemSignalsOnly<Frame>, ISignalApplyDamage
{
    public override bool StartEnabled => false;

    public void ApplyDamage(Frame frame, DamageInfo damageInfo)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (!frame.TryGet<Health>(damageInfo.Receiver, out var health))
            return;
        if (health.ReceivableDamageType == DamageType.Any || health.ReceivableDamageType == damageInfo.DamageType)
            return;
        frame.Events.OnDamageAppliedWithWarning(damageInfo.Receiver, damageInfo.Damage, health.ReceivableDamageType);
    }
}
