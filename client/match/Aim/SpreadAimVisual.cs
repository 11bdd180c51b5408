/*
 * Builds a flat fan mesh from the raycast hits, so its outline follows the obstacles the rays met
 * and its width comes from the hits, not from the spread angles kept here. Awake gives the
 * renderer the single mesh, and each UpdateAim refills it. Renderer must therefore be set before
 * Awake runs.
 */
using System.Numerics;
using Sim;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Aim;

/// <summary>A fan on the ground through the end points of the weapon's rays.</summary>
public sealed class SpreadAimVisual : AimVisual
{
    private readonly Mesh _mesh = new("Aim Fan");

    public override AimTypeKey Key => AimTypeKey.Spread;

    public Mesh Mesh => _mesh;

    public float NormalSpreadAngle { get; private set; }

    public float ChargedSpreadAngle { get; private set; }

    public float CurrentSpreadAngle { get; private set; }

    public override void EnableAim(bool enable)
    {
        base.EnableAim(enable);
        // Emptied so that the next aim does not open with the previous fan before its first
        // raycast finishes.
        if (!enable)
            _mesh.SetGeometry([], []);
    }

    public override void SetAim(WeaponData? weaponData, ProjectileData? projectileData)
    {
        base.SetAim(weaponData, projectileData);
        NormalSpreadAngle = weaponData?.SpreadAngle.AsFloat ?? 0f;
        ChargedSpreadAngle = weaponData?.ChargedSpreadAngle.AsFloat ?? 0f;
    }

    /// <summary>A vertex at the character and one per hit in this visual's space; a triangle between each pair of neighbouring hits.</summary>
    public override void UpdateAim(IReadOnlyList<Vector3> hits, float aimMagnitude)
    {
        ArgumentNullException.ThrowIfNull(hits);
        var vertices = new Vector3[hits.Count + 1];
        var uv = new Vector2[hits.Count + 1];
        // Without the lower bound, zero hits would ask for an array of negative length. One hit
        // gives two vertices and no triangle.
        var triangles = new int[Math.Max(0, hits.Count - 1) * 3];
        for (var j = 0; j < hits.Count; j++)
        {
            // Hits are world positions, while the mesh is drawn in local space. Vertex 0 is left
            // at zero, which is the visual's own origin.
            vertices[j + 1] = Transform.InverseTransformPoint(hits[j]);
            uv[j + 1] = j == 0 ? Vector2.Zero : Vector2.One;
            if (j == 0)
                continue;
            // Three hits give the triangles (0, 1, 2) and (0, 2, 3), all sharing the origin
            // vertex.
            triangles[(j - 1) * 3] = 0;
            triangles[((j - 1) * 3) + 1] = j;
            triangles[((j - 1) * 3) + 2] = j + 1;
        }
        _mesh.SetGeometry(vertices, triangles, uv);
    }

    public override void ResetAim()
    {
        base.ResetAim();
        CurrentSpreadAngle = NormalSpreadAngle;
    }

    public override void ChargeAim()
    {
        base.ChargeAim();
        CurrentSpreadAngle = ChargedSpreadAngle;
    }

    protected override void Awake()
    {
        if (Renderer is not null)
            Renderer.Mesh = _mesh;
    }
}
