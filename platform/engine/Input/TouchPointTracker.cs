using System.Numerics;

namespace Tolvaran.Engine.Input;

/// <summary>
/// Turns the touch points a platform reports each frame into pointer states: finger ids start at 1
/// (pointer 0 is the mouse), and a finger that leaves the list is reported lifted for one frame, so
/// that it ends rather than cancels. A single point sitting under the held mouse is the platform
/// copying the mouse into its touch list (desktop raylib does) and is no finger.
/// </summary>
internal sealed class TouchPointTracker
{
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly List<int> _lifted = [];
    private readonly HashSet<int> _seen = [];

    public void Update(IReadOnlyList<(int Id, Vector2 Position)> points, PointerState? mouse, List<PointerState> pointers)
    {
        _seen.Clear();
        var mirrorsMouse = points.Count == 1 && mouse is { Pressed: true } held && Vector2.DistanceSquared(points[0].Position, held.Position) < 1f;
        if (!mirrorsMouse)
        {
            foreach (var (id, position) in points)
            {
                var finger = id + 1;
                if (!_seen.Add(finger))
                    continue;
                _down[finger] = position;
                pointers.Add(new PointerState(finger, position, true));
            }
        }
        _lifted.Clear();
        foreach (var finger in _down.Keys)
        {
            if (!_seen.Contains(finger))
                _lifted.Add(finger);
        }
        foreach (var finger in _lifted)
        {
            pointers.Add(new PointerState(finger, _down[finger], false));
            _down.Remove(finger);
        }
    }
}
