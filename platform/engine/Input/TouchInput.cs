using System.Numerics;

namespace Tolvaran.Engine.Input;

/// <summary>
/// Raw touches made from the backend's pressed pointers each frame, with phases: a finger that goes
/// down begins, then moves or stays, and ends on the frame it lifts (or leaves the screen). The mouse
/// counts as finger 0 while its left button is held.
/// </summary>
public sealed class TouchInput
{
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly List<Touch> _touches = [];

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The touch at an index of this frame's list (fingers in id order).</summary>
    public Touch GetTouch(int index) => _touches[index];

    internal void Process(InputSnapshot input)
    {
        _touches.Clear();
        var seen = new HashSet<int>();
        foreach (var pointer in input.Pointers.OrderBy(p => p.Id))
        {
            if (!pointer.Pressed)
                continue;
            seen.Add(pointer.Id);
            if (_down.TryGetValue(pointer.Id, out var last))
            {
                var delta = pointer.Position - last;
                _touches.Add(new Touch(pointer.Id, pointer.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
            }
            else
            {
                _touches.Add(new Touch(pointer.Id, pointer.Position, Vector2.Zero, TouchPhase.Began));
            }
            _down[pointer.Id] = pointer.Position;
        }
        foreach (var (id, position) in _down.Where(d => !seen.Contains(d.Key)).ToList())
        {
            var lifted = input.Pointers.FirstOrDefault(p => p.Id == id);
            var present = input.Pointers.Any(p => p.Id == id);
            var end = present ? lifted.Position : position;
            _touches.Add(new Touch(id, end, end - position, present ? TouchPhase.Ended : TouchPhase.Canceled));
            _down.Remove(id);
        }
        _touches.Sort((a, b) => a.FingerId.CompareTo(b.FingerId));
    }
}
