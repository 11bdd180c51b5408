using System.Numerics;

namespace Tolvaran.Engine.Input;

/// <summary>
/// Raw touches made from the backend's pressed fingers each frame, with phases: a finger that goes
/// down begins, then moves or stays, and ends on the frame it lifts (or is canceled when it leaves
/// the screen). The mouse (pointer 0) is the UI's pointer only, never a finger.
/// </summary>
public sealed class TouchInput
{
    private readonly Dictionary<int, Vector2> _down = [];
    private readonly List<Touch> _touches = [];
    private readonly HashSet<int> _seen = [];
    private readonly List<int> _gone = [];

    public IReadOnlyList<Touch> Touches => _touches;

    public int TouchCount => _touches.Count;

    /// <summary>The touch at an index of this frame's list (fingers in id order).</summary>
    public Touch GetTouch(int index) => _touches[index];

    internal void Process(InputSnapshot input)
    {
        _touches.Clear();
        _seen.Clear();
        var pointers = input.Pointers;
        for (var i = 0; i < pointers.Count; i++)
        {
            var pointer = pointers[i];
            if (pointer.Id == 0 || !pointer.Pressed)
                continue;
            _seen.Add(pointer.Id);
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
        _gone.Clear();
        foreach (var id in _down.Keys)
        {
            if (!_seen.Contains(id))
                _gone.Add(id);
        }
        foreach (var id in _gone)
            End(id, _down[id], pointers);
        _touches.Sort(ByFinger);
    }

    private static int ByFinger(Touch a, Touch b) => a.FingerId.CompareTo(b.FingerId);

    // Lifted where the pointer now is; gone from the list means it left the screen.
    private void End(int id, Vector2 last, IReadOnlyList<PointerState> pointers)
    {
        _down.Remove(id);
        for (var i = 0; i < pointers.Count; i++)
        {
            if (pointers[i].Id != id)
                continue;
            var end = pointers[i].Position;
            _touches.Add(new Touch(id, end, end - last, TouchPhase.Ended));
            return;
        }
        _touches.Add(new Touch(id, last, Vector2.Zero, TouchPhase.Canceled));
    }
}
