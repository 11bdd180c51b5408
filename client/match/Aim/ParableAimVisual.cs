/*
 * Shapes the arc from the weapon's range and the aim magnitude alone; the raycast hits are not
 * read. SetAim loads the blast sizes and the arc's starting offset, ResetAim and ChargeAim choose
 * which thickness and blast size are current, and UpdateAim scales the arc and puts the circle at
 * its far end. The arc's colour is tweened by the base class, while the circle's colour changes at
 * once.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Aim;

/// <summary>A throwing arc whose length follows the aim stick, with the blast circle where it lands.</summary>
public sealed class ParableAimVisual : AimVisual
{
    public override AimTypeKey Key => AimTypeKey.Parable;

    public Transform? GroundTargetParent { get; set; }

    public MeshRenderer? GroundTargetRenderer { get; set; }

    public float NormalThickness { get; set; } = 0.3f;

    public float ChargedThickness { get; set; } = 0.5f;

    public float CurrentThickness { get; private set; } = 0.3f;

    public float NormalExplosionArea { get; private set; } = 1f;

    public float ChargedExplosionArea { get; private set; } = 1f;

    public float CurrentExplosionArea { get; private set; } = 1f;

    public override void EnableAim(bool enable)
    {
        // Disabling runs ResetAim through the base call, so the circle also returns to its normal
        // colour and size as it is hidden.
        base.EnableAim(enable);
        if (GroundTargetRenderer is { IsDestroyed: false } circle)
            circle.Enabled = enable;
    }

    public override void SetAim(WeaponData? weaponData, ProjectileData? projectileData)
    {
        base.SetAim(weaponData, projectileData);
        if (projectileData is ExplosiveProjectileData explosive && Viewer?.EntityView.Game?.Session.Verified is Frame frame)
        {
            // The blast sizes are assets looked up through the verified frame. The normal size is
            // read first because the charged one falls back to it when its own asset is missing.
            NormalExplosionArea = frame.FindAsset<EffectSettings>(explosive.EffectSettings.Id)?.EffectArea.AsFloat ?? NormalExplosionArea;
            ChargedExplosionArea = frame.FindAsset<EffectSettings>(explosive.ChargedEffectSettings.Id)?.EffectArea.AsFloat ?? NormalExplosionArea;
        }
        if (RootTransform is not null && weaponData is not null)
            RootTransform.LocalPosition = new Vector3(0f, 0f, weaponData.PositionOffset.X.AsFloat);
    }

    /// <summary>The arc spans range × magnitude; its height is half of range over magnitude (half the range at 0).</summary>
    public override void UpdateAim(IReadOnlyList<Vector3> hits, float aimMagnitude)
    {
        if (RootTransform is null)
            return;
        // Range 8 at magnitude 0.5 gives height 8 and length 4; at full magnitude it gives height
        // 4 and length 8. The test for 0 avoids a division by zero.
        var height = (aimMagnitude > 0f ? Range / aimMagnitude : Range) * 0.5f;
        RootTransform.LocalScale = new Vector3(CurrentThickness, height, Range * aimMagnitude);
        if (GroundTargetParent is null)
            return;
        // The circle adds the arc's own offset so that it sits at the arc's end: offset 0.5 and
        // length 4 put it at 4.5.
        GroundTargetParent.LocalPosition = new Vector3(0f, 0f, RootTransform.LocalPosition.Z + (Range * aimMagnitude));
        GroundTargetParent.LocalScale = Vector3.One * (2f * CurrentExplosionArea);
    }

    public override void ResetAim()
    {
        base.ResetAim();
        SetCircleColor(NormalColor);
        CurrentThickness = NormalThickness;
        CurrentExplosionArea = NormalExplosionArea;
        // Resized here as well as in UpdateAim, since no raycast need follow a reset.
        if (GroundTargetParent is not null)
            GroundTargetParent.LocalScale = Vector3.One * (2f * CurrentExplosionArea);
    }

    public override void ChargeAim()
    {
        base.ChargeAim();
        SetCircleColor(ChargedColor);
        CurrentThickness = ChargedThickness;
        CurrentExplosionArea = ChargedExplosionArea;
    }

    private void SetCircleColor(Color color)
    {
        // Alpha is forced to 255, so the circle is opaque even where the aim colour is
        // translucent.
        if (GroundTargetRenderer is { IsDestroyed: false } circle)
            circle.Material.Color = color with { A = 255 };
    }
}
