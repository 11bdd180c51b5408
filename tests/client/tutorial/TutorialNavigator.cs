using System.Numerics;
using Sim;
using Tolvaran.Kit.Entities;
using Tolvaran.Kit.Physics;

namespace Tolvaran.Client.Tests.Tutorial;

/// <summary>
/// The way round the walls a player sees: a grid of half units over the map, blocked where a wall, a
/// standing obstacle or a barrier lies (grown by the player's girth), searched breadth first from
/// where the player stands to the nearest free cell close enough to the goal.
/// </summary>
internal sealed class TutorialNavigator
{
    private const float Cell = 0.5f;
    private const float Girth = 0.6f;
    private const float MinX = -44f;
    private const float MinY = -36f;
    private const int Width = 176;
    private const int Height = 144;

    private readonly bool[] _blocked = new bool[Width * Height];
    private readonly int[] _from = new int[Width * Height];
    private readonly Queue<int> _open = new();

    /// <summary>Marks the cells the player cannot stand in, from what the match shows now.</summary>
    public void Survey(Frame frame, IReadOnlyCollection<ObstacleViewer> obstacles)
    {
        ArgumentNullException.ThrowIfNull(frame);
        Array.Clear(_blocked);
        var standing = obstacles.Where(o => !o.IsObstacleDestroyed).Select(o => o.ColliderId).ToHashSet();
        var broken = obstacles.Where(o => o.IsObstacleDestroyed).Select(o => o.ColliderId).ToHashSet();
        if (frame.Assets.Map(frame.RuntimeConfig.Map) is { } map)
        {
            for (var i = 0; i < map.StaticColliders.Count; i++)
            {
                var collider = map.StaticColliders[i];
                if (collider.IsTrigger || (broken.Contains(i) && !standing.Contains(i)))
                    continue;
                Block(new Vector2(collider.Position.X.AsFloat, collider.Position.Y.AsFloat), Extents(collider.Shape, collider.Extents.X.AsFloat, collider.Extents.Y.AsFloat, collider.Radius.AsFloat));
            }
        }
        if (frame.TryGetSingleton<TutorialMatchMode>(out var mode) && mode.BarrierEntitiesPtr.IsValid)
        {
            var barriers = mode.ResolveBarrierEntities(frame);
            for (var i = 0; i < barriers.Count; i++)
            {
                if (!frame.Has<Transform2D>(barriers[i]) || !frame.Has<PhysicsCollider2D>(barriers[i]))
                    continue;
                var position = frame.Get<Transform2D>(barriers[i]).Position;
                var shape = frame.Get<PhysicsCollider2D>(barriers[i]).Shape;
                Block(new Vector2(position.X.AsFloat, position.Y.AsFloat), new Vector2(shape.Extents.X.AsFloat, shape.Extents.Y.AsFloat));
            }
        }
    }

    /// <summary>The next place to steer for on the way from <paramref name="from"/> to within <paramref name="within"/> of the goal; null when no way is known.</summary>
    public Vector2? Next(Vector2 from, Vector2 goal, float within)
    {
        var start = Index(from);
        if (start < 0)
            return null;
        Array.Fill(_from, -2);
        _open.Clear();
        _open.Enqueue(start);
        _from[start] = -1;
        var reach = MathF.Max(within, Cell * 0.75f);
        while (_open.TryDequeue(out var cell))
        {
            if (Vector2.Distance(Centre(cell), goal) <= reach)
                return Lead(cell, start);
            var (x, y) = (cell % Width, cell / Width);
            for (var dy = -1; dy <= 1; dy++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    var (nx, ny) = (x + dx, y + dy);
                    if ((dx == 0 && dy == 0) || nx < 0 || ny < 0 || nx >= Width || ny >= Height)
                        continue;
                    var next = (ny * Width) + nx;
                    // No corner cutting: a diagonal needs both sides free.
                    if (_from[next] != -2 || (_blocked[next] && cell != start) || (dx != 0 && dy != 0 && (_blocked[(y * Width) + nx] || _blocked[(ny * Width) + x])))
                        continue;
                    _from[next] = cell;
                    _open.Enqueue(next);
                }
            }
        }
        return null;
    }

    // Three cells ahead along the way, or the end when it is nearer.
    private Vector2? Lead(int end, int start)
    {
        var path = new List<int>();
        for (var cell = end; cell != -1; cell = _from[cell])
            path.Add(cell);
        path.Reverse();
        if (path.Count == 1)
            return null;
        return Centre(path[Math.Min(3, path.Count - 1)]);
    }

    private static Vector2 Extents(ShapeType2D shape, float x, float y, float radius) =>
        shape == ShapeType2D.Circle ? new Vector2(radius) : new Vector2(x, y);

    private void Block(Vector2 centre, Vector2 extents)
    {
        var min = centre - extents - new Vector2(Girth);
        var max = centre + extents + new Vector2(Girth);
        var (x0, y0) = (Math.Max(0, (int)((min.X - MinX) / Cell)), Math.Max(0, (int)((min.Y - MinY) / Cell)));
        var (x1, y1) = (Math.Min(Width - 1, (int)((max.X - MinX) / Cell) + 1), Math.Min(Height - 1, (int)((max.Y - MinY) / Cell) + 1));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var c = Centre((y * Width) + x);
                if (c.X > min.X && c.X < max.X && c.Y > min.Y && c.Y < max.Y)
                    _blocked[(y * Width) + x] = true;
            }
        }
    }

    private static int Index(Vector2 at)
    {
        var x = (int)MathF.Floor((at.X - MinX) / Cell);
        var y = (int)MathF.Floor((at.Y - MinY) / Cell);
        return x < 0 || y < 0 || x >= Width || y >= Height ? -1 : (y * Width) + x;
    }

    private static Vector2 Centre(int cell) => new(MinX + ((cell % Width) + 0.5f) * Cell, MinY + ((cell / Width) + 0.5f) * Cell);
}
