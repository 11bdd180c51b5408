/*
 * Claims a projectile slot on the sender's actor and fills it in place, so that a missile starts
 * above the target spot and falls for the effect's duration. The creation event is raised only
 * once position, speed, owner and asset are set, because it reads the slot it announces.
 */
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Numerics;
using Tolvaran.Kit.Physics;

namespace Sim;

/// <summary>Drops a missile from the sky onto the effect's start position, taking the settings' duration to fall.</summary>
public sealed class MissileDropEffect : IEffect
{
    private const int DropHeight = 25;
    private const int FireFxRadius = 5;

    public EffectType EffectType => EffectType.MissileDrop;

    public void GenerateEffect(Frame frame, EffectInfo effectInfo)
    {
        // Validation requires the projectile and a positive duration; a sender without an actor or a free slot drops nothing.
        if (!effectInfo.Activate || EffectsHelper.SettingsOf(frame, effectInfo) is not ExtraAssetEffectSettings settings
            || settings.EffectDuration.RawValue == 0 || !frame.Has<Actor>(effectInfo.Sender))
            return;
        var data = frame.FindAsset<ProjectileData>(settings.ExtraAsset.Id);
        if (data == null)
            return;
        // Both this ref and the one to the slot below point into the frame's own data, so the
        // writes need no storing back.
        ref var actor = ref frame.GetRef<Actor>(effectInfo.Sender);
        var index = Projectile.Create(ref actor);
        if (index < 0)
            return;
        ref var missile = ref actor.Projectiles[index];
        missile.Transform2D.Position = effectInfo.StartPosition;
        missile.Transform2DVertical.Position = DropHeight;
        // Height over time: a duration of 2 gives 25 / 2 = 12.5. The zero check at the top is what
        // keeps this division valid.
        missile.Projectile.Speed = (FP)DropHeight / settings.EffectDuration;
        missile.Projectile.Owner = effectInfo.Sender;
        missile.Projectile.WeaponDataAssetGUID = effectInfo.GeneratorDataAssetGUID;
        missile.Projectile.ProjectileData = new AssetRefProjectileData(settings.ExtraAsset.Id);
        var position = missile.Transform2D.Position;
        // The ground plane's Y becomes Z in the 3D point, with the height in between.
        frame.Events.OnProjectileCreated(effectInfo.Sender, missile.UID, new FPVector3(position.X, DropHeight, position.Y), missile.Transform2D.Up, missile.Projectile.ProjectileData);
        if (frame.ShowsCulledEvent(position, FireFxRadius, actor))
            frame.Events.OnFXSpawned(frame.FindAsset<FXData>(data.FireFX.Id), position, EntityRef.None, 0, false, FP.Zero);
    }
}
