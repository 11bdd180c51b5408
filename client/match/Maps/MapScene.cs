using Tolvaran.Engine.Objects;
using Tolvaran.Engine.Rendering;

namespace Tolvaran.Match.Maps;

/// <summary>The root of a built map scene, with the parts that viewers of the world look up.</summary>
public sealed class MapScene : Behaviour
{
    private readonly Dictionary<int, MeshRenderer> _obstacles = [];
    private readonly Dictionary<int, List<MeshRenderer>> _grass = [];

    public MapSettings? Settings { get; internal set; }

    /// <summary>Obstacle bodies by their static collider's index.</summary>
    public IReadOnlyDictionary<int, MeshRenderer> Obstacles => _obstacles;

    /// <summary>Grass tufts by visibility group.</summary>
    public IReadOnlyDictionary<int, List<MeshRenderer>> GrassGroups => _grass;

    internal void AddObstacle(int colliderId, MeshRenderer body) => _obstacles[colliderId] = body;

    internal void AddGrass(int group, MeshRenderer tuft)
    {
        if (!_grass.TryGetValue(group, out var list))
            _grass[group] = list = [];
        list.Add(tuft);
    }
}
