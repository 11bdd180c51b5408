using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Physics;

namespace Tolvaran.App.DebugTools;

/// <summary>
/// A spawn marker in a map scene: markers are grouped under one parent per slice, the slices being
/// the children of one holder; the marker names itself and snaps onto the nearest bot-grid cell.
/// </summary>
public sealed class SpawnPoint : Behaviour
{
    /// <summary>The layer of the bot-grid cells' colliders (the "Cell" layer).</summary>
    public const int CellLayer = 9;

    /// <summary>How far from the marker a cell is looked for.</summary>
    public const float SnapRadius = 1.5f;

    public SpawnType Type { get; set; }

    /// <summary>The 1-based slice number.</summary>
    public byte Slice { get; set; }

    /// <summary>Takes the slice from the position of the marker's parent among its siblings, and names the marker.</summary>
    public void SetupSpawnPoint()
    {
        var sliceHolder = Transform.Parent ?? throw new InvalidOperationException($"Spawn marker '{Name}' must sit under the parent of its slice.");
        Slice = (byte)(sliceHolder.GetSiblingIndex() + 1);
        Owner.Name = Type + "SpawnPoint";
    }

    public void Constructor(SpawnType type, byte slice)
    {
        Slice = (byte)(slice + 1);
        Type = type;
    }

    /// <summary>Moves the marker onto the nearest cell within <see cref="SnapRadius"/>; the first found wins a tie, and with none the marker stays.</summary>
    public void SnapToCell()
    {
        var cells = PhysicsQuery.OverlapSphere(World, Transform.Position, SnapRadius, PhysicsQuery.LayerMask(CellLayer));
        ApplicationSessionBase.Log.Info($"Cells near {Name}: {cells.Count}");
        SphereCollider? nearest = null;
        var nearestDistance = float.PositiveInfinity;
        foreach (var cell in cells)
        {
            var distance = System.Numerics.Vector3.Distance(Transform.Position, cell.Transform.Position);
            if (distance >= nearestDistance)
                continue;
            nearest = cell;
            nearestDistance = distance;
        }
        if (nearest is not null)
            Transform.Position = nearest.Transform.Position;
    }
}
