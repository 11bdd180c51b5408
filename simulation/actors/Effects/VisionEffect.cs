using Tolvaran.Kit.Entities;

namespace Sim;

/// <summary>Widens the sender's field of view and flags super vision while it runs.</summary>
public sealed class VisionEffect : IEffect
{
    private const string Sniper = "Sniper";

    public EffectType EffectType => EffectType.Vision;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        var settings = EffectsHelper.SettingsOf(frame, effectInfo);
        var sender = effectInfo.Sender;
        // Only an actor has a view to widen; anything else is left alone.
        if (settings == null || !frame.Has<Actor>(sender))
            return;
        if (effectInfo.Activate)
        {
            ChangeStatus(frame, sender, true);
            frame.Events.OnChangeFieldOfView(sender, settings.EffectArea);
        }
        else if (!settings.IsPermanent)
        {
            ChangeStatus(frame, sender, false);
            CancelEffect(frame, sender, settings);
        }

        frame.Events.OnVisionEffect(effectInfo.Activate, sender, frame.Get<Actor>(sender).Id, settings);
    }

    /// <summary>Gives back the view the gun in hand asks for, or the default view; super vision is left as it is.</summary>
    public void CancelEffect(Frame frame, EntityRef sender, EffectSettings effectSettings)
    {
        if (!frame.TryGet<Inventory>(sender, out var inventory))
            return;
        var main = frame.FindAsset<ItemData>(inventory.GetMainSlot().itemData.Id);
        if (main is WeaponData { ItemName: Sniper } weapon && frame.FindAsset<EquipActionData>(weapon.EquipActionData.Id) is FOVEquipActionData view)
        {
            frame.Events.OnChangeFieldOfView(sender, view.NewFieldOfView);
            return;
        }

        frame.Events.OnResetFieldOfView(sender);
    }

    public static void ChangeStatus(Frame frame, EntityRef sender, bool shouldAdd)
    {
        if (frame.Has<Actor>(sender))
            frame.GetRef<Actor>(sender).actorStatus.SuperVision = shouldAdd;
    }
}
