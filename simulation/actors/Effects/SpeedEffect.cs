/*
 * Applies a speed change at the start and reverses it at the end through the same ChangeStatus,
 * with the opposite operation. The two calls cancel out only if both see the same amount and
 * operation. A permanent change is also added to the actor's default modifier, and its ending
 * record is ignored. CancelEffect does not reverse one change but resets the speed as a whole.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;

namespace Sim;

/// <summary>Changes an actor's speed by a factor or an amount, and flags a boost of at least one.</summary>
public sealed class SpeedEffect : IEffect
{
    public EffectType EffectType => EffectType.Speed;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        if (settings == null)
            return;
        var target = settings.Affects == Affects.Others ? effectInfo.Receiver : effectInfo.Sender;
        if (effectInfo.Activate)
        {
            // The permanent path returns before the visual effect, the SuperSpeed flag and the
            // boost event, so those belong to temporary changes only.
            if (settings.IsPermanent)
            {
                UpdateDefaultStatus(frame, target, settings.EffectAmount);
                ChangeStatus(frame, target, settings.EffectAmount, settings.AmountOperation, true);
                return;
            }

            if (!settings.ShowFXOnBeginning)
                EffectsHelper.GenerateFX(frame, settings, effectInfo.StartPosition, target, 0);
            // The amount is compared as it stands, whatever the operation: a factor of 1.5 sets
            // the flag, a slow of 0.8 does not. The ending branch repeats this test, so that it
            // clears the flag only for amounts that set it.
            if (settings.EffectAmount >= FP.One && frame.Has<Actor>(target))
            {
                frame.GetRef<Actor>(target).actorStatus.SuperSpeed = true;
                frame.Events.OnSpeedBoost(target, settings);
            }

            ChangeStatus(frame, target, settings.EffectAmount, settings.AmountOperation, true);
        }
        else if (!settings.IsPermanent)
        {
            if (settings.EffectAmount >= FP.One && frame.Has<Actor>(target))
                frame.GetRef<Actor>(target).actorStatus.SuperSpeed = false;
            ChangeStatus(frame, target, settings.EffectAmount, settings.AmountOperation, false);
        }
    }

    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (frame.Has<Actor>(sender))
            frame.GetRef<Actor>(sender).actorStatus.ResetSpeed();
    }

    public static void ChangeStatus(Frame frame, EntityRef entity, FP amount, EffectAmountOperation operation, bool shouldAdd)
    {
        if (!frame.Has<Actor>(entity))
            return;
        ref var status = ref frame.GetRef<Actor>(entity).actorStatus;
        switch (operation)
        {
            // A factor is undone by its reciprocal: 2 at the start, 1 / 2 = 0.5 at the end.
            case EffectAmountOperation.Multiply:
                // A zero factor cannot be divided out; validation keeps it out of authored settings.
                if (amount.RawValue != 0)
                    status.ModifySpeed(shouldAdd ? amount : FP.One / amount, EffectAmountOperation.Multiply);
                break;
            // An amount is undone by its negative: 3 at the start, -3 at the end.
            case EffectAmountOperation.Add:
                status.ModifySpeed(shouldAdd ? amount : -amount, EffectAmountOperation.Add);
                break;
        }
    }

    public static void UpdateDefaultStatus(Frame frame, EntityRef entity, FP amount)
    {
        if (frame.Has<Actor>(entity))
            frame.GetRef<Actor>(entity).actorStatus.defaultStatusModifier.Speed += amount;
    }
}
