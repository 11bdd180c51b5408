using Newtonsoft.Json;
using Tolvaran.Kit.Assets.Database;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Kit.Assets.Maps;

/// <summary>A playable map: its scene and its static colliders (addressed by index in the match).</summary>
public sealed class Map : AssetObject
{
    private PhysicsMap2D? _physics;

    /// <summary>Name of the scene the client shows for this map.</summary>
    public string SceneName { get; init; } = "";

    public IReadOnlyList<StaticColliderData> StaticColliders { get; init; } = [];

    /// <summary>The static colliders ready for queries; built on first use and shared.</summary>
    [JsonIgnore]
    public PhysicsMap2D Physics
    {
        get
        {
            if (_physics == null)
                Interlocked.CompareExchange(ref _physics, new PhysicsMap2D(StaticColliders.Select(c => c.ToCollider())), null);
            return _physics;
        }
    }

    public override void Validate(AssetValidator validator)
    {
        ArgumentNullException.ThrowIfNull(validator);
        validator.NotEmpty(nameof(SceneName), SceneName);
        for (var index = 0; index < StaticColliders.Count; index++)
        {
            var collider = StaticColliders[index];
            var field = $"{nameof(StaticColliders)}[{index}]";
            if (collider.Shape == ShapeType2D.Circle)
            {
                validator.Positive($"{field}.{nameof(collider.Radius)}", collider.Radius);
            }
            else if (collider.Shape == ShapeType2D.Box)
            {
                validator.Positive($"{field}.{nameof(collider.Extents)}.X", collider.Extents.X);
                validator.Positive($"{field}.{nameof(collider.Extents)}.Y", collider.Extents.Y);
            }
            else
            {
                validator.Fail($"{field}.{nameof(collider.Shape)}", "must be Circle or Box");
            }

            validator.InRange($"{field}.{nameof(collider.Layer)}", collider.Layer, 0, PhysicsLayers.MaxLayers - 1);
        }
    }
}
