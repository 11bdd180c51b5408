/*
 * Draws the beam by scaling RootTransform: Z takes the ground distance to the first hit and X the
 * current thickness. Charging and resetting tween that thickness, but only UpdateAim applies it,
 * so a change of width shows as raycasts come in.
 */
using System.Numerics;
using Tolvaran.Engine.Tweening;

namespace Tolvaran.Match.Aim;

/// <summary>A straight beam from the character to the first obstacle.</summary>
public sealed class LinearAimVisual : AimVisual
{
    private KeptTweens<float>? _thickness;

    public override AimTypeKey Key => AimTypeKey.Linear;

    public float NormalThickness { get; set; } = 0.35f;

    public float ChargedThickness { get; set; } = 0.6f;

    public float CurrentThickness { get; private set; } = 0.35f;

    /// <summary>
    /// Made at first use, because a field initialiser cannot call the instance method KeptFloat.
    /// </summary>
    private KeptTweens<float> Thickness => _thickness ??= KeptFloat(() => CurrentThickness, t => CurrentThickness = t);

    public override void UpdateAim(IReadOnlyList<Vector3> hits, float aimMagnitude)
    {
        ArgumentNullException.ThrowIfNull(hits);
        if (hits.Count == 0 || RootTransform is null)
            return;
        var from = Transform.Position;
        // Height is left out: from (1, 0, 1) to a hit at (4, 0, 5) the length is 5.
        var length = new Vector2(hits[0].X - from.X, hits[0].Z - from.Z).Length();
        RootTransform.LocalScale = new Vector3(CurrentThickness, RootTransform.LocalScale.Y, length);
    }

    public override void ResetAim()
    {
        base.ResetAim();
        Thickness.Play(NormalThickness);
    }

    public override void ChargeAim()
    {
        base.ChargeAim();
        Thickness.Play(ChargedThickness);
    }
}
